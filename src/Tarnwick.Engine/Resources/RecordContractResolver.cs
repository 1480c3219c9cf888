using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;
using Tarnwick.Engine.Serialization;

namespace Tarnwick.Engine.Resources;

/// <summary>The engine's JSON form plus what records need: references by path and inline entries by kind.</summary>
internal sealed class RecordContractResolver : EngineContractResolver
{
    private readonly RecordKinds _kinds;
    private readonly ReferenceConverter _reference = new();
    private readonly InlineKindConverter _inline;

    public RecordContractResolver(RecordKinds kinds, IReferenceScope scope)
    {
        _kinds = kinds;
        this.scope = scope;
        _inline = new InlineKindConverter(kinds);
        kindsVersion = kinds.version;
    }

    /// <summary>The registry version the contracts were built for.</summary>
    public int kindsVersion { get; }

    /// <summary>How references are written and read in the pass under way: paths normally, a table while copying.</summary>
    public IReferenceScope scope { get; set; }

    protected override JsonObjectContract CreateObjectContract(Type objectType)
    {
        // Members written by a converter are checked for loops against this setting rather than their own: a record
        // naming itself is a reference, not a loop. Plain members keep the loop check through their own setting.
        var contract = base.CreateObjectContract(objectType);
        contract.ItemReferenceLoopHandling = ReferenceLoopHandling.Serialize;
        return contract;
    }

    protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
    {
        var property = base.CreateProperty(member, memberSerialization);
        property.ReferenceLoopHandling = ReferenceLoopHandling.Error;
        if (property.PropertyType != null && ConverterFor(property.PropertyType, out var isReference) is { } converter)
        {
            property.Converter = converter;
            if (isReference)
                property.ReferenceLoopHandling = ReferenceLoopHandling.Serialize;
        }
        return property;
    }

    protected override JsonArrayContract CreateArrayContract(Type objectType)
    {
        var contract = base.CreateArrayContract(objectType);
        if (contract.CollectionItemType != null && ConverterFor(contract.CollectionItemType, out var isReference) is { } converter)
        {
            contract.ItemConverter = converter;
            if (isReference)
                contract.ItemReferenceLoopHandling = ReferenceLoopHandling.Serialize;
        }
        return contract;
    }

    protected override JsonDictionaryContract CreateDictionaryContract(Type objectType)
    {
        var contract = base.CreateDictionaryContract(objectType);
        if (contract.DictionaryValueType != null && ConverterFor(contract.DictionaryValueType, out var isReference) is { } converter)
        {
            contract.ItemConverter = converter;
            if (isReference)
                contract.ItemReferenceLoopHandling = ReferenceLoopHandling.Serialize;
        }
        return contract;
    }

    private JsonConverter? ConverterFor(Type type, out bool isReference)
    {
        isReference = typeof(Record).IsAssignableFrom(type) || _kinds.IsAssetType(type);
        if (isReference)
            return _reference;
        return IsInlinePolymorphic(type) ? _inline : null;
    }

    private bool IsInlinePolymorphic(Type type)
    {
        if (!type.IsClass && !type.IsInterface)
            return false;
        if (type == typeof(object) || type == typeof(string) || IsCollection(type)
            || typeof(JToken).IsAssignableFrom(type) || typeof(Delegate).IsAssignableFrom(type))
            return false;
        return type.IsAbstract || type.IsInterface || _kinds.HasRegisteredSubtype(type);
    }
}
