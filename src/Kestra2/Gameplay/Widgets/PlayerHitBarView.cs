using Tarnwick.Engine.Rendering;
using Tarnwick.Kestra2.Art;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// Draws the fighter's hit bar on the ground under him, at the bar's own scale (so its background spans his reach):
/// the background in its normal or missed colour, a tick at each end of the reach, the mark under him, the fill
/// towards a locked-on enemy on each side, the shield mark and the death-spin bar, all faded with the bar.
/// </summary>
public sealed class PlayerHitBarView : Renderer
{
    public const float Unit = 1f / PlayerHitBar.Scale;

    public const float BarHeight = 24f;

    public static readonly Color LeftFill = new(0.3f, 0.62f, 1f, 0.95f);
    public static readonly Color RightFill = new(1f, 0.42f, 0.26f, 0.95f);

    private static readonly Color TickColor = new(1f, 1f, 1f, 1f);
    private static readonly Color SpinColor = new(1f, 0.78f, 0.2f, 1f);

    public PlayerHitBar hitBar = null!;

    public Sprite shield = null!;

    protected override void Draw(DrawList list)
    {
        var bar = hitBar;
        var alpha = bar.hitBarAlpha;
        var frame = WidgetDrawing.Frame(transform.localToWorldMatrix, Unit);
        if (alpha > 0f)
        {
            var outline = WidgetArt.Outline.WithAlpha(0.55f * alpha);
            var half = bar.bg.width / 2f;
            if (bar.bg.active)
            {
                WidgetDrawing.Rect(list, frame, 0f, 0f, bar.bg.width + 8f, BarHeight + 8f, outline);
                WidgetDrawing.Rect(list, frame, 0f, 0f, bar.bg.width, BarHeight, Faded(bar.bg.color, alpha));
            }
            Fill(list, frame, bar.leftHitFill, -1f, LeftFill, alpha);
            Fill(list, frame, bar.rightHitFill, 1f, RightFill, alpha);
            Tick(list, frame, bar.leftIndicator, -half, outline, alpha);
            Tick(list, frame, bar.rightIndicator, half, outline, alpha);
            if (bar.middleIndicator.active)
            {
                WidgetDrawing.Rect(list, frame, 0f, 0f, bar.middleIndicator.width + 8f, 18f, outline);
                WidgetDrawing.Rect(list, frame, 0f, 0f, bar.middleIndicator.width, 10f, Faded(TickColor, alpha));
            }
            // Below the bar, clear of his feet.
            if (bar.shieldGo.active)
                WidgetDrawing.Sprite(list, frame, shield, 0f, -62f, 84f, 94f, Faded(Color.white, alpha));
        }
        if (bar.autoAttackBarVisible && bar.autoAttackBarAlpha > 0f)
        {
            var a = bar.autoAttackBarAlpha;
            const float width = 300f;
            const float y = -130f;
            WidgetDrawing.Rect(list, frame, 0f, y, width + 10f, 30f, WidgetArt.Outline.WithAlpha(0.9f * a));
            WidgetDrawing.Rect(list, frame, 0f, y, width, 20f, WidgetDrawing.BarEmpty.WithAlpha(a));
            WidgetDrawing.RectFrom(list, frame, -width / 2f, y, width * Math.Clamp(bar.autoAttackSlider, 0f, 1f), 20f, SpinColor.WithAlpha(a));
        }
    }

    /// <summary>A side's fill, from under the fighter out to the locked-on enemy.</summary>
    private static void Fill(DrawList list, in System.Numerics.Matrix4x4 frame, IndicatorImage fill, float side, Color color, float alpha)
    {
        if (fill.active)
            WidgetDrawing.RectFrom(list, frame, 0f, 0f, side * fill.width, BarHeight - 8f, Faded(color, alpha));
    }

    /// <summary>The mark at one end of the reach.</summary>
    private static void Tick(DrawList list, in System.Numerics.Matrix4x4 frame, IndicatorImage tick, float x, Color outline, float alpha)
    {
        if (!tick.active)
            return;
        WidgetDrawing.Rect(list, frame, x, 0f, 16f, BarHeight + 30f, outline);
        WidgetDrawing.Rect(list, frame, x, 0f, 8f, BarHeight + 22f, Faded(TickColor, alpha));
    }

    private static Color Faded(Color color, float alpha) => color.WithAlpha(color.a * alpha);
}
