using System.Numerics;
using Tarnwick.Engine.Tweens;
using Tarnwick.Engine.UI;

namespace Tarnwick.Utilities;

/// <summary>Animated scrolling of a scroll view: 0.6 s with an out-expo ease.</summary>
public static class ScrollToElement
{
    private const float Duration = 0.6f;

    /// <summary>
    /// Scrolls horizontally so that <paramref name="targetElement"/>'s anchored x sits at the middle of the view, as far
    /// as the content allows; the vertical position goes to 0.
    /// </summary>
    public static Tween ScrollToTarget(ScrollView scrollRect, RectTransform targetElement)
    {
        var w = scrollRect.rectTransform.rect.width;
        var x = targetElement.anchoredPosition.X;
        var range = scrollRect.content!.rect.width - w;
        // Content no wider than the view cannot scroll; dividing by its range would give NaN or a flipped sign.
        var n = range > 0f ? System.Math.Clamp((x - w / 2f) / range, 0f, 1f) : 0f;
        return ScrollToNormalizedPos(scrollRect, new Vector2(n, 0f));
    }

    public static Tween ScrollToNormalizedPos(ScrollView scrollRect, Vector2 normalizedPos) =>
        scrollRect.TweenNormalizedPosition(normalizedPos, Duration).WithEase(Ease.OutExpo);
}
