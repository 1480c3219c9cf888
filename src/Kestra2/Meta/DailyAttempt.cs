using Tarnwick.Engine.Serialization;
using Tarnwick.Kestra2.RemoteSettings;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.Meta;

/// <summary>
/// A count of uses per local calendar day, each use allowed only a cooldown after the previous one; saved inside its
/// owning module. The count of a past day is dropped at the first use of a new day or at <see cref="TryReset"/>.
/// </summary>
public class DailyAttempt
{
    /// <summary>The reset moment the current count belongs to.</summary>
    [Persistent] private DateTime _lastResetDate;

    [Persistent] private int _currentAttempt;

    /// <summary>Time of the last use; the smallest date after a reset.</summary>
    [Persistent] private DateTime _lastAttemptTime;

    [NonSerialized] private Action? _setDirty;
    [NonSerialized] private TimedAttemptSettings _settings = null!;

    public void Initialize(Action? setDirty, TimedAttemptSettings settings)
    {
        _setDirty = setDirty;
        _settings = settings;
    }

    /// <summary>Whether a use is allowed now: uses left today, online, and strictly more than the cooldown since the last one.</summary>
    public bool IsReady()
    {
        if (_currentAttempt >= _settings.maxAttempt)
            return false;
        if (!ServerTime.IsOnline())
            return false;
        return (ServerTime.Now - _lastAttemptTime).TotalSeconds > _settings.cooldown;
    }

    /// <summary>Counts a use now, after dropping a past day's count.</summary>
    public void IncreaseAttempt()
    {
        TryReset();
        _currentAttempt++;
        _lastAttemptTime = ServerTime.Now;
        _setDirty?.Invoke();
    }

    public void TryReset()
    {
        var resetDate = GetResetDate();
        if (_lastResetDate >= resetDate)
            return;
        _currentAttempt = 0;
        _lastAttemptTime = DateTime.MinValue;
        _lastResetDate = resetDate;
        _setDirty?.Invoke();
    }

    /// <summary>The time to the next use while uses are left today, else to the next reset, as a short "refreshes in" text.</summary>
    public string GetRemainingTimeString()
    {
        var now = ServerTime.Now;
        var remaining = _currentAttempt < _settings.maxAttempt
            ? _lastAttemptTime.AddSeconds(_settings.cooldown) - now
            : GetResetDate() - now;
        return Language.GetShortRefreshesInString(remaining.TotalSeconds);
    }

    /// <summary>The coming local midnight; at exactly midnight, that midnight.</summary>
    public static DateTime GetResetDate() => ServerTime.ResetDateOf(ServerTime.Now);

    public int GetMaxAttempt() => _settings.maxAttempt;

    public int GetCurrentAttempt() => _currentAttempt;
}
