/*
 * Checks the lines of hostiles on both sides of the fighter: where they spawn, which one is first,
 * what counts towards victory and how their objects return to the pool. Side -1 is left and +1 is
 * right. Spawn tests write a small arena as text, with the dash standing for the fighter and the
 * gaps read outwards from it. The others place hostiles by hand in an empty arena, so that the
 * arena adds none of its own.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine;
using Tarnwick.Engine.Mathematics;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.Utilities;
using Xunit;

namespace Kestra2.Tests.Gameplay;

public class EnemyManagerTests
{
    [Fact]
    public void FirstEnemyOfASideComesAGapBeyondTheSpawnDistanceAndTheNextAGapBehindIt()
    {
        // Left side, from the fighter out: a grunt 2 beyond the spawn distance, then one 5 behind it.
        var files = RunFiles.Arena("A5A2-", "A=E_Grunt");
        using var run = RunFixture.StartArena("Z_Test", files: files).UntilStarted();
        run.Step();
        var first = run.Enemies.GetFirstHostile(-1)!;
        Assert.Equal(run.PlayerX - (2f + EnemyManager.SpawnDistance), first.transform.position.X, 1);
        Assert.Equal(1, run.Enemies.EnemyCount);

        // The spawn reads where the first one stood at the end of the frame before.
        var firstXAtSpawn = 0f;
        var second = first;
        // The last hostile on the side stays the same object as the first until the second spawns.
        // The position kept is then the one from just before the spawning frame.
        for (var frame = 0; frame < 300 && ReferenceEquals(second, first); frame++)
        {
            firstXAtSpawn = first.transform.position.X;
            run.Step();
            second = run.Enemies.GetLastHostile(-1)!;
        }

        // The second comes only once the first has walked inside the spawn distance; it is then
        // put 5 behind the first, wherever that stands.
        Assert.True(run.PlayerX - firstXAtSpawn < EnemyManager.SpawnDistance);
        Assert.Equal(firstXAtSpawn - 5f, second!.transform.position.X, 1);
        Assert.True(first.First);
        Assert.False(second.First);
    }

    [Fact]
    public void SpawnNeverComesCloserThanTheSpawnDistance()
    {
        // Right side: a grunt with no gap, then one with no gap again.
        var files = RunFiles.Arena("-0A0A", "A=E_Grunt");
        using var run = RunFixture.StartArena("Z_Test", files: files).UntilStarted();
        run.host.StepUntil(() => run.Enemies.EnemyCount == 2, 300);

        var last = run.Enemies.GetLastHostile(1)!;
        // By now the first has walked inwards, so a gap of 0 behind it would fall inside the spawn
        // distance. The spawn is pushed out to that distance instead.
        Assert.Equal(run.PlayerX + EnemyManager.SpawnDistance, last.transform.position.X, 1);
    }

    [Theory]
    [InlineData("A05_ArrowsAtDawn")]
    [InlineData("A17_TrialOfArrows")]
    public void ArrowsNeitherCountTowardsTheRequirementNorBlockTheVictory(string arena)
    {
        using var run = RunFixture.StartArena(arena).UntilStarted();
        // The number shown and the number the arena demands must agree in arenas with arrows, or
        // the remaining count would not reach 0 at the win.
        Assert.Equal(run.Enemies.GetVisualEnemyRequirement(), run.Enemies.ArenaSetting.GetEnemyRequirement());

        Assert.Equal(RunOutcome.Won, RunBot.Play(run));
        Assert.Equal(0, run.Enemies.GetRemainingEnemyCount());
    }

    [Fact]
    public void DeathOfTheHeadMakesTheNextOneFirst()
    {
        using var run = RunFixture.StartArena(RunFixture.EmptyArena).UntilStarted();
        var head = run.Place(+1, 1f);
        // Stopped hostiles keep their places, so the order of the line cannot change before the
        // hit.
        head.Stop();
        var next = run.Place(+1, 3f);
        next.Stop();

        Assert.True(run.Enemies.HitHostile(1, 2, false));

        Assert.Same(next, run.Enemies.GetFirstHostile(1));
        Assert.True(next.First);
        Assert.Equal(1, run.Enemies.EnemyCount);
        Assert.Equal(1, run.Enemies.KillCount);
    }

    [Fact]
    public void KillAllWithinADistanceSparesTheOnesFartherOut()
    {
        using var run = RunFixture.StartArena(RunFixture.EmptyArena).UntilStarted();
        // One stands inside the limit of 5 and one outside, on opposite sides, so the distance is
        // measured both ways from the fighter.
        var near = run.Place(-1, 2f);
        var far = run.Place(+1, 7f);
        run.Step();

        run.Enemies.KillAllHostiles(5f);

        Assert.Equal(HostileState.Dying, near.CurrentState);
        Assert.NotEqual(HostileState.Dying, far.CurrentState);
        Assert.Equal(1, run.Enemies.KillCount);
    }

    /// <summary>
    /// Collects the pool's direct children that are switched off and carry the given name, which
    /// are the objects ready to be handed out again.
    /// </summary>
    private static HashSet<SceneObject> Waiting(string name)
    {
        var pool = PoolManager.instance.transform;
        var waiting = new HashSet<SceneObject>();
        for (var i = 0; i < pool.childCount; i++)
            if (pool.GetChild(i).sceneObject is { activeSelf: false } child && child.name == name)
                waiting.Add(child);
        return waiting;
    }

    [Fact]
    public void ARunBuiltAgainFindsInThePoolTheHostilesTheLastOneTookWithItAndDrawsNothingForThem()
    {
        using var run = RunFixture.StartArena(RunFixture.EmptyArena).UntilStarted();
        // Six hostiles, alternating left and right, at distances from 3 to 8.
        var first = Enumerable.Range(0, 6).Select(i => run.Place(i % 2 == 0 ? -1 : 1, 3f + i).sceneObject).ToList();
        run.StepFrames(5);
        // One is killed and still dying at the restart, so the return to the pool is tested for it
        // as well as for those standing in line.
        run.Enemies.HitHostile(-1, 1, true);
        run.StepFrames(5);
        var waitingBefore = Waiting("Enemy").Count;

        // Out of the pool when the scene goes: in the lines, and one dying.
        run.Restart(seed: 3);
        Assert.All(first, obj => Assert.False(SceneObject.Exists(obj)));
        run.UntilStarted();
        var waiting = Waiting("Enemy");
        Assert.Equal(waitingBefore + 6, waiting.Count);

        // The random state is taken before more hostiles are placed, as placing them could draw
        // numbers and spoil the comparison.
        var draws = run.host.world.random.state;

        // This asks for exactly as many as are waiting, so each must come from the pool; a newly
        // built one would not be in the set.
        var again = Enumerable.Range(0, 6 + waitingBefore).Select(i => run.Place(1, 3f + i).sceneObject).ToList();
        Assert.All(again, obj => Assert.Contains(obj, waiting));
        // Building them drew nothing: the run started on the draws of a run in a new world.
        using var fresh = RunFixture.StartArena(RunFixture.EmptyArena, seed: 3).UntilStarted();
        Assert.Equal(fresh.host.world.random.state, draws);
    }
}
