/*
 * Setup fills one headless host with looping tweens, and each benchmark call steps that same host
 * further, so tween state carries over between calls. Because no tween finishes, the load stays
 * the same however many calls the runner makes. Cleanup disposes the host.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Tweens;

namespace Tarnwick.Kestra2.Benchmarks;

/// <summary>
/// Ten thousand endless tweens (moves, scales, rotations, float values, sequences) updated by headless frames. One
/// operation is one frame, so the memory column reads as bytes allocated per frame; a steady frame should show none.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    /// <summary>
    /// Both the frames stepped per call and the divisor for the per-frame figures, so the two must
    /// stay equal.
    /// </summary>
    private const int FramesPerInvoke = 100;
    /// <summary>
    /// Three tweens per mover: 2000 * 3 + 3000 values + 1000 sequences = 10,000, counting a
    /// sequence as one.
    /// </summary>
    private const int Movers = 2000;
    private const int Values = 3000;
    private const int Sequences = 1000;
    private readonly float[] _values = new float[Values];
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _host = new HeadlessHost();
        for (var i = 0; i < Movers; i++)
        {
            var t = new SceneObject("Mover").transform;
            t.LocalMoveTo(new Vector3(i % 7, 1f, 0f), 0.5f + i % 5 * 0.1f).WithLoops(-1, LoopMode.Yoyo);
            t.ScaleTo(1.5f, 0.7f).WithEase(Ease.OutBack).WithLoops(-1);
            t.RotateBy(new Vector3(0f, 0f, -20f), 0.1f).WithEase(Ease.Linear).WithLoops(-1, LoopMode.Incremental);
        }
        var values = _values;
        for (var i = 0; i < Values; i++)
        {
            // Each lambda pair needs its own copy: captured directly, i would be 3000 after the
            // loop, past the array's end.
            var index = i;
            Tween.To(() => values[index], v => values[index] = v, 1f, 1f).WithEase(Ease.InOutSine).WithLoops(-1, LoopMode.Yoyo);
        }
        for (var i = 0; i < Sequences; i++)
        {
            var t = new SceneObject("Sequenced").transform;
            Tween.Sequence()
                .Append(t.LocalMoveYTo(2f, 0.3f))
                .Join(t.ScaleXTo(0.5f, 0.2f))
                .Append(t.LocalMoveYTo(0f, 0.3f))
                .WithLoops(-1, i % 2 == 0 ? LoopMode.Restart : LoopMode.Yoyo);
        }
        _host.StepFrames(30);
    }

    [GlobalCleanup]
    public void CleanUp() => _host.Dispose();

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public int TenThousandRunningTweens()
    {
        _host.StepFrames(FramesPerInvoke);
        return _host.world.time.frameCount;
    }
}
