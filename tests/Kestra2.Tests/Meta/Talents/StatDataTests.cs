/*
 * Checks that a base stat is read from the settings, is 0 when they don't list it, and that an
 * owned relic slot raises RelicSlot alone.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta.Economy;

namespace Kestra2.Tests.Meta.Talents;

public class StatDataTests
{
    [Theory]
    // stat, "SPECIAL_RELICSLOT" balance: base value
    [InlineData(Stat.RelicSlot, 0, 2f)]
    [InlineData(Stat.RelicSlot, 1, 3f)]
    [InlineData(Stat.RelicSlot, 4, 3f)]
    [InlineData(Stat.Hp, 1, 3f)]
    [InlineData(Stat.Luck, 0, 0f)]
    public void BaseStatComesFromTheSettingsAndABoughtSlotAddsOne(Stat stat, double slotsBought, float expected)
    {
        using var world = new ProgressionWorld().BaseStats(("RelicSlot", 2f), ("Hp", 3f)).Load();
        if (slotsBought > 0)
            world.Give(EconomyID.Special.RelicSLot, slotsBought);

        // Four slots still give 2 + 1 = 3, as the balance isn't multiplied in.
        Assert.Equal(expected, world.stats.GetBaseStat(stat));
    }
}
