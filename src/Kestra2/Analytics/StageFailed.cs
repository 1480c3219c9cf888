namespace Tarnwick.Analytics;

/// <summary>A run was lost or given up.</summary>
public sealed class StageFailed : StageAnalyticsEvent
{
    public StageFailed()
        : base("stageFailed")
    {
    }
}
