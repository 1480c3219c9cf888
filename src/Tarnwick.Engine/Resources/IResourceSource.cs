namespace Tarnwick.Engine.Resources;

/// <summary>Where resource files come from. Paths are resource paths with their extension ("Arenas/01_Forest.json").</summary>
public interface IResourceSource
{
    /// <summary>The text of the file, or false when there is none.</summary>
    bool TryReadText(string path, out string text);

    /// <summary>Every file under <paramref name="folder"/> and its sub-folders ("" for all), as resource paths with extension, in no set order.</summary>
    IReadOnlyList<string> ListFiles(string folder);
}
