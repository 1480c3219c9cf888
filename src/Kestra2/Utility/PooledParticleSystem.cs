using Tarnwick.Engine;
using Tarnwick.Engine.Particles;
using Tarnwick.Utilities;

/// <summary>
/// Put beside a <see cref="ParticleSystem"/> on an effect taken from the pool as a plain scene object: when the effect
/// has stopped playing, its object goes back to the pool.
/// </summary>
public class PooledParticleSystem : Behaviour
{
    // Made once: the effect is taken and given back many times a run.
    private readonly Action<ParticleSystem> _onStopped;

    public PooledParticleSystem() => _onStopped = OnParticleSystemStopped;

    protected override void OnActivate()
    {
        if (GetComponent<ParticleSystem>() is { } system)
            system.stopped += _onStopped;
    }

    protected override void OnDeactivate()
    {
        if (GetComponent<ParticleSystem>() is { } system)
            system.stopped -= _onStopped;
    }

    private void OnParticleSystemStopped(ParticleSystem system)
    {
        if (PoolManager.instance.IsAlive())
            PoolManager.instance.Release(sceneObject, 0f);
    }
}
