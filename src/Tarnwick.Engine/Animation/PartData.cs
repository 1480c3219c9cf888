namespace Tarnwick.Engine.Animation;

public enum PartShape
{
    /// <summary>A stroke with round ends from the part's origin along its x axis (limbs, torso).</summary>
    Capsule,

    /// <summary>A disc around the part's origin (head, hands, joints).</summary>
    Circle,

    /// <summary>A rectangle centred on the part's origin (blade, guard, belt).</summary>
    Box,
}

/// <summary>A shape that moves with one bone. Parts are drawn in the order the rig lists them, later on top.</summary>
public sealed class PartData
{
    public string name = "";

    /// <summary>The bone the part follows.</summary>
    public string bone = "";

    public PartShape shape = PartShape.Capsule;

    /// <summary>Origin of the shape in the bone's axes, in world units.</summary>
    public float x;

    public float y;

    /// <summary>Degrees from the bone's x axis.</summary>
    public float rotation;

    /// <summary>Capsule: its reach; 0 spans the bone's length.</summary>
    public float length;

    /// <summary>Capsule: its thickness. Box: its extent along x.</summary>
    public float width = 0.1f;

    /// <summary>Box: its extent along y.</summary>
    public float height = 0.1f;

    /// <summary>Circle: its radius.</summary>
    public float radius = 0.1f;

    /// <summary>A colour name the skins define, or a literal "#RRGGBB" / "#RRGGBBAA".</summary>
    public string color = "#FFFFFF";

    internal int boneIndex;
    internal float cos = 1f;
    internal float sin;

    /// <summary>Capsule: its reach after the bone's length has filled in a missing one.</summary>
    internal float reach;
}
