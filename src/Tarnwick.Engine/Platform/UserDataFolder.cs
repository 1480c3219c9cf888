namespace Tarnwick.Engine.Platform;

/// <summary>
/// Finds the per-user folder where the game keeps its save and preferences: the override variable if set, else
/// $XDG_DATA_HOME/&lt;app&gt; when that is absolute, else ~/.local/share/&lt;app&gt;; on Windows the local application data
/// folder. The environment is read through the lookup given, never directly.
/// </summary>
public sealed class UserDataFolder
{
    private readonly string _appFolder;
    private readonly string _overrideVariable;
    private readonly Func<string, string?> _environment;
    private readonly bool _isWindows;

    /// <param name="appFolder">A plain folder name ("Kestra2"); separators and ".." are refused.</param>
    /// <param name="overrideVariable">The variable that, when set and not empty, names the folder outright.</param>
    /// <param name="environment">Reads an environment variable; null when it is not set.</param>
    public UserDataFolder(string appFolder, string overrideVariable, Func<string, string?> environment)
        : this(appFolder, overrideVariable, environment, OperatingSystem.IsWindows())
    {
    }

    internal UserDataFolder(string appFolder, string overrideVariable, Func<string, string?> environment, bool isWindows)
    {
        ArgumentException.ThrowIfNullOrEmpty(appFolder);
        ArgumentException.ThrowIfNullOrEmpty(overrideVariable);
        ArgumentNullException.ThrowIfNull(environment);
        if (appFolder is "." or ".." || appFolder.IndexOfAny(new[] { '/', '\\', ':' }) >= 0
            || appFolder.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"'{appFolder}' is not a plain folder name.", nameof(appFolder));
        _appFolder = appFolder;
        _overrideVariable = overrideVariable;
        _environment = environment;
        _isWindows = isWindows;
    }

    /// <summary>The absolute folder, without creating it.</summary>
    public string Resolve()
    {
        var overridden = _environment(_overrideVariable);
        if (!string.IsNullOrEmpty(overridden))
            return Path.GetFullPath(overridden);

        if (_isWindows)
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), _appFolder);

        var dataHome = _environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathFullyQualified(dataHome))
            return Path.Combine(dataHome, _appFolder);

        var home = _environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", _appFolder);
    }

    /// <summary>The absolute folder, created if it did not exist.</summary>
    /// <exception cref="IOException">
    /// The folder cannot be made; the message names it and the variable that chooses another, fit to show as it is.
    /// </exception>
    public string GetOrCreate()
    {
        var folder = Resolve();
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new IOException($"The data folder {folder} cannot be made ({exception.Message}); set {_overrideVariable} to a folder that can.", exception);
        }
        return folder;
    }
}
