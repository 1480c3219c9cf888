using Tarnwick.Engine.Resources;

namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>A pair of ints as data writes it, {"x":1,"y":3}; a range from x to y, both included, where it is one.</summary>
[Serializable]
public struct IntPair : IEquatable<IntPair>
{
    [InRange(0, 100)] public int x;

    [InRange(0, 100)] public int y;

    public IntPair(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public readonly bool Equals(IntPair other) => x == other.x && y == other.y;

    public override readonly bool Equals(object? obj) => obj is IntPair other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    public static bool operator ==(IntPair left, IntPair right) => left.Equals(right);

    public static bool operator !=(IntPair left, IntPair right) => !left.Equals(right);

    public override readonly string ToString() => $"({x}, {y})";
}
