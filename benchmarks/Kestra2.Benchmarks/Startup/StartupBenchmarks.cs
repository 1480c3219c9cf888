using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Filters;
using BenchmarkDotNet.Running;
using Tarnwick.Engine.Raylib;
using Tarnwick.Kestra2.Desktop;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.Benchmarks.Window;

namespace Tarnwick.Kestra2.Benchmarks.Startup;

/// <summary>
/// From process start to the first frame in which the menu takes input, for the published game (ahead-of-time
/// compiled, as it ships) started on a save past the first arena, against the bare raylib loop opening its window
/// (<c>../shared/bench/RaylibBaseline</c>). Each process runs on a display of its own. For a fair comparison on a noisy
/// machine, run them pair by pair: <c>dotnet run -c Release --project benchmarks/Kestra2.Benchmarks -- startup 10</c>,
/// which stops with an error when the bare loop is missing. The benchmark runner's run leaves the bare window out then,
/// saying so, and times the game alone.
/// </summary>
[Config(typeof(BareLoopWhereFound))]
public class StartupBenchmarks
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private WindowPrograms _programs = null!;

    [GlobalSetup]
    public void SetUp() => _programs = WindowPrograms.Prepare(publishGame: true, requireBaseline: false);

    [GlobalCleanup]
    public void CleanUp() => _programs.Dispose();

    [Benchmark(Baseline = true)]
    public double BareWindow() => TimeBareWindow(_programs);

    [Benchmark]
    public double GameToInteractiveMenu() => TimeGameToMenu(_programs);

    /// <summary>Runs <c>pairs</c> pairs (bare window, then game) and prints each pair and the medians; 0 on success.</summary>
    public static int RunPairs(string[] args)
    {
        var pairs = args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : 10;
        using var programs = WindowPrograms.Prepare(publishGame: true, requireBaseline: true);
        var bare = new List<double>();
        var game = new List<double>();
        for (var i = 0; i < pairs; i++)
        {
            bare.Add(TimeBareWindow(programs));
            game.Add(TimeGameToMenu(programs));
            Console.WriteLine($"pair {i + 1}: bare window {bare[^1]:F0} ms, game to menu {game[^1]:F0} ms, {game[^1] / bare[^1]:F2}x");
        }
        var ratios = new List<double>();
        for (var i = 0; i < pairs; i++)
            ratios.Add(game[i] / bare[i]);
        Console.WriteLine($"Startup: bare window median {WindowPrograms.Median(bare):F0} ms, game to interactive menu median {WindowPrograms.Median(game):F0} ms, "
            + $"median ratio {WindowPrograms.Median(ratios):F2}x");
        return 0;
    }

    /// <summary>Milliseconds to the bare window's first frame, in a window with the game's flags (resizable, 4x multisampling).</summary>
    private static double TimeBareWindow(WindowPrograms programs) =>
        Time(programs, programs.baseline, "FIRST_FRAME", null,
            WindowPrograms.BaselineArguments(20, 100000, RaylibHost.DefaultMultisampling, resizable: true));

    private static double TimeGameToMenu(WindowPrograms programs)
    {
        var data = Path.Combine(programs.root, "data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // Past the first arena the start goes to the menu.
        File.WriteAllText(Path.Combine(data, SaveLoadManager.SavePath),
            $"{{\"{SaveLoadManager.GetPrefix<GameData>()}\": {{\"CurrentIndex\": 1, \"LastUnlockedIndex\": 1}}}}");
        try
        {
            return Time(programs, programs.game, StateTrace.MenuInteractive, data);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Milliseconds from the start of <paramref name="program"/> to its line <paramref name="marker"/>.</summary>
    private static double Time(WindowPrograms programs, string program, string marker, string? dataFolder, params string[] arguments)
    {
        var environment = new Dictionary<string, string> { [Desktop.Program.TraceVariable] = "1" };
        if (dataFolder != null)
        {
            environment["KESTRA2_DATA_DIR"] = dataFolder;
            environment["XDG_DATA_HOME"] = dataFolder;
        }
        using var running = programs.Start(program, environment, arguments);
        while (running.clock.Elapsed < Limit)
        {
            var line = running.process.StandardOutput.ReadLine();
            if (line == null)
                break;
            if (line == marker)
                return running.clock.Elapsed.TotalMilliseconds;
        }
        throw new InvalidOperationException($"{program} never wrote {marker}.");
    }

    /// <summary>Leaves the bare window out of the runner's benchmarks, saying why, when there is no bare loop to start.</summary>
    public sealed class BareLoopWhereFound : ManualConfig
    {
        private static bool _told;

        public BareLoopWhereFound() => AddFilter(new SimpleFilter(Keep));

        private static bool Keep(BenchmarkCase benchmark)
        {
            if (benchmark.Descriptor.WorkloadMethod.Name != nameof(BareWindow) || WindowPrograms.BaselineFound)
                return true;
            if (!_told)
            {
                _told = true;
                Console.WriteLine($"// {nameof(StartupBenchmarks)}.{nameof(BareWindow)} is left out. " + WindowPrograms.MissingBaseline());
            }
            return false;
        }
    }
}
