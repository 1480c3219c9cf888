using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>Where something sits in a box: a row (top, middle, bottom) and a column (left, centre, right).</summary>
public enum UiAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>Space kept free inside a layout group's rectangle, in canvas units.</summary>
public struct Padding : IEquatable<Padding>
{
    public Padding(float all)
        : this(all, all, all, all)
    {
    }

    public Padding(float left, float right, float top, float bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    public float left;
    public float right;
    public float top;
    public float bottom;

    /// <summary>The two sides across an axis: x (0) is left and right, y (1) top and bottom.</summary>
    internal readonly float Start(int axis) => axis == 0 ? left : top;

    internal readonly float End(int axis) => axis == 0 ? right : bottom;

    public readonly bool Equals(Padding other) =>
        left == other.left && right == other.right && top == other.top && bottom == other.bottom;

    public override readonly bool Equals(object? obj) => obj is Padding other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(left, right, top, bottom);
}

internal static class Alignments
{
    /// <summary>0 at the left, 0.5 in the middle, 1 at the right.</summary>
    public static float Horizontal(UiAlignment a) => (int)a % 3 * 0.5f;

    /// <summary>0 at the top, 0.5 in the middle, 1 at the bottom.</summary>
    public static float Vertical(UiAlignment a) => (int)a / 3 * 0.5f;

    /// <summary>The fraction along an axis measured from the layout's starting edge: the left for x, the top for y.</summary>
    public static float FromStart(UiAlignment a, int axis) => axis == 0 ? Horizontal(a) : Vertical(a);

    public static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
