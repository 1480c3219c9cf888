using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>A polyline through its points, in world space or in its object's local space.</summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = new Vector3[2];
    private int _positionCount;

    /// <summary>True: points are world positions. False: they move with the object's transform.</summary>
    public bool useWorldSpace = true;

    /// <summary>Stroke width in world units.</summary>
    public float width = 0.1f;

    /// <summary>Number of points; growing it keeps the existing ones and adds points at the origin.</summary>
    public int positionCount
    {
        get => _positionCount;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > _positions.Length)
                Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            for (var i = _positionCount; i < value; i++)
                _positions[i] = Vector3.Zero;
            _positionCount = value;
        }
    }

    public Vector3 GetPosition(int index) => _positions[CheckIndex(index)];

    public void SetPosition(int index, Vector3 position) => _positions[CheckIndex(index)] = position;

    /// <summary>Replaces all points.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        positionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    protected internal override void Draw(DrawList list)
    {
        if (_positionCount < 2)
            return;
        var toWorld = useWorldSpace ? Matrix4x4.Identity : transform.localToWorldMatrix;
        var previous = Vector3.Transform(_positions[0], toWorld);
        for (var i = 1; i < _positionCount; i++)
        {
            var next = Vector3.Transform(_positions[i], toWorld);
            list.AddLine(previous, next, width, color);
            previous = next;
        }
    }

    private int CheckIndex(int index)
    {
        if ((uint)index >= (uint)_positionCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_positionCount} points.");
        return index;
    }
}
