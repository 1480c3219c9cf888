using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.Kestra2.RemoteSettings;
using Tarnwick.Kestra2.UI.Gameplay;
using Tarnwick.ObserverSystem;
using Xunit;

namespace Kestra2.Tests.Gameplay;

[Collection(RunsAlone.Collection)] // counts its thread's allocations
public class SteadyRunFrameTests
{
    [Fact]
    public void AFrameWithTwentyHostilesOnTheLinesAllocatesNothing()
    {
        using var run = RunFixture.StartArena(RunFixture.EmptyArena).UntilStarted();
        for (var i = 0; i < 10; i++)
        {
            run.Place(-1, 14f + 1.5f * i);
            run.Place(+1, 14f + 1.5f * i);
        }
        run.StepFrames(90); // warm up: the first loops of every animation, caches, pools

        var before = GC.GetAllocatedBytesForCurrentThread();
        run.StepFrames(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(20, run.Enemies.EnemyCount);
        Assert.Equal(0, allocated);
    }

    // Both lines at once: one-hit and several-hit kinds, jumps behind, a kind drawn from a weighted recipe and an
    // arrow its archer shoots; the bot strikes them all down, and they die, fade and go back to their pools.
    private static readonly (int side, float distance, string kind)[] Wave =
    [
        (-1, 7f, "E_Grunt"), (+1, 7.5f, "E_Dodger"), (-1, 10f, "E_Veteran"), (+1, 10f, "E_Trickster"),
        (+1, 13f, "E_Arrow"), (-1, 13f, "E_Twin"),
    ];

    private static void PlayAWave(RunFixture run, EnemySettings[] kinds)
    {
        // Spawned as the manager spawns, without the fixture's look-up of the kind by name.
        for (var i = 0; i < Wave.Length; i++)
            run.Enemies.SpawnHostile(Wave[i].side, run.PlayerX + Wave[i].distance * Wave[i].side, kinds[i])!.UpdateDistanceToPlayer();
        RunBot.Play(run, 9);
    }

    [Fact]
    public void FramesOfSpawnsStrikesReactionsAndDeathsAllocateNothingOnceWarm()
    {
        using var run = RunFixture.StartArena(RunFixture.EmptyArena, seed: 5).UntilStarted();
        var kinds = Wave.Select(w => Resource.Load<EnemySettings>("RemoteConfigSettings/Enemies/" + w.kind)!).ToArray();
        for (var i = 0; i < 4; i++)
            PlayAWave(run, kinds); // warm up: the pools, each hostile's reaction sets and track entries, the effects

        var kills = run.Enemies.KillCount;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 3; i++)
            PlayAWave(run, kinds);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(kills + 15, run.Enemies.KillCount);
        Assert.Equal(0, run.Enemies.EnemyCount);
        Assert.Equal(3, run.Player.CurrentHp);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void FramesOfABotRunInAWarmWorldAllocateNothing()
    {
        // The longest arena, as the live-frame benchmark plays it: runs played in the world fill its pools, and
        // every restart builds the run scene anew, so what the last run took with it must be made again before play.
        using var run = RunFixture.Start(seed: 1, arenaIndex: 29).UntilStarted();
        RunBot.Play(run, 35);
        run.Restart(seed: 1).UntilStarted();
        RunBot.Play(run, 35);
        run.Restart(seed: 1).UntilStarted();
        RunBot.Play(run, 20);

        var kills = run.Enemies.KillCount;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var outcome = RunBot.Play(run, 15);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(RunOutcome.TimedOut, outcome);
        Assert.True(run.Enemies.KillCount > kills + 10, $"{run.Enemies.KillCount - kills} kills");
        Assert.Equal(0, allocated);
    }

    // Whole runs after a whole run of the same arena has warmed the world, twice over (pools filled by one run must
    // not grow in the next ones): from the first frame of play (the scene build and the count-down before it are the
    // run's set-up) through the victory to the last row of the end-of-run popup: spawn phases, boss fights with their
    // sets, archers and their arrows struck back, the lessons of the first arenas, the rewards and the popup's rows.
    [Theory]
    [InlineData("A09_IronhidesHollow", true, 0, false, "", 1)]
    [InlineData("A14_StormcallersPeak", true, 0, false, "", 1)]
    [InlineData("A29_TyrantsThrone", true, 0, false, "", 1)] // the longest arena, its boss's pattern the longest
    [InlineData("A17_TrialOfArrows", false, 6, false, "", 1)]
    [InlineData("A23_SunbakedTrail", false, 6, false, "", 1)]
    [InlineData("A20_Whiteout", false, 6, false, "", 1)]
    [InlineData("A00_FirstSteps", false, 0, true, "", 1)]
    [InlineData("A03_TheSentinel", true, 0, true, "", 1)]
    [InlineData("A05_ArrowsAtDawn", false, 3, true, "", 1)]
    // Relics firing; the first run's rampage, due from the save, leaves the next ones playing otherwise: warmed by two.
    [InlineData("A24_DreadlordsDunes", true, 0, false, "RELIC_MENDING_EPIC RELIC_STORM_EPIC RELIC_CLOVER_COMMON", 2)]
    public void WholeRunsInAWarmWorldAllocateNothingFromTheirFirstFrameToTheirEndOfRunPopup(string arena, bool boss, int arrows, bool lesson,
        string relics, int warmUps)
    {
        using var run = RunFixture.StartArena(arena, seed: 1, saveEntries: Equipped(relics.Split(' ', StringSplitOptions.RemoveEmptyEntries)))
            .UntilStarted();
        for (var warm = 0; warm < warmUps; warm++)
        {
            if (warm > 0)
                run.Restart(seed: 1).UntilStarted();
            Assert.Equal(RunOutcome.Won, RunBot.Play(run));
            PlayTheEndOfRunPopup(run);
        }
        var shots = 0;
        run.bus.Subscribe<string>(ObserverEvent.Sound.OnPlaySound, sound => shots += sound == "ShootBow" ? 1 : 0);
        var fired = 0;
        foreach (var relic in relics.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            run.bus.Subscribe(ObserverEvent.Gameplay.OnRelicActivated + relic, () => fired++);

        var allocated = new long[2];
        for (var again = 0; again < allocated.Length; again++)
        {
            run.Restart(seed: 1).UntilStarted();
            var tutorial = IngameTutorialManager.instance.TutorialId;
            shots = 0;
            fired = 0;

            var before = GC.GetAllocatedBytesForCurrentThread();
            var outcome = RunBot.Play(run);
            var popup = PlayTheEndOfRunPopup(run);
            allocated[again] = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(RunOutcome.Won, outcome);
            Assert.Equal(GameState.GameOver, run.Game.State);
            Assert.NotEmpty(run.Game.GameOverRewards);
            Assert.Equal(run.Game.GameOverRewards.Count, popup.rewardItems.Count);
            if (boss)
                Assert.NotNull(run.Game.Boss);
            Assert.True(shots >= arrows, $"{shots} arrows shot");
            Assert.True(relics.Length == 0 || fired > 0, $"{fired} relics fired");
            if (lesson)
            {
                Assert.NotEqual(0, tutorial);
                Assert.Equal(IngameTutorialInputState.Unblocked, IngameTutorialManager.instance.InputState);
            }
        }
        Assert.Equal([0L, 0L], allocated);
    }

    /// <summary>Save entries that own and equip <paramref name="relics"/>; none for none.</summary>
    private static string? Equipped(string[] relics)
    {
        if (relics.Length == 0)
            return null;
        var equipped = string.Join(",", relics.Select(r => $"\"{r}\""));
        var owned = string.Join(",", relics.Select(r => $"\"{r}\": 1"));
        return $"\"v1_Tarnwick.Kestra2.Meta.Savables.RelicData\": {{\"_equippedRelics\": [{equipped}]}}," +
               $"\"v1_Tarnwick.Kestra2.Meta.Savables.EconomyData\": {{\"_balanceDictionary\": {{{owned}}}}}";
    }

    /// <summary>Steps through the end-of-run popup's delay, its opening and its rows counted up, to the continue button.</summary>
    private static EndGamePopup PlayTheEndOfRunPopup(RunFixture run)
    {
        var popup = GameplayUIManager.instance.endGamePopup!;
        for (var frame = 0; frame < 900 && !(popup.IsOpen && !popup.IsPlaying); frame++)
            run.Step();
        Assert.True(popup.IsOpen && !popup.IsPlaying, "The end-of-run popup did not play its rows.");
        return popup;
    }
}
