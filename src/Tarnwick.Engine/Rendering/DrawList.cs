using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>
/// The frame's draw commands. Renderers add world-space shapes; the list projects them through the frame's camera,
/// drops what is off screen or outside the clip range, and stamps each with the renderer's sorting layer and order.
/// Reused from frame to frame.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[256];
    private int _count;
    private CameraView _view;
    private Renderer? _renderer;
    private int _layer;
    private int _order;
    private Color _tint = Color.white;

    internal DrawList()
    {
    }

    public int count => _count;

    public ref readonly DrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count)
                throw new ArgumentOutOfRangeException(nameof(index));
            return ref _commands[index];
        }
    }

    /// <summary>A sprite on the plane of a local frame, its pivot on the frame's origin.</summary>
    public void AddSprite(in Matrix4x4 localToWorld, Sprite sprite, Color color, bool flipX = false, bool flipY = false)
    {
        if (color.a <= 0f || !TryProjectFrame(localToWorld, out var frame))
            return;
        var mirrored = frame.Unmirror();
        flipX ^= mirrored;
        var worldSize = sprite.size;
        var size = new Vector2(worldSize.X * frame.axisX.Length(), worldSize.Y * frame.axisY.Length());
        var pivotX = flipX ? 1f - sprite.pivot.X : sprite.pivot.X;
        var pivotY = flipY ? 1f - sprite.pivot.Y : sprite.pivot.Y;
        var origin = new Vector2(pivotX * size.X, (1f - pivotY) * size.Y);
        if (!BoxOnScreen(frame.position, size, origin))
            return;
        ref var c = ref Next(DrawKind.Sprite, color, frame.depth);
        c.position = frame.position;
        c.size = size;
        c.origin = origin;
        c.rotation = frame.RotationDegrees();
        c.texture = sprite.texture;
        c.source = sprite.rect;
        c.flipX = flipX;
        c.flipY = flipY;
    }

    /// <summary>A rectangle of <paramref name="size"/> world units centred on a local frame's origin; outline 0 fills it.</summary>
    public void AddRect(in Matrix4x4 localToWorld, Vector2 size, Color color, float outlineWidth = 0f)
    {
        if (color.a <= 0f || !TryProjectFrame(localToWorld, out var frame))
            return;
        frame.Unmirror();
        var lengthX = frame.axisX.Length();
        var lengthY = frame.axisY.Length();
        var pixels = new Vector2(size.X * lengthX, size.Y * lengthY);
        var origin = pixels * 0.5f;
        if (!BoxOnScreen(frame.position, pixels, origin))
            return;
        ref var c = ref Next(DrawKind.Rect, color, frame.depth);
        c.position = frame.position;
        c.size = pixels;
        c.origin = origin;
        c.rotation = frame.RotationDegrees();
        c.thickness = outlineWidth > 0f ? outlineWidth * 0.5f * (lengthX + lengthY) : 0f;
    }

    /// <summary>A circle of <paramref name="radius"/> world units around a local frame's origin; outline 0 fills it.</summary>
    public void AddCircle(in Matrix4x4 localToWorld, float radius, Color color, float outlineWidth = 0f)
    {
        if (color.a <= 0f || !TryProjectFrame(localToWorld, out var frame))
            return;
        var scale = MathF.Max(frame.axisX.Length(), frame.axisY.Length());
        var pixels = radius * scale;
        var p = frame.position;
        if (p.X + pixels < 0f || p.X - pixels > _view.width || p.Y + pixels < 0f || p.Y - pixels > _view.height)
            return;
        ref var c = ref Next(DrawKind.Circle, color, frame.depth);
        c.position = p;
        c.radius = pixels;
        c.thickness = outlineWidth > 0f ? outlineWidth * scale : 0f;
    }

    /// <summary>A straight stroke between two world points, <paramref name="width"/> world units wide, cut at the near clip plane.</summary>
    public void AddLine(Vector3 worldStart, Vector3 worldEnd, float width, Color color)
    {
        if (color.a <= 0f)
            return;
        var a = _view.ToView(worldStart);
        var b = _view.ToView(worldEnd);
        var near = _view.nearClip;
        if (a.Z < near && b.Z < near || a.Z > _view.farClip && b.Z > _view.farClip)
            return;
        if (a.Z < near)
            a = Vector3.Lerp(a, b, (near - a.Z) / (b.Z - a.Z));
        else if (b.Z < near)
            b = Vector3.Lerp(b, a, (near - b.Z) / (a.Z - b.Z));
        var start = _view.ToScreen(a);
        var end = _view.ToScreen(b);
        var depth = 0.5f * (a.Z + b.Z);
        var thickness = width * _view.ScaleAt(depth);
        var pad = thickness * 0.5f;
        if (MathF.Max(start.X, end.X) + pad < 0f || MathF.Min(start.X, end.X) - pad > _view.width ||
            MathF.Max(start.Y, end.Y) + pad < 0f || MathF.Min(start.Y, end.Y) - pad > _view.height)
            return;
        ref var c = ref Next(DrawKind.Line, color, depth);
        c.position = start;
        c.end = end;
        c.thickness = thickness;
    }

    /// <summary>
    /// One line of text at a local frame's origin: aligned on it horizontally, centred on it vertically.
    /// <paramref name="worldSize"/> is the text's measured size at <paramref name="fontSize"/> world units.
    /// </summary>
    public void AddText(in Matrix4x4 localToWorld, string text, float fontSize, Vector2 worldSize, TextAlignment alignment, Color color)
    {
        if (color.a <= 0f || text.Length == 0 || !TryProjectFrame(localToWorld, out var frame))
            return;
        frame.Unmirror();
        var scale = frame.axisY.Length();
        var size = worldSize * scale;
        var originX = alignment switch
        {
            TextAlignment.Left => 0f,
            TextAlignment.Right => size.X,
            _ => size.X * 0.5f,
        };
        var origin = new Vector2(originX, size.Y * 0.5f);
        if (!BoxOnScreen(frame.position, size, origin))
            return;
        ref var c = ref Next(DrawKind.Text, color, frame.depth);
        c.position = frame.position;
        c.size = size;
        c.origin = origin;
        c.rotation = frame.RotationDegrees();
        c.fontSize = fontSize * scale;
        c.text = text;
    }

    /// <summary>Holds a world canvas's place in the draw order, sorted as a renderer of that layer and order would be.</summary>
    internal void AddCanvasSlot(UI.Canvas canvas, int layer, int order)
    {
        _renderer = null;
        _layer = layer;
        _order = order;
        _tint = Color.white;
        ref var c = ref Next(DrawKind.Canvas, Color.white, 0f);
        c.element = canvas;
    }

    internal void Begin(in CameraView view)
    {
        // Drop references so a finished frame keeps no textures or strings alive.
        Array.Clear(_commands, 0, _count);
        _count = 0;
        _view = view;
        _renderer = null;
        _tint = Color.white;
    }

    internal void BeginRenderer(Renderer renderer, int layer, int order) => BeginRenderer(renderer, layer, order, Color.white);

    /// <summary>Commands from here on belong to <paramref name="renderer"/>; their colours are multiplied by <paramref name="tint"/>.</summary>
    internal void BeginRenderer(Renderer renderer, int layer, int order, Color tint)
    {
        _renderer = renderer;
        _layer = layer;
        _order = order;
        _tint = tint;
    }

    internal DrawCommand[] commands => _commands;

    private ref DrawCommand Next(DrawKind kind, Color color, float depth)
    {
        if (_count == _commands.Length)
            Array.Resize(ref _commands, _commands.Length * 2);
        ref var c = ref _commands[_count++];
        c = default;
        c.kind = kind;
        c.color = color * _tint;
        c.depth = depth;
        c.renderer = _renderer;
        c.sortingLayer = _layer;
        c.sortingOrder = _order;
        return ref c;
    }

    private bool TryProjectFrame(in Matrix4x4 localToWorld, out ScreenFrame frame)
    {
        var v = _view.ToView(localToWorld.Translation);
        if (v.Z < _view.nearClip || v.Z > _view.farClip)
        {
            frame = default;
            return false;
        }
        var s = _view.ScaleAt(v.Z);
        var ax = _view.DirectionToView(new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13));
        var ay = _view.DirectionToView(new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23));
        frame = new ScreenFrame
        {
            position = _view.ToScreen(v),
            axisX = new Vector2(ax.X * s, -ax.Y * s),
            axisY = new Vector2(ay.X * s, -ay.Y * s),
            depth = v.Z,
        };
        return true;
    }

    private bool BoxOnScreen(Vector2 position, Vector2 size, Vector2 origin)
    {
        // A circle around the pivot that holds the box at any rotation.
        var dx = MathF.Max(MathF.Abs(origin.X), MathF.Abs(size.X - origin.X));
        var dy = MathF.Max(MathF.Abs(origin.Y), MathF.Abs(size.Y - origin.Y));
        var reach = MathF.Sqrt(dx * dx + dy * dy);
        return position.X + reach >= 0f && position.X - reach <= _view.width &&
               position.Y + reach >= 0f && position.Y - reach <= _view.height;
    }

    /// <summary>A local frame on screen: its origin, and its x and y unit axes in pixels (y down).</summary>
    private struct ScreenFrame
    {
        public Vector2 position;
        public Vector2 axisX;
        public Vector2 axisY;
        public float depth;

        /// <summary>True when the frame is mirrored (a negative scale); the x axis is then turned back so only a flip remains.</summary>
        public bool Unmirror()
        {
            // Unmirrored, x points right and y up, which on a y-down screen is a negative determinant.
            if (axisX.X * axisY.Y - axisX.Y * axisY.X <= 0f)
                return false;
            axisX = -axisX;
            return true;
        }

        public readonly float RotationDegrees() => MathF.Atan2(axisX.Y, axisX.X) * (180f / MathF.PI);
    }
}
