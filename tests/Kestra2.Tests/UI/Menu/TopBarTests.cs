/*
 * Checks how the menu's top bar follows the open popups and what its buttons do to them. MenuWorld
 * gives a settled menu, its bar and ways to open popups, and PopupManager holds the stack that the
 * tests count. Handlers are called directly, so a block on the bar must be honoured in the
 * handlers themselves.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.UI.Menu;
using Tarnwick.Kestra2.UI.Menu.Shop;
using Tarnwick.Kestra2.UI.Popups;

namespace Kestra2.Tests.UI.Menu;

public class TopBarTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void SettingsShowWithoutPopupsAndHomeAndBackWithThem(int popups)
    {
        using var app = MenuWorld.SettledAt(1);
        if (popups >= 1)
            MenuWorld.SettingsPopup(app).Open();
        if (popups >= 2)
            MenuWorld.OpenInfoPopup();
        app.Step();

        var bar = MenuWorld.topBar;
        // Home and back appear together from the first popup on, and settings only with none.
        Assert.Equal((popups == 0, popups > 0, popups > 0), (bar.settingsGo.activeSelf, bar.homeGo.activeSelf, bar.backGo.activeSelf));

        PopupManager.instance.CloseAllPopups();
        // No frame is stepped after closing, so the bar must change within the call.
        Assert.Equal((true, false, false), (bar.settingsGo.activeSelf, bar.homeGo.activeSelf, bar.backGo.activeSelf));
    }

    [Fact]
    public void BackClosesTheTopPopupAndHomeAllOfThemUnlessTheBarIsBlocked()
    {
        using var app = MenuWorld.SettledAt(1);
        var bar = MenuWorld.topBar;
        MenuWorld.SettingsPopup(app).Open();
        MenuWorld.OpenInfoPopup();
        MenuWorld.menu.ToggleTopBarInputBlock(true);

        bar.OnClickBack();
        bar.OnClickHome();
        Assert.Equal(2, PopupManager.instance.popups.Count);

        // Released twice for a single block: the surplus release must do no harm, and the bar has
        // to work afterwards.
        MenuWorld.menu.ToggleTopBarInputBlock(false);
        MenuWorld.menu.ToggleTopBarInputBlock(false);
        bar.OnClickBack();
        Assert.Single(PopupManager.instance.popups);
        bar.OnClickHome();
        Assert.Empty(PopupManager.instance.popups);
    }

    [Fact]
    public void ThePlusSignsShowOnceTheShopIsUnlocked()
    {
        using var app = MenuWorld.SettledAt(1);
        var bar = MenuWorld.topBar;
        Assert.All(bar.currencyPlusSigns, plus => Assert.False(plus.activeSelf));

        app.Module<Tarnwick.Kestra2.Meta.Savables.FeatureData>().UnlockFeature(FeatureType.Shop);
        // The data is unlocked before the notice goes out, so a listener that reads it finds the
        // new state. The feature type is part of the event's name.
        app.bus.Notify(Tarnwick.ObserverSystem.ObserverEvent.Meta.OnFeatureUnlocked + FeatureType.Shop);

        Assert.All(bar.currencyPlusSigns, plus => Assert.True(plus.activeSelf));
    }

    [Fact]
    public void GoldAndEtherOpenTheShopAtTheirPageAndTurnAnOpenShop()
    {
        using var app = new AppFixture(MenuWorld.SaveWithFeatures(7)).SettleMenu();
        var bar = MenuWorld.topBar;

        bar.OnClickGold();
        app.StepSeconds(1.0);
        var shop = Assert.IsType<ShopPopup>(Assert.Single(PopupManager.instance.popups));
        Assert.Equal(ShopPopup.PageOf(ShopCategory.GoldPacks), shop.tabbedScrollRect.currentTabIndex);

        bar.OnClickEther();
        app.StepSeconds(1.0);
        // The second button must turn the page of the shop already open and not stack another on
        // it.
        Assert.Same(shop, Assert.Single(PopupManager.instance.popups));
        Assert.Equal(ShopPopup.PageOf(ShopCategory.Chests), shop.tabbedScrollRect.currentTabIndex);
    }
}
