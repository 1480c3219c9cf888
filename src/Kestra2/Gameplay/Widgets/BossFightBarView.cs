using System.Numerics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Kestra2.Art;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// Draws the boss fight bar over the middle of the view, above the fighter: a dark track split into a blue left and a
/// red right half, the strike line at its foot, and the marks of the coming attacks sliding down onto it, each on the
/// side its strike must come from with an arrow pointing there. A mark reaching the line is the boss's attack.
/// </summary>
public sealed class BossFightBarView : Renderer
{
    /// <summary>Gap units the track shows above the strike line; marks farther up fade in at its top.</summary>
    public const float VisibleGap = 12f;

    // The layout, in pixels of a 720-pixel-high view: the strike line and the top of the track above the view's middle,
    // the track's half width, a mark's height and how far from the middle a mark stands.
    private const float LineY = 150f;
    private const float TopY = 338f;
    private const float HalfWidth = 46f;
    private const float MarkHeight = 31f;
    private const float MarkX = 23f;

    private static readonly Color TrackColor = new(0.06f, 0.06f, 0.09f, 0.6f);
    private static readonly Color LineColor = new(1f, 0.92f, 0.55f, 1f);

    public BossFightUI bar = null!;

    public Sprite mark = null!;
    public Sprite chevron = null!;

    protected override void Draw(DrawList list)
    {
        var shown = bar;
        if (!shown.visible || shown.alpha <= 0f || Camera.main is not { } camera)
            return;
        var alpha = shown.alpha;

        var frame = WidgetDrawing.ViewFrame(camera, out _);
        var perGap = (TopY - LineY) / VisibleGap;

        // The track: one half per side, a thin divider, and the strike line the marks come down to.
        var middle = (LineY + TopY) / 2f;
        var height = TopY - LineY;
        WidgetDrawing.Rect(list, frame, 0f, middle - 4f, 2f * HalfWidth + 10f, height + 26f, TrackColor.WithAlpha(TrackColor.a * alpha));
        WidgetDrawing.Rect(list, frame, -HalfWidth / 2f, middle, HalfWidth, height + 10f, HostileIndicator.LeftColor.WithAlpha(0.2f * alpha));
        WidgetDrawing.Rect(list, frame, HalfWidth / 2f, middle, HalfWidth, height + 10f, HostileIndicator.RightColor.WithAlpha(0.2f * alpha));
        WidgetDrawing.Rect(list, frame, 0f, middle, 2f, height + 10f, Color.white.WithAlpha(0.3f * alpha));
        WidgetDrawing.Rect(list, frame, 0f, LineY, 2f * HalfWidth + 22f, 9f, WidgetArt.Outline.WithAlpha(alpha));
        WidgetDrawing.Rect(list, frame, 0f, LineY, 2f * HalfWidth + 16f, 4f, LineColor.WithAlpha(alpha));

        // The tutorial's pointers: a gold frame round the bar, and a gold arrow beside the mark to strike.
        var toGapUnits = 1f / shown.scaleMultiplier;
        if (shown.mainTutorialObj.active)
            Frame(list, frame, middle - 4f, 2f * HalfWidth + 22f, height + 34f, TutorialGold.WithAlpha(alpha));
        Pointer(list, frame, shown.leftTutorialObj, -1, toGapUnits, perGap, alpha);
        Pointer(list, frame, shown.rightTutorialObj, +1, toGapUnits, perGap, alpha);

        var marks = shown.Marks;
        var scroll = shown.ScrollY;
        var toGap = 1f / shown.scaleMultiplier;
        for (var i = marks.Count - 1; i >= 0; i--)
        {
            var m = marks[i];
            if (!m.active || m.alpha <= 0f)
                continue;
            var at = m.BarPosition(scroll) * toGap;
            // Coming down past the top it fades in; below the line only a mark flying off is still drawn.
            var fade = System.Math.Clamp((VisibleGap + 0.5f - at.Y) / 1.5f, 0f, 1f);
            if (fade <= 0f || (at.Y < -1f && !m.detached))
                continue;
            var size = MarkHeight * m.scale / BossFightUI.MarkScale;
            var x = at.X * MarkX;
            var y = LineY + at.Y * perGap;
            var shade = m.alpha * fade * alpha;
            WidgetDrawing.Sprite(list, frame, mark, x, y, size * 1.14f, size, m.color.WithAlpha(m.color.a * shade));
            WidgetDrawing.Sprite(list, frame, chevron, x, y, size * 0.62f, size * 0.62f, Color.white.WithAlpha(shade), flipX: at.X > 0f);
        }
    }

    private static readonly Color TutorialGold = new(1f, 0.82f, 0.2f, 1f);

    private void Pointer(DrawList list, in Matrix4x4 frame, BossFightUI.Pointer pointer, int side, float toGap, float perGap, float alpha)
    {
        if (!pointer.active)
            return;
        var y = LineY + pointer.y * toGap * perGap;
        var x = side * (HalfWidth + 34f);
        // The chevron points left: turned for the left side, it points in at the track from either side.
        WidgetDrawing.Sprite(list, frame, chevron, x, y, 34f, 34f, WidgetArt.Outline.WithAlpha(alpha), flipX: side < 0);
        WidgetDrawing.Sprite(list, frame, chevron, x, y, 26f, 26f, TutorialGold.WithAlpha(alpha), flipX: side < 0);
    }

    private static void Frame(DrawList list, in Matrix4x4 frame, float centreY, float width, float height, Color color)
    {
        const float t = 5f;
        WidgetDrawing.Rect(list, frame, 0f, centreY + height / 2f, width, t, color);
        WidgetDrawing.Rect(list, frame, 0f, centreY - height / 2f, width, t, color);
        WidgetDrawing.Rect(list, frame, -width / 2f, centreY, t, height, color);
        WidgetDrawing.Rect(list, frame, width / 2f, centreY, t, height, color);
    }

    /// <summary>Puts a view of the bar on its object, with the world's pictures, drawn over the run.</summary>
    public static BossFightBarView AddTo(BossFightUI bar, string sortingLayer)
    {
        var world = bar.sceneObject.world;
        return bar.sceneObject.AddComponent<BossFightBarView>(view =>
        {
            view.bar = bar;
            view.sortingLayerName = sortingLayer;
            view.mark = WidgetArt.Mark(world);
            view.chevron = WidgetArt.Chevron(world);
        });
    }
}
