/*
 * Checks the relics in the relic folder against what chests, runs and the text tables need of
 * them. xUnit makes a new instance for each test, so the constructor loads the list afresh each
 * time through the DesignerData it is handed, after calling Use on it. The tests only read that
 * list and share no results, so they can run in any order. Where a check fails on one relic, the
 * message usually carries its path, which leads to the record to correct.
 */
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Gameplay.ActiveRelics;
using Tarnwick.Kestra2.Meta.Relics;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.RemoteSettings;
using Tarnwick.Utilities;

namespace Kestra2.Tests.Data;

/// <summary>The relic records of the designer data: their names, the curses and active relics the run relies on, and their texts.</summary>
[Collection(DesignerData.Collection)]
public class RelicRecordsTests
{
    /// <summary>The asset-name prefix of each rarity; the prefix keeps the names of one kind's rarities apart.</summary>
    private static readonly Dictionary<RelicRarity, char> Prefixes = new()
    {
        [RelicRarity.Common] = 'C', [RelicRarity.Rare] = 'R', [RelicRarity.Epic] = 'E', [RelicRarity.Legendary] = 'L', [RelicRarity.Cursed] = 'X',
    };

    /// <summary>Stats whose bonus the descriptions show as a percentage.</summary>
    private static readonly Stat[] PercentStats = [Stat.GoldGain, Stat.ScoreMultiplier, Stat.Range, Stat.ActiveRelicRequirementMultiplier];

    private readonly DesignerData _data;
    private readonly List<Relic> _relics;

    public RelicRecordsTests(DesignerData data)
    {
        _data = data;
        data.Use();
        // Relics marked unused are dropped here, so none of the checks below applies to them and
        // their records may stay incomplete.
        _relics = data.resources.LoadAll<Relic>(RelicData.RelicFolder).Where(r => !r.unused).ToList();
    }

    [Fact]
    public void EveryRelicIsNamedForItsRarityAndHasAnIdentifierOfItsOwn()
    {
        // Without this, an empty list would pass the loop and the duplicate check with nothing
        // tested.
        Assert.NotEmpty(_relics);
        foreach (var relic in _relics)
        {
            // The length is tested first so that both indexes exist and something follows the
            // prefix: "C_" fails, "C_Relic_Reach" passes for a common relic. A rarity without an
            // entry in Prefixes throws here instead of failing with the message.
            Assert.True(relic.name.Length > 2 && relic.name[0] == Prefixes[relic.rarity] && relic.name[1] == '_',
                $"{relic.path}: a {relic.rarity} relic's name starts with \"{Prefixes[relic.rarity]}_\"");
            // The reward tile tells relics from currencies by this word.
            Assert.StartsWith("RELIC_", relic.TypeID);
        }
        // Only keys held by two or more relics remain, so a failure lists the duplicated
        // identifiers themselves.
        var taken = _relics.GroupBy(r => r.FullID).Where(g => g.Count() > 1).Select(g => g.Key);
        Assert.Empty(taken);
    }

    [Fact]
    public void EveryRarityAChestGivesHasRelics()
    {
        var chests = _data.Load<ChestSettings>(DesignerData.SettingsFolder + "/ChestSettings").chestTypeInfo.Values;
        // A rarity counts as given when its weight is above zero or when it is the guaranteed one,
        // whatever its weight. With Common at 1, Rare at 0 and Epic guaranteed, the chest gives
        // Common and Epic.
        var given = chests.SelectMany(c => c.weights.Where(w => w.weight > 0f).Select(w => w.item).Append(c.guaranteeRarity)).Distinct();

        Assert.All(given, rarity => Assert.True(_relics.Any(r => r.rarity == rarity), $"a chest gives {rarity} relics, and there are none"));
        // Rarities below Cursed in enum order each need a StatRelic, even if no chest gives that
        // rarity.
        Assert.All(Enum.GetValues<RelicRarity>().Where(r => r < RelicRarity.Cursed),
            rarity => Assert.Contains(_relics, r => r.rarity == rarity && r is StatRelic));
    }

    [Fact]
    public void TheCursesTheRunTestsAreThere()
    {
        // ToDictionary throws on a repeated FullID, so two curses sharing one end the test here.
        var curses = _relics.Where(r => r.rarity == RelicRarity.Cursed).ToDictionary(r => r.FullID);

        // The whole set is compared, so an added curse fails as well as a lost one. The expected
        // names must stay in ordinal order to match the sorted keys.
        Assert.Equal(
            new[] { "RELIC_ARROWPHOBIA_CURSED", "RELIC_ASSASSIN_CURSED", "RELIC_BLINDGUARDIAN_CURSED", "RELIC_FRAGILITY_CURSED" },
            curses.Keys.Order(StringComparer.Ordinal));
        // IsType accepts the exact class only, not a subclass, and returns the relic cast for the
        // next check.
        var fragility = Assert.IsType<OneHpRelic>(curses["RELIC_FRAGILITY_CURSED"]);
        Assert.True(fragility.scoreMultiplierAmount > 0f);
        Assert.All(curses.Values, curse => Assert.IsNotAssignableFrom<ActiveRelic>(curse));
    }

    [Fact]
    public void ActiveRelicsCanFireAndEndInARun()
    {
        var active = _relics.OfType<ActiveRelic>().ToList();

        Assert.Contains(active, r => r is Shield);
        Assert.Contains(active, r => r is ActiveStatRelic);
        foreach (var relic in active)
        {
            // A duration or delay of zero is accepted, but a requirement of zero is not.
            Assert.True(relic.fillRequirement > 0 && relic.duration >= 0 && relic.delayCount >= 0, $"{relic.path}: requirement, duration, delay");
            // The run finds its shield relic by this kind.
            Assert.Equal(relic is Shield, relic.TypeID == "RELIC_SHIELD");
        }
        // Without a duration a stat relic would gain its buffs at every firing and never lose them.
        Assert.All(active.OfType<ActiveStatRelic>(), r => Assert.True(r.duration > 0 && r.stats.Count > 0, $"{r.path}: duration and stats"));
        Assert.All(active.OfType<GainHp>(), r => Assert.True(r.hp > 0, $"{r.path}: heals nothing"));
    }

    [Fact]
    public void StatBonusesMatchTheirDescriptionAndGrowWithRarity()
    {
        // The casts to Relic give both sequences the same tuple type, so Concat can join them and
        // one loop covers both kinds.
        var statRelics = _relics.OfType<StatRelic>().Select(r => (relic: (Relic)r, r.stats))
            .Concat(_relics.OfType<ActiveStatRelic>().Select(r => (relic: (Relic)r, r.stats)));
        foreach (var (relic, stats) in statRelics)
        {
            Assert.True(stats.Count > 0 && stats.All(s => s.Key != Stat.count && s.Value != 0f), $"{relic.path}: stats");
            // descValue holds a single number, so it can be compared only when the relic has a
            // single stat.
            if (stats.Count == 1)
            {
                var (stat, value) = stats.Single();
                // A GoldGain of 0.15 becomes 15 and must match a descValue of 15; a stat outside
                // PercentStats is compared as it stands. The tolerance below absorbs
                // floating-point rounding.
                var shown = PercentStats.Contains(stat) ? value * 100f : value;
                Assert.True(System.Math.Abs(shown - relic.descValue) < 0.01f, $"{relic.path}: the description shows {relic.descValue}, the relic gives {shown}");
            }
        }

        foreach (var kind in _relics.OfType<StatRelic>().Where(r => r.rarity != RelicRarity.Cursed).GroupBy(r => r.TypeID))
        {
            var byRarity = kind.OrderBy(r => r.rarity).ToList();
            // Rarities of one kind must carry the same stats, so the lookup by stat below finds a
            // value in each of them.
            Assert.All(byRarity, r => Assert.Equal(byRarity[0].stats.Keys.Order(), r.stats.Keys.Order()));
            foreach (var stat in byRarity[0].stats.Keys)
            {
                var bonuses = byRarity.Select(r => r.stats[stat]).ToList();
                // Zip pairs each bonus with the next: 5, 10, 20 gives (5, 10) and (10, 20). Equal
                // neighbours fail, and a kind with one relic has no pairs and passes.
                Assert.True(bonuses.Zip(bonuses.Skip(1)).All(p => p.Second > p.First), $"{kind.Key}: {stat} must grow with rarity");
            }
        }
    }

    [Fact]
    public void EveryRelicHasItsEnglishTexts()
    {
        var keys = new List<string>();
        foreach (var relic in _relics)
        {
            keys.Add($"Relics/{relic.TypeID}_Title");
            keys.Add($"Relics/{relic.TypeID}_Description");
            keys.Add($"Relics/{relic.FullID}_Title");
            keys.Add($"Relics/{relic.FullID}_Description");
            keys.Add($"Relics/Rarity_{relic.rarity}");
            if (relic is ActiveRelic)
                keys.Add($"Relics/{relic.TypeID}_ActionText");
        }
        // Relics of one kind share their TypeID keys and those of one rarity share its key, hence
        // Distinct. Gaps are gathered first so that one failure names them together.
        var missing = keys.Distinct().Where(key => string.IsNullOrEmpty(Language.GetEnglishString(key))).ToList();
        Assert.Empty(missing);

        // The relic screen fills the kind's description with the relic's number; the reward tile's text has it written in.
        foreach (var relic in _relics)
        {
            var description = Language.GetEnglishString($"Relics/{relic.TypeID}_Description")!;
            // The equality works both ways: a placeholder needs a number to fill it, and a number
            // needs a placeholder to appear in.
            Assert.True(description.Contains("{0}") == (relic.descValue != 0), $"{relic.path}: descValue {relic.descValue} and \"{description}\"");
            Assert.DoesNotContain("{0}", Language.GetEnglishString($"Relics/{relic.FullID}_Description")!);
            // The number is formatted with the invariant culture, so the expected text does not
            // change with the machine's regional settings.
            if (relic.descValue != 0)
                Assert.Contains(relic.descValue.ToString(System.Globalization.CultureInfo.InvariantCulture), Language.GetEnglishString($"Relics/{relic.FullID}_Description")!);
        }
    }
}
