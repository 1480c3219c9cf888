namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>
/// An entry of an enemy kind's hit-reaction recipe, stored inline with its own "kind". Abstract so that an entry
/// without a kind is refused when its record loads.
/// </summary>
[Serializable]
public abstract class HitReactions
{
    /// <summary>Appends this entry's reaction sets to <paramref name="plan"/>, taking each from it.</summary>
    public virtual void InitializeReactions(HitReactionPlan plan)
    {
    }
}
