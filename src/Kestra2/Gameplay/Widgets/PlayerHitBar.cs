using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Tweens;
using Tarnwick.Kestra2.Enums;
using Tarnwick.ObserverSystem;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// The bar under the fighter, in canvas units (200 to a world unit): its background spans his reach to both sides, a
/// side's fill reaches to the enemy he is locked on to, and it carries the shield mark and the death-spin bar.
/// </summary>
public class PlayerHitBar : Behaviour
{
    public const float Scale = 200f;

    public readonly IndicatorImage rightHitFill = new();
    public readonly IndicatorImage leftHitFill = new();
    public readonly IndicatorImage rightIndicator = new() { active = true };
    public readonly IndicatorImage leftIndicator = new() { active = true };
    public readonly IndicatorImage bg = new() { active = true };
    public readonly IndicatorImage middleIndicator = new() { active = true };
    public readonly IndicatorImage shieldGo = new();

    public Color bgColorNormal = new(1f, 1f, 1f, 0.35f);
    public Color bgColorMissed = new(1f, 0.2f, 0.2f, 0.6f);

    /// <summary>The bar's opacity (its fading group).</summary>
    public float hitBarAlpha = 1f;

    /// <summary>The death-spin bar: shown, its opacity and its value 0..1.</summary>
    public bool autoAttackBarVisible;
    public float autoAttackBarAlpha;
    public float autoAttackSlider;

    private Tween _hitBarFadeTween;
    private Tween _autoAttackBarFadeTween;
    private bool _deactivated;

    private readonly Action _fadeIn;
    private readonly Action _fadeOut;
    private readonly Func<float> _getHitBarAlpha;
    private readonly Action<float> _setHitBarAlpha;
    private readonly Func<float> _getAutoAttackAlpha;
    private readonly Action<float> _setAutoAttackAlpha;

    public PlayerHitBar()
    {
        _fadeIn = FadeIn;
        _fadeOut = FadeOut;
        _getHitBarAlpha = () => hitBarAlpha;
        _setHitBarAlpha = a => hitBarAlpha = a;
        _getAutoAttackAlpha = () => autoAttackBarAlpha;
        _setAutoAttackAlpha = a => autoAttackBarAlpha = a;
    }

    public bool deactivated => _deactivated;

    private static Player Fighter => GameManager.instance.player;

    protected override void OnActivate()
    {
        ObserverService.instance.Subscribe(ObserverEvent.Gameplay.OnBossFightZoomStarted, _fadeOut);
        ObserverService.instance.Subscribe(ObserverEvent.Gameplay.OnBossFightZoomEnded, _fadeIn);
    }

    protected override void OnDeactivate()
    {
        var bus = ObserverService.instance;
        if (!Component.Exists(bus))
            return;
        bus.Unsubscribe(ObserverEvent.Gameplay.OnBossFightZoomStarted, _fadeOut);
        bus.Unsubscribe(ObserverEvent.Gameplay.OnBossFightZoomEnded, _fadeIn);
    }

    protected override void OnFirstFrame() => middleIndicator.width = 120.0000076f;

    /// <summary>The background spans the fighter's whole reach to both sides.</summary>
    public void UpdateRange()
    {
        if (_deactivated)
            return;
        var fighter = Fighter;
        bg.width = ((fighter.Range + fighter.Reach) * 2f - 0.6f) * Scale;
    }

    protected override void OnAfterFrame()
    {
        if (_deactivated)
            return;
        var fighter = Fighter;
        var open = fighter.CurrentState is PlayerState.Idle or PlayerState.Hitting;
        UpdateSide(1, rightHitFill, open, fighter);
        UpdateSide(-1, leftHitFill, open, fighter);
        bg.color = fighter.CurrentState == PlayerState.Missing ? bgColorMissed : bgColorNormal;
    }

    private static void UpdateSide(int side, IndicatorImage fill, bool open, Player fighter)
    {
        var first = EnemyManager.instance.GetFirstHostile(side);
        fill.active = open && first is { LockedOn: true };
        if (!fill.active)
            return;
        var distance = fighter.CurrentSpecialState == PlayerSpecialState.SlowTime
            ? 10000f
            : System.Math.Max(fighter.TotalRange, first!.DistanceToPlayer);
        UpdateIndicatorPos(fill, distance);
    }

    public static void UpdateIndicatorPos(IndicatorImage fill, float distance) => fill.width = (distance - 0.3f) * Scale;

    /// <summary>Where the mark at the right end of the reach stands in the world.</summary>
    public Vector2 GetRightRangePos() => RangeEnd(1);

    /// <summary>Where the mark at the left end of the reach stands in the world.</summary>
    public Vector2 GetLeftRangePos() => RangeEnd(-1);

    private Vector2 RangeEnd(int side)
    {
        var end = transform.TransformPoint(new Vector3(side * bg.width / 2f / Scale, 0f, 0f));
        return new Vector2(end.X, end.Y);
    }

    public void Deactivate()
    {
        _hitBarFadeTween.Kill();
        hitBarAlpha = 0f;
        _deactivated = true;
    }

    public void FadeIn() => Fade(1f);

    public void FadeOut() => Fade(0f);

    private void Fade(float alpha)
    {
        if (_deactivated)
            return;
        _hitBarFadeTween.Kill();
        _hitBarFadeTween = Tween.To(_getHitBarAlpha, _setHitBarAlpha, alpha, 0.1f).LinkTo(sceneObject);
    }

    public void AutoAttackBarFadeIn()
    {
        autoAttackBarAlpha = 0f;
        autoAttackBarVisible = true;
        _autoAttackBarFadeTween.Kill();
        _autoAttackBarFadeTween = Tween.To(_getAutoAttackAlpha, _setAutoAttackAlpha, 1f, 0.1f).LinkTo(sceneObject);
    }

    public void AutoAttackBarFadeOut()
    {
        _autoAttackBarFadeTween.Kill();
        _autoAttackBarFadeTween = Tween.To(_getAutoAttackAlpha, _setAutoAttackAlpha, 0f, 0.1f)
            .OnComplete(() => autoAttackBarVisible = false)
            .LinkTo(sceneObject);
    }

    public void UpdateAutoAttackFill(float value) => autoAttackSlider = value;

    /// <summary>Slowed time hides the background.</summary>
    public void ToggleSlowTime(bool on) => bg.active = !on;

    public void ToggleShield(bool on) => shieldGo.active = on;
}
