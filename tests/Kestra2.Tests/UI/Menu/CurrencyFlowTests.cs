/*
 * Follows gained currency from the economy to its counter in the menu. Gain with these flags
 * leaves the amount unflowed, StartFlow sends it off as icons, each landing notifies the completed
 * key of its currency with that icon's share, and the callback reports the end of the flow. The
 * tests reach the flow through FlowManager.instance, so a settled menu has to exist before it is
 * used.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.UI.Menu;
using Tarnwick.ObserverSystem;

namespace Kestra2.Tests.UI.Menu;

public class CurrencyFlowTests
{
    /// <summary>
    /// The number of icons is the amount, capped at 15, and a share is the amount divided by the
    /// icons: 3 flies as three icons of 1, and 16 as fifteen of 16 / 15, about 1.067.
    /// </summary>
    [Theory]
    [InlineData(100d, 15, 100d / 15d)]
    [InlineData(3d, 3, 1d)]
    [InlineData(15d, 15, 1d)]
    [InlineData(16d, 15, 16d / 15d)]
    public void AGainFliesAsAtMostFifteenIconsOfEqualSharesAndTheCounterEndsOnTheBalance(double unflowed, int icons, double each)
    {
        using var app = MenuWorld.SettledAt(1);
        var key = ObserverEvent.Flow.OnCompleted + EconomyID.Currency.Gold;
        app.Listen<double>(key);
        var counter = MenuWorld.Counter(app, EconomyID.Currency.Gold);
        var balance = app.economy.GetBalance(EconomyID.Currency.Gold);
        app.economy.Gain(EconomyID.Currency.Gold, unflowed, false, false, false);
        // Even when told to refresh, the counter has to keep the old balance, because the gain has
        // not flown yet.
        app.bus.Notify(ObserverEvent.Flow.OnForceUpdate);
        Assert.Equal(Shown(balance), counter.amountTmp!.text);

        var completed = 0;
        FlowManager.instance.StartFlow(() => completed++);
        app.StepSeconds(3);

        Assert.Equal(icons, app.journal.Count);
        // A journal line is the key, a space and the share, so the number starts one place after
        // the key.
        Assert.All(app.journal, line => Assert.Equal(each, double.Parse(line[(key.Length + 1)..], System.Globalization.CultureInfo.InvariantCulture), 9));
        Assert.Equal(Shown(balance + unflowed), counter.amountTmp.text);
        Assert.Equal(0d, app.economy.GetUnflowedBalance(EconomyID.Currency.Gold));
        Assert.Equal(1, completed);
    }

    [Fact]
    public void AFlowWithNothingToFlyCompletesOneFrameAfterItStarts()
    {
        using var app = MenuWorld.SettledAt(1);
        var completed = 0;

        FlowManager.instance.StartFlow(() => completed++);
        // The callback must not run inside StartFlow itself, even with nothing to wait for.
        Assert.Equal(0, completed);
        app.Step();

        Assert.Equal(1, completed);
        // One more second shows that the end is not reported again.
        app.StepSeconds(1);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void FlightsAskedForTogetherLandAllAndReportTheEndOnceAfterTheLast()
    {
        using var app = MenuWorld.SettledAt(1);
        var landed = new List<string>();
        foreach (var id in new[] { EconomyID.Currency.Gold, EconomyID.Currency.Gem, EconomyID.Currency.Ether })
        {
            app.economy.Gain(id, 4, false, false, false);
            app.bus.Subscribe<double>(ObserverEvent.Flow.OnCompleted + id, _ => landed.Add(id));
        }
        var endedAfter = new List<int>();

        // Stores how many icons had landed when the end was reported. Three currencies of 4 icons
        // make 12, so a list holding just 12 proves both that the report came after the last
        // landing and that it came once.
        FlowManager.instance.StartFlow(() => endedAfter.Add(landed.Count));
        app.StepSeconds(0.25);
        Assert.True(FlowManager.instance.IsFlowing);
        app.StepSeconds(4);

        Assert.Equal(12, landed.Count);
        Assert.Equal([12], endedAfter);
        Assert.False(FlowManager.instance.IsFlowing);
    }

    [Theory]
    [InlineData(0, 1, 0)]   // nothing to fly: no sparks
    [InlineData(3, 1, 1)]   // three counters setting off together: one burst
    [InlineData(1, 3, 3)]   // a burst again for every flow
    public void TheStartPointThrowsSparksOncePerFlowThatFlies(int currencies, int requests, int bursts)
    {
        using var app = MenuWorld.SettledAt(1);
        var systems = FlowManager.instance.particleSystems;
        Assert.NotEmpty(systems);
        Assert.All(systems, s => Assert.Equal(0, s.particleCount));
        // Bursts are counted by the stopped event of each system, as a particle count could not
        // tell one burst from two.
        var played = new int[systems.Length];
        for (var i = 0; i < systems.Length; i++)
        {
            // The handler needs its own copy, since the loop variable is shared by the handlers
            // and ends past the array.
            var index = i;
            systems[i].stopped += _ => played[index]++;
        }
        var ids = new[] { EconomyID.Currency.Gold, EconomyID.Currency.Gem, EconomyID.Currency.Ether };

        for (var r = 0; r < requests; r++)
        {
            foreach (var id in ids.Take(currencies))
                app.economy.Gain(id, 4, false, false, false);
            var done = false;
            FlowManager.instance.StartFlow(() => done = true);
            app.Step();
            // One frame after the start is enough to tell a flow that flies from an empty one,
            // which still completes but throws nothing.
            Assert.All(systems, s => Assert.Equal(currencies > 0, s.particleCount > 0));
            app.host.StepUntil(() => done, 600);
            // The sparks may outlast the flow, so they get a second to die out before the next
            // request or the final count.
            app.StepSeconds(1);
        }

        Assert.All(played, n => Assert.Equal(bursts, n));
        Assert.All(systems, s => Assert.Equal(0, s.particleCount));
    }

    [Fact]
    public void TheFlowIsUnderWayUntilEveryIconHasLandedThoughALaterFlightReportsTheEnd()
    {
        using var app = MenuWorld.SettledAt(1);
        var flow = FlowManager.instance;
        var icon = MenuWorld.Counter(app, EconomyID.Currency.Gold).icon.rectTransform;
        var landed = 0;
        // The two flights carry made-up identifiers, which keeps their landings apart from those
        // of real currencies.
        app.bus.Subscribe<double>(ObserverEvent.Flow.OnCompleted + "MANY", _ => landed++);
        app.bus.Subscribe<double>(ObserverEvent.Flow.OnCompleted + "ONE", _ => landed++);
        var end = icon.position;

        // Fifteen icons, then one more that waits and, started last, reports the end, whichever lands last.
        flow.Flow(icon, System.Numerics.Vector3.One, end, "MANY", 15, 1d);
        flow.Flow(icon, System.Numerics.Vector3.One, end, "ONE", 1, 1d);
        // The limit of 240 frames makes a lost icon fail the count below instead of looping for
        // ever.
        for (var frame = 0; frame < 240 && landed < 16; frame++)
        {
            Assert.True(flow.IsFlowing, $"{landed} of 16 icons landed, and the flow says none flies");
            app.Step();
        }

        Assert.Equal(16, landed);
        // The flow is given one frame after the last landing before it has to say that nothing
        // flies.
        app.Step();
        Assert.False(flow.IsFlowing);
    }

    /// <summary>
    /// Formats the expected amount as the counter shows it, so balances are compared as displayed
    /// text, rounding included.
    /// </summary>
    private static string Shown(double amount) => Tarnwick.Utilities.Language.FormatNumber(amount, true, 1);
}
