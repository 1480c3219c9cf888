/*
 * Builds the shop popup: a panel with a close button over a fader, and two tabbed pages, one for
 * chests and one for gold. Build creates the popup, has TabbedPages make the strip and its lists,
 * then fills them through BuildChestItems, FreeGoldItem and GoldItem. Both gold builders start
 * from Card, hand the labels, pictures and buttons to an item component, and hook that component's
 * handlers to the clicks. Amounts and gem prices are left blank here; the item only receives the
 * labels that hold them. The strip has to be stored on the popup before the chest page is filled,
 * because the chests are scaled to its height.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Art;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.UI.Buttons;
using Tarnwick.Kestra2.UI.Popups;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.UI.Menu.Shop;

/// <summary>Lays out the shop's template: the panel, its two pages under tabs, and the gold entries.</summary>
public static class ShopView
{
    public const string TitleKey = "UI/ShopTitle";
    public const string ChestsTabKey = "Shop/TabChests";
    public const string GoldTabKey = "Shop/TabGold";
    public const string PopularKey = "Shop/Popular";
    public const string BestValueKey = "Shop/BestValue";
    public const string FreeKey = "Shop/Free";
    public const string WatchAdKey = "Shop/WatchAd";

    public static readonly Vector2 PanelSize = new(1560f, MenuScene.ScreenPanelHeight);
    /// <summary>
    /// Size of a gold card and of the grid cell it fills. Three cells and two gaps of 30 take 3 *
    /// 440 + 2 * 30 = 1380 of the page's 1480 (PanelSize.X - 80), so a row has 100 units to spare.
    /// </summary>
    public static readonly Vector2 GoldCell = new(440f, 290f);
    private static readonly Vector2 ButtonSize = new(300f, 80f);
    /// <summary>
    /// Serves both as the chest row's padding and, doubled, as the height BuildChestItems keeps
    /// free, so the scaled cards fit between the paddings.
    /// </summary>
    private const float ChestPadding = 8f;
    /// <summary>
    /// Height above the card's bottom edge for the buttons and the waiting line alike. With a
    /// ButtonSize.Y of 80 they end at 96, just under the amount, which starts at 104.
    /// </summary>
    private const float ButtonY = 16f;

    /// <summary>The gold page's entries, by pack number: the free daily pack first, then the packs sold for gems.</summary>
    public const int FreePack = 0;
    /// <summary>
    /// Each number becomes an item's index and the end of its object name, as in "GoldPack1". The
    /// order here is the order on the page.
    /// </summary>
    public static readonly int[] GemPacks = [1, 2, 3, 4];

    public static void Build(SceneObject rootObject)
    {
        var root = (RectTransform)rootObject.transform;
        var parts = UiKit.Popup<ShopPopup>(root, Language.GetString(TitleKey), PanelSize);
        var popup = parts.popup;
        var panel = popup.cg.rectTransform;
        panel.anchoredPosition = MenuScene.ScreenPanelOffset;
        CloseButton(panel, popup);
        // Makes the fader a button, so a press beside the panel closes the popup. As a backdrop it
        // should neither scale nor click when pressed.
        parts.fader.sceneObject.AddComponent<CustomButton>(b =>
        {
            b.hasScaleAnimation = false;
            b.playSound = false;
        }).onClick.AddListener(popup.Close);

        // Pages in category order (see ShopPopup.PageOf): Chests, then GoldPacks.
        var strip = TabbedPages.Build(panel, new Vector2(0f, -60f), new Vector2(PanelSize.X - 80f, PanelSize.Y - 200f),
            [Language.GetString(ChestsTabKey), Language.GetString(GoldTabKey)], 320f, out var lists);
        // Must be set before BuildChestItems, which reads the page height through it. The area
        // given to TabbedPages is 200 shorter than the panel and centred 60 low, so it runs from
        // 160 below the panel's top to 40 above its bottom.
        popup.tabbedScrollRect = strip;
        popup.chestsList = lists[0];
        popup.goldList = lists[1];

        var chests = lists[0].sceneObject.AddComponent<HorizontalLayout>();
        chests.spacing = 60f;
        chests.childAlignment = UiAlignment.Top;
        chests.padding = new Padding(0f, 0f, ChestPadding, ChestPadding);
        BuildChestItems(popup, lists[0]);

        // Cells fill in the order entries are added: the free pack takes the first, and the five
        // entries make a row of three and a row of two.
        TabbedPages.Grid(lists[1], GoldCell, 3, new Vector2(30f, 30f));
        FreeGoldItem(lists[1], FreePack);
        foreach (var pack in GemPacks)
            GoldItem(lists[1], pack);
    }

    /// <summary>
    /// The Chests page's entries, side by side: the silver and the gold chest, each shrunk to the page's height in a
    /// holder of its shrunk size (the cards are made for a whole screen), the silver one kept for the tutorial.
    /// </summary>
    public static void BuildChestItems(ShopPopup popup, RectTransform list)
    {
        var pageHeight = popup.tabbedScrollRect.viewRect.rect.height;
        // Shrinks a card that is too tall but never enlarges one. With a page of 816 and a card of
        // 1000, for example, the scale is (816 - 16) / 1000 = 0.8; a card of 700 would stay at 1.
        var scale = System.Math.Min(1f, (pageHeight - 2f * ChestPadding) / ChestShopItem.Size.Y);
        foreach (var type in (ReadOnlySpan<ChestType>)[ChestType.Silver, ChestType.Gold])
        {
            var holder = UiObject.Create(type + "Chest", list);
            // The holder takes the shrunk size so the row spaces the chests by what is seen, while
            // the card inside keeps its full layout and is only scaled.
            holder.sizeDelta = ChestShopItem.Size * scale;
            var item = ChestShopItem.Build(holder, type);
            item.transform.localScale = new Vector3(scale, scale, 1f);
            if (type == ChestType.Silver)
                popup.silverChestItem = item;
        }
    }

    /// <summary>A pack sold for gems: the pile, the gold it gives, and a button with its price.</summary>
    public static GoldShopItem GoldItem(RectTransform list, int pack)
    {
        var card = Card(list, "GoldPack" + pack, out var icon, out var amount, out var thumbs, out var best);
        var buy = UiKit.Button<CustomButton>(card, "Buy", "", UiKit.Accent, ButtonSize, out var price);
        UiKit.Place(buy.rectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, ButtonY), ButtonSize);
        // The gem and the price side by side in the face's middle.
        price.rectTransform.Stretch(120f, 6f, 16f, 6f);
        price.alignment = UiAlignment.Left;
        // Made beside the price label, not inside it, so both are measured from the button's face.
        // The gem covers 56 to 114 from the left, and the label's inset of 120 leaves a gap of 6.
        var gem = UiObject.Create<Image>("Gem", price.rectTransform.parent!);
        UiKit.Place(gem.rectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(58f, 58f));
        gem.sprite = ResourceManager.Load<Sprite>(RewardArt.IconFolder + EconomyID.Currency.Gem);
        // Lets a press on the gem through to the button under it.
        gem.raycastTarget = false;
        var item = card.sceneObject.AddComponent<GoldShopItem>(i =>
        {
            i.index = pack;
            i.icon = icon;
            i.amountTmp = amount;
            i.priceTmp = price;
            i.thumbsUpGo = thumbs;
            i.bestValueGo = best;
        });
        // Hooked up after the item is added, because the handler belongs to it.
        buy.onClick.AddListener(item.OnClick);
        return item;
    }

    /// <summary>The free daily pack: its free button, its advert button, or a line saying when it comes back.</summary>
    public static FreeAdGoldShopItem FreeGoldItem(RectTransform list, int pack)
    {
        var card = Card(list, "FreeGold", out var icon, out var amount, out var thumbs, out var best);
        var buttonSize = ButtonSize;
        var free = UiKit.Button<CustomButton>(card, "Free", Language.GetString(FreeKey), UiKit.Accent, buttonSize, out _);
        UiKit.Place(free.rectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, ButtonY), buttonSize);
        // Stands exactly where the free button stands, as does the waiting line below. All three
        // go to the item as freeGo, adGo and defaultGo, so that it can show the one that applies.
        var ad = UiKit.Button<CustomButton>(card, "Ad", Language.GetString(WatchAdKey), UiKit.Neutral, buttonSize, out var adLabel);
        UiKit.Place(ad.rectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, ButtonY), buttonSize);
        adLabel.fontSize = UiKit.BodySize;
        // The left inset of 70 is where the advert icon ends: it starts at 18 and is 52 wide.
        // Change these together.
        adLabel.rectTransform.Stretch(70f, 6f, 12f, 6f);
        var adIcon = UiObject.Create<Image>("AdIcon", adLabel.rectTransform.parent!);
        UiKit.Place(adIcon.rectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(52f, 52f));
        adIcon.sprite = ResourceManager.Load<Sprite>(ShopArt.AdIconPath);
        adIcon.raycastTarget = false;
        var none = UiKit.Text(card, "Default", "", UiKit.BodySize, UiKit.Dim);
        // Wider than a button, as it has no face to stay within: 420 leaves 10 on each side of the
        // 440 card.
        UiKit.Place(none.rectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, ButtonY), new Vector2(420f, ButtonSize.Y));
        // The price step writes here too; a free pack shows no price.
        var price = UiKit.Text(card, "Price", "", UiKit.BodySize, UiKit.Ink);
        price.sceneObject.SetActive(false);
        var item = card.sceneObject.AddComponent<FreeAdGoldShopItem>(i =>
        {
            i.index = pack;
            i.icon = icon;
            i.amountTmp = amount;
            i.priceTmp = price;
            i.thumbsUpGo = thumbs;
            i.bestValueGo = best;
            i.freeGo = free.sceneObject;
            i.adGo = ad.sceneObject;
            i.defaultGo = none.sceneObject;
            i.defaultTmp = none;
        });
        free.onClick.AddListener(item.OnClickFree);
        ad.onClick.AddListener(item.OnClickAd);
        return item;
    }

    /// <summary>An entry's card: its face, the picture, the amount of gold, and the two badges (built hidden).</summary>
    private static RectTransform Card(RectTransform list, string name, out Image icon, out Label amount, out SceneObject thumbs, out SceneObject best)
    {
        var face = UiKit.Panel(list, name, new Color(0.17f, 0.2f, 0.32f));
        var card = face.rectTransform;
        // Must match the cell size given to the grid, since the children below are placed for a
        // card of this size.
        card.sizeDelta = GoldCell;
        icon = UiObject.Create<Image>("Icon", card);
        UiKit.Place(icon.rectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -8f),
            new Vector2(ShopArt.IconWidth, ShopArt.IconHeight));
        icon.raycastTarget = false;
        amount = UiKit.Text(card, "Amount", "", UiKit.HeadingSize, UiKit.Accent);
        // Covers 104 to 152 above the bottom edge, which leaves 138 of the card's 290 for the
        // picture and its gap of 8 at the top.
        UiKit.Place(amount.rectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 104f), new Vector2(400f, 48f));
        thumbs = Badge(card, "ThumbsUp", Language.GetString(PopularKey), new Color(0.35f, 0.75f, 0.4f));
        best = Badge(card, "BestValue", Language.GetString(BestValueKey), new Color(0.95f, 0.35f, 0.3f));
        return card;
    }

    /// <summary>
    /// A caption on a coloured plate, 10 in from the card's top-left corner. Both badges use this
    /// same spot, so a card should show one at a time; they start inactive, and the returned object
    /// is what switches them on.
    /// </summary>
    private static SceneObject Badge(RectTransform card, string name, string caption, Color color)
    {
        var badge = UiKit.Panel(card, name, color);
        UiKit.Place(badge.rectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(10f, -10f), new Vector2(180f, 44f));
        badge.raycastTarget = false;
        var text = UiKit.Text(badge.rectTransform, "Text", caption, UiKit.SmallSize, UiKit.Ink);
        text.rectTransform.Stretch();
        badge.sceneObject.SetActive(false);
        return badge.sceneObject;
    }

    /// <summary>A round cross button at the panel's top-right corner.</summary>
    public static CustomButton CloseButton(RectTransform panel, CustomPopup popup)
    {
        var close = UiKit.Button<CustomButton>(panel, "Close", "", UiKit.Neutral, new Vector2(96f, 96f), out var label);
        // Anchored to the corner but placed by its own centre, 20 in and 20 down. Half of 96 is
        // 48, so the button reaches 28 past the panel's top and right edges.
        UiKit.Place(close.rectTransform, new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-20f, -20f), new Vector2(96f, 96f));
        var cross = UiObject.Create<Image>("Cross", label.rectTransform.parent!);
        // An inset of 26 on each side leaves a cross of 44 on the 96 face.
        cross.rectTransform.Stretch(26f, 26f, 26f, 26f);
        // Needs a running world, whose sprite store draws the cross.
        cross.sprite = UiArt.Cross(World.current!.rendering.sprites, "UiKit/Cross", 64, 10f, UiKit.Ink);
        cross.raycastTarget = false;
        close.onClick.AddListener(popup.Close);
        return close;
    }
}
