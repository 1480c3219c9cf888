/*
 * Takes a run to the fighter's death and answers the revive popup with gems, an advert or a close,
 * checking what each answer costs and what it does to the fighter. RunPopups carries the run, the
 * popups, the gem balance, the journal of bus events and the analytics entries that the tests
 * read. Die brings the popup up, an answer is given, and time is then stepped so that the fighter
 * has settled into a new state before it is checked.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.Kestra2.Meta.Ads;
using Tarnwick.ObserverSystem;
using Xunit;

namespace Kestra2.Tests.UI.Gameplay;

public class RevivePopupTests
{
    /// <summary>
    /// A journal line is the event key, a space and the payload, so the answer given to the run is
    /// compared as text.
    /// </summary>
    private const string Revived = ObserverEvent.Gameplay.OnRevive + " True";
    private const string Declined = ObserverEvent.Gameplay.OnRevive + " False";

    [Fact]
    public void GemRevivesCostTheBasePriceThenTwiceItEveryLaterTime()
    {
        using var game = new RunPopups(gems: 1000);
        game.run.UntilStarted();
        var prices = new List<string>();
        var spent = new List<double>();
        // The fighter has two revives a run.
        for (var revive = 0; revive < 2; revive++)
        {
            game.Die();
            Assert.True(game.revive.IsOpen);
            prices.Add(game.revive.gemTmp.text);
            // The balance is taken on both sides of the press, so the gems really spent are
            // checked apart from the price shown.
            var before = game.Gems;
            game.Press(game.revive, "Gem");
            spent.Add(before - game.Gems);
            // The fighter has to be back to Idle before the next turn of the loop can kill it
            // again.
            game.run.StepSeconds(1);
            Assert.Equal(PlayerState.Idle, game.run.Player.CurrentState);
        }

        Assert.Equal(new[] { "25", "50" }, prices);
        Assert.Equal(new[] { 25d, 50d }, spent);
        Assert.Equal(new[] { Revived, Revived }, game.journal);
        Assert.Equal(new[] { 1, 2 }, game.analytics.revives.Select(ReviveCount));
        Assert.All(game.analytics.revives, e => Assert.Contains("ReviveType: Gem", e));

        // A third opening in the run asks twice the base price as well.
        game.revive.Open();
        // Two gem revives have been paid for by now, and the price is still 25 x 2 = 50 and not
        // 100: the doubling does not build up.
        Assert.Equal("50", game.revive.gemTmp.text);
        Assert.Equal(50d, game.revive.GemPrice());
    }

    [Fact]
    public void TooFewGemsSpendNothingShowNoToastAndOpenTheMiniShopOverTheRevivePopup()
    {
        using var game = new RunPopups(gems: 10);
        game.run.UntilStarted();
        game.Die();

        // Ten gems are short of the price of 25, so the press leads to the shop instead of an
        // answer, and the fighter stays in Dying until one is given.
        game.Press(game.revive, "Gem");
        game.run.StepSeconds(0.5);

        Assert.Equal(10d, game.Gems);
        Assert.True(game.miniShop.IsOpen);
        Assert.True(game.revive.IsOpen);
        Assert.Empty(game.journal); // no toast, no answer to the run
        Assert.Equal(PlayerState.Dying, game.run.Player.CurrentState);

        // Closing the shop only uncovers the revive popup. It is the close of that popup that
        // declines and turns Dying into Dead.
        game.Press(game.miniShop, "Close");
        game.run.StepSeconds(0.5);
        Assert.True(game.revive.IsOpen);
        game.Press(game.revive, "Close");
        game.run.StepSeconds(0.5);
        Assert.Equal(new[] { Declined }, game.journal);
        Assert.Equal(PlayerState.Dead, game.run.Player.CurrentState);
    }

    [Fact]
    public void AnAdvertReviveIsOfferedOncePerRun()
    {
        using var game = new RunPopups(gems: 0);
        game.run.UntilStarted();
        game.Die();
        Assert.True(game.revive.adGo.activeSelf);

        // The advert's success is announced straight on the bus, so no advert has to be played.
        game.run.bus.Notify(EventKeys.TimedAttempt.OnTimedAttemptAdSuccess(RewardedType.Revive));
        game.run.StepSeconds(1);
        Assert.Equal(new[] { Revived }, game.journal);
        Assert.Contains("ReviveType: Ad, ReviveCount: 1", Assert.Single(game.analytics.revives));

        // The second death still opens the popup, but without the advert button.
        game.Die();
        Assert.True(game.revive.IsOpen);
        Assert.False(game.revive.adGo.activeSelf);
        Assert.Equal("25", game.revive.gemTmp.text); // an advert revive leaves the gem price as it was
    }

    [Theory]
    [InlineData("gem", "gem")]
    [InlineData("gem", "close")]
    [InlineData("gem", "advert")]
    [InlineData("advert", "advert")]
    [InlineData("advert", "gem")]
    [InlineData("close", "close")]
    [InlineData("close", "gem")]
    public void APopupThatHasBegunToCloseAnswersNoMore(string first, string second)
    {
        using var game = new RunPopups(gems: 1000);
        game.run.UntilStarted();
        game.Die();

        Act(game, first);
        Act(game, second); // in the same frame, before the close animation ends
        game.run.StepSeconds(1);

        // Every expected value depends on the first action alone. With "gem" first, 1000 - 25 =
        // 975 gems remain whatever comes second; with "close" first, a later "gem" spends nothing
        // and logs no revive.
        Assert.Equal(new[] { first == "close" ? Declined : Revived }, game.journal);
        Assert.Equal(first == "gem" ? 975d : 1000d, game.Gems);
        Assert.Equal(first == "close" ? 0 : 1, game.analytics.revives.Count);
        Assert.Equal(first == "close" ? PlayerState.Dead : PlayerState.Idle, game.run.Player.CurrentState);
    }

    [Fact]
    public void ADoubleTapOnTheGemButtonRevivesOnce()
    {
        using var game = new RunPopups(gems: 1000);
        game.run.UntilStarted();
        game.Die();

        // This goes through the button, where the theory above calls the popup's methods directly.
        game.Press(game.revive, "Gem");
        game.Press(game.revive, "Gem");
        game.run.StepSeconds(1);

        Assert.Equal(new[] { Revived }, game.journal);
        Assert.Equal(975d, game.Gems);
    }

    /// <summary>
    /// Calls the popup's own methods or notifies the bus, without a button in between, so the
    /// second action reaches the popup even while it is closing. A word other than these three does
    /// nothing.
    /// </summary>
    private static void Act(RunPopups game, string action)
    {
        switch (action)
        {
            case "gem":
                game.revive.OnClickGem();
                break;
            case "close":
                game.revive.Close();
                break;
            case "advert":
                game.run.bus.Notify(EventKeys.TimedAttempt.OnTimedAttemptAdSuccess(RewardedType.Revive));
                break;
        }
    }

    private static int ReviveCount(string analyticsEvent)
    {
        // Reads from the label to the end of the text and drops the closing braces, so
        // "ReviveCount: 2}" gives 2. This needs the count to be the last field of the entry;
        // anything after it would make the parse throw.
        var at = analyticsEvent.IndexOf("ReviveCount: ", StringComparison.Ordinal) + "ReviveCount: ".Length;
        return int.Parse(analyticsEvent[at..].TrimEnd('}'));
    }
}
