using Kestra2.Tests.Fixtures;
using Tarnwick.Analytics;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Cloud;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.ObserverSystem;
using Xunit;

namespace Kestra2.Tests.Meta.Application;

public class CloudServicesTests
{
    /// <summary>
    /// Adds the three connection events to the app's journal. It is passed as, or called from, the
    /// before callback, because the first step already raises two of them.
    /// </summary>
    private static void ListenToConnection(AppFixture app)
    {
        app.Listen(ObserverEvent.OnInternetAvailabilityChanged);
        app.Listen(ObserverEvent.OnInternetConnected);
        app.Listen(ObserverEvent.OnSignedIn);
    }

    private static List<LeaderboardEntry> Board(AppFixture app) => app.cloud.leaderboards.Top(MetaManager.LeaderboardId, 100, true);

    [Fact]
    public void OnlineAtStartTheFirstCheckCountsAsAChangeAndTheSecondStartUpFindsTheServicesStarting()
    {
        using var app = new AppFixture(before: ListenToConnection);
        // One step is enough for the first connection check but not for the sign-in, which joins
        // the journal only on the way to Gameplay.
        app.Step();
        Assert.Equal(new[] { "OnInternetAvailabilityChanged", "OnInternetConnected" }, app.journal);

        app.Until(MetaState.Gameplay);
        Assert.Equal(new[] { "OnInternetAvailabilityChanged", "OnInternetConnected", "OnSignedIn" }, app.journal);
        // Counts of one show that the second start-up neither initialised nor signed in again.
        Assert.Equal(1, app.cloud.initializeCount);
        Assert.Equal(1, app.cloud.signInCount);
        Assert.Equal(MetaManager.Environment, app.cloud.environment);
        Assert.True(app.cloud.dataCollectionStarted);
        Assert.Same(app.cloud, AnalyticsManager.service);
    }

    [Fact]
    public void AStartThatFailedOfflineIsTriedAgainWhenTheConnectionComesBack()
    {
        using var app = new AppFixture(before: a =>
        {
            a.online = false;
            ListenToConnection(a);
        });
        app.Until(MetaState.Gameplay);
        // The game reaches Gameplay without the services. The failed start leaves the state at
        // Uninitialized, from which a later attempt can begin, and the journal stays empty because
        // no change of connection was seen.
        Assert.Equal(CloudServicesState.Uninitialized, app.cloud.state);
        Assert.False(MetaManager.IsSignedIn());
        Assert.Empty(app.journal);

        app.online = true;
        // The connection is checked at intervals, so enough game time must pass for the next check
        // to notice the change.
        app.StepSeconds(1.2);
        Assert.Equal(new[] { "OnInternetAvailabilityChanged", "OnInternetConnected", "OnSignedIn" }, app.journal);
        Assert.True(MetaManager.IsSignedIn());

        app.online = false;
        app.StepSeconds(1.2);
        // Losing the connection adds only the availability event; OnInternetConnected is raised
        // for the way back online alone.
        Assert.Equal(new[] { "OnInternetAvailabilityChanged", "OnInternetConnected", "OnSignedIn", "OnInternetAvailabilityChanged" }, app.journal);
    }

    [Fact]
    public void ASignInSendsTheInitialEntryOncePerSave()
    {
        using var folder = new SaveFolder();
        using (var first = new AppFixture(folder: folder, before: ListenToConnection))
        {
            // The extra frames let the score call that follows the sign-in finish before the board
            // is read.
            first.Until(MetaState.Gameplay).StepFrames(3);
            Assert.Single(first.journal, "OnSignedIn");
            var entry = Assert.Single(Board(first));
            Assert.Equal(0d, entry.score);
            Assert.Equal(new Dictionary<string, string> { ["CursedRelic"] = "None" }, entry.metadata);
            Assert.Equal(1, first.cloud.addScoreCount);
            // Quitting writes the save, so the flag can be read from the file afterwards. That
            // flag is what keeps the next start from sending the entry again.
            first.host.world.SendApplicationQuit();
            Assert.True((bool)folder.Entry(SaveLoadManager.GetPrefix<GameData>())["_initialScoreSet"]!);
        }

        using var second = new AppFixture(folder: folder, before: ListenToConnection);
        second.Until(MetaState.Gameplay).StepFrames(3);
        Assert.Single(second.journal, "OnSignedIn");
        Assert.Equal(0, second.cloud.addScoreCount);
        // The same local player comes back.
        Assert.Equal(Board(second)[0].playerId, second.cloud.playerId);
    }

    [Fact]
    public void AFailedSignInNotifiesNothingAndSendsNothing()
    {
        using var app = new AppFixture(before: a =>
        {
            // Set before the start, since the sign-in happens on the way to Gameplay.
            a.cloud.failing = CloudCall.SignIn;
            ListenToConnection(a);
        });
        app.Until(MetaState.Gameplay).StepFrames(3);

        Assert.DoesNotContain("OnSignedIn", app.journal);
        Assert.False(MetaManager.IsSignedIn());
        Assert.Equal(0, app.cloud.addScoreCount);
    }

    [Fact]
    public async Task TheTopHundredReadHandsItsFailureToTheCaller()
    {
        using var app = new AppFixture().Until(MetaState.Gameplay);
        app.cloud.failing = CloudCall.GetScores;

        // The task is kept rather than awaited: it completes through the frames stepped below, and
        // awaiting it here would keep this method from stepping them.
        var read = MetaManager.GetTop100Player();
        app.StepFrames(2);

        Assert.True(read.IsFaulted);
        Assert.IsType<CloudServicesException>(read.Exception!.InnerException);

        // With the failure lifted the same read succeeds, so one failed call leaves nothing behind
        // that blocks the next. The sole entry has rank 0 because ranks count from zero.
        app.cloud.failing = CloudCall.None;
        var again = MetaManager.GetTop100Player();
        app.StepFrames(2);
        Assert.True(again.IsCompletedSuccessfully);
        var entry = Assert.Single(await again);
        Assert.Equal(0, entry.rank);
        Assert.Equal(app.cloud.playerName, entry.playerName);
    }

    [Fact]
    public void AScoreGoesOutWithTheRelicOfEverySlotEvenAfterAnEmptyOne()
    {
        using var app = new AppFixture(AppFixture.SaveAt(1)).Until(MetaState.MainMenu);
        var relics = app.Module<RelicData>();
        Assert.Equal(2, relics.SlotCount);
        var relic = relics.RelicsSortedByRarity[RelicRarity.Common][0];
        app.economy.Gain(relic.FullID, 1, false, true, false);
        // Slots count from 0 here but from 1 in the metadata, so slot 1 appears as relic_2. Slot 0
        // stays empty and must still be sent, as relic_1 with "None".
        relics.EquipRelic(1, relic.FullID);

        MetaManager.SendScoreToLeaderboard(12);
        app.StepFrames(2);

        var entry = Assert.Single(Board(app), e => e.score == 12d);
        Assert.Equal(new Dictionary<string, string>
        {
            ["relic_1"] = "None",
            ["relic_2"] = relic.FullID,
            ["CursedRelic"] = "None",
        }, entry.metadata);
    }

    [Fact]
    public void ADamagedLeaderboardFileIsSetAsideAndTheGameGoesOn()
    {
        using var log = new LogCapture();
        using var folder = new SaveFolder();
        var boards = Path.Combine(folder.path, LeaderboardFile.FileName);
        // JSON cut off in the middle of an entry, as an interrupted write would leave it.
        File.WriteAllText(boards, "{\"boards\": {\"mainLeaderboard\": [{\"playerId\": ");

        using var app = new AppFixture(folder: folder).Until(MetaState.Gameplay);
        app.StepFrames(3);

        var aside = Assert.Single(Directory.GetFiles(folder.path, LeaderboardFile.FileName + ".corrupt-*"));
        Assert.StartsWith("{\"boards\": {\"mainLeaderboard\": [{\"playerId\": ", File.ReadAllText(aside));
        // The board starts over with just the entry sent at sign-in, and the file is written anew
        // under its usual name.
        Assert.Single(Board(app));
        Assert.Contains("mainLeaderboard", File.ReadAllText(boards));
        Assert.Contains(log.Lines(LogLevel.Error), line => line.StartsWith("[Cloud]") && line.Contains("moved it to"));
    }

    [Fact]
    public void AnalyticsEventsAreAppendedToTheLogFileOnceTheServicesAreUp()
    {
        using var app = new AppFixture().Until(MetaState.Gameplay);

        // Giving up is reported to analytics as a failed stage, with the current stage as a
        // parameter.
        app.bus.Notify(ObserverEvent.Gameplay.OnGiveUp);

        var lines = File.ReadAllLines(Path.Combine(app.folder.path, AnalyticsLog.FileName));
        Assert.Contains(lines, line => line.Contains("\"event\":\"stageFailed\"") && line.Contains("\"CurrentStage\":1"));
    }
}
