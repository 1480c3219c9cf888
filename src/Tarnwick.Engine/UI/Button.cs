namespace Tarnwick.Engine.UI;

/// <summary>
/// A pressable element. A press on it (or on an element below it that has no handler of its own) raises
/// <see cref="onPressed"/>; the press ends with <see cref="onReleased"/>, and a release over the button that did not
/// turn into a drag clicks it. A press dragged away into an enclosing scroll view raises <see cref="onDraggedAway"/>
/// instead of a click. A button that is not interactable, or sits in a canvas group that is not, does nothing.
/// Subclasses may override the handlers; call the base ones to keep the events.
/// </summary>
public class Button : UiBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool interactable = true;

    public readonly UiEvent onClick = new();
    public readonly UiEvent onPressed = new();
    public readonly UiEvent onReleased = new();
    public readonly UiEvent onDraggedAway = new();

    /// <summary>True from a press on the button until that press ends.</summary>
    public bool isPressed { get; private set; }

    /// <summary>True when presses reach this button: it and every canvas group above it are interactable.</summary>
    public bool IsInteractable() => interactable && UiSystem.IsInteractable(sceneObject);

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (!IsInteractable())
            return;
        isPressed = true;
        onPressed.Invoke();
    }

    public virtual void OnPointerUp(PointerEvent e)
    {
        if (!isPressed)
            return;
        isPressed = false;
        onReleased.Invoke();
        if (e.dragging)
            onDraggedAway.Invoke();
    }

    public virtual void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable())
            Click();
    }

    /// <summary>Clicks the button from code, as a press would.</summary>
    public virtual void Click() => onClick.Invoke();

    protected internal override void OnDeactivate() => isPressed = false;
}
