using Newtonsoft.Json;
using Tarnwick.Engine.Mathematics;
using Tarnwick.Engine.Resources;
using Tarnwick.Engine.Serialization;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Objective;
using Tarnwick.Kestra2.RemoteSettings;
using Tarnwick.Kestra2.Structs;
using Tarnwick.ObserverSystem;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.Meta.Savables;

/// <summary>
/// The game's progress: the arena the next run plays and the last one unlocked, the high score, runs per arena, which
/// arenas paid their first-clear rewards, and the kill counters that decide when the three special states may start.
/// Holds the arena list (an arena's index is its place in it) and sets the scaled gold multiplier from the progress.
/// </summary>
public class GameData : Savable
{
    public const string ArenaFolder = "RemoteConfigSettings/Arenas";

    private const int AutoAttackBase = 400;
    private const int SlowTimeBase = 350;
    private const int HorseBase = 450;
    private const float TargetFactorMin = 0.8f;
    private const float TargetFactorMax = 1.2f;
    private const int MarginMin = 5;
    private const int MarginMax = 9;

    /// <summary>The arena the next run plays.</summary>
    [JsonProperty] public int CurrentIndex { get; private set; }

    /// <summary>The highest unlocked arena.</summary>
    [JsonProperty] public int LastUnlockedIndex { get; private set; }

    [JsonProperty] public int HighScore { get; private set; }

    /// <summary>Runs started per arena index.</summary>
    [Persistent] private int[] _attempts = [];

    /// <summary>Arenas whose first-clear rewards were paid.</summary>
    [Persistent] private HashSet<int> _claimedIndices = new();

    [Persistent] private int _autoAttackProgress;
    [Persistent] private int _slowTimeProgress;
    [Persistent] private int _horseProgress;
    [Persistent] private int _autoAttackTarget;
    [Persistent] private int _slowTimeTarget;
    [Persistent] private int _horseTarget;

    /// <summary>Whether the initial leaderboard entry was sent for this save.</summary>
    [Persistent] private bool _initialScoreSet;

    /// <summary>Every arena's record path; a record is read the first time its arena is asked for.</summary>
    [NonSerialized] private string[] _arenaPaths = [];

    [NonSerialized] private ArenaSetting?[] _arenas = [];

    /// <summary>Regular arenas below the last unlocked one.</summary>
    [NonSerialized] private int _arenaProgress;

    public override void RepairStored()
    {
        CurrentIndex = RepairNegative(CurrentIndex, nameof(CurrentIndex));
        LastUnlockedIndex = RepairNegative(LastUnlockedIndex, nameof(LastUnlockedIndex));
        HighScore = RepairNegative(HighScore, nameof(HighScore));
        if (_attempts == null)
        {
            _attempts = [];
            Repaired(nameof(_attempts), "held null");
        }
        for (var i = 0; i < _attempts.Length; i++)
            _attempts[i] = RepairNegative(_attempts[i], nameof(_attempts));
        _claimedIndices = RepairSet(_claimedIndices, nameof(_claimedIndices), index => index >= 0);
        _autoAttackProgress = RepairNegative(_autoAttackProgress, nameof(_autoAttackProgress));
        _slowTimeProgress = RepairNegative(_slowTimeProgress, nameof(_slowTimeProgress));
        _horseProgress = RepairNegative(_horseProgress, nameof(_horseProgress));
    }

    public override void OnEveryLoad()
    {
        base.OnEveryLoad();
        SetInitialScore();

        var bus = ObserverService.instance;
        bus.Subscribe(EventKeys.Gameplay.OnAutoAttackProc, OnAutoAttackProc);
        bus.Subscribe(EventKeys.Gameplay.OnSlowTimeProc, OnSlowTimeProc);
        bus.Subscribe(EventKeys.Gameplay.OnHorseStateStarted, OnHorseProc);

        // Only the paths: reading every arena (with its spawns, looks and enemies) would hold up the start.
        _arenaPaths = Resource.ListPaths(ArenaFolder).ToArray();
        _arenas = new ArenaSetting?[_arenaPaths.Length];
        Array.Resize(ref _attempts, _arenas.Length);

        // Arenas the data no longer has: carry on from the last one instead of reading past the list.
        if (_arenas.Length > 0)
        {
            CurrentIndex = System.Math.Min(CurrentIndex, _arenas.Length - 1);
            LastUnlockedIndex = System.Math.Min(LastUnlockedIndex, _arenas.Length - 1);
        }
        if (LastUnlockedIndex < CurrentIndex)
            LastUnlockedIndex = CurrentIndex;
        UpdateCurrencyMultipliers();
    }

    public int ArenaCount() => _arenas.Length;

    public ArenaSetting GetCurrentArenaSetting() => GetArenaSetting(CurrentIndex);

    public ArenaSetting GetLastUnlockedArenaSetting() => GetArenaSetting(LastUnlockedIndex);

    /// <exception cref="ResourceDataException">The arena's file holds another kind of record.</exception>
    public ArenaSetting GetArenaSetting(int index) =>
        _arenas[index] ??= Resource.Load<ArenaSetting>(_arenaPaths[index])
            ?? throw new ResourceDataException(_arenaPaths[index], "every record under " + ArenaFolder + " must be an arena.");

    /// <summary>Counts a run of the current arena and marks the module changed: a run quit before its end still counts.</summary>
    public void IncreaseAttempts()
    {
        if (_attempts[CurrentIndex] < int.MaxValue)
            _attempts[CurrentIndex]++;
        SetDirty();
    }

    public int GetCurrentAttempts() => _attempts[CurrentIndex];

    public int GetCumulativeAttempts()
    {
        // Counts past the range of an int stay at its largest value instead of turning negative.
        var total = 0L;
        foreach (var attempts in _attempts)
            total += attempts;
        return (int)System.Math.Min(total, int.MaxValue);
    }

    /// <summary>Unlocks the arena after the current one, after a victory; <see cref="CurrentIndex"/> moves later.</summary>
    public void IncreaseArena()
    {
        var lastIndex = ArenaCount() - 1;
        if (CurrentIndex >= lastIndex)
            return;
        // Never past the last arena, and a won arena below the last unlocked one unlocks nothing new: a second
        // victory on arena 0 before the menu moved on must not skip arena 1.
        if (LastUnlockedIndex >= lastIndex || CurrentIndex < LastUnlockedIndex)
            return;
        LastUnlockedIndex += 1;
        ObjectiveEventTracker.GainProgress(ObjectiveType.ReachArenaX, LastUnlockedIndex);
        UpdateCurrencyMultipliers();
        SetDirty();
    }

    /// <summary>Moves the next run to the last unlocked arena; the menu calls it when it shows the arena advance.</summary>
    public void UpdateCurrentArena()
    {
        SetDirty();
        CurrentIndex = LastUnlockedIndex;
    }

    /// <summary>
    /// The current arena's first-clear rewards the first time they are asked for, an empty list afterwards. The
    /// entries are copies: callers scale them, and the arena record is shared.
    /// </summary>
    public List<Reward> GetStageRewards()
    {
        var copies = new List<Reward>();
        AddStageRewards(copies);
        return copies;
    }

    /// <summary>As <see cref="GetStageRewards"/>, adding the copies to <paramref name="rewards"/> (nothing is made once claimed).</summary>
    public void AddStageRewards(List<Reward> rewards)
    {
        if (!_claimedIndices.Add(CurrentIndex))
            return;
        SetDirty();
        var authored = GetCurrentArenaSetting().rewards;
        foreach (var reward in authored)
            rewards.Add(new Reward { id = reward.id, amount = reward.amount, isScaled = reward.isScaled, Bonus = reward.Bonus });
    }

    public bool TrySetHighScore(int currentScore)
    {
        if (currentScore <= HighScore)
            return false;
        HighScore = currentScore;
        SetDirty();
        return true;
    }

    /// <summary>
    /// Sends the initial leaderboard entry once per save while signed in; runs at every load and after every sign-in.
    /// </summary>
    public void SetInitialScore()
    {
        if (!MetaManager.IsSignedIn() || _initialScoreSet)
            return;
        MetaManager.SetInitialScore();
        _initialScoreSet = true;
        SetDirty();
    }

    /// <summary>Counts a kill towards the three special states; an instant kill does not count.</summary>
    public void OnEnemyDeath(bool instantKill)
    {
        if (instantKill)
            return;
        _autoAttackProgress++;
        _slowTimeProgress++;
        _horseProgress++;
        SetDirty();
    }

    public bool CanProcAutoAttack() => GetCurrentArenaSetting().canProcRelics && _autoAttackProgress >= _autoAttackTarget;

    public bool CanProcSlowTime() => GetCurrentArenaSetting().canProcRelics && _slowTimeProgress >= _slowTimeTarget;

    public bool CanProcHorse() => GetCurrentArenaSetting().canProcRelics && _horseProgress >= _horseTarget;

    // The target updates do not mark the module dirty: they reach the file with its next marked change.
    public void UpdateAutoAttackTarget(float stat)
    {
        _autoAttackTarget = DrawTarget(AutoAttackBase, stat);
        if (CanProcAutoAttack())
            _autoAttackTarget = _autoAttackProgress + DrawMargin();
    }

    public void UpdateSlowTimeTarget(float stat)
    {
        _slowTimeTarget = DrawTarget(SlowTimeBase, stat);
        if (CanProcSlowTime())
            _slowTimeTarget = _slowTimeProgress + DrawMargin();
    }

    public void UpdateHorseTarget(float stat)
    {
        _horseTarget = DrawTarget(HorseBase, stat);
        if (CanProcHorse())
            _horseTarget = _horseProgress + DrawMargin();
    }

    public void OnAutoAttackProc(float stat)
    {
        _autoAttackProgress = 0;
        UpdateAutoAttackTarget(stat);
    }

    public void OnSlowTimeProc(float stat)
    {
        _slowTimeProgress = 0;
        UpdateSlowTimeTarget(stat);
    }

    public void OnHorseProc(float stat)
    {
        _horseProgress = 0;
        UpdateHorseTarget(stat);
    }

    /// <summary>Counts the Regular arenas below the last unlocked one and sets the scaled gold multiplier from it.</summary>
    public void UpdateCurrencyMultipliers()
    {
        var progress = 0;
        var end = System.Math.Min(LastUnlockedIndex, _arenas.Length);
        for (var i = 0; i < end; i++)
        {
            if (GetArenaSetting(i).type == ArenaType.Regular)
                progress++;
        }
        _arenaProgress = progress;
        Reward.SetMultiplier(EconomyID.Currency.Gold, Formulas.GetScaledGoldMultiplier(_arenaProgress));
    }

    private static int DrawTarget(int baseKills, float stat) =>
        (int)((baseKills - stat) * GameRandom.Range(TargetFactorMin, TargetFactorMax));

    private static int DrawMargin() => GameRandom.Range(MarginMin, MarginMax + 1);
}
