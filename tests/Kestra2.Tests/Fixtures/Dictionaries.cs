using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.RemoteSettings;

namespace Kestra2.Tests.Fixtures;

public class CharDictionary : SerializedDictionary<char, int>
{
}

public class IntDictionary : SerializedDictionary<int, int>
{
}

/// <summary>A key of a reference kind with value equality, shaped like the talent table's key.</summary>
public sealed class PairKey
{
    public TalentRarity rarity;
    public Stat stat;

    public PairKey(TalentRarity rarity, Stat stat)
    {
        this.rarity = rarity;
        this.stat = stat;
    }

    public override bool Equals(object? obj) => obj is PairKey other && other.GetType() == GetType() && other.rarity == rarity && other.stat == stat;

    public override int GetHashCode() => HashCode.Combine(rarity, stat);

    public override string ToString() => rarity + "/" + stat;
}

public class PairKeyDictionary : SerializedDictionary<PairKey, int>
{
}

/// <summary>A settings record holding a dictionary, as the stat settings do.</summary>
public sealed class StatsRecord : Tarnwick.Engine.Resources.Record
{
    public const string Kind = "TestStats";

    public SerializableDictionaries.StatDictionary baseStats = new();
}
