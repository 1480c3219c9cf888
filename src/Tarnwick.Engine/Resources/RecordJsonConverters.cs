using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tarnwick.Engine.Serialization;

namespace Tarnwick.Engine.Resources;

/// <summary>A field holding a record or a code-made asset: written and read as a reference, never inline.</summary>
internal sealed class ReferenceConverter : JsonConverter
{
    public override bool CanConvert(Type objectType) => true;

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        if (value == null)
            writer.WriteNull();
        else
            ScopeOf(serializer).Write(writer, value);
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer) =>
        reader.TokenType == JsonToken.Null ? null : ScopeOf(serializer).Read(reader, objectType);

    private static IReferenceScope ScopeOf(JsonSerializer serializer) =>
        (serializer.ContractResolver as RecordContractResolver)?.scope
        ?? throw new JsonSerializationException("References to records and assets are only read and written through a resource store.");
}

/// <summary>
/// A field whose declared type is abstract or has registered sub-kinds: a JSON object with a "kind" member naming a
/// registered type. Read into an existing value of the same type, the data is merged into it.
/// </summary>
internal sealed class InlineKindConverter : JsonConverter
{
    private const string KindMember = "kind";
    private readonly RecordKinds _kinds;
    private int _writeDepth;

    public InlineKindConverter(RecordKinds kinds) => _kinds = kinds;

    public override bool CanConvert(Type objectType) => true;

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        if (value == null)
        {
            writer.WriteNull();
            return;
        }
        if (!_kinds.TryGetKind(value.GetType(), out var kind))
            throw new JsonSerializationException($"{value.GetType()} has no registered kind, so it cannot be written. Path '{writer.Path}'.");
        // Each entry is written by a fresh inner pass, which cannot see a loop through its parents; the depth can.
        if (_writeDepth >= EngineJson.MaxDepth)
            throw new JsonSerializationException($"Inline entries nest deeper than {EngineJson.MaxDepth}; they probably form a loop. Path '{writer.Path}'.");
        JToken written;
        _writeDepth++;
        try
        {
            written = JToken.FromObject(value, serializer);
        }
        finally
        {
            _writeDepth--;
        }
        if (written is not JObject fields)
            throw new JsonSerializationException($"{value.GetType()} is not written as an object. Path '{writer.Path}'.");
        fields.AddFirst(new JProperty(KindMember, kind));
        fields.WriteTo(writer);
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
            return null;
        if (reader.TokenType != JsonToken.StartObject)
            throw new JsonSerializationException($"Expected an object with \"kind\" for a {objectType.Name}, found {reader.TokenType}. Path '{reader.Path}'.");

        var path = reader.Path;
        var fields = JObject.Load(reader);
        Type type;
        if (fields.TryGetValue(KindMember, out var kindToken))
        {
            if (kindToken.Type != JTokenType.String)
                throw new JsonSerializationException($"\"kind\" must be a text. Path '{path}'.");
            var kind = (string)kindToken!;
            if (!_kinds.TryGetType(kind, out type))
                throw new JsonSerializationException($"Unknown kind '{kind}'. Path '{path}'.");
            if (!objectType.IsAssignableFrom(type))
                throw new JsonSerializationException($"Kind '{kind}' is a {type.Name}; expected {objectType.Name}. Path '{path}'.");
            fields.Remove(KindMember);
        }
        else if (existingValue != null)
            type = existingValue.GetType();
        else if (!objectType.IsAbstract && !objectType.IsInterface)
            type = objectType;
        else
            throw new JsonSerializationException($"A {objectType.Name} needs a \"kind\" member naming which one. Path '{path}'.");

        var target = existingValue != null && existingValue.GetType() == type ? existingValue : Create(type);
        using (var fieldReader = fields.CreateReader())
            serializer.Populate(fieldReader, target);
        return target;
    }

    /// <summary>A new instance through its parameterless constructor, so constructor defaults stand for members the data leaves out.</summary>
    internal static object Create(Type type)
    {
        try
        {
            return Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException exception)
        {
            throw new JsonSerializationException($"{type} needs a parameterless constructor to be read from data.", exception);
        }
    }
}
