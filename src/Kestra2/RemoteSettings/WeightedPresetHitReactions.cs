using Tarnwick.Engine.Resources;
using Math = Tarnwick.Utilities.Math;

namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>Reuses the recipe of a source drawn by weight.</summary>
[Serializable]
public class WeightedPresetHitReactions : HitReactions
{
    [NotEmpty] public Math.WeightedItem<EnemySettingsBase>[] weightPairs = [];

    public override void InitializeReactions(HitReactionPlan plan) =>
        Math.GetWeightedRandom(weightPairs)?.GetSettings()?.InitializeHitReactions(plan);
}
