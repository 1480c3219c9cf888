using Tarnwick.Engine.Animation;

namespace Tarnwick.Kestra2.Art;

/// <summary>An arrow in flight at chest height, pointing +x, with white fletching; knocked out, it spins to the ground.</summary>
internal static class ArrowRig
{
    /// <summary>Height of the arrow above the origin of its skeleton (the ground line the hostiles share).</summary>
    public const float FlightHeight = 1.4f;

    private const float Length = 0.8f;

    public static SkeletonData Build(string path)
    {
        var rig = new RigBuilder();
        rig.Root().Bone("arrow", "root", 0f, FlightHeight, 0f, Length * 0.5f);
        rig.Outlined(
            RigBuilder.Capsule("fletchUp", "arrow", "fletch", 0.05f, 0.17f, x: -0.27f, rotation: 158f),
            RigBuilder.Capsule("fletchDown", "arrow", "fletch", 0.05f, 0.17f, x: -0.27f, rotation: 202f),
            RigBuilder.Capsule("shaft", "arrow", "shaft", 0.035f, Length, x: -Length * 0.5f),
            RigBuilder.Box("head", "arrow", "head", 0.1f, 0.1f, x: Length * 0.5f + 0.02f, rotation: 45f));
        rig.Plain(RigBuilder.Box("nock", "arrow", "fletchBand", 0.03f, 0.05f, x: -0.33f));
        rig.Skin("Arrow",
            ("shaft", "#D8B47A"), ("head", "#DDE1E6"), ("fletch", "#F4F2EE"), ("fletchBand", "#B8323A"),
            (RigBuilder.OutlineColor, "#111015"));
        rig.Add(Wobble("Old/Run"));
        rig.Add(Wobble("Idle_1"));
        for (var i = 1; i <= HumanoidMoves.DeathCount; i++)
            rig.Add(Spin($"GotHit_Test_{i}", i));
        return rig.Build(path);
    }

    private static RigAnimation Wobble(string name)
    {
        var animation = new RigAnimation(name, 0.4f);
        var angles = new[] { 0f, 2.5f, 0f, -2.5f, 0f };
        for (var i = 0; i < angles.Length; i++)
        {
            animation.Rotate("arrow", 0.1f * i, angles[i]);
            animation.Move("arrow", 0.1f * i, 0f, 0.012f * angles[i] / 2.5f);
        }
        return animation;
    }

    /// <summary>Knocked up and back, spinning, and down flat on the ground; each number spins its own way.</summary>
    private static RigAnimation Spin(string name, int number)
    {
        var turns = 1 + number % 2;
        var direction = number % 3 == 0 ? -1f : 1f;
        var back = -0.5f - 0.06f * number;
        // Lying flat: half turns end on the ground pointing either way.
        var landed = direction * (360f * turns + (number % 2 == 0 ? 180f : 0f));
        var animation = new RigAnimation(name, 1f);
        animation.Rotate("arrow", 0f, 0f, KeyCurve.OutQuad).Rotate("arrow", 0.7f, landed);
        animation.Move("arrow", 0f, 0f, 0f, KeyCurve.OutQuad)
            .Move("arrow", 0.25f, back * 0.5f, 0.35f, KeyCurve.InQuad)
            .Move("arrow", 0.7f, back, 0.06f - FlightHeight, KeyCurve.OutQuad)
            .Move("arrow", 0.8f, back - 0.05f, 0.12f - FlightHeight, KeyCurve.InQuad)
            .Move("arrow", 0.9f, back - 0.08f, 0.06f - FlightHeight);
        return animation.Event(HumanoidMoves.DeadEvent, 0.92f);
    }
}
