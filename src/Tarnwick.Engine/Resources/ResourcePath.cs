namespace Tarnwick.Engine.Resources;

/// <summary>
/// Rules for resource paths: relative to the resource root, segments separated by '/', no extension. Rooted paths,
/// drive letters, backslashes, empty segments, "." and ".." are refused.
/// </summary>
public static class ResourcePath
{
    /// <summary>Whether <paramref name="path"/> is a usable resource path.</summary>
    public static bool IsValid(string? path)
    {
        if (string.IsNullOrEmpty(path))
            return false;
        foreach (var c in path)
        {
            if (c == '\\' || c == ':' || c == '\0')
                return false;
        }
        // Segment by segment in place: every load checks its path, so this makes nothing.
        var start = 0;
        while (true)
        {
            var slash = path.IndexOf('/', start);
            var end = slash < 0 ? path.Length : slash;
            var segment = path.AsSpan(start, end - start);
            if (segment.Length == 0 || segment is "." or "..")
                return false;
            if (slash < 0)
                return true;
            start = slash + 1;
        }
    }

    /// <summary>The last segment: a record's name.</summary>
    public static string NameOf(string path)
    {
        var slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }

    /// <summary>Whether <paramref name="path"/> lies under <paramref name="folder"/> (any path lies under the empty folder).</summary>
    internal static bool IsUnder(string path, string folder) =>
        folder.Length == 0 || (path.Length > folder.Length && path[folder.Length] == '/' && path.StartsWith(folder, StringComparison.Ordinal));

    internal static void Validate(string path, string paramName)
    {
        ArgumentNullException.ThrowIfNull(path, paramName);
        if (!IsValid(path))
            throw new ArgumentException($"'{path}' is not a resource path: it must be relative, '/'-separated, without empty, '.' or '..' segments.", paramName);
    }

    internal static void ValidateFolder(string folder, string paramName)
    {
        ArgumentNullException.ThrowIfNull(folder, paramName);
        if (folder.Length != 0)
            Validate(folder, paramName);
    }
}
