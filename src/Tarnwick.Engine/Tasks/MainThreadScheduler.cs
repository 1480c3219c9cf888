using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Timing;

namespace Tarnwick.Engine.Tasks;

/// <summary>
/// Runs task continuations once per frame on the main thread. Waits that become ready this frame (next frame, delays,
/// conditions) resume in the order they were made, then posted continuations run in the order they were posted.
/// Anything scheduled during the drain waits for the next frame.
/// </summary>
public sealed class MainThreadScheduler
{
    private readonly World _world;
    private readonly List<FrameWait> _waits = new();
    private readonly List<FrameWait> _ready = new();

    internal MainThreadScheduler(World world) => _world = world;

    public FrameSynchronizationContext context { get; } = new();

    /// <summary>Waits not yet resumed.</summary>
    public int pendingWaits => _waits.Count;

    internal void BindToCurrentThread() => context.mainThreadId = Environment.CurrentManagedThreadId;

    internal void Add(FrameWait wait) => _waits.Add(wait);

    internal void Drain()
    {
        var time = _world.time;
        for (var i = 0; i < _waits.Count; i++)
        {
            var wait = _waits[i];
            if (wait.IsReady(time))
                _ready.Add(wait);
        }
        if (_ready.Count > 0)
        {
            foreach (var wait in _ready)
                _waits.Remove(wait);
            foreach (var wait in _ready)
                context.Post(static state => ((FrameWait)state!).Resume(), wait);
            _ready.Clear();
        }

        var count = context.pending;
        for (var i = 0; i < count; i++)
        {
            if (!context.TryDequeue(out var item))
                break;
            try
            {
                item.callback(item.state);
            }
            catch (Exception e)
            {
                _world.ReportHookException(e);
            }
        }
    }

    internal void CancelAll()
    {
        _waits.Clear();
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
