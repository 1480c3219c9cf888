using Tarnwick.Engine.Timing;

namespace Tarnwick.Engine.Tweens;

internal enum NodeState : byte
{
    Pooled,
    Alive,
    Dead,
}

/// <summary>
/// A pooled tween of any kind: its timeline (delay, loops, easing), control state and callbacks. Subclasses say what a
/// point of the timeline looks like. Handles compare <see cref="version"/>, which changes when the node dies, so a
/// handle kept after a kill never reaches the node's next use.
/// </summary>
internal abstract class TweenNode
{
    // Playheads this close to a boundary count as on it, so 1/60 s frames do not miss an end by a rounding error.
    internal const double Epsilon = 1e-6;

    internal TweenRunner runner = null!;
    internal NodeState state;
    internal int version;
    internal SequenceNode? parent;

    // The frame the node was made in, while that frame runs: its time starts counting from the next frame.
    internal int birthFrame;

    internal double duration;
    internal double delay;
    internal int loops;
    internal LoopMode loopMode;
    internal Ease ease;
    internal TimeMode timeMode;
    internal float timeScale;
    internal object? id;
    internal SceneObject? link;
    internal LinkMode linkMode;
    internal Action? onComplete;
    internal Action? onUpdate;
    internal bool paused;

    // Start values have been read (the first update, or the first time a sequence reached it).
    internal bool started;

    // Roots only: seconds played, delay included.
    internal double clock;

    // Playhead on the timeline without the delay; -1 before the start of a pass not yet played.
    internal double position;

    internal bool alive => state == NodeState.Alive;

    internal double totalDuration => duration <= 0 ? 0 : loops < 0 ? double.PositiveInfinity : loops * duration;

    /// <summary>Room the node takes in a sequence.</summary>
    internal double span => delay + totalDuration;

    internal virtual void Reset()
    {
        parent = null;
        birthFrame = -1;
        duration = 0;
        delay = 0;
        loops = 1;
        loopMode = LoopMode.Restart;
        ease = Ease.Default;
        timeMode = TimeMode.Scaled;
        timeScale = 1f;
        id = null;
        link = null;
        linkMode = LinkMode.KillOnDestroy;
        onComplete = null;
        onUpdate = null;
        paused = false;
        started = false;
        clock = 0;
        position = -1;
    }

    /// <summary>Moves the playhead to <paramref name="target"/>; true when this move reached the end of the timeline.</summary>
    internal bool Goto(double target, bool fire)
    {
        if (!started)
        {
            started = true;
            Startup();
            if (!alive)
                return false;
        }
        var total = totalDuration;
        if (target >= total - Epsilon)
            target = total;
        else if (target < 0)
            target = 0;
        var previous = position;
        position = target;
        Render(previous, target, fire);
        if (!alive)
            return false;
        if (fire && onUpdate != null)
        {
            runner.Invoke(onUpdate);
            if (!alive)
                return false;
        }
        return previous < total && target >= total;
    }

    /// <summary>Back to the start of the timeline as if not yet played this pass; start values already read are kept.</summary>
    internal void Rewind()
    {
        if (!started || position < 0)
            return;
        RewindCore();
        position = -1;
    }

    /// <summary>Jumps to the end: the rest of the current loop with its callbacks, the remaining loops silently, then the completion callback.</summary>
    internal void Complete()
    {
        if (!alive || parent != null)
            return;
        var pass = 0;
        if (position > 0)
            LocatePass(position, out pass, out _);
        // An endless tween ends with the loop it is in.
        if (loops < 0)
            loops = pass + 1;
        var total = totalDuration;
        Goto(Math.Min((pass + 1) * duration, total), fire: true);
        if (!alive)
            return;
        if (position < total)
            Goto(total, fire: false);
        if (alive)
            Finish();
    }

    /// <summary>Ends a root that reached its end: it reads as inactive inside its own completion callback.</summary>
    internal void Finish()
    {
        var callback = onComplete;
        MarkDead();
        if (callback != null)
            runner.Invoke(callback);
    }

    internal void MarkDead()
    {
        if (state != NodeState.Alive)
            return;
        state = NodeState.Dead;
        version++;
        OnDied();
    }

    /// <summary>
    /// Shows the node <paramref name="seconds"/> past its end (<paramref name="atEnd"/>) or before its start (negative),
    /// where an overshooting ease of the sequence around it takes it; 0 shows that end again. Only value tweens and
    /// sequences of one pass follow; the others stay on their end.
    /// </summary>
    internal virtual void CarryBeyond(double seconds, bool atEnd)
    {
    }

    /// <summary>Reads start values; runs once, at the first update that reaches the node.</summary>
    protected abstract void Startup();

    /// <summary>Shows the timeline at <paramref name="to"/>, coming from <paramref name="from"/> (-1: before the start).</summary>
    protected abstract void Render(double from, double to, bool fire);

    protected abstract void RewindCore();

    protected virtual void OnDied()
    {
    }

    /// <summary>
    /// The loop a timeline position falls in and the time within that loop (not mirrored for yoyo). A position on a
    /// loop boundary is the end of the earlier loop: the next loop begins (and its time-0 callbacks run) only once
    /// time goes past it, so completing can stop exactly at the end of the current loop.
    /// </summary>
    protected void LocatePass(double target, out int pass, out double local)
    {
        if (duration <= 0)
        {
            pass = 0;
            local = 0;
            return;
        }
        if (target >= totalDuration)
        {
            pass = loops - 1;
            local = duration;
            return;
        }
        var whole = Math.Floor(target / duration);
        local = target - whole * duration;
        if (local <= Epsilon && whole > 0)
        {
            whole--;
            local = duration;
        }
        pass = whole >= int.MaxValue ? int.MaxValue : (int)whole;
        local = Math.Clamp(local, 0, duration);
    }

    protected bool IsBackward(int pass) => loopMode == LoopMode.Yoyo && (pass & 1) == 1;
}
