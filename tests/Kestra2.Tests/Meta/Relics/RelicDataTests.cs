/*
 * Tests the relic module: how many slots there are, which relics may enter them or the curse slot,
 * what the equipped ones add to stats, and what survives a save. World prepares the relic records
 * as JSON, Load reads them, Own gives relics to the player, and the tests then act on
 * world.relics. Events and reports are collected in the world's journal, where their order counts.
 * Tests about saving share one SaveFolder between two worlds, or write the save file themselves
 * before loading.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Mathematics;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Objective;
using Tarnwick.Kestra2.Meta.Relics;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.ObserverSystem;
using static Kestra2.Tests.Fixtures.ProgressionWorld;

namespace Kestra2.Tests.Meta.Relics;

public class RelicDataTests
{
    private const string Folder = RelicData.RelicFolder;
    private const string FortuneCommon = "RELIC_FORTUNE_COMMON";
    private const string FortuneRare = "RELIC_FORTUNE_RARE";
    private const string ReachCommon = "RELIC_REACH_COMMON";
    private const string Shield = "RELIC_SHIELD_RARE";
    private const string Greed = "RELIC_GREED_CURSED";
    private const string Assassin = "RELIC_ASSASSIN_CURSED";
    private const string Forgotten = "RELIC_FORGOTTEN_COMMON";

    /// <summary>
    /// Formats the value with the invariant culture, since a decimal comma, as in 0,05, would make
    /// the JSON invalid.
    /// </summary>
    private static string StatRelic(string rarity, string stat, float value, bool unused = false) =>
        $"{{\"kind\":\"StatRelic\",\"rarity\":\"{rarity}\",\"unused\":{(unused ? "true" : "false")}," +
        $"\"stats\":{{\"pairs\":[{{\"key\":\"{stat}\",\"value\":{value.ToString(System.Globalization.CultureInfo.InvariantCulture)}}}]}}}}";

    /// <summary>
    /// Two common relics, a rare one, a rare shield, two curses (one of them raising a stat) and an unused record.
    /// RelicSlot has a base value and, when given, a common talent whose level 0 adds <paramref name="talentSlots"/>
    /// and whose level 1 (10 gold) adds one more.
    /// </summary>
    private static ProgressionWorld World(float baseSlots = 2f, float talentSlots = 0f, string? folder = null, bool withFortune = true)
    {
        // Returned without being loaded, so a caller can still add records; the caller must call
        // Load before using the modules.
        var world = new ProgressionWorld(folder).BaseStats(("RelicSlot", baseSlots))
            .Talents(Talent("Common", "RelicSlot", talentSlots, (10, talentSlots + 1f, false)))
            .File(Folder + "/C_Relic_Reach", StatRelic("Common", "Range", 0.05f))
            .File(Folder + "/R_Relic_Fortune", StatRelic("Rare", "GoldGain", 0.2f))
            .File(Folder + "/R_Relic_Shield", "{\"kind\":\"Shield\",\"rarity\":\"Rare\",\"fillRequirement\":10}")
            .File(Folder + "/X_Relic_Greed", StatRelic("Cursed", "GoldGain", 0.5f))
            .File(Folder + "/X_Relic_Assassin", "{\"kind\":\"Relic\",\"rarity\":\"Cursed\"}")
            .File(Folder + "/C_Relic_Forgotten", StatRelic("Common", "Hp", 1f, unused: true));
        // Leaving this record out gives a world whose save can name a relic that its data lacks.
        if (withFortune)
            world.File(Folder + "/C_Relic_Fortune", StatRelic("Common", "GoldGain", 0.1f));
        return world;
    }

    /// <summary>
    /// Relics are given through the same Give as currencies. This has to come before equipping,
    /// since a relic that is not owned is refused.
    /// </summary>
    private static void Own(ProgressionWorld world, params string[] ids)
    {
        foreach (var id in ids)
            world.Give(id, 1);
    }

    /// <summary>
    /// The parts are summed first and rounded once: 2 + 1 + 0.5 = 3.5 gives 4, whereas rounding the
    /// talent's 0.5 by itself would give 3. The half in 2 + 0.5 = 2.5 goes down to 2.
    /// </summary>
    [Theory]
    // base RelicSlot, slot bought, talents' RelicSlot: slots (halves round to the even neighbour)
    [InlineData(2f, 0, 0f, 2)]
    [InlineData(2f, 1, 0f, 3)]
    [InlineData(2f, 1, 0.5f, 4)]
    [InlineData(2f, 0, 0.5f, 2)]
    [InlineData(2f, 0, 1.5f, 4)]
    [InlineData(1.5f, 0, 0f, 2)]
    [InlineData(0f, 0, 0.4f, 0)]
    public void SlotCountIsTheRelicSlotStatRoundedHalfToEven(float baseSlots, int bought, float talentSlots, int expected)
    {
        using var world = World(baseSlots, talentSlots).Load();
        if (bought > 0)
            world.Give(EconomyID.Special.RelicSLot, bought);

        Assert.Equal(expected, world.relics.SlotCount);
    }

    /// <summary>
    /// The third slot comes from a purchase, goes when that is spent, and returns through the
    /// talent. The relic in it is dropped for good: the returned slot is empty, and no unequip
    /// event is sent for the loss.
    /// </summary>
    [Fact]
    public void SlotsFollowTheBoughtSlotAndTheTalentAndALostSlotDropsItsRelicQuietly()
    {
        using var world = World().Load();
        Own(world, FortuneCommon, ReachCommon, FortuneRare);
        world.relics.EquipRelic(FortuneCommon);
        world.relics.EquipRelic(ReachCommon);
        world.Listen(FortuneRare + ObserverEvent.Relic.OnUnequipped);

        world.Give(EconomyID.Special.RelicSLot, 1);
        Assert.Equal(3, world.relics.SlotCount);
        Assert.Equal(2, world.relics.EquipRelic(FortuneRare));

        world.economy.TrySpend(EconomyID.Special.RelicSLot, 1, false);
        Assert.Equal(2, world.relics.SlotCount);
        Assert.False(world.relics.IsEquipped(FortuneRare));
        Assert.Empty(world.journal);

        // Pays for level 1 of the RelicSlot talent, which lifts the stat from 2 to 3 again.
        world.Give(EconomyID.Currency.Gold, 10);
        Assert.True(world.talents.TryUpgradeTalent(Stat.RelicSlot, TalentRarity.Common));
        Assert.Equal(3, world.relics.SlotCount);
        Assert.Null(world.relics.GetEquippedRelic(2));
        Assert.Equal(FortuneCommon, world.relics.GetEquippedRelic(0)!.FullID);
        Assert.True(world.relics.IsDirty);
    }

    // Each case: what is done with two slots (FortuneCommon, FortuneRare, Shield and the curse Greed owned; ReachCommon
    // not), and the journal: answers, then what was reported and announced, in order.
    private static readonly Dictionary<string, (Action<ProgressionWorld, Journal> script, string expected)> EquipRules = new()
    {
        ["an owned relic takes the first empty slot"] = ((w, j) =>
            j.Add("slot " + w.relics.EquipRelic(FortuneCommon)), "EquipXRelics 1 | RELIC_FORTUNE_COMMONUI_OnEquipped | slot 0"),
        ["a relic not owned is refused"] = ((w, j) =>
            j.Add("slot " + w.relics.EquipRelic(ReachCommon) + " equipped " + w.relics.IsEquipped(ReachCommon)), "slot -1 equipped False"),
        ["a relic already in a slot is refused"] = ((w, j) =>
        {
            // This overload takes the slot and answers true or false; the one without a slot picks
            // the first empty one and answers its index, or -1. Clearing the journal afterwards
            // removes the entries of the preparation.
            w.relics.EquipRelic(0, FortuneCommon);
            j.Clear();
            w.relics.EquipRelic(1, FortuneCommon);
            j.Add("count " + w.relics.GetEquippedRelicCount());
        }, "count 1"),
        ["the equipped curse cannot take a slot"] = ((w, j) =>
        {
            w.relics.EquipCurse(Greed);
            j.Clear();
            w.relics.EquipRelic(Greed);
            j.Add("count " + w.relics.GetEquippedRelicCount());
        }, "count 0"),
        ["a curse never takes a slot"] = ((w, j) =>
            j.Add("slot " + w.relics.EquipRelic(Greed) + " into 1 " + w.relics.EquipRelic(1, Greed) + " count " + w.relics.GetEquippedRelicCount()),
            "slot -1 into 1 False count 0"),
        ["a relic that is not a curse never takes the curse slot"] = ((w, j) =>
            j.Add("curse " + w.relics.EquipCurse(FortuneCommon) + " " + (w.relics.GetEquippedCurse()?.FullID ?? "none") + " equipped " + w.relics.IsEquipped(FortuneCommon)),
            "curse False none equipped False"),
        ["an owned identifier that names no relic is refused in both"] = ((w, j) =>
        {
            // Gold and the unused record are both owned here, so the refusal must come from the
            // lookup of the relic and not from ownership.
            w.Give(EconomyID.Currency.Gold, 5);
            w.Give(Forgotten, 1);
            j.Add("slot " + w.relics.EquipRelic(EconomyID.Currency.Gold) + " " + w.relics.EquipRelic(0, Forgotten) + " curse " + w.relics.EquipCurse(Forgotten));
            j.Add("equipped " + w.relics.IsEquipped(EconomyID.Currency.Gold) + " " + w.relics.IsEquipped(Forgotten));
        }, "slot -1 False curse False | equipped False False"),
        ["an owned curse becomes the curse"] = ((w, j) =>
            j.Add("curse " + w.relics.EquipCurse(Greed) + " " + w.relics.GetEquippedCurse()!.FullID),
            "EquipXRelics 0 | RELIC_GREED_CURSEDUI_OnEquipped | curse True RELIC_GREED_CURSED"),
        ["with every slot full nothing changes"] = ((w, j) =>
        {
            // Fills both slots of this world, leaving the owned Shield nowhere to go.
            w.relics.EquipRelic(FortuneCommon);
            w.relics.EquipRelic(FortuneRare);
            j.Clear();
            j.Add("slot " + w.relics.EquipRelic(Shield) + " equipped " + w.relics.IsEquipped(Shield));
        }, "slot -1 equipped False"),
        ["a taken slot is replaced without an unequip"] = ((w, j) =>
        {
            // The count stays 1 through the replacement, so the same total is reported twice, and
            // the relic that is pushed out gets no event.
            w.relics.EquipRelic(0, FortuneCommon);
            w.relics.EquipRelic(0, FortuneRare);
            j.Add("still equipped " + w.relics.IsEquipped(FortuneCommon));
        }, "EquipXRelics 1 | RELIC_FORTUNE_COMMONUI_OnEquipped | EquipXRelics 1 | RELIC_FORTUNE_RAREUI_OnEquipped | still equipped False"),
        ["the curse is not counted as an equipped relic"] = ((w, j) =>
        {
            // Equipping a curse also reports to the objectives, but with the unchanged relic
            // count, 1.
            w.relics.EquipRelic(Shield);
            w.relics.EquipCurse(Greed);
        }, "EquipXRelics 1 | RELIC_SHIELD_RAREUI_OnEquipped | EquipXRelics 1 | RELIC_GREED_CURSEDUI_OnEquipped"),
        ["unequipping a slot announces the relic it held"] = ((w, j) =>
        {
            // Slot 0 is empty, so unequipping it announces nothing. Unequipping slot 1 sends its
            // event but no EquipXRelics report.
            w.relics.EquipRelic(1, FortuneRare);
            j.Clear();
            w.relics.Unequip(0);
            w.relics.Unequip(1);
            j.Add("count " + w.relics.GetEquippedRelicCount());
        }, "RELIC_FORTUNE_RAREUI_OnUnequipped | count 0"),
        ["unequipping by identifier answers the slot it emptied"] = ((w, j) =>
        {
            w.relics.EquipRelic(1, FortuneRare);
            j.Clear();
            // The call runs while the argument is being built, so the events it causes enter the
            // journal before its answer does. The same holds for the other scripts that add an
            // answer.
            j.Add("slot " + w.relics.Unequip(FortuneRare));
            j.Add("slot " + w.relics.Unequip(FortuneRare));
        }, "RELIC_FORTUNE_RAREUI_OnUnequipped | slot 1 | slot -1"),
        ["the curse comes off once"] = ((w, j) =>
        {
            w.relics.EquipCurse(Greed);
            j.Clear();
            j.Add("off " + w.relics.TryUnequipCurse());
            j.Add("off " + w.relics.TryUnequipCurse() + " curse " + (w.relics.GetEquippedCurse()?.FullID ?? "none"));
        }, "RELIC_GREED_CURSEDUI_OnUnequipped | off True | off False curse none"),
    };

    /// <summary>
    /// Hands the theory names instead of scripts, because xUnit can serialise a string and list it
    /// as a case of its own, which it cannot do with a delegate.
    /// </summary>
    public static TheoryData<string> EquipRuleNames => new(EquipRules.Keys);

    [Theory]
    [MemberData(nameof(EquipRuleNames))]
    public void EquippingFollowsItsRules(string rule)
    {
        var (script, expected) = EquipRules[rule];
        using var world = World().Load();
        // Ownership is given before the listeners are attached, so the journal starts empty for
        // the script. Two slots are open, and ReachCommon is left unowned for the refusal rule.
        Own(world, FortuneCommon, FortuneRare, Shield, Greed);
        ObjectiveEventTracker.Subscribe(ObjectiveType.EquipXRelics, (_, count) => world.journal.Add("EquipXRelics " + count));
        foreach (var id in new[] { FortuneCommon, FortuneRare, ReachCommon, Shield, Greed })
        {
            world.Listen(id + ObserverEvent.Relic.OnEquipped);
            world.Listen(id + ObserverEvent.Relic.OnUnequipped);
        }

        script(world, world.journal);

        Assert.Equal(expected, string.Join(" | ", world.journal));
    }

    /// <summary>
    /// Neither relic is owned in this world. A refusal must not mark the module dirty, since
    /// nothing has changed that would need saving.
    /// </summary>
    [Fact]
    public void RefusedEquipLeavesTheModuleClean()
    {
        using var world = World().Load();

        world.relics.EquipRelic(ReachCommon);
        world.relics.EquipCurse(Greed);

        Assert.False(world.relics.IsDirty);
        Assert.Equal(0, world.relics.GetEquippedRelicCount());
    }

    /// <summary>
    /// GoldGain is 0.1 + 0.2 from the slots plus 0.5 from the curse, compared to five decimals
    /// because floats are added. Shield sits between them and adds nothing, and ReachCommon is
    /// owned but not equipped, so Range stays 0.
    /// </summary>
    [Fact]
    public void StatValueAddsTheEquippedStatRelicsAndTheCurse()
    {
        using var world = World(baseSlots: 3f).Load();
        Own(world, FortuneCommon, FortuneRare, Shield, Greed, ReachCommon);
        world.relics.EquipRelic(FortuneCommon);
        world.relics.EquipRelic(Shield);
        world.relics.EquipRelic(FortuneRare);
        world.relics.EquipCurse(Greed);

        Assert.Equal(0.8f, world.relics.GetStatValue(Stat.GoldGain), 5);
        Assert.Equal(0f, world.relics.GetStatValue(Stat.Range));
        Assert.Equal(new[] { FortuneCommon, FortuneRare }, world.relics.GetNonActiveEquippedRelics().Select(r => r.FullID));
        Assert.Equal(new[] { Shield }, world.relics.GetActiveEquippedRelics().Select(r => r.FullID));
        var slot = -1;
        // The lookup wants the identifier without the rarity. With the full one it answers false
        // and sets slot to 0, which is also a valid index, so the answer must be checked before
        // slot is used.
        Assert.True(world.relics.TryGetEquippedTypeSlot("RELIC_SHIELD", ref slot));
        Assert.Equal(1, slot);
        Assert.False(world.relics.TryGetEquippedTypeSlot(Shield, ref slot));
        Assert.Equal(0, slot);
    }

    [Fact]
    public void EquippedRelicsAndCurseSurviveARestart()
    {
        using var folder = new SaveFolder();
        using (var first = World(folder: folder.path).Load())
        {
            Own(first, FortuneCommon, Shield, Assassin);
            // Uses slot 1 and leaves slot 0 empty, which shows that positions are saved and not
            // just the list of relics.
            first.relics.EquipRelic(1, Shield);
            first.relics.EquipCurse(Assassin);
            SaveLoadManager.SaveAllDirty();
        }

        using var second = World(folder: folder.path).Load();

        Assert.Null(second.relics.GetEquippedRelic(0));
        Assert.Equal(Shield, second.relics.GetEquippedRelic(1)!.FullID);
        Assert.True(second.relics.IsEquipped(Assassin));
        // FortuneCommon is owned and in no slot, so there is something to equip; the one owned
        // curse is already on.
        Assert.True(second.relics.HasRelicToEquip());
        Assert.False(second.relics.HasCursedRelicToEquip());
    }

    /// <summary>
    /// The identifier of the missing relic keeps its slot: reading slot 0 gives null, yet with
    /// Shield in slot 1 no slot counts as empty. Lists and stats pass over it.
    /// </summary>
    [Fact]
    public void SavedSlotOfARelicTheDataNoLongerHasIsSkipped()
    {
        using var folder = new SaveFolder();
        using (var first = World(folder: folder.path).Load())
        {
            Own(first, FortuneCommon, Shield);
            first.relics.EquipRelic(FortuneCommon);
            first.relics.EquipRelic(Shield);
            SaveLoadManager.SaveAllDirty();
        }

        using var second = World(folder: folder.path, withFortune: false).Load();

        Assert.Null(second.relics.GetEquippedRelic(0));
        // An index beyond the two slots gives null instead of an exception.
        Assert.Null(second.relics.GetEquippedRelic(5));
        Assert.Equal(new[] { Shield }, second.relics.GetActiveEquippedRelics().Select(r => r.FullID));
        Assert.Empty(second.relics.GetNonActiveEquippedRelics());
        Assert.Equal(0f, second.relics.GetStatValue(Stat.GoldGain));
        Assert.False(second.relics.HasEmptySlot());
    }

    [Fact]
    public void UnusedRecordIsInNoListEvenWhenOwned()
    {
        using var world = World().Load();
        Own(world, Forgotten);

        Assert.Null(world.relics.GetRelic(Forgotten));
        Assert.DoesNotContain(world.relics.RelicsSortedByRarity.Values.SelectMany(l => l), r => r.FullID == Forgotten);
        Assert.False(world.relics.HasRelicToEquip());
        // A rarity without a usable relic has no key at all, so Epic and Legendary are absent and
        // a reader must not index them blindly.
        Assert.Equal(
            new[] { RelicRarity.Common, RelicRarity.Rare, RelicRarity.Cursed },
            world.relics.RelicsSortedByRarity.Keys);
        // Assassin comes first although World adds Greed's record before it, so the list does not
        // keep the order of adding.
        Assert.Equal(new[] { Assassin, Greed }, world.relics.RelicsSortedByRarity[RelicRarity.Cursed].Select(r => r.FullID));
        Assert.Same(world.relics.GetCurse(Greed), world.relics.RelicsSortedByRarity[RelicRarity.Cursed][1]);
        // Curses are found through GetCurse; GetRelic gives null for them.
        Assert.Null(world.relics.GetRelic(Greed));
    }

    /// <summary>
    /// Of the two usable common relics one is owned. GetRandomRelic draws from both and gives null
    /// on the owned one, while GetRandomNonOwnedRelic chooses among the unowned and gives null when
    /// none is left or the rarity has no relics.
    /// </summary>
    [Fact]
    public void RandomDrawsRespectWhatIsOwned()
    {
        using var world = World().Load();
        Own(world, FortuneCommon);
        // A fixed seed makes the draws repeat, so 60 of them show both outcomes on each run or on
        // none.
        GameRandom.InitState(3);

        var drawn = Enumerable.Range(0, 60).Select(_ => world.relics.GetRandomRelic(RelicRarity.Common)?.FullID ?? "none").ToHashSet();
        var notOwned = Enumerable.Range(0, 20).Select(_ => world.relics.GetRandomNonOwnedRelic(RelicRarity.Common)!.FullID).ToHashSet();

        // A draw that lands on an owned relic gives nothing rather than drawing again.
        Assert.Equal(new HashSet<string> { "none", ReachCommon }, drawn);
        Assert.Equal(new HashSet<string> { ReachCommon }, notOwned);
        Own(world, ReachCommon);
        Assert.Null(world.relics.GetRandomNonOwnedRelic(RelicRarity.Common));
        Assert.Null(world.relics.GetRandomRelic(RelicRarity.Legendary));
        Assert.Null(world.relics.GetRandomNonOwnedRelic(RelicRarity.Legendary));
    }

    [Fact]
    public void SecondRecordClaimingAnIdentifierIsLoggedAndLeftOut()
    {
        using var log = new LogCapture();
        // Upper-casing turns c_relic_fortune into the identifier of C_Relic_Fortune. The log
        // capture must already be open, because the clash is reported during Load.
        using var world = World().File(Folder + "/Old/c_relic_fortune", StatRelic("Common", "GoldGain", 9f)).Load();
        Own(world, FortuneCommon);
        world.relics.EquipRelic(FortuneCommon);

        // The value 0.1 shows that the first record was kept and not the one with 9. The count
        // below is Fortune and Reach, without a second entry.
        Assert.Equal(0.1f, world.relics.GetStatValue(Stat.GoldGain), 5);
        Assert.Equal(2, world.relics.RelicsSortedByRarity[RelicRarity.Common].Count);
        var error = Assert.Single(log.Lines(LogLevel.Error));
        Assert.Contains(Folder + "/Old/c_relic_fortune", error);
        Assert.Contains(Folder + "/C_Relic_Fortune", error);
    }

    /// <summary>
    /// A null array must be replaced by one with the stat's two empty slots. The curse in the same
    /// entry is kept, although nothing was given to the player in this world.
    /// </summary>
    [Fact]
    public void SaveEntryWithoutASlotArrayGetsTheStatsSlots()
    {
        using var folder = new SaveFolder();
        File.WriteAllText(Path.Combine(folder.path, SaveLoadManager.SavePath),
            "{\"v1_Tarnwick.Kestra2.Meta.Savables.RelicData\": {\"_equippedRelics\": null, \"_equippedCurse\": \"RELIC_ASSASSIN_CURSED\"}}");

        using var world = World(folder: folder.path).Load();

        Assert.Equal(2, world.relics.SlotCount);
        Assert.True(world.relics.HasEmptySlot());
        Assert.Equal(Assassin, world.relics.GetEquippedCurse()!.FullID);
    }

    /// <summary>
    /// Loading does not correct the stored identifiers. IsEquipped compares the stored text and is
    /// true for RELIC_GONE_RARE, while GetEquippedRelic looks the relic up and gives null.
    /// FortuneRare in the curse slot is no curse, so GetEquippedCurse gives null as well.
    /// </summary>
    [Fact]
    public void StoredIdentifiersThatNameNoRelicStillLoadAsStored()
    {
        using var folder = new SaveFolder();
        File.WriteAllText(Path.Combine(folder.path, SaveLoadManager.SavePath),
            "{\"v1_Tarnwick.Kestra2.Meta.Savables.RelicData\": {\"_equippedRelics\": [\"RELIC_GONE_RARE\", \"" + FortuneCommon + "\"], \"_equippedCurse\": \"" + FortuneRare + "\"}}");

        using var world = World(folder: folder.path).Load();

        Assert.Null(world.relics.GetEquippedRelic(0));
        Assert.Equal(FortuneCommon, world.relics.GetEquippedRelic(1)!.FullID);
        Assert.True(world.relics.IsEquipped("RELIC_GONE_RARE"));
        Assert.Null(world.relics.GetEquippedCurse());
        // Loading such an entry must neither mark the module for saving nor make the loader set
        // the file aside as corrupt.
        Assert.False(world.relics.IsDirty);
        Assert.Empty(Directory.GetFiles(folder.path, "*.corrupt-*"));
    }
}
