namespace Tarnwick.Kestra2.Enums;

/// <summary>Kind of chest; its upper-case name follows "KEY_" in the chest key identifiers.</summary>
public enum ChestType
{
    Silver = 0,
    Gold = 1,
}
