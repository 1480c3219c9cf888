using Tarnwick.Engine;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Gameplay;

namespace Kestra2.Tests.Fixtures;

/// <summary>How a played-out run ended.</summary>
public enum RunOutcome
{
    Won,
    Lost,
    TimedOut,
}

/// <summary>
/// A player who taps the side its next strike must come from, once the fighter is free to act: in a boss fight the
/// boss's side and no other (a tap on the other side makes the boss attack), otherwise the nearer of the heads it is
/// locked on to, an arrow before an enemy as near. In a tutorial it reads the hints: it waits while taps are blocked
/// and taps only a side the tutorial lets through. Runs a whole arena to its end within a limit of simulated time.
/// </summary>
public static class RunBot
{
    /// <summary>The side to strike now, or 0 to wait.</summary>
    public static int Choose(RunFixture run)
    {
        var player = run.Player;
        if (player.CurrentState != PlayerState.Idle || player.QueuedInputCount > 0)
            return 0;
        if (run.Game.InBossFight)
        {
            var boss = BossSide(run);
            return Open(boss) ? boss : 0;
        }
        var left = run.Enemies.GetFirstHostile(-1);
        var right = run.Enemies.GetFirstHostile(1);
        var leftReady = Ready(left) && Open(-1);
        var rightReady = Ready(right) && Open(1);
        if (leftReady && rightReady)
            return Sooner(left!, right!) ? -1 : 1;
        if (leftReady)
            return -1;
        return rightReady ? 1 : 0;
    }

    /// <summary>Whether the tutorial, if one runs, lets a tap of the side through.</summary>
    private static bool Open(int side)
    {
        var tutorial = IngameTutorialManager.instance;
        return !Component.Exists(tutorial) || !tutorial.IsRefused(side);
    }

    private static bool Ready(Hostile? head) => head is { LockedOn: true } && head.CurrentState != HostileState.Dying;

    /// <summary>Whether the left head must be struck before the right one: the nearer, an arrow first when as near (it does not stop).</summary>
    private static bool Sooner(Hostile left, Hostile right)
    {
        const float asNear = 0.05f;
        var difference = left.DistanceToPlayer - right.DistanceToPlayer;
        if (System.Math.Abs(difference) <= asNear && (left.HostileType == HostileType.Projectile) != (right.HostileType == HostileType.Projectile))
            return left.HostileType == HostileType.Projectile;
        return difference < 0f;
    }

    /// <summary>The boss heads one line (a jump behind takes it to the other one); only that side may be tapped.</summary>
    private static int BossSide(RunFixture run)
    {
        if (run.Game.Boss is not { } boss || boss.CurrentState == HostileState.Dying)
            return 0;
        var side = boss.Side;
        return ReferenceEquals(run.Enemies.GetFirstHostile(side), boss) && boss.LockedOn ? side : 0;
    }

    /// <summary>Plays the run (the bot tapping when <paramref name="tap"/>) until it is over or the limit has passed.</summary>
    public static RunOutcome Play(RunFixture run, double maxSimulatedSeconds = 900, bool tap = true)
    {
        var frames = (int)(maxSimulatedSeconds * 60);
        var lastTapFrame = -10;
        for (var frame = 0; frame < frames; frame++)
        {
            if (run.Game.State == GameState.GameOver)
                return run.Player.CurrentState == PlayerState.Dead ? RunOutcome.Lost : RunOutcome.Won;
            // One tap at a time: the tap reaches the fighter two frames later.
            if (tap && frame - lastTapFrame >= 3 && Choose(run) is var side and not 0)
            {
                run.Tap(side);
                lastTapFrame = frame;
            }
            run.Step();
        }
        return RunOutcome.TimedOut;
    }
}
