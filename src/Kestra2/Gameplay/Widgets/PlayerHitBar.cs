using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Tweens;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Art;
using Tarnwick.Kestra2.Enums;
using Tarnwick.ObserverSystem;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// The bar under the fighter, on a world canvas on the ground in front of his feet, in canvas units (200 to a world
/// unit): its background spans his reach to both sides with a tick at each end, a side's fill reaches to the enemy he
/// is locked on to, the mark under him, the shield mark, all faded together; below it, the death-spin bar with its
/// name, faded on its own.
/// </summary>
public class PlayerHitBar : Behaviour
{
    public const float Scale = 200f;

    public const float BarHeight = 24f;

    public static readonly Color LeftFill = new(0.3f, 0.62f, 1f, 0.95f);
    public static readonly Color RightFill = new(1f, 0.42f, 0.26f, 0.95f);
    public static readonly Color SpinColor = new(1f, 0.78f, 0.2f, 1f);
    public static readonly Color SpinTextColor = new(1f, 0.95f, 0.8f, 1f);

    /// <summary>Where the death-spin bar stands under the hit bar, canvas units.</summary>
    public const float SpinBarY = -130f;

    public const float SpinBarWidth = 300f;

    public Image rightHitFill = null!;
    public Image leftHitFill = null!;
    public RectTransform rightIndicator = null!;
    public RectTransform leftIndicator = null!;
    public Image bg = null!;
    public Image middleIndicator = null!;
    public CanvasGroup hitBarCg = null!;
    public CanvasGroup autoAttackBarCg = null!;
    public Slider autoAttackSlider = null!;
    public SceneObject shieldGo = null!;

    /// <summary>The death-spin bar's name, read from the fighter when it shows.</summary>
    public Label autoAttackLabel = null!;

    public Color bgColorNormal = new(1f, 1f, 1f, 0.35f);
    public Color bgColorMissed = new(1f, 0.2f, 0.2f, 0.6f);

    // The dark edges drawn under the background and the middle mark, sized with them.
    private RectTransform _bgFrame = null!;
    private RectTransform _middleFrame = null!;

    private Tween _hitBarFadeTween;
    private Tween _autoAttackBarFadeTween;
    private bool _deactivated;

    private readonly Func<float> _getHitBarAlpha;
    private readonly Action<float> _setHitBarAlpha;
    private readonly Func<float> _getAutoAttackAlpha;
    private readonly Action<float> _setAutoAttackAlpha;
    private readonly Action _hideAutoAttackBar;

    public PlayerHitBar()
    {
        new EventScope(this)
            .On(EventKeys.Gameplay.OnBossFightZoomStarted, FadeOut)
            .On(EventKeys.Gameplay.OnBossFightZoomEnded, FadeIn);
        _getHitBarAlpha = () => hitBarCg.alpha;
        _setHitBarAlpha = a => hitBarCg.alpha = a;
        _getAutoAttackAlpha = () => autoAttackBarCg.alpha;
        _setAutoAttackAlpha = a => autoAttackBarCg.alpha = a;
        _hideAutoAttackBar = () => autoAttackBarCg.sceneObject.SetActive(false);
    }

    /// <summary>The bar's opacity (its fading group).</summary>
    public float hitBarAlpha => hitBarCg.alpha;

    /// <summary>The death-spin bar: shown, its opacity and its value 0..1.</summary>
    public bool autoAttackBarVisible => autoAttackBarCg.sceneObject.activeSelf;

    public float autoAttackBarAlpha => autoAttackBarCg.alpha;

    public bool deactivated => _deactivated;

    private static Player Fighter => GameManager.instance.player;

    protected override void OnFirstFrame()
    {
        WidgetUi.SetWidth(middleIndicator.rectTransform, 120.0000076f);
        WidgetUi.SetWidth(_middleFrame, 120.0000076f + 8f);
    }

    /// <summary>The background spans the fighter's whole reach to both sides, a tick at each end.</summary>
    public void UpdateRange()
    {
        if (_deactivated)
            return;
        var fighter = Fighter;
        var width = ((fighter.Range + fighter.Reach) * 2f - 0.6f) * Scale;
        WidgetUi.SetWidth(bg.rectTransform, width);
        WidgetUi.SetWidth(_bgFrame, width + 8f);
        leftIndicator.anchoredPosition = new Vector2(-width / 2f, 0f);
        rightIndicator.anchoredPosition = new Vector2(width / 2f, 0f);
    }

    protected override void OnAfterFrame()
    {
        if (_deactivated)
            return;
        var fighter = Fighter;
        var open = fighter.CurrentState is PlayerState.Idle or PlayerState.Hitting;
        UpdateSide(1, rightHitFill, open, fighter);
        UpdateSide(-1, leftHitFill, open, fighter);
        var colour = fighter.CurrentState == PlayerState.Missing ? bgColorMissed : bgColorNormal;
        if (bg.color != colour)
            bg.color = colour;
    }

    private static void UpdateSide(int side, Image fill, bool open, Player fighter)
    {
        var first = EnemyManager.instance.GetFirstHostile(side);
        var shown = open && first is { LockedOn: true };
        if (fill.sceneObject.activeSelf != shown)
            fill.sceneObject.SetActive(shown);
        if (!shown)
            return;
        var distance = fighter.CurrentSpecialState == PlayerSpecialState.SlowTime
            ? 10000f
            : System.Math.Max(fighter.TotalRange, first!.DistanceToPlayer);
        UpdateIndicatorPos(fill, distance);
    }

    public static void UpdateIndicatorPos(Image fill, float distance) => WidgetUi.SetWidth(fill.rectTransform, (distance - 0.3f) * Scale);

    /// <summary>Where the mark at the right end of the reach stands in the world.</summary>
    public Vector2 GetRightRangePos() => RangeEnd(1);

    /// <summary>Where the mark at the left end of the reach stands in the world.</summary>
    public Vector2 GetLeftRangePos() => RangeEnd(-1);

    private Vector2 RangeEnd(int side)
    {
        var end = (side > 0 ? rightIndicator : leftIndicator).worldPosition;
        return new Vector2(end.X, end.Y);
    }

    public void Deactivate()
    {
        _hitBarFadeTween.Kill();
        hitBarCg.alpha = 0f;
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
        autoAttackBarCg.alpha = 0f;
        autoAttackLabel.text = Fighter.autoAttackText;
        autoAttackBarCg.sceneObject.SetActive(true);
        _autoAttackBarFadeTween.Kill();
        _autoAttackBarFadeTween = Tween.To(_getAutoAttackAlpha, _setAutoAttackAlpha, 1f, 0.1f).LinkTo(sceneObject);
    }

    public void AutoAttackBarFadeOut()
    {
        _autoAttackBarFadeTween.Kill();
        _autoAttackBarFadeTween = Tween.To(_getAutoAttackAlpha, _setAutoAttackAlpha, 0f, 0.1f)
            .OnComplete(_hideAutoAttackBar)
            .LinkTo(sceneObject);
    }

    public void UpdateAutoAttackFill(float value) => autoAttackSlider.value = value;

    /// <summary>Slowed time hides the background.</summary>
    public void ToggleSlowTime(bool on)
    {
        bg.sceneObject.SetActive(!on);
        _bgFrame.sceneObject.SetActive(!on);
    }

    public void ToggleShield(bool on) => shieldGo.SetActive(on);

    /// <summary>Builds the bar on its world canvas under the fighter, drawn in <paramref name="sortingLayer"/> at <paramref name="order"/>.</summary>
    public static PlayerHitBar Build(SceneObject fighter, Vector3 at, string sortingLayer, int order)
    {
        var world = fighter.world;
        var root = WidgetUi.WorldCanvas(fighter.transform, "HitBar", 1f / Scale, sortingLayer, order, at);
        var outline = WidgetArt.Outline.WithAlpha(0.55f);

        var bar = UiObject.Create<CanvasGroup>("Bar", root);
        bar.blocksPresses = false;
        var barRect = bar.rectTransform;
        barRect.sizeDelta = Vector2.Zero;
        var bgFrame = WidgetUi.Box(barRect, "BackFrame", 0f, 0f, 8f, BarHeight + 8f, outline);
        var bg = WidgetUi.Box(barRect, "Back", 0f, 0f, 0f, BarHeight, Color.white);
        var left = WidgetUi.BoxFrom(barRect, "LeftFill", 0f, 0f, 0f, BarHeight - 8f, LeftFill, side: -1);
        var right = WidgetUi.BoxFrom(barRect, "RightFill", 0f, 0f, 0f, BarHeight - 8f, RightFill);
        left.sceneObject.SetActive(false);
        right.sceneObject.SetActive(false);
        var leftTick = Tick(barRect, "LeftTick", outline);
        var rightTick = Tick(barRect, "RightTick", outline);
        var middleFrame = WidgetUi.Box(barRect, "MiddleFrame", 0f, 0f, 108f, 18f, outline);
        var middle = WidgetUi.Box(barRect, "Middle", 0f, 0f, 100f, 10f, Color.white);
        // Below the bar, clear of his feet.
        var shield = WidgetUi.Box(barRect, "Shield", 0f, -62f, 84f, 94f, Color.white, WidgetArt.Shield(world));
        shield.sceneObject.SetActive(false);

        var spin = UiObject.Create<CanvasGroup>("AutoAttackBar", root);
        spin.blocksPresses = false;
        var spinRect = spin.rectTransform;
        spinRect.sizeDelta = new Vector2(SpinBarWidth, 20f);
        spinRect.anchoredPosition = new Vector2(0f, SpinBarY);
        WidgetUi.Box(spinRect, "Frame", 0f, 0f, SpinBarWidth + 10f, 30f, WidgetArt.Outline.WithAlpha(0.9f));
        WidgetUi.Cover(spinRect, "Empty", WidgetUi.BarEmpty);
        var spinFill = WidgetUi.Cover(spinRect, "Fill", SpinColor);
        // Its name under it, dark-edged so it reads on any ground.
        const float textY = -36f;
        WidgetUi.Text(spinRect, "NameShadow", 3f, textY - 3f, SpinBarWidth * 2f, 34f, WidgetArt.Outline);
        var name = WidgetUi.Text(spinRect, "Name", 0f, textY, SpinBarWidth * 2f, 34f, SpinTextColor);
        var slider = spinRect.sceneObject.AddComponent<Slider>(s =>
        {
            s.fillRect = spinFill.rectTransform;
            s.interactable = false;
        });
        spin.sceneObject.SetActive(false);

        return root.sceneObject.AddComponent<PlayerHitBar>(hitBar =>
        {
            hitBar.hitBarCg = bar;
            hitBar.bg = bg;
            hitBar._bgFrame = bgFrame.rectTransform;
            hitBar.leftHitFill = left;
            hitBar.rightHitFill = right;
            hitBar.leftIndicator = leftTick;
            hitBar.rightIndicator = rightTick;
            hitBar.middleIndicator = middle;
            hitBar._middleFrame = middleFrame.rectTransform;
            hitBar.shieldGo = shield.sceneObject;
            hitBar.autoAttackBarCg = spin;
            hitBar.autoAttackSlider = slider;
            hitBar.autoAttackLabel = name;
        });
    }

    /// <summary>The mark at one end of the reach: a white post in a dark edge.</summary>
    private static RectTransform Tick(RectTransform parent, string name, Color outline)
    {
        var tick = WidgetUi.Box(parent, name, 0f, 0f, 16f, BarHeight + 30f, outline);
        WidgetUi.Box(tick.rectTransform, "Post", 0f, 0f, 8f, BarHeight + 22f, Color.white);
        return tick.rectTransform;
    }
}
