using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Resources;
using Tarnwick.Engine.Tasks;
using Tarnwick.Engine.Timing;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.RemoteSettings;

/// <summary>
/// Overwrites the settings records with the remote values, once, before the save is loaded: every record under
/// "RemoteConfigSettings" whose name has a non-empty remote text gets the fields that text names. The application
/// leaves its first state once <see cref="IsInitialized"/> is true: after the values were applied, at once when the
/// device is offline, or when they have not come within the start-up time limit (the authored values then stay).
/// </summary>
public class RemoteConfigManager
{
    public const string SettingsFolder = "RemoteConfigSettings";
    public const string StartupSettingsPath = "RemoteConfigSettings/StartupSettings";

    private const float DefaultTimeLimit = 5f;

    private readonly RemoteConfigSource _source;
    private bool _initialized;

    public RemoteConfigManager()
        : this(RemoteConfigSource.instance)
    {
    }

    public RemoteConfigManager(RemoteConfigSource source)
    {
        _source = source ?? throw new ArgumentNullException(nameof(source));
        CheckRemoteConfigSettings();
        _source.valuesArrived += ApplyRemoteConfigSettings;
        if (!_initialized)
            GiveUpAfterTimeLimit().Forget();
    }

    public bool IsInitialized() => _initialized;

    /// <summary>Applies the values when they are there already; offline, counts as done without them.</summary>
    public void CheckRemoteConfigSettings()
    {
        if (_source.isReady)
            ApplyRemoteConfigSettings();
        else if (!ServerTime.IsOnline())
            _initialized = true;
    }

    /// <summary>
    /// Overwrites each record that has a remote text, at most once per run. Each field the text names is taken or refused
    /// on its own: a value of the wrong kind, not finite, or outside the range its field declares is refused with one
    /// error naming the record and the field, and that field keeps its value while the others apply. A text that is not
    /// a JSON object leaves its record as authored (one error); the other records are still applied.
    /// </summary>
    public void ApplyRemoteConfigSettings()
    {
        if (_initialized)
            return;
        try
        {
            var store = (World.current ?? throw new InvalidOperationException("No world is running.")).resources;
            // Only the records with a text are read: reading every record here would hold up the start.
            foreach (var path in store.ListPaths(SettingsFolder))
            {
                var text = _source.GetString(ResourcePath.NameOf(path), "");
                if (string.IsNullOrEmpty(text) || store.Load<Record>(path) is not { } record)
                    continue;
                try
                {
                    store.Overwrite(record, text);
                }
                catch (Exception exception)
                {
                    Log.Error($"[RemoteConfig] Applying the remote text of '{record.path}' failed: {exception.Message}");
                }
            }
        }
        finally
        {
            // Start-up must go on whatever the texts held.
            _initialized = true;
        }
    }

    private async Task GiveUpAfterTimeLimit()
    {
        var limit = ResourceManager.Load<StartupSettings>(StartupSettingsPath)?.remoteConfigTimeLimit ?? DefaultTimeLimit;
        await MainThread.Delay(limit, TimeMode.Unscaled);
        if (_initialized)
            return;
        Log.Warning($"[RemoteConfig] No remote values within {limit} s; the authored settings stay.");
        _initialized = true;
    }
}
