using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.Timing;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.ObserverSystem;
using Xunit;

namespace Kestra2.Tests.Gameplay;

/// <summary>Whole runs of the designer's arenas, played by the bot.</summary>
public class WholeRunTests
{
    public static TheoryData<int> EveryArena()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < 30; i++)
            data.Add(i);
        return data;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(6)] // no boss, elites in both phases
    public void BotWinsTheArena(int arena)
    {
        using var run = RunFixture.Start(seed: 11, arenaIndex: arena).UntilStarted();

        Assert.Equal(RunOutcome.Won, RunBot.Play(run));
        Assert.Equal(run.Enemies.GetVisualEnemyRequirement(), run.Enemies.KillCount);
        Assert.Equal(arena + 1, run.GameData.LastUnlockedIndex);
        Assert.True(run.Economy.GetBalance("CURRENCY_GOLD") > 0);
    }

    [Fact]
    public void FighterWhoNeverTapsLoses()
    {
        // The first arenas teach the game and wait for the taps they ask for; this one is played without a lesson.
        using var run = RunFixture.Start(seed: 3, arenaIndex: 7, reviveAnswer: false).UntilStarted();
        run.Listen<float, float>(ObserverEvent.Gameplay.OnGameOverUI);

        // After each hit the run crawls in slow motion as the enemy closes in, inviting the tap that never comes.
        Assert.Equal(RunOutcome.Lost, RunBot.Play(run, 900, tap: false));
        Assert.Equal(PlayerState.Dead, run.Player.CurrentState);
        Assert.Equal(0, run.Player.CurrentHp);
        Assert.Equal(new[] { ObserverEvent.Gameplay.OnGameOverUI + " 0 1" }, run.journal);
        Assert.Equal(7, run.GameData.LastUnlockedIndex); // nothing unlocked beyond the arena played
    }

    [Fact]
    public void OneSeedReplaysTheSameRun()
    {
        static string Play()
        {
            using var run = RunFixture.Start(seed: 42, arenaIndex: 7).UntilStarted();
            var trace = new List<string>();
            run.bus.Subscribe<Hostile, bool>(ObserverEvent.Gameplay.OnEnemyDeath,
                (hostile, _) => trace.Add($"{Time.frameCount}:{hostile.transform.position.X:F4}:{hostile.Side}"));
            var outcome = RunBot.Play(run);
            return $"{outcome} {Time.frameCount} {run.PlayerX:F4} {run.Player.CurrentHp} " + string.Join(" ", trace);
        }

        var first = Play();
        Assert.Equal(first, Play());
        Assert.StartsWith("Won", first);
    }

    [Theory]
    [MemberData(nameof(EveryArena))]
    public void EveryArenaEndsWithinTheLimit(int arena)
    {
        using var run = RunFixture.Start(seed: 5, arenaIndex: arena, reviveAnswer: false).UntilStarted();

        var outcome = RunBot.Play(run, maxSimulatedSeconds: 600);

        Assert.NotEqual(RunOutcome.TimedOut, outcome);
    }
}
