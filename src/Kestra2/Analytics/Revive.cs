/*
 * Each setter writes straight into the inherited parameter list, so a property left unset is
 * absent from the event.
 */
namespace Tarnwick.Analytics;

/// <summary>The player revived from the revive popup.</summary>
public sealed class Revive : StageAnalyticsEvent
{
    public Revive()
        : base("revive")
    {
    }

    public string ReviveType
    {
        set => SetParameter("ReviveType", value);
    }

    public int ReviveCount
    {
        set => SetParameter("ReviveCount", value);
    }
}
