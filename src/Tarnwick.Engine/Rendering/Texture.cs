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
        pixels = new Color32[width * height];
    }

    public int width { get; }

    public int height { get; }

    public string name { get; set; }

    /// <summary>Row-major pixels, <c>pixels[y * width + x]</c>, y from the top. Call <see cref="Apply"/> after changing them.</summary>
    public Color32[] pixels { get; }

    /// <summary>Raised by <see cref="Apply"/>; a backend re-uploads when it differs from the one it uploaded.</summary>
    public int version { get; private set; }

    /// <summary>The backend's GPU-side object for this texture, set by the backend on first upload; game code leaves it alone.</summary>
    public object? nativeHandle;

    public Color32 GetPixel(int x, int y) => pixels[y * width + x];

    public void SetPixel(int x, int y, Color32 color) => pixels[y * width + x] = color;

    /// <summary>Marks the pixels as changed so the backend uploads them again before the next draw.</summary>
    public void Apply() => version++;

    public override string ToString() => $"{name} ({width}x{height})";
}
