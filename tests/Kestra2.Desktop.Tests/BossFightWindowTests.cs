using System.Numerics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Kestra2.Desktop.Tests.Fixtures;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Gameplay;
using Xunit.Abstractions;
using Color = Tarnwick.Engine.Rendering.Color;

namespace Tarnwick.Kestra2.Desktop.Tests;

/// <summary>
/// An arrow and a boss fight drawn in a real window, kept under "screenshots/": the arrow in flight with its glow, and
/// the boss fight bar over the zoomed-in fight, before and just after a strike.
/// </summary>
public class BossFightWindowTests
{
    private const int Width = RunWindow.Width;

    private readonly ITestOutputHelper _output;

    public BossFightWindowTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void ArrowInFlightGlowsAndTheBossFightBarShowsTheComingStrikes()
    {
        using var window = new RunWindow("boss fight");
        var host = window.host;
        var fighter = GameManager.instance.player;
        var enemies = EnemyManager.instance;
        var right = new Vector2(Width * 0.75f, 200f);

        // An arrow on the right: unseen until its archer shoots it, then glowing on its way in.
        var arrow = (Projectile)enemies.SpawnHostile(+1, fighter.transform.position.X + 6.5f, RunWindow.Settings("E_Arrow"))!;
        var unshot = window.Shoot("arrow-unshot", _output);
        host.StepUntil(() => arrow.Visible && arrow.DistanceToPlayer < 3.2f, 600);
        var inFlight = window.Shoot("arrow-in-flight", _output);
        Assert.True(Hot(inFlight, Width / 2, Width) > Hot(unshot, Width / 2, Width) + 150, "No glow around the arrow in flight.");

        // Struck back as it comes in range, it flies off through the empty left line.
        host.StepUntil(() => arrow.LockedOn, 120);
        host.Tap(right);
        host.StepUntil(() => arrow.CurrentState == HostileState.Reflected, 20);
        host.StepSeconds(3);
        Assert.Equal(3, fighter.CurrentHp);

        // A boss struck twice: its fight opens and the second strike starts the intense phase.
        var boss = (Boss)enemies.SpawnHostile(+1, fighter.transform.position.X + 1.5f, RunWindow.Settings("E_Boss_Warlord"))!;
        boss.Stop();
        host.StepFrames(2);
        var before = window.Shoot("boss-before-fight", _output);
        for (var strike = 0; strike < 2; strike++)
        {
            host.StepUntil(() => fighter.CurrentState == PlayerState.Idle, 200);
            host.Tap(right);
            host.StepFrames(12);
        }
        Assert.True(boss.IntenseFighting);
        // Far enough into the phase for the third mark, the first from the left, to have come down into the track.
        host.StepSeconds(1.6);
        var bar = window.Shoot("boss-fight-bar", _output);
        Assert.True(Count(bar, HostileIndicator.RightColor) > Count(before, HostileIndicator.RightColor) + 150,
            "The bar shows no mark of a strike from the right.");
        Assert.True(Count(bar, HostileIndicator.LeftColor) > Count(before, HostileIndicator.LeftColor) + 150,
            "The bar shows no mark of a strike from the left.");

        host.Tap(right);
        host.StepFrames(6);
        window.Shoot("boss-fight-struck", _output);

        // The elite lesson's pointers, as its prompts show them.
        var fightBar = host.Find<BossFightUI>()!;
        fightBar.ToggleMainTutorialObj(true);
        fightBar.ToggleTutorialObj(boss.Side, true);
        fightBar.UpdateTutorialObjPos();
        host.Step();
        var pointed = window.Shoot("boss-fight-tutorial", _output);
        Assert.True(pointed.CountColour(255, 209, 51, Width / 2 - 120, Width / 2 + 120) > 100, "The bar shows no tutorial pointer.");
    }

    // The bar stands over the middle of the view.
    private static int Count(Screenshot shot, Color colour)
    {
        Color32 c = colour;
        return shot.CountColour(c.r, c.g, c.b, Width / 2 - 100, Width / 2 + 100);
    }

    /// <summary>Pixels of a hot orange (the arrow's glow) in the columns from <paramref name="left"/> to <paramref name="right"/>.</summary>
    private static int Hot(Screenshot shot, int left, int right)
    {
        var count = 0;
        for (var y = 0; y < shot.height; y++)
        {
            for (var x = left; x < right; x++)
            {
                var i = (y * shot.width + x) * 3;
                int r = shot.rgb[i], g = shot.rgb[i + 1], b = shot.rgb[i + 2];
                if (r > 200 && g > 90 && g < 200 && b < 110 && r - g > 60)
                    count++;
            }
        }
        return count;
    }
}
