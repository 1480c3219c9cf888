/*
 * Checks that integer preferences survive a save and a reopening, that a failed save leaves the
 * earlier file alone, and that an unreadable file is moved aside. A store reads its file when
 * constructed and writes it only on Save, so a second store on the same path shows what reached
 * the disk. Each test has its own folder and captures the log for its duration, so errors can be
 * counted exactly.
 */
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Engine.Tests.Platform;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kestra2-prefs-").FullName;
    private readonly MemoryLogSink _log = new();

    private readonly LogScope _capture;

    public PreferenceStoreTests() => _capture = Log.Capture(_log);

    private string file => Path.Combine(_folder, "preferences.json");

    public void Dispose()
    {
        _capture.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void SavedPreferencesComeBackInANewStore()
    {
        var preferences = new PreferenceStore(file);
        // Zero is stored on purpose: reading it back with a fallback of 1 tells a stored 0 from a
        // missing key.
        preferences.SetInt("music", 0);
        preferences.SetInt("language", 3);
        preferences.SetInt("gone", 1);
        preferences.DeleteKey("gone");
        Assert.True(preferences.Save());

        var reopened = new PreferenceStore(file);

        Assert.Equal((0, 3, 1), (reopened.GetInt("music", 1), reopened.GetInt("language"), reopened.GetInt("sound", 1)));
        Assert.True(reopened.HasKey("music"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    [Fact]
    public void FailedSaveKeepsTheOldFileWhole()
    {
        var preferences = new PreferenceStore(file);
        preferences.SetInt("music", 1);
        preferences.Save();
        var before = File.ReadAllText(file);
        // A folder where the temporary file must go makes the write fail before the real file is touched.
        Directory.CreateDirectory(file + ".tmp");

        preferences.SetInt("music", 0);

        // Failure is reported by the return value and one logged error, not by an exception.
        Assert.False(preferences.Save());
        Assert.Equal(before, File.ReadAllText(file));
        Assert.Equal(1, _log.Count(LogLevel.Error));
    }

    /// <summary>
    /// Cut-off JSON, a wrong root, a wrong type, a fraction, a number beyond int's 2147483647 and
    /// an empty file are treated alike: one bad value rejects the whole file.
    /// </summary>
    [Theory]
    [InlineData("{\"music\": 1")]
    [InlineData("[1, 2]")]
    [InlineData("{\"music\": \"loud\"}")]
    [InlineData("{\"music\": 1.5}")]
    [InlineData("{\"music\": 99999999999}")]
    [InlineData("")]
    public void CorruptFileIsSetAsideAndTheStoreStartsEmpty(string corrupt)
    {
        File.WriteAllText(file, corrupt);

        var preferences = new PreferenceStore(file);

        Assert.False(preferences.HasKey("music"));
        Assert.False(File.Exists(file));
        Assert.Equal(corrupt, File.ReadAllText(file + ".corrupt"));
        Assert.Equal(1, _log.Count(LogLevel.Error));

        // The name is free again after the move, so a new save works and must leave the set-aside
        // copy untouched.
        preferences.SetInt("music", 1);
        preferences.Save();
        Assert.Equal(corrupt, File.ReadAllText(file + ".corrupt"));
        Assert.Equal(1, new PreferenceStore(file).GetInt("music"));
    }
}
