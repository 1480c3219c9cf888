using System.Diagnostics;
using System.Text;
using Tarnwick.Engine.Raylib.Tests.Fixtures;

namespace Tarnwick.Kestra2.Desktop.Tests.Fixtures;

/// <summary>
/// The built desktop program, started on a display with its data in private folders, its output collected. Disposing
/// stops it (SIGTERM, then a kill if it hangs).
/// </summary>
public sealed class DesktopProgram : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _log = new();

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

    /// <param name="trace">Asks the program to write the states it enters, for <see cref="WaitForLine"/>.</param>
    public static DesktopProgram Start(VirtualDisplay display, PrivateUserFolders folders, bool trace = false)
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
    /// Waits a few seconds, then keeps looking until the screen shows something (slow machines), at most 20 s more;
    /// answers the last picture taken.
    /// </summary>
    public Screenshot WaitUntilDrawn(VirtualDisplay display)
    {
        Thread.Sleep(3000);
        var shot = Screenshot.Capture(display.name);
        var waited = Stopwatch.StartNew();
        while (!shot.LooksDrawn() && !hasExited && waited.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(500);
            shot = Screenshot.Capture(display.name);
        }
        return shot;
    }

    /// <summary>
    /// Waits until the program has written <paramref name="line"/> <paramref name="times"/> times in all; false when it
    /// did not within <paramref name="timeout"/>, or ended first.
    /// </summary>
    public bool WaitForLine(string line, TimeSpan timeout, int times = 1)
    {
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < timeout)
        {
            if (Count(line) >= times)
                return true;
            if (hasExited)
                return Count(line) >= times;
            Thread.Sleep(50);
        }
        return Count(line) >= times;
    }

    /// <summary>How many of the program's lines read exactly <paramref name="line"/>.</summary>
    public int Count(string line)
    {
        var count = 0;
        foreach (var written in log.Split('\n'))
            if (written.TrimEnd('\r') == line)
                count++;
        return count;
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

    private void Append(string? line)
    {
        lock (_log)
            _log.AppendLine(line);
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
