using System.Reflection;
using Newtonsoft.Json.Serialization;

namespace Tarnwick.Engine.Serialization;

/// <summary>Plain reflection access, so private fields and fields of boxed structs are set in place.</summary>
internal sealed class FieldValueProvider : IValueProvider
{
    private readonly FieldInfo _field;

    public FieldValueProvider(FieldInfo field) => _field = field;

    public object? GetValue(object target) => _field.GetValue(target);

    public void SetValue(object target, object? value) => _field.SetValue(target, value);
}
