using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>
/// A polyline through its points, in world space or in its object's local space, tinted by <see cref="Renderer.color"/>
/// times a gradient from <see cref="startColor"/> at the first point to <see cref="endColor"/> at the last.
/// </summary>
public sealed class LineRenderer : Renderer
{
    /// <summary>Pieces each segment is drawn in while the gradient's two ends differ.</summary>
    public const int GradientSteps = 8;

    private Vector3[] _positions = new Vector3[2];
    private int _positionCount;

    /// <summary>True: points are world positions. False: they move with the object's transform.</summary>
    public bool useWorldSpace = true;

    /// <summary>Stroke width in world units.</summary>
    public float width = 0.1f;

    /// <summary>The gradient's colour at the first point.</summary>
    public Color startColor = Color.white;

    /// <summary>The gradient's colour at the last point.</summary>
    public Color endColor = Color.white;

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
        var plain = startColor == endColor;
        var segments = (float)(_positionCount - 1);
        for (var i = 1; i < _positionCount; i++)
        {
            var next = Vector3.Transform(_positions[i], toWorld);
            if (plain)
                list.AddLine(previous, next, width, startColor * color);
            else
            {
                for (var k = 0; k < GradientSteps; k++)
                {
                    var from = Vector3.Lerp(previous, next, (float)k / GradientSteps);
                    var to = Vector3.Lerp(previous, next, (float)(k + 1) / GradientSteps);
                    var t = (i - 1 + (k + 0.5f) / GradientSteps) / segments;
                    list.AddLine(from, to, width, Color.LerpUnclamped(startColor, endColor, t) * color);
                }
            }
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
