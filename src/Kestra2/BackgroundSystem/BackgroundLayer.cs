using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.BackgroundSystem;

/// <summary>
/// One parallax layer: a row of equally wide sprite panels around the camera. When the camera comes within
/// <see cref="ShiftThreshold"/> of either end of the row, the panel at the far end jumps to the near end (at most one
/// jump a frame) and shows the next sprite of the cycle, so a few panels cover an endless strip.
/// </summary>
public class BackgroundLayer : Behaviour
{
    /// <summary>Margin beyond the view, in world units, at which a panel is moved.</summary>
    public const float ShiftThreshold = 1.0f;

    public const string SortingLayer = "Background";

    /// <summary>The panels, first = leftmost.</summary>
    private CircularArray<SpriteRenderer> _srArray = null!;
    private LayerSettings _settings = null!;
    private int _panelCount;
    private Vector3 _startPosition;
    private float _panelWidth;
    private float _unscaledPanelWidth;
    private Camera _mainCamera = null!;
    private float _halfWidth;
    private bool _initialized;

    /// <summary>Takes a look for the layer and lays its panels out; a layer initialised again keeps its x and z.</summary>
    public void Initialize(LayerSettings settings, Camera mainCamera, float depth)
    {
        if (!_initialized)
            _startPosition = transform.localPosition;
        else
            _startPosition.Y = transform.localPosition.Y;
        _initialized = true;
        _mainCamera = mainCamera;
        _settings = settings.Copy();
        UpdatePanels(depth);
    }

    /// <summary>
    /// Makes as many panels as cover the camera's view at the layer's depth plus one, and lays all of them out side by
    /// side in their order on screen, the cycle starting again at the first sprite.
    /// </summary>
    public void UpdatePanels(float depth)
    {
        var sprites = _settings.sprites;
        if (sprites.Count == 0 || sprites[0] == null)
            throw new InvalidOperationException($"Background layer '{_settings.name}' has no sprites.");

        var d = transform.position.Z - (_mainCamera.transform.position.Z - 2f);
        var left = _mainCamera.ViewportToWorldPoint(new Vector3(0f, 0f, d)).X;
        var right = _mainCamera.ViewportToWorldPoint(new Vector3(1f, 1f, d)).X;
        _halfWidth = (right - left) / 2f;

        var first = sprites[0];
        _unscaledPanelWidth = first.rect.width / first.pixelsPerUnit;
        _panelWidth = _unscaledPanelWidth * _settings.scale;

        var count = (int)MathF.Ceiling((right - left) / _panelWidth) + 1;

        // Panels kept from an earlier look are taken in their order on screen and all placed again: a ring that has
        // turned, or a new panel width, would otherwise leave them out of place and open gaps. A first layout is
        // centred on the layer; a later one on the camera, which the manager keeps at its own x, so a look applied
        // after the camera has travelled covers the view at once.
        var panels = new SpriteRenderer?[count];
        var centre = 0f;
        if (_srArray != null)
        {
            centre = -transform.localPosition.X / _settings.scale;
            for (var i = 0; i < _srArray.Count; i++)
            {
                if (i < count)
                    panels[i] = _srArray[i];
                else
                    SceneObject.Destroy(_srArray[i].sceneObject);
            }
        }
        _srArray = new CircularArray<SpriteRenderer>(count);
        _panelCount = count;

        var order = (int)(depth * -100f);
        for (var i = 0; i < _panelCount; i++)
        {
            var panel = panels[i];
            if (panel == null)
            {
                var panelObject = new SceneObject($"Piece{i}");
                panelObject.transform.SetParent(transform, worldPositionStays: false);
                panelObject.transform.localScale = Vector3.One;
                panel = panelObject.AddComponent<SpriteRenderer>();
                panel.sortingLayerName = SortingLayer;
            }
            panel.transform.localPosition = new Vector3(centre + _unscaledPanelWidth * (i + 0.5f - _panelCount / 2f), 0f, 0f);
            _srArray[i] = panel;
            panel.sortingOrder = order;
            panel.sprite = sprites[(i + _srArray.FirstIndex) % sprites.Count];
        }
    }

    /// <summary>Places the layer against the camera's travel: its start position less <paramref name="deltaCamPosition"/> times its parallax amount.</summary>
    public void Move(Vector3 deltaCamPosition)
    {
        if (!_initialized)
            return;
        transform.localPosition = _startPosition - deltaCamPosition * _settings.parallaxAmount;
    }

    protected override void OnFrame()
    {
        if (!_initialized)
            return;
        var sprites = _settings.sprites;
        var cameraX = _mainCamera.transform.position.X;
        var first = _srArray.First.transform;
        var last = _srArray.Last.transform;

        var leftEdge = first.position.X - _panelWidth / 2f;
        if (cameraX - leftEdge < _halfWidth + ShiftThreshold)
        {
            var position = last.localPosition;
            position.X = first.localPosition.X - _unscaledPanelWidth;
            last.localPosition = position;
            _srArray.Shift(-1);
            while (_srArray.FirstIndex < 0)
                _srArray.FirstIndex += sprites.Count;
            _srArray.First.sprite = sprites[_srArray.FirstIndex % sprites.Count];
            return;
        }

        var rightEdge = last.position.X + _panelWidth / 2f;
        if (rightEdge - cameraX < _halfWidth + ShiftThreshold)
        {
            var position = first.localPosition;
            position.X = last.localPosition.X + _unscaledPanelWidth;
            first.localPosition = position;
            _srArray.Shift(1);
            while (_srArray.LastIndex < 0)
                _srArray.LastIndex += sprites.Count;
            _srArray.Last.sprite = sprites[_srArray.LastIndex % sprites.Count];
        }
    }
}
