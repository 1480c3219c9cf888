using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>Measures text as the drawing backend will draw it; units are those of <c>fontSize</c>.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of <paramref name="text"/> drawn at <paramref name="fontSize"/> (the line height).</summary>
    Vector2 Measure(string text, float fontSize);
}

/// <summary>Fixed metrics for runs without a font: every character is half the font size wide, a line is the font size high.</summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public static readonly HeadlessTextMeasurer instance = new();

    public Vector2 Measure(string text, float fontSize) => new(0.5f * fontSize * text.Length, text.Length == 0 ? 0f : fontSize);
}
