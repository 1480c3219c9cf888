using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Animation;

/// <summary>
/// A live instance of a rig: posed bones, a skin, a colour for the whole skeleton and a scale whose negative x
/// mirrors it left to right.
/// </summary>
public sealed class Skeleton
{
    private readonly Color[] _partColors;

    // Set when the tracks moved on since the last pose; whoever next needs the pose applies them first.
    private AnimationState? _staleFrom;

    /// <summary>A skeleton of <paramref name="data"/> in its set-up pose, wearing <paramref name="skin"/> (null: the rig's default, first, skin).</summary>
    public Skeleton(SkeletonData data, string? skin = null)
    {
        this.data = data;
        bones = new Bone[data.bones.Count];
        for (var i = 0; i < bones.Length; i++)
        {
            var bone = data.bones[i];
            bones[i] = new Bone(this, bone, bone.parentIndex >= 0 ? bones[bone.parentIndex] : null);
        }
        _partColors = new Color[data.parts.Count];
        pose = new Pose(bones.Length);
        setupPose = new Pose(bones.Length);
        for (var i = 0; i < bones.Length; i++)
        {
            setupPose.rotation[i] = data.bones[i].rotation;
            setupPose.x[i] = data.bones[i].x;
            setupPose.y[i] = data.bones[i].y;
        }
        SetSkin(skin);
        SetToSetupPose();
    }

    public SkeletonData data { get; }

    /// <summary>Bones in rig order, parents before children; the first is the root.</summary>
    public readonly Bone[] bones;

    /// <summary>Multiplied into every part's colour: tint and alpha of the whole skeleton.</summary>
    public Color color = Color.white;

    /// <summary>Scale of the root in skeleton space; a negative <see cref="scaleX"/> mirrors the skeleton left to right.</summary>
    public float scaleX = 1f;

    public float scaleY = 1f;

    /// <summary>The skin worn, or null when the rig has none.</summary>
    public SkinData? skin { get; private set; }

    internal Pose pose { get; }

    internal Pose setupPose { get; }

    /// <summary>Wears the skin called <paramref name="skinName"/>; null wears the default. Colours it lacks come from the default.</summary>
    /// <exception cref="ArgumentException">The rig has no such skin.</exception>
    public void SetSkin(string? skinName)
    {
        var skins = data.skins;
        SkinData? chosen = null;
        if (skinName != null)
            chosen = data.FindSkin(skinName) ?? throw new ArgumentException($"Rig '{data.path}' has no skin '{skinName}'.", nameof(skinName));
        else if (skins.Count > 0)
            chosen = skins[0];
        skin = chosen;
        for (var i = 0; i < _partColors.Length; i++)
            _partColors[i] = ColorOf(data.parts[i].color, chosen);
    }

    /// <summary>The colour part <paramref name="partIndex"/> is drawn in before <see cref="color"/> and the renderer's tint.</summary>
    public Color PartColor(int partIndex) => _partColors[partIndex];

    public Bone? FindBone(string boneName)
    {
        var index = data.FindBoneIndex(boneName);
        return index >= 0 ? bones[index] : null;
    }

    /// <summary>True when the animation moved on since the skeleton was last posed; the next read or draw poses it.</summary>
    internal bool poseIsStale => _staleFrom != null;

    /// <summary>
    /// Puts every bone back to the rig's set-up pose and recomputes the bones' frames. The set-up pose holds until the
    /// animation next advances.
    /// </summary>
    public void SetToSetupPose()
    {
        _staleFrom = null;
        pose.CopyFrom(setupPose);
        WritePose();
        ComputeFrames();
    }

    /// <summary>Computes each bone's frame in skeleton space from the local poses, parents first (posing a stale skeleton first).</summary>
    public void UpdateWorldTransform()
    {
        if (!PoseIfStale())
            ComputeFrames();
    }

    /// <summary>Marks the pose stale: <paramref name="state"/>'s tracks are applied when the pose is next needed.</summary>
    internal void MarkStale(AnimationState state) => _staleFrom = state;

    /// <summary>Poses from <paramref name="state"/> now and computes the frames.</summary>
    internal void PoseFrom(AnimationState state)
    {
        _staleFrom = null;
        state.Apply(this);
        ComputeFrames();
    }

    /// <summary>Poses from the state that marked the pose stale, if any; true when it did.</summary>
    internal bool PoseIfStale()
    {
        var state = _staleFrom;
        if (state == null)
            return false;
        PoseFrom(state);
        return true;
    }

    private void ComputeFrames()
    {
        for (var i = 0; i < bones.Length; i++)
        {
            var bone = bones[i];
            var radians = bone.localRotation * (MathF.PI / 180f);
            var cos = MathF.Cos(radians);
            var sin = MathF.Sin(radians);
            var parent = bone.parent;
            if (parent == null)
            {
                bone.frameOrigin = new System.Numerics.Vector2(bone.localX * scaleX, bone.localY * scaleY);
                bone.frameX = new System.Numerics.Vector2(cos * scaleX, sin * scaleY);
                bone.frameY = new System.Numerics.Vector2(-sin * scaleX, cos * scaleY);
                continue;
            }
            bone.frameOrigin = parent.frameOrigin + parent.frameX * bone.localX + parent.frameY * bone.localY;
            bone.frameX = parent.frameX * cos + parent.frameY * sin;
            bone.frameY = parent.frameY * cos - parent.frameX * sin;
        }
    }

    /// <summary>Copies the blended pose into the bones' local values.</summary>
    internal void WritePose()
    {
        for (var i = 0; i < bones.Length; i++)
        {
            bones[i].localRotation = pose.rotation[i];
            bones[i].localX = pose.x[i];
            bones[i].localY = pose.y[i];
        }
    }

    private Color ColorOf(string name, SkinData? chosen)
    {
        if (RigColors.TryParse(name, out var literal))
            return literal;
        if (chosen != null && chosen.colors.TryGetValue(name, out var text) && RigColors.TryParse(text, out var own))
            return own;
        if (data.skins.Count > 0 && data.skins[0].colors.TryGetValue(name, out var fallback) && RigColors.TryParse(fallback, out var inherited))
            return inherited;
        return Color.white;
    }
}
