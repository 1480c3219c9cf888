/*
 * Runs the whole app to the main menu or into a run and checks that rewards gained through the
 * economy, or by claiming a login day, reach the rewards popup. Time is stepped after each gain so
 * that the popup can open and its tiles appear before they are read. The popup is closed through
 * the stack, through its own control or by the change from run to menu, and must then be hidden
 * and gone from the stack.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.Structs;
using Tarnwick.Kestra2.UI.Popups;
using Xunit;

namespace Kestra2.Tests.UI.Popups;

public class RewardsGainedTests
{
    [Theory]
    [InlineData(MetaState.MainMenu)]
    [InlineData(MetaState.Gameplay)]
    public void RewardsGainedWithThePopupAskedForOpenItInMenuAndRun(MetaState where)
    {
        // The save at 1 leads to the main menu and the save at 0 straight into gameplay.
        using var app = new AppFixture(AppFixture.SaveAt(where == MetaState.MainMenu ? 1 : 0)).Until(where);
        var popup = app.ui.rewardsPopup;

        app.economy.Gain(new Reward(EconomyID.Currency.Gold, 50, false, false), openRewardPopup: true, forceUpdate: false);
        app.economy.Gain(new Reward(EconomyID.Currency.Gem, 3, false, false), openRewardPopup: false, forceUpdate: false);
        app.economy.Gain(new Reward(EconomyID.Key.SilverKey, 1, false, false), openRewardPopup: true, forceUpdate: false);
        app.StepSeconds(1);

        Assert.True(popup.IsOpen);
        // The gems were gained without asking for the popup, so they leave no tile; the other two
        // keep the order in which they were gained.
        Assert.Equal(new[] { EconomyID.Currency.Gold, EconomyID.Key.SilverKey }, popup.rewardItems.Select(t => t.rewards[0].id));
        Assert.Equal("50", popup.rewardItems[0].amountTmp.text);

        // The stack's close works where there is no main menu, the run included.
        PopupManager.instance.ClosePopup();
        app.StepSeconds(0.5);
        Assert.False(popup.sceneObject.activeSelf);
        Assert.False(PopupManager.instance.AnyPopupOpen());
    }

    [Fact]
    public void RewardsLeftOpenAtTheEndOfARunAreHiddenForTheMenuAndOpenAgainThere()
    {
        using var app = new AppFixture().Until(MetaState.Gameplay);
        var popup = app.ui.rewardsPopup;
        for (var i = 0; i < 4; i++)
            app.economy.Gain(new Reward(EconomyID.Currency.Gold, 10 + i, false, false), openRewardPopup: true, forceUpdate: false);
        // One step is too short for four tiles to appear, so the run ends while some are still
        // waiting.
        app.Step();

        app.meta.GoToMainMenu();
        app.Until(MetaState.MainMenu);
        Assert.False(popup.sceneObject.activeSelf);
        Assert.False(popup.IsOpen);
        Assert.Empty(popup.rewardItems);

        app.economy.Gain(new Reward(EconomyID.Currency.Gem, 2, false, false), openRewardPopup: true, forceUpdate: false);
        app.StepSeconds(1);
        Assert.True(popup.IsOpen);
        Assert.Single(popup.rewardItems);
        // Once no tile is waiting, a single TryClose closes the popup; earlier it would only have
        // shown the remaining tiles.
        Assert.False(popup.isAppearing);
        popup.TryClose();
        Assert.False(PopupManager.instance.AnyPopupOpen());
    }

    [Fact]
    public void AClaimedLoginDayShowsItsRewards()
    {
        using var app = new AppFixture(AppFixture.SaveAt(1)).Until(MetaState.MainMenu);
        var login = app.Module<DailyLoginData>();
        var day = login.GetRewards(0);
        // A day without rewards would give the tile count below nothing to prove.
        Assert.NotEmpty(day);

        Assert.True(login.TryClaim(0));
        app.StepSeconds(1);

        Assert.True(app.ui.rewardsPopup.IsOpen);
        Assert.Equal(day.Length, app.ui.rewardsPopup.rewardItems.Count);
    }
}
