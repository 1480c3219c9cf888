/*
 * Drives an arena through its spawn phases by hand, calling OnEnemySpawn and OnEnemyDeath in place
 * of a running game, and checks how one phase hands over to the next. Each test builds its phases
 * with the shared helpers and calls Initialize before using the arena. Spawns complete a phase and
 * move the arena on, deaths raise the current phase's KillCount, and CanSpawn, given the number of
 * hostiles alive, tells whether spawning has to wait.
 */
using Tarnwick.Engine.Hosting;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.RemoteSettings;
using static Kestra2.Tests.RemoteSettings.Settings;

namespace Kestra2.Tests.RemoteSettings;

public class ArenaSettingTests
{
    private static readonly EnemySettings A = Enemy("A");

    [Fact]
    public void HostilesStillAliveWhenAPhaseCompletesAreCountedAgainstTheNextPhaseFirst()
    {
        using var host = new HeadlessHost();
        // The dash separates two spawns on the left from three on the right, matching the calls
        // below: -1 twice and +1 three times.
        var first = Wave("A1A1-1A1A1A", ('A', A));
        var second = Auto(4, (A, 1f));
        var arena = Arena(first, second);
        arena.Initialize(1f);

        // Five spawns with two deaths among them: the fifth completes the phase with three alive.
        foreach (var side in new[] { -1, +1, -1 })
            arena.OnEnemySpawn(side);
        arena.OnEnemyDeath();
        arena.OnEnemyDeath();
        arena.OnEnemySpawn(+1);
        arena.OnEnemySpawn(+1);

        Assert.Same(second, arena.CurrentSpawnSettings);
        // Five spawned and two dead leave three alive, so the second phase starts at -3 and those
        // three deaths only bring it back to 0.
        Assert.Equal(-3, second.KillCount);
        Assert.Equal(0, second.SpawnCount);
        // 5 + 4, the sum over both phases, not lowered by the two deaths so far.
        Assert.Equal(9, arena.GetEnemyRequirement());
        arena.OnEnemyDeath();
        arena.OnEnemyDeath();
        arena.OnEnemyDeath();
        Assert.Equal(0, second.KillCount);
    }

    [Fact]
    public void DeathCountHoldsSpawningUntilTheFieldIsClear()
    {
        using var host = new HeadlessHost();
        var arena = Arena(Wave("A0-0A", ('A', A)).WithCondition(SpawnSettingCompleteCondition.DeathCount), Auto(2, (A, 1f)));
        arena.Initialize(1f);

        arena.OnEnemySpawn(-1);
        Assert.True(arena.CanSpawn(1));
        arena.OnEnemySpawn(+1);

        // The second spawn completed the phase, so spawning now waits. CanSpawn is more than a
        // query: the call with 0 ends the wait, and after it even 2 is allowed. Reordering these
        // asserts would change their results.
        Assert.False(arena.CanSpawn(2));
        Assert.False(arena.CanSpawn(1));
        Assert.True(arena.CanSpawn(0));
        Assert.True(arena.CanSpawn(2));
    }

    [Theory]
    [InlineData(SpawnSettingCompleteCondition.SpawnCount)]
    [InlineData(SpawnSettingCompleteCondition.Custom)]
    public void OtherConditionsLetTheNextPhaseSpawnAtOnce(SpawnSettingCompleteCondition condition)
    {
        using var host = new HeadlessHost();
        var second = Auto(2, (A, 1f));
        var arena = Arena(Wave("-0A", ('A', A)).WithCondition(condition), second);
        arena.Initialize(1f);

        arena.OnEnemySpawn(+1);

        Assert.Same(second, arena.CurrentSpawnSettings);
        // Five alive would be refused after a DeathCount phase; these conditions set no wait.
        Assert.True(arena.CanSpawn(5));
        Assert.NotNull(arena.GetSpawnInfo(+1));
    }

    [Fact]
    public void LastPhaseCompletingEndsTheArenaAndLaterCompletionsChangeNothing()
    {
        using var host = new HeadlessHost();
        var last = Wave("-0A", ('A', A)).WithCondition(SpawnSettingCompleteCondition.DeathCount);
        // The first phase completes at its only spawn, and that hostile, still alive, makes the
        // last phase start at -1.
        var arena = Arena(Auto(1, (A, 1f)), last);
        arena.Initialize(1f);

        arena.OnEnemySpawn(+1);
        arena.OnEnemySpawn(+1);

        Assert.True(arena.IsCompleted());
        Assert.Same(last, arena.CurrentSpawnSettings);
        Assert.False(arena.CanSpawn(1));
        Assert.True(arena.CanSpawn(0));
        // The arena is already completed, so this call must not start a new wait for the three
        // hostiles it reports.
        arena.SettingCompleted(3, true);
        Assert.True(arena.CanSpawn(4));
        // Deaths are still counted on the last phase, which began at minus the one carried into it.
        arena.OnEnemyDeath();
        arena.OnEnemyDeath();
        Assert.Equal(1, last.KillCount);
    }

    [Fact]
    public void InitializeStartsEveryRunAfreshAndSumsThePhases()
    {
        using var host = new HeadlessHost();
        var arena = Arena(Auto(5, (A, 1f)).WithCondition(SpawnSettingCompleteCondition.DeathCount), Wave("P0A0-0A", ('A', A), ('P', Arrow())));
        arena.Initialize(1f);
        // Plays the run to its end, so that the second Initialize has used-up phases and counts to
        // reset.
        SpawnAll(arena);
        arena.CanSpawn(3);

        arena.Initialize(1f);

        Assert.Same(arena.spawnSettings[0], arena.CurrentSpawnSettings);
        Assert.False(arena.IsCompleted());
        Assert.True(arena.CanSpawn(3));
        // 5 from the first phase and 2 from the wave, whose arrow P is left out of the count.
        Assert.Equal(7, arena.GetVisualEnemyRequirement());
        Assert.Equal(7, arena.VisualEnemyRequirement);
        Assert.Equal(7, arena.GetEnemyRequirement());
    }

    [Fact]
    public void GapDrawnForASpawnInfoStaysWhileTheSpawnWaits()
    {
        using var host = new HeadlessHost();
        var arena = Arena(Auto(4, (A, 1f)));
        arena.Initialize(1f);

        arena.CurrentSpawnSettings.SetGap(+1, 2.5f);
        arena.CurrentSpawnSettings.SetGap(-1, 1.5f);

        // Asking does not use the spawn up, so the gap is the same both times, and each side keeps
        // its own. Only OnEnemySpawn moves a side on, and the next info has no gap until one is
        // set.
        Assert.Equal(2.5f, arena.GetSpawnInfo(+1)!.Value.Gap);
        Assert.Equal(2.5f, arena.GetSpawnInfo(+1)!.Value.Gap);
        Assert.Same(A, arena.GetSpawnInfo(+1)!.Value.EnemySettings);
        Assert.Equal(1.5f, arena.GetSpawnInfo(-1)!.Value.Gap);
        arena.OnEnemySpawn(+1);
        Assert.Null(arena.GetSpawnInfo(+1)!.Value.Gap);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void OnlyExactlyOneIsTheRightSide(int side, bool right)
    {
        using var host = new HeadlessHost();
        // Only the right side has a spawn, so an info that is not null means the side was read as
        // right.
        var arena = Arena(Wave("-0A", ('A', A)));
        arena.Initialize(1f);

        Assert.Equal(right, arena.GetSpawnInfo(side) != null);
    }

    [Fact]
    public void SpeedMultiplierIsThatOfTheActivePhase()
    {
        using var host = new HeadlessHost();
        // Built directly in order to set speedMultiplier, so the loop below has to add the
        // definition of 'A' that both spawn strings use.
        var arena = Arena(new WaveSpawnSettings { speedMultiplier = 0.9f, spawnString = "-0A" }, new WaveSpawnSettings { speedMultiplier = 1.2f, spawnString = "-0A" });
        foreach (var phase in arena.spawnSettings.Cast<WaveSpawnSettings>())
            phase.definitionDictionary.Add('A', A);
        arena.Initialize(1f);

        Assert.Equal(0.9f, arena.GetSpeedMultiplier());
        // The first phase holds a single spawn, so this call already moves the arena to the
        // second.
        arena.OnEnemySpawn(+1);
        Assert.Equal(1.2f, arena.GetSpeedMultiplier());
    }
}
