using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;

namespace Tarnwick.Kestra2.UI;

/// <summary>
/// The one look of the game's screens, in code: canvases on the 1920x1080 reference, rounded panels with a darker
/// border and a slight gradient, one accent colour for a screen's main action, and the text sizes used everywhere.
/// </summary>
public static class UiKit
{
    public static readonly Color Ink = new(0.96f, 0.94f, 0.89f);
    public static readonly Color Dim = new(0.66f, 0.7f, 0.8f);
    public static readonly Color Accent = new(1f, 0.7f, 0.3f);
    public static readonly Color Neutral = new(0.24f, 0.29f, 0.45f);
    public static readonly Color Night = new(0.06f, 0.07f, 0.13f);

    public const float TitleSize = 64f;
    public const float HeadingSize = 44f;
    public const float BodySize = 32f;
    public const float SmallSize = 24f;

    /// <summary>Draw order of the screens that lie over every scene: the loading view, the transition and toast, an advert.</summary>
    public const int LoadingOrder = 500;
    public const int TransitionOrder = 600;
    public const int AdvertOrder = 1000;

    /// <summary>A root canvas drawn at <paramref name="order"/>, scaled from the reference size, with a safe-area child.</summary>
    public static RectTransform NewCanvas(string name, int order, out RectTransform safeArea)
    {
        var root = UiObject.Create(name);
        var scaler = root.sceneObject.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1920f, 1080f);
        scaler.matchWidthOrHeight = 0.5f;
        root.sceneObject.AddComponent<Canvas>().sortingOrder = order;
        safeArea = UiObject.Create("Safe Area", root);
        safeArea.sceneObject.AddComponent<SafeArea>();
        return root;
    }

    /// <summary>A rounded panel face, white so that the image colour tints it; painted once per world.</summary>
    public static Sprite PanelSprite() =>
        UiArt.RoundedPanel(Sprites(), "UiKit/Panel", 64, 20f, Color.white, new Color(0.55f, 0.55f, 0.6f), 3f);

    /// <summary>A plain white square for fills and full-screen covers.</summary>
    public static Sprite WhiteSprite() => UiArt.Gradient(Sprites(), "UiKit/White", 4, 4, Color.white, Color.white);

    /// <summary>A top-to-bottom shade that darkens a panel's lower half a little.</summary>
    public static Sprite ShadeSprite() =>
        UiArt.Gradient(Sprites(), "UiKit/Shade", 4, 64, new Color(1f, 1f, 1f, 0f), new Color(0f, 0f, 0f, 0.18f));

    public static Image Panel(Transform parent, string name, Color color)
    {
        var panel = UiObject.Create<Image>(name, parent);
        panel.sprite = PanelSprite();
        panel.type = ImageType.Sliced;
        panel.color = color;
        var shade = UiObject.Create<Image>("Shade", panel.rectTransform);
        shade.rectTransform.Stretch(4f, 4f, 4f, 4f);
        shade.sprite = ShadeSprite();
        shade.raycastTarget = false;
        return panel;
    }

    /// <summary>
    /// A full-screen image of one colour behind the parent's other children: a cover that also takes presses unless
    /// told otherwise.
    /// </summary>
    public static Image Cover(Transform parent, string name, Color color)
    {
        var cover = UiObject.Create<Image>(name, parent);
        cover.rectTransform.SetAsFirstSibling();
        cover.rectTransform.Stretch();
        cover.sprite = WhiteSprite();
        cover.color = color;
        return cover;
    }

    public static Label Text(Transform parent, string name, string text, float size, Color color, UiAlignment alignment = UiAlignment.Center)
    {
        var label = UiObject.Create<Label>(name, parent);
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A button on a panel face with a centred caption, darker while pressed.</summary>
    public static Button ActionButton(Transform parent, string name, string caption, Color color, out Label label)
    {
        var face = Panel(parent, name, color);
        label = Text(face.rectTransform, "Caption", caption, HeadingSize, Night);
        label.rectTransform.Stretch();
        var button = face.sceneObject.AddComponent<Button>();
        var idle = color;
        var pressed = new Color(color.r * 0.8f, color.g * 0.8f, color.b * 0.8f, color.a);
        button.onPressed.AddListener(() => face.color = pressed);
        button.onReleased.AddListener(() => face.color = idle);
        return button;
    }

    /// <summary>Anchors <paramref name="rect"/> at a point of its parent (fractions) with a pivot, an offset and a size.</summary>
    public static RectTransform Place(RectTransform rect, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size)
    {
        rect.anchorMin = rect.anchorMax = anchor;
        rect.pivot = pivot;
        rect.anchoredPosition = offset;
        rect.sizeDelta = size;
        return rect;
    }

    /// <summary><see cref="Place(RectTransform, Vector2, Vector2, Vector2, Vector2)"/> with the pivot at the anchor.</summary>
    public static RectTransform Place(RectTransform rect, float anchorX, float anchorY, Vector2 offset, Vector2 size) =>
        Place(rect, new Vector2(anchorX, anchorY), new Vector2(anchorX, anchorY), offset, size);

    private static ProceduralSprites Sprites() =>
        (World.current ?? throw new InvalidOperationException("No world is running.")).rendering.sprites;
}
