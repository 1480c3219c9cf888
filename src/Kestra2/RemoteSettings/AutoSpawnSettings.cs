using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Enums;
using Math = Tarnwick.Utilities.Math;

namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>
/// A phase that draws each side's next enemy by weight. Arrows come on top of <see cref="enemyCount"/>: every arrow
/// drawn makes the phase need one more spawn info, spawn and death.
/// </summary>
public class AutoSpawnSettings : SpawnSettings
{
    /// <summary>The total weight must be positive.</summary>
    [NotEmpty] public Math.WeightedItem<EnemySettingsItem>[] enemyWeightPairs = [];

    /// <summary>The authored number of enemies, arrows not included.</summary>
    [InRange(1, 1000)] public int enemyCount;

    /// <summary>Spawn infos drawn since the phase started, empty ones included.</summary>
    [NonSerialized] public int SpawnInfoCount;

    public override bool IsOnDeathCompleted() => KillCount >= ProjectileCount + ModifiedEnemyCount;

    public override bool IsOnSpawnCompleted() => SpawnCount >= ProjectileCount + ModifiedEnemyCount;

    public override void SetNextSpawnInfo(int side)
    {
        // The draw happens on every call, also once the phase has drawn all it needs.
        var drawn = Math.GetWeightedRandom(enemyWeightPairs);
        SpawnInfo? spawnInfo = null;
        // Weights adding up to nothing, or an entry without a source, draw no spawn info.
        if (SpawnInfoCount < ProjectileCount + ModifiedEnemyCount && drawn?.settings?.GetSettings() is { } settings)
            spawnInfo = new SpawnInfo(settings, null);
        SetNextSpawnInfo(side, spawnInfo);
        if (spawnInfo is { EnemySettings.hostileType: HostileType.Projectile })
            ProjectileCount++;
        SpawnInfoCount++;
    }

    public override void Initialize(int enemyCount, ArenaSetting arenaSetting)
    {
        SpawnInfoCount = 0;
        ProjectileCount = 0;
        foreach (var entry in enemyWeightPairs)
        {
            if (entry.item?.settings is EnemySettingsGroup group)
                group.Initialize(entry.item.consecutiveMinMax);
        }
        ModifiedEnemyCount = ScaledCount(EnemyCountMultiplier, this.enemyCount);
        base.Initialize(enemyCount, arenaSetting);
    }
}
