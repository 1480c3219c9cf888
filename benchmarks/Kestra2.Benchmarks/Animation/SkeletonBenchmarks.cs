using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Rendering;
using Tarnwick.Kestra2.Art;

namespace Tarnwick.Kestra2.Benchmarks.Animation;

/// <summary>
/// Twenty animated skeletons (the sample rig idling and attacking, or the run's enemy idling and running; half of them
/// mirrored, event handlers attached) stepped as whole headless frames, drawn into a recording backend or not drawn at
/// all (a headless run draws nothing, so its skeletons only keep time). One operation is one frame, so the memory
/// column reads as bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class SkeletonBenchmarks
{
    private const int FramesPerInvoke = 100;
    private const int Skeletons = 20;
    private HeadlessHost _host = null!;
    private RenderSystem? _system;
    private int _events;

    /// <summary>Whether a drawer draws the skeletons every frame.</summary>
    [Params(true, false)]
    public bool drawn;

    [Params("Rigs/Sample", GameRigs.Enemy)]
    public string rig = "";

    [GlobalSetup]
    public void SetUp()
    {
        _host = new HeadlessHost(1920, 1080);
        _host.world.UseResourceFolder(Path.Combine(AppContext.BaseDirectory, "Resources"));
        GameRigs.Register(_host.world);
        if (drawn)
        {
            _system = new RenderSystem(new RecordingRenderBackend());
            _host.world.drawer = _system;
        }
        _host.RegisterScene("Bench", _ => Build());
        _host.LoadScene("Bench");
        _host.StepFrames(60);
    }

    [GlobalCleanup]
    public void CleanUp() => _host.Dispose();

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public int TwentySkeletonsFrame()
    {
        _host.StepFrames(FramesPerInvoke);
        return (_system?.drawnCount ?? 0) + _events;
    }

    private void Build()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 1f, -12f);
        var data = SkeletonData.Load(rig);
        var sample = rig == "Rigs/Sample";
        for (var i = 0; i < Skeletons; i++)
        {
            var anim = new SceneObject("Skeleton " + i).AddComponent<SkeletonAnimation>();
            anim.transform.position = new Vector3(i % 5 * 3f - 6f, i / 5 * 2.5f - 4f, 0f);
            anim.Initialize(data, sample && i % 3 == 0 ? "Foe" : null);
            anim.skeleton!.scaleX = i % 2 == 0 ? 1f : -1f;
            var name = i % 2 == 0 ? (sample ? "Idle" : "Idle_1") : (sample ? "Attack" : "Old/Run");
            anim.state!.SetAnimation(0, name, loop: true);
            anim.state.eventRaised += (_, _) => _events++;
            anim.timeScale = 0.8f + 0.02f * i;
        }
    }
}
