using System.Numerics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Timing;

namespace Tarnwick.Engine.Tweens;

/// <summary>
/// Plays a world's tweens and delayed calls once per frame in the tween step (after task continuations, before the
/// after-frame hooks). Made on first use through <see cref="World.tweens"/>; tween objects are pooled, so a steady
/// frame allocates nothing. Tweens made or killed inside callbacks are safe: one made during the step first updates
/// in the next frame.
/// </summary>
public sealed class TweenRunner : IFrameSystem
{
    private readonly World _world;
    private readonly List<TweenNode> _roots = new();
    private readonly Stack<ValueTween> _valuePool = new();
    private readonly Stack<SequenceNode> _sequencePool = new();
    private readonly Stack<ShakeTween> _shakePool = new();
    private readonly Stack<PathTween> _pathPool = new();
    private int _valuesMade;
    private int _sequencesMade;
    private int _shakesMade;
    private int _pathsMade;
    // The step arrays of long sequences, by size (16, 32, ...), handed from sequence to sequence.
    private readonly List<ItemArrays> _itemArrays = new();
    private double _lastUnscaledTime;

    internal TweenRunner(World world)
    {
        _world = world;
        _lastUnscaledTime = world.time.unscaledTimeAsDouble;
        world.AddSystem(FramePhase.Tweens, this);
    }

    internal World world => _world;

    /// <summary>Live tweens that are not inside a sequence, paused ones included.</summary>
    internal int activeCount
    {
        get
        {
            var count = 0;
            foreach (var node in _roots)
                if (node.alive && node.parent == null)
                    count++;
            return count;
        }
    }

    /// <summary>Kills every live tween with this id (not those inside sequences); returns how many.</summary>
    public int KillById(object id) => ForEachWithId(id, complete: false);

    /// <summary>Completes (remaining callbacks run) and kills every live tween with this id; returns how many.</summary>
    public int CompleteById(object id) => ForEachWithId(id, complete: true);

    void IFrameSystem.Tick(World world)
    {
        var time = world.time;
        var frame = time.frameCount;
        var scaled = time.scaledDeltaAsDouble;
        var unscaled = time.unscaledTimeAsDouble - _lastUnscaledTime;
        _lastUnscaledTime = time.unscaledTimeAsDouble;
        // Tweens made by callbacks during this step wait for the next frame.
        var count = _roots.Count;
        for (var i = 0; i < count; i++)
        {
            var node = _roots[i];
            if (!node.alive || node.parent != null)
                continue;
            try
            {
                if (node.link != null && FollowLink(node))
                    continue;
                if (node.paused)
                    continue;
                var delta = node.birthFrame == frame ? 0 : (node.timeMode == TimeMode.Unscaled ? unscaled : scaled) * node.timeScale;
                Advance(node, delta);
            }
            catch (Exception e)
            {
                // A getter or setter threw: drop that tween, keep the others running.
                node.MarkDead();
                world.ReportHookException(e);
            }
        }
        Compact();
    }

    internal ValueTween RentValue(ValueKind kind, float duration)
    {
        var node = _valuePool.Count > 0 ? _valuePool.Pop() : Made(_valuePool, ref _valuesMade, new ValueTween());
        Activate(node, duration);
        node.kind = kind;
        return node;
    }

    internal SequenceNode RentSequence()
    {
        var node = _sequencePool.Count > 0 ? _sequencePool.Pop() : Made(_sequencePool, ref _sequencesMade, new SequenceNode());
        Activate(node, 0f);
        node.ease = Ease.Linear;
        return node;
    }

    /// <summary>An empty step array of <paramref name="length"/> (a power of two above the base room).</summary>
    internal SequenceNode.Item[] RentItems(int length)
    {
        var arrays = ItemArraysOf(length);
        if (arrays.free.Count > 0)
            return arrays.free.Pop();
        arrays.free.EnsureCapacity(++arrays.made);
        return new SequenceNode.Item[length];
    }

    /// <summary>Takes back a step array; its steps must be cleared.</summary>
    internal void ReturnItems(SequenceNode.Item[] items) => ItemArraysOf(items.Length).free.Push(items);

    private ItemArrays ItemArraysOf(int length)
    {
        var index = BitOperations.Log2((uint)length) - BitOperations.Log2(SequenceNode.BaseRoom) - 1;
        while (_itemArrays.Count <= index)
            _itemArrays.Add(new ItemArrays());
        return _itemArrays[index];
    }

    private sealed class ItemArrays
    {
        public readonly Stack<SequenceNode.Item[]> free = new();
        public int made;
    }

    internal ShakeTween RentShake(float duration)
    {
        var node = _shakePool.Count > 0 ? _shakePool.Pop() : Made(_shakePool, ref _shakesMade, new ShakeTween());
        Activate(node, duration);
        node.ease = Ease.Linear;
        return node;
    }

    internal PathTween RentPath(float duration)
    {
        var node = _pathPool.Count > 0 ? _pathPool.Pop() : Made(_pathPool, ref _pathsMade, new PathTween());
        Activate(node, duration);
        return node;
    }

    internal Tween Value(ValueKind kind, object target, Vector4 end, float duration)
    {
        var node = RentValue(kind, duration);
        node.target = target;
        node.end = end;
        return new Tween(node);
    }

    internal Tween Value(ValueKind kind, Delegate getter, Delegate setter, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var node = RentValue(kind, duration);
        node.getter = getter;
        node.setter = setter;
        node.end = end;
        return new Tween(node);
    }

    /// <summary>Runs a user callback; an exception is reported like a hook's and the tweens go on.</summary>
    internal void Invoke(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            _world.ReportHookException(e);
        }
    }

    /// <summary>Completes a root from game code; a failing getter or setter is reported and the tween dropped.</summary>
    internal void CompleteSafely(TweenNode node)
    {
        try
        {
            node.Complete();
        }
        catch (Exception e)
        {
            node.MarkDead();
            _world.ReportHookException(e);
        }
    }

    internal void Release(TweenNode node)
    {
        if (node.state == NodeState.Pooled)
            return;
        node.MarkDead();
        if (node is SequenceNode sequence)
            sequence.ReleaseChildren();
        node.Reset();
        node.state = NodeState.Pooled;
        switch (node)
        {
            case ValueTween value:
                _valuePool.Push(value);
                break;
            case SequenceNode seq:
                _sequencePool.Push(seq);
                break;
            case ShakeTween shake:
                _shakePool.Push(shake);
                break;
            case PathTween path:
                _pathPool.Push(path);
                break;
        }
    }

    // A pool has room for every node of its kind ever made, and the roots for every node, so giving nodes back or
    // taking them again never grows a list: only making a node does.
    private T Made<T>(Stack<T> pool, ref int made, T node)
    {
        pool.EnsureCapacity(++made);
        _roots.EnsureCapacity(_valuesMade + _sequencesMade + _shakesMade + _pathsMade);
        return node;
    }

    private void Activate(TweenNode node, float duration)
    {
        node.runner = this;
        node.Reset();
        node.state = NodeState.Alive;
        node.duration = Math.Max(duration, 0f);
        node.birthFrame = _world.inFrame ? _world.time.frameCount : -1;
        _roots.Add(node);
    }

    private static void Advance(TweenNode node, double delta)
    {
        node.clock += delta;
        if (node.clock < node.delay - TweenNode.Epsilon)
            return;
        var target = node.clock - node.delay;
        if (node.started && target == node.position)
            return;
        if (node.Goto(target, fire: true) && node.alive)
            node.Finish();
    }

    /// <summary>True when the link ended the tween.</summary>
    private bool FollowLink(TweenNode node)
    {
        var obj = node.link!;
        if (obj.isDestroyed)
        {
            node.MarkDead();
            return true;
        }
        if (node.linkMode == LinkMode.KillOnDestroy || obj.activeInHierarchy)
            return false;
        if (node.linkMode == LinkMode.CompleteOnDeactivate)
            node.Complete();
        else
            node.MarkDead();
        return true;
    }

    private int ForEachWithId(object id, bool complete)
    {
        ArgumentNullException.ThrowIfNull(id);
        var matched = 0;
        // Callbacks run by completing may add tweens; those are not part of this call.
        var count = _roots.Count;
        for (var i = 0; i < count; i++)
        {
            var node = _roots[i];
            if (!node.alive || node.parent != null || !id.Equals(node.id))
                continue;
            matched++;
            if (complete)
                CompleteSafely(node);
            else
                node.MarkDead();
        }
        return matched;
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _roots.Count; read++)
        {
            var node = _roots[read];
            if (node.alive && node.parent == null)
            {
                _roots[write++] = node;
                continue;
            }
            // Nested tweens belong to their sequence, which gives them back with itself.
            if (node.parent == null && node.state == NodeState.Dead)
                Release(node);
        }
        _roots.RemoveRange(write, _roots.Count - write);
    }
}
