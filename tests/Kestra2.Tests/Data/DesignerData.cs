using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Mathematics;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.RemoteSettings;
using Record = Tarnwick.Engine.Resources.Record;

namespace Kestra2.Tests.Data;

/// <summary>
/// The game's real resource folder (copied next to the tests by the build), loaded once with the game's record kinds
/// and art, as the start-up loads it.
/// </summary>
public sealed class DesignerData : IDisposable
{
    /// <summary>The tests that share one load of the data.</summary>
    public const string Collection = "Designer data";

    public const string SettingsFolder = "RemoteConfigSettings";
    public const string ArenaFolder = SettingsFolder + "/Arenas";

    /// <summary>The economy identifiers a reward may name.</summary>
    public static readonly string[] EconomyIds =
    [
        "CURRENCY_GOLD", "CURRENCY_GEM", "CURRENCY_ENERGY", "CURRENCY_ETHER",
        "KEY_SILVER", "KEY_GOLD", "KEY_PROGRESS_SILVER", "KEY_PROGRESS_GOLD",
        "SPECIAL_NOAD", "SPECIAL_RELICSLOT",
    ];

    private readonly HeadlessHost _host = new();

    public DesignerData()
    {
        root = Path.Combine(AppContext.BaseDirectory, "Resources");
        GameStartup.Configure(_host.world, shareArt: true);
        records = resources.LoadAll<Record>(SettingsFolder);
        arenas = resources.LoadAll<ArenaSetting>(ArenaFolder);
    }

    /// <summary>The resource folder on disk.</summary>
    public string root { get; }

    public List<Record> records { get; }

    /// <summary>The arena list in the game's order.</summary>
    public List<ArenaSetting> arenas { get; }

    public ResourceStore resources => _host.world.resources;

    public IEnumerable<T> All<T>() => records.OfType<T>();

    /// <summary>Makes this world current with a fixed seed; other test classes run worlds of their own in between.</summary>
    public void Use(int seed = 1)
    {
        _host.world.MakeCurrent();
        GameRandom.InitState(seed);
    }

    public T Load<T>(string path) where T : class =>
        resources.Load<T>(path) ?? throw new Xunit.Sdk.XunitException($"No {typeof(T).Name} at '{path}'.");

    /// <summary>Every enemy source a record names, with the record naming it, for messages.</summary>
    public IEnumerable<(Record owner, EnemySettingsBase? source)> SourcesNamed()
    {
        foreach (var phase in All<AutoSpawnSettings>())
        {
            foreach (var entry in phase.enemyWeightPairs)
                yield return (phase, entry.item?.settings);
        }
        foreach (var phase in All<WaveSpawnSettings>())
        {
            foreach (var source in phase.definitionDictionary.Values)
                yield return (phase, source);
        }
        foreach (var enemy in All<EnemySettings>())
        {
            foreach (var entry in enemy.hitReactions)
            {
                if (entry is PresetHitReactions preset)
                    yield return (enemy, preset.enemySettings);
                if (entry is WeightedPresetHitReactions weighted)
                {
                    foreach (var pair in weighted.weightPairs)
                        yield return (enemy, pair.item);
                }
            }
        }
    }

    /// <summary>
    /// Fails when a recipe reaches itself through presets and groups. Running such a recipe recurses until the process
    /// dies, so every test that runs recipes checks this first.
    /// </summary>
    public void AssertNoRecipeLoop()
    {
        var done = new HashSet<EnemySettingsBase>();
        var path = new List<EnemySettingsBase>();

        void Visit(EnemySettingsBase source)
        {
            if (path.Contains(source))
                throw new Xunit.Sdk.XunitException("Recipe loop: " + string.Join(" -> ", path.Append(source).Select(s => s.name)));
            if (!done.Add(source))
                return;
            path.Add(source);
            foreach (var next in RecipeSources(source))
                Visit(next);
            path.RemoveAt(path.Count - 1);
        }

        foreach (var source in All<EnemySettingsBase>())
            Visit(source);
    }

    /// <summary>The sources a recipe runs next: a kind's presets, a group's members.</summary>
    private static IEnumerable<EnemySettingsBase> RecipeSources(EnemySettingsBase source)
    {
        if (source is not EnemySettings enemy)
        {
            foreach (var member in KindsOf(source))
                yield return member;
            yield break;
        }
        foreach (var entry in enemy.hitReactions)
        {
            if (entry is PresetHitReactions { enemySettings: { } preset })
                yield return preset;
            if (entry is WeightedPresetHitReactions weighted)
            {
                foreach (var pair in weighted.weightPairs)
                {
                    if (pair.item != null)
                        yield return pair.item;
                }
            }
        }
    }

    /// <summary>The kinds a source can give.</summary>
    public static IEnumerable<EnemySettings> KindsOf(EnemySettingsBase source) => source switch
    {
        EnemySettings settings => [settings],
        EnemySettingsGroup group => group.enemySettings,
        EnemySettingsWeightedGroup weighted => weighted.weightPairs.Where(p => p.weight > 0f).Select(p => p.item),
        _ => [],
    };

    public static bool IsArrow(EnemySettings settings) => settings.hostileType == HostileType.Projectile;

    public void Dispose() => _host.Dispose();
}

[CollectionDefinition(DesignerData.Collection)]
public sealed class DesignerDataCollection : ICollectionFixture<DesignerData>
{
}
