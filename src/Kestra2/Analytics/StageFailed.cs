namespace Tarnwick.Analytics;

/// <summary>A run was lost or given up.</summary>
public sealed class StageFailed : AnalyticsEvent
{
    public StageFailed()
        : base("stageFailed")
    {
    }

    public int CurrentStage
    {
        set => SetParameter("CurrentStage", value);
    }

    public int StageGameplayCount
    {
        set => SetParameter("stageGameplayCount", value);
    }

    public int TotalGameplayCount
    {
        set => SetParameter("totalGameplayCount", value);
    }
}
