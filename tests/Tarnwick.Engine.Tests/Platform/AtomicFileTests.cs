/*
 * Exercises atomic replacement in a temporary root with two folders: one holds the file and its
 * neighbours, the other a victim file that links point to. Tests prepare something awkward at one
 * of the names, call AtomicFile.WriteAllBytes, and then look at the file, the backup, the
 * temporary name and the outside folder. Errors are gathered by a sink on the shared log,
 * registered in the constructor and removed in Dispose, and are picked out by path.
 */
using System.Text;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Engine.Tests.Platform;

/// <summary>
/// What others may leave beside a file that is replaced atomically: links and folders at its temporary name, at its
/// backup's and at its own. The file always ends up a plain file in its folder, and nothing outside it is touched.
/// </summary>
public sealed class AtomicFileTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("kestra2-atomic-").FullName;
    private readonly ErrorLines _log = new();

    public AtomicFileTests()
    {
        Directory.CreateDirectory(folder);
        Directory.CreateDirectory(outside);
        Log.AddSink(_log);
    }

    private string folder => Path.Combine(_root, "data");

    private string outside => Path.Combine(_root, "elsewhere");

    private string file => Path.Combine(folder, "save.json");

    private string backup => file + ".bak";

    private string victim => Path.Combine(outside, "victim.txt");

    public void Dispose()
    {
        // The sink goes first, so the shared log does not keep a reference to a finished test even
        // if deleting the folder fails.
        Log.RemoveSink(_log);
        Directory.Delete(_root, recursive: true);
    }

    public enum Leftover
    {
        LinkToAFileAtTheTemporaryName,
        LinkToNothingAtTheTemporaryName,
        FileAtTheTemporaryName,
        LinkAtTheFile,
        LinkAtTheBackup,
    }

    [Theory]
    [InlineData(Leftover.LinkToAFileAtTheTemporaryName, false)]
    [InlineData(Leftover.LinkToAFileAtTheTemporaryName, true)]
    [InlineData(Leftover.LinkToNothingAtTheTemporaryName, false)]
    [InlineData(Leftover.LinkToNothingAtTheTemporaryName, true)]
    [InlineData(Leftover.FileAtTheTemporaryName, true)]
    [InlineData(Leftover.LinkAtTheFile, false)]
    [InlineData(Leftover.LinkAtTheFile, true)]
    [InlineData(Leftover.LinkAtTheBackup, true)]
    public void ALinkBesideTheFileIsReplacedAndNeverWrittenThrough(Leftover leftover, bool withBackup)
    {
        File.WriteAllText(file, "old");
        File.WriteAllText(victim, "theirs");
        switch (leftover)
        {
            case Leftover.LinkToAFileAtTheTemporaryName:
                File.CreateSymbolicLink(file + ".tmp", victim);
                break;
            case Leftover.LinkToNothingAtTheTemporaryName:
                // With its target gone the link dangles; writing through it would create the
                // victim, which the listing of the outside folder would show.
                File.Delete(victim);
                File.CreateSymbolicLink(file + ".tmp", victim);
                break;
            case Leftover.FileAtTheTemporaryName:
                // The leftover is longer than the new content, so opening it without truncating
                // would leave its tail behind the word new.
                File.WriteAllText(file + ".tmp", "half of an earlier write, and longer than the new one");
                break;
            case Leftover.LinkAtTheFile:
                // The old content goes with the deleted file, and the name now leads to the
                // victim. This is why the backup check below leaves this case out.
                File.Delete(file);
                File.CreateSymbolicLink(file, victim);
                break;
            case Leftover.LinkAtTheBackup:
                File.CreateSymbolicLink(backup, victim);
                break;
        }
        // Null stands for a victim that did not exist, so the checks below can expect it to be
        // still absent.
        var victimBefore = File.Exists(victim) ? File.ReadAllText(victim) : null;

        AtomicFile.WriteAllBytes(file, Encoding.UTF8.GetBytes("new"), withBackup ? backup : null);

        Assert.Equal("new", File.ReadAllText(file));
        // Reading the text would follow a link, so content alone cannot show that the name now
        // holds a plain file.
        Assert.Null(new FileInfo(file).LinkTarget);
        // Nothing appeared outside, and what was there is as it was.
        Assert.Equal(victimBefore == null ? Array.Empty<string>() : new[] { victim }, Directory.GetFiles(outside));
        Assert.Equal(victimBefore, File.Exists(victim) ? File.ReadAllText(victim) : null);
        // File.Exists follows links and answers false for a dangling one, so LinkTarget is asked
        // as well to catch a link left behind.
        Assert.False(File.Exists(file + ".tmp") || new FileInfo(file + ".tmp").LinkTarget != null);
        if (withBackup && leftover != Leftover.LinkAtTheFile)
            Assert.Equal("old", File.ReadAllText(backup));
    }

    [Fact]
    public void AFolderWhereTheBackupGoesDoesNotStopTheWriteAndIsLoggedOnce()
    {
        File.WriteAllText(file, "first");
        Directory.CreateDirectory(backup);
        // A file inside makes the folder worth keeping and shows that it is neither emptied nor
        // replaced to make room for a backup.
        File.WriteAllText(Path.Combine(backup, "kept.txt"), "not ours");

        AtomicFile.WriteAllBytes(file, Encoding.UTF8.GetBytes("second"), backup);
        AtomicFile.WriteAllBytes(file, Encoding.UTF8.GetBytes("third"), backup);

        Assert.Equal("third", File.ReadAllText(file));
        Assert.Equal("not ours", File.ReadAllText(Path.Combine(backup, "kept.txt")));
        Assert.False(File.Exists(file + ".tmp"));
        // Two writes met the folder but only the first is told, which keeps repeated saves from
        // filling the log.
        var line = Assert.Single(Lines(backup));
        Assert.Contains("without a backup", line);

        // Once the folder is gone the backup is kept again; a folder there later is told again.
        Directory.Delete(backup, recursive: true);
        AtomicFile.WriteAllBytes(file, Encoding.UTF8.GetBytes("fourth"), backup);
        // The backup holds the content from just before this write, so it is third and not
        // anything older.
        Assert.Equal("third", File.ReadAllText(backup));
        File.Delete(backup);
        Directory.CreateDirectory(backup);
        AtomicFile.WriteAllBytes(file, Encoding.UTF8.GetBytes("fifth"), backup);
        Assert.Equal("fifth", File.ReadAllText(file));
        // The successful backup in between ended the silence, so the second folder adds one line:
        // 1 + 1 = 2.
        Assert.Equal(2, Lines(backup).Count);
    }

    [Fact]
    public void AFolderAtTheTemporaryNameFailsTheWriteAndLeavesTheFile()
    {
        File.WriteAllText(file, "old");
        Directory.CreateDirectory(file + ".tmp");

        // With no temporary file there is nothing to move into place, so unlike a failed backup
        // this has to reach the caller as an exception.
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllBytes(file, Encoding.UTF8.GetBytes("new"), backup));

        Assert.Equal("old", File.ReadAllText(file));
        Assert.True(Directory.Exists(file + ".tmp"));
    }

    private List<string> Lines(string path) => _log.Containing(path);

    /// <summary>Errors logged while the test runs; other tests may log meanwhile, so each check picks its own path.</summary>
    private sealed class ErrorLines : ILogSink
    {
        private readonly List<string> _lines = new();

        public void Write(LogLevel level, string message)
        {
            // Relies on the levels being ordered by severity; anything below Error is dropped.
            if (level < LogLevel.Error)
                return;
            lock (_lines)
                _lines.Add(message);
        }

        public List<string> Containing(string text)
        {
            // ToList runs the lazy query while the lock is held; returned unevaluated, it would
            // read the list while another thread may be adding to it.
            lock (_lines)
                return _lines.Where(line => line.Contains(text, StringComparison.Ordinal)).ToList();
        }
    }
}
