namespace Tarnwick.Kestra2.Enums;

/// <summary>Kind of a hostile.</summary>
public enum HostileType
{
    Regular = 0,
    Projectile = 1,
    Boss = 2,
    Ranged = 3,
    Dummy = 4,
    Elite = 5,
}
