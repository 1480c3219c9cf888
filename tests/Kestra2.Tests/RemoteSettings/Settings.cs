/*
 * Builds enemies, groups, phases and arenas in code for the spawn tests, so these need no JSON or
 * resource store. The small builders feed the larger ones: enemies go into groups, enemies or
 * groups into Auto or Wave phases, and phases into Arena. A test then calls Initialize on the
 * arena and may let SpawnAll drive it.
 */
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.RemoteSettings;
using Math = Tarnwick.Utilities.Math;

namespace Kestra2.Tests.RemoteSettings;

/// <summary>Settings records built in code, as the data would describe them.</summary>
public static class Settings
{
    public static EnemySettings Enemy(string name, HostileType type = HostileType.Regular, params HitReactions[] recipe) =>
        new() { name = name, hostileType = type, hitReactions = new List<HitReactions>(recipe) };

    public static EnemySettings Arrow(string name = "Arrow") => Enemy(name, HostileType.Projectile, Manual(HitReactionType.Bounce));

    public static ManualHitReactions Manual(params HitReactionType[] reactions) => new() { reactionTypes = reactions };

    public static IntenseHitReactions Intense(params (string pattern, float weight)[] patterns) =>
        new() { weightPairs = Weighted(patterns) };

    public static EnemySettingsGroup Group(string name, params EnemySettings[] members) => new() { name = name, enemySettings = members };

    /// <summary>
    /// Turns tuples into the weighted items that the records store, so tests can list entries
    /// beside their weights. The order is kept, and a test can reach an entry by its index.
    /// </summary>
    public static Math.WeightedItem<T>[] Weighted<T>(params (T item, float weight)[] entries) =>
        entries.Select(e => new Math.WeightedItem<T> { item = e.item, weight = e.weight }).ToArray();

    /// <summary>
    /// Entries get a consecutive range of exactly 1 to 1. A test that wants longer runs changes
    /// consecutiveMinMax on the item afterwards.
    /// </summary>
    public static AutoSpawnSettings Auto(int enemyCount, params (EnemySettingsBase source, float weight)[] entries) => new()
    {
        name = "Auto",
        enemyCount = enemyCount,
        enemyWeightPairs = Weighted(entries.Select(e => (new EnemySettingsItem { settings = e.source, consecutiveMinMax = new IntPair(1, 1) }, e.weight)).ToArray()),
    };

    /// <summary>
    /// The text may use just the letters given here; one without an entry makes the whole text
    /// invalid, which some tests do on purpose.
    /// </summary>
    public static WaveSpawnSettings Wave(string text, params (char letter, EnemySettingsBase source)[] letters)
    {
        var wave = new WaveSpawnSettings { name = "Wave", spawnString = text };
        foreach (var (letter, source) in letters)
            wave.definitionDictionary.Add(letter, source);
        return wave;
    }

    public static ArenaSetting Arena(params SpawnSettings[] phases) => new() { name = "Arena", spawnSettings = phases };

    /// <summary>
    /// Changes the phase it is given and returns that same object, so the call can sit inside an
    /// Arena argument list.
    /// </summary>
    public static SpawnSettings WithCondition(this SpawnSettings phase, SpawnSettingCompleteCondition condition)
    {
        phase.completeCondition = condition;
        return phase;
    }

    /// <summary>Spawns whatever the arena offers on each side, left first as the enemy manager does, until nothing is offered.</summary>
    public static List<(int side, EnemySettings enemy, float? gap)> SpawnAll(ArenaSetting arena, int maxSpawns = 10_000)
    {
        var spawned = new List<(int, EnemySettings, float?)>();
        // The limit is checked once per round of two sides, so the list can end one above an odd
        // maxSpawns.
        while (!arena.IsCompleted() && spawned.Count < maxSpawns)
        {
            var any = false;
            foreach (var side in new[] { -1, +1 })
            {
                // Completion is asked again for each side because the left spawn may have been the
                // last one needed.
                if (arena.IsCompleted() || arena.GetSpawnInfo(side) is not { } info)
                    continue;
                spawned.Add((side, info.EnemySettings, info.Gap));
                arena.OnEnemySpawn(side);
                any = true;
            }
            // An arena can offer nothing and still not be complete, as with invalid wave text.
            // Without this exit the loop would then never end.
            if (!any)
                break;
        }
        return spawned;
    }
}
