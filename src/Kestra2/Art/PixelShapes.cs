using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Kestra2.Art;

/// <summary>Anti-aliased shapes that <see cref="PixelCanvas"/> does not paint itself, for art painted by code.</summary>
internal static class PixelShapes
{
    /// <summary>A rectangle with round corners of <paramref name="radius"/>, its edges anti-aliased.</summary>
    public static void FillRoundedRect(PixelCanvas c, float x, float y, float w, float h, float radius, Color color)
    {
        var halfW = w / 2f;
        var halfH = h / 2f;
        var cx = x + halfW;
        var cy = y + halfH;
        for (var py = (int)y; py < (int)MathF.Ceiling(y + h); py++)
        {
            for (var px = (int)x; px < (int)MathF.Ceiling(x + w); px++)
            {
                // Distance outside the rounded box: negative inside.
                var qx = MathF.Abs(px + 0.5f - cx) - (halfW - radius);
                var qy = MathF.Abs(py + 0.5f - cy) - (halfH - radius);
                var outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f))
                              + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
                var coverage = Math.Clamp(0.5f - outside, 0f, 1f);
                if (coverage > 0f)
                    c.Blend(px, py, color, coverage);
            }
        }
    }

    /// <summary>Fills a polygon (even-odd), each pixel covered by the share of its 4x4 samples inside.</summary>
    public static void FillPolygon(PixelCanvas c, ReadOnlySpan<Vector2> polygon, Color color)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in polygon)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        for (var py = Math.Max(0, (int)min.Y); py < Math.Min(c.height, (int)MathF.Ceiling(max.Y)); py++)
        {
            for (var px = Math.Max(0, (int)min.X); px < Math.Min(c.width, (int)MathF.Ceiling(max.X)); px++)
            {
                var hits = 0;
                for (var sy = 0; sy < 4; sy++)
                    for (var sx = 0; sx < 4; sx++)
                        if (Contains(polygon, px + (sx + 0.5f) / 4f, py + (sy + 0.5f) / 4f))
                            hits++;
                if (hits > 0)
                    c.Blend(px, py, color, hits / 16f);
            }
        }
    }

    /// <summary>Whether (x, y) lies inside <paramref name="polygon"/>, by the even-odd rule.</summary>
    public static bool Contains(ReadOnlySpan<Vector2> polygon, float x, float y)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > y) != (b.Y > y) && x < (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }
}
