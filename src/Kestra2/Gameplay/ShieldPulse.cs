using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Timing;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>Makes the shield's bubble breathe, so it reads as alive and not as part of the scenery.</summary>
public sealed class ShieldPulse : Behaviour
{
    public SpriteRenderer bubble = null!;

    public float baseAlpha = 0.6f;

    public float pulse = 0.2f;

    protected override void OnFrame() => bubble.color.a = baseAlpha + pulse * MathF.Sin(Time.unscaledTime * 5f);
}
