using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>
/// A rectangle of a texture drawn as a quad. Its world size is its pixel size divided by <see cref="pixelsPerUnit"/>;
/// <see cref="pivot"/> is the point that sits on the object's position, (0, 0) bottom-left to (1, 1) top-right.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, PixelRect rect, Vector2 pivot, float pixelsPerUnit = 100f, string name = "")
    {
        if (rect.width <= 0 || rect.height <= 0 || rect.x < 0 || rect.y < 0 ||
            rect.x + rect.width > texture.width || rect.y + rect.height > texture.height)
            throw new ArgumentOutOfRangeException(nameof(rect), $"{rect} does not fit in {texture}.");
        if (!(pixelsPerUnit > 0f))
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit must be positive.");
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.name = name;
    }

    /// <summary>A sprite covering the whole texture, centred.</summary>
    public Sprite(Texture texture, float pixelsPerUnit = 100f, string name = "")
        : this(texture, new PixelRect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), pixelsPerUnit, name)
    {
    }

    public Texture texture { get; }

    /// <summary>The source rectangle in the texture, in pixels from its top-left.</summary>
    public PixelRect rect { get; }

    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }

    public string name { get; set; }

    /// <summary>Width and height in world units at scale 1.</summary>
    public Vector2 size => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    public override string ToString() => name;
}
