using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>Where a canvas stands: over the screen, or in the world among the sprites.</summary>
public enum CanvasRenderMode
{
    /// <summary>Covers the screen, in canvas units of <see cref="Canvas.scaleFactor"/> pixels; drawn over the world.</summary>
    ScreenSpace,

    /// <summary>
    /// Stands in the world where its object is (following its parent), its rectangle its own size in canvas units and
    /// its scale world units per canvas unit; seen through the main camera and drawn in the world's order, in its
    /// <see cref="Canvas.sortingLayerName"/> at its <see cref="Canvas.sortingOrder"/>, as one sprite would be.
    /// </summary>
    WorldSpace,
}

/// <summary>
/// The root of a UI on an object made with a <see cref="RectTransform"/>. A screen-space canvas covers the screen, in
/// canvas units of <see cref="scaleFactor"/> pixels each (set by a <see cref="CanvasScaler"/> on the same object, else 1);
/// world space below it is screen pixels from the bottom-left. Screen canvases draw after the world, lower
/// <see cref="sortingOrder"/> first, then in the order they became active; within a canvas a later sibling draws on top.
/// A world-space canvas (<see cref="renderMode"/>) stands in the world instead, see <see cref="CanvasRenderMode.WorldSpace"/>.
/// A canvas under another one is a sub-canvas: it keeps the size its rectangle gives it, draws once, in its own
/// <see cref="sortingOrder"/> among the canvases of its root's kind (on top of its parent canvas at an equal order),
/// with the opacity and masks of the elements above it.
/// </summary>
public sealed class Canvas : UiBehaviour
{
    private int _sortingOrder;
    private CanvasRenderMode _renderMode;
    private string _sortingLayerName = Rendering.SortingLayers.DefaultName;
    private int _layerIndex;
    private int _layerVersion = -1;
    private Rendering.SortingLayers? _layersSeen;

    /// <summary>Pixels per canvas unit, as of the last frame; a sub-canvas takes its root's.</summary>
    public float scaleFactor { get; private set; } = 1f;

    /// <summary>Draw order among canvases (or, for a world canvas, within its sorting layer); higher draws on top and is hit first.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value)
                return;
            _sortingOrder = value;
            if (isActiveAndEnabled)
                ui.SortCanvases();
        }
    }

    /// <summary>Screen or world; a sub-canvas follows its root canvas whatever it says.</summary>
    public CanvasRenderMode renderMode
    {
        get => _renderMode;
        set
        {
            if (_renderMode == value)
                return;
            _renderMode = value;
            if (isActiveAndEnabled)
                ui.SortCanvases();
        }
    }

    /// <summary>The sorting layer a world canvas draws in; a name the world does not define draws in "Default".</summary>
    public string sortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            _sortingLayerName = value;
            _layerVersion = -1;
            if (isActiveAndEnabled)
                ui.SortCanvases();
        }
    }

    /// <summary>
    /// For a world canvas, when above 0: it keeps in front of the main camera, centred on its view on the plane at
    /// world z <see cref="viewPlaneZ"/>, scaled so that this many canvas units span the view's height there. Drawn in
    /// the world's order like any world canvas, it holds its place on the screen as the camera moves or zooms.
    /// </summary>
    public float viewHeight;

    /// <summary>The world z of the plane a canvas with a <see cref="viewHeight"/> stands on.</summary>
    public float viewPlaneZ;

    /// <summary>The nearest enabled canvas above this one, or null for a root canvas.</summary>
    public Canvas? parentCanvas
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
                if (t is RectTransform { canvas: { } c } && c.enabled && c != this)
                    return c;
            return null;
        }
    }

    /// <summary>The canvas at the top of this one's chain (itself when it is a root).</summary>
    public Canvas rootCanvas
    {
        get
        {
            var root = this;
            for (var c = parentCanvas; c != null; c = c.parentCanvas)
                root = c;
            return root;
        }
    }

    /// <summary>True when this canvas, or its root, stands in the world.</summary>
    public bool isWorldSpace => rootCanvas._renderMode == CanvasRenderMode.WorldSpace;

    // The chain as the UI system last sorted it, for the frame's walks; refreshed when a canvas comes, goes or moves.
    internal Canvas? sortedParent;
    internal Canvas sortedRoot = null!;
    internal Transform? seenParent;

    internal bool sortedInWorld;

    /// <summary>Refreshes the chain; true when this canvas is new to the sort or its place or kind changed.</summary>
    internal bool RefreshChain()
    {
        var parent = parentCanvas;
        var root = rootCanvas;
        var inWorld = root._renderMode == CanvasRenderMode.WorldSpace;
        var changed = !ReferenceEquals(parent, sortedParent) || !ReferenceEquals(root, sortedRoot) || inWorld != sortedInWorld;
        sortedParent = parent;
        sortedRoot = root;
        sortedInWorld = inWorld;
        seenParent = transform.parent;
        return changed;
    }

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 size => rectTransform.rect.size;

    protected internal override void OnCreate() => rectTransform.canvas ??= this;

    protected internal override void OnDestroyed()
    {
        if (rectTransform.canvas == this)
            rectTransform.canvas = null;
    }

    protected internal override void OnActivate()
    {
        // A sub-canvas coming takes its elements out of the canvas above, which hits them no more.
        UiSystem.TargetsChanged(transform);
        ui.AddCanvas(this);
        Fit();
    }

    protected internal override void OnDeactivate()
    {
        UiSystem.TargetsChanged(transform);
        ui.RemoveCanvas(this);
    }

    /// <summary>
    /// False when no element of this canvas's own can take a press: nothing shown has a graphic that is a raycast
    /// target. Worked out again only after an element below was shown, hidden, moved or changed its target.
    /// </summary>
    internal bool HasRaycastTargets() => rectTransform.HasTargets();

    internal int LayerIndex(Rendering.SortingLayers layers)
    {
        if (_layerVersion != layers.version || !ReferenceEquals(_layersSeen, layers))
        {
            _layerIndex = layers.IndexOf(_sortingLayerName);
            _layerVersion = layers.version;
            _layersSeen = layers;
        }
        return _layerIndex;
    }

    /// <summary>A root screen canvas covers the screen; a world canvas or a sub-canvas keeps its own rectangle.</summary>
    internal void Fit()
    {
        if (sortedParent != null)
        {
            scaleFactor = sortedRoot.scaleFactor;
            return;
        }
        if (_renderMode == CanvasRenderMode.WorldSpace)
        {
            scaleFactor = 1f;
            if (viewHeight > 0f)
                FitToView();
            return;
        }
        FitToScreen();
    }

    private void FitToView()
    {
        var camera = sceneObject.world.rendering.mainCamera;
        if (camera == null)
            return;
        var eye = camera.transform.position;
        // The view's height at the plane, as the camera's projection gives it (without building the whole view).
        var fov = Math.Clamp(camera.fieldOfView, 0.01f, 179f) * (MathF.PI / 180f);
        var unit = 2f * (viewPlaneZ - eye.Z) * MathF.Tan(fov * 0.5f) / viewHeight;
        if (!(unit > 0f))
            return;
        var rt = rectTransform;
        var at = new Vector3(eye.X, eye.Y, viewPlaneZ);
        if (rt.position != at)
            rt.position = at;
        var scale = new Vector3(unit, unit, 1f);
        if (rt.localScale != scale)
            rt.localScale = scale;
    }

    /// <summary>Fits the root rectangle to the screen and the scaler's factor.</summary>
    private void FitToScreen()
    {
        var screen = sceneObject.world.screen;
        var scaler = sceneObject.GetComponent<CanvasScaler>();
        var factor = scaler != null && scaler.enabled ? scaler.CachedScaleFor(screen.width, screen.height) : 1f;
        if (!(factor > 0f))
            factor = 1f;
        scaleFactor = factor;
        var rt = rectTransform;
        var scale = new Vector3(factor, factor, 1f);
        if (rt.localScale != scale)
            rt.localScale = scale;
        if (rt.localRotation != Quaternion.Identity)
            rt.localRotation = Quaternion.Identity;
        rt.Place(null, null, new Vector2(0.5f, 0.5f), new Vector2(screen.width * 0.5f, screen.height * 0.5f),
            new Vector2(screen.width / factor, screen.height / factor));
    }
}

/// <summary>
/// Scales a canvas from a reference resolution: canvas units grow with the screen's width, its height, or a blend of
/// the two (on a logarithmic scale, so a blend of 0.5 treats doubling either side alike).
/// </summary>
public sealed class CanvasScaler : UiBehaviour
{
    /// <summary>The screen size the UI is laid out for.</summary>
    public Vector2 referenceResolution = new(1920f, 1080f);

    /// <summary>0 follows the width, 1 the height; values between blend the two. Clamped to 0..1.</summary>
    public float matchWidthOrHeight;

    // The last answer and what it was for: canvases are fitted twice a frame, mostly to the same screen.
    private (int width, int height, Vector2 reference, float match, float scale) _last = (-1, -1, default, 0f, 1f);

    internal float CachedScaleFor(int screenWidth, int screenHeight)
    {
        var last = _last;
        if (last.width == screenWidth && last.height == screenHeight && last.reference == referenceResolution &&
            last.match.Equals(matchWidthOrHeight))
            return last.scale;
        var scale = ScaleFor(screenWidth, screenHeight);
        _last = (screenWidth, screenHeight, referenceResolution, matchWidthOrHeight, scale);
        return scale;
    }

    /// <summary>Pixels per canvas unit on a screen of the given size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight)
    {
        if (referenceResolution.X <= 0f || referenceResolution.Y <= 0f)
            return 1f;
        var match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        var byWidth = MathF.Log2(screenWidth / referenceResolution.X);
        var byHeight = MathF.Log2(screenHeight / referenceResolution.Y);
        return MathF.Pow(2f, byWidth + (byHeight - byWidth) * match);
    }
}

/// <summary>
/// Keeps its rectangle on the screen's safe area (the whole screen on a desktop). Put it on a direct child of a canvas;
/// it sets the anchors and zeroes the offsets each frame.
/// </summary>
public sealed class SafeArea : UiBehaviour
{
    protected internal override void OnActivate() => ui.AddSafeArea(this);

    protected internal override void OnDeactivate() => ui.RemoveSafeArea(this);

    internal void Fit()
    {
        var screen = sceneObject.world.screen;
        var area = screen.safeArea;
        var rt = rectTransform;
        rt.Place(new Vector2(area.x / screen.width, area.y / screen.height),
            new Vector2((area.x + area.width) / screen.width, (area.y + area.height) / screen.height), rt.pivotAsSet,
            Vector2.Zero, Vector2.Zero);
    }
}
