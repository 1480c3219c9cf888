using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.UI.Menu.Shop;
using Tarnwick.Kestra2.UI.Popups;
using Tarnwick.ObserverSystem;

namespace Tarnwick.Kestra2.UI.Menu;

/// <summary>
/// The menu's top bar: the currency counters with their plus signs (they open the shop once it is unlocked), the
/// settings button while no popup is open, home and back while one is, and the player's own entry.
/// </summary>
public class TopBar : Behaviour
{
    public SceneObject settingsGo = null!;
    public SceneObject homeGo = null!;
    public SceneObject backGo = null!;

    /// <summary>The shop popup; a copy opens at a page.</summary>
    public Template? shopPopup;

    /// <summary>The player's own entry; a stand-in view until the leaderboard screen's entry replaces it.</summary>
    public ProfileButton? profileLeaderboardItem;

    public SceneObject[] currencyPlusSigns = [];

    private int _inputBlockCount;

    public TopBar()
    {
        new EventScope(this)
            .On(EventKeys.UI.OnOpenPopupCountChanged, OnPopupCountChanged)
            .On(EventKeys.Meta.OnFeatureUnlocked(FeatureType.Shop), () => SetPlusSigns(true))
            .On(EventKeys.OnNameChanged, UpdateProfile)
            .On(EventKeys.OnSignedIn, UpdateProfile);
    }

    public bool IsInputBlocked => _inputBlockCount > 0;

    /// <summary>Raises (true) or lowers (false) the bar's own block of back and home; never below 0.</summary>
    public void ToggleInputBlock(bool block)
    {
        if (block)
            _inputBlockCount++;
        else if (_inputBlockCount > 0)
            _inputBlockCount--;
    }

    protected override void OnFirstFrame()
    {
        OnPopupCountChanged(0);
        SetPlusSigns(Features().IsFeatureUnlocked(FeatureType.Shop));
        UpdateProfile();
    }

    public void UpdateProfile()
    {
        if (profileLeaderboardItem != null)
            profileLeaderboardItem.InitializePlayer();
    }

    public void OnClickBack()
    {
        if (!IsInputBlocked)
            PopupManager.instance.ClosePopup();
    }

    public void OnClickHome()
    {
        if (!IsInputBlocked)
            PopupManager.instance.CloseAllPopups();
    }

    public void OnClickGold() => OpenShopPopup(ShopCategory.GoldPacks);

    public void OnClickEther() => OpenShopPopup(ShopCategory.Chests);

    /// <summary>Opens the shop at <paramref name="category"/>, or turns an open shop to it; nothing before the shop is unlocked.</summary>
    public void OpenShopPopup(ShopCategory category)
    {
        if (!Features().IsFeatureUnlocked(FeatureType.Shop))
            return;
        var open = PopupManager.instance.GetPopup<ShopPopup>();
        if (open != null)
        {
            open.ChangeTab(category, true);
            return;
        }
        if (shopPopup == null)
        {
            Log.Warning("[Menu] The shop screen is not in this build.");
            return;
        }
        shopPopup.Instantiate<ShopPopup>(MenuUIManager.instance.PopupCanvas).Open(category);
    }

    private void OnPopupCountChanged(int count)
    {
        settingsGo.SetActive(count <= 0);
        if (profileLeaderboardItem != null)
            profileLeaderboardItem.sceneObject.SetActive(count <= 0 && Features().IsFeatureUnlocked(FeatureType.Leaderboards));
        homeGo.SetActive(count > 0);
        backGo.SetActive(count > 0);
    }

    private void SetPlusSigns(bool active)
    {
        foreach (var plus in currencyPlusSigns)
            plus.SetActive(active);
    }

    private static FeatureData Features() =>
        SaveLoadManager.GetSavable<FeatureData>() ?? throw new InvalidOperationException("The feature module is not loaded.");
}
