/*
 * Tests the run records that remember something between calls: the position in a gap list and the
 * stage look chosen last. Gap settings are read one after another, reset and cloned; a look group
 * is asked with and without saving its choice. The records are built in code, so no files are
 * read.
 */
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Mathematics;
using Tarnwick.Kestra2.RemoteSettings;

namespace Kestra2.Tests.RemoteSettings;

public class RunTuningRecordsTests
{
    [Fact]
    public void GapsAreHandedOutInOrderUntilDoneAndAgainAfterAReset()
    {
        var gaps = new GapSettings { gaps = [1f, 2f] };

        Assert.Equal(1f, gaps.GetGap());
        Assert.Equal(2f, gaps.GetGap());
        Assert.True(gaps.IsDone());
        gaps.ResetValues();
        Assert.False(gaps.IsDone());
        Assert.Equal(1f, gaps.GetGap());
    }

    [Fact]
    public void ClonesAdvanceOnTheirOwnAndNeverMoveTheSharedRecord()
    {
        var shared = new GapSettings { name = "Gaps_Steady", gaps = [1f, 2f, 3f] };
        shared.GetGap();

        // One gap of the shared record is already used, yet the clone starts at 1, so the position
        // is not carried over. The write of 9 below then shows that the clone has its own array,
        // because the shared record still returns 3.
        var clone = shared.Clone();
        Assert.Equal(1f, clone.GetGap());
        Assert.Equal(2f, clone.GetGap());
        clone.gaps![2] = 9f;

        Assert.Equal(2f, shared.GetGap());
        Assert.Equal(3f, shared.GetGap());
        Assert.Equal("Gaps_Steady", clone.name);
        // A record without a gap list can be cloned and counts as done at once, so neither call
        // may assume an array.
        Assert.Null(new GapSettings().Clone().gaps);
        Assert.True(new GapSettings().IsDone());
    }

    [Fact]
    public void GroupAskedWithoutSavingRepeatsTheVariantChosenLast()
    {
        using var host = new HeadlessHost();
        // The fixed seed makes the draws below the same on every run.
        GameRandom.InitState(3);
        var variants = new[] { new StageVisualSettingsSingle { name = "Meadow" }, new StageVisualSettingsSingle { name = "Forest" }, new StageVisualSettingsSingle { name = "Dusk" } };
        var group = new StageVisualSettingsGroup { settings = variants };

        // Before a choice has been saved, asking without saving gives the first variant.
        Assert.Same(variants[0], group.GetVisualSettings(false));

        var seen = new HashSet<string>();
        // Thirty saved draws are plenty to meet the three variants. After each one, two unsaved
        // requests must repeat it, which shows that passing false neither draws again nor changes
        // the choice.
        for (var i = 0; i < 30; i++)
        {
            var chosen = group.GetVisualSettings(true);
            Assert.Same(chosen, group.GetVisualSettings(false));
            Assert.Same(chosen, group.GetVisualSettings(false));
            seen.Add(chosen.name);
        }
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void SingleLookIsItsOwnVariantAndTheBaseHasNone()
    {
        var single = new StageVisualSettingsSingle();

        Assert.Same(single, single.GetVisualSettings(true));
        Assert.Same(single, single.GetVisualSettings(false));
        Assert.Null(new StageVisualSettings().GetVisualSettings(true));
    }
}
