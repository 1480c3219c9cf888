namespace Tarnwick.Engine.Serialization;

/// <summary>
/// Implemented by a plain object nested in serialised data (a dictionary kept as a list of pairs, say).
/// <see cref="OnBeforeSerialize"/> runs before its fields are written, <see cref="OnAfterDeserialize"/> after they are read
/// or merged. A class with these hooks is always written as an object of its fields, even if it is also a collection.
/// </summary>
public interface ISerializationHooks
{
    void OnBeforeSerialize();

    void OnAfterDeserialize();
}
