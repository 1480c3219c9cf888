using System.Numerics;
using Tarnwick.Engine.Animation;

namespace Tarnwick.Kestra2.Art;

/// <summary>
/// The bones of a two-armed, two-legged figure facing +x with its feet on y = 0, its limb shapes, and the keying of
/// <see cref="BodyPose"/>s: hands and feet are placed where a pose puts them and the limb angles follow.
/// </summary>
internal sealed class HumanoidBody
{
    public const string Root = "root";
    public const string Hip = "hip";
    public const string Torso = "torso";
    public const string Head = "head";
    public const string UpperArmBack = "upperArmBack";
    public const string ForearmBack = "forearmBack";
    public const string HandBack = "handBack";
    public const string ThighBack = "thighBack";
    public const string ShinBack = "shinBack";
    public const string FootBack = "footBack";
    public const string ThighFront = "thighFront";
    public const string ShinFront = "shinFront";
    public const string FootFront = "footFront";
    public const string UpperArmFront = "upperArmFront";
    public const string ForearmFront = "forearmFront";
    public const string HandFront = "handFront";

    // A standard figure, about 1.9 units tall standing straight.
    private const float HipHeight = 0.95f;
    private const float TorsoLength = 0.54f;
    private const float ShoulderAt = 0.47f;
    private const float NeckAt = 0.52f;
    private const float UpperArmLength = 0.32f;
    private const float ForearmLength = 0.29f;
    private const float HandLength = 0.08f;
    private const float ThighLength = 0.5f;
    private const float ShinLength = 0.48f;
    private const float FootLength = 0.15f;

    /// <param name="scale">Size against the standard figure (1.4 for the boss): bones and pose positions scale by it.</param>
    /// <param name="breadth">Thickness of the limbs and body against the standard figure, on top of <paramref name="scale"/>.</param>
    /// <param name="bowHandAngle">Back hand direction from the torso (90: up the torso) for poses that leave it free; NaN keeps it in line with the forearm. An archer's keeps its bow upright.</param>
    public HumanoidBody(float scale = 1f, float breadth = 1f, float bowHandAngle = float.NaN)
    {
        this.scale = scale;
        this.breadth = breadth;
        this.bowHandAngle = bowHandAngle;
    }

    public float scale { get; }

    public float breadth { get; }

    public float bowHandAngle { get; }

    /// <summary>Head radius, for parts that sit on the head.</summary>
    public float headRadius => 0.17f * scale;

    /// <summary>Where the head's centre lies along the head bone.</summary>
    public float headCentre => 0.17f * scale;

    /// <summary>Thickness for a part of the standard thickness <paramref name="standard"/>.</summary>
    public float Wide(float standard) => standard * scale * breadth;

    public void AddBones(RigBuilder rig)
    {
        var s = scale;
        rig.Root(Root)
            .Bone(Hip, Root, 0f, HipHeight * s, 90f, 0.1f * s)
            .Bone(Torso, Hip, 0f, 0f, 0f, TorsoLength * s)
            .Bone(Head, Torso, NeckAt * s, 0f, 0f, 0.34f * s);
        AddArm(rig, UpperArmBack, ForearmBack, HandBack);
        AddLeg(rig, ThighBack, ShinBack, FootBack);
        AddLeg(rig, ThighFront, ShinFront, FootFront);
        AddArm(rig, UpperArmFront, ForearmFront, HandFront);
    }

    /// <summary>Upper arm, forearm and fist of one side.</summary>
    public PartData[] Arm(bool front, string sleeve, string forearm, string fist)
    {
        var (upper, lower, hand) = front ? (UpperArmFront, ForearmFront, HandFront) : (UpperArmBack, ForearmBack, HandBack);
        return new[]
        {
            RigBuilder.Capsule(upper, upper, sleeve, Wide(0.135f)),
            RigBuilder.Capsule(lower, lower, forearm, Wide(0.115f)),
            RigBuilder.Circle(hand, hand, fist, Wide(0.075f), x: 0.04f * scale),
        };
    }

    /// <summary>Thigh, shin and foot of one side.</summary>
    public PartData[] Leg(bool front, string trousers, string shin, string foot)
    {
        var (thigh, lower, ankle) = front ? (ThighFront, ShinFront, FootFront) : (ThighBack, ShinBack, FootBack);
        return new[]
        {
            RigBuilder.Capsule(thigh, thigh, trousers, Wide(0.17f)),
            RigBuilder.Capsule(lower, lower, shin, Wide(0.135f)),
            RigBuilder.Capsule(ankle, ankle, foot, 0.1f * scale, x: -0.03f * scale, length: FootLength * scale),
        };
    }

    public PartData TorsoPart(string color, float width = 0.34f) =>
        RigBuilder.Capsule(Torso, Torso, color, Wide(width), x: 0.02f * scale, length: (TorsoLength - 0.06f) * scale);

    public PartData NeckPart(string color) =>
        RigBuilder.Capsule("neck", Head, color, Wide(0.12f), x: -0.06f * scale, length: 0.1f * scale);

    public PartData HeadPart(string color) => RigBuilder.Circle(Head, Head, color, headRadius, x: headCentre);

    /// <summary>
    /// <paramref name="pose"/> with the back hand turned by this figure's rule where the pose leaves it free: a bow
    /// keeps to the torso, upright while standing and along the body as it falls.
    /// </summary>
    public BodyPose Resolved(BodyPose pose)
    {
        if (!float.IsNaN(pose.backHandAngle) || float.IsNaN(bowHandAngle))
            return pose;
        var frameAngle = pose.inBodyFrame ? pose.pelvis : 0f;
        return pose with { backHandAngle = pose.pelvis + pose.torso + bowHandAngle - frameAngle };
    }

    /// <summary>Keys every bone of the figure to <paramref name="pose"/> at <paramref name="time"/>; the move to the next key follows <paramref name="curve"/>.</summary>
    public void Key(RigAnimation animation, float time, BodyPose pose, KeyCurve curve = KeyCurve.InOutSine)
    {
        var s = scale;
        var hipAngle = 90f + pose.pelvis;
        var forward = Direction(pose.pelvis);
        var up = Direction(pose.pelvis + 90f);
        var hip = pose.hip * s;
        var torsoAngle = hipAngle + pose.torso;
        var shoulder = hip + Direction(torsoAngle) * (ShoulderAt * s);

        animation.Move(Hip, time, hip.X, hip.Y - HipHeight * s, curve);
        animation.Rotate(Hip, time, pose.pelvis, curve);
        animation.Rotate(Torso, time, pose.torso, curve);
        animation.Rotate(Head, time, pose.head, curve);

        // Hand and foot directions are the body's in its own frame, the world's otherwise (a standing foot stays flat).
        var frameAngle = pose.inBodyFrame ? pose.pelvis : 0f;
        var backHandAngle = Resolved(pose).backHandAngle;
        KeyArm(animation, time, curve, UpperArmBack, ForearmBack, HandBack, shoulder, torsoAngle, frameAngle,
            Place(pose, pose.backHand, hip, forward, up), Direction(pose.pelvis + pose.backElbow), backHandAngle);
        KeyArm(animation, time, curve, UpperArmFront, ForearmFront, HandFront, shoulder, torsoAngle, frameAngle,
            Place(pose, pose.frontHand, hip, forward, up), Direction(pose.pelvis + pose.frontElbow), pose.frontHandAngle);
        KeyLeg(animation, time, curve, ThighBack, ShinBack, FootBack, hip, hipAngle, frameAngle,
            Place(pose, pose.backFoot, hip, forward, up), Direction(pose.pelvis + pose.backKnee), pose.backFootAngle);
        KeyLeg(animation, time, curve, ThighFront, ShinFront, FootFront, hip, hipAngle, frameAngle,
            Place(pose, pose.frontFoot, hip, forward, up), Direction(pose.pelvis + pose.frontKnee), pose.frontFootAngle);
    }

    private void AddArm(RigBuilder rig, string upper, string lower, string hand)
    {
        var s = scale;
        rig.Bone(upper, Torso, ShoulderAt * s, 0f, 180f, UpperArmLength * s)
            .Bone(lower, upper, UpperArmLength * s, 0f, 0f, ForearmLength * s)
            .Bone(hand, lower, ForearmLength * s, 0f, 0f, HandLength * s);
    }

    private void AddLeg(RigBuilder rig, string thigh, string shin, string foot)
    {
        var s = scale;
        rig.Bone(thigh, Hip, 0f, 0f, 180f, ThighLength * s)
            .Bone(shin, thigh, ThighLength * s, 0f, 0f, ShinLength * s)
            .Bone(foot, shin, ShinLength * s, 0f, 90f, FootLength * s);
    }

    private Vector2 Place(BodyPose pose, Vector2 target, Vector2 hip, Vector2 forward, Vector2 up) =>
        pose.inBodyFrame ? hip + (forward * target.X + up * target.Y) * scale : target * scale;

    private void KeyArm(RigAnimation animation, float time, KeyCurve curve, string upper, string lower, string hand,
        Vector2 shoulder, float torsoAngle, float frameAngle, Vector2 wrist, Vector2 bendTowards, float handAngle)
    {
        var (upperAngle, lowerAngle) = Reach(shoulder, wrist, UpperArmLength * scale, ForearmLength * scale, bendTowards);
        animation.Rotate(upper, time, animation.NearLastRotation(upper, upperAngle - torsoAngle - 180f), curve);
        animation.Rotate(lower, time, animation.NearLastRotation(lower, lowerAngle - upperAngle), curve);
        var handTurn = float.IsNaN(handAngle) ? 0f : frameAngle + handAngle - lowerAngle;
        animation.Rotate(hand, time, animation.NearLastRotation(hand, handTurn), curve);
    }

    private void KeyLeg(RigAnimation animation, float time, KeyCurve curve, string thigh, string shin, string foot,
        Vector2 hip, float hipAngle, float frameAngle, Vector2 ankle, Vector2 bendTowards, float footAngle)
    {
        var (upperAngle, lowerAngle) = Reach(hip, ankle, ThighLength * scale, ShinLength * scale, bendTowards);
        animation.Rotate(thigh, time, animation.NearLastRotation(thigh, upperAngle - hipAngle - 180f), curve);
        animation.Rotate(shin, time, animation.NearLastRotation(shin, lowerAngle - upperAngle), curve);
        var footTurn = frameAngle + footAngle - lowerAngle - 90f;
        animation.Rotate(foot, time, animation.NearLastRotation(foot, footTurn), curve);
    }

    /// <summary>
    /// World angles of a two-bone limb from <paramref name="from"/> reaching for <paramref name="target"/>, its middle
    /// joint on the side of <paramref name="bendTowards"/>; a target out of reach gets a straight limb pointing at it.
    /// </summary>
    internal static (float upper, float lower) Reach(Vector2 from, Vector2 target, float upperLength, float lowerLength, Vector2 bendTowards)
    {
        var toTarget = target - from;
        var distance = toTarget.Length();
        var toward = MathF.Atan2(toTarget.Y, toTarget.X) * (180f / MathF.PI);
        var longest = upperLength + lowerLength;
        if (distance >= longest * 0.9999f)
            return (toward, toward);
        distance = MathF.Max(distance, MathF.Abs(upperLength - lowerLength) + 1e-4f);
        var cos = (upperLength * upperLength + distance * distance - lowerLength * lowerLength) / (2f * upperLength * distance);
        var bend = MathF.Acos(Math.Clamp(cos, -1f, 1f)) * (180f / MathF.PI);
        var middle = from + toTarget * 0.5f;
        var upper = toward + bend;
        var joint = from + Direction(upper) * upperLength;
        var other = from + Direction(toward - bend) * upperLength;
        if (Vector2.Dot(other - middle, bendTowards) > Vector2.Dot(joint - middle, bendTowards))
        {
            upper = toward - bend;
            joint = other;
        }
        var rest = target - joint;
        return (upper, MathF.Atan2(rest.Y, rest.X) * (180f / MathF.PI));
    }

    internal static Vector2 Direction(float degrees)
    {
        var radians = degrees * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(radians), MathF.Sin(radians));
    }
}
