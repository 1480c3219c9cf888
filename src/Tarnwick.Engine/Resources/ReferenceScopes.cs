using Newtonsoft.Json;

namespace Tarnwick.Engine.Resources;

/// <summary>How one serialisation pass writes and reads references to records and code-made assets.</summary>
internal interface IReferenceScope
{
    void Write(JsonWriter writer, object value);

    object? Read(JsonReader reader, Type declaredType);
}

/// <summary>References as resource paths, resolved to the shared instances through the store.</summary>
internal sealed class StoreReferenceScope : IReferenceScope
{
    private readonly ResourceStore _store;

    public StoreReferenceScope(ResourceStore store) => _store = store;

    public void Write(JsonWriter writer, object value)
    {
        var path = _store.PathOf(value)
            ?? throw new JsonSerializationException($"{value} has no resource path, so it cannot be written as a reference. Path '{writer.Path}'.");
        writer.WriteValue(path);
    }

    public object? Read(JsonReader reader, Type declaredType)
    {
        if (reader.TokenType != JsonToken.String)
            throw new JsonSerializationException($"Expected a resource path for a {declaredType.Name}, found {reader.TokenType}. Path '{reader.Path}'.");
        var path = (string)reader.Value!;
        if (path.Length == 0)
            return null;
        if (!ResourcePath.IsValid(path))
            throw new JsonSerializationException($"Reference '{path}' is refused: resource paths are relative, '/'-separated, without '.' or '..'. Path '{reader.Path}'.");
        var found = _store.Load<object>(path)
            ?? throw new JsonSerializationException($"Reference '{path}' names no resource. Path '{reader.Path}'.");
        if (!declaredType.IsInstanceOfType(found))
            throw new JsonSerializationException($"Reference '{path}' is a {found.GetType().Name}; expected {declaredType.Name}. Path '{reader.Path}'.");
        return found;
    }
}

/// <summary>References as indices into a table of the original instances, so a copy shares them whether or not they have a path.</summary>
internal sealed class CopyReferenceScope : IReferenceScope
{
    private readonly List<object> _table = new();

    public void Write(JsonWriter writer, object value)
    {
        writer.WriteValue(_table.Count);
        _table.Add(value);
    }

    public object? Read(JsonReader reader, Type declaredType)
    {
        if (reader.TokenType != JsonToken.Integer)
            throw new JsonSerializationException($"Expected a copied reference, found {reader.TokenType}. Path '{reader.Path}'.");
        return _table[Convert.ToInt32(reader.Value)];
    }
}
