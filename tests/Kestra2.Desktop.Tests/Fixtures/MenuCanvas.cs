using System.Numerics;

namespace Tarnwick.Kestra2.Desktop.Tests.Fixtures;

/// <summary>
/// Window pixels (from the top-left) of places on the menu's canvases, for a window of at most 1.8:1, where the
/// canvases' 1920-unit reference width fills the window's width. Canvas places count in reference units, y up.
/// </summary>
public readonly record struct MenuCanvas(int width, int height)
{
    public float scale => width / 1920f;

    /// <summary>A place <paramref name="x"/>, <paramref name="y"/> units from the window's middle.</summary>
    public (int x, int y) FromMiddle(float x, float y) => (Round(width / 2f + x * scale), Round(height / 2f - y * scale));

    /// <summary>A place <paramref name="x"/> units right of the left edge and <paramref name="down"/> units under the top.</summary>
    public (int x, int y) FromTopLeft(float x, float down) => (Round(x * scale), Round(down * scale));

    /// <summary>A place at <paramref name="fractionX"/> of the width, <paramref name="up"/> units over the bottom.</summary>
    public (int x, int y) FromBottom(float fractionX, float up) => (Round(fractionX * width), Round(height - up * scale));

    /// <summary>A place given as fractions of the window from the bottom-left, as the menu's anchors are.</summary>
    public (int x, int y) Anchor(Vector2 anchor) => (Round(anchor.X * width), Round((1f - anchor.Y) * height));

    private static int Round(float value) => (int)MathF.Round(value);
}
