namespace Tarnwick.Analytics;

/// <summary>A menu feature was unlocked for the first time.</summary>
public sealed class FeatureUnlocked : StageAnalyticsEvent
{
    public FeatureUnlocked()
        : base("featureUnlocked")
    {
    }

    public string FeatureName
    {
        set => SetParameter("FeatureName", value);
    }
}
