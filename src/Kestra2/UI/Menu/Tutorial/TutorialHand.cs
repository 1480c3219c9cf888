using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Timing;
using Tarnwick.Engine.Tweens;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Art;
using Tarnwick.Kestra2.Gameplay;

namespace Tarnwick.Kestra2.UI.Menu;

/// <summary>
/// The menu tutorial's pointing hand: the run's hand, its fingertip on the object's position, tapping once a second on
/// real time with a ring spreading from the touch; slanted in from the lower right, or from the upper right for a
/// control in the lower half. Only its colour (the tutorial fades its alpha) and position are set
/// from outside.
/// </summary>
public class TutorialHand : Behaviour, IColorTarget
{
    public static readonly Vector2 HandSize = new(150f, 200f);

    // How far the fingertip lifts between taps, canvas units.
    private const float Lift = 36f;

    public Image hand = null!;
    public Image ring = null!;

    private Color _color = new(1f, 1f, 1f, 0f);
    private bool _fromAbove;
    private bool _turned;

    public Color color
    {
        get => _color;
        set
        {
            _color = value;
            Apply();
        }
    }

    public RectTransform rectTransform => (RectTransform)transform;

    protected override void OnAfterFrame() => Apply();

    private void Apply()
    {
        if (hand == null)
            return;
        // Under a control in the lower half the hand would leave the screen: there it comes from above. Slanted, from
        // the right, so the finger crosses the control's caption rather than covering it.
        var fromAbove = transform.localPosition.Y < 0f;
        if (fromAbove != _fromAbove || !_turned)
        {
            _fromAbove = fromAbove;
            _turned = true;
            var degrees = fromAbove ? 150f : 30f;
            transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        }
        var cycle = Time.unscaledTime % 1f;
        // Down over a quarter second, held, up again; the ring spreads from the moment the finger lands.
        var press = cycle < 0.25f ? cycle / 0.25f : cycle < 0.45f ? 1f : MathF.Max(0f, 1f - (cycle - 0.45f) / 0.25f);
        hand.rectTransform.anchoredPosition = new Vector2(0f, -Lift * (1f - press));
        hand.color = _color;
        var spread = cycle >= 0.25f ? (cycle - 0.25f) / 0.75f : 0f;
        var diameter = 40f + 120f * spread;
        ring.rectTransform.sizeDelta = new Vector2(diameter, diameter);
        ring.color = _color.WithAlpha(_color.a * (cycle >= 0.25f ? (1f - spread) * 0.9f : 0f));
    }

    /// <summary>Builds the hand, invisible, under <paramref name="parent"/>.</summary>
    public static TutorialHand Build(RectTransform parent)
    {
        var world = parent.sceneObject.world;
        var root = UiObject.Create("TutorialHand", parent);
        UiKit.Place(root, 0.5f, 0.5f, Vector2.Zero, Vector2.Zero);
        var touch = UiObject.Create<Image>("Ring", root);
        UiKit.Place(touch.rectTransform, 0.5f, 0.5f, Vector2.Zero, new Vector2(40f, 40f));
        touch.sprite = WidgetArt.Ring(world);
        touch.raycastTarget = false;
        var picture = UiObject.Create<Image>("Hand", root);
        // The fingertip (x 40 of 96, 10 down from the top of 128) stands on the object's position.
        UiKit.Place(picture.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(40f / 96f, 1f - 10f / 128f), Vector2.Zero, HandSize);
        picture.sprite = IngameTutorialView.HandSprite(world);
        picture.raycastTarget = false;
        return root.sceneObject.AddComponent<TutorialHand>(h =>
        {
            h.hand = picture;
            h.ring = touch;
        });
    }
}
