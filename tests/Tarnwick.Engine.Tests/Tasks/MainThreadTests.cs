using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Tasks;
using Tarnwick.Engine.Timing;

namespace Tarnwick.Engine.Tests.Tasks;

public class MainThreadTests
{
    [Fact]
    public void ContinuationsRunInTheFrameAfterInTheOrderTheyWereScheduled()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();

        async Task Worker(string label)
        {
            log.Add(label + " start@" + host.world.time.frameCount);
            await MainThread.NextFrame();
            log.Add(label + " resumed@" + host.world.time.frameCount);
        }

        host.Step();
        var tasks = new[] { Worker("a"), Worker("b"), Worker("c") };
        host.Step();

        Assert.Equal(new[] { "a start@1", "b start@1", "c start@1", "a resumed@2", "b resumed@2", "c resumed@2" }, log);
        Assert.All(tasks, t => Assert.True(t.IsCompletedSuccessfully));
    }

    [Fact]
    public void ContinuationsResumeOnTheMainThreadContext()
    {
        using var host = new HeadlessHost();
        SynchronizationContext? seen = null;

        async Task Worker()
        {
            await Task.Yield();
            seen = SynchronizationContext.Current;
        }

        var task = Worker();
        host.Step();
        Assert.True(task.IsCompleted);
        Assert.Same(host.world.tasks.context, seen);
    }

    [Theory]
    [InlineData(TimeMode.Scaled, 0f, false)]
    [InlineData(TimeMode.Unscaled, 0f, true)]
    [InlineData(TimeMode.Scaled, 1f, true)]
    public void DelaysFollowTheirClock(TimeMode mode, float timeScale, bool expectDone)
    {
        using var host = new HeadlessHost();
        host.world.time.timeScale = timeScale;

        async Task Wait() => await MainThread.Delay(0.5, mode);

        var task = Wait();
        host.StepSeconds(0.6);
        Assert.Equal(expectDone, task.IsCompleted);
    }

    [Fact]
    public void DelayEndsOnTheFrameItsTimeIsReached()
    {
        using var host = new HeadlessHost();
        var finishedAt = -1;

        async Task Wait()
        {
            await MainThread.Delay(1.0);
            finishedAt = host.world.time.frameCount;
        }

        _ = Wait();
        host.StepFrames(70);
        Assert.Equal(60, finishedAt);
    }

    [Fact]
    public void WaitUntilResumesInTheFirstFrameTheConditionHolds()
    {
        using var host = new HeadlessHost();
        var flag = false;
        var resumedAt = -1;

        async Task Wait()
        {
            await MainThread.WaitUntil(() => flag);
            resumedAt = host.world.time.frameCount;
        }

        _ = Wait();
        host.StepFrames(5);
        flag = true;
        host.StepFrames(2);
        Assert.Equal(6, resumedAt);
    }

    [Fact]
    public void AWaitBoundToAnObjectIsCancelledWhenTheObjectIsDestroyed()
    {
        using var host = new HeadlessHost();
        var owner = new SceneObject("Owner");
        var reachedEnd = false;

        async Task Wait()
        {
            await MainThread.Delay(10, TimeMode.Unscaled, owner.destroyCancellationToken);
            reachedEnd = true;
        }

        var task = Wait();
        host.StepFrames(3);
        SceneObject.Destroy(owner);
        host.StepFrames(2);

        Assert.True(task.IsCanceled);
        Assert.False(reachedEnd);
        Assert.Equal(0, host.world.tasks.pendingWaits);
    }

    [Fact]
    public void AwaitingWithAnAlreadyDestroyedObjectThrowsAtOnce()
    {
        using var host = new HeadlessHost();
        var owner = new SceneObject("Owner");
        SceneObject.Destroy(owner);

        async Task Wait() => await MainThread.NextFrame(owner.destroyCancellationToken);

        Assert.True(Wait().IsCanceled);
    }

    [Fact]
    public void ForgottenTaskFailuresAreLoggedNotThrown()
    {
        using var host = new HeadlessHost();
        var sink = new Tarnwick.Engine.Diagnostics.MemoryLogSink();
        Tarnwick.Engine.Diagnostics.Log.AddSink(sink);
        try
        {
            async Task Fail()
            {
                await MainThread.NextFrame();
                throw new InvalidOperationException("service down");
            }

            Fail().Forget();
            host.StepFrames(2);
            Assert.Contains(sink.entries, e => e.message.Contains("service down"));
        }
        finally
        {
            Tarnwick.Engine.Diagnostics.Log.RemoveSink(sink);
        }
    }
}
