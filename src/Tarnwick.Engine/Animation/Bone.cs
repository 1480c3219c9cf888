using System.Numerics;

namespace Tarnwick.Engine.Animation;

/// <summary>
/// A bone of a live skeleton: its local pose and its frame in skeleton space (the skeleton object's local space).
/// Reading either first poses a skeleton whose animation advanced since it was last posed, so the values are those of
/// the tracks as they stand.
/// </summary>
public sealed class Bone
{
    private readonly Skeleton _skeleton;

    // As last posed; the public accessors pose a stale skeleton first.
    internal float localRotation;
    internal float localX;
    internal float localY;
    internal Vector2 frameX = Vector2.UnitX;
    internal Vector2 frameY = Vector2.UnitY;
    internal Vector2 frameOrigin;

    internal Bone(Skeleton skeleton, BoneData data, Bone? parent)
    {
        _skeleton = skeleton;
        this.data = data;
        this.parent = parent;
    }

    public BoneData data { get; }

    public Bone? parent { get; }

    /// <summary>Local rotation in degrees, as posed. A value set here holds until the skeleton is posed again.</summary>
    public float rotation
    {
        get => Posed().localRotation;
        set => Posed().localRotation = value;
    }

    /// <summary>Local offset from the parent, as posed.</summary>
    public float x
    {
        get => Posed().localX;
        set => Posed().localX = value;
    }

    public float y
    {
        get => Posed().localY;
        set => Posed().localY = value;
    }

    /// <summary>The bone's x axis in skeleton space (its length is the scale along it).</summary>
    public Vector2 axisX => Posed().frameX;

    /// <summary>The bone's y axis in skeleton space.</summary>
    public Vector2 axisY => Posed().frameY;

    /// <summary>The bone's origin in skeleton space.</summary>
    public Vector2 origin => Posed().frameOrigin;

    /// <summary>Degrees of the bone's x axis from the skeleton's x axis.</summary>
    public float worldRotation
    {
        get
        {
            var axis = axisX;
            return MathF.Atan2(axis.Y, axis.X) * (180f / MathF.PI);
        }
    }

    /// <summary>A point given in the bone's axes, in skeleton space.</summary>
    public Vector2 ToSkeleton(Vector2 local) => Posed().FrameToSkeleton(local);

    /// <summary>This bone, its skeleton posed first if its animation moved on.</summary>
    private Bone Posed()
    {
        _skeleton.PoseIfStale();
        return this;
    }

    /// <summary><see cref="ToSkeleton"/> on the frame as last posed.</summary>
    internal Vector2 FrameToSkeleton(Vector2 local) => frameOrigin + frameX * local.X + frameY * local.Y;

    public override string ToString() => data.name;
}
