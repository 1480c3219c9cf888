/*
 * Builds the object trees of the relic screen, its information popup and the items of its grid,
 * and draws the sprites they use. RelicPopup.template runs Build and RelicItem.template runs
 * BuildItem, while RelicPopup calls FlyingIcon at run time for the icon that travels to a slot.
 * The builders create the objects, then hand the references to the behaviours through their public
 * fields, so those classes depend on every assignment made here. What varies with a relic or a
 * slot starts empty or hidden and is filled in later by the behaviours. Nothing is kept between
 * calls; drawn sprites come from the current world's store, so a world must be running.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Resources;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Art;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.UI.Buttons;
using Tarnwick.Kestra2.UI.Popups;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.UI.Menu.Relics;

/// <summary>
/// Lays out the relic screen in the kit's look: a wide panel with the slots and the curse slot on top, the collection
/// in a scrolling grid below, and the information popup over it; and the items of the grid.
/// </summary>
public static class RelicPopupView
{
    /// <summary>
    /// Captions are looked up under these keys while a tree is being built, and nothing in this
    /// class looks them up again afterwards.
    /// </summary>
    public const string TitleKey = "UI/Relics";
    public const string SlotsKey = "UI/RelicSlots";
    public const string CurseKey = "UI/CurseSlot";
    public const string CollectionKey = "UI/RelicCollection";
    public const string ChooseSlotKey = "UI/ChooseRelicSlot";
    public const string CraftKey = "UI/Craft";
    public const string EquipKey = "UI/Equip";
    public const string UnequipKey = "UI/Unequip";
    public const string KindKey = "UI/RelicKind";
    public const string ChargeKey = "UI/RelicCharge";
    public const string DurationKey = "UI/RelicDuration";

    /// <summary>Slot objects on the screen: the base slots and the one a purchase adds.</summary>
    public const int SlotObjects = 3;

    /// <summary>
    /// The collection well derives its size from this one, so a change here resizes the grid's area
    /// but leaves the slot row at its fixed offsets.
    /// </summary>
    public static readonly Vector2 PanelSize = new(1560f, MenuScene.ScreenPanelHeight);
    /// <summary>
    /// Used both for an item's own root and for the grid's cells, which keeps the two equal.
    /// </summary>
    public static readonly Vector2 ItemSize = new(150f, 150f);
    public static readonly Vector2 SlotSize = new(170f, 170f);

    /// <summary>
    /// Base tones only: SlotSprite mixes each with black and white to get the edge, the gradient
    /// and the rim.
    /// </summary>
    private static readonly Color SlotTone = new(0.16f, 0.2f, 0.34f);
    private static readonly Color CurseTone = new(0.36f, 0.1f, 0.16f);
    private static readonly Color CurseAccent = new(0.95f, 0.3f, 0.25f);

    /// <summary>Fills a template's root with the whole screen.</summary>
    public static void Build(SceneObject root)
    {
        var parts = UiKit.Popup<RelicPopup>((RectTransform)root.transform, Language.GetString(TitleKey), PanelSize);
        var popup = parts.popup;
        var panel = popup.cg.rectTransform;
        panel.anchoredPosition = MenuScene.ScreenPanelOffset;
        CloseControl(panel, popup);
        // A click on the fader closes the screen just as the cross does; the press animation is
        // off so that the fader keeps its size.
        var backdrop = parts.fader.sceneObject.AddComponent<CustomButton>(b => b.hasScaleAnimation = false);
        backdrop.onClick.AddListener(popup.Close);

        // The slots, with the curse slot apart on the right.
        var slotsCaption = UiKit.Text(panel, "SlotsCaption", Language.GetString(SlotsKey), UiKit.SmallSize, UiKit.Dim);
        // The arguments are anchor, pivot, offset and size. With both points at the top centre,
        // negative y values count downwards from the panel's top edge.
        UiKit.Place(slotsCaption.rectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(-210f, -116f), new Vector2(600f, 34f));
        var slots = new RelicSlot[SlotObjects];
        var markers = new List<SceneObject>();
        for (var i = 0; i < SlotObjects; i++)
        {
            // Centres the row on x = -210 with a step of 210: three slots land at -420, -210 and
            // 0, which leaves 40 between slots 170 wide.
            var x = -210f + (i - (SlotObjects - 1) / 2f) * 210f;
            slots[i] = Slot<RelicSlot>(panel, "Slot" + i, new Vector2(x, -250f), SlotSprite("Relics/SlotBg", SlotTone));
            // The glow is held twice: the popup shows the whole marker list at once, then hides
            // the glow of each locked slot through this field.
            slots[i].chooseMarker = SlotMarker(slots[i]);
            markers.Add(slots[i].chooseMarker!);
        }
        var curseCaption = UiKit.Text(panel, "CurseCaption", Language.GetString(CurseKey), UiKit.SmallSize, CurseAccent);
        // Placed against the panel first, since the change of parent below keeps the place on
        // screen. RelicPopup hides the curse slot while curses are locked or a slot is being
        // chosen, and the caption then disappears with it.
        UiKit.Place(curseCaption.rectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(400f, -116f), new Vector2(300f, 34f));
        var cursed = Slot<CursedRelicSlot>(panel, "CurseSlot", new Vector2(400f, -250f), SlotSprite("Relics/CurseSlotBg", CurseTone));
        // The caption goes with the slot.
        curseCaption.rectTransform.SetParent(cursed.rectTransform, worldPositionStays: true);

        var hint = UiKit.Text(panel, "ChooseSlot", Language.GetString(ChooseSlotKey), UiKit.BodySize, UiKit.Accent);
        UiKit.Place(hint.rectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -356f), new Vector2(1200f, 44f));
        // The hint joins the glows in one list, so it shows only while the player is choosing a
        // slot.
        markers.Add(hint.sceneObject);
        // The markers must start hidden here, because RelicPopup.Initialize sets up the slots
        // without touching them; only OnSlotSelection and OnSlotSelected switch them.
        foreach (var marker in markers)
            marker.SetActive(false);

        // The collection: a grid that scrolls up and down.
        var caption = UiKit.Text(panel, "CollectionCaption", Language.GetString(CollectionKey), UiKit.SmallSize, UiKit.Dim, UiAlignment.Left);
        UiKit.Place(caption.rectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(60f, -370f), new Vector2(600f, 34f));
        var well = UiKit.Panel(panel, "Collection", new Color(0.1f, 0.12f, 0.21f));
        // Leaves 40 at the sides and the bottom. Taking 460 off the height puts the top edge 420
        // below the panel's top, 16 under the caption, which ends at 404.
        UiKit.Place(well.rectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(PanelSize.X - 80f, PanelSize.Y - 460f));
        var view = UiKit.MaskedView(well.rectTransform, "View", out var content);
        view.rectTransform.Stretch(10f, 10f, 10f, 10f);
        var scroll = view.sceneObject.AddComponent<ScrollView>();
        scroll.horizontal = false;
        scroll.movement = ScrollMovement.Elastic;
        // The view is 1460 wide inside its margins; with cells of 150, gaps of 24 and the padding,
        // eight items fit in a row if the content fills that width.
        var grid = content.sceneObject.AddComponent<GridLayout>();
        grid.cellSize = ItemSize;
        grid.spacing = new Vector2(24f, 24f);
        grid.padding = new Padding(24f, 24f, 20f, 20f);
        grid.childAlignment = UiAlignment.Top;
        // Lets the content grow with the rows of the grid; the scroll view takes its range from
        // this height, so without the fitter the lower rows could not be reached.
        content.sceneObject.AddComponent<SizeFitter>().verticalFit = FitMode.PreferredSize;
        scroll.content = content;

        // Made under the root after the panel, not inside it, so that it is drawn over the whole
        // screen.
        var info = BuildInfoPopup((RectTransform)root.transform);

        // The position in this array is the slot index that RelicPopup passes to the relic data,
        // so the order must stay that of the loop above.
        popup.slots = slots;
        popup.cursedSlot = cursed;
        popup.content = content;
        popup.infoPopup = info;
        popup.selectSlotObjects = markers.ToArray();
    }

    /// <summary>Fills a template's root with one item of the collection: the relic's tile, icon and equipped mark.</summary>
    public static void BuildItem(SceneObject root)
    {
        var rect = (RectTransform)root.transform;
        rect.sizeDelta = ItemSize;
        // RelicItem sets this group's alpha, which dims the tile, the icon and the mark together
        // when the relic is not owned.
        var group = root.AddComponent<CanvasGroup>();
        var bg = UiObject.Create<Image>("Bg", rect);
        bg.rectTransform.Stretch();
        bg.sprite = UiKit.PanelSprite();
        bg.type = ImageType.Sliced;
        bg.color = new Color(0.2f, 0.24f, 0.38f);
        var icon = UiObject.Create<Image>("Icon", rect);
        UiKit.Place(icon.rectTransform, 0.5f, 0.5f, Vector2.Zero, new Vector2(124f, 124f));
        // The icon and the mark let the pointer through, so the tile behind them receives the
        // click.
        icon.raycastTarget = false;
        var alert = UiObject.Create<Image>("Equipped", rect);
        // The pivot is the mark's centre, 20 in from the corner; at 52 wide the mark reaches 6
        // past the tile's edges.
        UiKit.Place(alert.rectTransform, new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-20f, -20f), new Vector2(52f, 52f));
        alert.sprite = EquippedMark();
        alert.raycastTarget = false;
        alert.sceneObject.SetActive(false);
        var hover = Hover(rect);
        var button = root.AddComponent<CustomButton>(b =>
        {
            // Only the icon scales with the press; the tile keeps its size in the grid.
            b.scaleGo = icon.sceneObject;
            b.mainImage = bg;
            b.hoverGo = hover;
        });
        // Switched off before the behaviour is added, so the item is not live without a relic.
        // RelicPopup switches each copy on after its Initialize.
        root.SetActive(false);
        root.AddComponent<RelicItem>(item =>
        {
            item.cg = group;
            item.icon = icon;
            item.button = button;
            // The tutorial presses the item's own button to reach its click.
            item.customButton = button;
            item.equippedAlert = alert.sceneObject;
        });
    }

    /// <summary>A copy of an item's icon under <paramref name="parent"/>, drawn over everything there, at the icon's place on screen.</summary>
    public static Image FlyingIcon(RectTransform parent, RectTransform source)
    {
        var copy = UiObject.Create<Image>("FlyingRelic", parent);
        // Both anchors on one point make sizeDelta the actual size; with stretched anchors it
        // would be added to the parent's size.
        copy.rectTransform.anchorMin = copy.rectTransform.anchorMax = new Vector2(0.5f, 0.5f);
        // The position set below is the source's centre, so the pivot has to be the centre too or
        // the copy would start off to one side.
        copy.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        copy.rectTransform.sizeDelta = source.rect.size;
        copy.rectTransform.position = source.worldCenter;
        copy.rectTransform.SetAsLastSibling();
        copy.sprite = source.sceneObject.GetComponent<Image>()?.sprite;
        // The copy must not catch clicks meant for the controls it passes over.
        copy.raycastTarget = false;
        return copy;
    }

    /// <summary>
    /// Builds the popup that one relic at a time is shown in. Title, rarity, description, values
    /// and price are left as empty labels, and the labels and holders are handed to the popup at
    /// the end.
    /// </summary>
    private static RelicInfoPopup BuildInfoPopup(RectTransform parent)
    {
        var parts = UiKit.Popup<RelicInfoPopup>(parent, "RelicInfoPopup", "", new Vector2(1040f, 800f));
        var popup = parts.popup;
        var panel = popup.cg.rectTransform;
        CloseControl(panel, popup);
        var backdrop = parts.fader.sceneObject.AddComponent<CustomButton>(b => b.hasScaleAnimation = false);
        backdrop.onClick.AddListener(popup.Close);
        parts.title.fontSize = UiKit.HeadingSize;

        var rarity = UiKit.Text(panel, "Rarity", "", UiKit.BodySize, UiKit.Ink);
        UiKit.Place(rarity.rectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -104f), new Vector2(800f, 40f));

        var frame = UiObject.Create<Image>("IconFrame", panel);
        UiKit.Place(frame.rectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(70f, -170f), new Vector2(260f, 260f));
        frame.sprite = UiKit.PanelSprite();
        frame.type = ImageType.Sliced;
        frame.color = new Color(0.12f, 0.14f, 0.24f);
        frame.raycastTarget = false;
        var icon = UiObject.Create<Image>("Icon", frame.rectTransform);
        icon.rectTransform.Stretch(20f, 20f, 20f, 20f);
        icon.raycastTarget = false;

        var description = UiKit.Text(panel, "Description", "", UiKit.BodySize, UiKit.Ink, UiAlignment.TopLeft);
        description.wrap = true;
        UiKit.Place(description.rectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(370f, -176f), new Vector2(600f, 130f));

        // The three lines sit 50 apart and are 44 high, in the same column as the description,
        // which ends at -306.
        var activation = InfoLine(panel, "Kind", KindKey, -330f);
        var cooldown = InfoLine(panel, "Charge", ChargeKey, -380f);
        var duration = InfoLine(panel, "Duration", DurationKey, -430f);

        // The same size as ActionHolder gives its holder, which the buttons are then stretched to
        // fill.
        var buttonSize = new Vector2(480f, 120f);
        var craftHolder = ActionHolder(panel, "Craft");
        var craft = UiKit.Button<CustomButton>(craftHolder, "CraftButton", Language.GetString(CraftKey), UiKit.Accent, buttonSize, out var craftLabel);
        craft.rectTransform.Stretch();
        // The caption on the left, the ether and its price on the right of the face.
        craftLabel.rectTransform.Stretch(24f, 6f, 230f, 6f);
        var etherIcon = UiObject.Create<Image>("EtherIcon", craftLabel.rectTransform.parent!);
        // Measured from the right edge, the price takes 20 to 140 and the ether icon 140 to 216;
        // the 230 kept free of the caption leaves a gap of 14.
        UiKit.Place(etherIcon.rectTransform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-140f, 0f), new Vector2(76f, 76f));
        etherIcon.sprite = Resource.Load<Sprite>(RewardArt.IconFolder + EconomyID.Currency.Ether);
        etherIcon.raycastTarget = false;
        var cost = UiKit.Text(craftLabel.rectTransform.parent!, "Cost", "", UiKit.HeadingSize, UiKit.Night, UiAlignment.Left);
        UiKit.Place(cost.rectTransform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(120f, 80f));
        craft.onClick.AddListener(popup.OnCraft);

        var equipHolder = ActionHolder(panel, "Equip");
        var equip = UiKit.Button<CustomButton>(equipHolder, "EquipButton", Language.GetString(EquipKey), UiKit.Accent, buttonSize, out _);
        equip.rectTransform.Stretch();
        equip.onClick.AddListener(popup.OnEquip);

        var unequipHolder = ActionHolder(panel, "Unequip");
        var unequip = UiKit.Button<CustomButton>(unequipHolder, "UnequipButton", Language.GetString(UnequipKey), UiKit.Neutral, buttonSize, out _);
        unequip.rectTransform.Stretch();
        unequip.onClick.AddListener(popup.OnUnequip);

        // RelicPopup keeps one reference to this popup and opens it again for each relic, so
        // closing must not destroy it.
        popup.destroyOnClose = false;
        popup.titleTmp = parts.title;
        popup.rarityTmp = rarity;
        popup.relicIcon = icon;
        popup.descriptionTmp = description;
        popup.activationTmp = activation;
        popup.cooldownTmp = cooldown;
        popup.durationTmp = duration;
        // The popup gets the holders rather than the buttons because all three occupy the same
        // place and have to be shown in turn.
        popup.craftGo = craftHolder.sceneObject;
        popup.equipGo = equipHolder.sceneObject;
        popup.unequipGo = unequipHolder.sceneObject;
        popup.craftButton = craft;
        popup.etherCostTmp = cost;
        return popup;
    }

    // A caption on the left of the text column and the value the popup writes on its right.
    private static Label InfoLine(RectTransform panel, string name, string captionKey, float y)
    {
        var caption = UiKit.Text(panel, name + "Caption", Language.GetString(captionKey), UiKit.BodySize, UiKit.Dim, UiAlignment.Left);
        UiKit.Place(caption.rectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(370f, y), new Vector2(260f, 44f));
        var value = UiKit.Text(panel, name, "", UiKit.BodySize, UiKit.Ink, UiAlignment.Left);
        UiKit.Place(value.rectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(640f, y), new Vector2(340f, 44f));
        return value;
    }

    /// <summary>
    /// An empty frame at the bottom centre of the panel. Each call gives the same place whatever
    /// the name, so the actions lie on top of one another.
    /// </summary>
    private static RectTransform ActionHolder(RectTransform panel, string name)
    {
        var holder = UiObject.Create(name, panel);
        UiKit.Place(holder, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(480f, 120f));
        return holder;
    }

    // A round cross in the panel's top-right corner.
    private static void CloseControl(RectTransform panel, CustomPopup popup)
    {
        var close = UiKit.Button<CustomButton>(panel, "Close", "", UiKit.Neutral, new Vector2(84f, 84f), out var label);
        UiKit.Place(close.rectTransform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(84f, 84f));
        // The button has no text, so its label is hidden; the cross becomes the label's sibling
        // and not its child, or it would be hidden as well.
        label.sceneObject.SetActive(false);
        var cross = UiObject.Create<Image>("Cross", label.rectTransform.parent!);
        cross.rectTransform.Stretch(22f, 22f, 22f, 22f);
        cross.sprite = UiArt.Cross(Sprites(), "Relics/Close", 64, 10f, UiKit.Ink);
        cross.raycastTarget = false;
        close.onClick.AddListener(popup.Close);
    }

    /// <summary>
    /// Builds a slot around the given behaviour, so the curse slot shares the layout of the others.
    /// Icon and lock both start hidden, and RelicSlot.UpdateState decides which one shows.
    /// </summary>
    private static T Slot<T>(RectTransform panel, string name, Vector2 offset, Sprite background) where T : RelicSlot, new()
    {
        var holder = UiObject.Create(name, panel);
        // The pivot is the centre, so the offset names the slot's middle: at y = -250 a slot 170
        // high runs from -165 to -335.
        UiKit.Place(holder, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), offset, SlotSize);
        var bg = UiObject.Create<Image>("Bg", holder);
        bg.rectTransform.Stretch();
        bg.sprite = background;
        bg.type = ImageType.Sliced;
        var icon = UiObject.Create<Image>("Icon", holder);
        UiKit.Place(icon.rectTransform, 0.5f, 0.5f, Vector2.Zero, new Vector2(136f, 136f));
        icon.raycastTarget = false;
        icon.sceneObject.SetActive(false);
        var lockImage = UiObject.Create<Image>("Lock", holder);
        UiKit.Place(lockImage.rectTransform, 0.5f, 0.5f, Vector2.Zero, new Vector2(84f, 84f));
        lockImage.sprite = LockSprite();
        lockImage.raycastTarget = false;
        lockImage.sceneObject.SetActive(false);
        var hover = Hover(holder);
        var button = holder.sceneObject.AddComponent<CustomButton>(b =>
        {
            // The whole slot scales with the press, including the glow, which is a child of the
            // holder.
            b.scaleGo = holder.sceneObject;
            b.hoverGo = hover;
        });
        return holder.sceneObject.AddComponent<T>(s =>
        {
            s.bg = bg;
            s.icon = icon;
            s.lockGo = lockImage.sceneObject;
            s.button = button;
        });
    }

    // The lighter layer a control shows under the mouse, as the kit's buttons do.
    private static SceneObject Hover(RectTransform parent)
    {
        var hover = UiObject.Create<Image>("Hover", parent);
        hover.rectTransform.Stretch(3f, 3f, 3f, 3f);
        hover.sprite = UiKit.PanelSprite();
        hover.type = ImageType.Sliced;
        hover.color = new Color(1f, 1f, 1f, 0.14f);
        // The layer covers the control, so it must let the pointer through to what lies beneath.
        hover.raycastTarget = false;
        hover.sceneObject.SetActive(false);
        return hover.sceneObject;
    }

    // A warm glow behind a slot while the player picks one.
    private static SceneObject SlotMarker(RelicSlot slot)
    {
        var glow = UiObject.Create<Image>("Choose", slot.rectTransform);
        // Negative margins push the glow 26 past each side, so a slot of 170 gets a glow of 222;
        // as first sibling it lies behind the background and shows only around it.
        glow.rectTransform.Stretch(-26f, -26f, -26f, -26f);
        glow.rectTransform.SetAsFirstSibling();
        glow.sprite = UiArt.Glow(Sprites(), "Relics/SlotGlow", 128, 30f, 28f, new Color(1f, 0.78f, 0.35f, 0.95f));
        glow.type = ImageType.Sliced;
        glow.raycastTarget = false;
        return glow.sceneObject;
    }

    /// <summary>
    /// The path names the sprite in the store and says nothing of the tone, so a further tone needs
    /// a path of its own.
    /// </summary>
    private static Sprite SlotSprite(string path, Color tone)
    {
        var sprite = Sprites().Get(path, 128, 128, c =>
        {
            // Painted from back to front: dark base, gradient 6 inside it, then the light rim.
            // Lerp moves each channel by the given share, so a red of 0.16 becomes 0.072 at 0.55
            // towards black.
            UiArt.FillRoundedRect(c, 0f, 0f, 128f, 128f, 24f, Color.Lerp(tone, Color.black, 0.55f));
            c.FillVerticalGradient(6f, 6f, 116f, 116f, Color.Lerp(tone, Color.white, 0.08f), Color.Lerp(tone, Color.black, 0.25f));
            UiArt.DrawRoundedRect(c, 0f, 0f, 128f, 128f, 24f, 4f, Color.Lerp(tone, Color.white, 0.35f));
            // A faint socket in the middle: the place a relic sits.
            c.DrawRing(64f, 64f, 38f, 42f, Color.Lerp(tone, Color.white, 0.2f).WithAlpha(0.6f));
        });
        // The border is wider than the corner radius of 24, so the rounded corners stay
        // unstretched when the sprite is sliced.
        SliceBorders.Set(sprite, new SliceBorder(28f));
        return sprite;
    }

    /// <summary>
    /// Each dark shape is drawn first and the metal one on top is 4 pixels smaller on every side,
    /// which leaves an outline. The body comes after the ring and covers its lower part, so only
    /// the arch stays visible; the keyhole goes last.
    /// </summary>
    private static Sprite LockSprite() => Sprites().Get("Relics/Lock", 96, 96, c =>
    {
        var outline = new Color(0.07f, 0.07f, 0.1f);
        var metal = new Color(0.78f, 0.8f, 0.86f);
        c.DrawRing(48f, 38f, 14f, 26f, outline);
        c.DrawRing(48f, 38f, 18f, 22f, metal);
        PixelShapes.FillRoundedRect(c, 18f, 40f, 60f, 48f, 10f, outline);
        PixelShapes.FillRoundedRect(c, 22f, 44f, 52f, 40f, 8f, metal);
        c.FillCircle(48f, 60f, 7f, outline);
        c.FillRect(45f, 60f, 6f, 14f, outline);
    });

    /// <summary>
    /// The green disc of radius 26 over the dark one of 30 leaves a rim of 4 pixels. The two
    /// strokes meet at (28, 43) to form the tick; y grows downwards here.
    /// </summary>
    private static Sprite EquippedMark() => Sprites().Get("Relics/Equipped", 64, 64, c =>
    {
        c.FillCircle(32f, 32f, 30f, new Color(0.07f, 0.07f, 0.1f));
        c.FillCircle(32f, 32f, 26f, new Color(0.36f, 0.78f, 0.4f));
        c.DrawLine(18f, 33f, 28f, 43f, 7f, Color.white);
        c.DrawLine(28f, 43f, 46f, 22f, 7f, Color.white);
    });

    /// <summary>
    /// Looked up at each call and not stored, so the sprites come from the world running at that
    /// moment; without one, Build and BuildItem fail with this exception.
    /// </summary>
    private static ProceduralSprites Sprites() =>
        (World.current ?? throw new InvalidOperationException("No world is running.")).rendering.sprites;
}
