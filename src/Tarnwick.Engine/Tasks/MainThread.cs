using System.Runtime.CompilerServices;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Timing;

namespace Tarnwick.Engine.Tasks;

/// <summary>
/// Awaitables on the frame clock. They resume in the task step of a later frame, on the main thread, in the order they
/// were awaited (from any thread); with a cancelled token they end in <see cref="OperationCanceledException"/>.
/// </summary>
public static class MainThread
{
    private static World World => Engine.World.current ?? throw new InvalidOperationException("No world is running.");

    /// <summary>Resumes in the next frame.</summary>
    public static FrameAwaitable NextFrame(CancellationToken cancellation = default) =>
        new(FrameWait.NextFrame(World.time, cancellation), cancellation);

    /// <summary>Resumes once <paramref name="seconds"/> of scaled or real time have passed, and never in this frame.</summary>
    public static FrameAwaitable Delay(double seconds, TimeMode mode = TimeMode.Scaled, CancellationToken cancellation = default) =>
        new(FrameWait.Delay(World.time, seconds, mode, cancellation), cancellation);

    /// <summary>Resumes in the first later frame in which <paramref name="condition"/> holds, checked once a frame.</summary>
    public static FrameAwaitable WaitUntil(Func<bool> condition, CancellationToken cancellation = default) =>
        new(FrameWait.Until(World.time, condition, cancellation), cancellation);

    /// <summary>Lets a task run on without an awaiter; its failure is logged (a cancellation is not a failure).</summary>
    public static async void Forget(this Task task)
    {
        try
        {
            await task;
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}

/// <summary>An await on the frame clock; see <see cref="MainThread"/>.</summary>
public readonly struct FrameAwaitable
{
    private readonly FrameWait _wait;
    private readonly CancellationToken _cancellation;

    internal FrameAwaitable(FrameWait wait, CancellationToken cancellation)
    {
        _wait = wait;
        _cancellation = cancellation;
    }

    public Awaiter GetAwaiter() => new(_wait, _cancellation);

    public readonly struct Awaiter : INotifyCompletion
    {
        private readonly FrameWait _wait;
        private readonly CancellationToken _cancellation;

        internal Awaiter(FrameWait wait, CancellationToken cancellation)
        {
            _wait = wait;
            _cancellation = cancellation;
        }

        public bool IsCompleted => _cancellation.IsCancellationRequested;

        public void OnCompleted(Action continuation)
        {
            _wait.SetContinuation(continuation);
            (Engine.World.current ?? throw new InvalidOperationException("No world is running.")).tasks.Add(_wait);
        }

        public void GetResult()
        {
            if (_cancellation.IsCancellationRequested)
                throw new OperationCanceledException(_cancellation);
        }
    }
}
