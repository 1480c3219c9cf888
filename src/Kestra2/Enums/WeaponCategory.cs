namespace Tarnwick.Kestra2.Enums;

/// <summary>Weapon reach settings.</summary>
public enum WeaponCategory
{
    Fist = 0,
    Dagger = 1,
    Axe = 2,
    Spear = 3,
    Sword1h = 4,
    Sword2h = 5,
    Revolver = 6,
    // Bound of loops and tables, never a value of a record.
    count = 7,
}
