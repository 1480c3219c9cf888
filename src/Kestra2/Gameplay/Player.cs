/*
 * Drives the fighter as a state machine fed by taps. OnInput drops, queues or handles a tap;
 * ProcessInput decides whether it counts; Attack sets the dash target and speed and enters Hitting
 * or Missing. ChangeCurrentState does the entry work and runs UpdateState at once, and OnFrame
 * runs it again on each frame to move the fighter and end the state. The special state, hit points
 * and input queue are shared with the other parts of the class. OnFirstFrame has to fill in range,
 * reach and hit points before any of this gives sensible results.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Mathematics;
using Tarnwick.Engine.Timing;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Particles;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Tweens;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Gameplay.ActiveRelics;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Objective;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.RemoteSettings;
using Tarnwick.ObserverSystem;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// The fighter between the two lines: locks on to the nearest hostile of a side once it is in range, dashes to a
/// locked-on hostile and strikes it, or swings at the air and is left open for a moment.
/// </summary>
public partial class Player : Behaviour, ICharacter
{
    /// <summary>
    /// Beyond this distance a tap at an unlocked hostile is ignored instead of becoming a miss. It
    /// is also the limit for locking an attacker again after a hit, and the distance passed on when
    /// an arrow explodes.
    /// </summary>
    public const float MinAttackAllowDistance = 5.0f;
    public const float HitAttackAnimTimeScale = 2.0f;
    public const float MissAttackAnimTimeScale = 1.0f;
    public const float MinAttackSpeed = 30.0f;
    public const float MaxAttackSpeed = 60.0f;
    /// <summary>
    /// Seconds on the run clock, counted from the start of the swing, whether or not the dash has
    /// already arrived.
    /// </summary>
    public const float MissDuration = 0.6f;
    public const float MissTimeScale = 0.15f;
    public const float KnockbackDistance = 1.5f;
    public const float KnockbackDuration = 0.08f;
    /// <summary>
    /// Counted from the hit, not from the end of the slide: the slide is over after 0.08 seconds
    /// and the fighter stands still for the other 0.12.
    /// </summary>
    public const float KnockbackRecoverDuration = 0.2f;

    public const string IdleAnimation = "Old/FistIdle";

    public static readonly string[] ArrowDodgeAnimNames = ["ArrowDodge_1", "ArrowDodge_2", "ArrowDodge_3"];

    /// <summary>
    /// Indexed by attack id minus one, so it needs an entry for each id that AttackRandom can give.
    /// The hit effect offsets and rotations below follow the same order.
    /// </summary>
    public static readonly string[] HitTestAnimNames =
    [
        "Hit_Test_1", "Hit_Test_2", "Hit_Test_3", "Hit_Test_4", "Hit_Test_5",
        "Hit_Test_6", "Hit_Test_7", "Hit_Test_8", "Hit_Test_9", "Hit_Test_10",
    ];

    public static readonly string[] GotHitTestAnimNames = Enemy.GotHitTestAnimNames;

    public static readonly string[] RideAttackAnimNames = ["RideAttack_1", "RideAttack_2"];

    public const string ArrowPhobiaCurse = "RELIC_ARROWPHOBIA_CURSED";
    public const string BlindGuardianCurse = "RELIC_BLINDGUARDIAN_CURSED";
    public const string FragilityCurse = "RELIC_FRAGILITY_CURSED";

    // Set in the scene.
    public PlayerHitBar hitBar = null!;
    public HealthBar healthBar = null!;
    public SkeletonAnimation skeleton = null!;
    public SkeletonAnimation? horseSkeleton;
    public List<Renderer> partRenderers = new();
    public Transform? headFollower;
    public Color color = Color.white;
    public WeaponCategorySettings weaponCategorySettings = null!;
    public ParticleSystem[] bloodFx = [];
    public SceneObject? arrowObj;
    public SpriteRenderer? arrowSr;
    public string autoAttackText = "";
    public SceneObject? knockbackAllRelicEffect;
    public SceneObject? killAllRelicEffect;
    public SceneObject? shieldEffect;
    public Template? hitEffectTemplate;
    public Template? arrowExplosionTemplate;
    /// <summary>
    /// Given for a strike to the right; PlayHitEffect mirrors them for the left.
    /// </summary>
    public Vector2[] hitEffectPosOffsets = new Vector2[10];
    public float[] hitEffectRotationOffsets = new float[10];
    public MountedRampageUI? horseUI;
    /// <summary>The object carrying the fighter's skeleton, raised by <see cref="rideLift"/> while he rides.</summary>
    public Transform? body;
    public float rideLift;

    /// <summary>
    /// Units per second, set by Attack for the current dash.
    /// </summary>
    private float _attackSpeed;
    public Tween arrowTween;
    private bool _revivedWithRelic;
    private Sequence _reviveSequence;
    private PlayerState _currentState = PlayerState.Idle;
    private PlayerSpecialState _currentSpecialState = PlayerSpecialState.None;
    // Room for taps queued ahead, made with the fighter so the first queued tap of a run makes none.
    private readonly Queue<int> _inputQueue = new(4);
    /// <summary>
    /// 1 is right and -1 is left, so multiplying an x difference by it gives the distance ahead of
    /// the fighter.
    /// </summary>
    private int _side = 1;
    private int _rideAttackCount;
    private double _stateStartTime;
    // Starts at 1 so a first strike at an arrow keeps a valid attack id for the hit effect.
    private int _lastAttackId = 1;
    /// <summary>
    /// Where the current dash stops. Attack sets it before the state change, because the first
    /// update already reads it.
    /// </summary>
    private float _attackEndPos;
    private float _knockbackStartPos;
    private float _knockbackEndPos;
    private int _currentHp;
    private bool _hasShield;
    private float _totalDistance;
    private float _lastPos;
    private bool _isAssassin;
    private bool _arrowPhobia;
    private int _maxHp;
    /// <summary>
    /// The weapon's range after the stat. The weapon's reach, kept next to it, is the gap left
    /// between the fighter and a struck target.
    /// </summary>
    private float _range;
    private float _reach;
    private readonly UniqueRandom<int> _arrowDodgeRandom = new([1, 2, 3]);

    /// <summary>Attack ids 1 to 10, never the same twice in a row.</summary>
    public UniqueRandom<int> AttackRandom { get; } = new([1, 2, 3, 4, 5, 6, 7, 8, 9, 10]);

    public Player()
    {
        // Field initializers run before this body, so the queue already exists when its Clear
        // method is handed over as a listener.
        new EventScope(this)
            .On(EventKeys.Input, OnInput)
            .On(EventKeys.Gameplay.OnGameStateChanged, OnGameStateChanged)
            .On(EventKeys.Gameplay.OnClearInputQueue, _inputQueue.Clear)
            .On(EventKeys.Gameplay.OnRevive, OnRevive)
            .On(EventKeys.Gameplay.OnHorseStateStarted, _ => ChangeCurrentSpecialState(PlayerSpecialState.Riding))
            .On(EventKeys.Gameplay.OnHorseStateEnded, () => ChangeCurrentSpecialState(PlayerSpecialState.None))
            .On(EventKeys.Gameplay.OnBuffChanged(nameof(Stat.Range)), OnRangeChanged)
            .On(EventKeys.Gameplay.OnGameOverUI, OnGameOver);
    }

    public Transform? HeadFollower => headFollower;

    public int RevivesAvailable { get; private set; }

    public PlayerHitBar HitBar => hitBar;

    public PlayerState CurrentState => _currentState;

    public PlayerSpecialState CurrentSpecialState => _currentSpecialState;

    public int Side => _side;

    public float TotalRange => _range + _reach;

    public bool JustGotHit { get; private set; }

    public bool IsAssassin => _isAssassin;

    public int CurrentHp => _currentHp;

    public int MaxHp => _maxHp;

    public bool HasShield => _hasShield;

    public float Range => _range;

    public float Reach => _reach;

    public int QueuedInputCount => _inputQueue.Count;

    public float TotalDistance => _totalDistance;

    /// <summary>
    /// Draws a new name on each read, so read it once per dodge and keep the result.
    /// </summary>
    public string ProjectileDodgeAnimName => ArrowDodgeAnimNames[_arrowDodgeRandom.Next() - 1];

    /// <summary>
    /// Steady between attacks, unlike the dodge name, because it follows the last id drawn.
    /// </summary>
    public string HitAnimName => HitTestAnimNames[_lastAttackId - 1];

    public string IdleAnimName => IdleAnimation;

    /// <summary>
    /// Alternates between the two names: the first call gives RideAttack_1, the second
    /// RideAttack_2, the third RideAttack_1 again.
    /// </summary>
    public string GetRideAttackName() => RideAttackAnimNames[_rideAttackCount++ % 2];

    private static GameManager Game => GameManager.instance;

    private static EnemyManager Enemies => EnemyManager.instance;

    /// <summary>The start of the run: range, hit points and the curses the fighter carries.</summary>
    protected override void OnFirstFrame()
    {
        shieldEffect?.SetActive(false);
        autoAttackText = Language.GetString("Stats/AutoAttack");
        horseSkeleton?.sceneObject.SetActive(false);
        hitBar.ToggleShield(false);

        _revivedWithRelic = false;
        RevivesAvailable = 2;

        // Set before UpdateRange so that TotalRange is complete when the hit bar is told to
        // refresh.
        _reach = weaponCategorySettings.reach;
        // The cast drops any fraction: a stat of 3.9 gives 3 hit points.
        _maxHp = (int)GameManager.GetStatValue(Stat.Hp);
        UpdateRange();

        // Without relic data each curse counts as not equipped.
        var relics = SaveLoadManager.GetSavable<RelicData>();
        _isAssassin = relics?.IsEquipped(GameManager.AssassinCurse) ?? false;
        _arrowPhobia = relics?.IsEquipped(ArrowPhobiaCurse) ?? false;
        if (relics?.IsEquipped(BlindGuardianCurse) ?? false)
            hitBar.Deactivate();
        if ((relics?.IsEquipped(FragilityCurse) ?? false) && relics!.GetCurse(FragilityCurse) is OneHpRelic fragility)
        {
            // Uses the full hit points, so it must come before they are cut to 1: 4 hit points at
            // an amount of 0.5 give a buff of 2.
            BuffManager.GainBuff(Stat.ScoreMultiplier, fragility.scoreMultiplierAmount * _maxHp);
            _maxHp = 1;
        }

        healthBar.UpdateMaxHp(_maxHp);
        SetCurrentHp(_maxHp);
        // Starts the distance count at the spawn point, so the spawn position itself does not
        // count as travel.
        _lastPos = transform.position.X;
    }

    /// <summary>A change of the Range buff: the range is worked out as at the start, so it returns there when the buff ends.</summary>
    private void OnRangeChanged(float amount) => UpdateRange();

    /// <summary>The weapon's range times the Range stat (its buff included), shown on the hit bar.</summary>
    private void UpdateRange()
    {
        _range = weaponCategorySettings.range * GameManager.GetStatValue(Stat.Range);
        hitBar.UpdateRange();
    }

    private void OnInput(int side)
    {
        // Taps in these states are lost, not queued, so the fighter cannot act on them once he
        // recovers.
        if (_currentState is PlayerState.Missing or PlayerState.KnockedBack or PlayerState.Dying or PlayerState.Dead)
            return;
        if (IsInputRefusedByTutorial(side))
            return;
        if (_currentSpecialState == PlayerSpecialState.AutoAttack)
            return;
        // Both values are tested because the two change one after the other while mounting and
        // dismounting.
        if (_currentSpecialState == PlayerSpecialState.Riding && _currentState == PlayerState.Riding)
        {
            HorseTap();
            return;
        }
        // A tap in Idle is queued too: the next idle update tries to lock on to both sides first
        // and then takes one tap. Queuing behind waiting taps keeps them in order.
        if (_inputQueue.Count > 0 || _currentState is PlayerState.Idle or PlayerState.Hitting)
            _inputQueue.Enqueue(side);
        else
            ProcessInput(side);
    }

    private void ProcessInput(int side)
    {
        if (_currentState is PlayerState.Hitting or PlayerState.Missing or PlayerState.Dying)
            return;
        var first = Enemies.GetFirstHostile(side);
        // In a boss fight a tap towards a side whose first hostile is not the boss just reports a
        // miss of the boss; no swing follows. Otherwise an unlocked hostile 6 away is ignored, an
        // unlocked one 4 away draws a swing that misses, and a locked one is attacked at any
        // distance.
        if (Game.InBossFight && !ReferenceEquals(first, Game.Boss))
            ObserverService.instance.Notify(ObserverEvent.Gameplay.OnPlayerMissedBoss);
        else if (first == null || (first.DistanceToPlayer > MinAttackAllowDistance && !first.LockedOn))
            return;
        else
            Attack(side);
        // Reached after an attack or a missed boss, not after an ignored tap.
        ObserverService.instance.Notify(ObserverEvent.Gameplay.OnInputProcessed, side);
    }

    private void Attack(int side)
    {
        Sfx.Play("UnarmedSwish");
        Sfx.Play("MartialArtShout");
        ChangeSide(side);
        var first = Enemies.GetFirstHostile(side);
        var x = transform.position.X;
        if (first == null || !first.LockedOn)
        {
            // An unlocked target means a miss: a dash of the weapon's range at the lowest speed,
            // whatever stands in the way.
            _attackSpeed = MinAttackSpeed;
            _attackEndPos = x + _range * side;
            ChangeCurrentState(PlayerState.Missing);
            return;
        }
        // Stops short of the target by the reach: with a hostile at 8 and a reach of 1.5 the dash
        // ends at 6.5, and with one at -8 on the left it ends at -6.5.
        var end = first.transform.position.X - weaponCategorySettings.reach * side;
        float distance;
        // The target is already inside the reach. Going to the computed point would mean stepping
        // back, so the fighter strikes from where he stands.
        if ((end - x) * side < 0f)
        {
            end = x;
            distance = 0f;
        }
        else
            distance = (end - x) * side;
        _attackEndPos = end;
        // Between the limits a dash takes a seventh of a second: 6 units give a speed of 42. A
        // dash of 3 is raised to 30, and one of 10 is held to 60.
        _attackSpeed = System.Math.Clamp(distance * 7f, MinAttackSpeed, MaxAttackSpeed);
        ChangeCurrentState(PlayerState.Hitting);
    }

    private void ChangeSide(int side)
    {
        if (side == _side)
            return;
        // Kept even while the skeleton is not loaded, since movement and targeting depend on it
        // and not on the drawing.
        _side = side;
        if (skeleton.skeleton != null)
            skeleton.skeleton.scaleX = side;
    }

    private void TryLockOnHostile(int side)
    {
        // Looks at the nearest hostile of the side alone, so one behind it waits until it becomes
        // the first.
        var first = Enemies.GetFirstHostile(side);
        if (first != null && !first.LockedOn && IsHostileInRange(first))
            first.ToggleLockOn(true);
    }

    /// <summary>
    /// Slowed time ignores distance. Otherwise the limit is exclusive: a hostile exactly at
    /// TotalRange is not yet in range.
    /// </summary>
    public bool IsHostileInRange(Hostile hostile) =>
        _currentSpecialState == PlayerSpecialState.SlowTime || hostile.DistanceToPlayer < TotalRange;

    public void ChangeCurrentState(PlayerState state)
    {
        // Entering a state restarts its clock, even when it is the same state again. This comes
        // before the update at the end, which measures elapsed time from it.
        _stateStartTime = RunClock.now;
        switch (state)
        {
            case PlayerState.Idle:
                // Other ways into Idle leave the animation alone, because the attack animation
                // normally has the idle loop queued behind it.
                if (_currentState == PlayerState.Riding)
                {
                    skeleton.state?.SetAnimation(0, IdleAnimation, true, 0.2f);
                    hitBar.FadeIn();
                    healthBar.Toggle(true);
                }
                break;
            case PlayerState.Hitting:
            {
                JustGotHit = false;
                string animation;
                // A dodge draws no new attack id, so the hit effect then uses the id of the strike
                // before. With the arrow curse an arrow is struck like any other target.
                if (!_arrowPhobia && Enemies.GetFirstHostile(_side) is { HostileType: HostileType.Projectile })
                    animation = ProjectileDodgeAnimName;
                else
                {
                    _lastAttackId = AttackRandom.Next();
                    animation = HitAnimName;
                }
                PlayAttackAnimation(HitAttackAnimTimeScale, animation);
                break;
            }
            case PlayerState.Missing:
                JustGotHit = false;
                // Must precede HitAnimName, which reads this id.
                _lastAttackId = AttackRandom.Next();
                PlayAttackAnimation(MissAttackAnimTimeScale, HitAnimName);
                Game.SetCustomTimeScale(MissTimeScale);
                // Taps queued before the miss are dropped, so they do not fire when the fighter
                // recovers.
                _inputQueue.Clear();
                break;
            case PlayerState.KnockedBack:
                Enemies.GetFirstHostile(1)?.ToggleLockOn(false);
                Enemies.GetFirstHostile(-1)?.ToggleLockOn(false);
                ObserverService.instance.Notify(ObserverEvent.Gameplay.OnPlayerKnockbackStarted, _side);
                break;
            case PlayerState.Riding:
                _inputQueue.Clear();
                ChangeSide(1);
                hitBar.FadeOut();
                healthBar.Toggle(false);
                break;
        }
        // Stored after the switch, which still needs the old state, and before the event, so
        // listeners read the new one.
        _currentState = state;
        ObserverService.instance.Notify(ObserverEvent.Gameplay.OnPlayerStateChanged, state);
        // Gives the new state its first update in the same frame. Callers must therefore have
        // their positions and speeds ready, and should expect the state to have moved on again
        // when this returns.
        UpdateState();
    }

    protected override void OnFrame()
    {
        // The fighter moves first, so the distances below are measured from his new position.
        UpdateState();
        Enemies.GetFirstHostile(1)?.UpdateDistanceToPlayer();
        Enemies.GetFirstHostile(-1)?.UpdateDistanceToPlayer();
    }

    private void UpdateState()
    {
        var now = RunClock.now;
        var elapsed = now - _stateStartTime;
        var dt = Time.deltaTime;
        // Goes first because it can end a special state and with it change the normal state that
        // the switch below reads.
        UpdateSpecialState(now, dt);

        switch (_currentState)
        {
            case PlayerState.Idle:
                // Returning here also skips UpdateAnimationSpeed, so the skeleton keeps the speed
                // of 1 it was given when the spin began.
                if (_currentSpecialState == PlayerSpecialState.AutoAttack)
                    return;
                TryLockOnHostile(-1);
                TryLockOnHostile(1);
                // One tap is taken per idle update; the rest wait until the strike it starts has
                // ended.
                if (_inputQueue.TryDequeue(out var side))
                    ProcessInput(side);
                break;
            case PlayerState.Hitting:
            {
                var x = transform.position.X + _attackSpeed * _side * dt;
                // Multiplying by the side makes one test serve both directions: going left to
                // -6.5, an x of -6.7 compares as 6.7 > 6.5 and has arrived.
                if (x * _side > _attackEndPos * _side)
                {
                    // Puts the fighter exactly on the target point, so overshoot does not depend
                    // on the frame rate.
                    SetX(_attackEndPos);
                    var killed = HitEnemy();
                    // The hit can itself start the mounted state through its events, and Idle
                    // would undo that.
                    if (_currentState != PlayerState.Riding)
                        ChangeCurrentState(PlayerState.Idle);
                    // Comes after the change to Idle, so a special state that starts here sets its
                    // animation last.
                    if (killed)
                        CheckSpecialStateChange();
                }
                else
                    SetX(x);
                break;
            }
            case PlayerState.Missing:
            {
                if (_currentSpecialState == PlayerSpecialState.AutoAttack)
                    return;
                // Unlike a strike, the missed dash follows the custom time scale: at 0.15 a speed
                // of 30 covers 4.5 units a second.
                var x = transform.position.X + _attackSpeed * _side * dt * Game.CustomTimeScale;
                if (x * _side > _attackEndPos * _side)
                {
                    // Arriving restores normal time, but the fighter stays open until MissDuration
                    // has passed.
                    Game.SetCustomTimeScale(1f);
                    x = _attackEndPos;
                }
                if (RunClock.MoreThan(elapsed, MissDuration))
                {
                    // The new state's own update has run; the swing still ends where it was aimed.
                    ChangeCurrentState(PlayerState.Idle);
                    x = _attackEndPos;
                }
                SetX(x);
                break;
            }
            case PlayerState.KnockedBack:
            {
                if (_currentSpecialState == PlayerSpecialState.AutoAttack)
                    return;
                // Held at 1 once the slide is over. Halfway, at 0.04 seconds, the easing gives
                // 0.25, so a slide from 4 to 2.5 stands at 3.625.
                var t = System.Math.Clamp((float)(elapsed / KnockbackDuration), 0f, 1f);
                SetX(_knockbackStartPos + (_knockbackEndPos - _knockbackStartPos) * Ease.Evaluate(Ease.InQuad, t));
                if (RunClock.AtLeast(elapsed, KnockbackRecoverDuration))
                {
                    Game.ResetSlowTimeTimer();
                    ChangeCurrentState(PlayerState.Idle);
                    // Sent after the change to Idle, so listeners no longer find the fighter
                    // knocked back.
                    ObserverService.instance.Notify(ObserverEvent.Gameplay.OnPlayerKnockbackEnded);
                }
                break;
            }
            case PlayerState.Riding:
                // A horse speed of 50 moves 5 units a second, and 300 moves 30.
                SetX(transform.position.X + dt * _horseSpeed / 10f);
                break;
            case PlayerState.Dead:
                hitBar.FadeOut();
                healthBar.Toggle(false);
                break;
        }

        UpdateAnimationSpeed();
    }

    private void UpdateAnimationSpeed()
    {
        switch (_currentSpecialState)
        {
            case PlayerSpecialState.Riding:
                // Rider and horse share one rate so that they stay in step: half speed at 50,
                // three times at 300.
                skeleton.timeScale = _horseSpeed / 100f;
                if (horseSkeleton != null)
                    horseSkeleton.timeScale = _horseSpeed / 100f;
                break;
            case PlayerSpecialState.SlowTime:
                skeleton.timeScale = 0.2f;
                break;
            default:
                // Misses and deaths slow down with the run, while strikes and knockbacks play at
                // full rate even when the run is slowed.
                skeleton.timeScale = _currentState is PlayerState.Missing or PlayerState.Dying or PlayerState.Dead
                    ? Game.CustomTimeScale
                    : 1f;
                break;
        }
    }

    /// <summary>The strike lands: the first hostile of the side reacts. Returns whether it died.</summary>
    private bool HitEnemy()
    {
        var first = Enemies.GetFirstHostile(_side);
        // Read before the hit, so the checks below do not depend on what the hit does to the
        // hostile. With no hostile there it counts as Regular.
        var type = first?.HostileType ?? HostileType.Regular;
        var explode = type == HostileType.Projectile && _arrowPhobia;
        Game.ResetSlowTimeTimer();
        // Jumps to the 0.4 second mark, so the blow shows at contact however long the dash took.
        if (skeleton.state?.GetCurrent(0) is { } entry)
            entry.trackTime = 0.4f;
        // The last argument is true for an exploding arrow and during any special state.
        var killed = Enemies.HitHostile(_side, _lastAttackId, explode || _currentSpecialState != PlayerSpecialState.None);
        if (type == HostileType.Projectile)
        {
            // Counts each arrow reached, including one that explodes under the curse.
            ObjectiveEventTracker.GainProgress(ObjectiveType.DodgeXArrows, 1);
            if (explode)
                Enemies.KillAllHostiles(MinAttackAllowDistance);
        }
        // A target that survives gets no hit effect, and the caller then starts no special state.
        if (!killed)
            return false;
        PlayHitEffect(_lastAttackId, _side, explode);
        return true;
    }

    private void PlayAttackAnimation(float timeScale, string? name)
    {
        // Without a loaded skeleton the attack still runs; only its animation is left out.
        var state = skeleton.state;
        if (state == null)
            return;
        var entry = state.SetAnimation(0, name ?? HitAnimName, false, 0f);
        entry.timeScale = timeScale;
        skeleton.PoseNow();
        // Queues the idle loop behind the strike. During a special state that state picks its own
        // follow-up, and a strike with one enemy or none left gets no idle behind it.
        if (_currentSpecialState == PlayerSpecialState.None && Enemies.GetRemainingEnemyCount() > 1)
            state.AddAnimation(0, IdleAnimation, true, 2f, 0.2f);
    }

    public void PlayIdleAnimation() => skeleton.state?.SetAnimation(0, IdleAnimation, true, 0.2f);

    public void PlayHitEffect(int attackId, int side, bool explode)
    {
        // Attack ids start at 1, so 0 would fall outside the array.
        var offset = hitEffectPosOffsets[attackId - 1];
        var angle = hitEffectRotationOffsets[attackId - 1];
        if (side == -1)
        {
            // Mirrors the effect for a strike to the left: an offset of 0.4 becomes -0.4 and an
            // angle of 30 degrees becomes 150.
            offset.X = -offset.X;
            angle = 180f - angle;
        }
        var position = transform.position + new Vector3(offset, 0f);
        if (explode)
        {
            if (arrowExplosionTemplate != null)
                PoolManager.instance.Get<SceneObject>(arrowExplosionTemplate, position,
                    Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f), null, true);
            // Played even when no explosion template is set.
            Sfx.Play("ArrowExplosion");
        }
        else if (hitEffectTemplate != null)
            PoolManager.instance.Get<SceneObject>(hitEffectTemplate, position,
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f), null, true);
    }

    private void OnGameStateChanged(GameState state)
    {
        // Reported once the run is over, as a whole number with halves going to the even side: 2.5
        // counts as 2.
        if (state == GameState.GameOver)
            ObjectiveEventTracker.GainProgress(ObjectiveType.TravelXDistance, (int)System.Math.Round(_totalDistance, MidpointRounding.ToEven));
        else if (state == GameState.Started)
        {
            ChangeSide(1);
            Reset();
        }
    }

    public void OnGameStarted() => Reset();

    private void Reset()
    {
        foreach (var fx in bloodFx)
        {
            fx.Stop();
            // Hidden as well as stopped, so particles already in the air disappear too.
            fx.sceneObject.SetActive(false);
        }
        // Other states are left as they are. These three can outlast a run and would refuse taps
        // in the next one.
        if (_currentState is PlayerState.Missing or PlayerState.Dying or PlayerState.Dead)
        {
            ChangeCurrentState(PlayerState.Idle);
            // Needed because entering Idle from these states sets no animation.
            skeleton.state?.SetAnimation(0, IdleAnimation, false, 0f);
        }
    }

    protected override void OnAfterFrame()
    {
        // _lastPos is kept as well, so counting goes on from the last living position after a
        // revive.
        if (_currentState is PlayerState.Dying or PlayerState.Dead)
            return;
        var x = transform.position.X;
        // Movement either way adds up: a knockback of 1.5 adds 1.5 instead of taking it off.
        _totalDistance += System.Math.Abs(x - _lastPos);
        _lastPos = x;
    }

    private void OnGameOver(float progress, float delay)
    {
        hitBar.FadeOut();
        healthBar.Toggle(false);
    }

    private void SetX(float x)
    {
        // Changes a copy and writes it back, which leaves the height and depth as they were.
        var position = transform.position;
        position.X = x;
        transform.position = position;
    }

    // ICharacter ---------------------------------------------------------------------------------------------------

    public void SetColor(Color value) => CharacterLook.SetColor(skeleton, value);

    public void SetAlpha(float alpha) => CharacterLook.SetAlpha(skeleton, alpha);

    public void SetSortingLayer(string layer) => CharacterLook.SetSortingLayer(partRenderers, layer);

    /// <summary>
    /// The tween is passed by reference, so the helper can replace it and find it again on the next
    /// toggle.
    /// </summary>
    public void ToggleArrow(bool on) => CharacterLook.ToggleArrow(this, arrowObj, arrowSr, ref arrowTween, on);

    public void PlayKnockbackAllEffect() => ShowRelicEffect(knockbackAllRelicEffect);

    public void PlayKillAllEffect() => ShowRelicEffect(killAllRelicEffect);

    private void ShowRelicEffect(SceneObject? effect)
    {
        if (effect == null)
            return;
        // Placed before it is switched on, so it starts at the fighter's present position, raised
        // by 0.2.
        effect.transform.position = transform.position + new Vector3(0f, 0.2f, 0f);
        // Shown again while it still shows, it starts over.
        effect.SetActive(false);
        effect.SetActive(true);
    }

    public void UpdateAnimationTiming() => skeleton.updateTiming = SkeletonUpdateTiming.AfterFrame;

    private static bool IsInputRefusedByTutorial(int side)
    {
        var tutorial = IngameTutorialManager.instance;
        // Without a living tutorial object no tap is refused.
        return Component.Exists(tutorial) && tutorial.IsRefused(side);
    }
}
