using BenchmarkDotNet.Attributes;
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Structs;
using Tarnwick.Kestra2.UI;
using Tarnwick.Kestra2.UI.Menu.Shop;

namespace Tarnwick.Kestra2.Benchmarks;

/// <summary>
/// The chest opening's frames, headless, over the designer's data: one operation is every frame of an opening of ten
/// rewards (the shake, the burst, the rewards coming out and the text fading in, and a little after), in a chest popup
/// that has played an opening before. The popup is filled and the opening started before each operation; the
/// Allocated column is the frames' own bytes.
/// </summary>
[MemoryDiagnoser]
public class ChestOpeningBenchmarks
{
    private const string SceneName = "ChestOpeningBenchmark";

    // The opening lasts 1.65 s; at 60 frames a second, with a few frames after its end.
    private const int OpeningFrames = 110;

    private TestGame _game = null!;
    private ChestPopup _popup = null!;
    private readonly List<Reward> _rewards = new();

    [GlobalSetup]
    public void SetUp()
    {
        _game = TestGame.Build().Load();
        RectTransform safe = null!;
        _game.host.RegisterScene(SceneName, _ =>
        {
            UIManager.Build();
            UiKit.NewCanvas("Canvas", 100, out safe);
        });
        _game.host.LoadScene(SceneName);
        _game.host.Step();
        for (var i = 0; i < ChestPopup.SlotCount; i++)
            _rewards.Add(i % 2 == 0
                ? new Reward(EconomyID.Currency.Ether, 10 + i, false, false)
                : new Reward("RELIC_REACH_COMMON", 1, false, false));
        _popup = ChestPopup.template.Instantiate<ChestPopup>(safe);
        _popup.InitializeAndOpen(ChestType.Silver, _rewards);
        for (var i = 0; i < OpeningFrames; i++)
            _game.host.Step();
    }

    [GlobalCleanup]
    public void CleanUp() => _game.Dispose();

    // The menu reuses the popup shown for an opening that comes while it is open.
    [IterationSetup]
    public void Open() => _popup.InitializeAndOpen(ChestType.Silver, _rewards);

    [Benchmark]
    public bool FramesOfAnOpening()
    {
        for (var i = 0; i < OpeningFrames; i++)
            _game.host.Step();
        return _popup.IsAnimating;
    }
}
