/*
 * Checks which answers FontLocator.Accept takes as a font path, with real files in a temporary
 * folder, and that Find names an existing file. xUnit builds the class anew for each case, so each
 * has its own folder.
 */
namespace Tarnwick.Engine.Raylib.Tests;

public class FontLocatorTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("fonts").FullName;

    [Theory]
    [InlineData("Sans.ttf", true)]
    [InlineData("Serif.OTF", true)]
    [InlineData("Bitmap.pcf.gz", false)]
    [InlineData("Collection.ttc", false)]
    [InlineData("folder.ttf/", false)]
    public void AcceptsOnlyExistingTrueTypeOrOpenTypeFiles(string file, bool accepted)
    {
        var path = Path.Combine(_folder, file);
        // Combine keeps the trailing slash, which marks the case that must be a folder.
        if (path.EndsWith('/'))
            Directory.CreateDirectory(path);
        else
            File.WriteAllBytes(path, new byte[] { 0 });

        // The path goes in with a newline and must come back without it.
        Assert.Equal(accepted ? path : null, FontLocator.Accept(path + "\n"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("/no/such/font.ttf")]
    public void AnswersNoneForNothingUsable(string? output)
    {
        Assert.Null(FontLocator.Accept(output));
    }

    [Fact]
    public void FindsTheSystemSansFont()
    {
        var found = FontLocator.Find();

        Assert.NotNull(found);
        Assert.True(File.Exists(found), found);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
