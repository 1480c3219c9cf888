using System.Globalization;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Resources;
using Tarnwick.Engine.Serialization;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.RemoteSettings;
using Tarnwick.Kestra2.Structs;
using Tarnwick.ObserverSystem;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.Meta.Objective;

/// <summary>
/// One objective's progress, current step and whether that step's reward was collected, for the achievements and the
/// daily missions. Progress is cumulative over the steps: each step's target counts from the objective's start, and
/// past the last step an endless objective's target grows by its increment per step, paying the last step's rewards.
/// </summary>
[Serializable]
public class ObjectiveData
{
    [Persistent] private int _currentProgress;
    [Persistent] private int _currentStep;
    [Persistent] private bool _rewardCollected;

    [NonSerialized] private Action? _setDirty;
    [NonSerialized] private Action? _onProgressCb;
    [NonSerialized] private ObjectiveSetting _remoteData = new();
    [NonSerialized] private bool _subscribed;
    [NonSerialized] private Action<ObjectiveType, int>? _onEvent;

    private static readonly Comparison<ObjectiveData> CachedComparison = Compare;

    /// <summary>
    /// Binds the objective to its setting and owner. With <paramref name="subscribe"/>, an absolute kind first takes its
    /// progress from the game's present state, and the objective listens for its kind unless it is done for good.
    /// </summary>
    public void Initialize(ObjectiveSetting data, Action setDirty, bool subscribe, Action? onProgressCb)
    {
        _onProgressCb = onProgressCb;
        _setDirty = setDirty;
        _remoteData = data;
        if (!subscribe)
        {
            TryIncrementStep();
            return;
        }

        switch (data.type)
        {
            case ObjectiveType.ReachArenaX when SaveLoadManager.GetSavable<GameData>() is { } game:
                _currentProgress = game.LastUnlockedIndex;
                break;
            case ObjectiveType.EquipXRelics when SaveLoadManager.GetSavable<RelicData>() is { } relics:
                _currentProgress = relics.GetEquippedRelicCount();
                break;
            case ObjectiveType.UpgradeXTalent when SaveLoadManager.GetSavable<TalentData>() is { } talents:
                _currentProgress = talents.UpgradeCount;
                break;
            case ObjectiveType.OpenXSilverChest when SaveLoadManager.GetSavable<ChestData>() is { } chests:
                _currentProgress = chests.GetOpenCount(ChestType.Silver);
                break;
            case ObjectiveType.OpenXGoldChest when SaveLoadManager.GetSavable<ChestData>() is { } chests:
                _currentProgress = chests.GetOpenCount(ChestType.Gold);
                break;
        }
        TryIncrementStep();
        SubscribeUnsubscribe(false);
    }

    /// <summary>Listens for the kind unless told not to or done for good (final step, progress reached).</summary>
    public void SubscribeUnsubscribe(bool forceUnsubscribe)
    {
        var listen = !forceUnsubscribe && !(IsFinalStep() && IsProgressDone());
        if (listen == _subscribed)
            return;
        _subscribed = listen;
        _onEvent ??= OnEvent;
        if (listen)
            ObjectiveEventTracker.Subscribe(_remoteData.type, _onEvent);
        else
            ObjectiveEventTracker.Unsubscribe(_remoteData.type, _onEvent);
    }

    public int GetCurrentStep() => _currentStep;

    public int GetStepCount() => _remoteData.steps.Length;

    public int GetCurrentTarget() => GetCurrentTarget(_currentStep);

    /// <summary>The progress step <paramref name="step"/> needs, counted from the start; past the last step it grows by the increment.</summary>
    public int GetCurrentTarget(int step)
    {
        var count = _remoteData.steps.Length;
        // In longs: a step far past the last one targets the largest int instead of wrapping round to a small target.
        var target = StepSettings(step).targetProgress + System.Math.Max(0L, (long)_remoteData.infiniteIncrementValue * ((long)step - count + 1));
        return (int)System.Math.Min(target, int.MaxValue);
    }

    /// <summary>What the current step adds to the previous step's target.</summary>
    public int GetStepTarget() => GetCurrentTarget() - PreviousTarget();

    public int GetProgress() => _currentProgress;

    public int GetTargetForUI() => GetCurrentTarget();

    public int GetProgressForUI() => System.Math.Min(_currentProgress, GetCurrentTarget());

    /// <summary>Progress towards the current target, 1 at most.</summary>
    public float GetProgressFloat() => System.Math.Min((float)_currentProgress / GetCurrentTarget(), 1f);

    /// <summary>Progress made since the previous step's target.</summary>
    public int GetStepProgress() => _currentProgress - PreviousTarget();

    public int GetStepProgressForUI() => System.Math.Min(GetStepProgress(), GetStepTarget());

    public Reward[] GetRewards() => StepSettings(_currentStep).rewards;

    public ObjectiveType GetObjectiveType() => _remoteData.type;

    public bool IsRewardCollected() => _rewardCollected;

    public bool IsProgressDone() => _currentProgress >= GetCurrentTarget();

    /// <summary>Not endless, and on the last step (or past it).</summary>
    public bool IsFinalStep() => _remoteData.infiniteIncrementValue <= 0 && _currentStep >= _remoteData.steps.Length - 1;

    /// <summary>Whether reports add to the progress; absolute kinds report a total instead.</summary>
    public bool IsIncremental() => !IsAbsolute(_remoteData.type);

    public bool CanClaim() => IsProgressDone() && !_rewardCollected;

    public bool IsCompleted() => IsFinalStep() && _rewardCollected;

    public string GetTitle() => Language.GetString(string.Format(CultureInfo.InvariantCulture, "Objective/{0}_Title", _remoteData.type));

    public string GetDescription() => Language.GetString(string.Format(CultureInfo.InvariantCulture, "Objective/{0}_Description", _remoteData.type));

    /// <summary>Pays the current step's rewards with the reward popup and moves on; false when not reached or already collected.</summary>
    public bool TryCollectReward()
    {
        if (_currentProgress < GetCurrentTarget() || _rewardCollected)
            return false;
        SaveLoadManager.GetSavable<EconomyData>()?.Gain(GetRewards(), true, false);
        _rewardCollected = true;
        TryIncrementStep();
        _setDirty?.Invoke();
        return true;
    }

    /// <summary>Closes the popups and takes the player where the objective can be advanced.</summary>
    public void GoNow()
    {
        var bus = ObserverService.instance;
        bus.Notify(ObserverEvent.UI.OnCloseAllPopups);
        switch (_remoteData.type)
        {
            case ObjectiveType.EquipXRelics:
                bus.Notify(ObserverEvent.UI.OnRelicPopup);
                break;
            case ObjectiveType.UpgradeXTalent:
                bus.Notify(ObserverEvent.UI.OnTalentPopup);
                break;
            case ObjectiveType.EnterMountedRampage:
                bus.Notify(PlayOrTalents(Stat.Horse));
                break;
            case ObjectiveType.EnterDeathspin:
                bus.Notify(PlayOrTalents(Stat.AutoAttack));
                break;
            case ObjectiveType.EnterQuicksilver:
                bus.Notify(PlayOrTalents(Stat.SlowTime));
                break;
            case ObjectiveType.OpenXSilverChest:
            case ObjectiveType.OpenXGoldChest:
            case ObjectiveType.ClaimXFreeGold:
                bus.Notify(ObserverEvent.UI.OnShopPopup);
                break;
            case ObjectiveType.CompleteXDailyMission:
                bus.Notify(ObserverEvent.UI.OnMissionsPopup);
                break;
            default:
                bus.Notify(ObserverEvent.UI.OnAnimatePlayButton);
                break;
        }
    }

    /// <summary>Claimable first, then not completed, then further along.</summary>
    public static Comparison<ObjectiveData> GetComparison() => CachedComparison;

    // OrderBy sorts stably: objectives that compare equal keep their order.
    private static readonly IComparer<ObjectiveData> Order = Comparer<ObjectiveData>.Create(CachedComparison);

    /// <summary>A new list of <paramref name="objectives"/>: claimable first, then not completed, then further along.</summary>
    public static List<ObjectiveData> Sorted(List<ObjectiveData> objectives) => objectives.OrderBy(o => o, Order).ToList();

    /// <summary>The stored record of a setting's kind (a new one when there is none), initialised and listening.</summary>
    public static ObjectiveData Bind(Dictionary<ObjectiveType, ObjectiveData> records, ObjectiveSetting setting, Action setDirty)
    {
        if (!records.TryGetValue(setting.type, out var data) || data == null)
            records[setting.type] = data = new ObjectiveData();
        data.Initialize(setting, setDirty, true, null);
        return data;
    }

    /// <summary>Whether a stored record can be used: no progress or step below 0.</summary>
    public bool IsSound() => _currentProgress >= 0 && _currentStep >= 0;

    /// <summary>
    /// The objectives of <paramref name="settings"/> that have steps, in order; each one without steps has no target to
    /// reach and is left out with an error naming the record.
    /// </summary>
    public static List<ObjectiveSetting> WithSteps(Record settings, ObjectiveSetting[] objectives)
    {
        var usable = new List<ObjectiveSetting>(objectives.Length);
        for (var i = 0; i < objectives.Length; i++)
        {
            if (objectives[i] is { steps.Length: > 0 } objective)
                usable.Add(objective);
            else
                Log.Error($"{settings}: objective {i} ({objectives[i]?.type.ToString() ?? "null"}) has no steps; it is left out.");
        }
        return usable;
    }

    public static bool AnyClaimable(List<ObjectiveData> objectives)
    {
        foreach (var objective in objectives)
        {
            if (objective.CanClaim())
                return true;
        }
        return false;
    }

    /// <summary>Kinds whose reports carry the current total; progress keeps the largest seen.</summary>
    public static bool IsAbsolute(ObjectiveType type) => type is ObjectiveType.ReachArenaX or ObjectiveType.EquipXRelics
        or ObjectiveType.UpgradeXTalent or ObjectiveType.OpenXSilverChest or ObjectiveType.OpenXGoldChest;

    private void OnEvent(ObjectiveType type, int value)
    {
        if (IsAbsolute(type))
            _currentProgress = System.Math.Max(_currentProgress, value);
        else
            _currentProgress += value;
        _setDirty?.Invoke();
        _onProgressCb?.Invoke();
    }

    private void TryIncrementStep()
    {
        if (_currentProgress >= GetCurrentTarget() && _rewardCollected && !IsFinalStep())
        {
            _rewardCollected = false;
            _currentStep += 1;
            _setDirty?.Invoke();
        }
    }

    private ObjectiveSetting.StepSettings StepSettings(int step) =>
        _remoteData.steps[System.Math.Clamp(step, 0, _remoteData.steps.Length - 1)];

    private int PreviousTarget() => _currentStep == 0 ? 0 : GetCurrentTarget(_currentStep - 1);

    // Without a talent in the state's stat, the talent screen is where to go first.
    private static string PlayOrTalents(Stat stat) =>
        SaveLoadManager.GetSavable<TalentData>() is { } talents && talents.GetStatValue(stat) > 0f
            ? ObserverEvent.UI.OnAnimatePlayButton
            : ObserverEvent.UI.OnTalentPopup;

    private static int Compare(ObjectiveData a, ObjectiveData b)
    {
        var aClaim = a.CanClaim();
        if (aClaim != b.CanClaim())
            return aClaim ? -1 : 1;
        var aCompleted = a.IsCompleted();
        if (aCompleted != b.IsCompleted())
            return aCompleted ? 1 : -1;
        return b.GetProgressFloat().CompareTo(a.GetProgressFloat());
    }
}
