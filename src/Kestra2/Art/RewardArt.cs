/*
 * Gives every reward picture a path and a painter. Register is the way in: for each economy
 * identifier, and for each pair of relic kind and rarity, it hands the sprite store one icon
 * callback and one background callback. Icons of currencies, keys and specials go through
 * PaintEconomyIcon and take their colour from ToneOf, as their backgrounds do, so the two match.
 * Relic icons go through PaintRelic, which gets its hue from the kind's place in the list and its
 * frame from the rarity, then draws Emblem twice with different pens. Each painter works from back
 * to front, so a later shape covers an earlier one and the order of the calls is part of the
 * picture.
 */
using System.Globalization;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.Art;

/// <summary>
/// The icons of everything a player receives, one look per kind wherever it appears: "Reward/Icon/" and "Reward/Bg/"
/// followed by the economy identifier (every currency, key, special and relic), "Reward/Bg/Default", and the gift of a
/// bundle. Simple shapes in two tones with a dark outline, one colour per kind.
/// </summary>
public static class RewardArt
{
    public const string IconFolder = "Reward/Icon/";
    public const string BgFolder = "Reward/Bg/";
    public const string DefaultBgPath = "Reward/Bg/Default";
    public const string GiftPath = "Reward/Gift";

    /// <summary>
    /// Side of each square canvas in pixels. Only PaintBg computes from it; the icon painters use
    /// literal coordinates laid out for 128, with the centre at 64, so a new size would rescale the
    /// backgrounds and leave the icons as they are.
    /// </summary>
    private const int Size = 128;
    private static readonly Color Outline = new(0.07f, 0.07f, 0.1f);

    /// <summary>Every economy identifier that is not a relic.</summary>
    public static readonly string[] EconomyIds =
    [
        EconomyID.Currency.Gold, EconomyID.Currency.Gem, EconomyID.Currency.Energy, EconomyID.Currency.Ether,
        EconomyID.Key.SilverKey, EconomyID.Key.GoldKey, EconomyID.Key.SilverKeyProgress, EconomyID.Key.GoldKeyProgress,
        EconomyID.Special.NoAd, EconomyID.Special.RelicSLot,
    ];

    /// <summary>
    /// The relic kinds with icons, one per kind of the relic records (a data test names a record without one). Art is
    /// painted once per process for every world, so it cannot follow the records a world happens to serve.
    /// </summary>
    public static readonly string[] RelicKinds =
    [
        "RELIC_ARROWPHOBIA", "RELIC_ASSASSIN", "RELIC_BLINDGUARDIAN", "RELIC_CHARGE", "RELIC_CLOVER", "RELIC_CYCLONE",
        "RELIC_FORTUNE", "RELIC_FRAGILITY", "RELIC_FURY", "RELIC_GLORY", "RELIC_HOURGLASS", "RELIC_MENDING",
        "RELIC_PHOENIX", "RELIC_PIERCER", "RELIC_QUAKE", "RELIC_REACH", "RELIC_SHIELD", "RELIC_STALLION", "RELIC_STORM",
        "RELIC_VIGOR",
    ];

    /// <summary>A relic's economy identifier: its kind and its rarity's name.</summary>
    public static string RelicId(string kind, RelicRarity rarity) =>
        (kind + "_" + rarity).ToUpper(CultureInfo.InvariantCulture);

    /// <summary>
    /// Asks for two sprites per economy identifier, the default background and the gift, and two
    /// per relic kind and rarity: 10 * 2 + 2 = 22, plus 20 * 2 = 40 for each rarity value. A new
    /// identifier in EconomyIds also needs a case in PaintEconomyIcon, or its icon stays unpainted,
    /// and one in ToneOf, or it gets the neutral grey.
    /// </summary>
    public static void Register(ProceduralSprites sprites)
    {
        foreach (var id in EconomyIds)
        {
            var current = id;
            sprites.Get(IconFolder + id, Size, Size, c => PaintEconomyIcon(c, current));
            var tone = ToneOf(id);
            sprites.Get(BgFolder + id, Size, Size, c => PaintBg(c, tone));
        }
        sprites.Get(DefaultBgPath, Size, Size, c => PaintBg(c, new Color(0.3f, 0.34f, 0.48f)));
        sprites.Get(GiftPath, Size, Size, PaintGift);

        // The position in this list chooses the hue, so a kind inserted in the middle shifts the
        // colour of each kind after it, while one added at the end leaves the others alone.
        var kinds = RelicKinds;
        for (var k = 0; k < kinds.Length; k++)
        {
            var hue = Hue(k);
            // Walks the values from 0 up to but not including count, so the rarities must be
            // numbered without gaps and count must stay last. RarityColors needs an entry at each
            // of these indexes.
            for (var rarity = (RelicRarity)0; rarity < RelicRarity.count; rarity++)
            {
                // These locals are declared inside the loop so that each callback captures its own
                // values. A for variable is shared by all the callbacks of its loop, so one that
                // read rarity or k directly would see whatever value it held when the callback
                // ran.
                var frame = ColorPresets.RarityColors[(int)rarity];
                var cursed = rarity == RelicRarity.Cursed;
                var id = RelicId(kinds[k], rarity);
                var kind = kinds[k];
                sprites.Get(IconFolder + id, Size, Size, c => PaintRelic(c, kind, hue, frame, cursed));
                // The frame colour is darkened by 35 percent here, and PaintBg deepens it again,
                // so a relic's tile is clearly darker than the rarity ring on the icon in front of
                // it.
                sprites.Get(BgFolder + id, Size, Size, c => PaintBg(c, Color.Lerp(frame, Color.black, 0.35f)));
            }
        }
    }

    /// <summary>The colour that stands for a reward kind.</summary>
    public static Color ToneOf(string id) => id switch
    {
        EconomyID.Currency.Gold => Rgb(240, 180, 40),
        EconomyID.Currency.Gem => Rgb(60, 190, 230),
        EconomyID.Currency.Energy => Rgb(110, 210, 80),
        EconomyID.Currency.Ether => Rgb(170, 90, 230),
        EconomyID.Key.SilverKey or EconomyID.Key.SilverKeyProgress => Rgb(190, 200, 215),
        EconomyID.Key.GoldKey or EconomyID.Key.GoldKeyProgress => Rgb(235, 190, 60),
        EconomyID.Special.NoAd => Rgb(220, 80, 70),
        EconomyID.Special.RelicSLot => Rgb(80, 130, 210),
        _ => Rgb(120, 125, 140),
    };

    /// <summary>
    /// Derives a dark and a light shade from the identifier's tone, so a change in ToneOf recolours
    /// the whole icon. There is no default case: an identifier without one leaves the canvas as it
    /// was handed in.
    /// </summary>
    private static void PaintEconomyIcon(PixelCanvas c, string id)
    {
        var tone = ToneOf(id);
        var dark = Color.Lerp(tone, Color.black, 0.45f);
        var light = Color.Lerp(tone, Color.white, 0.45f);
        switch (id)
        {
            case EconomyID.Currency.Gold:
                c.FillCircle(64f, 64f, 50f, Outline);
                c.FillCircle(64f, 64f, 46f, dark);
                // The face sits 2 pixels higher than the rim behind it. That leaves a dark edge of
                // 2 pixels at the top (18 to 20) and 6 at the bottom (104 to 110), which gives the
                // coin its thickness.
                c.FillCircle(64f, 62f, 42f, tone);
                c.DrawRing(64f, 62f, 28f, 33f, dark);
                c.FillRect(58f, 44f, 12f, 36f, dark);
                c.FillSoftDisc(50f, 46f, 18f, 0.9f, light.WithAlpha(0.6f));
                break;
            case EconomyID.Currency.Gem:
                Polygon(c, Outline, (64f, 10f), (116f, 50f), (64f, 120f), (12f, 50f));
                // Fills the whole gem with the dark tone first. The three facets painted next
                // cover all but the lower right one, which is this base showing through.
                Polygon(c, dark, (64f, 18f), (106f, 50f), (64f, 110f), (22f, 50f));
                Polygon(c, tone, (64f, 18f), (106f, 50f), (64f, 50f));
                Polygon(c, light, (64f, 18f), (64f, 50f), (22f, 50f));
                Polygon(c, Color.Lerp(tone, dark, 0.4f), (22f, 50f), (64f, 50f), (64f, 110f));
                break;
            case EconomyID.Currency.Energy:
                c.FillCircle(64f, 64f, 50f, Outline);
                c.FillCircle(64f, 64f, 46f, dark);
                Polygon(c, Outline, (74f, 10f), (30f, 72f), (60f, 72f), (50f, 118f), (98f, 54f), (68f, 54f));
                Polygon(c, light, (72f, 20f), (38f, 67f), (65f, 67f), (56f, 106f), (90f, 59f), (62f, 59f));
                break;
            case EconomyID.Currency.Ether:
                Polygon(c, Outline, (64f, 8f), (104f, 70f), (64f, 122f), (24f, 70f));
                c.FillCircle(64f, 78f, 42f, Outline);
                c.FillCircle(64f, 78f, 37f, tone);
                // The tip has to follow both circles, because the outline circle reaches up to y
                // 36 and would cut across it. Its base at y 72 runs from 30 to 98, inside the tone
                // disc, so the two join without a seam.
                Polygon(c, tone, (64f, 16f), (98f, 72f), (30f, 72f));
                c.FillSoftDisc(52f, 70f, 16f, 0.9f, light.WithAlpha(0.8f));
                break;
            case EconomyID.Key.SilverKey:
            case EconomyID.Key.GoldKey:
            case EconomyID.Key.SilverKeyProgress:
            case EconomyID.Key.GoldKeyProgress:
                PaintKey(c, tone, dark, light, fragment: id is EconomyID.Key.SilverKeyProgress or EconomyID.Key.GoldKeyProgress);
                break;
            case EconomyID.Special.NoAd:
                PixelShapes.FillRoundedRect(c, 14f, 30f, 100f, 68f, 14f, Outline);
                PixelShapes.FillRoundedRect(c, 19f, 35f, 90f, 58f, 10f, Rgb(245, 240, 230));
                c.FillRect(34f, 48f, 14f, 32f, dark);
                c.FillRect(56f, 48f, 14f, 32f, dark);
                c.FillRect(76f, 48f, 18f, 32f, dark);
                // The strike comes after the panel and its bars so that it crosses them. The
                // coloured stroke is 6 pixels thinner and starts and stops 2 pixels further in on
                // each axis, which keeps a dark edge around it.
                c.DrawLine(16f, 112f, 112f, 16f, 14f, Outline);
                c.DrawLine(18f, 110f, 110f, 18f, 8f, tone);
                break;
            case EconomyID.Special.RelicSLot:
                PixelShapes.FillRoundedRect(c, 14f, 14f, 100f, 100f, 20f, Outline);
                PixelShapes.FillRoundedRect(c, 20f, 20f, 88f, 88f, 16f, dark);
                c.FillRect(56f, 34f, 16f, 60f, light);
                c.FillRect(34f, 56f, 60f, 16f, light);
                break;
        }
    }

    /// <summary>
    /// Shared by whole keys and key fragments. Each part is a dark shape with a smaller one in the
    /// tone on top: the bow of radius 30 under 25, the shaft of width 22 under 13, the tooth of
    /// width 12 under 6.
    /// </summary>
    private static void PaintKey(PixelCanvas c, Color tone, Color dark, Color light, bool fragment)
    {
        c.FillCircle(40f, 44f, 30f, Outline);
        c.FillCircle(40f, 44f, 25f, tone);
        c.FillCircle(40f, 44f, 10f, Outline);
        c.DrawLine(58f, 62f, 108f, 112f, 22f, Outline);
        c.DrawLine(58f, 62f, 106f, 110f, 13f, tone);
        c.DrawLine(90f, 94f, 76f, 108f, 12f, Outline);
        c.DrawLine(90f, 94f, 78f, 106f, 6f, tone);
        c.FillSoftDisc(32f, 34f, 10f, 0.9f, light.WithAlpha(0.7f));
        if (!fragment)
            return;
        // A piece towards a key: the key cut off by a bright break.
        c.DrawLine(62f, 104f, 104f, 62f, 10f, Outline);
        // A badge in the free upper right corner. The light block spans 93 to 107 across and 20 to
        // 36 down, which centres it on the disc at (100, 28).
        c.FillCircle(100f, 28f, 20f, Outline);
        c.FillCircle(100f, 28f, 16f, dark);
        c.FillRect(93f, 20f, 14f, 16f, light);
    }

    // A disc framed in the rarity's colour, holding the kind's own emblem in its hue; a curse adds a crack over it.
    private static void PaintRelic(PixelCanvas c, string kind, Color hue, Color frame, bool cursed)
    {
        c.FillCircle(64f, 64f, 60f, Outline);
        c.FillCircle(64f, 64f, 56f, frame);
        // The radii 60, 56 and 48 leave a dark edge of 4 pixels and a rarity ring of 8. The inner
        // disc is the hue taken 72 percent towards near black, so the emblem in the full hue
        // stands out on it.
        c.FillCircle(64f, 64f, 48f, Color.Lerp(hue, new Color(0.05f, 0.06f, 0.1f), 0.72f));
        c.FillSoftDisc(64f, 50f, 40f, 0.9f, Color.Lerp(hue, Color.white, 0.2f).WithAlpha(0.18f));
        // The grown dark pass must come first: the fill pass then covers its middle and leaves a
        // rim of 3.5 pixels. Both passes run the same Emblem code, so outline and fill cannot
        // drift apart when an emblem is edited.
        Emblem(kind, new Pen(c, Outline, 3.5f, Outline));
        Emblem(kind, new Pen(c, hue, 0f, Color.Lerp(hue, Color.black, 0.55f)));
        c.FillSoftDisc(50f, 44f, 12f, 0.9f, Color.Lerp(hue, Color.white, 0.7f).WithAlpha(0.55f));
        if (!cursed)
            return;
        var crack = new Color(0.85f, 0.12f, 0.1f);
        // Both dark strokes are drawn before either red one. Finishing one segment at a time would
        // let the second dark stroke cover the red of the first at the bend (58, 50).
        c.DrawLine(44f, 22f, 58f, 50f, 6f, Outline);
        c.DrawLine(58f, 50f, 48f, 74f, 6f, Outline);
        c.DrawLine(44f, 22f, 58f, 50f, 3f, crack);
        c.DrawLine(58f, 50f, 48f, 74f, 3f, crack);
    }

    /// <summary>
    /// Paints with one colour, every shape grown by <c>grow</c> pixels: once for the outline, once for the fill. Detail
    /// strokes lie inside a shape in a second tone and are left out of the outline.
    /// </summary>
    private readonly struct Pen(PixelCanvas canvas, Color color, float grow, Color detail)
    {
        /// <summary>
        /// Draws only when grow is 0 or less, which is how the fill pass is told from the outline
        /// pass. The width is taken as given, since detail has no outline of its own.
        /// </summary>
        public void Detail(float x0, float y0, float x1, float y1, float width)
        {
            if (grow <= 0f)
                canvas.DrawLine(x0, y0, x1, y1, width, detail);
        }

        public void DetailRing(float x, float y, float inner, float outer)
        {
            if (grow <= 0f)
                canvas.DrawRing(x, y, inner, outer, detail);
        }

        public void Circle(float x, float y, float r) => canvas.FillCircle(x, y, r + grow, color);

        public void Ring(float x, float y, float inner, float outer) => canvas.DrawRing(x, y, System.Math.Max(0f, inner - grow), outer + grow, color);

        /// <summary>
        /// A width covers both sides of the stroke, so it grows by twice the amount: a 7 pixel line
        /// becomes 14 in the outline pass, 3.5 more on each side.
        /// </summary>
        public void Line(float x0, float y0, float x1, float y1, float width) => canvas.DrawLine(x0, y0, x1, y1, width + 2f * grow, color);

        /// <summary>A stroke along a circle from angle <paramref name="from"/> to <paramref name="to"/> (radians; y points down).</summary>
        public void Arc(float x, float y, float r, float from, float to, float width)
        {
            // The curve is made of 16 straight strokes, whatever its length. An arc from 0.1 to
            // 1.5 pi turns 252 degrees, so each stroke covers 15.75. Each goes through Line, which
            // adds the outline's growth.
            const int steps = 16;
            for (var i = 0; i < steps; i++)
            {
                var a0 = from + (to - from) * i / steps;
                var a1 = from + (to - from) * (i + 1) / steps;
                Line(x + r * MathF.Cos(a0), y + r * MathF.Sin(a0), x + r * MathF.Cos(a1), y + r * MathF.Sin(a1), width);
            }
        }

        /// <summary>
        /// A polygon has no radius to enlarge, so the outline pass fills it as it is and then
        /// strokes its edges at twice the growth. Half of each stroke falls outside the edge: 7
        /// pixels wide gives 3.5 beyond the shape.
        /// </summary>
        public void Poly(params (float x, float y)[] points)
        {
            Polygon(canvas, color, points);
            if (grow <= 0f)
                return;
            for (var i = 0; i < points.Length; i++)
            {
                var a = points[i];
                // The remainder brings the last point back to the first, so the closing edge is
                // stroked too.
                var b = points[(i + 1) % points.Length];
                canvas.DrawLine(a.x, a.y, b.x, b.y, 2f * grow, color);
            }
        }
    }

    // One emblem per relic kind, inside the disc (centre 64, 64; about 40 pixels round).
    private static void Emblem(string kind, Pen p)
    {
        switch (kind)
        {
            case "RELIC_ARROWPHOBIA":
                p.Line(32f, 96f, 88f, 40f, 7f);
                p.Poly((96f, 32f), (70f, 38f), (90f, 58f));
                p.Poly((30f, 98f), (28f, 80f), (46f, 100f));
                p.Line(36f, 40f, 92f, 96f, 6f);
                break;
            case "RELIC_ASSASSIN":
                p.Poly((64f, 20f), (74f, 40f), (72f, 78f), (56f, 78f), (54f, 40f));
                p.Line(44f, 82f, 84f, 82f, 8f);
                p.Line(64f, 84f, 64f, 102f, 8f);
                p.Circle(64f, 106f, 5f);
                break;
            case "RELIC_BLINDGUARDIAN":
                p.Poly((64f, 22f), (98f, 34f), (94f, 72f), (64f, 104f), (34f, 72f), (30f, 34f));
                p.Detail(42f, 60f, 86f, 60f, 6f);
                p.Detail(48f, 60f, 44f, 72f, 4f);
                p.Detail(64f, 62f, 64f, 76f, 4f);
                p.Detail(80f, 60f, 84f, 72f, 4f);
                break;
            case "RELIC_CHARGE":
                p.Poly((72f, 18f), (38f, 70f), (60f, 70f), (52f, 110f), (92f, 52f), (68f, 52f));
                break;
            case "RELIC_CLOVER":
                p.Circle(50f, 50f, 15f);
                p.Circle(78f, 50f, 15f);
                p.Circle(50f, 76f, 15f);
                p.Circle(78f, 76f, 15f);
                p.Line(64f, 70f, 84f, 106f, 6f);
                break;
            case "RELIC_CYCLONE":
                // Each arc starts half a pi after the one outside it, at 0.1, 0.6 and 1.1 pi,
                // which makes three separate strokes look like a swirl. Angles past 2 pi simply
                // carry on round the circle.
                p.Arc(64f, 64f, 36f, 0.1f * MathF.PI, 1.5f * MathF.PI, 8f);
                p.Arc(64f, 64f, 23f, 0.6f * MathF.PI, 2.1f * MathF.PI, 8f);
                p.Arc(64f, 64f, 10f, 1.1f * MathF.PI, 2.6f * MathF.PI, 7f);
                break;
            case "RELIC_FORTUNE":
                p.Circle(64f, 64f, 34f);
                p.DetailRing(64f, 64f, 22f, 27f);
                p.Detail(64f, 48f, 64f, 80f, 8f);
                break;
            case "RELIC_FRAGILITY":
            case "RELIC_VIGOR":
                // Two circles and a triangle make the heart that both kinds share. Only the
                // fragile one adds the crack, as detail, so the outline is the same for both.
                p.Circle(50f, 52f, 18f);
                p.Circle(78f, 52f, 18f);
                p.Poly((33f, 58f), (95f, 58f), (64f, 100f));
                if (kind == "RELIC_FRAGILITY")
                {
                    p.Detail(62f, 40f, 70f, 60f, 5f);
                    p.Detail(70f, 60f, 58f, 78f, 5f);
                }
                break;
            case "RELIC_FURY":
                p.Poly((64f, 16f), (90f, 58f), (86f, 90f), (64f, 106f), (42f, 90f), (38f, 58f), (52f, 66f));
                p.Detail(64f, 62f, 64f, 92f, 9f);
                break;
            case "RELIC_GLORY":
                p.Poly((64f, 18f), (75f, 50f), (108f, 50f), (81f, 70f), (92f, 102f), (64f, 82f), (36f, 102f), (47f, 70f), (20f, 50f), (53f, 50f));
                break;
            case "RELIC_HOURGLASS":
                p.Line(38f, 24f, 90f, 24f, 8f);
                p.Line(38f, 104f, 90f, 104f, 8f);
                // The two halves meet in a neck 4 pixels wide at y 64. The shared corners at 62
                // and 66 must move together, or a gap or step appears between them.
                p.Poly((44f, 28f), (84f, 28f), (66f, 64f), (62f, 64f));
                p.Poly((62f, 64f), (66f, 64f), (84f, 100f), (44f, 100f));
                break;
            case "RELIC_MENDING":
                p.Line(64f, 28f, 64f, 100f, 22f);
                p.Line(28f, 64f, 100f, 64f, 22f);
                break;
            case "RELIC_PHOENIX":
                p.Poly((64f, 48f), (22f, 28f), (36f, 60f), (56f, 72f));
                p.Poly((64f, 48f), (106f, 28f), (92f, 60f), (72f, 72f));
                p.Poly((56f, 60f), (72f, 60f), (76f, 90f), (64f, 108f), (52f, 90f));
                p.Circle(64f, 44f, 9f);
                break;
            case "RELIC_PIERCER":
                p.Line(30f, 98f, 86f, 42f, 7f);
                p.Poly((100f, 28f), (70f, 36f), (92f, 58f));
                p.Line(26f, 84f, 44f, 102f, 6f);
                p.Line(36f, 76f, 52f, 92f, 6f);
                break;
            case "RELIC_QUAKE":
                p.Poly((24f, 60f), (104f, 60f), (104f, 78f), (24f, 78f));
                p.Poly((48f, 60f), (58f, 40f), (66f, 60f));
                p.Poly((66f, 78f), (74f, 100f), (82f, 78f));
                p.Line(40f, 34f, 50f, 48f, 5f);
                p.Line(88f, 32f, 80f, 48f, 5f);
                break;
            case "RELIC_REACH":
                p.Line(26f, 64f, 102f, 64f, 10f);
                p.Poly((110f, 64f), (88f, 46f), (88f, 82f));
                p.Poly((18f, 64f), (40f, 46f), (40f, 82f));
                break;
            case "RELIC_SHIELD":
                p.Poly((64f, 20f), (100f, 32f), (96f, 70f), (64f, 106f), (32f, 70f), (28f, 32f));
                p.Detail(64f, 30f, 64f, 96f, 6f);
                break;
            case "RELIC_STALLION":
                // From pi to 2 pi the sine is negative and y points down, so this half circle
                // passes over the top. It ends at (37, 60) and (91, 60), where the two sides
                // begin.
                p.Arc(64f, 60f, 27f, MathF.PI, 2f * MathF.PI, 14f);
                p.Line(37f, 60f, 39f, 98f, 14f);
                p.Line(91f, 60f, 89f, 98f, 14f);
                p.Line(30f, 100f, 46f, 100f, 8f);
                p.Line(82f, 100f, 98f, 100f, 8f);
                break;
            case "RELIC_STORM":
                p.Circle(46f, 54f, 16f);
                p.Circle(66f, 44f, 20f);
                p.Circle(84f, 56f, 14f);
                p.Poly((32f, 56f), (98f, 56f), (98f, 70f), (32f, 70f));
                p.Poly((66f, 72f), (50f, 96f), (62f, 96f), (56f, 112f), (78f, 86f), (66f, 86f));
                break;
            default:
                p.Poly((64f, 24f), (92f, 52f), (64f, 102f), (36f, 52f));
                break;
        }
    }

    private static void PaintGift(PixelCanvas c)
    {
        var box = Rgb(220, 70, 90);
        var ribbon = Rgb(250, 210, 80);
        // The box goes first, then the lid that overlaps its top, then the ribbon across both, and
        // the two loops of the bow last, since they reach down to y 39 over the lid.
        PixelShapes.FillRoundedRect(c, 14f, 50f, 100f, 68f, 10f, Outline);
        PixelShapes.FillRoundedRect(c, 19f, 55f, 90f, 58f, 7f, box);
        PixelShapes.FillRoundedRect(c, 8f, 34f, 112f, 26f, 8f, Outline);
        PixelShapes.FillRoundedRect(c, 13f, 38f, 102f, 18f, 5f, Color.Lerp(box, Color.white, 0.2f));
        c.FillRect(56f, 34f, 16f, 84f, Outline);
        c.FillRect(59f, 36f, 10f, 80f, ribbon);
        c.DrawRing(48f, 26f, 6f, 13f, ribbon);
        c.DrawRing(80f, 26f, 6f, 13f, ribbon);
    }

    // A tile's picture: the kind's colour, deepened so the icon in front stands out, lighter at the top, with a darker rim.
    private static void PaintBg(PixelCanvas c, Color tone)
    {
        // Replaces the parameter, so the rim and the rows below start from the deepened colour.
        // Gold's (0.94, 0.71, 0.16) becomes about (0.51, 0.40, 0.16).
        tone = Color.Lerp(tone, new Color(0.08f, 0.09f, 0.16f), 0.5f);
        PixelShapes.FillRoundedRect(c, 0f, 0f, Size, Size, 22f, Color.Lerp(tone, Color.black, 0.55f));
        const float inset = 4f;
        // The outer radius of 22 less the inset of 4, which keeps the rim equally wide round the
        // corners. Change the three together.
        const float radius = 18f;
        for (var y = (int)inset; y < Size - inset; y++)
        {
            // The row's span inside the inner rounded rectangle.
            var fromEdge = MathF.Min(y + 0.5f - inset, Size - inset - (y + 0.5f));
            // How far the corner's curve pushes the row in from each side. For y = 4 the row's
            // centre is 0.5 from the edge, so dx = 18 - sqrt(324 - 306.25), about 13.8, and the
            // row is about 92.4 wide. From 18 pixels inwards dx is 0 and the row has its full 120.
            var dx = fromEdge >= radius ? 0f : radius - MathF.Sqrt(radius * radius - (radius - fromEdge) * (radius - fromEdge));
            var shade = Color.Lerp(Color.Lerp(tone, Color.white, 0.12f), Color.Lerp(tone, Color.black, 0.3f), (y - inset) / (Size - 2f * inset));
            c.FillRect(inset + dx, y, Size - 2f * (inset + dx), 1f, shade);
        }
    }

    /// <summary>
    /// Copies the points into stack memory as the vectors FillPolygon takes. The length comes from
    /// the caller, so this suits the short fixed outlines used here, not long generated ones.
    /// </summary>
    private static void Polygon(PixelCanvas c, Color color, params (float x, float y)[] points)
    {
        Span<Vector2> polygon = stackalloc Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
            polygon[i] = new Vector2(points[i].x, points[i].y);
        PixelShapes.FillPolygon(c, polygon, color);
    }

    // Kinds spread round the colour wheel, so neighbours in the list differ.
    private static Color Hue(int index)
    {
        // Steps by the golden ratio's fraction and keeps the part below 1: indexes 0, 1, 2 and 3
        // give about 0, 0.618, 0.236 and 0.854. Saturation and brightness are fixed, so kinds
        // differ in hue only.
        var h = (index * 0.618034f) % 1f;
        return FromHsv(h, 0.6f, 0.9f);
    }

    private static Color FromHsv(float h, float s, float v)
    {
        // Splits the wheel into six sectors, with f as the position inside one. In each sector one
        // channel holds v, one holds p and the third moves between them. Hue 0.618 gives sector 3
        // and f of about 0.71, so the result is about (0.36, 0.52, 0.9), a blue.
        var i = (int)MathF.Floor(h * 6f);
        var f = h * 6f - i;
        var p = v * (1f - s);
        var q = v * (1f - f * s);
        var t = v * (1f - (1f - f) * s);
        return (i % 6) switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    /// <summary>
    /// Takes channels from 0 to 255 and scales them to the 0 to 1 range used by the other colours
    /// here, so 240 becomes about 0.94. The float divisor avoids integer division, which would turn
    /// all but 255 into 0.
    /// </summary>
    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);
}
