using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Mathematics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Timing;
using Tarnwick.Engine.Tweens;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.RemoteSettings;
using Tarnwick.ObserverSystem;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// An arrow in a side's line. It flies in unseen until the side's archer shoots it, then at the fighter; struck, it
/// is reflected past him into the other line and kills what it meets there, one hostile plus the ExtraPierceCount stat.
/// It never counts as a kill: it reports its death once, when it leaves its line.
/// </summary>
public class Projectile : Enemy
{
    /// <summary>Below this distance to the fighter the arrow is shot even when it has not passed its archer.</summary>
    public const float ShootDistance = 4f;

    /// <summary>How far ahead of a hostile of the other line a reflected arrow strikes it.</summary>
    public const float ReflectHitDistance = 0.6f;

    /// <summary>The drawn arrow, hidden until shot; its rig points along +x.</summary>
    public SceneObject visual = null!;

    /// <summary>The glow shown while the arrow threatens the fighter.</summary>
    public SceneObject? glowObj;

    private bool _visible;
    private int _pierceCount;
    private Sequence _seq;
    private bool _leftLine;
    private ArrowGlow? _glow;

    private readonly Action _finishRemoval;
    private readonly Func<float> _getAlpha;
    private readonly Action<float> _setAlpha;

    public Projectile()
    {
        _finishRemoval = FinishRemoval;
        _getAlpha = () => skeleton.skeleton?.color.a ?? 1f;
        _setAlpha = SetAlpha;
    }

    /// <summary>Shot by its archer: visible and flying at the fighter.</summary>
    public bool Visible => _visible;

    /// <summary>Hostiles a reflected arrow may still kill.</summary>
    public int PierceCount => _pierceCount;

    public override void ChangeSide(int side) => Side = side;

    public override void SetColor(Color color)
    {
        base.SetColor(color);
        SetGlowAlpha(color.a);
    }

    public override void SetAlpha(float alpha)
    {
        base.SetAlpha(alpha);
        SetGlowAlpha(alpha);
    }

    private void SetGlowAlpha(float alpha)
    {
        _glow ??= glowObj?.GetComponent<ArrowGlow>();
        if (_glow != null)
            _glow.alpha = alpha;
    }

    public override void Initialize(LinkedListNode<Hostile>? node, int side, EnemySettings settings)
    {
        _leftLine = false;
        _seq.Kill();
        base.Initialize(node, side, settings);
        ShowHidden();
        visual.transform.localScale = new Vector3(-side, 1f, 1f);
    }

    public override void Reset()
    {
        base.Reset();
        ShowHidden();
    }

    // Unshot: the drawn arrow hidden and upright, the glow ready, the indicator off.
    private void ShowHidden()
    {
        visual.transform.localRotation = Quaternion.Identity;
        visual.SetActive(false);
        indicator.Toggle(false);
        glowObj?.SetActive(true);
        _visible = false;
        _pierceCount = 0;
    }

    // Arrows are drawn still; their skeleton plays nothing.
    public override void UpdateAnimationTimeScale()
    {
    }

    public override void ResetAnimator()
    {
    }

    public override void PlayAnimation(string name, bool loop, float mixDuration)
    {
    }

    public override void ToggleIndicatorOn() => indicator.Toggle(_visible && CurrentState == HostileState.Running);

    public override void OnAutoAttackEnd() => ToggleIndicatorOn();

    /// <summary>Flies at the fighter, not held at any distance; until shot it calls up its side's archer.</summary>
    public override void Run()
    {
        var speed = Game.EnemySpeed;
        if (Game.FightState == FightState.IntenseBossFight)
            speed *= 0.4f;
        var position = transform.position;
        position.X += speed * Time.deltaTime * -Side;
        transform.position = position;
        if (_visible)
            return;

        var enemies = EnemyManager.instance;
        var archer = enemies.GetRangedEnemy(Side);
        if (archer == null)
        {
            enemies.SpawnRanged(Side);
            return;
        }
        var passedArcher = archer.CurrentState == HostileState.WaitingToShoot
            && (archer.transform.position.X - position.X) * Side > 0f;
        if (DistanceToPlayer < ShootDistance || passedArcher)
            Shoot(archer);
    }

    private void Shoot(RangedEnemy archer)
    {
        archer.Shoot();
        _visible = true;
        visual.SetActive(true);
        if (Fighter.CurrentSpecialState != PlayerSpecialState.AutoAttack)
            indicator.Toggle(true);
    }

    /// <summary>The arrow reaches the open fighter: it sticks in him and is gone.</summary>
    public override void Hit()
    {
        Sfx.Play("ArrowHitEnemy");
        Sfx.Play("EnemyDeath");
        var position = transform.position;
        position.X = Fighter.transform.position.X + Side * RegularMinDistanceToPlayer;
        transform.position = position;
        Fighter.GotHit(Side, 1, true);
        Fighter.ToggleArrow(true);
        LeaveLine();
        DestroyProjectile(true);
    }

    /// <summary>Struck by the fighter: it leaves its line and is reflected, or removed when the strike kills outright.</summary>
    public override void GotHit(int playerAttackId, HitReactionType reaction, bool instantKill)
    {
        LeaveLine();
        glowObj?.SetActive(false);
        indicator.Toggle(false);
        if (instantKill)
        {
            DestroyProjectile(false);
            return;
        }
        _pierceCount = (int)GameManager.GetStatValue(Stat.ExtraPierceCount) + 1;
        ChangeCurrentState(HostileState.Reflected);
    }

    /// <summary>Flies on past the fighter and strikes the first hostile of the other line it comes up to, one a frame.</summary>
    protected override void UpdateReflected()
    {
        Run();
        var x = transform.position.X;
        for (var node = EnemyManager.instance.GetFirstHostileNode(-Side); node != null; node = node.Next)
        {
            var hostile = node.Value;
            var ahead = (x - hostile.transform.position.X) * Side;
            if (ahead <= 0f || ahead >= ReflectHitDistance)
                continue;
            StrikeWithReflection(hostile);
            return;
        }
    }

    private void StrikeWithReflection(Hostile hostile)
    {
        var isArrow = hostile is Projectile;
        if (hostile is Projectile arrow)
        {
            arrow.KnockOut();
            Sfx.Play("ArrowHitArrow");
        }
        else
        {
            Sfx.Play("ArrowHitEnemy");
            Sfx.Play("EnemyDeath");
            hostile.GotHit(1, true);
        }
        _pierceCount--;
        if (_pierceCount > 0)
            return;
        DestroyProjectile(!isArrow);
        if (!isArrow && hostile is Enemy enemy)
            enemy.ToggleArrow(true);
    }

    // Struck by a reflected arrow: out of its line and off in a spin.
    private void KnockOut()
    {
        LeaveLine();
        glowObj?.SetActive(false);
        indicator.Toggle(false);
        DestroyProjectile(false);
    }

    /// <summary>A reflected arrow is done once the boss fight starts; any other waits with the enemies.</summary>
    public override void OnBossFightStarted(Boss boss, bool zoomed)
    {
        if (CurrentState == HostileState.Reflected)
        {
            DestroyProjectile(false);
            return;
        }
        base.OnBossFightStarted(boss, zoomed);
    }

    /// <summary>Slowed time clears the arrows: unshot ones vanish, shot ones fly off. A reflected one has already left its line.</summary>
    public override void OnSlowTimeProc(float luck)
    {
        if (CurrentState == HostileState.Reflected)
        {
            DestroyProjectile(false);
            return;
        }
        LeaveLine();
        DestroyProjectile(!_visible);
    }

    public override void OnSlowTimeEnd() => DestroyProjectile(false);

    /// <summary>Reports the arrow's leaving to the line's keeper, once in its life.</summary>
    private void LeaveLine()
    {
        if (_leftLine)
            return;
        _leftLine = true;
        ObserverService.instance.Notify(ObserverEvent.Gameplay.OnEnemyDeath, this, true);
    }

    /// <summary>Removes the arrow: back to the pool at once, or after it spun off and faded.</summary>
    public void DestroyProjectile(bool instant)
    {
        // Still in a line (a removal no event announced): leave it first, so no dead arrow heads a line.
        LeaveLine();
        ChangeCurrentState(HostileState.Dying);
        Unsubscribe();
        _seq.Kill();
        if (instant)
        {
            FinishRemoval();
            return;
        }

        // Only a struck arrow has lost its glow; any other keeps it as it spins off, fading with it.
        var start = transform.position;
        var angle = GameRandom.Range(-360, 360);
        var drift = GameRandom.Range(0.5f, 1.5f);
        _seq = Tween.Sequence()
            .Append(visual.transform.RotateBy(new Vector3(0f, 0f, angle), 1f))
            .Join(transform.MoveXTo(start.X + Side * drift, 0.6f))
            .Join(transform.MoveYTo(1f, 0.2f).WithEase(Ease.OutSine))
            .Insert(0.2f, transform.MoveYTo(-1f, 0.4f).WithEase(Ease.InSine))
            .Insert(0.2f, Tween.To(_getAlpha, _setAlpha, 0f, 0.4f))
            .OnComplete(_finishRemoval)
            .LinkTo(sceneObject);
    }

    private void FinishRemoval()
    {
        Release();
        Reset();
    }
}
