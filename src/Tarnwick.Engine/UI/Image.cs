using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.UI;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-sliced: the sprite's border (see <see cref="SliceBorders"/>) keeps its size, the middle stretches.</summary>
    Sliced,

    /// <summary>Only a part of the sprite, set by <see cref="Image.fillAmount"/> and <see cref="Image.fillMethod"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A sweep around the centre, starting at <see cref="Image.fillOrigin"/>.</summary>
    Radial,
}

/// <summary>Where a fill starts: horizontal fills use Left or Right, vertical ones Bottom or Top, radial ones any.</summary>
public enum FillOrigin
{
    Bottom,
    Right,
    Top,
    Left,
}

/// <summary>
/// Draws a sprite, or plain colour without one, over its element's rectangle. One sprite pixel is one canvas unit at
/// 100 pixels per unit, so a sprite's native size is its pixel size scaled by 100 over its pixels per unit.
/// </summary>
public sealed class Image : Graphic
{
    private Sprite? _sprite;
    private float _fillAmount = 1f;

    /// <summary>The picture; null draws the colour alone.</summary>
    public Sprite? sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value))
                return;
            _sprite = value;
            if (isActiveAndEnabled)
                rectTransform.MarkLayoutDirty();
        }
    }

    public ImageType type = ImageType.Simple;

    public FillMethod fillMethod = FillMethod.Radial;

    public FillOrigin fillOrigin = FillOrigin.Bottom;

    /// <summary>Radial fills sweep clockwise on screen when true.</summary>
    public bool fillClockwise = true;

    /// <summary>The share drawn by a filled image, 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The sprite's size in canvas units, or zero without a sprite.</summary>
    public Vector2 nativeSize => _sprite == null
        ? Vector2.Zero
        : new Vector2(_sprite.rect.width, _sprite.rect.height) * (100f / _sprite.pixelsPerUnit);

    /// <summary>Sizes the rectangle to the sprite's native size (its anchors closed onto one point).</summary>
    public void SetNativeSize()
    {
        if (_sprite == null)
            return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = nativeSize;
    }

    internal override bool TryGetPreferredSize(int axis, out float size)
    {
        size = Alignments.Get(nativeSize, axis);
        return _sprite != null;
    }

    internal override void Draw(CanvasDrawer drawer, in ElementFrame frame, UiRect rect, float groupAlpha)
    {
        var c = color;
        Color32 tint = new Color(c.r, c.g, c.b, c.a * groupAlpha);
        if (tint.a == 0)
            return;
        var texture = _sprite?.texture;
        var source = _sprite?.rect ?? default;
        switch (type)
        {
            case ImageType.Sliced when _sprite != null:
                DrawSliced(drawer, frame, rect, tint, _sprite);
                break;
            case ImageType.Filled:
                DrawFilled(drawer, frame, rect, tint);
                break;
            default:
                drawer.Quad(this, frame, rect, tint, texture, source);
                break;
        }
    }

    private void DrawSliced(CanvasDrawer drawer, in ElementFrame frame, in UiRect rect, Color32 tint, Sprite sprite)
    {
        var border = SliceBorders.Get(sprite);
        var s = sprite.rect;
        if (border.isZero)
        {
            drawer.Quad(this, frame, rect, tint, sprite.texture, s);
            return;
        }
        var unit = 100f / sprite.pixelsPerUnit;
        // Borders wider than the rectangle shrink together so the corners still meet.
        var fitX = Math.Min(1f, rect.width / Math.Max((border.left + border.right) * unit, 1e-6f));
        var fitY = Math.Min(1f, rect.height / Math.Max((border.bottom + border.top) * unit, 1e-6f));
        var left = border.left * unit * fitX;
        var right = border.right * unit * fitX;
        var bottom = border.bottom * unit * fitY;
        var top = border.top * unit * fitY;
        Span<float> xs = stackalloc float[] { rect.xMin, rect.xMin + left, rect.xMax - right, rect.xMax };
        Span<float> ys = stackalloc float[] { rect.yMax, rect.yMax - top, rect.yMin + bottom, rect.yMin };
        Span<int> sx = stackalloc int[] { s.x, s.x + (int)border.left, s.x + s.width - (int)border.right, s.x + s.width };
        Span<int> sy = stackalloc int[] { s.y, s.y + (int)border.top, s.y + s.height - (int)border.bottom, s.y + s.height };
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var w = xs[column + 1] - xs[column];
                var h = ys[row] - ys[row + 1];
                var sw = sx[column + 1] - sx[column];
                var sh = sy[row + 1] - sy[row];
                if (w <= 0f || h <= 0f || sw <= 0 || sh <= 0)
                    continue;
                drawer.Quad(this, frame, new UiRect(xs[column], ys[row + 1], w, h), tint, sprite.texture,
                    new PixelRect(sx[column], sy[row], sw, sh));
            }
        }
    }

    private void DrawFilled(CanvasDrawer drawer, in ElementFrame frame, in UiRect rect, Color32 tint)
    {
        var amount = _fillAmount;
        if (amount <= 0f)
            return;
        // The fill's outline in fractions of the rectangle (0..1, y up), then mapped to the screen and the sprite.
        Span<Vector2> outline = stackalloc Vector2[8];
        var count = 0;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                var from = fillOrigin == FillOrigin.Right ? 1f - amount : 0f;
                count = Box(outline, from, 0f, from + amount, 1f);
                break;
            }
            case FillMethod.Vertical:
            {
                var from = fillOrigin == FillOrigin.Top ? 1f - amount : 0f;
                count = Box(outline, 0f, from, 1f, from + amount);
                break;
            }
            default:
                count = RadialOutline(outline, amount);
                break;
        }
        var fan = fillMethod == FillMethod.Radial;
        var triangles = fan ? count - 1 : count - 2;
        if (triangles <= 0)
            return;
        var vertices = drawer.RentVertices(triangles * 3, out var start);
        var hub = fan ? new Vector2(0.5f, 0.5f) : outline[0];
        var first = fan ? 0 : 1;
        for (var t = 0; t < triangles; t++)
        {
            vertices[t * 3] = Vertex(frame, rect, hub);
            vertices[t * 3 + 1] = Vertex(frame, rect, outline[first + t]);
            vertices[t * 3 + 2] = Vertex(frame, rect, outline[first + t + 1]);
        }
        drawer.Triangles(this, frame, rect, start, triangles * 3, tint, _sprite?.texture);
    }

    private MeshVertex Vertex(in ElementFrame frame, in UiRect rect, Vector2 f)
    {
        var screen = frame.ToScreen(rect.x + f.X * rect.width, rect.y + f.Y * rect.height);
        if (_sprite == null)
            return new MeshVertex(screen, f);
        var s = _sprite.rect;
        var texture = _sprite.texture;
        var uv = new Vector2((s.x + f.X * s.width) / texture.width, (s.y + (1f - f.Y) * s.height) / texture.height);
        return new MeshVertex(screen, uv);
    }

    private static int Box(Span<Vector2> outline, float x0, float y0, float x1, float y1)
    {
        outline[0] = new Vector2(x0, y0);
        outline[1] = new Vector2(x0, y1);
        outline[2] = new Vector2(x1, y1);
        outline[3] = new Vector2(x1, y0);
        return 4;
    }

    /// <summary>The points where the swept wedge meets the rectangle's edge, corners included, in sweep order.</summary>
    private int RadialOutline(Span<Vector2> outline, float amount)
    {
        var start = fillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        // Clockwise on screen is decreasing angle with y up.
        var direction = fillClockwise ? -1f : 1f;
        var sweep = amount * 360f;
        var count = 0;
        outline[count++] = EdgePoint(start);
        // Corners sit at 45 + 90k degrees; the first one ahead of the start in the sweep's direction:
        var ahead = fillClockwise
            ? start - (45f + 90f * MathF.Floor((start - 45f) / 90f - 1e-4f))
            : 45f + 90f * MathF.Ceiling((start - 45f) / 90f + 1e-4f) - start;
        for (var travelled = ahead; travelled < sweep; travelled += 90f)
            outline[count++] = EdgePoint(start + direction * travelled);
        outline[count++] = EdgePoint(start + direction * sweep);
        return count;
    }

    private static Vector2 EdgePoint(float degrees)
    {
        var radians = degrees * (MathF.PI / 180f);
        var dx = MathF.Cos(radians);
        var dy = MathF.Sin(radians);
        var reach = 0.5f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return new Vector2(0.5f + dx * reach, 0.5f + dy * reach);
    }
}
