using System.Numerics;
using Tarnwick.Engine.Tweens;

namespace Tarnwick.Engine.UI;

/// <summary>
/// Tweens of canvas values, in the current world, on the tween defaults (scaled time, default ease); chain the usual
/// settings on the result. Fades of images, labels and canvas groups are the colour tweens' FadeTo and ColorTo.
/// </summary>
public static class UiTweens
{
    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 to, float duration) =>
        Tween.To(() => rect.anchoredPosition, v => rect.anchoredPosition = v, to, duration);

    /// <summary>Moves the anchored x alone; the y is read at each step, so a tween of y beside it is kept.</summary>
    public static Tween TweenAnchoredX(this RectTransform rect, float to, float duration) =>
        Tween.To(() => rect.anchoredPosition.X, x => rect.anchoredPosition = new Vector2(x, rect.anchoredPosition.Y), to, duration);

    public static Tween TweenAnchoredY(this RectTransform rect, float to, float duration) =>
        Tween.To(() => rect.anchoredPosition.Y, y => rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, y), to, duration);

    public static Tween TweenSizeDelta(this RectTransform rect, Vector2 to, float duration) =>
        Tween.To(() => rect.sizeDelta, v => rect.sizeDelta = v, to, duration);

    /// <summary>Scrolls a scroll view to a normalised position (0 left and bottom, 1 right and top).</summary>
    public static Tween TweenNormalizedPosition(this ScrollView view, Vector2 to, float duration) =>
        Tween.To(() => view.normalizedPosition, v => view.normalizedPosition = v, to, duration);

    public static Tween TweenFillAmount(this Image image, float to, float duration) =>
        Tween.To(() => image.fillAmount, v => image.fillAmount = v, to, duration);

    public static Tween TweenValue(this Slider slider, float to, float duration) =>
        Tween.To(() => slider.value, v => slider.value = v, to, duration);
}
