namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>
/// What a side spawns next: an enemy kind and, when the phase fixes it, the distance to keep behind the enemy before it
/// on the same side. A side without a spawn info (a null <see cref="SpawnInfo"/>?) has nothing to spawn.
/// </summary>
public readonly struct SpawnInfo
{
    public SpawnInfo(EnemySettings enemySettings, float? gap)
    {
        EnemySettings = enemySettings;
        Gap = gap;
    }

    public EnemySettings EnemySettings { get; }

    /// <summary>World units; none when the gap settings of the run supply it.</summary>
    public float? Gap { get; }
}
