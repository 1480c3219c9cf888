namespace Tarnwick.Kestra2.Enums;

/// <summary>When a spawn phase counts as complete.</summary>
public enum SpawnSettingCompleteCondition
{
    SpawnCount = 0,
    DeathCount = 1,
    Custom = 2,
}
