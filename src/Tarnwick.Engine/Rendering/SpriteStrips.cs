using System.Runtime.CompilerServices;

namespace Tarnwick.Engine.Rendering;

/// <summary>
/// A wide sprite's on-screen part cut into upright strips of source columns, each with the texel rows at its bottom
/// that opaque sprites drawn later hide: a far ridge behind a nearer, uneven one is then left out strip by strip,
/// down to where each part of the nearer one covers it, not only down to its lowest point. Each strip also knows the
/// clear rows at its top, so the sky above a ridge's valleys is not filled with nothing. Set by the render system;
/// <see cref="count"/> 0 means the sprite is one piece, cut by <see cref="DrawCommand.hiddenRows"/> alone.
/// </summary>
public struct SpriteStrips
{
    /// <summary>The most strips a sprite is cut into.</summary>
    public const int Max = 16;

    /// <summary>Pixels of screen a strip spans at least, when the sprite is that wide.</summary>
    public const float MinPixels = 64f;

    [InlineArray(Max)]
    private struct Rows
    {
        private int _first;
    }

    private Rows _hidden;
    private Rows _clearTop;
    private int _firstColumn;
    private int _endColumn;

    /// <summary>Strips, 0 when the sprite is not cut.</summary>
    public int count { get; private set; }

    /// <summary>
    /// Cuts the source columns <paramref name="firstColumn"/> (inclusive) to <paramref name="endColumn"/> (exclusive)
    /// into <paramref name="strips"/> strips as even as whole columns allow, none hidden yet.
    /// </summary>
    public void Cut(int firstColumn, int endColumn, int strips)
    {
        strips = Math.Clamp(Math.Min(strips, endColumn - firstColumn), 0, Max);
        count = strips;
        _firstColumn = firstColumn;
        _endColumn = endColumn;
        for (var i = 0; i < strips; i++)
        {
            _hidden[i] = 0;
            _clearTop[i] = 0;
        }
    }

    /// <summary>Back to one piece.</summary>
    public void Clear() => count = 0;

    /// <summary>The source columns of strip <paramref name="index"/>: from <c>start</c> (inclusive) to <c>end</c> (exclusive).</summary>
    public readonly (int start, int end) Columns(int index)
    {
        var span = _endColumn - _firstColumn;
        return (_firstColumn + span * index / count, _firstColumn + span * (index + 1) / count);
    }

    /// <summary>Texel rows at the bottom of the source that the sprites drawn later hide in strip <paramref name="index"/>.</summary>
    public readonly int HiddenRows(int index) => _hidden[index];

    public void SetHiddenRows(int index, int rows) => _hidden[index] = rows;

    /// <summary>
    /// Texel rows at the top of the source that are fully clear across strip <paramref name="index"/>'s columns and the
    /// ones filtering and a partly covered pixel read beside them; the source's height when the strip shows nothing.
    /// </summary>
    public readonly int ClearTopRows(int index) => _clearTop[index];

    public void SetClearTopRows(int index, int rows) => _clearTop[index] = rows;

    /// <summary>
    /// Texels round a visible one that can still colour a pixel, at this many pixels per texel: the one filtering reads,
    /// and as many as half a pixel and more spans.
    /// </summary>
    public static int MarginTexels(float pixelsPerTexel) =>
        pixelsPerTexel >= 1f ? 2 : 1 + (int)MathF.Min(MathF.Ceiling(1f / MathF.Max(pixelsPerTexel, 1e-4f)), 1 << 16);
}
