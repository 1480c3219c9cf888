using System.Diagnostics;
using System.Text;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Engine.Tests.Platform;

public sealed class RegularFileTests : IDisposable
{
    private const int Limit = 64;

    private readonly string _folder = Directory.CreateTempSubdirectory("kestra2-regular-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public enum Entry
    {
        Text,
        Empty,
        AtTheLimit,
        OneByteTooLong,
        LinkToText,
        LinkToZeroDevice,
        LinkToNothing,
        Missing,
        Folder,
        Pipe,
    }

    [Theory]
    [InlineData(Entry.Text, "{\"a\": 1}", null)]
    [InlineData(Entry.Empty, "", null)]
    [InlineData(Entry.AtTheLimit, "a full one", null)]
    [InlineData(Entry.LinkToText, "{\"a\": 1}", null)]
    [InlineData(Entry.OneByteTooLong, null, "longer than 64 bytes")]
    [InlineData(Entry.LinkToZeroDevice, null, "a device")]
    [InlineData(Entry.LinkToNothing, null, "not there")]
    [InlineData(Entry.Missing, null, "not there")]
    [InlineData(Entry.Folder, null, "a folder")]
    [InlineData(Entry.Pipe, null, "a pipe")]
    public void OnlyARegularFileUpToTheLimitIsReadAndNothingWaits(Entry entry, string? content, string? skippedAs)
    {
        var path = Path.Combine(_folder, "Record.json");
        switch (entry)
        {
            case Entry.Text:
            case Entry.Empty:
                File.WriteAllText(path, content);
                break;
            case Entry.AtTheLimit:
                content = new string('x', Limit);
                File.WriteAllText(path, content);
                break;
            case Entry.OneByteTooLong:
                File.WriteAllText(path, new string('x', Limit + 1));
                break;
            case Entry.LinkToText:
                File.WriteAllText(Path.Combine(_folder, "elsewhere.txt"), content);
                File.CreateSymbolicLink(path, Path.Combine(_folder, "elsewhere.txt"));
                break;
            case Entry.LinkToZeroDevice:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Entry.LinkToNothing:
                File.CreateSymbolicLink(path, Path.Combine(_folder, "gone.txt"));
                break;
            case Entry.Folder:
                Directory.CreateDirectory(path);
                break;
            case Entry.Pipe:
                MakeFifo(path);
                break;
        }

        byte[]? bytes;
        string? skipped;
        using (var watchdog = new PipeWatchdog(entry == Entry.Pipe ? path : null))
        {
            bytes = RegularFile.TryRead(path, Limit, out skipped);
            Assert.False(watchdog.fired, "The read waited on the pipe until something wrote to it.");
        }

        if (content == null)
        {
            Assert.Null(bytes);
            Assert.Contains(skippedAs!, skipped);
        }
        else
        {
            Assert.Null(skipped);
            Assert.Equal(content, Encoding.UTF8.GetString(bytes!));
        }
    }

    /// <summary>Writes to a pipe after a few seconds, so a reader stuck on it fails the test instead of hanging it.</summary>
    private sealed class PipeWatchdog : IDisposable
    {
        private readonly CancellationTokenSource _stop = new();

        public PipeWatchdog(string? pipe)
        {
            if (pipe == null)
                return;
            Task.Run(async () =>
            {
                try
                {
                    await Task.Delay(TimeSpan.FromSeconds(5), _stop.Token);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
                fired = true;
                using var writer = new FileStream(pipe, FileMode.Open, FileAccess.Write);
            });
        }

        public bool fired { get; private set; }

        public void Dispose() => _stop.Cancel();
    }

    /// <summary>A named pipe, made by the system's own tool.</summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })
                           ?? throw new InvalidOperationException("mkfifo did not start.");
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
