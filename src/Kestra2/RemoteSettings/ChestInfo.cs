using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Enums;
using Math = Tarnwick.Utilities.Math;

namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>One chest type: the rarity drawn at each opening, its guarantee and its gem prices.</summary>
[Serializable]
public class ChestInfo
{
    [NotEmpty] public Math.WeightedItem<RelicRarity>[] weights = [];

    /// <summary>Given instead of a draw when the guarantee comes due.</summary>
    public RelicRarity guaranteeRarity;

    /// <summary>Openings after which the guarantee comes due; 0 or less for none.</summary>
    [InRange(-1, 100000)] public int guaranteeCount = -1;

    [InRange(0, 1000000)] public int oneGemCost;

    [InRange(0, 1000000)] public int tenGemCost;
}
