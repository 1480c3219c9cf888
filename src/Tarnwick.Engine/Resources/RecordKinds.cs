namespace Tarnwick.Engine.Resources;

/// <summary>
/// The closed list of kinds data may name, each mapped to one type and back, plus the code-made asset types (sprites,
/// sounds) that data refers to by path. Data never names a CLR type. Registered at start-up, before resources load.
/// </summary>
public sealed class RecordKinds
{
    private readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, string> _kinds = new();
    private readonly List<Type> _assetTypes = new();

    /// <summary>Changes with every registration, so cached serialisation contracts can be rebuilt.</summary>
    internal int version { get; private set; }

    /// <summary>Maps <paramref name="kind"/> to <typeparamref name="T"/>: a record type, or a concrete type of an inline polymorphic entry.</summary>
    /// <exception cref="ArgumentException">The kind or the type is already registered, or the type is abstract.</exception>
    public void Register<T>(string kind) where T : class
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(kind);
        var type = typeof(T);
        if (type.IsAbstract || type.IsInterface)
            throw new ArgumentException($"{type} is abstract; only concrete types can be a kind.", nameof(kind));
        if (_types.TryGetValue(kind, out var existing))
            throw new ArgumentException($"Kind '{kind}' is already registered for {existing}.", nameof(kind));
        if (_kinds.TryGetValue(type, out var existingKind))
            throw new ArgumentException($"{type} is already registered as kind '{existingKind}'.", nameof(kind));
        _types.Add(kind, type);
        _kinds.Add(type, kind);
        version++;
    }

    /// <summary>Declares <typeparamref name="T"/> (and types derived from it) a code-made asset: data refers to one by its registered path.</summary>
    public void RegisterAssetType<T>() where T : class
    {
        var type = typeof(T);
        if (typeof(Record).IsAssignableFrom(type))
            throw new ArgumentException($"{type} is a record; records are referred to by path already.");
        if (!_assetTypes.Contains(type))
        {
            _assetTypes.Add(type);
            version++;
        }
    }

    /// <summary>Every type registered under a kind, in registration order of first appearance.</summary>
    public IReadOnlyCollection<Type> types => _kinds.Keys;

    /// <summary>The type registered for <paramref name="kind"/>.</summary>
    public bool TryGetType(string kind, out Type type)
    {
        if (_types.TryGetValue(kind, out var found))
        {
            type = found;
            return true;
        }
        type = typeof(object);
        return false;
    }

    /// <summary>The kind registered for exactly <paramref name="type"/>.</summary>
    public bool TryGetKind(Type type, out string kind)
    {
        if (_kinds.TryGetValue(type, out var found))
        {
            kind = found;
            return true;
        }
        kind = "";
        return false;
    }

    /// <summary>Whether values of <paramref name="type"/> are code-made assets referred to by path.</summary>
    public bool IsAssetType(Type type)
    {
        foreach (var assetType in _assetTypes)
        {
            if (assetType.IsAssignableFrom(type))
                return true;
        }
        return false;
    }

    /// <summary>Whether some registered kind derives from (or implements) <paramref name="type"/> without being it.</summary>
    internal bool HasRegisteredSubtype(Type type)
    {
        foreach (var registered in _kinds.Keys)
        {
            if (registered != type && type.IsAssignableFrom(registered))
                return true;
        }
        return false;
    }
}
