using Tarnwick.Engine.Raylib.Tests.Fixtures;
using Tarnwick.Kestra2.Desktop.Tests.Fixtures;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.Kestra2.Meta.Relics;
using Tarnwick.Kestra2.UI.Gameplay;
using Tarnwick.ObserverSystem;
using Xunit.Abstractions;

namespace Tarnwick.Kestra2.Desktop.Tests;

/// <summary>The run's heads-up display in a real window, kept under "screenshots/": counters in a run, and slowed time with its action text.</summary>
public class HudWindowTests
{
    private readonly ITestOutputHelper _output;

    public HudWindowTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void TheHeadsUpDisplayReadsInTheWindow()
    {
        using var window = new RunWindow("hud");
        var host = window.host;
        var fighter = GameManager.instance.player;
        var x = fighter.transform.position.X;
        for (var i = 0; i < 3; i++)
        {
            EnemyManager.instance.SpawnHostile(-1, x - 4f - 2.5f * i, RunWindow.Settings("E_Grunt"))!.Stop();
            EnemyManager.instance.SpawnHostile(+1, x + 4f + 2.5f * i, RunWindow.Settings("E_Grunt"))!.Stop();
        }
        host.StepSeconds(1.0);
        var bus = ObserverService.instance;
        bus.Notify(ObserverEvent.Gameplay.OnKillCount, 7, 40);
        bus.Notify(ObserverEvent.Gameplay.OnScoreChanged, 1234);
        bus.Notify(ObserverEvent.Gameplay.OnHighScoreChanged, 5678);
        host.StepSeconds(0.5);
        Assert.Equal("33", GameplayUIManager.instance.killsTmp.text);
        Assert.True(window.Shoot("hud-run", _output).LooksDrawn());

        // The relic row as a carried set shows it: a ring part-way to firing, one held back, and a passive relic.
        var row = host.Find<RelicUIManager>()!;
        var storm = Resource.Load<ActiveRelic>("RemoteConfigSettings/Relics/E_Relic_Storm")!;
        storm.SetTarget(5, -3);
        row.activeRelicIngameTemplate.Instantiate<ActiveRelicIngameUI>(row.parent).Initialize(storm);
        var shield = Resource.Load<ActiveRelic>("RemoteConfigSettings/Relics/E_Relic_Shield")!;
        shield.SetTarget(2, -6);
        row.activeRelicIngameTemplate.Instantiate<ActiveRelicIngameUI>(row.parent).Initialize(shield);
        row.relicIngameTemplate.Instantiate<RelicIngameUI>(row.parent).Initialize(Resource.Load<Relic>("RemoteConfigSettings/Relics/C_Relic_Clover")!);
        host.StepSeconds(0.2);
        Assert.True(window.Shoot("hud-relics", _output).LooksDrawn());

        // A ring whose relic fires pops and throws its sparks.
        var ring = row.parent.GetChild(row.parent.childCount - 3).sceneObject.GetComponent<ActiveRelicIngameUI>()!;
        bus.Notify(ObserverEvent.Gameplay.OnRelicActivated + storm.FullID);
        host.StepSeconds(0.08);
        Assert.True(ring.activatePs!.particleCount > 0);
        Assert.True(window.Shoot("hud-relic-fired", _output).LooksDrawn());

        // Slowed time as the fighter enters it: the counters step aside and its action text says what happened.
        fighter.ChangeCurrentSpecialState(PlayerSpecialState.SlowTime);
        host.StepSeconds(0.5);
        Assert.NotEqual("", GameplayUIManager.instance.actionTextTmp.text);
        Assert.True(window.Shoot("hud-action-text", _output).LooksDrawn());
    }
}
