using Tarnwick.Engine;
using Tarnwick.Engine.Timing;
using Tarnwick.Engine.Tweens;
using Tarnwick.Engine.UI;

namespace Tarnwick.Kestra2.UI;

/// <summary>A short notice that slides in from above the screen and back out, on real time.</summary>
public class Toast
{
    public const float ShownY = -183f;

    public Label tmp = null!;
    public RectTransform rt = null!;
    public SceneObject go = null!;
    public CanvasGroup cg = null!;

    private Sequence _sequence;

    public bool isAnimating => _sequence.isActive;

    /// <summary>Shows <paramref name="text"/> (already localised); a toast during a running one starts over with the new text.</summary>
    public void Show(string text)
    {
        tmp.text = text;
        cg.alpha = 1f;
        rt.anchoredPosition = System.Numerics.Vector2.Zero;
        go.SetActive(true);
        _sequence.Kill();
        // At rest it lies just above the visible area, where the scene put it: it is never deactivated.
        _sequence = Tween.Sequence()
            .Insert(0f, rt.TweenAnchoredY(ShownY, 0.1f))
            .Insert(1.0f, rt.TweenAnchoredY(0f, 0.4f))
            .WithTimeMode(TimeMode.Unscaled);
    }
}
