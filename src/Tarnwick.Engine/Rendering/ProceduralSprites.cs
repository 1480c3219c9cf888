using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>
/// Sprites painted by code, each painted once on first request and the same instance handed out after. A register
/// callback (the resource store's) hears of each new sprite under its path.
/// </summary>
public sealed class ProceduralSprites
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Action<string, object>? _register;

    /// <param name="register">Called once per new sprite with its path, so a resource store can serve it.</param>
    public ProceduralSprites(Action<string, object>? register = null) => _register = register;

    public int count => _sprites.Count;

    /// <summary>
    /// The sprite at <paramref name="path"/>; the first call makes a <paramref name="width"/> by
    /// <paramref name="height"/> transparent canvas, runs <paramref name="paint"/> on it and uploads the result.
    /// Later calls return that sprite and ignore the other arguments.
    /// </summary>
    public Sprite Get(string path, int width, int height, Action<PixelCanvas> paint, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        if (_sprites.TryGetValue(path, out var existing))
            return existing;
        var sprite = Paint(path, width, height, paint, pixelsPerUnit, pivot);
        _sprites.Add(path, sprite);
        _register?.Invoke(path, sprite);
        return sprite;
    }

    public bool TryGet(string path, out Sprite sprite) => _sprites.TryGetValue(path, out sprite!);

    /// <summary>Paints a one-off sprite, not kept. Its transparent border takes the colour of its edge, for clean filtering.</summary>
    public static Sprite Paint(string name, int width, int height, Action<PixelCanvas> paint, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        var canvas = new PixelCanvas(width, height, name);
        paint(canvas);
        canvas.BleedIntoTransparent();
        canvas.Apply();
        var rect = new PixelRect(0, 0, width, height);
        return new Sprite(canvas.texture, rect, pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit, LastSegment(name));
    }

    private static string LastSegment(string path)
    {
        var slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }
}
