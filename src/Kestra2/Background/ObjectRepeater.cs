using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Kestra2.Background;

/// <summary>
/// Keeps a row of equally spaced objects around the camera: an object that falls too far behind on one side jumps to
/// the other end of the row.
/// </summary>
public class ObjectRepeater : Behaviour
{
    /// <summary>The spacing of the objects, world units; positive.</summary>
    public float objectSize;

    /// <summary>In row order, left to right.</summary>
    public Transform[] objects = [];

    private float _maxDistance;
    private Camera? _camera;

    /// <summary>First = leftmost.</summary>
    private readonly LinkedList<Transform> _objects = new();

    /// <summary>How far from the camera an object may be before it moves to the other end.</summary>
    public float MaxDistance => _maxDistance;

    protected override void OnCreate()
    {
        if (!(objectSize > 0f))
            throw new InvalidOperationException($"Object repeater '{name}' needs a positive object size, not {objectSize}.");
        _camera = Camera.main;
        _maxDistance = objectSize * (objects.Length + 1) * 0.5f;
        foreach (var item in objects)
            _objects.AddLast(item);
    }

    protected override void OnFrame()
    {
        // Made in the same build as the camera, the repeater may be created before the camera is registered.
        _camera ??= Camera.main;
        if (_camera == null || _objects.Count == 0)
            return;
        var cameraX = _camera.transform.position.X;

        while (cameraX - _objects.First!.Value.position.X > _maxDistance)
        {
            var node = _objects.First;
            var position = node.Value.position;
            position.X = _objects.Last!.Value.position.X + objectSize;
            node.Value.position = position;
            _objects.RemoveFirst();
            _objects.AddLast(node);
        }

        while (_objects.Last!.Value.position.X - cameraX > _maxDistance)
        {
            var node = _objects.Last;
            var position = node.Value.position;
            position.X = _objects.First!.Value.position.X - objectSize;
            node.Value.position = position;
            _objects.RemoveLast();
            _objects.AddFirst(node);
        }
    }
}
