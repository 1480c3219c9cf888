using System.Numerics;
using Tarnwick.Engine.Animation;

namespace Tarnwick.Kestra2.Art;

/// <summary>
/// The moves every two-legged figure shares, as key poses: the guard, the run, flinches, the ten deaths, and the
/// enemies' own two strikes. The fighter's strikes live with the fighter.
/// </summary>
internal static class HumanoidMoves
{
    public const string DeadEvent = "Dead";

    private const float G = BodyPose.Ground;

    /// <summary>Poses placed between two keys.</summary>
    private const int InBetweens = 3;

    /// <summary>Fists up, weight between the feet: the fighter's idle and an enemy's attack pose.</summary>
    public static readonly BodyPose Guard = new()
    {
        hip = V(0f, 0.93f), torso = -6f, head = 4f,
        frontHand = V(0.36f, 1.42f), backHand = V(0.2f, 1.47f),
        frontFoot = V(0.32f, G), backFoot = V(-0.28f, G),
    };

    /// <summary>The first pose of a death: the blow has landed and the body is thrown back.</summary>
    public static readonly BodyPose Recoil = Guard with
    {
        hip = V(-0.1f, 0.94f), pelvis = 6f, torso = 18f, head = 24f,
        frontHand = V(0.05f, 1.7f), backHand = V(-0.62f, 1.32f),
        frontFoot = V(0.16f, 0.22f), frontFootAngle = 20f, backFoot = V(-0.3f, G),
    };

    /// <summary>One death per strike of the fighter, in strike order: what a jab, a cross, a hook ... does to a body.</summary>
    private static readonly Fall[] Deaths =
    {
        // 1, jab: staggers back, sits down hard, falls on its back.
        new(
            new(0f, Recoil with { head = 30f }, KeyCurve.OutQuad),
            new(0.22f, Guard with
            {
                hip = V(-0.38f, 0.9f), pelvis = 10f, torso = 16f, head = 10f,
                frontFoot = V(-0.08f, G), backFoot = V(-0.62f, G),
                frontHand = V(-0.1f, 1.5f), backHand = V(-0.7f, 1.25f),
            }, KeyCurve.InQuad),
            new(0.5f, Sitting(-0.55f), KeyCurve.InQuad),
            new(0.78f, OnBack(-0.7f), KeyCurve.OutQuad),
            new(0.86f, OnBack(-0.72f, lift: 0.04f), KeyCurve.InQuad),
            new(0.95f, OnBack(-0.74f))),
        // 2, cross: stiff, tips over backwards like a felled tree.
        new(
            new(0f, Recoil with { pelvis = 10f, torso = 22f, head = 34f }, KeyCurve.OutQuad),
            new(0.3f, new BodyPose
            {
                hip = V(-0.3f, 0.78f), pelvis = 42f, torso = 8f, head = 10f,
                frontFoot = V(0.12f, 0.1f), backFoot = V(0f, G),
                frontHand = V(-0.6f, 1.6f), backHand = V(-1.1f, 1f),
            }, KeyCurve.InQuad),
            new(0.62f, OnBack(-0.72f), KeyCurve.OutQuad),
            new(0.74f, OnBack(-0.74f, lift: 0.07f), KeyCurve.InQuad),
            new(0.86f, OnBack(-0.76f))),
        // 3, hook: head turned away, the knees go, it pitches forward on its face.
        new(
            new(0f, Guard with
            {
                hip = V(-0.06f, 0.93f), torso = -4f, head = -30f,
                frontHand = V(0.45f, 1.1f), backHand = V(-0.3f, 1.3f), frontFoot = V(0.3f, 0.16f),
            }, KeyCurve.OutQuad),
            new(0.28f, Kneeling(0.02f) with { torso = -24f, head = -20f }, KeyCurve.InQuad),
            new(0.55f, OnFace(0.15f), KeyCurve.OutQuad),
            new(0.66f, OnFace(0.17f, lift: 0.05f), KeyCurve.InQuad),
            new(0.78f, OnFace(0.18f))),
        // 4, uppercut: lifted off its feet, flips over backwards, lands on its face.
        new(
            new(0f, Recoil with
            {
                hip = V(-0.06f, 1.02f), head = 40f, torso = 14f,
                frontFoot = V(0.1f, 0.14f), backFoot = V(-0.2f, 0.1f),
            }, KeyCurve.OutQuad),
            new(0.3f, Airborne(V(-0.45f, 1.55f), 120f, V(0.4f, -0.5f), V(0.3f, -0.6f), V(0.25f, 0.85f), V(-0.3f, 0.7f)), KeyCurve.Linear),
            new(0.55f, Airborne(V(-0.85f, 0.9f), 220f, V(0.3f, -0.7f), V(0.2f, -0.75f), V(0.4f, 0.6f), V(0.1f, 0.7f)) with
            {
                backHandAngle = 150f,
            }, KeyCurve.InQuad),
            new(0.72f, OnFace(-1.05f, pelvis: 270f), KeyCurve.OutQuad),
            new(0.82f, OnFace(-1.08f, pelvis: 270f, lift: 0.06f), KeyCurve.InQuad),
            new(0.92f, OnFace(-1.1f, pelvis: 270f))),
        // 5, front kick: folds at the middle, is carried back through the air, lands on its back and slides.
        new(
            new(0f, Folded(-0.14f), KeyCurve.OutQuad),
            new(0.28f, new BodyPose
            {
                hip = V(-0.75f, 1f), pelvis = 20f, torso = -30f, head = -10f,
                frontFoot = V(-0.2f, 0.5f), backFoot = V(-0.3f, 0.45f),
                frontHand = V(-0.2f, 1.1f), backHand = V(-0.3f, 1.15f),
            }, KeyCurve.InQuad),
            new(0.5f, OnBack(-1.15f), KeyCurve.OutQuad),
            new(0.62f, OnBack(-1.3f, lift: 0.05f), KeyCurve.InQuad),
            new(0.8f, OnBack(-1.38f))),
        // 6, side kick: thrown far back, flat through the air, bounces once.
        new(
            new(0f, Recoil with { hip = V(-0.18f, 0.94f), torso = 28f, head = 20f, pelvis = 8f }, KeyCurve.OutQuad),
            new(0.26f, Airborne(V(-0.95f, 0.95f), 72f, V(0.45f, -0.8f), V(0.35f, -0.85f), V(0.55f, 0.4f), V(0.45f, 0.5f)) with
            {
                torso = -12f, head = -10f,
            }, KeyCurve.InQuad),
            new(0.5f, OnBack(-1.55f), KeyCurve.OutQuad),
            new(0.62f, OnBack(-1.7f, lift: 0.12f) with { pelvis = 84f }, KeyCurve.InQuad),
            new(0.76f, OnBack(-1.8f))),
        // 7, knee: doubled over, drops to its knees, then on its face.
        new(
            new(0f, Folded(-0.08f) with { torso = -42f, head = -10f }, KeyCurve.OutQuad),
            new(0.35f, Kneeling(0f) with { torso = -36f, head = -16f }, KeyCurve.InQuad),
            new(0.62f, OnFace(0.2f), KeyCurve.OutQuad),
            new(0.72f, OnFace(0.22f, lift: 0.05f), KeyCurve.InQuad),
            new(0.82f, OnFace(0.23f))),
        // 8, elbow: out on its feet, the knees buckle straight down, it slumps back.
        new(
            new(0f, Guard with
            {
                hip = V(-0.05f, 0.92f), torso = 10f, head = -34f,
                frontHand = V(0.2f, 1.15f), backHand = V(-0.2f, 1.2f),
            }, KeyCurve.OutQuad),
            new(0.3f, new BodyPose
            {
                hip = V(-0.06f, 0.46f), torso = 14f, head = -26f,
                frontFoot = V(0.24f, G), backFoot = V(-0.2f, G),
                frontHand = V(0.1f, 0.55f), backHand = V(-0.12f, 0.5f), backHandAngle = 150f,
            }, KeyCurve.InQuad),
            new(0.56f, Sitting(-0.22f) with { hip = V(-0.22f, 0.24f), pelvis = 40f, head = -20f }, KeyCurve.InQuad),
            new(0.82f, OnBack(-0.5f), KeyCurve.OutQuad),
            new(0.92f, OnBack(-0.5f))),
        // 9, spinning back fist: spun round, stumbles forward onto a knee and falls on its face.
        new(
            new(0f, Guard with
            {
                hip = V(0.04f, 0.93f), torso = -16f, head = -36f,
                frontHand = V(0.5f, 1.1f), backHand = V(0.3f, 1.72f),
                frontFoot = V(0.36f, G), backFoot = V(-0.18f, 0.2f),
            }, KeyCurve.OutQuad),
            new(0.25f, new BodyPose
            {
                hip = V(0.25f, 0.8f), torso = -30f, head = -20f,
                frontFoot = V(0.58f, G), backFoot = V(-0.15f, 0.16f),
                frontHand = V(0.7f, 0.75f), backHand = V(0.55f, 0.85f),
            }, KeyCurve.InQuad),
            new(0.45f, Kneeling(0.35f) with { torso = -40f, head = -16f, frontHand = V(0.75f, 0.3f), backHand = V(0.65f, 0.35f) }, KeyCurve.InQuad),
            new(0.68f, OnFace(0.55f), KeyCurve.OutQuad),
            new(0.76f, OnFace(0.57f, lift: 0.05f), KeyCurve.InQuad),
            new(0.85f, OnFace(0.58f))),
        // 10, roundhouse: swept off its feet sideways, crashes on its back with its legs in the air.
        new(
            new(0f, Recoil with { pelvis = 14f, head = -30f, torso = 10f, hip = V(-0.12f, 0.98f) }, KeyCurve.OutQuad),
            new(0.28f, Airborne(V(-0.5f, 1.1f), 78f, V(0.5f, -0.6f), V(0.65f, -0.55f), V(0.2f, 0.9f), V(-0.1f, 0.8f)) with
            {
                torso = 6f, head = 10f,
            }, KeyCurve.InQuad),
            new(0.52f, OnBack(-0.9f) with { frontFoot = V(0.5f, -0.75f), backFoot = V(0.45f, -0.8f) }, KeyCurve.OutQuad),
            new(0.7f, OnBack(-0.95f), KeyCurve.InOutSine),
            new(0.85f, OnBack(-0.95f))),
    };

    /// <summary>Short flinches of a blow that does not kill, each back to the guard.</summary>
    private static readonly BodyPose[] Flinches =
    {
        Guard with { head = 26f, torso = 10f, hip = V(-0.06f, 0.93f), frontHand = V(0.25f, 1.55f) },
        Guard with
        {
            torso = -24f, head = -10f, hip = V(-0.08f, 0.9f), frontHand = V(0.22f, 1.1f), backHand = V(0.16f, 1.15f),
        },
        Guard with
        {
            torso = 20f, pelvis = 6f, head = 14f, hip = V(-0.12f, 0.94f),
            frontHand = V(0.05f, 1.6f), backHand = V(-0.4f, 1.35f), frontFoot = V(0.2f, 0.2f),
        },
    };

    /// <summary>How many deaths there are: one per strike of the fighter.</summary>
    public static int DeathCount => Deaths.Length;

    /// <summary>Death <paramref name="number"/> (1 to <see cref="DeathCount"/>), raising "Dead" once when the body lies still.</summary>
    public static RigAnimation Death(HumanoidBody body, string name, int number)
    {
        var death = Deaths[number - 1];
        return Animate(body, name, death.duration, death.keys).Event(DeadEvent, death.deadAt);
    }

    /// <summary>The guard, breathing: weight settles and the fists drift a little.</summary>
    public static RigAnimation GuardIdle(HumanoidBody body, string name) =>
        Animate(body, name, 1.2f,
            new(0f, Guard),
            new(0.6f, Guard with { hip = V(0f, 0.9f), torso = -7f, frontHand = V(0.36f, 1.39f), backHand = V(0.2f, 1.44f) }),
            new(1.2f, Guard));

    /// <summary>A running stride, one step of each foot.</summary>
    public static RigAnimation Run(HumanoidBody body, string name)
    {
        var reach = new BodyPose
        {
            hip = V(0.04f, 0.93f), torso = -14f, head = 8f,
            frontFoot = V(0.42f, G + 0.02f), frontFootAngle = 12f, backFoot = V(-0.6f, 0.5f), backFootAngle = -40f,
            frontHand = V(-0.18f, 1.12f), backHand = V(0.36f, 1.38f),
        };
        var passing = new BodyPose
        {
            hip = V(0.04f, 0.99f), torso = -14f, head = 6f,
            frontFoot = V(-0.06f, G), backFoot = V(0.12f, 0.42f), backFootAngle = -10f,
            frontHand = V(0.05f, 1.1f), backHand = V(0.15f, 1.15f),
        };
        return Animate(body, name, 0.6f,
            new(0f, reach),
            new(0.15f, passing),
            new(0.3f, Swapped(reach)),
            new(0.45f, Swapped(passing)),
            new(0.6f, reach));
    }

    /// <summary>Flinch <paramref name="number"/> (1 to 3): snaps to the hurt pose and recovers to the guard.</summary>
    public static RigAnimation Flinch(HumanoidBody body, string name, int number) =>
        Animate(body, name, 0.45f,
            new(0f, Guard, KeyCurve.OutQuad),
            new(0.08f, Flinches[number - 1]),
            new(0.45f, Guard));

    public static int FlinchCount => Flinches.Length;

    /// <summary>
    /// An enemy's strike, played from 1 s in: a slow wind-up over the first second (unseen), the blow landing just
    /// after 1 s, and the recovery to the guard.
    /// </summary>
    public static RigAnimation EnemyStrike(HumanoidBody body, string name, int number)
    {
        var (coil, impact) = number == 1
            ? (Guard with { torso = 16f, hip = V(-0.08f, 0.92f), frontHand = V(-0.12f, 1.5f), backHand = V(0.2f, 1.5f) },
                Guard with
                {
                    hip = V(0.16f, 0.9f), torso = -24f, head = 6f, frontHand = V(0.9f, 1.47f), backHand = V(0.26f, 1.5f),
                    frontFoot = V(0.48f, G), backFoot = V(-0.2f, 0.12f), backFootAngle = -30f,
                })
            : (Guard with { hip = V(-0.04f, 0.94f), torso = 10f, frontFoot = V(0.22f, 0.52f), frontFootAngle = 20f },
                FrontKick);
        return Animate(body, name, 1.45f,
            new(0f, Guard),
            new(0.6f, Guard with { torso = coil.torso * 0.5f }),
            new(0.98f, coil, KeyCurve.InQuad),
            new(1.08f, impact, KeyCurve.Linear),
            new(1.18f, impact),
            new(1.45f, Guard));
    }

    /// <summary>The snap kick's extension, shared by the fighter's and the enemies' front kicks.</summary>
    public static readonly BodyPose FrontKick = Guard with
    {
        hip = V(0.06f, 0.96f), torso = 14f, head = -4f,
        frontFoot = V(0.98f, 0.82f), frontFootAngle = 75f, backFoot = V(-0.24f, G),
        frontHand = V(0.22f, 1.34f), backHand = V(-0.08f, 1.3f),
    };

    /// <summary>Keys <paramref name="keys"/> in order into a new animation.</summary>
    public static RigAnimation Animate(HumanoidBody body, string name, float duration, params PoseKey[] keys)
    {
        var animation = new RigAnimation(name, duration);
        for (var k = 0; k < keys.Length; k++)
        {
            var key = keys[k];
            if (k == keys.Length - 1 || key.curve == KeyCurve.Stepped)
            {
                body.Key(animation, key.time, key.pose, key.curve);
                continue;
            }
            // Poses in between, placed along the eased way from one key to the next: hands and feet travel
            // straight, where blending the limbs' angles would swing them through the ground.
            var next = keys[k + 1];
            for (var j = 0; j <= InBetweens; j++)
            {
                var f = (float)j / (InBetweens + 1);
                var pose = j == 0 ? key.pose : BodyPose.Lerp(body.Resolved(key.pose), body.Resolved(next.pose), KeyCurves.Evaluate(key.curve, f));
                body.Key(animation, key.time + f * (next.time - key.time), pose, KeyCurve.Linear);
            }
        }
        return animation;
    }

    /// <summary>Lying on its back, head towards -x, the hip at <paramref name="x"/>.</summary>
    public static BodyPose OnBack(float x, float lift = 0f) => new()
    {
        hip = V(x, 0.21f + lift), pelvis = 90f, torso = 2f, head = -8f, inBodyFrame = true,
        frontFoot = V(-0.13f, -0.9f), frontFootAngle = 10f, backFoot = V(-0.1f, -0.86f),
        frontHand = V(0.06f, 0.98f), backHand = V(0.14f, 0.7f), frontElbow = BodyPose.Forward, backElbow = BodyPose.Forward,
    };

    /// <summary>Lying on its face, head towards +x; <paramref name="pelvis"/> says which way round it turned to get there.</summary>
    public static BodyPose OnFace(float x, float pelvis = -90f, float lift = 0f) => new()
    {
        hip = V(x, 0.23f + lift), pelvis = pelvis, torso = -2f, head = 10f, inBodyFrame = true,
        frontFoot = V(0.05f, -0.97f), frontFootAngle = -80f, backFoot = V(0.04f, -0.96f), backFootAngle = -80f,
        frontHand = V(-0.06f, 0.98f), backHand = V(-0.14f, 0.7f), frontElbow = BodyPose.Back, backElbow = BodyPose.Back,
    };

    public static Vector2 V(float x, float y) => new(x, y);

    private static BodyPose Sitting(float x) => new()
    {
        hip = V(x, 0.3f), pelvis = 35f, torso = 0f, head = -10f,
        frontFoot = V(x + 0.5f, G), backFoot = V(x + 0.45f, G),
        frontHand = V(x - 0.3f, 0.12f), backHand = V(x - 0.35f, 0.15f), backHandAngle = 170f,
        frontElbow = BodyPose.Back, backElbow = BodyPose.Back,
    };

    private static BodyPose Kneeling(float x) => new()
    {
        hip = V(x, 0.58f), torso = -24f, head = -20f,
        frontFoot = V(x - 0.44f, 0.1f), frontFootAngle = 180f, backFoot = V(x - 0.38f, 0.1f), backFootAngle = 180f,
        frontHand = V(x + 0.18f, 0.55f), backHand = V(x + 0.08f, 0.6f), backHandAngle = 10f,
    };

    private static BodyPose Folded(float x) => Guard with
    {
        hip = V(x, 0.92f), pelvis = -6f, torso = -34f, head = -14f,
        frontHand = V(x + 0.3f, 1f), backHand = V(x + 0.24f, 1.06f),
        frontFoot = V(x + 0.28f, 0.16f), backFoot = V(x - 0.22f, G),
    };

    /// <summary>In the air, the body turned <paramref name="pelvis"/> degrees; limbs given in the body's frame.</summary>
    private static BodyPose Airborne(Vector2 hip, float pelvis, Vector2 frontFoot, Vector2 backFoot, Vector2 frontHand, Vector2 backHand) => new()
    {
        hip = hip, pelvis = pelvis, inBodyFrame = true,
        frontFoot = frontFoot, backFoot = backFoot, frontHand = frontHand, backHand = backHand,
    };

    /// <summary>The same pose with the left and right limbs traded: the other half of a stride.</summary>
    private static BodyPose Swapped(BodyPose pose) => pose with
    {
        frontFoot = pose.backFoot, backFoot = pose.frontFoot,
        frontFootAngle = pose.backFootAngle, backFootAngle = pose.frontFootAngle,
        frontHand = pose.backHand, backHand = pose.frontHand,
    };

    /// <summary>A death's key poses; the body lies still from the last one on, which is when "Dead" is raised.</summary>
    private sealed class Fall
    {
        public Fall(params PoseKey[] keys) => this.keys = keys;

        public PoseKey[] keys { get; }

        public float deadAt => keys[^1].time;

        /// <summary>A moment lying still after the event, so the pose holds as the body greys and fades.</summary>
        public float duration => deadAt + 0.3f;
    }
}
