/*
 * Checks which clock a tween follows: the world's scaled time, its unscaled time, or the clock of
 * the sequence that holds it. The tests build tweens in a headless host, change the world's
 * timeScale or the tween's own scale, step in eighths of a second and compare the value or the
 * frame reached. Tweens that are compared by value are linear over one second, so the value equals
 * the time they have counted.
 */
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Tests.Fixtures;
using Tarnwick.Engine.Timing;
using Tarnwick.Engine.Tweens;

namespace Tarnwick.Engine.Tests.Tweens;

public class TimeModeTests
{
    private const double Frame = 0.125;

    [Theory]
    [InlineData(TimeMode.Scaled, 0f, 0f)]
    [InlineData(TimeMode.Unscaled, 0f, 1f)]
    [InlineData(TimeMode.Scaled, 0.5f, 0.5f)]
    [InlineData(TimeMode.Unscaled, 0.5f, 1f)]
    public void ScaledTweensFollowTheTimeScaleAndUnscaledOnesDoNot(TimeMode mode, float timeScale, float expected)
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        float value = 0;
        Tween.To(() => value, v => value = v, 1f, 1f).WithEase(Ease.Linear).WithTimeMode(mode);
        // The scale changes only after the tween is made, so the expected values need it to be
        // read while the tween runs.
        host.world.time.timeScale = timeScale;

        host.StepSeconds(1);

        Assert.Equal(expected, value);
    }

    [Theory]
    [InlineData(TimeMode.Scaled, false)]
    [InlineData(TimeMode.Unscaled, true)]
    public void DelayedCallsRunOnTheirOwnClock(TimeMode mode, bool runsAtTimeScaleZero)
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var ran = false;
        Tween.DelayedCall(0.5f, () => ran = true, mode);
        host.world.time.timeScale = 0f;

        host.StepSeconds(1);

        Assert.Equal(runsAtTimeScaleZero, ran);
    }

    [Fact]
    public void ATweenCountsTimeFromTheFrameAfterTheOneItWasMadeIn()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var firedIn = new List<string>();
        var maker = new SceneObject("Maker").AddProbe(new List<string>());
        // The probe's hook makes its tween in the middle of frame 2, while the second call below
        // is made once that frame is over.
        maker.onFrame = _ =>
        {
            if (host.world.time.frameCount == 2)
                Tween.DelayedCall(0.25f, () => firedIn.Add($"made in a frame: {host.world.time.frameCount}"));
        };
        host.StepFrames(2);
        Tween.DelayedCall(0.25f, () => firedIn.Add($"made between frames: {host.world.time.frameCount}"));

        host.StepFrames(3);

        // Both count frames 3 and 4, and 2 x 0.125 reaches the delay of 0.25. Had the first also
        // counted frame 2, it would have fired in frame 3.
        Assert.Equal(new[] { "made in a frame: 4", "made between frames: 4" }, firedIn);
    }

    [Fact]
    public void AScaledTweenInsideAnUnscaledSequenceFinishesAtTimeScaleZero()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        float value = 0;
        var finished = false;
        // Inside a sequence the tween's own Scaled mode gives way to the outer unscaled clock, so
        // it ends at 0.25 + 0.5 = 0.75 seconds.
        var inner = Tween.Sequence().Append(Tween.To(() => value, v => value = v, 1f, 0.5f).WithTimeMode(TimeMode.Scaled));
        Tween.Sequence().WithTimeMode(TimeMode.Unscaled).AppendInterval(0.25f).Append(inner).OnComplete(() => finished = true);
        host.world.time.timeScale = 0f;

        host.StepSeconds(1);

        Assert.Equal(1f, value);
        Assert.True(finished);
    }

    [Fact]
    public void AnUnscaledSequenceCanTweenTheTimeScaleDownToZeroAndStillFinish()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var time = host.world.time;
        time.timeScale = 0.5f;
        var notifiedAt = -1f;
        // The sequence must be unscaled: on scaled time it would slow itself down as the scale
        // falls towards zero.
        var sequence = Tween.Sequence().WithTimeMode(TimeMode.Unscaled)
            .Append(Tween.To(() => time.timeScale, v => time.timeScale = v, 0f, 3f).WithEase(Ease.OutExpo))
            .InsertCallback(0.5f, () => notifiedAt = time.unscaledTime);

        host.StepSeconds(3);

        Assert.Equal(0.5f, notifiedAt);
        Assert.Equal(0f, time.timeScale);
        Assert.False(sequence.isActive);
    }

    [Fact]
    public void APerTweenTimeScaleSpeedsOrSlowsItAndCanChangeWhileItRuns()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        float value = 0;
        // At double speed, 0.25 seconds count as 0.5.
        var tween = Tween.To(() => value, v => value = v, 1f, 1f).WithEase(Ease.Linear).WithTimeScale(2f);

        host.StepSeconds(0.25);
        Assert.Equal(0.5f, value);
        tween.WithTimeScale(0f);
        host.StepSeconds(1);
        Assert.Equal(0.5f, value);
        // Progress resumes from the held 0.5: half a second at half speed adds 0.25.
        tween.WithTimeScale(0.5f);
        host.StepSeconds(0.5);
        Assert.Equal(0.75f, value);
    }
}
