namespace Tarnwick.Engine.Rendering;

/// <summary>Draws a sprite at its object, sized by the sprite's pixels over its pixels per unit times the world scale.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;

    /// <summary>Mirrors the sprite left to right about its pivot; only the drawing changes.</summary>
    public bool flipX;

    /// <summary>Mirrors the sprite top to bottom about its pivot.</summary>
    public bool flipY;

    protected internal override void Draw(DrawList list)
    {
        if (sprite != null)
            list.AddSprite(transform.localToWorldMatrix, sprite, color, flipX, flipY);
    }
}
