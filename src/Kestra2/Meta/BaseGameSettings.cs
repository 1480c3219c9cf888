using Tarnwick.Engine.Resources;

namespace Simulation.Tarnwick.Kestra2.Meta;

/// <summary>Base run constants: the enemy speed factor and the slow-down of time near the closest enemy.</summary>
public class BaseGameSettings : Record
{
    /// <summary>Times the enemy manager's speed multiplier, the base enemy speed.</summary>
    [InRange(1, 100)] public float enemySpeedMultiplier;

    /// <summary>Distance at which the slow-down begins (time scale 1 here).</summary>
    [InRange(0.1, 20)] public float enemySlowStartDistance;

    /// <summary>Distance at which the slow-down reaches <see cref="afterHitSlowMinTimeScale"/>.</summary>
    [InRange(0, 20)] public float afterHitSlowEndDistance;

    [InRange(0.001, 1)] public float afterHitSlowMinTimeScale;

    /// <summary>Seconds the slow-down lasts after its window last began.</summary>
    [InRange(0, 60)] public float afterHitSlowDuration;

    public BaseGameSettings()
    {
        enemySpeedMultiplier = 10f;
        enemySlowStartDistance = 3f;
        afterHitSlowEndDistance = 0.6f;
        afterHitSlowMinTimeScale = 0.01f;
        afterHitSlowDuration = 2f;
    }
}
