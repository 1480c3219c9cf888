namespace Tarnwick.Engine.Rendering;

/// <summary>
/// Paints into a texture's pixels to make procedural art. Coordinates are in pixels from the top-left, as floats:
/// pixel (x, y) covers [x, x+1) by [y, y+1). Shapes are blended over what is there (straight alpha) with one pixel of
/// anti-aliasing at their edges. Call <see cref="Apply"/> when done so the backend uploads the result.
/// </summary>
public sealed class PixelCanvas
{
    private readonly Color32[] _pixels;

    public PixelCanvas(Texture texture)
    {
        this.texture = texture;
        _pixels = texture.pixels;
        width = texture.width;
        height = texture.height;
    }

    public PixelCanvas(int width, int height, string name = "")
        : this(new Texture(width, height, name))
    {
    }

    public Texture texture { get; }

    public int width { get; }

    public int height { get; }

    /// <summary>Sets every pixel to <paramref name="color"/>, without blending.</summary>
    public void Fill(Color color)
    {
        Array.Fill(_pixels, (Color32)color);
    }

    /// <summary>Fills a rectangle; fractional edges get partial coverage.</summary>
    public void FillRect(float x, float y, float w, float h, Color color)
    {
        if (w <= 0f || h <= 0f)
            return;
        var x0 = Math.Max(0, (int)MathF.Floor(x));
        var y0 = Math.Max(0, (int)MathF.Floor(y));
        var x1 = Math.Min(width, (int)MathF.Ceiling(x + w));
        var y1 = Math.Min(height, (int)MathF.Ceiling(y + h));
        for (var py = y0; py < y1; py++)
        {
            var cy = Overlap(py, y, y + h);
            for (var px = x0; px < x1; px++)
                Blend(px, py, color, cy * Overlap(px, x, x + w));
        }
    }

    /// <summary>The outline of a rectangle, <paramref name="thickness"/> pixels wide, inside its bounds.</summary>
    public void DrawRect(float x, float y, float w, float h, float thickness, Color color)
    {
        thickness = Math.Min(thickness, Math.Min(w, h) / 2f);
        FillRect(x, y, w, thickness, color);
        FillRect(x, y + h - thickness, w, thickness, color);
        FillRect(x, y + thickness, thickness, h - 2f * thickness, color);
        FillRect(x + w - thickness, y + thickness, thickness, h - 2f * thickness, color);
    }

    public void FillCircle(float centerX, float centerY, float radius, Color color)
    {
        ForEachPixelNear(centerX, centerY, radius, static (d, _, outer) => Coverage(outer - d), color, 0f, radius);
    }

    /// <summary>The band between two radii around a centre.</summary>
    public void DrawRing(float centerX, float centerY, float innerRadius, float outerRadius, Color color)
    {
        ForEachPixelNear(centerX, centerY, outerRadius,
            static (d, inner, outer) => Coverage(outer - d) * Coverage(d - inner), color, innerRadius, outerRadius);
    }

    /// <summary>A disc whose alpha falls off smoothly over the outer <paramref name="softness"/> fraction of its radius (a glow, a shadow).</summary>
    public void FillSoftDisc(float centerX, float centerY, float radius, float softness, Color color)
    {
        var solid = radius * (1f - Math.Clamp(softness, 0f, 1f));
        ForEachPixelNear(centerX, centerY, radius, static (d, inner, outer) =>
        {
            if (d <= inner)
                return 1f;
            if (d >= outer)
                return 0f;
            var t = (outer - d) / (outer - inner);
            return t * t * (3f - 2f * t);
        }, color, solid, radius);
    }

    /// <summary>A straight stroke with round ends, <paramref name="thickness"/> pixels wide.</summary>
    public void DrawLine(float x0, float y0, float x1, float y1, float thickness, Color color)
    {
        var half = thickness / 2f;
        var minX = Math.Max(0, (int)MathF.Floor(Math.Min(x0, x1) - half - 1f));
        var maxX = Math.Min(width, (int)MathF.Ceiling(Math.Max(x0, x1) + half + 1f));
        var minY = Math.Max(0, (int)MathF.Floor(Math.Min(y0, y1) - half - 1f));
        var maxY = Math.Min(height, (int)MathF.Ceiling(Math.Max(y0, y1) + half + 1f));
        var dx = x1 - x0;
        var dy = y1 - y0;
        var lengthSquared = dx * dx + dy * dy;
        for (var py = minY; py < maxY; py++)
        {
            for (var px = minX; px < maxX; px++)
            {
                var cx = px + 0.5f - x0;
                var cy = py + 0.5f - y0;
                var t = lengthSquared > 0f ? Math.Clamp((cx * dx + cy * dy) / lengthSquared, 0f, 1f) : 0f;
                var ex = cx - t * dx;
                var ey = cy - t * dy;
                Blend(px, py, color, Coverage(half - MathF.Sqrt(ex * ex + ey * ey)));
            }
        }
    }

    /// <summary>Fills a rectangle with colour blended from <paramref name="top"/> at its top row to <paramref name="bottom"/> at its bottom row.</summary>
    public void FillVerticalGradient(float x, float y, float w, float h, Color top, Color bottom)
    {
        if (w <= 0f || h <= 0f)
            return;
        var y0 = Math.Max(0, (int)MathF.Floor(y));
        var y1 = Math.Min(height, (int)MathF.Ceiling(y + h));
        for (var py = y0; py < y1; py++)
        {
            var t = h <= 1f ? 0f : (py - y) / (h - 1f);
            var row = Color.Lerp(top, bottom, t);
            var rowTop = Math.Max(py, y);
            var rowBottom = Math.Min(py + 1, y + h);
            FillRect(x, rowTop, w, rowBottom - rowTop, row);
        }
    }

    /// <summary>The whole canvas as a vertical gradient.</summary>
    public void FillVerticalGradient(Color top, Color bottom) => FillVerticalGradient(0f, 0f, width, height, top, bottom);

    /// <summary>
    /// Gives fully transparent pixels next to painted ones the colour of their painted neighbours, alpha still 0, so
    /// filtering at a sprite's edge does not blend in black. <paramref name="passes"/> rings of pixels are filled.
    /// </summary>
    public void BleedIntoTransparent(int passes = 2)
    {
        var known = new bool[_pixels.Length];
        for (var i = 0; i < _pixels.Length; i++)
            known[i] = _pixels[i].a > 0;
        var reached = new List<int>();
        for (var pass = 0; pass < passes; pass++)
        {
            reached.Clear();
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var index = y * width + x;
                    if (known[index])
                        continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (var ny = Math.Max(0, y - 1); ny <= Math.Min(height - 1, y + 1); ny++)
                    {
                        for (var nx = Math.Max(0, x - 1); nx <= Math.Min(width - 1, x + 1); nx++)
                        {
                            var neighbour = ny * width + nx;
                            if (!known[neighbour])
                                continue;
                            var p = _pixels[neighbour];
                            r += p.r;
                            g += p.g;
                            b += p.b;
                            n++;
                        }
                    }
                    if (n == 0)
                        continue;
                    _pixels[index] = new Color32((byte)(r / n), (byte)(g / n), (byte)(b / n), 0);
                    reached.Add(index);
                }
            }
            if (reached.Count == 0)
                break;
            foreach (var index in reached)
                known[index] = true;
        }
    }

    /// <summary>Hands the painted pixels to the backend for upload.</summary>
    public void Apply() => texture.Apply();

    /// <summary>Blends <paramref name="color"/> over one pixel, its alpha scaled by <paramref name="coverage"/>.</summary>
    public void Blend(int x, int y, Color color, float coverage = 1f)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
            return;
        var sa = Math.Clamp(color.a * coverage, 0f, 1f);
        if (sa <= 0f)
            return;
        ref var target = ref _pixels[y * width + x];
        if (sa >= 1f)
        {
            target = color.WithAlpha(1f);
            return;
        }
        Color dst = target;
        var outA = sa + dst.a * (1f - sa);
        var keep = dst.a * (1f - sa);
        target = new Color(
            (color.r * sa + dst.r * keep) / outA,
            (color.g * sa + dst.g * keep) / outA,
            (color.b * sa + dst.b * keep) / outA,
            outA);
    }

    private delegate float CoverageAt(float distance, float inner, float outer);

    private void ForEachPixelNear(float cx, float cy, float radius, CoverageAt coverage, Color color, float inner, float outer)
    {
        var minX = Math.Max(0, (int)MathF.Floor(cx - radius - 1f));
        var maxX = Math.Min(width, (int)MathF.Ceiling(cx + radius + 1f));
        var minY = Math.Max(0, (int)MathF.Floor(cy - radius - 1f));
        var maxY = Math.Min(height, (int)MathF.Ceiling(cy + radius + 1f));
        for (var py = minY; py < maxY; py++)
        {
            for (var px = minX; px < maxX; px++)
            {
                var dx = px + 0.5f - cx;
                var dy = py + 0.5f - cy;
                Blend(px, py, color, coverage(MathF.Sqrt(dx * dx + dy * dy), inner, outer));
            }
        }
    }

    // Share of the pixel [p, p+1) inside [from, to).
    private static float Overlap(int p, float from, float to) => Math.Clamp(Math.Min(p + 1f, to) - Math.Max(p, from), 0f, 1f);

    // A signed distance inside the edge (positive inside) to the share of a pixel covered.
    private static float Coverage(float inside) => Math.Clamp(inside + 0.5f, 0f, 1f);
}
