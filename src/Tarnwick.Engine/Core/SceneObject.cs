using Tarnwick.Engine.Scenes;
using System.Numerics;

namespace Tarnwick.Engine;

/// <summary>
/// A node of the scene: a name, an active flag, a transform and components. Created with <c>new</c> while a world is
/// running; it lands in the scene being built, or in the active scene. Destroying is deferred to the end of the frame,
/// but the object reads as absent (<see cref="Exists"/>) from the call on.
/// </summary>
public class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private Scene? _rootScene;
    private CancellationTokenSource? _destroyCancellation;
    internal bool live;
    // Set only while its batch works out which of the woken objects top their trees.
    internal bool waking;
    internal bool destroyed;
    internal bool destroyFinished;

    public SceneObject(string name = "SceneObject", Transform? transform = null)
    {
        world = World.current ?? throw new InvalidOperationException("Scene objects can only be made while a world is running.");
        this.name = name;
        this.transform = transform ?? new Transform();
        this.transform.sceneObject = this;
        world.RegisterObject(this);
    }

    public string name { get; set; }

    public Transform transform { get; }

    public World world { get; }

    /// <summary>The scene this object's root belongs to.</summary>
    public Scene? scene
    {
        get
        {
            var t = transform;
            while (t.parent != null)
                t = t.parent;
            return t.sceneObject._rootScene;
        }
    }

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and all its parents.</summary>
    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
                if (!t.sceneObject._activeSelf)
                    return false;
            return true;
        }
    }

    public bool isDestroyed => destroyed;

    /// <summary>Cancelled the moment the object is destroyed; bind awaits to it so they stop with the object.</summary>
    public CancellationToken destroyCancellationToken
    {
        get
        {
            if (destroyed)
                return new CancellationToken(true);
            _destroyCancellation ??= new CancellationTokenSource();
            return _destroyCancellation.Token;
        }
    }

    internal List<Component> components => _components;

    /// <summary>False for null and for a destroyed object: the one presence check game code should use.</summary>
    public static bool Exists(SceneObject? sceneObject) => sceneObject != null && !sceneObject.destroyed;

    /// <summary>Destroys the object and its children at the end of this frame; they read as absent at once.</summary>
    public static void Destroy(SceneObject? sceneObject)
    {
        if (sceneObject != null && !sceneObject.destroyed)
            sceneObject.world.QueueDestroy(sceneObject);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component != null && !component.isDestroyed)
            component.sceneObject.world.QueueDestroy(component);
    }

    /// <summary>Sets the object's own active flag; hooks run below it when its state in the hierarchy changes.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || destroyed)
            return;
        var before = activeInHierarchy;
        _activeSelf = value;
        transform.OnActiveSelfChanged();
        if (live && before != activeInHierarchy)
            world.PropagateActivation(this, !before);
    }

    /// <summary>Marks the object's whole tree to outlive the unloading of its scene.</summary>
    public void KeepAcrossSceneLoads()
    {
        var root = transform;
        while (root.parent != null)
            root = root.parent;
        world.scenes.MoveToPersistent(root.sceneObject);
    }

    /// <summary>
    /// Moves this object and everything below it to the end of the update order, as if they were made now: their frame,
    /// after-frame and fixed-step hooks run after those of every object already there, from the next hook pass on (a
    /// pass running now does not reach them, so none runs twice in one pass). Pools call it as they hand an object out.
    /// </summary>
    public void MoveToEndOfUpdateOrder()
    {
        if (!destroyed)
            world.MoveToEndOfUpdateOrder(this);
    }

    /// <summary>Adds a component; on a live, active object its creation and activation hooks run before this returns.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component and runs <paramref name="setup"/> on it before any of its hooks (fields the creation hook reads).</summary>
    public T AddComponent<T>(Action<T>? setup) where T : Component, new()
    {
        if (destroyed)
            throw new InvalidOperationException($"'{name}' is destroyed.");
        var component = new T { sceneObject = this };
        setup?.Invoke(component);
        _components.Add(component);
        if (component is Behaviour behaviour)
        {
            behaviour.hooks = HookScanner.For(behaviour.GetType());
            if (live && activeInHierarchy)
                world.CreateAndActivate(behaviour);
        }
        return component;
    }

    /// <summary>Adds a component made elsewhere (a live copy's), as <see cref="AddComponent{T}()"/> does.</summary>
    internal void AddMadeComponent(Component component)
    {
        if (destroyed)
            throw new InvalidOperationException($"'{name}' is destroyed.");
        component.sceneObject = this;
        _components.Add(component);
        if (component is Behaviour behaviour)
        {
            behaviour.hooks = HookScanner.For(behaviour.GetType());
            if (live && activeInHierarchy)
                world.CreateAndActivate(behaviour);
        }
    }

    /// <summary>The first live component of type T (or derived from it, or implementing it) on this object.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
            if (component is T match && !component.destroyed)
                return match;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in _components)
            if (component is T match && !component.destroyed)
                results.Add(match);
    }

    /// <summary>Searches this object, then its children depth first. Inactive objects are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return null;
        return FindInChildren<T>(this, includeInactive);
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return;
        CollectInChildren(this, results, includeInactive);
    }

    /// <summary>Searches this object, then its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var found = t.sceneObject.GetComponent<T>();
            if (found != null)
                return found;
        }
        return null;
    }

    public override string ToString() => destroyed ? $"{name} (destroyed)" : name;

    internal void SetRootScene(Scene? scene) => _rootScene = scene;

    internal Scene? rootScene => _rootScene;

    internal void OnParentChanged(SceneObject? newParent)
    {
        if (newParent == null)
        {
            // Back at the root: stay in the scene the old parent belonged to.
            _rootScene ??= world.scenes.targetScene;
            _rootScene.roots.Add(this);
        }
        else if (_rootScene != null)
        {
            _rootScene.RemoveRoot(this);
            _rootScene = null;
        }
    }

    internal void BeforeParentChange()
    {
        if (transform.parent != null)
            _rootScene = scene;
    }

    internal void RefreshActiveAfterMove(bool wasActive)
    {
        if (live && !destroyed && wasActive != activeInHierarchy)
            world.PropagateActivation(this, !wasActive);
    }

    internal int RootIndex() => _rootScene?.roots.IndexOf(this) ?? 0;

    internal void SetRootIndex(int index)
    {
        if (_rootScene == null)
            return;
        _rootScene.roots.Remove(this);
        _rootScene.roots.Insert(Math.Clamp(index, 0, _rootScene.roots.Count), this);
    }

    internal void MarkDestroyed()
    {
        destroyed = true;
        transform.OnActiveSelfChanged();
        foreach (var component in _components)
            component.destroyed = true;
        if (_destroyCancellation != null)
        {
            _destroyCancellation.Cancel();
            _destroyCancellation.Dispose();
            _destroyCancellation = null;
        }
        for (var i = 0; i < transform.childCount; i++)
            transform.GetChild(i).sceneObject.MarkDestroyed();
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    private static T? FindInChildren<T>(SceneObject node, bool includeInactive) where T : class
    {
        var found = node.GetComponent<T>();
        if (found != null)
            return found;
        var t = node.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).sceneObject;
            if (!includeInactive && !child._activeSelf)
                continue;
            found = FindInChildren<T>(child, includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    private static void CollectInChildren<T>(SceneObject node, List<T> results, bool includeInactive) where T : class
    {
        node.GetComponents(results);
        var t = node.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).sceneObject;
            if (!includeInactive && !child._activeSelf)
                continue;
            CollectInChildren(child, results, includeInactive);
        }
    }
}
