using Kestra2.Tests.Fixtures;
using Tarnwick.Engine;
using Tarnwick.Engine.Timing;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.Kestra2.UI.Gameplay;
using Tarnwick.ObserverSystem;
using Xunit;

namespace Kestra2.Tests.UI.Popups;

public class EndGamePopupTests
{
    private const string Sound = ObserverEvent.Sound.OnPlaySound;

    private static List<string> Sounds(RunFixture run) =>
        run.journal.Where(line => line.StartsWith(Sound + " ", StringComparison.Ordinal)).Select(line => line[(Sound.Length + 1)..]).ToList();

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.999f, false)]
    [InlineData(float.NaN, false)]
    public void TheBannerAndItsSoundSayWonOnlyFromProgressOne(float progress, bool won)
    {
        using var run = RunFixture.StartArena(RunFixture.EmptyArena).UntilStarted();
        run.Listen<string>(Sound);
        var popup = EndGame.Popup(run.host);

        popup.InitializeAndOpen(progress, 0.5f);
        Assert.Equal(new[] { won ? EndGamePopup.WinSound : EndGamePopup.LoseSound }, Sounds(run));
        Assert.False(popup.IsOpen);

        EndGame.UntilPlayed(run.host);
        Assert.Equal(won, popup.successGo.activeSelf);
        Assert.Equal(!won, popup.loseGo.activeSelf);
        Assert.True(popup.ribbonHolder.activeInHierarchy);
    }

    [Fact]
    public void AfterAGiveUpAtTimeScaleZeroTheRowsPlayOnRealTimeWithoutCountingWhenNothingWasKilled()
    {
        using var run = RunFixture.StartArena(RunFixture.EmptyArena, files: RunFixture.EmptyArenaFiles(goal: 12)).UntilStarted();
        run.Listen<string>(Sound);
        var popup = EndGame.Popup(run.host);

        // As the pause popup leaves the time scale when the player gives up.
        Time.timeScale = 0f;
        run.bus.Notify(ObserverEvent.Gameplay.OnGiveUp);
        Assert.True(popup.IsOpen);
        Assert.True(popup.IsPlaying);
        // The enemies left show the whole requirement from the start; nothing counts.
        Assert.Equal("12", popup.enemiesLeftAmount.text);
        Assert.Equal("0", popup.totalKillAmount.text);

        // Open 0.35 s, banner, the two counter rows together, score and button 0.3 s each: 1.55 s in all.
        run.StepSeconds(1.4);
        Assert.False(popup.contentCg.interactable);
        Assert.True(popup.IsPlaying);
        run.StepSeconds(0.3);
        Assert.False(popup.IsPlaying);
        Assert.True(popup.contentCg.interactable);
        Assert.True(popup.buttonGo.activeInHierarchy);
        Assert.Equal(0f, Time.timeScale);

        Assert.Equal("0", popup.totalKillAmount.text);
        Assert.Equal("12", popup.enemiesLeftAmount.text);
        Assert.Equal("0", popup.scoreAmount.text);
        // A score of nothing has no multiplier step and no high-score mark, though it equals the high score of 0.
        Assert.False(popup.multiplierText.sceneObject.activeSelf);
        Assert.False(popup.newHighscoreGo.activeSelf);
        // Nothing was gained: no reward row, the button follows the score.
        Assert.False(popup.rewardsCg.sceneObject.activeSelf);
        Assert.Equal(
            new[] { EndGamePopup.LoseSound, "PopupOpen", EndGamePopup.AppearSound, EndGamePopup.AppearSound, EndGamePopup.AppearSound, EndGamePopup.AppearSound },
            Sounds(run));
    }

    [Fact]
    public void AfterAGiveUpAtTimeScaleZeroTheRewardTilesAppearAndTheButtonFollows()
    {
        using var run = RunFixture.StartArena("Z_Test", files: RunFiles.Arena("-0A1A", "A=E_Grunt")).UntilStarted();
        for (var frame = 0; run.Enemies.KillCount == 0 && frame < 60 * 30; frame++)
        {
            if (frame % 3 == 0 && RunBot.Choose(run) is var side and not 0)
                run.Tap(side);
            run.Step();
        }
        Assert.Equal(1, run.Enemies.KillCount);
        var popup = EndGame.Popup(run.host);

        Time.timeScale = 0f;
        run.bus.Notify(ObserverEvent.Gameplay.OnGiveUp);
        // The tiles pop in on their own clock, which the popup's real-time rows drive.
        run.StepSeconds(6);

        Assert.False(popup.IsPlaying);
        Assert.True(popup.buttonGo.activeInHierarchy);
        var tile = Assert.Single(popup.rewardItems);
        Assert.Equal(EconomyID.Currency.Gold, tile.rewards[0].id);
        Assert.True(tile.sceneObject.activeInHierarchy);
        Assert.Equal(1f, tile.transform.localScale.X, 3);
        Assert.Equal("1", popup.totalKillAmount.text);
        Assert.Equal("1", popup.enemiesLeftAmount.text);
    }

    public static TheoryData<float, int, bool, string, bool> Multipliers => new()
    {
        // multiplier, saved high score: whether the multiplier label stays, its text, whether the high-score mark shows
        { 0.5f, 1000, true, "x0.5", false },
        { 2f, 1000, true, "x2", false },
        { 2f, 0, false, "x2", true },
        { 1f, 1000, false, "", false },
    };

    [Theory]
    [MemberData(nameof(Multipliers))]
    public void TheScoreCountsToTheBaseThenByTheMultiplierToTheRunsScore(float m, int highScore, bool labelStays, string label, bool mark)
    {
        // Two one-strike enemies on the right, in an arena that doubles the base score and pays 5 gems.
        var files = RunFiles.WithBaseStat("ScoreMultiplier", m, RunFiles.Arena("-0A1A", "A=E_Grunt", scoreMultiplier: 2f,
            rewards: "[{\"id\":\"CURRENCY_GEM\",\"amount\":5,\"isScaled\":false,\"Bonus\":false}]"));
        using var run = RunFixture.StartArena("Z_Test", files: files, gameData: $"\"HighScore\": {highScore}").UntilStarted();
        Assert.Equal(RunOutcome.Won, RunBot.Play(run, maxSimulatedSeconds: 60));
        run.Listen<string>(Sound);
        var popup = EndGame.Popup(run.host);

        // The popup waits 1.5 s of game time after a victory; a tap then does nothing.
        run.StepSeconds(1.2);
        run.host.Tap(EndGame.Backdrop);
        run.StepSeconds(0.1);
        Assert.False(popup.IsOpen);
        EndGame.UntilPlayed(run.host);

        Assert.Equal("2", popup.totalKillAmount.text);
        Assert.Equal("0", popup.enemiesLeftAmount.text);
        // The base is 2 kills x 2; the multiplier takes it to the run's score.
        Assert.Equal(((int)ScoreManager.instance.CurrentScore).ToString(), popup.scoreAmount.text);
        Assert.Equal(2f * 2f * m, ScoreManager.instance.CurrentScore, 3);
        Assert.Equal(labelStays, popup.multiplierText.sceneObject.activeSelf);
        Assert.Equal(label, popup.multiplierText.text);
        if (label != "")
            Assert.Equal(m >= 1f ? EndGamePopup.MultiplierUpColor : EndGamePopup.MultiplierDownColor, popup.multiplierText.color);
        Assert.Equal(mark, popup.newHighscoreGo.activeSelf);

        // Gold for the kills and the arena's gems, one tile and one coin sound each, in the order gained.
        Assert.Equal(new[] { EconomyID.Currency.Gold, EconomyID.Currency.Gem }, popup.rewardItems.Select(r => r.rewards[0].id));
        Assert.All(popup.rewardItems, r => Assert.True(r.sceneObject.activeSelf));
        Assert.Equal(2, Sounds(run).Count(s => s == EndGamePopup.CoinSound));
        Assert.Equal(1f, popup.rewardsCg.alpha);
    }

    [Fact]
    public void ATapWhileTheRowsPlayShowsTheirEndAndPlaysTheRemainingSoundsTogether()
    {
        var files = RunFiles.Arena("-0A1A", "A=E_Grunt");
        using var run = RunFixture.StartArena("Z_Test", files: files).UntilStarted();
        Assert.Equal(RunOutcome.Won, RunBot.Play(run, maxSimulatedSeconds: 60));
        var popup = EndGame.Popup(run.host);
        run.host.StepUntil(() => popup.IsOpen, 200);
        run.StepSeconds(0.8);
        Assert.True(popup.IsPlaying);
        run.Listen<string>(Sound);

        run.host.Tap(EndGame.Backdrop);
        run.Step();

        Assert.False(popup.IsPlaying);
        Assert.True(popup.contentCg.interactable);
        Assert.True(popup.buttonGo.activeInHierarchy);
        Assert.Equal("2", popup.totalKillAmount.text);
        Assert.Equal("0", popup.enemiesLeftAmount.text);
        Assert.Equal("2", popup.scoreAmount.text);
        // The score row, the reward row with its one gold tile, and the button: their sounds at once.
        Assert.Equal(new[] { EndGamePopup.AppearSound, EndGamePopup.AppearSound, EndGamePopup.CoinSound, EndGamePopup.AppearSound }, Sounds(run));
    }
}
