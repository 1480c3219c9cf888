using Tarnwick.Engine;
using Tarnwick.Engine.Particles;
using Tarnwick.Engine.Tasks;
using Tarnwick.Extensions;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// Gives a pooled particle effect, taken from the pool as its <see cref="ParticleSystem"/>, back to the pool once it
/// has played out, exactly once: when the system reports its stop, or, for an effect switched off before it finished,
/// one frame after it went inactive.
/// </summary>
public class PSCallback : Behaviour
{
    public ParticleSystem? ps;

    private bool _enabled;
    private readonly Action<ParticleSystem> _onStopped;

    public PSCallback() => _onStopped = _ => OnParticleSystemStopped();

    protected override void OnActivate()
    {
        _enabled = true;
        if (ps != null)
            ps.stopped += _onStopped;
    }

    protected override void OnDeactivate()
    {
        if (ps != null)
            ps.stopped -= _onStopped;
        if (_enabled)
            ReleaseNextFrame().Forget();
    }

    private void OnParticleSystemStopped()
    {
        if (!_enabled)
            return;
        _enabled = false;
        if (ps != null && PoolManager.instance.IsAlive())
            PoolManager.instance.Release(ps, 0f);
    }

    private async Task ReleaseNextFrame()
    {
        await MainThread.NextFrame(sceneObject.destroyCancellationToken);
        // Shown again in the meantime: it plays anew and reports that stop itself.
        if (ps != null && !sceneObject.activeInHierarchy)
            OnParticleSystemStopped();
    }
}
