using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Serialization;

namespace Tarnwick.Engine.Platform;

/// <summary>
/// Small integer preferences (volume, language) kept in one JSON object file. Changes stay in memory until
/// <see cref="Save"/>, which replaces the file atomically. A file that cannot be read is moved aside as
/// "&lt;name&gt;.corrupt", one error is logged, and the store starts empty.
/// </summary>
public sealed class PreferenceStore
{
    private readonly string? _filePath;
    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);

    public PreferenceStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        _filePath = Path.GetFullPath(filePath);
        Read();
    }

    private PreferenceStore()
    {
    }

    /// <summary>A store without a file (headless runs that write nothing): <see cref="Save"/> keeps the values in memory.</summary>
    public static PreferenceStore InMemory() => new();

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    /// <summary>Writes every preference to the file in one atomic replace; on failure logs an error, keeps the old file, and answers false.</summary>
    public bool Save()
    {
        if (_filePath == null)
            return true;
        var data = new JObject();
        foreach (var pair in _values)
            data.Add(pair.Key, pair.Value);
        try
        {
            AtomicFile.WriteAllText(_filePath, data.ToString(Formatting.Indented));
            return true;
        }
        catch (IOException exception)
        {
            Log.Error($"[Preferences] Could not save {_filePath}: {exception.Message}");
            return false;
        }
    }

    private void Read()
    {
        if (_filePath == null || !File.Exists(_filePath))
            return;
        string text;
        try
        {
            text = File.ReadAllText(_filePath, EngineJson.Utf8);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not corrupt: leave the file where it is.
            Log.Error($"[Preferences] Could not read {_filePath}: {exception.Message}; using defaults.");
            return;
        }

        try
        {
            if (EngineJson.Parse(text) is not JObject data)
                throw new JsonSerializationException("The file does not hold a JSON object.");
            foreach (var member in data.Properties())
            {
                if (member.Value.Type != JTokenType.Integer)
                    throw new JsonSerializationException($"'{member.Name}' is not an integer.");
                _values[member.Name] = checked((int)(long)member.Value);
            }
        }
        catch (Exception exception) when (exception is JsonException or OverflowException or InvalidCastException)
        {
            _values.Clear();
            var asidePath = _filePath + ".corrupt";
            try
            {
                File.Move(_filePath, asidePath, overwrite: true);
                Log.Error($"[Preferences] {_filePath} could not be read ({exception.Message}); moved it to {asidePath} and started with defaults.");
            }
            catch (IOException moveError)
            {
                Log.Error($"[Preferences] {_filePath} could not be read ({exception.Message}) nor moved aside ({moveError.Message}); started with defaults.");
            }
        }
    }
}
