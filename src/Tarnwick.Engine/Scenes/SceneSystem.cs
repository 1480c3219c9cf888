using Tarnwick.Engine.Diagnostics;

namespace Tarnwick.Engine.Scenes;

/// <summary>
/// Scenes by name. A scene is a builder registered once; loading runs it inside a batch, so every creation and
/// activation hook of the scene runs before any of its first-frame hooks. Objects kept across loads live in the
/// persistent scene, which is never unloaded. Every scene load resets the global time scale to 1.
/// </summary>
public sealed class SceneSystem
{
    /// <summary>Name of the scene that holds objects kept across loads.</summary>
    public const string PersistentSceneName = "Persistent";

    /// <summary>Frames an asynchronous load takes to reach 0.9.</summary>
    public int loadFrames = 3;

    private readonly World _world;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneOperation> _operations = new();
    private readonly Dictionary<SceneOperation, int> _loadFramesDone = new();

    // The room each scene's root list last grew to: a scene loaded again (a run played again) starts with it, so
    // pooled objects joining its roots in play do not grow the list a second time.
    private readonly Dictionary<string, int> _rootRoom = new(StringComparer.Ordinal);
    private Scene? _building;
    private Scene? _active;

    internal SceneSystem(World world)
    {
        _world = world;
        persistent = new Scene(PersistentSceneName) { isLoaded = true };
        _loaded.Add(persistent);
    }

    public Scene persistent { get; }

    /// <summary>Loaded scenes in load order, the persistent one first.</summary>
    public IReadOnlyList<Scene> loaded => _loaded;

    /// <summary>
    /// Where objects made outside a scene build go: the scene set here or last loaded; once that is unloaded, the last
    /// loaded scene still open; the persistent one only when no other is.
    /// </summary>
    public Scene activeScene
    {
        get
        {
            if (_active is { isLoaded: true })
                return _active;
            for (var i = _loaded.Count - 1; i >= 0; i--)
                if (_loaded[i] != persistent)
                    return _loaded[i];
            return persistent;
        }
        set => _active = value;
    }

    internal Scene targetScene => _building ?? activeScene;

    /// <summary>Registers the builder of a scene; it runs each time the scene is loaded.</summary>
    public void Register(string name, Action<Scene> build)
    {
        if (string.IsNullOrEmpty(name) || name == PersistentSceneName)
            throw new ArgumentException($"'{name}' cannot name a scene.", nameof(name));
        _builders[name] = build ?? throw new ArgumentNullException(nameof(build));
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public Scene? Find(string name)
    {
        foreach (var scene in _loaded)
            if (scene.name == name)
                return scene;
        return null;
    }

    public bool IsLoaded(string name) => Find(name) != null;

    /// <summary>Builds a scene now, next to the loaded ones; with <paramref name="single"/> every other scene is unloaded first.</summary>
    public Scene Load(string name, bool single = false)
    {
        var build = BuilderOf(name);
        if (single)
        {
            for (var i = _loaded.Count - 1; i >= 0; i--)
                if (_loaded[i] != persistent)
                    UnloadNow(_loaded[i]);
        }
        return Build(name, build);
    }

    /// <summary>Starts an additive load that finishes on a later frame.</summary>
    public SceneOperation LoadAsync(string name)
    {
        BuilderOf(name);
        var operation = new SceneOperation(name, isUnload: false);
        _operations.Add(operation);
        _loadFramesDone[operation] = 0;
        return operation;
    }

    /// <summary>Starts an unload that finishes on a later frame; the scene's objects are destroyed then, except those kept across loads.</summary>
    public SceneOperation UnloadAsync(string name)
    {
        if (Find(name) == null || name == PersistentSceneName)
            throw new ArgumentException($"Scene '{name}' is not loaded.", nameof(name));
        var operation = new SceneOperation(name, isUnload: true);
        _operations.Add(operation);
        return operation;
    }

    /// <summary>Unloads a scene now, destroying its objects with their hooks.</summary>
    public void Unload(string name)
    {
        var scene = Find(name);
        if (scene == null || scene == persistent)
            throw new ArgumentException($"Scene '{name}' is not loaded.", nameof(name));
        UnloadNow(scene);
    }

    /// <summary>
    /// Moves a root object, with everything below it, into another loaded scene, as its last root: from now on it is
    /// unloaded with that scene.
    /// </summary>
    /// <exception cref="ArgumentException">The object has a parent, is destroyed, or the scene is not loaded.</exception>
    public void MoveToScene(SceneObject root, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(scene);
        if (root.transform.parent != null || root.isDestroyed)
            throw new ArgumentException($"'{root.name}' is not a root object that exists.", nameof(root));
        if (!scene.isLoaded)
            throw new ArgumentException($"Scene '{scene.name}' is not loaded.", nameof(scene));
        MoveRoot(root, scene);
    }

    internal void MoveToPersistent(SceneObject root) => MoveRoot(root, persistent);

    internal void ProcessOperations()
    {
        if (_operations.Count == 0)
            return;
        // Operations started by the completions below wait for the next frame.
        var count = _operations.Count;
        for (var i = 0; i < count && i < _operations.Count;)
        {
            var operation = _operations[i];
            if (operation.isUnload)
            {
                var scene = Find(operation.sceneName);
                if (scene != null)
                    UnloadNow(scene);
                _operations.RemoveAt(i);
                count--;
                operation.Finish();
                continue;
            }

            var frames = _loadFramesDone[operation];
            if (frames < loadFrames)
            {
                frames++;
                _loadFramesDone[operation] = frames;
                operation.progress = 0.9f * frames / Math.Max(1, loadFrames);
                i++;
                continue;
            }
            if (!operation.allowSceneActivation)
            {
                operation.progress = 0.9f;
                i++;
                continue;
            }
            _operations.RemoveAt(i);
            _loadFramesDone.Remove(operation);
            count--;
            try
            {
                Build(operation.sceneName, BuilderOf(operation.sceneName));
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
            operation.Finish();
        }
    }

    private static void MoveRoot(SceneObject root, Scene scene)
    {
        var from = root.rootScene;
        if (from == scene)
            return;
        from?.RemoveRoot(root);
        root.SetRootScene(scene);
        scene.roots.Add(root);
    }

    private Action<Scene> BuilderOf(string name) =>
        _builders.TryGetValue(name, out var build)
            ? build
            : throw new ArgumentException($"No scene is registered under '{name}'.", nameof(name));

    private Scene Build(string name, Action<Scene> build)
    {
        if (Find(name) != null)
            throw new InvalidOperationException($"Scene '{name}' is already loaded.");
        var scene = new Scene(name, _rootRoom.GetValueOrDefault(name)) { isLoaded = true };
        _loaded.Add(scene);
        _world.time.timeScale = 1f;
        var outer = _building;
        _building = scene;
        _world.BeginBatch();
        try
        {
            build(scene);
        }
        finally
        {
            _building = outer;
            _world.EndBatch();
        }
        _active = scene;
        return scene;
    }

    private void UnloadNow(Scene scene)
    {
        _rootRoom[scene.name] = Math.Max(_rootRoom.GetValueOrDefault(scene.name), scene.roots.Capacity);
        for (var i = scene.roots.Count - 1; i >= 0; i--)
        {
            if (i >= scene.roots.Count)
                continue;
            _world.DestroyNow(scene.roots[i]);
        }
        scene.roots.Clear();
        scene.isLoaded = false;
        _loaded.Remove(scene);
        if (_active == scene)
            _active = null;
    }
}
