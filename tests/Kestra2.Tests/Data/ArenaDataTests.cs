/*
 * Checks the arena side of the shipped data by walking the records that the shared DesignerData
 * fixture has loaded. Where reading fields is not enough, the game's own code runs on them: arenas
 * are spawned to their end, intense patterns parsed and hit reaction recipes drawn. xUnit builds
 * the class anew for each test, so the constructor makes the fixture's world current and seeds the
 * random numbers every time. Tests that depend on particular draws call Use again with seeds of
 * their own.
 */
using Kestra2.Tests.RemoteSettings;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.RemoteSettings;
using Record = Tarnwick.Engine.Resources.Record;

namespace Kestra2.Tests.Data;

/// <summary>The designer data of the runs: arenas, spawn phases, enemy kinds, recipes and looks. Designer errors are not caught while the game runs, so they are caught here.</summary>
[Collection(DesignerData.Collection)]
public class ArenaDataTests
{
    private readonly DesignerData _data;

    public ArenaDataTests(DesignerData data)
    {
        _data = data;
        data.Use();
    }

    [Fact]
    public void EveryFileIsARecordWithANameOfItsOwn()
    {
        var folder = Path.Combine(_data.root, DesignerData.SettingsFolder);
        // A file that gives no record would otherwise go unnoticed, because the other tests walk
        // only what was loaded; comparing the two counts exposes it.
        Assert.Equal(Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories).Length, _data.records.Count);

        // The remote configuration finds records by name alone.
        var shared = _data.records.GroupBy(r => r.name).Where(g => g.Count() > 1).Select(g => g.Key);
        Assert.Empty(shared);
    }

    [Fact]
    public void ArenaFolderHoldsOnlyArenasNamedByTheirIndex()
    {
        var folder = Path.Combine(_data.root, DesignerData.ArenaFolder);
        Assert.Equal(Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories).Length, _data.arenas.Count);
        Assert.NotEmpty(_data.arenas);
        // The position in the loaded list must match the number in the name: index 0 needs "A00_"
        // and index 12 needs "A12_". With A00 and A02 but no A01, index 1 meets "A02_" and fails.
        for (var i = 0; i < _data.arenas.Count; i++)
            Assert.StartsWith($"A{i:00}_", _data.arenas[i].name);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EveryArenaRunsToItsEndAndItsKillGoalCanBeMet(int seed)
    {
        // One seed serves the whole list, so an arena's draws also depend on the arenas before it.
        _data.Use(seed);
        foreach (var arena in _data.arenas)
        {
            Assert.True(arena.spawnSettings.Length > 0, $"{arena.name} has no phases");
            Assert.All(arena.spawnSettings, phase => Assert.NotNull(phase));
            // The arena objects are shared between the seeds and hold their own spawning progress,
            // so each run has to start by initialising them again.
            arena.Initialize(1f);

            var spawned = Settings.SpawnAll(arena, 5000);

            Assert.True(arena.IsCompleted(), $"{arena.name} stops spawning in phase {arena.CurrentSpawnSettings.name}");
            Assert.True(arena.GetVisualEnemyRequirement() > 0, $"{arena.name} has no kill goal");
            // Arrows are spawned but do not count as kills: 10 spawns with 2 arrows among them
            // need a goal of exactly 8. A higher goal could not be reached, and a lower one would
            // be met too early.
            var kills = spawned.Count(s => !DesignerData.IsArrow(s.enemy));
            Assert.True(kills == arena.GetVisualEnemyRequirement(), $"{arena.name}: {kills} enemies to kill for a goal of {arena.GetVisualEnemyRequirement()}");
        }
    }

    [Fact]
    public void EveryWaveTextIsCorrectAndSpawnsSomething()
    {
        foreach (var wave in _data.All<WaveSpawnSettings>())
        {
            // This has to come before GetWaveUnits, whose result is nullable: reading Value from
            // null would throw without naming the wave.
            Assert.True(wave.IsSpawnStringCorrect(), $"{wave.name}: wave text \"{wave.spawnString}\" is not valid");
            var units = wave.GetWaveUnits()!.Value;
            // One side may be empty as long as the other has a unit.
            Assert.True(units.left.Count + units.right.Count > 0, $"{wave.name} spawns nothing and would never complete");
            foreach (var (letter, source) in wave.definitionDictionary)
            {
                // KindsOf gives an empty list for null, so without this check a letter with no
                // enemy would pass the arrow test below.
                Assert.True(source != null, $"{wave.name}: letter {letter} names no enemy");
                // Wave texts count an arrow only when its letter names the arrow kind itself.
                if (source is not EnemySettings)
                    Assert.DoesNotContain(DesignerData.KindsOf(source), DesignerData.IsArrow);
            }
        }
    }

    [Fact]
    public void EveryWeightedListHasAPositiveTotal()
    {
        // Single weights of 0 are allowed, so 0 and 3 pass while 0 and 0 fail. An empty list fails
        // too, since its sum is 0.
        static void Check<T>(Record owner, Tarnwick.Utilities.Math.WeightedItem<T>[] pairs)
        {
            Assert.True(pairs.All(p => p.weight >= 0f), $"{owner.name} has a negative weight");
            Assert.True(pairs.Sum(p => p.weight) > 0f, $"{owner.name} has weights that add up to nothing");
        }

        foreach (var phase in _data.All<AutoSpawnSettings>())
        {
            Check(phase, phase.enemyWeightPairs);
            Assert.True(phase.enemyCount > 0, $"{phase.name} has no enemies");
            // The arrow check below reads settings from each entry with a positive weight, so the
            // missing ones must be reported first.
            Assert.All(phase.enemyWeightPairs, pair => Assert.True(pair.item?.settings != null, $"{phase.name} has an entry without an enemy"));
            // Every arrow drawn asks for one more draw: a phase that can only draw arrows never ends.
            Assert.True(phase.enemyWeightPairs.Any(p => p.weight > 0f && DesignerData.KindsOf(p.item.settings!).Any(k => !DesignerData.IsArrow(k))),
                $"{phase.name} can only draw arrows");
        }
        foreach (var group in _data.All<EnemySettingsWeightedGroup>())
            Check(group, group.weightPairs);
        foreach (var enemy in _data.All<EnemySettings>())
        {
            // Only these two kinds of entry have their weights checked; the others pass through
            // untouched.
            foreach (var entry in enemy.hitReactions)
            {
                if (entry is WeightedPresetHitReactions weighted)
                    Check(enemy, weighted.weightPairs);
                if (entry is IntenseHitReactions intense)
                    Check(enemy, intense.weightPairs);
            }
        }
    }

    [Fact]
    public void EveryNamedSourceExistsAndNoPresetLeadsBackToItself()
    {
        // The loop search skips empty presets, so they are reported here. Members of groups are
        // not among these sources; EveryGroupHasMembersAndRunsOfAtLeastOne looks at those.
        foreach (var (owner, source) in _data.SourcesNamed())
            Assert.True(source != null, $"{owner.name} names an empty enemy source");

        _data.AssertNoRecipeLoop();
    }

    [Fact]
    public void EveryGroupHasMembersAndRunsOfAtLeastOne()
    {
        foreach (var group in _data.All<EnemySettingsGroup>())
        {
            Assert.True(group.enemySettings.Length > 0, $"{group.name} has no members");
            Assert.All(group.enemySettings, member => Assert.True(member != null, $"{group.name} has an empty member"));
        }
        foreach (var group in _data.All<EnemySettingsWeightedGroup>())
            Assert.All(group.weightPairs, pair => Assert.True(pair.item != null, $"{group.name} has an empty member"));
        foreach (var phase in _data.All<AutoSpawnSettings>())
        {
            foreach (var pair in phase.enemyWeightPairs)
            {
                // The run length is checked only for plain groups; single kinds and weighted
                // groups are skipped.
                if (pair.item.settings is not EnemySettingsGroup group)
                    continue;
                // A run of 0 never ends: the group would give one member for the rest of the run.
                var run = pair.item.consecutiveMinMax;
                // Runs of (1, 1) and (2, 5) pass; (0, 3) and (3, 2) fail.
                Assert.True(run.x >= 1 && run.y >= run.x, $"{phase.name}: group {group.name} has the run {run}");
            }
        }
    }

    [Fact]
    public void EveryIntensePatternParses()
    {
        foreach (var enemy in _data.All<EnemySettings>())
        {
            foreach (var intense in enemy.hitReactions.OfType<IntenseHitReactions>())
            {
                foreach (var pattern in intense.weightPairs.Select(p => p.item))
                {
                    Assert.True(!string.IsNullOrEmpty(pattern) && pattern.Length % 2 == 0, $"{enemy.name}: pattern \"{pattern}\" must be pairs of a digit and a letter");
                    // Digits stand at the even positions, so "1a2b" is read at 0 and 2.
                    for (var i = 0; i < pattern.Length; i += 2)
                        Assert.True(char.IsAsciiDigit(pattern[i]), $"{enemy.name}: pattern \"{pattern}\" has no digit at {i}");
                    var sets = new HitReactionPlan();
                    // With a single entry in the list the weighted draw can only pick this
                    // pattern, so the game's parser is sure to run on it.
                    new IntenseHitReactions { weightPairs = [new() { item = pattern, weight = 1f }] }.InitializeReactions(sets);
                    // A pattern makes one set with one gap more than it has pairs: "1a2b" has 2
                    // pairs and must give 3 gaps.
                    Assert.Equal(pattern.Length / 2 + 1, Assert.Single(sets).Gaps.Count);
                }
            }
        }
    }

    [Fact]
    public void EveryHostileTypeHasKindsWhoseRecipesFitIt()
    {
        _data.AssertNoRecipeLoop();
        var enemies = _data.All<EnemySettings>().ToList();
        // Sorted and without duplicates, the two lists match only when each hostile type has at
        // least one enemy.
        Assert.Equal(Enum.GetValues<HostileType>().Order(), enemies.Select(e => e.hostileType).Distinct().Order());

        foreach (var enemy in enemies)
        {
            Assert.True(enemy.scale > 0f && enemy.color.a > 0f, $"{enemy.name} would not be seen");
            if (enemy.hostileType is HostileType.Ranged or HostileType.Dummy)
            {
                // Archers and rampage targets take no reaction sets.
                Assert.Empty(enemy.hitReactions);
                continue;
            }
            // Recipes draw anew for every hostile: try several draws.
            for (var seed = 1; seed <= 12; seed++)
            {
                // Seeding anew for each enemy and draw makes a failure independent of the enemies
                // tested before it.
                _data.Use(seed);
                var sets = new HitReactionPlan();
                enemy.InitializeHitReactions(sets);
                Assert.True(sets.Count > 0, $"{enemy.name} gets no hit points");
                Assert.All(sets, set => Assert.True(set.ReactionTypes.Count > 0, $"{enemy.name} has a hit point without a reaction"));
                // Peek needs a set that is not empty, which the check above has made sure of. One
                // set starting with the intense fight is enough.
                if (enemy.hostileType is HostileType.Boss or HostileType.Elite)
                    Assert.Contains(sets, set => set.ReactionTypes.Peek() == HitReactionType.IntenseBossFight);
            }
        }
    }

    [Fact]
    public void EveryArenaHasACompleteLook()
    {
        foreach (var arena in _data.arenas)
        {
            var look = arena.visualSettings;
            Assert.True(look != null, $"{arena.name} has no look");
            // A look is either a group of variants or a single one, which is wrapped in a list so
            // that both take the same path. Any other kind fails at the cast.
            var variants = look is StageVisualSettingsGroup group ? group.settings : [(StageVisualSettingsSingle)look];
            Assert.NotEmpty(variants);
            foreach (var variant in variants)
            {
                // A variant may itself be null here, so the message names the look instead of the
                // variant.
                Assert.True(variant?.frameIcon != null && variant.groundMaterial != null, $"{look.name} lacks its frame icon or ground");
                var layers = variant.backgroundSettings?.layers;
                Assert.True(layers is { Count: > 0 }, $"{variant.name} has no background layers");
                Assert.All(layers, layer => Assert.True(layer.sprites.Count > 0 && layer.sprites.All(s => s != null), $"{variant.name}: layer {layer.name} has no sprites"));
            }
        }
    }
}
