/*
 * Checks where looping tweens and sequences stand after a given time, and how often their
 * callbacks have run. Single values cover the loop modes with finite and endless counts, where -1
 * means no end. The sequence tests share a builder that makes one pass last two seconds, so a time
 * can be mapped by hand to a pass and a position in it. Its callback at the start counts the
 * passes that run forwards.
 */
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Tweens;

namespace Tarnwick.Engine.Tests.Tweens;

public class LoopTests
{
    private const double Frame = 0.125;

    [Theory]
    [InlineData(LoopMode.Restart, 3, 1.5, 0.5f)]
    [InlineData(LoopMode.Restart, 3, 3.5, 1f)]
    [InlineData(LoopMode.Restart, -1, 5.25, 0.25f)]
    [InlineData(LoopMode.Yoyo, 4, 1.25, 0.75f)]
    [InlineData(LoopMode.Yoyo, 4, 2.5, 0.5f)]
    [InlineData(LoopMode.Yoyo, 4, 4.5, 0f)] // an even count ends back at the start
    [InlineData(LoopMode.Yoyo, 3, 3.5, 1f)]
    [InlineData(LoopMode.Incremental, -1, 2.5, 2.5f)]
    public void AValueTweenLoops(LoopMode mode, int loops, double seconds, float expected)
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        float value = 0;
        Tween.To(() => value, v => value = v, 1f, 1f).WithEase(Ease.Linear).WithLoops(loops, mode);

        host.StepSeconds(seconds);

        Assert.Equal(expected, value, 5);
    }

    [Fact]
    public void ARestartingSequenceReturnsItsStepsToTheStartAndRunsItsCallbacksEachLoop()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var (sequence, steps) = TwoStepSequence(2, LoopMode.Restart);

        host.StepSeconds(2.5);
        // Half a second into the second pass: the first step is midway again and the second is
        // back at 0, although it had reached 1.
        Assert.Equal((0.5f, 0f, 2), (steps.first, steps.second, steps.starts));

        host.StepSeconds(2);
        Assert.Equal((1f, 1f, 2), (steps.first, steps.second, steps.starts));
        Assert.False(sequence.isActive);
    }

    [Fact]
    public void AYoyoSequencePlaysItsStepsBackwardsOnTheWayBack()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var (sequence, steps) = TwoStepSequence(2, LoopMode.Yoyo);

        host.StepSeconds(2.5);
        // The way back has covered 0.5 s of 2 s, which puts the timeline at 1.5: first done,
        // second half undone.
        Assert.Equal((1f, 0.5f), (steps.first, steps.second));
        host.StepSeconds(1);
        Assert.Equal((0.5f, 0f), (steps.first, steps.second));

        host.StepSeconds(1);
        Assert.Equal((0f, 0f, 1), (steps.first, steps.second, steps.starts)); // callbacks run on the way forward only
        Assert.False(sequence.isActive);
    }

    [Fact]
    public void AnEndlessYoyoSequenceKeepsGoingBackAndForth()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var (sequence, steps) = TwoStepSequence(-1, LoopMode.Yoyo);

        // Ten round trips of 4 s, then 1.5 s forwards.
        host.StepSeconds(4 * 10 + 1.5);

        Assert.True(sequence.isActive);
        // Ten finished round trips and the one under way each ran the start callback once, hence
        // 11.
        Assert.Equal((1f, 0.5f, 11), (steps.first, steps.second, steps.starts));
        // Elapsed time counts on across loops and does not wrap at the end of a pass.
        Assert.Equal(41.5f, sequence.elapsed);
    }

    /// <summary>
    /// A class, so that the tween setters, the callback and the test share the same fields; a
    /// struct would be copied when returned.
    /// </summary>
    private sealed class Steps
    {
        public float first;
        public float second;
        public int starts;
    }

    /// <summary>Two linear steps of a second each, one after the other, and a callback at the start.</summary>
    private static (Sequence, Steps) TwoStepSequence(int loops, LoopMode mode)
    {
        var steps = new Steps();
        var sequence = Tween.Sequence()
            .AppendCallback(() => steps.starts++)
            .Append(Tween.To(() => steps.first, v => steps.first = v, 1f, 1f).WithEase(Ease.Linear))
            .Append(Tween.To(() => steps.second, v => steps.second = v, 1f, 1f).WithEase(Ease.Linear))
            .WithLoops(loops, mode);
        return (sequence, steps);
    }
}
