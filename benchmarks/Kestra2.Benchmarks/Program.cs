using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Tarnwick.Kestra2.Benchmarks;

public static class Program
{
    /// <summary>Runs the benchmarks the arguments select; exits with 1 when any of them failed or could not run.</summary>
    public static int Main(string[] args)
    {
        // "startup N": the start-up against the bare window, N pairs one after the other.
        if (args.Length > 0 && args[0] == "startup")
            return Compare(Startup.StartupBenchmarks.RunPairs, args);
        // "frames N": the run scene's frame in the window against the bare loop's, N pairs; the game side runs as a child.
        if (args.Length > 0 && args[0] == "frames")
            return Compare(Window.WindowFrames.RunPairs, args);
        if (args.Length > 0 && args[0] == Window.WindowFrames.GameMode)
            return Window.WindowFrames.RunGame(args);
        var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        var (passed, failed) = Count(summaries);
        // The runner itself exits 0 whatever happened; this line and the exit code are what CI reads.
        Console.WriteLine($"Benchmarks: {passed} passed, {failed} failed");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>A comparison with the bare loop; one line and exit code 2 when it cannot be made (no bare loop, a failed build).</summary>
    private static int Compare(Func<string[], int> pairs, string[] args)
    {
        try
        {
            return pairs(args);
        }
        catch (InvalidOperationException exception)
        {
            Console.Error.WriteLine($"{args[0]}: {exception.Message}");
            return 2;
        }
    }

    /// <summary>Benchmarks that ran to the end, and those that failed: a thrown set-up or run, or a validation error that stopped them.</summary>
    public static (int passed, int failed) Count(IEnumerable<Summary> summaries)
    {
        var passed = 0;
        var failed = 0;
        foreach (var summary in summaries)
        {
            if (summary.HasCriticalValidationErrors)
            {
                failed += Math.Max(summary.BenchmarksCases.Length, 1);
                continue;
            }
            foreach (var benchmark in summary.BenchmarksCases)
            {
                var report = summary[benchmark];
                if (report is { Success: true } && report.ExecuteResults.All(result => result.IsSuccess) && report.ResultStatistics != null)
                    passed++;
                else
                    failed++;
            }
        }
        return (passed, failed);
    }
}
