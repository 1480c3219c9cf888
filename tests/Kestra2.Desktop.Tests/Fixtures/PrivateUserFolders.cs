using System.Diagnostics;

namespace Tarnwick.Kestra2.Desktop.Tests.Fixtures;

/// <summary>
/// The per-user folders a started program may write to (its data folder, and the XDG data, config and cache homes that
/// it and its libraries fall back on), all inside one temporary folder that is removed on dispose, so a test never
/// reads or changes the files of whoever runs it.
/// </summary>
public sealed class PrivateUserFolders : IDisposable
{
    public PrivateUserFolders() => root = Directory.CreateTempSubdirectory("kestra2-test-").FullName;

    public string root { get; }

    /// <summary>The game's data folder, named by KESTRA2_DATA_DIR; the program makes it.</summary>
    public string dataFolder => Path.Combine(root, "data");

    /// <summary>What XDG_DATA_HOME names: the game's fallback when KESTRA2_DATA_DIR is not set.</summary>
    public string dataHome => Path.Combine(root, "xdg-data");

    /// <summary>Points the program's environment at these folders.</summary>
    public void ApplyTo(ProcessStartInfo start)
    {
        start.Environment["KESTRA2_DATA_DIR"] = dataFolder;
        start.Environment["XDG_DATA_HOME"] = dataHome;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(root, "xdg-config");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(root, "xdg-cache");
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
            // A program that has not quite let go; the system's temporary folder is cleaned in time.
        }
    }
}
