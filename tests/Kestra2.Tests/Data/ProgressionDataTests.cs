/*
 * Checks that the progression records are complete: stats, talents, chests, energy, gold packs,
 * logins, missions, achievements and features. It also checks that records loaded by a fixed path
 * exist with the right type. Two iterators feed the wider checks: Rewards gathers rewards from
 * several records, and ImpliedKeys turns the data, those rewards included, into localisation keys.
 * Records come from the shared DesignerData fixture, whose Load throws when a path holds nothing,
 * so the tests use its result without a null check.
 */
using Simulation.Tarnwick.Kestra2.Meta;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Art;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.RemoteSettings;
using Tarnwick.Kestra2.Structs;
using Tarnwick.Utilities;
using Record = Tarnwick.Engine.Resources.Record;

namespace Kestra2.Tests.Data;

/// <summary>The designer data of the progression game, the records the game loads by path, and the texts the data needs.</summary>
[Collection(DesignerData.Collection)]
public class ProgressionDataTests
{
    private const string Settings = DesignerData.SettingsFolder;

    /// <summary>Stats the run reads; each needs a base value.</summary>
    private static readonly Stat[] StatsInPlay =
    [
        Stat.Hp, Stat.Range, Stat.ScoreMultiplier, Stat.GoldGain, Stat.Horse, Stat.AutoAttack, Stat.SlowTime, Stat.Rebirth,
        Stat.Luck, Stat.ExtraPierceCount, Stat.SpeedMultiplier, Stat.ActiveRelicRequirementMultiplier, Stat.RelicSlot,
    ];

    private readonly DesignerData _data;

    public ProgressionDataTests(DesignerData data)
    {
        _data = data;
        // Runs before each test, because worlds of other test classes may have become current
        // since the last one.
        data.Use();
    }

    /// <summary>
    /// Each row pairs a path with the exact type expected there. A path the game newly loads by
    /// name needs a row here, or its absence goes unnoticed by this test.
    /// </summary>
    public static TheoryData<string, Type> PathsTheGameLoads => new()
    {
        { Settings + "/StatSettings", typeof(StatSettings) },
        { Settings + "/TalentSettings", typeof(TalentSettings) },
        { Settings + "/ChestSettings", typeof(ChestSettings) },
        { Settings + "/EnergySettings", typeof(EnergySettings) },
        { Settings + "/DailyLoginSettings", typeof(DailyLoginSettings) },
        { Settings + "/DailyMissionSettings", typeof(DailyMissionSettings) },
        { Settings + "/AchievementSettings", typeof(AchievementSettings) },
        { Settings + "/FeatureSettings", typeof(FeatureSettings) },
        { Settings + "/Shop/GoldPack0", typeof(GoldPackSettings) },
        { Settings + "/AdSettings/DefaultAdSettings", typeof(TimedAttemptSettings) },
        { Settings + "/AdSettings/EnergyAdSettings", typeof(TimedAttemptSettings) },
        { Settings + "/AdSettings/ReviveAdSettings", typeof(TimedAttemptSettings) },
        { Settings + "/AdSettings/DoubleRewardAdSettings", typeof(TimedAttemptSettings) },
        { Settings + "/AdSettings/Interstitial/DefaultInt", typeof(InterstitialSettings) },
        { Settings + "/AdSettings/Interstitial/EndgameInt", typeof(InterstitialSettings) },
        { Settings + "/Run/CameraSettings", typeof(CameraSettings) },
        { Settings + "/Run/FistWeaponSettings", typeof(WeaponCategorySettings) },
        { Settings + "/Run/ReviveSettings", typeof(ReviveSettings) },
        { Settings + "/Run/BaseGameSettings", typeof(BaseGameSettings) },
        { Settings + "/Enemies/E_Grunt", typeof(EnemySettings) },
        { Settings + "/Enemies/E_Archer", typeof(EnemySettings) },
        { Settings + "/Enemies/E_Dummy", typeof(EnemySettings) },
    };

    [Theory]
    [MemberData(nameof(PathsTheGameLoads))]
    public void RecordTheGameLoadsByPathIsThere(string path, Type type)
    {
        // Loading as plain Record keeps the two faults apart: null means that nothing is there,
        // while a record of another kind still loads and is reported by the type check. The
        // fixture's own Load would throw before either message.
        var record = _data.resources.Load<Record>(path);

        Assert.True(record != null, $"nothing at '{path}'");
        // IsType accepts the exact type only, so a record of a derived type fails as well.
        Assert.IsType(type, record);
    }

    [Fact]
    public void StatsAndTalentsAreComplete()
    {
        var stats = _data.Load<StatSettings>(Settings + "/StatSettings").baseStats;
        // Gold gain and score multiplier are among these stats, so the lookups below cannot miss
        // their keys.
        Assert.All(StatsInPlay, stat => Assert.True(stats.ContainsKey(stat), $"no base value for {stat}"));
        // Gold and score are multiplied by these stats: a base of 0 would pay nothing.
        Assert.Equal(1f, stats[Stat.GoldGain]);
        Assert.Equal(1f, stats[Stat.ScoreMultiplier]);

        var talents = _data.Load<TalentSettings>(Settings + "/TalentSettings").talents;
        foreach (var stat in GameArt.TalentStats)
        {
            // The last enum member, count, serves as the end mark, so the loop covers each rarity
            // below it. Together with the outer loop this demands a talent for every pair of stat
            // and rarity.
            for (var rarity = (TalentRarity)0; rarity < TalentRarity.count; rarity++)
            {
                Assert.True(talents.TryGetValue(new TalentKey(rarity, stat), out var talent), $"no {rarity} talent for {stat}");
                // Assert.All passes on an empty list, so a talent without levels has to be caught
                // first.
                Assert.NotEmpty(talent.levelArray);
                Assert.All(talent.levelArray, level => Assert.True(level.cost > 0, $"{rarity} {stat} has a free level"));
                Assert.NotNull(talent.icon);
            }
        }
        // No two talents may share an order value: 12 talents with 11 different values fail. This
        // covers the whole dictionary, including talents outside the pairs checked above.
        Assert.Equal(talents.Count, talents.Values.Select(t => t.order).Distinct().Count());
    }

    [Fact]
    public void EconomyRecordsAreComplete()
    {
        var chests = _data.Load<ChestSettings>(Settings + "/ChestSettings").chestTypeInfo;
        foreach (var type in Enum.GetValues<ChestType>())
        {
            Assert.True(chests.TryGetValue(type, out var chest), $"no {type} chest");
            // A weight of 0 is allowed for a single entry, but at least one must be positive or
            // there would be nothing to draw.
            Assert.True(chest.weights.Sum(w => w.weight) > 0f && chest.weights.All(w => w.weight >= 0f), $"{type} chest weights");
            Assert.True(chest.oneGemCost > 0 && chest.tenGemCost > 0, $"{type} chest prices");
        }

        var energy = _data.Load<EnergySettings>(Settings + "/EnergySettings");
        // One play may cost as much as the cap but no more: with a cap of 20, a cost of 20 passes
        // and 21 fails.
        Assert.True(energy.secondsPerEnergy > 0 && energy.energyPerPlay > 0 && energy.energyPerPlay <= energy.energyCap);
        // Starting above the cap is allowed; starting below it is not.
        Assert.True(energy.initialEnergy >= energy.energyCap);

        var packs = _data.All<GoldPackSettings>().ToList();
        // Names must run from GoldPack0 without a gap, so three packs are GoldPack0, GoldPack1 and
        // GoldPack2. With no packs at all both sides are empty and equal; the row for GoldPack0 in
        // PathsTheGameLoads catches that case.
        Assert.Equal(Enumerable.Range(0, packs.Count).Select(i => "GoldPack" + i), packs.Select(p => p.name).Order());
        Assert.All(packs, pack => Assert.True(pack.goldAmount > 0, $"{pack.name} gives no gold"));

        var gaps = _data.resources.LoadAll<GapSettings>(Settings + "/GapSettings");
        // Both this and the check below are needed, since a check over all entries passes when
        // there are none.
        Assert.NotEmpty(gaps);
        Assert.All(gaps, g => Assert.True(g.gaps is { Length: > 0 } && g.gaps.All(x => x > 0f), $"{g.name} has no usable gaps"));
    }

    [Fact]
    public void CalendarMissionsAchievementsAndFeaturesAreComplete()
    {
        var login = _data.Load<DailyLoginSettings>(Settings + "/DailyLoginSettings");
        Assert.NotEmpty(login.weeks);
        Assert.All(login.weeks, week => Assert.True(week.days.Length == 7 && week.days.All(d => d.rewards.Length > 0), "a week is seven days, each with rewards"));

        var missions = _data.Load<DailyMissionSettings>(Settings + "/DailyMissionSettings");
        // Both ends are included: with 5 objectives, 1 to 5 quests pass and 6 fail, as there would
        // be too few objectives to fill them.
        Assert.InRange(missions.questCount, 1, missions.objectives.Length);
        // The two lists are checked apart, so a kind may stand once in the missions and once again
        // in the achievements.
        CheckObjectives("DailyMissionSettings", missions.objectives);
        CheckObjectives("AchievementSettings", _data.Load<AchievementSettings>(Settings + "/AchievementSettings").objectives);

        var features = _data.Load<FeatureSettings>(Settings + "/FeatureSettings").features;
        // As with the rarities, count is the end mark and not a feature that needs settings.
        for (var feature = (FeatureType)0; feature < FeatureType.count; feature++)
        {
            Assert.True(features.TryGetValue(feature, out var setting), $"no settings for the feature {feature}");
            Assert.NotNull(setting.icon);
        }
    }

    // The game leaves an objective without steps out, with an error; the data must not hold one.
    [Fact]
    public void AnObjectiveWithoutStepsIsReportedWithItsRecord()
    {
        // A single objective satisfies the rule that kinds are distinct, so the failure can only
        // come from its missing steps.
        ObjectiveSetting[] objectives = [new() { type = ObjectiveType.DefeatXBoss, steps = [] }];

        // ThrowsAny also accepts derived exceptions, which covers the specific types xUnit throws
        // for failed assertions.
        var failure = Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => CheckObjectives("AchievementSettings", objectives));

        Assert.Contains("AchievementSettings: the DefeatXBoss objective has no steps", failure.Message);
    }

    private static void CheckObjectives(string record, ObjectiveSetting[] objectives)
    {
        // Objectives of one kind share one progress record.
        Assert.Equal(objectives.Length, objectives.Select(o => o.type).Distinct().Count());
        foreach (var objective in objectives)
        {
            // This must stay ahead of the target checks: reading targets[0] from an empty list
            // would throw an index error that names no record.
            Assert.True(objective.steps is { Length: > 0 }, $"{record}: the {objective.type} objective has no steps");
            var targets = objective.steps.Select(s => s.targetProgress).ToList();
            // Zipping the list with itself shifted by one gives each neighbouring pair: 5, 10, 20
            // becomes (5, 10) and (10, 20). Equal neighbours fail, and a single step has no pairs,
            // so it only needs a target above 0.
            Assert.True(targets[0] > 0 && targets.Zip(targets.Skip(1)).All(p => p.Second > p.First), $"{objective.type}: targets must rise");
            // An increment of 0 passes; only negative values are refused.
            Assert.True(objective.infiniteIncrementValue >= 0, $"{objective.type}: negative increment");
            Assert.All(objective.steps, step => Assert.NotEmpty(step.rewards));
        }
    }

    /// <summary>Every reward the data holds, with where it stands.</summary>
    private IEnumerable<(string where, Reward reward)> Rewards()
    {
        // The text beside each reward is only for messages: an arena's name, a record's name, an
        // objective's kind or a feature. A new place that holds rewards has to be added here, or
        // both its identifiers and its texts go unchecked.
        foreach (var arena in _data.arenas)
            foreach (var reward in arena.rewards)
                yield return (arena.name, reward);
        foreach (var week in _data.Load<DailyLoginSettings>(Settings + "/DailyLoginSettings").weeks)
            foreach (var day in week.days)
                foreach (var reward in day.rewards)
                    yield return ("DailyLoginSettings", reward);
        var missions = _data.Load<DailyMissionSettings>(Settings + "/DailyMissionSettings");
        foreach (var reward in missions.completeAllRewards)
            yield return ("DailyMissionSettings", reward);
        // Mission and achievement steps share one walk, so the message gives the objective's kind
        // but not which of the two records it is in.
        var objectives = missions.objectives.Concat(_data.Load<AchievementSettings>(Settings + "/AchievementSettings").objectives);
        foreach (var objective in objectives)
            foreach (var step in objective.steps)
                foreach (var reward in step.rewards)
                    yield return (objective.type.ToString(), reward);
        foreach (var (feature, setting) in _data.Load<FeatureSettings>(Settings + "/FeatureSettings").features)
            foreach (var reward in setting.rewards)
                yield return (feature.ToString(), reward);
    }

    [Fact]
    public void EveryRewardNamesAnUpperCaseEconomyIdentifier()
    {
        // The iterator would walk all the records again for each assertion, so its result is kept
        // in a list.
        var rewards = Rewards().ToList();

        Assert.NotEmpty(rewards);
        // Rewards read from records are not upper-cased, and identifiers are matched exactly.
        Assert.All(rewards, r => Assert.True(DesignerData.EconomyIds.Contains(r.reward.id, StringComparer.Ordinal), $"{r.where}: \"{r.reward.id}\" is not an economy identifier"));
        // An amount of 0 fails too, as such a reward would give nothing.
        Assert.All(rewards, r => Assert.True(r.reward.amount > 0, $"{r.where}: {r.reward.id} of {r.reward.amount}"));
    }

    /// <summary>The localisation keys the data makes the game look up.</summary>
    private IEnumerable<string> ImpliedKeys()
    {
        // The key uses the arena's place in the list and not its name, so the first arena needs
        // "MainMenu/ArenaName_0". Adding or moving an arena therefore changes which text belongs
        // to it.
        for (var i = 0; i < _data.arenas.Count; i++)
            yield return $"MainMenu/ArenaName_{i}";
        foreach (var type in _data.arenas.Select(a => a.type).Distinct())
            yield return $"MainMenu/ArenaType_{type}";
        foreach (var stat in _data.Load<StatSettings>(Settings + "/StatSettings").baseStats.Keys)
            yield return $"Stats/{stat}";
        // Talent keys combine rarity and stat, so the same stat comes up once per rarity. Repeats
        // are harmless, because the test removes them before looking anything up.
        foreach (var key in _data.Load<TalentSettings>(Settings + "/TalentSettings").talents.Keys)
        {
            yield return $"Stats/{key.stat}";
            yield return $"Stats/{key.stat}_Description";
        }
        var missions = _data.Load<DailyMissionSettings>(Settings + "/DailyMissionSettings").objectives;
        foreach (var kind in missions.Concat(_data.Load<AchievementSettings>(Settings + "/AchievementSettings").objectives).Select(o => o.type))
        {
            yield return $"Objective/{kind}_Title";
            yield return $"Objective/{kind}_Description";
        }
        // CURRENCY_GOLD, for example, needs both "Economy/CURRENCY_GOLD" and
        // "Economy/Description/CURRENCY_GOLD".
        foreach (var id in Rewards().Select(r => r.reward.id).Distinct())
        {
            yield return "Economy/" + id;
            yield return "Economy/Description/" + id;
        }
        foreach (var feature in _data.Load<FeatureSettings>(Settings + "/FeatureSettings").features.Keys)
            yield return $"FeatureUnlock/{feature}";
        foreach (var (type, chest) in _data.Load<ChestSettings>(Settings + "/ChestSettings").chestTypeInfo)
        {
            yield return $"Shop/{type}ChestTitle";
            yield return $"Shop/{type}ChestDesc";
            // A chest without a guarantee needs no guarantee text, so its rarity is left out.
            if (chest.guaranteeCount > 0)
                yield return $"Shop/Guarantee{chest.guaranteeRarity}";
        }
        foreach (var id in _data.arenas.Select(a => a.tutorialId).Distinct())
        {
            foreach (var text in TutorialTexts(id))
                yield return "Gameplay/Tutorial/" + text;
        }
    }

    /// <summary>
    /// Maps a tutorial id to the last part of its text keys: id 5 needs "Gameplay/Tutorial/Archers"
    /// and "Gameplay/Tutorial/Dodge". Any other id gives an empty list, so a new tutorial needs an
    /// entry here before its texts are checked.
    /// </summary>
    private static string[] TutorialTexts(int id) => id switch
    {
        1 => ["EnemyBar", "RangeDescription", "Attack"],
        2 => ["TwoBars", "Attack"],
        3 => ["ChangesDirection", "Attack"],
        4 => ["Elite", "Attack"],
        5 => ["Archers", "Dodge"],
        6 => ["TwoLives"],
        7 => ["Boss"],
        _ => [],
    };

    [Fact]
    public void EveryKeyTheDataImpliesHasAnEnglishText()
    {
        // An empty text counts as missing, just like null. Collecting all such keys before
        // asserting lets one failure report them together instead of stopping at the first.
        var missing = ImpliedKeys().Distinct().Where(key => string.IsNullOrEmpty(Language.GetEnglishString(key))).ToList();

        Assert.Empty(missing);
    }
}
