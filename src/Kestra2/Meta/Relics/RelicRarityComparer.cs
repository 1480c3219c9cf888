using Tarnwick.Kestra2.Enums;

namespace Tarnwick.Kestra2.Meta.Relics;

/// <summary>Orders rarities by value: Common first, Cursed last.</summary>
public sealed class RelicRarityComparer : IComparer<RelicRarity>
{
    public int Compare(RelicRarity x, RelicRarity y) => ((int)x).CompareTo((int)y);
}
