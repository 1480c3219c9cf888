namespace Tarnwick.Engine.Resources;

/// <summary>The current world's resources, for game code. One shared instance per path, misses included.</summary>
public static class Resource
{
    private static ResourceStore Store => (World.current ?? throw new InvalidOperationException("No world is running.")).resources;

    /// <summary>The resource at <paramref name="path"/>, or null when there is none or it is not a T.</summary>
    public static T? Load<T>(string path) where T : class => Store.Load<T>(path);

    /// <summary>Every T under the folder and its sub-folders, in ordinal order of the relative path.</summary>
    public static List<T> LoadAll<T>(string folder) where T : class => Store.LoadAll<T>(folder);

    /// <summary>The paths <see cref="LoadAll{T}"/> would look at under <paramref name="folder"/>, in ordinal order, none of them read.</summary>
    public static List<string> ListPaths(string folder) => Store.ListPaths(folder);
}
