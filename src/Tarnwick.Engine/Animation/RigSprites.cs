using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Animation;

/// <summary>
/// The capsules of one rig painted white into one texture, one row each, so a capsule is a single tinted sprite
/// (one command, and a faded skeleton shows no seams where a stroke and its caps would overlap).
/// </summary>
internal sealed class RigSprites
{
    public const float PixelsPerUnit = 256f;
    private const int Padding = 2;

    private readonly Sprite?[] _byPart;

    public RigSprites(SkeletonData rig)
    {
        var parts = rig.parts;
        _byPart = new Sprite?[parts.Count];
        var width = 1;
        var height = 0;
        for (var i = 0; i < parts.Count; i++)
        {
            if (parts[i].shape != PartShape.Capsule)
                continue;
            width = Math.Max(width, RowWidth(parts[i]));
            height += RowHeight(parts[i]);
        }
        if (height == 0)
            return;

        var canvas = new PixelCanvas(width, height, rig.path.Length > 0 ? rig.path + "/Parts" : "Rig/Parts");
        var rows = new (int y, int w, int h)[parts.Count];
        var y = 0;
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (part.shape != PartShape.Capsule)
                continue;
            var w = RowWidth(part);
            var h = RowHeight(part);
            var half = part.width * PixelsPerUnit * 0.5f;
            var start = Padding + half;
            canvas.DrawLine(start, y + h * 0.5f, start + part.reach * PixelsPerUnit, y + h * 0.5f, part.width * PixelsPerUnit, Color.white);
            rows[i] = (y, w, h);
            y += h;
        }
        canvas.BleedIntoTransparent();
        canvas.Apply();
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (part.shape != PartShape.Capsule)
                continue;
            var (rowY, w, h) = rows[i];
            var pivot = new Vector2((Padding + part.width * PixelsPerUnit * 0.5f) / w, 0.5f);
            _byPart[i] = new Sprite(canvas.texture, new PixelRect(0, rowY, w, h), pivot, PixelsPerUnit, part.name);
        }
    }

    /// <summary>The capsule sprite of part <paramref name="index"/>, its pivot on the start of the stroke.</summary>
    public Sprite? ForPart(int index) => _byPart[index];

    private static int RowWidth(PartData part) => (int)MathF.Ceiling((part.reach + part.width) * PixelsPerUnit) + 2 * Padding;

    private static int RowHeight(PartData part) => (int)MathF.Ceiling(part.width * PixelsPerUnit) + 2 * Padding;
}
