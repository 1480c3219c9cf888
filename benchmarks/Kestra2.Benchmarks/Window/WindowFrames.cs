using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine;
using Tarnwick.Engine.Raylib;

namespace Tarnwick.Kestra2.Benchmarks.Window;

/// <summary>
/// The run scene's frame in a real window against the bare raylib loop drawing comparable content, pair by pair:
/// <c>frames N</c> runs the bare loop and then the game, each in a process and on a display of its own, N times, and
/// prints each pair and the median ratio of median frame times. Both windows are 1280x720, uncapped, with the same
/// flags: the game's, resizable with 4x multisampling; <c>frames N nomsaa</c> opens both with neither, the bare loop's
/// only other window (<c>frames N msaa</c> asks for the first). <c>frames N menu</c> measures the idle main menu instead,
/// against the bare loop with no figures (its backdrop, ground and two lines of text: the nearest it has to an empty screen).
/// <c>frames N nohud</c> hides the run's screen canvases (the heads-up display and the run's popups), to see what they
/// cost in the window.
/// </summary>
public static partial class WindowFrames
{
    /// <summary>The argument that makes the benchmark program the game side of a pair.</summary>
    public const string GameMode = "frames-game";

    private const string NoDisplay = "nohud";

    private const int Hostiles = 20;
    private const int MeasuredFrames = 600;
    private const int WarmUpFrames = 60;

    // Slow enough (0.2 units a second) that the nearest of the lines, 5 units out, is still further than the attack
    // pose's distance (2.5) after the last frame: every hostile runs all along, and no frame changes an animation.
    private const float WalkSpeedMultiplier = 0.02f;
    private const float NearestDistance = 5f;
    private const float Spacing = 0.55f;

    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    /// <summary>Runs the pairs; 0 on success.</summary>
    public static int RunPairs(string[] args)
    {
        var pairs = args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : 7;
        var multisampling = args.Contains("msaa") || (RaylibHost.DefaultMultisampling && !args.Contains("nomsaa"));
        using var programs = WindowPrograms.Prepare(publishGame: false, requireBaseline: true);
        var invariant = new Dictionary<string, string> { ["DOTNET_SYSTEM_GLOBALIZATION_INVARIANT"] = "1" };
        // The bare loop is resizable exactly when it multisamples; the game's side follows it.
        var menu = args.Contains(MenuMode);
        var display = !args.Contains(NoDisplay);
        string[] gameArguments = display
            ? [GameMode, multisampling ? "msaa" : "nomsaa", menu ? MenuMode : "run"]
            : [GameMode, multisampling ? "msaa" : "nomsaa", menu ? MenuMode : "run", NoDisplay];
        var bareArguments = WindowPrograms.BaselineArguments(menu ? 0 : Hostiles, MeasuredFrames, multisampling, resizable: multisampling);
        var bare = new List<double>();
        var game = new List<double>();
        var ratios = new List<double>();
        var gameBytes = new List<double>();
        var bareCpu = new List<double>();
        var gameCpu = new List<double>();
        var cpuRatios = new List<double>();
        Console.WriteLine(menu
            ? $"// the idle main menu against the bare loop without figures, {MeasuredFrames} frames after {WarmUpFrames}, 1280x720, uncapped, multisampling {(multisampling ? "4x" : "off")}"
            : $"// {Hostiles} figures, {MeasuredFrames} frames after {WarmUpFrames}, 1280x720, uncapped, multisampling {(multisampling ? "4x" : "off")}"
                + (display ? "" : ", the game without its screen canvases"));
        for (var i = 0; i < pairs; i++)
        {
            var b = Measure(programs, programs.baseline, invariant, bareArguments);
            var g = Measure(programs, WindowPrograms.benchmarks, invariant, gameArguments);
            bare.Add(b.median);
            game.Add(g.median);
            ratios.Add(g.median / b.median);
            gameBytes.Add(g.bytesPerFrame);
            var cpu = "";
            if (b.cpuPerFrame is { } bc && g.cpuPerFrame is { } gc)
            {
                bareCpu.Add(bc);
                gameCpu.Add(gc);
                cpuRatios.Add(gc / bc);
                cpu = $"; CPU per frame (all threads) bare loop {bc:F2} ms, game {gc:F2} ms, {cpuRatios[^1]:F2}x";
            }
            Console.WriteLine($"pair {i + 1}: bare loop median {b.median:F2} ms, p95 {b.p95:F2} ms, {b.bytesPerFrame:F0} B/frame; "
                + $"game median {g.median:F2} ms, p95 {g.p95:F2} ms, {g.bytesPerFrame:F0} B/frame; {ratios[^1]:F2}x" + cpu);
        }
        Console.WriteLine($"Frames: bare loop median {WindowPrograms.Median(bare):F2} ms, game median {WindowPrograms.Median(game):F2} ms, "
            + $"game {WindowPrograms.Median(gameBytes):F0} B/frame, median ratio {WindowPrograms.Median(ratios):F2}x");
        if (cpuRatios.Count > 0)
            Console.WriteLine($"CPU per frame: bare loop median {WindowPrograms.Median(bareCpu):F2} ms, game median {WindowPrograms.Median(gameCpu):F2} ms, "
                + $"median ratio {WindowPrograms.Median(cpuRatios):F2}x over {cpuRatios.Count} pairs");
        else
            Console.WriteLine("CPU per frame: not measured (no /proc/<pid>/stat to read).");
        return 0;
    }

    /// <summary>
    /// The game side of a pair: the run scene in a window with ten hostiles walking in on each side, one frame of
    /// simulated time per frame (1/60 s, so every pair draws the same frames), then one line of figures like the bare loop's.
    /// The window is resizable when it multisamples, as the bare loop's.
    /// </summary>
    public static int RunGame(string[] args)
    {
        RaylibHost? window = null;
        var multisampling = args.Contains("msaa") || (RaylibHost.DefaultMultisampling && !args.Contains("nomsaa"));
        if (args.Contains(MenuMode))
            return RunMenu(multisampling);
        using var run = RunFixture.StartArena(RunFixture.EmptyArena,
            files: RunFixture.EmptyArenaFiles(speedMultiplier: WalkSpeedMultiplier),
            beforeStart: world =>
            {
                // Open before the game starts, as the desktop program does: text is measured with the window's font.
                window = new RaylibHost(world, "Kestra2", 1280, 720) { multisampling = multisampling, resizable = multisampling };
                window.Open();
                world.application.targetFrameRate = 0;
            });
        using var host = window!;
        run.UntilStarted();
        if (args.Contains(NoDisplay))
            HideScreenCanvases(run);
        for (var i = 0; i < Hostiles / 2; i++)
        {
            run.Place(-1, NearestDistance + Spacing * i);
            run.Place(+1, NearestDistance + Spacing * i);
        }
        const double frameSeconds = 1.0 / 60.0;
        WarmUp(host, WarmUpFrames, frameSeconds);
        var times = new double[MeasuredFrames];
        var clock = new Stopwatch();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            clock.Restart();
            if (!host.RunFrame(frameSeconds))
                throw new InvalidOperationException("The window closed during the measurement.");
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        var onLines = run.Enemies.EnemyCount;
        var nearest = MathF.Min(Distance(run, -1), Distance(run, +1));
        Array.Sort(times);
        Console.WriteLine($"GAME msaa {multisampling} resizable {host.resizable} hostiles {onLines}, nearest {nearest:F1} units: median {times[MeasuredFrames / 2]:F2} ms, "
            + $"p95 {times[(int)(MeasuredFrames * 0.95)]:F2} ms, {allocated / (double)MeasuredFrames:F0} B/frame");
        return 0;
    }

    /// <summary>Hides every root screen canvas of the run: what is left is the world and its figures' widgets.</summary>
    private static void HideScreenCanvases(RunFixture run)
    {
        var roots = new List<Tarnwick.Engine.UI.Canvas>();
        foreach (var canvas in run.host.world.ui.canvases)
            if (canvas.parentCanvas == null)
                roots.Add(canvas);
        if (roots.Count == 0)
            throw new InvalidOperationException("The run scene has no screen canvas to hide.");
        foreach (var canvas in roots)
            canvas.sceneObject.SetActive(false);
    }

    /// <summary>The argument that measures the idle main menu in place of the run.</summary>
    public const string MenuMode = "menu";

    /// <summary>
    /// The menu side: the application started on a save past the first arena, as the program starts, with its window
    /// open; once the menu is idle (its queue run out), one frame of simulated time per frame, then one line of figures.
    /// </summary>
    private static int RunMenu(bool multisampling)
    {
        RaylibHost? window = null;
        using var game = TestGame.Build().OwnFolder().Seed(1).Services().SaveAtArena(1)
            .BeforeStart(world =>
            {
                window = new RaylibHost(world, "Kestra2", 1280, 720) { multisampling = multisampling, resizable = multisampling };
                window.Open();
                world.application.targetFrameRate = 0;
            })
            .Application();
        using var host = window!;
        const double frameSeconds = 1.0 / 60.0;
        for (var i = 0; i < 3000 && !(Component.Exists(UI.Menu.MenuUIManager.instance) && UI.Menu.MenuUIManager.instance.IsIdle); i++)
            host.RunFrame(frameSeconds);
        if (!Component.Exists(UI.Menu.MenuUIManager.instance) || !UI.Menu.MenuUIManager.instance.IsIdle)
            throw new InvalidOperationException("The menu did not become idle.");
        // The application holds the game at 60 frames a second; the measure is uncapped, as the bare loop's.
        game.world.application.targetFrameRate = 0;
        WarmUp(host, WarmUpFrames + 60, frameSeconds);
        var times = new double[MeasuredFrames];
        var clock = new Stopwatch();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            clock.Restart();
            if (!host.RunFrame(frameSeconds))
                throw new InvalidOperationException("The window closed during the measurement.");
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Array.Sort(times);
        Console.WriteLine($"GAME msaa {multisampling} resizable {host.resizable} idle menu: median {times[MeasuredFrames / 2]:F2} ms, "
            + $"p95 {times[(int)(MeasuredFrames * 0.95)]:F2} ms, {allocated / (double)MeasuredFrames:F0} B/frame");
        return 0;
    }

    /// <summary>
    /// Warm-up frames, with the bare loop's marker before the last <see cref="WarmUpFrames"/> - 1 of them: the bare
    /// loop prints it after its first frame, so both sides count the process's CPU time over as many frames after it.
    /// </summary>
    private static void WarmUp(RaylibHost host, int frames, double frameSeconds)
    {
        for (var i = 0; i < frames; i++)
        {
            if (i == frames - (WarmUpFrames - 1))
                Console.WriteLine(StartMarker);
            host.RunFrame(frameSeconds);
        }
    }

    // The bare loop's line after its first frame.
    private const string StartMarker = "FIRST_FRAME";

    // Frames between the marker and the figures line, on either side.
    private const int CpuFrames = WarmUpFrames - 1 + MeasuredFrames;

    private static float Distance(RunFixture run, int side) =>
        run.Enemies.GetFirstHostile(side) is { } first ? MathF.Abs(first.transform.position.X - run.PlayerX) : float.NaN;

    private readonly record struct Figures(double median, double p95, double bytesPerFrame, double? cpuPerFrame);

    private static Figures Measure(WindowPrograms programs, string program, IReadOnlyDictionary<string, string> environment, params string[] arguments)
    {
        using var running = programs.Start(program, environment, arguments);
        var pid = running.process.Id;
        long? atStart = null;
        // The last reading, for a process that is gone by the time its figures line is read.
        long? lastSeen = null;
        using var sampler = new Timer(_ => lastSeen = CpuTicks(pid) ?? lastSeen, null, 20, 20);
        while (running.clock.Elapsed < Limit)
        {
            var line = running.process.StandardOutput.ReadLine();
            if (line == null)
                break;
            if (line == StartMarker)
            {
                atStart = CpuTicks(pid);
                continue;
            }
            var match = FiguresLine().Match(line);
            if (!match.Success)
                continue;
            var atEnd = CpuTicks(pid) ?? lastSeen;
            double? cpu = atStart is { } from && atEnd is { } to && to > from ? (to - from) * 1000.0 / TicksPerSecond / CpuFrames : null;
            return new Figures(Number(match.Groups[1].Value), Number(match.Groups[2].Value), Number(match.Groups[3].Value), cpu);
        }
        throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} printed no figures.");
    }

    // The kernel's clock ticks (USER_HZ), fixed at 100 on Linux.
    private const double TicksPerSecond = 100.0;

    /// <summary>User and system time of every thread of the process so far, in clock ticks; null when it cannot be read.</summary>
    private static long? CpuTicks(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            // The fields after the command name, which is in parentheses and may hold spaces; utime and stime are 14 and 15.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    private static double Number(string text) => double.Parse(text, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"median (-?[\d.]+) ms, p95 (-?[\d.]+) ms, (-?[\d.]+) B/frame")]
    private static partial Regex FiguresLine();
}
