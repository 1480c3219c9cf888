using Newtonsoft.Json.Serialization;

namespace Tarnwick.Engine.Serialization;

/// <summary>
/// Builds a resolver's serialisation contracts ahead of their first use: the contract of each type and of every type its
/// members, items, keys and values hold. The serialiser builds contracts by reflection and compiles code for them, which
/// is slow the first time; built on another thread while the program starts, the first loads find them ready.
/// </summary>
public static class ContractWarmUp
{
    /// <summary>Resolves the contracts of <paramref name="types"/> and of what they hold; a type reached twice is resolved once.</summary>
    public static void Resolve(IContractResolver resolver, IEnumerable<Type> types)
    {
        ArgumentNullException.ThrowIfNull(resolver);
        ArgumentNullException.ThrowIfNull(types);
        var seen = new HashSet<Type>();
        foreach (var type in types)
            Walk(resolver, type, seen);
    }

    private static void Walk(IContractResolver resolver, Type type, HashSet<Type> seen)
    {
        if (type.ContainsGenericParameters || !seen.Add(type))
            return;
        switch (resolver.ResolveContract(type))
        {
            case JsonObjectContract contract:
                foreach (var property in contract.Properties)
                    if (property.PropertyType != null)
                        Walk(resolver, property.PropertyType, seen);
                break;
            case JsonArrayContract { CollectionItemType: { } item }:
                Walk(resolver, item, seen);
                break;
            case JsonDictionaryContract contract:
                if (contract.DictionaryKeyType != null)
                    Walk(resolver, contract.DictionaryKeyType, seen);
                if (contract.DictionaryValueType != null)
                    Walk(resolver, contract.DictionaryValueType, seen);
                break;
        }
    }
}
