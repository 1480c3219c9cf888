using Tarnwick.Engine.Resources;
using Tarnwick.Engine.Serialization;
using Tarnwick.Kestra2.RemoteSettings;

namespace Tarnwick.Kestra2.Meta.Ads;

/// <summary>
/// The pacing of one interstitial kind: due once enough chances have passed, or (online) once enough minutes have
/// passed since the last one or since the application started. Only the count is saved.
/// </summary>
public class InterstitialData
{
    public const string SettingsPathFormat = "RemoteConfigSettings/AdSettings/Interstitial/{0}Int";
    public const string DefaultSettingsPath = "RemoteConfigSettings/AdSettings/Interstitial/DefaultInt";

    [NonSerialized] private InterstitialSettings? _settings;
    [NonSerialized] private Action? _setDirty;

    /// <summary>Chances passed since the last interstitial or reset.</summary>
    [Persistent] private int _currentCount;

    [NonSerialized] private DateTime _lastSeenTime;

    public void Initialize(InterstitialType type, Action? setDirty)
    {
        _settings = Resource.Load<InterstitialSettings>(string.Format(SettingsPathFormat, type.ToString()))
            ?? Resource.Load<InterstitialSettings>(DefaultSettingsPath);
        _setDirty = setDirty;
        _lastSeenTime = ServerTime.Now;
    }

    /// <summary>Whether an interstitial is due and enabled; advances the pacing either way.</summary>
    public bool TryShow()
    {
        if (_settings == null)
            return false;

        var due = _currentCount >= _settings.cdCount - 1;
        if (!due && ServerTime.IsOnline())
            due = (ServerTime.Now - _lastSeenTime).TotalMinutes >= _settings.cdMinutes;

        if (due)
            Reset();
        else
            _currentCount++;
        _setDirty?.Invoke();
        return due && _settings.enabled;
    }

    /// <summary>Starts the count and the clock over; does not mark the module dirty by itself.</summary>
    public void Reset()
    {
        _currentCount = 0;
        _lastSeenTime = ServerTime.Now;
    }

    public int currentCount => _currentCount;

    /// <summary>Whether the stored count can be used: never below none.</summary>
    internal bool IsSound() => _currentCount >= 0;
}
