/*
 * Checks what the display above an enemy shows: the row of marks for its coming reactions and the
 * bar for its hit points. Make builds the indicator on a bare scene object in a headless host,
 * with no run or enemy behind it. Each test then calls the indicator's update methods directly and
 * reads the resulting colours, sizes and active flags without stepping again.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Gameplay;
using Xunit;

namespace Kestra2.Tests.Gameplay;

public class HostileIndicatorTests
{
    /// <summary>
    /// The host must exist before the scene object is built, and one step runs before the indicator
    /// is handed out. The caller owns the host and has to dispose it.
    /// </summary>
    private static (HeadlessHost host, HostileIndicator indicator) Make()
    {
        var host = new HeadlessHost();
        var indicator = HostileIndicator.Build(new SceneObject("Hostile"), 2f, "Default", 0);
        host.Step();
        return (host, indicator);
    }

    [Fact]
    public void MarksTellFromWhichSideEachComingStrikeMustLand()
    {
        var (host, indicator) = Make();
        // A deconstructed tuple can't be declared with using, so the host is bound a second time
        // to have it disposed when the test ends.
        using var _ = host;
        // Starting on side -1, the first two strikes land on the left. The second makes the enemy
        // jump behind, so the third must land on the right.
        var reactions = new Queue<HitReactionType>([HitReactionType.Bounce, HitReactionType.JumpBehind, HitReactionType.Bounce]);

        indicator.UpdateIndicators(reactions, -1, HostileType.Regular);

        var marks = indicator.indicatorImages;
        Assert.Equal(HostileIndicator.LeftColor, marks[0].color);
        Assert.Equal(HostileIndicator.LeftColor, marks[1].color);
        // Only the mark of the jump gets an extension, in the colour of the side where that strike
        // lands.
        Assert.True(indicator.extensionImages[1].sceneObject.activeSelf);
        Assert.Equal(HostileIndicator.LeftColor, indicator.extensionImages[1].color);
        Assert.Equal(1f, marks[1].transform.localScale.X);
        Assert.Equal(HostileIndicator.RightColor, marks[2].color);
        Assert.False(indicator.extensionImages[0].sceneObject.activeSelf);
        // Three reactions were queued, so the fourth mark stays hidden.
        Assert.False(marks[3].sceneObject.activeSelf);
        Assert.Equal(120.0000076f, marks[0].rectTransform.sizeDelta.X);
    }

    [Fact]
    public void IntenseFightShowsOneMarkWithTheEliteMark()
    {
        var (host, indicator) = Make();
        using var _ = host;
        var reactions = new Queue<HitReactionType>([HitReactionType.IntenseBossFight, HitReactionType.Bounce, HitReactionType.Bounce]);

        indicator.UpdateIndicators(reactions, 1, HostileType.Boss);

        Assert.True(indicator.indicatorImages[0].sceneObject.activeSelf);
        // The two bounces queued behind the intense fight get no marks of their own.
        Assert.False(indicator.indicatorImages[1].sceneObject.activeSelf);
        Assert.True(indicator.eliteObj!.activeSelf);
        Assert.True(indicator.bossObj!.activeSelf);
    }

    [Fact]
    public void MoreReactionsThanMarksShowAsManyAsThereAreMarks()
    {
        var (host, indicator) = Make();
        using var _ = host;
        // Two more than there are marks; the surplus must be ignored without an index running past
        // the end.
        var reactions = new Queue<HitReactionType>(Enumerable.Repeat(HitReactionType.Bounce, HostileIndicator.MarkCount + 2));
        indicator.UpdateIndicators(reactions, 1, HostileType.Regular);
        Assert.All(indicator.indicatorImages, mark => Assert.True(mark.sceneObject.activeSelf));
    }

    [Theory]
    [InlineData(3, 1, 81f)]
    [InlineData(3, 2, 165.667f)]
    [InlineData(3, 3, 248f)]
    [InlineData(3, 0, 0f)]
    public void BarFillShowsTheHitPointsLeft(int max, int hp, float width)
    {
        var (host, indicator) = Make();
        using var _ = host;
        indicator.UpdateMaxHp(max);
        indicator.UpdateCurrentHp(hp);
        // The fill is not an even share: one of three hit points gives 81, while a third of the
        // full 248 would be about 82.67.
        Assert.Equal(width, indicator.healthBar.fillWidth, 2);
    }

    [Theory]
    [InlineData(1, 0, false)]
    [InlineData(4, 3, true)]
    public void BarHasADividerBetweenEachTwoHitPoints(int max, int dividers, bool linesShown)
    {
        var (host, indicator) = Make();
        using var _ = host;
        indicator.UpdateMaxHp(max);
        // There is one divider fewer than hit points: four points need three, and a single point
        // needs none, so its lines are hidden.
        Assert.Equal(dividers, indicator.healthBar.lineCount);
        Assert.Equal(linesShown, indicator.healthBar.linesVisible);
    }

    [Fact]
    public void LockedOnEnemyHasAGreenBar()
    {
        var (host, indicator) = Make();
        using var _ = host;
        indicator.ToggleLock(true);
        Assert.Equal(HostileIndicator.LockedColor, indicator.healthBar.fillColor);
        // Unlocking must restore white, or the bar would go on showing a lock that has ended.
        indicator.ToggleLock(false);
        Assert.Equal(Tarnwick.Engine.Rendering.Color.white, indicator.healthBar.fillColor);
    }
}
