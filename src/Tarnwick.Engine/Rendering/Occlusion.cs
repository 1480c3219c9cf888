namespace Tarnwick.Engine.Rendering;

/// <summary>
/// Finds the parts of upright sprites that opaque upright sprites drawn later hide, for the rows at their bottom: a
/// parallax panel behind the next one, a field behind the ground. Per screen column it keeps the row from which the
/// sprites drawn after the current one cover the column down to the screen's bottom, walking the frame from front to
/// back. Only texels that are fully opaque, in pixels the later sprite covers whole, count; filtering and edges are
/// kept with a texel and a pixel of margin, so what is cut never showed. A cover that does not reach down to what is
/// covered (a picture in the middle of the screen) is kept per column as one floating span, which joins the covered
/// part once a sprite further back fills the gap under it: the sky behind both is then cut at the picture's top.
/// </summary>
internal sealed class Occlusion
{
    private float[] _coveredFrom = [];
    // The least of the rows covered from, over all columns: what lies wholly above it is hidden nowhere.
    private float _highest;
    // Per column, one span covered whole that does not reach down to the covered part; empty when its top is past its bottom.
    private float[] _floatTop = [];
    private float[] _floatBottom = [];
    private int _width;
    private int _height;
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Texture, OpaqueColumns> _opaqueFrom = new();

    /// <summary>Starts a frame on a screen of this size: nothing covered.</summary>
    public void Begin(int width, int height)
    {
        _width = width;
        _height = height;
        if (_coveredFrom.Length < width)
        {
            _coveredFrom = new float[width];
            _floatTop = new float[width];
            _floatBottom = new float[width];
        }
        Array.Fill(_coveredFrom, height, 0, width);
        Array.Fill(_floatTop, float.MaxValue, 0, width);
        Array.Fill(_floatBottom, float.MinValue, 0, width);
        _highest = height;
    }

    /// <summary>
    /// How many texel rows at the bottom of <paramref name="c"/>'s source the sprites drawn after it hide: 0 when none,
    /// its height when all. Only unrotated sprites without a vertical flip are cut.
    /// </summary>
    public int HiddenRows(in DrawCommand c)
    {
        if (!Cuttable(c))
            return 0;
        var left = c.position.X - c.origin.X;
        return HiddenRows(c, left, left + c.size.X);
    }

    /// <summary>
    /// Sets <paramref name="c"/>'s hidden rows and, when it spans enough of the screen and what hides it is uneven, its
    /// strips: each strip hides the rows that are hidden across its own columns.
    /// </summary>
    public void Hide(ref DrawCommand c)
    {
        c.strips.Clear();
        c.hiddenRows = HiddenRows(c);
        if (!Cuttable(c) || c.hiddenRows >= c.source.height)
            return;
        var s = c.source;
        var left = c.position.X - c.origin.X;
        var perTexelX = c.size.X / s.width;
        var shownLeft = MathF.Max(left, 0f);
        var shownRight = MathF.Min(left + c.size.X, _width);
        var strips = (int)MathF.Min((shownRight - shownLeft) / SpriteStrips.MinPixels, SpriteStrips.Max);
        if (strips < 2 || perTexelX <= 0f)
            return;
        // The columns, in the box's order, whose texels touch the screen; then the same in the source's order.
        var k0 = Math.Clamp((int)MathF.Floor((shownLeft - left) / perTexelX), 0, s.width);
        var k1 = Math.Clamp((int)MathF.Ceiling((shownRight - left) / perTexelX), k0, s.width);
        if (c.flipX)
            c.strips.Cut(s.x + s.width - k1, s.x + s.width - k0, strips);
        else
            c.strips.Cut(s.x + k0, s.x + k1, strips);
        if (c.strips.count < 2)
        {
            c.strips.Clear();
            return;
        }
        var least = s.height;
        var most = 0;
        var texture = c.texture;
        var visibleFrom = texture is { isPainted: true } ? Columns(texture, s).visibleFrom : null;
        var margin = SpriteStrips.MarginTexels(perTexelX);
        var lowestTop = s.height;
        var highestTop = 0;
        for (var i = 0; i < c.strips.count; i++)
        {
            var (start, end) = c.strips.Columns(i);
            var boxStart = c.flipX ? s.x + s.width - end : start - s.x;
            var boxEnd = c.flipX ? s.x + s.width - start : end - s.x;
            var rows = HiddenRows(c, left + boxStart * perTexelX, left + boxEnd * perTexelX);
            c.strips.SetHiddenRows(i, rows);
            least = Math.Min(least, rows);
            most = Math.Max(most, rows);
            if (visibleFrom == null)
                continue;
            var top = s.height;
            var last = Math.Min(end - s.x + margin, s.width);
            for (var k = Math.Max(start - s.x - margin, 0); k < last; k++)
                top = Math.Min(top, visibleFrom[k]);
            c.strips.SetClearTopRows(i, top);
            lowestTop = Math.Min(lowestTop, top);
            highestTop = Math.Max(highestTop, top);
        }
        // Tops that differ by a few pixels (a panel's rounded corners) are not worth the extra quads.
        if (most == least && (highestTop - lowestTop) * (c.size.Y / s.height) < SpriteStrips.MinPixels / 8f)
            c.strips.Clear();
        c.hiddenRows = least;
    }

    private static bool Cuttable(in DrawCommand c) =>
        c.kind == DrawKind.Sprite && c.rotation == 0f && !c.flipY && c.source.height > 0 && c.source.width > 0 && c.size.Y > 0f;

    /// <summary>Hidden rows of <paramref name="c"/> over the part of it between the screen columns at <paramref name="spanLeft"/> and <paramref name="spanRight"/>.</summary>
    private int HiddenRows(in DrawCommand c, float spanLeft, float spanRight)
    {
        var rows = c.source.height;
        var top = c.position.Y - c.origin.Y;
        if (_highest >= top + c.size.Y)
            return 0;
        var x0 = Math.Max((int)MathF.Floor(spanLeft), 0);
        var x1 = Math.Min((int)MathF.Ceiling(spanRight), _width);
        if (x0 >= x1)
            return 0;
        var covered = 0f;
        for (var x = x0; x < x1; x++)
            covered = MathF.Max(covered, _coveredFrom[x]);
        if (covered >= top + c.size.Y)
            return 0;
        // A pixel on screen the sprite touches at all may show, whole or in part.
        if (covered <= MathF.Max(MathF.Floor(top), 0f))
            return rows;
        // Keep the texels under the last uncovered pixel row (both that filtering reads at its centre) and the sprite
        // over that row whole.
        var perTexel = c.size.Y / rows;
        var v = (covered - 0.5f - top) / perTexel;
        var keep = Math.Max((int)MathF.Floor(v - 0.5f) + 2, (int)MathF.Ceiling((covered - top) / perTexel));
        return rows - Math.Clamp(keep, 1, rows);
    }

    /// <summary>Adds what <paramref name="c"/> covers for the sprites drawn before it; call front to back.</summary>
    public void Cover(in DrawCommand c)
    {
        var texture = c.texture;
        if (c.kind != DrawKind.Sprite || texture == null || !texture.isPainted || c.color.a != 255 || c.rotation != 0f || c.flipY)
            return;
        var s = c.source;
        if (s.width <= 0 || s.height <= 0 || c.size.X <= 0f || c.size.Y <= 0f)
            return;
        // Rows of this sprite that are hidden are covered already, so its band still joins what lies below.
        var opaqueFrom = Columns(texture, s).opaqueFrom;
        var left = c.position.X - c.origin.X;
        var top = c.position.Y - c.origin.Y;
        var bottom = top + c.size.Y;
        var perTexelX = c.size.X / s.width;
        var perTexelY = c.size.Y / s.height;
        // Filtering reads the row and column past the rectangle's edge, unknown unless it is the texture's edge.
        var clampedX0 = s.x == 0;
        var clampedX1 = s.x + s.width == texture.width;
        var clampedBottom = s.y + s.height == texture.height;
        var bandBottom = clampedBottom ? bottom : top + (s.height - 0.5f) * perTexelY;
        // The last pixel row covered whole; a band reaching down to what is covered already joins it, one that does
        // not is kept as the column's floating span.
        var lastRow = MathF.Min(MathF.Floor(bandBottom) - 1f, _height - 1);
        if (lastRow < 0f)
            return;
        var x0 = Math.Max((int)MathF.Ceiling(left), 0);
        var x1 = Math.Min((int)MathF.Floor(left + c.size.X), _width);
        for (var x = x0; x < x1; x++)
        {
            // The two texel columns filtering reads at the pixel's centre, in the box's order, then the source's.
            var u = (x + 0.5f - left) / perTexelX - 0.5f;
            var c0 = (int)MathF.Floor(u);
            var c1 = c0 + 1;
            if (c0 < 0)
            {
                if (!(c.flipX ? clampedX1 : clampedX0))
                    continue;
                c0 = 0;
            }
            if (c1 >= s.width)
            {
                if (!(c.flipX ? clampedX0 : clampedX1))
                    continue;
                c1 = s.width - 1;
            }
            if (c.flipX)
            {
                c0 = s.width - 1 - c0;
                c1 = s.width - 1 - c1;
            }
            var from = Math.Max(opaqueFrom[c0], opaqueFrom[c1]);
            if (from >= s.height)
                continue;
            // The first pixel row whose centre reads only opaque rows, and that lies whole inside the sprite.
            var row = MathF.Max(MathF.Ceiling(top + (from + 0.5f) * perTexelY - 0.5f), MathF.Ceiling(top));
            if (row > lastRow)
                continue;
            row = MathF.Max(row, 0f);
            if (lastRow + 1f >= _coveredFrom[x])
                Extend(x, row);
            else
                Float(x, row, lastRow + 1f);
        }
    }

    // The covered part of column x now starts at row, or higher where its floating span meets it.
    private void Extend(int x, float row)
    {
        if (row >= _coveredFrom[x])
            return;
        if (_floatTop[x] <= _floatBottom[x] && _floatBottom[x] >= row)
        {
            row = MathF.Min(row, _floatTop[x]);
            _floatTop[x] = float.MaxValue;
            _floatBottom[x] = float.MinValue;
        }
        _coveredFrom[x] = row;
        _highest = MathF.Min(_highest, row);
    }

    // Rows top (inclusive) to bottom (exclusive) of column x are covered, above a gap: joined to the floating span when
    // they touch it, else kept in its place when longer.
    private void Float(int x, float top, float bottom)
    {
        var floatTop = _floatTop[x];
        var floatBottom = _floatBottom[x];
        if (floatTop > floatBottom || bottom - top > floatBottom - floatTop && (top > floatBottom || bottom < floatTop))
        {
            _floatTop[x] = top;
            _floatBottom[x] = bottom;
        }
        else if (top <= floatBottom && bottom >= floatTop)
        {
            _floatTop[x] = MathF.Min(top, floatTop);
            _floatBottom[x] = MathF.Max(bottom, floatBottom);
        }
    }

    /// <summary>
    /// For each column of the rectangle, the first row (from its top) from which every texel down to its bottom is
    /// opaque, and the first that is not fully clear; the rectangle's height when there is none.
    /// </summary>
    private ColumnRows Columns(Texture texture, PixelRect s)
    {
        // Held weakly: a texture that is dropped goes, and its columns with it.
        var perTexture = _opaqueFrom.GetValue(texture, static _ => new OpaqueColumns());
        if (perTexture.version != texture.version)
        {
            perTexture.version = texture.version;
            perTexture.byRect.Clear();
        }
        if (perTexture.byRect.TryGetValue(s, out var columns))
            return columns;
        columns = new ColumnRows(texture.OpaqueFromRows(s), new int[s.width]);
        var pixels = texture.pixels;
        for (var x = 0; x < s.width; x++)
        {
            var top = 0;
            while (top < s.height && pixels[(s.y + top) * texture.width + s.x + x].a == 0)
                top++;
            columns.visibleFrom[x] = top;
        }
        perTexture.byRect.Add(s, columns);
        return columns;
    }

    private sealed record ColumnRows(int[] opaqueFrom, int[] visibleFrom);

    private sealed class OpaqueColumns
    {
        public int version = int.MinValue;
        public readonly Dictionary<PixelRect, ColumnRows> byRect = new();
    }
}
