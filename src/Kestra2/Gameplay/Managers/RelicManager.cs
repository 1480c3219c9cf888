using Tarnwick.Engine;
using Tarnwick.Extensions;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Relics;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.ObserverSystem;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// The run's equipped active relics: counts kills towards them, fires the one that is due and schedules it again,
/// keeping the list ordered by the kill count each fires at.
/// </summary>
public class RelicManager : Singleton<RelicManager>
{
    public const string ShieldRelicType = "RELIC_SHIELD";

    public static readonly Comparison<ActiveRelic> CachedComparison = (a, b) => a.FillTarget.CompareTo(b.FillTarget);

    private List<ActiveRelic> _activeRelics = new();
    private ActiveRelic? _shieldRelic;
    private bool _isDisabled;

    public RelicManager()
    {
        new EventScope(this)
            .On(EventKeys.Gameplay.OnGameStateChanged, OnGameStateChanged)
            .On(EventKeys.Gameplay.OnEnemyDeath, OnEnemyDeath)
            .On(EventKeys.Gameplay.OnPlayerLoseShield, OnPlayerLoseShield)
            .On(EventKeys.Gameplay.OnToggleRelics, active => _isDisabled = !active);
    }

    public int TotalCount { get; private set; }

    public int DelayCount { get; private set; }

    public IReadOnlyList<ActiveRelic> ActiveRelics => _activeRelics;

    public static Comparison<ActiveRelic> GetComparison() => CachedComparison;

    /// <summary>The kill count a relic counted from now fires at: its requirement lowered by the relic-charge stat, halves to even.</summary>
    public int Target(ActiveRelic relic)
    {
        var m = GameManager.GetStatValue(Stat.ActiveRelicRequirementMultiplier);
        return (int)System.Math.Round(TotalCount + (1.0 - m) * relic.fillRequirement, MidpointRounding.ToEven);
    }

    private void OnGameStateChanged(GameState state)
    {
        if (state != GameState.Started)
            return;
        _activeRelics = SaveLoadManager.GetSavable<RelicData>()?.GetActiveEquippedRelics() ?? new List<ActiveRelic>();
        if (_activeRelics.Count == 0)
            return;
        foreach (var relic in _activeRelics)
        {
            if (relic.TypeID == ShieldRelicType)
                _shieldRelic = relic;
            relic.Initialize(Target(relic));
        }
        Utilities.List.QuickSort(_activeRelics, CachedComparison);
    }

    private void OnEnemyDeath(Hostile hostile, bool instantKill)
    {
        if (_isDisabled || _activeRelics.Count == 0 || instantKill)
            return;
        var bus = ObserverService.instance;
        if (DelayCount >= 1)
        {
            DelayCount--;
            bus.Notify(ObserverEvent.Gameplay.OnRelicUIUpdateState);
            return;
        }
        TotalCount++;
        var first = _activeRelics[0];
        bus.Notify(ObserverEvent.Gameplay.OnRelicUIUpdateState);
        if (TotalCount < first.FillTarget)
            return;
        if (first.Toggle())
            DelayCount = first.delayCount;
        if (first.IsActive)
        {
            first.SetTarget(TotalCount + first.duration, TotalCount);
            // A relic that stays on pushes every other one back by its duration.
            for (var i = 1; i < _activeRelics.Count; i++)
                _activeRelics[i].SetTarget(_activeRelics[i].FillTarget + first.duration, TotalCount);
        }
        else
            first.SetTarget(Target(first), TotalCount);
        Utilities.List.UpdateElementPosition(_activeRelics, first, CachedComparison);
        bus.Notify(ObserverEvent.Gameplay.OnRelicUIUpdateState);
    }

    /// <summary>Losing the shield starts the shield relic's count over.</summary>
    private void OnPlayerLoseShield()
    {
        if (_shieldRelic == null || !_activeRelics.Contains(_shieldRelic))
            return;
        _shieldRelic.SetTarget(Target(_shieldRelic), TotalCount);
        Utilities.List.UpdateElementPosition(_activeRelics, _shieldRelic, CachedComparison);
    }
}
