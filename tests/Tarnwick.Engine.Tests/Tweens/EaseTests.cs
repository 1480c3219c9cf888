/*
 * Samples the easing curves directly, without a host or running tweens. General rules come first:
 * the end values, holding outside 0 to 1, and the mirror relation between the In, Out and InOut
 * forms of a family. A table of single points then pins the actual shapes, which the symmetry
 * rules alone would not do. Tests that take a curve by name look it up through reflection.
 */
using System.Reflection;
using Tarnwick.Engine.Tweens;

namespace Tarnwick.Engine.Tests.Tweens;

public class EaseTests
{
    public static IEnumerable<object[]> AllEases => Ease.all.Select(e => new object[] { e });

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseRunsFromZeroToOneAndHoldsBeyondTheEnds(Ease ease)
    {
        Assert.Equal(0f, Ease.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Ease.Evaluate(ease, 1f), 5);
        Assert.Equal(Ease.Evaluate(ease, 0f), Ease.Evaluate(ease, -2f));
        Assert.Equal(Ease.Evaluate(ease, 1f), Ease.Evaluate(ease, 5f));
    }

    [Theory]
    [InlineData("Sine")]
    [InlineData("Quad")]
    [InlineData("Cubic")]
    [InlineData("Quart")]
    [InlineData("Quint")]
    [InlineData("Expo")]
    [InlineData("Back")]
    public void OutMirrorsInAndInOutIsSymmetric(string family)
    {
        var ein = Named("In" + family);
        var eout = Named("Out" + family);
        var einOut = Named("InOut" + family);
        for (var t = 0.05f; t < 1f; t += 0.05f)
        {
            // Out is In turned half a circle about the middle: OutCubic(0.5) = 1 - InCubic(0.5) =
            // 0.875.
            Assert.Equal(1f - ein.Evaluate(1f - t), eout.Evaluate(t), 4);
            Assert.Equal(1f, einOut.Evaluate(t) + einOut.Evaluate(1f - t), 4);
            // In stays below the straight line and Out above it, which catches a swapped pair that
            // the mirror check would accept.
            Assert.True(ein.Evaluate(t) < t && eout.Evaluate(t) > t, $"{family} at {t}");
        }
        Assert.Equal(0.5f, einOut.Evaluate(0.5f), 5);
    }

    [Theory]
    [InlineData("Elastic")]
    [InlineData("Bounce")]
    public void SpringsAndBouncesMirrorTooButCrossTheStraightLine(string family)
    {
        var ein = Named("In" + family);
        var eout = Named("Out" + family);
        var einOut = Named("InOut" + family);
        for (var t = 0.05f; t < 1f; t += 0.05f)
        {
            Assert.Equal(1f - ein.Evaluate(1f - t), eout.Evaluate(t), 4);
            Assert.Equal(1f, einOut.Evaluate(t) + einOut.Evaluate(1f - t), 4);
        }
    }

    [Theory]
    [InlineData("Linear", 0.3f, 0.3f)]
    [InlineData("OutQuad", 0.5f, 0.75f)]
    [InlineData("InOutQuad", 0.25f, 0.125f)]
    [InlineData("InCubic", 0.5f, 0.125f)]
    [InlineData("OutCubic", 0.5f, 0.875f)]
    [InlineData("OutQuart", 0.5f, 0.9375f)]
    [InlineData("InQuint", 0.5f, 0.03125f)]
    [InlineData("OutExpo", 0.5f, 0.96875f)]
    [InlineData("InSine", 0.5f, 0.29289f)]
    [InlineData("InOutSine", 0.25f, 0.14645f)]
    [InlineData("OutBack", 0.5f, 1.0877f)]
    [InlineData("InBack", 0.5f, -0.0877f)]
    [InlineData("OutBounce", 0.5f, 0.765625f)]
    [InlineData("InBounce", 0.5f, 0.234375f)]
    [InlineData("InOutBounce", 0.25f, 0.1171875f)]
    [InlineData("OutElastic", 0.5f, 1.015625f)]   // past the end: the spring overshoots
    [InlineData("InElastic", 0.5f, -0.015625f)]
    public void KnownValues(string name, float t, float expected) =>
        Assert.Equal(expected, Ease.Evaluate(Named(name), t), 4);

    /// <summary>
    /// Attribute arguments must be constants, so test rows carry property names instead of Ease
    /// values. A name without a public static property gives null here, and the call on it throws.
    /// </summary>
    private static Ease Named(string name) =>
        (Ease)typeof(Ease).GetProperty(name, BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;
}
