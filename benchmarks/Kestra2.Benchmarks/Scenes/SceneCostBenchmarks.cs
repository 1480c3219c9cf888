using BenchmarkDotNet.Attributes;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;

namespace Tarnwick.Kestra2.Benchmarks;

/// <summary>
/// Waking and unloading a scene of many objects, in the shapes the screens' lists take: flat roots, root-and-child
/// pairs, and children built under an object that was awake before the build. Wake is the scene's build up to and
/// including its first frame (creation, activation and first-frame hooks); unload destroys what the build made. Each
/// object has one behaviour with first-frame and frame hooks. The time per object should stay flat as the count grows.
/// </summary>
[MemoryDiagnoser]
public class SceneCostBenchmarks
{
    public enum Shape
    {
        Flat,
        Pairs,
        UnderAwake,
    }

    private const string Holder = "Holder";
    private const string List = "List";

    [Params(1000, 5000, 10000)]
    public int Objects;

    [ParamsAllValues]
    public Shape Layout;

    private HeadlessHost _host = null!;
    private SceneObject? _awake;

    [GlobalSetup]
    public void SetUp()
    {
        _host = new HeadlessHost();
        _host.RegisterScene(Holder, _ => _awake = new SceneObject("Content"));
        _host.RegisterScene(List, _ => Build());
    }

    [GlobalCleanup]
    public void CleanUp() => _host.Dispose();

    [IterationSetup(Target = nameof(Wake))]
    public void BeforeWake() => Clear();

    [IterationSetup(Target = nameof(Unload))]
    public void BeforeUnload()
    {
        Clear();
        Wake();
    }

    [Benchmark]
    public void Wake()
    {
        if (Layout == Shape.UnderAwake)
            _host.LoadScene(Holder);
        _host.LoadScene(List);
        _host.Step();
    }

    /// <summary>Unloads the scene that holds the objects: the list itself, or the awake object's scene with its children.</summary>
    [Benchmark]
    public void Unload() => _host.world.scenes.Unload(Layout == Shape.UnderAwake ? Holder : List);

    private void Build()
    {
        switch (Layout)
        {
            case Shape.Flat:
                for (var i = 0; i < Objects; i++)
                    new SceneObject("Row").AddComponent<Row>();
                break;
            case Shape.Pairs:
                for (var i = 0; i < Objects / 2; i++)
                {
                    var row = new SceneObject("Row");
                    row.AddComponent<Row>();
                    var label = new SceneObject("Label");
                    label.AddComponent<Row>();
                    label.transform.SetParent(row.transform, worldPositionStays: false);
                }
                break;
            case Shape.UnderAwake:
                for (var i = 0; i < Objects; i++)
                {
                    var row = new SceneObject("Row");
                    row.AddComponent<Row>();
                    row.transform.SetParent(_awake!.transform, worldPositionStays: false);
                }
                break;
        }
    }

    /// <summary>Back to no list loaded, with a frame so the world sweeps what the last unload left.</summary>
    private void Clear()
    {
        var scenes = _host.world.scenes;
        if (scenes.IsLoaded(List))
            scenes.Unload(List);
        if (scenes.IsLoaded(Holder))
            scenes.Unload(Holder);
        _host.Step();
    }

    private sealed class Row : Behaviour
    {
        private int _frames;

        protected override void OnFirstFrame() => _frames = 0;

        protected override void OnFrame() => _frames++;
    }
}
