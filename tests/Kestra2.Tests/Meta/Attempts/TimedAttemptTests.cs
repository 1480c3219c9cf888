/*
 * Tests a stock of attempts that refills by one per cooldown, measured from a stored reference
 * time. ClockWorld supplies the clock, the connection and a journal of events. The tests spend,
 * move the clock, let the stock be checked, and compare the stock with the reference. They also
 * cover loading, the message shown on an empty stock, and when events and the owner's dirty
 * callback are due.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.RemoteSettings;
using Tarnwick.ObserverSystem;

namespace Kestra2.Tests.Meta.Attempts;

public class TimedAttemptTests
{
    /// <summary>
    /// The cooldown is in seconds, so the 600 used below is ten minutes.
    /// </summary>
    private static TimedAttemptSettings Settings(int maxAttempt, int cooldown) => new() { maxAttempt = maxAttempt, cooldown = cooldown };

    /// <summary>A record made an hour before the start, so a spend at the start is the first one from a full stock.</summary>
    private static TimedAttempt Created(ClockWorld world, TimedAttemptSettings settings, Action? setDirty = null)
    {
        // The clock goes back for the creation and then returns. The record's reference is
        // therefore an hour old, and a spend that moves it to the start can be told from one that
        // leaves it alone.
        world.AdvanceMinutes(-60);
        var attempt = new TimedAttempt();
        attempt.Initialize(true, setDirty, settings);
        world.AdvanceMinutes(60);
        return attempt;
    }

    // Three attempts with a ten-minute cooldown; spends at 12:00, then a check some minutes later.
    [Theory]
    [InlineData(1, 25, true, 3, 25)]   // two cooldowns passed, one fills the stock: the reference becomes now
    [InlineData(1, 15, true, 3, 15)]
    [InlineData(2, 15, true, 2, 10)]   // one cooldown credited, the part already run still counts
    [InlineData(3, 35, true, 3, 35)]
    [InlineData(2, 5, true, 1, 0)]     // less than a cooldown
    [InlineData(2, 600, false, 1, 0)]  // offline: nothing, however long ago
    [InlineData(2, -30, true, 1, 0)]   // clock set back before the reference
    public void CheckCreditsWholeCooldownsSinceTheFirstSpendFromAFullStock(int spends, double minutesLater, bool online, int stock, double referenceMinutes)
    {
        using var world = new ClockWorld();
        var attempt = Created(world, Settings(maxAttempt: 3, cooldown: 600));
        for (var i = 0; i < spends; i++)
            Assert.True(attempt.TrySpendAttempt());
        // Creation left the reference at 11:00, so this shows that the first spend from a full
        // stock moved it to 12:00.
        Assert.Equal(ClockWorld.Start, attempt.lastAttemptGainTime);

        world.online = online;
        world.AdvanceMinutes(minutesLater);
        // With two spends and 15 minutes, one whole cooldown raises the stock from 1 to 2 and
        // moves the reference to 12:10, so the five minutes left over still count. With three
        // spends and 35 minutes the stock fills up, and the reference becomes 12:35 instead of
        // 12:30.
        attempt.CheckAttempts();

        Assert.Equal(stock, attempt.GetCurrentAttempts());
        Assert.Equal(ClockWorld.Start.AddMinutes(referenceMinutes), attempt.lastAttemptGainTime);
    }

    [Fact]
    public void ZeroCooldownRefillsAtOnceEvenOffline()
    {
        using var world = new ClockWorld();
        var attempt = Created(world, Settings(maxAttempt: 2, cooldown: 0));
        attempt.SpendAttempt();
        attempt.SpendAttempt();
        world.online = false;

        // With no cooldown there is no elapsed time to verify, so being offline does not hold the
        // refill back.
        Assert.True(attempt.IsAvailable());
        Assert.True(attempt.IsMaxed());
    }

    [Fact]
    public void ANewRecordStartsFullWithOneGainAndItsReferenceAtCreation()
    {
        using var world = new ClockWorld();
        world.Listen(ObserverEvent.TimedAttempt.OnAttemptGained);
        var dirty = 0;

        var attempt = new TimedAttempt();
        attempt.Initialize(true, () => dirty++, Settings(maxAttempt: 3, cooldown: 600));

        Assert.Equal(3, attempt.GetCurrentAttempts());
        Assert.Equal(ClockWorld.Start, attempt.lastAttemptGainTime);
        // Filling the new record with three attempts counts as one gain, not three.
        Assert.Single(world.journal);
        Assert.Equal(1, dirty);
    }

    [Fact]
    public void ALoweredMaximumCutsTheStockAtTheNextLoadWithoutAnEvent()
    {
        using var world = new ClockWorld();
        var attempt = new TimedAttempt();
        attempt.Initialize(true, null, Settings(maxAttempt: 5, cooldown: 600));
        // Subscribed after the creation, whose own gain would otherwise be in the journal.
        world.Listen(ObserverEvent.TimedAttempt.OnAttemptGained);
        world.Listen(ObserverEvent.TimedAttempt.OnAttemptSpend);

        // Passing false loads an existing record: the stock of 5 is kept and then cut to the new
        // maximum of 3.
        attempt.Initialize(false, null, Settings(maxAttempt: 3, cooldown: 600));

        Assert.Equal(3, attempt.GetCurrentAttempts());
        Assert.Empty(world.journal);
    }

    /// <summary>
    /// One minute after the spends 540 of the 600 seconds remain, shown as 09:00; after nine and a
    /// half minutes 30 seconds remain. Offline, the toast names the connection instead of a time.
    /// </summary>
    [Theory]
    [InlineData(true, 1, "Refreshes in 09:00")]
    [InlineData(true, 9.5, "Refreshes in 00:30")]
    [InlineData(false, 1, "No internet connection")]
    public void SpendingFromAnEmptyStockFailsWithTheTimeLeftOrNoConnection(bool online, double minutesLater, string toast)
    {
        using var world = new ClockWorld();
        var attempt = Created(world, Settings(maxAttempt: 3, cooldown: 600));
        for (var i = 0; i < 3; i++)
            attempt.TrySpendAttempt();
        // Listening starts after the three good spends, so the journal must hold the toast alone
        // and no spend event for the refused try.
        world.Listen<string>(ObserverEvent.UI.OnToast);
        world.Listen(ObserverEvent.TimedAttempt.OnAttemptSpend);
        world.online = online;
        world.AdvanceMinutes(minutesLater);

        Assert.False(attempt.TrySpendAttempt());

        Assert.Equal([ObserverEvent.UI.OnToast + " " + toast], world.journal);
        Assert.Equal(0, attempt.GetCurrentAttempts());
    }

    [Fact]
    public void EverySpendAndEveryRealGainIsAnnouncedAndMarksTheOwner()
    {
        using var world = new ClockWorld();
        var dirty = 0;
        var attempt = Created(world, Settings(maxAttempt: 2, cooldown: 600), () => dirty++);
        // The creation marks the owner too, and that mark is not part of the count.
        dirty = 0;
        world.Listen(ObserverEvent.TimedAttempt.OnAttemptGained);
        world.Listen(ObserverEvent.TimedAttempt.OnAttemptSpend);

        attempt.TrySpendAttempt();
        attempt.GainMaxAttempts();
        // The stock is already back at 2 of 2, so this gain changes nothing and must neither raise
        // an event nor mark the owner.
        attempt.GainAttempt(3);

        Assert.Equal([ObserverEvent.TimedAttempt.OnAttemptSpend, ObserverEvent.TimedAttempt.OnAttemptGained], world.journal);
        Assert.Equal(2, dirty);
        Assert.Equal(2, attempt.GetCurrentAttempts());
    }
}
