namespace Tarnwick.Kestra2.Enums;

/// <summary>Menu tutorials.</summary>
public enum TutorialType
{
    Relics = 0,
    Talents = 1,
    Missions = 2,
    Shop = 3,
    CursedRelics = 4,
    // Bound of loops and tables, never a value of a record.
    count = 5,
}
