/*
 * Builds sequences from tweens, intervals, callbacks and nested sequences, then checks when each
 * part runs. Callbacks write to a journal, mostly through Note, which adds the sequence's own
 * elapsed time; a few tests write the world time instead, where a delay or an ease makes the two
 * differ or where the real moment matters. A sequence is open for additions until its first
 * update, so each test builds it fully before stepping the host. Frame times are exact in binary,
 * which allows comparison without a tolerance.
 */
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Tests.Fixtures;
using Tarnwick.Engine.Tweens;

namespace Tarnwick.Engine.Tests.Tweens;

public class SequenceTimingTests
{
    // Eighth-second frames keep every time below exact in binary.
    private const double Frame = 0.125;
    private readonly List<string> _journal = new();

    [Fact]
    public void AppendJoinInsertAndIntervalsPlaceStepsOnTheTimeline()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        float a = 0, b = 0, c = 0, d = 0;
        // Declared before the chain starts, because the lambdas capture the variable and could not
        // do so inside its own initializer.
        var sequence = Tween.Sequence();
        sequence
            .Append(Linear(() => a, v => a = v, 1f).OnComplete(() => Note("A", sequence)))
            .AppendInterval(0.5f)
            .Append(Linear(() => b, v => b = v, 1f).OnComplete(() => Note("B", sequence)))
            .Join(Linear(() => c, v => c = v, 0.5f).OnComplete(() => Note("C", sequence)))
            .Insert(0.25f, Linear(() => d, v => d = v, 0.5f).OnComplete(() => Note("D", sequence)))
            .PrependInterval(0.25f)
            .OnComplete(() => _journal.Add("done"));

        host.StepSeconds(0.5);
        Assert.Equal((0.25f, 0f, 0f, 0f), (a, b, c, d)); // A began at 0.25; D, inserted at 0.25, moved to 0.5 with the prepended interval
        host.StepSeconds(1.5);
        Assert.Equal((1f, 0.25f, 0.5f, 1f), (a, b, c, d)); // B and C both began at 1.75, after A and the interval

        host.StepSeconds(1);
        // The order follows the end times, not the order of building: D runs 0.5 to 1, A 0.25 to
        // 1.25, C 1.75 to 2.25 and B 1.75 to 2.75.
        Assert.Equal(new[] { "D@1", "A@1.25", "C@2.25", "B@2.75", "done" }, _journal);
        Assert.False(sequence.isActive);
    }

    [Fact]
    public void CallbacksRunAtTheirTimeAndAJoinAfterACallbackStartsWithIt()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        float x = 0, y = 0;
        var sequence = Tween.Sequence();
        sequence
            .Append(Linear(() => x, v => x = v, 1f))
            .AppendCallback(() => Note("end of x", sequence))
            .Join(Linear(() => y, v => y = v, 0.5f).OnComplete(() => Note("y", sequence)))
            .InsertCallback(0.25f, () => Note("quarter", sequence));

        host.StepSeconds(2);

        // Had the join ignored the callback and started with x at 0, y would have ended at 0.5
        // instead of 1.5.
        Assert.Equal(new[] { "quarter@0.25", "end of x@1", "y@1.5" }, _journal);
    }

    [Fact]
    public void AStartDelayHoldsTheWholeSequenceIncludingItsTimeZeroCallbacks()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var sequence = Tween.Sequence().WithDelay(0.5f);
        // World time is noted here because the point is when the callback really ran, after the
        // 0.5 s delay.
        sequence.AppendCallback(() => _journal.Add($"start@{host.world.time.time}"));

        host.StepSeconds(1);

        Assert.Equal(new[] { "start@0.5" }, _journal);
    }

    [Fact]
    public void AnEaseOnTheSequenceBendsTheClockOfEverythingInIt()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        float x = 0;
        var sequence = Tween.Sequence().WithEase(Ease.InQuad);
        sequence.Append(Linear(() => x, v => x = v, 1f)).InsertCallback(0.25f, () => _journal.Add($"quarter@{host.world.time.time}"));

        host.StepSeconds(0.5);

        // Halfway through its second the sequence clock stands at 0.5 x 0.5 = 0.25, and the linear
        // tween inside shows just that.
        Assert.Equal(0.25f, x); // InQuad(0.5)
        Assert.Equal(new[] { "quarter@0.5" }, _journal); // the callback at a quarter of the timeline is reached at half time
    }

    [Theory]
    // OutBack is 1.064 of the way at 0.75: a scale going 2 -> 1 passes 1, then settles on it.
    [InlineData("OutBack", 2f, 0.75, 0.930f, 0.940f)]
    // InBack is -0.064 at 0.25: the value first moves away from its end.
    [InlineData("InBack", 0f, 0.25, -0.070f, -0.060f)]
    public void AnOvershootingEaseOnTheSequenceCarriesItsTweensPastTheirEndsAndBack(string easeName, float start, double at, float low, float high)
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        // Ease values are not constants, so the rows name the property and reflection fetches it.
        var ease = (Ease)typeof(Ease).GetProperty(easeName)!.GetValue(null)!;
        var value = start;
        var outer = Tween.Sequence().WithEase(ease);
        // The tween sits inside a nested sequence as well, as a preset's steps often do.
        var inner = Tween.Sequence().Append(Linear(() => value, v => value = v, 1f, end: 1f));
        // The overshoot has to pass through the inner sequence too; holding its time to 0..1 would
        // stop the value at its end.
        outer.Append(inner);

        host.StepSeconds(at);
        Assert.InRange(value, low, high);
        // Goes beyond the one-second length, so the value must have settled exactly on its end.
        host.StepSeconds(1);

        Assert.Equal(1f, value);
        Assert.False(outer.isActive);
    }

    [Fact]
    public void CompletingAnOvershotSequencePutsItsTweensOnTheirEnds()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var value = 2f;
        var sequence = Tween.Sequence().WithEase(Ease.OutBack).Append(Linear(() => value, v => value = v, 1f, end: 1f));
        // OutBack is past 1 at this point, so the value has dropped to about 0.90, below its end
        // of 1.
        host.StepSeconds(0.625);
        Assert.True(value < 1f);

        // Completing has to move the value back up from its overshoot, not leave it where the last
        // frame put it.
        sequence.Complete();

        Assert.Equal(1f, value);
    }

    [Fact]
    public void ASequenceNestedInAnotherPlaysOnTheOuterTimeline()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        float x = 0;
        var outer = Tween.Sequence();
        var inner = Tween.Sequence();
        // The note reads the outer sequence's clock, so the inner start shows as 0.5, the place
        // where the inner sequence was appended, and not as 0.
        inner.AppendCallback(() => Note("inner start", outer)).Append(Linear(() => x, v => x = v, 0.5f));
        outer.AppendInterval(0.5f).Append(inner).AppendCallback(() => Note("after inner", outer));

        host.StepSeconds(2);

        Assert.Equal(1f, x);
        Assert.Equal(new[] { "inner start@0.5", "after inner@1" }, _journal);
    }

    [Fact]
    public void TimeZeroCallbacksRunAtTheFirstUpdateNotWhenBuilt()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        float scale = 1;
        var sequence = Tween.Sequence();
        // Both callbacks and the joined tween sit at time zero, so their order within one update
        // decides the result: prepended first, then appended, then the tween reads its start.
        sequence.AppendCallback(() =>
        {
            _journal.Add("appended");
            scale = 5;
        });
        sequence.Join(Linear(() => scale, v => scale = v, 1f, end: 1f));
        sequence.PrependCallback(() => _journal.Add("prepended"));
        Assert.Empty(_journal);

        host.Step();

        Assert.Equal(new[] { "prepended", "appended" }, _journal);
        // The joined tween read its start value after the callback had set it.
        Assert.Equal(5f + (1f - 5f) * 0.125f, scale);
    }

    [Fact]
    public void StepsCanBeAddedUntilTheFirstUpdateAndNotAfter()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var sequence = Tween.Sequence().AppendCallback(() => _journal.Add("first"));
        host.world.time.timeScale = 0f; // not even time passing matters: the first update closes it
        sequence.AppendCallback(() => _journal.Add("added later"));

        host.Step();

        Assert.Equal(new[] { "first", "added later" }, _journal);
        // The update has closed the sequence, even though scaled time stood still.
        Assert.Throws<InvalidOperationException>(() => sequence.AppendCallback(() => { }));
        // This call has not fired, as scaled time is stopped, but one update is enough to make it
        // count as playing and bar it from a sequence.
        var played = Tween.DelayedCall(1f, () => { });
        host.Step();
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(played));
    }

    [Fact]
    public void ASequenceBuiltDuringAFrameStartsInThatFramesTweenStep()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var probe = new SceneObject("Builder").AddProbe(_journal);
        probe.onFrame = _ =>
        {
            // The probe writes its own line before and after the tween step. Building on the
            // second frame, with the first frame's lines cleared, leaves one clean frame in the
            // journal.
            if (host.world.time.frameCount == 2)
                Tween.Sequence().AppendCallback(() => _journal.Add("sequence start"));
        };
        host.Step();
        _journal.Clear();

        host.Step();

        // The sequence starts between the two probe lines: tweens update after the frame callbacks
        // and before the after-frame ones, and take in what was built in the same frame.
        Assert.Equal(new[] { "Builder:Frame", "sequence start", "Builder:AfterFrame" }, _journal);
    }

    /// <summary>
    /// Linear, so that a value equals the fraction of its duration that has passed and can be read
    /// as a time.
    /// </summary>
    private static Tween Linear(Func<float> get, Action<float> set, float duration, float end = 1f) =>
        Tween.To(get, set, end, duration).WithEase(Ease.Linear);

    private void Note(string what, Sequence sequence) => _journal.Add($"{what}@{sequence.elapsed}");
}
