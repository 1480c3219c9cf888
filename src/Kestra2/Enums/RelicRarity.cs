namespace Tarnwick.Kestra2.Enums;

/// <summary>Rarity of a relic; Cursed marks curses.</summary>
public enum RelicRarity
{
    Common = 0,
    Rare = 1,
    Epic = 2,
    Legendary = 3,
    Cursed = 4,
    // Bound of loops and tables, never a value of a record.
    count = 5,
}
