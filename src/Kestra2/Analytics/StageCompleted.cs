namespace Tarnwick.Analytics;

/// <summary>An arena was won.</summary>
public sealed class StageCompleted : AnalyticsEvent
{
    public StageCompleted()
        : base("stageCompleted")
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
