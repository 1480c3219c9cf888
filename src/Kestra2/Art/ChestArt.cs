using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Kestra2.Enums;

namespace Tarnwick.Kestra2.Art;

/// <summary>
/// The chests of the shop and of the chest opening, painted once per world: a wooden chest with a domed lid, metal
/// bands and a lock plate, closed and burst open (the lid thrown back, light pouring out), silver and gold; and the
/// rays that flare behind a chest as it bursts.
/// </summary>
public static class ChestArt
{
    public const int Width = 320;
    public const int Height = 280;
    public const int RaysSize = 256;

    private static readonly Color Outline = new(0.07f, 0.07f, 0.1f);

    /// <summary>The colours of one kind: its wood, its metal and the light inside.</summary>
    private readonly record struct Look(Color wood, Color metal, Color light);

    private static Look LookOf(ChestType type) => type == ChestType.Gold
        ? new Look(new Color(0.55f, 0.2f, 0.16f), new Color(0.96f, 0.76f, 0.26f), new Color(1f, 0.88f, 0.45f))
        : new Look(new Color(0.26f, 0.32f, 0.46f), new Color(0.8f, 0.84f, 0.9f), new Color(0.75f, 0.9f, 1f));

    public static string Path(ChestType type, bool open) => "Chest/" + type + (open ? "Open" : "");

    /// <summary>The chest of <paramref name="type"/>, closed or burst open; its pivot at the middle.</summary>
    public static Sprite Chest(ChestType type, bool open)
    {
        var look = LookOf(type);
        return Sprites().Get(Path(type, open), Width, Height, c =>
        {
            if (open)
                PaintOpen(c, look);
            else
                PaintClosed(c, look);
            c.BleedIntoTransparent();
        });
    }

    /// <summary>Soft rays round a bright centre, white so that the image tints them.</summary>
    public static Sprite Rays() => Sprites().Get("Chest/Rays", RaysSize, RaysSize, PaintRays);

    /// <summary>A round glow fading to nothing at its edge, white so that the image tints it.</summary>
    public static Sprite Glow() => Sprites().Get("Chest/Glow", 128, 128, c => c.FillSoftDisc(64f, 64f, 63f, 1f, Color.white));

    /// <summary>The colour of a kind's sparks and rays.</summary>
    public static Color LightOf(ChestType type) => LookOf(type).light;

    private static void PaintClosed(PixelCanvas c, Look look)
    {
        PaintBody(c, look);
        // The domed lid, then its rim over the body's top edge.
        PixelShapes.FillRoundedRect(c, 22f, 40f, 276f, 110f, 50f, Outline);
        PixelShapes.FillRoundedRect(c, 28f, 46f, 264f, 100f, 45f, Color.Lerp(look.wood, Color.white, 0.12f));
        c.FillVerticalGradient(34f, 100f, 252f, 40f, Color.Lerp(look.wood, Color.white, 0.05f), Color.Lerp(look.wood, Color.black, 0.25f));
        c.FillSoftDisc(110f, 74f, 46f, 0.9f, new Color(1f, 1f, 1f, 0.18f));
        Bands(c, look, 44f, 142f);
        PixelShapes.FillRoundedRect(c, 18f, 132f, 284f, 26f, 8f, Outline);
        PixelShapes.FillRoundedRect(c, 22f, 136f, 276f, 18f, 6f, look.metal);
        c.FillRect(26f, 137f, 268f, 4f, Color.Lerp(look.metal, Color.white, 0.5f));
        // The lock plate over the join, with its keyhole.
        PixelShapes.FillRoundedRect(c, 134f, 118f, 52f, 64f, 10f, Outline);
        PixelShapes.FillRoundedRect(c, 139f, 123f, 42f, 54f, 7f, look.metal);
        c.FillRect(142f, 126f, 36f, 6f, Color.Lerp(look.metal, Color.white, 0.5f));
        c.FillCircle(160f, 145f, 7f, Outline);
        c.FillRect(157f, 146f, 6f, 18f, Outline);
    }

    private static void PaintOpen(PixelCanvas c, Look look)
    {
        // The lid thrown back: its inside shows, above the chest's back edge.
        var lidInside = Color.Lerp(look.wood, Color.black, 0.45f);
        Quad(c, Outline, new(36f, 96f), new(284f, 96f), new(266f, 10f), new(54f, 10f));
        Quad(c, lidInside, new(44f, 92f), new(276f, 92f), new(260f, 16f), new(60f, 16f));
        Quad(c, look.metal, new(44f, 92f), new(276f, 92f), new(274f, 82f), new(46f, 82f));
        c.FillRect(84f, 16f, 16f, 66f, Color.Lerp(look.metal, Color.black, 0.3f));
        c.FillRect(220f, 16f, 16f, 66f, Color.Lerp(look.metal, Color.black, 0.3f));
        PaintBody(c, look);
        // The mouth of the chest, lit from inside.
        PixelShapes.FillRoundedRect(c, 18f, 122f, 284f, 36f, 12f, Outline);
        PixelShapes.FillRoundedRect(c, 26f, 128f, 268f, 24f, 10f, Color.Lerp(look.light, look.wood, 0.35f));
        c.FillSoftDisc(160f, 132f, 120f, 1f, look.light.WithAlpha(0.75f));
        c.FillSoftDisc(160f, 136f, 60f, 0.8f, new Color(1f, 1f, 1f, 0.9f));
        PixelShapes.FillRoundedRect(c, 18f, 150f, 284f, 20f, 6f, Outline);
        PixelShapes.FillRoundedRect(c, 22f, 153f, 276f, 14f, 5f, look.metal);
        PixelShapes.FillRoundedRect(c, 136f, 150f, 48f, 40f, 8f, Outline);
        PixelShapes.FillRoundedRect(c, 141f, 154f, 38f, 32f, 6f, look.metal);
    }

    // The box below the lid: wood in a slight shade, two metal bands and metal corners.
    private static void PaintBody(PixelCanvas c, Look look)
    {
        PixelShapes.FillRoundedRect(c, 26f, 130f, 268f, 136f, 16f, Outline);
        c.FillVerticalGradient(32f, 136f, 256f, 124f, look.wood, Color.Lerp(look.wood, Color.black, 0.35f));
        for (var y = 168f; y < 256f; y += 30f)
            c.FillRect(34f, y, 252f, 3f, Color.Lerp(look.wood, Color.black, 0.3f));
        Bands(c, look, 150f, 256f);
        PixelShapes.FillRoundedRect(c, 26f, 236f, 40f, 30f, 8f, look.metal);
        PixelShapes.FillRoundedRect(c, 254f, 236f, 40f, 30f, 8f, look.metal);
    }

    private static void Bands(PixelCanvas c, Look look, float top, float bottom)
    {
        var shade = Color.Lerp(look.metal, Color.black, 0.25f);
        foreach (var x in (ReadOnlySpan<float>)[74f, 222f])
        {
            c.FillRect(x - 3f, top, 30f, bottom - top, Outline);
            c.FillRect(x, top, 24f, bottom - top, shade);
            c.FillRect(x + 3f, top, 7f, bottom - top, Color.Lerp(look.metal, Color.white, 0.35f));
        }
    }

    // Twelve soft wedges fading out from the centre, over a round glow.
    private static void PaintRays(PixelCanvas c)
    {
        const float centre = RaysSize / 2f;
        for (var y = 0; y < RaysSize; y++)
        {
            for (var x = 0; x < RaysSize; x++)
            {
                var dx = x + 0.5f - centre;
                var dy = y + 0.5f - centre;
                var r = MathF.Sqrt(dx * dx + dy * dy) / centre;
                if (r >= 1f)
                    continue;
                var wedge = 0.5f + 0.5f * MathF.Cos(MathF.Atan2(dy, dx) * 12f);
                var fade = (1f - r) * (1f - r);
                var glow = MathF.Max(0f, 1f - r * 2.2f);
                var alpha = MathF.Min(1f, wedge * wedge * fade * 0.8f + glow * glow * 0.9f);
                c.Blend(x, y, Color.white, alpha);
            }
        }
    }

    private static void Quad(PixelCanvas c, Color color, Vector2 a, Vector2 b, Vector2 d, Vector2 e) =>
        PixelShapes.FillPolygon(c, [a, b, d, e], color);

    private static ProceduralSprites Sprites() =>
        (World.current ?? throw new InvalidOperationException("No world is running.")).rendering.sprites;
}
