/*
 * Keeps a rectangle as one corner and a size and works out edges, corners and centre from them on
 * each read, so the four readonly floats are the whole state behind hit tests, equality and
 * hashing.
 */
using System.Globalization;
using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>An axis-aligned rectangle with y up: <see cref="x"/>, <see cref="y"/> is its bottom-left corner.</summary>
public readonly struct UiRect : IEquatable<UiRect>
{
    /// <summary>
    /// Sizes are stored unchecked: x 10 with width -5 puts xMax at 5, left of xMin, and Contains
    /// then accepts no point.
    /// </summary>
    public UiRect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public UiRect(Vector2 position, Vector2 size)
        : this(position.X, position.Y, size.X, size.Y)
    {
    }

    public readonly float x;
    public readonly float y;
    public readonly float width;
    public readonly float height;

    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    /// <summary>True when <paramref name="point"/> lies inside or on the edge.</summary>
    public bool Contains(Vector2 point) => point.X >= x && point.X <= x + width && point.Y >= y && point.Y <= y + height;

    /// <summary>The size along one axis: 0 is x, 1 is y.</summary>
    public float Size(int axis) => axis == 0 ? width : height;

    /// <summary>
    /// Compares exactly, with no tolerance, so rectangles differing by a rounding error are
    /// unequal, and one holding NaN is unequal even to itself; both operators follow this.
    /// </summary>
    public bool Equals(UiRect other) => x == other.x && y == other.y && width == other.width && height == other.height;

    public override bool Equals(object? obj) => obj is UiRect other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(x, y, width, height);

    public static bool operator ==(UiRect a, UiRect b) => a.Equals(b);

    public static bool operator !=(UiRect a, UiRect b) => !a.Equals(b);

    /// <summary>
    /// The invariant culture keeps the decimal point a dot on every machine: 1.256 prints as 1.26
    /// and 2 as 2.
    /// </summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"(x {x:0.##}, y {y:0.##}, {width:0.##}x{height:0.##})");
}
