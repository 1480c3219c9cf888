/*
 * Walks the app along its MetaState road: start, loading, run, end-of-run popup, menu and the next
 * run. AppFixture starts the app from a given save or none, Until steps frames until a state is
 * reached, and the tests then tap the screen or notify the bus and check the state, the balances,
 * the attempts and the loaded scenes. A menu test calls SettleMenu before tapping, so the menu is
 * ready for the press. The energy figures rest on a full stock of 25 and a run that costs 5.
 */
using System.Numerics;
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.Timing;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Objective;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.UI.Gameplay;
using Tarnwick.Kestra2.UI.Menu;
using Tarnwick.ObserverSystem;
using Xunit;

namespace Kestra2.Tests.Meta.Application;

public class ApplicationRoadTests
{
    /// <summary>
    /// A missing save and a save still at arena 0 both lead straight into the run; only a save past
    /// the first arena opens the menu.
    /// </summary>
    [Theory]
    [InlineData(null, MetaState.Gameplay, MetaManager.GameSceneName)]
    [InlineData(0, MetaState.Gameplay, MetaManager.GameSceneName)]
    [InlineData(3, MetaState.MainMenu, MetaManager.MainSceneName)]
    public void TheFirstSceneIsTheRunForAFreshSaveAndTheMenuPastTheFirstArena(int? savedArena, MetaState expected, string scene)
    {
        // The pattern matches only a non-null index, so the null row starts the app with no save
        // at all.
        using var app = new AppFixture(savedArena is { } index ? AppFixture.SaveAt(index) : null);
        app.Until(expected);
        if (expected == MetaState.MainMenu)
            app.SettleMenu();

        Assert.True(app.IsLoaded(scene));
        // Only the run and menu scenes are counted, so other scenes may stay loaded beside the one
        // expected.
        Assert.Single(app.host.world.scenes.loaded, s => s.name is MetaManager.GameSceneName or MetaManager.MainSceneName);
        // Going straight into a run costs nothing and counts no run.
        Assert.Equal(0, app.game.GetCumulativeAttempts());
        Assert.Equal(25d, app.economy.GetBalance(EconomyID.Currency.Energy));
        Assert.False(app.ui.IsInputBlocked);
    }

    [Fact]
    public void EachStateIsAnnouncedWhileTheOldOneIsCurrentAndTheSaveIsWrittenBeforeTheFadeIn()
    {
        var seen = new List<string>();
        // The handlers are subscribed before the app starts, because the first states pass during
        // the start and would otherwise be missed.
        using var app = new AppFixture(before: a =>
        {
            foreach (var state in Enum.GetValues<MetaState>())
            {
                var key = MetaManager.StateBeginKey(state);
                // Records the announced state with the one still current. The event is raised
                // before the state changes, so entering the run reads "OnMetaStateBegin_Gameplay
                // in FadingIn".
                a.bus.Subscribe(key, () => seen.Add(key + " in " + a.meta.State));
            }
            a.bus.Subscribe<bool>(ObserverEvent.ToggleInputBlock, block => seen.Add($"block {block} in {a.meta.State}"));
            // Asks for the save at the moment the run's fade-in is announced; with no save at the
            // start, True proves it was written on the way.
            a.bus.Subscribe(ObserverEvent.OnFadingIn.Gameplay, () => seen.Add($"OnFadingIn_Gameplay, saved {a.folder.Exists}"));
            // Added after the loop's handler for the same key, so its line comes second in the
            // expected list.
            a.bus.Subscribe(ObserverEvent.OnMetaStateBegin.Preload, () => seen.Add($"save loaded {SaveLoadManager.GetSavable<GameData>() != null}"));
        });

        app.Until(MetaState.Gameplay);
        // The whole list is compared, so an extra, missing or swapped step fails. The block goes
        // up in Preload and comes down in FadingIn, before the run becomes the current state.
        Assert.Equal(new[]
        {
            "OnMetaStateBegin_Preload in InitializingServices",
            "save loaded True",
            "block True in Preload",
            "OnMetaStateBegin_UnloadCurrentScene in Preload",
            "OnMetaStateBegin_LoadingTargetScene in UnloadCurrentScene",
            "OnMetaStateBegin_FadingOutFromLoadingScene in LoadingTargetScene",
            "OnFadingIn_Gameplay, saved True",
            "OnMetaStateBegin_FadingIn in FadingOutFromLoadingScene",
            "block False in FadingIn",
            "OnMetaStateBegin_Gameplay in FadingIn",
        }, seen);

        seen.Clear();
        // Kept to show that giving up does not write the save: the file's time must be the same
        // afterwards.
        var written = File.GetLastWriteTimeUtc(app.folder.file);
        app.bus.Notify(ObserverEvent.Gameplay.OnGiveUp);
        // No frame is stepped after the notification, so the change to the end-of-run state has to
        // happen within the call. It brings no loading steps and no input block.
        Assert.Equal(new[] { "OnMetaStateBegin_GameOverMenu in Gameplay" }, seen);
        Assert.Equal(written, File.GetLastWriteTimeUtc(app.folder.file));
        Assert.False(app.ui.IsInputBlocked);
    }

    [Fact]
    public void PlayFromTheMenuSpendsTheEnergyOfARunAndStartsIt()
    {
        using var app = new AppFixture(AppFixture.SaveAt(1)).SettleMenu();
        var plays = new List<int>();
        ObjectiveEventTracker.Subscribe(ObjectiveType.PlayXTimes, (_, amount) => plays.Add(amount));

        TapPlay(app);
        // Enough frames for the press to be paid for and the menu to be left, but few enough to
        // catch the scene change under way.
        app.StepFrames(2);

        Assert.Equal(MetaState.UnloadCurrentScene, app.state);
        // The run costs 5 of the 25 energy. It is taken when play is pressed, before the run has
        // loaded.
        Assert.Equal(20d, app.economy.GetBalance(EconomyID.Currency.Energy));
        Assert.Equal(1, app.game.GetCurrentAttempts());
        Assert.Equal(new[] { 1 }, plays);
        Assert.True(app.ui.IsInputBlocked);

        app.Until(MetaState.Gameplay);
        Assert.True(app.IsLoaded(MetaManager.GameSceneName));
        Assert.False(app.IsLoaded(MetaManager.MainSceneName));
        Assert.False(app.ui.IsInputBlocked);
    }

    [Fact]
    public void PlayWithoutTheEnergyOfARunStartsNothing()
    {
        using var app = new AppFixture(AppFixture.SaveAt(1)).SettleMenu();
        // The event key is the currency's id followed by the common suffix, so only a shortage of
        // energy is journalled.
        app.Listen(EconomyID.Currency.Energy + ObserverEvent.OnEconomy.BalanceNotEnough);
        // Leaves 25 - 21 = 4, one short of the price of a run, so the test sits right at the edge.
        Assert.True(app.economy.TrySpend(EconomyID.Currency.Energy, 21, false));

        TapPlay(app);
        app.StepFrames(3);

        Assert.Equal(MetaState.MainMenu, app.state);
        Assert.Equal(4d, app.economy.GetBalance(EconomyID.Currency.Energy));
        Assert.Equal(0, app.game.GetCumulativeAttempts());
        Assert.Equal(new[] { "CURRENCY_ENERGYOnEconomy_BalanceNotEnough" }, app.journal);
        Assert.True(app.IsLoaded(MetaManager.MainSceneName));
    }

    [Theory]
    [InlineData(MetaState.LoadingTargetScene)]
    [InlineData(MetaState.FadingIn)]
    [InlineData(MetaState.Gameplay)]
    public void PlayOutsideTheMenuDoesNothing(MetaState during)
    {
        using var app = new AppFixture().Until(during);

        // Sent straight over the bus, since these states have no menu button to tap. The state
        // must refuse it before anything is spent or counted.
        app.bus.Notify(ObserverEvent.UI.OnPlayPressed);

        Assert.Equal(during, app.state);
        Assert.Equal(25d, app.economy.GetBalance(EconomyID.Currency.Energy));
        Assert.Equal(0, app.game.GetCumulativeAttempts());
    }

    [Fact]
    public void TheEndOfARunGoesBackToTheMenuAndThePlayButtonStartsTheNextArena()
    {
        using var app = new AppFixture().Until(MetaState.Gameplay);
        // The victory below is reported by hand, so the run has to be under way first.
        app.host.StepUntil(() => GameManager.instance.IsGameStarted(), 200);
        // A run that ends in victory unlocks the next arena.
        GameManager.instance.OnSuccess();
        Assert.Equal(MetaState.GameOverMenu, app.state);

        // The end-of-run popup stays until its continue button is pressed; a press while its rows play only skips them.
        var popup = EndGame.Popup(app.host);
        // Waits for the rows to start playing, so that the first press falls while there is still
        // something to skip.
        app.host.StepUntil(() => popup.IsPlaying, 200);
        app.host.Tap(EndGame.ContinuePoint);
        app.StepFrames(2);
        Assert.False(popup.IsPlaying);
        // Neither Escape nor ten seconds of waiting may close the popup; only its button leads on.
        app.host.KeyDown(Key.Escape);
        app.Step();
        app.host.KeyUp(Key.Escape);
        app.StepSeconds(10);
        Assert.True(popup.IsOpen);
        Assert.Equal(MetaState.GameOverMenu, app.state);
        app.host.Tap(EndGame.ContinuePoint);
        app.Until(MetaState.MainMenu, maxFrames: 60 * 3);
        // The menu moves on to the unlocked arena with its advance.
        Assert.Equal((0, 1), (app.game.CurrentIndex, app.game.LastUnlockedIndex));
        // Until the menu has settled, the current arena is still 0 while 1 is already unlocked;
        // settling lets the advance play and moves the index.
        app.SettleMenu();
        Assert.Equal(1, app.game.CurrentIndex);
        Assert.False(app.IsLoaded(MetaManager.GameSceneName));

        TapPlay(app);
        app.Until(MetaState.Gameplay);
        // The first run started without the button and was not counted, so this is the only
        // attempt.
        Assert.Equal(1, app.game.GetCurrentAttempts());
        Assert.Equal(1, app.game.CurrentIndex);
    }

    [Fact]
    public void ADeathOffersTheRevivePopupAndDecliningItLeadsThroughTheEndOfRunPopupBackToTheMenu()
    {
        using var app = new AppFixture().Until(MetaState.Gameplay);
        app.host.StepUntil(() => GameManager.instance.IsGameStarted(), 200);
        var fighter = GameManager.instance.player;
        // One hit for each point of MaxHp, with time stepped between hits, brings the fighter down
        // to the dying state.
        for (var hit = 0; hit < fighter.MaxHp; hit++)
        {
            fighter.GotHit(1, 1, false);
            app.StepSeconds(0.3);
        }
        // Inactive objects are included because the popup has to be found before it opens.
        var revive = app.host.world.FindFirst<RevivePopup>(includeInactive: true)!;
        app.host.StepUntil(() => revive.IsOpen, 120);
        // A second later the fighter must still be dying: death waits for the popup's answer.
        app.StepSeconds(1);
        Assert.Equal(PlayerState.Dying, fighter.CurrentState);
        // Closing the popup counts as declining, after which the fighter goes from Dying to Dead
        // and the run ends.
        revive.Close();
        app.Until(MetaState.GameOverMenu, maxFrames: 600);
        Assert.Equal(PlayerState.Dead, fighter.CurrentState);
        Assert.Equal(0, app.game.LastUnlockedIndex);

        var popup = EndGame.UntilPlayed(app.host);
        Assert.False(popup.successGo.activeSelf);
        Assert.Equal(MetaState.GameOverMenu, app.state);
        app.host.Tap(EndGame.ContinuePoint);
        app.Until(MetaState.MainMenu, maxFrames: 60 * 3);
        Assert.Equal(0, app.game.CurrentIndex);
    }

    [Fact]
    public void ASceneLoadPutsTheTimeScaleBackToOne()
    {
        using var app = new AppFixture().Until(MetaState.Gameplay);
        app.bus.Notify(ObserverEvent.Gameplay.OnGiveUp);
        // As a give-up from the pause popup leaves it.
        Time.timeScale = 0f;

        // Goes to the menu directly, without the popup, since only the effect of the scene load
        // matters here. The time scale is static and would otherwise outlast the scene.
        app.meta.GoToMainMenu();
        app.Until(MetaState.MainMenu);

        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void WhatTheRunGainedIsSavedWhenTheWindowLosesFocusOrCloses()
    {
        using var app = new AppFixture().Until(MetaState.Gameplay);
        app.economy.Gain(EconomyID.Currency.Gold, 40, false, false, false);
        // Losing focus must write the save within this call, as the file is read next with no
        // frame stepped.
        app.host.world.SendApplicationPaused(true);
        Assert.Equal(40, (int)app.folder.Entry(SaveLoadManager.GetPrefix<EconomyData>())["_balanceDictionary"]![EconomyID.Currency.Gold]!);

        // Two more gold make the total 42, so the last check cannot be met by the file written at
        // the pause.
        app.economy.Gain(EconomyID.Currency.Gold, 2, false, false, false);
        app.host.world.SendApplicationQuit();
        Assert.Equal(42, (int)app.folder.Entry(SaveLoadManager.GetPrefix<EconomyData>())["_balanceDictionary"]![EconomyID.Currency.Gold]!);
    }

    /// <summary>A tap on the menu's play button, where the screen shows it.</summary>
    private static void TapPlay(AppFixture app) =>
        app.host.Tap(new Vector2(MenuScene.PlayButtonAnchor.X * 1920f, MenuScene.PlayButtonAnchor.Y * 1080f));
}
