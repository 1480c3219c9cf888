/*
 * Runs the special state that lies on top of the fighter's normal state. ChangeCurrentSpecialState
 * does the entry work, or on None hands the running state to EndSpecialState, and stores the new
 * value last. UpdateSpecialState is called from UpdateState, so it runs on each frame and also
 * inside each normal state change. Riding starts and ends through events, the death spin ends by
 * its timer, and slowed time ends when no enemy is left. Relics are switched off on entry and back
 * on at the end.
 */
using System.Globalization;
using Tarnwick.Kestra2.Enums;
using Tarnwick.ObserverSystem;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.Gameplay;

// The three timed special states: the mounted rampage, the death spin and slowed time.
public partial class Player
{
    /// <summary>Special states start only while more enemies than this remain.</summary>
    public const int SpecialStateMinRemaining = 30;

    public const int HorseStartSpeed = 50;
    public const int HorseMinSpeed = 50;
    public const int HorseMaxSpeed = 300;
    /// <summary>
    /// Both windows are distances from the middle of a meter that runs from 0 to 1: perfect lies
    /// between 0.4375 and 0.5625, good between 0.225 and 0.775.
    /// </summary>
    public const float PerfectTapWindow = 0.0625f;
    public const float GoodTapWindow = 0.275f;

    /// <summary>
    /// Run-clock times that bound the death spin; the other two special states have no timer here.
    /// </summary>
    private double _specialStateStartTime;
    private double _specialStateEndTime;
    private float _horseMeterValue;
    private int _horseMeterDirection = 1;
    private int _horseSpeed = HorseStartSpeed;
    /// <summary>
    /// Set by a tap and cleared when the needle reaches either end.
    /// </summary>
    private bool _horseInputLocked;
    private double _lastSwishSoundTime;

    public float HorseMeterValue => _horseMeterValue;

    public int HorseSpeed => _horseSpeed;

    /// <summary>After each strike that killed its target: slowed time, or else the death spin, when one is due.</summary>
    public void CheckSpecialStateChange()
    {
        // With exactly 30 enemies left nothing starts; 31 is the lowest count that allows it.
        if (_currentSpecialState != PlayerSpecialState.None || Enemies.GetRemainingEnemyCount() <= SpecialStateMinRemaining)
            return;
        var game = GameData;
        if (game.CanProcSlowTime())
            ChangeCurrentSpecialState(PlayerSpecialState.SlowTime);
        else if (game.CanProcAutoAttack())
        {
            // The state has to change first: PlayAttackAnimation queues the idle loop while no
            // special state runs, and that would land ahead of the spin loop added below.
            ChangeCurrentSpecialState(PlayerSpecialState.AutoAttack);
            PlayAttackAnimation(HitAttackAnimTimeScale, "AutoAttackStart");
            skeleton.state?.AddAnimation(0, "AutoAttack", true, 0f, 0f);
        }
    }

    /// <summary>Enters a special state, or ends the running one with None; ending one when none runs does nothing.</summary>
    public void ChangeCurrentSpecialState(PlayerSpecialState newState)
    {
        if (newState == PlayerSpecialState.None && _currentSpecialState == PlayerSpecialState.None)
            return;
        // Taps queued under the old state are dropped, so none of them is played out when the
        // fighter next turns Idle.
        _inputQueue.Clear();
        _lastSwishSoundTime = RunClock.now;
        var bus = ObserverService.instance;
        switch (newState)
        {
            case PlayerSpecialState.Riding:
                // _currentSpecialState is still the old one during this call, so the update that
                // runs inside it does not move the horse meter yet.
                ChangeCurrentState(PlayerState.Riding);
                horseSkeleton?.sceneObject.SetActive(true);
                if (body != null)
                    body.localPosition = new System.Numerics.Vector3(0f, rideLift, 0f);
                hitBar.FadeOut();
                healthBar.Toggle(false);
                horseSkeleton?.state?.SetAnimation(0, "Run", true, 0f);
                skeleton.state?.SetAnimation(0, "Ride", true, 0f);
                _horseMeterValue = 0f;
                _horseSpeed = HorseStartSpeed;
                _horseInputLocked = false;
                horseUI?.SetRotation(0f);
                horseUI?.SetSpeed(HorseStartSpeed);
                horseUI?.Toggle(true);
                // RelicManager stops counting kills on this event until the special state ends.
                ToggleRelics(false);
                bus.Notify(ObserverEvent.Gameplay.OnActionText, Upper(Language.GetString("Stats/Horse")), ActionTextColor.Orange);
                Meta.Objective.ObjectiveEventTracker.GainProgress(ObjectiveType.EnterMountedRampage, 1);
                Sfx.Play("MountedRampage");
                break;
            case PlayerSpecialState.AutoAttack:
                _specialStateStartTime = RunClock.now;
                // The spin lasts 2 seconds plus the stat: a stat of 1.5 gives 3.5 seconds.
                _specialStateEndTime = RunClock.now + 2f + GameManager.GetStatValue(Stat.AutoAttack);
                skeleton.timeScale = 1f;
                hitBar.FadeOut();
                hitBar.AutoAttackBarFadeIn();
                healthBar.Toggle(false);
                bus.Notify(ObserverEvent.Gameplay.OnAutoAttackProc, GameManager.GetStatValue(Stat.Luck));
                ToggleRelics(false);
                Meta.Objective.ObjectiveEventTracker.GainProgress(ObjectiveType.EnterDeathspin, 1);
                Sfx.Play("DeathSpin");
                break;
            case PlayerSpecialState.SlowTime:
                bus.Notify(ObserverEvent.Gameplay.OnSlowTimeProc, GameManager.GetStatValue(Stat.Luck));
                ToggleRelics(false);
                bus.Notify(ObserverEvent.Gameplay.OnActionText, Upper(Language.GetString("Stats/SlowTime")), ActionTextColor.Orange);
                hitBar.ToggleSlowTime(true);
                healthBar.Toggle(false);
                Meta.Objective.ObjectiveEventTracker.GainProgress(ObjectiveType.EnterQuicksilver, 1);
                Sfx.Play("Quicksilver");
                break;
            case PlayerSpecialState.None:
                ToggleRelics(true);
                Sfx.Play("DeathSpin");
                hitBar.FadeIn();
                healthBar.Toggle(true);
                // Needs the state that is ending, which is why _currentSpecialState is overwritten
                // only after the switch.
                EndSpecialState(_currentSpecialState);
                break;
        }
        _currentSpecialState = newState;
    }

    private void EndSpecialState(PlayerSpecialState ending)
    {
        switch (ending)
        {
            case PlayerSpecialState.SlowTime:
                healthBar.Toggle(true);
                hitBar.ToggleSlowTime(false);
                ObserverService.instance.Notify(ObserverEvent.Gameplay.OnSlowTimeEnd);
                break;
            case PlayerSpecialState.AutoAttack:
                hitBar.AutoAttackBarFadeOut();
                // Replaces the spin animation, which loops and would not stop by itself.
                skeleton.state?.SetAnimation(0, IdleAnimation, true, 0.1f);
                Enemies.KnockbackAllEnemies();
                Game.ResetSlowTimeTimer();
                ObserverService.instance.Notify(ObserverEvent.Gameplay.OnAutoAttackEnd);
                break;
            case PlayerSpecialState.Riding:
                horseUI?.Toggle(false);
                horseSkeleton?.sceneObject.SetActive(false);
                if (body != null)
                    body.localPosition = System.Numerics.Vector3.Zero;
                skeleton.state?.ClearTrack(1);
                // Coming from Riding, Idle also brings back the idle animation, the hit bar and
                // the health bar.
                ChangeCurrentState(PlayerState.Idle);
                break;
        }
    }

    private void UpdateSpecialState(double now, float dt)
    {
        switch (_currentSpecialState)
        {
            case PlayerSpecialState.Riding:
                UpdateHorseMeter(now, dt);
                break;
            case PlayerSpecialState.SlowTime:
                if (Enemies.EnemyCount == 0)
                    ChangeCurrentSpecialState(PlayerSpecialState.None);
                break;
            case PlayerSpecialState.AutoAttack:
                var remaining = _specialStateEndTime - now;
                // Falls from 1 to 0: with 0.7 of 3.5 seconds left the bar gets 0.2. The last
                // update passes a value just below 0.
                hitBar.UpdateAutoAttackFill((float)(remaining / (_specialStateEndTime - _specialStateStartTime)));
                if (remaining < 0)
                    ChangeCurrentSpecialState(PlayerSpecialState.None);
                if (RunClock.MoreThan(now - _lastSwishSoundTime, 0.15))
                {
                    Sfx.Play("UnarmedSwish");
                    _lastSwishSoundTime = now;
                }
                break;
        }
    }

    // At the base speed the needle crosses the meter in 0.6 s; at the top speed in 0.225 s.
    private void UpdateHorseMeter(double now, float dt)
    {
        // Dividing the extra speed by 3 softens the climb: six times the base speed sweeps the
        // needle only about 2.7 times as fast. At speed 200 a sweep takes 0.3 seconds.
        _horseMeterValue += dt * _horseMeterDirection * ((_horseSpeed - 50) / 3f + 50f) / 30f;
        if (_horseMeterValue > 1f || _horseMeterValue < 0f)
        {
            // Any overshoot is discarded: the needle is pinned to the end it reached and turns
            // round.
            var above = _horseMeterValue > 1f;
            _horseMeterDirection = above ? -1 : 1;
            _horseMeterValue = above ? 1f : 0f;
            // A sweep without a tap costs 1 speed; a tapped one has already been judged in
            // HorseTap. The lock then opens for the next sweep.
            if (!_horseInputLocked)
                _horseSpeed -= 1;
            _horseInputLocked = false;
        }
        _horseSpeed = System.Math.Clamp(_horseSpeed, HorseMinSpeed, HorseMaxSpeed);
        horseUI?.SetRotation(_horseMeterValue);
        horseUI?.SetSpeed(_horseSpeed);
        // The wait shrinks with speed, from 0.4 seconds at 50 to about 0.07 at 300. The clamp
        // above keeps the divisor at 50 or more.
        if (RunClock.MoreThan(now - _lastSwishSoundTime, 20.0 / _horseSpeed))
        {
            Sfx.Play("UnarmedSwish");
            _lastSwishSoundTime = now;
        }
    }

    /// <summary>A tap while riding: the nearer the needle to the meter's middle, the faster the horse. One per sweep.</summary>
    private void HorseTap()
    {
        if (_horseInputLocked)
            return;
        Sfx.Play("HorseTap");
        _horseInputLocked = true;
        // A needle at 0.55 is 0.05 off and gains 5, one at 0.3 is 0.2 off and gains 2, and one at
        // 0.1 is 0.4 off and loses 5.
        var distance = System.Math.Abs(_horseMeterValue - 0.5f);
        int colour;
        if (distance < PerfectTapWindow)
        {
            _horseSpeed += 5;
            colour = 0;
        }
        else if (distance < GoodTapWindow)
        {
            _horseSpeed += 2;
            colour = 1;
        }
        else
        {
            Sfx.Play("HorseFail");
            _horseSpeed -= 5;
            colour = 2;
        }
        horseUI?.PlayTapAnimation(colour);
        // Clamped here as well so that HorseSpeed is in range before the next meter update: a
        // failed tap at 52 gives 50, not 47.
        _horseSpeed = System.Math.Clamp(_horseSpeed, HorseMinSpeed, HorseMaxSpeed);
    }

    private static void ToggleRelics(bool on)
    {
        ObserverService.instance.Notify(ObserverEvent.Gameplay.OnToggleRelics, on);
        ObserverService.instance.Notify(ObserverEvent.Gameplay.OnToggleRelicsUI, on);
    }

    /// <summary>
    /// The invariant culture gives the same capitals on each device; under Turkish rules, for one,
    /// i would become a dotted capital.
    /// </summary>
    private static string Upper(string text) => text.ToUpper(CultureInfo.InvariantCulture);

    /// <summary>
    /// The savable is expected to exist, as callers use the result without a null check.
    /// </summary>
    private static Meta.Savables.GameData GameData => Meta.SaveLoadManager.GetSavable<Meta.Savables.GameData>()!;
}
