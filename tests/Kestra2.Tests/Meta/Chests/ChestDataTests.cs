/*
 * Tests opening chests: the guaranteed rarity on each nth chest, the ether paid for relics already
 * owned, the announcements and the counters kept in the save. World writes small settings and
 * relic files in which a plain draw can only be Common, so a Legendary always means that the
 * guarantee came due. Shown subscribes to the chest popup and gathers the rewards, and therefore
 * has to be called before Open. Module reaches the module of the current game without naming a
 * world, so tests with a restart dispose the first world before making the second.
 */
using System.Globalization;
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.Mathematics;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Objective;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.Structs;
using Tarnwick.ObserverSystem;
using static Kestra2.Tests.Fixtures.MemoryGame<Kestra2.Tests.Fixtures.ProgressionWorld>;
using static Kestra2.Tests.Fixtures.ProgressionWorld;

namespace Kestra2.Tests.Meta.Chests;

public class ChestDataTests
{
    private const string Ether = EconomyID.Currency.Ether;
    /// <summary>
    /// The relic identifiers follow from the files and rarities that World writes: C_Relic_Reach
    /// with rarity Common becomes RELIC_REACH_COMMON.
    /// </summary>
    private const string Reach = "RELIC_REACH_COMMON";
    private const string Fortune = "RELIC_FORTUNE_COMMON";
    private const string Crown = "RELIC_CROWN_LEGENDARY";

    /// <summary>
    /// Chests that draw only Common and guarantee Legendary every <paramref name="guaranteeCount"/> opens (both types
    /// alike), over one common relic (and a second when asked) and one legendary relic.
    /// </summary>
    private static ProgressionWorld World(int guaranteeCount, string? folder = null, bool twoCommons = false)
    {
        // string.Format turns the doubled braces into single ones and fills in only the guarantee
        // count.
        var chest = string.Format(CultureInfo.InvariantCulture,
            "{{\"weights\":[{{\"item\":\"Common\",\"weight\":1}}],\"guaranteeRarity\":\"Legendary\",\"guaranteeCount\":{0},"
            + "\"oneGemCost\":60,\"tenGemCost\":540}}", guaranteeCount);
        var world = new ProgressionWorld(folder)
            .File(ChestData.SettingsPath,
                $"{{\"kind\":\"ChestSettings\",\"chestTypeInfo\":{{\"pairs\":[{{\"key\":\"Silver\",\"value\":{chest}}},{{\"key\":\"Gold\",\"value\":{chest}}}]}}}}")
            .File(RelicData.RelicFolder + "/C_Relic_Reach", "{\"kind\":\"Relic\",\"rarity\":\"Common\"}")
            .File(RelicData.RelicFolder + "/L_Relic_Crown", "{\"kind\":\"Relic\",\"rarity\":\"Legendary\"}");
        // The extra relic has to be added before Load, which reads the files.
        if (twoCommons)
            world.File(RelicData.RelicFolder + "/C_Relic_Fortune", "{\"kind\":\"Relic\",\"rarity\":\"Common\"}");
        return world.Load();
    }

    /// <summary>Every reward of the chest screen's announcements, in order.</summary>
    private static List<Reward> Shown(ProgressionWorld world)
    {
        // The list is returned empty and grows with later openings, one reward per chest, so a
        // position in it is also the chest's number.
        var shown = new List<Reward>();
        world.bus.Subscribe<ChestType, List<Reward>>(ObserverEvent.UI.OnChestPopup, (_, rewards) => shown.AddRange(rewards));
        return shown;
    }

    // The drawn rarity, told by the relic's identifier or by the ether yield paid in its place.
    private static bool IsLegendary(Reward reward) =>
        reward.id == Crown || (reward.id == Ether && reward.amount == 100d);

    /// <summary>
    /// The invariant culture keeps the expected texts independent of the machine's number format.
    /// </summary>
    private static string Text(IEnumerable<Reward> rewards) =>
        string.Join(", ", rewards.Select(r => r.id + " " + r.amount.ToString(CultureInfo.InvariantCulture)));

    /// <summary>
    /// In "4,6,10" with a guarantee of 10, the first two openings share one count, so chest 10
    /// falls at the end of the second opening and chest 20 at the end of the third. Zero and
    /// negative counts mean that no guarantee exists.
    /// </summary>
    [Theory]
    // guarantee count, chests per opening: the chests (counted from 1) that gave the guaranteed rarity
    [InlineData(10, "1,1,1,1,1,1,1,1,1,1,1", "10")]
    [InlineData(10, "10", "10")]
    [InlineData(10, "4,6,10", "10,20")]
    [InlineData(3, "10", "3,6,9")]
    [InlineData(0, "25", "")]
    [InlineData(-1, "5,5", "")]
    public void TheGuaranteeComesDueOnEveryNthChestOfTheType(int guaranteeCount, string openings, string guaranteed)
    {
        using var world = World(guaranteeCount);
        var chests = Module<ChestData>();
        var shown = Shown(world);
        var opened = 0;
        if (guaranteeCount > 0)
            Assert.Equal(guaranteeCount, chests.GetGuaranteeRemainingCount(ChestType.Silver));

        // For a guarantee of 10, the remaining count is 6 after four chests and 10 again after
        // ten, since 10 % 10 is 0.
        foreach (var amount in openings.Split(',').Select(int.Parse))
        {
            chests.Open(ChestType.Silver, amount);
            opened += amount;
            // Counts down to 1 before the guaranteed chest, and starts over after it.
            if (guaranteeCount > 0)
                Assert.Equal(guaranteeCount - opened % guaranteeCount, chests.GetGuaranteeRemainingCount(ChestType.Silver));
        }

        // Positions count from 0 while the expected numbers count from 1.
        var legendary = shown.Select((reward, i) => (reward, i)).Where(x => IsLegendary(x.reward)).Select(x => x.i + 1);
        Assert.Equal(guaranteed, string.Join(",", legendary));
        Assert.Equal(opened, shown.Count);
        Assert.Equal(opened, chests.GetOpenCount(ChestType.Silver));
        // Both types have their own counters, so opening Silver chests must leave Gold at its
        // starting values.
        Assert.Equal(0, chests.GetOpenCount(ChestType.Gold));
        if (guaranteeCount > 0)
            Assert.Equal(guaranteeCount, chests.GetGuaranteeRemainingCount(ChestType.Gold));
    }

    /// <summary>
    /// A repeated Common pays 10 ether and a repeated Legendary 100. With a guarantee of 1 each
    /// chest is Legendary, so the second chest repeats the relic just given by the first.
    /// </summary>
    [Theory]
    // owned before, chests in one opening, guarantee count: the rewards in order
    [InlineData("", 3, 0, "RELIC_REACH_COMMON 1, CURRENCY_ETHER 10, CURRENCY_ETHER 10")]
    [InlineData(Reach, 2, 0, "CURRENCY_ETHER 10, CURRENCY_ETHER 10")]
    [InlineData("", 2, 1, "RELIC_CROWN_LEGENDARY 1, CURRENCY_ETHER 100")]
    [InlineData(Crown, 2, 1, "CURRENCY_ETHER 100, CURRENCY_ETHER 100")]
    public void AnOwnedRelicIsPaidAsEtherAndARelicFromTheSameOpeningCountsAsOwned(string owned, int amount, int guaranteeCount, string expected)
    {
        using var world = World(guaranteeCount);
        if (owned != "")
            world.Give(owned, 1);
        var shown = Shown(world);

        Module<ChestData>().Open(ChestType.Gold, amount);

        Assert.Equal(expected, Text(shown));
        // What the popup shows must equal what was really credited, and a relic is never held
        // twice.
        Assert.Equal(shown.Where(r => r.id == Ether).Sum(r => r.amount), world.economy.GetBalance(Ether));
        Assert.All(new[] { Reach, Crown }, id => Assert.True(world.economy.GetBalance(id) <= 1d, id));
    }

    [Fact]
    public void TheDrawIsAmongAllRelicsOfTheRaritySoAnOwnedOneGivesEtherWhileAnotherIsStillToFind()
    {
        using var world = World(guaranteeCount: 0, twoCommons: true);
        world.Give(Reach, 1);
        var shown = Shown(world);
        // The test needs a first draw that hits the owned relic, so the random state is fixed
        // right before the opening.
        GameRandom.InitState(1);    // with this seed the first chest draws the owned relic

        Module<ChestData>().Open(ChestType.Silver, 10);

        var found = shown.FindIndex(r => r.id == Fortune);
        // Index 0 would mean that the new relic came first, and -1 that it was not drawn at all;
        // either way the ether case would go unchecked.
        Assert.True(found > 0, Text(shown));
        Assert.All(shown.Take(found), r => Assert.Equal((Ether, 10d), (r.id, r.amount)));
        Assert.Equal(1d, world.economy.GetBalance(Fortune));
    }

    [Theory]
    // type, chests opened before, chests in this opening: the objective kind reported
    [InlineData(ChestType.Silver, 0, 1, ObjectiveType.OpenXSilverChest)]
    [InlineData(ChestType.Gold, 3, 10, ObjectiveType.OpenXGoldChest)]
    [InlineData(ChestType.Gold, 2, 0, ObjectiveType.OpenXGoldChest)]
    public void AnOpeningGrantsAtOnceAnnouncesItsListAndReportsTheNewTotal(ChestType type, int before, int amount, ObjectiveType kind)
    {
        using var world = World(guaranteeCount: 10);
        var chests = Module<ChestData>();
        // Opened before the subscriptions, so these chests show up only in the reported total: 3
        // before and 10 now report 13.
        chests.Open(type, before);
        var reports = new List<(ObjectiveType, int)>();
        ObjectiveEventTracker.Subscribe(kind, (k, total) => reports.Add((k, total)));
        var other = kind == ObjectiveType.OpenXGoldChest ? ObjectiveType.OpenXSilverChest : ObjectiveType.OpenXGoldChest;
        // The other type's kind is watched too, so a report under the wrong kind would appear in
        // the list.
        ObjectiveEventTracker.Subscribe(other, (k, total) => reports.Add((k, total)));
        world.bus.Subscribe<ChestType, List<Reward>>(ObserverEvent.UI.OnChestPopup,
            (chest, rewards) => world.journal.Add($"{ObserverEvent.UI.OnChestPopup} {chest} {rewards.Count}"));
        // This event is listened to although it is not expected, because an entry in the journal
        // would show that a second reward popup was asked for.
        world.Listen<Reward>(ObserverEvent.OnEconomy.RewardsGained);
        world.Listen(ObserverEvent.Flow.OnForceUpdate);
        // Building the world and the earlier chests may have marked both modules, so the marks are
        // cleared to see what this opening alone does.
        world.economy.ClearDirty();
        chests.ClearDirty();

        chests.Open(type, amount);

        // One refresh per chest, no reward popup (the chest screen shows them), then the list.
        var expected = Enumerable.Repeat(ObserverEvent.Flow.OnForceUpdate, amount)
            .Append($"{ObserverEvent.UI.OnChestPopup} {type} {amount}");
        Assert.Equal(expected, world.journal);
        // An opening of zero chests still announces an empty list and reports the unchanged total
        // of 2. It marks the chest module but leaves the economy clean, as nothing was granted.
        Assert.Equal([(kind, before + amount)], reports);
        Assert.True(chests.IsDirty);
        Assert.Equal(amount > 0, world.economy.IsDirty);
    }

    [Fact]
    public void CountersAndTotalsSurviveARestartSoTheGuaranteeCarriesOn()
    {
        using var folder = new SaveFolder();
        using (var first = World(guaranteeCount: 10, folder.path))
        {
            Module<ChestData>().Open(ChestType.Silver, 6);
            Tarnwick.Kestra2.Meta.SaveLoadManager.SaveAllDirty();
        }

        using var world = World(guaranteeCount: 10, folder.path);
        var chests = Module<ChestData>();
        var shown = Shown(world);
        // Six of ten chests were counted before the restart, so four remain and the guarantee
        // falls on the last of the four opened next.
        Assert.Equal(4, chests.GetGuaranteeRemainingCount(ChestType.Silver));

        chests.Open(ChestType.Silver, 4);

        Assert.Equal([false, false, false, true], shown.Select(IsLegendary));
        Assert.Equal(10, chests.GetOpenCount(ChestType.Silver));
    }

    [Fact]
    public void AGuaranteeLoweredBelowTheStoredCounterComesDueAtTheNextChest()
    {
        using var folder = new SaveFolder();
        using (var first = World(guaranteeCount: 10, folder.path))
        {
            Module<ChestData>().Open(ChestType.Silver, 7);
            Tarnwick.Kestra2.Meta.SaveLoadManager.SaveAllDirty();
        }

        using var world = World(guaranteeCount: 5, folder.path);
        var shown = Shown(world);
        // Seven counted against five: the shop says the very next chest, not "-2 opens".
        Assert.Equal(1, Module<ChestData>().GetGuaranteeRemainingCount(ChestType.Silver));

        // The first chest is overdue and sets the counter back to zero; the next five then count
        // up to the new guarantee, which makes the sixth Legendary as well.
        Module<ChestData>().Open(ChestType.Silver, 6);

        Assert.Equal([true, false, false, false, false, true], shown.Select(IsLegendary));
    }
}
