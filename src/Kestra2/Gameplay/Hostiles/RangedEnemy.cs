using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Timing;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.RemoteSettings;
using Tarnwick.ObserverSystem;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// The archer of a side, one at most and in no line: runs in to its post 4.5 units from the fighter, shoots the side's
/// arrows as they pass, and runs off once its side has no arrow left. It cannot be struck.
/// </summary>
public class RangedEnemy : Enemy
{
    public const string ArcherRunAnimation = "ArcherRun";
    public const string ArcherIdleAnimation = "ArcherIdle";
    public const string ArcherDrawAnimation = "ArcherDraw";
    public const string ArcherShootAnimation = "ArcherShoot";
    public const string RangedEnemyLayer = "RangedEnemy";

    /// <summary>Running back beyond this distance past its post, the archer is gone.</summary>
    public const float LeaveDistance = 10f;

    private static readonly Color FrozenColor = new(0.2f, 0.2f, 0.2f, 1f);

    /// <summary>How far the archer stands beyond its post.</summary>
    private float _xPosOffset;

    public RangedEnemy() : base(listensToTheRun: false) =>
        new EventScope(this).On(EventKeys.Gameplay.OnPlayerStateChanged, OnPlayerStateChanged);

    public float XPosOffset => _xPosOffset;

    public override float MinDistanceToPlayer => RangedMinDistanceToPlayer;

    public override string RunAnimationName => ArcherRunAnimation;

    public override string IdleAnimationName => ArcherIdleAnimation;

    private static float Speed
    {
        get
        {
            var speed = Game.BaseEnemySpeed * 1.3f;
            return Game.FightState == FightState.IntenseBossFight ? speed * 0.4f : speed;
        }
    }

    // Only the fighter's state concerns the archer (its scope): the enemies' events and animation events pass it by.
    protected override void OnActivate()
    {
    }

    protected override void OnDeactivate()
    {
    }

    /// <summary>Archers cannot be struck.</summary>
    public override void GotHit(int playerAttackId, bool instantKill)
    {
    }

    // Archers never strike in melee.
    public override void TryHitting()
    {
    }

    public override void Reset()
    {
        base.Reset();
        _xPosOffset = 0f;
    }

    /// <summary>Sets the archer up where it was taken from the pool, running in to its post; it has no line and no reactions.</summary>
    public override void Initialize(LinkedListNode<Hostile>? node, int side, EnemySettings settings)
    {
        _xPosOffset = System.Math.Abs(transform.position.X - Fighter.transform.position.X) - RangedMinDistanceToPlayer;
        base.Initialize(null, side);
        HostileType = settings.hostileType;
        Settings = settings;
        SetColor(settings.color);
        transform.localScale = new System.Numerics.Vector3(settings.scale, settings.scale, 1f);
        SetSortingLayer(RangedEnemyLayer);
        indicator.Toggle(false);
        ChangeCurrentState(HostileState.Running);
        skeleton.sceneObject.SetActive(true);
        PlayAnimation(ArcherRunAnimation, true, 0f);
        UpdateDistanceToPlayer();
    }

    public override void UpdateAnimationTimeScale() =>
        skeleton.timeScale = Fighter.CurrentState == PlayerState.Dead ? 0f : Game.CustomTimeScale;

    /// <summary>Runs in towards its post; there it draws and waits to shoot.</summary>
    public override void Run()
    {
        _xPosOffset -= Speed * Time.deltaTime;
        if (_xPosOffset < 0f)
        {
            _xPosOffset = 0f;
            ChangeCurrentState(HostileState.WaitingToShoot);
            PlayAnimation(ArcherDrawAnimation, false, 0.1f);
            QueueAnimation(ArcherIdleAnimation, true, 0.1f);
        }
        Snap();
    }

    protected override void UpdateWaitingToShoot()
    {
        Snap();
        if (ArrowCount() == 0)
            StartRunningBack();
    }

    protected override void UpdateShooting() => Snap();

    protected override void UpdateRunningBack()
    {
        _xPosOffset += Game.BaseEnemySpeed * 1.3f * Time.deltaTime;
        Snap();
        if (_xPosOffset > LeaveDistance)
        {
            ChangeCurrentState(HostileState.Dying);
            Release();
            Reset();
        }
    }

    /// <summary>Shoots the arrow passing it, then stands ready again.</summary>
    public void Shoot()
    {
        PlayAnimation(ArcherShootAnimation, false, 0f);
        QueueAnimation(ArcherIdleAnimation, true, 0.1f);
        Sfx.Play("ShootBow");
    }

    /// <summary>Leaves its post and frees its side's slot, so the side's next arrow calls up a new archer.</summary>
    public void StartRunningBack()
    {
        if (CurrentState == HostileState.RunningBack)
            return;
        ChangeCurrentState(HostileState.RunningBack);
        EnemyManager.instance.RemoveRanged(Side);
        // It turns and runs off, away from the fighter.
        PlayAnimation(ArcherRunAnimation, true, 0.1f);
        if (skeleton.skeleton != null)
            skeleton.skeleton.scaleX = Side;
    }

    /// <summary>The fighter's death freezes the archer, grey, where it stands.</summary>
    public override void OnPlayerStateChanged(PlayerState state)
    {
        if (state != PlayerState.Dead)
            return;
        ChangeCurrentState(HostileState.Dying);
        SetColor(FrozenColor);
    }

    private void Snap()
    {
        var position = transform.position;
        position.X = Fighter.transform.position.X + Side * (RangedMinDistanceToPlayer + _xPosOffset);
        transform.position = position;
    }

    private int ArrowCount()
    {
        var enemies = EnemyManager.instance;
        return Side == 1 ? enemies.RightProjectileCount : enemies.LeftProjectileCount;
    }
}
