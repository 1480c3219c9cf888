using Tarnwick.Engine.Animation;

namespace Tarnwick.Kestra2.Art;

/// <summary>The fighter's horse: a bay with a red saddle cloth, facing +x, galloping.</summary>
internal static class HorseRig
{
    /// <summary>Seconds of one gallop stride; the fighter's riding loop keeps time with it.</summary>
    public const float StrideDuration = 0.5f;

    /// <summary>Height of the saddle's seat above the horse's hooves, at the middle of the back's rise and fall.</summary>
    public const float SaddleHeight = BodyHeight + SaddleTop;

    /// <summary>How far the back rises above (and sinks below) its middle height during a stride: highest at its start.</summary>
    public const float StrideRise = 0.06f;

    private const float BodyHeight = 1.18f;
    private const float SaddleTop = 0.35f;

    // Samples of one stride; linear between them is smooth enough for legs that move this fast.
    private const int Samples = 12;

    public static SkeletonData Build(string path)
    {
        var rig = new RigBuilder();
        rig.Root()
            .Bone("body", "root", 0f, BodyHeight, 0f, 0.5f)
            .Bone("neck", "body", 0.5f, 0.12f, 58f, 0.58f)
            .Bone("head", "neck", 0.58f, 0f, -108f, 0.5f)
            .Bone("tail", "body", -0.62f, 0.16f, 205f, 0.55f);
        AddLeg(rig, "frontFar", 0.46f, -0.12f, -90f, 0f, 0.52f, 0.5f);
        AddLeg(rig, "hindFar", -0.48f, -0.06f, -84f, -10f, 0.54f, 0.54f);
        AddLeg(rig, "frontNear", 0.42f, -0.14f, -90f, 0f, 0.52f, 0.5f);
        AddLeg(rig, "hindNear", -0.44f, -0.08f, -84f, -10f, 0.54f, 0.54f);

        rig.Outlined(LegParts("frontFar", "coatDark"));
        rig.Outlined(LegParts("hindFar", "coatDark"));
        rig.Outlined(RigBuilder.Capsule("tail", "tail", "mane", 0.13f));
        rig.Outlined(
            RigBuilder.Capsule("mane", "neck", "mane", 0.13f, 0.56f, x: 0.04f, y: 0.14f),
            RigBuilder.Capsule("body", "body", "coat", 0.62f, 1.18f, x: -0.6f),
            RigBuilder.Capsule("neck", "neck", "coat", 0.34f, 0.56f),
            RigBuilder.Capsule("ear", "head", "coat", 0.07f, 0.14f, x: 0.02f, y: 0.1f, rotation: 150f),
            RigBuilder.Capsule("head", "head", "coat", 0.26f, 0.42f),
            RigBuilder.Circle("muzzle", "head", "muzzle", 0.13f, x: 0.44f));
        rig.Plain(
            RigBuilder.Box("blaze", "head", "blaze", 0.3f, 0.06f, x: 0.26f, y: -0.09f, rotation: -6f),
            RigBuilder.Circle("eye", "head", "eye", 0.035f, x: 0.1f, y: 0.04f),
            RigBuilder.Box("cloth", "body", "blanket", 0.56f, 0.24f, x: 0.02f, y: 0.2f),
            RigBuilder.Box("clothHem", "body", "blanketHem", 0.56f, 0.04f, x: 0.02f, y: 0.09f),
            RigBuilder.Box("strap", "body", "strap", 0.05f, 0.42f, x: 0.1f, y: 0.02f),
            RigBuilder.Box("saddle", "body", "saddle", 0.46f, 0.1f, x: 0.02f, y: SaddleTop - 0.05f),
            RigBuilder.Capsule("cantle", "body", "saddle", 0.08f, 0.12f, x: -0.2f, y: 0.32f, rotation: 70f),
            RigBuilder.Capsule("pommel", "body", "saddle", 0.07f, 0.09f, x: 0.22f, y: 0.32f, rotation: 80f));
        rig.Outlined(LegParts("hindNear", "coat"));
        rig.Outlined(LegParts("frontNear", "coat"));
        rig.Skin("Horse",
            ("coat", "#8A5A3B"), ("coatDark", "#66402A"), ("mane", "#2A1D16"), ("hoof", "#2E2622"),
            ("muzzle", "#6C4833"), ("blaze", "#F1EBE1"), ("eye", "#141014"),
            ("blanket", "#B8323A"), ("blanketHem", "#E8C15A"), ("saddle", "#5A3A26"), ("strap", "#3A281C"),
            (RigBuilder.OutlineColor, "#111015"));
        rig.Add(Gallop("Run"));
        return rig.Build(path);
    }

    private static void AddLeg(RigBuilder rig, string leg, float x, float y, float upperRotation, float lowerRotation, float upper, float lower)
    {
        rig.Bone(leg + "Upper", "body", x, y, upperRotation, upper)
            .Bone(leg + "Lower", leg + "Upper", upper, 0f, lowerRotation, lower);
    }

    private static PartData[] LegParts(string leg, string coat) => new[]
    {
        RigBuilder.Capsule(leg + "Upper", leg + "Upper", coat, 0.17f),
        RigBuilder.Capsule(leg + "Lower", leg + "Lower", coat, 0.1f),
        RigBuilder.Box(leg + "Hoof", leg + "Lower", "hoof", 0.09f, 0.13f, x: 0.5f),
    };

    /// <summary>
    /// A gallop: each leg swings through its stride a little after the one before it (hinds, then fronts), folding as
    /// it comes forward; the body rocks once per stride.
    /// </summary>
    private static RigAnimation Gallop(string name)
    {
        var animation = new RigAnimation(name, StrideDuration);
        for (var i = 0; i <= Samples; i++)
        {
            var time = StrideDuration * i / Samples;
            var phase = (float)i / Samples;
            Leg(animation, "hindFar", time, phase + 0.5f, front: false);
            Leg(animation, "hindNear", time, phase + 0.58f, front: false);
            Leg(animation, "frontFar", time, phase, front: true);
            Leg(animation, "frontNear", time, phase + 0.08f, front: true);
            var turn = Turn(phase);
            animation.Move("body", time, 0f, StrideRise * MathF.Cos(turn), KeyCurve.Linear);
            animation.Rotate("body", time, 4f * MathF.Sin(turn), KeyCurve.Linear);
            animation.Rotate("neck", time, -7f * MathF.Cos(turn), KeyCurve.Linear);
            animation.Rotate("head", time, 5f * MathF.Cos(turn), KeyCurve.Linear);
            animation.Rotate("tail", time, 10f * MathF.Sin(turn), KeyCurve.Linear);
        }
        return animation;
    }

    /// <summary>One leg at <paramref name="phase"/> of its stride: reaching forward at 0, pushed back at 0.5, folded on the way forward.</summary>
    private static void Leg(RigAnimation animation, string leg, float time, float phase, bool front)
    {
        var turn = Turn(phase);
        var fold = MathF.Max(0f, -MathF.Sin(turn));
        float upper, lower;
        if (front)
        {
            upper = 38f * MathF.Cos(turn);
            lower = 10f * MathF.Max(0f, MathF.Cos(turn)) - 105f * fold;
        }
        else
        {
            upper = 30f * MathF.Cos(turn);
            lower = 75f * fold;
        }
        animation.Rotate(leg + "Upper", time, upper, KeyCurve.Linear);
        animation.Rotate(leg + "Lower", time, lower, KeyCurve.Linear);
    }

    private static float Turn(float phase) => 2f * MathF.PI * phase;
}
