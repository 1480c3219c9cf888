using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>
/// Sprites painted by code, each painted once on first request and the same instance handed out after. A register
/// callback (the resource store's) hears of each new sprite under its path.
/// </summary>
public sealed class ProceduralSprites
{
    // Locked: after ShareWith, worlds on other threads may read and fill the same table.
    private Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Action<string, object>? _register;

    /// <param name="register">Called once per new sprite with its path, so a resource store can serve it.</param>
    public ProceduralSprites(Action<string, object>? register = null) => _register = register;

    public int count
    {
        get
        {
            lock (_sprites)
                return _sprites.Count;
        }
    }

    /// <summary>
    /// From now on this registry serves and keeps its sprites in <paramref name="store"/>'s table, and the sprites it
    /// holds already join that table: worlds of one process (tests, benchmarks) paint each path once between them.
    /// The register callback hears only of sprites this registry paints itself.
    /// </summary>
    public void ShareWith(ProceduralSprites store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (ReferenceEquals(store._sprites, _sprites))
            return;
        lock (store._sprites)
        {
            lock (_sprites)
            {
                foreach (var (path, sprite) in _sprites)
                    store._sprites.TryAdd(path, sprite);
            }
            _sprites = store._sprites;
        }
    }

    /// <summary>
    /// Set by a host before the game starts (on its world's <c>rendering.sprites</c>): sprites this registry is asked
    /// for from then on are painted the first time their pixels are read (when first drawn), not at the request, so a
    /// start does not paint art that no scene shows yet. Headless runs leave it off.
    /// </summary>
    public bool deferPainting { get; set; }

    /// <summary>
    /// The sprite at <paramref name="path"/>; the first call makes a <paramref name="width"/> by
    /// <paramref name="height"/> transparent canvas, runs <paramref name="paint"/> on it and uploads the result.
    /// Later calls return that sprite and ignore the other arguments.
    /// </summary>
    public Sprite Get(string path, int width, int height, Action<PixelCanvas> paint, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        var table = _sprites;
        lock (table)
        {
            if (table.TryGetValue(path, out var existing))
                return existing;
            // Painted holding the lock: a world sharing the table waits for this sprite instead of painting its own.
            var sprite = deferPainting
                ? PaintLater(path, width, height, paint, pixelsPerUnit, pivot)
                : Paint(path, width, height, paint, pixelsPerUnit, pivot);
            table.Add(path, sprite);
            _register?.Invoke(path, sprite);
            return sprite;
        }
    }

    public bool TryGet(string path, out Sprite sprite)
    {
        var table = _sprites;
        lock (table)
            return table.TryGetValue(path, out sprite!);
    }

    /// <summary>Paints a one-off sprite, not kept. Its transparent border takes the colour of its edge, for clean filtering.</summary>
    public static Sprite Paint(string name, int width, int height, Action<PixelCanvas> paint, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        var canvas = new PixelCanvas(width, height, name);
        PaintInto(canvas, paint);
        var rect = new PixelRect(0, 0, width, height);
        return new Sprite(canvas.texture, rect, pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit, LastSegment(name));
    }

    private static Sprite PaintLater(string name, int width, int height, Action<PixelCanvas> paint, float pixelsPerUnit, Vector2? pivot)
    {
        var texture = Texture.Deferred(width, height, name, t => PaintInto(new PixelCanvas(t), paint));
        return new Sprite(texture, new PixelRect(0, 0, width, height), pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit, LastSegment(name));
    }

    private static void PaintInto(PixelCanvas canvas, Action<PixelCanvas> paint)
    {
        paint(canvas);
        canvas.BleedIntoTransparent();
        canvas.Apply();
    }

    private static string LastSegment(string path)
    {
        var slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }
}
