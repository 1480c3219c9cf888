/*
 * Exercises the energy popup's two refills, by advert and by gems, and the texts it shows.
 * Popups() gives a fixture whose journal records rewards and toasts. The tests set balances, then
 * press buttons by name or raise the advert event on the bus, and compare balances and journal.
 * The countdown follows the app's clock, which the tests advance by hand, and the popup picks the
 * change up in the frames stepped afterwards.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Art;
using Tarnwick.Kestra2.Meta.Ads;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.Structs;
using Tarnwick.ObserverSystem;
using Xunit;

namespace Kestra2.Tests.UI.Menu;

public class EnergyPopupTests
{
    private const string EnergyId = EconomyID.Currency.Energy;
    private const string RewardShown = "reward " + EnergyId + " 10";

    /// <summary>
    /// Rewards and toasts go to the same journal, so a test that compares the whole of it also
    /// fails on an entry that should not be there.
    /// </summary>
    private static MenuPopups Popups()
    {
        var popups = new MenuPopups();
        popups.ListenToRewards();
        popups.journal.Listen<string>(ObserverEvent.UI.OnToast);
        return popups;
    }

    [Fact]
    public void EachWatchedAdvertRefillsTheFullAmountWithTheRewardsPopupAndThePopupStaysOpen()
    {
        using var popups = Popups();
        popups.SetBalance(EnergyId, 1);
        popups.Open(popups.energy);

        for (var advert = 0; advert < 2; advert++)
        {
            popups.Press(popups.energy, "AdButton");
            // Waits out the advert's own length and half a second more, so that the reward has
            // been given and its popup is open.
            popups.app.StepSeconds(popups.app.ads.rewardedSeconds + 0.5);
            Assert.True(popups.rewardsPopup.IsOpen);
            // The rewards popup has to go before the next round, which presses the button beneath
            // it.
            popups.DismissRewards();
        }

        // The start of 1 and two refills of 10. A refill is not cut down to what is missing.
        Assert.Equal(21d, popups.Energy);
        Assert.Equal(0d, popups.app.economy.GetUnflowedBalance(EnergyId)); // shown by the rewards popup, not left to flow
        Assert.Equal(new[] { RewardShown, RewardShown }, popups.journal.Where(e => e.StartsWith("reward ", StringComparison.Ordinal)));
        Assert.True(popups.energy.IsOpen);
        Assert.Equal(1, popups.app.Module<AdData>().GetRewardedAdData(RewardedType.Energy).GetCurrentAttempts());
        Assert.Equal("21/25", popups.energy.balanceTmp.text);
    }

    [Fact]
    public void OnlyAnOpenPopupAnswersAnAdvertOfItsKind()
    {
        using var popups = Popups();
        popups.SetBalance(EnergyId, 1);
        var bus = popups.app.bus;

        bus.Notify(EventKeys.TimedAttempt.OnTimedAttemptAdSuccess(RewardedType.Energy));   // built closed
        popups.Open(popups.energy);
        bus.Notify(EventKeys.TimedAttempt.OnTimedAttemptAdSuccess(RewardedType.Revive));
        // One check for both events: a closed popup ignores its own kind of advert, and an open
        // one ignores another kind.
        Assert.Equal(1d, popups.Energy);

        popups.Press(popups.energy, "Close");
        popups.app.StepSeconds(0.5);
        // The closed popup is inactive but not destroyed, so the event that follows tests an
        // object that still exists.
        Assert.False(popups.energy.sceneObject.activeSelf);
        bus.Notify(EventKeys.TimedAttempt.OnTimedAttemptAdSuccess(RewardedType.Energy));
        Assert.Equal(1d, popups.Energy);
    }

    /// <summary>
    /// The price is 40 gems: 100 leaves 60, exactly 40 is enough and leaves 0, and 39 is one short,
    /// so neither gems nor energy change.
    /// </summary>
    [Theory]
    [InlineData(100d, 60d, 11d, true)]
    [InlineData(40d, 0d, 11d, true)]
    [InlineData(39d, 39d, 1d, false)]
    public void TheGemButtonPaysThePriceForARefillOrSaysThereAreTooFewGems(double gems, double gemsAfter, double energyAfter, bool paid)
    {
        using var popups = Popups();
        popups.SetBalance(EnergyId, 1);
        popups.SetBalance(EconomyID.Currency.Gem, gems);
        var short_ = 0;
        // The event's key is the currency's identifier followed by the event name, so only a
        // shortage of gems is counted.
        popups.app.bus.Subscribe(EconomyID.Currency.Gem + ObserverEvent.OnEconomy.BalanceNotEnough, () => short_++);
        popups.Open(popups.energy);

        popups.Press(popups.energy, "Gem");
        popups.app.StepSeconds(0.5);

        Assert.Equal(gemsAfter, popups.Gems);
        Assert.Equal(energyAfter, popups.Energy);
        // The whole journal is compared: a paid refill gives a reward and no toast, a refused one
        // a toast and no reward.
        Assert.Equal(paid ? new[] { RewardShown } : new[] { ObserverEvent.UI.OnToast + " Not enough Gems" }, popups.journal);
        Assert.Equal(paid ? 0 : 1, short_);
        Assert.Equal(paid, popups.rewardsPopup.IsOpen);
        Assert.True(popups.energy.IsOpen);
    }

    [Fact]
    public void ItShowsTheRefillItsPriceTheBalanceAndWhenTheNextPointComes()
    {
        using var popups = Popups();
        var app = popups.app;
        var energy = popups.energy;
        popups.SetBalance(EnergyId, 1);
        popups.Open(energy);

        Assert.Same(Resource.Load<Sprite>(RewardArt.IconFolder + EnergyId), energy.rewardItem.icon.sprite);
        Assert.Equal("10", energy.rewardItem.amountTmp.text);
        Assert.Equal("40", energy.gemPriceTmp.text);
        Assert.Equal("1/25", energy.balanceTmp.text);
        Assert.Equal("Next energy in 05:00", energy.timerTmp.text);

        app.clock.Advance(TimeSpan.FromSeconds(0.4));
        app.StepFrames(2);
        Assert.Equal("Next energy in 05:00", energy.timerTmp.text);   // 299.6 s: a second begun counts whole

        var lines = new List<string>();
        // The steps add to the 0.4 s above: 61 s leaves 239 s (03:59), 299 s leaves 1 s (00:01),
        // and 301.4 s is 1.4 s into the next wait, with 298.6 s left (04:59).
        foreach (var seconds in new[] { 60.6, 238d, 2.4 })
        {
            app.clock.Advance(TimeSpan.FromSeconds(seconds));
            app.StepFrames(2);
            lines.Add(energy.balanceTmp.text + " " + energy.timerTmp.text);
        }
        // 301.4 s after the last point: the menu's refill step has granted the next one.
        Assert.Equal(new[] { "1/25 Next energy in 03:59", "1/25 Next energy in 00:01", "2/25 Next energy in 04:59" }, lines);

        app.online = false;
        app.clock.Advance(TimeSpan.FromSeconds(400));
        app.StepFrames(2);
        // 400 s is longer than the 300 s a point takes, yet the balance stays at 2 while offline,
        // and the message stands in place of the countdown.
        Assert.Equal("2/25 No internet connection", energy.balanceTmp.text + " " + energy.timerTmp.text);

        app.online = true;
        // At the cap there is no next point to wait for, so the timer's label says so instead of
        // counting.
        popups.SetBalance(EnergyId, MenuPopups.Cap);
        app.StepFrames(2);
        Assert.Equal("25/25 Your energy is full", energy.balanceTmp.text + " " + energy.timerTmp.text);
    }
}
