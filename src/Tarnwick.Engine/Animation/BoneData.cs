namespace Tarnwick.Engine.Animation;

/// <summary>One bone of a rig in its set-up pose. Bones are listed parents first; the first is the root.</summary>
public sealed class BoneData
{
    public string name = "";

    /// <summary>The parent bone's name; empty for the root.</summary>
    public string parent = "";

    /// <summary>Offset from the parent's origin along the parent's axes, in world units.</summary>
    public float x;

    public float y;

    /// <summary>Degrees counter-clockwise from the parent's x axis.</summary>
    public float rotation;

    /// <summary>Reach along the bone's own x axis; a capsule part without a length of its own spans it.</summary>
    public float length;

    internal int index;
    internal int parentIndex = -1;
}
