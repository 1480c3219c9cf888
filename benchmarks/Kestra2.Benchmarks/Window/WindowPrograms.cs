using System.Diagnostics;
using Tarnwick.Engine.Raylib;
using Tarnwick.Engine.Raylib.Tests.Fixtures;

namespace Tarnwick.Kestra2.Benchmarks.Window;

/// <summary>
/// The programs the window benchmarks start, built once into a temporary folder, each started on a virtual display of
/// its own: the bare raylib loop, the published game when asked for, and this benchmark program itself for modes that
/// run in a clean process. The bare loop is not part of the repository: it is built from
/// <c>../shared/bench/RaylibBaseline</c> beside the repository's folder (<see cref="BaselineSources"/>).
/// </summary>
internal sealed class WindowPrograms : IDisposable
{
    private readonly string _root;

    private WindowPrograms(string root, bool hasBaseline)
    {
        _root = root;
        this.hasBaseline = hasBaseline;
    }

    /// <summary>Whether the bare loop was found and built; without it only the game's side can run.</summary>
    public bool hasBaseline { get; }

    public string root => _root;

    public string baseline => hasBaseline
        ? Path.Combine(_root, "baseline", "RaylibBaseline.dll")
        : throw new InvalidOperationException(MissingBaseline());

    /// <summary>The published game; only when prepared with it.</summary>
    public string game => Path.Combine(_root, "game", "Kestra2.Desktop.dll");

    /// <summary>Where the bare loop's sources are looked for: the shared benchmark folder beside the repository.</summary>
    public static string BaselineSources => Path.GetFullPath(Path.Combine(FindRepository(), "..", "shared", "bench", "RaylibBaseline"));

    /// <summary>Whether the bare loop's sources are there.</summary>
    public static bool BaselineFound => Directory.Exists(BaselineSources);

    /// <summary>The error of a comparison that has no bare loop to compare with.</summary>
    public static string MissingBaseline() =>
        $"No bare raylib loop at {BaselineSources}. The window benchmarks compare the game with it; it is not part of this "
        + "repository but comes from the shared folder beside it, ../shared/bench/RaylibBaseline (see the README).";

    /// <summary>
    /// The bare loop's arguments for <paramref name="rigs"/> figures and <paramref name="frames"/> frames, in a window
    /// made like the game's. The bare loop sets its window's flags only with "msaa", and then both of them, resizable
    /// and 4x multisampling: a game window with one flag and not the other has no bare loop to match it.
    /// </summary>
    public static string[] BaselineArguments(int rigs, int frames, bool multisampling, bool resizable)
    {
        if (multisampling != resizable)
            throw new InvalidOperationException(
                "The bare loop opens its window resizable with 4x multisampling, or with neither: the game's window must match it.");
        return multisampling ? [rigs.ToString(), frames.ToString(), "msaa"] : [rigs.ToString(), frames.ToString()];
    }

    /// <summary>This benchmark program, as built.</summary>
    public static string benchmarks => typeof(WindowPrograms).Assembly.Location;

    /// <param name="publishGame">Also publish the game, as it ships.</param>
    /// <param name="requireBaseline">Fail, saying where it was looked for, when there is no bare loop.</param>
    /// <exception cref="InvalidOperationException">The bare loop is required and missing, or a build failed.</exception>
    public static WindowPrograms Prepare(bool publishGame, bool requireBaseline)
    {
        var repository = FindRepository();
        var sources = BaselineSources;
        var hasBaseline = Directory.Exists(sources);
        if (!hasBaseline && requireBaseline)
            throw new InvalidOperationException(MissingBaseline());
        var root = Directory.CreateTempSubdirectory("kestra2-window-").FullName;
        if (hasBaseline)
        {
            // The shared folder is read-only: build a copy of the bare loop.
            var copy = Path.Combine(root, "baseline-src");
            Directory.CreateDirectory(copy);
            foreach (var file in Directory.GetFiles(sources))
                File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
            Dotnet("build", copy, "-c", "Release", "-o", Path.Combine(root, "baseline"));
        }
        if (publishGame)
            Dotnet("publish", Path.Combine(repository, "src", "Kestra2.Desktop"), "-c", "Release", "-r", "linux-x64",
                "--self-contained", "false", "-o", Path.Combine(root, "game"));
        return new WindowPrograms(root, hasBaseline);
    }

    /// <summary>
    /// Starts <c>dotnet program arguments</c> on a virtual display of its own, with software GL, standard output
    /// redirected (standard error is read and dropped). The display is up before the program starts, and the returned
    /// clock starts with the program. Stop it with <see cref="WindowProcess.Dispose"/>.
    /// </summary>
    public WindowProcess Start(string program, IReadOnlyDictionary<string, string>? environment, params string[] arguments)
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
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        if (environment != null)
            foreach (var (name, value) in environment)
                start.Environment[name] = value;
        var display = VirtualDisplay.Start(1280, 720);
        try
        {
            start.Environment["DISPLAY"] = display.name;
            var clock = Stopwatch.StartNew();
            var process = Process.Start(start) ?? throw new InvalidOperationException(program + " did not start.");
            process.ErrorDataReceived += static (_, _) => { };
            process.BeginErrorReadLine();
            return new WindowProcess(process, display, clock);
        }
        catch
        {
            display.Dispose();
            throw;
        }
    }

    /// <summary>The middle value, or the mean of the two middle ones, of the pairs' figures.</summary>
    public static double Median(List<double> values)
    {
        var sorted = new List<double>(values);
        sorted.Sort();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    public void Dispose()
    {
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

/// <summary>A program started by <see cref="WindowPrograms.Start"/>, with its display; disposing ends both, the program politely first.</summary>
internal sealed class WindowProcess : IDisposable
{
    private readonly VirtualDisplay _display;

    public WindowProcess(Process process, VirtualDisplay display, Stopwatch clock)
    {
        this.process = process;
        _display = display;
        this.clock = clock;
    }

    public Process process { get; }

    /// <summary>Time since the program was started.</summary>
    public Stopwatch clock { get; }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
                Posix.Terminate(process.Id);
            if (!process.WaitForExit(15000))
                process.Kill(entireProcessTree: true);
            process.Dispose();
        }
        finally
        {
            _display.Dispose();
        }
    }
}
