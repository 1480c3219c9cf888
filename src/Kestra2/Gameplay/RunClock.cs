using Tarnwick.Engine;
using Tarnwick.Engine.Mathematics;
using Tarnwick.Engine.Timing;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// Time comparisons of the run. Times are sums of 1/60 s steps in double precision, so "more than 1.0 s" is compared
/// with a tolerance far below a frame: the 60th frame of a second never counts as more than it.
/// </summary>
public static class RunClock
{
    private const double Tolerance = 1e-6;

    /// <summary>Scaled game time.</summary>
    public static double now => Time.timeAsDouble;

    public static double unscaledNow => Time.unscaledTimeAsDouble;

    /// <summary>Strictly more than <paramref name="threshold"/>.</summary>
    public static bool MoreThan(double elapsed, double threshold) => elapsed > threshold + Tolerance;

    /// <summary>At least <paramref name="threshold"/>.</summary>
    public static bool AtLeast(double elapsed, double threshold) => elapsed >= threshold - Tolerance;
}
