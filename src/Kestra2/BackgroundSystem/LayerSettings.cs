using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Resources;

namespace Tarnwick.Kestra2.BackgroundSystem;

/// <summary>One parallax layer: a row of equally wide panels showing <see cref="sprites"/> in a repeating cycle.</summary>
[Serializable]
public class LayerSettings
{
    /// <summary>For designers; not read.</summary>
    public string name = "";

    /// <summary>At least one; the first sprite's width sets the spacing of all panels.</summary>
    [NotEmpty] public List<Sprite> sprites = new();

    /// <summary>The layer's local height.</summary>
    [InRange(-100, 100)] public float yOffset;

    /// <summary>A larger depth draws further back (order = depth × -100, truncated).</summary>
    [InRange(0, 100)] public float depth;

    [InRange(0.1, 10)] public float scale = 1f;

    /// <summary>1 keeps the layer fixed in the world, 0 carries it with the camera.</summary>
    [InRange(-1, 2)] public float parallaxAmount;

    /// <summary>A copy with its own sprite list, so a layer keeps the look it was built with when the record changes.</summary>
    public LayerSettings Copy() => new()
    {
        name = name,
        sprites = new List<Sprite>(sprites),
        yOffset = yOffset,
        depth = depth,
        scale = scale,
        parallaxAmount = parallaxAmount,
    };
}
