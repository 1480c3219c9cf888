using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Kestra2.Gameplay;

namespace Tarnwick.Kestra2.Art;

/// <summary>The rampage meter's dial, painted by code once per world: where a tap at the needle's angle lands.</summary>
public static class RampageArt
{
    private const int Width = 256;
    private const int Height = 136;
    private const float Outer = 122f;
    private const float Inner = 78f;

    /// <summary>
    /// A half dial from +<paramref name="maxAngle"/> (left) to -<paramref name="maxAngle"/> (right) degrees: perfect,
    /// good and failed zones in <paramref name="colors"/>' order, the perfect one in the middle.
    /// </summary>
    public static Sprite Dial(World world, float maxAngle, Color[] colors) =>
        world.rendering.sprites.Get(WidgetArt.Folder + "/RampageDial", Width, Height, c => Paint(c, maxAngle, colors));

    private static void Paint(PixelCanvas c, float maxAngle, Color[] colors)
    {
        var cx = Width / 2f;
        var cy = Height - 8f;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var dx = x + 0.5f - cx;
                var dy = cy - (y + 0.5f);
                var r = MathF.Sqrt(dx * dx + dy * dy);
                if (dy < -4f || r > Outer + 4f)
                    continue;
                var angle = MathF.Atan2(-dx, dy) * 180f / MathF.PI;
                var within = MathF.Abs(angle) <= maxAngle + 2f;
                // A dark rim around the whole dial, so it reads over every sky.
                if (r > Outer || r < Inner - 4f || !within)
                {
                    if (r <= Outer + 4f && r >= Inner - 8f && MathF.Abs(angle) <= maxAngle + 5f)
                        c.Blend(x, y, WidgetArt.Outline);
                    continue;
                }
                if (r < Inner)
                {
                    c.Blend(x, y, WidgetArt.Outline);
                    continue;
                }
                var value = (maxAngle - angle) / (2f * maxAngle);
                var off = MathF.Abs(value - 0.5f);
                var zone = off < Player.PerfectTapWindow ? 0 : off < Player.GoodTapWindow ? 1 : 2;
                // Lighter towards the rim, as if lit from above.
                var shade = 0.8f + 0.2f * (r - Inner) / (Outer - Inner);
                var colour = colors[zone];
                c.Blend(x, y, new Color(colour.r * shade, colour.g * shade, colour.b * shade, 1f));
            }
        }
    }
}
