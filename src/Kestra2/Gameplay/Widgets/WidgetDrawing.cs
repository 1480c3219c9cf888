using System.Numerics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Kestra2.Art;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// Draws the widgets' pictures in the world, in the widgets' own canvas units (x right, y up) on a frame that turns
/// them into world units at the figure they follow.
/// </summary>
internal static class WidgetDrawing
{
    /// <summary>The part of a bar with no hit points left.</summary>
    public static readonly Color BarEmpty = new(0.2f, 0.2f, 0.25f, 1f);

    /// <summary>A light band along the top of a fill, so it reads as a raised bar.</summary>
    private static readonly Color FillHighlight = new(1f, 1f, 1f, 0.35f);

    /// <summary>How far the dark frame of a bar reaches past its face, canvas units.</summary>
    public const float BarFrame = 5f;

    /// <summary>A frame of <paramref name="unit"/> world units per canvas unit at <paramref name="toWorld"/>'s origin.</summary>
    public static Matrix4x4 Frame(in Matrix4x4 toWorld, float unit) => Matrix4x4.CreateScale(unit, unit, 1f) * toWorld;

    /// <summary>
    /// A frame that keeps its place in the camera's view: on the plane of the figures, its origin in front of the
    /// camera, one unit per pixel of a 720-pixel-high view (<paramref name="pixel"/> is that pixel in world units).
    /// </summary>
    public static Matrix4x4 ViewFrame(Camera camera, out float pixel)
    {
        var eye = camera.transform.position;
        pixel = camera.ViewHeightAt(-eye.Z) / 720f;
        return Frame(Matrix4x4.CreateTranslation(eye.X, eye.Y, 0f), pixel);
    }

    /// <summary>A rectangle centred on (x, y).</summary>
    public static void Rect(DrawList list, in Matrix4x4 frame, float x, float y, float width, float height, Color color)
    {
        if (width <= 0f || height <= 0f)
            return;
        list.AddRect(Matrix4x4.CreateTranslation(x, y, 0f) * frame, new Vector2(width, height), color);
    }

    /// <summary>A rectangle from <paramref name="left"/> rightwards (leftwards for a negative width), centred on y.</summary>
    public static void RectFrom(DrawList list, in Matrix4x4 frame, float left, float y, float width, float height, Color color) =>
        Rect(list, frame, left + width / 2f, y, MathF.Abs(width), height, color);

    /// <summary>A sprite stretched to a box centred on (x, y).</summary>
    public static void Sprite(DrawList list, in Matrix4x4 frame, Sprite sprite, float x, float y, float width, float height, Color color, bool flipX = false)
    {
        var size = sprite.size;
        var place = Matrix4x4.CreateScale(width / size.X, height / size.Y, 1f) * Matrix4x4.CreateTranslation(x, y, 0f);
        list.AddSprite(place * frame, sprite, color, flipX);
    }

    /// <summary>
    /// A segmented health bar centred on (x, y) of <paramref name="frame"/>: a dark frame, the empty part, the fill from
    /// the left, the dividers between the hit points, and the white shine of a loss; moved by its shake and scaled.
    /// </summary>
    public static void HealthBar(DrawList list, in Matrix4x4 frame, HealthBar bar, float x, float y, float alpha = 1f)
    {
        var place = Matrix4x4.CreateScale(bar.scale.X, bar.scale.Y, 1f)
                    * Matrix4x4.CreateTranslation(x + bar.anchoredOffset.X, y + bar.anchoredOffset.Y, 0f) * frame;
        var width = bar.healthBarWidth;
        var height = bar.fillHeight;
        var left = -width / 2f;
        Rect(list, place, 0f, 0f, width + 2f * BarFrame, height + 2f * BarFrame, WidgetArt.Outline.WithAlpha(0.92f * alpha));
        Rect(list, place, 0f, 0f, width, height, BarEmpty.WithAlpha(alpha));
        if (bar.fillWidth > 0f)
        {
            // The fill starts inside the frame's inset, as its widths are laid out.
            RectFrom(list, place, left + 3f, 0f, bar.fillWidth, height - 6f, bar.fillColor.WithAlpha(bar.fillColor.a * alpha));
            RectFrom(list, place, left + 3f, height / 2f - 9f, bar.fillWidth, 6f, FillHighlight.WithAlpha(FillHighlight.a * alpha));
        }
        if (bar.linesVisible)
        {
            var line = bar.healthBarLineWidth;
            for (var i = 0; i < bar.lineCount; i++)
                RectFrom(list, place, left + bar.padding + i * (line + bar.spacing), 0f, line, height, WidgetArt.Outline.WithAlpha(alpha));
        }
        if (bar.shineVisible && bar.shineAlpha > 0f)
            Rect(list, place, 0f, 0f, width + 2f * BarFrame, height + 2f * BarFrame, Color.white.WithAlpha(bar.shineAlpha * alpha));
    }
}
