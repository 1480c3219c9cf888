/*
 * Drives a melee opponent from spawn to its return to the pool. Initialize fills the reaction sets
 * from the settings and starts it running; from then on UpdateHostile moves it, lets it strike and
 * keeps it behind the one ahead in its line. A strike from the fighter comes in through GotHit,
 * which either knocks it back, after which UpdateKnockedback chooses the next state, or ends in
 * Die. Events of the run also push, pause or resume it, so a state change may come from outside
 * the frame update. After Die, the death animation's "Dead" event starts the fade, and FinishDeath
 * then resets and releases the enemy.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Mathematics;
using Tarnwick.Engine.Timing;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Tweens;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta.Objective;
using Tarnwick.Kestra2.RemoteSettings;
using Tarnwick.ObserverSystem;
using Tarnwick.Utilities;
using AnimationEvent = Tarnwick.Engine.Animation.AnimationEvent;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// The melee enemy (and, with several reaction sets, the elite): runs at the fighter, takes its attack pose near him,
/// strikes when first in line and the fighter is open, and answers each strike with the next reaction of its plan.
/// </summary>
public class Enemy : Hostile, ICharacter
{
    /// <summary>
    /// Run stops the enemy at this distance and TryHitting strikes at 0.61 or less, so the two
    /// numbers must change together: a larger value here would hold the enemy out of reach.
    /// </summary>
    public const float RegularMinDistanceToPlayer = 0.6f;
    public const float RegularMinDistanceToEnemy = 1.0f;
    public const float RangedMinDistanceToPlayer = 4.5f;
    /// <summary>
    /// Nearer than this the enemy stands in its idle pose while still sliding forward, farther away
    /// it plays the run; at exactly 2.5 UpdateRunning keeps the pose it has.
    /// </summary>
    public const float AttackPoseDistance = 2.5f;

    public static readonly string[] GotHitAnimNames = ["GotHit_1", "GotHit_2", "GotHit_3"];

    /// <summary>
    /// Indexed by the fighter's attack id minus one, by Die here and by Dummy, so a nonzero id must
    /// lie between 1 and 10.
    /// </summary>
    public static readonly string[] GotHitTestAnimNames =
    [
        "GotHit_Test_1", "GotHit_Test_2", "GotHit_Test_3", "GotHit_Test_4", "GotHit_Test_5",
        "GotHit_Test_6", "GotHit_Test_7", "GotHit_Test_8", "GotHit_Test_9", "GotHit_Test_10",
    ];

    public static readonly string[] HitTestAnimNames = ["Hit_Test_1", "Hit_Test_2"];

    /// <summary>The sorting layers of a live and a dead enemy.</summary>
    public const string EnemyLayer = "Enemy";
    public const string DeadEnemyLayer = "DeadEnemy";

    private static readonly Color DeadColor = new(0.2f, 0.2f, 0.2f, 1f);

    private readonly UniqueRandom<int> _gotHitRandom = new([1, 2, 3]);

    public SkeletonAnimation skeleton = null!;

    public List<Renderer> partRenderers = new();

    public SceneObject? arrowObj;
    public SpriteRenderer? arrowSr;
    public Tween arrowTween;

    public EnemySettings Settings = null!;

    protected int _attackId;
    /// <summary>
    /// More than one reaction to get through, worked out in Initialize; Die reads it to credit the
    /// special-enemy objective.
    /// </summary>
    protected bool _isSpecial;
    /// <summary>
    /// The distance to the fighter when a boss fight began, which UpdateWaitingForBossFight uses to
    /// hold the enemies apart as they were.
    /// </summary>
    protected float _waitDistanceOffset;
    protected float _knockbackStartPos;
    protected float _knockbackEndPos;
    /// <summary>
    /// Seconds of movement. When this and the wait after it are both zero, the knockback has no end
    /// of its own and lasts until an event changes the state.
    /// </summary>
    protected float _knockbackDuration;
    protected float _waitAfterKnockbackDuration;
    /// <summary>
    /// Zero means waiting without a time limit.
    /// </summary>
    protected float _waitDuration;
    /// <summary>
    /// Seconds a running step must last before UpdateRunning may swap the animation; Hit sets it to
    /// 0.7 so that the strike is not cut short.
    /// </summary>
    protected float _idlePosDelay;
    /// <summary>
    /// True while the enemy is in its attack pose. It makes UpdateRunning start an animation just
    /// on crossing the distance, not on each frame.
    /// </summary>
    protected bool _ready;
    /// <summary>
    /// Lets UpdateKnockedback replace the hit animation once per knockback; ChangeCurrentState
    /// clears it.
    /// </summary>
    protected bool _animationChanged;

    /// <summary>Set on the boss once its fight started.</summary>
    public bool Fighting;

    /// <summary>The current strike was delivered.</summary>
    public bool HitCompleted;

    private Tween _deathTween;
    /// <summary>
    /// Keeps a second "Dead" event in the same death from restarting the fade.
    /// </summary>
    private bool _deadHandled;

    // Declared once, so listening again on every spawn allocates nothing.
    private readonly EventScope _events;
    private readonly Action<TrackEntry, AnimationEvent> _onAnimationEvent;
    private readonly Action<float> _setAlpha;
    private readonly Action _finishDeath;

    public Enemy() : this(listensToTheRun: true)
    {
    }

    /// <param name="listensToTheRun">False for a kind that hears none of an enemy's events (the archer).</param>
    protected Enemy(bool listensToTheRun)
    {
        _events = new EventScope(this);
        // With false the scope stays empty, so Subscribe and Unsubscribe have no handlers to
        // switch.
        if (listensToTheRun)
            _events
                .On(EventKeys.Gameplay.OnPlayerStateChanged, s => OnPlayerStateChanged(s))
                .On(EventKeys.Gameplay.OnBossFightStarted, (b, z) => OnBossFightStarted(b, z))
                .On(EventKeys.Gameplay.OnBossFightEnded, OnBossFightEnded)
                .On(EventKeys.Gameplay.OnEnemyJumped, OnEnemyJumped)
                .On(EventKeys.Gameplay.OnPlayerKnockbackStarted, OnPlayerKnockBackStarted)
                .On(EventKeys.Gameplay.OnPlayerKnockbackEnded, OnPlayerKnockBackEnded)
                .On(EventKeys.Gameplay.OnRevive, OnRevive)
                .On(EventKeys.Gameplay.OnAutoAttackProc, OnAutoAttackProc)
                .On(EventKeys.Gameplay.OnAutoAttackEnd, () => OnAutoAttackEnd())
                .On(EventKeys.Gameplay.OnSlowTimeProc, v => OnSlowTimeProc(v))
                .On(EventKeys.Gameplay.OnSlowTimeEnd, () => OnSlowTimeEnd());
        _onAnimationEvent = OnAnimationEvent;
        _setAlpha = SetAlpha;
        _finishDeath = FinishDeath;
    }

    /// <summary>
    /// Reaction sets left, the current one included, not strikes left: with three sets and index 1
    /// it is 2, however many reactions the current set still holds.
    /// </summary>
    public int Hp => HitReactionSets.Count - CurrentReactionIndex;

    /// <summary>
    /// An elite counts as a boss here, which gives it the longer pause after a knockback and the
    /// boss objective on death.
    /// </summary>
    public bool IsBoss => HostileType is HostileType.Boss or HostileType.Elite;

    /// <summary>
    /// Reading this draws a number from 1 to 3, so two reads may name two animations; read it once
    /// per strike.
    /// </summary>
    public string GotHitAnimName => GotHitAnimNames[_gotHitRandom.Next() - 1];

    public virtual string RunAnimationName => "Old/Run";

    public virtual string IdleAnimationName => "Idle_1";

    public override float MinDistanceToPlayer => RegularMinDistanceToPlayer;

    /// <summary>Track entries made with the enemy: enough for a strike, a reaction and the blends between them.</summary>
    private const int ReservedTrackEntries = 6;

    // Pooled enemies may be built before the run that uses them: their animations are ready then, not in play.
    protected override void OnCreate() => skeleton.state?.Reserve(ReservedTrackEntries);

    // The run's events come and go with the activation (the scope's own doing).
    protected override void OnActivate()
    {
        // Must stay paired with the removal in OnDeactivate, or a pooled enemy would gather one
        // more handler with each activation.
        if (skeleton.state != null)
            skeleton.state.eventRaised += _onAnimationEvent;
    }

    protected override void OnDeactivate()
    {
        if (skeleton.state != null)
            skeleton.state.eventRaised -= _onAnimationEvent;
    }

    /// <summary>Listens again after a death that left the enemy active; nothing while it listens already.</summary>
    private void Subscribe() => _events.Start();

    /// <summary>Stops listening to the run until the next spawn.</summary>
    protected void Unsubscribe() => _events.Stop();

    // ICharacter ---------------------------------------------------------------------------------------------------

    public virtual void SetColor(Color color) => CharacterLook.SetColor(skeleton, color);

    public virtual void SetAlpha(float alpha) => CharacterLook.SetAlpha(skeleton, alpha);

    public virtual void SetSortingLayer(string layer) => CharacterLook.SetSortingLayer(partRenderers, layer);

    public virtual void ToggleArrow(bool on) => CharacterLook.ToggleArrow(this, arrowObj, arrowSr, ref arrowTween, on);

    // Set-up -------------------------------------------------------------------------------------------------------

    public virtual void Initialize(LinkedListNode<Hostile>? node, int side, EnemySettings settings)
    {
        base.Initialize(node, side);
        ToggleArrow(false);
        HostileType = settings.hostileType;
        Settings = settings;
        SetColor(settings.color);
        SetSortingLayer(EnemyLayer);
        // Decides just which of the two strikes comes first: Hit turns the value into 1 or 2
        // before it serves as an index.
        _attackId = GameRandom.Range(1, 3);
        // A pooled enemy's last life must not shift this one's draws.
        _gotHitRandom.Restart();
        // The hit points, the special flag and the indicators below are all read from the sets
        // this fills, so it has to come first.
        InitializeHitReactions();
        var hp = HitReactionSets.Count;
        indicator.UpdateMaxHp(hp);
        indicator.UpdateCurrentHp(hp);
        // Two sets make the enemy special, and so does one set with two reactions; a single set
        // with a single reaction does not.
        _isSpecial = HitReactionSets.Count >= 2 || (HitReactionSets.Count == 1 && HitReactionSets[0].ReactionTypes.Count > 1);
        transform.localScale = new Vector3(settings.scale, settings.scale, 1f);
        _deadHandled = false;
        Subscribe();
        ChangeCurrentState(HostileState.Running);
        PlayAnimation(RunAnimationName, true, 0f);
        UpdateDistanceToPlayer();
        // With no sets there is no current set to read, so the indicators are left alone.
        if (HitReactionSets.Count > 0)
            indicator.UpdateIndicators(CurrentReactionSet.ReactionTypes, Side, settings.hostileType);
        // An enemy spawned during a special state such as slow time starts with its indicator
        // hidden; OnSlowTimeEnd or OnAutoAttackEnd shows it.
        if (HostileType != HostileType.Projectile)
            indicator.Toggle(Fighter.CurrentSpecialState == PlayerSpecialState.None);
    }

    public virtual void InitializeHitReactions()
    {
        // The list is kept between lives, so it is emptied before the settings add this life's
        // sets.
        HitReactionSets.Clear();
        Settings.InitializeHitReactions(HitReactionSets);
    }

    // Per frame ----------------------------------------------------------------------------------------------------

    protected override void UpdateHostile()
    {
        // A dying enemy neither moves nor strikes, but its time scale below is still updated, so
        // the death animation follows the run's speed.
        if (CurrentState != HostileState.Dying)
        {
            base.UpdateHostile();
            // Asked again because the state may have changed during the base update.
            if (CurrentState is not (HostileState.Dying or HostileState.Reflected))
            {
                TryHitting();
                if (!First && LinkedListNode?.Previous?.Value is { } ahead)
                {
                    var position = transform.position;
                    var aheadX = ahead.transform.position.X;
                    // Keeps enemies of one line a unit apart: on the right (Side 1), with the one
                    // ahead at 2.0, an enemy at 2.7 is put back to 3.0; on the left the unit is
                    // subtracted.
                    if (System.Math.Abs(position.X - aheadX) <= RegularMinDistanceToEnemy)
                    {
                        position.X = aheadX + Side * RegularMinDistanceToEnemy;
                        transform.position = position;
                    }
                }
                // Comes after the moves above, so that the stored distance matches the final
                // position.
                UpdateDistanceToPlayer();
            }
        }
        UpdateAnimationTimeScale();
    }

    /// <summary>
    /// The first case that fits wins: slow time nearly halts the animation, and a dying or dead
    /// fighter freezes it. Only a running enemy not in its attack pose follows the enemy speed, so
    /// that its steps match the ground: speed 5 plays at 1, speed 7.5 at 1.5.
    /// </summary>
    public virtual void UpdateAnimationTimeScale()
    {
        var fighter = Fighter;
        if (fighter.CurrentSpecialState == PlayerSpecialState.SlowTime)
            skeleton.timeScale = 0.02f;
        else if (fighter.CurrentState is PlayerState.Dying or PlayerState.Dead)
            skeleton.timeScale = 0f;
        else if (CurrentState != HostileState.Running || _ready)
            skeleton.timeScale = Game.CustomTimeScale;
        else
            skeleton.timeScale = Game.EnemySpeed / 5f;
    }

    protected override void UpdateRunning()
    {
        if (TimePassedInStep > _idlePosDelay)
        {
            // Both tests need the flag to disagree with the distance, so an enemy coming from 2.6
            // to 2.4 changes to idle once and then keeps it.
            if (_ready && DistanceToPlayer > AttackPoseDistance)
            {
                PlayAnimation(RunAnimationName, true, 0.2f);
                _ready = false;
            }
            else if (!_ready && DistanceToPlayer < AttackPoseDistance)
            {
                PlayAnimation(IdleAnimationName, true, 0.2f);
                _ready = true;
            }
        }
        Run();
    }

    /// <summary>
    /// Moves towards the fighter by speed and frame time, then limits the result so that a long
    /// frame can't carry the enemy through him.
    /// </summary>
    public virtual void Run()
    {
        var speed = Game.EnemySpeed;
        if (Game.FightState == FightState.IntenseBossFight)
            speed *= 0.4f;
        var position = transform.position;
        position.X += speed * Time.deltaTime * -Side;
        var fighterX = Fighter.transform.position.X;
        // With the fighter at 0 and a minimum of 0.6, a step to 0.5 on the right ends at 0.6. The
        // limit also pushes the enemy along when the fighter comes closer.
        position.X = Side > 0
            ? System.Math.Max(position.X, fighterX + MinDistanceToPlayer)
            : System.Math.Min(position.X, fighterX - MinDistanceToPlayer);
        transform.position = position;
    }

    public virtual void TryHitting()
    {
        var fighter = Fighter;
        // During an auto attack the fighter kills what comes within 0.78, before it gets near
        // enough to strike; the return keeps the enemy from striking in the same call.
        if (fighter.CurrentSpecialState == PlayerSpecialState.AutoAttack && DistanceToPlayer <= 0.78f)
        {
            var attackId = fighter.AttackRandom.Next();
            Sfx.Play("UnarmedSwish");
            Sfx.Play("MartialArtShout");
            GotHit(attackId, true);
            fighter.PlayHitEffect(attackId, Side, false);
            return;
        }
        // Only the first in line strikes, and only while the fighter is idle or missing. The
        // intense boss fight is left out because Boss.TryHitting times its attacks by the track
        // instead of the distance.
        if (Game.FightState != FightState.IntenseBossFight
            && CurrentState == HostileState.Running
            && First
            && fighter.CurrentState is PlayerState.Idle or PlayerState.Missing
            && DistanceToPlayer <= 0.61f)
            ChangeCurrentState(HostileState.Hitting);
    }

    /// <summary>
    /// Re-arms the strike, which UpdateHitting then delivers.
    /// </summary>
    protected override void OnStateHitting() => HitCompleted = false;

    protected override void UpdateHitting()
    {
        var state = Fighter.CurrentState;
        // HitCompleted limits the enemy to one strike per entry into this state, except against a
        // fighter in Missing, who is struck even when it is set. A dying or dead fighter is not
        // struck.
        if (state == PlayerState.Missing || (state is not (PlayerState.Dying or PlayerState.Dead) && !HitCompleted))
        {
            // Set before the blow because OnRevive reads it: an enemy whose strike killed the
            // fighter must already count as having struck.
            HitCompleted = true;
            Hit();
        }
    }

    public virtual void Hit()
    {
        _ready = false;
        _idlePosDelay = 0.7f;
        // Alternates the two strikes: 1 becomes 2, and 2 becomes 1.
        _attackId = _attackId % 2 + 1;
        var entry = SetTrack(HitTestAnimNames[_attackId - 1], false, 0f);
        // Starts the animation one second in, because the blow below lands in this same call.
        if (entry != null)
            entry.trackTime = 1f;
        var position = transform.position;
        // Puts the enemy at contact distance whatever its position was; a boss on its intense
        // track may strike from farther off.
        position.X = Fighter.transform.position.X + Side * RegularMinDistanceToPlayer;
        transform.position = position;
        Fighter.GotHit(Side, _attackId, false);
        if (Game.FightState == FightState.IntenseBossFight)
            CameraManager.instance.Shake(0.2f);
    }

    // Reactions ----------------------------------------------------------------------------------------------------

    public override void GotHit(int playerAttackId, HitReactionType reaction, bool instantKill)
    {
        // Skips the plan: the enemy dies even with sets left, and no reaction is played.
        if (instantKill)
        {
            CurrentReactionIndex++;
            Die(true, playerAttackId, true);
            return;
        }

        var setFinished = false;
        // An empty set is spent, so the plan moves on. With two sets, spending the first takes the
        // index to 1 and the enemy fights on; spending the second takes it to 2 and it dies. An
        // assassin's strike kills whatever is left.
        if (CurrentReactionSet.ReactionTypes.Count == 0 || Fighter.IsAssassin)
        {
            CurrentReactionIndex++;
            if (CurrentReactionIndex >= HitReactionSets.Count || Fighter.IsAssassin)
            {
                Die(false, playerAttackId, true);
                return;
            }
            setFinished = true;
        }

        var wait = IsBoss ? 0.6f : 0.1f;
        const float duration = 0.15f;
        switch (reaction)
        {
            case HitReactionType.Bounce:
            case HitReactionType.IntenseBossFight:
                PlayAnimation(GotHitAnimName, false, 0f);
                // A finished set throws the enemy four times as far as a strike within a set, 1.2
                // against 0.3.
                StartKnockback(setFinished ? 1.2f : 0.3f, duration, wait);
                if (setFinished)
                    ToggleIndicatorOn();
                break;
            case HitReactionType.JumpBehind:
                PlayAnimation(GotHitAnimName, false, 0f);
                // Sent before the side changes, so listeners get the side being left. The enemy
                // hears it too, and its own handler just clears its pose and delay.
                ObserverService.instance.Notify(ObserverEvent.Gameplay.OnEnemyJumped, this, Side);
                ChangeSide(-Side);
                // The side is already the new one, so moving "away" carries the enemy past the
                // fighter: from 0.6 on the right, with him at 0, it ends at -1.2 on the left.
                StartKnockback(1.8f, duration, wait);
                if (setFinished)
                    ToggleIndicatorOn();
                break;
            case HitReactionType.Death:
                // A strike that kills has returned above, so this case matters only when a set
                // ended and another follows.
                if (setFinished)
                {
                    StartKnockback(1.2f, duration, wait);
                    ToggleIndicatorOn();
                }
                break;
        }

        // Comes after the switch so that a jump's new side is shown.
        if (CurrentReactionIndex < HitReactionSets.Count)
            indicator.UpdateIndicators(CurrentReactionSet.ReactionTypes, Side, Settings.hostileType);
        indicator.UpdateCurrentHp(Hp);
    }

    /// <summary>Positive amounts move away from the fighter; ignored while dying or reflected.</summary>
    public void StartKnockback(float amount, float duration, float waitDuration)
    {
        if (CurrentState is HostileState.Dying or HostileState.Reflected)
            return;
        _knockbackDuration = duration;
        _waitAfterKnockbackDuration = waitDuration;
        ChangeCurrentState(HostileState.KnockedBack);
        // Measured from the present position, so a knockback that interrupts another starts from
        // where that one had got to.
        _knockbackStartPos = transform.position.X;
        _knockbackEndPos = _knockbackStartPos + Side * amount;
    }

    protected override void UpdateKnockedback()
    {
        // A zero duration still needs a divisor, so the move then takes 0.08 seconds.
        var duration = _knockbackDuration == 0f ? 0.08f : _knockbackDuration;
        var t = System.Math.Clamp(TimePassedInStep / duration, 0f, 1f);
        var position = transform.position;
        position.X = _knockbackStartPos + (_knockbackEndPos - _knockbackStartPos) * Ease.Evaluate(Ease.OutSine, t);
        transform.position = position;

        // An ordinary strike holds the enemy for 0.15 + 0.1 = 0.25 seconds, a boss for 0.75. A
        // total of zero never ends here; OnPlayerKnockBackEnded ends it.
        var total = _knockbackDuration + _waitAfterKnockbackDuration;
        if (total > 0f && RunClock.MoreThan(TimePassedInStep, total))
        {
            // The way out depends on the run: with the fighter dead the enemy is done, in a boss
            // fight all but the fighting boss wait, and otherwise it runs again. The boss fight
            // handlers rely on this by starting a knockback instead of setting the state.
            if (Fighter.CurrentState is PlayerState.Dying or PlayerState.Dead)
                ChangeCurrentState(HostileState.Done);
            else if (!Fighting && Game.InBossFight)
                ChangeCurrentState(HostileState.WaitingForBossFight);
            else
            {
                _ready = DistanceToPlayer < AttackPoseDistance;
                PlayAnimation(_ready ? IdleAnimationName : RunAnimationName, true, 0.1f);
                ChangeCurrentState(HostileState.Running);
            }
        }
        else if (!_animationChanged && RunClock.MoreThan(TimePassedInStep, _knockbackDuration + 0.2f))
        {
            // Reached by long waits only: a boss struck for 0.75 seconds leaves its hit animation
            // after 0.35, while an ordinary 0.25 is over before that.
            _animationChanged = true;
            _ready = DistanceToPlayer < AttackPoseDistance;
            PlayAnimation(_ready ? IdleAnimationName : RunAnimationName, true, 0.1f);
        }
    }

    protected override void UpdateWaiting()
    {
        if (_waitDuration > 0f && RunClock.MoreThan(TimePassedInStep, _waitDuration))
            ContinueRunning();
    }

    protected override void UpdateWaitingForBossFight()
    {
        var position = transform.position;
        var fighterX = Fighter.transform.position.X;
        // Set anew on each update, so the enemy keeps its place as the fighter moves: one that was
        // 3 away when the fight began stands 5.4 away.
        position.X = Side > 0 ? fighterX + (_waitDistanceOffset + 2.4f) : fighterX - (_waitDistanceOffset + 2.4f);
        transform.position = position;
    }

    private void ContinueRunning()
    {
        PlayAnimation(DistanceToPlayer < AttackPoseDistance ? IdleAnimationName : RunAnimationName, true, 0.1f);
        ChangeCurrentState(HostileState.Running);
    }

    private void Wait(float duration)
    {
        _waitDuration = duration;
        ChangeCurrentState(HostileState.Waiting);
    }

    // Events -------------------------------------------------------------------------------------------------------

    public virtual void OnBossFightStarted(Boss boss, bool zoomed)
    {
        // The boss sets Fighting before it sends this event, so it passes over its own
        // announcement.
        if (Fighting)
            return;
        // Must be read before the knockback changes the distance.
        _waitDistanceOffset = DistanceToPlayer;
        ToggleLockOn(false);
        StartKnockback(1.5f, 0.2f, 0f);
    }

    private void OnBossFightEnded()
    {
        if (Fighting)
            return;
        // Moves nothing: the 0.01 seconds only lead through the end of a knockback, which picks
        // running once the boss fight is off.
        StartKnockback(0f, 0.01f, 0f);
    }

    private void OnEnemyJumped(Enemy enemy, int side)
    {
        if (CurrentState is HostileState.WaitingForBossFight or HostileState.Reflected)
            return;
        _idlePosDelay = 0f;
        _ready = false;
        if (ReferenceEquals(enemy, this))
            return;
        // The side given is the one the jumper left. Enemies on the side it lands on are pushed
        // back to make room, those behind it pause for 0.2 seconds.
        if (side != Side)
            StartKnockback(1.2f, 0.2f, 0f);
        else
            Wait(0.2f);
    }

    private void OnPlayerKnockBackStarted(int side)
    {
        if (CurrentState is HostileState.WaitingForBossFight or HostileState.Reflected)
            return;
        // Zero durations hold both groups until OnPlayerKnockBackEnded, however long the fighter's
        // own knockback takes.
        if (side != Side)
            StartKnockback(1.95f, 0f, 0f);
        else
            Wait(0f);
    }

    private void OnPlayerKnockBackEnded()
    {
        if (CurrentState is HostileState.WaitingForBossFight or HostileState.Reflected)
            return;
        ChangeCurrentState(HostileState.Running);
    }

    /// <summary>
    /// Called with true when the fighter comes back and with false, from OnPlayerStateChanged, when
    /// he is dead for good. In the second case the knockback ends in Done, since he stays dead.
    /// </summary>
    private void OnRevive(bool revive)
    {
        if (CurrentState == HostileState.Reflected)
            return;
        if (revive)
        {
            PlayAnimation(RunAnimationName, true, 0.1f);
            ToggleIndicatorOn();
            StartKnockback(1.5f, 0.25f, 0.2f);
            SetColor(Settings.color);
            return;
        }
        // The enemy that dealt the last blow keeps its strike pose while the others fall back.
        if (CurrentState == HostileState.Hitting && HitCompleted)
            return;
        PlayAnimation(RunAnimationName, true, 0.1f);
        StartKnockback(3f, 0.25f, 0f);
    }

    public virtual void OnPlayerStateChanged(PlayerState state)
    {
        if (state != PlayerState.Dead)
            return;
        indicator.Toggle(false);
        // With a revive left the enemy stays put until the revive event decides.
        if (Fighter.RevivesAvailable <= 0)
            OnRevive(false);
    }

    private void OnAutoAttackProc(float luck)
    {
        indicator.ToggleLock(false);
        indicator.Toggle(false);
    }

    public virtual void OnAutoAttackEnd() => indicator.Toggle(true);

    public virtual void OnSlowTimeProc(float luck) => indicator.Toggle(false);

    public virtual void OnSlowTimeEnd() => indicator.Toggle(true);

    // Death --------------------------------------------------------------------------------------------------------

    public override void Die(bool instantKill, int playerAttackId, bool playSound)
    {
        // Makes a second death do nothing, so the event and the objectives count the enemy once.
        if (CurrentState == HostileState.Dying)
            return;
        base.Die(instantKill, playerAttackId, playSound);
        SetSortingLayer(DeadEnemyLayer);
        SetColor(DeadColor);
        if (playerAttackId != 0)
        {
            // Handlers such as OnPlayerKnockBackEnded don't check for a dying enemy and would ask
            // for Running again.
            Unsubscribe();
            PlayAnimation(GotHitTestAnimNames[playerAttackId - 1], false, 0f);
        }
        // Set before the notification, so a listener that calls Die again is turned away by the
        // check at the top.
        ChangeCurrentState(HostileState.Dying);
        ObserverService.instance.Notify(ObserverEvent.Gameplay.OnEnemyDeath, this, instantKill);
        if (!instantKill)
        {
            ObjectiveEventTracker.GainProgress(ObjectiveType.DefeatXEnemies, 1);
            if (_isSpecial)
                ObjectiveEventTracker.GainProgress(ObjectiveType.DefeatXSpecialEnemies, 1);
            if (IsBoss)
                ObjectiveEventTracker.GainProgress(ObjectiveType.DefeatXBoss, 1);
        }
        if (playSound && HostileType != HostileType.Projectile)
            Sfx.Play("UnarmedHit");
        // Without an attack there is no death animation and so no "Dead" event to wait for; the
        // enemy goes back at once.
        if (playerAttackId == 0)
        {
            Reset();
            Release();
        }
    }

    private void OnAnimationEvent(TrackEntry entry, AnimationEvent animationEvent)
    {
        if (animationEvent.name != "Dead" || _deadHandled || CurrentState != HostileState.Dying)
            return;
        _deadHandled = true;
        _deathTween.Kill();
        // The body lies for three seconds and fades over one. Ending the tween as complete on
        // deactivation lets FinishDeath run even when the object is switched off early.
        _deathTween = Tween.To(() => 1f, _setAlpha, 0f, 1f)
            .WithDelay(3f)
            .OnComplete(_finishDeath)
            .LinkTo(sceneObject, LinkMode.CompleteOnDeactivate);
    }

    private void FinishDeath()
    {
        Reset();
        Release();
    }

    // Other operations ---------------------------------------------------------------------------------------------

    public override void ChangeSide(int side)
    {
        base.ChangeSide(side);
        // Side 1 is the right, where the figure is mirrored so that it faces the fighter.
        if (skeleton.skeleton != null)
            skeleton.skeleton.scaleX = -side;
    }

    public override void ToggleLockOn(bool lockOn)
    {
        base.ToggleLockOn(lockOn);
        // Shows the lock the base settled on, not the value asked for.
        indicator.ToggleLock(LockedOn);
    }

    public override void Stop()
    {
        // Clears an older limit, so that the wait lasts until Continue or an event ends it.
        _waitDuration = 0f;
        ChangeCurrentState(HostileState.Waiting);
        PlayAnimation(IdleAnimationName, true, 0.2f);
    }

    public override void Continue() => ContinueRunning();

    public override void ChangeCurrentState(HostileState state)
    {
        _animationChanged = false;
        base.ChangeCurrentState(state);
    }

    public virtual void PlayAnimation(string name, bool loop, float mixDuration) => SetTrack(name, loop, mixDuration);

    public virtual void QueueAnimation(string name, bool loop, float mixDuration) =>
        skeleton.state?.AddAnimation(0, name, loop, 0f, mixDuration);

    private TrackEntry? SetTrack(string name, bool loop, float mixDuration) =>
        skeleton.state?.SetAnimation(0, name, loop, mixDuration);

    /// <summary>
    /// Clears the last life's track and pose, then starts the run and advances 0.1 seconds, so that
    /// the figure is already in a running pose when next used.
    /// </summary>
    public virtual void ResetAnimator()
    {
        skeleton.updateTiming = SkeletonUpdateTiming.InFrame;
        skeleton.state?.ClearTrack(0);
        skeleton.skeleton?.SetToSetupPose();
        PlayAnimation(RunAnimationName, true, 0f);
        skeleton.Advance(0.1f);
    }

    public override void Reset()
    {
        base.Reset();
        HitCompleted = false;
        _waitDistanceOffset = 0f;
        _idlePosDelay = 0f;
        _ready = false;
        _animationChanged = false;
        _isSpecial = false;
        HitReactionSets.Clear();
        First = false;
        // The index points into the sets just cleared, so the two are reset together.
        CurrentReactionIndex = 0;
        ResetAnimator();
    }
}
