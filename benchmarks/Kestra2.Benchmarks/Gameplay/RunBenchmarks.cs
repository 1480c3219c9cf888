using BenchmarkDotNet.Attributes;
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.Timing;

namespace Tarnwick.Kestra2.Benchmarks;

/// <summary>
/// The run, headless: a whole run of the longest arena of the data set played by the bot (one operation is one run;
/// divide its simulated seconds by the time per run for the speed against real time), and one frame of a run with
/// twenty hostiles on the lines.
/// </summary>
[MemoryDiagnoser]
public class RunBenchmarks
{
    // The longest arena: the most kills to make.
    private const int LongestArena = 29;

    private RunFixture? _steady;

    [GlobalSetup(Target = nameof(SteadyFrameWithTwentyHostiles))]
    public void SetUpSteady()
    {
        _steady = RunFixture.StartArena(RunFixture.EmptyArena).UntilStarted();
        for (var i = 0; i < 10; i++)
        {
            // Far out, so the lines walk in for the whole measurement without reaching the fighter.
            _steady.Place(-1, 400f + 1.5f * i);
            _steady.Place(+1, 400f + 1.5f * i);
        }
        _steady.StepFrames(90);
    }

    private RunFixture? _run;

    [GlobalSetup(Target = nameof(WholeRunOfTheLongestArena))]
    public void SetUpWholeRun()
    {
        using var run = RunFixture.Start(seed: 1, arenaIndex: LongestArena).UntilStarted();
        var outcome = RunBot.Play(run);
        Console.WriteLine($"// Arena {LongestArena}: {outcome} after {Time.timeAsDouble:F1} simulated seconds.");
    }

    // The game's start-up and the scene build are not part of the run.
    [IterationSetup(Target = nameof(WholeRunOfTheLongestArena))]
    public void StartRun() => _run = RunFixture.Start(seed: 1, arenaIndex: LongestArena).UntilStarted();

    [IterationCleanup(Target = nameof(WholeRunOfTheLongestArena))]
    public void EndRun() => _run?.Dispose();

    [GlobalCleanup]
    public void CleanUp() => _steady?.Dispose();

    [Benchmark]
    public void SteadyFrameWithTwentyHostiles() => _steady!.Step();

    [Benchmark]
    public RunOutcome WholeRunOfTheLongestArena() => RunBot.Play(_run!);
}
