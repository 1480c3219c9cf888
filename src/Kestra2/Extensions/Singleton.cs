using System.Runtime.CompilerServices;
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
    public static T instance => Unsafe.As<T>(World.RequireCurrent().GetSlot(Slot))!;

    // Only the creation hook below fills it, with a T.
    private static readonly int Slot = World.NewSlot();

    /// <summary>
    /// Set in the scene: keeps the manager's object tree across scene loads. Read by the creation hook, so set it in the
    /// scene build or through the setup action of <c>AddComponent</c>.
    /// </summary>
    public bool dontDestroyOnLoad;

    /// <summary>Claims the slot or removes this copy. Overrides run this first.</summary>
    protected override void OnCreate()
    {
        var world = sceneObject.world;
        var current = Unsafe.As<T>(world.GetSlot(Slot));
        if (!Component.Exists(current))
        {
            world.SetSlot(Slot, (T)this);
            if (dontDestroyOnLoad)
                sceneObject.KeepAcrossSceneLoads();
        }
        else if (!ReferenceEquals(current, this))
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
}
