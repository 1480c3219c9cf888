namespace Tarnwick.Engine.Rendering;

/// <summary>
/// An image kept on the CPU as RGBA pixels, row 0 at the top. A drawing backend uploads it the first time it is drawn
/// and again after <see cref="Apply"/> raised <see cref="version"/>.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}x{height}.");
        this.width = width;
        this.height = height;
        this.name = name;
        _pixels = new Color32[width * height];
    }

    private readonly Color32[] _pixels;
    private Action<Texture>? _paint;

    /// <summary>A texture whose pixels <paramref name="paint"/> fills the first time anything reads them (a backend's upload).</summary>
    public static Texture Deferred(int width, int height, string name, Action<Texture> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        return new Texture(width, height, name) { _paint = paint };
    }

    /// <summary>False while a deferred texture waits for its first read.</summary>
    public bool isPainted => _paint == null;

    public int width { get; }

    public int height { get; }

    public string name { get; set; }

    /// <summary>
    /// Row-major pixels, <c>pixels[y * width + x]</c>, y from the top. Call <see cref="Apply"/> after changing them. A
    /// deferred texture is painted here, at the first read.
    /// </summary>
    public Color32[] pixels
    {
        get
        {
            if (_paint != null)
                PaintNow();
            return _pixels;
        }
    }

    /// <summary>Raised by <see cref="Apply"/>; a backend re-uploads when it differs from the one it uploaded.</summary>
    public int version { get; private set; }

    /// <summary>The backend's GPU-side object for this texture, set by the backend on first upload; game code leaves it alone.</summary>
    public object? nativeHandle;

    public Color32 GetPixel(int x, int y) => pixels[y * width + x];

    /// <summary>
    /// For each column of <paramref name="rect"/>, the first row (from its top) from which every texel down to its
    /// bottom is opaque; its height when the bottom texel is not.
    /// </summary>
    internal int[] OpaqueFromRows(PixelRect rect)
    {
        var texels = pixels;
        var rows = new int[rect.width];
        for (var x = 0; x < rect.width; x++)
        {
            var row = rect.height;
            while (row > 0 && texels[(rect.y + row - 1) * width + rect.x + x].a == 255)
                row--;
            rows[x] = row;
        }
        return rows;
    }

    public void SetPixel(int x, int y, Color32 color) => pixels[y * width + x] = color;

    /// <summary>Marks the pixels as changed so the backend uploads them again before the next draw.</summary>
    public void Apply() => version++;

    private void PaintNow()
    {
        var paint = _paint!;
        // Cleared first: the painting reads the pixels itself.
        _paint = null;
        paint(this);
    }

    public override string ToString() => $"{name} ({width}x{height})";
}
