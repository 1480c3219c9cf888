using System.Diagnostics;
using Tarnwick.Engine.Raylib;
using Tarnwick.Engine.Raylib.Tests.Fixtures;

namespace Tarnwick.Kestra2.Benchmarks.Window;

/// <summary>
/// The programs the window benchmarks start, built once into a temporary folder, and the display of their own they open
/// their windows on: the bare raylib loop (<c>../shared/bench/RaylibBaseline</c>), the published game when asked for, and
/// this benchmark program itself for modes that run in a clean process.
/// </summary>
internal sealed class WindowPrograms : IDisposable
{
    private readonly string _root;
    private readonly VirtualDisplay _display;

    private WindowPrograms(string root, VirtualDisplay display, bool hasBaseline)
    {
        _root = root;
        _display = display;
        this.hasBaseline = hasBaseline;
    }

    /// <summary>False outside the studio's workplace, where there is no bare loop to compare with.</summary>
    public bool hasBaseline { get; }

    public string root => _root;

    public string baseline => Path.Combine(_root, "baseline", "RaylibBaseline.dll");

    /// <summary>The published game; only when prepared with it.</summary>
    public string game => Path.Combine(_root, "game", "Kestra2.Desktop.dll");

    /// <summary>The bare loop's arguments for <paramref name="rigs"/> figures and <paramref name="frames"/> frames, in a window made like the game's.</summary>
    public static string[] BaselineArguments(int rigs, int frames) =>
        RaylibHost.DefaultMultisampling ? [rigs.ToString(), frames.ToString(), "msaa"] : [rigs.ToString(), frames.ToString()];

    /// <summary>This benchmark program, as built.</summary>
    public static string benchmarks => typeof(WindowPrograms).Assembly.Location;

    public static WindowPrograms Prepare(bool publishGame)
    {
        var repository = FindRepository();
        var sources = Path.GetFullPath(Path.Combine(repository, "..", "shared", "bench", "RaylibBaseline"));
        var root = Directory.CreateTempSubdirectory("kestra2-window-").FullName;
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
        if (publishGame)
            Dotnet("publish", Path.Combine(repository, "src", "Kestra2.Desktop"), "-c", "Release", "-r", "linux-x64",
                "--self-contained", "false", "-o", Path.Combine(root, "game"));
        return new WindowPrograms(root, VirtualDisplay.Start(1280, 720), hasBaseline);
    }

    /// <summary>
    /// Starts <c>dotnet program arguments</c> on the display with software GL, standard output redirected (standard
    /// error is read and dropped). Stop it with <see cref="Stop"/>.
    /// </summary>
    public Process Start(string program, IReadOnlyDictionary<string, string>? environment, params string[] arguments)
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
        if (environment != null)
            foreach (var (name, value) in environment)
                start.Environment[name] = value;
        var process = Process.Start(start) ?? throw new InvalidOperationException(program + " did not start.");
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>The middle value, or the mean of the two middle ones, of the pairs' figures.</summary>
    public static double Median(List<double> values)
    {
        var sorted = new List<double>(values);
        sorted.Sort();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    /// <summary>Ends a program started here, politely first.</summary>
    public static void Stop(Process process)
    {
        if (!process.HasExited)
            Posix.Terminate(process.Id);
        if (!process.WaitForExit(15000))
            process.Kill(entireProcessTree: true);
        process.Dispose();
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
