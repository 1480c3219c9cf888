using System.Globalization;
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.Timing;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.ObserverSystem;
using Xunit;

namespace Kestra2.Tests.Gameplay;

/// <summary>A seeded run replays in a world that earlier runs have used, whatever they left in the pools.</summary>
public class SessionReplayTests
{
    private const int Seed = 42;

    // A regular arena the bot wins; the lesson before it is the other arena, won first, which unlocks it.
    private const int Arena = 7;
    private const int ArenaBefore = 6;

    [Fact]
    public void OneSeedPlaysTheSameRunFreshAfterAnotherArenaAndAfterARestart()
    {
        string fresh;
        using (var first = RunFixture.Start(seed: Seed, arenaIndex: Arena))
            fresh = Play(first, new Recorder(first));

        using var session = RunFixture.Start(seed: 3, arenaIndex: ArenaBefore).UntilStarted();
        var recorder = new Recorder(session);
        Assert.Equal(RunOutcome.Won, RunBot.Play(session));
        session.GameData.UpdateCurrentArena();
        Assert.Equal(Arena, session.GameData.CurrentIndex);

        var afterAnotherArena = Play(session.Restart(Seed), recorder);
        var afterARestart = Play(session.Restart(Seed), recorder);

        Assert.StartsWith("Won", fresh);
        Assert.Equal(fresh, afterAnotherArena);
        Assert.Equal(fresh, afterARestart);
    }

    /// <summary>Plays the run just built to its end: outcome, frames from the build, score, kills, deaths, and the frame and side of every kill.</summary>
    private static string Play(RunFixture run, Recorder recorder)
    {
        recorder.Begin();
        run.UntilStarted();
        var outcome = RunBot.Play(run);
        return $"{outcome} frames {Time.frameCount - recorder.startFrame} score {ScoreManager.instance.CurrentScore.ToString(CultureInfo.InvariantCulture)} "
            + $"kills {run.Enemies.KillCount} deaths {recorder.deaths} | {string.Join(" ", recorder.kills)}";
    }

    /// <summary>Listens to one world's bus for the whole session; <see cref="Begin"/> starts a new run's record.</summary>
    private sealed class Recorder
    {
        public readonly List<string> kills = new();
        public int deaths;
        public int startFrame;

        public Recorder(RunFixture run)
        {
            run.bus.Subscribe<Hostile, bool>(ObserverEvent.Gameplay.OnEnemyDeath,
                (hostile, _) => kills.Add($"{Time.frameCount - startFrame}:{hostile.Side}"));
            run.bus.Subscribe<PlayerState>(ObserverEvent.Gameplay.OnPlayerStateChanged, state =>
            {
                if (state == PlayerState.Dead)
                    deaths++;
            });
            Begin();
        }

        public void Begin()
        {
            kills.Clear();
            deaths = 0;
            startFrame = Time.frameCount;
        }
    }
}
