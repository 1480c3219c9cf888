using Tarnwick.Engine.Serialization;

namespace Tarnwick.Engine.Resources;

/// <summary>
/// Files under one folder on disk. Nothing outside that folder is ever read or listed, links included: a link that
/// leads out of the root counts as no file.
/// </summary>
public sealed class DirectoryResourceSource : IResourceSource
{
    private static readonly StringComparison PathComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    private readonly string _root;

    public DirectoryResourceSource(string rootDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(rootDirectory);
        _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(rootDirectory));
    }

    /// <exception cref="ArgumentException"><paramref name="path"/> is not a resource path.</exception>
    public bool TryReadText(string path, out string text)
    {
        ResourcePath.Validate(path, nameof(path));
        text = "";
        var fullPath = Path.GetFullPath(Path.Combine(_root, path.Replace('/', Path.DirectorySeparatorChar)));
        if (!File.Exists(fullPath) || !StaysInsideRoot(fullPath))
            return false;
        text = File.ReadAllText(fullPath, EngineJson.Utf8);
        return true;
    }

    /// <exception cref="ArgumentException"><paramref name="folder"/> is neither empty nor a resource path.</exception>
    public IReadOnlyList<string> ListFiles(string folder)
    {
        ResourcePath.ValidateFolder(folder, nameof(folder));
        var result = new List<string>();
        var directory = folder.Length == 0 ? _root : Path.Combine(_root, folder.Replace('/', Path.DirectorySeparatorChar));
        if (!Directory.Exists(directory) || !StaysInsideRoot(directory))
            return result;
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true };
        foreach (var file in Directory.EnumerateFiles(directory, "*", options))
        {
            if (StaysInsideRoot(file))
                result.Add(Path.GetRelativePath(_root, file).Replace(Path.DirectorySeparatorChar, '/'));
        }
        return result;
    }

    /// <summary>Checks the path and every folder between it and the root, following links to where they end.</summary>
    private bool StaysInsideRoot(string fullPath)
    {
        for (var current = fullPath; IsUnderRoot(current); current = Path.GetDirectoryName(current)!)
        {
            var info = new FileInfo(current);
            if (info.LinkTarget == null)
                continue;
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target == null || !IsUnderRoot(Path.GetFullPath(target.FullName)))
                return false;
        }
        return IsUnderRoot(fullPath) || string.Equals(fullPath, _root, PathComparison);
    }

    private bool IsUnderRoot(string fullPath)
    {
        if (fullPath.Length <= _root.Length || !fullPath.StartsWith(_root, PathComparison))
            return false;
        return Path.EndsInDirectorySeparator(_root)
            || fullPath[_root.Length] == Path.DirectorySeparatorChar
            || fullPath[_root.Length] == Path.AltDirectorySeparatorChar;
    }
}
