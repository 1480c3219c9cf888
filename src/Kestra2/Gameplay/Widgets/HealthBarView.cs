using Tarnwick.Engine.Rendering;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>Draws the fighter's health bar at its object: one segment a hit point, flashing and shaking on a loss.</summary>
public sealed class HealthBarView : Renderer
{
    /// <summary>World units per canvas unit of the bar.</summary>
    public const float Unit = 1f / 240f;

    public HealthBar bar = null!;

    protected override void Draw(DrawList list)
    {
        if (bar.visible)
            WidgetDrawing.HealthBar(list, WidgetDrawing.Frame(transform.localToWorldMatrix, Unit), bar, 0f, 0f);
    }
}
