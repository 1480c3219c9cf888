using Tarnwick.Engine.Animation;

namespace Tarnwick.Kestra2.Art;

/// <summary>One animation being built: keys per bone, added in time order, and named events.</summary>
internal sealed class RigAnimation
{
    public RigAnimation(string name, float duration) => data = new AnimationData { name = name, duration = duration };

    public AnimationData data { get; }

    /// <summary>Keys the bone's rotation, in degrees added to its set-up rotation.</summary>
    public RigAnimation Rotate(string bone, float time, float angle, KeyCurve curve = KeyCurve.InOutSine)
    {
        Timeline(bone).rotate.Add(new RotateKey { time = time, angle = angle, curve = curve });
        return this;
    }

    /// <summary>Keys the bone's offset, in world units added to its set-up offset.</summary>
    public RigAnimation Move(string bone, float time, float x, float y, KeyCurve curve = KeyCurve.InOutSine)
    {
        Timeline(bone).translate.Add(new TranslateKey { time = time, x = x, y = y, curve = curve });
        return this;
    }

    public RigAnimation Event(string eventName, float time)
    {
        data.events.Add(new AnimationEvent { name = eventName, time = time });
        return this;
    }

    /// <summary>
    /// <paramref name="angle"/> turned by whole turns to lie nearest the bone's last rotation key, so the move between
    /// the keys takes the short way round; the angle itself when the bone has no key yet.
    /// </summary>
    public float NearLastRotation(string bone, float angle)
    {
        if (!data.bones.TryGetValue(bone, out var timeline) || timeline.rotate.Count == 0)
            return angle - 360f * MathF.Round(angle / 360f);
        var last = timeline.rotate[^1].angle;
        return angle - 360f * MathF.Round((angle - last) / 360f);
    }

    private BoneTimelineData Timeline(string bone)
    {
        if (!data.bones.TryGetValue(bone, out var timeline))
        {
            timeline = new BoneTimelineData();
            data.bones.Add(bone, timeline);
        }
        return timeline;
    }
}
