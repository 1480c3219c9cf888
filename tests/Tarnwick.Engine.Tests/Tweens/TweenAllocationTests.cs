using System.Numerics;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Tweens;

namespace Tarnwick.Engine.Tests.Tweens;

[Collection(RunsAlone.Collection)] // counts its thread's allocations
public class TweenAllocationTests
{
    private static readonly float[] Values = new float[2000];

    [Fact]
    public void TenThousandRunningTweensAllocateNothingPerFrame()
    {
        using var host = new HeadlessHost();
        TweenLoad.Build(objects: 2300, values: Values, sequences: 500, paths: 250, shakes: 250, delayedCalls: 200);
        host.StepFrames(60); // warm-up: first updates, pools filled by the delayed calls that re-arm themselves

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(host.world.tweens.activeCount >= 10_000, $"{host.world.tweens.activeCount} running");
    }

    [Fact]
    public void EndingMoreTweensAtOnceThanEverBeforeAllocatesNothing()
    {
        using var host = new HeadlessHost();
        var movers = new Transform[30];
        for (var i = 0; i < movers.Length; i++)
            movers[i] = new SceneObject("Mover").transform;
        var tweens = new Tween[movers.Length];

        // Twenty tweens, ten of them ended and their places taken again with ten more: thirty made, never more than
        // ten waiting in the pool.
        for (var i = 0; i < 20; i++)
            tweens[i] = movers[i].MoveXTo(5f, 10f);
        host.Step();
        for (var i = 0; i < 10; i++)
            tweens[i].Kill();
        host.Step();
        for (var i = 0; i < 10; i++)
            tweens[i] = movers[i].MoveXTo(5f, 10f);
        for (var i = 20; i < 30; i++)
            tweens[i] = movers[i].MoveXTo(5f, 10f);
        host.Step();

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var tween in tweens)
            tween.Kill();
        host.Step();
        for (var i = 0; i < tweens.Length; i++)
            tweens[i] = movers[i].MoveXTo(-5f, 10f);
        host.Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(30, host.world.tweens.activeCount);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(12)] // beyond a new sequence's room
    [InlineData(40)] // beyond twice that: grown more than once
    public void ALongSequenceAllocatesNothingOnceOneAsLongHasBeenBuiltWhicheverPooledSequenceItTakes(int steps)
    {
        using var host = new HeadlessHost();
        var ticks = 0;
        Action tick = () => ticks++;
        var shorts = new Sequence[3];

        // Short sequences take the pooled ones in turn, so the long one is built each round on another of them.
        void Round()
        {
            for (var i = 0; i < shorts.Length; i++)
                shorts[i] = Tween.Sequence().AppendCallback(tick).AppendInterval(1f);
            host.Step();
            foreach (var s in shorts)
                s.Kill();
            host.Step();
            var long_ = Tween.Sequence();
            for (var i = 0; i < steps; i++)
                long_.AppendCallback(tick);
            host.Step();
            host.Step();
        }

        Round(); // warm: one long sequence built, the runner's lists grown
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 4; i++)
            Round();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(5 * (shorts.Length + steps), ticks);
        Assert.Equal(0, allocated);
    }
}

/// <summary>A mix of endless tweens of every kind, ten thousand and more in all, for allocation checks.</summary>
internal static class TweenLoad
{
    public static void Build(int objects, float[] values, int sequences, int paths, int shakes, int delayedCalls)
    {
        for (var i = 0; i < objects; i++)
        {
            var t = new SceneObject("Mover").transform;
            t.LocalMoveTo(new Vector3(i % 7, 1f, 0f), 0.5f + i % 5 * 0.1f).WithLoops(-1, LoopMode.Yoyo);
            t.ScaleTo(1.5f, 0.7f).WithEase(Ease.OutBack).WithLoops(-1, LoopMode.Restart);
            t.RotateBy(new Vector3(0f, 0f, -20f), 0.1f).WithEase(Ease.Linear).WithLoops(-1, LoopMode.Incremental);
        }
        for (var i = 0; i < values.Length; i++)
        {
            var index = i;
            Tween.To(() => values[index], v => values[index] = v, 1f, 1f).WithEase(Ease.InOutSine).WithLoops(-1, LoopMode.Yoyo);
        }
        var ticks = new int[1];
        Action tick = () => ticks[0]++;
        for (var i = 0; i < sequences; i++)
        {
            var t = new SceneObject("Seq").transform;
            Tween.Sequence()
                .AppendCallback(tick)
                .Append(t.LocalMoveYTo(2f, 0.3f))
                .Join(t.ScaleXTo(0.5f, 0.2f))
                .Insert(0.1f, t.LocalRotateTo(new Vector3(0f, 0f, 45f), 0.2f))
                .AppendCallback(tick)
                .WithLoops(-1, i % 2 == 0 ? LoopMode.Restart : LoopMode.Yoyo);
        }
        for (var i = 0; i < paths; i++)
        {
            var t = new SceneObject("Path").transform;
            t.MoveAlongPath(new[] { new Vector3(1f, 2f, 0f), new Vector3(3f, -1f, 0f), new Vector3(4f, 0f, 1f) }, 0.8f)
                .WithLoops(-1, LoopMode.Yoyo);
        }
        for (var i = 0; i < shakes; i++)
            new SceneObject("Shake").transform.ShakePosition(0.5f, 0.2f, vibrato: 20).WithLoops(-1);
        for (var i = 0; i < delayedCalls; i++)
            new Rearm(0.05f + i % 4 * 0.05f).Arm();
    }

    /// <summary>A delayed call that makes the next one when it runs, so pooled tweens are taken and given back every few frames.</summary>
    private sealed class Rearm
    {
        private readonly float _delay;
        private readonly Action _run;

        public Rearm(float delay)
        {
            _delay = delay;
            _run = Arm;
        }

        public void Arm() => Tween.DelayedCall(_delay, _run);
    }
}
