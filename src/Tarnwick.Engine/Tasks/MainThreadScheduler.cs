using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Timing;

namespace Tarnwick.Engine.Tasks;

/// <summary>
/// Runs task continuations once per frame on the main thread. Waits that come due this frame (next frame, delays,
/// conditions) and posted continuations resume together, first in first out in the order they were scheduled, from
/// any thread. Anything scheduled during the drain waits for the next frame.
/// </summary>
public sealed class MainThreadScheduler
{
    private readonly World _world;
    private readonly List<FrameWait> _waits = new();
    private readonly List<FrameWait> _scan = new();
    private readonly List<FrameWait> _ready = new();

    internal MainThreadScheduler(World world) => _world = world;

    public FrameSynchronizationContext context { get; } = new();

    /// <summary>Waits not yet resumed.</summary>
    public int pendingWaits
    {
        get
        {
            lock (context.gate)
                return _waits.Count;
        }
    }

    internal void BindToCurrentThread() => context.mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Schedules a wait; safe from any thread.</summary>
    internal void Add(FrameWait wait)
    {
        lock (context.gate)
        {
            wait.sequence = context.NextSequence();
            _waits.Add(wait);
        }
    }

    internal void Drain()
    {
        int posted;
        lock (context.gate)
        {
            posted = context.pending;
            _scan.AddRange(_waits);
        }
        // Conditions are the game's code: check them outside the lock, so other threads can schedule meanwhile.
        var time = _world.time;
        for (var i = 0; i < _scan.Count; i++)
        {
            var wait = _scan[i];
            if (!wait.IsReady(time))
                continue;
            wait.due = true;
            _ready.Add(wait);
        }
        _scan.Clear();
        if (_ready.Count > 0)
        {
            lock (context.gate)
                _waits.RemoveAll(static w => w.due);
        }

        // Both lists are in scheduling order: merge them by sequence.
        var next = 0;
        while (true)
        {
            var waitSequence = next < _ready.Count ? _ready[next].sequence : long.MaxValue;
            var postSequence = posted > 0 ? context.PeekSequence() : long.MaxValue;
            if (waitSequence == long.MaxValue && postSequence == long.MaxValue)
                break;
            try
            {
                if (postSequence < waitSequence)
                {
                    posted--;
                    if (context.TryDequeue(out var item))
                        item.callback(item.state);
                }
                else
                {
                    _ready[next++].Resume();
                }
            }
            catch (Exception e)
            {
                _world.ReportHookException(e);
            }
        }
        _ready.Clear();
    }

    internal void CancelAll()
    {
        lock (context.gate)
            _waits.Clear();
        _ready.Clear();
        context.Clear();
    }
}

/// <summary>One suspended await on the frame clock.</summary>
internal sealed class FrameWait
{
    private readonly int _readyFrame;
    private readonly double _readyTime;
    private readonly TimeMode _mode;
    private readonly Func<bool>? _condition;
    private readonly CancellationToken _token;
    private Action? _continuation;

    private FrameWait(int readyFrame, double readyTime, TimeMode mode, Func<bool>? condition, CancellationToken token)
    {
        _readyFrame = readyFrame;
        _readyTime = readyTime;
        _mode = mode;
        _condition = condition;
        _token = token;
    }

    public bool canceled { get; private set; }

    /// <summary>Its place in the scheduling order, shared with posted continuations.</summary>
    public long sequence;

    /// <summary>Set when the drain found it ready; it then leaves the waiting list.</summary>
    public bool due;

    public static FrameWait NextFrame(GameTime time, CancellationToken token) =>
        new(time.frameCount + 1, 0, TimeMode.Scaled, null, token);

    public static FrameWait Delay(GameTime time, double seconds, TimeMode mode, CancellationToken token)
    {
        var now = mode == TimeMode.Scaled ? time.timeAsDouble : time.unscaledTimeAsDouble;
        // A delay never finishes within the frame that asked for it.
        return new FrameWait(time.frameCount + 1, now + Math.Max(0, seconds), mode, null, token);
    }

    public static FrameWait Until(GameTime time, Func<bool> condition, CancellationToken token) =>
        new(time.frameCount + 1, 0, TimeMode.Scaled, condition, token);

    public void SetContinuation(Action continuation) => _continuation = continuation;

    public bool IsReady(GameTime time)
    {
        if (_token.IsCancellationRequested)
        {
            canceled = true;
            return true;
        }
        if (time.frameCount < _readyFrame)
            return false;
        var now = _mode == TimeMode.Scaled ? time.timeAsDouble : time.unscaledTimeAsDouble;
        if (now + 1e-9 < _readyTime)
            return false;
        if (_condition == null)
            return true;
        try
        {
            return _condition();
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return false;
        }
    }

    public void Resume()
    {
        var continuation = _continuation;
        _continuation = null;
        continuation?.Invoke();
    }
}
