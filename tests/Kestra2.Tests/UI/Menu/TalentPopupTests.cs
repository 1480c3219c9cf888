/*
 * Runs the talent popup inside a simulated menu and checks its order, pages, scrolling, purchases,
 * tooltip, tutorial choice and copies. Most tests describe their talents with Talent, which writes
 * one settings record as JSON; InMenu joins the records into a settings file held in memory and
 * starts the app on it. Open then builds the popup from that data, and Item finds a single entry
 * to press or read. Balances are usually set before opening, with a gain that opens no rewards
 * popup and is not scaled. The description text is checked without an app, straight from a
 * setting.
 */
using System.Globalization;
using System.Numerics;
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine;
using Tarnwick.Engine.Resources;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Art;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.RemoteSettings;
using Tarnwick.Kestra2.UI.Menu.Talent;
using Tarnwick.ObserverSystem;
using Xunit;

namespace Kestra2.Tests.UI.Menu;

public class TalentPopupTests
{
    /// <summary>A talent record entry: its levels as (cost, in gems), level n giving n of the stat.</summary>
    private static string Talent(TalentRarity rarity, Stat stat, int order, params (int cost, bool gem)[] levels)
    {
        // Amounts count up from 1 with the position, so a level's number can be read off the
        // tooltip. The flag is written out by hand because C# would print True, which is not valid
        // JSON.
        var levelArray = string.Join(",", levels.Select((l, i) =>
            $"{{\"cost\":{l.cost},\"amount\":{i + 1},\"isGem\":{(l.gem ? "true" : "false")}}}"));
        // The key is itself JSON stored as a string, hence the doubly escaped quotes around rarity
        // and stat. Without levels the array comes out empty, which makes a talent that has
        // nothing left to buy.
        return $"{{\"key\":\"{{\\\"rarity\\\":{(int)rarity},\\\"stat\\\":{(int)stat}}}\",\"value\":{{\"order\":{order},\"noLevelAmount\":0," +
               $"\"levelArray\":[{levelArray}],\"icon\":\"{GameArt.TalentIconPath(stat)}\",\"isPercentage\":false}}}}";
    }

    /// <summary>The menu with its talents replaced by <paramref name="talents"/>.</summary>
    private static AppFixture InMenu(params string[] talents)
    {
        // The file takes the path that TalentData reads, so the app sees these talents only. It
        // has to be handed to the fixture at construction, before the data is loaded.
        var files = new MemoryResourceSource();
        files.Add(TalentData.SettingsPath + ".json",
            "{\"kind\":\"TalentSettings\",\"talents\":{\"pairs\":[" + string.Join(",", talents) + "]}}");
        return new AppFixture(AppFixture.SaveAt(1), files: files).Until(MetaState.MainMenu);
    }

    private static TalentPopup Open(AppFixture app)
    {
        var popup = ScreenParts.Make<TalentPopup>(TalentPopup.template);
        popup.Open();
        // Lets the opening finish, so that positions read afterwards are those a tap will meet.
        app.StepSeconds(1);
        return popup;
    }

    /// <summary>
    /// Stat and rarity together identify a talent; a missing or doubled entry fails in Single.
    /// </summary>
    private static TalentItem Item(TalentPopup popup, Stat stat, TalentRarity rarity) =>
        popup.talentItems.Single(i => i.stat == stat && i.rarity == rarity);

    /// <summary>
    /// Takes a point instead of an object, so a test can also press beside a card or press the same
    /// spot twice.
    /// </summary>
    private static void Press(AppFixture app, Vector3 at)
    {
        app.host.Tap(new Vector2(at.X, at.Y));
        app.StepFrames(2);
    }

    private static string Shown(TalentItem item) => item.stat + " " + item.rarity;

    [Fact]
    public void EachRarityHasItsPageLegendaryFirstAndTalentsComeInOrder()
    {
        // The records are given out of order and with rarities mixed, so neither the sorting nor
        // the split into pages can come out right by chance.
        using var app = InMenu(
            Talent(TalentRarity.Common, Stat.Hp, 5, (100, false)),
            Talent(TalentRarity.Legendary, Stat.Range, 1, (100, true)),
            Talent(TalentRarity.Common, Stat.Luck, 2, (100, false)),
            Talent(TalentRarity.Epic, Stat.Horse, 3, (100, false)),
            Talent(TalentRarity.Common, Stat.GoldGain, 2, (100, false)));
        var popup = Open(app);

        // Equal orders keep the records' order.
        Assert.Equal(new[] { "Range Legendary", "Luck Common", "GoldGain Common", "Horse Epic", "Hp Common" },
            popup.talentItems.Select(Shown));
        var strip = popup.tabbedScrollRect;
        Assert.Equal(new[] { "Legendary", "Epic", "Common" }, strip.tabs.Select(t => t.tmp!.text));
        var pages = strip.contents.Select(page => ScreenParts.All<TalentItem>(page.sceneObject).Select(Shown)).ToArray();
        Assert.Equal(new[] { "Range Legendary" }, pages[0]);
        Assert.Equal(new[] { "Horse Epic" }, pages[1]);
        Assert.Equal(new[] { "Luck Common", "GoldGain Common", "Hp Common" }, pages[2]);
        // Tabs run against the numeric value of the rarity: value 2 stands on tab 0 and value 0 on
        // tab 2.
        Assert.All(popup.talentItems, i => Assert.Equal(2 - (int)i.rarity, i.GetTabIndex()));
        Assert.Equal(0, strip.currentTabIndex);
    }

    [Fact]
    public void TheDataSetsTalentsAllShowWithTheirIconsAndTheirPageScrollsByWheelAndDrag()
    {
        // No settings file is passed here, so the talents are those of the game's own data.
        using var app = new AppFixture(AppFixture.SaveAt(1)).Until(MetaState.MainMenu);
        var popup = Open(app);
        var talents = app.Module<TalentData>().GetTalents();

        Assert.Equal(talents.Count, popup.talentItems.Count);
        Assert.All(popup.talentItems, i => Assert.Same(talents[new TalentKey(i.rarity, i.stat)].icon, i.icon.sprite));
        // Needed beside the check above, since Assert.Same also passes when both icons are null.
        Assert.All(popup.talentItems, i => Assert.NotNull(i.icon.sprite));

        var list = popup.talentItemParents[(int)TalentRarity.Legendary];
        // The wheel acts on what lies under the pointer, so the pointer is first put in the middle
        // of the area that holds the list.
        var centre = ((RectTransform)list.parent!).worldCenter;
        app.host.PointerMove(new Vector2(centre.X, centre.Y));
        app.host.Scroll(new Vector2(0f, -1f));
        app.Step();
        var wheeled = list.anchoredPosition.Y;
        // Scrolling down moves the list up, which raises its anchored Y.
        Assert.True(wheeled > 50f, $"the wheel left the list at {wheeled}");
        // The list lies inside a strip that scrolls sideways; the wheel must not turn the page as
        // well.
        Assert.Equal(0f, popup.tabbedScrollRect.horizontalNormalizedPosition, 3);

        // A drag that starts on a price moves the list and buys nothing.
        var price = popup.talentItems.Where(i => i.rarity == TalentRarity.Legendary).ElementAt(2).button.rectTransform.worldCenter;
        var levels = app.Module<TalentData>().UpgradeCount;
        // Gives enough gems for a press to buy at a gem price; otherwise an unchanged level count
        // could merely mean that the price was too high.
        app.economy.Gain(EconomyID.Currency.Gem, 100000, false, true, false);
        app.host.PointerDown(new Vector2(price.X, price.Y));
        app.Step();
        // Moves 120 units up in four steps with a frame after each, so the input is seen as a drag
        // and not as a jump or a tap.
        for (var i = 1; i <= 4; i++)
        {
            app.host.PointerMove(new Vector2(price.X, price.Y + 30f * i));
            app.Step();
        }
        app.host.PointerUp();
        app.StepSeconds(1);
        // Measured from where the wheel left the list, so the wheel's own movement cannot satisfy
        // the check.
        Assert.True(list.anchoredPosition.Y > wheeled + 50f, $"the drag left the list at {list.anchoredPosition.Y}");
        // The count covers all talents, so a purchase on a neighbouring entry would show too.
        Assert.Equal(levels, app.Module<TalentData>().UpgradeCount);
    }

    [Fact]
    public void EveryTabShowsItsWholePage()
    {
        using var app = InMenu(Talent(TalentRarity.Common, Stat.Hp, 0, (100, false)));
        var popup = Open(app);
        var view = popup.tabbedScrollRect.viewRect;

        // The popup opens on tab 0, so each step is a real change of page, and the middle tab is
        // reached from both sides. Only the common page has a talent; the empty ones must still
        // line up.
        foreach (var tab in new[] { 2, 1, 0, 1 })
        {
            popup.ChangeTab(tab);
            // Scrolling must be reported from the moment of the call, before any frame has run.
            Assert.True(popup.IsScrolling());
            app.StepSeconds(1);
            Assert.False(popup.IsScrolling());
            Assert.Equal(tab, popup.tabbedScrollRect.currentTabIndex);
            // The last argument is a tolerance of half a unit, not a number of decimals.
            Assert.Equal(view.worldCenter.X, popup.tabbedScrollRect.contents[tab].worldCenter.X, 0.5f);
        }
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void APressOnThePriceBuysTheNextLevelWhenItIsAffordable(bool gem, bool enough)
    {
        // The two levels are priced in opposite currencies, so a purchase has to change the
        // currency icon along with the cost.
        using var app = InMenu(Talent(TalentRarity.Legendary, Stat.Hp, 0, (120, gem), (450, !gem)));
        var currency = gem ? EconomyID.Currency.Gem : EconomyID.Currency.Gold;
        // Sets the balance to exactly 120 or to 119, whatever the save holds: a balance of 50 gets
        // 70 or 69 added. This tests the edge at which a price becomes affordable.
        app.economy.Gain(currency, 120 - app.economy.GetBalance(currency) - (enough ? 0 : 1), false, true, false);
        var toasts = new List<string>();
        var sounds = new List<string>();
        app.bus.Subscribe<string>(ObserverEvent.UI.OnToast, toasts.Add);
        app.bus.Subscribe<string>(ObserverEvent.Sound.OnPlaySound, sounds.Add);
        var item = Item(Open(app), Stat.Hp, TalentRarity.Legendary);
        Assert.Equal("120", item.cost.text);
        // The currency's id is also the name of its icon. Comparing by reference relies on Load
        // returning the same sprite for the same path.
        Assert.Same(Resource.Load<Tarnwick.Engine.Rendering.Sprite>(RewardArt.IconFolder + currency), item.currency.sprite);

        Press(app, item.button.rectTransform.worldCenter);

        var talents = app.Module<TalentData>();
        Assert.Equal(enough ? 1 : 0, talents.GetTalentLevel(Stat.Hp, TalentRarity.Legendary));
        Assert.Equal(enough ? 0d : 119d, app.economy.GetBalance(currency));
        // Two levels give two stars; a purchase fills the first and leaves the second empty.
        Assert.Equal(new[] { enough, false }, item.stars.Select(s => s.starFillGo!.activeSelf));
        Assert.Equal(enough ? "450" : "120", item.cost.text);
        // After a purchase the second level's currency shows, which is the opposite one; otherwise
        // the first stays. For a gem price that was bought, true != true is false and gives gold;
        // for one refused, false != true gives gems.
        var nextCurrency = enough != gem ? EconomyID.Currency.Gem : EconomyID.Currency.Gold;
        Assert.Same(Resource.Load<Tarnwick.Engine.Rendering.Sprite>(RewardArt.IconFolder + nextCurrency), item.currency.sprite);
        Assert.Equal(enough ? Array.Empty<string>() : new[] { "Not enough " + (gem ? "Gems" : "Gold") }, toasts);
        // Contains is used because the popup and the presses may play other sounds into the same
        // list.
        Assert.Equal(enough, sounds.Contains(TalentItem.PurchaseSound));
    }

    [Fact]
    public void AMaxedTalentShowsTheMaxedMarkAndAPressOnlySaysSo()
    {
        using var app = InMenu(Talent(TalentRarity.Legendary, Stat.Hp, 0, (100, false)));
        // More than the one level costs, so the second press is refused because of the level and
        // not for want of gold.
        app.economy.Gain(EconomyID.Currency.Gold, 1000, false, true, false);
        var toasts = new List<string>();
        app.bus.Subscribe<string>(ObserverEvent.UI.OnToast, toasts.Add);
        var item = Item(Open(app), Stat.Hp, TalentRarity.Legendary);
        var price = item.button.rectTransform.worldCenter;

        Press(app, price);
        Assert.True(item.IsMaxed());
        Assert.Equal("Maxed", item.cost.text);
        Assert.False(item.currencyGo.activeSelf);
        Assert.True(item.stars.Single().starFillGo!.activeSelf);
        // Taken after the first purchase, so that the comparison below covers the second press
        // alone.
        var gold = app.economy.GetBalance(EconomyID.Currency.Gold);

        Press(app, price);
        // Exactly one toast in all: the first press, which bought the level, must not have raised
        // any.
        Assert.Equal(new[] { "This talent is already maxed" }, toasts);
        Assert.Equal(gold, app.economy.GetBalance(EconomyID.Currency.Gold));
        Assert.Equal(1, app.Module<TalentData>().GetTalentLevel(Stat.Hp, TalentRarity.Legendary));
    }

    [Fact]
    public void APressOnTheCardTogglesTheTooltipWithEveryLevelsAmount()
    {
        using var app = InMenu(Talent(TalentRarity.Legendary, Stat.Hp, 0, (100, false), (200, false), (300, false)));
        var item = Item(Open(app), Stat.Hp, TalentRarity.Legendary);
        // The title is used as the spot to press, because a press on the price button would buy a
        // level instead.
        var card = item.title.rectTransform.worldCenter;

        Press(app, card);
        Assert.True(item.tooltip.IsOpen());
        Assert.Equal("Health", item.tooltip.titleTmp.text);
        // With no level bought the leading 0 is the current amount and stays plain, while the
        // amounts of levels 1 to 3 are grey.
        Assert.Equal("Extra hit points: 0<color=grey>/</color><color=grey>1</color><color=grey>/</color><color=grey>2</color>" +
                     "<color=grey>/</color><color=grey>3</color>", item.tooltip.descTmp.text);
        // It opens over the list, at the card.
        Assert.NotSame(item.transform, item.tooltip.transform.parent);
        Assert.Equal(((RectTransform)item.transform).worldCenter.X, item.tooltip.transform.position.X, 0.5f);

        Press(app, card);
        Assert.False(item.tooltip.IsOpen());
        // Opens the tooltip once more, to show that a press elsewhere closes it too; the point (5,
        // 5) lies away from the card.
        Press(app, card);
        Press(app, new Vector3(5f, 5f, 0f));
        Assert.False(item.tooltip.IsOpen());
    }

    /// <summary>
    /// Each row holds the amounts, whether they are percentages, the current level and the expected
    /// text. Levels count from 1: level 2 of 0.05, 0.1, 0.15 leaves 10 plain. Level 0 has no amount
    /// of its own, so a plain 0 is put in front, which is dropped from level 1 on. A percentage is
    /// multiplied by 100 and gets one sign at the end.
    /// </summary>
    public static TheoryData<float[], bool, int, string> Descriptions => new()
    {
        {
            [0.05f, 0.1f, 0.15f], true, 0,
            "0<color=grey>/</color><color=grey>5</color><color=grey>/</color><color=grey>10</color><color=grey>/</color><color=grey>15</color><color=grey>%</color>"
        },
        {
            [0.05f, 0.1f, 0.15f], true, 2,
            "<color=grey>5</color><color=grey>/</color>10<color=grey>/</color><color=grey>15</color><color=grey>%</color>"
        },
        // Amounts stored just below their value read as the value.
        {
            [0.03f, 0.06f, 0.09f, 0.12f], true, 4,
            "<color=grey>3</color><color=grey>/</color><color=grey>6</color><color=grey>/</color><color=grey>9</color><color=grey>/</color>12<color=grey>%</color>"
        },
        { [0.08f, 0.16f, 0.25f], true, 1, "8<color=grey>/</color><color=grey>16</color><color=grey>/</color><color=grey>25</color><color=grey>%</color>" },
        // Half a second is not cut to nothing.
        { [0.5f, 1f, 1.5f], false, 3, "<color=grey>0.5</color><color=grey>/</color><color=grey>1</color><color=grey>/</color>1.5" },
    };

    [Theory]
    [MemberData(nameof(Descriptions))]
    public void TheDescriptionShowsTheCurrentLevelPlainAndTheOthersInGrey(float[] amounts, bool percentage, int level, string expected)
    {
        // German writes a decimal comma. The expected 0.5 and 1.5 hold only if the text is
        // formatted independently of the current culture.
        using var culture = new CultureScope("de-DE");
        var setting = new TalentSetting
        {
            levelArray = amounts.Select(a => new TalentLevel { cost = 1, amount = a }).ToArray(),
            isPercentage = percentage,
        };
        Assert.Equal(expected, TalentItem.GetDescriptionText(setting, level));
    }

    /// <summary>
    /// The first price belongs to Hp, the second to Range and the third to Luck; a trailing g marks
    /// a gem price. In a tie the earlier talent wins, and a price equal to the gold, 350, still
    /// counts as affordable. Null means that no talent qualifies.
    /// </summary>
    public static TheoryData<string, string?> TutorialChoices => new()
    {
        // (cost, gem) per talent in order, with 350 gold; "max" is a talent with no level left.
        { "50g 300 400", "Range" },
        // A gem price is never taken, however low: the copied press would only show a shortage.
        { "300 100g", "Hp" },
        { "300 300", "Hp" },
        { "300 200 250", "Range" },
        { "max 300 400", "Range" },
        // What the gold does not buy is passed over.
        { "400 500 350", "Luck" },
        { "400 500", null },
        { "50g 40g", null },
        { "max max", null },
    };

    [Theory]
    [MemberData(nameof(TutorialChoices))]
    public void TheTutorialTakesTheCheapestGoldTalentTheGoldBuys(string talents, string? expected)
    {
        Stat[] stats = [Stat.Hp, Stat.Range, Stat.Luck];
        // The position in the text picks the stat and also serves as the order. For "max" no
        // levels are passed, which leaves nothing to buy.
        var records = talents.Split(' ').Select((t, i) => t == "max"
            ? Talent(TalentRarity.Common, stats[i], i)
            : Talent(TalentRarity.Common, stats[i], i, (int.Parse(t.TrimEnd('g'), CultureInfo.InvariantCulture), t.EndsWith('g')))).ToArray();
        using var app = InMenu(records);
        // Added to what the save starts with; the cases need a total of at least 350 and below
        // 400. The gold has to be there before the popup opens and the choice is read.
        app.economy.Gain(EconomyID.Currency.Gold, 350, openRewardPopup: false, forceUpdate: true, isScaled: false);

        var popup = Open(app);

        // With no tutorial item the whole expression is null, which matches the null rows.
        Assert.Equal(expected, popup.TutorialItem?.stat.ToString());
    }

    [Fact]
    public void ACopyStandsWhereTheItemStandsAndShowsTheSameTalent()
    {
        using var app = InMenu(Talent(TalentRarity.Legendary, Stat.Luck, 0, (100, false), (200, true)));
        var item = Item(Open(app), Stat.Luck, TalentRarity.Legendary);
        // The copy goes under a different canvas from the list, so the two can only be compared by
        // world position.
        var overlay = Tarnwick.Kestra2.UI.UiKit.NewCanvas("Overlay", 500, out var safe);

        var copy = item.Clone(safe);
        // One frame lets the copy be laid out under its new parent before its place is read.
        app.Step();

        Assert.Equal(((RectTransform)item.transform).worldCenter, ((RectTransform)copy.transform).worldCenter);
        Assert.Equal(item.title.text, copy.title.text);
        Assert.Equal(item.cost.text, copy.cost.text);
        // One star for each of the two levels, so the copy has its stars built as well as its
        // texts.
        Assert.Equal(2, copy.stars.Count);
        Assert.NotNull(overlay);
    }
}
