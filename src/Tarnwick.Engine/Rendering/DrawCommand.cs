using System.Numerics;

namespace Tarnwick.Engine.Rendering;

public enum DrawKind : byte
{
    Sprite,
    Rect,
    Circle,
    Line,
    Text,
}

/// <summary>
/// One thing to draw, already projected to screen pixels with the origin at the top-left and y down. Rotations are
/// in degrees, clockwise on screen, about <see cref="position"/>.
/// </summary>
public struct DrawCommand
{
    public DrawKind kind;

    /// <summary>
    /// Sprite and rect: where the pivot lands. Circle: the centre. Line: the start. Text: the anchor (the transform's
    /// position).
    /// </summary>
    public Vector2 position;

    /// <summary>Sprite, rect, text: width and height in pixels before rotation.</summary>
    public Vector2 size;

    /// <summary>Sprite, rect, text: the offset of <see cref="position"/> from the unrotated box's top-left, in pixels.</summary>
    public Vector2 origin;

    /// <summary>Line: the end.</summary>
    public Vector2 end;

    public float rotation;

    /// <summary>Circle: the radius in pixels.</summary>
    public float radius;

    /// <summary>Line width, or outline width of a rect or circle, in pixels; 0 means a filled rect or circle.</summary>
    public float thickness;

    /// <summary>Text: the font size (line height) in pixels.</summary>
    public float fontSize;

    public Color32 color;

    /// <summary>Sprite: the texture and the pixel rectangle to draw from it, mirrored as flagged.</summary>
    public Texture? texture;

    public PixelRect source;
    public bool flipX;
    public bool flipY;

    public string? text;

    /// <summary>Depth in front of the camera, in world units.</summary>
    public float depth;

    public int sortingLayer;
    public int sortingOrder;

    /// <summary>The renderer that made the command.</summary>
    public Renderer? renderer;
}
