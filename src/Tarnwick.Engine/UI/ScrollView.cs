using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>How a scroll view treats content dragged past its edges.</summary>
public enum ScrollMovement
{
    /// <summary>The content goes anywhere.</summary>
    Unrestricted,

    /// <summary>It may be pulled past an edge against growing resistance and springs back when let go.</summary>
    Elastic,

    /// <summary>It stops at the edges.</summary>
    Clamped,
}

/// <summary>
/// Moves a content rectangle inside a viewport (its own rectangle when none is set) by drags, horizontally and/or
/// vertically, then lets it glide on (inertia) and spring back inside the edges (elasticity). Drags started on buttons
/// in the content reach it too, and the mouse wheel over it moves it by <see cref="scrollSensitivity"/> a notch. The normalised position is 0 at the left and bottom, 1 at the right and top (content
/// that fits in the view reads as its pivot); it can be set (and tweened). The movement runs on unscaled time, after tweens, and <see cref="onValueChanged"/> is raised at
/// the end of any frame in which the content moved or changed size. Subclasses overriding the drag handlers call the
/// base ones.
/// </summary>
public class ScrollView : UiBehaviour, IDragHandler, IScrollHandler
{
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _lastPosition;
    private Vector2 _lastContentSize;
    private Vector2 _lastViewSize;
    private bool _seen;

    /// <summary>The rectangle that moves; a child of the viewport.</summary>
    public RectTransform? content;

    /// <summary>The visible window; null uses this element's own rectangle.</summary>
    public RectTransform? viewport;

    public bool horizontal = true;

    public bool vertical = true;

    public ScrollMovement movement = ScrollMovement.Elastic;

    /// <summary>Roughly how long, in seconds, content pulled past an edge takes to spring back.</summary>
    public float elasticity = 0.1f;

    /// <summary>When true the content glides on after a drag.</summary>
    public bool inertia = true;

    /// <summary>The share of gliding speed kept after one second.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Canvas units the content moves for one notch of the mouse wheel.</summary>
    public float scrollSensitivity = 80f;

    /// <summary>Raised with the normalised position after a frame in which the content moved or resized.</summary>
    public readonly UiEvent<Vector2> onValueChanged = new();

    /// <summary>Raised when a drag of this view begins (a swipe start).</summary>
    public readonly UiEvent onDragStarted = new();

    /// <summary>Content speed in canvas units per second.</summary>
    [NotCopied]
    public Vector2 velocity { get; set; }

    public bool isDragging { get; private set; }

    /// <summary>The rectangle content is shown through.</summary>
    public RectTransform viewRect => viewport ?? rectTransform;

    [NotCopied]
    public Vector2 normalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    [NotCopied]
    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    [NotCopied]
    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>Stops gliding and springing at once.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    public virtual void OnPressBeforeDrag(PointerEvent e) => velocity = Vector2.Zero;

    /// <summary>A drag of this view begins: it takes the content from where it is. Overrides call the base first.</summary>
    public virtual void OnDragStart(PointerEvent e)
    {
        if (content == null || !isActiveAndEnabled)
            return;
        if (!viewRect.ScreenPointToLocal(e.position, out _pointerStart))
            return;
        _contentStart = content.anchoredPosition;
        isDragging = true;
        velocity = Vector2.Zero;
        onDragStarted.Invoke();
    }

    public virtual void OnDrag(PointerEvent e)
    {
        if (!isDragging || content == null || !viewRect.ScreenPointToLocal(e.position, out var local))
            return;
        var current = content.anchoredPosition;
        var target = _contentStart + (local - _pointerStart);
        if (!horizontal)
            target.X = current.X;
        if (!vertical)
            target.Y = current.Y;
        var offset = OffsetToBounds(target - current);
        if (movement == ScrollMovement.Clamped)
        {
            target += offset;
        }
        else if (movement == ScrollMovement.Elastic)
        {
            var view = ViewBounds();
            for (var axis = 0; axis < 2; axis++)
            {
                var over = -Alignments.Get(offset, axis);
                if (over != 0f)
                    Set(ref target, axis, Alignments.Get(target, axis) - over + Resist(over, Alignments.Get(view.size, axis)));
            }
        }
        content.anchoredPosition = target;
    }

    public virtual void OnDragEnd(PointerEvent e) => isDragging = false;

    /// <summary>
    /// The wheel moves the content at once, kept inside the edges (unless unrestricted). A view that scrolls one way
    /// takes the wheel's larger axis that way (the wheel turns a strip's pages too). It passes the wheel on when it
    /// has nothing hidden that way.
    /// </summary>
    public virtual bool OnScroll(Vector2 notches)
    {
        if (content == null || !isActiveAndEnabled)
            return false;
        var d = notches;
        if (vertical && !horizontal)
        {
            if (MathF.Abs(d.X) > MathF.Abs(d.Y))
                d.Y = d.X;
            d.X = 0f;
        }
        else if (horizontal && !vertical)
        {
            if (MathF.Abs(d.Y) > MathF.Abs(d.X))
                d.X = d.Y;
            d.Y = 0f;
        }
        else if (!horizontal && !vertical)
            return false;
        var takesX = d.X != 0f && HiddenSize(0) > 0.5f;
        var takesY = d.Y != 0f && HiddenSize(1) > 0.5f;
        if (!takesX && !takesY)
            return false;
        if (isDragging)
            return true;
        // Rolled away or tilted left goes back towards the start: the top of a list, the left of a strip.
        var shift = new Vector2(takesX ? d.X * scrollSensitivity : 0f, takesY ? -d.Y * scrollSensitivity : 0f);
        if (movement != ScrollMovement.Unrestricted)
        {
            var offset = OffsetToBounds(shift);
            shift += new Vector2(takesX ? offset.X : 0f, takesY ? offset.Y : 0f);
        }
        velocity = Vector2.Zero;
        content.anchoredPosition += shift;
        return true;
    }

    protected internal override void OnDeactivate()
    {
        isDragging = false;
        velocity = Vector2.Zero;
    }

    protected internal override void OnAfterFrame()
    {
        if (content == null)
            return;
        var dt = sceneObject.world.time.unscaledDeltaTime;
        var position = content.anchoredPosition;
        if (!isDragging && dt > 0f)
        {
            var offset = OffsetToBounds(Vector2.Zero);
            if (offset != Vector2.Zero || velocity != Vector2.Zero)
            {
                var v = velocity;
                for (var axis = 0; axis < 2; axis++)
                {
                    if (axis == 0 ? !horizontal : !vertical)
                    {
                        Set(ref v, axis, 0f);
                        continue;
                    }
                    var p = Alignments.Get(position, axis);
                    var speed = Alignments.Get(v, axis);
                    var off = Alignments.Get(offset, axis);
                    if (movement == ScrollMovement.Elastic && off != 0f)
                        Spring(ref p, ref speed, p + off, dt);
                    else if (inertia)
                    {
                        speed *= MathF.Pow(decelerationRate, dt);
                        if (MathF.Abs(speed) < 1f)
                            speed = 0f;
                        p += speed * dt;
                    }
                    else
                        speed = 0f;
                    Set(ref position, axis, p);
                    Set(ref v, axis, speed);
                }
                if (movement == ScrollMovement.Clamped)
                    position += OffsetToBounds(position - content.anchoredPosition);
                velocity = v;
                content.anchoredPosition = position;
            }
        }
        if (isDragging && inertia && dt > 0f)
        {
            var moved = (position - _lastPosition) / dt;
            velocity = Vector2.Lerp(velocity, moved, MathF.Min(1f, dt * 10f));
        }
        var contentSize = content.rect.size;
        var viewSize = viewRect.rect.size;
        if (_seen && (position != _lastPosition || contentSize != _lastContentSize || viewSize != _lastViewSize))
            onValueChanged.Invoke(normalizedPosition);
        _seen = true;
        _lastPosition = position;
        _lastContentSize = contentSize;
        _lastViewSize = viewSize;
    }

    /// <summary>Critically damped spring towards <paramref name="target"/>, exact for any step.</summary>
    private void Spring(ref float position, ref float speed, float target, float dt)
    {
        var omega = 2f / MathF.Max(elasticity, 1e-3f);
        var x = position - target;
        var k = (speed + omega * x) * dt;
        var decay = MathF.Exp(-omega * dt);
        x = (x + k) * decay;
        speed = (speed - omega * k) * decay;
        if (MathF.Abs(x) < 0.01f && MathF.Abs(speed) < 1f)
        {
            x = 0f;
            speed = 0f;
        }
        position = target + x;
    }

    /// <summary>Pull past an edge of <paramref name="over"/> shows as less and less, never more than half the view.</summary>
    private static float Resist(float over, float viewSize)
    {
        if (viewSize <= 0f)
            return 0f;
        return over * viewSize / (viewSize + 2f * MathF.Abs(over));
    }

    /// <summary>The viewport's rectangle in the content's parent space.</summary>
    private UiRect ViewBounds()
    {
        var view = viewRect;
        var r = view.rect;
        if (content == null || ReferenceEquals(content.parent, view))
            return r;
        Span<Vector3> corners = stackalloc Vector3[4];
        view.GetWorldCorners(corners);
        var space = content.parent;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = 0; i < 4; i++)
        {
            var p = space != null ? space.InverseTransformPoint(corners[i]) : corners[i];
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }
        return new UiRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// The content's rectangle in its parent's space after moving by <paramref name="shift"/>, grown to at least the
    /// view's size about its pivot, so smaller content rests at its pivot's side.
    /// </summary>
    private UiRect ContentBounds(UiRect view, Vector2 shift)
    {
        var c = content!;
        var r = c.rect;
        var scale = c.localScale;
        var local = c.localPosition;
        var origin = new Vector2(local.X, local.Y) + shift;
        var min = origin + new Vector2(r.xMin * scale.X, r.yMin * scale.Y);
        var size = new Vector2(r.width * scale.X, r.height * scale.Y);
        var pivot = c.pivot;
        for (var axis = 0; axis < 2; axis++)
        {
            var missing = Alignments.Get(view.size, axis) - Alignments.Get(size, axis);
            if (missing <= 0f)
                continue;
            Set(ref min, axis, Alignments.Get(min, axis) - missing * Alignments.Get(pivot, axis));
            Set(ref size, axis, Alignments.Get(view.size, axis));
        }
        return new UiRect(min, size);
    }

    /// <summary>How far the content, moved by <paramref name="shift"/>, must move again to sit inside the view's edges.</summary>
    private Vector2 OffsetToBounds(Vector2 shift)
    {
        if (content == null || movement == ScrollMovement.Unrestricted)
            return Vector2.Zero;
        var view = ViewBounds();
        var bounds = ContentBounds(view, shift);
        var offset = Vector2.Zero;
        if (horizontal)
            offset.X = AxisOffset(bounds.xMin, bounds.xMax, view.xMin, view.xMax);
        if (vertical)
            offset.Y = AxisOffset(bounds.yMin, bounds.yMax, view.yMin, view.yMax);
        return offset;
    }

    private static float AxisOffset(float contentMin, float contentMax, float viewMin, float viewMax)
    {
        const float slack = 0.001f;
        if (contentMin > viewMin + slack)
            return viewMin - contentMin;
        if (contentMax < viewMax - slack)
            return viewMax - contentMax;
        return 0f;
    }

    /// <summary>How much of the content the view cannot show along an axis.</summary>
    private float HiddenSize(int axis)
    {
        var view = ViewBounds();
        return ContentBounds(view, Vector2.Zero).Size(axis) - view.Size(axis);
    }

    private float GetNormalized(int axis)
    {
        if (content == null)
            return 0f;
        var view = ViewBounds();
        var bounds = ContentBounds(view, Vector2.Zero);
        var hidden = bounds.Size(axis) - view.Size(axis);
        var viewMin = axis == 0 ? view.xMin : view.yMin;
        var contentMin = axis == 0 ? bounds.xMin : bounds.yMin;
        // Content that fits rests at its pivot's side and reads as being there.
        if (hidden <= 0.001f)
            return Alignments.Get(content.pivot, axis);
        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (content == null)
            return;
        var view = ViewBounds();
        var bounds = ContentBounds(view, Vector2.Zero);
        var hidden = bounds.Size(axis) - view.Size(axis);
        var viewMin = axis == 0 ? view.xMin : view.yMin;
        var contentMin = axis == 0 ? bounds.xMin : bounds.yMin;
        var change = viewMin - value * hidden - contentMin;
        if (MathF.Abs(change) < 1e-4f)
            return;
        var position = content.anchoredPosition;
        Set(ref position, axis, Alignments.Get(position, axis) + change);
        content.anchoredPosition = position;
    }

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
            v.X = value;
        else
            v.Y = value;
    }
}
