/*
 * Tests settings records for talents, chests, waves, enemies and arenas, built in code or read
 * from JSON held in memory. The JSON tests open a HeadlessHost and call Store, which fills a
 * memory source, configures the host's world and hands back its resource store. Records are then
 * loaded by path without the .json ending, and may refer to one another by such paths. No state is
 * shared between tests, since each one makes its own host or records.
 */
using Kestra2.Tests.Fixtures;
using Simulation.Tarnwick.Kestra2.Meta;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.RemoteSettings;

namespace Kestra2.Tests.RemoteSettings;

public class ProgressionRecordsTests
{
    /// <summary>
    /// Carries the same rarity and stat as a plain key but has another runtime type. The row that
    /// uses it passes just when equality compares the class as well as the two values.
    /// </summary>
    private sealed class OtherKey : TalentKey
    {
        public OtherKey(TalentRarity rarity, Stat stat)
            : base(rarity, stat)
        {
        }
    }

    /// <summary>
    /// Covers a difference in each compared part in turn, then null on one side, on the other and
    /// on both. Two nulls count as equal.
    /// </summary>
    public static TheoryData<TalentKey?, TalentKey?, bool> KeyPairs => new()
    {
        { new TalentKey(TalentRarity.Epic, Stat.Range), new TalentKey(TalentRarity.Epic, Stat.Range), true },
        { new TalentKey(TalentRarity.Epic, Stat.Range), new TalentKey(TalentRarity.Common, Stat.Range), false },
        { new TalentKey(TalentRarity.Epic, Stat.Range), new TalentKey(TalentRarity.Epic, Stat.Hp), false },
        { new TalentKey(TalentRarity.Epic, Stat.Range), new OtherKey(TalentRarity.Epic, Stat.Range), false },
        { new TalentKey(TalentRarity.Epic, Stat.Range), null, false },
        { null, new TalentKey(TalentRarity.Epic, Stat.Range), false },
        { null, null, true },
    };

    [Theory]
    [MemberData(nameof(KeyPairs))]
    public void TalentKeysAreEqualWhenClassRarityAndStatAre(TalentKey? left, TalentKey? right, bool equal)
    {
        // The operators are tried on all rows because they must accept null on either side. Equals
        // is an instance call, so it is skipped when left is null.
        Assert.Equal(equal, left == right);
        Assert.Equal(!equal, left != right);
        if (left != null)
            Assert.Equal(equal, left.Equals(right));
        // Equal keys need equal hash codes, or a dictionary lookup with a freshly built key could
        // miss its entry. Here right cannot be null, because left is not null and the pair is
        // expected to be equal.
        if (equal && left != null)
            Assert.Equal(left.GetHashCode(), right!.GetHashCode());
    }

    [Fact]
    public void TalentKeyFindsItsEntryAndIsWrittenAsTheDictionaryKey()
    {
        var talents = new SerializableDictionaries.StatTalentDictionary { [new TalentKey(TalentRarity.Legendary, Stat.Range)] = new TalentSetting { order = 4 } };

        // The lookup uses a second key instance, so it succeeds by value and not by reference.
        Assert.Equal(4, talents[new TalentKey(TalentRarity.Legendary, Stat.Range)].order);
        // The serialized pairs are read after this call, which brings them in line with the
        // dictionary's entries.
        talents.OnBeforeSerialize();
        // The key is itself JSON text holding the enum numbers: Legendary is 2 and Range is 14.
        // Renumbering either enum would therefore change the keys under which stored talents are
        // found.
        Assert.Equal("{\"rarity\":2,\"stat\":14}", talents.pairs[0].key);
        Assert.Equal(talents.pairs[0].key, new TalentKey(TalentRarity.Legendary, Stat.Range).ToString());
    }

    [Fact]
    public void TalentWithThreeLevelsIsMaxedAtThree()
    {
        // GetCost takes a zero-based level index, so 2 gives the third cost, 40. IsMaxed compares
        // against the number of levels: 2 is below three, while 3 and anything above it are maxed.
        // At 3 there is no further entry, so GetCost throws; callers have to ask IsMaxed first.
        var talent = new TalentSetting { levelArray = [new TalentLevel { cost = 100 }, new TalentLevel { cost = 250 }, new TalentLevel { cost = 40, isGem = true }] };

        Assert.Equal(40, talent.GetCost(2));
        Assert.False(talent.IsMaxed(2));
        Assert.True(talent.IsMaxed(3));
        Assert.True(talent.IsMaxed(4));
        Assert.Throws<IndexOutOfRangeException>(() => talent.GetCost(3));
    }

    /// <summary>
    /// Adds the .json ending to the given paths, so tests name a record the same way in the file
    /// list, in references and in Load. The returned store belongs to the host's world and is
    /// usable while the test keeps that host open.
    /// </summary>
    private static ResourceStore Store(HeadlessHost host, params (string path, string json)[] files)
    {
        var source = new MemoryResourceSource();
        foreach (var (path, json) in files)
            source.Add(path + ".json", json);
        GameStartup.Configure(host.world, source, shareArt: true);
        return host.world.resources;
    }

    [Fact]
    public void FieldsTheDataLeavesOutKeepTheirDefaults()
    {
        using var host = new HeadlessHost();
        // Apart from the chest entry, the files hold nothing but their kind, so the values
        // asserted below come from the record classes. The chest entry gives oneGemCost alone,
        // which shows that defaults also survive inside a nested dictionary value.
        var store = Store(host,
            ("Chests", "{\"kind\":\"ChestSettings\",\"chestTypeInfo\":{\"pairs\":[{\"key\":\"Gold\",\"value\":{\"oneGemCost\":200}}]}}"),
            ("Base", "{\"kind\":\"BaseGameSettings\"}"),
            ("Arena", "{\"kind\":\"ArenaSetting\"}"),
            ("Wave", "{\"kind\":\"WaveSpawnSettings\"}"),
            ("Enemy", "{\"kind\":\"EnemySettings\"}"),
            ("Revive", "{\"kind\":\"ReviveSettings\"}"),
            ("Skill", "{\"kind\":\"SkillSettings\"}"));

        Assert.Equal(-1, store.Load<ChestSettings>("Chests")!.chestTypeInfo[ChestType.Gold].guaranteeCount);
        var baseSettings = store.Load<BaseGameSettings>("Base")!;
        Assert.Equal((10f, 3f, 0.6f, 0.01f, 2f), (baseSettings.enemySpeedMultiplier, baseSettings.enemySlowStartDistance,
            baseSettings.afterHitSlowEndDistance, baseSettings.afterHitSlowMinTimeScale, baseSettings.afterHitSlowDuration));
        Assert.Equal(1f, store.Load<ArenaSetting>("Arena")!.baseScoreMultiplier);
        var wave = store.Load<WaveSpawnSettings>("Wave")!;
        Assert.Equal(("A0-0A", 1f), (wave.spawnString, wave.speedMultiplier));
        var enemy = store.Load<EnemySettings>("Enemy")!;
        Assert.Equal(1f, enemy.scale);
        Assert.Empty(enemy.hitReactions);
        Assert.Equal(1, store.Load<ReviveSettings>("Revive")!.reviveCount);
        Assert.Empty(store.Load<SkillSettings>("Skill")!.buffs);
    }

    [Fact]
    public void TalentTableLoadsFromItsJsonKeys()
    {
        using var host = new HeadlessHost();
        // The dictionary key is JSON text within a JSON string, hence the doubled escaping. Rarity
        // 1 and stat 4 must be read back as Epic and Horse for the lookup below to find the entry.
        var store = Store(host, ("Talents", "{\"kind\":\"TalentSettings\",\"talents\":{\"pairs\":[" +
                                            "{\"key\":\"{\\\"rarity\\\":1,\\\"stat\\\":4}\",\"value\":{\"order\":3,\"levelArray\":[{\"cost\":9,\"amount\":2.5,\"isGem\":true}]}}]}}"));

        var talent = store.Load<TalentSettings>("Talents")!.talents[new TalentKey(TalentRarity.Epic, Stat.Horse)];

        Assert.Equal(3, talent.order);
        Assert.Equal(2.5f, talent.levelArray[0].amount);
        Assert.True(talent.levelArray[0].isGem);
    }

    [Fact]
    public void RemoteTextOverwritesTheSharedPhaseAndItsLetters()
    {
        using var host = new HeadlessHost();
        var store = Store(host,
            ("Grunt", "{\"kind\":\"EnemySettings\"}"),
            ("Brute", "{\"kind\":\"EnemySettings\",\"scale\":1.2}"),
            ("Wave", "{\"kind\":\"WaveSpawnSettings\",\"definitionDictionary\":{\"pairs\":[{\"key\":\"A\",\"value\":\"Grunt\"}]}}"),
            ("Arena", "{\"kind\":\"ArenaSetting\",\"spawnSettings\":[\"Wave\"]}"));
        // The arena is loaded before the overwrite, so it already refers to the wave. The test
        // then passes just when Overwrite writes into that shared record and does not put a new
        // one in its place.
        var arena = store.Load<ArenaSetting>("Arena")!;

        Assert.True(store.Overwrite(store.Load<WaveSpawnSettings>("Wave")!,
            "{\"spawnString\":\"B1-0A1B\",\"definitionDictionary\":{\"pairs\":[{\"key\":\"A\",\"value\":\"Grunt\"},{\"key\":\"B\",\"value\":\"Brute\"}]}}"));
        // Initialize comes after the overwrite so that the arena starts from the new text. B1-0A1B
        // has one unit on the left and two on the right, which makes the requirement 3.
        arena.Initialize(1f);

        Assert.Equal(3, arena.GetEnemyRequirement());
        // The left side offers B first, a letter that the remote text introduced. It resolves to
        // the very Brute instance that the store hands out, not to a copy.
        Assert.Same(store.Load<EnemySettings>("Brute"), arena.GetSpawnInfo(-1)!.Value.EnemySettings);
    }

    [Fact]
    public void CopyManagerRefusesTheSameRecordTwice()
    {
        using var host = new HeadlessHost();
        var store = Store(host,
            ("Enemy", "{\"kind\":\"EnemySettings\"}"),
            ("Wave", "{\"kind\":\"WaveSpawnSettings\",\"definitionDictionary\":{\"pairs\":[{\"key\":\"A\",\"value\":\"Enemy\"}]}}"));
        SettingCopyManager manager = null!;
        // The manager is created by the scene callback, so it is null until LoadScene has run.
        host.RegisterScene("Boot", _ => manager = new SceneObject("Copies").AddComponent<SettingCopyManager>());
        host.LoadScene("Boot");
        var wave = store.Load<WaveSpawnSettings>("Wave")!;

        manager.AddSetting(wave);

        // A repeated record throws and is not silently ignored or replaced, so callers must add a
        // record once per manager.
        Assert.Throws<ArgumentException>(() => manager.AddSetting(wave));
    }
}
