/*
 * Checks the fighter's state machine: tap to dash, strike or miss, knockback, shield, hit points,
 * death and revival. Tests that need a hostile put a motionless one at a chosen side and distance,
 * then tap or call the Player directly, and step frames until a state is reached or a time has
 * passed. Sides are -1 for left and +1 for right throughout. Results are read from the Player, the
 * run's game state and the journal, which records only events the test has listened to. The timing
 * checks rest on sixty frames to the second, so the number of frames stepped is part of what is
 * tested.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.ObserverSystem;
using Xunit;

namespace Kestra2.Tests.Gameplay;

public class PlayerTests
{
    private static RunFixture Started(int seed = 7)
    {
        var run = RunFixture.StartArena(RunFixture.EmptyArena, seed).UntilStarted();
        run.Listen<int>(ObserverEvent.Gameplay.OnInputProcessed);
        return run;
    }

    /// <summary>A hostile that stays where it is put.</summary>
    private static Hostile Standing(RunFixture run, int side, float distance, string enemy = "E_Grunt")
    {
        var hostile = run.Place(side, distance, enemy);
        hostile.Stop();
        return hostile;
    }

    [Fact]
    public void TapBeyondFiveUnitsDoesNothing()
    {
        using var run = Started();
        Standing(run, +1, 6f);
        var x = run.PlayerX;

        run.Tap(+1);
        run.StepFrames(3);

        Assert.Equal(PlayerState.Idle, run.Player.CurrentState);
        Assert.Equal(x, run.PlayerX);
        Assert.DoesNotContain(run.journal, line => line.StartsWith(ObserverEvent.Gameplay.OnInputProcessed));
    }

    [Fact]
    public void MissSlowsTheRunUntilTheSwingEndsAndFreesTheFighterAfterSixTenths()
    {
        using var run = Started();
        Standing(run, +1, 4f); // inside 5, outside reach: not locked on
        var start = run.PlayerX;

        run.Tap(+1);
        run.host.StepUntil(() => run.Player.CurrentState == PlayerState.Missing, 5);
        Assert.Equal(0.15f, run.Game.CustomTimeScale);
        Assert.Contains(ObserverEvent.Gameplay.OnInputProcessed + " 1", run.journal);

        run.StepFrames(36); // exactly 0.6 s: not yet more than the swing lasts
        Assert.Equal(PlayerState.Missing, run.Player.CurrentState);
        // The swing is timed by unslowed frames: at the custom scale of 0.15 its 0.6 s would take
        // 240 frames instead of ending on this 37th one.
        run.Step();
        Assert.Equal(PlayerState.Idle, run.Player.CurrentState);
        Assert.Equal(1f, run.Game.CustomTimeScale);
        // A miss still carries the fighter forward, by his whole Range.
        Assert.Equal(start + run.Player.Range, run.PlayerX, 4);
    }

    [Fact]
    public void StrikeAtAHostileInsideTheReachDoesNotStepBack()
    {
        using var run = Started();
        var hostile = Standing(run, +1, 0.5f);
        // The hostile was only just placed; this step gives the run a frame in which to lock on to
        // it.
        run.Step();
        Assert.True(hostile.LockedOn);
        var x = run.PlayerX;

        run.Tap(+1);
        run.host.StepUntil(() => hostile.CurrentState == HostileState.Dying, 10);

        // A dash ends Reach short of its target. For a hostile this close that point lies behind
        // the fighter, so he has to strike from where he stands.
        Assert.Equal(x, run.PlayerX);
    }

    [Fact]
    public void DashEndsReachShortOfTheLockedOnHostile()
    {
        using var run = Started();
        var hostile = Standing(run, -1, 2f);
        run.Step();
        Assert.True(hostile.LockedOn);
        var target = hostile.transform.position.X;

        run.Tap(-1);
        run.host.StepUntil(() => run.Player.CurrentState == PlayerState.Hitting, 5);
        Assert.Equal(-1, run.Player.Side);
        run.host.StepUntil(() => run.Player.CurrentState == PlayerState.Idle, 10);

        // The hostile is on the left, so the fighter halts to the right of it and Reach is added;
        // a dash to the right would have to subtract it.
        Assert.Equal(target + run.Player.Reach, run.PlayerX, 4);
        Assert.Equal(HostileState.Dying, hostile.CurrentState);
        Assert.Equal(1, run.Enemies.KillCount);
    }

    [Fact]
    public void QuickTapsAreQueuedAndStruckOneAfterAnother()
    {
        using var run = Started();
        var hostiles = new[] { Standing(run, +1, 1.2f), Standing(run, +1, 2.2f), Standing(run, +1, 3.2f) };
        run.Step();
        var processedFrames = new List<int>();
        var frame = 0;
        // The handler captures the variable itself, not its value, so it records the loop's frame
        // at the moment an input is processed.
        run.bus.Subscribe<int>(ObserverEvent.Gameplay.OnInputProcessed, _ => processedFrames.Add(frame));

        for (frame = 0; frame < 40; frame++)
        {
            // A tap needs a frame to end before the next can begin.
            if (frame is 0 or 2 or 4)
                run.Tap(+1);
            run.Step();
        }

        Assert.Equal(3, processedFrames.Count);
        // Three different frames show that waiting inputs are taken one at a time and never two in
        // the same frame.
        Assert.Equal(processedFrames.Count, processedFrames.Distinct().Count());
        Assert.All(hostiles, h => Assert.Equal(HostileState.Dying, h.CurrentState));
    }

    [Fact]
    public void TapsDuringAKnockbackAreDropped()
    {
        using var run = Started();
        // Gives the tap something to strike, since without a hostile in range it would be ignored
        // anyway and the test would prove nothing about the knockback.
        Standing(run, +1, 1.5f);
        run.Player.GotHit(+1, 1, false);
        Assert.Equal(PlayerState.KnockedBack, run.Player.CurrentState);

        run.Tap(+1);
        run.StepFrames(2);
        Assert.Equal(0, run.Player.QueuedInputCount);
        // Outlasts the knockback, so that an input merely held back during it would have been
        // processed by the time the journal is read.
        run.StepSeconds(0.3);

        Assert.Equal(PlayerState.Idle, run.Player.CurrentState);
        Assert.DoesNotContain(run.journal, line => line.StartsWith(ObserverEvent.Gameplay.OnInputProcessed));
    }

    [Fact]
    public void HitWithAShieldCostsTheShieldAndPushesTheFighterAwayFromTheAttacker()
    {
        using var run = Started();
        run.Listen(ObserverEvent.Gameplay.OnPlayerLoseShield);
        Assert.True(run.Player.TryGainShield());
        Assert.False(run.Player.TryGainShield());
        var x = run.PlayerX;

        run.Player.GotHit(-1, 2, false);
        run.StepSeconds(0.1);

        Assert.False(run.Player.HasShield);
        // The shield takes the whole hit: a damage of 2 leaves all 3 hit points.
        Assert.Equal(3, run.Player.CurrentHp);
        // The attacker is on the left (-1), so the push goes to the right, while the fighter turns
        // to face the attacker.
        Assert.Equal(x + Player.KnockbackDistance, run.PlayerX, 4);
        Assert.Equal(-1, run.Player.Side);
        Assert.Single(run.journal, ObserverEvent.Gameplay.OnPlayerLoseShield);
    }

    /// <summary>
    /// The maximum here is 3: 5 is cut down to 3, 2 is kept, and -1 is raised to 0.
    /// </summary>
    [Theory]
    [InlineData(5, 3)]
    [InlineData(2, 2)]
    [InlineData(-1, 0)]
    public void HitPointsStayWithinTheMaximum(int set, int stored)
    {
        using var run = Started();
        run.Player.SetCurrentHp(set);
        Assert.Equal(stored, run.Player.CurrentHp);
    }

    [Fact]
    public void DeathWithARevivePromptsThePopupAndARevivedFighterFightsOn()
    {
        using var run = RunFixture.StartArena(RunFixture.EmptyArena, reviveAnswer: true).UntilStarted();
        run.Listen(ObserverEvent.Gameplay.OnRevivePopup);
        run.Player.SetCurrentHp(1);

        run.Player.GotHit(+1, 1, false);
        Assert.Equal(PlayerState.Dying, run.Player.CurrentState);
        // A fighter starts with two revives, and one is spent on entering Dying, before the popup
        // appears.
        Assert.Equal(1, run.Player.RevivesAvailable);
        run.StepFrames(2);
        Assert.True(Tarnwick.Engine.Timing.Time.timeScale < 0.5f);
        // With the two frames above this makes about 0.48 s, still without a popup; the next 0.1 s
        // passes the half second at which it comes. The slowed time scale does not stretch that
        // wait.
        run.StepSeconds(0.45);
        Assert.Empty(run.journal);
        run.StepSeconds(0.1);

        Assert.Single(run.journal, ObserverEvent.Gameplay.OnRevivePopup);
        Assert.Equal(PlayerState.Idle, run.Player.CurrentState);
        Assert.Equal(3, run.Player.CurrentHp);
        Assert.Equal(1f, Tarnwick.Engine.Timing.Time.timeScale);
        Assert.Equal(Tarnwick.Kestra2.Enums.GameState.Started, run.Game.State);
    }

    [Fact]
    public void ThirdDeathGoesStraightToDeadAndEndsTheRun()
    {
        using var run = RunFixture.StartArena(RunFixture.EmptyArena, reviveAnswer: true).UntilStarted();
        run.Listen(ObserverEvent.Gameplay.OnRevivePopup);
        for (var death = 0; death < 2; death++)
        {
            run.Player.Die(1);
            // Longer than the half second between death and popup, so the revival is complete
            // before the next death.
            run.StepSeconds(0.6);
            Assert.Equal(PlayerState.Idle, run.Player.CurrentState);
        }

        run.Player.Die(1);

        // No frame is stepped after the third Die: with both revives spent, the call itself must
        // set Dead and end the run, with no slowed Dying phase and no third popup.
        Assert.Equal(PlayerState.Dead, run.Player.CurrentState);
        Assert.Equal(Tarnwick.Kestra2.Enums.GameState.GameOver, run.Game.State);
        Assert.Equal(2, run.journal.Count);
        Assert.Equal(1f, Tarnwick.Engine.Timing.Time.timeScale);
    }

    [Fact]
    public void PositiveRebirthRevivesOnceWithoutThePopup()
    {
        var files = RunFiles.WithBaseStat("Rebirth", 1);
        using var run = RunFixture.StartArena(RunFixture.EmptyArena, files: files, reviveAnswer: null).UntilStarted();
        // Listened to only so that a popup would show up in the exact journal comparison below.
        run.Listen(ObserverEvent.Gameplay.OnRevivePopup);
        run.Listen<bool>(ObserverEvent.Gameplay.OnRevive);

        run.Player.Die(3);
        run.StepSeconds(0.45);
        Assert.Equal(PlayerState.Dying, run.Player.CurrentState);
        run.StepSeconds(0.1);

        Assert.Equal(new[] { ObserverEvent.Gameplay.OnRevive + " True" }, run.journal);
        Assert.Equal(PlayerState.Idle, run.Player.CurrentState);
        // The rebirth does not draw on the two ordinary revives; it is used up separately, which
        // CanReviveWithRelic shows.
        Assert.Equal(2, run.Player.RevivesAvailable);
        Assert.False(run.Player.CanReviveWithRelic);
    }
}
