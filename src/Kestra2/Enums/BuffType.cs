namespace Tarnwick.Kestra2.Enums;

/// <summary>Named buffs of the run besides the stats.</summary>
public enum BuffType
{
    Power = 0,
}
