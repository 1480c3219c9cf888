using Tarnwick.Engine.Mathematics;
using Tarnwick.Engine.Serialization;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta.Objective;
using Tarnwick.Kestra2.RemoteSettings;
using Tarnwick.Kestra2.Structs;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.Meta.Savables;

/// <summary>
/// The daily missions: each local day a fixed number of objectives drawn from the mission settings, the same draw on
/// every start of that day (the draw is seeded by the day of the year), and a "clear all" reward once all are done.
/// A new day's draw starts with fresh records.
/// </summary>
public class DailyMissionData : Savable
{
    public const string SettingsPath = "RemoteConfigSettings/DailyMissionSettings";

    /// <summary>The reset moment (local midnight) that ends the current mission day.</summary>
    [Persistent] private DateTime _initializeDate;

    [Persistent] private Dictionary<ObjectiveType, ObjectiveData> _objectiveDataDict = new();

    /// <summary>Whether the clear-all reward of the current day was claimed.</summary>
    [Persistent] private bool _clearAllClaimed;

    /// <summary>The day's missions in the order drawn.</summary>
    [NonSerialized] private List<ObjectiveData> _objectives = new();

    [NonSerialized] private DailyMissionSettings? _settings;

    // The remaining-time text changes once a second; the screen asks for it every frame.
    [NonSerialized] private long _remainingSeconds = -1;
    [NonSerialized] private string _remainingText = "";

    public override void RepairStored() =>
        _objectiveDataDict = RepairMap(_objectiveDataDict, nameof(_objectiveDataDict), (_, data) => data.IsSound());

    public override void OnEveryLoad()
    {
        base.OnEveryLoad();
        _settings = ResourceManager.Load<DailyMissionSettings>(SettingsPath);
        Initialize();
    }

    /// <summary>
    /// Starts a new mission day when the stored one has ended, then draws the day's missions with the shared generator
    /// seeded by the day of the year, and puts the generator back as it was.
    /// </summary>
    public void Initialize()
    {
        _objectives = new List<ObjectiveData>();
        if (_settings == null)
            return;

        if (_initializeDate < ServerTime.GetResetDate())
            Reset();

        var state = GameRandom.state;
        GameRandom.InitState(_initializeDate.DayOfYear);
        try
        {
            // A pool smaller than the count gives each of its missions once; the picker would repeat them, and over an
            // empty pool it fails.
            var pool = ObjectiveData.WithSteps(_settings, _settings.objectives);
            var count = System.Math.Min(_settings.questCount, pool.Count);
            var picker = new UniqueRandom<ObjectiveSetting>(pool);
            for (var i = 0; i < count; i++)
                _objectives.Add(ObjectiveData.Bind(_objectiveDataDict, picker.Next(), SetDirty));
        }
        finally
        {
            GameRandom.state = state;
        }
    }

    /// <summary>Drops the day's records and claim, and starts the mission day that ends at the coming midnight.</summary>
    public void Reset()
    {
        // The dropped records would otherwise go on listening for their kinds.
        foreach (var data in _objectiveDataDict.Values)
            data.SubscribeUnsubscribe(true);
        _objectiveDataDict = new Dictionary<ObjectiveType, ObjectiveData>();
        _clearAllClaimed = false;
        _initializeDate = ServerTime.GetResetDate();
        SetDirty();
    }

    /// <summary>Draws a new day's missions once the mission day has ended; false while it lasts.</summary>
    public bool TryReset()
    {
        if (_initializeDate >= ServerTime.GetResetDate())
            return false;
        Initialize();
        return true;
    }

    public bool HasAnythingToClaim() => ObjectiveData.AnyClaimable(_objectives);

    /// <summary>The clear-all reward.</summary>
    public Reward[] GetRewards() => _settings?.completeAllRewards ?? [];

    /// <summary>Every mission of the day is claimable or completed; true with none.</summary>
    public bool IsAllCleared()
    {
        foreach (var objective in _objectives)
        {
            if (!objective.CanClaim() && !objective.IsCompleted())
                return false;
        }
        return true;
    }

    public bool CanClaimClearAll() => IsAllCleared() && !_clearAllClaimed;

    /// <summary>Collects every claimable mission, in order, each with the reward popup.</summary>
    public void TryClaimAll()
    {
        foreach (var objective in _objectives)
            objective.TryCollectReward();
    }

    /// <summary>Pays the clear-all reward and every mission still to collect; false when not all are done or it was claimed today.</summary>
    public bool TryClaimClearAll()
    {
        if (!IsAllCleared() || _clearAllClaimed)
            return false;
        var economy = SaveLoadManager.GetSavable<EconomyData>()
            ?? throw new InvalidOperationException("The economy module is not loaded.");
        economy.Gain(GetRewards(), true, false);
        TryClaimAll();
        _clearAllClaimed = true;
        SetDirty();
        return true;
    }

    /// <summary>The short text of the time left until the missions reset.</summary>
    public string GetRemainingTime()
    {
        var seconds = (long)(ServerTime.GetResetDate() - ServerTime.Now).TotalSeconds;
        if (seconds != _remainingSeconds)
        {
            _remainingSeconds = seconds;
            _remainingText = Language.GetShortRemainingTimeString(seconds);
        }
        return _remainingText;
    }

    /// <summary>A new list of the day's missions: claimable first, then not completed, then further along; ties keep their order.</summary>
    public List<ObjectiveData> GetObjectives() => ObjectiveData.Sorted(_objectives);
}
