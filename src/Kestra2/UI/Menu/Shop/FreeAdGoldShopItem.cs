using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Ads;
using Tarnwick.Kestra2.Meta.Objective;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.UI.Menu.Shop;

/// <summary>
/// A pack of gold taken for free once a day, and once more a day for an advert, while online. It shows one of three
/// looks: the free claim, the advert claim, or nothing to claim (also offline).
/// </summary>
public class FreeAdGoldShopItem : GoldShopItem
{
    public const string AdPlacement = "ShopGoldAd";
    public const string ClaimedKey = "Shop/FreeGoldClaimed";
    public const string OfflineKey = "Toast/NoConnection";

    public SceneObject freeGo = null!;
    public SceneObject adGo = null!;
    public SceneObject defaultGo = null!;

    /// <summary>The text of the nothing-to-claim look: back tomorrow, or why not when offline.</summary>
    public Label? defaultTmp;

    private Action? _onAdWatched;

    public override void UpdateState()
    {
        var shop = Shop();
        var free = shop != null && shop.CanClaim(false);
        var ad = !free && shop != null && shop.CanClaim(true);
        freeGo.SetActive(free);
        adGo.SetActive(ad);
        defaultGo.SetActive(!free && !ad);
        if (defaultTmp != null)
            defaultTmp.text = Language.GetString(ServerTime.IsOnline() ? ClaimedKey : OfflineKey);
    }

    public void OnClickFree()
    {
        var shop = Shop();
        if (shop == null || !shop.CanClaim(false))
            return;
        shop.OnClaim(false);
        Economy()?.Gain(Reward, openRewardPopup: true, forceUpdate: false);
        UpdateState();
        ObjectiveEventTracker.GainProgress(ObjectiveType.ClaimXFreeGold, 1);
    }

    public void OnClickAd()
    {
        var shop = Shop();
        if (shop == null || !shop.CanClaim(true) || !Component.Exists(AdManager.instance))
            return;
        AdManager.instance.TryShowRewarded(_onAdWatched ??= OnAdWatched, AdPlacement);
    }

    private void OnAdWatched()
    {
        // The advert may end after the shop closed; the claim is the player's all the same.
        var shop = Shop();
        if (shop == null || !shop.CanClaim(true))
            return;
        shop.OnClaim(true);
        Economy()?.Gain(Reward, openRewardPopup: true, forceUpdate: false);
        if (Component.Exists(this))
            UpdateState();
    }

    private static ShopData? Shop() => SaveLoadManager.GetSavable<ShopData>();

    private static EconomyData? Economy() => SaveLoadManager.GetSavable<EconomyData>();
}
