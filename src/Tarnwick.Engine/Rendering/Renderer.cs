namespace Tarnwick.Engine.Rendering;

/// <summary>
/// Something the render system draws each frame while it is enabled and its object is active. Draw order: sorting
/// layer, then <see cref="sortingOrder"/>, then hierarchy order (scene order, roots in order, depth first).
/// </summary>
public abstract class Renderer : Behaviour
{
    private string _sortingLayerName = SortingLayers.DefaultName;
    private int _layerIndex;
    private int _layerVersion = -1;
    private SortingLayers? _layersSeen;

    /// <summary>Tint multiplied into what is drawn; alpha 0 draws nothing.</summary>
    public Color color = Color.white;

    /// <summary>Takes the world's ambient light (<see cref="RenderSettings.ambientLight"/>) on top of <see cref="color"/>.</summary>
    public bool lit;

    /// <summary>Order within the sorting layer, higher on top; kept within the range of a 16-bit signed integer when sorting.</summary>
    public int sortingOrder;

    /// <summary>The layer this draws in; a name the world does not define draws in "Default".</summary>
    public string sortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            _sortingLayerName = value;
            _layerVersion = -1;
        }
    }

    /// <summary>Adds this frame's draw commands, in world space, to <paramref name="list"/>.</summary>
    protected internal abstract void Draw(DrawList list);

    internal int LayerIndex(SortingLayers layers)
    {
        if (_layerVersion != layers.version || !ReferenceEquals(_layersSeen, layers))
        {
            _layerIndex = layers.IndexOf(_sortingLayerName);
            _layerVersion = layers.version;
            _layersSeen = layers;
        }
        return _layerIndex;
    }
}
