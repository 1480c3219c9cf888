/*
 * Checks that the current world, its typed state, its log captures and its main-thread tasks
 * belong to one flow of execution, and that disposing worlds hands the current one back properly.
 * World.MakeCurrent or a HeadlessHost sets the current world, and the tests then read it from the
 * same thread, from a second thread stepping its own world, from pool work and from a thread
 * started without the flow. The log capture test stands in a class of its own because it changes
 * the shared filter.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Tasks;
using Xunit;

namespace Tarnwick.Engine.Tests.Core;

public class WorldStateTests
{
    private sealed class Counter
    {
        public int value;
    }

    [Fact]
    public void StateIsSharedWithinAWorldAndFreshInTheNext()
    {
        // The first world is disposed at the end of this block, before the second exists, so the 0
        // read below comes from a new Counter and not the one set to 3.
        using (var first = new World())
        {
            first.MakeCurrent();
            World.CurrentState<Counter>().value = 3;
            Assert.Same(first.GetState<Counter>(), World.CurrentState<Counter>());
        }
        using var second = new World();
        second.MakeCurrent();
        Assert.Equal(0, World.CurrentState<Counter>().value);
    }

    [Fact]
    public void WorldsSteppedOnTwoThreadsAtOnceEachSeeTheirOwnStateLogAndTasks()
    {
        const int frames = 200;
        // Used twice by both threads: first to start stepping together, then to keep both worlds
        // alive until each has finished its frames.
        using var together = new Barrier(2);
        var results = new (bool ownWorld, int counter, int lines, int continuations)[2];

        void Run(int which)
        {
            using var host = new HeadlessHost();
            var sink = new MemoryLogSink();
            using var capture = Log.Capture(sink, LogLevel.Info);
            together.SignalAndWait();
            var ownWorld = true;
            var continuations = 0;
            for (var frame = 0; frame < frames; frame++)
            {
                World.CurrentState<Counter>().value++;
                Log.Info($"world {which}");
                // Runs up to its await at once and continues during a later step, so each loop
                // round leaves one continuation to be counted.
                Resume().Forget();
                host.Step();
                ownWorld &= World.current == host.world && World.RequireCurrent() == host.world;
            }
            // One more step lets a continuation still waiting from the last round run before the
            // counts are read.
            host.Step();
            together.SignalAndWait();
            results[which] = (ownWorld, host.world.GetState<Counter>().value, sink.entries.Count(e => e.message == $"world {which}"), continuations);

            async Task Resume()
            {
                await MainThread.NextFrame();
                // Counts only when resumed with its own world current, so a continuation run under
                // the other world would leave the total below 200.
                if (World.current == host.world)
                    continuations++;
            }
        }

        var other = new Thread(() => Run(1));
        other.Start();
        Run(0);
        other.Join();

        Assert.Equal([(true, frames, frames, frames), (true, frames, frames, frames)], results);
    }

    [Fact]
    public async Task WorldsMadeCurrentInTurnEndWithoutWaitingForEver()
    {
        // Its own flow, so the worlds made current here leave the test thread's current world alone.
        var ended = Task.Run(() =>
        {
            var first = new World();
            var second = new World();
            first.MakeCurrent();
            second.MakeCurrent();
            // Makes first current a second time, over second. Disposing first must then fall back
            // to second, and disposing second must leave none.
            first.MakeCurrent();

            first.Dispose();
            Assert.Same(second, World.current);
            second.Dispose();
            Assert.Null(World.current);
        });

        // A timeout here means disposing the worlds never returned.
        await ended.WaitAsync(TimeSpan.FromSeconds(10));
    }

    [Fact]
    public void WithoutACurrentWorldTheRequiredOneFailsClearlyAndWorkStartedInAWorldSeesIt()
    {
        using var host = new HeadlessHost();
        World? inTask = null;
        using var done = new ManualResetEventSlim();
        // Queued work carries the caller's execution context along, so the pool thread sees the
        // host's world.
        ThreadPool.QueueUserWorkItem(_ =>
        {
            inTask = World.current;
            done.Set();
        });
        done.Wait();
        // Starts as a real world, so the null asserted below can only have been written by the
        // bare thread.
        World? onBareThread = host.world;
        Exception? required = null;
        // A thread started while the flow is suppressed gets no execution context from here, and
        // so no current world.
        using (ExecutionContext.SuppressFlow())
        {
            var bare = new Thread(() =>
            {
                onBareThread = World.current;
                // Caught on the thread itself, because an unhandled exception there would end the
                // whole process instead of failing the test.
                required = Record.Exception(() => World.RequireCurrent());
            });
            bare.Start();
            bare.Join();
        }

        Assert.Same(host.world, inTask);
        Assert.Null(onBareThread);
        Assert.Contains("No world is current", Assert.IsType<InvalidOperationException>(required).Message);
    }
}

// Changes the log's filter, which the whole process shares.
[Collection(RunsAlone.Collection)]
public class LogCaptureTests
{
    [Fact]
    public void ACaptureFollowsTheFilterUnlessGivenALevel()
    {
        var following = new MemoryLogSink();
        var fromInfo = new MemoryLogSink();
        var previous = Log.filter;
        try
        {
            Log.filter = LogLevel.Error;
            using (Log.Capture(following))
            using (Log.Capture(fromInfo, LogLevel.Info))
            {
                Log.Info("info");
                Log.Error("error");
            }
            // Both captures have ended by now, so this line must show up in neither sink.
            Log.Error("after");
        }
        finally
        {
            Log.filter = previous;
        }

        Assert.Equal([(LogLevel.Error, "error")], following.entries);
        Assert.Equal([(LogLevel.Info, "info"), (LogLevel.Error, "error")], fromInfo.entries);
    }
}
