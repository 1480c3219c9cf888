using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;
using Tarnwick.Engine.Serialization;

namespace Tarnwick.Kestra2.Meta;

/// <summary>
/// What a save entry holds: the fields the engine's JSON form writes (public ones and <c>[Persistent]</c> private
/// ones), and besides them the properties marked <c>[JsonProperty]</c> (a module's <c>CurrentIndex</c>), each under
/// its own name. A marked property needs a getter and a setter; the setter may be private.
/// </summary>
public sealed class SaveContractResolver : EngineContractResolver
{
    /// <summary>One shared instance, so the contracts are built once per type.</summary>
    public static readonly SaveContractResolver Instance = new();

    protected override List<MemberInfo> GetSerializableMembers(Type objectType)
    {
        var members = new List<MemberInfo>();
        var chain = new List<Type>();
        for (var type = objectType; type != null && type != typeof(object); type = type.BaseType)
            chain.Add(type);
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            foreach (var property in chain[i].GetProperties(Flags))
            {
                if (!property.IsDefined(typeof(JsonPropertyAttribute), inherit: true))
                    continue;
                if (property.GetMethod == null || property.SetMethod == null || property.GetIndexParameters().Length > 0)
                    throw new InvalidOperationException($"{property.DeclaringType}.{property.Name} is saved but lacks a getter or a setter.");
                members.Add(property);
            }
        }
        members.AddRange(base.GetSerializableMembers(objectType));
        return members;
    }

    protected override IValueProvider CreateMemberValueProvider(MemberInfo member) =>
        member is PropertyInfo property ? new PropertyValueProvider(property) : base.CreateMemberValueProvider(member);

    private sealed class PropertyValueProvider : IValueProvider
    {
        private readonly PropertyInfo _property;

        public PropertyValueProvider(PropertyInfo property) => _property = property;

        public object? GetValue(object target) => _property.GetValue(target);

        public void SetValue(object target, object? value) => _property.SetValue(target, value);
    }
}
