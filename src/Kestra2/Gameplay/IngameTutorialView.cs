using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Timing;
using Tarnwick.Kestra2.Art;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// Builds the in-run tutorial's canvas in the run scene and draws it over the run: the gold highlight frame, the
/// arrow pointing into it, the outlined text, and the phone whose hand taps the half of the screen to press, that
/// half lit in its side's colour. The canvas is a world-space one: its pieces stand at world positions and measure
/// in canvas units of <see cref="CanvasUnit"/> world units.
/// </summary>
public sealed class IngameTutorialView : Renderer
{
    public const float CanvasUnit = 1f / 90f;

    /// <summary>Draw order in the effects layer: over the marks and the fighter's bar.</summary>
    public const int Order = 60;

    /// <summary>The phone's height above the ground, world units; the hint's text stands under it.</summary>
    public const float PhoneHeight = 3.4f;

    /// <summary>The words of the first callout, at the end of the fighter's reach.</summary>
    public const string RangeText = "This is your range.";

    public const float FontSize = 40f;
    public const float LineHeight = FontSize * 1.12f;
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

    public IngameTutorialManager tutorial = null!;

    public Sprite arrow = null!;
    public Sprite phone = null!;
    public Sprite hand = null!;

    private readonly TextLines _lines = new();

    protected override void Draw(DrawList list)
    {
        var t = tutorial;
        DrawFrame(list, t.indicatorImage);
        DrawArrow(list, t.arrowImage);
        DrawPhone(list, t);
        DrawText(list, t.tmp);
    }

    private static void DrawFrame(DrawList list, IngameTutorialGraphic frame)
    {
        if (frame.alpha <= 0f || frame.size.X <= 0f || frame.size.Y <= 0f)
            return;
        var place = frame.transform.localToWorldMatrix;
        var size = frame.size;
        list.AddRect(place, size + new Vector2(10f, 10f), WidgetArt.Outline.WithAlpha(0.85f * frame.alpha), 9f);
        list.AddRect(place, size, FrameColor.WithAlpha(frame.alpha), 4.5f);
    }

    // Centred on its object, pointing down its object's -y: its holder turns it to point at what is shown.
    private void DrawArrow(DrawList list, IngameTutorialGraphic image)
    {
        if (image.alpha <= 0f)
            return;
        WidgetDrawing.Sprite(list, image.transform.localToWorldMatrix, arrow, 0f, 0f, ArrowSize.X, ArrowSize.Y, Color.white.WithAlpha(image.alpha));
    }

    private void DrawPhone(DrawList list, IngameTutorialManager t)
    {
        var group = t.phoneCg;
        if (group.alpha <= 0f)
            return;
        var alpha = group.alpha;
        var place = group.transform.localToWorldMatrix;
        WidgetDrawing.Sprite(list, place, phone, 0f, 0f, PhoneSize.X, PhoneSize.Y, Color.white.WithAlpha(alpha));

        var side = t.rightTapGo.activeSelf ? 1 : t.leftTapGo.activeSelf ? -1 : 0;
        if (side == 0)
            return;
        // One tap a second on real time: the finger comes down, the half lights up and a ring spreads from the touch.
        var cycle = Time.unscaledTime % 1f;
        var press = cycle < 0.25f ? cycle / 0.25f : cycle < 0.45f ? 1f : System.Math.Max(0f, 1f - (cycle - 0.45f) / 0.25f);
        var halfWidth = PhoneSize.X / 2f - 26f;
        var x = side * halfWidth / 2f;
        var lit = HostileIndicator.SideColor(side);
        WidgetDrawing.Rect(list, place, x, 0f, halfWidth - 6f, PhoneSize.Y - 50f, lit.WithAlpha((0.45f + 0.4f * press) * alpha));
        if (cycle >= 0.25f)
        {
            var spread = (cycle - 0.25f) / 0.75f;
            list.AddCircle(Matrix4x4.CreateTranslation(x, 6f, 0f) * place, 16f + 48f * spread, Color.white.WithAlpha((1f - spread) * 0.9f * alpha), 6f);
        }
        // The fingertip stands at the top of the hand's picture, a little left of its middle.
        var lift = 40f * (1f - press);
        WidgetDrawing.Sprite(list, place, hand, x + 20f, 6f - 78f + lift, 120f, 160f, Color.white.WithAlpha(alpha));
    }

    private void DrawText(DrawList list, IngameTutorialGraphic text)
    {
        if (text.alpha <= 0f || string.IsNullOrEmpty(text.text))
            return;
        var lines = _lines.For(text.text, sceneObject.world.rendering.textMeasurer);
        var size = lines.size;
        var left = -text.pivot.X * size.X;
        var top = -text.pivot.Y * size.Y + size.Y;
        var anchorX = text.alignment switch
        {
            TextAlignment.Left => left,
            TextAlignment.Right => left + size.X,
            _ => left + size.X / 2f,
        };
        var place = text.transform.localToWorldMatrix;
        var outline = WidgetArt.Outline.WithAlpha(text.alpha);
        var fill = TextColor.WithAlpha(text.alpha);
        for (var i = 0; i < lines.count; i++)
        {
            var line = lines.Line(i);
            var y = top - (i + 0.5f) * LineHeight;
            var measured = lines.LineSize(i);
            foreach (var direction in OutlineDirections)
            {
                var offset = direction * OutlineOffset;
                list.AddText(Matrix4x4.CreateTranslation(anchorX + offset.X, y + offset.Y, 0f) * place, line, FontSize, measured, text.alignment, outline);
            }
            list.AddText(Matrix4x4.CreateTranslation(anchorX, y, 0f) * place, line, FontSize, measured, text.alignment, fill);
        }
    }

    /// <summary>A text broken into lines no wider than <see cref="MaxLineWidth"/>, measured again only when it changes.</summary>
    private sealed class TextLines
    {
        private readonly List<string> _lines = new();
        private readonly List<Vector2> _sizes = new();
        private string? _text;
        private ITextMeasurer? _measurer;

        public Vector2 size { get; private set; }

        public int count => _lines.Count;

        public string Line(int index) => _lines[index];

        public Vector2 LineSize(int index) => _sizes[index];

        public TextLines For(string text, ITextMeasurer measurer)
        {
            if (ReferenceEquals(text, _text) && ReferenceEquals(measurer, _measurer))
                return this;
            _text = text;
            _measurer = measurer;
            _lines.Clear();
            _sizes.Clear();
            foreach (var paragraph in text.Split('\n'))
                Break(paragraph, measurer);
            var width = 0f;
            foreach (var line in _sizes)
                width = System.Math.Max(width, line.X);
            size = new Vector2(width, _lines.Count * LineHeight);
            return this;
        }

        private void Break(string paragraph, ITextMeasurer measurer)
        {
            var words = paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var line = "";
            foreach (var word in words)
            {
                var longer = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measurer.Measure(longer, FontSize).X > MaxLineWidth)
                {
                    Add(line, measurer);
                    line = word;
                }
                else
                    line = longer;
            }
            Add(line, measurer);
        }

        private void Add(string line, ITextMeasurer measurer)
        {
            _lines.Add(line);
            _sizes.Add(line.Length == 0 ? new Vector2(0f, FontSize) : measurer.Measure(line, FontSize));
        }
    }

    // Building ------------------------------------------------------------------------------------------------------

    /// <summary>
    /// Puts the tutorial's canvas beside <paramref name="manager"/>: the frame, the arrow on its holder, the text and the
    /// phone with its two hands, all hidden until the tutorial shows them, and this view over them.
    /// </summary>
    public static IngameTutorialManager Build(IngameTutorialManager manager, BossFightUI bossFightUI)
    {
        var world = manager.sceneObject.world;
        var canvas = new SceneObject("IngameTutorialCanvas");
        canvas.transform.localScale = new Vector3(CanvasUnit, CanvasUnit, 1f);
        manager.canvasGo = canvas;
        manager.bossFightUI = bossFightUI;

        manager.indicatorImage = Piece(canvas, "Frame");
        manager.indicatorImage.size = IngameTutorialManager.FrameStartSize;
        var holder = Child(canvas, "ArrowHolder");
        manager.arrowTransform = holder.transform;
        manager.arrowImage = Piece(holder, "Arrow");
        manager.tmp = Piece(canvas, "Text");
        manager.tmp.text = RangeText;
        manager.phoneCg = Piece(canvas, "Phone");
        manager.phoneCg.transform.position = new Vector3(0f, PhoneHeight, 0f);
        manager.rightTapGo = Child(manager.phoneCg.sceneObject, "RightTap");
        manager.leftTapGo = Child(manager.phoneCg.sceneObject, "LeftTap");
        manager.leftTapGo.SetActive(false);

        canvas.AddComponent<IngameTutorialView>(view =>
        {
            view.tutorial = manager;
            view.sortingLayerName = RunEffects.EffectsLayer;
            view.sortingOrder = Order;
            view.arrow = world.rendering.sprites.Get(ArtFolder + "Arrow", 60, 84, PaintArrow);
            view.phone = world.rendering.sprites.Get(ArtFolder + "Phone", 380, 214, PaintPhone);
            view.hand = world.rendering.sprites.Get(ArtFolder + "Hand", 96, 128, PaintHand);
        });
        return manager;
    }

    private const string ArtFolder = "Art/Tutorial/";

    private static IngameTutorialGraphic Piece(SceneObject parent, string name) => Child(parent, name).AddComponent<IngameTutorialGraphic>();

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.transform.SetParent(parent.transform, false);
        return child;
    }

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
