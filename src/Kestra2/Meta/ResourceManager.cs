using Tarnwick.Engine;
using Tarnwick.Engine.Resources;

namespace Tarnwick.Kestra2.Meta;

/// <summary>
/// Loads a resource by type and path once and keeps it, a missing one included: each path is asked of the engine at
/// most once per type. The cache belongs to the world that filled it; another world (a new test host) starts it empty.
/// </summary>
public static class ResourceManager
{
    /// <summary>Per requested type, the answer per path (null for a path the engine had nothing of that type under).</summary>
    public static readonly Dictionary<Type, Dictionary<string, object?>> Resources = new();

    private static ResourceStore? _store;

    /// <summary>The asset of type <typeparamref name="T"/> at <paramref name="resourceName"/>, or null when there is none.</summary>
    /// <exception cref="InvalidCastException">The cached entry for this type is not a <typeparamref name="T"/>.</exception>
    public static T? Load<T>(string resourceName) where T : class
    {
        var store = CurrentStore();
        if (!Resources.TryGetValue(typeof(T), out var byPath))
        {
            byPath = new Dictionary<string, object?>(StringComparer.Ordinal);
            Resources.Add(typeof(T), byPath);
        }

        if (!byPath.TryGetValue(resourceName, out var cached))
        {
            var loaded = store.Load<T>(resourceName);
            byPath.Add(resourceName, loaded);
            return loaded;
        }
        return cached == null ? null : (T)cached;
    }

    private static ResourceStore CurrentStore()
    {
        var store = (World.current ?? throw new InvalidOperationException("No world is running.")).resources;
        if (!ReferenceEquals(store, _store))
        {
            // Answers of another store (an earlier world, or a resource folder swapped in) are not this one's.
            Resources.Clear();
            _store = store;
        }
        return store;
    }
}
