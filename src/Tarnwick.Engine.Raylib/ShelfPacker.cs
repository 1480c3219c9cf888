namespace Tarnwick.Engine.Raylib;

/// <summary>
/// Places rectangles in a fixed area in rows ("shelves"): a rectangle goes on the first shelf it fits on without
/// wasting much of its height, or on a new shelf below the last. Nothing is taken back one by one; <see cref="Clear"/>
/// empties the area for placing everything again.
/// </summary>
internal sealed class ShelfPacker
{
    private readonly List<(int y, int height, int used)> _shelves = new();
    private int _bottom;

    public ShelfPacker(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A packing area needs a positive size, not {width}x{height}.");
        this.width = width;
        this.height = height;
    }

    public int width { get; }

    public int height { get; }

    /// <summary>Area of the rectangles placed since the last <see cref="Clear"/>.</summary>
    public long placedArea { get; private set; }

    /// <summary>Finds room for a <paramref name="w"/> by <paramref name="h"/> rectangle; false, and nothing placed, when there is none.</summary>
    public bool TryPlace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w <= 0 || h <= 0 || w > width || h > height)
            return false;
        for (var i = 0; i < _shelves.Count; i++)
        {
            var (shelfY, shelfHeight, used) = _shelves[i];
            // A shelf much taller than the rectangle would waste the space above it.
            if (h > shelfHeight || h < shelfHeight * 3 / 4 || used + w > width)
                continue;
            _shelves[i] = (shelfY, shelfHeight, used + w);
            x = used;
            y = shelfY;
            placedArea += (long)w * h;
            return true;
        }
        if (_bottom + h > height)
            return false;
        _shelves.Add((_bottom, h, w));
        x = 0;
        y = _bottom;
        _bottom += h;
        placedArea += (long)w * h;
        return true;
    }

    public void Clear()
    {
        _shelves.Clear();
        _bottom = 0;
        placedArea = 0;
    }
}
