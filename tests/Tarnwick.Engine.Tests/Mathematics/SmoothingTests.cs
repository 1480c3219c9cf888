/*
 * Checks damped smoothing by stepping it as a frame loop would, feeding each result and the ref
 * velocity into the next call. The velocity is state owned by the caller, so it has to be kept
 * between frames and starts at zero for a value at rest. The scalar tests cover approach,
 * overshoot and zero times; the vector test covers the axes together.
 */
using System.Numerics;
using Tarnwick.Engine.Mathematics;

namespace Tarnwick.Engine.Tests.Mathematics;

public class SmoothingTests
{
    [Theory]
    [InlineData(0f, 10f, 0.12f)]
    [InlineData(5f, -3f, 0.8f)]
    [InlineData(-10f, -7f, 0.16f)]
    public void SettlesOnTheTargetWithoutOvershootingAtSixtyFramesASecond(float start, float target, float smoothTime)
    {
        var value = start;
        var velocity = 0f;
        // Eight smooth times in frames, rounded up: 0.12 s gives 57.6, so 58 frames.
        var frames = (int)MathF.Ceiling(smoothTime * 8f * 60f);
        for (var i = 0; i < frames; i++)
        {
            var next = Smoothing.SmoothDamp(value, target, ref velocity, smoothTime, 1f / 60f);
            Assert.True(MathF.Abs(next - target) <= MathF.Abs(value - target) + 1e-5f, $"frame {i} moved away: {value} to {next}");
            // The sign makes one check serve both directions: from 5 to -3 it is +1, so next may
            // not fall below -3.
            Assert.True(MathF.Sign(start - target) * (next - target) >= -1e-5f, $"frame {i} overshot to {next}");
            value = next;
        }
        Assert.Equal(target, value, 0.01f);
    }

    [Fact]
    public void AZeroStepKeepsValueAndVelocityAndAZeroSmoothTimeStaysFinite()
    {
        var velocity = 3f;
        Assert.Equal(2f, Smoothing.SmoothDamp(2f, 2f, ref velocity, 0.5f, 0f));
        Assert.Equal(3f, velocity);

        velocity = 0f;
        var value = Smoothing.SmoothDamp(0f, 4f, ref velocity, 0f, 1f / 60f);
        Assert.Equal(4f, value, 1e-3f);
        Assert.True(float.IsFinite(velocity));
    }

    [Fact]
    public void VectorsAreSmoothedPerAxis()
    {
        var velocity = Vector3.Zero;
        var value = new Vector3(0f, 0f, -10f);
        // 120 frames are two seconds, ten smooth times, enough for every axis to settle.
        for (var i = 0; i < 120; i++)
            value = Smoothing.SmoothDamp(value, new Vector3(6f, 2f, -7f), ref velocity, 0.2f, 1f / 60f);
        Assert.Equal(6f, value.X, 0.01f);
        Assert.Equal(2f, value.Y, 0.01f);
        Assert.Equal(-7f, value.Z, 0.01f);
    }
}
