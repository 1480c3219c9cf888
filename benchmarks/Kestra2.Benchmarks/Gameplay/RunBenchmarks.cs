using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Kestra2.Tests.Fixtures;

namespace Tarnwick.Kestra2.Benchmarks;

/// <summary>
/// The run, headless: a whole run of the longest arena of the data set played by the bot (one operation is one run),
/// one frame of a run with twenty hostiles on the lines, and one frame of a live run played by the bot once the world
/// is warm (strikes, reactions, deaths and spawns; the Allocated column is bytes per frame). The Speed column is
/// simulated seconds per wall second.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(SpeedConfig))]
public class RunBenchmarks
{
    // The longest arena: the most kills to make.
    private const int LongestArena = 29;

    // The fixture's frames, as the game's at 60 frames a second.
    private const double FrameSeconds = 1.0 / 60.0;

    private static readonly Lazy<double> WholeRunSeconds = new(() => PlayWholeRun().seconds);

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

    // The live stretch: after the first run has filled the pools, the next one plays this long before it is measured.
    private const double LiveWarmUpSeconds = 20;
    private const int LiveFrames = 900;

    private RunFixture? _live;

    [GlobalSetup(Target = nameof(LiveFrameOfABotRun))]
    public void SetUpLive()
    {
        _live = RunFixture.Start(seed: 1, arenaIndex: LongestArena).UntilStarted();
        RunBot.Play(_live);
    }

    // A new run each time, so the stretch measured is always the same part of a run, well before its end.
    [IterationSetup(Target = nameof(LiveFrameOfABotRun))]
    public void StartLiveRun()
    {
        _live!.Restart(seed: 1).UntilStarted();
        RunBot.Play(_live, LiveWarmUpSeconds);
    }

    [GlobalSetup(Target = nameof(WholeRunOfTheLongestArena))]
    public void SetUpWholeRun()
    {
        var (outcome, seconds) = PlayWholeRun();
        Console.WriteLine($"// Arena {LongestArena}: {outcome} after {seconds:F1} simulated seconds ({seconds / FrameSeconds:F0} frames).");
    }

    // The game's start-up and the scene build are not part of the run.
    [IterationSetup(Target = nameof(WholeRunOfTheLongestArena))]
    public void StartRun() => _run = RunFixture.Start(seed: 1, arenaIndex: LongestArena).UntilStarted();

    [IterationCleanup(Target = nameof(WholeRunOfTheLongestArena))]
    public void EndRun() => _run?.Dispose();

    [GlobalCleanup]
    public void CleanUp()
    {
        _steady?.Dispose();
        _live?.Dispose();
    }

    [Benchmark]
    public void SteadyFrameWithTwentyHostiles() => _steady!.Step();

    [Benchmark]
    public RunOutcome WholeRunOfTheLongestArena() => RunBot.Play(_run!);

    [Benchmark(OperationsPerInvoke = LiveFrames)]
    public RunOutcome LiveFrameOfABotRun() => RunBot.Play(_live!, LiveFrames * FrameSeconds);

    /// <summary>The simulated seconds one operation of a benchmark covers; the whole run is played once to find out (a seed replays it exactly).</summary>
    public static double? SimulatedSeconds(string benchmark) => benchmark switch
    {
        nameof(SteadyFrameWithTwentyHostiles) or nameof(LiveFrameOfABotRun) => FrameSeconds,
        nameof(WholeRunOfTheLongestArena) => WholeRunSeconds.Value,
        _ => null,
    };

    /// <summary>One run as the benchmark plays it: its outcome and the simulated seconds from the start of play to its end.</summary>
    private static (RunOutcome outcome, double seconds) PlayWholeRun()
    {
        using var run = RunFixture.Start(seed: 1, arenaIndex: LongestArena).UntilStarted();
        var clock = run.host.world.time;
        var start = clock.unscaledTimeAsDouble;
        var outcome = RunBot.Play(run);
        return (outcome, clock.unscaledTimeAsDouble - start);
    }

    private sealed class SpeedConfig : ManualConfig
    {
        public SpeedConfig() => AddColumn(new SimulatedSpeedColumn(SimulatedSeconds));
    }
}
