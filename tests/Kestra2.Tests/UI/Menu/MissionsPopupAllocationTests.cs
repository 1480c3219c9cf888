/*
 * Checks that the missions popup's countdown text costs no allocation on frames where the shown
 * time stays the same, and that it does change once the clock has moved on.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Kestra2.UI.Menu.Missions;
using Xunit;

namespace Kestra2.Tests.UI.Menu;

[Collection(RunsAlone.Collection)] // counts its thread's allocations
public class MissionsPopupAllocationTests
{
    [Fact]
    public void TheTimeUntilTheMissionsRenewIsWrittenOnceASecondAndAFrameBetweenAllocatesNothing()
    {
        using var screens = new MenuScreens();
        var app = screens.app;
        var popup = screens.Open<MissionsPopup>(MissionsPopup.template);
        app.clock.Advance(TimeSpan.FromSeconds(0.1));
        app.StepFrames(30);
        var shown = popup.remainingTmp.text;

        var before = GC.GetAllocatedBytesForCurrentThread();
        // These frames move the clock by 60 × 0.01 = 0.6 seconds in all, less than the second
        // after which the text is written again.
        for (var frame = 0; frame < 60; frame++)
        {
            app.clock.Advance(TimeSpan.FromSeconds(0.01));
            app.Step();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.StartsWith("New missions in ", shown);
        Assert.Equal(0, allocated);
        app.clock.Advance(TimeSpan.FromMinutes(1));
        app.Step();
        Assert.NotEqual(shown, popup.remainingTmp.text);
    }
}
