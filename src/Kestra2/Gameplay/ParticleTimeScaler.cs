using Tarnwick.Engine;
using Tarnwick.Engine.Particles;
using Tarnwick.Extensions;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>Makes the particle effect on its object follow the run's custom time scale: it slows with a miss and freezes with the run.</summary>
public class ParticleTimeScaler : Behaviour
{
    public ParticleSystem? ps;

    protected override void OnCreate() => ps ??= GetComponent<ParticleSystem>();

    // Put before the system on its object, so the system moves at this frame's scale.
    protected override void OnFrame()
    {
        if (ps is { isPlaying: true } && GameManager.instance.IsAlive())
            ps.simulationSpeed = GameManager.instance.CustomTimeScale;
    }
}
