using BenchmarkDotNet.Attributes;
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Kestra2.UI.Menu;

namespace Tarnwick.Kestra2.Benchmarks.Menu;

/// <summary>
/// The idle main menu, headless, reached as the program reaches it (a save past the first arena, the loading screen,
/// the fade): one frame of its behaviours, its drifting stage and its canvases drawn into a recording backend. One
/// operation is one frame, so the Allocated column reads as bytes per frame; an idle menu allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class MainMenuBenchmarks
{
    private const int FramesPerInvoke = 100;

    private TestGame _game = null!;
    private RenderSystem _system = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _game = TestGame.Build().OwnFolder().Seed(1).Services().SaveAtArena(1).Application();
        _system = new RenderSystem(new RecordingRenderBackend());
        _game.world.drawer = _system;
        _game.host.StepUntil(() => Component.Exists(MenuUIManager.instance) && MenuUIManager.instance.IsIdle, 1200);
        // Past the application's one-offs of its first seconds and every first draw of the menu's art.
        _game.host.StepSeconds(6);
    }

    [GlobalCleanup]
    public void CleanUp() => _game.Dispose();

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public int IdleMenuFrame()
    {
        _game.host.StepFrames(FramesPerInvoke);
        return _system.drawnCount;
    }
}
