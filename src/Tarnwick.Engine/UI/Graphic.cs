using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Tweens;

namespace Tarnwick.Engine.UI;

/// <summary>
/// Something a canvas element draws: one per object, drawn before the object's children. Its colour tints what it
/// draws and is clamped to 0..1 only when drawn, so a colour may be multiplied past 1. A raycast target takes presses
/// inside its rectangle even when fully transparent.
/// </summary>
public abstract class Graphic : UiBehaviour, IColorTarget
{
    private Color _color = Color.white;

    /// <summary>The tint, alpha included; channels may exceed 1 and are clamped when drawn.</summary>
    public Color color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The tint's alpha alone.</summary>
    public float alpha
    {
        get => _color.a;
        set => _color.a = value;
    }

    private bool _raycastTarget = true;

    /// <summary>When true, presses inside the rectangle hit this element (and bubble to its handlers) instead of passing through.</summary>
    public bool raycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget == value)
                return;
            _raycastTarget = value;
            if (sceneObject != null)
                UiSystem.TargetsChanged(transform);
        }
    }

    protected internal override void OnCreate()
    {
        rectTransform.graphic ??= this;
        rectTransform.MarkLayoutDirty();
        UiSystem.TargetsChanged(transform);
    }

    protected internal override void OnActivate()
    {
        rectTransform.MarkLayoutDirty();
        UiSystem.TargetsChanged(transform);
    }

    // A layout around it closes up when it is hidden.
    protected internal override void OnDeactivate()
    {
        rectTransform.MarkLayoutDirty();
        UiSystem.TargetsChanged(transform);
    }

    protected internal override void OnDestroyed()
    {
        if (rectTransform.graphic == this)
            rectTransform.graphic = null;
        UiSystem.TargetsChanged(transform);
    }

    /// <summary>Adds this frame's drawing; <paramref name="rect"/> is the element's current local rectangle.</summary>
    internal abstract void Draw(CanvasDrawer drawer, in ElementFrame frame, UiRect rect, float groupAlpha);

    /// <summary>The size layouts and fitters should give this element along an axis, when it has one of its own.</summary>
    internal virtual bool TryGetPreferredSize(int axis, out float size)
    {
        size = 0f;
        return false;
    }
}
