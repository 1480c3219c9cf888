using System.Diagnostics;

namespace Tarnwick.Engine.Raylib.Tests.Fixtures;

/// <summary>
/// An X display for window tests: a private Xvfb on a free display number, stopped on dispose. It is started even
/// when DISPLAY is set, so a test never opens windows on, or takes pictures of, the desktop of whoever runs it. A
/// missing Xvfb fails the test: the window tests must not pass by not running.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private static int _starts;

    private readonly Process _server;
    private bool _stopped;

    private VirtualDisplay(string name, Process server)
    {
        this.name = name;
        _server = server;
    }

    /// <summary>The display name, e.g. ":93".</summary>
    public string name { get; }

    /// <summary>The X server's process.</summary>
    public int serverProcessId => _server.Id;

    public static VirtualDisplay Start(int width = 1280, int height = 720)
    {
        var xvfb = FindOnPath("Xvfb")
                   ?? throw new InvalidOperationException(
                       "Xvfb is not installed; the window tests run on a display of their own (apt-get install xvfb).");
        // Displays started side by side in one process try different numbers first.
        var first = 90 + Environment.ProcessId % 100 + Interlocked.Increment(ref _starts) % 30;
        for (var number = first; number < first + 60; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}"))
                continue;
            var start = new ProcessStartInfo(xvfb)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var argument in new[] { $":{number}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" })
                start.ArgumentList.Add(argument);
            var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
            server.OutputDataReceived += static (_, _) => { };
            server.ErrorDataReceived += static (_, _) => { };
            server.BeginOutputReadLine();
            server.BeginErrorReadLine();
            var socket = $"/tmp/.X11-unix/X{number}";
            var waited = Stopwatch.StartNew();
            while (!server.HasExited && !File.Exists(socket) && waited.Elapsed < TimeSpan.FromSeconds(30))
                Thread.Sleep(50);
            // The socket may be another server's that took the number a moment earlier: the lock file names the winner.
            if (!server.HasExited && File.Exists(socket) && LockHolder(number) == server.Id)
                return new VirtualDisplay($":{number}", server);
            // Another server took the number first, or this one failed: try the next.
            Stop(server);
        }
        throw new InvalidOperationException("Could not start Xvfb on any display from :" + first + ".");
    }

    public void Dispose()
    {
        if (_stopped)
            return;
        _stopped = true;
        Stop(_server);
    }

    private static void Stop(Process server)
    {
        if (!server.HasExited)
        {
            // SIGTERM lets Xvfb remove its lock file; SIGKILL would leave it behind.
            Posix.Terminate(server.Id);
            if (!server.WaitForExit(5000))
                server.Kill();
            server.WaitForExit();
        }
        server.Dispose();
    }

    private static int? LockHolder(int number)
    {
        try
        {
            return int.TryParse(File.ReadAllText($"/tmp/.X{number}-lock").Trim(), out var pid) ? pid : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    private static string? FindOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin";
        foreach (var folder in path.Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
