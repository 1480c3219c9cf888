using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Kestra2.Art;

/// <summary>
/// The pictures of the run's marks, bars and effects, painted by code once per world (through its sprites). Shapes
/// that take a side colour are painted light with a dark outline, so a tint keeps the outline and colours the face.
/// Pictures that point somewhere point left; flip them for the right.
/// </summary>
public static class WidgetArt
{
    public const string Folder = "Art/Widgets";

    public static readonly Color Outline = new(0.07f, 0.07f, 0.1f, 1f);

    private static readonly Color Gold = new(1f, 0.8f, 0.22f, 1f);

    /// <summary>A reaction mark: a rounded tile, tinted by the side its strike must come from.</summary>
    public static Sprite Mark(World world) => Get(world, Folder + "/Mark", 64, 56, PaintMark);

    /// <summary>The arrow inside a mark that points at the side to strike from.</summary>
    public static Sprite Chevron(World world) => Get(world, Folder + "/Chevron", 48, 48, PaintChevron);

    /// <summary>The jump-behind extension: a hop over the fighter to the other side.</summary>
    public static Sprite JumpArc(World world) => Get(world, Folder + "/JumpArc", 72, 56, PaintJumpArc);

    /// <summary>The spiked burst behind the single mark of an intense fight.</summary>
    public static Sprite EliteBurst(World world) => Get(world, Folder + "/EliteBurst", 96, 96, PaintEliteBurst);

    /// <summary>The boss's crown beside its bar.</summary>
    public static Sprite Crown(World world) => Get(world, Folder + "/Crown", 80, 60, PaintCrown);

    /// <summary>The fighter's shield mark on his hit bar.</summary>
    public static Sprite Shield(World world) => Get(world, Folder + "/Shield", 64, 72, PaintShield);

    /// <summary>A soft white disc: flashes and puffs.</summary>
    public static Sprite Glow(World world) => Get(world, Folder + "/Glow", 64, 64, c => c.FillSoftDisc(32f, 32f, 31f, 1f, Color.white));

    /// <summary>A thin white ring that grows into a shock wave.</summary>
    public static Sprite Ring(World world) => Get(world, Folder + "/Ring", 64, 64, c => c.DrawRing(32f, 32f, 25f, 31f, Color.white));

    /// <summary>The shield's bubble around the fighter: a bright rim over a faint inside.</summary>
    public static Sprite Bubble(World world) => Get(world, Folder + "/Bubble", 128, 128, PaintBubble);

    // Paths are constants, so a widget taking its sprite builds no string.
    private static Sprite Get(World world, string path, int width, int height, Action<PixelCanvas> paint) =>
        world.rendering.sprites.Get(path, width, height, paint);

    private static void PaintMark(PixelCanvas c)
    {
        PixelShapes.FillRoundedRect(c, 0f, 0f, c.width, c.height, 14f, Outline);
        PixelShapes.FillRoundedRect(c, 5f, 5f, c.width - 10f, c.height - 10f, 10f, new Color(0.78f, 0.78f, 0.78f));
        PixelShapes.FillRoundedRect(c, 5f, 5f, c.width - 10f, (c.height - 10f) * 0.55f, 10f, Color.white);
    }

    private static void PaintChevron(PixelCanvas c)
    {
        // Dark under light: the arrow reads on either side colour.
        c.DrawLine(30f, 10f, 14f, 24f, 15f, Outline);
        c.DrawLine(14f, 24f, 30f, 38f, 15f, Outline);
        c.DrawLine(30f, 10f, 14f, 24f, 8f, Color.white);
        c.DrawLine(14f, 24f, 30f, 38f, 8f, Color.white);
    }

    private static void PaintJumpArc(PixelCanvas c)
    {
        // From the right foot up and over to the left, ending in a head that points down and left.
        Span<Vector2> arc = stackalloc Vector2[9];
        for (var i = 0; i < arc.Length; i++)
        {
            var t = i / (arc.Length - 1f);
            var (s, co) = MathF.SinCos(MathF.PI * t);
            arc[i] = new Vector2(40f + co * 24f, 46f - s * 30f);
        }
        ReadOnlySpan<Vector2> head = [new(4f, 36f), new(30f, 36f), new(16f, 54f)];
        StrokePath(c, arc, 15f, Outline);
        PixelShapes.FillPolygon(c, Grow(head, stackalloc Vector2[3], 4f), Outline);
        StrokePath(c, arc, 8f, Color.white);
        PixelShapes.FillPolygon(c, head, Color.white);
    }

    private static void PaintEliteBurst(PixelCanvas c)
    {
        Span<Vector2> points = stackalloc Vector2[20];
        Star(points, 48f, 48f, 47f, 30f);
        PixelShapes.FillPolygon(c, points, Outline);
        Star(points, 48f, 48f, 41f, 26f);
        PixelShapes.FillPolygon(c, points, Gold);
    }

    private static void PaintCrown(PixelCanvas c)
    {
        ReadOnlySpan<Vector2> outer = [new(4f, 56f), new(4f, 10f), new(22f, 28f), new(40f, 4f), new(58f, 28f), new(76f, 10f), new(76f, 56f)];
        ReadOnlySpan<Vector2> inner = [new(10f, 50f), new(10f, 24f), new(23f, 37f), new(40f, 15f), new(57f, 37f), new(70f, 24f), new(70f, 50f)];
        PixelShapes.FillPolygon(c, outer, Outline);
        PixelShapes.FillPolygon(c, inner, Gold);
        c.FillRect(10f, 42f, 60f, 8f, new Color(0.86f, 0.6f, 0.12f));
        c.FillCircle(40f, 33f, 5f, new Color(0.85f, 0.12f, 0.2f));
    }

    private static void PaintShield(PixelCanvas c)
    {
        ReadOnlySpan<Vector2> outer = [new(2f, 4f), new(62f, 4f), new(62f, 34f), new(32f, 70f), new(2f, 34f)];
        ReadOnlySpan<Vector2> rim = [new(7f, 9f), new(57f, 9f), new(57f, 33f), new(32f, 63f), new(7f, 33f)];
        ReadOnlySpan<Vector2> face = [new(12f, 14f), new(52f, 14f), new(52f, 32f), new(32f, 56f), new(12f, 32f)];
        PixelShapes.FillPolygon(c, outer, Outline);
        PixelShapes.FillPolygon(c, rim, new Color(0.9f, 0.95f, 1f));
        PixelShapes.FillPolygon(c, face, new Color(0.25f, 0.6f, 0.95f));
        c.FillRect(29f, 16f, 6f, 36f, new Color(0.9f, 0.95f, 1f));
        c.FillRect(16f, 26f, 32f, 6f, new Color(0.9f, 0.95f, 1f));
    }

    private static void PaintBubble(PixelCanvas c)
    {
        c.FillSoftDisc(64f, 64f, 62f, 0.5f, Color.white.WithAlpha(0.18f));
        c.DrawRing(64f, 64f, 56f, 62f, Color.white.WithAlpha(0.85f));
        c.DrawLine(30f, 40f, 44f, 26f, 6f, Color.white.WithAlpha(0.8f));
    }

    // ---- Shapes ----

    private static void Star(Span<Vector2> points, float x, float y, float outer, float inner)
    {
        for (var i = 0; i < points.Length; i++)
        {
            var radius = i % 2 == 0 ? outer : inner;
            var (s, co) = MathF.SinCos(-MathF.PI / 2f + i * MathF.Tau / points.Length);
            points[i] = new Vector2(x + co * radius, y + s * radius);
        }
    }

    /// <summary>The polygon pushed out from its centre by <paramref name="amount"/> pixels: an outline to paint under it.</summary>
    private static ReadOnlySpan<Vector2> Grow(ReadOnlySpan<Vector2> polygon, Span<Vector2> into, float amount)
    {
        var centre = Vector2.Zero;
        foreach (var p in polygon)
            centre += p;
        centre /= polygon.Length;
        for (var i = 0; i < polygon.Length; i++)
        {
            var away = polygon[i] - centre;
            into[i] = polygon[i] + (away.LengthSquared() > 0f ? Vector2.Normalize(away) * amount : Vector2.Zero);
        }
        return into;
    }

    private static void StrokePath(PixelCanvas c, ReadOnlySpan<Vector2> path, float thickness, Color color)
    {
        for (var i = 1; i < path.Length; i++)
            c.DrawLine(path[i - 1].X, path[i - 1].Y, path[i].X, path[i].Y, thickness, color);
    }
}
