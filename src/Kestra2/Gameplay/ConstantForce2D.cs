using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>A steady push on a body, world units per second squared.</summary>
public class ConstantForce2D : Component
{
    public Vector2 force;
}
