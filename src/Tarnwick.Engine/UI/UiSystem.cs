using System.Numerics;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.UI;

/// <summary>
/// The canvases of a world and what runs them. In each frame, after input is read and before any behaviour's frame
/// hook, canvases are fitted to the screen and the primary pointer is routed (a press goes to the topmost raycast target
/// under it); just before drawing, pending layouts run and then the callbacks waiting for that layout pass; the render
/// system then draws the canvases over the world. A steady frame allocates nothing.
/// </summary>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<Canvas> _all = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _worldCanvases = new();
    private readonly List<SafeArea> _safeAreas = new();

    private readonly List<RectTransform> _layoutQueue = new();
    private readonly List<Action> _afterLayout = new();
    private readonly List<Action> _afterLayoutRunning = new();
    private readonly LayoutEngine _layout = new();
    private readonly CanvasDrawer _drawer = new();
    private readonly PointerEvent _pointer = new();
    private bool _inLayout;
    private bool _walking;
    private bool _sortDue;
    private bool _rayThroughCamera;
    private CameraView _rayView;

    // The press being routed and who takes its events.
    private bool _pressing;
    private bool _dragging;
    private SceneObject? _pressTarget;
    private SceneObject? _clickTarget;
    private SceneObject? _dragTarget;

    internal UiSystem(World world)
    {
        _world = world;
        world.AddSystem(FramePhase.BeforeUpdate, new EarlyStep(this));
        world.AddSystem(FramePhase.BeforeDraw, new LateStep(this));
    }

    /// <summary>Active screen-space canvases (sub-canvases among them) in draw order.</summary>
    public IReadOnlyList<Canvas> canvases => _canvases;

    /// <summary>Active world-space canvases (sub-canvases among them), by sorting layer and order.</summary>
    public IReadOnlyList<Canvas> worldCanvases => _worldCanvases;

    /// <summary>How far, in screen pixels, a press must move before it becomes a drag.</summary>
    public float dragThreshold = 10f;

    /// <summary>The text field that receives typing, if any.</summary>
    public TextField? focusedField { get; internal set; }

    /// <summary>True while the primary pointer is held after a press that began this or an earlier frame.</summary>
    public bool isPressing => _pressing;

    /// <summary>Draw commands the canvases sent in the last frame.</summary>
    public int drawnCount => _drawer.commandCount;

    /// <summary>Runs the layouts of <paramref name="root"/>'s subtree now, so sizes read next are final.</summary>
    public void RebuildNow(RectTransform root)
    {
        var wasInLayout = _inLayout;
        _inLayout = true;
        try
        {
            _layout.Run(root);
        }
        finally
        {
            _inLayout = wasInLayout;
        }
    }

    /// <summary>Runs the layouts <paramref name="element"/> takes part in during the next layout pass.</summary>
    public void MarkForRebuild(RectTransform element) => QueueLayout(element);

    /// <summary>Runs <paramref name="callback"/> once, right after the next layout pass (this frame's, before drawing).</summary>
    public void AfterNextLayoutPass(Action callback) => _afterLayout.Add(callback);

    /// <summary>
    /// The topmost raycast target at a screen point (pixels from the bottom-left), or null: screen canvases first,
    /// then world canvases as the main camera sees them, front to back.
    /// </summary>
    public SceneObject? Raycast(Vector2 screenPoint)
    {
        _rayThroughCamera = false;
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var hit = RaycastCanvas(_canvases[i], screenPoint);
            if (hit != null)
                return hit;
        }
        if (_worldCanvases.Count == 0 || _world.rendering.mainCamera is not { } camera)
            return null;
        _rayThroughCamera = true;
        _rayView = camera.CurrentView();
        try
        {
            for (var i = _worldCanvases.Count - 1; i >= 0; i--)
            {
                var hit = RaycastCanvas(_worldCanvases[i], screenPoint);
                if (hit != null)
                    return hit;
            }
        }
        finally
        {
            _rayThroughCamera = false;
        }
        return null;
    }

    /// <summary>True when presses on <paramref name="obj"/> reach its widgets: no canvas group above it is off.</summary>
    public static bool IsInteractable(SceneObject obj)
    {
        for (var t = obj.transform; t != null; t = t.parent)
            if (t is RectTransform { group: { enabled: true, interactable: false } })
                return false;
        return true;
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!_all.Contains(canvas))
            _all.Add(canvas);
        SortCanvases();
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        _all.Remove(canvas);
        _canvases.Remove(canvas);
        _worldCanvases.Remove(canvas);
        // Canvases below it become roots, or join another.
        _sortDue = true;
    }

    /// <summary>
    /// Sorts the active canvases into the screen and the world lists: by sorting order (world ones by sorting layer
    /// first), a canvas before the sub-canvases below it at an equal order, else in the order they became active.
    /// Sub-canvases join their root's kind, so a move under another canvas is seen here.
    /// </summary>
    internal void SortCanvases()
    {
        _sortDue = false;
        _canvases.Clear();
        _worldCanvases.Clear();
        var layers = _world.rendering.sortingLayers;
        for (var i = 0; i < _all.Count; i++)
        {
            // A canvas new here, or one whose place or kind changed, is walked whole: nothing below it was seen so.
            if (_all[i].RefreshChain())
                _all[i].rectTransform.MarkWalk(WalkMarks.Self | WalkMarks.Subtree);
        }
        for (var i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            if (c.sortedRoot.renderMode == CanvasRenderMode.WorldSpace)
                Insert(_worldCanvases, c, layers, world: true);
            else
                Insert(_canvases, c, layers, world: false);
        }
    }

    private static void Insert(List<Canvas> list, Canvas c, Rendering.SortingLayers layers, bool world)
    {
        list.Add(c);
        var j = list.Count - 2;
        while (j >= 0 && DrawsBefore(c, list[j], layers, world))
        {
            list[j + 1] = list[j];
            j--;
        }
        list[j + 1] = c;
    }

    private static bool DrawsBefore(Canvas a, Canvas b, Rendering.SortingLayers layers, bool world)
    {
        if (world)
        {
            var la = a.sortedRoot.LayerIndex(layers);
            var lb = b.sortedRoot.LayerIndex(layers);
            if (la != lb)
                return la < lb;
        }
        if (a.sortingOrder != b.sortingOrder)
            return a.sortingOrder < b.sortingOrder;
        return b.transform.IsChildOf(a.transform) && a != b;
    }

    internal void AddSafeArea(SafeArea area)
    {
        if (!_safeAreas.Contains(area))
            _safeAreas.Add(area);
        area.Fit();
    }

    internal void RemoveSafeArea(SafeArea area) => _safeAreas.Remove(area);


    /// <summary>
    /// Queues the layout root of an element: the element when it has a layout group or a fitter, climbing through
    /// parents that have layout groups (their arrangement depends on this element's size).
    /// </summary>
    internal void QueueLayout(RectTransform element)
    {
        if (_inLayout)
            return;
        RectTransform? root = null;
        if (element.layoutGroup != null || element.fitter != null)
            root = element;
        for (var p = element.parent as RectTransform; p is { layoutGroup: not null }; p = p.parent as RectTransform)
            root = p;
        if (root == null || root.queuedForLayout)
            return;
        root.queuedForLayout = true;
        _layoutQueue.Add(root);
    }

    internal void Draw(IRenderBackend backend, int screenWidth, int screenHeight)
    {
        if (_canvases.Count > 0)
            _drawer.Draw(_canvases, backend, screenWidth, screenHeight);
    }

    /// <summary>One world canvas, in its place in the world's draw order, through the camera's view.</summary>
    internal void DrawWorldCanvas(Canvas canvas, IRenderBackend backend, in CameraView view) =>
        _drawer.DrawWorld(canvas, backend, view);

    /// <summary>Commands the canvas drawer sent in the frame so far (world canvases and the screen's).</summary>
    internal void BeginFrame() => _drawer.BeginFrame();

    private void BeforeUpdate()
    {
        PrepareCanvases();
        Route(_world.input);
    }

    private void BeforeDraw()
    {
        PrepareCanvases();
        RunLayouts();
        if (_afterLayout.Count == 0)
            return;
        _afterLayoutRunning.AddRange(_afterLayout);
        _afterLayout.Clear();
        try
        {
            for (var i = 0; i < _afterLayoutRunning.Count; i++)
            {
                try
                {
                    _afterLayoutRunning[i]();
                }
                catch (Exception e)
                {
                    _world.ReportHookException(e);
                }
            }
        }
        finally
        {
            _afterLayoutRunning.Clear();
        }
    }

    /// <summary>
    /// Fits canvases and safe areas to the screen and brings every rectangle of the screen canvases in step, noting
    /// changes no setter reports.
    /// </summary>
    private void PrepareCanvases()
    {
        // A canvas moved under another (or out) changes kind and order.
        for (var i = 0; i < _all.Count && !_sortDue; i++)
            if (!ReferenceEquals(_all[i].transform.parent, _all[i].seenParent))
                _sortDue = true;
        if (_sortDue)
            SortCanvases();
        for (var i = 0; i < _all.Count; i++)
            if (_all[i].sortedParent == null)
                _all[i].Fit();
        for (var i = 0; i < _all.Count; i++)
            if (_all[i].sortedParent != null)
                _all[i].Fit();
        for (var i = 0; i < _safeAreas.Count; i++)
            _safeAreas[i].Fit();
        _walking = true;
        try
        {
            for (var i = 0; i < _canvases.Count; i++)
                if (_canvases[i].sortedParent == null)
                    Walk(_canvases[i].rectTransform, null, force: false, subtree: false);
        }
        finally
        {
            _walking = false;
        }
        // World canvases are many small trees that follow figures; they are not walked: what changes in them is told by
        // the setters and by their elements as they are shown or hidden, and what reads them syncs as it reads.
    }

    /// <summary>True while the frame walk runs: a rectangle it brings in step needs no mark, the walk sees the change.</summary>
    internal bool walking => _walking;

    /// <summary>Elements the frame walks looked at so far: an unchanged canvas adds none.</summary>
    internal long walkedCount { get; private set; }

    /// <summary>
    /// Brings the marked elements of a screen canvas in step and notes the changes no setter reports (a child come or
    /// gone, an element shown or hidden), going down only where something is marked: an unchanged canvas costs nothing.
    /// </summary>
    private void Walk(RectTransform node, RectTransform? parent, bool force, bool subtree)
    {
        var marks = node.walkMarks;
        if (!force && !subtree && marks == WalkMarks.None)
            return;
        node.walkMarks = WalkMarks.None;
        walkedCount++;
        var version = node.version;
        node.SyncWith(parent);
        var count = node.childCount;
        if (count != node.seenChildCount)
        {
            node.seenChildCount = count;
            QueueLayout(node);
        }
        subtree |= (marks & WalkMarks.Subtree) != 0;
        var all = subtree || (marks & WalkMarks.Children) != 0 || node.version != version;
        if (!all && (marks & WalkMarks.Below) == 0)
            return;
        for (var i = 0; i < count; i++)
        {
            if (node.GetChild(i) is not RectTransform child)
                continue;
            if (!all && child.walkMarks == WalkMarks.None)
                continue;
            var active = child.sceneObject.activeSelf && !child.sceneObject.isDestroyed;
            if (active != child.seenActive)
            {
                child.seenActive = active;
                QueueLayout(child);
            }
            // A hidden child keeps its marks for the walk that shows it.
            if (active)
                Walk(child, node, all, subtree);
        }
    }

    private void RunLayouts()
    {
        if (_layoutQueue.Count == 0)
            return;
        _inLayout = true;
        try
        {
            for (var i = 0; i < _layoutQueue.Count; i++)
            {
                var root = _layoutQueue[i];
                root.queuedForLayout = false;
                if (!root.sceneObject.isDestroyed && root.sceneObject.activeInHierarchy)
                    _layout.Run(root);
            }
        }
        finally
        {
            _layoutQueue.Clear();
            _inLayout = false;
        }
    }

    private void Route(InputState input)
    {
        for (var i = 0; i < input.touchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.fingerId != 0)
                continue;
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    Press(touch.position);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    Move(touch.position);
                    break;
                case TouchPhase.Canceled:
                    Move(touch.position);
                    Cancel();
                    break;
                default:
                    Move(touch.position);
                    Release(touch.position);
                    break;
            }
        }
        if (input.scrollDelta != Vector2.Zero)
            Scroll(input.pointerPosition, input.scrollDelta);
    }

    /// <summary>The wheel goes to the nearest scroll handler up from what is under the pointer that takes it.</summary>
    private void Scroll(Vector2 at, Vector2 notches)
    {
        RunLayouts();
        var hit = Raycast(at);
        if (hit == null || !IsInteractable(hit))
            return;
        for (var t = hit.transform; t != null; t = t.parent)
        {
            var components = t.sceneObject.components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not IScrollHandler handler || !IsLive(components[i]))
                    continue;
                try
                {
                    if (handler.OnScroll(notches))
                        return;
                }
                catch (Exception e)
                {
                    _world.ReportHookException(e);
                    return;
                }
            }
        }
    }

    private void Press(Vector2 at)
    {
        if (_pressing)
            Release(_pointer.position);
        // A screen built since the last frame is laid out before it is hit.
        RunLayouts();
        var hit = Raycast(at);
        var focused = focusedField;
        if (focused != null && (hit == null || !hit.transform.IsChildOf(focused.transform)))
            focused.Unfocus();
        _pointer.Begin(at, hit);
        _pressing = true;
        _dragging = false;
        _pressTarget = _clickTarget = _dragTarget = null;
        if (hit == null || !IsInteractable(hit))
            return;
        _pressTarget = FindHandler<IPointerDownHandler>(hit) ?? FindHandler<IPointerClickHandler>(hit);
        _clickTarget = FindHandler<IPointerClickHandler>(hit);
        _dragTarget = FindHandler<IDragHandler>(hit);
        if (_pressTarget != null)
            Deliver(_pressTarget, Signal.Down);
        if (_dragTarget != null)
            Deliver(_dragTarget, Signal.PressBeforeDrag);
    }

    private void Move(Vector2 at)
    {
        if (!_pressing)
            return;
        _pointer.delta = at - _pointer.position;
        _pointer.position = at;
        if (!_dragging && _dragTarget != null && SceneObject.Exists(_dragTarget))
        {
            var threshold = TakesDragAtOnce(_dragTarget) ? 0f : dragThreshold;
            if (_pointer.delta != Vector2.Zero && (at - _pointer.pressPosition).Length() >= threshold)
            {
                _dragging = true;
                _pointer.dragging = true;
                Deliver(_dragTarget, Signal.DragStart);
                if (_pressTarget != null && _pressTarget != _dragTarget)
                {
                    // The press belongs to the drag now: its first target lets go and will not be clicked.
                    Deliver(_pressTarget, Signal.Up);
                    _pressTarget = null;
                    _clickTarget = null;
                }
            }
        }
        if (_dragging && _pointer.delta != Vector2.Zero && _dragTarget != null)
            Deliver(_dragTarget, Signal.Drag);
    }

    private void Release(Vector2 at)
    {
        if (!_pressing)
            return;
        var hit = Raycast(at);
        _pointer.currentObject = hit;
        _pointer.delta = Vector2.Zero;
        if (_pressTarget != null)
            Deliver(_pressTarget, Signal.Up);
        if (_clickTarget != null && !_dragging && hit != null && IsInteractable(hit) &&
            FindHandler<IPointerClickHandler>(hit) == _clickTarget)
            Deliver(_clickTarget, Signal.Click);
        if (_dragging && _dragTarget != null)
            Deliver(_dragTarget, Signal.DragEnd);
        _pressing = false;
        _dragging = false;
        _pressTarget = _clickTarget = _dragTarget = null;
    }

    /// <summary>A press the system took away: its targets let go and a drag ends, but nothing is clicked.</summary>
    private void Cancel()
    {
        if (!_pressing)
            return;
        _pointer.delta = Vector2.Zero;
        if (_pressTarget != null)
            Deliver(_pressTarget, Signal.Up);
        if (_dragging && _dragTarget != null)
            Deliver(_dragTarget, Signal.DragEnd);
        _pressing = false;
        _dragging = false;
        _pressTarget = _clickTarget = _dragTarget = null;
    }

    private enum Signal
    {
        Down,
        Up,
        Click,
        PressBeforeDrag,
        DragStart,
        Drag,
        DragEnd,
    }

    /// <summary>The nearest object, from <paramref name="from"/> up, with a live component handling T.</summary>
    private static SceneObject? FindHandler<T>(SceneObject from) where T : class
    {
        for (var t = from.transform; t != null; t = t.parent)
        {
            var components = t.sceneObject.components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T && IsLive(components[i]))
                    return t.sceneObject;
        }
        return null;
    }

    private static bool TakesDragAtOnce(SceneObject target)
    {
        var components = target.components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IDragHandler { dragsWithoutThreshold: true } && IsLive(components[i]))
                return true;
        return false;
    }

    private static bool IsLive(Component c) => c is Behaviour b ? b.isActiveAndEnabled && !b.isDestroyed : !c.isDestroyed;

    /// <summary>Sends a signal to every live handler of it on <paramref name="target"/>, in component order.</summary>
    private void Deliver(SceneObject target, Signal signal)
    {
        if (!SceneObject.Exists(target))
            return;
        var components = target.components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!IsLive(c))
                continue;
            try
            {
                switch (signal)
                {
                    case Signal.Down when c is IPointerDownHandler down:
                        down.OnPointerDown(_pointer);
                        break;
                    case Signal.Up when c is IPointerUpHandler up:
                        up.OnPointerUp(_pointer);
                        break;
                    case Signal.Click when c is IPointerClickHandler click:
                        click.OnPointerClick(_pointer);
                        break;
                    case Signal.PressBeforeDrag when c is IDragHandler drag:
                        drag.OnPressBeforeDrag(_pointer);
                        break;
                    case Signal.DragStart when c is IDragHandler drag:
                        drag.OnDragStart(_pointer);
                        break;
                    case Signal.Drag when c is IDragHandler drag:
                        drag.OnDrag(_pointer);
                        break;
                    case Signal.DragEnd when c is IDragHandler drag:
                        drag.OnDragEnd(_pointer);
                        break;
                }
            }
            catch (Exception e)
            {
                _world.ReportHookException(e);
            }
        }
    }

    /// <summary>
    /// What can be hit at or below <paramref name="from"/> may have changed: an element shown, hidden, moved or made,
    /// a graphic's target switched, a sub-canvas come or gone.
    /// </summary>
    internal static void TargetsChanged(Transform from)
    {
        if (from is RectTransform rect)
            rect.TargetsChanged();
        else if (from.parent is RectTransform above)
            above.TargetsChanged();
    }

    /// <summary>A canvas's hit, under the masks and the groups above it when it is a sub-canvas.</summary>
    private SceneObject? RaycastCanvas(Canvas canvas, Vector2 point)
    {
        // Most world canvases (a figure's marks and bars) have nothing to hit.
        if (!canvas.HasRaycastTargets())
            return null;
        var root = canvas.rectTransform;
        for (var t = root.parent; t != null; t = t.parent)
        {
            if (t is not RectTransform above)
                break;
            if (above.group is { enabled: true, blocksPresses: false })
                return null;
            if (above.mask is { enabled: true } && !Inside(above, point))
                return null;
            if (above.canvas is { isActiveAndEnabled: true } && above.canvas.sortedParent == null)
                break;
        }
        return RaycastNode(root, root.parent as RectTransform, point, batchRoot: true);
    }

    private SceneObject? RaycastNode(RectTransform node, RectTransform? parent, Vector2 point, bool batchRoot = false)
    {
        var obj = node.sceneObject;
        if (!obj.activeSelf || obj.isDestroyed)
            return null;
        // A sub-canvas is hit in its own turn.
        if (!batchRoot && node.canvas is { isActiveAndEnabled: true })
            return null;
        // Most of a screen (labels, panels, bars) takes no press.
        if (!node.HasTargets())
            return null;
        node.SyncWith(parent);
        if (node.group is { enabled: true, blocksPresses: false })
            return null;
        var mask = node.mask;
        if (mask != null && mask.enabled && !Inside(node, point))
            return null;
        for (var i = node.childCount - 1; i >= 0; i--)
        {
            if (node.GetChild(i) is not RectTransform child || !child.HasTargets())
                continue;
            var hit = RaycastNode(child, node, point);
            if (hit != null)
                return hit;
        }
        var graphic = node.graphic;
        if (graphic != null && graphic.enabled && graphic.raycastTarget && Inside(node, point))
            return obj;
        return null;
    }

    private bool Inside(RectTransform node, Vector2 point)
    {
        if (!Matrix4x4.Invert(node.localToWorldMatrix, out var inverse))
            return false;
        Vector3 local;
        if (_rayThroughCamera)
        {
            // The ray from the eye through the point, met with the element's plane.
            if (!WorldRay.Hit(_rayView, point, node.localToWorldMatrix, out var world))
                return false;
            local = Vector3.Transform(world, inverse);
        }
        else
        {
            local = Vector3.Transform(new Vector3(point, 0f), inverse);
        }
        return node.rect.Contains(new Vector2(local.X, local.Y));
    }

    private sealed class EarlyStep : IFrameSystem
    {
        private readonly UiSystem _ui;

        public EarlyStep(UiSystem ui) => _ui = ui;

        public void Tick(World world) => _ui.BeforeUpdate();
    }

    private sealed class LateStep : IFrameSystem
    {
        private readonly UiSystem _ui;

        public LateStep(UiSystem ui) => _ui = ui;

        public void Tick(World world) => _ui.BeforeDraw();
    }
}
