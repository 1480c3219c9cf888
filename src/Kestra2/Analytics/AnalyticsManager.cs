using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;

namespace Tarnwick.Analytics;

/// <summary>
/// Builds the game's analytics events and records them once the cloud services are initialised. Events sent before
/// that, or after a failed start, are dropped: nothing is queued.
/// </summary>
public static class AnalyticsManager
{
    /// <summary>The current world's analytics service; the cloud services set it when they start.</summary>
    public static IAnalyticsService service
    {
        get => World.CurrentState<ServiceSlot>().service;
        set => World.CurrentState<ServiceSlot>().service = value;
    }

    /// <param name="currentStage">The current arena index, counted from 0.</param>
    public static void SendFeatureUnlocked(string featureName, int currentStage, int stageGameplayCount, int totalGameplayCount) =>
        SendEvent(new FeatureUnlocked
        {
            FeatureName = featureName,
            CurrentStage = currentStage,
            StageGameplayCount = stageGameplayCount,
            TotalGameplayCount = totalGameplayCount,
        });

    /// <param name="currentStage">The current arena index plus 1.</param>
    public static void SendStageCompleted(int currentStage, int stageGameplayCount, int totalGameplayCount) =>
        SendEvent(new StageCompleted
        {
            CurrentStage = currentStage,
            StageGameplayCount = stageGameplayCount,
            TotalGameplayCount = totalGameplayCount,
        });

    /// <param name="currentStage">The current arena index plus 1.</param>
    public static void SendStageFailed(int currentStage, int stageGameplayCount, int totalGameplayCount) =>
        SendEvent(new StageFailed
        {
            CurrentStage = currentStage,
            StageGameplayCount = stageGameplayCount,
            TotalGameplayCount = totalGameplayCount,
        });

    /// <param name="reviveType">"Ad" or "Gem".</param>
    public static void SendRevive(int currentStage, int stageGameplayCount, int totalGameplayCount, string reviveType, int reviveCount) =>
        SendEvent(new Revive
        {
            CurrentStage = currentStage,
            StageGameplayCount = stageGameplayCount,
            TotalGameplayCount = totalGameplayCount,
            ReviveType = reviveType,
            ReviveCount = reviveCount,
        });

    public static void SendEvent(AnalyticsEvent analyticsEvent)
    {
        if (service.state != CloudServicesState.Initialized)
            return;
        service.RecordEvent(analyticsEvent);
        Log.Info(string.Format("Event Send: {0}", analyticsEvent));
    }

    private sealed class ServiceSlot
    {
        public IAnalyticsService service = new UninitializedAnalyticsService();
    }
}
