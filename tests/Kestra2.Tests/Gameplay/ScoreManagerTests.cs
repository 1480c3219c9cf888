/*
 * Checks how kills turn into score and when a high score is announced, saved and sent to the
 * leaderboard. Each test starts an empty arena with a chosen multiplier and saved high score,
 * kills enemies one at a time, and reads the journal of score events. The last two end the run
 * with OnGiveUp and compare what is kept when signed out and when signed in.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Cloud;
using Tarnwick.Kestra2.Meta.Objective;
using Tarnwick.ObserverSystem;
using Xunit;

namespace Kestra2.Tests.Gameplay;

public class ScoreManagerTests
{
    private static RunFixture Started(float scoreMultiplier = 1f, int highScore = 0)
    {
        var files = RunFixture.EmptyArenaFiles(scoreMultiplier);
        var run = RunFixture.StartArena(RunFixture.EmptyArena, files: files, gameData: $"\"HighScore\": {highScore}");
        // Listening begins before the run starts, so the journal also holds the events sent at the
        // start. Tests that care only about kills clear it first.
        run.Listen<int>(ObserverEvent.Gameplay.OnScoreChanged);
        run.Listen<int>(ObserverEvent.Gameplay.OnHighScoreChanged);
        run.UntilStarted();
        return run;
    }

    private static void Kill(RunFixture run, int count)
    {
        for (var i = 0; i < count; i++)
        {
            // Waiting for the count to pass its earlier value ties each tap to one kill, and the
            // two frames after it let the kill's events settle before the next enemy is placed.
            var kills = run.Enemies.KillCount;
            run.Place(+1, 1f).Stop();
            run.Step();
            run.Tap(+1);
            run.host.StepUntil(() => run.Enemies.KillCount > kills, 10);
            run.StepFrames(2);
        }
    }

    [Fact]
    public void EachKillAddsTheRunsMultiplier()
    {
        using var run = Started(scoreMultiplier: 1.5f);
        run.journal.Clear();

        Kill(run, 2);

        // The running score is 1.5 and then 3, but the events carry whole numbers with the
        // fraction dropped: 1, then 3. The base score leaves the multiplier out and stays at 2.
        Assert.Equal(new[]
        {
            "Gameplay_OnScoreChanged 1", "Gameplay_OnHighScoreChanged 1",
            "Gameplay_OnScoreChanged 3", "Gameplay_OnHighScoreChanged 3",
        }, run.journal);
        Assert.Equal(2f, run.host.Find<ScoreManager>()!.GetBaseScore(), 4);
    }

    [Fact]
    public void HighScoreShownIsTheSavedOneUntilBeaten()
    {
        using var run = Started(highScore: 10);
        Assert.Equal(new[] { "Gameplay_OnScoreChanged 0", "Gameplay_OnHighScoreChanged 10" }, run.journal);
        run.journal.Clear();

        Kill(run, 1);

        Assert.Equal(new[] { "Gameplay_OnScoreChanged 1", "Gameplay_OnHighScoreChanged 10" }, run.journal);
    }

    [Fact]
    public void SignedOutRunKeepsTheSavedHighScoreButReportsItsScore()
    {
        using var run = Started(highScore: 0);
        var earned = new List<int>();
        ObjectiveEventTracker.Subscribe(ObjectiveType.EarnXTotalScore, (_, amount) => earned.Add(amount));
        Kill(run, 2);

        run.bus.Notify(ObserverEvent.Gameplay.OnGiveUp);
        run.StepFrames(3);

        // The objective receives the score of 2 although the player is signed out; the save and
        // the leaderboard stay as they were.
        Assert.Equal(new[] { 2 }, earned);
        Assert.Equal(0, run.GameData.HighScore);
        Assert.Empty(Leaderboard());
    }

    [Fact]
    public void SignedInRunSendsANewHighScore()
    {
        using var run = Started(highScore: 1);
        // The returned task is discarded because stepping the host is what moves it on. Services
        // must be ready before SignIn is called, and sign-in finished before the run ends.
        _ = MetaManager.InitializeCloudServices();
        run.host.StepUntil(MetaManager.IsCloudServicesInitialized, 10);
        _ = MetaManager.SignIn();
        run.host.StepUntil(MetaManager.IsSignedIn, 10);
        Kill(run, 3);

        run.bus.Notify(ObserverEvent.Gameplay.OnGiveUp);
        run.StepFrames(3);

        // Three kills beat the saved 1, so the save and a single leaderboard entry both hold 3.
        Assert.Equal(3, run.GameData.HighScore);
        Assert.Equal(3d, Assert.Single(Leaderboard()).score);
    }

    private static List<LeaderboardEntry> Leaderboard() =>
        ((LocalCloudServices)PlatformServices.current.cloud).leaderboards.Top(MetaManager.LeaderboardId, 100, includeMetadata: false);
}
