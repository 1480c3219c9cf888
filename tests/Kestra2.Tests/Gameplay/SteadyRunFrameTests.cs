using Kestra2.Tests.Fixtures;
using Xunit;

namespace Kestra2.Tests.Gameplay;

[Collection(RunsAlone.Collection)] // counts its thread's allocations
public class SteadyRunFrameTests
{
    [Fact]
    public void AFrameWithTwentyHostilesOnTheLinesAllocatesNothing()
    {
        using var run = RunFixture.StartArena(RunFixture.EmptyArena).UntilStarted();
        for (var i = 0; i < 10; i++)
        {
            run.Place(-1, 14f + 1.5f * i);
            run.Place(+1, 14f + 1.5f * i);
        }
        run.StepFrames(90); // warm up: the first loops of every animation, caches, pools

        var before = GC.GetAllocatedBytesForCurrentThread();
        run.StepFrames(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(20, run.Enemies.EnemyCount);
        Assert.Equal(0, allocated);
    }
}
