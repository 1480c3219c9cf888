using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Art;

namespace Tarnwick.Kestra2.UI.Menu;

/// <summary>
/// The menu's own painted pieces, in the look of the run's screens: the arena frame's border, glow and check, the
/// ribbon, the top bar's and the navigation bar's icons, the lock and the markers. Each is painted once per world.
/// </summary>
public static class MenuArt
{
    public static readonly Color Gold = new(0.98f, 0.8f, 0.36f);
    public static readonly Color Ribbon = new(0.72f, 0.2f, 0.2f);
    public static readonly Color Bar = new(0.09f, 0.1f, 0.17f, 0.86f);
    public static readonly Color AlertRed = new(0.93f, 0.27f, 0.22f);

    private static readonly Color Ink = new(0.98f, 0.96f, 0.92f);
    private static readonly Color Shadow = new(0f, 0f, 0f, 0.35f);

    /// <summary>A soft golden halo behind a big icon.</summary>
    public static Sprite Halo() => Sprites().Get("Menu/Halo", 128, 128, c => c.FillSoftDisc(64f, 64f, 62f, 40f, new Color(1f, 0.86f, 0.5f, 0.8f)));

    /// <summary>The border of an arena frame: a thick golden rim, rounded.</summary>
    public static Sprite FrameBorder() => UiArt.RoundedOutline(Sprites(), "Menu/FrameBorder", 96, 22f, 9f, Gold);

    /// <summary>A white rounded glow around a frame, tinted by its image.</summary>
    public static Sprite FrameGlow() => UiArt.Glow(Sprites(), "Menu/FrameGlow", 128, 26f, 30f, Color.white);

    /// <summary>The dark cover of a frame that is not the current arena.</summary>
    public static Sprite FrameShade() => UiArt.RoundedPanel(Sprites(), "Menu/FrameShade", 64, 20f, Color.white, Color.white, 0f);

    /// <summary>A green disc with a white check: an arena cleared.</summary>
    public static Sprite CheckBadge() => Sprites().Get("Menu/CheckBadge", 96, 96, c =>
    {
        c.FillCircle(48f, 50f, 44f, Shadow);
        c.FillCircle(48f, 47f, 44f, new Color(0.16f, 0.5f, 0.24f));
        c.FillCircle(48f, 47f, 38f, new Color(0.3f, 0.74f, 0.36f));
        c.DrawLine(28f, 48f, 42f, 62f, 9f, Ink);
        c.DrawLine(42f, 62f, 68f, 32f, 9f, Ink);
    });

    /// <summary>A red banner with folded tails, the ribbon under the current arena.</summary>
    public static Sprite RibbonBanner() => Sprites().Get("Menu/Ribbon", 384, 80, c =>
    {
        var dark = new Color(0.45f, 0.1f, 0.12f);
        PixelShapes.FillPolygon(c, [new Vector2(0f, 22f), new Vector2(44f, 22f), new Vector2(44f, 78f), new Vector2(0f, 78f), new Vector2(16f, 50f)], dark);
        PixelShapes.FillPolygon(c, [new Vector2(384f, 22f), new Vector2(340f, 22f), new Vector2(340f, 78f), new Vector2(384f, 78f), new Vector2(368f, 50f)], dark);
        PixelShapes.FillRoundedRect(c, 24f, 4f, 336f, 64f, 8f, Ribbon);
        c.FillRect(24f, 8f, 336f, 6f, new Color(1f, 1f, 1f, 0.14f));
        c.FillRect(24f, 58f, 336f, 6f, new Color(0f, 0f, 0f, 0.16f));
    }, 100f);

    /// <summary>A padlock: a feature not yet unlocked.</summary>
    public static Sprite Lock() => Sprites().Get("Menu/Lock", 96, 96, c =>
    {
        var metal = new Color(0.62f, 0.66f, 0.76f);
        c.DrawRing(48f, 38f, 15f, 23f, metal);
        PixelShapes.FillRoundedRect(c, 22f, 42f, 52f, 42f, 8f, metal);
        c.FillCircle(48f, 58f, 6f, new Color(0.2f, 0.22f, 0.3f));
        c.FillRect(45f, 58f, 6f, 14f, new Color(0.2f, 0.22f, 0.3f));
    });

    /// <summary>A red disc with an exclamation mark: something to claim.</summary>
    public static Sprite Alert() => Sprites().Get("Menu/Alert", 64, 64, c =>
    {
        c.FillCircle(32f, 33f, 29f, Shadow);
        c.FillCircle(32f, 31f, 29f, AlertRed);
        PixelShapes.FillRoundedRect(c, 28f, 12f, 8f, 26f, 4f, Ink);
        c.FillCircle(32f, 47f, 5f, Ink);
    });

    /// <summary>An empty marker: nothing to claim.</summary>
    public static Sprite NoAlert() => Sprites().Get("Menu/NoAlert", 4, 4, c => c.Fill(new Color(0f, 0f, 0f, 0f)));

    /// <summary>A small film tag: an advert's gift can be claimed.</summary>
    public static Sprite AdTag() => Sprites().Get("Menu/AdTag", 64, 48, c =>
    {
        PixelShapes.FillRoundedRect(c, 2f, 4f, 60f, 40f, 8f, new Color(0.2f, 0.55f, 0.95f));
        PixelShapes.FillPolygon(c, [new Vector2(24f, 13f), new Vector2(24f, 35f), new Vector2(43f, 24f)], Ink);
    });

    /// <summary>A calendar page: the daily login.</summary>
    public static Sprite Calendar() => Sprites().Get("Menu/Calendar", 96, 96, c =>
    {
        IconBase(c, new Color(0.82f, 0.34f, 0.3f));
        PixelShapes.FillRoundedRect(c, 22f, 26f, 52f, 48f, 6f, Ink);
        c.FillRect(22f, 26f, 52f, 12f, new Color(0.62f, 0.18f, 0.18f));
        c.FillRect(32f, 20f, 6f, 12f, Ink);
        c.FillRect(58f, 20f, 6f, 12f, Ink);
        var cell = new Color(0.82f, 0.34f, 0.3f);
        for (var row = 0; row < 2; row++)
            for (var col = 0; col < 3; col++)
                c.FillRect(29f + col * 14f, 44f + row * 13f, 9f, 8f, cell);
    });

    /// <summary>A speech bubble: the players' chat.</summary>
    public static Sprite Chat() => Sprites().Get("Menu/Chat", 96, 96, c =>
    {
        IconBase(c, new Color(0.36f, 0.42f, 0.86f));
        PixelShapes.FillRoundedRect(c, 20f, 24f, 56f, 38f, 14f, Ink);
        PixelShapes.FillPolygon(c, [new Vector2(32f, 58f), new Vector2(48f, 58f), new Vector2(30f, 74f)], Ink);
        for (var i = 0; i < 3; i++)
            c.FillCircle(35f + i * 13f, 43f, 4.5f, new Color(0.36f, 0.42f, 0.86f));
    });

    /// <summary>A gear: the settings.</summary>
    public static Sprite Gear() => Sprites().Get("Menu/Gear", 96, 96, c =>
    {
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            c.DrawLine(48f + d.X * 18f, 48f + d.Y * 18f, 48f + d.X * 38f, 48f + d.Y * 38f, 14f, Ink);
        }
        c.FillCircle(48f, 48f, 29f, Ink);
        c.FillCircle(48f, 48f, 12f, new Color(0.24f, 0.29f, 0.45f));
    });

    /// <summary>A house: back to the menu, every popup closed.</summary>
    public static Sprite Home() => Sprites().Get("Menu/Home", 96, 96, c =>
    {
        PixelShapes.FillPolygon(c, [new Vector2(48f, 14f), new Vector2(86f, 48f), new Vector2(10f, 48f)], Ink);
        c.FillRect(22f, 46f, 52f, 36f, Ink);
        c.FillRect(40f, 58f, 16f, 24f, new Color(0.24f, 0.29f, 0.45f));
    });

    /// <summary>An arrow pointing left: close the top popup.</summary>
    public static Sprite Back() => Sprites().Get("Menu/Back", 96, 96, c =>
    {
        PixelShapes.FillPolygon(c, [new Vector2(12f, 48f), new Vector2(46f, 16f), new Vector2(46f, 80f)], Ink);
        c.FillRect(40f, 38f, 44f, 20f, Ink);
    });

    /// <summary>A green disc with a plus: buy more.</summary>
    public static Sprite PlusBadge() => Sprites().Get("Menu/Plus", 64, 64, c =>
    {
        c.FillCircle(32f, 32f, 29f, new Color(0.18f, 0.52f, 0.26f));
        c.FillCircle(32f, 32f, 25f, new Color(0.34f, 0.76f, 0.38f));
        c.FillRect(18f, 28f, 28f, 8f, Ink);
        c.FillRect(28f, 18f, 8f, 28f, Ink);
    });

    /// <summary>
    /// The navigation bar's band: dark, lighter along its top edge. Opaque, so the stage under it is not drawn at all.
    /// </summary>
    public static Sprite NavBand() => Sprites().Get("Menu/NavBand", 4, 64, c =>
    {
        var top = new Color(0.16f, 0.19f, 0.3f);
        c.FillVerticalGradient(top, new Color(0.06f, 0.07f, 0.12f));
        c.FillRect(0f, 0f, 4f, 3f, Color.Lerp(top, new Color(1f, 0.86f, 0.5f), 0.7f));
    });

    /// <summary>Dark at one edge, clear towards the middle: keeps the counters and the buttons readable over any stage.</summary>
    public static Sprite EdgeShade() => UiArt.Gradient(Sprites(), "Menu/EdgeShade", 4, 64, new Color(0f, 0f, 0f, 0.5f), new Color(0f, 0f, 0f, 0f));

    private static void IconBase(PixelCanvas c, Color color)
    {
        c.FillCircle(48f, 51f, 44f, Shadow);
        c.FillCircle(48f, 48f, 44f, new Color(color.r * 0.6f, color.g * 0.6f, color.b * 0.6f));
        c.FillCircle(48f, 47f, 39f, color);
    }

    private static ProceduralSprites Sprites() =>
        (World.current ?? throw new InvalidOperationException("No world is running.")).rendering.sprites;
}
