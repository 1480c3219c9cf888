using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Tasks;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Cloud;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.UI.Menu.Leaderboard;
using Tarnwick.Kestra2.UI.Menu.Shop;
using Tarnwick.Kestra2.UI.Popups;
using Tarnwick.ObserverSystem;
using Tarnwick.Utilities;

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

    /// <summary>The player's own leaderboard entry (a <see cref="ProfileButton"/> on it opens the leaderboard).</summary>
    public LeaderboardItem? profileLeaderboardItem;

    /// <summary>Shown in the entry's name while the player's entry cannot be had and no player is signed in.</summary>
    public const string OfflineKey = "Leaderboard/Offline";

    /// <summary>The entry's rank while it is not known.</summary>
    public const string NoRank = "-";

    public SceneObject[] currencyPlusSigns = [];

    private int _inputBlockCount;

    // Only the latest refresh may show that the entry could not be had: an older one failing late must not hide a
    // newer answer.
    private int _profileRequest;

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

    /// <summary>
    /// Reloads the player's own entry from the leaderboard. Until it comes, and when it cannot be had (offline, signed
    /// out, no score sent yet), the entry shows no rank, the player's name (or that the game is offline) and the best
    /// score kept on this device.
    /// </summary>
    public void UpdateProfile()
    {
        if (profileLeaderboardItem == null)
            return;
        var request = ++_profileRequest;
        if (request == 1)
            ShowLocalProfile(profileLeaderboardItem, offline: false);
        RefreshProfile(profileLeaderboardItem, request).Forget();
    }

    private async Task RefreshProfile(LeaderboardItem item, int request)
    {
        try
        {
            await item.InitializePlayer();
        }
        catch (CloudServicesException)
        {
            if (request == _profileRequest && Exists(item))
                ShowLocalProfile(item, offline: true);
        }
    }

    private static void ShowLocalProfile(LeaderboardItem item, bool offline)
    {
        foreach (var medal in item.icons)
            medal.SetActive(false);
        item.ranking.sceneObject.SetActive(true);
        item.ranking.text = NoRank;
        var name = PlatformServices.current.cloud.playerName;
        item.playerName.richText = false;
        item.playerName.text = !string.IsNullOrEmpty(name) ? name : offline ? Language.GetString(OfflineKey) : "";
        item.score.text = (SaveLoadManager.GetSavable<GameData>()?.HighScore ?? 0).ToString(CultureInfo.InvariantCulture);
        foreach (var relic in item.relicImages)
            relic.sceneObject.SetActive(false);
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
