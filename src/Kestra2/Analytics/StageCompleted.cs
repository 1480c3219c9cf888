namespace Tarnwick.Analytics;

/// <summary>An arena was won.</summary>
public sealed class StageCompleted : StageAnalyticsEvent
{
    public StageCompleted()
        : base("stageCompleted")
    {
    }
}
