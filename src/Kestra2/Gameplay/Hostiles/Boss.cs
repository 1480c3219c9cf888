using Tarnwick.Engine;
using Tarnwick.Kestra2.Enums;
using Tarnwick.ObserverSystem;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// The enemy that ends an arena (also spawned for elites). A melee enemy until its first strike, which opens the boss
/// fight; a reaction set that opens with IntenseBossFight starts the intense phase, in which the boss attacks on a
/// track of gaps that scrolls towards the fighter, and a tap on the wrong side makes it attack at once.
/// </summary>
public class Boss : Enemy
{
    /// <summary>The share of the base enemy speed at which the intense track scrolls.</summary>
    public const float IntenseSpeedMultiplier = 0.8f;

    /// <summary>The offset the reactions start with, and the most travel by which the next attack may lie ahead.</summary>
    public const float IntenseLead = 6f;

    /// <summary>Seconds at the start of the intense phase in which a wrong-side tap is forgiven.</summary>
    public const float MissedTapGrace = 0.5f;

    private float _intenseReactionGapOffset;
    private double _intenseFightStartTime;
    private bool _intenseFighting;

    // Heard from each activation until the boss dies.
    private readonly EventScope _missedBoss;

    /// <summary>Room made with the boss for its reactions: its sets (the tyrant has seven) and the longest intense pattern's attacks and gaps.</summary>
    private const int ReservedSets = 8;
    internal const int ReservedReactions = 16;

    public Boss()
    {
        _missedBoss = new EventScope(this).On(EventKeys.Gameplay.OnPlayerMissedBoss, OnPlayerMissedBoss);
        HitReactionSets.Reserve(ReservedSets, ReservedReactions);
    }

    /// <summary>The intense phase is running.</summary>
    public bool IntenseFighting => _intenseFighting;

    public float IntenseReactionGapOffset => _intenseReactionGapOffset;

    /// <summary>Units of the intense track travelled since the phase began.</summary>
    public float Travelled =>
        (float)((RunClock.now - _intenseFightStartTime) * (Game.BaseEnemySpeed * IntenseSpeedMultiplier));

    /// <summary>Where the boss stands on its track: the next attack comes once this passes the first gap.</summary>
    public float BossGap => Travelled - _intenseReactionGapOffset;

    /// <summary>Units of travel until the next attack; 0 when no gap is left.</summary>
    public float GapToNextHit => TryFirstGap(out var gap) ? gap - BossGap : 0f;

    public void SetOffset(float offset) => _intenseReactionGapOffset = offset;

    public override void InitializeHitReactions()
    {
        _intenseReactionGapOffset = IntenseLead;
        base.InitializeHitReactions();
    }

    /// <summary>While the boss fights its intense phase an instant kill (a kill-all relic, an arrow) does nothing at all.</summary>
    public override void GotHit(int playerAttackId, bool instantKill)
    {
        if (instantKill && Fighting && _intenseFighting)
            return;
        base.GotHit(playerAttackId, instantKill);
    }

    public override void GotHit(int playerAttackId, HitReactionType reaction, bool instantKill)
    {
        if (!instantKill && !Fighter.IsAssassin)
        {
            var bus = ObserverService.instance;
            if (!Fighting)
            {
                Fighting = true;
                bus.Notify(ObserverEvent.Gameplay.OnBossFightStarted, this, false);
            }
            else if (_intenseFighting)
            {
                bus.Notify(ObserverEvent.Gameplay.OnBossGotHit);
                CurrentReactionSet.Gaps.TryDequeue(out _);
                if (CurrentReactionSet.ReactionTypes.Count > 0)
                    UpdateIntenseGap();
                else
                {
                    _intenseFighting = false;
                    _intenseReactionGapOffset = IntenseLead;
                    bus.Notify(ObserverEvent.Gameplay.OnBossFightZoomEnded);
                    bus.Notify(ObserverEvent.Gameplay.OnToggleRelicsUI, true);
                }
            }

            if (reaction == HitReactionType.IntenseBossFight)
            {
                indicator.Toggle(false);
                _intenseFighting = true;
                _intenseFightStartTime = RunClock.now;
                bus.Notify(ObserverEvent.Gameplay.OnBossFightZoomStarted);
                bus.Notify(ObserverEvent.Gameplay.OnToggleRelicsUI, false);
            }
        }
        base.GotHit(playerAttackId, reaction, instantKill);
    }

    /// <summary>The lead cap: the next attack never lies more than 6 units of travel ahead.</summary>
    private void UpdateIntenseGap()
    {
        if (!TryFirstGap(out var gap))
            return;
        var travelled = Travelled;
        if (gap + _intenseReactionGapOffset - travelled > IntenseLead)
            _intenseReactionGapOffset = travelled - gap + IntenseLead;
    }

    /// <summary>In the intense phase the boss attacks on its track, whatever its distance, once the fighter is open.</summary>
    public override void TryHitting()
    {
        if (!_intenseFighting || Fighter.CurrentState is not (PlayerState.Idle or PlayerState.Missing))
        {
            base.TryHitting();
            return;
        }
        if (!TryFirstGap(out var gap))
            return;
        var travelled = Travelled;
        if (travelled > gap + _intenseReactionGapOffset)
        {
            _intenseReactionGapOffset = travelled - gap + IntenseLead;
            ChangeCurrentState(HostileState.Hitting);
        }
    }

    /// <summary>A tap on the side without the boss: it attacks at once (forgiven in the intense phase's first half second).</summary>
    private void OnPlayerMissedBoss()
    {
        if (!Fighting)
            return;
        if (Game.FightState == FightState.IntenseBossFight)
        {
            if (RunClock.now - _intenseFightStartTime < MissedTapGrace)
                return;
            if (TryFirstGap(out var gap))
                _intenseReactionGapOffset = Travelled - gap + IntenseLead;
            UpdateIntenseGap();
        }
        ChangeCurrentState(HostileState.Hitting);
    }

    /// <summary>Once the fight started, nothing takes the fighter's lock off the boss.</summary>
    public override void ToggleLockOn(bool lockOn)
    {
        if (Fighting && !lockOn)
            return;
        base.ToggleLockOn(lockOn);
    }

    public override void ToggleIndicatorOn()
    {
        if (!_intenseFighting)
            base.ToggleIndicatorOn();
    }

    public override void Die(bool instantKill, int playerAttackId, bool playSound)
    {
        _missedBoss.Stop();
        if (instantKill && _intenseFighting)
            return;
        var wasFighting = Fighting;
        base.Die(instantKill, playerAttackId, true);
        if (playSound)
            Sfx.Play("EnemyDeath");
        // A boss whose fight is on ends it whichever way it dies, or the run would wait for it for ever.
        if (!instantKill || wasFighting)
            ObserverService.instance.Notify(ObserverEvent.Gameplay.OnBossFightEnded);
        if (!instantKill)
            CameraManager.instance.Shake(0.2f);
    }

    public override void Reset()
    {
        base.Reset();
        _intenseReactionGapOffset = 0f;
        _intenseFightStartTime = 0;
        _intenseFighting = false;
        Fighting = false;
    }

    private bool TryFirstGap(out float gap)
    {
        gap = 0f;
        return CurrentReactionIndex < HitReactionSets.Count && CurrentReactionSet.Gaps.TryPeek(out gap);
    }
}
