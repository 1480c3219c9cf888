/*
 * Checks that a tween chain plays its queued tweens one at a time on unscaled time and runs its
 * own action once each time the queue runs out. Each test queues steps through the Chain helper,
 * advances the headless host, and reads the values, completions and action count the tweens left
 * there. Ending early has two forms: Complete counts as finishing, Kill does not.
 */
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Tweens;
using Tarnwick.Utilities;

namespace Kestra2.Tests.Utility;

public class TweenChainTests
{
    /// <summary>A chain of value tweens, 0.5 s each from 0 to 1, that note their completions and the chain's.</summary>
    private sealed class Chain : IDisposable
    {
        public readonly HeadlessHost host = new();
        /// <summary>
        /// Add uses its step as an index here, so steps must lie between 0 and 3.
        /// </summary>
        public readonly float[] values = new float[4];
        public readonly List<int> completed = new();
        public readonly Tweens.TweenChain chain;
        public int actions;

        public Chain() => chain = new Tweens.TweenChain(() => actions++);

        public void Add(int step) =>
            chain.AddAndPlay(Tween.To(() => values[step], v => values[step] = v, 1f, 0.5f).OnComplete(() => completed.Add(step)));

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void TweensPlayOneAfterAnotherOnRealTimeAndTheActionRunsOnceAfterTheLast()
    {
        using var c = new Chain();
        // Scaled time stands still, so any progress below must come from real time.
        c.host.world.time.timeScale = 0f;
        c.Add(0);
        c.Add(1);
        c.Add(2);

        c.host.StepSeconds(0.25);
        Assert.InRange(c.values[0], 0.01f, 0.99f);
        Assert.Equal(0f, c.values[1]);
        Assert.True(c.chain.IsRunning());

        // At 0.75 s in total, step 0 has ended (at 0.5 s) and step 1 is about halfway.
        c.host.StepSeconds(0.5);
        Assert.Equal([0], c.completed);
        Assert.InRange(c.values[1], 0.01f, 0.99f);
        Assert.Equal(0f, c.values[2]);

        c.host.StepSeconds(0.5);
        Assert.Equal([0, 1], c.completed);
        Assert.InRange(c.values[2], 0.01f, 0.99f);
        Assert.Equal(0, c.actions);

        c.host.StepSeconds(1);
        Assert.Equal([0, 1, 2], c.completed);
        Assert.Equal(1, c.actions);
        Assert.False(c.chain.IsRunning());

        // An emptied chain starts anew and reports its end again.
        c.Add(3);
        // The extra 0.1 s keeps frame rounding from leaving the 0.5 s tween unfinished.
        c.host.StepSeconds(0.6);
        Assert.Equal(1f, c.values[3]);
        Assert.Equal(2, c.actions);
    }

    [Fact]
    public void CompleteFinishesEveryQueuedTweenAtOnceAndRunsTheActionOnce()
    {
        using var c = new Chain();
        c.Add(0);
        c.Add(1);
        c.host.StepSeconds(0.1);

        c.chain.Complete();

        Assert.Equal([0, 1], c.completed);
        // Step 1 had not begun after 0.1 s, yet it too jumps to its end value.
        Assert.Equal([1f, 1f], c.values[..2]);
        Assert.Equal(1, c.actions);
        Assert.False(c.chain.IsRunning());
        // Another second shows that nothing plays on or reports twice.
        c.host.StepSeconds(1);
        Assert.Equal([0, 1], c.completed);
        Assert.Equal(1, c.actions);
    }

    [Fact]
    public void KillStopsTheChainWithoutItsAction()
    {
        using var c = new Chain();
        c.Add(0);
        c.Add(1);
        c.host.StepSeconds(0.2);
        // Kill must leave the value where it was, neither rewound nor pushed to its end.
        var stoppedAt = c.values[0];

        c.chain.Kill();
        c.host.StepSeconds(1.5);

        Assert.False(c.chain.IsRunning());
        Assert.Equal(stoppedAt, c.values[0]);
        Assert.Equal(0f, c.values[1]);
        Assert.Empty(c.completed);
        Assert.Equal(0, c.actions);
    }
}
