using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.ObserverSystem;
using Xunit;

namespace Kestra2.Tests.Gameplay;

/// <summary>Steps of a boss fight played by hand: a boss kind, placing it, striking it, taking it into its intense phase.</summary>
public static class BossFight
{
    public const string Bounce = "{\"kind\":\"ManualHitReactions\",\"reactionTypes\":[\"Bounce\"]}";

    /// <summary>The reaction set of an intense fight on the gaps and reactions of <paramref name="pattern"/>, e.g. "1B2J".</summary>
    public static string Intense(string pattern) =>
        "{\"kind\":\"IntenseHitReactions\",\"weightPairs\":[{\"item\":\"" + pattern + "\",\"weight\":1}]}";

    /// <summary>
    /// A boss kind "T_Boss": one bounce, then the intense fight of <paramref name="pattern"/>, then one more bounce,
    /// or, with <paramref name="intenseFirst"/>, the intense fight alone (an elite's plan).
    /// </summary>
    public static MemoryResourceSource BossKind(string pattern, bool intenseFirst = false, string hostileType = "Boss") =>
        intenseFirst ? KindOfSets(hostileType, Intense(pattern)) : KindOfSets(hostileType, Bounce, Intense(pattern), Bounce);

    /// <summary>A boss kind "T_Boss" whose hit points are the reaction sets given (records of hit reactions).</summary>
    public static MemoryResourceSource KindOfSets(string hostileType, params string[] sets)
    {
        var files = new MemoryResourceSource();
        files.Add("RemoteConfigSettings/Enemies/T_Boss.json",
            $"{{\"kind\":\"EnemySettings\",\"hostileType\":\"{hostileType}\",\"hitReactions\":[{string.Join(",", sets)}]," +
            "\"color\":{\"r\":1,\"g\":1,\"b\":1,\"a\":1},\"scale\":1.5}");
        return files;
    }

    public static RunFixture Started(MemoryResourceSource files) =>
        RunFixture.StartArena(RunFixture.EmptyArena, files: files).UntilStarted();

    /// <summary>A boss standing still close in on the right, locked on to.</summary>
    public static Boss PlaceBoss(RunFixture run, int side = +1)
    {
        var boss = (Boss)run.Place(side, 1.5f, "T_Boss");
        boss.Stop();
        run.Step();
        Assert.True(boss.LockedOn);
        return boss;
    }

    /// <summary>Taps the boss's side once the fighter is free and steps until the strike has landed.</summary>
    public static void Strike(RunFixture run, Boss boss)
    {
        run.host.StepUntil(() => run.Player.CurrentState == PlayerState.Idle, 120);
        var processed = false;
        Action<int> onProcessed = _ => processed = true;
        run.bus.Subscribe(ObserverEvent.Gameplay.OnInputProcessed, onProcessed);
        run.Tap(boss.Side);
        run.host.StepUntil(() => processed, 10);
        run.bus.Unsubscribe(ObserverEvent.Gameplay.OnInputProcessed, onProcessed);
        run.host.StepUntil(() => run.Player.CurrentState != PlayerState.Hitting, 20);
    }

    /// <summary>Strikes the boss into its intense phase: the opening bounce, then the strike that starts the zoom.</summary>
    public static Boss IntoIntensePhase(RunFixture run, int side = +1)
    {
        var boss = PlaceBoss(run, side);
        Strike(run, boss);
        Strike(run, boss);
        Assert.True(boss.IntenseFighting);
        return boss;
    }
}
