using System.Runtime.CompilerServices;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.UI;

/// <summary>The edges of a sprite that keep their size when it is drawn nine-sliced, in sprite pixels.</summary>
public readonly struct SliceBorder : IEquatable<SliceBorder>
{
    public SliceBorder(float all)
        : this(all, all, all, all)
    {
    }

    public SliceBorder(float left, float bottom, float right, float top)
    {
        this.left = left;
        this.bottom = bottom;
        this.right = right;
        this.top = top;
    }

    public readonly float left;
    public readonly float bottom;
    public readonly float right;
    public readonly float top;

    public bool isZero => left <= 0f && bottom <= 0f && right <= 0f && top <= 0f;

    public bool Equals(SliceBorder other) =>
        left == other.left && bottom == other.bottom && right == other.right && top == other.top;

    public override bool Equals(object? obj) => obj is SliceBorder other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(left, bottom, right, top);
}

/// <summary>Nine-slice borders of sprites, set when the sprite is painted (see <see cref="UiArt"/>).</summary>
public static class SliceBorders
{
    private static readonly ConditionalWeakTable<Sprite, Holder> Table = new();

    public static void Set(Sprite sprite, SliceBorder border) => Table.AddOrUpdate(sprite, new Holder(border));

    /// <summary>The sprite's border; zero when none was set.</summary>
    public static SliceBorder Get(Sprite sprite) => Table.TryGetValue(sprite, out var holder) ? holder.border : default;

    private sealed class Holder
    {
        public Holder(SliceBorder border) => this.border = border;

        public readonly SliceBorder border;
    }
}
