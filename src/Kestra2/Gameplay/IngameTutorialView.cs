using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Timing;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Art;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// Builds the in-run tutorial's canvas in the run scene: the gold highlight frame, the arrow pointing into it, the
/// outlined text, and the phone whose hand taps the half of the screen to press, that half lit in its side's colour.
/// It is a world canvas: its pieces stand at world positions and measure in canvas units of <see cref="CanvasUnit"/>
/// world units, drawn over the marks and the fighter's bar.
/// </summary>
public static class IngameTutorialView
{
    public const float CanvasUnit = 1f / 90f;

    /// <summary>Draw order in the effects layer: over the marks and the fighter's bar.</summary>
    public const int Order = 60;

    /// <summary>The phone's height above the ground, world units; the hint's text stands under it.</summary>
    public const float PhoneHeight = 3.4f;

    /// <summary>The words of the first callout, at the end of the fighter's reach.</summary>
    public const string RangeText = "This is your range.";

    public const float FontSize = 40f;
    public const float LineSpacing = 1.12f;
    public const float MaxLineWidth = 560f;

    /// <summary>The arrow, canvas units: short enough to sit between a callout's text and what it points at.</summary>
    public static readonly Vector2 ArrowSize = new(46f, 58f);

    /// <summary>The phone at scale 1, canvas units; the hint shows it at half that.</summary>
    public static readonly Vector2 PhoneSize = new(380f, 214f);

    public static readonly Color FrameColor = new(1f, 0.82f, 0.25f, 1f);
    public static readonly Color TextColor = new(1f, 0.98f, 0.9f, 1f);

    private const float OutlineOffset = 4f;

    private static readonly Vector2[] OutlineDirections =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7f, 0.7f), new(-0.7f, 0.7f), new(0.7f, -0.7f), new(-0.7f, -0.7f),
    ];

    /// <summary>
    /// Puts the tutorial's canvas beside <paramref name="manager"/>: the frame, the arrow on its holder, the text and the
    /// phone with its two hands, all hidden until the tutorial shows them.
    /// </summary>
    public static IngameTutorialManager Build(IngameTutorialManager manager, BossFightUI bossFightUI)
    {
        var world = manager.sceneObject.world;
        var canvas = WidgetUi.WorldCanvas(null, "IngameTutorialCanvas", CanvasUnit, RunEffects.EffectsLayer, Order);
        manager.canvasGo = canvas.sceneObject;
        manager.bossFightUI = bossFightUI;

        var frame = Piece(canvas, "Frame");
        frame.size = IngameTutorialManager.FrameStartSize;
        // A gold edge inside the frame's rectangle, on a dark one just outside it.
        var edge = UiObject.Create("Edge", frame.rectTransform);
        edge.Stretch(-5f, -5f, -5f, -5f);
        Edges(edge, 9f, WidgetArt.Outline.WithAlpha(0.85f));
        Edges(frame.rectTransform, 4.5f, FrameColor);
        manager.indicatorImage = frame;

        var holder = WidgetUi.Rect(canvas, "ArrowHolder", 0f, 0f, 0f, 0f);
        manager.arrowTransform = holder;
        var arrow = Piece(holder, "Arrow");
        arrow.size = ArrowSize;
        // Centred on its object, pointing down its object's -y: its holder turns it to point at what is shown.
        WidgetUi.Cover(arrow.rectTransform, "Picture", Color.white).sprite = world.rendering.sprites.Get(ArtFolder + "Arrow", 60, 84, PaintArrow);
        manager.arrowImage = arrow;

        var text = Piece(canvas, "Text");
        text.size = new Vector2(MaxLineWidth, 300f);
        text.pivot = new Vector2(0.5f, 0f);
        foreach (var direction in OutlineDirections)
            text.AddLabel(TextLabel(text.rectTransform, "Edge", direction * OutlineOffset, WidgetArt.Outline));
        text.AddLabel(TextLabel(text.rectTransform, "Words", Vector2.Zero, TextColor));
        text.text = RangeText;
        manager.tmp = text;

        var phone = Piece(canvas, "Phone");
        phone.size = PhoneSize;
        phone.transform.position = new Vector3(0f, PhoneHeight, 0f);
        WidgetUi.Cover(phone.rectTransform, "Body", Color.white).sprite = world.rendering.sprites.Get(ArtFolder + "Phone", 380, 214, PaintPhone);
        var hand = HandSprite(world);
        manager.phoneCg = phone;
        manager.rightTapGo = TapHint.Build(phone.rectTransform, "RightTap", +1, hand, WidgetArt.Ring(world));
        manager.leftTapGo = TapHint.Build(phone.rectTransform, "LeftTap", -1, hand, WidgetArt.Ring(world));
        manager.leftTapGo.SetActive(false);
        return manager;
    }

    // Hidden until the tutorial shows it.
    private static IngameTutorialGraphic Piece(RectTransform parent, string name)
    {
        var piece = UiObject.Create<IngameTutorialGraphic>(name, parent);
        piece.alpha = 0f;
        return piece;
    }

    /// <summary>Four bars of <paramref name="width"/> along the inside of a rectangle.</summary>
    private static void Edges(RectTransform rect, float width, Color color)
    {
        Bar(rect, "Top", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, width), new Vector2(0.5f, 1f), color);
        Bar(rect, "Bottom", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, width), new Vector2(0.5f, 0f), color);
        Bar(rect, "Left", Vector2.Zero, new Vector2(0f, 1f), new Vector2(width, -2f * width), new Vector2(0f, 0.5f), color);
        Bar(rect, "Right", new Vector2(1f, 0f), Vector2.One, new Vector2(width, -2f * width), new Vector2(1f, 0.5f), color);
    }

    private static void Bar(RectTransform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Vector2 pivot, Color color)
    {
        var bar = UiObject.Create<Image>(name, parent);
        bar.raycastTarget = false;
        bar.color = color;
        var rt = bar.rectTransform;
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = Vector2.Zero;
    }

    private static Label TextLabel(RectTransform parent, string name, Vector2 offset, Color color)
    {
        var label = UiObject.Create<Label>(name, parent);
        label.rectTransform.Stretch(offset.X, -offset.Y, -offset.X, offset.Y);
        label.fontSize = FontSize;
        label.lineSpacing = LineSpacing;
        label.color = color;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>
    /// The hand on one half of the phone, tapping once a second on real time: the finger comes down, the half lights up
    /// in its side's colour and a ring spreads from the touch.
    /// </summary>
    private sealed class TapHint : Behaviour
    {
        private Image _lit = null!;
        private Image _ring = null!;
        private RectTransform _hand = null!;
        private Color _litColor;
        private float _x;

        public static SceneObject Build(RectTransform phone, string name, int side, Sprite hand, Sprite ring)
        {
            var root = UiObject.Create(name, phone);
            root.Stretch();
            var halfWidth = PhoneSize.X / 2f - 26f;
            var x = side * halfWidth / 2f;
            var litColor = HostileIndicator.SideColor(side);
            var lit = WidgetUi.Box(root, "Half", x, 0f, halfWidth - 6f, PhoneSize.Y - 50f, litColor);
            var touch = WidgetUi.Box(root, "Ring", x, 6f, 32f, 32f, Color.white, ring);
            // The fingertip stands at the top of the hand's picture, a little left of its middle.
            var finger = WidgetUi.Box(root, "Hand", x + 20f, 6f - 78f, 120f, 160f, Color.white, hand);
            root.sceneObject.AddComponent<TapHint>(h =>
            {
                h._lit = lit;
                h._ring = touch;
                h._hand = finger.rectTransform;
                h._litColor = litColor;
                h._x = x;
            });
            return root.sceneObject;
        }

        protected override void OnAfterFrame()
        {
            var cycle = Time.unscaledTime % 1f;
            var press = cycle < 0.25f ? cycle / 0.25f : cycle < 0.45f ? 1f : System.Math.Max(0f, 1f - (cycle - 0.45f) / 0.25f);
            _lit.color = _litColor.WithAlpha(0.45f + 0.4f * press);
            var spreading = cycle >= 0.25f;
            var spread = spreading ? (cycle - 0.25f) / 0.75f : 0f;
            var diameter = 2f * (16f + 48f * spread) * (32f / 31f);
            _ring.rectTransform.sizeDelta = new Vector2(diameter, diameter);
            _ring.color = Color.white.WithAlpha(spreading ? (1f - spread) * 0.9f : 0f);
            _hand.anchoredPosition = new Vector2(_x + 20f, 6f - 78f + 40f * (1f - press));
        }
    }

    private const string ArtFolder = "Art/Tutorial/";

    /// <summary>The pointing hand, fingertip up near the top at x 40 of 96; the menu's tutorial points with it too.</summary>
    public static Sprite HandSprite(World world) => world.rendering.sprites.Get(ArtFolder + "Hand", 96, 128, PaintHand);


    // Pictures ------------------------------------------------------------------------------------------------------

    private static readonly Color ArrowGold = new(1f, 0.78f, 0.18f, 1f);
    private static readonly Color ArrowLight = new(1f, 0.93f, 0.6f, 1f);
    private static readonly Color Skin = new(1f, 0.84f, 0.68f, 1f);

    // Pointing down, its tip on the bottom edge.
    private static void PaintArrow(PixelCanvas c)
    {
        ReadOnlySpan<Vector2> outer = [new(30f, 83f), new(1f, 44f), new(17f, 44f), new(17f, 1f), new(43f, 1f), new(43f, 44f), new(59f, 44f)];
        ReadOnlySpan<Vector2> inner = [new(30f, 75f), new(10f, 49f), new(22f, 49f), new(22f, 6f), new(38f, 6f), new(38f, 49f), new(50f, 49f)];
        PixelShapes.FillPolygon(c, outer, WidgetArt.Outline);
        PixelShapes.FillPolygon(c, inner, ArrowGold);
        c.FillRect(24f, 8f, 5f, 40f, ArrowLight);
    }

    // A phone held sideways: dark body, a screen split down the middle, a button on its right end.
    private static void PaintPhone(PixelCanvas c)
    {
        var bezel = new Color(0.08f, 0.09f, 0.12f);
        PixelShapes.FillRoundedRect(c, 0f, 0f, c.width, c.height, 30f, WidgetArt.Outline);
        PixelShapes.FillRoundedRect(c, 5f, 5f, c.width - 10f, c.height - 10f, 26f, new Color(0.22f, 0.24f, 0.3f));
        c.FillRect(22f, 16f, c.width - 44f, c.height - 32f, bezel);
        c.FillVerticalGradient(26f, 20f, c.width - 52f, c.height - 40f, new Color(0.93f, 0.95f, 0.98f), new Color(0.74f, 0.78f, 0.85f));
        c.FillRect(c.width / 2f - 2f, 20f, 4f, c.height - 40f, bezel);
        c.FillCircle(c.width - 12f, c.height / 2f, 5f, new Color(0.4f, 0.42f, 0.5f));
    }

    // A hand from below with its index finger up; the fingertip is near the top, at x 40.
    private static void PaintHand(PixelCanvas c)
    {
        // The outline first, then the same shapes smaller in skin.
        Hand(c, 6f, WidgetArt.Outline);
        Hand(c, 0f, Skin);
        c.DrawLine(48f, 22f, 48f, 60f, 4f, new Color(0.9f, 0.68f, 0.52f));
        c.FillRect(35f, 9f, 9f, 7f, new Color(1f, 0.94f, 0.88f));
    }

    private static void Hand(PixelCanvas c, float grow, Color color)
    {
        c.DrawLine(40f, 14f, 40f, 70f, 18f + grow, color);
        c.DrawLine(58f, 62f, 58f, 84f, 22f + grow, color);
        c.DrawLine(72f, 70f, 72f, 90f, 20f + grow, color);
        c.DrawLine(20f, 82f, 10f, 66f, 18f + grow, color);
        var half = grow / 2f;
        PixelShapes.FillRoundedRect(c, 22f - half, 70f - half, 62f + grow, 50f + grow, 18f + half, color);
    }
}
