using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Tweens;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta.Objective;
using Tarnwick.ObserverSystem;
using AnimationEvent = Tarnwick.Engine.Animation.AnimationEvent;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// A target of the horse rampage: it stands on the right, ahead of the riding fighter, and dies as he rides up to it.
/// Each one counts once in the rampage's kills.
/// </summary>
public class Dummy : Hostile
{
    /// <summary>The fighter kills a target once he is less than this short of it.</summary>
    public const float KillDistance = 1.6f;

    /// <summary>Riding up to a target fells it with this attack's death.</summary>
    public const int RideAttackId = 7;

    private static readonly Color DeadColor = new(0.2f, 0.2f, 0.2f, 1f);

    public SkeletonAnimation skeleton = null!;

    private Tween _deathTween;
    private bool _dead;
    private bool _decremented;

    private readonly Action<TrackEntry, AnimationEvent> _onAnimationEvent;
    private readonly Action<float> _setAlpha;
    private readonly Action _released;

    public Dummy()
    {
        _onAnimationEvent = OnAnimationEvent;
        _setAlpha = SetAlpha;
        _released = () => Release();
        HostileType = HostileType.Dummy;
    }

    public bool IsDead => _dead;

    protected override void OnActivate()
    {
        if (skeleton.state != null)
            skeleton.state.eventRaised += _onAnimationEvent;
    }

    protected override void OnDeactivate()
    {
        if (skeleton.state != null)
            skeleton.state.eventRaised -= _onAnimationEvent;
    }

    public override void Initialize(LinkedListNode<Hostile>? node, int side)
    {
        SetNode(node);
        ChangeSide(side);
        HitReactionSets.Clear();
        CurrentState = HostileState.Waiting;
        if (skeleton.skeleton != null)
            skeleton.skeleton.scaleX = -side;
        skeleton.state?.SetAnimation(0, "Idle_1", true, 0f);
        SetAlpha(1f);
        indicator.Toggle(false);
        UpdateDistanceToPlayer();
    }

    protected override void UpdateHostile()
    {
        if (!_dead && Fighter.transform.position.X - transform.position.X > -KillDistance)
            Die(true, RideAttackId, true);
    }

    public override void GotHit(int playerAttackId, bool instantKill) => Die(false, 0, true);

    public override void Die(bool instantKill, int playerAttackId, bool playSound)
    {
        if (_dead)
            return;
        SetColor(DeadColor);
        DecrementKillCount();
        _dead = true;
        // A strike (a kill-all) names no attack of its own: it fells the target as riding up to it does.
        var attack = playerAttackId is >= 1 and <= 10 ? playerAttackId : RideAttackId;
        skeleton.state?.SetAnimation(0, Enemy.GotHitTestAnimNames[attack - 1], false, 0f);
        CurrentState = HostileState.Dying;
        ObserverService.instance.Notify(ObserverEvent.Gameplay.OnEnemyDeath, this, false);
        ObjectiveEventTracker.GainProgress(ObjectiveType.DefeatXEnemies, 1);
        if (playSound)
            Sfx.Play("EnemyDeath");
    }

    /// <summary>Counts the target in the rampage once, however often it dies.</summary>
    public void DecrementKillCount()
    {
        if (_decremented)
            return;
        _decremented = true;
        EnemyManager.instance.IncrementDummyKillCount();
    }

    private void OnAnimationEvent(TrackEntry entry, AnimationEvent animationEvent)
    {
        if (animationEvent.name != "Dead" || !_dead)
            return;
        _deathTween.Kill();
        _deathTween = Tween.To(() => 1f, _setAlpha, 0f, 1f)
            .WithDelay(3f)
            .OnComplete(_released)
            .LinkTo(sceneObject, LinkMode.KillOnDeactivate);
    }

    /// <summary>A target given back alive leaves its line without counting as a kill.</summary>
    public override void Release()
    {
        if (!_dead)
        {
            _dead = true;
            ObserverService.instance.Notify(ObserverEvent.Gameplay.OnEnemyDeath, this, true);
        }
        Reset();
        base.Release();
    }

    public override void Reset()
    {
        base.Reset();
        SetColor(Color.white);
        _dead = false;
        _decremented = false;
        First = false;
    }

    public void SetAlpha(float alpha)
    {
        if (skeleton.skeleton != null)
            skeleton.skeleton.color.a = alpha;
    }

    public void SetColor(Color color)
    {
        if (skeleton.skeleton != null)
            skeleton.skeleton.color = color;
    }
}
