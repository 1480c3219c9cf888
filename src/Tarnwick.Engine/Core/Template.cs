using System.Numerics;

namespace Tarnwick.Engine;

/// <summary>
/// A named recipe for an object tree. Each <see cref="Instantiate(Transform?)"/> builds a fresh copy named like the
/// template; the copy's hooks run after it is placed, creation hooks of the whole tree before its activation hooks.
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> _build;
    private readonly Func<Transform>? _rootTransform;

    /// <param name="name">The copies' name; pools key on it.</param>
    /// <param name="build">Fills the root object: components, children, the active flag.</param>
    /// <param name="rootTransform">Makes the root's transform, for copies that need a transform subclass (UI elements).</param>
    public Template(string name, Action<SceneObject> build, Func<Transform>? rootTransform = null)
    {
        this.name = name;
        _build = build;
        _rootTransform = rootTransform;
    }

    public string name { get; }

    public SceneObject Instantiate(Transform? parent = null) => Build(parent, null, null);

    /// <summary>Builds a copy under <paramref name="parent"/> at a world position and rotation.</summary>
    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Build(parent, position, rotation);

    /// <summary>Builds a copy and answers its root's component T.</summary>
    public T Instantiate<T>(Vector3 position, Quaternion rotation, Transform? parent = null) where T : class =>
        Build(parent, position, rotation).GetComponent<T>()
        ?? throw new InvalidOperationException($"Template '{name}' has no {typeof(T).Name} on its root.");

    public T Instantiate<T>(Transform? parent = null) where T : class =>
        Build(parent, null, null).GetComponent<T>()
        ?? throw new InvalidOperationException($"Template '{name}' has no {typeof(T).Name} on its root.");

    public override string ToString() => name;

    private SceneObject Build(Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var world = World.current ?? throw new InvalidOperationException("No world is running.");
        world.BeginBatch();
        try
        {
            var root = new SceneObject(name, _rootTransform?.Invoke());
            _build(root);
            if (parent != null)
                root.transform.SetParent(parent, worldPositionStays: false);
            if (position.HasValue)
                root.transform.position = position.Value;
            if (rotation.HasValue)
                root.transform.rotation = rotation.Value;
            return root;
        }
        finally
        {
            world.EndBatch();
        }
    }
}
