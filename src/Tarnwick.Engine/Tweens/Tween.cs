using System.Numerics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Timing;
using SequenceHandle = Tarnwick.Engine.Tweens.Sequence;

namespace Tarnwick.Engine.Tweens;

/// <summary>
/// A handle to a tween, a sequence or a delayed call. Tweens start playing at once, on scaled time, with
/// <see cref="Ease.Default"/> (OutQuad); start values are read at the first update, which comes in the tween step of
/// the frame they were made in (or the next frame, when made between frames or during the tween step itself). Once a
/// tween completes or is killed the handle reads as inactive and every call on it does nothing, even after the pooled
/// tween behind it is reused. A default handle is inactive. Settings return the handle, so they chain; timing settings
/// (delay, loops, relative) are meant to be made before the tween starts.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenNode? _node;
    private readonly int _version;

    internal Tween(TweenNode node)
    {
        _node = node;
        _version = node.version;
    }

    /// <summary>The live node, or null once the tween has ended.</summary>
    internal TweenNode? node => _node != null && _node.version == _version && _node.alive ? _node : null;

    /// <summary>True until the tween completes or is killed; a tween inside a sequence is active while its sequence is.</summary>
    public bool isActive => node != null;

    /// <summary>Active and not paused (for a tween inside a sequence: the outermost sequence is not paused). True during the delay.</summary>
    public bool isPlaying
    {
        get
        {
            var n = node;
            if (n == null)
                return false;
            while (n.parent != null)
                n = n.parent;
            return !n.paused;
        }
    }

    /// <summary>Seconds played, completed loops included and the delay not; 0 before the first update.</summary>
    public float elapsed => node is { position: > 0 } n ? (float)n.position : 0f;

    /// <summary>Resumes a paused tween. Ignored inside a sequence: play the sequence.</summary>
    public Tween Play()
    {
        if (node is { parent: null } n)
            n.paused = false;
        return this;
    }

    /// <summary>Holds the tween where it is; calling it right after creation makes a tween that waits to be played. Ignored inside a sequence.</summary>
    public Tween Pause()
    {
        if (node is { parent: null } n)
            n.paused = true;
        return this;
    }

    /// <summary>Stops the tween where it stands; no callback runs. Ignored inside a sequence: kill the sequence.</summary>
    public void Kill()
    {
        if (node is { parent: null } n)
            n.MarkDead();
    }

    /// <summary>
    /// Jumps to the end and kills the tween: the callbacks still ahead in the current loop run once, in order, then the
    /// completion callback. An endless loop ends with the loop it is in. Ignored inside a sequence.
    /// </summary>
    public void Complete()
    {
        if (node is { parent: null } n)
            n.runner.CompleteSafely(n);
    }

    /// <summary>The easing of the tween; for a sequence, the easing of its whole timeline (Linear unless set).</summary>
    public Tween WithEase(Ease ease)
    {
        if (node is { } n)
            n.ease = ease;
        return this;
    }

    /// <summary>Seconds to wait before the first loop. Set it before the tween goes into a sequence.</summary>
    public Tween WithDelay(float seconds)
    {
        if (node is { } n)
        {
            EnsureNotNested(n);
            n.delay = Math.Max(seconds, 0f);
        }
        return this;
    }

    /// <summary>
    /// Plays <paramref name="count"/> loops, or for ever with -1. Inside a sequence an endless tween plays one loop.
    /// <see cref="LoopMode.Incremental"/> applies to value tweens only.
    /// </summary>
    public Tween WithLoops(int count, LoopMode mode = LoopMode.Restart)
    {
        if (count == 0 || count < -1)
            throw new ArgumentOutOfRangeException(nameof(count), count, "Loops are a positive count, or -1 for ever.");
        if (node is { } n)
        {
            EnsureNotNested(n);
            if (mode == LoopMode.Incremental && n is not ValueTween)
                throw new ArgumentException("Incremental loops apply to value tweens only.", nameof(mode));
            n.loops = count;
            n.loopMode = mode;
        }
        return this;
    }

    /// <summary>Scaled (the default: stops at time scale 0) or unscaled time. A tween inside a sequence follows the sequence's clock instead.</summary>
    public Tween WithTimeMode(TimeMode mode)
    {
        if (node is { } n)
            n.timeMode = mode;
        return this;
    }

    /// <summary>Multiplies this tween's clock; may be changed every frame. Ignored inside a sequence.</summary>
    public Tween WithTimeScale(float scale)
    {
        if (!(scale >= 0f))
            throw new ArgumentOutOfRangeException(nameof(scale), scale, "A tween's time scale cannot be negative.");
        if (node is { } n)
            n.timeScale = scale;
        return this;
    }

    /// <summary>An id for <see cref="KillById"/> and <see cref="CompleteById"/>, compared with Equals; null clears it.</summary>
    public Tween WithId(object? id)
    {
        if (node is { } n)
            n.id = id;
        return this;
    }

    /// <summary>Makes the end value an offset from the value the tween starts from (value tweens only).</summary>
    public Tween Relative()
    {
        if (node is ValueTween v)
            v.relative = true;
        return this;
    }

    /// <summary>
    /// Turns the tween around (value tweens only): it starts at its end value, set at once when it starts, and ends on
    /// the value it found there. With <see cref="Relative"/> it starts that far from the value found.
    /// </summary>
    public Tween From()
    {
        if (node is ValueTween v)
            v.from = true;
        return this;
    }

    /// <summary>Ties the tween to an object's life (see <see cref="LinkMode"/>), checked every frame; null removes the link. Ignored inside a sequence.</summary>
    public Tween LinkTo(SceneObject? sceneObject, LinkMode mode = LinkMode.KillOnDestroy)
    {
        if (node is { } n)
        {
            n.link = sceneObject;
            n.linkMode = mode;
        }
        return this;
    }

    /// <summary>Ties the tween to the object of <paramref name="component"/>.</summary>
    public Tween LinkTo(Component component, LinkMode mode = LinkMode.KillOnDestroy) => LinkTo(component.sceneObject, mode);

    /// <summary>
    /// Runs when the tween reaches its end (each time it does inside a looping sequence) or is completed; replaces any
    /// earlier one, null clears it. The tween already reads as inactive inside its own completion callback.
    /// </summary>
    public Tween OnComplete(Action? callback)
    {
        if (node is { } n)
            n.onComplete = callback;
        return this;
    }

    /// <summary>Runs after each update that moved the tween, the last one included.</summary>
    public Tween OnUpdate(Action? callback)
    {
        if (node is { } n)
            n.onUpdate = callback;
        return this;
    }

    /// <summary>A tween of any float, through a getter (read once, when the tween starts) and a setter.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        CurrentRunner.Value(ValueKind.Float, getter, setter, new Vector4(end, 0f, 0f, 0f), duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        CurrentRunner.Value(ValueKind.Vector2, getter, setter, new Vector4(end, 0f, 0f), duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        CurrentRunner.Value(ValueKind.Vector3, getter, setter, new Vector4(end, 0f), duration);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        CurrentRunner.Value(ValueKind.Color, getter, setter, new Vector4(end.r, end.g, end.b, end.a), duration);

    /// <summary>A fade of a colour's alpha alone: each step reads the colour again and sets only its alpha.</summary>
    public static Tween ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration) =>
        CurrentRunner.Value(ValueKind.Alpha, getter, setter, new Vector4(endAlpha, 0f, 0f, 0f), duration);

    /// <summary>
    /// A shake of any vector value around the value it starts from, ending exactly on it (a UI anchored position, say).
    /// <paramref name="vibrato"/> is shakes per second; <paramref name="randomness"/> (0 to 180 degrees) is how far
    /// each shake may turn away from the reverse of the last. Linear unless an ease is set.
    /// </summary>
    public static Tween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var node = CurrentRunner.RentShake(duration);
        node.kind = ShakeKind.Vector3;
        node.getter = getter;
        node.setter = setter;
        node.Configure(strength, vibrato, randomness, snapping, fadeOut);
        return new Tween(node);
    }

    /// <summary>
    /// Moves a vector value to <paramref name="end"/> in <paramref name="jumps"/> arcs, each rising
    /// <paramref name="power"/> on y above the straight way; <see cref="Relative"/> makes <paramref name="end"/> an offset
    /// (zero jumps in place). Linear unless an ease is set; the ease shapes the way, not the arcs.
    /// </summary>
    public static Tween Jump(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float power, int jumps, float duration)
    {
        var tween = To(getter, setter, end, duration).WithEase(Ease.Linear);
        if (tween.node is ValueTween v)
        {
            v.jumpPower = power;
            v.jumpCount = System.Math.Max(jumps, 0);
        }
        return tween;
    }

    /// <summary>A new, empty sequence in the current world; steps can be added until its first update.</summary>
    public static SequenceHandle Sequence() => new(CurrentRunner.RentSequence());

    /// <summary>Runs <paramref name="action"/> after <paramref name="delay"/> seconds of scaled or unscaled time; link it to drop it with an object.</summary>
    public static Tween DelayedCall(float delay, Action action, TimeMode mode = TimeMode.Scaled)
    {
        ArgumentNullException.ThrowIfNull(action);
        var node = CurrentRunner.RentValue(ValueKind.None, delay);
        node.action = action;
        node.timeMode = mode;
        return new Tween(node);
    }

    /// <summary>Kills every tween of the current world with this id; returns how many.</summary>
    public static int KillById(object id) => CurrentRunner.KillById(id);

    /// <summary>Completes and kills every tween of the current world with this id; returns how many.</summary>
    public static int CompleteById(object id) => CurrentRunner.CompleteById(id);

    public bool Equals(Tween other) => _node == other._node && _version == other._version;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_node, _version);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);

    internal static TweenRunner CurrentRunner => (World.current ?? throw new InvalidOperationException("No world is running.")).tweens;

    internal static TweenRunner RunnerOf(Component component) => component.sceneObject.world.tweens;

    internal static TweenRunner RunnerOf(Transform transform) => transform.sceneObject.world.tweens;

    private static void EnsureNotNested(TweenNode n)
    {
        if (n.parent != null)
            throw new InvalidOperationException("The tween is inside a sequence; set its timing before adding it.");
    }
}
