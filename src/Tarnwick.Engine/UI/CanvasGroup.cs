using Tarnwick.Engine.Tweens;

namespace Tarnwick.Engine.UI;

/// <summary>
/// Settings for an element and everything below it: an opacity multiplied into all it draws (nested groups multiply),
/// whether widgets below respond to presses, and whether its elements can be hit at all.
/// </summary>
public sealed class CanvasGroup : UiBehaviour, IAlphaTarget
{
    private float _alpha = 1f;

    /// <summary>Opacity of the group, 0..1; an alpha of 0 draws nothing below but still takes presses.</summary>
    public float alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, presses on elements below are taken and go no further: nothing below responds and nothing behind is reached.</summary>
    public bool interactable = true;

    /// <summary>When false, elements below cannot be hit: presses pass through to whatever lies behind them.</summary>
    public bool blocksPresses = true;

    protected internal override void OnCreate() => rectTransform.group ??= this;

    protected internal override void OnDestroyed()
    {
        if (rectTransform.group == this)
            rectTransform.group = null;
    }
}

/// <summary>Clips what its element's children draw to its rectangle (a scissor; nested masks intersect). Presses outside it miss the children.</summary>
public sealed class RectMask : UiBehaviour
{
    protected internal override void OnCreate() => rectTransform.mask ??= this;

    protected internal override void OnDestroyed()
    {
        if (rectTransform.mask == this)
            rectTransform.mask = null;
    }
}
