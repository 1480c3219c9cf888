namespace Tarnwick.Engine.Animation;

/// <summary>
/// One animation set or queued on a track. Its track time runs from 0 at its start, at its own
/// <see cref="timeScale"/>; a looping entry repeats its animation, another holds its last pose. Its state reuses it
/// once it has been replaced and finished: hold one only while it plays.
/// </summary>
public sealed class TrackEntry
{
    internal double time;
    internal float startDelay;

    // Dropped by its state: waiting for the update's events to be raised, then reused.
    internal bool dropped;

    internal TrackEntry(int trackIndex, AnimationData animation, bool loop, float mixDuration) =>
        Reset(trackIndex, animation, loop, mixDuration);

    public int trackIndex { get; private set; }

    public AnimationData animation { get; private set; }

    public bool loop;

    /// <summary>Speed of this entry: 2 plays twice as fast, 0 holds the pose where it is.</summary>
    public float timeScale = 1f;

    /// <summary>Seconds over which this entry blends in from the entry it replaced.</summary>
    public float mixDuration { get; internal set; }

    /// <summary>Seconds of blending done so far.</summary>
    public float mixTime { get; internal set; }

    /// <summary>A queued entry starts when its predecessor's track time reaches this.</summary>
    public float delay { get; internal set; }

    /// <summary>The entry it is still blending in from, or null once the blend is done.</summary>
    public TrackEntry? mixingFrom { get; internal set; }

    /// <summary>The entry queued after this one.</summary>
    public TrackEntry? next { get; internal set; }

    /// <summary>
    /// Seconds since the entry started, scaled by its time scale. Setting it jumps there: events between the old and
    /// the new time do not fire, events from the new time on fire as time passes them.
    /// </summary>
    public float trackTime
    {
        get => (float)time;
        set => time = Math.Max(value, 0f);
    }

    /// <summary>Where in its animation the entry stands: the track time wrapped by looping, or held at the end.</summary>
    public float animationTime
    {
        get
        {
            var duration = animation.duration;
            if (!loop)
                return (float)Math.Min(time, duration);
            return (float)(time - Math.Floor(time / duration) * duration);
        }
    }

    /// <summary>True once a non-looping entry has reached the end of its animation.</summary>
    public bool isComplete => !loop && time >= animation.duration;

    /// <summary>Raised when this entry finishes a pass of its animation (every pass when looping).</summary>
    public event Action<TrackEntry>? completed;

    /// <summary>Raised when this entry passes one of its animation's events.</summary>
    public event Action<TrackEntry, AnimationEvent>? eventRaised;

    /// <summary>Makes the entry as new, dropping the handlers of its previous use.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(animation))]
    internal void Reset(int trackIndex, AnimationData animation, bool loop, float mixDuration)
    {
        this.trackIndex = trackIndex;
        this.animation = animation;
        this.loop = loop;
        this.mixDuration = Math.Max(mixDuration, 0f);
        time = 0.0;
        startDelay = 0f;
        dropped = false;
        timeScale = 1f;
        mixTime = 0f;
        delay = 0f;
        mixingFrom = null;
        next = null;
        completed = null;
        eventRaised = null;
    }

    /// <summary>Track time at which the current pass ends.</summary>
    internal double PassEnd()
    {
        var duration = animation.duration;
        if (loop)
            return duration * (Math.Floor(time / duration) + 1);
        return Math.Max(time, duration);
    }

    internal void RaiseCompleted() => completed?.Invoke(this);

    internal void RaiseEvent(AnimationEvent e) => eventRaised?.Invoke(this, e);

    public override string ToString() => animation.name;
}
