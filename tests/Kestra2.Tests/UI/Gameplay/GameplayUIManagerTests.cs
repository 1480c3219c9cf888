/*
 * Raises the gameplay events that feed the display and reads back its texts, fills, sprites and
 * alpha. Started builds a run in an empty arena and waits until it has begun, so nothing but the
 * test's own events should move the counters. Counter texts change as soon as the event is raised,
 * while fades and action texts need frames to be stepped. Two tests also measure allocations, and
 * show their values once before measuring.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.UI.Gameplay;
using Tarnwick.ObserverSystem;
using Xunit;

namespace Kestra2.Tests.UI.Gameplay;

/// <summary>The run's heads-up display against the run's own events, in the real game scene.</summary>
[Collection(RunsAlone.Collection)] // counts its thread's allocations
public class GameplayUIManagerTests
{
    /// <summary>
    /// The caller disposes the returned run. Optional game data stands for a save, such as one with
    /// a high score.
    /// </summary>
    private static RunFixture Started(string? gameData = null) =>
        RunFixture.StartArena(RunFixture.EmptyArena, gameData: gameData).UntilStarted();

    /// <summary>
    /// Looked up at each use instead of being kept, because each test builds a run of its own.
    /// </summary>
    private static GameplayUIManager Hud => GameplayUIManager.instance;

    [Theory]
    [InlineData(0, 20, "20", "0%", 0f)]
    [InlineData(5, 20, "15", "25%", 0.25f)]
    [InlineData(2, 3, "1", "66%", 2f / 3f)]
    [InlineData(20, 20, "0", "100%", 1f)]
    public void KillCountShowsWhatIsLeftItsPercentageAndTheBar(int kills, int requirement, string left, string percent, float fill)
    {
        using var run = Started();
        run.bus.Notify(ObserverEvent.Gameplay.OnKillCount, kills, requirement);

        // The percentage is cut, not rounded: 2 of 3 shows 66% with 1 left, while the bar keeps
        // the full two thirds.
        Assert.Equal(left, Hud.killsTmp.text);
        Assert.Equal(percent, Hud.progressTmp.text);
        Assert.Equal(fill, Hud.progressFill.fillAmount, 5);
    }

    [Theory]
    [InlineData(7, "7")]
    [InlineData(999, "999")]
    [InlineData(1234, "1.2K")]
    [InlineData(2_560_000, "2.56M")]
    public void ScoresAreShortenedFromAThousandOn(int value, string shown)
    {
        using var run = Started();
        run.bus.Notify(ObserverEvent.Gameplay.OnScoreChanged, value);
        run.bus.Notify(ObserverEvent.Gameplay.OnHighScoreChanged, value);

        // 1234 is cut to one decimal and reads 1.2K, while millions keep two, so 2,560,000 reads
        // 2.56M.
        Assert.Equal(shown, Hud.scoreTmp.text);
        Assert.Equal(shown, Hud.highScoreTmp.text);
    }

    [Theory]
    [InlineData(new[] { 1234, 1250, 1299, 1300 }, "1.2K 1.2K 1.2K 1.3K")]
    [InlineData(new[] { 999, 1000, 999_999, 1_000_000 }, "999 1K 999.9K 1M")]
    [InlineData(new[] { 150_000, 120_000, 120_099, 120_100 }, "150K 120K 120K 120.1K")]
    public void AScoreShownAfterAnotherShowsItsOwnShortenedValue(int[] values, string shown)
    {
        using var run = Started();
        var texts = new List<string>();
        foreach (var value in values)
        {
            // Neighbouring values check that a shortened text is reused only within its own step:
            // 120,000 and 120,099 both read 120K, and 120,100 is the first to read 120.1K. Digits
            // are cut, so 999,999 stays at 999.9K.
            run.bus.Notify(ObserverEvent.Gameplay.OnScoreChanged, value);
            texts.Add(Hud.scoreTmp.text);
        }
        Assert.Equal(shown, string.Join(" ", texts));
    }

    [Fact]
    public void KillsLeftBeyondAThousandFormatNothingOnceTheirThousandWasShown()
    {
        using var run = Started();
        // These two events are the warm-up: showing 54,321 and 54,320 prepares the texts of that
        // thousand before the count of bytes begins.
        run.bus.Notify(ObserverEvent.Gameplay.OnKillCount, 0, 54_321);
        run.StepFrames(10);
        run.bus.Notify(ObserverEvent.Gameplay.OnKillCount, 1, 54_321);
        run.StepFrames(10);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Runs from 54,319 left down to 54,300, so the loop stays within the thousand already
        // shown.
        for (var kills = 2; kills <= 21; kills++)
        {
            run.bus.Notify(ObserverEvent.Gameplay.OnKillCount, kills, 54_321);
            run.Step();
        }
        // The difference covers both the events and the stepped frames on this thread.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("54300", Hud.killsTmp.text);
    }

    [Fact]
    public void TheRunItselfFillsTheCountersAndTheArenaNumbers()
    {
        using var run = RunFixture.StartArena(RunFixture.EmptyArena, gameData: "\"HighScore\": 42").UntilStarted();
        // Half a second gives the display time to fade in fully before its alpha is checked.
        run.StepSeconds(0.5);

        Assert.Equal("0", Hud.scoreTmp.text);
        Assert.Equal("42", Hud.highScoreTmp.text);
        var arena = run.GameData.CurrentIndex;
        // The arena index counts from zero, so the current arena shows index + 1 and the next one
        // index + 2.
        Assert.Equal((arena + 1).ToString(), Hud.currentTierTmp.text);
        Assert.Equal((arena + 2).ToString(), Hud.nextTierTmp.text);
        Assert.Equal(1f, Hud.hudCg.alpha, 3);

        // Here the score rises through play itself, without the test raising a score event.
        run.Place(1, 1.2f);
        run.Tap(1);
        run.StepSeconds(1.0);
        Assert.Equal("1", Hud.scoreTmp.text);
    }

    [Fact]
    public void TheHudIsHiddenWhileASpecialStateRunsAndBack()
    {
        using var run = Started();
        run.StepSeconds(0.5);
        run.bus.Notify(ObserverEvent.Gameplay.OnSlowTimeProc, 1f);
        // The fade has to finish within 0.3 s although the slow-time event was raised, and the
        // same holds for the way back.
        run.StepSeconds(0.3);
        Assert.Equal(0f, Hud.hudCg.alpha, 3);
        run.bus.Notify(ObserverEvent.Gameplay.OnSlowTimeEnd);
        run.StepSeconds(0.3);
        Assert.Equal(1f, Hud.hudCg.alpha, 3);
    }

    [Fact]
    public void TwoTextsInOneFrameShowOnlyTheSecond()
    {
        using var run = Started();
        run.bus.Notify(ObserverEvent.Gameplay.OnActionText, "FIRST", ActionTextColor.Blue);
        // Raised before any frame is stepped, so the second text replaces the first before it
        // could show.
        run.bus.Notify(ObserverEvent.Gameplay.OnActionText, "SECOND", ActionTextColor.Red);
        var seen = new HashSet<string>();
        for (var i = 0; i < 150; i++)
        {
            run.Step();
            // Collecting the text of each frame catches even a single frame of the first text.
            seen.Add(Hud.actionTextTmp.text);
        }
        Assert.DoesNotContain("FIRST", seen);
        Assert.Contains("SECOND", seen);
        Assert.Same(Hud.actionTextSpriteDict[ActionTextColor.Red], Hud.actionTextImage.sprite);
    }

    [Fact]
    public void QueuedTextsTakeOverOnceTheCurrentOneHasAppearedAndOnlyTheLastIsHeld()
    {
        using var run = Started();
        run.bus.Notify(ObserverEvent.Gameplay.OnActionText, "A", ActionTextColor.Blue);
        // This step puts A on screen. B and C then arrive while it is still appearing and have to
        // wait their turn.
        run.Step();
        run.bus.Notify(ObserverEvent.Gameplay.OnActionText, "B", ActionTextColor.Orange);
        run.bus.Notify(ObserverEvent.Gameplay.OnActionText, "C", ActionTextColor.Purple);

        var shownAt = new Dictionary<string, int> { ["A"] = 0 };
        var hiddenAt = -1;
        for (var frame = 1; frame < 300 && hiddenAt < 0; frame++)
        {
            run.Step();
            // TryAdd keeps the first frame in which a text was seen; later frames with the same
            // text change nothing.
            shownAt.TryAdd(Hud.actionTextTmp.text, frame);
            // Alpha counts as hidden only once C has been shown, so a gap between earlier texts
            // would not end the loop.
            if (shownAt.ContainsKey("C") && Hud.actionTextCg.alpha <= 0f)
                hiddenAt = frame;
        }

        // 0.3 s is 18 frames; a frame either way for where in the frame the sequences start.
        Assert.InRange(shownAt["B"] - shownAt["A"], 17, 20);
        // B gives way after its 0.3 s appearance, without the 1.5 s hold that only the last text
        // gets.
        Assert.InRange(shownAt["C"] - shownAt["B"], 17, 20);
        Assert.InRange(hiddenAt - shownAt["C"], 118, 122); // 0.3 + 1.5 + 0.2 s
    }

    [Fact]
    public void ASteadyFrameWithTheHudShowingAllocatesNothing()
    {
        using var run = Started();
        run.bus.Notify(ObserverEvent.Gameplay.OnKillCount, 3, 20);
        run.bus.Notify(ObserverEvent.Gameplay.OnActionText, "SLOW TIME", ActionTextColor.Blue);
        // The text has appeared after 0.3 s and holds until 1.8 s. With 0.6 s here and 60 measured
        // frames the test ends at 1.6 s, before the fade-out.
        run.StepSeconds(0.6);
        // Counters change with kills, and their texts are kept: a kill formats nothing either.
        run.bus.Notify(ObserverEvent.Gameplay.OnKillCount, 4, 20);
        run.bus.Notify(ObserverEvent.Gameplay.OnScoreChanged, 4);
        var before = GC.GetAllocatedBytesForCurrentThread();
        run.StepFrames(30);
        // Five of twenty gives 15 left and 25%, values this run has not shown before, so the check
        // covers a changing counter and not only idle frames.
        run.bus.Notify(ObserverEvent.Gameplay.OnKillCount, 5, 20);
        run.bus.Notify(ObserverEvent.Gameplay.OnScoreChanged, 5);
        run.StepFrames(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("SLOW TIME", Hud.actionTextTmp.text);
    }
}
