using System.Globalization;
using Tarnwick.Kestra2.Enums;

/// <summary>The key of a talent: one talent per stat and talent rarity. Written as a dictionary key in its <see cref="ToString"/> form.</summary>
[Serializable]
public class TalentKey
{
    public TalentRarity rarity;

    public Stat stat;

    public TalentKey(TalentRarity rarity, Stat stat)
    {
        this.rarity = rarity;
        this.stat = stat;
    }

    /// <summary>True for a key of exactly this class with the same rarity and stat.</summary>
    public override bool Equals(object? obj) =>
        obj != null && obj.GetType() == GetType() && obj is TalentKey other && rarity == other.rarity && stat == other.stat;

    public override int GetHashCode() => HashCode.Combine(rarity, stat);

    public static bool operator ==(TalentKey? left, TalentKey? right)
    {
        if (ReferenceEquals(left, right))
            return true;
        if (left is null || right is null)
            return false;
        return left.Equals(right);
    }

    public static bool operator !=(TalentKey? left, TalentKey? right) => !(left == right);

    /// <summary>The compact JSON object, {"rarity":1,"stat":14}, the same text the talent dictionary writes as the key.</summary>
    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{{\"rarity\":{0},\"stat\":{1}}}", (int)rarity, (int)stat);
}
