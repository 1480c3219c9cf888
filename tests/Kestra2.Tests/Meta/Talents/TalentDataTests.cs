/*
 * Exercises talent upgrades from purchase to stat value: prices and currencies, announcements, the
 * running upgrade count, saving and loading, and allocation-free lookups. Most tests start from
 * RangeAndLuck, a small fixed talent table, grant currency, raise levels through the Upgrade
 * helper and then inspect world.talents and the balances. The expected numbers follow from that
 * table, so changing a price or amount there means recalculating the rows below. Restart tests
 * open a second world on the folder the first one saved to.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Objective;
using Tarnwick.ObserverSystem;
using static Kestra2.Tests.Fixtures.ProgressionWorld;

namespace Kestra2.Tests.Meta.Talents;

[Collection(RunsAlone.Collection)] // counts its thread's allocations
public class TalentDataTests
{
    private const string Gold = EconomyID.Currency.Gold;
    private const string Gems = EconomyID.Currency.Gem;

    /// <summary>Range has a talent in each rarity (common priced in gold, the others in gems); Luck has only an epic one, in gold.</summary>
    private static ProgressionWorld RangeAndLuck(string? folder = null) => new ProgressionWorld(folder).Talents(
        Talent("Common", "Range", 0.5f, (10, 1f, false), (20, 2f, false)),
        Talent("Epic", "Range", 0f, (5, 10f, true), (6, 20f, true), (7, 30f, true)),
        Talent("Legendary", "Range", 0.25f, (5, 100f, true), (7, 200f, true)),
        Talent("Epic", "Luck", 3f, (50, 4f, false)));

    /// <summary>
    /// Asserts every single purchase, so a setup that runs out of currency or levels stops here
    /// instead of giving a misleading result later. The caller must have granted enough currency
    /// beforehand; zero times is allowed and does nothing.
    /// </summary>
    private static void Upgrade(ProgressionWorld world, Stat stat, TalentRarity rarity, int times)
    {
        for (var i = 0; i < times; i++)
            Assert.True(world.talents.TryUpgradeTalent(stat, rarity), $"upgrade {i + 1} of {rarity} {stat}");
    }

    /// <summary>
    /// For levels 2, 1, 0 the sum is 2 (common level 2) + 10 (epic level 1) + 0.25 (legendary
    /// unbought) = 12.25. With levels 2, 3, 2 it is 2 + 30 + 200 = 232, the unbought amounts no
    /// longer counting.
    /// </summary>
    [Theory]
    // common, epic, legendary levels: a talent adds its level's amount (not the levels below), its level-0 amount unbought
    [InlineData(0, 0, 0, 0.75f)]
    [InlineData(0, 0, 2, 200.5f)]
    [InlineData(1, 0, 0, 1.25f)]
    [InlineData(2, 1, 0, 12.25f)]
    [InlineData(2, 3, 2, 232f)]
    public void StatValueAddsEachRaritysAmountAtItsLevel(int common, int epic, int legendary, float expected)
    {
        using var world = RangeAndLuck().Load();
        world.Give(Gold, 10_000);
        world.Give(Gems, 10_000);
        Upgrade(world, Stat.Range, TalentRarity.Common, common);
        Upgrade(world, Stat.Range, TalentRarity.Epic, epic);
        Upgrade(world, Stat.Range, TalentRarity.Legendary, legendary);

        Assert.Equal(expected, world.talents.GetStatValue(Stat.Range), 4);
        // Talents of other stats and stats without talents are not mixed in.
        Assert.Equal(3f, world.talents.GetStatValue(Stat.Luck));
        // Hp has no talent in the table, so the lookup answers 0 rather than throwing.
        Assert.Equal(0f, world.talents.GetStatValue(Stat.Hp));
    }

    /// <summary>
    /// The case text is more than a label: one that starts with "gold level" buys the common
    /// talent, any other text the epic one. A failed purchase announces the toast first and the
    /// currency's own event second, while a maxed talent stays silent and costs nothing.
    /// </summary>
    public static TheoryData<string, int, double, double, bool, double, double, int, string> Purchases => new()
    {
        // case, level before, gold, gems: bought, gold after, gems after, level after, what was announced
        { "gold level with enough gold", 0, 100, 0, true, 90, 0, 1, "OnStatChangedRange" },
        { "gold level with exactly its price", 0, 10, 7, true, 0, 7, 1, "OnStatChangedRange" },
        { "gold level one short", 0, 9, 50, false, 9, 50, 0, "UI_OnToast Not enough Gold | CURRENCY_GOLDOnEconomy_BalanceNotEnough" },
        { "gem level spends gems, not gold", 1, 500, 6, true, 500, 0, 2, "OnStatChangedRange" },
        { "gem level with gold only", 1, 500, 0, false, 500, 0, 1, "UI_OnToast Not enough Gems | CURRENCY_GEMOnEconomy_BalanceNotEnough" },
        { "maxed talent", 3, 500, 500, false, 500, 500, 3, "" },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void UpgradePaysTheNextLevelsPriceInItsCurrency(string @case, int levelBefore, double gold, double gems,
        bool bought, double goldAfter, double gemsAfter, int levelAfter, string announced)
    {
        using var world = RangeAndLuck().Load();
        // The common Range talent's levels cost 10 and 20 gold, the epic one's 5, 6 and 7 gems.
        var rarity = @case.StartsWith("gold level", StringComparison.Ordinal) ? TalentRarity.Common : TalentRarity.Epic;
        // The generous grant pays for the levels the case starts from; what is left over is
        // removed below.
        world.Give(Gold, 1_000);
        world.Give(Gems, 1_000);
        Upgrade(world, Stat.Range, rarity, levelBefore);
        // Spending the difference leaves exactly the row's balance. In the gem case that starts at
        // level 1, the first epic level took 5 of 1,000 gems, so 989 of the remaining 995 go and 6
        // stay, the price of level 2.
        world.economy.TrySpend(Gold, world.economy.GetBalance(Gold) - gold, false);
        world.economy.TrySpend(Gems, world.economy.GetBalance(Gems) - gems, false);
        // Subscribed after the preparation, so that the announcements of earlier upgrades and
        // spending stay out of the journal.
        world.Listen<string>(ObserverEvent.UI.OnToast);
        world.Listen(Gold + ObserverEvent.OnEconomy.BalanceNotEnough);
        world.Listen(Gems + ObserverEvent.OnEconomy.BalanceNotEnough);
        world.Listen(ObserverEvent.OnStatChanged + "Range");

        Assert.Equal(bought, world.talents.TryUpgradeTalent(Stat.Range, rarity));

        Assert.Equal(goldAfter, world.economy.GetBalance(Gold));
        Assert.Equal(gemsAfter, world.economy.GetBalance(Gems));
        Assert.Equal(levelAfter, world.talents.GetTalentLevel(Stat.Range, rarity));
        Assert.Equal(announced, string.Join(" | ", world.journal));
    }

    [Fact]
    public void UnknownTalentIsNotForSale()
    {
        using var world = RangeAndLuck().Load();
        world.Give(Gold, 1_000);

        // Luck exists only as an epic talent. The gold would cover any price in the table, so the
        // refusal comes from the missing talent and not from the balance.
        Assert.False(world.talents.TryUpgradeTalent(Stat.Luck, TalentRarity.Common));
        Assert.Equal(1_000, world.economy.GetBalance(Gold));
        Assert.Equal(0, world.talents.UpgradeCount);
    }

    [Fact]
    public void EachUpgradeReportsTheTotalUpgradeCountAndMarksTheModule()
    {
        using var world = RangeAndLuck().Load();
        world.Give(Gold, 1_000);
        var reports = new List<int>();
        ObjectiveEventTracker.Subscribe(ObjectiveType.UpgradeXTalent, (_, amount) => reports.Add(amount));
        // Receiving gold marks the economy's business, not this module: talents become dirty with
        // the first upgrade.
        Assert.False(world.talents.IsDirty);

        Upgrade(world, Stat.Range, TalentRarity.Common, 2);
        Upgrade(world, Stat.Luck, TalentRarity.Epic, 1);

        // The reported amount is the running total over all talents, not 1 per purchase and not
        // the talent's level: the Luck upgrade reports 3 although Luck itself is at level 1.
        Assert.Equal(new[] { 1, 2, 3 }, reports);
        Assert.Equal(3, world.talents.UpgradeCount);
        Assert.True(world.talents.IsDirty);
    }

    [Fact]
    public void LevelsAndUpgradeCountSurviveARestart()
    {
        using var folder = new SaveFolder();
        using (var first = RangeAndLuck(folder.path).Load())
        {
            first.Give(Gold, 10_000);
            first.Give(Gems, 10_000);
            Upgrade(first, Stat.Range, TalentRarity.Common, 2);
            Upgrade(first, Stat.Range, TalentRarity.Epic, 3);
            // Saving has to happen while the first world is still alive, since the second one
            // reads its levels from the same folder.
            SaveLoadManager.SaveAllDirty();
        }

        using var second = RangeAndLuck(folder.path).Load();

        Assert.Equal(5, second.talents.UpgradeCount);
        Assert.Equal(2, second.talents.GetTalentLevel(Stat.Range, TalentRarity.Common));
        Assert.Equal(3, second.talents.GetTalentLevel(Stat.Range, TalentRarity.Epic));
        Assert.Equal(0, second.talents.GetTalentLevel(Stat.Range, TalentRarity.Legendary));
        // 2 (common level 2) + 30 (epic level 3) + 0.25 (legendary unbought) = 32.25.
        Assert.Equal(32.25f, second.talents.GetStatValue(Stat.Range), 4);
    }

    [Fact]
    public void LevelPastAShortenedLevelListCountsAsMaxed()
    {
        using var folder = new SaveFolder();
        using (var first = new ProgressionWorld(folder.path).Talents(
                   Talent("Common", "Range", 0f, (1, 1f, false), (1, 2f, false), (1, 3f, false), (1, 4f, false))).Load())
        {
            first.Give(Gold, 100);
            // Reaches level 4, the end of the longer list, at 1 gold a level.
            Upgrade(first, Stat.Range, TalentRarity.Common, 4);
            SaveLoadManager.SaveAllDirty();
        }

        // The designers cut the talent to two levels; the save still says four.
        using var second = new ProgressionWorld(folder.path).Talents(
            Talent("Common", "Range", 0f, (1, 1f, false), (1, 2f, false))).Load();
        // Read after loading and compared at the end, to show that the refused upgrade takes no
        // gold.
        var gold = second.economy.GetBalance(Gold);

        // Saved level 4 is treated as level 2, the last one left: the value is that level's
        // amount, 2, and no next level is offered despite enough gold for one.
        Assert.Equal(2f, second.talents.GetStatValue(Stat.Range));
        Assert.Equal(2, second.talents.GetTalentLevel(Stat.Range, TalentRarity.Common));
        Assert.False(second.talents.TryUpgradeTalent(Stat.Range, TalentRarity.Common));
        Assert.False(second.talents.HasAnyTalentToBuyWithGold());
        Assert.Equal(gold, second.economy.GetBalance(Gold));
    }

    /// <summary>
    /// With one Range level bought the next costs 20, so 20 gold suffices. With both bought only
    /// Luck at 50 is left: 49 is too little, 50 is enough. Once Luck is bought too, no amount of
    /// gold finds anything to buy.
    /// </summary>
    [Theory]
    // gold owned, levels bought of the 10-gold common Range talent (2 levels) and the 50-gold epic Luck talent (1 level)
    [InlineData(10, 0, 0, true)]
    [InlineData(9, 0, 0, false)]
    [InlineData(20, 1, 0, true)]
    [InlineData(49, 2, 0, false)]
    [InlineData(50, 2, 0, true)]
    [InlineData(1_000, 2, 1, false)]
    public void TalentToBuyWithGoldNeedsAnAffordableGoldLevel(double gold, int rangeLevels, int luckLevels, bool expected)
    {
        using var world = RangeAndLuck().Load();
        world.Give(Gold, 1_000);
        Upgrade(world, Stat.Range, TalentRarity.Common, rangeLevels);
        Upgrade(world, Stat.Luck, TalentRarity.Epic, luckLevels);
        world.economy.TrySpend(Gold, world.economy.GetBalance(Gold) - gold, false);
        // The epic and legendary Range levels are priced in gems, which never count.
        world.Give(Gems, 1_000);

        Assert.Equal(expected, world.talents.HasAnyTalentToBuyWithGold());
    }

    [Fact]
    public void DamagedLevelsInTheSaveAreLeftOutAndTheOthersLoad()
    {
        using var folder = new SaveFolder();
        // The key is the module's save prefix, a version mark followed by the full type name. Of
        // the four pairs just the first is usable: the others have a negative level, a level too
        // large for an int and a stat name outside the enum.
        const string entry = "\"v1_Tarnwick.Kestra2.Meta.Savables.TalentData\": {\"_talentLevels\": [" +
            "{\"stat\": \"Range\", \"rarity\": \"Common\", \"level\": 2}," +
            "{\"stat\": \"Range\", \"rarity\": \"Epic\", \"level\": -3}," +
            "{\"stat\": \"Range\", \"rarity\": \"Legendary\", \"level\": 99999999999}," +
            "{\"stat\": \"Charisma\", \"rarity\": \"Common\", \"level\": 1}]}";
        File.WriteAllText(Path.Combine(folder.path, SaveLoadManager.SavePath), "{" + entry + "}");
        // Capturing must start before Load, as the damaged pairs are reported while the module is
        // read.
        using var log = new LogCapture();

        using var world = RangeAndLuck(folder.path).Load();

        Assert.Equal(2, world.talents.GetTalentLevel(Stat.Range, TalentRarity.Common));
        Assert.Equal(0, world.talents.GetTalentLevel(Stat.Range, TalentRarity.Epic));
        // The entry holds no count of its own, so 2 is the sum of the levels that could be read.
        Assert.Equal(2, world.talents.UpgradeCount);
        Assert.Equal(2.25f, world.talents.GetStatValue(Stat.Range), 4);
        // One error for the field, naming the three pairs left out.
        var error = Assert.Single(log.Lines(Tarnwick.Engine.Diagnostics.LogLevel.Error));
        Assert.Contains("TalentData._talentLevels", error);
        Assert.Contains("Charisma", error);
        Assert.Contains("99999999999", error);
    }

    [Fact]
    public void StatLookupsOfARunAllocateNothing()
    {
        using var world = RangeAndLuck().BaseStats(("Range", 1f)).Load();
        // One call of each lookup before measuring keeps first-use allocations out of the count.
        world.talents.GetStatValue(Stat.Range);
        world.relics.GetStatValue(Stat.Range);
        world.stats.GetBaseStat(Stat.RelicSlot);

        // The counter covers the current thread alone, so the lookups have to run on it directly.
        // Nothing that allocates may be placed between the two readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var total = 0f;
        for (var i = 0; i < 100; i++)
        {
            total += world.stats.GetBaseStat(Stat.Range) + world.talents.GetStatValue(Stat.Range) + world.relics.GetStatValue(Stat.Range);
            total += world.stats.GetBaseStat(Stat.RelicSlot) + world.talents.GetStatValue(Stat.Luck);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Each round adds 1 (base Range) + 0.75 (unbought Range talents) + 3 (unbought Luck
        // talent). Relics and the unlisted RelicSlot base add 0, giving 475 after 100 rounds.
        Assert.Equal(100 * (1f + 0.75f + 3f), total, 2);
    }
}
