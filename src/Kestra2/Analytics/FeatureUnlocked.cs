namespace Tarnwick.Analytics;

/// <summary>A menu feature was unlocked for the first time.</summary>
public sealed class FeatureUnlocked : AnalyticsEvent
{
    public FeatureUnlocked()
        : base("featureUnlocked")
    {
    }

    public string FeatureName
    {
        set => SetParameter("FeatureName", value);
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
