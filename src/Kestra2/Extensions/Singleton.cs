using Tarnwick.Engine;

namespace Tarnwick.Extensions;

/// <summary>
/// Base of every manager: the first live object of a manager class claims <see cref="instance"/> and runs
/// <see cref="Initialize"/>; a later one destroys its own scene object and is never initialised.
/// </summary>
/// <typeparam name="T">The manager class itself (<c>class GameManager : Singleton&lt;GameManager&gt;</c>).</typeparam>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    /// <summary>
    /// The live manager of the current world. Never cleared: once its object is destroyed the reference reads as absent
    /// (<see cref="Component.Exists"/>), and the next manager created takes the slot over. Each world has its own slot,
    /// so a new world (the next test, the next start) starts without one.
    /// </summary>
    /// <exception cref="InvalidOperationException">No world is current.</exception>
    public static T instance => World.RequireCurrent().GetState<Slot>().instance!;

    /// <summary>
    /// Set in the scene: keeps the manager's object tree across scene loads. Read by the creation hook, so set it in the
    /// scene build or through the setup action of <c>AddComponent</c>.
    /// </summary>
    public bool dontDestroyOnLoad;

    /// <summary>Claims the slot or removes this copy. Overrides run this first.</summary>
    protected override void OnCreate()
    {
        var slot = sceneObject.world.GetState<Slot>();
        if (!Component.Exists(slot.instance))
        {
            slot.instance = (T)this;
            if (dontDestroyOnLoad)
                sceneObject.KeepAcrossSceneLoads();
        }
        else if (!ReferenceEquals(slot.instance, this))
        {
            SceneObject.Destroy(sceneObject);
            return;
        }
        Initialize();
    }

    /// <summary>The manager's start-up work; runs once, from the creation hook of the instance.</summary>
    protected virtual void Initialize()
    {
    }

    private sealed class Slot
    {
        public T? instance;
    }
}
