using Tarnwick.Engine.Mathematics;

namespace Tarnwick.Engine.Particles;

/// <summary>A value drawn anew for each particle, uniformly between <see cref="min"/> and <see cref="max"/> (both included).</summary>
public struct ValueRange
{
    public float min;
    public float max;

    public ValueRange(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>Always <paramref name="value"/>.</summary>
    public ValueRange(float value)
        : this(value, value)
    {
    }

    /// <summary>A draw from <paramref name="random"/>; no draw is spent when the range is one value.</summary>
    public readonly float Sample(RandomSource random) => min == max ? min : random.Range(min, max);

    public static implicit operator ValueRange(float value) => new(value);
}
