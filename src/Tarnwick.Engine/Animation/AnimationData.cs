namespace Tarnwick.Engine.Animation;

/// <summary>
/// A named animation of a rig: per bone, keyed rotations and offsets relative to the set-up pose, and named events
/// at given times. Between two keys the value follows the earlier key's curve; before the first key and after the
/// last one it holds.
/// </summary>
public sealed class AnimationData
{
    public string name = "";

    /// <summary>Seconds of one pass; every key and event lies within it.</summary>
    public float duration;

    /// <summary>Bone name to its keys.</summary>
    public Dictionary<string, BoneTimelineData> bones = new(StringComparer.Ordinal);

    public List<AnimationEvent> events = new();

    internal BoneTimeline[] timelines = Array.Empty<BoneTimeline>();
    internal AnimationEvent[] sortedEvents = Array.Empty<AnimationEvent>();

    public override string ToString() => name;

    /// <summary>Writes this animation's pose at <paramref name="time"/> over the bones it keys.</summary>
    internal void Apply(Pose pose, float time, SkeletonData rig)
    {
        var bones = rig.bones;
        for (var i = 0; i < timelines.Length; i++)
        {
            var timeline = timelines[i];
            var bone = bones[timeline.bone];
            if (timeline.rotate.Length > 0)
                pose.rotation[timeline.bone] = bone.rotation + timeline.Rotation(time);
            if (timeline.translate.Length > 0)
            {
                timeline.Offset(time, out var x, out var y);
                pose.x[timeline.bone] = bone.x + x;
                pose.y[timeline.bone] = bone.y + y;
            }
        }
    }
}

/// <summary>The keys of one bone in one animation.</summary>
public sealed class BoneTimelineData
{
    /// <summary>Degrees added to the bone's set-up rotation.</summary>
    public List<RotateKey> rotate = new();

    /// <summary>World units added to the bone's set-up offset.</summary>
    public List<TranslateKey> translate = new();
}

public sealed class RotateKey
{
    public float time;
    public float angle;

    /// <summary>How the value moves from this key to the next.</summary>
    public KeyCurve curve;
}

public sealed class TranslateKey
{
    public float time;
    public float x;
    public float y;

    /// <summary>How the value moves from this key to the next.</summary>
    public KeyCurve curve;
}

/// <summary>A named moment of an animation ("Dead" when a death animation has fallen).</summary>
public sealed class AnimationEvent
{
    public string name = "";
    public float time;

    public override string ToString() => name;
}

/// <summary>One bone's keys, checked and sorted, ready to sample.</summary>
internal sealed class BoneTimeline
{
    public int bone;
    public RotateKey[] rotate = Array.Empty<RotateKey>();
    public TranslateKey[] translate = Array.Empty<TranslateKey>();

    public float Rotation(float time)
    {
        var keys = rotate;
        if (time <= keys[0].time || keys.Length == 1)
            return keys[0].angle;
        var last = keys.Length - 1;
        if (time >= keys[last].time)
            return keys[last].angle;
        var i = 0;
        while (keys[i + 1].time <= time)
            i++;
        var a = keys[i];
        var b = keys[i + 1];
        var f = KeyCurves.Evaluate(a.curve, (time - a.time) / (b.time - a.time));
        return a.angle + (b.angle - a.angle) * f;
    }

    public void Offset(float time, out float x, out float y)
    {
        var keys = translate;
        var last = keys.Length - 1;
        if (time <= keys[0].time || last == 0)
        {
            x = keys[0].x;
            y = keys[0].y;
            return;
        }
        if (time >= keys[last].time)
        {
            x = keys[last].x;
            y = keys[last].y;
            return;
        }
        var i = 0;
        while (keys[i + 1].time <= time)
            i++;
        var a = keys[i];
        var b = keys[i + 1];
        var f = KeyCurves.Evaluate(a.curve, (time - a.time) / (b.time - a.time));
        x = a.x + (b.x - a.x) * f;
        y = a.y + (b.y - a.y) * f;
    }
}
