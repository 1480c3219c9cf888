namespace Tarnwick.Engine;

/// <summary>
/// A component with lifecycle hooks. Order of hooks: <see cref="OnCreate"/> once when the object is first active in a
/// live hierarchy, <see cref="OnActivate"/> each time it becomes active and enabled, <see cref="OnFirstFrame"/> once
/// before its first <see cref="OnFrame"/>, then every frame <see cref="OnFrame"/> and <see cref="OnAfterFrame"/>,
/// <see cref="OnDeactivate"/> when it stops being active, and <see cref="OnDestroyed"/> at the end of the frame it was
/// destroyed in.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool created;
    internal bool started;
    internal bool pendingStart;
    private bool _activated;

    // One listener, or an array of them ending at the first empty slot; most behaviours have none.
    private object? _listeners;
    internal int worldIndex = -1;
    internal HookMask hooks;

    /// <summary>
    /// Its place in the order its hooks run in, counted per world: when it was created, or when its object last moved
    /// to the end of the order.
    /// </summary>
    internal long updateOrder;

    /// <summary>Disabling a behaviour runs <see cref="OnDeactivate"/>; enabling it again runs <see cref="OnActivate"/>.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (created && !isDestroyed)
                sceneObject.world.SyncActivation(this);
        }
    }

    /// <summary>True while the behaviour is enabled and its object is active in the hierarchy (and it has been created).</summary>
    public bool isActiveAndEnabled => activated;

    // Every change of activation passes here, whichever way it comes (enabled, the object, a parent, a destroy).
    internal bool activated
    {
        get => _activated;
        set
        {
            if (_activated == value)
                return;
            _activated = value;
            // A destroyed behaviour's listeners heard of it when it was destroyed.
            if (_listeners != null && !isDestroyed)
                TellListeners(value);
        }
    }

    /// <summary>
    /// Lets <paramref name="listener"/> follow this behaviour's activation: it is told, in the order listeners were
    /// added, as the behaviour becomes active (before <see cref="OnActivate"/>) and as it stops being active (before
    /// <see cref="OnDeactivate"/>) or is destroyed (at once, although the hooks run at the end of the frame).
    /// Something that lives only while its behaviour is active uses it instead of code in both hooks.
    /// </summary>
    public void AddActivationListener(IActivationListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        switch (_listeners)
        {
            case null:
                _listeners = listener;
                break;
            case IActivationListener first:
                _listeners = new[] { first, listener, null, null };
                break;
            case IActivationListener?[] many:
                var free = Array.IndexOf(many, null);
                if (free < 0)
                {
                    free = many.Length;
                    Array.Resize(ref many, many.Length * 2);
                    _listeners = many;
                }
                many[free] = listener;
                break;
        }
    }

    private protected override void OnDestroyMarked()
    {
        if (_listeners != null && _activated)
            TellListeners(false);
    }

    private void TellListeners(bool active)
    {
        if (_listeners is IActivationListener?[] many)
        {
            for (var i = 0; i < many.Length && many[i] != null; i++)
                Tell(many[i]!, active);
        }
        else
        {
            Tell((IActivationListener)_listeners!, active);
        }
    }

    private void Tell(IActivationListener listener, bool active)
    {
        try
        {
            if (active)
                listener.OnOwnerActivated();
            else
                listener.OnOwnerDeactivated();
        }
        catch (Exception e)
        {
            sceneObject.world.ReportHookException(e);
        }
    }

    /// <summary>Runs once, when the object first becomes active in a live hierarchy; all creation hooks of a scene or a template copy run before its activation hooks.</summary>
    protected internal virtual void OnCreate()
    {
    }

    /// <summary>Runs each time the behaviour becomes enabled and active in the hierarchy.</summary>
    protected internal virtual void OnActivate()
    {
    }

    /// <summary>Runs once before the first <see cref="OnFrame"/>, only while active. Objects made during a frame get it next frame.</summary>
    protected internal virtual void OnFirstFrame()
    {
    }

    /// <summary>Runs every frame while active, also at time scale 0 (with a scaled delta of 0).</summary>
    protected internal virtual void OnFrame()
    {
    }

    /// <summary>Runs every frame after tweens and task continuations.</summary>
    protected internal virtual void OnAfterFrame()
    {
    }

    /// <summary>Runs in each fixed step; there are none while the time scale is 0.</summary>
    protected internal virtual void OnFixedStep()
    {
    }

    /// <summary>Runs when the behaviour stops being active: disabled, its object or a parent deactivated, or destroyed.</summary>
    protected internal virtual void OnDeactivate()
    {
    }

    /// <summary>Runs at the end of the frame in which the behaviour or its object was destroyed, after <see cref="OnDeactivate"/>.</summary>
    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>Runs on every active behaviour when the application loses (true) or regains (false) the foreground.</summary>
    protected internal virtual void OnApplicationPaused(bool paused)
    {
    }

    /// <summary>Runs on every active behaviour before the application closes.</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }
}

/// <summary>Follows a behaviour's activation; see <see cref="Behaviour.AddActivationListener"/>.</summary>
public interface IActivationListener
{
    void OnOwnerActivated();

    void OnOwnerDeactivated();
}

[Flags]
internal enum HookMask
{
    None = 0,
    FirstFrame = 1,
    Frame = 2,
    AfterFrame = 4,
    FixedStep = 8,
}

internal static class HookScanner
{
    private static readonly Dictionary<Type, HookMask> Cache = new();

    public static HookMask For(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var mask))
                return mask;
            mask = HookMask.None;
            if (Overrides(type, nameof(Behaviour.OnFirstFrame)))
                mask |= HookMask.FirstFrame;
            if (Overrides(type, nameof(Behaviour.OnFrame)))
                mask |= HookMask.Frame;
            if (Overrides(type, nameof(Behaviour.OnAfterFrame)))
                mask |= HookMask.AfterFrame;
            if (Overrides(type, nameof(Behaviour.OnFixedStep)))
                mask |= HookMask.FixedStep;
            Cache[type] = mask;
            return mask;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        var info = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
                                          System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        return info != null && info.GetBaseDefinition().DeclaringType == typeof(Behaviour) && info.DeclaringType != typeof(Behaviour);
    }
}
