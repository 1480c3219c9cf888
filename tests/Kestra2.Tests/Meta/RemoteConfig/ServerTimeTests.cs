/*
 * Checks the clock, daily reset and online test of ServerTime against a world whose time and
 * reachability the test controls. The world has to exist before ServerTime is asked, as its static
 * members are given none.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.Platform;
using Tarnwick.Kestra2.Meta;

namespace Kestra2.Tests.Meta.RemoteConfig;

public class ServerTimeTests
{
    /// <summary>
    /// Midnight itself is returned unchanged, while one millisecond later the reset is already a
    /// day away. The last row carries over into a new year.
    /// </summary>
    [Theory]
    [InlineData("2026-03-10 23:59:00.000", "2026-03-11 00:00:00.000")]
    [InlineData("2026-03-10 00:00:00.000", "2026-03-10 00:00:00.000")]
    [InlineData("2026-03-10 00:00:00.001", "2026-03-11 00:00:00.000")]
    [InlineData("2026-12-31 12:00:00.000", "2027-01-01 00:00:00.000")]
    public void ResetDateIsTheComingMidnightOrThisOneWhenItIsExactlyMidnight(string now, string expected)
    {
        using var world = new ClockWorld(now: Parse(now));

        Assert.Equal(Parse(expected), ServerTime.GetResetDate());
    }

    [Theory]
    [InlineData(NetworkReachability.NotReachable, false)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, true)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, true)]
    public void OnlyNotReachableCountsAsOffline(NetworkReachability reachability, bool online)
    {
        using var world = new ClockWorld();
        world.host.world.reachability = new ManualReachability { reachability = reachability };

        Assert.Equal(online, ServerTime.IsOnline());
    }

    [Fact]
    public void TimeFollowsTheWallClockBackwardsToo()
    {
        using var world = new ClockWorld();
        // Time must drop by the full 90 minutes and not be held at the latest moment seen.
        world.AdvanceMinutes(-90);

        Assert.Equal(ClockWorld.Start.AddMinutes(-90), ServerTime.instance.GetDateTime());
    }

    /// <summary>
    /// The format is exact, so a row must give all three millisecond digits.
    /// </summary>
    private static DateTime Parse(string text) =>
        DateTime.ParseExact(text, "yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
}
