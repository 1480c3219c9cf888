/*
 * Runs the app through AppFixture with a local advert service and checks what asking for an advert
 * does to the attempts, the payment, the input blocks and the toast. The menu tests start from
 * InMenu, whose journal of the two block events lets them compare the order of raising and
 * lowering. Failures of the service are armed in the fixture's before callback, ahead of the
 * start. A show is answered some frames after the request, so the tests check once right after
 * asking and again after stepping frames.
 */
using System.Numerics;
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Ads;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Objective;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.UI.Menu;
using Tarnwick.ObserverSystem;
using Xunit;

namespace Kestra2.Tests.Meta.Application;

public class AdManagerTests
{
    /// <summary>The menu, with the rewarded advert loaded, journalling both input blocks.</summary>
    private static AppFixture InMenu(Action<AppFixture>? before = null, MemoryResourceSource? files = null)
    {
        // A save at arena 1 makes the app open on the menu and not in a run. The listeners are
        // added only after the menu has settled, so the blocks raised while loading stay out of
        // the journal.
        var app = new AppFixture(AppFixture.SaveAt(1), files: files, before: before).SettleMenu();
        app.Listen<bool>(ObserverEvent.ToggleInputBlock);
        app.Listen<bool>(ObserverEvent.ToggleGameplayInputBlock);
        return app;
    }

    /// <summary>
    /// Looks the stock up again at each call, so an assertion sees its present state. The module
    /// must already be loaded, hence a running fixture is needed.
    /// </summary>
    private static RewardedAdData EnergyAttempts() => SaveLoadManager.GetSavable<AdData>()!.GetRewardedAdData(RewardedType.Energy);

    [Fact]
    public void TheServiceStartsWithItsPrivacyFlagsAndTheLinkFromTheSettings()
    {
        using var app = InMenu();

        Assert.False(app.ads.childDirected);
        Assert.True(app.ads.consent);
        Assert.False(app.ads.doNotSell);
        var configuration = app.ads.configuration!.Value;
        Assert.False(configuration.privacyDialog);
        Assert.True(configuration.trackingAuthorization);
        // Compared with the settings resource and not with a literal, so changing the link there
        // does not break the test.
        Assert.Equal(Resource.Load<LinkSettings>(LinkSettings.SettingsPath)!.privacyPolicyUrl, configuration.privacyPolicyUrl);
        Assert.StartsWith("https://", configuration.privacyPolicyUrl);
        Assert.True(AdManager.IsRewardedVideoAvailable());
        Assert.True(app.ads.rewarded.retryAfterDelay);
    }

    [Fact]
    public void WithoutALoadedAdvertTheRequestShowsTheNoAdvertToastAndSpendsNothing()
    {
        using var app = InMenu(a =>
        {
            // The load made at the start fails, and the retry is put off by 600 seconds, far
            // beyond the frames stepped here, so no advert is ready when the request comes.
            a.ads.rewarded.FailNextLoad("no fill");
            a.ads.retrySeconds = 600f;
        });
        var paid = 0;

        Assert.False(AdManager.instance.TryShowRewarded(RewardedType.Energy, () => paid++, "Energy"));

        Assert.Equal("No advert is available right now", app.ui.toast.tmp.text);
        Assert.Equal(3, EnergyAttempts().GetCurrentAttempts());
        Assert.Equal(0, paid);
        // The blocks belong to a show that has begun; a refused request must not raise them, as no
        // closing advert would lower them again.
        Assert.Empty(app.journal);
    }

    [Fact]
    public void NoAdvertsBalancePaysAtOnceWithoutRaisingTheBlocks()
    {
        using var app = InMenu();
        app.economy.Gain(EconomyID.Special.NoAd, 1, false, true, false);
        var watched = new List<int>();
        ObjectiveEventTracker.Subscribe(ObjectiveType.WatchXAds, (_, amount) => watched.Add(amount));
        var paid = 0;

        Assert.True(AdManager.instance.TryShowRewarded(RewardedType.Energy, () => paid++, "Energy"));

        // No frame is stepped after the request, so the payment must have come within the call
        // itself.
        Assert.Equal(1, paid);
        Assert.Empty(app.journal);
        // The reward counts as one watched advert for the objective, and is logged as such,
        // although the service has shown nothing.
        Assert.Equal(new[] { 1 }, watched);
        Assert.Contains(PlatformServices.current.log.lines, line => line.Contains("\"RewardedVideo\"") && line.Contains("\"Energy\""));
        Assert.Empty(app.ads.rewarded.shown);
    }

    [Fact]
    public void AFailedShowLowersBothBlocksAndGivesTheAttemptBack()
    {
        using var log = new LogCapture();
        using var app = InMenu(a => a.ads.rewarded.FailNextShow("the advert went away"));
        var paid = 0;
        // Remembered so that the end of the test can tell a new load from the one that made the
        // first advert ready.
        var loads = app.ads.rewarded.loadCount;

        // True means that the show was started, not that it succeeded: the failure arrives in a
        // later frame. Until then one of the 3 attempts is spent and the blocks are up.
        Assert.True(AdManager.instance.TryShowRewarded(RewardedType.Energy, () => paid++, "Energy"));
        Assert.Equal(2, EnergyAttempts().GetCurrentAttempts());
        Assert.True(app.ui.IsInputBlocked);
        app.StepFrames(3);

        Assert.Equal(0, paid);
        Assert.Equal(3, EnergyAttempts().GetCurrentAttempts());
        // Each block must come down once for its one raising, or the menu would stay deaf to input
        // after the failure.
        Assert.Equal(new[]
        {
            "ToggleInputBlock True", "ToggleGameplayInputBlock True", "ToggleInputBlock False", "ToggleGameplayInputBlock False",
        }, app.journal);
        Assert.False(app.ui.IsInputBlocked);
        Assert.Contains("[Ads] Rewarded show failed: the advert went away", log.Lines(LogLevel.Error));
        Assert.True(app.ads.rewarded.loadCount > loads);
        Assert.True(AdManager.IsRewardedVideoAvailable());
    }

    /// <summary>
    /// The attempt is spent at the request, so 2 of 3 are left in both cases: closing early loses
    /// the reward and, unlike a failed show, does not give the attempt back.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 2)]
    [InlineData(false, 0, 2)]
    public void AShownAdvertCoversEverythingAndPaysOnlyWhenWatchedToTheEnd(bool watchToTheEnd, int expectedPaid, int attemptsLeft)
    {
        using var app = InMenu();
        var paid = 0;
        Assert.True(AdManager.instance.TryShowRewarded(RewardedType.Energy, () => paid++, "Energy"));
        app.StepFrames(2);
        var overlay = app.host.Find<AdOverlay>()!;
        Assert.NotNull(overlay);

        // The play button lies under the advert: the press goes to the advert.
        app.host.Tap(new Vector2(MenuScene.PlayButtonAnchor.X * 1920f, MenuScene.PlayButtonAnchor.Y * 1080f));
        app.StepFrames(2);
        // Had the press reached the play button, the app would have left the menu and the energy
        // would have dropped from 25 to 20.
        Assert.Equal(MetaState.MainMenu, app.state);
        Assert.Equal(25d, app.economy.GetBalance(EconomyID.Currency.Energy));

        // The extra tenth of a second steps past the advert's end instead of stopping right on it.
        if (watchToTheEnd)
            app.StepSeconds(app.ads.rewardedSeconds + 0.1);
        else
        {
            // Read from the button's own place on the overlay, so the tap follows it if the layout
            // changes.
            var close = overlay.closeButton.rectTransform.worldCenter;
            app.host.Tap(new Vector2(close.X, close.Y));
            app.StepFrames(3);
        }

        Assert.Null(app.host.Find<AdOverlay>());
        Assert.Equal(expectedPaid, paid);
        Assert.Equal(attemptsLeft, EnergyAttempts().GetCurrentAttempts());
        Assert.False(app.ui.IsInputBlocked);
        Assert.Equal("ToggleGameplayInputBlock False", app.journal[^1]);
        Assert.Equal(new[] { "Energy" }, app.ads.rewarded.shown);
    }

    [Fact]
    public void AFailedStartStillStartsAnalyticsSoTheGameStarts()
    {
        using var log = new LogCapture();
        // The error must be set before the start, because the service is started while the app
        // boots.
        using var app = new AppFixture(before: a => a.ads.startError = "no network");

        app.Until(MetaState.Gameplay);

        Assert.True(PlatformServices.current.analytics.isInitialized);
        Assert.Contains("[Ads] " + LocalAdSdk.ProductName + " init failed: no network", log.Lines(LogLevel.Error));
        Assert.False(AdManager.IsRewardedVideoAvailable());
        Assert.False(AdManager.instance.TryShowRewarded(RewardedType.Energy, null, "Energy"));
        // With a service that never started the refusal is silent, unlike the toast shown when a
        // running service merely has no advert loaded.
        Assert.False(app.ui.toast.isAnimating);
        Assert.Equal(0, app.ads.rewarded.loadCount);
    }

    [Fact]
    public void ADueInterstitialShowsAtTheEndOfARunAndTheEndOfRunPopupLeadsOnOnceItCloses()
    {
        // This record replaces the pacing of the end-of-run interstitial: with a count of 1 the
        // first finished run is already due. It is added before the fixture is built so that the
        // start finds it.
        var files = new MemoryResourceSource();
        files.Add("RemoteConfigSettings/AdSettings/Interstitial/EndgameInt.json",
            "{\"kind\":\"InterstitialSettings\",\"enabled\":true,\"cdCount\":1,\"cdMinutes\":60}");
        using var app = new AppFixture(files: files).Until(MetaState.Gameplay);
        // Listening starts only in the run, which leaves the advert's own raising and lowering as
        // the whole journal.
        app.Listen<bool>(ObserverEvent.ToggleGameplayInputBlock);

        app.bus.Notify(ObserverEvent.Gameplay.OnGiveUp);
        app.StepFrames(2);

        Assert.Equal(new[] { "endgame" }, app.ads.interstitial.shown);
        Assert.NotNull(app.host.Find<AdOverlay>());
        Assert.True(app.ui.IsInputBlocked);
        Assert.Contains(PlatformServices.current.log.lines, line => line.Contains("\"Interstitial\"") && line.Contains("\"endgame\""));

        // Behind the advert the end-of-run popup opens; once the advert has closed, its continue leads to the menu.
        app.host.StepUntil(() => app.host.Find<AdOverlay>() == null, 60 * 10);
        Assert.Equal(new[] { "ToggleGameplayInputBlock True", "ToggleGameplayInputBlock False" }, app.journal);
        Assert.False(app.ui.IsInputBlocked);
        // Waits for the popup's rows to finish, since a press while they play would only skip them
        // and not lead on to the menu.
        EndGame.UntilPlayed(app.host);
        Assert.Equal(MetaState.GameOverMenu, app.state);
        app.host.Tap(EndGame.ContinuePoint);
        app.Until(MetaState.MainMenu, maxFrames: 60 * 3);
    }
}
