namespace Tarnwick.Engine.Scenes;

/// <summary>A loaded scene: a name and its root objects in order (a later root draws on top).</summary>
public sealed class Scene
{
    internal Scene(string name, int rootRoom = 0)
    {
        this.name = name;
        roots = new List<SceneObject>(rootRoom);
    }

    public string name { get; }

    public bool isLoaded { get; internal set; }

    public readonly List<SceneObject> roots;

    public override string ToString() => name;

    /// <summary>Takes a root out of the list, searching from the end, where the roots made last and unloaded first are.</summary>
    internal void RemoveRoot(SceneObject root)
    {
        var index = roots.LastIndexOf(root);
        if (index >= 0)
            roots.RemoveAt(index);
    }
}
