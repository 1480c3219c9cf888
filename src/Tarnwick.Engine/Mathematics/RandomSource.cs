using Tarnwick.Engine.Serialization;

namespace Tarnwick.Engine.Mathematics;

/// <summary>The whole state of a <see cref="RandomSource"/>; restoring it replays the same draws. Serialisable as data.</summary>
public struct RandomState : IEquatable<RandomState>
{
    [Persistent] private uint _x;
    [Persistent] private uint _y;
    [Persistent] private uint _z;
    [Persistent] private uint _w;

    internal RandomState(uint x, uint y, uint z, uint w)
    {
        _x = x;
        _y = y;
        _z = z;
        _w = w;
    }

    internal readonly uint x => _x;
    internal readonly uint y => _y;
    internal readonly uint z => _z;
    internal readonly uint w => _w;

    public readonly bool Equals(RandomState other) => _x == other._x && _y == other._y && _z == other._z && _w == other._w;

    public override readonly bool Equals(object? obj) => obj is RandomState other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(_x, _y, _z, _w);

    public static bool operator ==(RandomState left, RandomState right) => left.Equals(right);

    public static bool operator !=(RandomState left, RandomState right) => !left.Equals(right);
}

/// <summary>
/// A deterministic generator (xorshift128): the same seed, or the same restored <see cref="state"/>, gives the same
/// sequence on every machine. Integer ranges exclude their end, float ranges include both ends.
/// </summary>
public sealed class RandomSource
{
    private uint _x;
    private uint _y;
    private uint _z;
    private uint _w;

    public RandomSource(int seed) => InitState(seed);

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public void InitState(int seed)
    {
        // Spread the seed over the four words with a multiplicative step; the state is never all zero.
        _x = (uint)seed;
        _y = unchecked(1812433253u * _x + 1u);
        _z = unchecked(1812433253u * _y + 1u);
        _w = unchecked(1812433253u * _z + 1u);
    }

    /// <summary>The whole state; setting it resumes the sequence exactly where it was read.</summary>
    /// <exception cref="ArgumentException">The state is all zero (a default value), which would draw only zeros.</exception>
    public RandomState state
    {
        get => new(_x, _y, _z, _w);
        set
        {
            if ((value.x | value.y | value.z | value.w) == 0)
                throw new ArgumentException("An all-zero state is not a state this generator can be in.", nameof(value));
            _x = value.x;
            _y = value.y;
            _z = value.z;
            _w = value.w;
        }
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float value => (NextUInt() & 0x7FFFFF) / (float)0x7FFFFF;

    /// <summary>An integer in [<paramref name="min"/>, <paramref name="maxExclusive"/>); <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
            return min;
        var span = (ulong)((long)maxExclusive - min);
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>A float between <paramref name="min"/> and <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max)
    {
        var t = value;
        var result = (1f - t) * min + t * max;
        var low = Math.Min(min, max);
        var high = Math.Max(min, max);
        return Math.Clamp(result, low, high);
    }

    /// <summary>A double in [0, 1).</summary>
    public double NextDouble()
    {
        var bits = ((ulong)NextUInt() << 32 | NextUInt()) >> 11;
        return bits * (1.0 / (1UL << 53));
    }

    private uint NextUInt()
    {
        var t = _x ^ (_x << 11);
        _x = _y;
        _y = _z;
        _z = _w;
        _w = _w ^ (_w >> 19) ^ t ^ (t >> 8);
        return _w;
    }
}
