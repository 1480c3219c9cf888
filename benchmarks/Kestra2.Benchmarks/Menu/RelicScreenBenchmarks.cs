using BenchmarkDotNet.Attributes;
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.UI;
using Tarnwick.Kestra2.UI.Menu.Relics;

namespace Tarnwick.Kestra2.Benchmarks;

/// <summary>
/// Opening the relic screen over every relic of the data set, curses unlocked, with a few owned and equipped: the copy
/// of its template, its opening (an item per relic, the slots) and the first frame that lays it out and draws it. The
/// aim is well under a frame of 16 ms. The screen is closed and destroyed between operations.
/// </summary>
[MemoryDiagnoser]
public class RelicScreenBenchmarks
{
    private const string SceneName = "RelicScreenBenchmark";

    private TestGame _game = null!;
    private RectTransform _safe = null!;
    private RelicPopup? _popup;

    [GlobalSetup]
    public void SetUp()
    {
        _game = TestGame.Build().Load();
        var economy = SaveLoadManager.GetSavable<EconomyData>()!;
        var relics = SaveLoadManager.GetSavable<RelicData>()!;
        SaveLoadManager.GetSavable<FeatureData>()!.UnlockFeature(FeatureType.CursedRelics);
        foreach (var id in new[] { "RELIC_FORTUNE_COMMON", "RELIC_SHIELD_EPIC", "RELIC_VIGOR_LEGENDARY", "RELIC_ASSASSIN_CURSED" })
            economy.Gain(id, 1, false, true, false);
        relics.EquipRelic(0, "RELIC_SHIELD_EPIC");
        relics.EquipCurse("RELIC_ASSASSIN_CURSED");
        _game.host.RegisterScene(SceneName, _ =>
        {
            UIManager.Build();
            UiKit.NewCanvas("Popups", 100, out var safe);
            _safe = safe;
        });
        _game.host.LoadScene(SceneName);
        _game.host.Step();
        // The art and the texts are made once per process; the measure is the screen, not the first painting.
        Open();
        Close();
    }

    [GlobalCleanup]
    public void CleanUp() => _game.Dispose();

    [IterationCleanup]
    public void Close()
    {
        if (_popup == null)
            return;
        // As a player closes it: out of the popup stack, its closing played, then destroyed.
        _popup.Close();
        _popup = null;
        _game.host.StepSeconds(0.5);
    }

    [Benchmark]
    public void Open()
    {
        _popup = RelicPopup.template.Instantiate<RelicPopup>(_safe);
        _popup.Open();
        _game.host.Step();
    }
}
