/*
 * Gives a hostile one hit point with a fixed reaction sequence, nothing drawn at random.
 */
using Tarnwick.Kestra2.Enums;

namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>One set holding the listed reactions in order.</summary>
[Serializable]
public class ManualHitReactions : HitReactions
{
    public HitReactionType[] reactionTypes = [];

    public override void InitializeReactions(HitReactionPlan plan)
    {
        // Taken before the loop, so an empty list still adds one hit point, and three reactions
        // share one.
        var set = plan.Add();
        foreach (var reaction in reactionTypes)
            set.ReactionTypes.Enqueue(reaction);
    }
}
