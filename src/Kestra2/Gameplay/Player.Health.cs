/*
 * Takes the fighter from a hit to a knockback, or to death and a possible return. GotHit spends
 * the shield or a hit point, then either enters KnockedBack or calls Die. Die enters Dead at once
 * when no revive is left; otherwise it enters Dying and starts a sequence that announces a relic
 * revive or asks for the popup. The OnRevive event then leads to OnRevive, which ends in Idle or
 * Dead.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Mathematics;
using Tarnwick.Engine.Timing;
using Tarnwick.Engine.Tweens;
using Tarnwick.Kestra2.Enums;
using Tarnwick.ObserverSystem;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.Gameplay;

// Hit points, the shield, being hit, dying and reviving.
public partial class Player
{
    /// <summary>Whether the free revive of a positive Rebirth stat is still there in this run.</summary>
    public bool CanReviveWithRelic => !_revivedWithRelic && GameManager.GetStatValue(Stat.Rebirth) > 0f;

    /// <summary>
    /// Out-of-range values are clamped, so a fighter with 1 hit point who loses 2 ends at 0, which
    /// is the value GotHit tests for.
    /// </summary>
    public void SetCurrentHp(int hp)
    {
        _currentHp = System.Math.Clamp(hp, 0, _maxHp);
        healthBar.UpdateCurrentHp(_currentHp);
    }

    public void ModifyCurrentHp(int amount) => SetCurrentHp(_currentHp + amount);

    /// <summary>A strike or an arrow reaches the fighter from <paramref name="side"/>.</summary>
    public void GotHit(int side, int animationId, bool isProjectile)
    {
        // Stays true until the next strike or miss begins.
        JustGotHit = true;
        _inputQueue.Clear();
        ChangeSide(side);

        // With the arrow curse an arrow kills whatever is left: at 3 hit points the bar drops to 2
        // and Die still runs. The shield is neither used nor lost.
        var fatal = _arrowPhobia && isProjectile;
        if (fatal || !_hasShield)
        {
            SetCurrentHp(_currentHp - 1);
            healthBar.PlayLoseHpSequence();
            Sfx.Play("PlayerHit");
            Sfx.Play("UnarmedHit");
        }
        else
            LoseShield();

        if (fatal || _currentHp == 0)
        {
            Die(animationId);
            return;
        }

        _knockbackStartPos = transform.position.X;
        // Away from the attacker: hit from the right (side 1) at x 4, the fighter ends at 2.5.
        // Both ends must be set before the state change, which runs the first knockback update at
        // once.
        _knockbackEndPos = _knockbackStartPos - side * KnockbackDistance;
        ChangeCurrentState(PlayerState.KnockedBack);
        if (skeleton.state != null)
        {
            // Animation ids start at 1, hence the minus one. A track speed of 0 then holds the
            // pose.
            var entry = skeleton.state.SetAnimation(0, GotHitTestAnimNames[animationId - 1], false, 0f);
            entry.timeScale = 0f;
        }
        // Must follow the state change, since entering KnockedBack has just unlocked the first
        // hostile of each side.
        if (Enemies.GetFirstHostile(side) is { } attacker && attacker.DistanceToPlayer < MinAttackAllowDistance)
            attacker.ForceToggleLockOn();
    }

    public bool TryGainShield()
    {
        if (_hasShield)
            return false;
        // Set before the event goes out, so a listener that reads HasShield sees the new value.
        _hasShield = true;
        shieldEffect?.SetActive(true);
        hitBar.ToggleShield(true);
        ObserverService.instance.Notify(ObserverEvent.Gameplay.OnPlayerGainShield);
        return true;
    }

    public void LoseShield()
    {
        // Keeps the loss from being announced without a shield; RelicManager restarts the shield
        // relic's count on that event.
        if (!_hasShield)
            return;
        _hasShield = false;
        shieldEffect?.SetActive(false);
        hitBar.ToggleShield(false);
        ObserverService.instance.Notify(ObserverEvent.Gameplay.OnPlayerLoseShield);
        ObserverService.instance.Notify(ObserverEvent.Gameplay.OnActionText, Language.GetString("UI/SHIELD_LOST"), ActionTextColor.Orange);
        Sfx.Play("ShieldLost");
    }

    public void Die(int animationId)
    {
        skeleton.state?.SetAnimation(0, GotHitTestAnimNames[animationId - 1], false, 0f);
        CameraManager.instance.Shake(0.2f);

        // The relic's revive goes first and costs none of RevivesAvailable. With Rebirth above 0
        // and two revives, the fourth death is the final one.
        var relicRevive = !_revivedWithRelic && GameManager.GetStatValue(Stat.Rebirth) > 0f;
        if (!relicRevive && RevivesAvailable <= 0)
        {
            ChangeCurrentState(PlayerState.Dead);
            return;
        }
        ChangeCurrentState(PlayerState.Dying);
        if (relicRevive)
            _revivedWithRelic = true;
        else
            RevivesAvailable--;

        _reviveSequence.Kill();
        // Slows time from half speed towards a stop over 3 seconds, with the callback at 0.5
        // seconds. It runs on unscaled time because it would otherwise slow itself down.
        _reviveSequence = Tween.Sequence()
            .Append(Tween.To(() => 0.5f, (float value) => Time.timeScale = value, 0f, 3f).WithEase(Ease.OutExpo))
            .InsertCallback(0.5f, relicRevive ? NotifyRelicRevive : NotifyRevivePopup)
            .WithTimeMode(TimeMode.Unscaled)
            .LinkTo(sceneObject);
    }

    private static void NotifyRelicRevive() => ObserverService.instance.Notify(ObserverEvent.Gameplay.OnRevive, true);

    private static void NotifyRevivePopup() => ObserverService.instance.Notify(ObserverEvent.Gameplay.OnRevivePopup);

    private void OnRevive(bool revive)
    {
        // The sequence has to be killed before the time scale is restored, or its next step would
        // lower the scale again.
        _reviveSequence.Kill();
        Time.timeScale = 1f;
        CameraManager.instance.Shake(0.2f);
        if (!revive)
        {
            ChangeCurrentState(PlayerState.Dead);
            return;
        }
        SetCurrentHp(_maxHp);
        healthBar.PlayLoseHpSequence();
        // Entering Idle sets an animation only when coming from Riding, so this one is left to
        // play.
        skeleton.state?.SetAnimation(0, "Revive", false, 0f);
        ChangeCurrentState(PlayerState.Idle);
        ObserverService.instance.Notify(ObserverEvent.Gameplay.OnActionText, Language.GetString("Gameplay/Revived"), ActionTextColor.Purple);
        Sfx.Play("Revive");
    }
}
