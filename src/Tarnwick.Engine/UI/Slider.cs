using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>
/// A value from 0 to 1 set by pressing or dragging along the element's rectangle, left to right. The fill rectangle
/// is stretched from the left to the value, the handle's horizontal anchors follow it. Drags on a slider move the
/// slider, not an enclosing scroll view. Without interaction it serves as a progress bar.
/// </summary>
public class Slider : UiBehaviour, IPointerDownHandler, IDragHandler
{
    private float _value;

    /// <summary>Stretched horizontally from 0 to the value (its vertical anchors are kept).</summary>
    public RectTransform? fillRect;

    /// <summary>Its horizontal anchors are set to the value.</summary>
    public RectTransform? handleRect;

    public bool interactable = true;

    /// <summary>Raised with the new value whenever it changes, from a drag or from code.</summary>
    public readonly UiEvent<float> onValueChanged = new();

    public float value
    {
        get => _value;
        set
        {
            var clamped = Math.Clamp(value, 0f, 1f);
            if (_value == clamped)
                return;
            SetValueWithoutNotify(clamped);
            onValueChanged.Invoke(clamped);
        }
    }

    public bool dragsWithoutThreshold => true;

    public void SetValueWithoutNotify(float newValue)
    {
        _value = Math.Clamp(newValue, 0f, 1f);
        UpdateVisuals();
    }

    public virtual void OnPointerDown(PointerEvent e) => FollowPointer(e);

    public void OnDragStart(PointerEvent e) => FollowPointer(e);

    public void OnDrag(PointerEvent e) => FollowPointer(e);

    public void OnDragEnd(PointerEvent e)
    {
    }

    // Again at the first frame: the fill and handle may have been set after the component was added.
    protected internal override void OnCreate() => UpdateVisuals();

    protected internal override void OnFirstFrame() => UpdateVisuals();

    private void FollowPointer(PointerEvent e)
    {
        if (!interactable || !UiSystem.IsInteractable(sceneObject))
            return;
        if (!rectTransform.ScreenPointToLocal(e.position, out var local))
            return;
        var r = rectTransform.rect;
        if (r.width > 0f)
            value = (local.X - r.xMin) / r.width;
    }

    private void UpdateVisuals()
    {
        if (fillRect != null)
        {
            fillRect.anchorMin = new Vector2(0f, fillRect.anchorMin.Y);
            fillRect.anchorMax = new Vector2(_value, fillRect.anchorMax.Y);
        }
        if (handleRect != null)
        {
            handleRect.anchorMin = new Vector2(_value, handleRect.anchorMin.Y);
            handleRect.anchorMax = new Vector2(_value, handleRect.anchorMax.Y);
        }
    }
}
