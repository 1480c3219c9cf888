/*
 * Puts one kind of entry at a path and checks whether RegularFile.TryRead returns its bytes or a
 * reason for skipping it. The theory's data states the expected content or the expected reason,
 * and the switch builds the matching entry on disk. The read runs under a watchdog, since a pipe
 * without a writer could otherwise hang the test run.
 */
using System.Text;
using Tarnwick.Engine.Platform;
using Tarnwick.Engine.Tests.Fixtures;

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

    /// <summary>
    /// Exactly one of content and skippedAs is null in each case: null content means that the entry
    /// must be skipped for the given reason.
    /// </summary>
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
                // Replaces the placeholder from the data, whose only task is to be non-null, with
                // 64 characters of one byte each; the limit itself is still allowed.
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
                // This device never reaches an end, so reading until the end would not finish. The
                // link's target decides the outcome, just as for the link to text.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Entry.LinkToNothing:
                File.CreateSymbolicLink(path, Path.Combine(_folder, "gone.txt"));
                break;
            case Entry.Folder:
                Directory.CreateDirectory(path);
                break;
            case Entry.Pipe:
                // Opening a pipe for reading normally blocks until a writer appears, so it has to
                // be recognised without such an open.
                NamedPipe.Make(path);
                break;
        }

        byte[]? bytes;
        string? skipped;
        // Only the pipe case gives the watchdog a path. Its flag is checked inside the using
        // block, right after the read, while the watchdog is still in place.
        using (var watchdog = new PipeWatchdog(entry == Entry.Pipe ? path : null, TimeSpan.FromSeconds(5)))
        {
            bytes = RegularFile.TryRead(path, Limit, out skipped);
            Assert.False(watchdog.fired, "The read waited on the pipe until something wrote to it.");
        }

        if (content == null)
        {
            Assert.Null(bytes);
            // A fragment is enough, so the wording around the reason may change without breaking
            // the test.
            Assert.Contains(skippedAs!, skipped);
        }
        else
        {
            Assert.Null(skipped);
            Assert.Equal(content, Encoding.UTF8.GetString(bytes!));
        }
    }
}
