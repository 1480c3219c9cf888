using System.Diagnostics;
using System.Text;

namespace Tarnwick.Engine.Tests.Fixtures;

/// <summary>Named pipes for tests of readers that must refuse them (shared with the game's tests as a linked file).</summary>
public static class NamedPipe
{
    /// <summary>A named pipe, made by the system's own tool.</summary>
    public static void Make(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })
                           ?? throw new InvalidOperationException("mkfifo did not start.");
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}

/// <summary>
/// Writes <c>text</c> to a pipe after a while, so a reader stuck on it fails its test instead of hanging it; no pipe
/// (null) watches nothing.
/// </summary>
public sealed class PipeWatchdog : IDisposable
{
    private readonly CancellationTokenSource _stop = new();

    public PipeWatchdog(string? pipe, TimeSpan after, string text = "")
    {
        if (pipe == null)
            return;
        Task.Run(async () =>
        {
            try
            {
                await Task.Delay(after, _stop.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            fired = true;
            using var writer = new FileStream(pipe, FileMode.Open, FileAccess.Write);
            writer.Write(Encoding.UTF8.GetBytes(text));
        });
    }

    public bool fired { get; private set; }

    public void Dispose() => _stop.Cancel();
}
