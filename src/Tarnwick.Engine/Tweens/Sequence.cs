using Tarnwick.Engine.Timing;

namespace Tarnwick.Engine.Tweens;

/// <summary>
/// A handle to a sequence: a timeline of tweens and callbacks. Appended steps start after the previous one ends,
/// joined steps start with the last step added, inserted steps at their own time. Steps can be added until the
/// sequence's first update; callbacks at time 0 run at that update, not when the sequence is built. Nested tweens
/// follow the sequence's clock, not their own time mode. Converts to <see cref="Tween"/> for control and nesting.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly Tween _tween;

    internal Sequence(SequenceNode node) => _tween = new Tween(node);

    public static implicit operator Tween(Sequence sequence) => sequence._tween;

    /// <inheritdoc cref="Tween.isActive"/>
    public bool isActive => _tween.isActive;

    /// <inheritdoc cref="Tween.isPlaying"/>
    public bool isPlaying => _tween.isPlaying;

    /// <inheritdoc cref="Tween.elapsed"/>
    public float elapsed => _tween.elapsed;

    private SequenceNode Open => _tween.node as SequenceNode ?? throw new InvalidOperationException("The sequence is no longer active.");

    /// <summary>Adds a tween (or sequence) after the current end. The tween must not have updated yet; its timing is fixed from here on.</summary>
    public Sequence Append(Tween tween)
    {
        Open.Append(Child(tween));
        return this;
    }

    /// <summary>Adds a tween starting together with the last step added.</summary>
    public Sequence Join(Tween tween)
    {
        Open.Join(Child(tween));
        return this;
    }

    /// <summary>Adds a tween starting <paramref name="time"/> seconds into the sequence.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        Open.Insert(time, Child(tween));
        return this;
    }

    /// <summary>Adds a pause after the current end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        Open.AppendInterval(seconds);
        return this;
    }

    /// <summary>Adds a pause before everything already in the sequence, which moves later by that much.</summary>
    public Sequence PrependInterval(float seconds)
    {
        Open.PrependInterval(seconds);
        return this;
    }

    /// <summary>Adds a callback at the current end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        Open.AppendCallback(Callback(callback));
        return this;
    }

    /// <summary>Adds a callback at <paramref name="time"/> seconds into the sequence.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        Open.InsertCallback(time, Callback(callback));
        return this;
    }

    /// <summary>Adds a callback at time 0, ahead of everything else that starts there.</summary>
    public Sequence PrependCallback(Action callback)
    {
        Open.PrependCallback(Callback(callback));
        return this;
    }

    /// <inheritdoc cref="Tween.Play"/>
    public Sequence Play()
    {
        _tween.Play();
        return this;
    }

    /// <inheritdoc cref="Tween.Pause"/>
    public Sequence Pause()
    {
        _tween.Pause();
        return this;
    }

    /// <inheritdoc cref="Tween.Kill"/>
    public void Kill() => _tween.Kill();

    /// <inheritdoc cref="Tween.Complete"/>
    public void Complete() => _tween.Complete();

    /// <summary>
    /// The easing of the whole timeline (Linear unless set). An overshooting ease (Back, Elastic) carries the tweens
    /// that end at the timeline's end (or start at its start) past their values there and back, in proportion.
    /// </summary>
    public Sequence WithEase(Ease ease)
    {
        _tween.WithEase(ease);
        return this;
    }

    /// <summary>Seconds to wait before the first loop (not repeated by loops, unlike <see cref="PrependInterval"/>).</summary>
    public Sequence WithDelay(float seconds)
    {
        _tween.WithDelay(seconds);
        return this;
    }

    /// <summary>Plays <paramref name="count"/> loops, or for ever with -1, restarting or back and forth. Callbacks run on forward passes only.</summary>
    public Sequence WithLoops(int count, LoopMode mode = LoopMode.Restart)
    {
        _tween.WithLoops(count, mode);
        return this;
    }

    /// <inheritdoc cref="Tween.WithTimeMode"/>
    public Sequence WithTimeMode(TimeMode mode)
    {
        _tween.WithTimeMode(mode);
        return this;
    }

    /// <inheritdoc cref="Tween.WithTimeScale"/>
    public Sequence WithTimeScale(float scale)
    {
        _tween.WithTimeScale(scale);
        return this;
    }

    /// <inheritdoc cref="Tween.WithId"/>
    public Sequence WithId(object? id)
    {
        _tween.WithId(id);
        return this;
    }

    /// <inheritdoc cref="Tween.LinkTo(SceneObject, LinkMode)"/>
    public Sequence LinkTo(SceneObject? sceneObject, LinkMode mode = LinkMode.KillOnDestroy)
    {
        _tween.LinkTo(sceneObject, mode);
        return this;
    }

    /// <inheritdoc cref="Tween.LinkTo(Component, LinkMode)"/>
    public Sequence LinkTo(Component component, LinkMode mode = LinkMode.KillOnDestroy)
    {
        _tween.LinkTo(component, mode);
        return this;
    }

    /// <inheritdoc cref="Tween.OnComplete"/>
    public Sequence OnComplete(Action? callback)
    {
        _tween.OnComplete(callback);
        return this;
    }

    /// <inheritdoc cref="Tween.OnUpdate"/>
    public Sequence OnUpdate(Action? callback)
    {
        _tween.OnUpdate(callback);
        return this;
    }

    public bool Equals(Sequence other) => _tween.Equals(other._tween);

    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);

    public override int GetHashCode() => _tween.GetHashCode();

    public static bool operator ==(Sequence left, Sequence right) => left.Equals(right);

    public static bool operator !=(Sequence left, Sequence right) => !left.Equals(right);

    private static TweenNode Child(Tween tween) =>
        tween.node ?? throw new ArgumentException("The tween is no longer active.", nameof(tween));

    private static Action Callback(Action callback) => callback ?? throw new ArgumentNullException(nameof(callback));
}
