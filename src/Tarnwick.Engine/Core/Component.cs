namespace Tarnwick.Engine;

/// <summary>Anything attached to a scene object. Components that take part in the frame derive from <see cref="Behaviour"/>.</summary>
public abstract class Component
{
    private bool _destroyed;

    // Set once, when the component or its object is destroyed; hooks still run at the end of the frame.
    internal bool destroyed
    {
        get => _destroyed;
        set
        {
            if (_destroyed || !value)
                return;
            _destroyed = true;
            OnDestroyMarked();
        }
    }

    /// <summary>The object this component is attached to.</summary>
    public SceneObject sceneObject { get; internal set; } = null!;

    public Transform transform => sceneObject.transform;

    public string name
    {
        get => sceneObject.name;
        set => sceneObject.name = value;
    }

    /// <summary>True from the moment Destroy was called on it or its object, although the reference stays non-null.</summary>
    public bool isDestroyed => destroyed || sceneObject.isDestroyed;

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        sceneObject.GetComponentInChildren<T>(includeInactive);

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        sceneObject.GetComponentsInChildren(results, includeInactive);

    private protected virtual void OnDestroyMarked()
    {
    }

    /// <summary>False for null and for a destroyed component: the one presence check game code should use.</summary>
    public static bool Exists(Component? component) => component != null && !component.isDestroyed;
}

/// <summary>Presence checks that read a destroyed object as absent.</summary>
public static class ExistenceExtensions
{
    public static bool IsAlive(this Component? component) => Component.Exists(component);

    public static bool IsAlive(this SceneObject? sceneObject) => SceneObject.Exists(sceneObject);
}
