/*
 * Follows newly unlockable features from their popups to their buttons in the menu. The fixture
 * starts from a save at a given arena and runs to the main menu, where the unlock popups open one
 * after another. Opening a popup grants its currency, closing it unlocks the feature, and a flow
 * afterwards shows both. Until that flow has run, the currency and the feature count as unflowed.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.UI.Menu;
using Tarnwick.Kestra2.UI.Popups;

namespace Kestra2.Tests.UI.Menu;

public class FeatureUnlockTests
{
    [Fact]
    public void UnlockPopupsOpenByPriorityGrantAtOpenUnlockAtCloseAndTheFlowFliesTheButtonsIn()
    {
        // Past arena 3: the relics (priority 70) and the shop (60) become unlockable together.
        using var app = new AppFixture(AppFixture.SaveAt(3)).Until(MetaState.MainMenu);
        var features = app.Module<FeatureData>();
        var buttons = MenuWorld.menu.sceneObject.world;
        // Waits for the end of the opening sequence, not just for the popup to exist. The limit of
        // 300 makes a popup that never comes fail the test.
        app.host.StepUntil(() => PopupManager.instance.GetPopup<FeatureUnlockPopup>() is { OpenSequenceDone: true }, 300);

        var first = PopupManager.instance.GetPopup<FeatureUnlockPopup>()!;
        Assert.Equal(FeatureType.Relics, first.featureType);
        // Granted as it opens, shown by the flow later.
        Assert.Equal((1d, 1d), (app.economy.GetBalance(EconomyID.Key.SilverKey), app.economy.GetUnflowedBalance(EconomyID.Key.SilverKey)));
        Assert.False(features.IsFeatureUnlocked(FeatureType.Relics));
        Assert.Equal(1, app.ui.InputBlockCount);

        first.Close();
        Assert.True(features.IsFeatureUnlocked(FeatureType.Relics));
        // The feature is unlocked in the data at once, while its button still waits for the flow.
        Assert.True(features.IsUnflowed(FeatureType.Relics));
        app.host.StepUntil(() => PopupManager.instance.GetPopup<FeatureUnlockPopup>() is { OpenSequenceDone: true }, 300);
        var second = PopupManager.instance.GetPopup<FeatureUnlockPopup>()!;
        Assert.Equal(FeatureType.Shop, second.featureType);
        Assert.Equal(20d, app.economy.GetUnflowedBalance(EconomyID.Currency.Gem));
        second.Close();
        // A second close finds the popup closing and unlocks nothing twice.
        second.Close();

        // Runs the menu until the flow is done, after which nothing may be left unflowed and the
        // input block is gone.
        app.SettleMenu();
        Assert.Equal(0d, app.economy.GetUnflowedBalance(EconomyID.Currency.Gem));
        Assert.False(features.IsUnflowed(FeatureType.Relics) || features.IsUnflowed(FeatureType.Shop));
        var shown = new List<UnlockableFeature>();
        buttons.FindAll(shown);
        // Sorted by enum value, so the order in which the world finds the buttons does not matter.
        Assert.Equal([FeatureType.Shop, FeatureType.Relics], shown.Select(f => f.featureType).Order());
        Assert.All(shown, f => Assert.Equal(1f, f.cg.alpha));
        Assert.Equal(0, app.ui.InputBlockCount);
    }

    [Fact]
    public void EscapeClosesAnUnlockPopupAndUnlocksItsFeatureThoughTheQueueBlocksTheScreen()
    {
        using var app = new AppFixture(AppFixture.SaveAt(2)).Until(MetaState.MainMenu);
        app.host.StepUntil(() => PopupManager.instance.GetPopup<FeatureUnlockPopup>() is { OpenSequenceDone: true }, 300);

        app.host.KeyDown(Tarnwick.Engine.Input.Key.Escape);
        // The key is held for one frame and released in the next, so the press is seen as a real
        // one.
        app.Step();
        app.host.KeyUp(Tarnwick.Engine.Input.Key.Escape);
        app.Step();

        Assert.True(app.Module<FeatureData>().IsFeatureUnlocked(FeatureType.Shop));
        Assert.Null(PopupManager.instance.GetPopup<FeatureUnlockPopup>());
    }
}
