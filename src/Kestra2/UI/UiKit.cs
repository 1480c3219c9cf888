using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Art;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.UI.Buttons;
using Tarnwick.Kestra2.UI.Popups;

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

    /// <summary>A disabled face: the colour drained and dimmed.</summary>
    public static readonly Color Muted = new(0.42f, 0.43f, 0.48f);

    /// <summary>The darker rim of a panel face.</summary>
    public static readonly Color Rim = new(0.1f, 0.11f, 0.18f);

    public const float TitleSize = 64f;
    public const float HeadingSize = 44f;
    public const float BodySize = 32f;
    public const float SmallSize = 24f;

    /// <summary>Draw order of the screens that lie over every scene: the loading view, the transition and toast, an advert.</summary>
    public const int PopupOrder = 400;
    public const int LoadingOrder = 500;
    public const int TransitionOrder = 600;
    public const int AdvertOrder = 1000;

    /// <summary>
    /// A root canvas drawn at <paramref name="order"/>, scaled from the reference size (by the width, by the height on
    /// screens wider than 1.9, see <see cref="CustomCanvasScaler"/>), with a safe-area child.
    /// </summary>
    public static RectTransform NewCanvas(string name, int order, out RectTransform safeArea)
    {
        var root = UiObject.Create(name);
        var scaler = root.sceneObject.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1920f, 1080f);
        root.sceneObject.AddComponent<CustomCanvasScaler>(c => c.cs = scaler);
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

    /// <summary>
    /// A view that clips what lies outside it and takes presses everywhere in it (a drag may start between rows), with
    /// its content anchored along its top edge at zero height, for a scroll view to move; place the view, then add the
    /// scroll view.
    /// </summary>
    public static Image MaskedView(RectTransform parent, string name, out RectTransform content, string contentName = "Content")
    {
        var view = UiObject.Create<Image>(name, parent);
        view.sprite = WhiteSprite();
        view.color = new Color(0f, 0f, 0f, 0f);
        view.sceneObject.AddComponent<RectMask>();
        content = UiObject.Create(contentName, view.rectTransform);
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = Vector2.Zero;
        return view;
    }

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

    /// <summary>
    /// A button of the kit: a rounded face (tinted <paramref name="color"/>; <see cref="Accent"/> for a screen's main
    /// action, <see cref="Neutral"/> for the rest), lighter under the mouse, shrinking while pressed, muted when disabled.
    /// </summary>
    public static T Button<T>(Transform parent, string name, string caption, Color color, Vector2 size, out Label label)
        where T : CustomButton, new()
    {
        var holder = UiObject.Create(name, parent);
        holder.sizeDelta = size;
        var face = Panel(holder, "Face", color);
        face.rectTransform.Stretch();
        var hover = UiObject.Create<Image>("Hover", face.rectTransform);
        hover.rectTransform.Stretch(3f, 3f, 3f, 3f);
        hover.sprite = PanelSprite();
        hover.type = ImageType.Sliced;
        hover.color = new Color(1f, 1f, 1f, 0.18f);
        hover.raycastTarget = false;
        hover.sceneObject.SetActive(false);
        label = Text(face.rectTransform, "Caption", caption, HeadingSize, color.r + color.g + color.b > 1.6f ? Night : Ink);
        label.rectTransform.Stretch(12f, 6f, 12f, 6f);
        var captionLabel = label;
        return holder.sceneObject.AddComponent<T>(b =>
        {
            b.mainImage = face;
            b.scaleGo = face.sceneObject;
            b.hoverGo = hover.sceneObject;
            b.disabledColor = Muted;
            b.disabledSprite = face.sprite;
            b.text = captionLabel;
        });
    }

    /// <summary>The parts of a popup built by <see cref="Popup{T}"/>.</summary>
    public readonly record struct PopupParts<T>(T popup, Image fader, Image panel, Label title) where T : CustomPopup;

    /// <summary>
    /// A popup of the kit over the whole of <paramref name="parent"/>: a dark backdrop that takes every press, and a
    /// centred panel of <paramref name="panelSize"/> with a title at its top. Built inactive, to be opened.
    /// </summary>
    public static PopupParts<T> Popup<T>(Transform parent, string name, string title, Vector2 panelSize) where T : CustomPopup, new() =>
        Popup<T>(UiObject.Create(name, parent), title, panelSize);

    /// <summary>
    /// <see cref="Popup{T}(Transform, string, string, Vector2)"/> built on <paramref name="root"/> itself (the root of a
    /// template's copy), which is stretched over its parent.
    /// </summary>
    public static PopupParts<T> Popup<T>(RectTransform root, string title, Vector2 panelSize) where T : CustomPopup, new()
    {
        root.Stretch();
        // Stops presses on the whole popup, backdrop included, once it begins to close.
        root.sceneObject.AddComponent<CanvasGroup>();
        var fader = Cover(root, "Fader", Night);
        var panelRoot = UiObject.Create("Panel", root);
        Place(panelRoot, 0.5f, 0.5f, Vector2.Zero, panelSize);
        var group = panelRoot.sceneObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        var shadow = UiObject.Create<Image>("Shadow", panelRoot);
        shadow.rectTransform.Stretch(-18f, -26f, -18f, -10f);
        shadow.sprite = UiArt.Glow(Sprites(), "UiKit/Shadow", 96, 24f, 20f, new Color(0f, 0f, 0f, 0.45f));
        shadow.type = ImageType.Sliced;
        shadow.raycastTarget = false;
        var panel = Panel(panelRoot, "Face", Neutral);
        panel.rectTransform.Stretch();
        var heading = Text(panelRoot, "Title", title, TitleSize, Ink);
        Place(heading.rectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(panelSize.X - 60f, 80f));
        root.sceneObject.SetActive(false);
        var popup = root.sceneObject.AddComponent<T>(p =>
        {
            p.cg = group;
            p.fader = fader;
            p.fade = true;
            p.fadeAmount = 0.75f;
        });
        return new PopupParts<T>(popup, fader, panel, heading);
    }

    /// <summary>Cell size of a reward tile.</summary>
    public static readonly Vector2 TileSize = new(200f, 200f);

    /// <summary>
    /// A reward tile: a rounded face (or the reward's own background, <paramref name="withBg"/>), the icon, the amount
    /// below it, a gift icon, highlight, check and bonus marks, and a tooltip opened by a tap.
    /// </summary>
    public static RewardItem RewardTile(Transform parent, bool withBg) =>
        withBg ? RewardTile<RewardItemWithBg>(parent, withBg: true) : RewardTile<RewardItem>(parent, withBg: false);

    /// <summary><see cref="RewardTile(Transform, bool)"/> with a tile behaviour of its own, <typeparamref name="T"/>.</summary>
    public static T RewardTile<T>(Transform parent, bool withBg) where T : RewardItem, new()
    {
        var root = UiObject.Create("RewardItem", parent);
        root.sizeDelta = TileSize;
        var sprites = Sprites();
        var highlight = UiObject.Create<Image>("Highlight", root);
        highlight.rectTransform.Stretch(-30f, -30f, -30f, -30f);
        highlight.sprite = UiArt.Glow(sprites, "UiKit/TileGlow", 128, 30f, 30f, new Color(1f, 0.86f, 0.5f, 0.9f));
        highlight.type = ImageType.Sliced;
        highlight.raycastTarget = false;
        highlight.sceneObject.SetActive(false);
        var bg = UiObject.Create<Image>("Bg", root);
        bg.rectTransform.Stretch();
        bg.sprite = PanelSprite();
        bg.type = ImageType.Sliced;
        bg.color = withBg ? Color.white : new Color(0.17f, 0.2f, 0.32f);
        var icon = UiObject.Create<Image>("Icon", root);
        Place(icon.rectTransform, 0.5f, 0.5f, new Vector2(0f, RewardItem.IconYWithAmount), new Vector2(136f, 136f));
        icon.raycastTarget = false;
        var gift = UiObject.Create<Image>("Gift", root);
        Place(gift.rectTransform, 0.5f, 0.5f, Vector2.Zero, new Vector2(140f, 140f));
        gift.sprite = Resource.Load<Sprite>(RewardArt.GiftPath);
        gift.raycastTarget = false;
        gift.sceneObject.SetActive(false);
        var amount = Text(root, "Amount", "", HeadingSize, Ink);
        Place(amount.rectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(190f, 56f));
        var check = UiObject.Create<Image>("Check", root);
        Place(check.rectTransform, new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-24f, -24f), new Vector2(56f, 56f));
        check.sprite = UiArt.Check(sprites, "UiKit/Check", 56, 8f, new Color(0.45f, 0.9f, 0.45f));
        check.raycastTarget = false;
        check.sceneObject.SetActive(false);
        var bonus = Panel(root, "Bonus", Accent);
        Place(bonus.rectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(-8f, 12f), new Vector2(110f, 40f));
        bonus.raycastTarget = false;
        var bonusText = Text(bonus.rectTransform, "Text", "BONUS", SmallSize, Night);
        bonusText.rectTransform.Stretch();
        bonus.sceneObject.SetActive(false);
        var tooltip = Tooltip(root);

        var item = root.sceneObject.AddComponent<T>(Fill);
        var tap = root.sceneObject.AddComponent<CustomButton>(b =>
        {
            b.hasClickOutEvent = true;
            b.hasScaleAnimation = false;
            b.playSound = false;
        });
        tap.onClick.AddListener(item.OnClick);
        tap.onClickOut.AddListener(item.OnClickOut);
        return item;

        void Fill(T r)
        {
            r.bg = bg;
            r.icon = icon;
            r.giftIcon = gift;
            r.highlight = highlight;
            r.check = check;
            r.amountTmp = amount;
            r.bonusGo = bonus.sceneObject;
            r.tooltip = tooltip;
        }
    }

    /// <summary>A tooltip bubble belonging to the point of <paramref name="anchor"/>, with its two arrows; built closed.</summary>
    public static CustomTooltip Tooltip(RectTransform anchor)
    {
        var root = UiObject.Create("Tooltip", anchor);
        Place(root, 0.5f, 0.5f, Vector2.Zero, Vector2.Zero);
        var group = root.sceneObject.AddComponent<CanvasGroup>();
        group.blocksPresses = false;
        var content = Panel(root, "Content", Night);
        Place(content.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(460f, 200f));
        var title = Text(content.rectTransform, "Title", "", BodySize, Accent);
        Place(title.rectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(430f, 44f));
        var desc = Text(content.rectTransform, "Description", "", SmallSize, Ink);
        desc.wrap = true;
        Place(desc.rectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -62f), new Vector2(430f, 96f));
        // The arrows' bases meet the bubble's edge; the tip points at the tile.
        var arrowSprite = Sprites().Get("UiKit/TooltipArrow", 40, 37, c =>
            PixelShapes.FillPolygon(c, [new Vector2(0f, 0f), new Vector2(40f, 0f), new Vector2(20f, 24f)], Night));
        var arrowDown = UiObject.Create<Image>("BottomArrow", root);
        Place(arrowDown.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(40f, 37f));
        arrowDown.sprite = arrowSprite;
        arrowDown.raycastTarget = false;
        var arrowUp = UiObject.Create<Image>("TopArrow", root);
        Place(arrowUp.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(40f, 37f));
        arrowUp.sprite = arrowSprite;
        arrowUp.raycastTarget = false;
        arrowUp.rectTransform.localScale = new Vector3(1f, -1f, 1f);
        root.sceneObject.SetActive(false);
        return root.sceneObject.AddComponent<CustomTooltip>(t =>
        {
            t.titleTmp = title;
            t.descTmp = desc;
            t.rt = anchor;
            t.bottomArrowRt = arrowDown.rectTransform;
            t.topArrowRt = arrowUp.rectTransform;
            t.contentRt = content.rectTransform;
            t.cg = group;
            t.yOffset = TileSize.Y / 2f + 30f;
        });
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
