/*
 * Moves a run through Starting, Started and GameOver, and owns the two values that pace it,
 * CustomTimeScale and EnemySpeed. While the run is Started, each frame derives the scale from the
 * nearest hostile and the last hit, then the speed from that scale; in other states nothing
 * refreshes them, so the end-of-run handlers set both themselves. Victory, death and giving up all
 * pass through ChangeState, which grants the rewards before it stores and announces the new state.
 * Boss fight events run beside this and touch only FightState and Boss.
 */
using Simulation.Tarnwick.Kestra2.Meta;
using Tarnwick.Analytics;
using Tarnwick.Engine;
using Tarnwick.Engine.Mathematics;
using Tarnwick.Engine.Timing;
using Tarnwick.Engine.Tweens;
using Tarnwick.Extensions;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.RemoteSettings;
using Tarnwick.Kestra2.Structs;
using Tarnwick.ObserverSystem;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// The run's game state and time: starts the run, recomputes the run's own time scale and the enemies' speed every
/// frame, and carries out victory, defeat and giving up, granting the run's rewards once.
/// </summary>
public class GameManager : Singleton<GameManager>
{
    public const float GameStartDelay = 1.0f;

    public const string AssassinCurse = "RELIC_ASSASSIN_CURSED";

    public Player player = null!;

    public ReviveSettings reviveSettings = null!;

    public BaseGameSettings baseGameSettings = null!;

    /// <summary>
    /// Measured on RunClock.now, unlike _stateStartTime, which uses the unscaled clock; the two
    /// must not be compared.
    /// </summary>
    private double _slowTimeStartTime;

    public float CustomTimeScale { get; private set; } = 1f;

    public float EnemySpeed { get; private set; }

    public FightState FightState { get; private set; } = FightState.Normal;

    /// <summary>The boss of the current or last boss fight.</summary>
    public Enemy? Boss { get; private set; }

    /// <summary>The merged rewards of the finished run.</summary>
    public List<Reward> GameOverRewards { get; } = new(RewardRoom);

    // The run's end grants from lists and rewards made with the run scene, so the end of play allocates nothing:
    // room for the gold, the keys earned and the arena's first-clear rewards, then the merged entries.
    private const int RewardRoom = 8;
    private readonly List<Reward> _workingRewards = new(RewardRoom);
    private readonly Dictionary<string, Reward> _mergedRewards = new(RewardRoom, StringComparer.Ordinal);
    /// <summary>
    /// Reward objects handed out in order by SpareReward, for both the working entries and the
    /// merged ones, hence twice the room.
    /// </summary>
    private readonly List<Reward> _spareRewards = NewRewards(2 * RewardRoom);
    private int _sparesUsed;

    private GameState _state = GameState.None;
    private double _stateStartTime;

    // The zoom of a boss fight is heard from the fight's start to its end.
    private readonly EventScope _zoom;
    private readonly Action _afterVictory;

    public GameManager()
    {
        new EventScope(this)
            .On(EventKeys.Gameplay.OnBossFightStarted, OnBossFightStarted)
            .On(EventKeys.Gameplay.OnBossFightEnded, OnBossFightEnded)
            .On(EventKeys.Gameplay.OnPlayerStateChanged, OnPlayerStateChanged)
            .On(EventKeys.Gameplay.OnGiveUp, OnGiveUp);
        // Started by OnBossFightStarted and stopped by OnBossFightEnded, so a zoom event outside a
        // fight can't change FightState.
        _zoom = new EventScope(this, startsOnActivation: false)
            .On(EventKeys.Gameplay.OnBossFightZoomStarted, () => FightState = FightState.IntenseBossFight)
            .On(EventKeys.Gameplay.OnBossFightZoomEnded, () => FightState = FightState.BossFightNormal);
        _afterVictory = AfterVictory;
    }

    public GameState State => _state;

    /// <summary>
    /// The speed before CustomTimeScale and the player's state are applied; SetEnemySpeed does
    /// that.
    /// </summary>
    public float BaseEnemySpeed => EnemyManager.instance.GetEnemySpeedMultiplier() * baseGameSettings.enemySpeedMultiplier;

    public bool InBossFight => FightState is FightState.BossFightNormal or FightState.IntenseBossFight;

    public bool IsGameStarted() => _state == GameState.Started;

    public Player Player => player;

    public int GetRevives() => reviveSettings.reviveCount;

    public double GetReviveGemCost() => reviveSettings.reviveGemCost;

    /// <summary>The fighter's value of a stat: base, talents, relics and run buffs; the assassin curse zeroes score and gold.</summary>
    public static float GetStatValue(Stat stat)
    {
        var relics = SaveLoadManager.GetSavable<RelicData>();
        // Returns before anything is summed, so no talent or buff can lift a cursed stat above 0.
        // Without relic data the curse can't apply.
        if (stat is Stat.ScoreMultiplier or Stat.GoldGain && relics != null && relics.IsEquipped(AssassinCurse))
            return 0f;
        // The sources add up rather than multiply, and a savable that is absent counts as 0.
        var value = (SaveLoadManager.GetSavable<StatData>()?.GetBaseStat(stat) ?? 0f)
            + (SaveLoadManager.GetSavable<TalentData>()?.GetStatValue(stat) ?? 0f)
            + (relics?.GetStatValue(stat) ?? 0f)
            + BuffManager.GetBuff(stat);
        // The summed multiplier is held between 0 and 1: a total of 1.3 gives 1, and -0.2 gives 0.
        if (stat == Stat.ActiveRelicRequirementMultiplier)
            value = System.Math.Clamp(value, 0f, 1f);
        return value;
    }

    protected override void OnFirstFrame() => ChangeState(GameState.Starting);

    protected override void OnFrame()
    {
        switch (_state)
        {
            case GameState.Started:
                // The scale must come first, because SetEnemySpeed multiplies by it; swapped, the
                // enemies would lag a frame behind.
                UpdateCustomTimeScale();
                SetEnemySpeed();
                break;
            case GameState.Starting:
                // Unscaled time, so a slowed or stopped clock can't hold back the start.
                if (RunClock.MoreThan(RunClock.unscaledNow - _stateStartTime, GameStartDelay))
                    ChangeState(GameState.Started);
                break;
        }
    }

    public void ChangeState(GameState newState)
    {
        // Asking for the current state does nothing, so a repeated GameOver grants no second set
        // of rewards.
        if (newState == _state)
            return;
        if (newState == GameState.GameOver)
        {
            ObserverService.instance.Notify(ObserverEvent.Sound.OnStopGameplayMusic);
            // Runs while State still reads as the old state, since _state is only assigned below.
            GainGameOverRewards();
        }
        else if (newState == GameState.Started)
        {
            Sfx.Play("GameStarted");
            ObserverService.instance.Notify(ObserverEvent.ResetGameplayInputBlock);
            var luck = GetStatValue(Stat.Luck);
            var game = GameData;
            game.UpdateSlowTimeTarget(luck);
            game.UpdateAutoAttackTarget(luck);
        }
        _stateStartTime = RunClock.unscaledNow;
        _state = newState;
        // Sent last, so a listener that reads State or IsGameStarted already gets the new state.
        ObserverService.instance.Notify(ObserverEvent.Gameplay.OnGameStateChanged, newState);
    }

    /// <summary>
    /// Lasts only until the next frame while the run is Started, where UpdateCustomTimeScale
    /// normally works the scale out again; it holds when the player is Missing or Dead, or in
    /// another state.
    /// </summary>
    public void SetCustomTimeScale(float scale)
    {
        CustomTimeScale = scale;
        SetEnemySpeed();
    }

    public void ResetSlowTimeTimer() => _slowTimeStartTime = RunClock.now;

    /// <summary>
    /// Slows the action after a hit, the more so the nearer the closest hostile is. Auto attack
    /// overrides this with full speed, and a Missing or Dead player leaves the scale as it was.
    /// </summary>
    private void UpdateCustomTimeScale()
    {
        if (player.CurrentSpecialState == PlayerSpecialState.AutoAttack)
        {
            CustomTimeScale = 1f;
            return;
        }
        if (player.CurrentState is PlayerState.Missing or PlayerState.Dead)
            return;
        var settings = baseGameSettings;
        // Full speed returns once the hit is over and the slow time has run out: with a timer set
        // at 10 and a duration of 1.5, that is after 11.5.
        if (!player.JustGotHit && _slowTimeStartTime + settings.afterHitSlowDuration < RunClock.now)
        {
            CustomTimeScale = 1f;
            return;
        }
        var enemies = EnemyManager.instance;
        var left = enemies.GetFirstHostile(-1);
        var right = enemies.GetFirstHostile(1);
        // A side without a hostile counts as infinitely far. With both sides empty, t clamps to 1
        // as long as the start distance is greater than the end distance.
        var distance = System.Math.Min(
            left != null ? left.DistanceToPlayer : float.PositiveInfinity,
            right != null ? right.DistanceToPlayer : float.PositiveInfinity);
        // Shrinks as enemies get faster: a base speed of 3 gives 0.5, and 6 gives 0.4.
        var lead = 0.6f - BaseEnemySpeed / 30f;
        var t = (distance - settings.afterHitSlowEndDistance - lead) / (settings.enemySlowStartDistance - settings.afterHitSlowEndDistance);
        // Clamp passes NaN through, so a 0 / 0 from equal start and end distances is turned into
        // full speed here.
        t = float.IsNaN(t) ? 1f : System.Math.Clamp(t, 0f, 1f);
        var min = settings.afterHitSlowMinTimeScale;
        var scale = min + (1f - min) * Ease.Evaluate(Ease.OutCubic, t);
        // With a minimum of 0.2 and t = 0.5, OutCubic gives 0.875 and the scale is 0.2 + 0.8 *
        // 0.875 = 0.9; during the hit itself it drops to 0.18.
        CustomTimeScale = scale < 1f && player.JustGotHit ? scale / 5f : scale;
    }

    /// <summary>
    /// The order of the cases matters: slow time wins over hitting, and its 0.1 ignores both the
    /// base speed and the scale. Otherwise a scale of 0.15 and a base speed of 4 give 0.6.
    /// </summary>
    private void SetEnemySpeed()
    {
        if (player.CurrentSpecialState == PlayerSpecialState.SlowTime)
            EnemySpeed = 0.1f;
        else if (player.CurrentState == PlayerState.Hitting)
            EnemySpeed = 0f;
        else
            EnemySpeed = CustomTimeScale * BaseEnemySpeed;
    }

    /// <summary>Victory: the arena's spawning is complete and no hostile is left.</summary>
    public void OnSuccess()
    {
        if (_state == GameState.GameOver)
            return;
        // Set by hand together with the speed, because OnFrame stops updating them once the state
        // is GameOver; AfterVictory restores both after one unscaled second.
        CustomTimeScale = 0f;
        SetEnemySpeed();
        CameraManager.instance.Shake(0.2f);
        Tween.DelayedCall(1f, _afterVictory, TimeMode.Unscaled).LinkTo(sceneObject);
        _slowTimeStartTime = RunClock.now;
        ChangeState(GameState.GameOver);
        var game = GameData;
        AnalyticsManager.SendStageCompleted(game.CurrentIndex + 1, game.GetCurrentAttempts(), game.GetCumulativeAttempts());
        ObserverService.instance.Notify(ObserverEvent.Gameplay.OnGameOverUI, 1f, 1.5f);
        // Comes after the analytics call, which reads CurrentIndex for the stage just finished.
        game.IncreaseArena();
        ObserverService.instance.Notify(ObserverEvent.Gameplay.OnActionText, Language.GetString("Gameplay/Success"), ActionTextColor.Blue);
    }

    private void AfterVictory()
    {
        player.PlayIdleAnimation();
        CustomTimeScale = 1f;
        SetEnemySpeed();
    }

    private void OnPlayerStateChanged(PlayerState state)
    {
        // A run ends once: a death after the game is over changes nothing.
        if (state != PlayerState.Dead || _state == GameState.GameOver)
            return;
        // Stays at 0.15 after the death, since no frame update replaces it while the state is
        // GameOver.
        CustomTimeScale = 0.15f;
        SetEnemySpeed();
        _slowTimeStartTime = RunClock.now;
        ChangeState(GameState.GameOver);
        SendStageFailed();
        ObserverService.instance.Notify(ObserverEvent.Gameplay.OnGameOverUI, Progress(), 1f);
        ObserverService.instance.Notify(ObserverEvent.Gameplay.OnActionText, Language.GetString("Gameplay/Wasted"), ActionTextColor.Red);
    }

    /// <summary>
    /// Unlike victory and death, leaves the time scale and enemy speed as they are.
    /// </summary>
    private void OnGiveUp()
    {
        if (_state == GameState.GameOver)
            return;
        ChangeState(GameState.GameOver);
        SendStageFailed();
        ObserverService.instance.Notify(ObserverEvent.Gameplay.OnGameOverUI, Progress(), 0f);
    }

    private static void SendStageFailed()
    {
        var game = GameData;
        AnalyticsManager.SendStageFailed(game.CurrentIndex + 1, game.GetCurrentAttempts(), game.GetCumulativeAttempts());
    }

    /// <summary>
    /// The cast keeps the fraction: 30 kills of 40 give 0.75, where integer division would give 0.
    /// </summary>
    private static float Progress() =>
        (float)EnemyManager.instance.KillCount / EnemyManager.instance.GetVisualEnemyRequirement();

    /// <summary>
    /// Collects raw rewards in the working list, then merges them by id into GameOverRewards, which
    /// is what the economy receives.
    /// </summary>
    private void GainGameOverRewards()
    {
        GameOverRewards.Clear();
        var working = _workingRewards;
        var merged = _mergedRewards;
        working.Clear();
        merged.Clear();
        // Starts again from the first spare, so entries from an earlier end of the run are
        // overwritten; don't hold on to them.
        _sparesUsed = 0;
        var enemies = EnemyManager.instance;
        var economy = SaveLoadManager.GetSavable<EconomyData>()!;

        // 40 kills and 3 horse kills give 46 gold before the gain multiplier.
        var gold = enemies.KillCount + 2 * enemies.HorseKillCount;
        if (gold > 0)
            working.Add(SpareReward(EconomyID.Currency.Gold, gold, true));

        economy.Gain(EconomyID.Key.SilverKeyProgress, enemies.KillCount, false, false, false);
        economy.Gain(EconomyID.Key.GoldKeyProgress, enemies.KillCount, false, false, false);
        // Turns progress into as many keys as it pays for and keeps the rest: 250 at a requirement
        // of 100 gives two keys and leaves 50.
        while (economy.TrySpend(EconomyID.Key.SilverKeyProgress, Formulas.GetKeyProgressRequirement(0), false))
            working.Add(SpareReward(EconomyID.Key.SilverKey, 1, false));
        while (economy.TrySpend(EconomyID.Key.GoldKeyProgress, Formulas.GetKeyProgressRequirement(1), false))
            working.Add(SpareReward(EconomyID.Key.GoldKey, 1, false));

        // Stage rewards depend on the kill count, not on which handler ended the run.
        if ((float)enemies.KillCount / enemies.GetVisualEnemyRequirement() >= 1f)
            GameData.AddStageRewards(working);

        // Applied after the stage rewards are in the list, so gold among them is multiplied too.
        var goldGain = GetStatValue(Stat.GoldGain);
        foreach (var reward in working)
        {
            if (reward.id == EconomyID.Currency.Gold)
                reward.MultiplyAmount(goldGain);
            var amount = reward.GetAmount();
            // An amount of 0 gets no entry, so the results hold no empty reward.
            if (amount == 0d)
                continue;
            if (merged.TryGetValue(reward.id, out var entry))
                entry.Add(amount);
            else
            {
                // A separate object, so later additions to the merged total leave the working
                // reward unchanged. The dictionary and GameOverRewards share it, which is why Add
                // above also updates the list.
                entry = SpareReward(reward.id, amount, false);
                merged.Add(reward.id, entry);
                GameOverRewards.Add(entry);
            }
        }
        economy.Gain(GameOverRewards, false, false);
    }

    private static List<Reward> NewRewards(int count)
    {
        var rewards = new List<Reward>(count);
        for (var i = 0; i < count; i++)
            rewards.Add(new Reward());
        return rewards;
    }

    /// <summary>A reward of the run's end, one of the spares while they last (a revived run ends again with fresh ones).</summary>
    private Reward SpareReward(string id, double amount, bool isScaled)
    {
        // Past the initial 16 the pool grows by one object, which later calls reuse.
        if (_sparesUsed == _spareRewards.Count)
            _spareRewards.Add(new Reward());
        var reward = _spareRewards[_sparesUsed++];
        reward.Set(id, amount, isScaled, false);
        return reward;
    }

    private void OnBossFightStarted(Boss boss, bool isZoomed)
    {
        Boss = boss;
        FightState = isZoomed ? FightState.IntenseBossFight : FightState.BossFightNormal;
        _zoom.Start();
    }

    private void OnBossFightEnded()
    {
        // Boss is left set, so it can still be read after the fight.
        FightState = FightState.Normal;
        _zoom.Stop();
    }

    private static GameData GameData => SaveLoadManager.GetSavable<GameData>()!;
}
