/*
 * Tests the daily login calendar with a clock that is moved by hand. The settings are built as
 * JSON, the economy and the login module are loaded, and days are claimed while time advances.
 * Each day within the two configured weeks pays a different amount, so the gold balance alone
 * shows which reward was given. Claiming moves the day forward, but a finished week gives way to
 * the next only on a load or a TryReset after midnight.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.Structs;
using Tarnwick.ObserverSystem;

namespace Kestra2.Tests.Meta.SmallModules;

public class DailyLoginDataTests
{
    private const string Gold = EconomyID.Currency.Gold;

    /// <summary>Two weeks of seven days; day d of week w pays (w + 1) * 100 + d gold.</summary>
    private static ClockWorld Calendar(SaveFolder? folder = null) => Weeks(folder, 7, 7);

    /// <summary>Weeks of the given numbers of days; day d of week w pays (w + 1) * 100 + d gold.</summary>
    private static ClockWorld Weeks(SaveFolder? folder, params int[] days)
    {
        // Weeks(null, 3, 7) gives a first week paying 100, 101 and 102 and a second one paying 200
        // to 206.
        var weeks = days.Select((count, w) => "{\"days\":[" + string.Join(",", Enumerable.Range(0, count).Select(d =>
            $"{{\"rewards\":[{{\"id\":\"{Gold}\",\"amount\":{(w + 1) * 100 + d},\"isScaled\":false,\"Bonus\":false}}]}}")) + "]}");
        return new ClockWorld(folder).File(DailyLoginData.SettingsPath,
            "{\"kind\":\"DailyLoginSettings\",\"enabled\":true,\"weeks\":[" + string.Join(",", weeks) + "]}");
    }

    private static DailyLoginData LoadLogin(ClockWorld world)
    {
        // The economy has to be loaded as well, since claims are paid into it and the tests read
        // the balance from it.
        world.Load<EconomyData>();
        return world.Load<DailyLoginData>();
    }

    [Fact]
    public void ADayIsClaimedOncePaysWithThePopupAndTheNextDayOpensAtMidnight()
    {
        using var world = Calendar();
        var login = LoadLogin(world);
        var popups = new List<Reward>();
        world.bus.Subscribe<Reward>(ObserverEvent.OnEconomy.RewardsGained, popups.Add);

        Assert.True(login.TryClaim(0));
        Assert.Equal(100d, world.Balance(Gold));
        Assert.Equal(100d, Assert.Single(popups).amount);
        Assert.True(login.IsClaimed(0));

        // One second before the next midnight day 1 is still closed; the minute added below
        // carries the clock past it.
        world.clock.Set(ClockWorld.Start.Date.AddDays(1).AddSeconds(-1));
        Assert.False(login.CanClaim());
        Assert.False(login.TryClaim(1));
        world.AdvanceMinutes(1);
        Assert.False(login.CanClaim(2));    // only the next unclaimed day

        Assert.True(login.TryClaim(1));
        // 100 for day 0 plus 101 for day 1.
        Assert.Equal(201d, world.Balance(Gold));
    }

    [Fact]
    public void ADueClaimIsClosedOffline()
    {
        using var world = Calendar();
        var login = LoadLogin(world);
        // Day 0 would be open on a fresh calendar, so being offline is the only thing that can
        // refuse it.
        world.online = false;

        Assert.False(login.CanClaim());
        Assert.False(login.TryClaim(0));
        Assert.Equal(0d, world.Balance(Gold));
    }

    [Fact]
    public void AMissedDayDoesNotBreakTheCalendar()
    {
        using var world = Calendar();
        var login = LoadLogin(world);
        login.TryClaim(0);

        // Three days pass after the first claim, yet day 1 is still the next one to claim: the
        // calendar counts claims and not dates.
        world.AdvanceMinutes(3 * 24 * 60);

        Assert.True(login.TryClaim(1));
        Assert.Equal(201d, world.Balance(Gold));
    }

    [Fact]
    public void AfterTheSeventhClaimTheNextWeekStartsAtTheFirstLoadAfterMidnightAndTheLastWeekRepeats()
    {
        using var folder = new SaveFolder();
        // Not in a using, because Restart hands back a new world that takes its place; the final
        // one is disposed through the variable last.
        var world = Calendar(folder);
        var login = LoadLogin(world);
        var paid = new List<double>();

        // Uses the outer variables, so after a restart it works on the newly loaded world and
        // login.
        void ClaimWeek()
        {
            for (var day = 0; day < DailyLoginData.MaxDays; day++)
            {
                var before = world.Balance(Gold);
                Assert.True(login.TryClaim(day), $"week {login.currentWeek} day {day}");
                // Records the difference in balance, which gives each day's pay separately.
                paid.Add(world.Balance(Gold) - before);
                world.AdvanceMinutes(24 * 60);
            }
            world.AdvanceMinutes(-24 * 60);   // back to the day of the seventh claim
        }

        ClaimWeek();
        // One hour later is still the day of the seventh claim, so loading must leave the finished
        // week in place.
        world = world.Restart(TimeSpan.FromHours(1));
        login = LoadLogin(world);
        Assert.Equal((7, 0), (login.currentDay, login.currentWeek));
        Assert.False(login.CanClaim(0));

        world = world.Restart(TimeSpan.FromDays(1));
        login = LoadLogin(world);
        Assert.Equal((0, 1), (login.currentDay, login.currentWeek));
        ClaimWeek();
        login.TryReset();
        Assert.Equal(7, login.currentDay);   // same day: the week is not over yet

        world.AdvanceMinutes(24 * 60);
        login.TryReset();
        ClaimWeek();
        using var last = world;

        // The index goes on to 2 although only weeks 0 and 1 are configured; past the end the last
        // week's rewards are paid, hence 200 to 206 twice in the expected list.
        Assert.Equal(2, login.currentWeek);
        var week1 = Enumerable.Range(0, 7).Select(d => 200d + d).ToList();
        Assert.Equal(Enumerable.Range(0, 7).Select(d => 100d + d).Concat(week1).Concat(week1), paid);
    }

    // A week of seven days, and weeks the settings made shorter (or longer: only seven days are offered).
    [Theory]
    [InlineData(7)]
    [InlineData(3)]
    [InlineData(1)]
    [InlineData(9)]
    public void AWeekEndsAfterItsLastDayAndAGameLeftOpenPastMidnightOffersNothingUntilTheNextWeek(int days)
    {
        using var world = Weeks(null, days, 7);
        var login = LoadLogin(world);
        // 3 configured days give 3 claims, while 9 are cut to 7.
        var last = System.Math.Min(days, DailyLoginData.MaxDays);
        for (var day = 0; day < last; day++)
        {
            Assert.True(login.TryClaim(day), $"day {day}");
            world.AdvanceMinutes(24 * 60);
        }

        // The day after the week's last claim, with the game still open.
        Assert.False(login.CanClaim());
        Assert.False(login.TryClaim(last));
        // Also empty for the week of nine, whose settings do hold a reward at this index.
        Assert.Empty(login.GetRewards(last));
        Assert.Equal(Enumerable.Range(0, last).Sum(d => 100d + d), world.Balance(Gold));

        // Time alone does not change the week in an open game; this call does. For three days the
        // gold is then 303 + 200 = 503.
        login.TryReset();
        Assert.Equal((0, 1), (login.currentDay, login.currentWeek));
        Assert.True(login.TryClaim(0));
        Assert.Equal(Enumerable.Range(0, last).Sum(d => 100d + d) + 200d, world.Balance(Gold));
    }
}
