using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.RemoteSettings;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// Everything that stands in one of the run's two lines and can be struck. Taken from the pool, set up by
/// <see cref="Initialize(LinkedListNode{Hostile}?, int)"/>, and handed back by <see cref="Release"/>; never destroyed.
/// </summary>
public abstract class Hostile : Behaviour
{
    /// <summary>The reaction marks and health bar above the hostile; set in the template.</summary>
    public HostileIndicator indicator = null!;

    /// <summary>The hostile's node in its side's line; none for hostiles that stand in no line.</summary>
    public LinkedListNode<Hostile>? LinkedListNode;

    /// <summary>The node the hostile stands in a line by, made with it and used again in every life.</summary>
    public LinkedListNode<Hostile> LineNode { get; }

    protected Hostile() => LineNode = new LinkedListNode<Hostile>(this);

    public HostileType HostileType { get; protected set; }

    public HostileState CurrentState { get; protected set; } = HostileState.Running;

    protected double _stateStartTime;

    /// <summary>One set per hit point: the reactions to the coming strikes. Its sets are reused from life to life.</summary>
    public HitReactionPlan HitReactionSets { get; } = new(ReservedReactionSets);

    /// <summary>Sets made with the hostile: as many as a tough enemy has hit points.</summary>
    private const int ReservedReactionSets = 3;

    /// <summary>+1 right of the fighter, -1 left.</summary>
    public int Side = 1;

    public bool First;

    public bool LockedOn { get; protected set; }

    public float DistanceToPlayer { get; protected set; }

    public float TimePassedInStep;

    public int CurrentReactionIndex;

    public HitReactionSet CurrentReactionSet => HitReactionSets[CurrentReactionIndex];

    public bool IsFirst => First;

    public virtual float MinDistanceToPlayer => 0f;

    protected static GameManager Game => GameManager.instance;

    protected static Player Fighter => GameManager.instance.player;

    public virtual Hostile? GetNextHostile() => LinkedListNode?.Next?.Value;

    public void SetNode(LinkedListNode<Hostile>? node) => LinkedListNode = node;

    public int GetSide() => Side;

    public void ToggleFirst(bool first)
    {
        if (!first)
            ToggleLockOn(false);
        First = first;
    }

    public virtual void ChangeSide(int side) => Side = side;

    public virtual void Stop() => ChangeCurrentState(HostileState.Waiting);

    public virtual void Continue() => ChangeCurrentState(HostileState.Running);

    /// <summary>During a boss fight the lock is always cleared.</summary>
    public virtual void ToggleLockOn(bool lockOn) => LockedOn = lockOn && Game.FightState == FightState.Normal;

    public virtual void ForceToggleLockOn() => LockedOn = true;

    /// <summary>The entry point of every strike: pushes the hostile out to its minimum distance, then reacts.</summary>
    public virtual void GotHit(int playerAttackId, bool instantKill)
    {
        var position = transform.position;
        var fighterX = Fighter.transform.position.X;
        position.X = Side > 0
            ? System.Math.Max(position.X, fighterX + MinDistanceToPlayer)
            : System.Math.Min(position.X, fighterX - MinDistanceToPlayer);
        transform.position = position;
        var reaction = instantKill ? HitReactionType.Death : CurrentReactionSet.ReactionTypes.Dequeue();
        GotHit(playerAttackId, reaction, instantKill);
    }

    public virtual void GotHit(int playerAttackId, HitReactionType reaction, bool instantKill)
    {
    }

    public virtual void ToggleIndicatorOn() => indicator.Toggle(true);

    public virtual void Reset()
    {
        LockedOn = false;
        indicator.ToggleLock(false);
    }

    public virtual void Die(bool instantKill, int playerAttackId, bool playSound) => indicator.Toggle(false);

    public virtual void Release() => PoolManager.instance.Release<Hostile>(this, 0f);

    /// <summary>Sets the hostile up for a new life in a line: Running at once (no entry hook), no reaction sets.</summary>
    public virtual void Initialize(LinkedListNode<Hostile>? node, int side)
    {
        SetNode(node);
        ChangeSide(side);
        CurrentState = HostileState.Running;
        HitReactionSets.Clear();
    }

    public void UpdateDistanceToPlayer() =>
        DistanceToPlayer = System.Math.Abs(Fighter.transform.position.X - transform.position.X);

    public Vector3 GetIndicatorPosition() => indicator.transform.position;

    protected override void OnFrame() => UpdateHostile();

    /// <summary>The per-frame step: the clock of the state, then its update.</summary>
    protected virtual void UpdateHostile()
    {
        TimePassedInStep = (float)(RunClock.now - _stateStartTime);
        switch (CurrentState)
        {
            case HostileState.Running: UpdateRunning(); break;
            case HostileState.Hitting: UpdateHitting(); break;
            case HostileState.Dodging: UpdateDodging(); break;
            case HostileState.JumpingBehind: UpdateJumpingBehind(); break;
            case HostileState.KnockedBack: UpdateKnockedback(); break;
            case HostileState.Waiting: UpdateWaiting(); break;
            case HostileState.WaitingForBossFight: UpdateWaitingForBossFight(); break;
            case HostileState.Dying: UpdateDying(); break;
            case HostileState.Recovering: UpdateRecovering(); break;
            case HostileState.Spawning: UpdateSpawning(); break;
            case HostileState.WaitingToShoot: UpdateWaitingToShoot(); break;
            case HostileState.Shooting: UpdateShooting(); break;
            case HostileState.RunningBack: UpdateRunningBack(); break;
            case HostileState.Reflected: UpdateReflected(); break;
            case HostileState.Done: UpdateDone(); break;
        }
    }

    /// <summary>The entry hook runs while <see cref="CurrentState"/> still holds the old state; re-entering restarts the clock.</summary>
    public virtual void ChangeCurrentState(HostileState state)
    {
        _stateStartTime = RunClock.now;
        switch (state)
        {
            case HostileState.Running: OnStateRunning(); break;
            case HostileState.Hitting: OnStateHitting(); break;
            case HostileState.Dodging: OnStateDodging(); break;
            case HostileState.JumpingBehind: OnStateJumpingBehind(); break;
            case HostileState.KnockedBack: OnStateKnockedback(); break;
            case HostileState.Waiting: OnStateWaiting(); break;
            case HostileState.WaitingForBossFight: OnStateWaitingForBossFight(); break;
            case HostileState.Dying: OnStateDying(); break;
            case HostileState.Recovering: OnStateRecovering(); break;
            case HostileState.Spawning: OnStateSpawning(); break;
            case HostileState.Done: OnStateDone(); break;
        }
        CurrentState = state;
    }

    protected virtual void UpdateSpawning() { }
    protected virtual void UpdateWaitingToShoot() { }
    protected virtual void UpdateShooting() { }
    protected virtual void UpdateRunningBack() { }
    protected virtual void UpdateReflected() { }
    protected virtual void UpdateHitting() { }
    protected virtual void UpdateRunning() { }
    protected virtual void UpdateDodging() { }
    protected virtual void UpdateJumpingBehind() { }
    protected virtual void UpdateKnockedback() { }
    protected virtual void UpdateWaiting() { }
    protected virtual void UpdateWaitingForBossFight() { }
    protected virtual void UpdateDying() { }
    protected virtual void UpdateRecovering() { }
    protected virtual void UpdateDone() { }

    protected virtual void OnStateSpawning() { }
    protected virtual void OnStateHitting() { }
    protected virtual void OnStateRunning() { }
    protected virtual void OnStateDodging() { }
    protected virtual void OnStateJumpingBehind() { }
    protected virtual void OnStateKnockedback() { }
    protected virtual void OnStateWaiting() { }
    protected virtual void OnStateWaitingForBossFight() { }
    protected virtual void OnStateDying() { }
    protected virtual void OnStateRecovering() { }
    protected virtual void OnStateDone() { }
}
