namespace Tarnwick.Engine.Animation;

/// <summary>
/// Plays a rig's animations on numbered tracks. Each update advances the tracks; applying poses the skeleton: the set-up
/// pose, then each track over the one below it (a higher track overrides the bones it keys). A new animation set with
/// a mix duration blends in from the one it replaces. Events and completions of an update are raised after all tracks
/// have advanced, so a callback may set or clear animations. Entries are reused: one that is replaced (and no longer
/// blended from) goes back to the state once the events of the update that follows have been raised.
/// </summary>
public sealed class AnimationState
{
    /// <summary>
    /// Most passes of a looping entry whose events one update raises. A frame that covers more (a time scale far out of
    /// the ordinary) skips the rest: nobody could see them, and the work of an update stays bounded whatever the speed.
    /// </summary>
    public const int MaxPassesPerUpdate = 8;

    private readonly List<TrackEntry?> _tracks = new();
    private readonly List<Pose> _scratch = new();
    private readonly List<Raised> _raised = new();
    // Entries the tracks let go of; they may still be in _raised, so they are reused only after the next dispatch.
    private readonly List<TrackEntry> _dropped = new();
    private readonly Stack<TrackEntry> _free = new();
    private int _entriesMade;
    private bool _dispatching;

    public AnimationState(SkeletonData data) => this.data = data;

    public SkeletonData data { get; }

    /// <summary>Speed of every track; 0 stops them all.</summary>
    public float timeScale = 1f;

    /// <summary>Raised when any entry passes an event of its animation, after the entry's own handlers.</summary>
    public event Action<TrackEntry, AnimationEvent>? eventRaised;

    /// <summary>Raised when any entry finishes a pass, after the entry's own handlers.</summary>
    public event Action<TrackEntry>? completed;

    public int trackCount => _tracks.Count;

    /// <summary>The entry playing on <paramref name="track"/>, or null.</summary>
    public TrackEntry? GetCurrent(int track) => track >= 0 && track < _tracks.Count ? _tracks[track] : null;

    /// <summary>
    /// Plays <paramref name="animationName"/> on <paramref name="track"/> now, dropping whatever was queued there. With a
    /// mix duration above 0 it blends in from the entry it replaces over that many seconds; with 0 it cuts.
    /// The entry returned is valid until it is replaced and has finished blending out and raising its events; the
    /// state then reuses it for another animation, so a caller must not keep it longer (set its time scale, or
    /// subscribe to its events, right away).
    /// </summary>
    /// <exception cref="ArgumentException">The rig has no such animation.</exception>
    public TrackEntry SetAnimation(int track, string animationName, bool loop, float mixDuration = 0f)
    {
        var entry = NewEntry(track, Find(animationName), loop, mixDuration);
        var current = GetCurrent(track);
        if (current != null)
        {
            Drop(current.next);
            current.next = null;
            if (entry.mixDuration > 0f && current.startDelay <= 0f)
                entry.mixingFrom = current;
            else
                Drop(current);
        }
        SetCurrent(track, entry);
        return entry;
    }

    /// <summary>
    /// Queues <paramref name="animationName"/> after the last entry of <paramref name="track"/>. A positive delay starts
    /// it when that entry's track time reaches the delay; 0 or less starts it that many seconds before the entry's
    /// (pass) end, less the mix duration, so the blend finishes as the entry ends. On an empty track it starts after the
    /// delay. The entry returned is valid as long as one from <see cref="SetAnimation"/> is.
    /// </summary>
    /// <exception cref="ArgumentException">The rig has no such animation.</exception>
    public TrackEntry AddAnimation(int track, string animationName, bool loop, float delay, float mixDuration = 0f)
    {
        var entry = NewEntry(track, Find(animationName), loop, mixDuration);
        var last = GetCurrent(track);
        if (last == null)
        {
            entry.startDelay = Math.Max(delay, 0f);
            SetCurrent(track, entry);
            return entry;
        }
        while (last.next != null)
            last = last.next;
        if (delay <= 0f)
            delay = (float)Math.Max(delay + last.PassEnd() - entry.mixDuration, 0.0);
        entry.delay = delay;
        last.next = entry;
        return entry;
    }

    /// <summary>
    /// Makes the state hold at least <paramref name="entries"/> entries, made now, with room to let go of as many in
    /// one update, and the poses of a blend on one track: an object built ahead of its use (a pooled one) then plays
    /// its first animations without allocating.
    /// </summary>
    public void Reserve(int entries)
    {
        _tracks.EnsureCapacity(1);
        Scratch(2);
        if (data.animations.Count == 0)
            return;
        while (_entriesMade < entries)
        {
            _entriesMade++;
            _free.Push(new TrackEntry(0, data.animations[0], false, 0f));
        }
        _dropped.EnsureCapacity(entries);
        _raised.EnsureCapacity(entries);
        _free.EnsureCapacity(entries);
    }

    /// <summary>Empties <paramref name="track"/>: its bones fall back to the tracks below (or the set-up pose) at the next apply.</summary>
    public void ClearTrack(int track)
    {
        if (track >= 0 && track < _tracks.Count)
        {
            Drop(_tracks[track]);
            _tracks[track] = null;
        }
    }

    public void ClearTracks()
    {
        for (var i = 0; i < _tracks.Count; i++)
            ClearTrack(i);
    }

    /// <summary>
    /// Advances every track by <paramref name="seconds"/> times <see cref="timeScale"/>, starting queued entries that are
    /// due. A step that comes to no finite, positive number of seconds (a time scale of NaN or infinity) advances nothing.
    /// </summary>
    public void Update(float seconds)
    {
        var delta = seconds * timeScale;
        if (!(delta > 0f) || !float.IsFinite(delta))
            delta = 0f;
        for (var i = 0; i < _tracks.Count; i++)
        {
            var entry = _tracks[i];
            if (entry == null)
                continue;
            var d = delta;
            if (entry.startDelay > 0f)
            {
                entry.startDelay -= d;
                if (entry.startDelay > 0f)
                    continue;
                d = -entry.startDelay;
                entry.startDelay = 0f;
            }
            AdvanceMixing(entry, d);
            var from = entry.time;
            entry.time += Advance(d, entry.timeScale);
            // A queued entry may become due, and one after it too when a long frame covers both.
            while (entry.next is { } next && entry.time >= next.delay)
            {
                Collect(entry, from, next.delay);
                var overshoot = entry.timeScale > 0f ? (entry.time - next.delay) / entry.timeScale : 0.0;
                entry.next = null;
                if (next.mixDuration > 0f)
                    next.mixingFrom = entry;
                else
                    Drop(entry);
                SetCurrent(i, next);
                next.time = overshoot * next.timeScale;
                next.mixTime = (float)overshoot;
                entry = next;
                from = 0.0;
            }
            SkipPasses(entry, ref from);
            Collect(entry, from, entry.time);
        }
        Dispatch();
    }

    /// <summary>Poses <paramref name="skeleton"/> from the tracks as they stand, without advancing time or raising anything.</summary>
    public void Apply(Skeleton skeleton)
    {
        if (!ReferenceEquals(skeleton.data, data))
            throw new ArgumentException($"The skeleton is of rig '{skeleton.data.path}', the state of '{data.path}'.", nameof(skeleton));
        var pose = skeleton.pose;
        pose.CopyFrom(skeleton.setupPose);
        for (var i = 0; i < _tracks.Count; i++)
        {
            var entry = _tracks[i];
            if (entry == null || entry.startDelay > 0f)
                continue;
            var result = Scratch(0);
            Evaluate(entry, 0, pose, result);
            pose.CopyFrom(result);
        }
        skeleton.WritePose();
    }

    private AnimationData Find(string animationName) =>
        data.FindAnimation(animationName)
        ?? throw new ArgumentException($"Rig '{data.path}' has no animation '{animationName}'.", nameof(animationName));

    private TrackEntry NewEntry(int track, AnimationData animation, bool loop, float mixDuration)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(track);
        if (!_free.TryPop(out var entry))
        {
            _entriesMade++;
            return new TrackEntry(track, animation, loop, mixDuration);
        }
        entry.Reset(track, animation, loop, mixDuration);
        return entry;
    }

    /// <summary>Lets go of an entry with the entries it blends from and those queued after it.</summary>
    private void Drop(TrackEntry? entry)
    {
        if (entry == null || entry.dropped)
            return;
        entry.dropped = true;
        _dropped.Add(entry);
        Drop(entry.mixingFrom);
        Drop(entry.next);
    }

    private void SetCurrent(int track, TrackEntry entry)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(track);
        while (_tracks.Count <= track)
            _tracks.Add(null);
        _tracks[track] = entry;
    }

    /// <summary>Entries being blended out keep playing until their blend ends.</summary>
    private void AdvanceMixing(TrackEntry entry, float delta)
    {
        var from = entry.mixingFrom;
        if (from == null)
            return;
        AdvanceMixing(from, delta);
        from.time += Advance(delta, from.timeScale);
        entry.mixTime += delta;
        if (entry.mixTime >= entry.mixDuration)
        {
            Drop(from);
            entry.mixingFrom = null;
        }
    }

    /// <summary>The pose of <paramref name="entry"/> over <paramref name="baseline"/>, blended from what it replaced.</summary>
    private void Evaluate(TrackEntry entry, int depth, Pose baseline, Pose result)
    {
        result.CopyFrom(baseline);
        entry.animation.Apply(result, entry.animationTime, data);
        var from = entry.mixingFrom;
        if (from == null || entry.mixDuration <= 0f)
            return;
        var fromPose = Scratch(depth + 1);
        Evaluate(from, depth + 1, baseline, fromPose);
        result.BlendFrom(fromPose, Math.Clamp(entry.mixTime / entry.mixDuration, 0f, 1f));
    }

    private Pose Scratch(int depth)
    {
        while (_scratch.Count <= depth)
            _scratch.Add(new Pose(data.bones.Count));
        return _scratch[depth];
    }

    /// <summary>Notes the events and pass ends an entry crossed going from track time <paramref name="start"/> to <paramref name="end"/>.</summary>
    private void Collect(TrackEntry entry, double start, double end)
    {
        if (end <= start)
            return;
        var animation = entry.animation;
        var duration = (double)animation.duration;
        var events = animation.sortedEvents;
        if (!entry.loop)
        {
            if (start >= duration)
                return;
            var reachesEnd = end >= duration;
            for (var i = 0; i < events.Length; i++)
            {
                var t = events[i].time;
                if (t >= start && (t < end || reachesEnd && t <= duration))
                    _raised.Add(new Raised(entry, events[i]));
            }
            if (reachesEnd)
                _raised.Add(new Raised(entry, null));
            return;
        }
        // From the pass before: an event keyed at the very end of a pass belongs to it, at the next pass's start time.
        var lastPass = Math.Floor(end / duration);
        var pass = Math.Max(Math.Max(Math.Floor(start / duration) - 1.0, 0.0), lastPass - MaxPassesPerUpdate);
        // Counted, not compared: far out, adding 1 to a pass number no longer changes it.
        for (var counted = 0; pass <= lastPass && counted <= MaxPassesPerUpdate + 1; pass++, counted++)
        {
            var passStart = pass * duration;
            for (var i = 0; i < events.Length; i++)
            {
                var t = passStart + events[i].time;
                if (t >= start && t < end)
                    _raised.Add(new Raised(entry, events[i]));
            }
            var passEnd = passStart + duration;
            if (passEnd > start && passEnd <= end)
                _raised.Add(new Raised(entry, null));
        }
    }

    /// <summary>
    /// A looping entry carried over more than <see cref="MaxPassesPerUpdate"/> passes keeps the last of them: its track
    /// time goes back to that many passes from its start, at the same place in its animation, so it stays small enough
    /// for later frames to move it.
    /// </summary>
    private static void SkipPasses(TrackEntry entry, ref double from)
    {
        var duration = (double)entry.animation.duration;
        if (!entry.loop || !(duration > 0.0) || entry.time - from <= MaxPassesPerUpdate * duration)
            return;
        var within = entry.time - Math.Floor(entry.time / duration) * duration;
        if (!(within >= 0.0 && within < duration))
            within = 0.0;
        from = 0.0;
        entry.time = (MaxPassesPerUpdate - 1) * duration + within;
    }

    /// <summary>How far a track time moves in <paramref name="seconds"/> at <paramref name="scale"/>; nothing when that is no finite number.</summary>
    private static double Advance(double seconds, float scale)
    {
        var advance = seconds * scale;
        return double.IsFinite(advance) ? advance : 0.0;
    }

    private void Dispatch()
    {
        if (_dispatching)
            return;
        _dispatching = true;
        try
        {
            // Index loop: a handler that advances the state adds to the list while it is read.
            for (var i = 0; i < _raised.Count; i++)
            {
                var raised = _raised[i];
                if (raised.animationEvent == null)
                {
                    raised.entry.RaiseCompleted();
                    completed?.Invoke(raised.entry);
                }
                else
                {
                    raised.entry.RaiseEvent(raised.animationEvent);
                    eventRaised?.Invoke(raised.entry, raised.animationEvent);
                }
            }
        }
        finally
        {
            _raised.Clear();
            _dispatching = false;
            // Nothing refers to the dropped entries now: their events are raised and no track holds them.
            for (var i = 0; i < _dropped.Count; i++)
                _free.Push(_dropped[i]);
            _dropped.Clear();
        }
    }

    /// <summary>An event crossed, or a pass ended when <see cref="animationEvent"/> is null.</summary>
    private readonly struct Raised
    {
        public readonly TrackEntry entry;
        public readonly AnimationEvent? animationEvent;

        public Raised(TrackEntry entry, AnimationEvent? animationEvent)
        {
            this.entry = entry;
            this.animationEvent = animationEvent;
        }
    }
}
