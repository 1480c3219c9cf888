using Tarnwick.Kestra2.Enums;

namespace Tarnwick.Utilities;

/// <summary>Economy numbers that are rules of the game rather than settings.</summary>
public static class Formulas
{
    /// <summary>The ether a chest gives instead of a relic of <paramref name="rarity"/> when that draw has no relic to give.</summary>
    public static int GetEtherYield(RelicRarity rarity) => rarity switch
    {
        RelicRarity.Common => 10,
        RelicRarity.Rare => 20,
        RelicRarity.Epic => 40,
        RelicRarity.Legendary => 100,
        RelicRarity.Cursed => 200,
        _ => 0,
    };

    /// <summary>The ether price of crafting a relic of <paramref name="rarity"/>.</summary>
    public static int GetCraftEtherCost(RelicRarity rarity) => rarity switch
    {
        RelicRarity.Common => 50,
        RelicRarity.Rare => 100,
        RelicRarity.Epic => 200,
        RelicRarity.Legendary => 500,
        RelicRarity.Cursed => 1000,
        _ => 1000,
    };

    /// <summary>The gold multiplier for <paramref name="progress"/> Regular arenas passed: 0 below 3, then 1.3 per arena.</summary>
    public static double GetScaledGoldMultiplier(int progress)
    {
        if (progress < 3)
            return 0d;
        // Computed in single precision and widened, so 5 gives 1.69 within float rounding.
        return MathF.Pow(1.3f, progress - 3);
    }

    /// <summary>
    /// <paramref name="amount"/> times a <paramref name="multiplier"/> made in single precision. A product within the
    /// multiplier's rounding of a whole number is that whole number: 100 × 1.3 pays and shows 130, not 129.99999.
    /// </summary>
    public static double Scale(double amount, double multiplier)
    {
        var product = amount * multiplier;
        var whole = System.Math.Round(product);
        return System.Math.Abs(product - whole) <= System.Math.Abs(product) * SingleRounding ? whole : product;
    }

    // About eight units in the last place of a float: more than the rounding a single-precision power of 1.3 carries,
    // and a thousandth of a coin on a thousand.
    private const double SingleRounding = 1e-6;

    /// <summary>Key progress that buys one silver key (0) or one gold key (1); other kinds can never be bought.</summary>
    public static int GetKeyProgressRequirement(int keyType) => keyType switch
    {
        0 => 450,
        1 => 1200,
        _ => int.MaxValue,
    };
}
