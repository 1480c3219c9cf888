/*
 * Steps a headless host a known number of frames and compares its clock with sums worked out by
 * hand. The host is created first, and a Recorder component is added where a test must count the
 * frames and fixed steps that a scene object receives. With its default settings the host runs
 * sixty frames a second, so 30 frames are half a second. Scaled and unscaled time start together
 * and part once the scale differs from 1.
 */
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Timing;

namespace Tarnwick.Engine.Tests.Timing;

public class TimeTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<float> deltas = new();
        public int fixedSteps;

        protected internal override void OnFrame() => deltas.Add(Time.deltaTime);

        protected internal override void OnFixedStep() => fixedSteps++;
    }

    [Fact]
    public void TimeScaleZeroFreezesScaledTimeAndFixedStepsButNotFrames()
    {
        using var host = new HeadlessHost();
        var recorder = new SceneObject("R").AddComponent<Recorder>();
        host.StepSeconds(1);
        var scaledBefore = host.world.time.timeAsDouble;
        var fixedBefore = recorder.fixedSteps;

        host.world.time.timeScale = 0f;
        host.StepFrames(30);

        Assert.Equal(scaledBefore, host.world.time.timeAsDouble);
        Assert.Equal(fixedBefore, recorder.fixedSteps);
        Assert.Equal(90, recorder.deltas.Count);
        // The first 60 deltas belong to the running second, so skipping them leaves the 30 paused
        // frames.
        Assert.All(recorder.deltas.Skip(60), d => Assert.Equal(0f, d));
        Assert.Equal(1.5, host.world.time.unscaledTimeAsDouble, 9);
    }

    [Fact]
    public void ScaledDeltaIsTheUnscaledDeltaTimesTheScale()
    {
        using var host = new HeadlessHost();
        host.world.time.timeScale = 0.25f;
        host.StepFrames(60);
        Assert.Equal(0.25, host.world.time.timeAsDouble, 9);
        Assert.Equal(1.0, host.world.time.unscaledTimeAsDouble, 9);
        Assert.Equal(60, host.world.time.frameCount);
    }

    [Fact]
    public void SixtyFramesOfASixtiethAddUpToOneSecondWithoutDrift()
    {
        using var host = new HeadlessHost();
        // 36,000 frames of 1/60 s make 600 s, long enough for a rounding error repeated on each
        // frame to show.
        host.StepFrames(60 * 60 * 10);
        Assert.Equal(600.0, host.world.time.unscaledTimeAsDouble, 6);
        Assert.True(host.world.time.timeAsDouble > 599.999999);
    }

    [Fact]
    public void FixedStepsCatchUpAtMostToTheCap()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1);
        var recorder = new SceneObject("R").AddComponent<Recorder>();
        host.Step();
        Assert.Equal(5, recorder.fixedSteps); // 0.1 s at 0.02 s a step

        // 0.3 s holds 15 steps of 0.02 s, so an uncapped host would reach 20 in total.
        host.frameSeconds = 0.3;
        host.Step();
        Assert.Equal(10, recorder.fixedSteps); // capped at five per frame
    }

    [Fact]
    public void NegativeTimeScaleIsRefused()
    {
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => host.world.time.timeScale = -1f);
    }
}
