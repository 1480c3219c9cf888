// Temporary: a sample screen that shows the UI canvas at work until the game's own screens replace it. Delete with them.
using System.Globalization;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Scenes;
using Tarnwick.Engine.UI;

namespace Tarnwick.Kestra2.Desktop;

/// <summary>
/// A panel on the left of the screen with a scrolling list of buttons, a slider driving a radial fill, a name field
/// and a status line that reports what was used; all of it works with the mouse.
/// </summary>
public static class PlaceholderUi
{
    private static readonly Color Ink = new(0.95f, 0.93f, 0.88f);
    private static readonly Color Dim = new(0.62f, 0.66f, 0.78f);
    private static readonly Color Accent = new(1f, 0.72f, 0.35f);

    /// <summary>
    /// Paints the sprites, sets up the canvas and its panel, then hands the panel's rect and the
    /// one status label to the three section builders, whose listeners write to that label.
    /// </summary>
    public static void Build(Scene scene)
    {
        _ = scene;
        var sprites = new ProceduralSprites();
        var panelSprite = UiArt.RoundedPanel(sprites, "PlaceholderUi/Panel", 64, 22f, new Color(0.09f, 0.1f, 0.2f, 0.92f),
            new Color(1f, 0.8f, 0.5f, 0.9f), 3f);
        // Painted white because its users set their own colour on the image: the list's back, its
        // items and the slider's track and fill all share this sprite.
        var buttonSprite = UiArt.RoundedPanel(sprites, "PlaceholderUi/Button", 48, 14f, Color.white);
        var fieldSprite = UiArt.RoundedPanel(sprites, "PlaceholderUi/Field", 48, 12f, new Color(0.04f, 0.05f, 0.1f),
            new Color(0.55f, 0.6f, 0.8f), 2f);
        var glowSprite = UiArt.Glow(sprites, "PlaceholderUi/Glow", 96, 20f, 26f, new Color(1f, 0.75f, 0.4f, 0.45f));
        var knobSprite = UiArt.Disc(sprites, "PlaceholderUi/Knob", 64, Color.white);
        var ringSprite = UiArt.Ring(sprites, "PlaceholderUi/Ring", 128, 16f, Color.white);

        var root = UiObject.Create("Placeholder Canvas");
        var scaler = root.sceneObject.AddComponent<CanvasScaler>();
        // Sizes and offsets below are worked out for this resolution: the panel, 868 high and
        // centred, leaves 106 units above and below it at 1080.
        scaler.referenceResolution = new Vector2(1920f, 1080f);
        scaler.matchWidthOrHeight = 0.5f;
        root.sceneObject.AddComponent<Canvas>().sortingOrder = 10;
        var safe = UiObject.Create("Safe Area", root);
        safe.sceneObject.AddComponent<SafeArea>();

        // Reaches 26 units past the panel on every side: it starts at 40 against 66 and is 52
        // wider and 52 taller.
        var glow = Place(UiObject.Create<Image>("Panel Glow", safe), 0f, 0.5f, new Vector2(40f, 0f), new Vector2(800f, 920f));
        glow.sprite = glowSprite;
        glow.type = ImageType.Sliced;
        // Keeps the rim outside the panel out of raycasts, so a click there still counts as a
        // click on the landscape for the scene's marker.
        glow.raycastTarget = false;
        var panel = Place(UiObject.Create<Image>("Panel", safe), 0f, 0.5f, new Vector2(66f, 0f), new Vector2(748f, 868f));
        panel.sprite = panelSprite;
        panel.type = ImageType.Sliced;
        var area = panel.rectTransform;

        var title = Text(area, "Title", "Sample screen", 46f, Ink, UiAlignment.Top);
        Top(title.rectTransform, 28f, 60f);
        var status = Text(area, "Status", "Pick an item, drag the slider or type a name", 26f, Dim, UiAlignment.Top);
        Top(status.rectTransform, 92f, 36f);

        // The status label has to exist before these calls, since each section captures it in its
        // listeners.
        BuildList(area, buttonSprite, status);
        BuildDial(area, knobSprite, ringSprite, buttonSprite, status);
        BuildNameField(area, fieldSprite, status);
    }

    private static void BuildList(RectTransform area, Sprite buttonSprite, Label status)
    {
        // With the pivot on the top edge, the offset is the gap from the panel's top: the list
        // covers 150 to 830 of the panel's 868 units.
        var view = Place(UiObject.Create<Image>("List", area), 0f, 1f, new Vector2(36f, -150f), new Vector2(340f, 680f), pivotY: 1f);
        view.color = new Color(0f, 0f, 0f, 0.35f);
        view.sprite = buttonSprite;
        view.type = ImageType.Sliced;
        view.sceneObject.AddComponent<RectMask>();
        var scroll = view.sceneObject.AddComponent<ScrollView>();
        scroll.horizontal = false;
        var content = UiObject.Create("Content", view.rectTransform);
        // Anchored along the view's top edge with the pivot there too, the content keeps its top
        // in place and grows downwards as items are added. The zero size delta makes it exactly as
        // wide as the view.
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = Vector2.Zero;
        var layout = content.sceneObject.AddComponent<VerticalLayout>();
        layout.padding = new Padding(12f);
        layout.spacing = 10f;
        layout.controlChildWidth = true;
        layout.expandChildWidth = true;
        // The height comes from the items, not from a constant: 24 of 72, 23 gaps of 10 and 12 of
        // padding at each end make 1982 units, far more than the view's 680, so there is something
        // to scroll.
        content.sceneObject.AddComponent<SizeFitter>().verticalFit = FitMode.PreferredSize;
        scroll.content = content;

        for (var i = 1; i <= 24; i++)
        {
            var item = "Item " + i.ToString(CultureInfo.InvariantCulture);
            var image = UiObject.Create<Image>(item, content);
            // Only the height matters here, as the layout controls the width: 340 less 12 on each
            // side gives 316.
            image.rectTransform.sizeDelta = new Vector2(300f, 72f);
            image.sprite = buttonSprite;
            image.type = ImageType.Sliced;
            var idle = i % 2 == 0 ? new Color(0.24f, 0.3f, 0.52f) : new Color(0.2f, 0.25f, 0.45f);
            image.color = idle;
            var label = Text(image.rectTransform, "Label", item, 30f, Ink, UiAlignment.Center);
            label.rectTransform.Stretch();
            // The label covers the whole item, so it must not take the pointer from the image that
            // carries the button.
            label.raycastTarget = false;
            var button = image.sceneObject.AddComponent<Button>();
            // Listeners run long after the loop and would all see the final value of i, so they
            // capture locals made anew in each pass, such as this text, the image and its idle
            // colour.
            var clicked = "Clicked " + item;
            button.onPressed.AddListener(() => image.color = Accent);
            button.onReleased.AddListener(() => image.color = idle);
            button.onClick.AddListener(() => status.text = clicked);
        }
    }

    private static void BuildDial(RectTransform area, Sprite knobSprite, Sprite ringSprite, Sprite buttonSprite, Label status)
    {
        // The right column hangs from the panel's top right corner: the dial covers 160 to 460
        // units from the top, the slider 490 to 518, the caption 556 to 590 and the name field 596
        // to 660.
        var dial = Place(UiObject.Create("Dial", area), 1f, 1f, new Vector2(-36f, -160f), new Vector2(300f, 300f), pivotX: 1f, pivotY: 1f);
        var back = UiObject.Create<Image>("Ring Back", dial);
        back.rectTransform.Stretch();
        back.sprite = ringSprite;
        back.color = new Color(1f, 1f, 1f, 0.15f);
        // Lies exactly over the faint ring, with the same sprite and stretch, so the unfilled part
        // shows the ring behind it.
        var fill = UiObject.Create<Image>("Ring Fill", dial);
        fill.rectTransform.Stretch();
        fill.sprite = ringSprite;
        fill.color = Accent;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial;
        fill.fillOrigin = FillOrigin.Top;
        fill.fillAmount = 0.5f;
        var percent = Text(dial, "Percent", "50%", 64f, Ink, UiAlignment.Center);
        percent.rectTransform.Stretch();

        var track = Place(UiObject.Create<Image>("Slider", area), 1f, 1f, new Vector2(-36f, -490f), new Vector2(300f, 28f), pivotX: 1f, pivotY: 1f);
        track.sprite = buttonSprite;
        track.type = ImageType.Sliced;
        track.color = new Color(1f, 1f, 1f, 0.2f);
        var fillBar = UiObject.Create<Image>("Fill", track.rectTransform);
        fillBar.rectTransform.Stretch();
        fillBar.sprite = buttonSprite;
        fillBar.type = ImageType.Sliced;
        fillBar.color = Accent;
        fillBar.raycastTarget = false;
        var handle = UiObject.Create<Image>("Handle", track.rectTransform);
        handle.rectTransform.anchorMin = new Vector2(0.5f, 0f);
        handle.rectTransform.anchorMax = new Vector2(0.5f, 1f);
        // The anchors span the track's height, so the 24 is added to its 28: the handle is 52 high
        // and 52 wide, which keeps the knob round.
        handle.rectTransform.sizeDelta = new Vector2(52f, 24f);
        handle.sprite = knobSprite;
        handle.raycastTarget = false;
        var slider = track.sceneObject.AddComponent<Slider>();
        slider.fillRect = fillBar.rectTransform;
        slider.handleRect = handle.rectTransform;
        // No listener is told of this value, so the fill amount and the "50%" text set above must
        // match it by hand. If the start value changes, change all three.
        slider.SetValueWithoutNotify(0.5f);
        slider.onValueChanged.AddListener(value =>
        {
            fill.fillAmount = value;
            // The text is rounded to a whole percent while the ring takes the exact value: 0.256
            // reads "26%". Halves go to the even number, so 0.125 reads "12%".
            percent.text = MathF.Round(value * 100f).ToString(CultureInfo.InvariantCulture) + "%";
            status.text = "Slider at " + percent.text;
        });
    }

    private static void BuildNameField(RectTransform area, Sprite fieldSprite, Label status)
    {
        var caption = Text(area, "Name Caption", "Player name", 26f, Dim, UiAlignment.Left);
        Place(caption.rectTransform, 1f, 1f, new Vector2(-36f, -556f), new Vector2(300f, 34f), pivotX: 1f, pivotY: 1f);
        var box = Place(UiObject.Create<Image>("Name Field", area), 1f, 1f, new Vector2(-36f, -596f), new Vector2(300f, 64f), pivotX: 1f, pivotY: 1f);
        box.sprite = fieldSprite;
        box.type = ImageType.Sliced;
        var text = Text(box.rectTransform, "Text", "", 30f, Ink, UiAlignment.Left);
        // Both labels use the same insets, so the hint stands just where typed text will appear.
        text.rectTransform.Stretch(16f, 8f, 16f, 8f);
        text.raycastTarget = false;
        var hint = Text(box.rectTransform, "Placeholder", "Type a name", 30f, new Color(1f, 1f, 1f, 0.35f), UiAlignment.Left);
        hint.rectTransform.Stretch(16f, 8f, 16f, 8f);
        hint.raycastTarget = false;
        var field = box.sceneObject.AddComponent<TextField>();
        field.textLabel = text;
        field.placeholder = hint;
        field.characterLimit = 14;
        // Only a name of length zero counts as missing; a single space is greeted like any other
        // name.
        field.onSubmit.AddListener(name => status.text = name.Length == 0 ? "No name given" : "Hello, " + name);
    }

    private static Label Text(RectTransform parent, string name, string text, float size, Color color, UiAlignment alignment)
    {
        // Leaves the label's rect as created, so each caller has to place or stretch it
        // afterwards.
        var label = UiObject.Create<Label>(name, parent);
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        return label;
    }

    /// <summary>Anchors at a point of the parent (x and y fractions) with the given pivot, offset and size.</summary>
    private static T Place<T>(T component, float anchorX, float anchorY, Vector2 offset, Vector2 size,
        float pivotX = 0f, float pivotY = 0.5f) where T : UiBehaviour
    {
        // Picks the overload for a rect, which does the work; the component is returned so that
        // creating and placing fit in one expression.
        Place(component.rectTransform, anchorX, anchorY, offset, size, pivotX, pivotY);
        return component;
    }

    private static RectTransform Place(RectTransform rect, float anchorX, float anchorY, Vector2 offset, Vector2 size,
        float pivotX = 0f, float pivotY = 0.5f)
    {
        // With both anchors on one point the rect does not stretch with its parent, so the size
        // delta is its actual size.
        rect.anchorMin = rect.anchorMax = new Vector2(anchorX, anchorY);
        rect.pivot = new Vector2(pivotX, pivotY);
        rect.anchoredPosition = offset;
        rect.sizeDelta = size;
        return rect;
    }

    /// <summary>A full-width strip hanging from the parent's top edge.</summary>
    private static void Top(RectTransform rect, float fromTop, float height)
    {
        rect.anchorMin = new Vector2(0f, 1f);
        rect.anchorMax = new Vector2(1f, 1f);
        rect.pivot = new Vector2(0.5f, 1f);
        // Offsets grow upwards, hence the minus sign: the title, at 28 and 60 high, ends 88 below
        // the edge, and the status line starts at 92.
        rect.anchoredPosition = new Vector2(0f, -fromTop);
        // The width is relative to the parent because the anchors span it: 24 units are left free
        // on each side, 700 of the panel's 748 remaining.
        rect.sizeDelta = new Vector2(-48f, height);
    }
}
