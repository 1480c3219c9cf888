/*
 * Serves resource text from a dictionary that Add fills and both lookups read, so an added or
 * replaced file shows in the next call.
 */
namespace Tarnwick.Engine.Resources;

/// <summary>Files held in memory, keyed by resource path with extension.</summary>
public sealed class MemoryResourceSource : IResourceSource
{
    /// <summary>
    /// Ordinal keys make paths case-sensitive: "a.json" does not find "A.json".
    /// </summary>
    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);

    /// <summary>Adds or replaces a file.</summary>
    public void Add(string path, string text)
    {
        ResourcePath.Validate(path, nameof(path));
        _files[path] = text;
    }

    public bool TryReadText(string path, out string text)
    {
        // Path is not validated here: a malformed one is simply not found.
        if (_files.TryGetValue(path, out var found))
        {
            text = found;
            return true;
        }
        text = "";
        return false;
    }

    public IReadOnlyList<string> ListFiles(string folder)
    {
        // Built anew per call, so a later Add leaves lists already returned unchanged.
        var result = new List<string>();
        foreach (var path in _files.Keys)
        {
            if (ResourcePath.IsUnder(path, folder))
                result.Add(path);
        }
        return result;
    }
}
