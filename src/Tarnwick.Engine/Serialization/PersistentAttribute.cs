namespace Tarnwick.Engine.Serialization;

/// <summary>
/// Marks a non-public field that the engine's JSON form writes and reads under its own name, as it does public fields.
/// The field must not be readonly.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class PersistentAttribute : Attribute
{
}
