using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.UI;

/// <summary>
/// A small kit for painting UI sprites in code: rounded panels with outlines, glows, gradients, discs, rings and a few
/// line icons. Panels and glows come with their nine-slice border set, so they stretch to any size with
/// <see cref="ImageType.Sliced"/>. Each sprite is painted once per path in the given registry.
/// </summary>
public static class UiArt
{
    /// <summary>A rounded rectangle filling a square canvas of <paramref name="size"/> pixels, with an optional outline inside its edge.</summary>
    public static Sprite RoundedPanel(ProceduralSprites sprites, string path, int size, float radius, Color fill,
        Color outline = default, float outlineWidth = 0f)
    {
        var sprite = sprites.Get(path, size, size, c =>
        {
            FillRoundedRect(c, 0f, 0f, size, size, radius, fill);
            if (outlineWidth > 0f && outline.a > 0f)
                DrawRoundedRect(c, 0f, 0f, size, size, radius, outlineWidth, outline);
        });
        SliceBorders.Set(sprite, new SliceBorder(MathF.Ceiling(radius + outlineWidth)));
        return sprite;
    }

    /// <summary>Only the outline of a rounded rectangle, <paramref name="width"/> pixels wide.</summary>
    public static Sprite RoundedOutline(ProceduralSprites sprites, string path, int size, float radius, float width, Color color)
    {
        var sprite = sprites.Get(path, size, size, c => DrawRoundedRect(c, 0f, 0f, size, size, radius, width, color));
        SliceBorders.Set(sprite, new SliceBorder(MathF.Ceiling(Math.Max(radius, width))));
        return sprite;
    }

    /// <summary>A rounded rectangle whose alpha fades out over its outer <paramref name="spread"/> pixels: a glow or a soft shadow.</summary>
    public static Sprite Glow(ProceduralSprites sprites, string path, int size, float radius, float spread, Color color)
    {
        var sprite = sprites.Get(path, size, size, c =>
        {
            for (var y = 0; y < c.height; y++)
            {
                for (var x = 0; x < c.width; x++)
                {
                    var d = RoundedDistance(x + 0.5f, y + 0.5f, 0f, 0f, size, size, radius + spread);
                    var t = Math.Clamp(-d / MathF.Max(spread, 1e-3f), 0f, 1f);
                    c.Blend(x, y, color, t * t * (3f - 2f * t));
                }
            }
        });
        SliceBorders.Set(sprite, new SliceBorder(MathF.Ceiling(radius + spread)));
        return sprite;
    }

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static Sprite Gradient(ProceduralSprites sprites, string path, int width, int height, Color top, Color bottom) =>
        sprites.Get(path, width, height, c => c.FillVerticalGradient(top, bottom));

    /// <summary>A horizontal gradient from <paramref name="left"/> to <paramref name="right"/>.</summary>
    public static Sprite HorizontalGradient(ProceduralSprites sprites, string path, int width, int height, Color left, Color right) =>
        sprites.Get(path, width, height, c =>
        {
            for (var x = 0; x < c.width; x++)
                c.FillRect(x, 0f, 1f, c.height, Color.Lerp(left, right, c.width <= 1 ? 0f : x / (c.width - 1f)));
        });

    public static Sprite Disc(ProceduralSprites sprites, string path, int diameter, Color color) =>
        sprites.Get(path, diameter, diameter, c => c.FillCircle(diameter * 0.5f, diameter * 0.5f, diameter * 0.5f - 0.5f, color));

    public static Sprite Ring(ProceduralSprites sprites, string path, int diameter, float thickness, Color color) =>
        sprites.Get(path, diameter, diameter, c =>
        {
            var r = diameter * 0.5f - 0.5f;
            c.DrawRing(diameter * 0.5f, diameter * 0.5f, r - thickness, r, color);
        });

    /// <summary>A tick mark.</summary>
    public static Sprite Check(ProceduralSprites sprites, string path, int size, float thickness, Color color) =>
        sprites.Get(path, size, size, c =>
        {
            var s = size;
            c.DrawLine(s * 0.18f, s * 0.52f, s * 0.42f, s * 0.76f, thickness, color);
            c.DrawLine(s * 0.42f, s * 0.76f, s * 0.84f, s * 0.26f, thickness, color);
        });

    /// <summary>A diagonal cross.</summary>
    public static Sprite Cross(ProceduralSprites sprites, string path, int size, float thickness, Color color) =>
        sprites.Get(path, size, size, c =>
        {
            var lo = size * 0.22f;
            var hi = size * 0.78f;
            c.DrawLine(lo, lo, hi, hi, thickness, color);
            c.DrawLine(lo, hi, hi, lo, thickness, color);
        });

    /// <summary>A plus sign.</summary>
    public static Sprite Plus(ProceduralSprites sprites, string path, int size, float thickness, Color color) =>
        sprites.Get(path, size, size, c =>
        {
            c.DrawLine(size * 0.5f, size * 0.18f, size * 0.5f, size * 0.82f, thickness, color);
            c.DrawLine(size * 0.18f, size * 0.5f, size * 0.82f, size * 0.5f, thickness, color);
        });

    /// <summary>A chevron pointing right; turn its element to point elsewhere.</summary>
    public static Sprite Arrow(ProceduralSprites sprites, string path, int size, float thickness, Color color) =>
        sprites.Get(path, size, size, c =>
        {
            c.DrawLine(size * 0.35f, size * 0.2f, size * 0.68f, size * 0.5f, thickness, color);
            c.DrawLine(size * 0.68f, size * 0.5f, size * 0.35f, size * 0.8f, thickness, color);
        });

    /// <summary>Fills a rounded rectangle (pixels from the top-left) with anti-aliased corners.</summary>
    public static void FillRoundedRect(PixelCanvas canvas, float x, float y, float width, float height, float radius, Color color)
    {
        ForEachPixel(canvas, x, y, width, height, (px, py) =>
            Math.Clamp(0.5f - RoundedDistance(px, py, x, y, width, height, radius), 0f, 1f), color);
    }

    /// <summary>The outline of a rounded rectangle, <paramref name="thickness"/> pixels wide, inside its bounds.</summary>
    public static void DrawRoundedRect(PixelCanvas canvas, float x, float y, float width, float height, float radius,
        float thickness, Color color)
    {
        ForEachPixel(canvas, x, y, width, height, (px, py) =>
        {
            var d = RoundedDistance(px, py, x, y, width, height, radius);
            return Math.Clamp(0.5f - d, 0f, 1f) * Math.Clamp(d + thickness + 0.5f, 0f, 1f);
        }, color);
    }

    private static void ForEachPixel(PixelCanvas canvas, float x, float y, float width, float height, Func<float, float, float> coverage, Color color)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(x));
        var y0 = Math.Max(0, (int)MathF.Floor(y));
        var x1 = Math.Min(canvas.width, (int)MathF.Ceiling(x + width));
        var y1 = Math.Min(canvas.height, (int)MathF.Ceiling(y + height));
        for (var py = y0; py < y1; py++)
            for (var px = x0; px < x1; px++)
                canvas.Blend(px, py, color, coverage(px + 0.5f, py + 0.5f));
    }

    /// <summary>Signed distance from a point to a rounded rectangle's edge: negative inside.</summary>
    private static float RoundedDistance(float px, float py, float x, float y, float width, float height, float radius)
    {
        var half = new Vector2(width * 0.5f, height * 0.5f);
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        var p = new Vector2(MathF.Abs(px - (x + half.X)), MathF.Abs(py - (y + half.Y)));
        var q = p - half + new Vector2(radius);
        var outside = Vector2.Max(q, Vector2.Zero).Length();
        return outside + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
