namespace Tarnwick.Kestra2.Enums;

/// <summary>The run's fight phase.</summary>
public enum FightState
{
    Normal = 0,
    BossFightNormal = 1,
    IntenseBossFight = 2,
}
