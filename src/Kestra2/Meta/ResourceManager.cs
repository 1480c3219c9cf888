using Tarnwick.Engine;
using Tarnwick.Engine.Resources;

namespace Tarnwick.Kestra2.Meta;

/// <summary>
/// Loads a resource by type and path once and keeps it, a missing one included: each path is asked of the engine at
/// most once per type. The cache belongs to the current world, so another world (a new test host) starts it empty.
/// </summary>
public static class ResourceManager
{
    /// <summary>The current world's answers per requested type, per path (null for a path the engine had nothing of that type under).</summary>
    /// <exception cref="InvalidOperationException">No world is current.</exception>
    public static Dictionary<Type, Dictionary<string, object?>> Resources => World.RequireCurrent().GetState<Cache>().byType;

    /// <summary>The asset of type <typeparamref name="T"/> at <paramref name="resourceName"/>, or null when there is none.</summary>
    /// <exception cref="InvalidCastException">The cached entry for this type is not a <typeparamref name="T"/>.</exception>
    public static T? Load<T>(string resourceName) where T : class
    {
        var world = World.RequireCurrent();
        var cache = world.GetState<Cache>();
        var store = world.resources;
        if (!ReferenceEquals(store, cache.store))
        {
            // Answers of another store (a resource folder swapped in) are not this one's.
            cache.byType.Clear();
            cache.store = store;
        }
        if (!cache.byType.TryGetValue(typeof(T), out var byPath))
        {
            byPath = new Dictionary<string, object?>(StringComparer.Ordinal);
            cache.byType.Add(typeof(T), byPath);
        }

        if (!byPath.TryGetValue(resourceName, out var cached))
        {
            var loaded = store.Load<T>(resourceName);
            byPath.Add(resourceName, loaded);
            return loaded;
        }
        return cached == null ? null : (T)cached;
    }

    private sealed class Cache
    {
        public readonly Dictionary<Type, Dictionary<string, object?>> byType = new();
        public ResourceStore? store;
    }
}
