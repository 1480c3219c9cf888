using Newtonsoft.Json;
using Tarnwick.Engine.Serialization;

namespace Tarnwick.Kestra2.Meta;

/// <summary>Where a save-file operation works: on the file itself or on its in-memory copy.</summary>
public enum SaveFileLocation
{
    File = 0,
    Cache = 1,
}

/// <summary>
/// How the save file is read and written: UTF-8 JSON, pretty-printed, neither encrypted nor compressed. Type names
/// are never written nor read; each key belongs to the one module type that asks for it.
/// </summary>
public sealed class SaveFileSettings
{
    public SaveFileLocation location;

    /// <summary>Read and write buffer in bytes.</summary>
    public int bufferSize = 2048;

    /// <summary>Deepest nesting read or written.</summary>
    public int serializationDepthLimit = EngineJson.MaxDepth;

    public bool prettyPrint = true;

    public SaveFileSettings(SaveFileLocation location) => this.location = location;

    /// <summary>A serialiser for module entries: the save resolver's members, enums by name, exact dates.</summary>
    public JsonSerializer CreateSerializer()
    {
        var settings = EngineJson.CreateSettings(SaveContractResolver.Instance, prettyPrint);
        settings.MaxDepth = serializationDepthLimit;
        return JsonSerializer.Create(settings);
    }
}
