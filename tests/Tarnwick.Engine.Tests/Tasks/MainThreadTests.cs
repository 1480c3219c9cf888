/*
 * Checks that awaits made through MainThread resume on the thread that steps the host, in the
 * right frame and order. A test starts an async local function, which runs at once up to its first
 * await, then steps the HeadlessHost to let it continue. Frame numbers, the state of the task and
 * pendingWaits show when a wait ended and whether it left anything behind. Cancellation, other
 * threads and failures that nobody awaits are covered too.
 */
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Tasks;
using Tarnwick.Engine.Tests.Fixtures;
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

        // Moves the count to frame 1. The three workers then log their start during the calls
        // themselves, and the next step resumes them in frame 2.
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
            // Task.Yield posts to the current synchronization context, so this resumes in the
            // host's step only because the host's context is current here.
            await Task.Yield();
            seen = SynchronizationContext.Current;
        }

        var task = Worker();
        host.Step();
        Assert.True(task.IsCompleted);
        Assert.Same(host.world.tasks.context, seen);
    }

    [Theory]
    [InlineData("next frame")]
    [InlineData("delay")]
    [InlineData("wait until")]
    public void AWaitThatComesDueResumesBeforeContinuationsPostedLaterByTheFramesOwnHooks(string wait)
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var poster = new SceneObject("Poster").AddProbe(new List<string>());
        host.Step();

        async Task Waiter()
        {
            switch (wait)
            {
                case "next frame":
                    await MainThread.NextFrame();
                    break;
                case "delay":
                    // Shorter than one frame, so the delay is due in the very next step, like the
                    // other two waits.
                    await MainThread.Delay(0.001);
                    break;
                default:
                    await MainThread.WaitUntil(static () => true);
                    break;
            }
            log.Add("wait@" + host.world.time.frameCount);
        }

        async Task PostedByTheFrameHook()
        {
            await Task.Yield();
            log.Add("posted@" + host.world.time.frameCount);
        }

        // Scheduled in frame 1, before the hook posts anything in frame 2, so it has to resume
        // first although all three log in the same frame.
        _ = Waiter();
        poster.onFrame = probe =>
        {
            // Cleared first so that the hook posts once. It then posts in two ways, through an
            // awaited yield and directly, and both must run within this same frame in that order.
            probe.onFrame = null;
            _ = PostedByTheFrameHook();
            SynchronizationContext.Current!.Post(_ => log.Add("post@" + host.world.time.frameCount), null);
        };
        host.Step();

        Assert.Equal(new[] { "wait@2", "posted@2", "post@2" }, log);
    }

    [Fact]
    public void WaitsAndPostsFromOtherThreadsAllResumeOnTheMainThread()
    {
        using var host = new HeadlessHost();
        var mainThread = Environment.CurrentManagedThreadId;
        const int threads = 6;
        const int perThread = 3000;
        // One slot for each of the 18000 waits. Every worker writes only its own range of 3000, so
        // the array needs no lock.
        var tasks = new Task[threads * perThread];
        var offMain = 0;

        // A post is followed by its own task, done in the frame that runs it: an await on it would resume on a pool
        // thread (the frame's context runs no foreign continuation inline), at the pool's pace rather than the frames'.
        Task Wait(int kind) => kind % 4 == 3 ? Post() : Await(kind);

        async Task Await(int kind)
        {
            switch (kind % 4)
            {
                case 0:
                    await MainThread.NextFrame();
                    break;
                case 1:
                    await MainThread.Delay(0.02, TimeMode.Unscaled);
                    break;
                default:
                    await MainThread.WaitUntil(static () => true);
                    break;
            }
            if (Environment.CurrentManagedThreadId != mainThread)
                Interlocked.Increment(ref offMain);
        }

        Task Post()
        {
            var posted = new TaskCompletionSource();
            host.world.tasks.context.Post(_ =>
            {
                if (Environment.CurrentManagedThreadId != mainThread)
                    Interlocked.Increment(ref offMain);
                posted.SetResult();
            }, null);
            return posted.Task;
        }

        var workers = new Thread[threads];
        for (var t = 0; t < threads; t++)
        {
            var first = t * perThread;
            workers[t] = new Thread(() =>
            {
                // Each wait is scheduled on this thread, while the main thread runs frames.
                for (var i = first; i < first + perThread; i++)
                    tasks[i] = Wait(i);
            });
            workers[t].Start();
        }
        try
        {
            // Frames keep running here while the workers schedule, so new waits arrive in the
            // middle of frames. This thread must do the stepping, since it is the one the waits
            // should resume on.
            while (workers.Any(w => w.IsAlive))
                host.Step();
        }
        finally
        {
            // Joined even if a step throws, so that no worker is still using the host when it is
            // disposed.
            foreach (var worker in workers)
                worker.Join();
        }
        // Runs after the joins, when every slot is filled; an unset slot would be null here. The
        // further frames let the last delays run out.
        host.StepUntil(() => tasks.All(t => t.IsCompleted), maxFrames: 6000);

        Assert.All(tasks, t => Assert.True(t.IsCompletedSuccessfully));
        Assert.Equal(0, offMain);
        Assert.Equal(0, host.world.tasks.pendingWaits);
    }

    /// <summary>
    /// The host steps 0.6 seconds for a delay of 0.5. With a time scale of 0 the scaled clock
    /// stands still and the delay never ends, while the unscaled one does.
    /// </summary>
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
        // The host advances a sixtieth of a second per frame, so one second is reached in frame
        // 60. Ten more frames leave room for a late resume to show up as a wrong number, and -1
        // would mean none.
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
        // Set between frames 5 and 6, so frame 6 is the first that can see it. The second step
        // after it would reveal a wait that is one frame late.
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
            // Ten seconds is far longer than the five frames run here, so only the owner's
            // destruction can end this wait.
            await MainThread.Delay(10, TimeMode.Unscaled, owner.destroyCancellationToken);
            reachedEnd = true;
        }

        var task = Wait();
        host.StepFrames(3);
        SceneObject.Destroy(owner);
        host.StepFrames(2);

        Assert.True(task.IsCanceled);
        Assert.False(reachedEnd);
        // The cancelled wait must also leave the queue, and not stay there until its ten seconds
        // are over.
        Assert.Equal(0, host.world.tasks.pendingWaits);
    }

    [Fact]
    public void AwaitingWithAnAlreadyDestroyedObjectThrowsAtOnce()
    {
        using var host = new HeadlessHost();
        var owner = new SceneObject("Owner");
        SceneObject.Destroy(owner);

        async Task Wait() => await MainThread.NextFrame(owner.destroyCancellationToken);

        // No frame is stepped: the token is already cancelled, so the task is cancelled by the
        // time the call returns.
        Assert.True(Wait().IsCanceled);
    }

    [Fact]
    public void ForgottenTaskFailuresAreLoggedNotThrown()
    {
        using var host = new HeadlessHost();
        var sink = new Tarnwick.Engine.Diagnostics.MemoryLogSink();
        // Log output goes to the sink until this is disposed, which the finally block does even
        // when an assert fails, so later tests do not log into it.
        var capture = Tarnwick.Engine.Diagnostics.Log.Capture(sink);
        try
        {
            async Task Fail()
            {
                await MainThread.NextFrame();
                throw new InvalidOperationException("service down");
            }

            // Nobody awaits this task, so its exception would pass unnoticed. Forget has to report
            // it in the log, and stepping the frames must not throw.
            Fail().Forget();
            host.StepFrames(2);
            Assert.Contains(sink.entries, e => e.message.Contains("service down"));
        }
        finally
        {
            capture.Dispose();
        }
    }
}
