using Tarnwick.Engine.Rendering;
using Tarnwick.Kestra2.Art;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// Draws a hostile's indicator above it: its health bar, and over the bar a column of reaction marks, the coming
/// strike lowest. A mark's colour and its arrow name the side to strike from; a hop arrow beside it shows the jump
/// behind the fighter, pointing where the hostile will land. The boss wears a crown beside its bar; the single mark of
/// an intense fight sits on a spiked burst.
/// </summary>
public sealed class HostileIndicatorView : Renderer
{
    /// <summary>World units per canvas unit of the indicator.</summary>
    public const float Unit = 1f / 260f;

    /// <summary>Marks are drawn this much larger than their images: they are what the player reads first.</summary>
    public const float MarkScale = 1.2f;

    /// <summary>Canvas units between the bar and the first mark, and between marks.</summary>
    public const float MarkGap = 12f;

    public HostileIndicator indicator = null!;

    public Sprite mark = null!;
    public Sprite chevron = null!;
    public Sprite jumpArc = null!;
    public Sprite eliteBurst = null!;
    public Sprite crown = null!;

    protected override void Draw(DrawList list)
    {
        var shown = indicator;
        if (!shown.visible)
            return;
        var frame = WidgetDrawing.Frame(transform.localToWorldMatrix, Unit);
        var bar = shown.healthBar;
        if (bar.visible)
            WidgetDrawing.HealthBar(list, frame, bar, 0f, 0f);
        if (shown.bossObj is { active: true })
            WidgetDrawing.Sprite(list, frame, crown, -bar.healthBarWidth / 2f - 40f, 4f, 72f, 54f, Color.white);

        var y = bar.fillHeight / 2f + WidgetDrawing.BarFrame + MarkGap;
        var marks = shown.indicatorImages;
        for (var i = 0; i < marks.Count; i++)
        {
            var image = marks[i];
            if (!image.active)
                continue;
            var width = image.width * MarkScale;
            var height = image.height * MarkScale;
            var centre = y + height / 2f;
            if (i == 0 && shown.eliteObj is { active: true })
                WidgetDrawing.Sprite(list, frame, eliteBurst, 0f, centre, height * 1.7f, height * 1.7f, Color.white);
            WidgetDrawing.Sprite(list, frame, mark, 0f, centre, width, height, image.color);
            WidgetDrawing.Sprite(list, frame, chevron, 0f, centre, height * 0.62f, height * 0.62f, Color.white,
                flipX: HostileIndicator.SideOf(image.color) > 0);
            var extension = shown.extensionImages[i];
            if (extension.active)
            {
                // The mark's horizontal scale is the side it will land on.
                var towards = image.scale.X >= 0f ? 1f : -1f;
                WidgetDrawing.Sprite(list, frame, jumpArc, towards * (width / 2f + height * 0.5f), centre + height * 0.08f,
                    height * 1.15f, height * 0.9f, extension.color, flipX: towards > 0f);
            }
            y += height + MarkGap;
        }
    }

    /// <summary>Puts a view on the indicator's object, with the world's pictures.</summary>
    public static HostileIndicatorView AddTo(HostileIndicator indicator, string sortingLayer)
    {
        var world = indicator.sceneObject.world;
        return indicator.sceneObject.AddComponent<HostileIndicatorView>(view =>
        {
            view.indicator = indicator;
            view.sortingLayerName = sortingLayer;
            view.mark = WidgetArt.Mark(world);
            view.chevron = WidgetArt.Chevron(world);
            view.jumpArc = WidgetArt.JumpArc(world);
            view.eliteBurst = WidgetArt.EliteBurst(world);
            view.crown = WidgetArt.Crown(world);
        });
    }
}
