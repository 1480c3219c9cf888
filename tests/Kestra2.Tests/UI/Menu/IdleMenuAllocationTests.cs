using Kestra2.Tests.Fixtures;

namespace Kestra2.Tests.UI.Menu;

[Collection(RunsAlone.Collection)] // counts its thread's allocations
public class IdleMenuAllocationTests
{
    [Fact]
    public void AnIdleMenuAllocatesNothingThroughSecondsOfFramesAndItsMarkerRefreshes()
    {
        using var app = MenuWorld.SettledAt(1);
        // The application's first seconds hold one-offs of their own (two small ones, by 5 s): past them, then several
        // seconds of drifting scenery, marker refreshes and energy checks.
        app.StepSeconds(6);

        var before = GC.GetAllocatedBytesForCurrentThread();
        app.StepSeconds(5);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
