using Tarnwick.Kestra2.Enums;

namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>One hit point of a hostile: how it reacts, strike by strike, and the gaps of a boss's intense fight.</summary>
public class HitReactionSet
{
    // Room for the few reactions a set usually holds, made with the set rather than at its first use.
    public Queue<HitReactionType> ReactionTypes { get; } = new(4);

    /// <summary>Read by the boss's intense fight only.</summary>
    public Queue<float> Gaps { get; } = new();

    /// <summary>Empties both queues; they keep their room for the next life.</summary>
    public void Clear()
    {
        ReactionTypes.Clear();
        Gaps.Clear();
    }
}
