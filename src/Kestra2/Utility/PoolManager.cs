using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Timing;
using Tarnwick.Engine.Tweens;
using Tarnwick.Extensions;

namespace Tarnwick.Utilities;

/// <summary>
/// Pools of scene objects that a run makes and discards many times. A pool is keyed by the simple name of the type the
/// caller handles the object by (a component class, or <see cref="SceneObject"/> for a plain object) followed by the
/// template's name, so the same template taken through two types fills two pools. Pooled objects are never destroyed
/// by their users: they go back with <see cref="Release{T}"/>.
/// </summary>
public class PoolManager : Singleton<PoolManager>
{
    /// <summary>Seconds of real time a warm-up copy lives before it is destroyed.</summary>
    private const float WarmUpSeconds = 0.25f;

    /// <summary>Set in the scene: templates copied once at start so their resources load before play; never pooled.</summary>
    public Template[] initObjects = Array.Empty<Template>();

    private readonly Dictionary<string, Pool> _pools = new();

    /// <summary>The names of the pools made so far.</summary>
    internal IReadOnlyCollection<string> poolNames => _pools.Keys;

    /// <summary>
    /// An object of the pool for (<typeparamref name="T"/>, <paramref name="template"/>), made on demand: its parent is
    /// set first, then its world position and rotation, then its active state, also when it is reused. Taken, it joins
    /// the end of the update order, as if it were made now.
    /// </summary>
    /// <typeparam name="T"><see cref="SceneObject"/>, or a component on the template's root.</typeparam>
    public T Get<T>(Template template, Vector3 position, Quaternion rotation, Transform? parent, bool setActive) where T : class
    {
        ArgumentNullException.ThrowIfNull(template);
        var poolName = PoolName<T>.Of(template.name);
        if (!_pools.TryGetValue(poolName, out var found))
        {
            found = new GenericPool<T>(template);
            _pools.Add(poolName, found);
        }
        var pool = (GenericPool<T>)found;

        T? obj = null;
        while (pool._pool.Count > 0)
        {
            var waiting = pool._pool.Pop();
            // Something destroyed a waiting object behind the pool's back: drop it rather than hand it out.
            if (SceneObject.Exists(ObjectOf(waiting)))
            {
                obj = waiting;
                break;
            }
        }
        if (obj == null)
        {
            obj = Make<T>(pool._template, position, rotation, parent);
            ObjectOf(obj).name = pool._template.name;
        }
        pool._out.Add(obj);

        var sceneObject = ObjectOf(obj);
        if (SceneObject.Exists(sceneObject))
        {
            sceneObject.transform.SetParent(parent);
            // Without a parent it stands in the scene playing now, as a new copy would, not beside the pool: it goes
            // with that scene.
            if (parent == null)
                sceneObject.world.scenes.MoveToScene(sceneObject, sceneObject.world.scenes.activeScene);
            sceneObject.transform.SetPositionAndRotation(position, rotation);
            // An object kept from an earlier run is older than this run's managers: taken now, it updates after them,
            // as a new copy would, so a run plays the same whatever the pools hold.
            sceneObject.MoveToEndOfUpdateOrder();
            sceneObject.SetActive(setActive);
        }
        return obj;
    }

    /// <summary>
    /// Gives <paramref name="obj"/> back to the pool named by <typeparamref name="T"/> and the object's own name: at once
    /// when <paramref name="delay"/> is 0, else after that many seconds of real time (dropped if the object is destroyed
    /// first). An object without a pool of that name is left as it is. A destroyed object, or one already waiting in
    /// its pool, is not pooled (again).
    /// </summary>
    public void Release<T>(T obj, float delay) where T : class
    {
        ArgumentNullException.ThrowIfNull(obj);
        var sceneObject = ObjectOf(obj);
        if (!_pools.TryGetValue(PoolName<T>.Of(sceneObject.name), out var found))
            return;
        var pool = (GenericPool<T>)found;
        if (delay <= 0f)
            ReleaseNow(pool, obj);
        else
            ReleaseLater(pool, obj, delay, sceneObject);
    }

    // Apart from Release: the closure would be made on every call, the immediate ones too.
    private void ReleaseLater<T>(GenericPool<T> pool, T obj, float delay, SceneObject sceneObject) where T : class =>
        Tween.DelayedCall(delay, () => ReleaseNow(pool, obj), TimeMode.Unscaled).LinkTo(sceneObject);

    /// <summary>Destroys every object waiting in the pool named by <typeparamref name="T"/> and the object's name, and removes the pool; objects handed out live on.</summary>
    public void DestroyPool<T>(T obj) where T : class
    {
        ArgumentNullException.ThrowIfNull(obj);
        var poolName = PoolName<T>.Of(ObjectOf(obj).name);
        if (!_pools.TryGetValue(poolName, out var pool))
            return;
        pool.DestroyWaiting();
        _pools.Remove(poolName);
    }

    /// <summary>
    /// Puts into each pool, waiting, a new copy for every object it handed out that was destroyed before it came back
    /// (one that went with its scene): a run that calls this before it plays takes copies in play instead of making them.
    /// The copies wait behind those already waiting, which come out in the order they would have.
    /// </summary>
    public void ReplaceLost()
    {
        foreach (var pool in _pools.Values)
            pool.ReplaceLost(transform);
    }

    /// <summary>Copies every warm-up template once and destroys the copies a quarter of a second of real time later.</summary>
    protected override void OnCreate()
    {
        base.OnCreate();
        // A second pool manager has just removed itself; it has nothing to warm up.
        if (!ReferenceEquals(instance, this))
            return;
        foreach (var template in initObjects)
        {
            var copy = template.Instantiate(Vector3.Zero, Quaternion.Identity, transform);
            copy.SetActive(true);
            Tween.DelayedCall(WarmUpSeconds, () =>
            {
                copy.SetActive(false);
                SceneObject.Destroy(copy);
            }, TimeMode.Unscaled);
        }
    }

    private void ReleaseNow<T>(GenericPool<T> pool, T obj) where T : class
    {
        var sceneObject = ObjectOf(obj);
        // A destroyed object would come back from Get as absent; one already waiting would go to two users.
        if (!SceneObject.Exists(sceneObject) || pool._pool.Contains(obj))
            return;
        pool._out.Remove(obj);
        sceneObject.SetActive(false);
        sceneObject.transform.SetParent(transform);
        pool._pool.Push(obj);
    }

    private static T Make<T>(Template template, Vector3 position, Quaternion rotation, Transform? parent) where T : class
    {
        if (typeof(T) == typeof(SceneObject))
            return (T)(object)template.Instantiate(position, rotation, parent);
        return template.Instantiate<T>(position, rotation, parent);
    }

    private static SceneObject ObjectOf<T>(T obj) where T : class => obj switch
    {
        SceneObject sceneObject => sceneObject,
        Component component => component.sceneObject,
        _ => throw new ArgumentException($"Pooled objects are scene objects or components, not {typeof(T).Name}.", nameof(obj)),
    };

    private abstract class Pool
    {
        public abstract void DestroyWaiting();

        public abstract void ReplaceLost(Transform home);
    }

    /// <summary>The objects of one pool name waiting to be reused, last released on top, and those handed out.</summary>
    private sealed class GenericPool<T> : Pool where T : class
    {
        private static readonly Predicate<T> IsGone = obj => !SceneObject.Exists(ObjectOf(obj));

        public readonly Stack<T> _pool = new();
        public readonly List<T> _out = new();
        public readonly Template _template;
        private readonly List<T> _waiting = new();

        public GenericPool(Template template) => _template = template;

        public override void ReplaceLost(Transform home)
        {
            var lost = _out.RemoveAll(IsGone);
            if (lost == 0)
                return;
            _waiting.Clear();
            while (_pool.Count > 0)
                _waiting.Add(_pool.Pop());
            for (var i = 0; i < lost; i++)
            {
                var obj = Make<T>(_template, Vector3.Zero, Quaternion.Identity, home);
                var sceneObject = ObjectOf(obj);
                sceneObject.name = _template.name;
                sceneObject.SetActive(false);
                _pool.Push(obj);
            }
            for (var i = _waiting.Count - 1; i >= 0; i--)
                _pool.Push(_waiting[i]);
            _waiting.Clear();
        }

        public override void DestroyWaiting()
        {
            foreach (var obj in _pool)
                SceneObject.Destroy(ObjectOf(obj));
            _pool.Clear();
        }
    }

    // Pool names are formed on every Get and Release; each is built once per type and object name.
    private static class PoolName<T>
    {
        // Shared by worlds that may run side by side (tests): concurrent.
        private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> Names = new();

        public static string Of(string objectName)
        {
            if (!Names.TryGetValue(objectName, out var name))
            {
                name = typeof(T).Name + objectName;
                name = Names.GetOrAdd(objectName, name);
            }
            return name;
        }
    }
}
