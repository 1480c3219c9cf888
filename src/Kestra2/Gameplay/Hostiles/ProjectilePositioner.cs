using Tarnwick.Engine;
using Tarnwick.ObserverSystem;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// Keeps its object where another one is, after every frame, from <see cref="StartUpdating"/> until
/// <see cref="StopUpdating"/> or until the skill display that uses it goes away. Whoever uses it names the target.
/// </summary>
public class ProjectilePositioner : Behaviour
{
    private Transform? _targetTransform;
    private bool _updating;

    // Heard while active (the scope follows the activation).
    private readonly EventScope _events;

    public ProjectilePositioner() => _events = new EventScope(this).On(EventKeys.Gameplay.OnSkillUIDestroyed, StopUpdating);

    /// <summary>Following a target now.</summary>
    public bool Updating => _updating;

    /// <summary>Follows <paramref name="target"/>, standing on it at once.</summary>
    public void StartUpdating(Transform target)
    {
        _targetTransform = target;
        _updating = true;
        transform.position = target.position;
    }

    public void StopUpdating() => _updating = false;

    protected override void OnAfterFrame()
    {
        if (_updating && _targetTransform != null)
            transform.position = _targetTransform.position;
    }
}
