using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.Scenes;
using Tarnwick.Engine.Tasks;
using Tarnwick.Engine.Timing;

namespace Tarnwick.Engine;

/// <summary>Where a frame system runs within the frame.</summary>
public enum FramePhase
{
    /// <summary>After input is read, before fixed steps and behaviours.</summary>
    BeforeUpdate,

    /// <summary>After task continuations, before the after-frame hooks: tweens and delayed calls.</summary>
    Tweens,

    /// <summary>After deferred destruction, just before drawing.</summary>
    BeforeDraw,
}

/// <summary>A piece of the engine that runs once per frame at a fixed phase (tweens, particles, layouts).</summary>
public interface IFrameSystem
{
    void Tick(World world);
}

/// <summary>Draws the world at the end of a frame (a window backend, or nothing in headless runs).</summary>
public interface IWorldDrawer
{
    void Draw(World world);
}

/// <summary>
/// Everything that runs: objects, scenes, time, input and the frame loop. One world is current in a flow of control (a
/// thread and what it awaits); hosts make it current, and <c>new SceneObject()</c> joins the current world.
/// Frame order: input, first-frame hooks, fixed steps, per-frame hooks, scene operations, task continuations (FIFO),
/// tweens, after-frame hooks, deferred destruction, drawing. First-frame hooks come before the fixed steps, so a
/// behaviour made before a frame has its first fixed step in that frame.
/// </summary>
public sealed partial class World : IDisposable
{
    private readonly List<Behaviour?> _behaviours = new();
    // Per hook, the active behaviours whose type has it, in update order: a frame walks only those, not every
    // behaviour (pooled objects wait inactive by the hundred).
    private readonly HookList[] _hookLists = { new(HookMask.Frame), new(HookMask.AfterFrame), new(HookMask.FixedStep) };
    private long _nextUpdateOrder;
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<SceneObject> _batch = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<IFrameSystem>[] _systems = { new(), new(), new() };
    private readonly Stack<List<SceneObject>> _listPool = new();
    private int _batchDepth;

    /// <summary>Listeners of live copies waiting for the copies' creation hooks; see <see cref="ObjectCopy"/>.</summary>
    internal List<ObjectCopy.Binding>? copyBindings;
    private int _removedBehaviours;
    private double _fixedAccumulator;
    private SynchronizationContext? _previousContext;
    private World? _previousWorld;
    private bool _disposed;

    public World()
    {
        scenes = new SceneSystem(this);
        tasks = new MainThreadScheduler(this);
    }

    // Current per flow of control, not per process: worlds of tests side by side each see their own. It flows into
    // awaits, tasks and threads started from there; a frame's continuations run in the flow they were awaited in.
    private static readonly AsyncLocal<World?> Current = new(static change => _onThread = change.CurrentValue);

    // The flow's value as it stands on this thread, kept in step by the change handler (also when a continuation or a
    // new thread brings its flow in): read on every facade call, where a thread-static is cheaper than the flow's.
    [ThreadStatic] private static World? _onThread;

    /// <summary>The world made current in this flow of control (this thread, and the tasks it awaits), or null.</summary>
    public static World? current
    {
        get => _onThread;
        private set => Current.Value = value;
    }

    public readonly GameTime time = new();
    public readonly InputState input = new();
    public readonly ScreenInfo screen = new();
    public readonly ApplicationInfo application = new();
    public readonly SceneSystem scenes;
    public readonly MainThreadScheduler tasks;

    /// <summary>Draws at the end of each frame; null in headless runs that do not draw.</summary>
    public IWorldDrawer? drawer;

    /// <summary>Exceptions thrown by hooks are logged and the frame goes on; a test host can also collect them here.</summary>
    public Action<Exception>? hookExceptionObserver;

    /// <summary>True while <see cref="Step"/> runs.</summary>
    public bool inFrame { get; private set; }

    /// <summary>Makes this world current and installs its main-thread context on the calling thread.</summary>
    public void MakeCurrent()
    {
        if (current != this)
            _previousWorld = current;
        current = this;
        if (SynchronizationContext.Current != tasks.context)
        {
            _previousContext = SynchronizationContext.Current;
            SynchronizationContext.SetSynchronizationContext(tasks.context);
        }
        tasks.BindToCurrentThread();
    }

    public void AddSystem(FramePhase phase, IFrameSystem system) => _systems[(int)phase].Add(system);

    public void RemoveSystem(FramePhase phase, IFrameSystem system) => _systems[(int)phase].Remove(system);

    /// <summary>Runs one frame that lasted <paramref name="unscaledDelta"/> seconds of real time.</summary>
    public void Step(double unscaledDelta)
    {
        if (current != this)
            MakeCurrent();
        inFrame = true;
        try
        {
            time.BeginFrame(unscaledDelta);
            input.BeginFrame(time.unscaledDeltaTime);
            RunSystems(FramePhase.BeforeUpdate);
            RunFirstFrameHooks();
            RunFixedSteps();
            RunHook(HookMask.Frame);
            scenes.ProcessOperations();
            tasks.Drain();
            RunSystems(FramePhase.Tweens);
            RunHook(HookMask.AfterFrame);
            ProcessDestroyQueue();
            CompactBehaviours();
            RunSystems(FramePhase.BeforeDraw);
            drawer?.Draw(this);
        }
        finally
        {
            inFrame = false;
        }
    }

    /// <summary>Sends the pause hook to every active behaviour.</summary>
    public void SendApplicationPaused(bool paused)
    {
        application.isPaused = paused;
        for (var i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (b == null || !b.activated)
                continue;
            try
            {
                b.OnApplicationPaused(paused);
            }
            catch (Exception e)
            {
                ReportHookException(e);
            }
        }
    }

    /// <summary>Sends the quit hook to every active behaviour; hosts call it before the window and process close.</summary>
    public void SendApplicationQuit()
    {
        if (application.hasQuit)
            return;
        application.hasQuit = true;
        for (var i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (b == null || !b.activated)
                continue;
            try
            {
                b.OnApplicationQuit();
            }
            catch (Exception e)
            {
                ReportHookException(e);
            }
        }
    }

    /// <summary>Finds the first live component of type T in any loaded scene, active objects only unless asked.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in scenes.loaded)
        {
            foreach (var root in scene.roots)
            {
                if (root.destroyed)
                    continue;
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found != null)
                    return found;
            }
        }
        return null;
    }

    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var scene in scenes.loaded)
            foreach (var root in scene.roots)
                if (!root.destroyed)
                    root.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Ends the world; the world that was current before it (a host around a short-lived one) is current again.</summary>
    public void Dispose()
    {
        _disposed = true;
        tasks.CancelAll();
        if (current == this)
        {
            current = LiveWorldBefore();
            if (SynchronizationContext.Current == tasks.context)
                SynchronizationContext.SetSynchronizationContext(_previousContext);
        }
    }

    // Worlds made current in turn (a, b, a again) point back at each other, so the walk past ended ones stops where it
    // comes round again.
    private World? LiveWorldBefore()
    {
        var previous = _previousWorld;
        HashSet<World>? passed = null;
        while (previous is { _disposed: true })
        {
            passed ??= new HashSet<World>(ReferenceEqualityComparer.Instance) { this };
            if (!passed.Add(previous))
                return null;
            previous = previous._previousWorld;
        }
        return previous;
    }

    /// <summary>Objects made until the matching <see cref="EndBatch"/> wake together: all creation hooks, then all activation hooks.</summary>
    internal void BeginBatch() => _batchDepth++;

    internal void EndBatch()
    {
        if (--_batchDepth > 0)
            return;
        var woken = RentList();
        woken.AddRange(_batch);
        _batch.Clear();
        foreach (var obj in woken)
        {
            obj.live = true;
            obj.waking = true;
        }
        // The tops of the woken trees: objects whose parent was awake before (or who have none).
        var roots = RentList();
        foreach (var obj in woken)
        {
            if (obj.destroyed)
                continue;
            var parent = obj.transform.parent;
            if (parent == null || parent.sceneObject.live && !parent.sceneObject.waking)
                roots.Add(obj);
        }
        foreach (var obj in woken)
            obj.waking = false;
        var nodes = RentList();
        foreach (var root in roots)
            if (!root.destroyed && root.activeInHierarchy)
                CollectActive(root, nodes, isRoot: true);
        ActivateNodes(nodes, active: true);
        ReturnList(nodes);
        ReturnList(roots);
        ReturnList(woken);
    }

    internal void RegisterObject(SceneObject obj)
    {
        var scene = scenes.targetScene;
        obj.SetRootScene(scene);
        scene.roots.Add(obj);
        if (_batchDepth > 0)
            _batch.Add(obj);
        else
            obj.live = true;
    }

    internal void CreateAndActivate(Behaviour behaviour)
    {
        Create(behaviour);
        SyncActivation(behaviour);
    }

    /// <summary>Gives every created behaviour below <paramref name="root"/> a new place at the end of the update order, in hierarchy order.</summary>
    internal void MoveToEndOfUpdateOrder(SceneObject root)
    {
        var nodes = RentList();
        CollectAll(root, nodes);
        foreach (var node in nodes)
            for (var i = 0; i < node.components.Count; i++)
            {
                if (node.components[i] is not Behaviour { created: true, destroyed: false } b)
                    continue;
                // Only its places in the hook lists change: the behaviour stays active, and nothing hears otherwise.
                var active = b.activated;
                if (active)
                    SetInHookLists(b, false);
                b.updateOrder = _nextUpdateOrder++;
                if (active)
                    SetInHookLists(b, true);
            }
        ReturnList(nodes);
    }

    /// <summary>Runs creation hooks, then activation hooks, over the active part of a subtree that just became active.</summary>
    internal void PropagateActivation(SceneObject root, bool active)
    {
        var nodes = RentList();
        CollectActive(root, nodes, isRoot: true);
        ActivateNodes(nodes, active);
        ReturnList(nodes);
    }

    private void ActivateNodes(List<SceneObject> nodes, bool active)
    {
        // Index loops: a hook may add components, which wake themselves.
        if (active)
        {
            foreach (var node in nodes)
                for (var i = 0; i < node.components.Count; i++)
                    if (node.components[i] is Behaviour { created: false, destroyed: false } b)
                        Create(b);
            // A live copy's listeners join its own once its creation hooks have added theirs.
            if (copyBindings is { Count: > 0 })
                ObjectCopy.RunBindings(copyBindings);
        }
        foreach (var node in nodes)
            for (var i = 0; i < node.components.Count; i++)
                if (node.components[i] is Behaviour b)
                    SyncActivation(b);
    }

    /// <summary>Brings a behaviour's activation in line with its enabled flag and its object's state.</summary>
    internal void SyncActivation(Behaviour b)
    {
        var wanted = b.created && !b.isDestroyed && b.enabled && b.sceneObject.live && b.sceneObject.activeInHierarchy;
        if (wanted == b.activated)
            return;
        SetActivated(b, wanted);
        try
        {
            if (wanted)
            {
                if (!b.started && !b.pendingStart)
                {
                    b.pendingStart = true;
                    _pendingStart.Add(b);
                }
                b.OnActivate();
            }
            else
            {
                b.OnDeactivate();
            }
        }
        catch (Exception e)
        {
            ReportHookException(e);
        }
    }

    internal void QueueDestroy(SceneObject obj)
    {
        obj.MarkDestroyed();
        _destroyQueue.Add(obj);
    }

    internal void QueueDestroy(Component component)
    {
        component.destroyed = true;
        _componentDestroyQueue.Add(component);
    }

    /// <summary>Destroys at once (scene unloads), running the deactivation and destruction hooks now.</summary>
    internal void DestroyNow(SceneObject obj)
    {
        if (!obj.destroyed)
            obj.MarkDestroyed();
        FinishDestroy(obj);
    }

    internal void ReportHookException(Exception e)
    {
        Log.Exception(e);
        hookExceptionObserver?.Invoke(e);
    }

    private void Create(Behaviour b)
    {
        if (b.created)
            return;
        b.created = true;
        b.worldIndex = _behaviours.Count;
        b.updateOrder = _nextUpdateOrder++;
        _behaviours.Add(b);
        try
        {
            b.OnCreate();
        }
        catch (Exception e)
        {
            ReportHookException(e);
        }
    }

    /// <summary>The subtree below a changing node, without children that are inactive themselves.</summary>
    private static void CollectActive(SceneObject node, List<SceneObject> into, bool isRoot = false)
    {
        if (node.destroyed || !isRoot && !node.activeSelf)
            return;
        into.Add(node);
        var t = node.transform;
        for (var i = 0; i < t.childCount; i++)
            CollectActive(t.GetChild(i).sceneObject, into);
    }

    private void RunSystems(FramePhase phase)
    {
        var list = _systems[(int)phase];
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].Tick(this);
            }
            catch (Exception e)
            {
                ReportHookException(e);
            }
        }
    }

    private void RunFixedSteps()
    {
        double step = time.fixedDeltaTime;
        if (step <= 0)
            return;
        // Compare with a little slack: a 0.1 s frame must give exactly five 0.02 s steps despite rounding.
        var slack = step * 1e-4;
        _fixedAccumulator += time.scaledDeltaAsDouble;
        var cap = step * time.maximumFixedStepsPerFrame + slack;
        if (_fixedAccumulator > cap)
            _fixedAccumulator = cap;
        while (_fixedAccumulator >= step - slack)
        {
            _fixedAccumulator -= step;
            time.BeginFixedStep();
            try
            {
                RunHook(HookMask.FixedStep);
            }
            finally
            {
                time.EndFixedStep();
            }
        }
    }

    private void RunFirstFrameHooks()
    {
        var count = _pendingStart.Count;
        if (count == 0)
            return;
        // Behaviours made by a first-frame hook wait for the next frame; those not active yet keep their place. The
        // list closes up once at the end, not at each entry (a scene of thousands starts in one pass).
        var kept = 0;
        var read = 0;
        try
        {
            for (; read < count; read++)
            {
                var b = _pendingStart[read];
                // Started already, or destroyed since it was listed.
                if (b.started || b.isDestroyed || !b.pendingStart)
                {
                    b.pendingStart = false;
                    continue;
                }
                if (!b.activated)
                {
                    _pendingStart[kept++] = b;
                    continue;
                }
                b.started = true;
                b.pendingStart = false;
                if ((b.hooks & HookMask.FirstFrame) == 0)
                    continue;
                try
                {
                    b.OnFirstFrame();
                }
                catch (Exception e)
                {
                    ReportHookException(e);
                }
            }
        }
        finally
        {
            _pendingStart.RemoveRange(kept, read - kept);
        }
    }

    private void RunHook(HookMask hook)
    {
        var list = HookListOf(hook);
        // Behaviours that joined the order during the loop are not reached this frame: made now (they have not had
        // their first frame yet), or moved to the end now (they may have run already).
        var end = _nextUpdateOrder;
        // Hooks activate and deactivate behaviours as the loop runs: after a change that moves places, go on after the
        // last one visited.
        var version = list.version;
        var last = -1L;
        var i = 0;
        while (true)
        {
            if (list.version != version)
            {
                version = list.version;
                i = list.IndexAfter(last);
            }
            if (i >= list.count)
                break;
            last = list.OrderAt(i);
            if (last >= end)
                break;
            var b = list.At(i++);
            if (b == null || !b.started || !b.activated || b.destroyed)
                continue;
            try
            {
                switch (hook)
                {
                    case HookMask.Frame:
                        b.OnFrame();
                        break;
                    case HookMask.AfterFrame:
                        b.OnAfterFrame();
                        break;
                    case HookMask.FixedStep:
                        b.OnFixedStep();
                        break;
                }
            }
            catch (Exception e)
            {
                ReportHookException(e);
            }
        }
    }

    private void ProcessDestroyQueue()
    {
        // Destruction hooks may destroy more; keep going until the queues are empty, components first, each in the
        // order queued. The queues are read by index and cleared once, so a frame that destroys thousands stays linear.
        var objects = 0;
        var components = 0;
        try
        {
            while (objects < _destroyQueue.Count || components < _componentDestroyQueue.Count)
            {
                if (components < _componentDestroyQueue.Count)
                    FinishDestroy(_componentDestroyQueue[components++]);
                else
                    FinishDestroy(_destroyQueue[objects++]);
            }
        }
        finally
        {
            _componentDestroyQueue.RemoveRange(0, components);
            _destroyQueue.RemoveRange(0, objects);
        }
    }

    private void FinishDestroy(Component component)
    {
        if (component.sceneObject.destroyFinished)
            return;
        if (component is Behaviour b)
        {
            if (b.activated)
            {
                SetActivated(b, false);
                try
                {
                    b.OnDeactivate();
                }
                catch (Exception e)
                {
                    ReportHookException(e);
                }
            }
            if (b.created)
            {
                try
                {
                    b.OnDestroyed();
                }
                catch (Exception e)
                {
                    ReportHookException(e);
                }
                UnregisterBehaviour(b);
            }
        }
        component.sceneObject.RemoveComponent(component);
    }

    private void FinishDestroy(SceneObject obj)
    {
        if (obj.destroyFinished)
            return;
        var nodes = RentList();
        CollectAll(obj, nodes);
        foreach (var node in nodes)
            node.destroyFinished = true;
        foreach (var node in nodes)
            for (var i = 0; i < node.components.Count; i++)
                if (node.components[i] is Behaviour { activated: true } b)
                {
                    SetActivated(b, false);
                    try
                    {
                        b.OnDeactivate();
                    }
                    catch (Exception e)
                    {
                        ReportHookException(e);
                    }
                }
        foreach (var node in nodes)
            for (var i = 0; i < node.components.Count; i++)
                if (node.components[i] is Behaviour { created: true } b)
                {
                    try
                    {
                        b.OnDestroyed();
                    }
                    catch (Exception e)
                    {
                        ReportHookException(e);
                    }
                    UnregisterBehaviour(b);
                }
        obj.rootScene?.RemoveRoot(obj);
        obj.SetRootScene(null);
        obj.transform.DetachFromParentForDestroy();
        // Only objects still waiting for their batch to wake are not live.
        if (!obj.live)
            _batch.Remove(obj);
        ReturnList(nodes);
    }

    private static void CollectAll(SceneObject node, List<SceneObject> into)
    {
        into.Add(node);
        var t = node.transform;
        for (var i = 0; i < t.childCount; i++)
            CollectAll(t.GetChild(i).sceneObject, into);
    }

    private void UnregisterBehaviour(Behaviour b)
    {
        if (b.worldIndex >= 0 && b.worldIndex < _behaviours.Count && _behaviours[b.worldIndex] == b)
        {
            _behaviours[b.worldIndex] = null;
            _removedBehaviours++;
        }
        b.worldIndex = -1;
        foreach (var list in _hookLists)
            list.Remove(b);
        // The first-frame pass drops it from its list.
        b.pendingStart = false;
    }

    private void CompactBehaviours()
    {
        if (_removedBehaviours < 64 && _removedBehaviours * 4 < _behaviours.Count)
            return;
        var write = 0;
        for (var read = 0; read < _behaviours.Count; read++)
        {
            var b = _behaviours[read];
            if (b == null)
                continue;
            b.worldIndex = write;
            _behaviours[write++] = b;
        }
        _behaviours.RemoveRange(write, _behaviours.Count - write);
        _removedBehaviours = 0;
    }

    private HookList HookListOf(HookMask hook) => hook switch
    {
        HookMask.Frame => _hookLists[0],
        HookMask.AfterFrame => _hookLists[1],
        _ => _hookLists[2],
    };

    private void SetActivated(Behaviour b, bool value)
    {
        b.activated = value;
        SetInHookLists(b, value);
    }

    private void SetInHookLists(Behaviour b, bool value)
    {
        foreach (var list in _hookLists)
        {
            if ((b.hooks & list.hook) == 0)
                continue;
            if (value)
                list.Insert(b);
            else
                list.Remove(b);
        }
    }

    /// <summary>
    /// The active behaviours with one hook, in update order. A removal leaves a hole, which the same behaviour fills
    /// again when it comes back, and the holes are swept out once they are half the list: removing thousands (an
    /// unload) costs each one a search, not a shift of everything after it.
    /// </summary>
    private sealed class HookList
    {
        public HookList(HookMask hook) => this.hook = hook;

        public readonly HookMask hook;
        private Entry[] _entries = new Entry[16];
        private int _count;
        private int _holes;

        /// <summary>Changes whenever places move (an insertion, a sweep), so a loop over the list knows to find its place again.</summary>
        public int version;

        public int count => _count;

        public long OrderAt(int index) => _entries[index].order;

        /// <summary>The behaviour at a place, or null for a hole.</summary>
        public Behaviour? At(int index) => _entries[index].behaviour;

        public void Insert(Behaviour b)
        {
            var order = b.updateOrder;
            // Mostly a new behaviour, the last made: it goes at the end.
            var index = IndexAfter(order - 1);
            if (index < _count && _entries[index].order == order)
            {
                // Back in the hole it left.
                if (_entries[index].behaviour == null)
                    _holes--;
                _entries[index].behaviour = b;
                return;
            }
            if (_count == _entries.Length)
            {
                // Full of holes left by moves to the end (pooled objects taken again): sweep them rather than grow,
                // so the room a list needs follows the behaviours it holds, not how they came and went.
                if (_holes * 8 >= _count)
                {
                    Sweep();
                    index = IndexAfter(order - 1);
                }
                else
                    Array.Resize(ref _entries, _count * 2);
            }
            Array.Copy(_entries, index, _entries, index + 1, _count - index);
            _entries[index] = new Entry(order, b);
            _count++;
            version++;
        }

        public void Remove(Behaviour b)
        {
            var index = IndexAfter(b.updateOrder - 1);
            if (index >= _count || _entries[index].behaviour != b)
                return;
            _entries[index].behaviour = null;
            _holes++;
            if (_holes > 16 && _holes * 2 > _count)
                Sweep();
        }

        /// <summary>The index of the first place after <paramref name="order"/>.</summary>
        public int IndexAfter(long order)
        {
            var count = _count;
            if (count == 0 || _entries[count - 1].order <= order)
                return count;
            int lo = 0, hi = count - 1;
            while (lo < hi)
            {
                var mid = (lo + hi) >> 1;
                if (_entries[mid].order <= order)
                    lo = mid + 1;
                else
                    hi = mid;
            }
            return lo;
        }

        private void Sweep()
        {
            var write = 0;
            for (var read = 0; read < _count; read++)
                if (_entries[read].behaviour != null)
                    _entries[write++] = _entries[read];
            Array.Clear(_entries, write, _count - write);
            _count = write;
            _holes = 0;
            version++;
        }

        /// <summary>A place in the order; the behaviour is null once it has left.</summary>
        private struct Entry
        {
            public Entry(long order, Behaviour behaviour)
            {
                this.order = order;
                this.behaviour = behaviour;
            }

            public readonly long order;
            public Behaviour? behaviour;
        }
    }

    private List<SceneObject> RentList() => _listPool.Count > 0 ? _listPool.Pop() : new List<SceneObject>();

    private void ReturnList(List<SceneObject> list)
    {
        list.Clear();
        _listPool.Push(list);
    }
}
