using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Enums;

namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>The fighter's base value of each stat.</summary>
public class StatSettings : Record
{
    // The run divides by some of these, sizes arrays by others and never ends when enemies cannot move or be reached.
    [InRange(0, 1000)]
    [InRange(1, 100, key = nameof(Stat.Hp))]
    [InRange(0, 10, key = nameof(Stat.RelicSlot))]
    [InRange(0.1, 10, key = nameof(Stat.Range))]
    [InRange(0.25, 4, key = nameof(Stat.SpeedMultiplier))]
    [InRange(0.1, 10, key = nameof(Stat.EnemyRequirementMultiplier))]
    [InRange(0, 0.9, key = nameof(Stat.ActiveRelicRequirementMultiplier))]
    [InRange(0, 1, key = nameof(Stat.WeaponDropChance))]
    [InRange(0, 60, key = nameof(Stat.Horse))]
    [InRange(0, 60, key = nameof(Stat.AutoAttack))]
    public SerializableDictionaries.StatDictionary baseStats = new();
}
