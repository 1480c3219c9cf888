/*
 * Registered by EngineJson.CreateSettings, it delegates the text form to DateTimeText and itself
 * handles only JSON tokens, nulls and error types.
 */
using Newtonsoft.Json;

namespace Tarnwick.Engine.Serialization;

/// <summary>Writes and reads <see cref="DateTime"/> values in the <see cref="DateTimeText"/> form, for the machine's local zone.</summary>
public sealed class ExactDateTimeConverter : JsonConverter
{
    public override bool CanConvert(Type objectType) => objectType == typeof(DateTime) || objectType == typeof(DateTime?);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        // A DateTime? that has a value is boxed as a plain DateTime, so this one test covers both
        // types accepted by CanConvert.
        if (value is DateTime date)
            writer.WriteValue(DateTimeText.Format(date, TimeZoneInfo.Local));
        else
            writer.WriteNull();
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        switch (reader.TokenType)
        {
            // Null for a plain DateTime fails the guard and reaches the default case, which
            // throws.
            case JsonToken.Null when objectType == typeof(DateTime?):
                return null;
            case JsonToken.String:
                try
                {
                    return DateTimeText.Parse((string)reader.Value!, TimeZoneInfo.Local);
                }
                catch (FormatException exception)
                {
                    // Rethrown as a JsonException, which callers of EngineJson.Deserialize are
                    // told to expect, with the path added.
                    throw new JsonSerializationException($"{exception.Message} Path '{reader.Path}'.", exception);
                }
            // EngineJson's readers leave dates as strings; a reader or token tree that already
            // holds a parsed date arrives here.
            case JsonToken.Date:
                return (DateTime)reader.Value!;
            default:
                throw new JsonSerializationException($"Expected a date text, found {reader.TokenType}. Path '{reader.Path}'.");
        }
    }
}
