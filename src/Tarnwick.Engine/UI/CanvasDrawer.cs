using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.UI;

/// <summary>An element's local space on screen: where local (0, 0) lands and where each local unit axis points, in pixels from the top-left, y down.</summary>
internal readonly struct ElementFrame
{
    public ElementFrame(in Matrix4x4 localToWorld, float screenHeight)
    {
        origin = new Vector2(localToWorld.M41, screenHeight - localToWorld.M42);
        axisX = new Vector2(localToWorld.M11, -localToWorld.M12);
        axisY = new Vector2(localToWorld.M21, -localToWorld.M22);
    }

    private ElementFrame(Vector2 origin, Vector2 axisX, Vector2 axisY)
    {
        this.origin = origin;
        this.axisX = axisX;
        this.axisY = axisY;
    }

    /// <summary>
    /// An element of a world canvas seen through a camera: its origin projected, and its axes scaled as the camera
    /// sees them at the origin's depth (exact for a canvas facing the camera). False when the origin is outside the
    /// camera's clip range.
    /// </summary>
    public static bool Project(in Matrix4x4 localToWorld, in CameraView view, out ElementFrame frame)
    {
        var v = view.ToView(localToWorld.Translation);
        if (v.Z < view.nearClip || v.Z > view.farClip)
        {
            frame = default;
            return false;
        }
        var s = view.ScaleAt(v.Z);
        var ax = view.DirectionToView(new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13));
        var ay = view.DirectionToView(new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23));
        frame = new ElementFrame(view.ToScreen(v), new Vector2(ax.X * s, -ax.Y * s), new Vector2(ay.X * s, -ay.Y * s));
        return true;
    }

    public readonly Vector2 origin;
    public readonly Vector2 axisX;
    public readonly Vector2 axisY;

    public Vector2 ToScreen(float x, float y) => origin + axisX * x + axisY * y;

    public float scaleX => axisX.Length();

    public float scaleY => axisY.Length();

    /// <summary>
    /// Places a local box for a backend that can only turn and flip: the screen point its drawn top-left corner goes to,
    /// the turn, and the flips. A mirrored frame (a negative scale) becomes a flip across the axis that keeps the box
    /// nearer upright, so the box lands on itself and text drawn unflipped still reads the right way up.
    /// </summary>
    public void Place(float left, float top, float width, float height, out Vector2 position, out float rotation,
        out bool flipX, out bool flipY)
    {
        var axis = axisX;
        // Unmirrored, x points right and y up, which on a y-down screen is a negative determinant.
        var mirrored = axisX.X * axisY.Y - axisX.Y * axisY.X > 0f;
        flipX = mirrored && axis.X < 0f;
        flipY = mirrored && !flipX;
        if (flipX)
            axis = -axis;
        position = ToScreen(flipX ? left + width : left, flipY ? top - height : top);
        rotation = axis.Y == 0f && axis.X >= 0f ? 0f : MathF.Atan2(axis.Y, axis.X) * (180f / MathF.PI);
    }
}

/// <summary>Where a screen point's ray from the camera meets an element's plane.</summary>
internal static class WorldRay
{
    /// <summary>The world point on the z = 0 plane of <paramref name="localToWorld"/> that shows at <paramref name="screenPoint"/> (pixels from the bottom-left).</summary>
    public static bool Hit(in CameraView view, Vector2 screenPoint, in Matrix4x4 localToWorld, out Vector3 world)
    {
        var direction = Vector3.Transform(
            new Vector3((screenPoint.X - view.width * 0.5f) / view.focal, (screenPoint.Y - view.height * 0.5f) / view.focal, 1f),
            view.rotation);
        var normal = Vector3.Cross(new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13),
            new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23));
        var facing = Vector3.Dot(direction, normal);
        var t = MathF.Abs(facing) < 1e-12f ? -1f : Vector3.Dot(localToWorld.Translation - view.position, normal) / facing;
        world = view.position + direction * t;
        return t > 0f;
    }
}

/// <summary>A screen rectangle from the top-left, y down, by its edges.</summary>
internal readonly struct ScreenBox : IEquatable<ScreenBox>
{
    public ScreenBox(float x0, float y0, float x1, float y1)
    {
        this.x0 = x0;
        this.y0 = y0;
        this.x1 = x1;
        this.y1 = y1;
    }

    public readonly float x0;
    public readonly float y0;
    public readonly float x1;
    public readonly float y1;

    public bool isEmpty => x1 <= x0 || y1 <= y0;

    public ScreenBox Intersect(in ScreenBox o) =>
        new(MathF.Max(x0, o.x0), MathF.Max(y0, o.y0), MathF.Min(x1, o.x1), MathF.Min(y1, o.y1));

    public bool Overlaps(in ScreenBox o) => x0 < o.x1 && o.x0 < x1 && y0 < o.y1 && o.y0 < y1;

    public static ScreenBox Around(in ElementFrame f, in UiRect r)
    {
        var a = f.ToScreen(r.xMin, r.yMin);
        var b = f.ToScreen(r.xMin, r.yMax);
        var c = f.ToScreen(r.xMax, r.yMax);
        var d = f.ToScreen(r.xMax, r.yMin);
        return new ScreenBox(
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    public bool Equals(ScreenBox o) => x0 == o.x0 && y0 == o.y0 && x1 == o.x1 && y1 == o.y1;

    public override bool Equals(object? obj) => obj is ScreenBox o && Equals(o);

    public override int GetHashCode() => HashCode.Combine(x0, y0, x1, y1);
}

/// <summary>
/// Walks the canvases in draw order (canvas order, then the hierarchy depth first, an object before its children)
/// and turns their graphics into draw commands in screen pixels; world canvases are seen through the camera. Masks become clip commands, set only when the clip
/// changes; whatever lies wholly outside the screen or the current mask is not sent. World renderers on canvas
/// elements (particle systems) draw there too, in screen pixels. Allocates nothing once its buffers have grown.
/// </summary>
internal sealed class CanvasDrawer
{
    private IRenderBackend? _backend;
    private float _screenHeight;
    private MeshVertex[] _vertices = new MeshVertex[512];
    private int _vertexCount;
    private ScreenBox _clip;
    private bool _masked;
    private ScreenBox _appliedClip;
    private bool _clipApplied;
    private readonly DrawList _renderers = new();
    private CameraView _screenView;
    private ScreenBox _screenBox;

    private bool _throughCamera;
    private CameraView _cameraView;

    /// <summary>Commands sent in the last frame, world canvases included.</summary>
    public int commandCount { get; private set; }

    /// <summary>A new frame: world canvases draw first, among the world's sprites, then the screen's.</summary>
    public void BeginFrame()
    {
        commandCount = 0;
        _vertexCount = 0;
    }

    /// <summary>The screen canvases, over the world, in their order.</summary>
    public void Draw(List<Canvas> canvases, IRenderBackend backend, int screenWidth, int screenHeight)
    {
        Start(backend, screenWidth, screenHeight, throughCamera: false);
        try
        {
            for (var i = 0; i < canvases.Count; i++)
                DrawCanvas(canvases[i]);
            Finish();
        }
        finally
        {
            _backend = null;
        }
    }

    /// <summary>One world canvas, through the camera's view; it leaves no clip behind.</summary>
    public void DrawWorld(Canvas canvas, IRenderBackend backend, in CameraView view)
    {
        _cameraView = view;
        Start(backend, (int)view.width, (int)view.height, throughCamera: true);
        try
        {
            DrawCanvas(canvas);
            Finish();
        }
        finally
        {
            _backend = null;
            _throughCamera = false;
        }
    }

    private void Start(IRenderBackend backend, int screenWidth, int screenHeight, bool throughCamera)
    {
        _backend = backend;
        _screenHeight = screenHeight;
        _throughCamera = throughCamera;
        _screenBox = new ScreenBox(0f, 0f, screenWidth, screenHeight);
        _clipApplied = false;
        if (!throughCamera)
            _screenView = ScreenView(screenWidth, screenHeight);
    }

    private void Finish()
    {
        if (!_clipApplied)
            return;
        _backend!.ClearClip();
        _clipApplied = false;
        commandCount++;
    }

    /// <summary>
    /// A canvas's own elements, leaving out the sub-canvases below it (they draw in their own turn). A sub-canvas
    /// starts with the opacity of the groups and the clip of the masks above it, up to its root canvas.
    /// </summary>
    private void DrawCanvas(Canvas canvas)
    {
        var root = canvas.rectTransform;
        var alpha = 1f;
        var clip = _screenBox;
        var masked = false;
        if (canvas.sortedParent != null)
        {
            for (var t = root.parent; t is RectTransform above; t = t.parent)
            {
                if (above.group is { enabled: true } group)
                    alpha *= group.alpha;
                if (above.mask is { enabled: true } && Frame(above, out var frame))
                {
                    clip = clip.Intersect(ScreenBox.Around(frame, above.rect));
                    masked = true;
                }
                if (above.canvas is { isActiveAndEnabled: true } c && c.sortedParent == null)
                    break;
            }
            if (alpha <= 0f || masked && clip.isEmpty)
                return;
        }
        DrawNode(root, root.parent as RectTransform, alpha, clip, masked, batchRoot: true);
    }

    private bool Frame(RectTransform node, out ElementFrame frame)
    {
        if (_throughCamera)
            return ElementFrame.Project(node.localToWorldMatrix, _cameraView, out frame);
        frame = new ElementFrame(node.localToWorldMatrix, _screenHeight);
        return true;
    }

    /// <summary>A quad over a local rectangle: a sprite's source rectangle, or plain colour without a texture.</summary>
    public void Quad(Graphic element, in ElementFrame f, in UiRect local, Color32 color, Texture? texture, PixelRect source)
    {
        if (color.a == 0 || local.width <= 0f || local.height <= 0f || !Visible(f, local))
            return;
        ApplyClip();
        f.Place(local.xMin, local.yMax, local.width, local.height, out var position, out var rotation, out var flipX, out var flipY);
        var command = new DrawCommand
        {
            kind = texture != null ? DrawKind.Sprite : DrawKind.Rect,
            position = position,
            size = new Vector2(local.width * f.scaleX, local.height * f.scaleY),
            rotation = rotation,
            color = color,
            texture = texture,
            source = source,
            flipX = flipX,
            flipY = flipY,
            element = element,
        };
        if (texture != null)
            _backend!.DrawSprite(command);
        else
            _backend!.DrawRect(command);
        commandCount++;
    }

    /// <summary>Room for <paramref name="count"/> vertices in this frame's buffer; fill it, then pass its start to <see cref="Triangles"/>.</summary>
    public Span<MeshVertex> RentVertices(int count, out int start)
    {
        if (_vertexCount + count > _vertices.Length)
        {
            // Commands already sent keep the old array, which stays valid for this frame.
            _vertices = new MeshVertex[Math.Max(_vertices.Length * 2, _vertexCount + count)];
            _vertexCount = 0;
        }
        start = _vertexCount;
        _vertexCount += count;
        return _vertices.AsSpan(start, count);
    }

    /// <summary>Sends rented vertices as a triangle list; <paramref name="bounds"/> is their local rectangle, for culling.</summary>
    public void Triangles(Graphic element, in ElementFrame f, in UiRect bounds, int start, int count, Color32 color, Texture? texture)
    {
        if (color.a == 0 || count < 3 || !Visible(f, bounds))
            return;
        ApplyClip();
        var command = new DrawCommand
        {
            kind = DrawKind.Triangles,
            color = color,
            texture = texture,
            vertices = _vertices,
            vertexStart = start,
            vertexCount = count - count % 3,
            element = element,
        };
        _backend!.DrawTriangles(command);
        commandCount++;
    }

    /// <summary>One run of text with its top-left corner at a local point; <paramref name="localSize"/> is its measured box.</summary>
    public void Text(Graphic element, in ElementFrame f, Vector2 topLeft, Vector2 localSize, string text, float fontSize, Color32 color)
    {
        if (color.a == 0 || text.Length == 0)
            return;
        var box = new UiRect(topLeft.X, topLeft.Y - localSize.Y, localSize.X, localSize.Y);
        if (!Visible(f, box))
            return;
        ApplyClip();
        // Text cannot be drawn mirrored: it keeps its place and reads unflipped.
        f.Place(topLeft.X, topLeft.Y, localSize.X, localSize.Y, out var position, out var rotation, out _, out _);
        var command = new DrawCommand
        {
            kind = DrawKind.Text,
            position = position,
            size = new Vector2(localSize.X * f.scaleX, localSize.Y * f.scaleY),
            rotation = rotation,
            fontSize = fontSize * f.scaleY,
            color = color,
            text = text,
            element = element,
        };
        _backend!.DrawText(command);
        commandCount++;
    }

    private void DrawNode(RectTransform node, RectTransform? parent, float alpha, ScreenBox clip, bool masked, bool batchRoot = false)
    {
        var obj = node.sceneObject;
        if (!obj.activeSelf || obj.isDestroyed)
            return;
        // A sub-canvas draws once, in its own turn.
        if (!batchRoot && node.canvas is { isActiveAndEnabled: true })
            return;
        node.SyncWith(parent);
        var group = node.group;
        if (group != null && group.enabled)
            alpha *= group.alpha;
        if (alpha <= 0f)
            return;
        if (!Frame(node, out var frame))
            return;
        var rect = node.rect;
        var graphic = node.graphic;
        if (graphic != null && graphic.enabled)
        {
            _clip = clip;
            _masked = masked;
            graphic.Draw(this, frame, rect, alpha);
        }
        var components = obj.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Renderer { isActiveAndEnabled: true } renderer)
            {
                _clip = clip;
                _masked = masked;
                DrawRenderer(renderer, alpha);
            }
        }
        var mask = node.mask;
        if (mask != null && mask.enabled)
        {
            clip = clip.Intersect(ScreenBox.Around(frame, rect));
            masked = true;
            if (clip.isEmpty)
                return;
        }
        for (var i = 0; i < node.childCount; i++)
            if (node.GetChild(i) is RectTransform child)
                DrawNode(child, node, alpha, clip, masked);
    }

    /// <summary>
    /// A world renderer on a canvas element (a particle burst, say) draws in the canvas's order and masks. Canvas world
    /// space is screen pixels, so it is seen through a view that maps the z = 0 plane one to one onto the screen.
    /// </summary>
    private void DrawRenderer(Renderer renderer, float alpha)
    {
        _renderers.Begin(_throughCamera ? _cameraView : _screenView);
        _renderers.BeginRenderer(renderer, 0, renderer.sortingOrder);
        renderer.Draw(_renderers);
        for (var i = 0; i < _renderers.count; i++)
        {
            var command = _renderers[i];
            command.color.a = (byte)MathF.Round(command.color.a * alpha);
            if (command.color.a == 0)
                continue;
            ApplyClip();
            switch (command.kind)
            {
                case DrawKind.Sprite:
                    _backend!.DrawSprite(command);
                    break;
                case DrawKind.Rect:
                    _backend!.DrawRect(command);
                    break;
                case DrawKind.Circle:
                    _backend!.DrawCircle(command);
                    break;
                case DrawKind.Line:
                    _backend!.DrawLine(command);
                    break;
                case DrawKind.Text:
                    _backend!.DrawText(command);
                    break;
                default:
                    continue;
            }
            commandCount++;
        }
    }

    private static CameraView ScreenView(int width, int height)
    {
        // A camera this far back with this field of view shows one world unit as one pixel on the z = 0 plane.
        const float distance = 1000f;
        var fieldOfView = 2f * MathF.Atan(height / (2f * distance)) * (180f / MathF.PI);
        return new CameraView(new Vector3(width * 0.5f, height * 0.5f, -distance), Quaternion.Identity, fieldOfView,
            1f, distance * 4f, width, height);
    }

    private bool Visible(in ElementFrame f, in UiRect local) => ScreenBox.Around(f, local).Overlaps(_clip);

    private void ApplyClip()
    {
        if (_masked)
        {
            if (_clipApplied && _appliedClip.Equals(_clip))
                return;
            _backend!.SetClip(new DrawCommand
            {
                kind = DrawKind.Clip,
                position = new Vector2(_clip.x0, _clip.y0),
                size = new Vector2(_clip.x1 - _clip.x0, _clip.y1 - _clip.y0),
            });
            _appliedClip = _clip;
            _clipApplied = true;
            commandCount++;
        }
        else if (_clipApplied)
        {
            _backend!.ClearClip();
            _clipApplied = false;
            commandCount++;
        }
    }
}
