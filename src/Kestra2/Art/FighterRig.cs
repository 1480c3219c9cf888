/*
 * Assembles the fighter's skeleton, drawn parts, colours and animation clips and hands them back
 * as one SkeletonData. Build drives it: it gives a fresh RigBuilder the bones, the parts and the
 * palette, then one clip after another. The strike and dodge tables and the seat and spin poses
 * are shared static data, and clips vary them through "with" copies, leaving the shared pose as it
 * was. Poses are seen from the side: positive x is ahead of the fighter, and a negative torso
 * angle leans that way. Clips meet in shared poses such as Guard, Seat and SpinFront, so editing
 * one of these shifts each clip built on it.
 */
using Tarnwick.Engine.Animation;
using static Tarnwick.Kestra2.Art.HumanoidMoves;

namespace Tarnwick.Kestra2.Art;

/// <summary>
/// The fighter: a barehanded martial artist in a blue jacket with a red headband, in its own colours. Ten strikes
/// from one table, each landing at <see cref="HitTime"/>; three arrow deflections; the ten falls; riding, the death
/// spin and getting up again.
/// </summary>
internal static class FighterRig
{
    /// <summary>Track time at which every strike lands (the run jumps there when the blow connects).</summary>
    public const float HitTime = 0.4f;

    /// <summary>
    /// Length in seconds of a strike or an arrow deflection. The keys in Strike are absolute times
    /// ending at 0.86, so the last 0.04 s rests in the guard. A new value here does not retime the
    /// blow, and one below 0.86 would leave the last key beyond the end of the clip.
    /// </summary>
    public const float StrikeDuration = 0.9f;

    /// <summary>The loop of riding, one horse stride.</summary>
    public const float RideDuration = HorseRig.StrideDuration;

    /// <summary>
    /// Height of a planted foot, kept short for the pose tables. A foot given a number instead is
    /// off the ground, such as the cross's rear foot at 0.12 with its heel raised.
    /// </summary>
    private const float G = BodyPose.Ground;

    /// <summary>Wind-up and impact of each strike, in the run's attack order.</summary>
    private static readonly (BodyPose windUp, BodyPose impact)[] Strikes =
    {
        // 1, jab
        (Guard with { hip = V(-0.03f, 0.92f), torso = -2f, frontHand = V(0.24f, 1.44f) },
            Guard with { hip = V(0.1f, 0.92f), torso = -14f, head = 6f, frontHand = V(0.8f, 1.5f), frontFoot = V(0.42f, G) }),
        // 2, cross
        (Guard with { hip = V(-0.04f, 0.92f), torso = 0f, backHand = V(0.12f, 1.42f) },
            Guard with
            {
                hip = V(0.14f, 0.9f), torso = -24f, head = 8f, backHand = V(0.86f, 1.46f), frontHand = V(0.22f, 1.5f),
                backFoot = V(-0.2f, 0.12f), backFootAngle = -30f,
            }),
        // 3, hook
        (Guard with { hip = V(-0.05f, 0.91f), torso = 8f, frontHand = V(0.14f, 1.3f) },
            Guard with { hip = V(0.08f, 0.91f), torso = -16f, head = 2f, frontHand = V(0.6f, 1.56f), frontElbow = BodyPose.Up }),
        // 4, uppercut
        (Guard with
            {
                hip = V(0.02f, 0.8f), torso = -18f, backHand = V(0.2f, 1.05f), frontHand = V(0.32f, 1.36f),
                frontFoot = V(0.34f, G),
            },
            Guard with
            {
                hip = V(0.12f, 0.97f), torso = 6f, head = 12f, backHand = V(0.56f, 1.76f),
                backFoot = V(-0.18f, 0.12f), backFootAngle = -30f,
            }),
        // 5, front kick
        (Guard with { hip = V(-0.04f, 0.94f), torso = 8f, frontFoot = V(0.22f, 0.5f), frontFootAngle = 20f },
            FrontKick),
        // 6, side kick
        (Guard with
            {
                hip = V(-0.06f, 0.93f), pelvis = 10f, torso = 10f, frontFoot = V(0.12f, 0.58f), frontFootAngle = -60f,
                frontHand = V(0.3f, 1.4f),
            },
            Guard with
            {
                hip = V(0f, 0.97f), pelvis = 24f, torso = 14f, head = -14f,
                frontFoot = V(0.94f, 1.12f), frontFootAngle = -75f, backFoot = V(-0.36f, G),
                frontHand = V(0.18f, 1.5f), backHand = V(-0.55f, 1.15f),
            }),
        // 7, knee
        (Guard with { hip = V(0f, 0.94f), torso = -8f, frontHand = V(0.5f, 1.58f), backHand = V(0.46f, 1.62f) },
            Guard with
            {
                hip = V(0.1f, 0.97f), torso = 6f, head = -6f, frontHand = V(0.46f, 1.28f), backHand = V(0.4f, 1.32f),
                backFoot = V(0.28f, 0.58f), backFootAngle = -60f, frontFoot = V(0.32f, G),
            }),
        // 8, elbow
        (Guard with { hip = V(-0.05f, 0.92f), torso = 10f, frontHand = V(0.16f, 1.5f) },
            Guard with
            {
                hip = V(0.12f, 0.92f), torso = -22f, head = 4f, frontHand = V(0.26f, 1.66f), frontElbow = BodyPose.Up,
                backHand = V(0.3f, 1.44f),
            }),
        // 9, spinning back fist
        (Guard with
            {
                hip = V(0.02f, 0.92f), torso = 22f, head = -12f, frontHand = V(-0.3f, 1.25f), backHand = V(-0.45f, 1.15f),
                backFoot = V(0.08f, G), frontFoot = V(0.3f, G),
            },
            Guard with
            {
                hip = V(0.14f, 0.93f), torso = -10f, head = 6f, frontHand = V(0.9f, 1.5f), backHand = V(-0.1f, 1.3f),
                frontFoot = V(0.46f, G), backFoot = V(-0.12f, G),
            }),
        // 10, roundhouse
        (Guard with { hip = V(0f, 0.94f), torso = 4f, backFoot = V(-0.08f, 0.46f), backFootAngle = -40f, frontFoot = V(0.26f, G) },
            Guard with
            {
                hip = V(0.06f, 0.98f), pelvis = 28f, torso = 8f, head = -16f,
                backFoot = V(0.9f, 1.4f), backFootAngle = 0f, frontFoot = V(0.2f, G),
                frontHand = V(0.14f, 1.46f), backHand = V(-0.5f, 1.18f),
            }),
    };

    /// <summary>Wind-up and deflection of each way of turning an arrow aside.</summary>
    private static readonly (BodyPose windUp, BodyPose impact)[] Dodges =
    {
        // A lean back and a downward swat of the front hand.
        (Guard with { torso = 12f, head = 10f, hip = V(-0.06f, 0.92f), frontHand = V(0.22f, 1.66f) },
            Guard with { torso = -10f, hip = V(0.06f, 0.92f), frontHand = V(0.7f, 1.3f), frontHandAngle = -40f }),
        // Under it, and the rear hand swats it up.
        (Guard with
            {
                hip = V(-0.02f, 0.74f), torso = -22f, head = 10f, backHand = V(0.2f, 1f),
                frontFoot = V(0.38f, G), backFoot = V(-0.32f, G),
            },
            Guard with
            {
                hip = V(0.02f, 0.8f), torso = -10f, head = 14f, backHand = V(0.62f, 1.62f), backHandAngle = 60f,
                frontFoot = V(0.38f, G), backFoot = V(-0.32f, G),
            }),
        // A crescent kick sweeps it away.
        (Guard with { hip = V(-0.04f, 0.94f), torso = 8f, frontFoot = V(0.1f, 0.5f) },
            Guard with
            {
                hip = V(0.02f, 0.97f), pelvis = 30f, torso = 4f, frontFoot = V(0.7f, 1.5f), frontFootAngle = 30f,
                backHand = V(-0.4f, 1.2f), frontHand = V(0.1f, 1.45f),
            }),
    };

    /// <summary>Sitting the saddle: the root of the skeleton is on the saddle, the near leg down the horse's flank.</summary>
    private static readonly BodyPose Seat = new()
    {
        hip = V(0f, 0.16f), torso = -12f, head = 8f,
        frontFoot = V(0.22f, -0.62f), backFoot = V(0.24f, -0.6f),
        frontHand = V(0.52f, 0.6f), backHand = V(0.48f, 0.64f),
    };

    /// <summary>The death spin: a kick out to the front, a tuck, a kick out behind, a tuck.</summary>
    private static readonly BodyPose SpinFront = new()
    {
        hip = V(0f, 1.02f), pelvis = 24f, torso = -4f, head = -6f,
        frontFoot = V(0.95f, 1.05f), frontFootAngle = 10f, backFoot = V(-0.1f, 0.3f),
        frontHand = V(0.5f, 1.55f), backHand = V(-0.6f, 1.35f),
    };

    /// <summary>
    /// Near mirror of SpinFront, with the limbs trading roles: the front foot's (0.95, 1.05)
    /// becomes the back foot's (-0.95, 1.05), the hands swap the same way, and pelvis, torso and
    /// head change sign. Only the foot angle is set on its own. Edit both poses together to keep
    /// the two kicks even.
    /// </summary>
    private static readonly BodyPose SpinBack = new()
    {
        hip = V(0f, 1.02f), pelvis = -24f, torso = 4f, head = 6f,
        backFoot = V(-0.95f, 1.05f), backFootAngle = -100f, frontFoot = V(0.1f, 0.3f),
        frontHand = V(0.6f, 1.35f), backHand = V(-0.5f, 1.55f),
    };

    /// <summary>
    /// The hip sits at 1.1 against 1.02 in the two kicks, so the body lifts as the legs fold.
    /// Pelvis, torso and head are not set and keep the defaults of BodyPose.
    /// </summary>
    private static readonly BodyPose SpinTuck = new()
    {
        hip = V(0f, 1.1f), frontFoot = V(0.12f, 0.45f), backFoot = V(-0.1f, 0.42f),
        frontHand = V(0.32f, 1.45f), backHand = V(-0.25f, 1.45f),
    };

    /// <summary>
    /// Makes a new body and rig on each call and keeps neither, so two calls share nothing but the
    /// static poses.
    /// </summary>
    public static SkeletonData Build(string path)
    {
        var body = new HumanoidBody();
        var rig = new RigBuilder();
        // Bones go in ahead of the parts, which refer to them by name, as the headband does to
        // HumanoidBody.Head.
        body.AddBones(rig);
        AddParts(rig, body);
        // The parts name their colours by these keys, so recolouring the fighter is done here
        // alone, while renaming a key means changing AddParts too.
        rig.Skin("Fighter",
            ("skin", "#E3AE86"), ("skinShade", "#BF8C67"), ("hair", "#211813"), ("band", "#D6333B"),
            ("jacket", "#2F67D0"), ("jacketDark", "#214A98"), ("belt", "#17171B"),
            ("trousers", "#2B2F3C"), ("trousersDark", "#1D202A"), ("wrap", "#F2EFE8"), ("wrapShade", "#C9C4BA"),
            (RigBuilder.OutlineColor, "#111015"));

        rig.Add(GuardIdle(body, "Old/FistIdle"));
        // Clip numbers start at 1 and the table at 0: Strikes[0], the jab, becomes Hit_Test_1 and
        // Strikes[9], the roundhouse, Hit_Test_10. Reordering the table therefore changes which
        // blow a clip name plays.
        for (var i = 0; i < Strikes.Length; i++)
            rig.Add(Strike(body, $"Hit_Test_{i + 1}", Strikes[i].windUp, Strikes[i].impact));
        // Deflections go through Strike as well, so they share its timing and meet the arrow at
        // HitTime.
        for (var i = 0; i < Dodges.Length; i++)
            rig.Add(Strike(body, $"ArrowDodge_{i + 1}", Dodges[i].windUp, Dodges[i].impact));
        // Counts from 1 up to and including DeathCount, because Death takes the fall's number
        // itself and not a table index.
        for (var i = 1; i <= DeathCount; i++)
            rig.Add(Death(body, $"GotHit_Test_{i}", i));
        // Rises and sinks with the horse's back.
        var low = HorseRig.StrideRise;
        // The hip starts at 0.16 plus the rise, is at 0.16 minus the rise half a stride later, and
        // returns, a travel of twice StrideRise. First and last keys are equal, so the loop closes
        // without a jump. Key times are fractions of RideDuration and follow the horse if its
        // stride changes.
        rig.Add(Animate(body, "Ride", RideDuration,
            new(0f, Seat with { hip = Seat.hip + V(0f, low) }),
            new(RideDuration * 0.5f, Seat with { hip = Seat.hip - V(0f, low), torso = -14f, frontHand = V(0.52f, 0.57f), backHand = V(0.48f, 0.61f) }),
            new(RideDuration, Seat with { hip = Seat.hip + V(0f, low) })));
        // A downward blow with the rear hand, from 0.75 high to 0.45 at full reach. Only torso and
        // hands differ from Seat, so the legs stay on the horse's flank.
        rig.Add(RideAttack(body, "RideAttack_1",
            Seat with { torso = 0f, backHand = V(0f, 0.75f) },
            Seat with { torso = -24f, backHand = V(0.95f, 0.45f), frontHand = V(0.3f, 0.7f) }));
        // The front hand's counterpart: it travels level at 0.85, with less lean, -18 against -24.
        rig.Add(RideAttack(body, "RideAttack_2",
            Seat with { torso = -4f, frontHand = V(0f, 0.85f) },
            Seat with { torso = -18f, frontHand = V(0.9f, 0.85f) }));
        // Leads from the guard through a crouch, hip at 0.8, up into SpinFront. That is also the
        // first key of AutoAttack, so the spin can follow without a jump.
        rig.Add(Animate(body, "AutoAttackStart", 0.4f,
            new(0f, Guard),
            new(0.2f, new BodyPose
            {
                hip = V(0f, 0.8f), torso = -20f, frontHand = V(0.2f, 1.2f), backHand = V(0.05f, 1.15f),
                frontFoot = V(0.34f, G), backFoot = V(-0.3f, G),
            }, KeyCurve.InQuad),
            new(0.4f, SpinFront)));
        // Four equal steps of 0.125 s that end on the pose they began with, so the clip can
        // repeat. The second tuck swaps the hands, putting the front one at x -0.25 where the
        // first tuck has it at 0.32; the feet are the same in both.
        rig.Add(Animate(body, "AutoAttack", 0.5f,
            new(0f, SpinFront),
            new(0.125f, SpinTuck),
            new(0.25f, SpinBack),
            new(0.375f, SpinTuck with { frontHand = SpinTuck.backHand, backHand = SpinTuck.frontHand }),
            new(0.5f, SpinFront)));
        // The hip climbs from 0.3 to 0.55 to 0.9 while moving forward to the guard's place. The
        // key at 0.55 s is a kneel: front foot planted, rear foot stretched behind and turned by
        // 180 degrees. Guard is reached at 1 s, and the last 0.05 s holds it, ready for a strike,
        // which starts from the same pose.
        rig.Add(Animate(body, "Revive", 1.05f,
            new(0f, OnBack(-0.6f)),
            new(0.3f, new BodyPose
            {
                hip = V(-0.5f, 0.3f), pelvis = 30f, torso = -10f,
                frontFoot = V(0f, G), backFoot = V(-0.1f, G), frontHand = V(-0.8f, 0.1f), backHand = V(-0.75f, 0.12f),
            }),
            new(0.55f, new BodyPose
            {
                hip = V(-0.25f, 0.55f), torso = -14f,
                frontFoot = V(0.15f, G), backFoot = V(-0.72f, 0.08f), backFootAngle = 180f,
                frontHand = V(0.05f, 0.62f), backHand = V(0f, 0.66f),
            }),
            new(0.8f, Guard with { hip = V(-0.1f, 0.9f), torso = -2f }),
            new(1f, Guard)));
        // Has to come last, since the result is made from what the rig has been given by then.
        return rig.Build(path);
    }

    /// <summary>
    /// Adds the parts from back to front, so the order of the calls is the layering: far limbs,
    /// trunk and head, their details, near limbs. Moving a call changes what covers what. The two
    /// band tails sit 8 degrees either side of 180, which spreads them apart.
    /// </summary>
    private static void AddParts(RigBuilder rig, HumanoidBody body)
    {
        // The headband's tails fly out behind the head, behind everything.
        rig.Outlined(
            RigBuilder.Capsule("bandTail", HumanoidBody.Head, "band", 0.05f, 0.24f, x: 0.2f, y: 0.14f, rotation: 172f),
            RigBuilder.Capsule("bandTailShort", HumanoidBody.Head, "band", 0.045f, 0.18f, x: 0.2f, y: 0.14f, rotation: 188f));
        // The far arm and leg take the darker shades, so they stay distinct from the near ones
        // when the limbs cross.
        rig.Outlined(body.Arm(front: false, "jacketDark", "skinShade", "wrapShade"));
        rig.Outlined(body.Leg(front: false, "trousersDark", "trousersDark", "skinShade"));
        rig.Outlined(body.TorsoPart("jacket"), body.NeckPart("skin"), body.HeadPart("skin"));
        // Details without an outline, laid over the torso and head just added. The band follows
        // the hair so that it crosses over it.
        rig.Plain(
            RigBuilder.Capsule("lapel", HumanoidBody.Torso, "jacketDark", 0.04f, 0.36f, x: 0.47f, y: -0.05f, rotation: 166f),
            RigBuilder.Box("belt", HumanoidBody.Torso, "belt", 0.08f, 0.35f, x: 0.08f),
            RigBuilder.Capsule("beltEnd", HumanoidBody.Torso, "belt", 0.045f, 0.16f, x: 0.08f, y: -0.08f, rotation: 200f),
            RigBuilder.Circle("hair", HumanoidBody.Head, "hair", 0.15f, x: 0.21f, y: 0.04f),
            RigBuilder.Box("band", HumanoidBody.Head, "band", 0.055f, 0.35f, x: 0.2f, rotation: 8f));
        // Added after the belt, so a raised thigh passes in front of the belt and its hanging end.
        rig.Outlined(body.Leg(front: true, "trousers", "trousers", "skin"));
        rig.Outlined(body.Arm(front: true, "jacket", "skin", "wrap"));
    }

    /// <summary>Guard, wind-up, the blow at <see cref="HitTime"/>, a moment held, and back to the guard.</summary>
    private static RigAnimation Strike(HumanoidBody body, string name, BodyPose windUp, BodyPose impact) =>
        Animate(body, name, StrikeDuration,
            new(0f, Guard, KeyCurve.OutQuad),
            new(0.2f, windUp, KeyCurve.InQuad),
            new(HitTime, impact, KeyCurve.Linear),
            new(0.52f, impact),
            new(0.86f, Guard));

    /// <summary>
    /// The mounted version of Strike, starting and ending in Seat. It is quicker: the blow lands at
    /// 0.25 s, not at HitTime, is held until 0.35 s by repeating the impact pose, and the rider is
    /// seated again at 0.6 s, exactly the clip's end.
    /// </summary>
    private static RigAnimation RideAttack(HumanoidBody body, string name, BodyPose windUp, BodyPose impact) =>
        Animate(body, name, 0.6f,
            new(0f, Seat, KeyCurve.OutQuad),
            new(0.12f, windUp, KeyCurve.InQuad),
            new(0.25f, impact, KeyCurve.Linear),
            new(0.35f, impact),
            new(0.6f, Seat));
}
