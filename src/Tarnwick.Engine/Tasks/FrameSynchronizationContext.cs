namespace Tarnwick.Engine.Tasks;

/// <summary>
/// The main thread's synchronisation context: everything posted to it runs in the next drain of the frame, first in
/// first out. Posts from other threads are accepted and still run on the main thread.
/// </summary>
public sealed class FrameSynchronizationContext : SynchronizationContext
{
    private readonly Queue<Posted> _queue = new();
    private long _nextSequence;

    internal int mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Guards the queue, the scheduler's waits and the sequence both share.</summary>
    internal object gate { get; } = new();

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (gate)
            _queue.Enqueue(new Posted(d, state, NextSequence()));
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
            lock (gate)
                return _queue.Count;
        }
    }

    /// <summary>The next number in scheduling order, posts and waits alike; call it holding <see cref="gate"/>.</summary>
    internal long NextSequence() => _nextSequence++;

    /// <summary>The sequence of the oldest post, or <see cref="long.MaxValue"/> when none is queued.</summary>
    internal long PeekSequence()
    {
        lock (gate)
            return _queue.TryPeek(out var item) ? item.sequence : long.MaxValue;
    }

    internal bool TryDequeue(out Posted item)
    {
        lock (gate)
            return _queue.TryDequeue(out item);
    }

    internal void Clear()
    {
        lock (gate)
            _queue.Clear();
    }

    internal readonly record struct Posted(SendOrPostCallback callback, object? state, long sequence);
}
