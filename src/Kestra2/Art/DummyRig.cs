using Tarnwick.Engine.Animation;

namespace Tarnwick.Kestra2.Art;

/// <summary>
/// The rampage target: a straw training dummy tied to a post on a wooden foot. It sways; struck, it wobbles; killed,
/// the whole thing is knocked flying and lands on its back (a different flight for each of the ten deaths).
/// </summary>
internal static class DummyRig
{
    /// <summary>Flights by death number: distance back, height, and whole turns before it lands.</summary>
    private static readonly (float distance, float height, int turns)[] Flights =
    {
        (1.7f, 0.9f, 0), (1.9f, 1.1f, 1), (1.8f, 1.3f, 1), (1.6f, 1.8f, 1), (2.2f, 0.8f, 0),
        (2.6f, 1f, 0), (2.4f, 1.6f, 1), (1.8f, 1f, 0), (2f, 1.2f, 1), (2.3f, 1.4f, 0),
    };

    private const float PivotHeight = 0.95f;

    public static SkeletonData Build(string path)
    {
        var rig = new RigBuilder();
        // Everything hangs from a pivot at the middle of the post, so a knocked dummy turns about its middle.
        rig.Root()
            .Bone("pivot", "root", 0f, PivotHeight, 0f, 0.1f)
            .Bone("post", "pivot", 0f, -PivotHeight, 90f, 1.35f)
            .Bone("body", "post", 0.82f, 0f, 0f, 0.55f)
            .Bone("head", "body", 0.66f, 0f, 0f, 0.3f)
            .Bone("arms", "body", 0.42f, 0f, 90f, 0.45f);
        rig.Outlined(
            RigBuilder.Box("foot", "post", "woodDark", 0.08f, 0.44f, x: 0.04f),
            RigBuilder.Capsule("post", "post", "wood", 0.1f, 1.26f, x: 0.05f));
        rig.Outlined(
            RigBuilder.Capsule("arms", "arms", "straw", 0.13f, 0.9f, x: -0.45f),
            RigBuilder.Circle("tuftBack", "arms", "strawDark", 0.085f, x: 0.47f),
            RigBuilder.Circle("tuftFront", "arms", "strawDark", 0.085f, x: -0.47f),
            RigBuilder.Capsule("body", "body", "straw", 0.44f, 0.5f, x: 0.03f),
            RigBuilder.Circle("head", "head", "burlap", 0.19f, x: 0.2f));
        rig.Plain(
            RigBuilder.Box("ropeLow", "body", "rope", 0.05f, 0.44f, x: 0.12f),
            RigBuilder.Box("ropeHigh", "body", "rope", 0.05f, 0.42f, x: 0.44f),
            RigBuilder.Box("neckRope", "head", "rope", 0.05f, 0.22f, x: 0.02f),
            RigBuilder.Circle("eye", "head", "stitch", 0.03f, x: 0.24f, y: -0.1f),
            RigBuilder.Box("mouth", "head", "stitch", 0.025f, 0.09f, x: 0.13f, y: -0.12f));
        rig.Skin("Dummy",
            ("straw", "#DDBE70"), ("strawDark", "#B8974C"), ("burlap", "#D2B487"), ("rope", "#8A6A3A"),
            ("wood", "#8A5E38"), ("woodDark", "#5E3E24"), ("stitch", "#3A2A1E"),
            (RigBuilder.OutlineColor, "#111015"));

        rig.Add(Sway("Idle_1", 2f, 1.5f));
        rig.Add(Sway("Old/Run", 1.2f, 2.5f));
        for (var i = 1; i <= HumanoidMoves.FlinchCount; i++)
            rig.Add(Wobble($"GotHit_{i}", 0.5f, 6f + 3f * i));
        for (var i = 1; i <= Flights.Length; i++)
            rig.Add(KnockedFlying($"GotHit_Test_{i}", Flights[i - 1]));
        rig.Add(Wobble("Hit_Test_1", 1.45f, 8f));
        rig.Add(Wobble("Hit_Test_2", 1.45f, -8f));
        return rig.Build(path);
    }

    private static RigAnimation Sway(string name, float duration, float lean)
    {
        var animation = new RigAnimation(name, duration);
        for (var i = 0; i <= 4; i++)
        {
            var time = duration * i / 4f;
            var sway = i % 2 == 0 ? 0f : (i == 1 ? lean : -lean);
            animation.Rotate("post", time, sway);
            animation.Rotate("body", time, -1.5f * sway);
            animation.Rotate("head", time, sway);
        }
        return animation;
    }

    /// <summary>Rocks back on its post by <paramref name="lean"/> degrees and springs back, smaller each time.</summary>
    private static RigAnimation Wobble(string name, float duration, float lean)
    {
        var animation = new RigAnimation(name, duration);
        var times = new[] { 0f, 0.08f, 0.22f, 0.34f, 0.5f };
        var leans = new[] { 0f, lean, -0.5f * lean, 0.2f * lean, 0f };
        for (var i = 0; i < times.Length; i++)
        {
            var time = times[i] * duration / 0.5f;
            animation.Rotate("post", time, leans[i], i == 0 ? KeyCurve.OutQuad : KeyCurve.InOutSine);
            animation.Rotate("head", time, 0.8f * leans[i]);
        }
        return animation;
    }

    /// <summary>Knocked off its foot, back and up, turning over, landing flat on its back and bouncing once.</summary>
    private static RigAnimation KnockedFlying(string name, (float distance, float height, int turns) flight)
    {
        var (distance, height, turns) = flight;
        // Lying on its back: the post along the ground, resting on the straw body's round back.
        const float lyingHeight = 0.23f;
        var landed = 90f + 360f * turns;
        var animation = new RigAnimation(name, 1.25f);
        animation.Move("pivot", 0f, 0f, 0f, KeyCurve.OutQuad)
            .Move("pivot", 0.32f, -distance * 0.5f, height, KeyCurve.InQuad)
            .Move("pivot", 0.62f, -distance, lyingHeight - PivotHeight, KeyCurve.OutQuad)
            .Move("pivot", 0.74f, -distance - 0.12f, lyingHeight + 0.12f - PivotHeight, KeyCurve.InQuad)
            .Move("pivot", 0.86f, -distance - 0.18f, lyingHeight - PivotHeight);
        animation.Rotate("pivot", 0f, 0f, KeyCurve.Linear)
            .Rotate("pivot", 0.62f, landed, KeyCurve.OutQuad)
            .Rotate("pivot", 0.74f, landed - 8f, KeyCurve.InQuad)
            .Rotate("pivot", 0.86f, landed);
        // The arms give way, so the cross-bar lies along the body and not through the ground.
        animation.Rotate("arms", 0f, 0f, KeyCurve.OutQuad).Rotate("arms", 0.5f, -75f);
        animation.Rotate("head", 0f, 0f, KeyCurve.OutQuad).Rotate("head", 0.3f, 20f).Rotate("head", 0.86f, -10f);
        return animation.Event(HumanoidMoves.DeadEvent, 0.9f);
    }
}
