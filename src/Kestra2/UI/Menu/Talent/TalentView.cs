/*
 * Builds the talent popup and holds the templates for its cards and their stars. Build makes the
 * panel and one page per rarity, then leaves the item template, the pages and a tooltip layer on
 * the popup. TalentPopup.Open later copies the item template into the page of each talent's
 * rarity, and TalentItem.Initialize copies the star template once per level and colours the card.
 * BuildItem and BuildStar therefore set only shapes, greys and wiring, leaving texts, icons and
 * colours to the item. Drawing the sprites needs a running world.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Art;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.UI.Buttons;
using Tarnwick.Kestra2.UI.Menu.Shop;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.UI.Menu.Talent;

/// <summary>Lays out the talent screen's template: the panel, a page per rarity under tabs, the item and its stars.</summary>
public static class TalentView
{
    public const string TitleKey = "UI/TalentsTitle";
    /// <summary>
    /// Completed with the rarity's enum name to give the language key of its tab.
    /// </summary>
    public const string TabKeyPrefix = "Talents/Tab";

    public static readonly Vector2 PanelSize = new(1560f, MenuScene.ScreenPanelHeight);
    public static readonly Vector2 ItemSize = new(690f, 190f);
    public static readonly Vector2 StarSize = new(44f, 44f);

    /// <summary>
    /// Holds the builder and a factory for the root's transform. The factory has to make a
    /// RectTransform, because BuildItem casts the root's transform to one.
    /// </summary>
    public static readonly Template itemTemplate = new("TalentItem", BuildItem, () => new RectTransform());
    public static readonly Template starTemplate = new("Star", BuildStar, () => new RectTransform());

    public static void Build(SceneObject rootObject)
    {
        var root = (RectTransform)rootObject.transform;
        var parts = UiKit.Popup<TalentPopup>(root, Language.GetString(TitleKey), PanelSize);
        var popup = parts.popup;
        var panel = popup.cg.rectTransform;
        panel.anchoredPosition = MenuScene.ScreenPanelOffset;
        ShopView.CloseButton(panel, popup);
        parts.fader.sceneObject.AddComponent<CustomButton>(b =>
        {
            b.hasScaleAnimation = false;
            b.playSound = false;
        }).onClick.AddListener(popup.Close);

        // Tab i shows rarity 2 - i: Legendary first, Common last.
        var captions = new string[(int)TalentRarity.count];
        // The 2 is the highest rarity's number. It appears again where the pages are stored below
        // and in TalentItem.GetTabIndex, so a new rarity means changing all three: a fourth tab
        // would ask for rarity 2 - 3 = -1.
        for (var tab = 0; tab < captions.Length; tab++)
            captions[tab] = Language.GetString(TabKeyPrefix + (TalentRarity)(2 - tab));
        var strip = TabbedPages.Build(panel, new Vector2(0f, -60f), new Vector2(PanelSize.X - 80f, PanelSize.Y - 200f), captions, 300f,
            out var lists);
        popup.tabbedScrollRect = strip;
        popup.talentItemParents = new RectTransform[(int)TalentRarity.count];
        for (var tab = 0; tab < lists.Length; tab++)
        {
            // Two cards and the gap take 2 * 690 + 40 = 1420 of the page's 1480, so a third column
            // would not fit.
            TabbedPages.Grid(lists[tab], ItemSize, 2, new Vector2(40f, 24f));
            // Stored by rarity, not by tab, because TalentPopup.Open picks the parent with
            // (int)key.rarity. The first tab's list thus lands at index 2.
            popup.talentItemParents[2 - tab] = lists[tab];
        }
        popup.talentItemTemplate = itemTemplate;
        // Made after the pages so that it lies over them. TalentItem.OnTooltip moves a card's
        // tooltip in here, out of the list's mask, which would otherwise cut it off.
        var tooltips = UiObject.Create("Tooltips", panel);
        tooltips.Stretch();
        popup.tooltipLayer = tooltips;
    }

    private static void BuildItem(SceneObject rootObject)
    {
        var card = (RectTransform)rootObject.transform;
        card.sizeDelta = ItemSize;
        var sprites = Sprites();
        // Grey faces, so the rarity colour set on them comes out as a dark card, a bright rim and a lighter button.
        var bg = UiObject.Create<Image>("Bg", card);
        bg.rectTransform.Stretch();
        bg.sprite = UiArt.RoundedPanel(sprites, "Talent/CardBg", 64, 20f, new Color(0.3f, 0.3f, 0.32f), new Color(0.16f, 0.16f, 0.18f), 3f);
        bg.type = ImageType.Sliced;
        var frame = UiObject.Create<Image>("Frame", card);
        frame.rectTransform.Stretch();
        // Initialize tints the frame with 1.5 times the rarity colour, so this grey comes out at
        // 0.62 * 1.5 = 0.93 of it, well above the card face's 0.16 to 0.32.
        frame.sprite = UiArt.RoundedOutline(sprites, "Talent/CardFrame", 64, 20f, 4f, new Color(0.62f, 0.62f, 0.62f));
        frame.type = ImageType.Sliced;
        // The frame covers the whole card, so it must let presses through to the card and the buy
        // button.
        frame.raycastTarget = false;

        var iconBg = UiObject.Create<Image>("IconBg", card);
        UiKit.Place(iconBg.rectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(146f, 146f));
        iconBg.sprite = UiArt.Disc(sprites, "Talent/IconBg", 128, new Color(0.5f, 0.5f, 0.52f));
        iconBg.raycastTarget = false;
        var icon = UiObject.Create<Image>("Icon", iconBg.rectTransform);
        icon.rectTransform.Stretch(14f, 14f, 14f, 14f);
        icon.raycastTarget = false;

        var title = UiKit.Text(card, "Title", "", UiKit.BodySize, UiKit.Ink, UiAlignment.Left);
        // Starts 24 right of the icon disc, which ends at 26 + 146 = 172, and ends at 496, just
        // short of the buy button's left edge at 690 - 22 - 166 = 502.
        UiKit.Place(title.rectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(196f, -26f), new Vector2(300f, 48f));
        var stars = UiObject.Create("Stars", card);
        // Five stars need 5 * 44 + 4 * 8 = 252 of the row's 300. Six would need 304, so a talent
        // with more than five levels calls for smaller stars or a tighter row.
        UiKit.Place(stars, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(196f, 34f), new Vector2(300f, StarSize.Y));
        var starRow = stars.sceneObject.AddComponent<HorizontalLayout>();
        starRow.spacing = 8f;
        starRow.childAlignment = UiAlignment.Left;

        // The buy button: a lighter face in the rarity's colour, the currency and the price centred on it.
        var buy = UiObject.Create<Image>("Button", card);
        UiKit.Place(buy.rectTransform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-22f, 0f), new Vector2(166f, 110f));
        buy.sprite = UiArt.RoundedPanel(sprites, "Talent/Button", 64, 20f, new Color(0.85f, 0.85f, 0.85f), new Color(0.45f, 0.45f, 0.45f), 3f);
        buy.type = ImageType.Sliced;
        // Lighter under the mouse, as the kit's buttons are; under the price, which stays readable.
        var hover = UiObject.Create<Image>("Hover", buy.rectTransform);
        hover.rectTransform.Stretch(3f, 3f, 3f, 3f);
        hover.sprite = UiKit.PanelSprite();
        hover.type = ImageType.Sliced;
        hover.color = new Color(1f, 1f, 1f, 0.18f);
        hover.raycastTarget = false;
        // Starts hidden and is handed to the buy button as its hoverGo.
        hover.sceneObject.SetActive(false);
        var price = UiObject.Create("Price", buy.rectTransform);
        // The width of 0 is only a start: the size fitter below sets it from the icon and the
        // text, which keeps the pair centred whatever the price's length. TalentItem.OnClick
        // rebuilds this rect at once after a purchase.
        UiKit.Place(price, 0.5f, 0.5f, Vector2.Zero, new Vector2(0f, 60f));
        var priceRow = price.sceneObject.AddComponent<HorizontalLayout>();
        priceRow.spacing = 6f;
        priceRow.controlChildWidth = true;
        priceRow.childAlignment = UiAlignment.Center;
        var fitter = price.sceneObject.AddComponent<SizeFitter>();
        fitter.horizontalFit = FitMode.PreferredSize;
        // The icon sits in a holder so that UpdateState can switch off the holder for a maxed
        // talent, leaving the text alone in the row.
        var currencyHolder = UiObject.Create("Currency", price);
        currencyHolder.sizeDelta = new Vector2(50f, 50f);
        var currency = UiObject.Create<Image>("Icon", currencyHolder);
        currency.rectTransform.Stretch();
        currency.raycastTarget = false;
        var cost = UiKit.Text(price, "Cost", "", UiKit.BodySize, UiKit.Ink);
        cost.rectTransform.sizeDelta = new Vector2(0f, 60f);
        var buyButton = buy.sceneObject.AddComponent<CustomButton>(b =>
        {
            b.scaleGo = buy.sceneObject;
            b.hoverGo = hover.sceneObject;
        });

        var tooltip = UiKit.Tooltip(card);
        // Measured from the card's centre, where OnTooltip puts the tooltip: half the height, 95,
        // plus 24 gives 119, so it clears the card's edge by 24.
        tooltip.yOffset = ItemSize.Y / 2f + 24f;
        // A second button on the card itself, apart from the buy button, toggles the tooltip. Its
        // click-out event is turned on because OnClickOut closes the tooltip when the press lands
        // elsewhere.
        var cardButton = rootObject.AddComponent<CustomButton>(b =>
        {
            b.hasClickOutEvent = true;
            b.hasScaleAnimation = false;
        });

        var item = rootObject.AddComponent<TalentItem>(t =>
        {
            t.starTemplate = starTemplate;
            t.bg = bg;
            t.button = buy;
            t.currency = currency;
            t.frame = frame;
            t.iconBg = iconBg;
            t.icon = icon;
            t.title = title;
            t.cost = cost;
            t.currencyGo = currencyHolder.sceneObject;
            t.starsParent = stars;
            t.tooltip = tooltip;
            t.currencyCsf = fitter;
            t.customButton = buyButton;
        });
        buyButton.onClick.AddListener(item.OnClick);
        cardButton.onClick.AddListener(item.OnTooltip);
        cardButton.onClickOut.AddListener(item.OnClickOut);
    }

    /// <summary>
    /// An empty star with a full one over it, hidden at first. TalentItem.FillStars toggles each
    /// star by its index: at level 2 the stars 0 and 1 are filled and the rest stay empty.
    /// </summary>
    private static void BuildStar(SceneObject rootObject)
    {
        var root = (RectTransform)rootObject.transform;
        root.sizeDelta = StarSize;
        var sprites = Sprites();
        var empty = rootObject.AddComponent<Image>();
        empty.sprite = StarSprite(sprites, "Talent/StarEmpty", new Color(0.1f, 0.11f, 0.18f, 0.85f), new Color(0.55f, 0.58f, 0.68f));
        empty.raycastTarget = false;
        var fill = UiObject.Create<Image>("Fill", root);
        fill.rectTransform.Stretch();
        fill.sprite = StarSprite(sprites, "Talent/StarFull", new Color(0.45f, 0.28f, 0.02f), UiKit.Accent);
        fill.raycastTarget = false;
        fill.sceneObject.SetActive(false);
        rootObject.AddComponent<Star>(s => s.starFillGo = fill.sceneObject);
    }

    /// <summary>A five-pointed star: a dark rim round a face.</summary>
    private static Sprite StarSprite(ProceduralSprites sprites, string path, Color rim, Color face) =>
        sprites.Get(path, 64, 64, c =>
        {
            // The larger star goes first and the face is painted over it; what stays visible is a
            // rim 7 deep at the tips (31 - 24) and 3 at the notches (14 - 11). In the other order
            // the rim would hide the face.
            PixelShapes.FillPolygon(c, StarPoints(32f, 34f, 31f, 14f), rim);
            PixelShapes.FillPolygon(c, StarPoints(32f, 34f, 24f, 11f), face);
        });

    /// <summary>
    /// Ten corners, 36 degrees apart, alternating between the outer and the inner radius. The first
    /// is at -90 degrees: for (32, 34, 31, 14) that is (32, 3), and the next, on the inner radius,
    /// is about (40.2, 22.7). The star reaches 31 on that side of the centre but only about 25 on
    /// the other, so a centre of 34 keeps it near the middle of 64.
    /// </summary>
    private static Vector2[] StarPoints(float x, float y, float outer, float inner)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var radius = i % 2 == 0 ? outer : inner;
            var (s, co) = MathF.SinCos(-MathF.PI / 2f + i * MathF.PI / 5f);
            points[i] = new Vector2(x + co * radius, y + s * radius);
        }
        return points;
    }

    /// <summary>
    /// Looked up at each build and not kept in a field, so the sprites come from the world running
    /// at that time. Without one it throws, and no item or star can be built.
    /// </summary>
    private static ProceduralSprites Sprites() =>
        (World.current ?? throw new InvalidOperationException("No world is running.")).rendering.sprites;
}
