using System.Numerics;

namespace Tarnwick.Kestra2.Art;

/// <summary>
/// A key pose of a two-armed, two-legged figure facing +x, given by where its hip, hands and feet are: the limbs'
/// angles follow by two-bone reach. Positions are in a standard figure's units (about 1.9 tall) and are scaled with
/// the figure. "Front" limbs are the near side, drawn over the body; "back" limbs the far side.
/// </summary>
internal sealed record BodyPose
{
    /// <summary>Ankle height of a foot standing on the ground line.</summary>
    public const float Ground = 0.06f;

    /// <summary>The hip joint, in skeleton space.</summary>
    public Vector2 hip { get; init; } = new(0f, 0.95f);

    /// <summary>Degrees the whole body is tipped from upright; positive tips it backwards (head towards -x).</summary>
    public float pelvis { get; init; }

    /// <summary>Degrees the torso bends from the pelvis; positive bends it backwards.</summary>
    public float torso { get; init; }

    /// <summary>Degrees the head turns from the torso; positive tips the chin up.</summary>
    public float head { get; init; }

    /// <summary>Wrist and ankle targets: in skeleton space, or relative to the hip in the body's own frame (x forward, y up the spine) when <see cref="inBodyFrame"/>.</summary>
    public Vector2 frontHand { get; init; } = new(0.32f, 1.42f);

    public Vector2 backHand { get; init; } = new(0.18f, 1.46f);
    public Vector2 frontFoot { get; init; } = new(0.3f, Ground);
    public Vector2 backFoot { get; init; } = new(-0.26f, Ground);

    public bool inBodyFrame { get; init; }

    /// <summary>
    /// Hand direction in degrees from +x (in the body's frame, 0 forward and 90 up the spine, when <see cref="inBodyFrame"/>);
    /// NaN keeps the hand in line with the forearm.
    /// </summary>
    public float frontHandAngle { get; init; } = float.NaN;

    public float backHandAngle { get; init; } = float.NaN;

    /// <summary>Toe direction, measured like the hands': 0 is flat and forward, positive lifts the toes.</summary>
    public float frontFootAngle { get; init; }

    public float backFootAngle { get; init; }

    /// <summary>Body-frame directions (degrees, 0 forward, 90 up the spine) an elbow or a knee bends towards.</summary>
    public const float Down = -90f;

    public const float Up = 90f;
    public const float Forward = 0f;
    public const float Back = 180f;

    /// <summary>Where the elbows point: down the body unless raised (an elbow strike, a drawn bowstring).</summary>
    public float frontElbow { get; init; } = Down;

    public float backElbow { get; init; } = Down;

    /// <summary>Where the knees point: forward unless bent back (a body lying on its face).</summary>
    public float frontKnee { get; init; } = Forward;

    public float backKnee { get; init; } = Forward;

    /// <summary>The same pose with its targets and angles in skeleton space.</summary>
    public BodyPose InSkeletonSpace()
    {
        if (!inBodyFrame)
            return this;
        var forward = HumanoidBody.Direction(pelvis);
        var up = HumanoidBody.Direction(pelvis + 90f);
        Vector2 Place(Vector2 target) => hip + forward * target.X + up * target.Y;
        return this with
        {
            inBodyFrame = false,
            frontHand = Place(frontHand), backHand = Place(backHand),
            frontFoot = Place(frontFoot), backFoot = Place(backFoot),
            frontHandAngle = frontHandAngle + pelvis, backHandAngle = backHandAngle + pelvis,
            frontFootAngle = frontFootAngle + pelvis, backFootAngle = backFootAngle + pelvis,
        };
    }

    /// <summary>
    /// The pose <paramref name="t"/> of the way from <paramref name="from"/> to <paramref name="to"/>, hands and feet
    /// moving straight between their places (so a foot on the ground stays on it, which blending angles would not do).
    /// </summary>
    public static BodyPose Lerp(BodyPose from, BodyPose to, float t)
    {
        var a = from.InSkeletonSpace();
        var b = to.InSkeletonSpace();
        var nearer = t < 0.5f ? a : b;
        return new BodyPose
        {
            hip = Vector2.Lerp(a.hip, b.hip, t),
            pelvis = Mix(a.pelvis, b.pelvis, t), torso = Mix(a.torso, b.torso, t), head = Mix(a.head, b.head, t),
            frontHand = Vector2.Lerp(a.frontHand, b.frontHand, t), backHand = Vector2.Lerp(a.backHand, b.backHand, t),
            frontFoot = Vector2.Lerp(a.frontFoot, b.frontFoot, t), backFoot = Vector2.Lerp(a.backFoot, b.backFoot, t),
            frontHandAngle = float.IsNaN(a.frontHandAngle) || float.IsNaN(b.frontHandAngle) ? nearer.frontHandAngle : Turn(a.frontHandAngle, b.frontHandAngle, t),
            backHandAngle = float.IsNaN(a.backHandAngle) || float.IsNaN(b.backHandAngle) ? nearer.backHandAngle : Turn(a.backHandAngle, b.backHandAngle, t),
            frontFootAngle = Turn(a.frontFootAngle, b.frontFootAngle, t), backFootAngle = Turn(a.backFootAngle, b.backFootAngle, t),
            frontElbow = Turn(a.frontElbow, b.frontElbow, t), backElbow = Turn(a.backElbow, b.backElbow, t),
            frontKnee = Turn(a.frontKnee, b.frontKnee, t), backKnee = Turn(a.backKnee, b.backKnee, t),
        };
    }

    private static float Mix(float a, float b, float t) => a + (b - a) * t;

    /// <summary>A direction turned the short way round from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private static float Turn(float a, float b, float t)
    {
        var turn = b - a;
        return a + (turn - 360f * MathF.Round(turn / 360f)) * t;
    }
}
