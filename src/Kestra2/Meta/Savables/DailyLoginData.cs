using Tarnwick.Engine.Serialization;
using Tarnwick.Kestra2.RemoteSettings;
using Tarnwick.Kestra2.Structs;

namespace Tarnwick.Kestra2.Meta.Savables;

/// <summary>
/// The daily login calendar: one claim a day, online, of the next unclaimed day of the current week; a missed day
/// does not break it. After the week's last claim (the seventh, or the last day of a shorter week) nothing is offered
/// until the next week starts, at the first load after the following midnight.
/// </summary>
public class DailyLoginData : Savable
{
    public const string SettingsPath = "RemoteConfigSettings/DailyLoginSettings";

    public const int MaxDays = 7;

    /// <summary>The next day to claim in the current week (0 to 6); the week's day count once it is done.</summary>
    [Persistent] private int _currentDay;

    [Persistent] private int _currentWeek;

    /// <summary>The reset moment stored at the last claim; the smallest date after a week ends.</summary>
    [Persistent] private DateTime _lastClaimTime;

    [NonSerialized] private DailyLoginSettings _settings = new();

    public int currentDay => _currentDay;

    public int currentWeek => _currentWeek;

    public override void RepairStored()
    {
        if (_currentDay is < 0 or > MaxDays)
        {
            Repaired(nameof(_currentDay), $"held {_currentDay}");
            _currentDay = 0;
        }
        _currentWeek = RepairNegative(_currentWeek, nameof(_currentWeek));
    }

    public override void OnEveryLoad()
    {
        base.OnEveryLoad();
        _settings = ResourceManager.Load<DailyLoginSettings>(SettingsPath)
            ?? throw new InvalidOperationException($"No daily login settings at {SettingsPath}.");
        TryReset();
    }

    /// <summary>Starts the next week once the week's last day (the seventh at most) was claimed before today.</summary>
    public void TryReset()
    {
        // A week without days has nothing to finish, so it is never left.
        if (_currentDay == 0 || _currentDay < GetDayCount() || _lastClaimTime >= ServerTime.GetResetDate())
            return;
        _currentDay = 0;
        if (_currentWeek < int.MaxValue)
            _currentWeek++;
        _lastClaimTime = DateTime.MinValue;
        SetDirty();
    }

    /// <summary>The current week; past the last week of the settings, the last one again.</summary>
    public DailyLoginWeek? GetWeek()
    {
        var weeks = _settings.weeks;
        if (weeks.Length == 0)
            return null;
        return weeks[System.Math.Min(_currentWeek, weeks.Length - 1)];
    }

    /// <summary>The days of the current week that can be claimed: its days, at most <see cref="MaxDays"/>.</summary>
    public int GetDayCount() => System.Math.Min(GetWeek()?.days.Length ?? 0, MaxDays);

    /// <summary>The rewards of a day of the current week; none for a day the week does not have.</summary>
    public Reward[] GetRewards(int day) => day >= 0 && day < GetDayCount() ? GetWeek()!.days[day].rewards : [];

    /// <summary>Whether <paramref name="day"/> is the next one to claim, the week still has it, and the last claim was before today, online.</summary>
    public bool CanClaim(int day) =>
        day == _currentDay && day < GetDayCount() && ServerTime.IsOnline() && _lastClaimTime < ServerTime.GetResetDate();

    public bool CanClaim() => CanClaim(_currentDay);

    public bool IsClaimed(int day) => day < _currentDay;

    /// <summary>Pays the day's rewards with the reward popup and closes claims until the coming midnight.</summary>
    public bool TryClaim(int day)
    {
        if (!CanClaim(day))
            return false;
        var economy = SaveLoadManager.GetSavable<EconomyData>()
            ?? throw new InvalidOperationException("The economy module is not loaded.");
        economy.Gain(GetRewards(day), openRewardPopup: true, forceUpdate: false);
        _lastClaimTime = ServerTime.GetResetDate();
        SetDirty();
        _currentDay++;
        return true;
    }
}
