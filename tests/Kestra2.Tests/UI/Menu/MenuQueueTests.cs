/*
 * Drives the menu's action queue inside the whole application, settled at its menu or entering it.
 * Tests hand actions to EnqueueAction, start them with ProcessQueue and step frames to see what
 * ran and how many input blocks are held. A running action holds one block, and must itself lead
 * to another ProcessQueue call when it is done; that call gives the block back and starts the next
 * action. Open popups hold the queue up until the last one closes.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.Timing;
using Tarnwick.Engine.Tweens;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.UI.Menu;
using Tarnwick.Kestra2.UI.Popups;
using Tarnwick.ObserverSystem;

namespace Kestra2.Tests.UI.Menu;

public class MenuQueueTests
{
    [Fact]
    public void ActionsRunByPriorityFirstInFirstOutAmongEqualsEachHoldingOneRaiseOfTheBlock()
    {
        using var app = MenuWorld.SettledAt(1);
        var menu = MenuWorld.menu;
        var order = new List<string>();
        void Queue(string label, int priority, bool endsLater) => menu.EnqueueAction(() =>
        {
            // The block count is read while the action runs, so "flow 1" means that exactly one
            // raise was held at that moment.
            order.Add(label + " " + app.ui.InputBlockCount);
            // Covers both ways of ending: from a tween 0.2 seconds later, or by calling
            // ProcessQueue again from inside the running action.
            if (endsLater)
                Tween.DelayedCall(0.2f, menu.ProcessQueue);
            else
                menu.ProcessQueue();
        }, priority);

        Queue("tutorial", MenuUIManager.TutorialPriority, endsLater: false);
        Queue("flow", MenuUIManager.FlowPriority, endsLater: true);
        Queue("advance", MenuUIManager.ArenaAdvancePriority, endsLater: true);
        Queue("second flow", MenuUIManager.FlowPriority, endsLater: false);
        Queue("feature", 300, endsLater: true);
        menu.ProcessQueue();
        var blocks = new HashSet<int>();
        // 90 frames are 1.5 seconds at 60 frames a second, ample for three actions that each end
        // 0.2 seconds late.
        for (var frame = 0; frame < 90; frame++)
        {
            blocks.Add(app.ui.InputBlockCount);
            app.Step();
        }

        Assert.Equal(["feature 1", "advance 1", "flow 1", "second flow 1", "tutorial 1"], order);
        Assert.Equal([0, 1], blocks.Order());
        Assert.Equal(0, app.ui.InputBlockCount);
        Assert.Equal(0, menu.QueuedActions);
    }

    [Fact]
    public void TheQueueWaitsWhileAPopupIsOpenAndGoesOnWhenTheLastOneCloses()
    {
        using var app = MenuWorld.SettledAt(1);
        var menu = MenuWorld.menu;
        var ran = 0;
        // This action never calls ProcessQueue, so once it has run its block stays raised; hence
        // the final count of 1.
        menu.EnqueueAction(() => ran++, MenuUIManager.FlowPriority);
        MenuWorld.OpenInfoPopup();
        MenuWorld.SettingsPopup(app).Open();
        app.Step();

        menu.ProcessQueue();
        app.StepFrames(5);
        Assert.Equal((0, true, 0), (ran, menu.IsWaitingForPopups, app.ui.InputBlockCount));

        // Two popups are open, so this first close leaves one and the action must still wait.
        PopupManager.instance.ClosePopup();
        app.StepFrames(5);
        Assert.Equal(0, ran);

        PopupManager.instance.ClosePopup();
        app.StepFrames(5);
        Assert.Equal((1, false, 1), (ran, menu.IsWaitingForPopups, app.ui.InputBlockCount));
    }

    [Fact]
    public void AnActionWithNothingToCallIsRefusedWhenQueued()
    {
        using var app = MenuWorld.SettledAt(1);

        Assert.Throws<ArgumentNullException>(() => MenuWorld.menu.EnqueueAction(null!, MenuUIManager.FlowPriority));

        Assert.Equal(0, MenuWorld.menu.QueuedActions);
        MenuWorld.menu.ProcessQueue();
        Assert.Equal(0, app.ui.InputBlockCount);
    }

    [Fact]
    public void ReturningToANewlyUnlockedArenaPlaysTheAdvanceAndTheQueueGoesOnTwoPointThreeSecondsLater()
    {
        // Stopping at the fade lets the subscriptions below be in place before the main menu state
        // begins.
        using var app = new AppFixture(MenuWorld.SaveAhead(current: 1, unlocked: 2)).Until(MetaState.FadingIn);
        double? menuBegan = null, flowBegan = null, arenaChanged = null;
        app.bus.Subscribe(ObserverEvent.OnMetaStateBegin.MainMenu, () => menuBegan = Time.timeAsDouble);
        app.bus.Subscribe(ObserverEvent.Flow.OnFlow, () => flowBegan ??= Time.timeAsDouble);
        app.Until(MetaState.MainMenu);
        var menu = MenuWorld.menu;
        Assert.False(menu.MenuReady);
        Assert.Equal(MenuUIManager.MiddleParked, menu.middleArea.anchoredPosition);

        app.host.StepUntil(() =>
        {
            if (arenaChanged == null && app.game.CurrentIndex == 2)
                arenaChanged = Time.timeAsDouble;
            return flowBegan != null;
        }, 600);

        const double frame = 1d / 60d;
        // Times are seen only once a frame, so about one frame either way is allowed: roughly
        // 2.283 to 2.317 seconds.
        Assert.InRange(flowBegan!.Value - menuBegan!.Value, 2.3 - frame, 2.3 + frame * 1.01);
        Assert.InRange(arenaChanged!.Value - menuBegan.Value, 1.2 - frame, 1.2 + frame * 1.01);
        Assert.True(menu.MenuReady);
        Assert.Equal("3. " + Tarnwick.Utilities.Language.GetString("MainMenu/ArenaName_2"), menu.arenaText.text);
    }
}
