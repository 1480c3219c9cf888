using BenchmarkDotNet.Attributes;
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;

namespace Tarnwick.Kestra2.Benchmarks;

/// <summary>
/// What the heads-up display and the run's popups add to a frame: one frame of a run with twenty hostiles walking in,
/// with the screen canvases up and, as the baseline, with every one of them hidden; headless, and drawn into a
/// recording backend. The Allocated column is bytes per frame.
/// </summary>
[MemoryDiagnoser]
public class HudCostBenchmarks
{
    private RunFixture? _run;

    /// <summary>Whether the frame is drawn (into a recording backend) or only stepped, as the headless run benchmarks do.</summary>
    [Params(false, true)]
    public bool Drawn;

    [GlobalSetup(Target = nameof(FrameWithTheDisplay))]
    public void SetUpWithTheDisplay() => _run = Start(display: true);

    [GlobalSetup(Target = nameof(FrameWithoutScreenCanvases))]
    public void SetUpWithoutTheDisplay() => _run = Start(display: false);

    [GlobalCleanup]
    public void CleanUp() => _run?.Dispose();

    [Benchmark(Baseline = true)]
    public void FrameWithoutScreenCanvases() => _run!.Step();

    [Benchmark]
    public void FrameWithTheDisplay() => _run!.Step();

    private RunFixture Start(bool display)
    {
        var run = RunFixture.StartArena(RunFixture.EmptyArena).UntilStarted();
        if (Drawn)
            run.host.world.drawer = new RenderSystem(new RecordingRenderBackend());
        for (var i = 0; i < 10; i++)
        {
            // Far out, so the lines walk in for the whole measurement without reaching the fighter.
            run.Place(-1, 400f + 1.5f * i);
            run.Place(+1, 400f + 1.5f * i);
        }
        if (!display)
        {
            var roots = new List<Canvas>();
            foreach (var canvas in run.host.world.ui.canvases)
                if (canvas.parentCanvas == null)
                    roots.Add(canvas);
            if (roots.Count == 0)
                throw new InvalidOperationException("The run scene has no screen canvas to leave out.");
            foreach (var canvas in roots)
                canvas.sceneObject.SetActive(false);
        }
        run.StepFrames(90);
        return run;
    }
}
