/*
 * Holds a rig as lists filled from JSON, then turns them into checked, index-based data that can
 * be used without looking names up again. Load registers the record kind with the world and asks
 * its resources for the rig. OnAfterDeserialize then checks bones, parts, skins and animations in
 * that order, since each step relies on what earlier ones resolved or filled in. The steps write
 * derived values back into the list items, such as bone indices, sines and cosines, and sorted key
 * arrays, and throw InvalidDataException at the first bad entry. The name lookups serve only the
 * lists as they stood at that check, so a later change to a list leaves them stale.
 */
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Resources;

namespace Tarnwick.Engine.Animation;

/// <summary>
/// A rig read from a JSON resource of kind "Rig": bones, the shapes they carry, skins of colours and named
/// animations. Checked when read: an unknown bone, colour or animation name, or keys out of order or outside their
/// animation, fail the load with an error that names the file. One shared instance per path.
/// </summary>
public sealed class SkeletonData : Record
{
    /// <summary>The record kind rig files name.</summary>
    public const string Kind = "Rig";

    /// <summary>
    /// Order matters: the first bone is the only root and every other bone follows its parent, so
    /// one forward pass can handle parents before children.
    /// </summary>
    public List<BoneData> bones = new();
    public List<PartData> parts = new();
    /// <summary>
    /// The first entry is the default skin, against which CheckSkins resolves the colour names used
    /// by parts.
    /// </summary>
    public List<SkinData> skins = new();
    public List<AnimationData> animations = new();

    /// <summary>
    /// Maps a bone's name to its position in the bones list; names match exactly, including case.
    /// </summary>
    private readonly Dictionary<string, int> _boneIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimationData> _animationIndex = new(StringComparer.Ordinal);
    /// <summary>
    /// Null until the sprites are first asked for, and again after each deserialization.
    /// </summary>
    private RigSprites? _sprites;

    /// <summary>Registers the "Rig" kind with <paramref name="kinds"/> unless it already is.</summary>
    public static void RegisterKind(RecordKinds kinds)
    {
        // Load comes through here on every call, so a kind that is already registered must be
        // passed over.
        if (!kinds.TryGetType(Kind, out _))
            kinds.Register<SkeletonData>(Kind);
    }

    /// <summary>The rig at <paramref name="path"/> in <paramref name="world"/>'s resources.</summary>
    /// <exception cref="FileNotFoundException">There is no rig at that path.</exception>
    /// <exception cref="ResourceDataException">The file is not a usable rig; the message names it.</exception>
    public static SkeletonData Load(World world, string path)
    {
        RegisterKind(world.recordKinds);
        return world.resources.Load<SkeletonData>(path)
               ?? throw new FileNotFoundException($"There is no rig at resource path '{path}'.", path + ".json");
    }

    /// <summary>The rig at <paramref name="path"/> in the current world's resources.</summary>
    public static SkeletonData Load(string path) =>
        Load(World.current ?? throw new InvalidOperationException("No world is running."), path);

    /// <summary>Index of the bone called <paramref name="boneName"/>, or -1.</summary>
    public int FindBoneIndex(string boneName) => _boneIndex.TryGetValue(boneName, out var index) ? index : -1;

    public AnimationData? FindAnimation(string animationName) =>
        _animationIndex.TryGetValue(animationName, out var animation) ? animation : null;

    public SkinData? FindSkin(string skinName)
    {
        // A linear scan that returns the first match. CheckSkins does not reject repeated names,
        // so the earlier of two skins with one name wins.
        foreach (var skin in skins)
        {
            if (skin.name == skinName)
                return skin;
        }
        return null;
    }

    /// <summary>Capsule sprites, painted on first use. One rig may be shared by worlds on several threads: one painting wins.</summary>
    internal RigSprites sprites
    {
        get
        {
            // The volatile read pairs with the interlocked write below, so a thread that sees the
            // reference also sees the finished object behind it.
            var painted = Volatile.Read(ref _sprites);
            if (painted != null)
                return painted;
            // Two threads may both get here and each build a set, but only the first is stored.
            // Returning the field rather than the local instance gives both threads the same one.
            Interlocked.CompareExchange(ref _sprites, new RigSprites(this), null);
            return _sprites!;
        }
    }

    /// <summary>
    /// The order is fixed: parts and animations look bones up through the index built first, and
    /// the skin check reads part colours that CheckParts has already made non-null.
    /// </summary>
    public override void OnAfterDeserialize()
    {
        // Sprites painted from earlier contents would not match the lists just read.
        _sprites = null;
        IndexBones();
        CheckParts();
        CheckSkins();
        IndexAnimations();
    }

    private void IndexBones()
    {
        _boneIndex.Clear();
        if (bones.Count == 0)
            throw new InvalidDataException("the rig has no bones.");
        for (var i = 0; i < bones.Count; i++)
        {
            var bone = bones[i] ?? throw new InvalidDataException($"bone {i} is null.");
            if (string.IsNullOrEmpty(bone.name))
                throw new InvalidDataException($"bone {i} has no name.");
            // The bone is added before its parent is looked up, so the index holds bones 0 to i at
            // that point.
            if (!_boneIndex.TryAdd(bone.name, i))
                throw new InvalidDataException($"bone '{bone.name}' is listed twice.");
            bone.parent ??= "";
            bone.index = i;
            if (i == 0)
            {
                if (bone.parent.Length != 0)
                    throw new InvalidDataException($"the first bone, '{bone.name}', is the root and cannot have a parent.");
                bone.parentIndex = -1;
                continue;
            }
            if (bone.parent.Length == 0)
                throw new InvalidDataException($"bone '{bone.name}' has no parent; only the first bone is a root.");
            // A parent listed later is not in the index yet and fails the lookup; a bone naming
            // itself is found, which is why parent == i is tested too. Together these rule out
            // cycles.
            if (!_boneIndex.TryGetValue(bone.parent, out var parent) || parent == i)
                throw new InvalidDataException(
                    $"bone '{bone.name}' names parent '{bone.parent}', which is not a bone listed before it.");
            bone.parentIndex = parent;
        }
    }

    private void CheckParts()
    {
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i] ?? throw new InvalidDataException($"part {i} is null.");
            part.name ??= "";
            part.bone ??= "";
            part.color ??= "#FFFFFF";
            var label = part.name.Length > 0 ? $"part '{part.name}'" : $"part {i}";
            var bone = FindBoneIndex(part.bone);
            if (bone < 0)
                throw new InvalidDataException($"{label} names unknown bone '{part.bone}'.");
            part.boneIndex = bone;
            // The file gives degrees. A rotation of 90 becomes about 1.5708 radians, stored as a
            // cosine near 0 and a sine of 1, so the trigonometry is done once per load.
            var radians = part.rotation * (MathF.PI / 180f);
            part.cos = MathF.Cos(radians);
            part.sin = MathF.Sin(radians);
            // A part without a positive length of its own takes its bone's: length 0 on a bone of
            // length 40 gives a reach of 40.
            part.reach = part.length > 0f ? part.length : bones[bone].length;
            // Only bad shapes match a case; a valid one falls through. Writing !(x > 0) instead of
            // x <= 0 also rejects NaN.
            switch (part.shape)
            {
                case PartShape.Capsule when !(part.width > 0f) || !(part.reach > 0f):
                    throw new InvalidDataException($"{label}: a capsule needs a positive width and a length (its own or its bone's).");
                case PartShape.Circle when !(part.radius > 0f):
                    throw new InvalidDataException($"{label}: a circle needs a positive radius.");
                case PartShape.Box when !(part.width > 0f) || !(part.height > 0f):
                    throw new InvalidDataException($"{label}: a box needs a positive width and height.");
            }
            // A leading # marks a literal colour, checked here. Anything else is a colour name,
            // left for CheckSkins.
            if (part.color.StartsWith('#') && !RigColors.TryParse(part.color, out _))
                throw new InvalidDataException($"{label}: colour '{part.color}' is not #RRGGBB or #RRGGBBAA.");
        }
    }

    private void CheckSkins()
    {
        for (var s = 0; s < skins.Count; s++)
        {
            var skin = skins[s] ?? throw new InvalidDataException($"skin {s} is null.");
            if (string.IsNullOrEmpty(skin.name))
                throw new InvalidDataException($"skin {s} has no name.");
            skin.colors ??= new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var pair in skin.colors)
            {
                if (!RigColors.TryParse(pair.Value ?? "", out _))
                    throw new InvalidDataException($"skin '{skin.name}': colour '{pair.Key}' = '{pair.Value}' is not #RRGGBB or #RRGGBBAA.");
            }
        }
        // Runs after the loop above because it needs the default skin's colour table to be
        // non-null. With no skins at all, parts can use only literal colours.
        foreach (var part in parts)
        {
            if (part.color.StartsWith('#'))
                continue;
            if (skins.Count == 0 || !skins[0].colors.ContainsKey(part.color))
                throw new InvalidDataException(
                    $"part '{part.name}' uses colour '{part.color}', which the default skin{(skins.Count > 0 ? $" '{skins[0].name}'" : "")} does not define.");
        }
    }

    private void IndexAnimations()
    {
        _animationIndex.Clear();
        for (var a = 0; a < animations.Count; a++)
        {
            var animation = animations[a] ?? throw new InvalidDataException($"animation {a} is null.");
            if (string.IsNullOrEmpty(animation.name))
                throw new InvalidDataException($"animation {a} has no name.");
            if (!_animationIndex.TryAdd(animation.name, animation))
                throw new InvalidDataException($"animation '{animation.name}' is listed twice.");
            animation.bones ??= new Dictionary<string, BoneTimelineData>(StringComparer.Ordinal);
            animation.events ??= new List<AnimationEvent>();
            // TrackEntry divides track time by the duration to wrap loops, so zero must not get
            // through; NaN fails this test as well.
            if (!(animation.duration > 0f))
                throw new InvalidDataException($"animation '{animation.name}' needs a positive duration.");

            var timelines = new List<BoneTimeline>();
            foreach (var pair in animation.bones)
            {
                var bone = FindBoneIndex(pair.Key);
                if (bone < 0)
                    throw new InvalidDataException($"animation '{animation.name}' keys unknown bone '{pair.Key}'.");
                // A bone keyed with null counts as having no keys, and the check below then gives
                // it no timeline.
                var keys = pair.Value ?? new BoneTimelineData();
                keys.rotate ??= new List<RotateKey>();
                keys.translate ??= new List<TranslateKey>();
                var where = $"animation '{animation.name}', bone '{pair.Key}'";
                var rotate = keys.rotate.ToArray();
                var translate = keys.translate.ToArray();
                CheckTimes(rotate, static k => k.time, animation.duration, where + ", rotate");
                CheckTimes(translate, static k => k.time, animation.duration, where + ", translate");
                if (rotate.Length > 0 || translate.Length > 0)
                    timelines.Add(new BoneTimeline { bone = bone, rotate = rotate, translate = translate });
            }
            animation.timelines = timelines.ToArray();

            var events = animation.events.ToArray();
            for (var i = 0; i < events.Length; i++)
            {
                var e = events[i] ?? throw new InvalidDataException($"animation '{animation.name}': event {i} is null.");
                if (string.IsNullOrEmpty(e.name))
                    throw new InvalidDataException($"animation '{animation.name}': event {i} has no name.");
                // Both ends are allowed, so an event may sit exactly at 0 or at the duration.
                // Unlike keys, events may be listed in any time order, as they are sorted below.
                if (!(e.time >= 0f && e.time <= animation.duration))
                    throw new InvalidDataException(
                        $"animation '{animation.name}': event '{e.name}' at {e.time} s lies outside 0..{animation.duration} s.");
            }
            // Stable, so events at one time fire in the order they are listed.
            animation.sortedEvents = events.OrderBy(static e => e.time).ToArray();
        }
    }

    /// <summary>
    /// Requires strictly rising times within 0 to duration, both included. With a duration of 1,
    /// times 0, 0.5, 1 pass, while 0, 0.5, 0.5 fail at key 2. An empty array passes.
    /// </summary>
    private static void CheckTimes<T>(T[] keys, Func<T, float> timeOf, float duration, string where) where T : class
    {
        // Starts below every valid time, so a first key at 0 counts as later than the one before.
        var previous = float.NegativeInfinity;
        for (var i = 0; i < keys.Length; i++)
        {
            if (keys[i] == null)
                throw new InvalidDataException($"{where}: key {i} is null.");
            var time = timeOf(keys[i]);
            if (!(time >= 0f && time <= duration))
                throw new InvalidDataException($"{where}: key {i} at {time} s lies outside 0..{duration} s.");
            if (!(time > previous))
                throw new InvalidDataException($"{where}: key {i} at {time} s does not come after the key before it.");
            previous = time;
        }
    }
}
