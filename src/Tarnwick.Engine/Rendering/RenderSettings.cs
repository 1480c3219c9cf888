namespace Tarnwick.Engine.Rendering;

/// <summary>What drawing needs from a world: its sorting layers, its painted sprites, its text measurer and its active cameras.</summary>
public sealed class RenderSettings
{
    private readonly List<Camera> _cameras = new();

    public readonly SortingLayers sortingLayers = new();

    /// <summary>Sprites painted by code for this world: painted on first request, then shared by every scene build.</summary>
    public readonly ProceduralSprites sprites = new();

    /// <summary>
    /// The scene's ambient light: multiplied into the colour of every <see cref="Renderer.lit"/> renderer when drawn.
    /// Channels may exceed 1 (the drawn colour is clamped).
    /// </summary>
    public Color ambientLight = Color.white;

    /// <summary>Text sizes for layout; a window backend puts its own font's measurer here.</summary>
    public ITextMeasurer textMeasurer = HeadlessTextMeasurer.instance;

    /// <summary>The first active camera flagged main, else the first active camera (in order of activation), else null.</summary>
    public Camera? mainCamera
    {
        get
        {
            for (var i = 0; i < _cameras.Count; i++)
                if (_cameras[i].isMainCamera)
                    return _cameras[i];
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    public int activeCameraCount => _cameras.Count;

    internal void AddCamera(Camera camera)
    {
        if (!_cameras.Contains(camera))
            _cameras.Add(camera);
    }

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);
}
