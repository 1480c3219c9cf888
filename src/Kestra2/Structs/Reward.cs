using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.Resources;

namespace Tarnwick.Kestra2.Structs;

/// <summary>
/// One entry of anything the player receives: an economy identifier and an amount. A scaled amount grows with the
/// multiplier registered for its identifier, never below the plain amount.
/// </summary>
[Serializable]
public class Reward
{
    public string id = "";

    [InRange(0, 1000000000)] public double amount;

    public bool isScaled;

    /// <summary>Marks a bonus entry; the reward tile shows its bonus mark from it.</summary>
    public bool Bonus;

    // The current world's table: a new world starts with no multiplier.
    private static Dictionary<string, double> _scaledMultipliers => World.CurrentState<Multipliers>().table;

    /// <summary>For settings records: the identifier stays as authored.</summary>
    public Reward()
    {
    }

    /// <summary>A reward made in code; the identifier is upper-cased whatever the player's language.</summary>
    public Reward(string id, double amount, bool isScaled, bool bonus) => Set(id, amount, isScaled, bonus);

    /// <summary>Makes this reward over, as the constructor makes one (a kept reward used again).</summary>
    public void Set(string id, double amount, bool isScaled, bool bonus)
    {
        this.id = id.ToUpper(CultureInfo.InvariantCulture);
        this.amount = amount;
        this.isScaled = isScaled;
        Bonus = bonus;
    }

    /// <summary>The amount to show and grant; the stored <see cref="amount"/> is not changed.</summary>
    public double GetAmount()
    {
        if (isScaled && _scaledMultipliers.TryGetValue(id, out var multiplier))
            return Tarnwick.Utilities.Formulas.Scale(amount, Math.Max(1d, multiplier));
        return amount;
    }

    /// <summary>Registers or replaces the multiplier of scaled rewards of <paramref name="currencyId"/>.</summary>
    public static void SetMultiplier(string currencyId, double multiplier) => _scaledMultipliers[currencyId] = multiplier;

    public void Add(double amt) => amount += amt;

    public void MultiplyAmount(float multiplier) => amount *= multiplier;

    private sealed class Multipliers
    {
        // Keys compare exactly: authored identifiers are not upper-cased, so data must spell them in upper case.
        public readonly Dictionary<string, double> table = new(StringComparer.Ordinal);
    }
}
