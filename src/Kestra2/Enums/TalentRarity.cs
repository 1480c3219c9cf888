namespace Tarnwick.Kestra2.Enums;

/// <summary>Rarity tier of a talent.</summary>
public enum TalentRarity
{
    Common = 0,
    Epic = 1,
    Legendary = 2,
    // Bound of loops and tables, never a value of a record.
    count = 3,
}
