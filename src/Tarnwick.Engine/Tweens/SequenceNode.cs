namespace Tarnwick.Engine.Tweens;

/// <summary>
/// A timeline of nested tweens and callbacks, each at a start time. Nested tweens are driven only by this timeline.
/// Items are kept in start order (stable); moving forward visits them first to last, moving back last to first, so
/// for a value two items both drive, the later-starting one wins.
/// </summary>
internal sealed class SequenceNode : TweenNode
{
    internal struct Item
    {
        public double time;
        public TweenNode? child;
        public Action? callback;
        public bool fired;
    }

    // Room for the usual few steps; a longer timeline borrows a larger array from the runner and gives it back when
    // pooled, so the larger arrays are as many as the longest timelines alive at once, whichever node they were built on.
    internal const int BaseRoom = 8;
    private readonly Item[] _base = new Item[BaseRoom];
    private Item[] _items;
    private int _count;
    private double _joinTime;

    // Seconds the last render carried nested tweens past an end of the timeline (negative: before its start).
    private double _carried;

    public SequenceNode() => _items = _base;

    internal override void Reset()
    {
        base.Reset();
        Array.Clear(_items, 0, _count);
        if (_items != _base)
        {
            runner?.ReturnItems(_items);
            _items = _base;
        }
        _count = 0;
        _joinTime = 0;
        _carried = 0;
        ease = Ease.Linear;
    }

    internal void Append(TweenNode child)
    {
        var time = duration;
        Add(time, child, null, first: false);
        _joinTime = time;
    }

    internal void Join(TweenNode child) => Add(_joinTime, child, null, first: false);

    internal void Insert(double time, TweenNode child)
    {
        Add(time, child, null, first: false);
        _joinTime = time;
    }

    internal void AppendInterval(double interval)
    {
        EnsureOpen();
        _joinTime = duration;
        duration += Math.Max(interval, 0);
    }

    internal void PrependInterval(double interval)
    {
        EnsureOpen();
        interval = Math.Max(interval, 0);
        for (var i = 0; i < _count; i++)
            _items[i].time += interval;
        _joinTime += interval;
        duration += interval;
    }

    internal void AppendCallback(Action callback)
    {
        var time = duration;
        Add(time, null, callback, first: false);
        _joinTime = time;
    }

    internal void InsertCallback(double time, Action callback)
    {
        Add(time, null, callback, first: false);
        _joinTime = time;
    }

    internal void PrependCallback(Action callback) => Add(0, null, callback, first: true);

    internal void ReleaseChildren()
    {
        for (var i = 0; i < _count; i++)
            if (_items[i].child is { } child)
                runner.Release(child);
    }

    protected override void Startup()
    {
    }

    protected override void Render(double from, double to, bool fire)
    {
        var length = duration;
        if (length <= 0)
        {
            RenderSpan(from < 0 ? -1 : 0, 0, fire);
            return;
        }
        int passFrom;
        double timeFrom;
        if (from < 0)
        {
            passFrom = 0;
            timeFrom = -1;
        }
        else
        {
            LocatePass(from, out passFrom, out timeFrom);
        }
        LocatePass(to, out var passTo, out var timeTo);
        if (passTo < passFrom)
        {
            // Back into an earlier loop (inside a yoyo parent): replay quietly from the start.
            RewindItems();
            passFrom = 0;
            timeFrom = -1;
            fire = false;
        }
        while (passFrom < passTo)
        {
            RenderPass(passFrom, timeFrom, length, fire);
            if (!alive)
                return;
            passFrom++;
            if (IsBackward(passFrom))
            {
                timeFrom = 0;
            }
            else
            {
                RewindItems();
                timeFrom = -1;
            }
        }
        RenderPass(passTo, timeFrom, timeTo, fire);
    }

    protected override void RewindCore()
    {
        _carried = 0;
        RewindItems();
    }

    internal override void CarryBeyond(double seconds, bool atEnd)
    {
        if (started && loops == 1)
            CarryItems(seconds, atEnd);
    }

    protected override void OnDied()
    {
        for (var i = 0; i < _count; i++)
            _items[i].child?.MarkDead();
    }

    private void RenderPass(int pass, double timeFrom, double timeTo, bool fire)
    {
        var backward = IsBackward(pass);
        var from = timeFrom < 0 ? -1 : Warp(backward ? duration - timeFrom : timeFrom, out _);
        var to = Warp(backward ? duration - timeTo : timeTo, out var beyond);
        RenderSpan(from, to, fire);
        if (!alive || (beyond == 0 && _carried == 0))
            return;
        // An overshooting ease carries the tweens at that end of the timeline past their end values, and back.
        _carried = beyond;
        if (to >= duration - Epsilon)
            CarryItems(Math.Max(beyond, 0), atEnd: true);
        else if (to <= Epsilon)
            CarryItems(Math.Min(beyond, 0), atEnd: false);
    }

    // The ease of the whole sequence bends its clock. Where it leaves the timeline (an overshooting ease), the playhead
    // stays on the end and the seconds beyond it come back in <paramref name="beyond"/>.
    private double Warp(double local, out double beyond)
    {
        beyond = 0;
        if (ease.isLinear)
            return local;
        var length = duration;
        var warped = length * ease.Evaluate((float)(local / length));
        if (warped > length)
        {
            beyond = warped - length;
            return length;
        }
        if (warped < 0)
        {
            beyond = warped;
            return 0;
        }
        return warped;
    }

    /// <summary>Carries the nested tweens that end at the timeline's end (or start at its start) <paramref name="seconds"/> past it.</summary>
    private void CarryItems(double seconds, bool atEnd)
    {
        for (var i = 0; i < _count; i++)
        {
            var child = _items[i].child;
            if (child == null || !child.started)
                continue;
            var touches = atEnd
                ? _items[i].time + child.span >= duration - Epsilon
                : _items[i].time + child.delay <= Epsilon;
            if (touches)
                child.CarryBeyond(seconds, atEnd);
        }
    }

    private void RenderSpan(double from, double to, bool fire)
    {
        if (to >= from)
        {
            for (var i = 0; i < _count; i++)
            {
                ref var item = ref _items[i];
                var child = item.child;
                if (child == null)
                {
                    // Callbacks run on forward passes only.
                    if (item.fired || to < item.time - Epsilon)
                        continue;
                    item.fired = true;
                    if (fire)
                    {
                        runner.Invoke(item.callback!);
                        if (!alive)
                            return;
                    }
                    continue;
                }
                var local = to - item.time - child.delay;
                if (local < -Epsilon)
                    continue;
                var childTotal = child.totalDuration;
                if (child.started && (child.position >= childTotal || child.position == Math.Max(local, 0)))
                    continue;
                if (child.Goto(local, fire) && fire && child.onComplete != null)
                    runner.Invoke(child.onComplete);
                if (!alive)
                    return;
            }
            return;
        }
        for (var i = _count - 1; i >= 0; i--)
        {
            var child = _items[i].child;
            if (child == null || !child.started || child.position < 0)
                continue;
            var local = Math.Max(to - _items[i].time - child.delay, 0);
            if (child.position <= local)
                continue;
            child.Goto(local, fire);
            if (!alive)
                return;
        }
    }

    private void RewindItems()
    {
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var item = ref _items[i];
            if (item.child != null)
                item.child.Rewind();
            else
                item.fired = false;
        }
    }

    private void Add(double time, TweenNode? child, Action? callback, bool first)
    {
        EnsureOpen();
        time = Math.Max(time, 0);
        if (child != null)
        {
            if (child == this || !child.alive || child.runner != runner)
                throw new ArgumentException("Only a live tween of the same world can go into a sequence.", nameof(child));
            if (child.parent != null)
                throw new InvalidOperationException("The tween is already in a sequence.");
            if (child.started)
                throw new InvalidOperationException("The tween has already started; only a tween that has not updated yet can go into a sequence.");
            child.parent = this;
            // A sequence needs an end: a nested endless loop plays once.
            if (child.loops < 0)
                child.loops = 1;
        }
        if (_count == _items.Length)
            Grow();
        var index = 0;
        if (!first)
        {
            index = _count;
            while (index > 0 && _items[index - 1].time > time)
                index--;
        }
        if (index < _count)
            Array.Copy(_items, index, _items, index + 1, _count - index);
        _items[index] = new Item { time = time, child = child, callback = callback };
        _count++;
        duration = Math.Max(duration, time + (child?.span ?? 0));
    }

    private void Grow()
    {
        var larger = runner!.RentItems(_items.Length * 2);
        Array.Copy(_items, larger, _count);
        if (_items != _base)
        {
            Array.Clear(_items, 0, _count);
            runner.ReturnItems(_items);
        }
        else
            Array.Clear(_base, 0, _count);
        _items = larger;
    }

    private void EnsureOpen()
    {
        if (!alive)
            throw new InvalidOperationException("The sequence is no longer active.");
        if (started)
            throw new InvalidOperationException("The sequence has already started; steps can only be added before its first update.");
        if (parent != null)
            throw new InvalidOperationException("The sequence is inside another sequence; finish building it before nesting it.");
    }
}
