/*
 * Tests an attempt counter with a daily limit and a cooldown between uses, on a clock and
 * connection controlled by ClockWorld. Readiness depends on the connection, the time since the
 * last use and the uses left, while the count starts over only through TryReset or the first use
 * on a later day.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.RemoteSettings;

namespace Kestra2.Tests.Meta.Attempts;

public class DailyAttemptTests
{
    private static DailyAttempt Daily(int maxAttempt, int cooldown, Action? setDirty = null)
    {
        var daily = new DailyAttempt();
        daily.Initialize(setDirty, new TimedAttemptSettings { maxAttempt = maxAttempt, cooldown = cooldown });
        return daily;
    }

    [Theory]
    [InlineData(0, true, false)]
    [InlineData(60, true, false)]   // exactly the cooldown is not enough
    [InlineData(61, true, true)]
    [InlineData(3600, false, false)]
    public void AUseIsReadyOnlyStrictlyAfterTheCooldownAndOnline(double secondsLater, bool online, bool ready)
    {
        using var world = new ClockWorld();
        var daily = Daily(maxAttempt: 3, cooldown: 60);
        Assert.True(daily.IsReady());
        daily.IncreaseAttempt();

        world.Advance(TimeSpan.FromSeconds(secondsLater));
        world.online = online;

        Assert.Equal(ready, daily.IsReady());
    }

    [Fact]
    public void AfterTheDailyUsesItWaitsForTheNextDaysFirstUseOrReset()
    {
        using var world = new ClockWorld();
        var daily = Daily(maxAttempt: 2, cooldown: 60);
        daily.IncreaseAttempt();
        // Five minutes is well past the 60-second cooldown, so only the daily limit can make
        // IsReady answer false below.
        world.AdvanceMinutes(5);
        daily.IncreaseAttempt();
        world.AdvanceMinutes(5);
        Assert.False(daily.IsReady());
        // The day starts at 12:00 and ten minutes have passed, which leaves 11 hours 50 minutes
        // until midnight.
        Assert.Equal("Refreshes in 11h 50m", daily.GetRemainingTimeString());

        world.clock.Set(ClockWorld.Start.Date.AddDays(1));
        daily.TryReset();
        Assert.False(daily.IsReady());   // exactly midnight still belongs to the day of the count

        world.AdvanceMinutes(1);
        Assert.False(daily.IsReady());   // a new day does not reset by itself
        daily.TryReset();

        Assert.True(daily.IsReady());
        Assert.Equal(0, daily.GetCurrentAttempt());
    }

    [Fact]
    public void TheFirstUseOfANewDayCountsFromOne()
    {
        using var world = new ClockWorld();
        var dirty = 0;
        var daily = Daily(maxAttempt: 3, cooldown: 60, () => dirty++);
        daily.IncreaseAttempt();
        daily.IncreaseAttempt();

        world.AdvanceMinutes(24 * 60);
        daily.IncreaseAttempt();

        // A count carried over from the day before would be 3.
        Assert.Equal(1, daily.GetCurrentAttempt());
        Assert.Equal(5, dirty);   // three uses and two resets
        // The clock now stands at noon on the day after the start, so the coming midnight is the
        // start date plus two days.
        Assert.Equal(ClockWorld.Start.Date.AddDays(2), DailyAttempt.GetResetDate());
    }
}
