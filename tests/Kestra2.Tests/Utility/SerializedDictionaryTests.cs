/*
 * Checks how the serialized dictionaries turn their stored list of pairs into live entries and
 * back. Keys are stored as text, so the cases cover which text each key type accepts, what is
 * logged for text it refuses, and which entries survive. Some tests call OnAfterDeserialize and
 * OnBeforeSerialize by hand; others reach them through EngineJson or the resource store. Where
 * errors matter, a LogCapture is opened before the load and read after it.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Resources;
using Tarnwick.Engine.Serialization;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.RemoteSettings;
using static Tarnwick.Kestra2.RemoteSettings.SerializableDictionaries;

namespace Kestra2.Tests.Utility;

public class SerializedDictionaryTests
{
    /// <summary>
    /// Each entry is a factory, so a case starts with an empty dictionary of its own. The differing
    /// key and value types are hidden behind one signature, which lets a single theory drive them
    /// all.
    /// </summary>
    private static readonly Dictionary<string, Func<(IDictionary<string, int> loaded, Action<string> load)>> Kinds = new()
    {
        ["stat"] = () => Loader(new StatDictionary(), 0f),
        ["char"] = () => Loader(new CharDictionary(), 0),
        ["int"] = () => Loader(new IntDictionary(), 0),
        ["text"] = () => Loader(new BuffDictionary(), 0f),
        ["pair"] = () => Loader(new PairKeyDictionary(), 0),
    };

    /// <summary>Loads one pair with the given key text and gives the keys that made it in, as text.</summary>
    private static (IDictionary<string, int>, Action<string>) Loader<TKey, TValue>(SerializedDictionary<TKey, TValue> dictionary, TValue value)
        where TKey : notnull
    {
        // The int values are filler, since only the keys are compared. ToString turns them into
        // text, so Stat.Hp is seen as "Hp" and a PairKey as "Epic/Range".
        var view = new Dictionary<string, int>();
        return (view, keyText =>
        {
            // The pair goes straight into the stored list and the hook is called directly, so the
            // key text reaches the conversion exactly as the case spells it, with no outer JSON
            // around it.
            dictionary.pairs.Add(new SerializedDictionary<TKey, TValue>.KeyValue(keyText, value));
            dictionary.OnAfterDeserialize();
            foreach (var key in dictionary.Keys)
                view[key.ToString()!] = 0;
        });
    }

    // A trailing * marks a message whose rest is the runtime's own text.
    [Theory]
    [InlineData("stat", "Hp", "Hp", null)]
    [InlineData("stat", "1", "Hp", null)]
    [InlineData("stat", "hp", null, "Failed to parse enum value from string: hp")]
    [InlineData("stat", "", null, "Failed to parse enum value from string: ")]
    [InlineData("stat", "Hp, Range", null, "Failed to parse enum value from string: Hp, Range")]
    [InlineData("char", "A", "A", null)]
    [InlineData("char", "AB", null, "Exception in OnAfterDeserialize: String must be exactly one character long.")]
    [InlineData("int", "-42", "-42", null)]
    [InlineData("int", "4x", null, "Exception in OnAfterDeserialize: *")]
    [InlineData("text", "\"Power\"", "Power", null)]
    [InlineData("text", "\"2024-05-01T08:30:00\"", "2024-05-01T08:30:00", null)]
    [InlineData("text", "Power", null, "Exception in OnAfterDeserialize: *")]
    [InlineData("text", "null", null, "Failed to convert key to type String: null")]
    [InlineData("pair", "{\"rarity\":1,\"stat\":14}", "Epic/Range", null)]
    [InlineData("pair", "null", null, "Failed to convert key to type PairKey: null")]
    public void KeyTextLoadsOrIsLoggedAndLeftOut(string kind, string keyText, string? loadedKey, string? error)
    {
        using var log = new LogCapture();
        var (loaded, load) = Kinds[kind]();

        load(keyText);

        // A null loadedKey means the dictionary must stay empty; otherwise it must hold that one
        // key and nothing else.
        Assert.Equal(loadedKey == null ? Array.Empty<string>() : new[] { loadedKey }, loaded.Keys);
        var errors = log.Lines(LogLevel.Error);
        // A null error demands no error line at all, so a key that loads but also logs fails here.
        if (error == null)
        {
            Assert.Empty(errors);
            return;
        }
        var line = Assert.Single(errors);
        // The range drops only the star: "Exception in OnAfterDeserialize: *" asks for a line that
        // starts with "Exception in OnAfterDeserialize: ".
        if (error.EndsWith('*'))
            Assert.StartsWith(error[..^1], line);
        else
            Assert.Equal(error, line);
    }

    [Fact]
    public void BadPairsCostOnlyThemselvesAndADuplicateKeepsTheFirst()
    {
        using var log = new LogCapture();
        var stats = new StatDictionary();
        // Traced in order: "Hp" loads as 1, "hp" fails because names match by case, the second
        // "Hp" collides with the first, and "Luck" still loads after both failures.
        stats.pairs.Add(new("Hp", 1f));
        stats.pairs.Add(new("hp", 2f));
        stats.pairs.Add(new("Hp", 3f));
        stats.pairs.Add(new("Luck", 4f));

        stats.OnAfterDeserialize();

        Assert.Equal(new Dictionary<Stat, float> { [Stat.Hp] = 1f, [Stat.Luck] = 4f }, stats);
        var errors = log.Lines(LogLevel.Error);
        // Errors come in the order of the pairs, so errors[0] belongs to "hp" and errors[1] to the
        // duplicate. Only the start of the latter is compared, as the runtime may add the key to
        // its message.
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("Exception in OnAfterDeserialize: An item with the same key has already been added.", errors[1]);
        // Loading leaves the stored form alone; the next write drops what did not load.
        Assert.Equal(4, stats.pairs.Count);
        // Writing rebuilds the list from the live entries, so four pairs shrink to Hp and Luck.
        stats.OnBeforeSerialize();
        Assert.Equal(2, stats.pairs.Count);
    }

    [Fact]
    public void LoadingAgainStartsFromThePairsAlone()
    {
        // The Range entry lives only in the dictionary: nothing has written it to pairs, so the
        // load finds an empty list and drops it.
        var stats = new StatDictionary { [Stat.Range] = 9f };
        stats.OnAfterDeserialize();
        Assert.Empty(stats);
    }

    [Fact]
    public void DictionaryIsStoredAsPairsInInsertionOrder()
    {
        // Range is added before Hp although its number is higher (14 against 1), so sorted output
        // would fail. The value 40 has no name in Stat, so its key is written as the number.
        var stats = new StatDictionary { [Stat.Range] = 1.5f, [Stat.Hp] = 3f, [(Stat)40] = 1f };
        var buffs = new BuffDictionary { ["Say \"hi\""] = 2f };
        var empty = new StatDictionary();

        Assert.Equal("{\"pairs\":[{\"key\":\"Range\",\"value\":1.5},{\"key\":\"Hp\",\"value\":3.0},{\"key\":\"40\",\"value\":1.0}]}",
            EngineJson.Serialize(stats));
        // A string key is stored as JSON text of its own and then escaped again by the document
        // around it, hence the doubled backslashes.
        Assert.Equal("{\"pairs\":[{\"key\":\"\\\"Say \\\\\\\"hi\\\\\\\"\\\"\",\"value\":2.0}]}", EngineJson.Serialize(buffs));
        Assert.Equal("{\"pairs\":[]}", EngineJson.Serialize(empty));
    }

    [Fact]
    public void WrittenDictionariesReadBackWithTheSameEntriesInTheSameOrder()
    {
        var stats = new StatDictionary { [Stat.Luck] = 1f, [Stat.WeaponDropChance] = 2f, [Stat.count - 1] = 3f };
        var buffs = new BuffDictionary { ["Power"] = 1f, ["Range"] = 2f, [""] = 3f };
        var pairs = new PairKeyDictionary { [new PairKey(TalentRarity.Legendary, Stat.Hp)] = 7, [new PairKey(TalentRarity.Common, Stat.Range)] = 8 };
        var chars = new CharDictionary { ['B'] = 1, ['"'] = 2 };

        // Comparing lists makes the order count; two dictionaries would be equal whatever the
        // order of their entries.
        Assert.Equal(stats.ToList(), EngineJson.Deserialize<StatDictionary>(EngineJson.Serialize(stats))!.ToList());
        Assert.Equal(buffs.ToList(), EngineJson.Deserialize<BuffDictionary>(EngineJson.Serialize(buffs))!.ToList());
        Assert.Equal(pairs.ToList(), EngineJson.Deserialize<PairKeyDictionary>(EngineJson.Serialize(pairs))!.ToList());
        Assert.Equal(chars.ToList(), EngineJson.Deserialize<CharDictionary>(EngineJson.Serialize(chars))!.ToList());
        // Enums inside a PairKey are written as numbers, Legendary as 2 and Hp as 1, while a plain
        // Stat key is written by name.
        pairs.OnBeforeSerialize();
        Assert.Equal("{\"rarity\":2,\"stat\":1}", pairs.pairs[0].key);
    }

    [Fact]
    public void RecordsRebuildTheirDictionariesWhenLoadedCopiedAndOverwritten()
    {
        using var host = new HeadlessHost();
        var files = new MemoryResourceSource();
        files.Add("RemoteConfigSettings/StatSettings.json",
            "{\"kind\":\"TestStats\",\"baseStats\":{\"pairs\":[{\"key\":\"Hp\",\"value\":3},{\"key\":\"Range\",\"value\":1.5}]}}");
        // The kind is registered before the load, because the JSON names its record type only
        // through "kind".
        host.world.recordKinds.Register<StatsRecord>(StatsRecord.Kind);
        host.world.resources = new ResourceStore(files, host.world.recordKinds);

        // The file was added with its .json ending but is asked for without it.
        var record = Resource.Load<StatsRecord>("RemoteConfigSettings/StatSettings")!;
        Assert.Equal(new Dictionary<Stat, float> { [Stat.Hp] = 3f, [Stat.Range] = 1.5f }, record.baseStats);

        var copy = host.world.resources.CopyRecord(record);
        // The copy needs a dictionary of its own, or a change to one record would show in the
        // other.
        Assert.NotSame(record.baseStats, copy.baseStats);
        Assert.Equal(record.baseStats.ToList(), copy.baseStats.ToList());

        // The new pairs replace the old ones instead of merging with them: Hp and Range are gone
        // afterwards.
        Assert.True(host.world.resources.Overwrite(record, "{\"baseStats\":{\"pairs\":[{\"key\":\"Luck\",\"value\":2}]}}"));
        Assert.Equal(new Dictionary<Stat, float> { [Stat.Luck] = 2f }, record.baseStats);
    }
}
