using System.Numerics;

namespace Tarnwick.Engine.Rendering;

public enum DrawKind : byte
{
    Sprite,
    Rect,
    Circle,
    Line,
    Text,

    /// <summary>A triangle list with texture coordinates (radial and partial fills of the canvas).</summary>
    Triangles,

    /// <summary>Limits later commands to a screen rectangle until the next clip command.</summary>
    Clip,

    /// <summary>Lifts the clip rectangle.</summary>
    ClipOff,

    /// <summary>The place of a world canvas in the world's draw order (<see cref="DrawCommand.element"/>); the render system draws the canvas there.</summary>
    Canvas,
}

/// <summary>One corner of a triangle: a screen position (pixels, y down) and a texture coordinate (0 to 1, v down).</summary>
public struct MeshVertex
{
    public MeshVertex(Vector2 position, Vector2 uv)
    {
        this.position = position;
        this.uv = uv;
    }

    public Vector2 position;
    public Vector2 uv;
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

    /// <summary>Sprite, rect, text, clip: width and height in pixels before rotation.</summary>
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

    /// <summary>Sprite: the texture and the pixel rectangle to draw from it, mirrored as flagged. Triangles: the texture, or null for plain colour.</summary>
    public Texture? texture;

    public PixelRect source;

    /// <summary>
    /// Sprite: texel rows at the bottom of <see cref="source"/> that opaque sprites drawn later hide; a backend may leave
    /// them out (the box shrinks from its bottom by as many rows). Set by the render system.
    /// </summary>
    public int hiddenRows;

    /// <summary>A sprite whose every row is hidden: nothing of it is drawn.</summary>
    public readonly bool hiddenWhole => kind == DrawKind.Sprite && source.height > 0 && hiddenRows >= source.height;

    /// <summary>
    /// Sprite: its on-screen part in strips, each with its own hidden rows (the least of them is <see cref="hiddenRows"/>);
    /// a backend may draw the strips in place of the whole. Set by the render system.
    /// </summary>
    public SpriteStrips strips;

    public bool flipX;
    public bool flipY;

    public string? text;

    /// <summary>Depth in front of the camera, in world units.</summary>
    public float depth;

    public int sortingLayer;
    public int sortingOrder;

    /// <summary>The renderer that made the command.</summary>
    public Renderer? renderer;

    /// <summary>The canvas element that made the command; null for world renderers.</summary>
    public Component? element;

    /// <summary>Triangles: a shared buffer and the range of it to draw, three vertices a triangle. Valid until the next frame.</summary>
    public MeshVertex[]? vertices;

    public int vertexStart;
    public int vertexCount;
}
