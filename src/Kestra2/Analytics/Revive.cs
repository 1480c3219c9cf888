namespace Tarnwick.Analytics;

/// <summary>The player revived from the revive popup.</summary>
public sealed class Revive : AnalyticsEvent
{
    public Revive()
        : base("revive")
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

    public string ReviveType
    {
        set => SetParameter("ReviveType", value);
    }

    public int ReviveCount
    {
        set => SetParameter("ReviveCount", value);
    }
}
