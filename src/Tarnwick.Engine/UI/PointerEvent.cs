using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>
/// The primary pointer as the canvas routes it. One instance per world is reused for every press, so keep values,
/// not the event. Positions are screen pixels from the bottom-left.
/// </summary>
public sealed class PointerEvent
{
    public Vector2 position { get; internal set; }

    /// <summary>Where the press began.</summary>
    public Vector2 pressPosition { get; internal set; }

    /// <summary>Movement since the last event of this press.</summary>
    public Vector2 delta { get; internal set; }

    /// <summary>True once the press moved past the drag threshold and went to a drag handler.</summary>
    public bool dragging { get; internal set; }

    /// <summary>The raycast target hit when the press began.</summary>
    public SceneObject? pressedObject { get; internal set; }

    /// <summary>The raycast target under the pointer now (at a release: where it was let go).</summary>
    public SceneObject? currentObject { get; internal set; }

    internal void Begin(Vector2 at, SceneObject? hit)
    {
        position = at;
        pressPosition = at;
        delta = Vector2.Zero;
        dragging = false;
        pressedObject = hit;
        currentObject = hit;
    }
}

/// <summary>Told when a press begins on its element or below it (the nearest handler up from the hit element).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

/// <summary>
/// Told when the press it received ends: at the release, or as soon as the press turns into a drag handled further up
/// (then <see cref="PointerEvent.dragging"/> is true).
/// </summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

/// <summary>Told when a press is released over the same handler it began on, without having become a drag.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}

/// <summary>
/// Receives drags: a press that moves past the drag threshold goes to the nearest drag handler up from the hit element,
/// so a list scrolls when dragged over its buttons.
/// </summary>
public interface IDragHandler
{
    /// <summary>True for handlers that take the drag at the first movement, without a threshold (a slider).</summary>
    bool dragsWithoutThreshold => false;

    /// <summary>A press began below this handler and might become a drag (a scroll view stops gliding).</summary>
    void OnPressBeforeDrag(PointerEvent e)
    {
    }

    void OnDragStart(PointerEvent e);

    void OnDrag(PointerEvent e);

    void OnDragEnd(PointerEvent e);
}

/// <summary>
/// Told when the mouse wheel turns over its element or below it. The nearest handler up from the element under the
/// pointer is asked first; one that cannot scroll that way answers false and the next one up is asked, so a list inside
/// a paged view scrolls itself while it can.
/// </summary>
public interface IScrollHandler
{
    /// <summary>Takes the wheel's movement in notches (see <c>InputState.scrollDelta</c>); false passes it on up.</summary>
    bool OnScroll(Vector2 notches);
}
