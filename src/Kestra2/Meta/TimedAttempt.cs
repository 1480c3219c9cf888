using Tarnwick.Engine.Serialization;
using Tarnwick.Kestra2.RemoteSettings;
using Tarnwick.ObserverSystem;
using Tarnwick.Utilities;
using Math = Tarnwick.Utilities.Math;

namespace Tarnwick.Kestra2.Meta;

/// <summary>
/// A stock of attempts that refills one per cooldown up to a maximum, saved inside its owning module. Attempts come
/// back only while the device is online, lazily: at initialisation, when availability is asked and before a spend.
/// </summary>
public class TimedAttempt
{
    [NonSerialized] private TimedAttemptSettings _settings = null!;
    [NonSerialized] private Action? _setDirty;
    [Persistent] private int _currentAttempts;

    /// <summary>Start of the cooldown now running.</summary>
    [Persistent] private DateTime _lastAttemptGainTime;

    /// <summary>Called by the owning module at every load; <paramref name="firstTime"/> when the record was not saved.</summary>
    public void Initialize(bool firstTime, Action? setDirty, TimedAttemptSettings settings)
    {
        _settings = settings;
        _setDirty = setDirty;
        if (firstTime)
        {
            GainMaxAttempts();
            _lastAttemptGainTime = ServerTime.Now;
        }
        else
        {
            CheckAttempts();
        }
        // A lowered maximum cuts a saved stock.
        _currentAttempts = System.Math.Min(_currentAttempts, _settings.maxAttempt);
    }

    /// <summary>Credits the attempts whose cooldowns have passed.</summary>
    public void CheckAttempts()
    {
        if (_settings.cooldown == 0)
        {
            GainMaxAttempts();
            return;
        }

        var now = ServerTime.Now;
        if (!ServerTime.IsOnline())
            return;

        var quotient = (now - _lastAttemptGainTime).TotalSeconds / _settings.cooldown;
        var n = double.IsInfinity(quotient) || double.IsNaN(quotient) ? 0 : (int)quotient;
        // A clock that went back gives nothing.
        if (n < 1)
            return;

        GainAttempt(n);
        if (_currentAttempts < _settings.maxAttempt)
            _lastAttemptGainTime = _lastAttemptGainTime.AddSeconds((double)n * _settings.cooldown);
        else
            _lastAttemptGainTime = now;
    }

    public bool IsAvailable()
    {
        CheckAttempts();
        return _currentAttempts > 0;
    }

    /// <summary>Spends one attempt and answers true, or shows why none is left and answers false.</summary>
    public bool TrySpendAttempt()
    {
        CheckAttempts();
        if (_currentAttempts <= 0)
        {
            ShowToast();
            return false;
        }
        SpendAttempt();
        return true;
    }

    /// <summary>Adds up to <paramref name="amount"/> attempts, never beyond the maximum.</summary>
    public void GainAttempt(int amount)
    {
        amount = System.Math.Min(amount, _settings.maxAttempt - _currentAttempts);
        if (amount <= 0)
            return;
        _currentAttempts += amount;
        _setDirty?.Invoke();
        ObserverService.instance.Notify(ObserverEvent.TimedAttempt.OnAttemptGained);
    }

    public void GainMaxAttempts() => GainAttempt(_settings.maxAttempt);

    public void SpendAttempt()
    {
        // The first spend from a full stock starts the first cooldown.
        if (_currentAttempts >= _settings.maxAttempt)
            _lastAttemptGainTime = ServerTime.Now;
        _currentAttempts--;
        _setDirty?.Invoke();
        ObserverService.instance.Notify(ObserverEvent.TimedAttempt.OnAttemptSpend);
    }

    /// <summary>Toasts the time left to the next attempt, or that there is no connection.</summary>
    public void ShowToast()
    {
        string text;
        if (!ServerTime.IsOnline())
        {
            text = Language.GetString(NoConnectionToast);
        }
        else
        {
            var remaining = Math.RemainingTime(_lastAttemptGainTime, ServerTime.Now, _settings.cooldown);
            text = Language.GetShortRefreshesInString(remaining.TotalSeconds);
        }
        ObserverService.instance.Notify(ObserverEvent.UI.OnToast, text);
    }

    /// <summary>Whether the stored stock can be used: never below none. A stock above the maximum is cut at initialisation.</summary>
    internal bool IsSound() => _currentAttempts >= 0;

    public bool IsMaxed() => _currentAttempts >= _settings.maxAttempt;

    public int GetCurrentAttempts() => _currentAttempts;

    public int GetMaxAttempts() => _settings.maxAttempt;

    public int GetCooldown() => _settings.cooldown;

    /// <summary>Start of the cooldown now running.</summary>
    public DateTime lastAttemptGainTime => _lastAttemptGainTime;

    internal const string NoConnectionToast = "Toast/NoConnection";
}
