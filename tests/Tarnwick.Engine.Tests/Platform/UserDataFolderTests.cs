/*
 * Checks how the folder for user data is chosen and created. Resolve only works out a path from
 * environment variables, while GetOrCreate also makes the folder on disk. Variables are supplied
 * through a lookup function, so the tests neither read nor change the real environment of the
 * process. Tests that touch the disk use a sandbox folder and delete it in a finally block.
 */
using Tarnwick.Engine.Platform;

namespace Tarnwick.Engine.Tests.Platform;

public class UserDataFolderTests
{
    /// <summary>
    /// An empty variable counts as unset, and a relative XDG path is passed over in favour of the
    /// home folder, so the result does not depend on the working directory.
    /// </summary>
    [Theory]
    [InlineData("/srv/kestra", "/xdg", "/home/ann", "/srv/kestra")]
    [InlineData("", "/xdg", "/home/ann", "/xdg/Kestra2")]
    [InlineData(null, "/xdg", "/home/ann", "/xdg/Kestra2")]
    [InlineData(null, "relative/xdg", "/home/ann", "/home/ann/.local/share/Kestra2")]
    [InlineData(null, "", "/home/ann", "/home/ann/.local/share/Kestra2")]
    [InlineData(null, null, "/home/ann", "/home/ann/.local/share/Kestra2")]
    public void FolderComesFromOverrideThenXdgThenHome(string? overridden, string? xdg, string home, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            ["KESTRA2_DATA_DIR"] = overridden,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = home,
        };
        // isWindows is forced to false so that the XDG and home rules are tested whatever system
        // runs the test.
        var folder = new UserDataFolder("Kestra2", "KESTRA2_DATA_DIR", name => environment.GetValueOrDefault(name), isWindows: false);

        Assert.Equal(expected, folder.Resolve());
    }

    /// <summary>
    /// Separators of both styles and the drive colon are refused on every system, so a name cannot
    /// lead out of the base folder; the constructor already throws.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("Kestra2/Saves")]
    [InlineData("..\\Kestra2")]
    [InlineData("C:Kestra2")]
    public void AppFolderMustBeAPlainName(string appFolder)
    {
        Assert.ThrowsAny<ArgumentException>(() => new UserDataFolder(appFolder, "KESTRA2_DATA_DIR", _ => null));
    }

    [Fact]
    public void GetOrCreateMakesTheFolder()
    {
        var sandbox = Directory.CreateTempSubdirectory("kestra2-data-").FullName;
        try
        {
            // Two missing levels show that parent folders are made as well. The override is used
            // as it stands, without the app folder added.
            var target = Path.Combine(sandbox, "nested", "data");
            var folder = new UserDataFolder("Kestra2", "KESTRA2_DATA_DIR", name => name == "KESTRA2_DATA_DIR" ? target : null);

            Assert.Equal(target, folder.GetOrCreate());
            Assert.True(Directory.Exists(target));
        }
        finally
        {
            Directory.Delete(sandbox, recursive: true);
        }
    }

    [Theory]
    [InlineData("/proc/kestra2-data")]
    [InlineData("under-a-file/data")]
    public void AFolderThatCannotBeMadeIsNamedWithTheVariableThatChoosesAnother(string wanted)
    {
        var sandbox = Directory.CreateTempSubdirectory("kestra2-data-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(sandbox, "under-a-file"), "");
            // Path.Combine drops the sandbox when wanted is absolute, so the first case stays
            // under /proc, where no folder can be made. The second has a plain file where a parent
            // folder would have to be.
            var target = Path.Combine(sandbox, wanted);
            var folder = new UserDataFolder("Kestra2", "KESTRA2_DATA_DIR", name => name == "KESTRA2_DATA_DIR" ? target : null);

            var error = Assert.Throws<IOException>(() => folder.GetOrCreate());

            // The message must name both the folder that failed and the variable that can point
            // elsewhere, so a user can act on it; it stays on one line.
            Assert.Contains(target, error.Message);
            Assert.Contains("KESTRA2_DATA_DIR", error.Message);
            Assert.DoesNotContain('\n', error.Message);
        }
        finally
        {
            Directory.Delete(sandbox, recursive: true);
        }
    }
}
