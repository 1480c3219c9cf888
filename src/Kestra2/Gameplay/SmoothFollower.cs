using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Mathematics;
using Tarnwick.Engine.Timing;

/// <summary>Trails a target: after every frame it moves a damped step towards the target's position.</summary>
public class SmoothFollower : Behaviour
{
    public Transform? target;

    /// <summary>Smoothing time, seconds.</summary>
    public float duration;

    private Vector3 _velocity;

    protected override void OnAfterFrame()
    {
        if (target == null)
            return;
        transform.position = Smoothing.SmoothDamp(transform.position, target.position, ref _velocity, duration, Time.deltaTime);
    }
}
