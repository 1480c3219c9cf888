using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>
/// The transform of a canvas element: a rectangle placed in its parent's rectangle by anchors (fractions of the parent,
/// min and max), a pivot (the fraction of its own rectangle that sits on its position), an anchored position (the
/// pivot's offset from the anchor point) and a size delta (its size beyond the anchors' span). Units are canvas units,
/// y up. The local position is kept in step: moving the transform by its position also moves the anchored position.
/// Values read through this type are current; the UI system refreshes the plain transform values each frame.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f);
    private float _z;
    private UiRect _rect = new(-50f, -50f, 100f, 100f);
    private Vector2 _anchorPoint;
    private Vector3 _written;
    private Transform? _syncedParent;
    private int _parentVersion = -1;
    private bool _stale = true;

    // Parts of the element, registered by its components when they are created.
    internal Graphic? graphic;
    internal CanvasGroup? group;
    internal RectMask? mask;
    internal LayoutGroup? layoutGroup;
    internal SizeFitter? fitter;
    internal Canvas? canvas;

    // What the frame walk saw last, to notice changes that no setter reports.
    internal bool seenActive = true;
    internal int seenChildCount = -1;
    internal bool queuedForLayout;

    // What the next frame walk must look at; a new element has not been seen at all.
    internal WalkMarks walkMarks = WalkMarks.Self | WalkMarks.Subtree;

    // Whether this element or one shown below it (not under a sub-canvas) can be hit, found again after a change.
    // A stale element has stale parents: what is worked out is worked out for the whole subtree.
    private bool _targetsStale = true;
    private bool _hasTargets;

    // Preferred sizes of the current layout pass, x and y.
    internal float preferredX;
    internal float preferredY;

    /// <summary>Raised whenever the rectangle's size or pivot changes; children compare it to stay in step.</summary>
    internal int version { get; private set; }

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMin
    {
        get
        {
            Sync();
            return _anchorMin;
        }
        set
        {
            Sync();
            if (_anchorMin == value)
                return;
            _anchorMin = value;
            ShapeChanged();
        }
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMax
    {
        get
        {
            Sync();
            return _anchorMax;
        }
        set
        {
            Sync();
            if (_anchorMax == value)
                return;
            _anchorMax = value;
            ShapeChanged();
        }
    }

    /// <summary>The point of the rectangle, as a fraction of it, that sits on the position; scale and rotation turn about it.</summary>
    public Vector2 pivot
    {
        get
        {
            Sync();
            return _pivot;
        }
        set
        {
            Sync();
            if (_pivot == value)
                return;
            _pivot = value;
            ShapeChanged();
        }
    }

    /// <summary>The pivot as last set: it needs nothing brought in step.</summary>
    internal Vector2 pivotAsSet => _pivot;

    /// <summary>The pivot's offset from the anchor point (the anchors' span, at the pivot's fraction of it).</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            Sync();
            return _anchoredPosition;
        }
        set
        {
            Sync();
            if (_anchoredPosition == value)
                return;
            _anchoredPosition = value;
            WriteLocalPosition();
        }
    }

    /// <summary>The size beyond the anchors' span: the full size when both anchors are at one point.</summary>
    public Vector2 sizeDelta
    {
        get
        {
            Sync();
            return _sizeDelta;
        }
        set
        {
            Sync();
            if (_sizeDelta == value)
                return;
            _sizeDelta = value;
            ShapeChanged();
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get
        {
            Sync();
            return _anchoredPosition - _sizeDelta * _pivot;
        }
        set
        {
            Sync();
            var change = value - (_anchoredPosition - _sizeDelta * _pivot);
            SetShape(_anchoredPosition + change * (Vector2.One - _pivot), _sizeDelta - change);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get
        {
            Sync();
            return _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        }
        set
        {
            Sync();
            var change = value - (_anchoredPosition + _sizeDelta * (Vector2.One - _pivot));
            SetShape(_anchoredPosition + change * _pivot, _sizeDelta + change);
        }
    }

    /// <summary>The rectangle in local space: its corners relative to the pivot, before scale and rotation.</summary>
    public UiRect rect
    {
        get
        {
            Sync();
            return _rect;
        }
    }

    /// <summary>The rectangle's centre in world space (screen pixels from the bottom-left for a canvas element).</summary>
    public Vector3 worldCenter
    {
        get
        {
            Sync();
            var c = _rect.center;
            return TransformPoint(new Vector3(c.X, c.Y, 0f));
        }
    }

    /// <summary>The world position of the pivot, brought up to date first.</summary>
    public Vector3 worldPosition
    {
        get
        {
            Sync();
            return position;
        }
    }

    /// <summary>Writes the rectangle's corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners are written.", nameof(corners));
        Sync();
        var m = localToWorldMatrix;
        var r = _rect;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0f), m);
    }

    /// <summary>
    /// A screen point (pixels from the bottom-left) in this rectangle's local space. False when the element is scaled
    /// to nothing and no point maps onto it.
    /// </summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local)
    {
        Sync();
        local = default;
        var m = localToWorldMatrix;
        if (!Matrix4x4.Invert(m, out var inverse))
            return false;
        var world = new Vector3(screenPoint, 0f);
        if (InWorldCanvas())
        {
            // On a world canvas the point is where the camera's ray through it meets the element's plane.
            if (sceneObject?.world.rendering.mainCamera is not { } camera ||
                !WorldRay.Hit(camera.CurrentView(), screenPoint, m, out world))
                return false;
        }
        var p = Vector3.Transform(world, inverse);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    private bool InWorldCanvas()
    {
        Canvas? root = null;
        for (Transform? t = this; t != null; t = t.parent)
            if (t is RectTransform { canvas: { enabled: true } c })
                root = c;
        return root is { renderMode: CanvasRenderMode.WorldSpace };
    }

    /// <summary>True when a screen point (pixels from the bottom-left) falls inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenPointToLocal(screenPoint, out var local) && _rect.Contains(local);

    /// <summary>Sets the size along one axis (0 x, 1 y) keeping the anchors, as a layout or a fitter does.</summary>
    public void SetSize(int axis, float size)
    {
        Sync();
        var span = ParentSize(axis) * (Get(_anchorMax, axis) - Get(_anchorMin, axis));
        var delta = _sizeDelta;
        Set(ref delta, axis, size - span);
        sizeDelta = delta;
    }

    /// <summary>Stretches over the whole parent, inset by the given margins (canvas units).</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        Sync();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        // With the pivot anywhere, the pivot's offset is the margins weighed by it.
        _anchoredPosition = new Vector2(left * (1f - _pivot.X) - right * _pivot.X, bottom * (1f - _pivot.Y) - top * _pivot.Y);
        ShapeChanged();
    }

    /// <summary>
    /// Sets anchors (when given), pivot, anchored position and size at once, as the setters one after another would,
    /// bringing the element in step once: canvases and safe areas are fitted so every frame.
    /// </summary>
    internal void Place(Vector2? anchorMin, Vector2? anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        // Already so, and nothing since that the values here do not show (a direct move, a new parent).
        if (!_stale && localPosition == _written && ReferenceEquals(parent, _syncedParent) &&
            (anchorMin ?? _anchorMin) == _anchorMin && (anchorMax ?? _anchorMax) == _anchorMax && pivot == _pivot &&
            anchoredPosition == _anchoredPosition && sizeDelta == _sizeDelta)
            return;
        Sync();
        var min = anchorMin ?? _anchorMin;
        var max = anchorMax ?? _anchorMax;
        var shape = min != _anchorMin || max != _anchorMax || pivot != _pivot || sizeDelta != _sizeDelta;
        if (!shape && anchoredPosition == _anchoredPosition)
            return;
        _anchorMin = min;
        _anchorMax = max;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        if (shape)
            ShapeChanged();
        else
            WriteLocalPosition();
    }

    /// <summary>Brings the rectangle and the local position in step with the parent and with direct writes to the position.</summary>
    internal void Sync()
    {
        if (parent is RectTransform p)
        {
            p.Sync();
            SyncWith(p);
        }
        else
        {
            SyncWith(null);
        }
    }

    /// <summary>As <see cref="Sync"/>, for a walk that has already brought the parent up to date.</summary>
    internal void SyncWith(RectTransform? rectParent)
    {
        var local = localPosition;
        var moved = local != _written;
        if (!ReferenceEquals(parent, _syncedParent))
        {
            // Re-parented. A move that kept the world place also wrote the local position; then that place is kept,
            // else the anchored position is.
            _syncedParent = parent;
            Recompute(rectParent, keepLocal: moved ? local : null);
            MarkLayoutDirty();
            return;
        }
        if (moved)
        {
            _anchoredPosition = new Vector2(local.X - _anchorPoint.X, local.Y - _anchorPoint.Y);
            _z = local.Z;
            _written = local;
        }
        if (_stale || rectParent != null && rectParent.version != _parentVersion)
            Recompute(rectParent, keepLocal: null);
    }

    /// <summary>Drives one axis for a layout group: anchors both to the parent's left (x) or top (y) edge, sets the size and the edge's distance.</summary>
    internal void DriveAxis(int axis, float size, float distanceFromEdge)
    {
        Sync();
        var edge = axis == 0 ? 0f : 1f;
        Set(ref _anchorMin, axis, edge);
        Set(ref _anchorMax, axis, edge);
        Set(ref _sizeDelta, axis, size);
        var p = Get(_pivot, axis);
        Set(ref _anchoredPosition, axis, axis == 0 ? distanceFromEdge + p * size : -distanceFromEdge - (1f - p) * size);
        _stale = true;
        Sync();
    }

    /// <summary>Sets anchored position and size together, as the offsets do.</summary>
    private void SetShape(Vector2 anchored, Vector2 size)
    {
        _anchoredPosition = anchored;
        if (_sizeDelta == size)
        {
            WriteLocalPosition();
            return;
        }
        _sizeDelta = size;
        ShapeChanged();
    }

    protected override void OnSiblingOrderChanged() => MarkLayoutDirty();

    private protected override void OnChildrenChanged()
    {
        MarkWalk(WalkMarks.Self);
        UiSystem.TargetsChanged(this);
    }

    // A moved element is seen afresh under its new parent; its old parent saw the child leave.
    private protected override void OnParentSet()
    {
        MarkWalk(WalkMarks.Self | WalkMarks.Subtree);
        UiSystem.TargetsChanged(this);
    }

    internal override void OnActiveSelfChanged()
    {
        MarkWalk(WalkMarks.Self | WalkMarks.Subtree);
        UiSystem.TargetsChanged(this);
    }

    /// <summary>
    /// True when this element, or one shown below it that is not under a sub-canvas, has a graphic that takes presses.
    /// Whether this element itself is shown is its parent's to weigh, so showing or hiding it changes only the answers
    /// above it.
    /// </summary>
    internal bool HasTargets()
    {
        if (!_targetsStale)
            return _hasTargets;
        _targetsStale = false;
        var any = graphic is { enabled: true, raycastTarget: true };
        for (var i = 0; i < childCount; i++)
        {
            // Every child is worked out, shown or not, so nothing stale is left below a fresh answer.
            if (GetChild(i) is not RectTransform child || !child.HasTargets())
                continue;
            var obj = child.sceneObject;
            if (obj.activeSelf && !obj.isDestroyed && child.canvas is not { isActiveAndEnabled: true })
                any = true;
        }
        _hasTargets = any;
        return any;
    }

    /// <summary>What can be hit at or below this element may have changed: its answer and those above it are stale.</summary>
    internal void TargetsChanged()
    {
        _targetsStale = true;
        for (var p = parent as RectTransform; p != null && !p._targetsStale; p = p.parent as RectTransform)
            p._targetsStale = true;
    }

    /// <summary>
    /// Tells the frame walk to look at this element, and marks the way up to it. The marks stop at the first parent
    /// already marked: a mark below an element the walk passed by (inactive) waits for the walk of its activation.
    /// </summary>
    internal void MarkWalk(WalkMarks marks)
    {
        walkMarks |= marks;
        for (var p = parent as RectTransform; p != null && (p.walkMarks & WalkMarks.Below) == 0; p = p.parent as RectTransform)
            p.walkMarks |= WalkMarks.Below;
    }

    /// <summary>Queues the layouts this element takes part in for the next layout pass.</summary>
    internal void MarkLayoutDirty()
    {
        if (sceneObject is { } obj)
            obj.world.uiIfCreated?.QueueLayout(this);
    }

    private void ShapeChanged()
    {
        _stale = true;
        Sync();
        MarkLayoutDirty();
    }

    private void Recompute(RectTransform? rectParent, Vector3? keepLocal)
    {
        var pr = rectParent?._rect ?? default;
        var size = new Vector2(pr.width * (_anchorMax.X - _anchorMin.X) + _sizeDelta.X,
            pr.height * (_anchorMax.Y - _anchorMin.Y) + _sizeDelta.Y);
        var rect = new UiRect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        var low = new Vector2(pr.x + pr.width * _anchorMin.X, pr.y + pr.height * _anchorMin.Y);
        var high = new Vector2(pr.x + pr.width * _anchorMax.X, pr.y + pr.height * _anchorMax.Y);
        _anchorPoint = low + (high - low) * _pivot;
        if (rect != _rect)
        {
            _rect = rect;
            version++;
            // The children's rectangles hang on this one; the walk that made this change sees it itself.
            if (sceneObject is not { } obj || obj.world.uiIfCreated is not { walking: true })
                MarkWalk(WalkMarks.Self | WalkMarks.Children);
        }
        _parentVersion = rectParent?.version ?? 0;
        _stale = false;
        if (keepLocal is { } kept)
        {
            _anchoredPosition = new Vector2(kept.X - _anchorPoint.X, kept.Y - _anchorPoint.Y);
            _z = kept.Z;
        }
        WriteLocalPosition();
    }

    private void WriteLocalPosition()
    {
        var local = new Vector3(_anchorPoint.X + _anchoredPosition.X, _anchorPoint.Y + _anchoredPosition.Y, _z);
        _written = local;
        if (localPosition != local)
            localPosition = local;
        // The base setter reads back unchanged, so later direct writes are still told apart.
        _written = localPosition;
    }

    private float ParentSize(int axis) => parent is RectTransform p ? p._rect.Size(axis) : 0f;

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
            v.X = value;
        else
            v.Y = value;
    }
}

/// <summary>What the UI system's frame walk must look at under a canvas.</summary>
[Flags]
internal enum WalkMarks : byte
{
    None = 0,

    /// <summary>The element itself: its rectangle, its child count, its active flag.</summary>
    Self = 1,

    /// <summary>Something further down is marked.</summary>
    Below = 2,

    /// <summary>Every direct child: the element's rectangle changed, and theirs hang on it.</summary>
    Children = 4,

    /// <summary>The whole subtree: it was shown, moved or made, and nothing below has been seen.</summary>
    Subtree = 8,
}
