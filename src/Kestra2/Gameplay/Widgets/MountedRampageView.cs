using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Kestra2.Art;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// Draws the rampage meter while the fighter rides, high in the middle of the view: a half dial whose narrow green
/// middle is the perfect tap, with the good yellow and the failed red beside it, the swinging needle, the burst of the
/// last tap and the horse's speed under it.
/// </summary>
public sealed class MountedRampageView : Renderer
{
    // The layout, in pixels of a 720-pixel-high view: the needle's pivot above the view's middle, and the dial's radius.
    private const float PivotY = 165f;
    private const float Radius = 120f;
    private const float NeedleLength = 112f;

    public MountedRampageUI meter = null!;

    public Sprite dial = null!;
    public Sprite ring = null!;
    public Sprite disc = null!;

    /// <summary>The speed under the dial; placed each frame where the dial is.</summary>
    public TextRenderer speed = null!;

    protected override void Draw(DrawList list)
    {
        var shown = meter;
        speed.enabled = shown.shown;
        if (!shown.shown || Camera.main is not { } camera)
            return;

        var frame = WidgetDrawing.ViewFrame(camera, out var pixel);

        WidgetDrawing.Sprite(list, frame, dial, 0f, PivotY + Radius * 0.5f - 4f, Radius * 2f + 16f, Radius + 12f, Color.white);

        if (shown.burstVisible)
        {
            var size = 70f * shown.burstScale;
            WidgetDrawing.Sprite(list, frame, ring, 0f, PivotY, size, size, shown.burstColor.WithAlpha(shown.burstAlpha));
        }

        // The needle: a dark blade with a light core, turned about the pivot.
        var turn = Matrix4x4.CreateRotationZ(shown.needleAngle * MathF.PI / 180f) * Matrix4x4.CreateTranslation(0f, PivotY, 0f) * frame;
        WidgetDrawing.Rect(list, turn, 0f, NeedleLength * 0.5f, 12f, NeedleLength, WidgetArt.Outline);
        WidgetDrawing.Rect(list, turn, 0f, NeedleLength * 0.5f, 5f, NeedleLength - 6f, Color.white);

        var hub = 34f * shown.indicatorScale;
        WidgetDrawing.Sprite(list, frame, disc, 0f, PivotY, hub + 8f, hub + 8f, WidgetArt.Outline);
        WidgetDrawing.Sprite(list, frame, disc, 0f, PivotY, hub, hub, shown.innerColor);

        var textAt = Vector3.Transform(new Vector3(0f, PivotY - 34f, 0f), frame);
        speed.transform.position = textAt;
        speed.transform.localScale = new Vector3(pixel, pixel, 1f);
        speed.text = shown.speedText;
    }

    /// <summary>Puts a view of the meter on its object, with its pictures and its speed text, drawn over the run.</summary>
    public static MountedRampageView AddTo(MountedRampageUI meter, string sortingLayer)
    {
        var world = meter.sceneObject.world;
        var label = new SceneObject("Speed");
        label.transform.SetParent(meter.transform);
        var text = label.AddComponent<TextRenderer>(t =>
        {
            t.fontSize = 30f;
            t.color = Color.white;
            t.sortingLayerName = sortingLayer;
            t.sortingOrder = 1;
        });
        return meter.sceneObject.AddComponent<MountedRampageView>(view =>
        {
            view.meter = meter;
            view.speed = text;
            view.sortingLayerName = sortingLayer;
            view.dial = RampageArt.Dial(world, meter.maxAngle, meter.colors);
            view.ring = WidgetArt.Ring(world);
            view.disc = WidgetArt.Glow(world);
        });
    }
}
