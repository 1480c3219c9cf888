using System.Numerics;

namespace Tarnwick.Engine.Rendering;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>
/// One line of text in the world at its object: aligned on it horizontally, centred on it vertically, scaled with the
/// object's y scale. Measured through the world's text measurer, again only when the text or size changes.
/// </summary>
public sealed class TextRenderer : Renderer
{
    private string? _measuredText;
    private float _measuredFontSize;
    private ITextMeasurer? _measurer;
    private Vector2 _measuredSize;

    public string text = "";

    /// <summary>Line height in world units.</summary>
    public float fontSize = 1f;

    public TextAlignment alignment = TextAlignment.Center;

    /// <summary>Width and height of the text in world units at scale 1.</summary>
    public Vector2 textSize => Measure();

    protected internal override void Draw(DrawList list)
    {
        if (string.IsNullOrEmpty(text))
            return;
        list.AddText(transform.localToWorldMatrix, text, fontSize, Measure(), alignment, color);
    }

    private Vector2 Measure()
    {
        var measurer = sceneObject.world.rendering.textMeasurer;
        var current = text ?? "";
        if (!ReferenceEquals(current, _measuredText) || fontSize != _measuredFontSize || !ReferenceEquals(measurer, _measurer))
        {
            _measuredSize = current.Length == 0 ? Vector2.Zero : measurer.Measure(current, fontSize);
            _measuredText = current;
            _measuredFontSize = fontSize;
            _measurer = measurer;
        }
        return _measuredSize;
    }
}
