/*
 * Checks that an open energy popup allocates nothing in frames where the second shown stays the
 * same, and that it writes a new text once the second changes.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Kestra2.Meta.Economy;
using Xunit;

namespace Kestra2.Tests.UI.Menu;

[Collection(RunsAlone.Collection)] // counts its thread's allocations
public class EnergyPopupAllocationTests
{
    [Fact]
    public void TheTimeToTheNextPointIsWrittenOnceASecondAndAFrameBetweenAllocatesNothing()
    {
        using var popups = new MenuPopups();
        var app = popups.app;
        popups.SetBalance(EconomyID.Currency.Energy, 1);
        popups.Open(popups.energy);
        app.clock.Advance(TimeSpan.FromSeconds(0.1));
        // Lets the opening and the first writing of the text finish before the counter is read.
        app.StepFrames(30);
        var shown = popups.energy.timerTmp.text;

        var before = GC.GetAllocatedBytesForCurrentThread();
        // 60 frames of 0.01 s make 0.6 s, with the 0.1 s before 0.7 s: 299.3 s are left, which
        // still reads 05:00. One more second leaves 298.3 s, shown as 04:59.
        for (var frame = 0; frame < 60; frame++)
        {
            app.clock.Advance(TimeSpan.FromSeconds(0.01));
            app.Step();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("Next energy in 05:00", shown);
        Assert.Equal(0, allocated);
        app.clock.Advance(TimeSpan.FromSeconds(1));
        app.Step();
        Assert.Equal("Next energy in 04:59", popups.energy.timerTmp.text);
    }
}
