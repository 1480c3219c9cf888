/*
 * Measures the bytes allocated on the test's thread while an initialized arena is asked for spawns
 * frame after frame, and expects zero. AllocatedWhile plays the enemy manager's part, and the two
 * tests pass it an automatic phase with groups and a long wave. Both phases are made large enough
 * to outlast the measured frames.
 */
using Tarnwick.Engine.Hosting;
using Tarnwick.Kestra2.RemoteSettings;
using static Kestra2.Tests.RemoteSettings.Settings;

namespace Kestra2.Tests.RemoteSettings;

/// <summary>The enemy manager asks the arena for spawns every frame of a run, so those calls must not allocate.</summary>
[Collection(RunsAlone.Collection)] // counts its thread's allocations
public class SpawnAllocationTests
{
    private static long AllocatedWhile(ArenaSetting arena, int frames)
    {
        void Side(int side)
        {
            if (!arena.CanSpawn(0) || arena.GetSpawnInfo(side) is not { } info)
                return;
            // A unit that comes without a gap is given one before it spawns, so the SetGap path is
            // measured too.
            if (info.Gap == null)
                arena.CurrentSpawnSettings.SetGap(side, 2f);
            arena.OnEnemySpawn(side);
            // The enemy dies at once, so the number alive does not build up over thousands of
            // spawns.
            arena.OnEnemyDeath();
        }

        void Frame()
        {
            Side(-1);
            Side(+1);
            arena.GetSpeedMultiplier();
        }

        // Fifty frames run first, so that one-time allocations on first use stay out of the
        // measurement.
        for (var i = 0; i < 50; i++)
            Frame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
            Frame();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void AutomaticPhaseWithGroupsSpawnsWithoutAllocating()
    {
        using var host = new HeadlessHost();
        var weighted = new EnemySettingsWeightedGroup { weightPairs = Weighted((Enemy("C"), 1f), (Arrow(), 1f)) };
        // At most two spawns in each of 2050 frames make 4100, far below 100,000. The phase
        // therefore keeps spawning to the end of the measurement.
        var phase = Auto(100_000, (Group("G", Enemy("A"), Enemy("B")), 2f), (weighted, 1f));
        // Widens the range for the first entry so that runs of more than one enemy are measured as
        // well.
        phase.enemyWeightPairs[0].item.consecutiveMinMax = new IntPair(1, 3);
        var arena = Arena(phase);
        arena.Initialize(1f);

        Assert.Equal(0, AllocatedWhile(arena, 2000));
    }

    [Fact]
    public void WavePhaseSpawnsWithoutAllocating()
    {
        using var host = new HeadlessHost();
        // Each repeat holds two units, so 1500 repeats give 3000 a side and 6000 in all. A side
        // uses no more than one unit per frame, and 2050 frames cannot empty it.
        var left = string.Concat(Enumerable.Repeat("A1G2", 1500));
        var right = string.Concat(Enumerable.Repeat("1A2G", 1500));
        var arena = Arena(Wave(left + "-" + right, ('A', Enemy("A")), ('G', Group("G", Enemy("B"), Enemy("C")))));
        arena.Initialize(1f);
        Assert.Equal(6000, arena.GetEnemyRequirement());

        Assert.Equal(0, AllocatedWhile(arena, 2000));
    }
}
