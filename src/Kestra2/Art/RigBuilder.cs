using Tarnwick.Engine.Animation;

namespace Tarnwick.Kestra2.Art;

/// <summary>
/// Builds a rig in code: bones, parts (outlined in groups, so limbs read against any stage), skins and animations.
/// <see cref="Build"/> checks it as a loaded rig file would be checked.
/// </summary>
internal sealed class RigBuilder
{
    /// <summary>The colour name of the dark outline every outlined group draws behind its parts.</summary>
    public const string OutlineColor = "outline";

    private readonly SkeletonData _rig = new();

    /// <param name="outline">How far the outline reaches beyond each part, in world units (about 2 px at 720p).</param>
    public RigBuilder(float outline = 0.03f) => this.outline = outline;

    public float outline { get; }

    public RigBuilder Root(string name = "root")
    {
        _rig.bones.Add(new BoneData { name = name });
        return this;
    }

    /// <summary>A bone at (<paramref name="x"/>, <paramref name="y"/>) in its parent's axes, turned <paramref name="rotation"/> degrees from the parent's x axis.</summary>
    public RigBuilder Bone(string name, string parent, float x, float y, float rotation, float length)
    {
        _rig.bones.Add(new BoneData { name = name, parent = parent, x = x, y = y, rotation = rotation, length = length });
        return this;
    }

    /// <summary>
    /// Adds <paramref name="parts"/> with a dark copy of each, slightly larger, drawn first: the group reads as one
    /// outlined shape, and it is outlined against what was drawn before it.
    /// </summary>
    public RigBuilder Outlined(params PartData[] parts)
    {
        foreach (var part in parts)
            _rig.parts.Add(OutlineOf(part));
        foreach (var part in parts)
            _rig.parts.Add(part);
        return this;
    }

    /// <summary>Adds details drawn on top of what is there, without an outline of their own (a belt, a band, a stripe).</summary>
    public RigBuilder Plain(params PartData[] parts)
    {
        _rig.parts.AddRange(parts);
        return this;
    }

    public RigBuilder Skin(string name, params (string color, string hex)[] colors)
    {
        var skin = new SkinData { name = name };
        foreach (var (color, hex) in colors)
            skin.colors[color] = hex;
        _rig.skins.Add(skin);
        return this;
    }

    public RigBuilder Add(RigAnimation animation)
    {
        _rig.animations.Add(animation.data);
        return this;
    }

    /// <summary>The rig, served at <paramref name="path"/>.</summary>
    /// <exception cref="InvalidDataException">The rig is not consistent (an unknown bone or colour, keys out of order).</exception>
    public SkeletonData Build(string path)
    {
        _rig.path = path;
        _rig.name = path[(path.LastIndexOf('/') + 1)..];
        try
        {
            _rig.OnAfterDeserialize();
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"Rig '{path}': {e.Message}", e);
        }
        return _rig;
    }

    public static PartData Capsule(string name, string bone, string color, float width, float length = 0f,
        float x = 0f, float y = 0f, float rotation = 0f) =>
        new() { name = name, bone = bone, color = color, shape = PartShape.Capsule, width = width, length = length, x = x, y = y, rotation = rotation };

    public static PartData Circle(string name, string bone, string color, float radius, float x = 0f, float y = 0f) =>
        new() { name = name, bone = bone, color = color, shape = PartShape.Circle, radius = radius, x = x, y = y };

    public static PartData Box(string name, string bone, string color, float width, float height,
        float x = 0f, float y = 0f, float rotation = 0f) =>
        new() { name = name, bone = bone, color = color, shape = PartShape.Box, width = width, height = height, x = x, y = y, rotation = rotation };

    private PartData OutlineOf(PartData part) => new()
    {
        name = part.name + "Outline",
        bone = part.bone,
        color = OutlineColor,
        shape = part.shape,
        x = part.x,
        y = part.y,
        rotation = part.rotation,
        // A capsule's round ends grow with its width, so its reach stays.
        length = part.length,
        width = part.width + 2f * outline,
        height = part.height + 2f * outline,
        radius = part.radius + outline,
    };
}
