using System.Numerics;

namespace Tarnwick.Engine.Animation;

/// <summary>
/// A bone of a live skeleton: its local pose (set by the animation state each update) and, after
/// <see cref="Skeleton.UpdateWorldTransform"/>, its frame in skeleton space (the skeleton object's local space).
/// </summary>
public sealed class Bone
{
    internal Bone(BoneData data, Bone? parent)
    {
        this.data = data;
        this.parent = parent;
    }

    public BoneData data { get; }

    public Bone? parent { get; }

    /// <summary>Local rotation in degrees and offset from the parent, as posed.</summary>
    public float rotation;

    public float x;
    public float y;

    /// <summary>The bone's x axis in skeleton space (its length is the scale along it).</summary>
    public Vector2 axisX { get; internal set; } = Vector2.UnitX;

    /// <summary>The bone's y axis in skeleton space.</summary>
    public Vector2 axisY { get; internal set; } = Vector2.UnitY;

    /// <summary>The bone's origin in skeleton space.</summary>
    public Vector2 origin { get; internal set; }

    /// <summary>Degrees of the bone's x axis from the skeleton's x axis.</summary>
    public float worldRotation => MathF.Atan2(axisX.Y, axisX.X) * (180f / MathF.PI);

    /// <summary>A point given in the bone's axes, in skeleton space.</summary>
    public Vector2 ToSkeleton(Vector2 local) => origin + axisX * local.X + axisY * local.Y;

    public override string ToString() => data.name;
}
