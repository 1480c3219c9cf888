/*
 * Builds the rigs of the brawler, the boss and the archer: bones, parts, colours and animations.
 * Each build method sizes a HumanoidBody, lets it add its bones to a fresh RigBuilder, layers the
 * parts, names a skin and ends with Build. AddEnemyMoves gives the three rigs the same animation
 * names, with the idle supplied by the caller; the archer then adds its own bow moves. Strung keys
 * the string bones separately from the body, so the times and curves of hand and string have to be
 * kept in step by hand. The static poses, palette and string angle are shared and only read.
 */
using Tarnwick.Engine.Animation;
using static Tarnwick.Kestra2.Art.HumanoidMoves;

namespace Tarnwick.Kestra2.Art;

/// <summary>
/// The enemies: a melee brawler, the armoured boss (also the elites' rig), and the archer with its bow. Their cloth
/// and skin are light and neutral because the run tints each by its definition's colour; the outline stays dark.
/// </summary>
internal static class HostileRigs
{
    /// <summary>How much larger the boss is than the other figures.</summary>
    public const float BossScale = 1.4f;

    private const float G = BodyPose.Ground;

    // Bow geometry in the bow's axes (x up the bow when held upright, y back towards the archer).
    private const float BowHalf = 0.5f;
    /// <summary>
    /// Distance from the grip back to the string's two anchors. The wooden limbs in BuildArcher are
    /// shaped to end there, so both change together.
    /// </summary>
    private const float BowDepth = 0.15f;
    /// <summary>
    /// Must be longer than BowHalf: the square root in FullDraw would otherwise be zero, leaving no
    /// draw, or NaN, which would spread into the string keys.
    /// </summary>
    private const float StringHalf = 0.6f;

    /// <summary>How far the string comes back at full draw, where its two halves meet at the drawing hand.</summary>
    private static readonly float FullDraw = MathF.Sqrt(StringHalf * StringHalf - BowHalf * BowHalf);

    /// <summary>
    /// Degrees each half swings from rest to full draw: with 0.6 and 0.5, FullDraw is about 0.33
    /// and the turn about 33.6. Static initialisers run in textual order, so this has to stay below
    /// FullDraw.
    /// </summary>
    private static readonly float StringTurn = MathF.Atan2(FullDraw, BowHalf) * (180f / MathF.PI);

    /// <summary>Bow up at arm's length, the string at the chin.</summary>
    private static readonly BodyPose Aim = Guard with
    {
        hip = V(-0.02f, 0.94f), torso = 0f, head = 2f,
        backHand = V(0.55f, 1.5f), frontHand = V(0.05f, 1.54f), frontElbow = BodyPose.Up,
        frontFoot = V(0.3f, G), backFoot = V(-0.3f, G),
    };

    /// <summary>Bow down in front, the drawing hand on the string.</summary>
    private static readonly BodyPose BowDown = Guard with { backHand = V(0.3f, 1.1f), frontHand = V(0.15f, 1.2f), torso = -4f };

    /// <summary>
    /// Colour names that the parts refer to, so renaming one here means renaming it in the parts
    /// too. The boss and archer spread this list and append their own colours.
    /// </summary>
    private static readonly (string color, string hex)[] Cloth =
    {
        ("skin", "#C99A78"), ("skinShade", "#A98062"), ("hair", "#4B4541"),
        ("cloth", "#F4F2EE"), ("clothDark", "#D0CCC5"), ("trousers", "#E4E0DA"), ("trousersDark", "#BDB8B0"),
        ("boot", "#8E8780"), ("bootDark", "#736D67"), ("belt", "#7C766F"),
        (RigBuilder.OutlineColor, "#121115"),
    };

    public static SkeletonData BuildEnemy(string path)
    {
        var body = new HumanoidBody();
        var rig = new RigBuilder();
        body.AddBones(rig);
        // Later parts cover earlier ones, so the far arm and leg go in first, then the body, then
        // the near leg and arm.
        rig.Outlined(body.Arm(front: false, "clothDark", "skinShade", "skinShade"));
        rig.Outlined(body.Leg(front: false, "trousersDark", "trousersDark", "bootDark"));
        rig.Outlined(
            body.TorsoPart("cloth"), body.NeckPart("skin"), body.HeadPart("skin"),
            RigBuilder.Circle("topknot", HumanoidBody.Head, "hair", 0.075f, x: 0.33f, y: 0.08f));
        rig.Plain(
            RigBuilder.Circle("hair", HumanoidBody.Head, "hair", 0.15f, x: 0.21f, y: 0.04f),
            RigBuilder.Box("sash", HumanoidBody.Torso, "belt", 0.09f, 0.35f, x: 0.08f));
        rig.Outlined(body.Leg(front: true, "trousers", "trousers", "boot"));
        rig.Outlined(body.Arm(front: true, "cloth", "skin", "skin"));
        rig.Skin("Enemy", Cloth);
        AddEnemyMoves(rig, body, GuardIdle(body, "Idle_1"));
        return rig.Build(path);
    }

    public static SkeletonData BuildBoss(string path)
    {
        // Breadth thickens without lengthening: Wide(0.3f) gives 0.3 * 1.4 * 1.15 = 0.483, while
        // bone lengths grow by 1.4 alone.
        var body = new HumanoidBody(BossScale, breadth: 1.15f);
        // Sizes and offsets written out below need this factor; values from the body's own members
        // already include it and would be scaled twice.
        var s = BossScale;
        var rig = new RigBuilder();
        body.AddBones(rig);
        // A plume over the helmet, front to back, and its tail behind: the boss's own outline at a glance.
        rig.Outlined(
            RigBuilder.Capsule("plumeTail", HumanoidBody.Head, "plume", 0.09f * s, 0.26f * s, x: 0.3f * s, y: 0.1f * s, rotation: 168f));
        rig.Outlined(Armoured(body.Arm(front: false, "clothDark", "metalDark", "metalDark"), body, "metalDark", HumanoidBody.UpperArmBack));
        rig.Outlined(body.Leg(front: false, "trousersDark", "metalDark", "bootDark"));
        // The helmet stands in for HeadPart, at a tenth more than the head's radius.
        rig.Outlined(
            body.TorsoPart("cloth", 0.38f), body.NeckPart("skin"),
            RigBuilder.Circle("helmet", HumanoidBody.Head, "metal", body.headRadius * 1.1f, x: body.headCentre),
            RigBuilder.Capsule("plume", HumanoidBody.Head, "plume", 0.11f * s, 0.26f * s, x: 0.36f * s, y: -0.1f * s, rotation: 80f));
        rig.Plain(
            RigBuilder.Capsule("breastplate", HumanoidBody.Torso, "metal", body.Wide(0.3f), 0.22f * s, x: 0.2f * s),
            RigBuilder.Box("belt", HumanoidBody.Torso, "belt", 0.1f * s, body.Wide(0.37f), x: 0.08f * s),
            RigBuilder.Box("visor", HumanoidBody.Head, "visor", 0.045f * s, 0.15f * s, x: body.headCentre + 0.01f * s, y: -0.11f * s),
            RigBuilder.Box("cheek", HumanoidBody.Head, "metalDark", 0.14f * s, 0.035f * s, x: body.headCentre - 0.06f * s, y: -0.05f * s, rotation: 75f));
        rig.Outlined(body.Leg(front: true, "trousers", "metal", "boot"));
        rig.Outlined(Armoured(body.Arm(front: true, "cloth", "metal", "metal"), body, "metal", HumanoidBody.UpperArmFront));
        rig.Skin("Boss", [.. Cloth, ("metal", "#EEEEF1"), ("metalDark", "#C6C6CD"), ("plume", "#F6F1E4"), ("visor", "#26262C")]);
        AddEnemyMoves(rig, body, GuardIdle(body, "Idle_1"));
        return rig.Build(path);
    }

    public static SkeletonData BuildArcher(string path)
    {
        // Where a pose leaves the back hand free, the hand is turned 90 degrees from the torso, so
        // the bow leans and falls with the body instead of following the forearm.
        var body = new HumanoidBody(bowHandAngle: 90f);
        var rig = new RigBuilder();
        body.AddBones(rig);
        // The bow's x axis runs along the hand, so a hand pointing up holds it upright. The string
        // halves start at opposite tips and point at each other; being 0.6 long over a half span
        // of 0.5, each passes the middle by 0.1 at rest.
        rig.Bone("bow", HumanoidBody.HandBack, 0.04f, 0f, 0f, BowHalf)
            .Bone("stringTop", "bow", BowHalf, BowDepth, 180f, StringHalf)
            .Bone("stringBottom", "bow", -BowHalf, BowDepth, 0f, StringHalf);
        rig.Outlined(
            RigBuilder.Box("quiver", HumanoidBody.Torso, "quiver", 0.44f, 0.12f, x: 0.3f, y: 0.07f, rotation: 12f),
            RigBuilder.Capsule("fletchA", HumanoidBody.Torso, "fletch", 0.05f, 0.1f, x: 0.52f, y: 0.1f, rotation: 16f),
            RigBuilder.Capsule("fletchB", HumanoidBody.Torso, "fletch", 0.05f, 0.1f, x: 0.52f, y: 0.14f, rotation: 28f));
        rig.Outlined(body.Arm(front: false, "clothDark", "skinShade", "skinShade"));
        rig.Outlined(body.Leg(front: false, "trousersDark", "trousersDark", "bootDark"));
        rig.Outlined(
            RigBuilder.Capsule("hoodTail", HumanoidBody.Head, "hood", 0.1f, 0.18f, x: 0.14f, y: 0.13f, rotation: 166f),
            body.TorsoPart("cloth"), body.NeckPart("skin"),
            RigBuilder.Circle("hood", HumanoidBody.Head, "hood", 0.19f, x: 0.19f, y: 0.04f),
            body.HeadPart("skin"));
        rig.Plain(
            RigBuilder.Capsule("hoodTop", HumanoidBody.Head, "hood", 0.17f, 0.14f, x: 0.3f, y: 0.02f, rotation: 160f),
            RigBuilder.Box("belt", HumanoidBody.Torso, "belt", 0.08f, 0.35f, x: 0.08f),
            RigBuilder.Capsule("baldric", HumanoidBody.Torso, "belt", 0.04f, 0.4f, x: 0.46f, y: 0.1f, rotation: 200f));
        // Each limb is two capsules: the inner ends near (0.27, 0.033), where the tip piece
        // starts, and that one ends near (0.51, 0.156), close to the string's anchor at (0.5,
        // 0.15).
        rig.Outlined(
            RigBuilder.Capsule("bowTop", "bow", "wood", 0.05f, 0.27f, rotation: 7f),
            RigBuilder.Capsule("bowTopTip", "bow", "wood", 0.045f, 0.27f, x: 0.27f, y: 0.033f, rotation: 27f),
            RigBuilder.Capsule("bowBottom", "bow", "wood", 0.05f, 0.27f, rotation: 173f),
            RigBuilder.Capsule("bowBottomTip", "bow", "wood", 0.045f, 0.27f, x: -0.27f, y: 0.033f, rotation: 153f),
            RigBuilder.Box("grip", "bow", "grip", 0.16f, 0.075f));
        rig.Plain(
            RigBuilder.Capsule("stringTop", "stringTop", "string", 0.02f),
            RigBuilder.Capsule("stringBottom", "stringBottom", "string", 0.02f));
        // Added after the bow and string, so the drawing hand shows in front of them.
        rig.Outlined(body.Leg(front: true, "trousers", "trousers", "boot"));
        rig.Outlined(body.Arm(front: true, "cloth", "skin", "skin"));
        rig.Skin("Archer", [.. Cloth, ("hood", "#E6E2DA"), ("quiver", "#A88A66"), ("fletch", "#F4F2EE"),
            ("wood", "#C8A878"), ("grip", "#6E5A44"), ("string", "#F4F0E6")]);

        // An archer's attack pose is its aim.
        AddEnemyMoves(rig, body, AimIdle(body, "Idle_1"));
        // The same run and idle as under the shared enemy names, registered again under the
        // archer's own.
        rig.Add(Run(body, "ArcherRun"));
        rig.Add(AimIdle(body, "ArcherIdle"));
        // The hand reaches the resting string at 0.25, then both move to full draw by 0.55 on the
        // same InOutQuad curve. Changing one without the other pulls the hand off the string.
        rig.Add(Strung(Animate(body, "ArcherDraw", 0.6f,
                new(0f, BowDown),
                new(0.25f, Aim with { frontHand = V(0.36f, 1.52f), frontElbow = BodyPose.Down }, KeyCurve.InOutQuad),
                new(0.55f, Aim)),
            (0f, false, KeyCurve.Stepped), (0.25f, false, KeyCurve.InOutQuad), (0.55f, true, KeyCurve.Linear)));
        // On release the string snaps to rest within 0.06 seconds, OutBack carrying it briefly
        // past, while the hand flies back. It stays at rest until the hand returns at 0.4, then
        // both draw again, ending in the aim the clip began with.
        rig.Add(Strung(Animate(body, "ArcherShoot", 0.55f,
                new(0f, Aim, KeyCurve.OutQuad),
                new(0.06f, Aim with { frontHand = V(-0.12f, 1.6f), head = 4f }),
                new(0.22f, Aim with { frontHand = V(-0.2f, 1.75f) }),
                new(0.4f, Aim with { frontHand = V(0.36f, 1.52f), frontElbow = BodyPose.Down }, KeyCurve.InOutQuad),
                new(0.55f, Aim)),
            (0f, true, KeyCurve.OutBack), (0.06f, false, KeyCurve.Stepped), (0.4f, false, KeyCurve.InOutQuad), (0.55f, true, KeyCurve.Linear)));
        return rig.Build(path);
    }

    /// <summary>An enemy's run, attack pose, flinches, deaths and strikes.</summary>
    private static void AddEnemyMoves(RigBuilder rig, HumanoidBody body, RigAnimation idle)
    {
        rig.Add(Run(body, "Old/Run"));
        rig.Add(idle);
        // Numbered from 1, and the number also selects the variant. The GotHit_Test_ names below
        // are deaths, not flinches.
        for (var i = 1; i <= FlinchCount; i++)
            rig.Add(Flinch(body, $"GotHit_{i}", i));
        for (var i = 1; i <= DeathCount; i++)
            rig.Add(Death(body, $"GotHit_Test_{i}", i));
        rig.Add(EnemyStrike(body, "Hit_Test_1", 1));
        rig.Add(EnemyStrike(body, "Hit_Test_2", 2));
    }

    /// <summary>Holding the aim, breathing.</summary>
    private static RigAnimation AimIdle(HumanoidBody body, string name) =>
        Strung(Animate(body, name, 1.2f,
                new(0f, Aim),
                new(0.6f, Aim with { hip = V(-0.02f, 0.925f), backHand = V(0.55f, 1.49f), frontHand = V(0.05f, 1.53f) }),
                new(1.2f, Aim)),
            (0f, true, KeyCurve.Linear));

    /// <summary>The arm with a pauldron over its shoulder, under the forearm.</summary>
    private static PartData[] Armoured(PartData[] arm, HumanoidBody body, string color, string upperArm) =>
        [arm[0], RigBuilder.Circle(upperArm + "Pauldron", upperArm, color, body.Wide(0.12f), x: 0.05f * body.scale), .. arm[1..]];

    /// <summary>Keys the bowstring: at rest along the bow, or drawn so its halves meet at the drawing hand.</summary>
    private static RigAnimation Strung(RigAnimation animation, params (float time, bool drawn, KeyCurve curve)[] keys)
    {
        foreach (var (time, drawn, curve) in keys)
        {
            // Turns are relative to the bones' built rotation, so 0 is the string at rest.
            var turn = drawn ? StringTurn : 0f;
            // The halves point opposite ways, so opposite signs swing both towards the archer. At
            // 33.6 degrees each end lands at x = 0, y = 0.15 + 0.33 = 0.48 in the bow's axes.
            animation.Rotate("stringTop", time, -turn, curve);
            animation.Rotate("stringBottom", time, turn, curve);
        }
        // The animation passed in, keyed in place and handed back so calls can be nested.
        return animation;
    }
}
