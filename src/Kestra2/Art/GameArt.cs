using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Kestra2.Enums;

namespace Tarnwick.Kestra2.Art;

/// <summary>
/// The game's own art, painted by code: the stage looks' parallax layers, grounds and menu frames, and the talent and
/// feature icons that the settings records name by path. <see cref="Register"/> paints every sprite once and serves
/// it from the world's resources, so records that name one can load.
/// </summary>
public static class GameArt
{
    public const string StageFolder = "Art/Stages";
    public const string TalentIconFolder = "Art/Icons/Talents";
    public const string FeatureIconFolder = "Art/Icons/Features";

    /// <summary>The looks, by the folder name their sprites live under.</summary>
    public static readonly string[] Looks = ["Meadow", "Forest", "Dusk", "Snow", "Desert"];

    /// <summary>The layers of a look, back to front, and its ground and menu frame.</summary>
    public static readonly string[] StageSprites = ["Sky", "Clouds", "Far", "Near", "Ground", "Frame"];

    public const string SceneryFolder = "Art/Scenery";

    /// <summary>Props of the run's scenery rows; neutral in colour, so the stage look's ambient light tints them in.</summary>
    public static readonly string[] SceneryProps = ["Fence", "Rocks", "Boulder", "Cairn"];

    /// <summary>The row just behind the figures, left to right: low props, so the figures stand out against the field.</summary>
    public static readonly string[] SceneryNear = ["Fence", "Rocks", "Fence", "Rocks", "Fence", "Rocks"];

    /// <summary>The row further back, with the taller props.</summary>
    public static readonly string[] SceneryFar = ["Boulder", "Cairn", "Boulder", "Rocks", "Boulder"];

    /// <summary>Stats that have talents, and so icons.</summary>
    public static readonly Stat[] TalentStats =
        [Stat.Hp, Stat.Range, Stat.ScoreMultiplier, Stat.GoldGain, Stat.Horse, Stat.AutoAttack, Stat.SlowTime, Stat.Luck];

    private const float LayerPixelsPerUnit = 16f;

    public static string StagePath(string look, string sprite) => $"{StageFolder}/{look}/{sprite}";

    public static string SceneryPath(string prop) => $"{SceneryFolder}/{prop}";

    public static string TalentIconPath(Stat stat) => $"{TalentIconFolder}/{stat}";

    public static string FeatureIconPath(FeatureType feature) => $"{FeatureIconFolder}/{feature}";

    /// <summary>Paints every sprite and registers it under its path in <paramref name="world"/>'s resources.</summary>
    public static void Register(World world)
    {
        world.recordKinds.RegisterAssetType<Sprite>();
        var sprites = new ProceduralSprites(world.resources.RegisterAsset) { deferPainting = world.rendering.sprites.deferPainting };
        RewardArt.Register(sprites);
        ShopArt.Register(sprites);
        foreach (var look in Looks)
            PaintLook(sprites, look, Palette.Of(look));
        foreach (var prop in SceneryProps)
            PaintProp(sprites, prop);
        foreach (var stat in TalentStats)
            sprites.Get(TalentIconPath(stat), IconSize, IconSize, canvas => PaintTalentIcon(canvas, stat));
        for (var feature = (FeatureType)0; feature < FeatureType.count; feature++)
        {
            var current = feature;
            sprites.Get(FeatureIconPath(current), IconSize, IconSize, canvas => PaintFeatureIcon(canvas, current));
        }
    }

    // ---- Stage looks ----

    private enum NearStyle
    {
        RoundTrees,
        Pines,
        Crags,
        SnowPines,
        Cacti,
    }

    private readonly record struct Palette(
        Color skyTop, Color skyBottom, Color cloud, Color far, Color farEdge, Color near, Color nearAccent,
        Color groundTop, Color ground, Color groundSpeck, NearStyle style, Color frame)
    {
        public static Palette Of(string look) => look switch
        {
            "Meadow" => new(Rgb(96, 164, 232), Rgb(196, 228, 246), Rgb(255, 255, 255, 0.9f), Rgb(122, 178, 120), Rgb(150, 198, 140),
                Rgb(58, 128, 62), Rgb(110, 76, 44), Rgb(112, 186, 82), Rgb(120, 88, 56), Rgb(96, 70, 44), NearStyle.RoundTrees, Rgb(236, 204, 120)),
            "Forest" => new(Rgb(70, 118, 150), Rgb(170, 206, 196), Rgb(226, 240, 236, 0.8f), Rgb(66, 112, 96), Rgb(88, 134, 112),
                Rgb(28, 70, 52), Rgb(58, 44, 30), Rgb(62, 122, 70), Rgb(84, 66, 46), Rgb(60, 48, 34), NearStyle.Pines, Rgb(176, 214, 150)),
            "Dusk" => new(Rgb(62, 44, 104), Rgb(246, 150, 96), Rgb(255, 196, 170, 0.75f), Rgb(112, 66, 112), Rgb(150, 90, 124),
                Rgb(52, 30, 62), Rgb(226, 120, 80), Rgb(120, 72, 88), Rgb(70, 44, 58), Rgb(54, 32, 46), NearStyle.Crags, Rgb(250, 170, 110)),
            "Snow" => new(Rgb(120, 160, 210), Rgb(226, 236, 248), Rgb(250, 252, 255, 0.9f), Rgb(188, 204, 226), Rgb(232, 240, 250),
                Rgb(54, 86, 96), Rgb(246, 250, 255), Rgb(240, 246, 252), Rgb(124, 140, 166), Rgb(104, 120, 148), NearStyle.SnowPines, Rgb(200, 226, 255)),
            "Desert" => new(Rgb(74, 150, 216), Rgb(250, 222, 170), Rgb(255, 246, 230, 0.7f), Rgb(222, 170, 110), Rgb(238, 196, 136),
                Rgb(72, 130, 74), Rgb(196, 122, 70), Rgb(236, 200, 130), Rgb(204, 156, 94), Rgb(180, 130, 76), NearStyle.Cacti, Rgb(250, 214, 120)),
            _ => throw new ArgumentOutOfRangeException(nameof(look), look, "No palette for this look."),
        };
    }

    private static void PaintLook(ProceduralSprites sprites, string look, Palette p)
    {
        sprites.Get(StagePath(look, "Sky"), 256, 256, c => PaintSky(c, p), 8f);
        sprites.Get(StagePath(look, "Clouds"), 512, 128, c => PaintClouds(c, p.cloud), LayerPixelsPerUnit);
        sprites.Get(StagePath(look, "Far"), 512, 160, c => PaintRidge(c, p.far, p.farEdge, 62f, 14f, 1), LayerPixelsPerUnit);
        sprites.Get(StagePath(look, "Near"), 512, 192, c => PaintNear(c, p), LayerPixelsPerUnit);
        sprites.Get(StagePath(look, "Ground"), 256, 192, c => PaintGround(c, p), 32f, new Vector2(0.5f, 1f));
        sprites.Get(StagePath(look, "Frame"), 160, 120, c => PaintFrame(c, p), 100f);
    }

    // The layers' records place them (height, scale) so that only a band of each shows at the run's camera: the sky's
    // rows 115 to 185, the clouds' lowest quarter, the far ridge's upper half and the near layer's upper half, whose
    // field reaches down behind the ground strip. The painting puts its detail in those bands.
    private const float SkyGradientTop = 112f;
    private const float SkyGradientBottom = 178f;
    private const float NearGround = 86f;
    private const float NearField = 95f;

    /// <summary>The sky: one colour high up, blending to the horizon's colour over the rows the camera sees.</summary>
    private static void PaintSky(PixelCanvas c, Palette p)
    {
        c.FillRect(0f, 0f, c.width, SkyGradientTop, p.skyTop);
        c.FillVerticalGradient(0f, SkyGradientTop, c.width, SkyGradientBottom - SkyGradientTop, p.skyTop, p.skyBottom);
        c.FillRect(0f, SkyGradientBottom, c.width, c.height - SkyGradientBottom, p.skyBottom);
    }

    /// <summary>Soft cloud banks low in the canvas (the part the camera sees), wrapping around horizontally.</summary>
    private static void PaintClouds(PixelCanvas c, Color color)
    {
        // Painted opaque, then faded as a whole, so overlapping puffs do not show their seams.
        var solid = color.WithAlpha(1f);
        ReadOnlySpan<float> centres = [40f, 150f, 270f, 390f, 470f];
        for (var i = 0; i < centres.Length; i++)
        {
            var y = 104f + 4f * Wave(i * 1.7f);
            var size = 9f + 3f * Wave(i * 2.3f + 1f);
            for (var puff = -2; puff <= 2; puff++)
            {
                var x = centres[i] + puff * size * 0.9f;
                var r = size * (1.1f - 0.18f * System.Math.Abs(puff));
                Wrapped(c, x, xx => c.FillSoftDisc(xx, y - r * 0.3f, r, 0.2f, solid));
            }
            // A flatter base.
            Wrapped(c, centres[i], xx => c.FillSoftDisc(xx, y + size * 0.1f, size * 1.6f, 0.5f, solid));
        }
        var pixels = c.texture.pixels;
        var fade = color.a;
        for (var i = 0; i < pixels.Length; i++)
            pixels[i].a = (byte)(pixels[i].a * fade);
    }

    /// <summary>A ridge of hills filling the canvas below a seamless sum of waves, with a lighter rim.</summary>
    private static void PaintRidge(PixelCanvas c, Color fill, Color rim, float baseY, float amplitude, int seed)
    {
        for (var x = 0; x < c.width; x++)
        {
            var h = RidgeHeight(x, c.width, baseY, amplitude, seed);
            c.FillRect(x, h, 1f, c.height - h, fill);
            c.FillRect(x, h, 1f, 2f, rim);
        }
    }

    private static float RidgeHeight(float x, float width, float baseY, float amplitude, int seed)
    {
        var t = x / width * MathF.Tau;
        return baseY
               - amplitude * MathF.Sin(t * 2f + seed)
               - amplitude * 0.5f * MathF.Sin(t * 5f + seed * 2.1f)
               - amplitude * 0.25f * MathF.Sin(t * 11f + seed * 0.7f);
    }

    private static void PaintNear(PixelCanvas c, Palette p)
    {
        const int count = 11;
        for (var i = 0; i < count; i++)
        {
            var x = (i + 0.35f * Wave(i * 3.1f)) * c.width / count;
            var ground = RidgeHeight(x, c.width, NearGround, 4f, 4) + 3f;
            var size = 0.42f + 0.12f * Wave(i * 1.3f + 2f);
            Wrapped(c, x, xx => PaintNearThing(c, p, xx, ground, size));
        }
        // Cacti stand on dunes, not on a green hill.
        var ridge = p.style == NearStyle.Cacti ? Color.Lerp(p.far, p.groundTop, 0.35f) : p.near;
        PaintRidge(c, ridge, Color.Lerp(ridge, p.farEdge, 0.35f), NearGround, 4f, 4);
        // Below the hills a plain field recedes to the ground strip; the scenery rows stand on it. It has no detail,
        // so props that move against it at their own depth's speed never seem to slide.
        var fieldTop = Color.Lerp(p.groundTop, p.farEdge, 0.45f);
        var fieldBottom = Color.Lerp(p.groundTop, p.ground, 0.35f);
        c.FillRect(0f, NearField - 2f, c.width, 2f, Color.Lerp(ridge, Color.black, 0.15f));
        c.FillVerticalGradient(0f, NearField, c.width, c.height - NearField, fieldTop, fieldBottom);
    }

    private static void PaintNearThing(PixelCanvas c, Palette p, float x, float ground, float size)
    {
        switch (p.style)
        {
            case NearStyle.RoundTrees:
                c.FillRect(x - 4f * size, ground - 46f * size, 8f * size, 46f * size, p.nearAccent);
                c.FillCircle(x, ground - 62f * size, 26f * size, p.near);
                c.FillCircle(x - 16f * size, ground - 50f * size, 18f * size, p.near);
                c.FillCircle(x + 16f * size, ground - 52f * size, 18f * size, p.near);
                c.FillCircle(x - 8f * size, ground - 72f * size, 10f * size, Color.Lerp(p.near, Color.white, 0.15f));
                break;
            case NearStyle.Pines:
            case NearStyle.SnowPines:
                c.FillRect(x - 4f * size, ground - 24f * size, 8f * size, 24f * size, Rgb(70, 50, 36));
                for (var tier = 0; tier < 3; tier++)
                {
                    var top = ground - (110f - tier * 28f) * size;
                    var half = (20f + tier * 9f) * size;
                    FillTriangle(c, x, top, half, 48f * size, p.near);
                    if (p.style == NearStyle.SnowPines)
                        FillTriangle(c, x, top, half * 0.45f, 14f * size, p.nearAccent);
                }
                break;
            case NearStyle.Crags:
                FillTriangle(c, x, ground - 90f * size, 34f * size, 90f * size, p.near);
                FillTriangle(c, x + 22f * size, ground - 56f * size, 24f * size, 56f * size, Color.Lerp(p.near, Color.black, 0.2f));
                c.DrawLine(x, ground - 90f * size, x + 10f * size, ground - 60f * size, 3f * size, p.nearAccent.WithAlpha(0.6f));
                break;
            case NearStyle.Cacti:
                c.FillRect(x - 7f * size, ground - 70f * size, 14f * size, 70f * size, p.near);
                c.FillCircle(x, ground - 70f * size, 7f * size, p.near);
                c.FillRect(x - 24f * size, ground - 46f * size, 17f * size, 9f * size, p.near);
                c.FillRect(x - 24f * size, ground - 62f * size, 9f * size, 20f * size, p.near);
                c.FillCircle(x - 19.5f * size, ground - 62f * size, 4.5f * size, p.near);
                c.FillRect(x + 7f * size, ground - 34f * size, 15f * size, 9f * size, p.near);
                c.FillRect(x + 14f * size, ground - 50f * size, 9f * size, 20f * size, p.near);
                c.FillCircle(x + 18.5f * size, ground - 50f * size, 4.5f * size, p.near);
                break;
        }
    }

    /// <summary>
    /// The ground under the figures, its top edge on the ground line: a grassy (sandy, snowy) lip over soil that darkens
    /// and shows larger stones further down, nearer the eye. Tiles horizontally.
    /// </summary>
    private static void PaintGround(PixelCanvas c, Palette p)
    {
        c.FillVerticalGradient(0f, 0f, c.width, c.height, p.ground, Color.Lerp(p.ground, Color.black, 0.35f));
        // Faint strata, closer together near the top.
        for (var i = 1; i < 9; i++)
        {
            var y = 14f + c.height * (i / 9f) * (i / 9f);
            for (var x = 0; x < c.width; x++)
            {
                var wobble = 1.5f * MathF.Sin(x / (float)c.width * MathF.Tau * (3 + i % 3) + i);
                c.FillRect(x, y + wobble, 1f, 1f + i * 0.25f, Color.Lerp(p.ground, Color.black, 0.12f + i * 0.02f).WithAlpha(0.5f));
            }
        }
        for (var i = 0; i < 70; i++)
        {
            var depth = Hash(i + 100);
            var x = Hash(i) * c.width;
            var y = 16f + depth * depth * (c.height - 24f);
            var r = 0.8f + depth * 3.2f + Hash(i + 200) * 1.2f;
            Wrapped(c, x, xx =>
            {
                c.FillCircle(xx, y, r, p.groundSpeck);
                c.FillCircle(xx - r * 0.3f, y - r * 0.35f, r * 0.45f, Color.Lerp(p.groundSpeck, Color.white, 0.25f));
            });
        }
        // The lip: a wavy top band with a lighter edge and a shadow under it.
        for (var x = 0; x < c.width; x++)
        {
            var h = 9f + 2.5f * MathF.Sin(x / (float)c.width * MathF.Tau * 8f) + 1.5f * MathF.Sin(x / (float)c.width * MathF.Tau * 19f);
            c.FillRect(x, h, 1f, 3f, Color.Lerp(p.ground, Color.black, 0.3f).WithAlpha(0.6f));
            c.FillRect(x, 0f, 1f, h, p.groundTop);
            c.FillRect(x, 0f, 1f, 2f, Color.Lerp(p.groundTop, Color.white, 0.3f));
        }
    }

    // ---- Scenery props ----

    private const float PropPixelsPerUnit = 32f;
    private static readonly Color PropOutline = Rgb(46, 40, 36);
    private static readonly Color Wood = Rgb(132, 96, 64);
    private static readonly Color WoodLight = Rgb(164, 124, 84);
    // Earthy and darker than the enemies' light cloth, so a figure in front of a stone keeps its outline.
    private static readonly Color Stone = Rgb(120, 112, 102);
    private static readonly Color StoneShade = Rgb(90, 84, 78);
    private static readonly Color StoneLight = Rgb(156, 148, 136);

    /// <summary>Pixels of soft shadow under a prop, below the line it stands on.</summary>
    private const int PropShadow = 4;

    /// <summary>A prop standing on a line <see cref="PropShadow"/> pixels above its bottom edge, with its shadow under it.</summary>
    private static void PaintProp(ProceduralSprites sprites, string prop)
    {
        switch (prop)
        {
            case "Fence":
                Prop(sprites, prop, 112, 44, PaintFence);
                break;
            case "Rocks":
                Prop(sprites, prop, 76, 36, c =>
                {
                    ReadOnlySpan<Vector3> stones = [new(22f, 24f, 11f), new(46f, 21f, 14f), new(64f, 28f, 7f)];
                    PaintStones(c, stones);
                });
                break;
            case "Boulder":
                Prop(sprites, prop, 92, 62, c =>
                {
                    ReadOnlySpan<Vector3> stones = [new(40f, 36f, 24f), new(70f, 46f, 13f), new(18f, 50f, 9f)];
                    PaintStones(c, stones);
                });
                break;
            case "Cairn":
                Prop(sprites, prop, 48, 68, c =>
                {
                    ReadOnlySpan<Vector3> stones = [new(24f, 56f, 12f), new(23f, 37f, 10f), new(25f, 21f, 8f), new(24f, 9f, 6f)];
                    PaintStones(c, stones);
                });
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(prop), prop, "No painting for this prop.");
        }
    }

    /// <summary>A prop's painting of <paramref name="width"/> x <paramref name="height"/> pixels above a shadow strip.</summary>
    private static void Prop(ProceduralSprites sprites, string prop, int width, int height, Action<PixelCanvas> paint)
    {
        var total = height + PropShadow;
        sprites.Get(SceneryPath(prop), width, total, c =>
        {
            // A flat oval of shade around the foot of the prop.
            for (var y = height - 3; y < total; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var dx = (x + 0.5f - width / 2f) / (width * 0.5f);
                    var dy = (y + 0.5f - height) / (PropShadow + 1f);
                    var shade = 1f - dx * dx - dy * dy;
                    if (shade > 0f)
                        c.Blend(x, y, PropOutline, 0.3f * shade);
                }
            }
            var body = new PixelCanvas(width, height);
            paint(body);
            var from = body.texture.pixels;
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var p = from[y * width + x];
                    if (p.a > 0)
                        c.Blend(x, y, p);
                }
            }
        }, PropPixelsPerUnit, new Vector2(0.5f, PropShadow / (float)total));
    }

    /// <summary>Two rails between three posts with pointed tops, outlined.</summary>
    private static void PaintFence(PixelCanvas c)
    {
        ReadOnlySpan<float> posts = [10f, 56f, 102f];
        foreach (var rail in (ReadOnlySpan<float>)[14f, 27f])
            c.FillRect(2f, rail - 2f, c.width - 4f, 8f, PropOutline);
        foreach (var x in posts)
        {
            c.FillRect(x - 6f, 6f, 12f, c.height - 6f, PropOutline);
            FillTriangle(c, x, 0f, 6f, 7f, PropOutline);
        }
        foreach (var rail in (ReadOnlySpan<float>)[14f, 27f])
        {
            c.FillRect(4f, rail, c.width - 8f, 4f, Wood);
            c.FillRect(4f, rail, c.width - 8f, 1f, WoodLight);
        }
        foreach (var x in posts)
        {
            c.FillRect(x - 4f, 8f, 8f, c.height - 8f, Wood);
            FillTriangle(c, x, 3f, 4f, 5f, Wood);
            c.FillRect(x - 4f, 8f, 2f, c.height - 8f, WoodLight);
        }
    }

    /// <summary>Round stones (x, y, radius), outlined together, each lit from the upper left.</summary>
    private static void PaintStones(PixelCanvas c, ReadOnlySpan<Vector3> stones)
    {
        foreach (var s in stones)
            c.FillCircle(s.X, s.Y, s.Z + 2f, PropOutline);
        foreach (var s in stones)
        {
            c.FillCircle(s.X, s.Y, s.Z, StoneShade);
            c.FillCircle(s.X - s.Z * 0.15f, s.Y - s.Z * 0.18f, s.Z * 0.8f, Stone);
            c.FillSoftDisc(s.X - s.Z * 0.35f, s.Y - s.Z * 0.4f, s.Z * 0.35f, 0.6f, StoneLight);
        }
    }

    /// <summary>The look in miniature inside a border: the arena's picture in the menu.</summary>
    private static void PaintFrame(PixelCanvas c, Palette p)
    {
        c.FillVerticalGradient(p.skyTop, p.skyBottom);
        c.FillSoftDisc(118f, 30f, 14f, 0.5f, p.cloud);
        for (var x = 0; x < c.width; x++)
        {
            var far = RidgeHeight(x * 3.2f, 512f, 64f, 9f, 1);
            c.FillRect(x, far, 1f, c.height - far, p.far);
        }
        for (var i = 0; i < 4; i++)
            PaintNearThing(c, p, 18f + i * 40f, 94f, 0.45f);
        c.FillRect(0f, 92f, c.width, 28f, p.groundTop);
        c.FillRect(0f, 100f, c.width, 20f, p.ground);
        c.DrawRect(0f, 0f, c.width, c.height, 6f, p.frame);
        c.DrawRect(6f, 6f, c.width - 12f, c.height - 12f, 2f, Color.Lerp(p.frame, Color.black, 0.4f));
    }

    // ---- Icons ----

    private const int IconSize = 96;

    private static void IconBase(PixelCanvas c, Color fill)
    {
        c.FillCircle(48f, 48f, 44f, Color.Lerp(fill, Color.black, 0.45f));
        c.FillCircle(48f, 48f, 40f, fill);
        c.FillSoftDisc(40f, 36f, 30f, 0.8f, Color.white.WithAlpha(0.25f));
    }

    private static void PaintTalentIcon(PixelCanvas c, Stat stat)
    {
        var ink = Rgb(250, 246, 236);
        switch (stat)
        {
            case Stat.Hp:
                IconBase(c, Rgb(196, 52, 60));
                c.FillCircle(37f, 40f, 13f, ink);
                c.FillCircle(59f, 40f, 13f, ink);
                FillTriangle(c, 48f, 72f, 25f, -30f, ink);
                break;
            case Stat.Range:
                IconBase(c, Rgb(60, 120, 196));
                c.DrawLine(22f, 48f, 74f, 48f, 6f, ink);
                FillTriangleSideways(c, 80f, 48f, -16f, 12f, ink);
                FillTriangleSideways(c, 16f, 48f, 16f, 12f, ink);
                break;
            case Stat.ScoreMultiplier:
                IconBase(c, Rgb(132, 72, 196));
                FillStar(c, 48f, 50f, 30f, 13f, ink);
                break;
            case Stat.GoldGain:
                IconBase(c, Rgb(84, 120, 72));
                c.FillCircle(48f, 48f, 26f, Rgb(244, 196, 52));
                c.DrawRing(48f, 48f, 18f, 22f, Rgb(200, 148, 30));
                c.FillRect(45f, 34f, 6f, 28f, Rgb(200, 148, 30));
                break;
            case Stat.Horse:
                IconBase(c, Rgb(150, 96, 56));
                c.DrawRing(48f, 50f, 17f, 27f, ink);
                c.FillRect(30f, 50f, 36f, 30f, Rgb(150, 96, 56));
                c.FillRect(21f, 50f, 10f, 16f, ink);
                c.FillRect(65f, 50f, 10f, 16f, ink);
                break;
            case Stat.AutoAttack:
                IconBase(c, Rgb(200, 92, 36));
                for (var i = 0; i < 3; i++)
                {
                    var angle = i * MathF.Tau / 3f;
                    var (s, co) = MathF.SinCos(angle);
                    c.DrawLine(48f, 48f, 48f + co * 30f, 48f + s * 30f, 9f, ink);
                }
                c.FillCircle(48f, 48f, 9f, Rgb(200, 92, 36));
                break;
            case Stat.SlowTime:
                IconBase(c, Rgb(52, 150, 160));
                FillTriangle(c, 48f, 48f, 20f, -26f, ink);
                FillTriangle(c, 48f, 48f, 20f, 26f, ink);
                c.FillRect(24f, 18f, 48f, 5f, ink);
                c.FillRect(24f, 73f, 48f, 5f, ink);
                break;
            case Stat.Luck:
                IconBase(c, Rgb(56, 150, 84));
                c.FillCircle(38f, 38f, 12f, ink);
                c.FillCircle(58f, 38f, 12f, ink);
                c.FillCircle(38f, 58f, 12f, ink);
                c.FillCircle(58f, 58f, 12f, ink);
                c.DrawLine(52f, 60f, 66f, 80f, 5f, ink);
                break;
            default:
                IconBase(c, Rgb(120, 120, 130));
                c.FillCircle(48f, 48f, 14f, ink);
                break;
        }
    }

    private static void PaintFeatureIcon(PixelCanvas c, FeatureType feature)
    {
        var ink = Rgb(250, 246, 236);
        switch (feature)
        {
            case FeatureType.Shop:
                IconBase(c, Rgb(214, 150, 40));
                c.DrawRing(48f, 36f, 10f, 15f, ink);
                c.FillRect(26f, 38f, 44f, 34f, ink);
                c.FillRect(44f, 48f, 8f, 10f, Rgb(214, 150, 40));
                break;
            case FeatureType.Relics:
                IconBase(c, Rgb(60, 110, 190));
                FillDiamond(c, 48f, 48f, 22f, 30f, ink);
                FillDiamond(c, 48f, 44f, 9f, 12f, Rgb(150, 200, 250));
                break;
            case FeatureType.Talents:
                IconBase(c, Rgb(132, 72, 196));
                FillStar(c, 48f, 50f, 30f, 13f, ink);
                c.FillCircle(48f, 50f, 6f, Rgb(132, 72, 196));
                break;
            case FeatureType.Missions:
                IconBase(c, Rgb(60, 150, 90));
                c.FillRect(28f, 22f, 40f, 52f, ink);
                c.DrawLine(36f, 50f, 45f, 60f, 6f, Rgb(60, 150, 90));
                c.DrawLine(45f, 60f, 62f, 36f, 6f, Rgb(60, 150, 90));
                break;
            case FeatureType.CursedRelics:
                IconBase(c, Rgb(92, 36, 110));
                FillDiamond(c, 48f, 48f, 22f, 30f, Rgb(200, 120, 230));
                c.DrawLine(40f, 26f, 52f, 48f, 3f, Rgb(40, 10, 50));
                c.DrawLine(52f, 48f, 44f, 70f, 3f, Rgb(40, 10, 50));
                break;
            case FeatureType.Leaderboards:
                IconBase(c, Rgb(50, 120, 170));
                c.FillRect(22f, 50f, 16f, 24f, ink);
                c.FillRect(40f, 32f, 16f, 42f, ink);
                c.FillRect(58f, 58f, 16f, 16f, ink);
                break;
            default:
                IconBase(c, Rgb(120, 120, 130));
                break;
        }
    }

    // ---- Shapes ----

    /// <summary>A triangle with its apex at (x, apexY) and a flat base <paramref name="height"/> below (above when negative).</summary>
    private static void FillTriangle(PixelCanvas c, float x, float apexY, float halfBase, float height, Color color)
    {
        var rows = (int)MathF.Ceiling(MathF.Abs(height));
        var step = MathF.Sign(height);
        for (var r = 0; r < rows; r++)
        {
            var half = halfBase * (r + 0.5f) / rows;
            var y = step > 0 ? apexY + r : apexY - r - 1;
            c.FillRect(x - half, y, half * 2f, 1f, color);
        }
    }

    /// <summary>A triangle pointing along x: apex at (x, y), its base <paramref name="length"/> away.</summary>
    private static void FillTriangleSideways(PixelCanvas c, float x, float y, float length, float halfBase, Color color)
    {
        var columns = (int)MathF.Ceiling(MathF.Abs(length));
        var step = MathF.Sign(length);
        for (var i = 0; i < columns; i++)
        {
            var half = halfBase * (i + 0.5f) / columns;
            var px = step > 0 ? x + i : x - i - 1;
            c.FillRect(px, y - half, 1f, half * 2f, color);
        }
    }

    private static void FillDiamond(PixelCanvas c, float x, float y, float halfWidth, float halfHeight, Color color)
    {
        FillTriangle(c, x, y - halfHeight, halfWidth, halfHeight, color);
        FillTriangle(c, x, y + halfHeight, halfWidth, -halfHeight, color);
    }

    /// <summary>A five-pointed star, filled pixel by pixel against its outline.</summary>
    private static void FillStar(PixelCanvas c, float x, float y, float outer, float inner, Color color)
    {
        Span<Vector2> points = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var radius = i % 2 == 0 ? outer : inner;
            var (s, co) = MathF.SinCos(-MathF.PI / 2f + i * MathF.PI / 5f);
            points[i] = new Vector2(x + co * radius, y + s * radius);
        }
        for (var py = (int)(y - outer); py <= (int)(y + outer); py++)
        {
            for (var px = (int)(x - outer); px <= (int)(x + outer); px++)
            {
                if (PixelShapes.Contains(points, px + 0.5f, py + 0.5f))
                    c.Blend(px, py, color);
            }
        }
    }

    /// <summary>Paints at x and at x shifted by the canvas width either way, so a shape across an edge reappears at the other.</summary>
    private static void Wrapped(PixelCanvas c, float x, Action<float> paint)
    {
        paint(x);
        paint(x - c.width);
        paint(x + c.width);
    }

    /// <summary>A smooth value in [-1, 1], fixed for a given input: variety without a random source.</summary>
    private static float Wave(float t) => MathF.Sin(t * 2.7f) * 0.6f + MathF.Sin(t * 5.3f + 1f) * 0.4f;

    /// <summary>A fixed value in [0, 1) for an index.</summary>
    private static float Hash(int i)
    {
        var v = MathF.Sin(i * 12.9898f + 78.233f) * 43758.547f;
        return v - MathF.Floor(v);
    }

    private static Color Rgb(int r, int g, int b, float a = 1f) => new(r / 255f, g / 255f, b / 255f, a);
}
