using System.Numerics;
using Tarnwick.Engine.Raylib.Tests.Fixtures;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Desktop.Tests.Fixtures;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Gameplay;
using Xunit.Abstractions;
using Color = Tarnwick.Engine.Rendering.Color;

namespace Tarnwick.Kestra2.Desktop.Tests;

/// <summary>
/// The run's marks, bars and effects drawn in a real window, one picture per moment, kept under "screenshots/": the
/// kinds of marks side by side, a miss, and the effects of a kill.
/// </summary>
public class RunWidgetsWindowTests
{
    private const int Width = RunWindow.Width;

    private readonly ITestOutputHelper _output;

    public RunWidgetsWindowTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void TheMarksBarsAndEffectsOfARunReadInTheWindow()
    {
        var files = new MemoryResourceSource();
        files.Add("RemoteConfigSettings/Enemies/Z_Hopper.json",
            "{\"kind\":\"EnemySettings\",\"hostileType\":\"Regular\",\"scale\":1.0,\"color\":{\"r\":0.78,\"g\":0.8,\"b\":0.86,\"a\":1}," +
            "\"hitReactions\":[{\"kind\":\"ManualHitReactions\",\"reactionTypes\":[\"Bounce\",\"JumpBehind\",\"Bounce\"]}]}");
        using var window = new RunWindow("run widgets", files);
        var host = window.host;
        var fighter = GameManager.instance.player;
        var x = fighter.transform.position.X;
        var enemies = EnemyManager.instance;

        // Every kind of mark at once: a hop to the other side (beyond the reach), an elite, one locked-on hit point,
        // two hit points, a boss in its intense fight.
        Stand(enemies.SpawnHostile(-1, x - 3.5f, RunWindow.Settings("Z_Hopper")));
        Stand(enemies.SpawnHostile(-1, x - 7f, RunWindow.Settings("E_Reaver")));
        Stand(enemies.SpawnHostile(+1, x + 1.5f, RunWindow.Settings("E_Grunt")));
        Stand(enemies.SpawnHostile(+1, x + 3.2f, RunWindow.Settings("E_Veteran")));
        var boss = Stand(enemies.SpawnHostile(+1, x + 7.5f, RunWindow.Settings("E_Boss_Tyrant")));
        fighter.TryGainShield();
        host.StepSeconds(0.5);
        boss.indicator.UpdateIndicators(new Queue<HitReactionType>([HitReactionType.IntenseBossFight, HitReactionType.Bounce]), +1, HostileType.Boss);
        var marks = window.Shoot("widgets-marks", _output);
        Assert.True(Count(marks, HostileIndicator.LeftColor, 0, Width / 2) > 40, "No left-side mark drawn on the left.");
        Assert.True(Count(marks, HostileIndicator.RightColor, Width / 2, Width) > 40, "No right-side mark drawn on the right.");
        Assert.True(Count(marks, HostileIndicator.LockedColor, Width / 2, Width) > 40, "The locked-on enemy's bar is not green.");

        // A strike at the air: the bar under the fighter turns to its missed colour.
        host.Tap(new Vector2(Width * 0.25f, 200f));
        host.StepSeconds(0.1);
        Assert.Equal(PlayerState.Missing, fighter.CurrentState);
        Assert.True(window.Shoot("widgets-miss", _output).LooksDrawn());

        // A kill on the right: its flash, sparks, dust and blood a few frames after the blow.
        host.StepSeconds(0.8);
        host.Tap(new Vector2(Width * 0.75f, 200f));
        host.StepFrames(4);
        window.Shoot("widgets-strike", _output);
        host.StepFrames(6);
        window.Shoot("widgets-strike-after", _output);
    }

    private static Hostile Stand(Hostile? hostile)
    {
        Assert.NotNull(hostile);
        hostile.Stop();
        return hostile;
    }

    private static int Count(Screenshot shot, Color colour, int left, int right)
    {
        Color32 c = colour;
        return shot.CountColour(c.r, c.g, c.b, left, right);
    }
}
