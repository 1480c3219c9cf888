using System.Runtime.CompilerServices;

namespace Tarnwick.Engine.Scenes;

/// <summary>
/// A scene load or unload that finishes on a later frame. A load's progress rises to 0.9 and waits there until
/// <see cref="allowSceneActivation"/> is set; the scene is then built on the next frame and the operation is done.
/// Awaiting it resumes on the main thread.
/// </summary>
public sealed class SceneOperation
{
    private List<Action>? _continuations;

    internal SceneOperation(string sceneName, bool isUnload)
    {
        this.sceneName = sceneName;
        this.isUnload = isUnload;
    }

    public string sceneName { get; }

    public bool isUnload { get; }

    /// <summary>0 to 0.9 while loading, 1 when done.</summary>
    public float progress { get; internal set; }

    public bool isDone { get; private set; }

    /// <summary>While false a load stops at 0.9. Unloads ignore it.</summary>
    public bool allowSceneActivation { get; set; } = true;

    /// <summary>Runs once when the operation is done (at once if it already is).</summary>
    public event Action<SceneOperation>? completed;

    public Awaiter GetAwaiter() => new(this);

    internal void Finish()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
        if (_continuations == null)
            return;
        var list = _continuations;
        _continuations = null;
        foreach (var continuation in list)
            continuation();
    }

    public readonly struct Awaiter : INotifyCompletion
    {
        private readonly SceneOperation _operation;

        internal Awaiter(SceneOperation operation) => _operation = operation;

        public bool IsCompleted => _operation.isDone;

        public void OnCompleted(Action continuation)
        {
            if (_operation.isDone)
            {
                continuation();
                return;
            }
            (_operation._continuations ??= new List<Action>()).Add(continuation);
        }

        public void GetResult()
        {
        }
    }
}
