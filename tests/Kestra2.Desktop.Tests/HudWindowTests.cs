using Tarnwick.Engine.Raylib.Tests.Fixtures;
using Tarnwick.Kestra2.Desktop.Tests.Fixtures;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.UI.Gameplay;
using Tarnwick.ObserverSystem;
using Xunit.Abstractions;

namespace Tarnwick.Kestra2.Desktop.Tests;

/// <summary>The run's heads-up display in a real window, kept under "screenshots/": counters in a run, and slowed time's action text.</summary>
public class HudWindowTests
{
    private readonly ITestOutputHelper _output;

    public HudWindowTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void TheHeadsUpDisplayReadsInTheWindow()
    {
        using var window = new RunWindow("hud");
        var host = window.host;
        host.StepSeconds(1.0);
        var bus = ObserverService.instance;
        bus.Notify(ObserverEvent.Gameplay.OnKillCount, 7, 40);
        bus.Notify(ObserverEvent.Gameplay.OnScoreChanged, 1234);
        bus.Notify(ObserverEvent.Gameplay.OnHighScoreChanged, 5678);
        host.StepSeconds(0.5);
        Assert.Equal("33", GameplayUIManager.instance.killsTmp.text);
        Assert.True(window.Shoot("hud-run", _output).LooksDrawn());

        bus.Notify(ObserverEvent.Gameplay.OnActionText, "SLOW TIME", ActionTextColor.Blue);
        host.StepSeconds(0.5);
        Assert.Equal("SLOW TIME", GameplayUIManager.instance.actionTextTmp.text);
        Assert.True(window.Shoot("hud-action-text", _output).LooksDrawn());
    }
}
