namespace Tarnwick.Kestra2.Enums;

/// <summary>
/// The fighter's stats; base values, talents, relics and buffs raise them. Horse, AutoAttack and SlowTime are the
/// chances of the three special states. Member names are data: event keys, localisation keys and settings records are
/// written with them.
/// </summary>
public enum Stat
{
    WeaponDropChance = 0,
    Hp = 1,
    ScoreMultiplier = 2,
    GoldGain = 3,
    Horse = 4,
    AutoAttack = 5,
    SlowTime = 6,
    Rebirth = 7,
    Luck = 8,
    // Named two below their values; saves and records hold the names.
    Stat7 = 9,
    Stat8 = 10,
    Stat9 = 11,
    RelicSlot = 12,
    ExtraPierceCount = 13,
    Range = 14,
    SpeedMultiplier = 15,
    EnemyRequirementMultiplier = 16,
    ActiveRelicRequirementMultiplier = 17,
    // Bound of loops and tables, never a value of a record.
    count = 18,
}
