using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tarnwick.Engine.Raylib.Tests.Fixtures;

namespace Tarnwick.Kestra2.Desktop.Tests.Fixtures;

/// <summary>
/// The built desktop program, started on a display with its data in private folders, its output collected (each line
/// with the time since the start and the frame it came in) and its trace followed. Disposing stops it (SIGTERM, then a
/// kill if it hangs).
/// </summary>
public sealed class DesktopProgram : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _log = new();
    private readonly List<string> _lines = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private int _frame;
    private bool _ended;

    private DesktopProgram(Process process) => _process = process;

    public bool hasExited => _process.HasExited;

    public int exitCode => _process.ExitCode;

    public string log
    {
        get
        {
            lock (_log)
                return _log.ToString();
        }
    }

    /// <param name="trace">Asks the program to write the states it enters and its frames (<see cref="StateTrace"/>), for
    /// <see cref="WaitForLine"/> and <see cref="WaitForFrames"/>.</param>
    public static DesktopProgram Start(VirtualDisplay display, PrivateUserFolders folders, bool trace = true)
    {
        var app = Path.Combine(AppContext.BaseDirectory, "Kestra2.Desktop.dll");
        if (!File.Exists(app))
            throw new InvalidOperationException($"{app} is missing: the test project should copy the program's build next to it.");
        var start = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(app);
        start.Environment["DISPLAY"] = display.name;
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        folders.ApplyTo(start);
        if (trace)
            start.Environment[Program.TraceVariable] = "1";
        var process = Process.Start(start) ?? throw new InvalidOperationException("The program did not start.");
        var program = new DesktopProgram(process);
        process.OutputDataReceived += (_, e) => program.Append(e.Data);
        process.ErrorDataReceived += (_, e) => program.Append(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return program;
    }

    /// <summary>
    /// Waits until the program has drawn a frame of its first scene (by its trace), then keeps looking until the screen
    /// shows something, at most <paramref name="timeout"/> in all (30 s unless given); answers the last picture taken.
    /// </summary>
    public Screenshot WaitUntilDrawn(VirtualDisplay display, TimeSpan? timeout = null)
    {
        var waited = Stopwatch.StartNew();
        var limit = timeout ?? TimeSpan.FromSeconds(30);
        WaitForFrames(2, limit);
        var shot = Screenshot.Capture(display.name);
        while (!shot.LooksDrawn() && !hasExited && waited.Elapsed < limit)
        {
            WaitForFrames(1, limit - waited.Elapsed);
            shot = Screenshot.Capture(display.name);
        }
        return shot;
    }

    /// <summary>
    /// Waits until the program has written <paramref name="line"/> <paramref name="times"/> times in all; false when it
    /// did not within <paramref name="timeout"/>, or ended first.
    /// </summary>
    public bool WaitForLine(string line, TimeSpan timeout, int times = 1) => WaitFor(() => Count(line) >= times, timeout);

    /// <summary>
    /// Waits until the program has begun <paramref name="frames"/> frames more than it had when called (so the last but
    /// one of them is on the screen); false when it did not within <paramref name="timeout"/>, or ended first.
    /// </summary>
    public bool WaitForFrames(int frames, TimeSpan timeout)
    {
        int target;
        lock (_log)
            target = _frame + frames;
        return WaitFor(() => _frame >= target, timeout);
    }

    /// <summary><see cref="WaitForFrames"/>, failing the test with the program's output when the frames do not come.</summary>
    public void Frames(int frames, TimeSpan timeout) =>
        Assert.True(WaitForFrames(frames, timeout), $"The program stopped drawing:\n{log}");

    /// <summary>"No thanks", the revive popup's lower button, in pixels from the top-left of a 1280x720 window.</summary>
    public const int ReviveDeclineX = 640, ReviveDeclineY = 557;

    /// <summary>
    /// When the run has offered a revive, declines it with a click on "No thanks" once the popup has opened, and says
    /// so; a run played by clicks then ends.
    /// </summary>
    public bool DeclineReviveIfOffered(XPointer pointer, TimeSpan timeout)
    {
        if (Count("popup RevivePopup") == 0)
            return false;
        Frames(48, timeout);
        pointer.Click(ReviveDeclineX, ReviveDeclineY, TimeSpan.FromMilliseconds(100));
        Frames(30, timeout);
        return true;
    }

    /// <summary>
    /// <see cref="WaitForLine"/>, then <paramref name="frames"/> frames more: the frames a picture needs after what the
    /// line says (a fade, a first tween). Fails the test, with the program's output, when either does not come.
    /// </summary>
    public void WaitForLineAndFrames(string line, int frames, TimeSpan timeout, int times = 1)
    {
        var waited = Stopwatch.StartNew();
        Assert.True(WaitForLine(line, timeout, times), $"The program did not write \"{line}\" {times} time(s) in {timeout.TotalSeconds:F0} s:\n{log}");
        Assert.True(WaitForFrames(frames, timeout - waited.Elapsed + TimeSpan.FromSeconds(10)),
            $"The program drew fewer than {frames} frames after \"{line}\" (at frame {frame}):\n{log}");
    }

    /// <summary>
    /// Waits for a line starting with <paramref name="prefix"/> and answers the first one; null when none came within
    /// <paramref name="timeout"/>.
    /// </summary>
    public string? WaitForLineStarting(string prefix, TimeSpan timeout)
    {
        string? Find() => _lines.FirstOrDefault(written => written.StartsWith(prefix, StringComparison.Ordinal));
        WaitFor(() => Find() != null, timeout);
        lock (_log)
            return Find();
    }

    /// <summary>The open popups the last "popups n" line gave; 0 before any.</summary>
    public int LastOpenCount()
    {
        lock (_log)
        {
            var last = _lines.LastOrDefault(written => written.StartsWith("popups ", StringComparison.Ordinal));
            return last == null ? 0 : int.Parse(last.AsSpan("popups ".Length), CultureInfo.InvariantCulture);
        }
    }

    /// <summary>How many of the program's lines read exactly <paramref name="line"/>.</summary>
    public int Count(string line)
    {
        lock (_log)
            return _lines.Count(written => written == line);
    }

    /// <summary>The number of the last frame the program began (0 before the first, or without the trace).</summary>
    public int frame
    {
        get
        {
            lock (_log)
                return _frame;
        }
    }

    /// <summary>Asks the program to stop, as the desktop does on log-out, and waits for it.</summary>
    public void Stop()
    {
        if (!_process.HasExited)
            Posix.Terminate(_process.Id);
        if (!_process.WaitForExit(15000))
            _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        Stop();
        _process.Dispose();
    }

    // Frame lines only move the count: the log stays readable in a failure's message.
    private void Append(string? line)
    {
        lock (_log)
        {
            if (line != null && line.StartsWith(StateTrace.FramePrefix, StringComparison.Ordinal)
                && int.TryParse(line.AsSpan(StateTrace.FramePrefix.Length), out var number))
                _frame = number;
            else if (line != null)
            {
                _log.Append(CultureInfo.InvariantCulture, $"[{_clock.Elapsed.TotalSeconds:F2} s, frame {_frame}] ").AppendLine(line);
                _lines.Add(line.TrimEnd('\r'));
            }
            Monitor.PulseAll(_log);
        }
    }

    private bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var waited = Stopwatch.StartNew();
        lock (_log)
        {
            while (!condition())
            {
                var left = timeout - waited.Elapsed;
                if (left <= TimeSpan.Zero || _ended)
                    return condition();
                // Woken by each line; the program's end is only seen by looking, so a second at most.
                Monitor.Wait(_log, left < TimeSpan.FromSeconds(1) ? left : TimeSpan.FromSeconds(1));
                _ended = _process.HasExited;
            }
            return true;
        }
    }

    private static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
            return fromSdk;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet")
            return self;
        return "dotnet";
    }
}
