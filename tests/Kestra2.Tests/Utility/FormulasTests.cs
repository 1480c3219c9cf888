/*
 * Pins the economy numbers that Formulas returns for relic rarities, arena progress and key types,
 * including the results for arguments outside the known range.
 */
using Tarnwick.Kestra2.Enums;
using Tarnwick.Utilities;

namespace Kestra2.Tests.Utility;

public class FormulasTests
{
    /// <summary>
    /// Values outside the five rarities, on either side, yield nothing but cost as much to craft as
    /// Cursed, so a bad rarity is never cheap.
    /// </summary>
    [Theory]
    [InlineData(RelicRarity.Common, 10, 50)]
    [InlineData(RelicRarity.Rare, 20, 100)]
    [InlineData(RelicRarity.Epic, 40, 200)]
    [InlineData(RelicRarity.Legendary, 100, 500)]
    [InlineData(RelicRarity.Cursed, 200, 1000)]
    [InlineData(RelicRarity.count, 0, 1000)]
    [InlineData((RelicRarity)(-1), 0, 1000)]
    public void EtherByRarity(RelicRarity rarity, int yield, int craftCost)
    {
        Assert.Equal(yield, Formulas.GetEtherYield(rarity));
        Assert.Equal(craftCost, Formulas.GetCraftEtherCost(rarity));
    }

    /// <summary>
    /// From progress 3 on the value is 1.3 to the power of (progress - 3): 5 gives 1.3 * 1.3 = 1.69
    /// and 10 gives 1.3^7. Anything lower gives 0, not 1.
    /// </summary>
    [Theory]
    [InlineData(-1, 0d)]
    [InlineData(0, 0d)]
    [InlineData(2, 0d)]
    [InlineData(3, 1d)]
    [InlineData(4, 1.3d)]
    [InlineData(5, 1.69d)]
    [InlineData(10, 6.2748517d)]
    public void GoldMultiplierGrowsFromTheThirdArena(int progress, double expected) =>
        Assert.Equal(expected, Formulas.GetScaledGoldMultiplier(progress), 5);

    /// <summary>
    /// An unknown key type costs int.MaxValue, which keeps it practically out of reach.
    /// </summary>
    [Theory]
    [InlineData(0, 450)]
    [InlineData(1, 1200)]
    [InlineData(2, int.MaxValue)]
    [InlineData(-1, int.MaxValue)]
    public void KeyProgressBuysOnlySilverAndGoldKeys(int keyType, int expected) =>
        Assert.Equal(expected, Formulas.GetKeyProgressRequirement(keyType));
}
