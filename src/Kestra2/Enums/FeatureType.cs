namespace Tarnwick.Kestra2.Enums;

/// <summary>Menu features that unlock.</summary>
public enum FeatureType
{
    Shop = 0,
    Relics = 1,
    Talents = 2,
    Missions = 3,
    CursedRelics = 4,
    Leaderboards = 5,
    // Bound of loops and tables, never a value of a record.
    count = 6,
}
