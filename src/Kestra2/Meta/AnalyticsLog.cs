using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Platform;
using Tarnwick.Engine.Serialization;

namespace Tarnwick.Kestra2.Meta;

/// <summary>
/// Where our analytics stand-ins deliver: each event is appended as one JSON line to "analytics.jsonl" in the per-user
/// data folder, so a player or a tester can read what was sent. Without a data folder events are only kept in memory.
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";

    private readonly string? _path;
    private bool _writeFailed;

    public AnalyticsLog(string? dataFolder) => _path = dataFolder == null ? null : Path.Combine(dataFolder, FileName);

    /// <summary>The current world's log, in its data folder.</summary>
    public static AnalyticsLog ForCurrentWorld() =>
        new((World.current ?? throw new InvalidOperationException("No world is running.")).dataFolder);

    public string? path => _path;

    /// <summary>Every line sent in this run, oldest first.</summary>
    public List<string> lines { get; } = new();

    /// <summary>Appends one event: its time (UTC), the service that sent it, its name and its parameters.</summary>
    public void Append(string service, string name, IEnumerable<KeyValuePair<string, object>> parameters)
    {
        var values = new JObject();
        foreach (var (key, value) in parameters)
            values[key] = JToken.FromObject(value);
        var line = new JObject
        {
            ["time"] = WallClock.UtcNow.ToString("o", System.Globalization.CultureInfo.InvariantCulture),
            ["service"] = service,
            ["event"] = name,
            ["parameters"] = values,
        }.ToString(Formatting.None);
        lines.Add(line);
        if (_path == null || _writeFailed)
            return;
        try
        {
            File.AppendAllText(_path, line + "\n", EngineJson.Utf8);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // One line is enough: the events go on in memory.
            _writeFailed = true;
            Log.Error($"[Analytics] Could not write {_path} ({exception.Message}); events are no longer logged to the file.");
        }
    }
}
