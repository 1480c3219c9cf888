using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Kestra2.Benchmarks.Animation;

/// <summary>
/// Twenty animated sample rigs (idle and looping attacks, half of them mirrored, event handlers attached) stepped as
/// whole headless frames and drawn into a recording backend. One operation is one frame, so the memory column reads as
/// bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class SkeletonBenchmarks
{
    private const int FramesPerInvoke = 100;
    private const int Skeletons = 20;
    private HeadlessHost _host = null!;
    private RenderSystem _system = null!;
    private int _events;

    [GlobalSetup]
    public void SetUp()
    {
        _host = new HeadlessHost(1920, 1080);
        _host.world.UseResourceFolder(Path.Combine(AppContext.BaseDirectory, "Resources"));
        _system = new RenderSystem(new RecordingRenderBackend());
        _host.world.drawer = _system;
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
        return _system.drawnCount + _events;
    }

    private void Build()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 1f, -12f);
        var rig = SkeletonData.Load("Rigs/Sample");
        for (var i = 0; i < Skeletons; i++)
        {
            var anim = new SceneObject("Skeleton " + i).AddComponent<SkeletonAnimation>();
            anim.transform.position = new Vector3(i % 5 * 3f - 6f, i / 5 * 2.5f - 4f, 0f);
            anim.Initialize(rig, i % 3 == 0 ? "Foe" : null);
            anim.skeleton!.scaleX = i % 2 == 0 ? 1f : -1f;
            anim.state!.SetAnimation(0, i % 2 == 0 ? "Idle" : "Attack", loop: true);
            anim.state.eventRaised += (_, _) => _events++;
            anim.timeScale = 0.8f + 0.02f * i;
        }
    }
}
