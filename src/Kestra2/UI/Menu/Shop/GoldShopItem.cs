/*
 * Sells one gold pack, picked by index, for gems. The base class's Initialize calls
 * InitializeSettings first, which loads the pack's record and builds Reward from it; the label,
 * price and amount steps and OnClick read those two fields, so they must not run before it.
 */
using System.Globalization;
using Tarnwick.Engine.Rendering;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.RemoteSettings;
using Tarnwick.Kestra2.Structs;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.UI.Menu.Shop;

/// <summary>A pack of gold bought with gems. Its gold grows with the gold multiplier; its price does not.</summary>
public class GoldShopItem : ShopItemBase
{
    public const string SettingsPathFormat = "RemoteConfigSettings/Shop/GoldPack{0}";
    public const string IconPathFormat = "ShopIcons/Gold{0}";

    public GoldPackSettings Settings = null!;
    /// <summary>
    /// Rebuilt on each Initialize, so also when the connection changes; FreeAdGoldShopItem grants
    /// it for its claims too.
    /// </summary>
    public Reward Reward = null!;

    /// <summary>
    /// Index 2 gives "RemoteConfigSettings/Shop/GoldPack2".
    /// </summary>
    public static string SettingsPath(int index) => string.Format(CultureInfo.InvariantCulture, SettingsPathFormat, index);

    public static string IconPath(int index) => string.Format(CultureInfo.InvariantCulture, IconPathFormat, index);

    public override void InitializeSettings()
    {
        Settings = ResourceManager.Load<GoldPackSettings>(SettingsPath(index))
                   ?? throw new InvalidOperationException($"'{name}' sells gold pack {index}, but there is no record at {SettingsPath(index)}.");
        Reward = new Reward(EconomyID.Currency.Gold, Settings.goldAmount, isScaled: true, bonus: false);
        // Unlike the settings record, a missing icon does not throw; only the resizing is skipped.
        icon.sprite = ResourceManager.Load<Sprite>(IconPath(index));
        if (icon.sprite != null)
            icon.SetNativeSize();
    }

    public override ShopLabel GetShopLabel() => Settings.shopLabel;

    public override void InitializePrice() => priceTmp.text = Language.FormatNumber(Settings.gemCost, true, 1);

    /// <summary>
    /// Reads the amount from Reward rather than Settings.goldAmount, so the label follows the
    /// scaling.
    /// </summary>
    public override void InitializeAmount() => amountTmp.text = Language.FormatNumber(Reward.GetAmount(), true, 1);

    public override void OnClick()
    {
        // The gold is granted only after the gems are spent; a failed spend ends here.
        var economy = SaveLoadManager.GetSavable<EconomyData>();
        if (economy == null || !economy.TrySpend(EconomyID.Currency.Gem, Settings.gemCost, true))
            return;
        economy.Gain(Reward, openRewardPopup: true, forceUpdate: false);
    }
}
