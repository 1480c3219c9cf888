using System.Globalization;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Resources;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Art;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.UI.Buttons;
using Tarnwick.ObserverSystem;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.UI.Menu.Shop;

/// <summary>
/// The shop's offer of one chest kind: one chest or ten for gems, or one for a key of the kind while a key is owned
/// (the key offer then stands where the one-chest gem offer stood). It pays the price and has the chest module open
/// the chests, which announces them to the chest popup; without the price it changes nothing and the economy shows
/// its shortage toast.
/// </summary>
public class ChestShopItem : Behaviour
{
    public const string TitleKeyFormat = "Shop/{0}ChestTitle";
    public const string DescKeyFormat = "Shop/{0}ChestDesc";
    public const string GuaranteeKeyFormat = "Shop/Guarantee{0}";
    public const string XDividedYKey = "UI/xDividedY";
    public const string OneChestKey = "Shop/OneChest";
    public const string TenChestsKey = "Shop/TenChests";

    /// <summary>The size of the card <see cref="Build"/> makes, in reference canvas units.</summary>
    public static readonly Vector2 Size = new(720f, 880f);

    public static readonly Vector2 OfferSize = new(316f, 160f);

    public ChestType chestType;
    public Label descTmp = null!;
    public Label titleTmp = null!;
    public Label getInTmp = null!;
    public Label oneCostTmp = null!;
    public Label tenCostTmp = null!;
    public Label keyTmp = null!;
    public SceneObject keyGo = null!;
    public SceneObject gemGo = null!;

    /// <summary>
    /// The key offer's button: the shop tutorial runs while a silver key is owned, so the offer it has the player press
    /// is the key's.
    /// </summary>
    public CustomButton buyOneButton = null!;

    private string _keyId = "";

    /// <summary>The key of this kind: "KEY_" and the kind's name in upper case.</summary>
    public static string KeyId(ChestType type) => "KEY_" + type.ToString().ToUpperInvariant();

    protected override void OnCreate()
    {
        _keyId = KeyId(chestType);
        new EventScope(this).On(EventKeys.OnEconomy.BalanceGained(_keyId), OnKeyGained);
        Initialize();
    }

    public void Initialize()
    {
        var chests = Chests();
        var name = chestType.ToString();
        descTmp.text = Language.GetString(string.Format(CultureInfo.InvariantCulture, DescKeyFormat, name));
        titleTmp.text = Language.GetString(string.Format(CultureInfo.InvariantCulture, TitleKeyFormat, name));
        getInTmp.sceneObject.SetActive(chests.GetGuaranteeCount(chestType) > 0);
        oneCostTmp.text = Language.FormatNumber(chests.GetOneCost(chestType), decimalPlaceLessThanTen: true, decimalPlaces: 1);
        tenCostTmp.text = Language.FormatNumber(chests.GetTenCost(chestType), decimalPlaceLessThanTen: true, decimalPlaces: 1);
        UpdateState();
    }

    public void UpdateState()
    {
        var chests = Chests();
        var guarantee = Language.GetString(string.Format(CultureInfo.InvariantCulture, GuaranteeKeyFormat, chests.GetGuaranteeRarity(chestType)));
        getInTmp.text = string.Format(CultureInfo.InvariantCulture, guarantee, chests.GetGuaranteeRemainingCount(chestType));
        var keys = Economy().GetBalance(_keyId);
        keyGo.SetActive(keys >= 1d);
        gemGo.SetActive(keys < 1d);
        keyTmp.text = string.Format(CultureInfo.InvariantCulture, Language.GetString(XDividedYKey), keys, 1);
    }

    /// <summary>A key of this kind was gained, from anywhere: the key offer shows at once.</summary>
    public void OnKeyGained(double amount) => UpdateState();

    public void OnOpenOne() => Buy(EconomyID.Currency.Gem, Chests().GetOneCost(chestType), 1);

    /// <summary>Ten chests for the ten-chest price, paid once, opened together in one popup.</summary>
    public void OnOpenTen() => Buy(EconomyID.Currency.Gem, Chests().GetTenCost(chestType), 10);

    public void OnOpenKeyOne() => Buy(_keyId, 1d, 1);

    private void Buy(string currency, double price, int chests)
    {
        if (!Economy().TrySpend(currency, price, showToast: true))
            return;
        Chests().Open(chestType, chests);
        UpdateState();
    }

    private static ChestData Chests() =>
        SaveLoadManager.GetSavable<ChestData>() ?? throw new InvalidOperationException("The chest module is not loaded.");

    private static EconomyData Economy() =>
        SaveLoadManager.GetSavable<EconomyData>() ?? throw new InvalidOperationException("The economy module is not loaded.");

    /// <summary>
    /// Builds the card of <paramref name="type"/> under <paramref name="parent"/>, centred in it at <see cref="Size"/>:
    /// the title, the chest, the description, the guarantee line, and the offers at the bottom (one chest for gems or
    /// for a key on the left, ten chests on the right). The shop places it on its page.
    /// </summary>
    public static ChestShopItem Build(RectTransform parent, ChestType type)
    {
        var card = UiKit.Panel(parent, type + "ChestShopItem", UiKit.Neutral);
        UiKit.Place(card.rectTransform, 0.5f, 0.5f, Vector2.Zero, Size);
        var rt = card.rectTransform;

        var title = UiKit.Text(rt, "Title", "", UiKit.TitleSize, UiKit.Ink);
        UiKit.Place(title.rectTransform, 0.5f, 1f, new Vector2(0f, -24f), new Vector2(Size.X - 40f, 80f));

        var glow = UiObject.Create<Image>("Glow", rt);
        UiKit.Place(glow.rectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -310f), new Vector2(460f, 380f));
        glow.sprite = ChestArt.Glow();
        glow.color = ChestArt.LightOf(type).WithAlpha(0.3f);
        glow.raycastTarget = false;
        var chest = UiObject.Create<Image>("Chest", rt);
        UiKit.Place(chest.rectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(ChestArt.Width, ChestArt.Height));
        chest.sprite = ChestArt.Chest(type, open: false);
        chest.raycastTarget = false;

        var desc = UiKit.Text(rt, "Description", "", UiKit.BodySize, UiKit.Dim);
        desc.wrap = true;
        UiKit.Place(desc.rectTransform, 0.5f, 1f, new Vector2(0f, -470f), new Vector2(Size.X - 80f, 96f));
        var getIn = UiKit.Text(rt, "Guarantee", "", UiKit.BodySize, UiKit.Accent);
        UiKit.Place(getIn.rectTransform, 0.5f, 1f, new Vector2(0f, -580f), new Vector2(Size.X - 60f, 48f));

        var left = new Vector2(-(OfferSize.X / 2f + 12f), 30f + OfferSize.Y / 2f);
        var right = new Vector2(OfferSize.X / 2f + 12f, left.Y);
        var gem = Offer(rt, "BuyOne", OneChestKey, UiKit.Accent, EconomyID.Currency.Gem, left, out var oneCost);
        var key = Offer(rt, "BuyOneWithKey", OneChestKey, UiKit.Accent, KeyId(type), left, out var keys);
        var ten = Offer(rt, "BuyTen", TenChestsKey, UiKit.Accent, EconomyID.Currency.Gem, right, out var tenCost);

        var item = card.sceneObject.AddComponent<ChestShopItem>(i =>
        {
            i.chestType = type;
            i.descTmp = desc;
            i.titleTmp = title;
            i.getInTmp = getIn;
            i.oneCostTmp = oneCost;
            i.tenCostTmp = tenCost;
            i.keyTmp = keys;
            i.keyGo = key.sceneObject;
            i.gemGo = gem.sceneObject;
            i.buyOneButton = key;
        });
        gem.onClick.AddListener(item.OnOpenOne);
        key.onClick.AddListener(item.OnOpenKeyOne);
        ten.onClick.AddListener(item.OnOpenTen);
        return item;
    }

    // A button of the kit with its caption on top and the price below it: the currency's icon and an amount.
    private static CustomButton Offer(RectTransform card, string name, string captionKey, Color color, string currency, Vector2 offset,
        out Label amount)
    {
        var button = UiKit.Button<CustomButton>(card, name, Language.GetString(captionKey), color, OfferSize, out var caption);
        UiKit.Place(button.rectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), offset, OfferSize);
        caption.fontSize = UiKit.BodySize;
        UiKit.Place(caption.rectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(OfferSize.X - 24f, 48f));
        var face = button.mainImage!.rectTransform;
        var row = UiObject.Create("Price", face);
        UiKit.Place(row, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(OfferSize.X - 24f, 72f));
        var icon = UiObject.Create<Image>("Icon", row);
        UiKit.Place(icon.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-36f, 0f), new Vector2(68f, 68f));
        icon.sprite = Resource.Load<Sprite>(RewardItem.IconPathPrefix + currency);
        icon.raycastTarget = false;
        amount = UiKit.Text(row, "Amount", "", UiKit.HeadingSize, caption.color, UiAlignment.Left);
        UiKit.Place(amount.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f), new Vector2(-26f, 0f), new Vector2(170f, 64f));
        return button;
    }
}
