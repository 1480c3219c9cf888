/*
 * Drives the login calendar popup by claims, clock and taps, and reads its tiles back as short
 * strings. Each test builds a MenuPopups fixture, brings loginData to a state by claiming days and
 * advancing the app's clock, then opens the popup and compares it through States and Amounts.
 * Claims bring up the rewards popup, so the tests dismiss it before they go on with the calendar.
 * Days are indices from 0 in the data and "Day 1" to "Day 7" on the tiles.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.Structs;
using Tarnwick.Kestra2.UI;
using Tarnwick.Kestra2.UI.Menu.DailyLogin;
using Tarnwick.ObserverSystem;
using Xunit;

namespace Kestra2.Tests.UI.Menu;

public class DailyLoginPopupTests
{
    /// <summary>
    /// Each day's tile as the popup shows it: "C" checked, "H" highlighted, "." neither, "-" hidden (never both).
    /// </summary>
    private static string States(DailyLoginPopup popup) => string.Concat(popup.items.Select(item =>
    {
        var check = item.check!.sceneObject.activeSelf;
        var highlight = item.highlight!.sceneObject.activeSelf;
        // A tile with both marks would otherwise read as "C", as the check is looked at first, and
        // the fault would go unseen. The message adds 1 because item.day counts from 0.
        Assert.False(check && highlight, $"day {item.day + 1} is both claimed and claimable");
        // The tile itself is looked at first, since activeSelf on a mark tells only the mark's own
        // flag, which can be set under a hidden tile.
        return !item.sceneObject.activeSelf ? "-" : check ? "C" : highlight ? "H" : ".";
    }));

    /// <summary>The amounts the shown days' tiles read.</summary>
    private static string Amounts(DailyLoginPopup popup) =>
        string.Join(" ", popup.items.Where(item => item.sceneObject.activeSelf).Select(item => item.amountTmp.text));

    /// <summary>
    /// The default rewards of the fixture's first week: 100 plus the day's index, so "Day 2" pays
    /// 101.
    /// </summary>
    private const string WeekOne = "100 101 102 103 104 105 106";
    private const string WeekTwo = "200 201 202 203 204 205 206";

    // Steps, one letter each: "c" claims today's day, "d" moves the clock a day on, "o" goes offline. Then the popup
    // opens and shows its days.
    [Theory]
    [InlineData("", "H......", WeekOne)]
    [InlineData("c", "C......", WeekOne)]                       // claimed: nothing more today
    [InlineData("cd", "CH.....", WeekOne)]                      // the day after, day 2 is the one to claim
    [InlineData("cddd", "CH.....", WeekOne)]                    // a missed day does not break the calendar
    [InlineData("cdcdcdcdcdcd", "CCCCCCH", WeekOne)]            // the seventh day
    [InlineData("cdcdcdcdcdcdc", "CCCCCCC", WeekOne)]           // the week is done; nothing before tomorrow
    [InlineData("cdcdcdcdcdcdcd", "H......", WeekTwo)]          // the next week, with its own rewards
    [InlineData("cdo", "C......", WeekOne)]                     // offline, nothing can be claimed
    public void TheCalendarShowsClaimedDaysAndTodaysDayAcrossDayChanges(string steps, string states, string amounts)
    {
        using var popups = new MenuPopups();
        foreach (var step in steps)
        {
            switch (step)
            {
                case 'c':
                    // currentDay is asked anew at each claim because it moves on with claims and
                    // the clock. After "cd" it is 1, so the next "c" claims day 2. A claim that
                    // fails stops the case here, before the tiles are compared.
                    Assert.True(popups.loginData.TryClaim(popups.loginData.currentDay));
                    break;
                case 'd':
                    popups.app.clock.Advance(TimeSpan.FromDays(1));
                    break;
                case 'o':
                    // Compare "cd" with "cdo": going offline takes away only the highlight of day
                    // 2, while the check on day 1 stays.
                    popups.app.online = false;
                    break;
            }
        }
        popups.DismissRewards();

        // Opened after the last step, so the tiles show the final state and need no refresh while
        // open.
        popups.Open(popups.login);

        Assert.Equal(states, States(popups.login));
        Assert.Equal(amounts, Amounts(popups.login));
        // The labels start again with each week: in the WeekTwo case the first tile reads "Day 1",
        // not "Day 8".
        Assert.Equal(Enumerable.Range(1, 7).Select(d => "Day " + d), popups.login.items.Select(i => i.dayTmp.text));
        // The label's colour goes with the highlight alone, so a claimed day is as dim as one
        // still to come.
        Assert.All(popups.login.items, item => Assert.Equal(item.highlight!.sceneObject.activeSelf ? UiKit.Accent : UiKit.Dim, item.dayTmp.color));
    }

    [Fact]
    public void AShorterWeekLeavesOutTheDaysItDoesNotHave()
    {
        // The arguments are the lengths of the two weeks: seven days, then three.
        using var popups = new MenuPopups(7, 3);
        // One claim a day uses up the full first week. The clock also moves on after the last
        // claim, which is what brings the second week in.
        for (var day = 0; day < DailyLoginData.MaxDays; day++)
        {
            Assert.True(popups.loginData.TryClaim(day));
            popups.DismissRewards();
            popups.app.clock.Advance(TimeSpan.FromDays(1));
        }

        var copy = DailyLoginPopup.template.Instantiate<DailyLoginPopup>(popups.popupCanvas);
        popups.Open(copy);

        // The four tiles without a day are hidden but stay in items, so the string still has seven
        // characters.
        Assert.Equal("H..----", States(copy));
        Assert.Equal("200 201 202", Amounts(copy));
    }

    [Fact]
    public void ATapOnTodaysDayClaimsItOnceAndTheRewardsPopupShowsWhatItPaid()
    {
        using var popups = new MenuPopups();
        popups.ListenToRewards();
        popups.app.clock.Advance(TimeSpan.FromDays(1));
        Assert.True(popups.loginData.TryClaim(0));
        popups.DismissRewards();
        popups.app.clock.Advance(TimeSpan.FromDays(1));
        // Drops the reward of the first claim, so that the journal compared below holds only what
        // the tap paid.
        popups.journal.Clear();
        // Read after day 1 has been paid, so the difference at the end is day 2's 101 and nothing
        // else.
        var gold = popups.Gold;
        popups.Open(popups.login);
        Assert.Equal("CH.....", States(popups.login));

        popups.Press(popups.login, "Day2");
        popups.Press(popups.login, "Day2");     // a second tap lands on the rewards popup over it
        popups.DismissRewards();
        var day = popups.login.items[1];
        // Called on the tile directly, past the screen's hit test. The day is claimed by now, so
        // the click opens the tooltip and pays nothing.
        day.OnClick();                          // and one that reaches the day again: its tooltip
        popups.app.Step();

        Assert.Equal(gold + 101d, popups.Gold);
        Assert.Equal(new[] { "reward " + EconomyID.Currency.Gold + " 101" }, popups.journal);
        Assert.Equal("CC.....", States(popups.login));
        Assert.True(day.tooltip!.IsOpen());
        Assert.True(popups.login.IsOpen);
    }

    [Theory]
    [InlineData(2)]     // a day to come
    [InlineData(0)]     // a claimed day
    public void ATapOnADayThatCannotBeClaimedOpensItsTooltipAndASecondTapClosesIt(int index)
    {
        using var popups = new MenuPopups();
        popups.loginData.TryClaim(0);
        popups.app.clock.Advance(TimeSpan.FromDays(1));
        popups.DismissRewards();
        var gold = popups.Gold;
        popups.Open(popups.login);
        // With day 1 claimed and a day gone by, index 1 is the one to claim. Indices 0 and 2 lie
        // on either side of it.
        var day = popups.login.items[index];

        popups.PressAt(day.transform);
        Assert.True(day.tooltip!.IsOpen());
        Assert.Equal("Gold", day.tooltip.titleTmp.text);
        popups.PressAt(day.transform);
        Assert.False(day.tooltip.IsOpen());

        // Neither tap may claim anything: the gold, the tiles and the rewards popup are as they
        // were before.
        Assert.Equal(gold, popups.Gold);
        Assert.Equal("CH.....", States(popups.login));
        Assert.False(popups.rewardsPopup.IsOpen);
    }

    [Fact]
    public void ACopyIsBuiltClosedOverItsParentAndGoesWhenClosed()
    {
        using var popups = new MenuPopups();
        var copy = DailyLoginPopup.template.Instantiate<DailyLoginPopup>(popups.popupCanvas);
        var root = (RectTransform)copy.transform;
        popups.app.Step();

        Assert.False(copy.sceneObject.activeSelf);
        // Anchors from zero to one stretch the root over its parent, which is why its size equals
        // the canvas's in the next check.
        Assert.Equal((System.Numerics.Vector2.Zero, System.Numerics.Vector2.One), (root.anchorMin, root.anchorMax));
        Assert.Equal(popups.popupCanvas.rect.size, root.rect.size);
        Assert.Equal(7, copy.items.Length);

        popups.Open(copy);
        Assert.Equal("H......", States(copy));
        popups.Press(copy, "Close");
        // Closing takes time, so the copy is looked at only after half a second. It is then
        // destroyed, not merely inactive.
        popups.app.StepSeconds(0.5);
        Assert.True(copy.sceneObject.isDestroyed);
    }
}
