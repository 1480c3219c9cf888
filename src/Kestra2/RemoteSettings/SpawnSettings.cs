using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Enums;

namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>
/// One spawn phase of an arena: which enemy each side spawns next and when the phase is over. The base kind never has
/// a spawn info; <see cref="AutoSpawnSettings"/> and <see cref="WaveSpawnSettings"/> fill it. The run state lives on
/// the shared record and is reset by <see cref="Initialize"/>; it is never saved.
/// </summary>
public class SpawnSettings : Record
{
    /// <summary>Enemy speed factor while this phase is active.</summary>
    [InRange(0.25, 4)] public float speedMultiplier = 1f;

    public SpawnSettingCompleteCondition completeCondition;

    /// <summary>Arrows among this phase's hostiles.</summary>
    [NonSerialized] public int ProjectileCount;

    /// <summary>Counted deaths since the phase started, begun at minus the hostiles carried over.</summary>
    [NonSerialized] public int KillCount;

    /// <summary>Spawns since the phase started.</summary>
    [NonSerialized] public int SpawnCount;

    /// <summary>Set by the arena before each <see cref="Initialize"/>.</summary>
    [NonSerialized] public float EnemyCountMultiplier = 1f;

    private ArenaSetting? _arenaSetting;
    private SpawnInfo? _nextLeftSpawnInfo;
    private SpawnInfo? _nextRightSpawnInfo;

    /// <summary>The phase's number of hostiles, set by the kind's <see cref="Initialize"/>.</summary>
    public int ModifiedEnemyCount { get; protected set; }

    /// <summary>The phase's share of the kill goal shown to the player.</summary>
    public virtual int GetVisualCount() => ModifiedEnemyCount;

    public virtual bool IsOnDeathCompleted() => KillCount >= ModifiedEnemyCount;

    public virtual bool IsOnSpawnCompleted() => SpawnCount >= ModifiedEnemyCount;

    /// <summary>Draws the side's next spawn info; the base kind has none.</summary>
    public virtual void SetNextSpawnInfo(int side) => SetNextSpawnInfo(side, null);

    /// <summary>Starts the phase with <paramref name="enemyCount"/> hostiles carried over from the phase before.</summary>
    public virtual void Initialize(int enemyCount, ArenaSetting arenaSetting)
    {
        _arenaSetting = arenaSetting;
        KillCount = -enemyCount;
        SpawnCount = 0;
        SetNextSpawnInfo(+1);
        SetNextSpawnInfo(-1);
    }

    public SpawnInfo? GetSpawnInfo(int side) => side == 1 ? _nextRightSpawnInfo : _nextLeftSpawnInfo;

    public void SetNextSpawnInfo(int side, SpawnInfo? spawnInfo)
    {
        if (side == 1)
            _nextRightSpawnInfo = spawnInfo;
        else
            _nextLeftSpawnInfo = spawnInfo;
    }

    public void SetNextSpawnInfos()
    {
        SetNextSpawnInfo(+1);
        SetNextSpawnInfo(-1);
    }

    /// <summary>Fixes a gap drawn for the side's spawn info, so it stays while the spawn waits for room.</summary>
    public void SetGap(int side, float gap)
    {
        if (GetSpawnInfo(side) is { } spawnInfo)
            SetNextSpawnInfo(side, new SpawnInfo(spawnInfo.EnemySettings, gap));
    }

    public void OnEnemySpawn(int side)
    {
        SpawnCount++;
        if (IsOnSpawnCompleted())
            Completed(completeCondition == SpawnSettingCompleteCondition.DeathCount);
        else
            SetNextSpawnInfo(side);
    }

    public void OnEnemyDeath()
    {
        KillCount++;
        if (IsOnDeathCompleted())
            Completed(false);
    }

    /// <summary>Hands the arena the number of this phase's hostiles not yet dead, carried-over ones included.</summary>
    public void Completed(bool waitForDeath) => _arenaSetting!.SettingCompleted(ModifiedEnemyCount - KillCount, waitForDeath);

    public void SetEnemyCountMultiplier(float multiplier) => EnemyCountMultiplier = multiplier;

    /// <summary>The larger of 1 and multiplier × count truncated toward zero; a product that is not finite gives 1.</summary>
    protected static int ScaledCount(float multiplier, int count)
    {
        var product = multiplier * count;
        if (!float.IsFinite(product))
            return 1;
        var truncated = product >= int.MaxValue ? int.MaxValue : (int)product;
        return System.Math.Max(1, truncated);
    }
}
