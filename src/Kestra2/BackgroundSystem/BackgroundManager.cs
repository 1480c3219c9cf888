using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Extensions;

namespace Tarnwick.Kestra2.BackgroundSystem;

/// <summary>
/// Builds the parallax layers of a look and, after every frame, keeps them with the camera: each layer moves against the
/// camera's travel (plus <see cref="xOffset"/>) by its own parallax amount. Applying another look rebuilds the layers
/// in place.
/// </summary>
public class BackgroundManager : Singleton<BackgroundManager>
{
    /// <summary>Set in the scene.</summary>
    public Camera mainCamera = null!;

    /// <summary>The layers built so far, in settings order.</summary>
    public List<BackgroundLayer> layers = new();

    /// <summary>A scroll distance added to the camera's x; the run advances it steadily, so the backdrop moves while the camera stands.</summary>
    public float xOffset;

    private Vector3 _camStartPosition;
    private bool _initialized;

    /// <summary>Builds or rebuilds the layers for a look: existing layers are reused in order, surplus ones destroyed.</summary>
    public void InitializeBackground(BackgroundSettings settings)
    {
        if (!_initialized)
            _camStartPosition = mainCamera.transform.position - new Vector3(xOffset, 0f, 0f);
        _initialized = true;

        for (var i = 0; i < settings.layers.Count; i++)
            InitializeLayer(i < layers.Count ? layers[i] : null, settings.layers[i]);

        for (var i = settings.layers.Count; i < layers.Count; i++)
            SceneObject.Destroy(layers[i].sceneObject);
        if (layers.Count > settings.layers.Count)
            layers.RemoveRange(settings.layers.Count, layers.Count - settings.layers.Count);
    }

    /// <summary>Makes a layer when <paramref name="layer"/> is null, then gives it the scale, height and panels of <paramref name="layerSettings"/>.</summary>
    public void InitializeLayer(BackgroundLayer? layer, LayerSettings layerSettings)
    {
        if (layer == null)
        {
            var layerObject = new SceneObject();
            layer = layerObject.AddComponent<BackgroundLayer>();
            layers.Add(layer);
            layerObject.name = $"Layer{layers.Count}";
            layerObject.transform.SetParent(transform, worldPositionStays: false);
            layerObject.transform.localPosition = Vector3.Zero;
        }
        layer.transform.localScale = new Vector3(layerSettings.scale);
        var position = layer.transform.localPosition;
        position.Y = layerSettings.yOffset;
        layer.transform.localPosition = position;
        layer.Initialize(layerSettings, mainCamera, layerSettings.depth);
    }

    /// <summary>Sets <see cref="xOffset"/>.</summary>
    public void UpdateXOffset(float value) => xOffset = value;

    /// <summary>Makes sure the panels' sorting layer exists, under every other layer, when the game has not defined it.</summary>
    protected override void Initialize()
    {
        var sortingLayers = sceneObject.world.rendering.sortingLayers;
        if (sortingLayers.Contains(BackgroundLayer.SortingLayer))
            return;
        var names = new string[sortingLayers.count + 1];
        names[0] = BackgroundLayer.SortingLayer;
        for (var i = 0; i < sortingLayers.count; i++)
            names[i + 1] = sortingLayers[i];
        sortingLayers.Define(names);
    }

    protected override void OnAfterFrame()
    {
        if (!Component.Exists(mainCamera))
            return;
        var cameraPosition = mainCamera.transform.position;
        var delta = cameraPosition + new Vector3(xOffset, 0f, 0f) - _camStartPosition;
        foreach (var layer in layers)
            layer.Move(delta);
        var position = transform.position;
        transform.position = new Vector3(cameraPosition.X, cameraPosition.Y - _camStartPosition.Y, position.Z);
    }
}
