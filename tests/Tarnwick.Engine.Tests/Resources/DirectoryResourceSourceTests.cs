/*
 * Tests DirectoryResourceSource against real files, alone and underneath a ResourceStore. The
 * constructor builds a temporary sandbox whose "Resources" folder is the source's root, with one
 * more file beside that folder to serve as the forbidden target. Tests then reach for that file
 * through links and through ".." paths, and Dispose removes the whole sandbox. xUnit creates a new
 * instance for each test, so links made in one are not seen by another.
 */
using Tarnwick.Engine.Resources;
using Tarnwick.Engine.Tests.Fixtures;

namespace Tarnwick.Engine.Tests.Resources;

public sealed class DirectoryResourceSourceTests : IDisposable
{
    private readonly string _sandbox = Directory.CreateTempSubdirectory("kestra2-resources-").FullName;
    private readonly string _root;

    public DirectoryResourceSourceTests()
    {
        _root = Path.Combine(_sandbox, "Resources");
        // Paths given to Write are relative to the sandbox, so the "Resources/" prefix is what
        // puts a file inside the root.
        Write("Resources/Arenas/01_Forest.json", """{"kind":"Arena","waves":6}""");
        Write("Resources/Arenas/Deep/02_Cave.json", """{"kind":"Arena"}""");
        Write("Resources/Arenas/notes.txt", "not a record");
        Write("outside.json", """{"kind":"Arena","waves":66}""");
    }

    public void Dispose() => Directory.Delete(_sandbox, recursive: true);

    [Fact]
    public void StoreOverTheFolderLoadsFilesAndSubFolders()
    {
        var store = new ResourceStore(new DirectoryResourceSource(_root), ResourceKinds.Create());

        var arenas = store.LoadAll<ArenaRecord>("Arenas");

        // Record paths carry no extension, use forward slashes and include sub-folders; notes.txt
        // yields no record.
        Assert.Equal(new[] { "Arenas/01_Forest", "Arenas/Deep/02_Cave" }, arenas.Select(a => a.path));
        Assert.Equal(6, arenas[0].waves);
    }

    [Fact]
    public void LinksLeadingOutOfTheRootAreNoFiles()
    {
        // The targets of all three links exist, so a failed read below cannot be put down to a
        // missing file.
        File.CreateSymbolicLink(Path.Combine(_root, "Escape.json"), Path.Combine(_sandbox, "outside.json"));
        Directory.CreateSymbolicLink(Path.Combine(_root, "Up"), _sandbox);
        File.CreateSymbolicLink(Path.Combine(_root, "Arenas", "Alias.json"), Path.Combine(_root, "Arenas", "01_Forest.json"));
        var source = new DirectoryResourceSource(_root);

        Assert.False(source.TryReadText("Escape.json", out _));
        Assert.False(source.TryReadText("Up/outside.json", out _));
        // This link ends inside the root and is readable: what counts is where a link leads, not
        // that it is one.
        Assert.True(source.TryReadText("Arenas/Alias.json", out var alias));
        Assert.Contains("\"waves\":6", alias);
        var listed = source.ListFiles("");
        Assert.DoesNotContain(listed, path => path.StartsWith("Up/", StringComparison.Ordinal) || path == "Escape.json");
        Assert.Contains("Arenas/notes.txt", listed);
    }

    [Fact]
    public void PathsThatClimbOutAreRefused()
    {
        var source = new DirectoryResourceSource(_root);

        // A path that climbs by its own text throws, whereas a link leading out merely reports no
        // file.
        Assert.Throws<ArgumentException>(() => source.TryReadText("../outside.json", out _));
        Assert.Throws<ArgumentException>(() => source.ListFiles(".."));
    }

    private void Write(string relative, string text)
    {
        var path = Path.Combine(_sandbox, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
