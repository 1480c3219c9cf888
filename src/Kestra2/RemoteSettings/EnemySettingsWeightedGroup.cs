using Tarnwick.Engine.Resources;
using Math = Tarnwick.Utilities.Math;

namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>A source that draws a member by weight each time it is resolved.</summary>
public class EnemySettingsWeightedGroup : EnemySettingsBase
{
    [NotEmpty] public Math.WeightedItem<EnemySettings>[] weightPairs = [];

    /// <summary>A member drawn by weight; none when the weights add up to 0 or less.</summary>
    public EnemySettings? GetEnemySetting() => Math.GetWeightedRandom(weightPairs);
}
