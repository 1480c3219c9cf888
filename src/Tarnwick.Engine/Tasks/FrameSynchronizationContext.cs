namespace Tarnwick.Engine.Tasks;

/// <summary>
/// The main thread's synchronisation context: everything posted to it runs in the next drain of the frame, first in
/// first out. Posts from other threads are accepted and still run on the main thread.
/// </summary>
public sealed class FrameSynchronizationContext : SynchronizationContext
{
    private readonly Queue<(SendOrPostCallback callback, object? state)> _queue = new();
    private readonly object _gate = new();

    internal int mainThreadId = Environment.CurrentManagedThreadId;

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_gate)
            _queue.Enqueue((d, state));
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId != mainThreadId)
            throw new NotSupportedException("Synchronous sends to the main thread are not supported.");
        d(state);
    }

    public override SynchronizationContext CreateCopy() => this;

    internal int pending
    {
        get
        {
            lock (_gate)
                return _queue.Count;
        }
    }

    internal bool TryDequeue(out (SendOrPostCallback callback, object? state) item)
    {
        lock (_gate)
            return _queue.TryDequeue(out item);
    }

    internal void Clear()
    {
        lock (_gate)
            _queue.Clear();
    }
}
