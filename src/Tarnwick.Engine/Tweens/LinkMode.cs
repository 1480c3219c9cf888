namespace Tarnwick.Engine.Tweens;

/// <summary>What a tween linked to a scene object does when the object goes away; checked once per frame in the tween step.</summary>
public enum LinkMode
{
    /// <summary>Killed (no callbacks) when the object is destroyed.</summary>
    KillOnDestroy,

    /// <summary>Completed (remaining callbacks run) and killed when the object is inactive in the hierarchy; killed when it is destroyed.</summary>
    CompleteOnDeactivate,

    /// <summary>Killed when the object is inactive in the hierarchy or destroyed.</summary>
    KillOnDeactivate,
}
