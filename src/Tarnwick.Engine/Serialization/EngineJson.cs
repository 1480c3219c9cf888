using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Newtonsoft.Json.Linq;

namespace Tarnwick.Engine.Serialization;

/// <summary>
/// The engine's JSON form for records, preferences and saves: members as <see cref="EngineContractResolver"/> picks them,
/// enums as member names, dates as <see cref="DateTimeText"/>, nesting at most <see cref="MaxDepth"/>. Data never names a
/// type to create; "$type" and the other metadata members are plain unknown members and are ignored.
/// </summary>
public static class EngineJson
{
    /// <summary>Deepest nesting read or written.</summary>
    public const int MaxDepth = 64;

    /// <summary>UTF-8 without a byte-order mark, for files the engine writes.</summary>
    public static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private static readonly EngineContractResolver SharedResolver = new();

    /// <summary>A new settings value on each call, so a caller may change its copy. Without a resolver, the plain engine one.</summary>
    public static JsonSerializerSettings CreateSettings(EngineContractResolver? resolver = null, bool indented = true)
    {
        var settings = new JsonSerializerSettings
        {
            ContractResolver = resolver ?? SharedResolver,
            Formatting = indented ? Formatting.Indented : Formatting.None,
            MaxDepth = MaxDepth,
            DateParseHandling = DateParseHandling.None,
            FloatParseHandling = FloatParseHandling.Double,
            Culture = CultureInfo.InvariantCulture,
            TypeNameHandling = TypeNameHandling.None,
            MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
            MissingMemberHandling = MissingMemberHandling.Ignore,
            NullValueHandling = NullValueHandling.Include,
            ObjectCreationHandling = ObjectCreationHandling.Auto,
            ConstructorHandling = ConstructorHandling.AllowNonPublicDefaultConstructor,
            ReferenceLoopHandling = ReferenceLoopHandling.Error,
            CheckAdditionalContent = true,
        };
        settings.Converters.Add(new StringEnumConverter());
        settings.Converters.Add(new ExactDateTimeConverter());
        return settings;
    }

    /// <summary>The text of <paramref name="value"/>; compact by default ("\"text\"", "{\"rarity\":1}").</summary>
    public static string Serialize(object? value, bool indented = false) =>
        JsonConvert.SerializeObject(value, CreateSettings(indented: indented));

    /// <summary>Reads a whole text as a <typeparamref name="T"/>.</summary>
    /// <exception cref="JsonException">The text is not valid JSON or does not convert.</exception>
    public static T? Deserialize<T>(string json) => JsonConvert.DeserializeObject<T>(json, CreateSettings());

    /// <summary>Reads the members named in <paramref name="json"/> into <paramref name="target"/>, with the merge rules above.</summary>
    /// <exception cref="JsonException">The text is not valid JSON or does not convert; <paramref name="target"/> may be partly written.</exception>
    public static void Populate(string json, object target) => JsonConvert.PopulateObject(json, target, CreateSettings());

    /// <summary>Parses a whole text into a token tree, leaving date-like strings as strings.</summary>
    /// <exception cref="JsonReaderException">The text is not one valid JSON value.</exception>
    public static JToken Parse(string json)
    {
        using var reader = new JsonTextReader(new StringReader(json))
        {
            DateParseHandling = DateParseHandling.None,
            FloatParseHandling = FloatParseHandling.Double,
            MaxDepth = MaxDepth,
        };
        var token = JToken.ReadFrom(reader);
        while (reader.Read())
        {
            if (reader.TokenType != JsonToken.Comment)
                throw new JsonReaderException($"Additional text after the JSON value. Path '{reader.Path}', line {reader.LineNumber}, position {reader.LinePosition}.");
        }
        return token;
    }
}
