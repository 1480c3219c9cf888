using System.Numerics;

namespace Tarnwick.Engine.Rendering;

public enum ShapeKind
{
    Rectangle,
    Circle,
}

/// <summary>A flat rectangle or circle centred on its object, sized in world units and scaled with the object.</summary>
public sealed class ShapeRenderer : Renderer
{
    public ShapeKind shape;

    /// <summary>Rectangle: width and height in world units.</summary>
    public Vector2 size = Vector2.One;

    /// <summary>Circle: radius in world units.</summary>
    public float radius = 0.5f;

    /// <summary>False draws only the outline, <see cref="outlineWidth"/> world units wide.</summary>
    public bool filled = true;

    public float outlineWidth = 0.05f;

    protected internal override void Draw(DrawList list)
    {
        var outline = filled ? 0f : Math.Max(outlineWidth, 1e-4f);
        if (shape == ShapeKind.Circle)
            list.AddCircle(transform.localToWorldMatrix, radius, color, outline);
        else
            list.AddRect(transform.localToWorldMatrix, size, color, outline);
    }
}
