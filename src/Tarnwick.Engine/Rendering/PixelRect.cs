/*
 * Holds four integers fixed at construction and compares them by value, so equal rectangles can
 * stand in for each other as keys.
 */
namespace Tarnwick.Engine.Rendering;

/// <summary>A rectangle of whole pixels in a texture, x and y from its top-left corner.</summary>
public readonly struct PixelRect : IEquatable<PixelRect>
{
    /// <summary>
    /// Accepts any values; Sprite's constructor rejects an empty rectangle or one reaching outside
    /// its texture.
    /// </summary>
    public PixelRect(int x, int y, int width, int height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public readonly int x;
    public readonly int y;
    public readonly int width;
    public readonly int height;

    public bool Equals(PixelRect other) => x == other.x && y == other.y && width == other.width && height == other.height;

    public override bool Equals(object? obj) => obj is PixelRect other && Equals(other);

    /// <summary>
    /// Must combine only fields that Equals compares, so equal rectangles hash alike.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(x, y, width, height);

    public override string ToString() => $"({x}, {y}, {width}x{height})";
}
