/*
 * Runs the missions popup on a small set of daily missions and achievements served from memory. A
 * test reports progress first and opens the popup afterwards, because the opening picks the tab
 * and fixes the order of the rows. It then presses buttons and compares the visible rows, read
 * back as text by Rows, and the currency balances with what a claim should give. The popup reuses
 * one list of rows for both tabs, so several tests switch tabs to show that hidden rows do not
 * disturb the visible ones.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Objective;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.UI.Menu.Missions;
using Xunit;

namespace Kestra2.Tests.UI.Menu;

public class MissionsPopupTests
{
    // Daily: "Arrow Breaker" (10 arrows, 100 gold), "Champion" (2 bosses, 200 gold), "Supporter" (4 adverts, 300 gold),
    // 50 gems for clearing all three. Achievements: "Slayer" (10 then 50 enemies: 500 gold, then 20 gems), "Dutiful"
    // (1 daily mission, 40 gems), "Whirlwind" (1 death spin, 60 gold), "Regular" (5 runs, 70 gold).
    private static MemoryResourceSource Files()
    {
        // Writes one objective as JSON. Each step has its own target and a single reward, and
        // targets count from zero: "Slayer" with steps 10 and 50 shows 10/50 after its first
        // claim, not 0/40.
        static string Objective(string type, params (int target, string id, int amount)[] steps) =>
            $"{{\"type\":\"{type}\",\"infiniteIncrementValue\":0,\"steps\":[" + string.Join(",", steps.Select(s =>
                $"{{\"targetProgress\":{s.target},\"rewards\":[{{\"id\":\"{s.id}\",\"amount\":{s.amount},\"isScaled\":false,\"Bonus\":false}}]}}")) + "]}";
        const string gold = EconomyID.Currency.Gold;
        const string gem = EconomyID.Currency.Gem;
        var files = new MemoryResourceSource();
        // questCount equals the number of objectives, so all three missions are present on any day
        // and only their order depends on the draw.
        files.Add(DailyMissionData.SettingsPath + ".json", "{\"kind\":\"DailyMissionSettings\",\"questCount\":3,\"objectives\":["
            + Objective("DodgeXArrows", (10, gold, 100)) + "," + Objective("DefeatXBoss", (2, gold, 200)) + ","
            + Objective("WatchXAds", (4, gold, 300))
            + $"],\"completeAllRewards\":[{{\"id\":\"{gem}\",\"amount\":50,\"isScaled\":false,\"Bonus\":false}}]}}");
        files.Add(AchievementData.SettingsPath + ".json", "{\"kind\":\"AchievementSettings\",\"objectives\":["
            + Objective("DefeatXEnemies", (10, gold, 500), (50, gem, 20)) + "," + Objective("CompleteXDailyMission", (1, gem, 40)) + ","
            + Objective("EnterDeathspin", (1, gold, 60)) + "," + Objective("PlayXTimes", (5, gold, 70)) + "]}");
        return files;
    }

    /// <summary>Reports progress: "A" arrows, "B" bosses, "W" adverts, "E" enemies, "P" runs, each letter one.</summary>
    private static void Progress(string steps)
    {
        foreach (var step in steps)
        {
            // Every letter is a separate gain of 1, so "AAAAAAAAAABW" gives 10 arrows, 1 boss and
            // 1 advert. An unknown letter throws, so a typing slip in a test's data cannot pass
            // unnoticed.
            ObjectiveEventTracker.GainProgress(step switch
            {
                'A' => ObjectiveType.DodgeXArrows,
                'B' => ObjectiveType.DefeatXBoss,
                'W' => ObjectiveType.WatchXAds,
                'E' => ObjectiveType.DefeatXEnemies,
                'P' => ObjectiveType.PlayXTimes,
                _ => throw new ArgumentException(step.ToString()),
            }, 1);
        }
    }

    /// <summary>
    /// The rows a player sees, top to bottom, as "title:button:counter"; the popup's own list of rows must be in the
    /// content's order.
    /// </summary>
    private static string Rows(MissionsPopup popup)
    {
        // Walks the content's children in sibling order and skips the inactive ones, which are
        // rows kept from a longer tab.
        var shown = new List<MissionsItem>();
        for (var i = 0; i < popup.missionContent.childCount; i++)
        {
            var child = popup.missionContent.GetChild(i);
            if (child.sceneObject.activeSelf && child.sceneObject.GetComponent<MissionsItem>() is { } row)
                shown.Add(row);
        }
        // The popup's list may be longer than what is shown, so only its front is compared: the
        // visible rows must come first in it, in the same order.
        Assert.Equal(shown, popup.missionItems.Take(shown.Count));
        return string.Join(" | ", shown.Select(r => $"{r.title.text}:{r.buttonTmp.text}:{r.progress.text}"));
    }

    /// <summary>
    /// Only active rows are searched, since a hidden one may still carry a title. Single throws
    /// when the title is missing or shown twice.
    /// </summary>
    private static MissionsItem Row(MissionsPopup popup, string title) =>
        popup.missionItems.Single(r => r.sceneObject.activeSelf && r.title.text == title);

    [Theory]
    [InlineData("", 0)]                         // nothing to claim
    [InlineData("EEEEEEEEEE", 1)]               // only an achievement
    [InlineData("AAAAAAAAAAEEEEEEEEEE", 0)]     // both: the daily missions come first
    [InlineData("AAAAAAAAAA", 0)]
    public void ThePopupOpensOnTheTabWithSomethingToClaim(string progress, int tab)
    {
        using var screens = new MenuScreens(Files());
        Progress(progress);

        var popup = screens.Open<MissionsPopup>(MissionsPopup.template);

        Assert.Equal(tab, popup.currentTabIndex);
        // Exactly one tab carries the focus mark, and it is the current one.
        Assert.Equal(new[] { tab == 0, tab == 1 }, popup.tabs.Select(t => t.focus!.activeSelf));
        // The set holds three daily missions and four achievements, so the number of active rows
        // also tells which tab was filled.
        Assert.Equal(tab == 0 ? 3 : 4, popup.missionItems.Count(r => r.sceneObject.activeSelf));
    }

    [Theory]
    // A daily claim counts towards "Dutiful"; an achievement's does not. A row with more steps shows the next one.
    [InlineData("AAAAAAAAAABW", 0, "Arrow Breaker", 100d,
        "Arrow Breaker:Claim:10/10 | Champion:Go now:1/2 | Supporter:Go now:1/4",
        "Champion:Go now:1/2 | Supporter:Go now:1/4 | Arrow Breaker:Completed:10/10", 1)]
    [InlineData("EEEEEEEEEEPP", 1, "Slayer", 500d,
        "Slayer:Claim:10/10 | Regular:Go now:2/5 | Dutiful:Go now:0/1 | Whirlwind:Go now:0/1",
        "Regular:Go now:2/5 | Slayer:Go now:10/50 | Dutiful:Go now:0/1 | Whirlwind:Go now:0/1", 0)]
    public void AClaimPaysTheRewardWithTheRewardsPopupAndMovesTheRowToItsPlace(string progress, int tab, string title, double gold,
        string before, string after, int dailyMissionsCounted)
    {
        using var screens = new MenuScreens(Files());
        Progress(progress);
        var popup = screens.Open<MissionsPopup>(MissionsPopup.template);
        popup.ChangeTab(tab);
        // Claimable rows come first, then those nearer their target: 1/2 stands before 1/4, and
        // 2/5 before 0/1.
        Assert.Equal(before, Rows(popup));
        var economy = screens.app.economy;
        var balance = economy.GetBalance(EconomyID.Currency.Gold);

        screens.PressAt(Row(popup, title).claimButton.transform);

        // A finished mission sinks to the end. "Slayer" has a further step, so it stays in play at
        // 10/50 = 0.2, between "Regular" at 0.4 and the untouched rows.
        Assert.Equal(after, Rows(popup));
        Assert.Equal(balance + gold, economy.GetBalance(EconomyID.Currency.Gold));
        Assert.True(screens.app.ui.rewardsPopup.IsOpen);
        // "Dutiful" counts claimed daily missions: it reads 1 after the daily claim and stays 0
        // after the achievement's.
        var dutiful = screens.app.Module<AchievementData>().GetObjectives().Single(o => o.GetObjectiveType() == ObjectiveType.CompleteXDailyMission);
        Assert.Equal(dailyMissionsCounted, dutiful.GetProgress());
    }

    [Fact]
    public void AClaimMovesOnlyTheRowsInUseSoTheOtherTabStillShowsItsOwnOrder()
    {
        using var screens = new MenuScreens(Files());
        Progress("AAAAAAAAAAEEEEEEEEEE");
        var popup = screens.Open<MissionsPopup>(MissionsPopup.template);
        popup.ChangeTab(1);
        popup.ChangeTab(0);     // the fourth row stays behind, hidden, holding a claimable achievement
        // The visit to the achievements made a fourth row, which is kept although only three are
        // in use now.
        Assert.Equal(4, popup.missionItems.Count);

        screens.PressAt(Row(popup, "Arrow Breaker").claimButton.transform);
        screens.DismissRewards();
        Assert.Equal("Champion:Go now:0/2 | Supporter:Go now:0/4 | Arrow Breaker:Completed:10/10", Rows(popup));

        screens.PressAt(popup.tabs[1].button!.transform);
        // "Dutiful" has become claimable at 1/1 through the daily claim made just before on the
        // other tab.
        Assert.Equal("Slayer:Claim:10/10 | Dutiful:Claim:1/1 | Whirlwind:Go now:0/1 | Regular:Go now:0/5", Rows(popup));
        screens.PressAt(popup.tabs[0].button!.transform);
        // Changing tabs lays the rows out in the order of the opening, when "Arrow Breaker" was
        // claimable, so the completed mission is first again.
        Assert.Equal("Arrow Breaker:Completed:10/10 | Champion:Go now:0/2 | Supporter:Go now:0/4", Rows(popup));
    }

    [Fact]
    public void ClearAllPaysOnceAllDailyMissionsAreDoneAndClaimsThemWithIt()
    {
        using var screens = new MenuScreens(Files());
        // Ten arrows and two bosses finish two missions; three adverts leave "Supporter" at 3/4.
        Progress("AAAAAAAAAABBWWW");
        var economy = screens.app.economy;
        var gems = economy.GetBalance(EconomyID.Currency.Gem);
        var gold = economy.GetBalance(EconomyID.Currency.Gold);

        var popup = screens.Open<MissionsPopup>(MissionsPopup.template);
        Assert.Equal("50", popup.rewardItems[0].amountTmp.text);
        Assert.Equal(new[] { true, false, false }, popup.rewardItems.Select(r => r.sceneObject.activeSelf));
        Assert.True(popup.claimButton.IsDisabled());    // one advert short
        // A press on the disabled button must pay nothing.
        screens.PressAt(popup.claimButton.transform);
        Assert.Equal(gems, economy.GetBalance(EconomyID.Currency.Gem));
        // The popup is closed and given half a second before the last advert is reported, so the
        // next opening reads the new progress.
        popup.Close();
        screens.app.StepSeconds(0.5);

        Progress("W");
        popup = screens.Open<MissionsPopup>(MissionsPopup.template);
        Assert.False(popup.claimButton.IsDisabled());
        screens.PressAt(popup.claimButton.transform);
        screens.DismissRewards();

        Assert.Equal(gems + 50d, economy.GetBalance(EconomyID.Currency.Gem));
        // The 600 is 100 + 200 + 300: clearing all also claims the three missions, none of which
        // was claimed by hand.
        Assert.Equal(gold + 600d, economy.GetBalance(EconomyID.Currency.Gold));
        Assert.True(popup.claimButton.IsDisabled());
        // Rebuilt in the order of the opening, where all three stood equal (their draw decides).
        Assert.Equal(new[] { "Arrow Breaker:Completed:10/10", "Champion:Completed:2/2", "Supporter:Completed:4/4" },
            Rows(popup).Split(" | ").Order());

        // Pressing again must leave both balances as they were, so the reward is paid once.
        screens.PressAt(popup.claimButton.transform);
        Assert.Equal(gems + 50d, economy.GetBalance(EconomyID.Currency.Gem));
        Assert.Equal(gold + 600d, economy.GetBalance(EconomyID.Currency.Gold));
    }

    [Fact]
    public void ACopyOfTheFirstRowStandsOnItAndAClaimThereUpdatesAndMovesTheRealRow()
    {
        using var screens = new MenuScreens(Files());
        Progress("AAAAAAAAAABW");
        var popup = screens.Open<MissionsPopup>(MissionsPopup.template);
        // The copy gets a parent on another canvas, so it can match the source row only if it is
        // placed and sized to do so.
        var overlay = Tarnwick.Kestra2.UI.UiKit.NewCanvas("Overlay", 350, out var safe);
        _ = overlay;
        var source = popup.missionItems[0];

        var copy = popup.GetMissionItemClone(safe)!;
        screens.app.Step();
        Assert.Equal(source.rectTransform.worldCenter.X, copy.rectTransform.worldCenter.X, 0.5f);
        Assert.Equal(source.rectTransform.worldCenter.Y, copy.rectTransform.worldCenter.Y, 0.5f);
        Assert.Equal(source.rectTransform.rect.width, copy.rectTransform.rect.width, 0.5f);
        Assert.Equal("Arrow Breaker", copy.title.text);

        screens.PressAt(copy.claimButton.transform);

        Assert.Equal("Completed", copy.buttonTmp.text);
        // The claim was made on the copy, yet the popup's own row must turn to completed and move
        // to the end as if it had been pressed itself.
        Assert.Equal("Champion:Go now:1/2 | Supporter:Go now:1/4 | Arrow Breaker:Completed:10/10", Rows(popup));
    }

    [Fact]
    public void MissionsRenewingWhileOpenLeaveTheAchievementRowsAndShowTheNewDayOnTheDailyTab()
    {
        using var screens = new MenuScreens(Files());
        // All three daily missions are finished, which enables the clear-all button, and ten
        // enemies make "Slayer" claimable.
        Progress("AAAAAAAAAABBWWWWEEEEEEEEEE");
        var popup = screens.Open<MissionsPopup>(MissionsPopup.template);
        Assert.False(popup.claimButton.IsDisabled());
        popup.ChangeTab(1);
        var achievements = Rows(popup);
        var remaining = popup.remainingTmp.text;

        // 25 hours is more than a full day, so a daily renewal is passed whatever the hour at the
        // start.
        screens.app.clock.Advance(TimeSpan.FromHours(25));
        screens.app.StepFrames(2);

        Assert.Equal(achievements, Rows(popup));
        // The button follows the daily missions even while the achievements are shown: the new day
        // starts at zero, so there is nothing to clear.
        Assert.True(popup.claimButton.IsDisabled());
        Assert.NotEqual(remaining, popup.remainingTmp.text);
        popup.ChangeTab(0);
        // Compared in alphabetical order, because three untouched missions tie and their draw
        // decides how they stand.
        Assert.Equal(new[] { "Arrow Breaker:Go now:0/10", "Champion:Go now:0/2", "Supporter:Go now:0/4" },
            Rows(popup).Split(" | ").Order());
    }
}
