using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Enums;

namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>One enemy kind: its hostile type, tint, size and hit-reaction recipe.</summary>
public class EnemySettings : EnemySettingsBase
{
    public HostileType hostileType;

    /// <summary>Each entry keeps its own kind in the data.</summary>
    public List<HitReactions> hitReactions = new();

    /// <summary>The tint given to the hostile.</summary>
    public Color color = Color.white;

    /// <summary>The hostile's scale on both axes.</summary>
    [InRange(0.1, 10)] public float scale = 1f;

    /// <summary>
    /// Lets every recipe entry, in order, append its reaction sets: each set is one hit point. Random choices are drawn
    /// anew on every call.
    /// </summary>
    public void InitializeHitReactions(HitReactionPlan plan)
    {
        foreach (var entry in hitReactions)
            entry.InitializeReactions(plan);
    }
}
