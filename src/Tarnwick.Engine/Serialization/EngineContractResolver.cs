using System.Collections;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Tarnwick.Engine.Serialization;

/// <summary>
/// Decides what the engine's JSON form holds: public instance fields not marked [NonSerialized] or [JsonIgnore], and
/// fields marked <see cref="PersistentAttribute"/>, under their C# names, base-class fields first. Properties, readonly
/// fields and delegates are never written. When data is read into an existing object, collections are replaced whole
/// and nested objects are merged (members the data does not name keep their values).
/// </summary>
public class EngineContractResolver : DefaultContractResolver
{
    public EngineContractResolver()
    {
        IgnoreSerializableAttribute = true;
        IgnoreSerializableInterface = true;
    }

    /// <summary>Whether <paramref name="type"/> is read and written as a JSON array or object of entries.</summary>
    protected static bool IsCollection(Type type) =>
        type != typeof(string)
        && typeof(IEnumerable).IsAssignableFrom(type)
        && !typeof(ISerializationHooks).IsAssignableFrom(type);

    protected override JsonContract CreateContract(Type objectType)
    {
        // A dictionary that keeps itself as a list of pairs must be written by its fields, not as a JSON dictionary.
        if (objectType.IsClass && typeof(ISerializationHooks).IsAssignableFrom(objectType))
            return CreateObjectContract(objectType);
        return base.CreateContract(objectType);
    }

    protected override JsonObjectContract CreateObjectContract(Type objectType)
    {
        var contract = base.CreateObjectContract(objectType);
        if (typeof(ISerializationHooks).IsAssignableFrom(objectType))
        {
            contract.OnSerializingCallbacks.Add((target, _) => ((ISerializationHooks)target).OnBeforeSerialize());
            contract.OnDeserializedCallbacks.Add((target, _) => ((ISerializationHooks)target).OnAfterDeserialize());
        }
        return contract;
    }

    protected override List<MemberInfo> GetSerializableMembers(Type objectType)
    {
        var chain = new List<Type>();
        for (var type = objectType; type != null && type != typeof(object); type = type.BaseType)
            chain.Add(type);

        var members = new List<MemberInfo>();
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            foreach (var field in chain[i].GetFields(Flags))
            {
                if (IsSerialised(field))
                    members.Add(field);
            }
        }
        return members;
    }

    protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
    {
        var property = base.CreateProperty(member, memberSerialization);
        property.PropertyName = member.Name;
        property.Readable = true;
        property.Writable = true;
        property.Ignored = false;
        if (property.PropertyType != null && IsCollection(property.PropertyType))
            property.ObjectCreationHandling = ObjectCreationHandling.Replace;
        return property;
    }

    protected override IValueProvider CreateMemberValueProvider(MemberInfo member) =>
        new FieldValueProvider((FieldInfo)member);

    private static bool IsSerialised(FieldInfo field)
    {
        var persistent = field.IsDefined(typeof(PersistentAttribute), inherit: true);
        if (persistent && field.IsInitOnly)
            throw new InvalidOperationException($"{field.DeclaringType}.{field.Name} is marked [Persistent] but is readonly.");
        if (field.IsInitOnly || typeof(Delegate).IsAssignableFrom(field.FieldType))
            return false;
        if (persistent)
            return true;
        return field.IsPublic && !field.IsDefined(typeof(NonSerializedAttribute), inherit: false) && !field.IsDefined(typeof(JsonIgnoreAttribute), inherit: true);
    }
}
