/*
 * Puts a boss into its intense phase by hand and reads the bar that shows its coming attacks.
 * BossFight builds the boss kind and plays the strikes, BarOf finds the bar in the run's scene,
 * and Shown turns its marks into a short text to compare. The rest follows a mark over time: the
 * scroll towards the boss's gap, the fly-off when its attack is struck, the pulse when a hit is
 * taken and the rebuild at the next zoom.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine;
using Tarnwick.Engine.Timing;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Gameplay;
using Xunit;

namespace Kestra2.Tests.Gameplay;

/// <summary>The bar of the boss's intense phase: its marks, their scrolling, fly-off and pulse.</summary>
public class BossFightUITests
{
    /// <summary>
    /// Looks at the root objects only, so the bar has to sit on one of them. It throws when there
    /// is none, which is clearer than a null further on.
    /// </summary>
    private static BossFightUI BarOf(RunFixture run)
    {
        foreach (var root in run.host.world.scenes.Find(GameScene.Name)!.roots)
        {
            if (root.GetComponent<BossFightUI>() is { } bar)
                return bar;
        }
        throw new InvalidOperationException("The run scene has no boss fight bar.");
    }

    /// <summary>The shown marks as "side@height", side R or L by colour, the height in gap units.</summary>
    private static string Shown(BossFightUI bar)
    {
        var marks = new List<string>();
        foreach (var mark in bar.Marks)
        {
            if (!mark.active)
                continue;
            // A colour that is neither side's becomes a question mark, so a wrongly coloured mark
            // shows up in the failed comparison.
            var colour = mark.color == bar.rightColor ? "R" : mark.color == bar.leftColor ? "L" : "?";
            // The colour is followed by the signed x and the height: a right-coloured mark at x 1
            // and two gap units up reads "R+1@2".
            marks.Add($"{colour}{mark.anchoredPosition.X:+0;-0}@{mark.anchoredPosition.Y / bar.scaleMultiplier:0.#}");
        }
        return string.Join(" ", marks);
    }

    /// <summary>
    /// Heights are running sums of the gaps: 2, 3 and 1 give 2, 5 and 6. A jump keeps its own side
    /// and switches the side of the marks after it, so "1J1J" from the left gives left, then right.
    /// </summary>
    [Theory]
    [InlineData("2B3B1B", +1, "R+1@2 R+1@5 R+1@6")]
    [InlineData("2B3J1B", +1, "R+1@2 R+1@5 L-1@6")] // after the jump behind, the next strike comes from the other side
    [InlineData("1J1J", -1, "L-1@1 R+1@2")]
    public void ZoomBuildsAMarkPerComingAttackAtItsGapInTheColourOfItsSide(string pattern, int side, string expected)
    {
        using var run = BossFight.Started(BossFight.BossKind(pattern));
        BossFight.IntoIntensePhase(run, side);

        var bar = BarOf(run);
        Assert.True(bar.IsActive);
        Assert.True(bar.visible);
        Assert.Equal(expected, Shown(bar));
        // No attack has been struck yet, so the first mark is the current one.
        Assert.Equal(0, bar.CurrentIndicatorIndex);
        run.StepSeconds(BossFightUI.FadeDuration + 0.05);
        Assert.True(bar.IsActiveAndLoaded());
    }

    /// <summary>
    /// The bar opens with the zoom even when the next reaction is death, but death is no attack to
    /// strike and gets no mark.
    /// </summary>
    [Fact]
    public void ReactionSetOpeningWithDeathBuildsNoMark()
    {
        var files = BossFight.KindOfSets("Boss", BossFight.Bounce,
            "{\"kind\":\"ManualHitReactions\",\"reactionTypes\":[\"IntenseBossFight\",\"Death\"]}");
        using var run = BossFight.Started(files);
        var boss = BossFight.PlaceBoss(run);
        BossFight.Strike(run, boss);
        BossFight.Strike(run, boss);

        Assert.True(BarOf(run).IsActive);
        Assert.Equal("", Shown(BarOf(run)));
    }

    [Fact]
    public void TrackScrollsOnRealTimeTowardsTheBossGapWithoutOvershooting()
    {
        using var run = BossFight.Started(BossFight.BossKind("3B2B"));
        var boss = BossFight.IntoIntensePhase(run);
        var bar = BarOf(run);

        // The run frozen: the boss's gap stands still, and the track still glides to it.
        Time.timeScale = 0f;
        // The track moves by the boss's gap, negated and scaled to the bar's units.
        var target = -boss.BossGap * bar.scaleMultiplier;
        var last = bar.ScrollY;
        for (var frame = 0; frame < 30; frame++)
        {
            run.Step();
            // Each frame may only move towards the target and not past it; the small tolerances
            // absorb float rounding.
            Assert.True(bar.ScrollY >= last - 1e-5f);
            Assert.True(bar.ScrollY <= target + 1e-4f);
            last = bar.ScrollY;
        }
        Assert.Equal(target, bar.ScrollY, 3);

        // Running again, the boss closes in: the marks move down as its gap grows.
        Time.timeScale = 1f;
        run.StepSeconds(1);
        // With time running the target itself follows the boss's current gap.
        Assert.Equal(-boss.BossGap * bar.scaleMultiplier, bar.TargetY, 3);
        Assert.True(bar.ScrollY < target - 1f);
        // Following a moving target, it trails it by a fraction of a unit.
        Assert.InRange(bar.ScrollY - bar.TargetY, 0f, 0.3f);
    }

    /// <summary>
    /// The long gaps of 9 keep the second attack far off while the first mark flies away.
    /// </summary>
    [Fact]
    public void StruckAttackMarkLeavesTheTrackAndFliesOff()
    {
        using var run = BossFight.Started(BossFight.BossKind("9B9B"));
        var boss = BossFight.IntoIntensePhase(run);
        var bar = BarOf(run);
        // Lets the track settle, so the mark's place on the bar is steady when it is noted.
        run.StepSeconds(0.3);
        var mark = bar.Marks[0];
        var onScreen = mark.BarPosition(bar.ScrollY);

        BossFight.Strike(run, boss);

        Assert.Equal(1, bar.CurrentIndicatorIndex);
        Assert.True(mark.detached);
        // It keeps its height on the bar while the track scrolls on beneath it.
        var detachedAt = mark.BarPosition(bar.ScrollY).Y;
        // Compared to whole units only, because the track moved a little between the noted
        // position and the landed strike.
        Assert.Equal(onScreen.Y, detachedAt, 0);
        var scroll = bar.ScrollY;
        run.StepFrames(3);
        Assert.NotEqual(scroll, bar.ScrollY);
        Assert.Equal(detachedAt, mark.BarPosition(bar.ScrollY).Y, 4);
        run.StepSeconds(0.25);
        Assert.False(mark.active);
        // At the end of its flight the mark has gone from x 1 to 3 and grown to its peak scale,
        // while the next one stays on the track.
        Assert.Equal(3f, mark.anchoredPosition.X, 3);
        Assert.Equal(BossFightUI.MarkPeakScale, mark.scale, 4);
        Assert.True(bar.Marks[1].active);
        Assert.False(bar.Marks[1].detached);
    }

    /// <summary>
    /// The fighter is left to be hit. The mark swells and shakes for a moment and comes back to
    /// rest, and it stays the current one since its attack was not struck.
    /// </summary>
    [Fact]
    public void HitTakenMakesTheCurrentMarkPulseAndShake()
    {
        using var run = BossFight.Started(BossFight.BossKind("1B9B"));
        BossFight.IntoIntensePhase(run);
        var mark = BarOf(run).Marks[0];

        run.host.StepUntil(() => run.Player.CurrentState == PlayerState.KnockedBack, 600);
        run.StepSeconds(0.1);
        Assert.True(mark.scale > BossFightUI.MarkScale);
        Assert.NotEqual(System.Numerics.Vector3.Zero, mark.shakeOffset);

        run.StepSeconds(0.5);
        Assert.Equal(BossFightUI.MarkScale, mark.scale, 5);
        Assert.Equal(System.Numerics.Vector3.Zero, mark.shakeOffset);
        Assert.Equal(0, BarOf(run).CurrentIndicatorIndex);
        Assert.True(mark.active);
    }

    /// <summary>
    /// Two intense sets in a row: three strikes use up the first, and the one after opens the
    /// second.
    /// </summary>
    [Fact]
    public void EndOfTheIntensePhaseHidesTheBarAndANextZoomStartsAgainFromTheFirstMark()
    {
        var files = BossFight.KindOfSets("Boss", BossFight.Bounce, BossFight.Intense("1B1B1B"), BossFight.Intense("2B"));
        using var run = BossFight.Started(files);
        var boss = BossFight.IntoIntensePhase(run);
        var bar = BarOf(run);
        Assert.Equal("R+1@1 R+1@2 R+1@3", Shown(bar));

        for (var strike = 0; strike < 3; strike++)
            BossFight.Strike(run, boss);
        // The bar is inactive as soon as the phase ends but stays visible until its fade is
        // through.
        Assert.False(bar.IsActive);
        run.StepSeconds(BossFightUI.FadeDuration + 0.05);
        Assert.False(bar.visible);

        BossFight.Strike(run, boss);
        Assert.True(bar.IsActive);
        Assert.Equal(0, bar.CurrentIndicatorIndex);
        // A single mark at its own gap of 2, so none of the first set's three is left showing.
        Assert.Equal("R+1@2", Shown(bar));
    }
}
