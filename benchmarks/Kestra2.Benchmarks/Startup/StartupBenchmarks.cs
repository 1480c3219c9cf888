using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Tarnwick.Engine.Raylib.Tests.Fixtures;
using Tarnwick.Kestra2.Desktop;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;

namespace Tarnwick.Kestra2.Benchmarks.Startup;

/// <summary>
/// From process start to the first frame in which the menu takes input, for the published game (ahead-of-time
/// compiled, as it ships) started on a save past the first arena, against the bare raylib loop opening its window
/// (<c>../shared/bench/RaylibBaseline</c>). Both run on a display of their own. For a fair comparison on a noisy machine,
/// run them pair by pair: <c>dotnet run -c Release --project benchmarks/Kestra2.Benchmarks -- startup 10</c>.
/// </summary>
public class StartupBenchmarks
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private StartupPrograms _programs = null!;

    [GlobalSetup]
    public void SetUp() => _programs = StartupPrograms.Prepare();

    [GlobalCleanup]
    public void CleanUp() => _programs.Dispose();

    [Benchmark(Baseline = true)]
    public double BareWindow() => _programs.TimeBareWindow();

    [Benchmark]
    public double GameToInteractiveMenu() => _programs.TimeGameToMenu();

    /// <summary>Runs <c>pairs</c> pairs (bare window, then game) and prints each pair and the medians; 0 on success.</summary>
    public static int RunPairs(string[] args)
    {
        var pairs = args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : 10;
        using var programs = StartupPrograms.Prepare();
        var bare = new List<double>();
        var game = new List<double>();
        for (var i = 0; i < pairs; i++)
        {
            bare.Add(programs.TimeBareWindow());
            game.Add(programs.TimeGameToMenu());
            Console.WriteLine($"pair {i + 1}: bare window {bare[^1]:F0} ms, game to menu {game[^1]:F0} ms, {game[^1] / bare[^1]:F2}x");
        }
        var ratios = new List<double>();
        for (var i = 0; i < pairs; i++)
            ratios.Add(game[i] / bare[i]);
        Console.WriteLine($"Startup: bare window median {Median(bare):F0} ms, game to interactive menu median {Median(game):F0} ms, "
            + $"median ratio {Median(ratios):F2}x");
        return 0;
    }

    private static double Median(List<double> values)
    {
        var sorted = new List<double>(values);
        sorted.Sort();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    /// <summary>The two programs, built once into a temporary folder, and the display they open their windows on.</summary>
    private sealed class StartupPrograms : IDisposable
    {
        private readonly string _root;
        private readonly VirtualDisplay _display;

        private readonly bool _hasBaseline;

        private StartupPrograms(string root, VirtualDisplay display, bool hasBaseline)
        {
            _root = root;
            _display = display;
            _hasBaseline = hasBaseline;
        }

        private string baseline => Path.Combine(_root, "baseline", "RaylibBaseline.dll");

        private string game => Path.Combine(_root, "game", "Kestra2.Desktop.dll");

        public static StartupPrograms Prepare()
        {
            var repository = FindRepository();
            var sources = Path.GetFullPath(Path.Combine(repository, "..", "shared", "bench", "RaylibBaseline"));
            var root = Directory.CreateTempSubdirectory("kestra2-startup-").FullName;
            // Outside the studio's workplace there is no bare loop to compare with: the game is still timed.
            var hasBaseline = Directory.Exists(sources);
            if (hasBaseline)
            {
                // The shared folder is read-only: build a copy of the bare loop.
                var copy = Path.Combine(root, "baseline-src");
                Directory.CreateDirectory(copy);
                foreach (var file in Directory.GetFiles(sources))
                    File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
                Dotnet("build", copy, "-c", "Release", "-o", Path.Combine(root, "baseline"));
            }
            else
                Console.WriteLine($"// No bare loop at {sources}: the bare window is not timed.");
            Dotnet("publish", Path.Combine(repository, "src", "Kestra2.Desktop"), "-c", "Release", "-r", "linux-x64",
                "--self-contained", "false", "-o", Path.Combine(root, "game"));
            return new StartupPrograms(root, VirtualDisplay.Start(1280, 720), hasBaseline);
        }

        /// <summary>Milliseconds to the bare window's first frame; NaN without the bare loop.</summary>
        public double TimeBareWindow() => _hasBaseline ? Time(baseline, "FIRST_FRAME", null, "20", "100000", "msaa") : double.NaN;

        public double TimeGameToMenu()
        {
            var data = Path.Combine(_root, "data-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(data);
            // Past the first arena the start goes to the menu.
            File.WriteAllText(Path.Combine(data, SaveLoadManager.SavePath),
                $"{{\"{SaveLoadManager.GetPrefix<GameData>()}\": {{\"CurrentIndex\": 1, \"LastUnlockedIndex\": 1}}}}");
            try
            {
                return Time(game, StateTrace.MenuInteractive, data);
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }
        }

        public void Dispose()
        {
            _display.Dispose();
            try
            {
                Directory.Delete(_root, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        /// <summary>Milliseconds from the start of <paramref name="program"/> to its line <paramref name="marker"/>.</summary>
        private double Time(string program, string marker, string? dataFolder, params string[] arguments)
        {
            var start = new ProcessStartInfo("dotnet")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            start.ArgumentList.Add(program);
            foreach (var argument in arguments)
                start.ArgumentList.Add(argument);
            start.Environment["DISPLAY"] = _display.name;
            start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
            start.Environment[Desktop.Program.TraceVariable] = "1";
            if (dataFolder != null)
            {
                start.Environment["KESTRA2_DATA_DIR"] = dataFolder;
                start.Environment["XDG_DATA_HOME"] = dataFolder;
            }
            var clock = Stopwatch.StartNew();
            using var process = Process.Start(start) ?? throw new InvalidOperationException(program + " did not start.");
            process.ErrorDataReceived += static (_, _) => { };
            process.BeginErrorReadLine();
            try
            {
                while (clock.Elapsed < Limit)
                {
                    var line = process.StandardOutput.ReadLine();
                    if (line == null)
                        break;
                    if (line == marker)
                        return clock.Elapsed.TotalMilliseconds;
                }
                throw new InvalidOperationException($"{program} never wrote {marker}.");
            }
            finally
            {
                if (!process.HasExited)
                    Posix.Terminate(process.Id);
                if (!process.WaitForExit(15000))
                    process.Kill(entireProcessTree: true);
            }
        }

        private static void Dotnet(params string[] arguments)
        {
            var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var argument in arguments)
                start.ArgumentList.Add(argument);
            using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start.");
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            if (process.ExitCode != 0)
                throw new InvalidOperationException($"dotnet {string.Join(' ', arguments)} failed:\n{output.Result}\n{errors.Result}");
        }

        private static string FindRepository()
        {
            for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
                if (File.Exists(Path.Combine(folder.FullName, "Kestra2.slnx")))
                    return folder.FullName;
            throw new InvalidOperationException("The benchmark runs from a build inside the repository.");
        }
    }
}
