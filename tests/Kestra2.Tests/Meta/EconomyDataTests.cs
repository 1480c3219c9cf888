/*
 * Checks how EconomyData spends and gains, down to the order of the events it sends. Each test
 * opens a SaveGame first, since the economy is loaded within it and the events travel over its
 * bus. Where events matter, a Journal is created only after the starting balances are in place, so
 * it records just the tested call. Its lines are compared as one string, which makes a missing,
 * extra or reordered event fail the test.
 */
using System.Globalization;
using Kestra2.Tests.Fixtures;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.Structs;
using Tarnwick.ObserverSystem;
using static System.FormattableString;

namespace Kestra2.Tests.Meta;

public class EconomyDataTests
{
    private const string Gold = EconomyID.Currency.Gold;
    private const string Gem = EconomyID.Currency.Gem;

    /// <summary>
    /// Events are subscribed to by these exact upper-case identifiers, so one sent under another
    /// spelling would be missing from the journal. Ether is included so that a grant of 0 would
    /// show up if it were announced.
    /// </summary>
    private static readonly string[] Watched = [Gold, Gem, EconomyID.Currency.Energy, EconomyID.Currency.Ether];

    /// <summary>Every economy event of the watched identifiers, in the order notified.</summary>
    private sealed class Journal
    {
        private readonly List<string> _lines = new();

        public Journal(ObserverService bus)
        {
            // Balance events have one name per currency, built from the identifier and a suffix,
            // so each currency needs its own subscriptions. The popup, update and toast events
            // below are shared and are subscribed to once.
            foreach (var id in Watched)
            {
                // Invariant formatting keeps the expected strings valid on machines whose culture
                // writes decimals with a comma.
                bus.Subscribe<double>(id + ObserverEvent.OnEconomy.BalanceChanged, value => Add(Invariant($"{id} changed {value}")));
                bus.Subscribe<double>(id + ObserverEvent.OnEconomy.BalanceGained, value => Add(Invariant($"{id} gained {value}")));
                bus.Subscribe<double>(id + ObserverEvent.OnEconomy.BalanceSpent, value => Add(Invariant($"{id} spent {value}")));
                bus.Subscribe(id + ObserverEvent.OnEconomy.BalanceNotEnough, () => Add(Invariant($"{id} not enough")));
            }
            bus.Subscribe<Reward>(ObserverEvent.OnEconomy.RewardsGained, reward => Add(Invariant($"popup {reward.id} {reward.amount}")));
            bus.Subscribe(ObserverEvent.Flow.OnForceUpdate, () => Add("force update"));
            bus.Subscribe<string>(ObserverEvent.UI.OnToast, text => Add(Invariant($"toast {text}")));
        }

        private void Add(string line) => _lines.Add(line);

        /// <summary>
        /// An empty journal gives an empty string, which is what the silent cases compare with.
        /// </summary>
        public override string ToString() => string.Join(" | ", _lines);
    }

    /// <summary>A fresh economy with the given balances ("CURRENCY_GOLD=100;SPECIAL_NOAD=1"), already shown and saved.</summary>
    private static EconomyData Economy(string balances)
    {
        var economy = SaveLoadManager.LoadSavable<EconomyData>(false);
        // Removing empty entries lets "" stand for an economy without balances; otherwise the
        // single empty entry would have no second part to parse.
        foreach (var entry in balances.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Split('=');
            // The true argument makes the amount count as shown at once. With false there, it
            // would start as unflowed and disturb the tests that read the shown balance.
            economy.Gain(parts[0], double.Parse(parts[1], CultureInfo.InvariantCulture), false, true, false);
        }
        // The gains above mark the module as changed. Clearing that lets a later IsDirty check
        // speak for the tested call alone.
        economy.ClearDirty();
        return economy;
    }

    /// <summary>
    /// A negative amount is spent by its size: -30 from 100 leaves 70. Spending 0 from an empty
    /// balance is refused like any shortage. With SPECIAL_NOAD, CURRENCY_ENERGY is spent for free,
    /// silently and even at a balance of 0, while the lower-case spelling is charged and takes 5
    /// down to 2. On a shortage the toast comes before the event, and only when asked for.
    /// </summary>
    [Theory]
    [InlineData("CURRENCY_GOLD=100", Gold, 40d, true, true, 60d, "CURRENCY_GOLD changed 60 | CURRENCY_GOLD spent 40 | force update")]
    [InlineData("CURRENCY_GOLD=100", Gold, 100d, true, true, 0d, "CURRENCY_GOLD changed 0 | CURRENCY_GOLD spent 100 | force update")]
    [InlineData("CURRENCY_GOLD=100", Gold, -30d, true, true, 70d, "CURRENCY_GOLD changed 70 | CURRENCY_GOLD spent 30 | force update")]
    [InlineData("CURRENCY_GOLD=100", "currency_Gold", 10d, true, true, 90d, "CURRENCY_GOLD changed 90 | CURRENCY_GOLD spent 10 | force update")]
    [InlineData("CURRENCY_GOLD=100", Gold, 101d, true, false, 100d, "toast Not enough Gold | CURRENCY_GOLD not enough")]
    [InlineData("CURRENCY_GOLD=100", Gold, 101d, false, false, 100d, "CURRENCY_GOLD not enough")]
    [InlineData("", Gem, 0d, true, false, 0d, "toast Not enough Gems | CURRENCY_GEM not enough")]
    [InlineData("CURRENCY_ENERGY=5;SPECIAL_NOAD=1", "CURRENCY_ENERGY", 3d, true, true, 5d, "")]
    [InlineData("SPECIAL_NOAD=1", "CURRENCY_ENERGY", 3d, true, true, 0d, "")]
    [InlineData("CURRENCY_ENERGY=5;SPECIAL_NOAD=1", "currency_energy", 3d, true, true, 2d, "CURRENCY_ENERGY changed 2 | CURRENCY_ENERGY spent 3 | force update")]
    [InlineData("CURRENCY_ENERGY=2", "CURRENCY_ENERGY", 3d, true, false, 2d, "toast Not enough Energy | CURRENCY_ENERGY not enough")]
    public void TrySpendPaysWhenTheBalanceSufficesAndAnnouncesTheLackOtherwise(
        string balances, string id, double amount, bool showToast, bool spent, double balanceAfter, string events)
    {
        using var game = new SaveGame(null);
        var economy = Economy(balances);
        var journal = new Journal(game.bus);

        Assert.Equal(spent, economy.TrySpend(id, amount, showToast));

        Assert.Equal(balanceAfter, economy.GetBalance(id));
        Assert.Equal(events, journal.ToString());
        // Only a real payment changes the module; refused and free spends must leave it clean.
        Assert.Equal(events.Contains("spent"), economy.IsDirty);
    }

    // Gold 10, ether 0 and gems 2, granted as one list.
    [Theory]
    [InlineData(false, false, 10d, "CURRENCY_GOLD changed 10 | CURRENCY_GOLD gained 10 | CURRENCY_GEM changed 2 | CURRENCY_GEM gained 2")]
    [InlineData(false, true, 0d,
        "CURRENCY_GOLD changed 10 | CURRENCY_GOLD gained 10 | force update | CURRENCY_GEM changed 2 | CURRENCY_GEM gained 2 | force update")]
    [InlineData(true, false, 0d,
        "CURRENCY_GOLD changed 10 | CURRENCY_GOLD gained 10 | popup CURRENCY_GOLD 10 | force update"
        + " | CURRENCY_GEM changed 2 | CURRENCY_GEM gained 2 | popup CURRENCY_GEM 2 | force update")]
    [InlineData(true, true, 0d,
        "CURRENCY_GOLD changed 10 | CURRENCY_GOLD gained 10 | popup CURRENCY_GOLD 10 | force update"
        + " | CURRENCY_GEM changed 2 | CURRENCY_GEM gained 2 | popup CURRENCY_GEM 2 | force update")]
    public void GainsAnnounceEachRewardInOrderOrLeaveItForTheFlow(bool openRewardPopup, bool forceUpdate, double unflowedGold, string events)
    {
        using var game = new SaveGame(null);
        var economy = Economy("");
        var journal = new Journal(game.bus);

        // The ether of 0 stands in the middle to show that an empty reward is passed over without
        // stopping the gems after it.
        economy.Gain([new Reward(Gold, 10, false, false), new Reward(EconomyID.Currency.Ether, 0, false, false), new Reward(Gem, 2, false, false)],
            openRewardPopup, forceUpdate);

        Assert.Equal(events, journal.ToString());
        // The 10 gold stay unflowed only when neither flag is set: opening the popup forces an
        // update by itself, and so shows the amount too.
        Assert.Equal(unflowedGold, economy.GetUnflowedBalance(Gold));
        Assert.Equal(10d, economy.GetBalance(Gold));
        Assert.Equal(0d, economy.GetBalance(EconomyID.Currency.Ether));
    }

    /// <summary>
    /// Popup and update are both requested here, so the test shows that an amount of 0 silences
    /// even what the flags ask for.
    /// </summary>
    [Fact]
    public void GainOfNothingNotifiesNothingAndLeavesTheModuleClean()
    {
        using var game = new SaveGame(null);
        var economy = Economy("");
        var journal = new Journal(game.bus);

        economy.Gain(Gold, 0, true, true, false);

        Assert.Equal("", journal.ToString());
        Assert.False(economy.IsDirty);
    }

    // Authored rewards keep their identifier as written in the data.
    [Theory]
    [InlineData("currency_gold")]
    [InlineData("Currency_Gold")]
    [InlineData("CURRENCY_GOLD")]
    public void AuthoredGainIsCreditedUnderItsUpperCaseIdentifierAndScaled(string authoredId)
    {
        using var game = new SaveGame(null);
        // The multiplier belongs to the currency and is set before the gain that uses it, so the
        // authored 10 is credited as 20.
        Reward.SetMultiplier(Gold, 2d);
        var economy = Economy("");
        var journal = new Journal(game.bus);
        var authored = new Reward { id = authoredId, amount = 10, isScaled = true };

        economy.Gain(authored, true, false);

        Assert.Equal(20d, economy.GetBalance(Gold));
        Assert.Equal(20d, economy.GetBalance(authoredId));
        // The balance events carry the scaled 20, but the popup receives the reward with its
        // authored amount of 10.
        Assert.Equal("CURRENCY_GOLD changed 20 | CURRENCY_GOLD gained 20 | popup CURRENCY_GOLD 10 | force update", journal.ToString());
        Assert.True(economy.TrySpend(Gold, 20, false));
        // The gain must not write the upper-case identifier back into the reward it was given.
        Assert.Equal(authoredId, authored.id);
    }

    /// <summary>
    /// The shown balance is the real one less the unflowed part. After the gain the real balance is
    /// 140 with 100 unflowed, so 40 is shown; letting 60 flow leaves 40 unflowed and shows 100.
    /// </summary>
    [Fact]
    public void UnflowedGainIsShownLaterAndASpendShowsEverythingAtOnce()
    {
        using var game = new SaveGame(null);
        var economy = Economy("CURRENCY_GOLD=40");

        economy.Gain(Gold, 100, false, false, false);
        Assert.Equal(40d, economy.GetBalanceToShow(Gold));

        economy.UpdateUnflowedBalance(Gold, -60);
        Assert.Equal(100d, economy.GetBalanceToShow(Gold));

        // What is left below one counts as shown.
        economy.UpdateUnflowedBalance(Gold, -39.5);
        // 40 less 39.5 leaves 0.5, which is below one and is therefore cleared to 0.
        Assert.Equal(0d, economy.GetUnflowedBalance(Gold));
        Assert.Equal(140d, economy.GetBalanceToShow(Gold));

        // The balance rises to 190 with 50 unflowed. Spending 10 clears the unflowed part as well,
        // so 180 is shown immediately.
        economy.Gain(Gold, 50, false, false, false);
        Assert.True(economy.TrySpend(Gold, 10, false));
        Assert.Equal(0d, economy.GetUnflowedBalance(Gold));
        Assert.Equal(180d, economy.GetBalanceToShow(Gold));
    }
}
