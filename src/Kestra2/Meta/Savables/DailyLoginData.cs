using Tarnwick.Engine.Serialization;
using Tarnwick.Kestra2.RemoteSettings;
using Tarnwick.Kestra2.Structs;

namespace Tarnwick.Kestra2.Meta.Savables;

/// <summary>
/// The daily login calendar: one claim a day, online, of the next unclaimed day of the current week; a missed day
/// does not break it. After the seventh claim the next week starts at the first load after the following midnight.
/// </summary>
public class DailyLoginData : Savable
{
    public const string SettingsPath = "RemoteConfigSettings/DailyLoginSettings";

    public const int MaxDays = 7;

    /// <summary>The next day to claim in the current week (0 to 6); 7 once the week is done.</summary>
    [Persistent] private int _currentDay;

    [Persistent] private int _currentWeek;

    /// <summary>The reset moment stored at the last claim; the smallest date after a week ends.</summary>
    [Persistent] private DateTime _lastClaimTime;

    [NonSerialized] private DailyLoginSettings _settings = new();

    public int currentDay => _currentDay;

    public int currentWeek => _currentWeek;

    public override void OnEveryLoad()
    {
        base.OnEveryLoad();
        _settings = ResourceManager.Load<DailyLoginSettings>(SettingsPath)
            ?? throw new InvalidOperationException($"No daily login settings at {SettingsPath}.");
        TryReset();
    }

    /// <summary>Starts the next week once the seventh day was claimed before today.</summary>
    public void TryReset()
    {
        if (_currentDay < MaxDays || _lastClaimTime >= ServerTime.GetResetDate())
            return;
        _currentDay = 0;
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

    public Reward[] GetRewards(int day) => GetWeek()?.days[day].rewards ?? [];

    public bool CanClaim(int day) => day == _currentDay && ServerTime.IsOnline() && _lastClaimTime < ServerTime.GetResetDate();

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
