using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Kestra2.Art;

/// <summary>An arrow stuck in a figure: its shaft and fletching, the head buried in the body at the picture's right end.</summary>
public static class ArrowArt
{
    private static readonly Color Shaft = new(0.62f, 0.45f, 0.26f, 1f);
    private static readonly Color Feather = new(0.92f, 0.92f, 0.88f, 1f);

    /// <summary>Two thirds of a unit long; its pivot is the buried end, so it turns about the wound.</summary>
    public static Sprite Stuck(World world) =>
        world.rendering.sprites.Get(WidgetArt.Folder + "/StuckArrow", 64, 20, Paint, 96f, new System.Numerics.Vector2(1f, 0.5f));

    private static void Paint(PixelCanvas c)
    {
        c.DrawLine(4f, 10f, 62f, 10f, 5f, WidgetArt.Outline);
        c.DrawLine(5f, 10f, 61f, 10f, 2.5f, Shaft);
        // Fletching at the free end.
        c.DrawLine(3f, 3f, 14f, 10f, 4f, WidgetArt.Outline);
        c.DrawLine(3f, 17f, 14f, 10f, 4f, WidgetArt.Outline);
        c.DrawLine(4f, 4f, 13f, 10f, 2f, Feather);
        c.DrawLine(4f, 16f, 13f, 10f, 2f, Feather);
    }
}
