using BenchmarkDotNet.Attributes;
using Tarnwick.ObserverSystem;

namespace Tarnwick.Kestra2.Benchmarks;

/// <summary>The bus on its hot path: a key with two handlers (a kill notified to score and enemy counter) and a key nobody hears.</summary>
[MemoryDiagnoser]
public class ObserverBenchmarks
{
    private const string Heard = "Gameplay_OnScoreChanged";
    private const string Unheard = "Gameplay_OnBossGotHit";

    private ObserverService _bus = null!;
    private int _score;
    private int _shown;

    [GlobalSetup]
    public void Setup()
    {
        // The bus needs no scene to notify; it is the same object a scene would hold.
        _bus = new ObserverService();
        _bus.Subscribe<int>(Heard, OnScore);
        _bus.Subscribe<int>(Heard, OnShown);
    }

    [Benchmark]
    public void NotifyKeyWithTwoHandlers() => _bus.Notify(Heard, ++_score);

    [Benchmark]
    public void NotifyKeyWithNoHandlers() => _bus.Notify(Unheard, ++_score);

    private void OnScore(int score) => _score = score;

    private void OnShown(int score) => _shown = score;
}
