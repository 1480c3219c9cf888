/*
 * Exercises the phase type that draws its enemies by weight instead of reading them from a spawn
 * string. The tests put one phase in an arena, call Initialize with a count multiplier, and then
 * ask for spawn infos or spawn everything through SpawnAll. Where the result depends on the draws,
 * GameRandom is seeded after the host is made and before Initialize.
 */
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Mathematics;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.RemoteSettings;
using static Kestra2.Tests.RemoteSettings.Settings;

namespace Kestra2.Tests.RemoteSettings;

public class AutoSpawnSettingsTests
{
    [Fact]
    public void PhaseOfOneGivesOnlyTheRightSideASpawnInfoAndCompletesAtTheFirstSpawn()
    {
        using var host = new HeadlessHost();
        var phase = Auto(1, (Enemy("A"), 1f));
        var arena = Arena(phase);

        arena.Initialize(1f);

        Assert.NotNull(arena.GetSpawnInfo(+1));
        Assert.Null(arena.GetSpawnInfo(-1));
        // The count is 2 although the left side gives null, so it does not tell whether a side has
        // a spawn.
        Assert.Equal(2, phase.SpawnInfoCount);
        Assert.Null(arena.GetSpawnInfo(+1)!.Value.Gap);
        arena.OnEnemySpawn(+1);
        Assert.True(arena.IsCompleted());
    }

    // Seeds under which the phase draws arrows.
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(3)]
    public void EveryArrowDrawnMakesThePhaseNeedOneMoreSpawn(int seed)
    {
        using var host = new HeadlessHost();
        GameRandom.InitState(seed);
        var phase = Auto(6, (Enemy("A"), 2f), (Arrow("P"), 1f));
        var arena = Arena(phase);

        arena.Initialize(1f);
        var spawned = SpawnAll(arena);

        var arrows = spawned.Count(s => s.enemy.hostileType == HostileType.Projectile);
        // Without an arrow the counts below would agree trivially and prove nothing.
        Assert.True(arrows > 0, "the seed should draw arrows");
        Assert.Equal(arrows, phase.ProjectileCount);
        // With two arrows, for example, there are eight spawns: six enemies are still needed, and
        // both requirements stay at 6.
        Assert.Equal(6, spawned.Count - arrows);
        Assert.True(arena.IsCompleted());
        Assert.Equal(6, arena.GetVisualEnemyRequirement());
        Assert.Equal(6, arena.GetEnemyRequirement());
    }

    [Fact]
    public void SameSeedReplaysTheSameEnemies()
    {
        // Each run has its own host and settings and sets the seed again, so no drawn state
        // carries over from the first run.
        List<string> Run()
        {
            using var host = new HeadlessHost();
            GameRandom.InitState(99);
            var arena = Arena(Auto(20, (Enemy("A"), 1f), (Enemy("B"), 1f), (Arrow("P"), 1f)));
            arena.Initialize(1f);
            return SpawnAll(arena).Select(s => s.enemy.name).ToList();
        }

        Assert.Equal(Run(), Run());
    }

    [Theory]
    [InlineData(3, 0.2f, 1)]
    [InlineData(10, 0.55f, 5)]
    [InlineData(3, float.PositiveInfinity, 1)]
    [InlineData(3, float.NaN, 1)]
    public void MultipliedCountIsTruncatedButNeverBelowOne(int enemyCount, float multiplier, int expected)
    {
        using var host = new HeadlessHost();
        var phase = Auto(enemyCount, (Enemy("A"), 1f));

        Arena(phase).Initialize(multiplier);

        // 3 × 0.2 = 0.6 truncates to 0 and is raised to 1, while 10 × 0.55 = 5.5 gives 5. Infinity
        // and NaN end at 1 as well.
        Assert.Equal(expected, phase.ModifiedEnemyCount);
    }

    [Fact]
    public void GroupEntriesAreStartedWithTheirRunLength()
    {
        using var host = new HeadlessHost();
        var phase = Auto(12, (Group("G", Enemy("A"), Enemy("B")), 1f));
        // Has to be set before Initialize, which starts the group with it. Runs of exactly three
        // split the twelve spawns into four, alternating between the two members.
        phase.enemyWeightPairs[0].item.consecutiveMinMax = new IntPair(3, 3);
        var arena = Arena(phase);

        arena.Initialize(1f);
        var names = SpawnAll(arena).Select(s => s.enemy.name).ToList();

        Assert.Equal("BBBAAABBBAAA", string.Concat(names));
    }

    [Fact]
    public void WeightsAddingUpToNothingDrawNoSpawnInfo()
    {
        using var host = new HeadlessHost();
        var arena = Arena(Auto(3, (Enemy("A"), 0f)));

        arena.Initialize(1f);

        // A total weight of 0 gives null on both sides, not an exception.
        Assert.Null(arena.GetSpawnInfo(+1));
        Assert.Null(arena.GetSpawnInfo(-1));
    }
}
