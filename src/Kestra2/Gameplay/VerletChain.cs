using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Timing;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// A hanging chain of points fixed at its object: each fixed step the points fall under gravity and the constant
/// forces on the chain's object, keep their spacing, and lose a little speed.
/// </summary>
public class VerletChain : Behaviour
{
    public int pointCount = 5;

    /// <summary>Spacing of the points, world units.</summary>
    public float linkLength = 0.12f;

    public Vector2 gravity = new(0f, -9.81f);

    /// <summary>Share of its speed a point keeps each step.</summary>
    public float damping = 0.9f;

    private readonly List<ConstantForce2D> _forces = new();
    private Vector2[] _points = [];
    private Vector2[] _previous = [];

    /// <summary>World positions, the fixed point first.</summary>
    public ReadOnlySpan<Vector2> points => _points;

    protected override void OnCreate() => ResetPoints();

    /// <summary>Hangs the chain straight down from its object, at rest.</summary>
    public void ResetPoints()
    {
        var count = System.Math.Max(pointCount, 2);
        _points = new Vector2[count];
        _previous = new Vector2[count];
        var root = Root();
        for (var i = 0; i < count; i++)
            _points[i] = _previous[i] = root - new Vector2(0f, linkLength * i);
    }

    protected override void OnFixedStep()
    {
        var dt = Time.fixedDeltaTime;
        var push = gravity;
        sceneObject.GetComponents(_forces);
        foreach (var constant in _forces)
            push += constant.force;

        _points[0] = _previous[0] = Root();
        for (var i = 1; i < _points.Length; i++)
        {
            var velocity = (_points[i] - _previous[i]) * damping;
            _previous[i] = _points[i];
            _points[i] += velocity + push * (dt * dt);
        }
        for (var pass = 0; pass < 3; pass++)
        {
            for (var i = 1; i < _points.Length; i++)
            {
                var delta = _points[i] - _points[i - 1];
                var length = delta.Length();
                if (length < 1e-6f)
                    continue;
                _points[i] = _points[i - 1] + delta * (linkLength / length);
            }
        }
    }

    private Vector2 Root()
    {
        var p = transform.position;
        return new Vector2(p.X, p.Y);
    }
}
