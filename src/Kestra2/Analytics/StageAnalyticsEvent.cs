namespace Tarnwick.Analytics;

/// <summary>An event that reports where the player stands: the arena and how many runs were played.</summary>
public abstract class StageAnalyticsEvent : AnalyticsEvent
{
    protected StageAnalyticsEvent(string name)
        : base(name)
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
