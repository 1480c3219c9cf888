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
    public static void SendStageCompleted(int currentStage, int stageGameplayCount, int totalGameplayCount)
    {
        // Sent as a run ends: with no service to record it, the event is not even made.
        if (!IsRecording)
            return;
        SendEvent(new StageCompleted
        {
            CurrentStage = currentStage,
            StageGameplayCount = stageGameplayCount,
            TotalGameplayCount = totalGameplayCount,
        });
    }

    /// <param name="currentStage">The current arena index plus 1.</param>
    public static void SendStageFailed(int currentStage, int stageGameplayCount, int totalGameplayCount)
    {
        // Sent as a run ends: with no service to record it, the event is not even made.
        if (!IsRecording)
            return;
        SendEvent(new StageFailed
        {
            CurrentStage = currentStage,
            StageGameplayCount = stageGameplayCount,
            TotalGameplayCount = totalGameplayCount,
        });
    }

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

    private static bool IsRecording => service.state == CloudServicesState.Initialized;

    public static void SendEvent(AnalyticsEvent analyticsEvent)
    {
        if (!IsRecording)
            return;
        service.RecordEvent(analyticsEvent);
        Log.Info(string.Format("Event Send: {0}", analyticsEvent));
    }

    private sealed class ServiceSlot
    {
        public IAnalyticsService service = new UninitializedAnalyticsService();
    }
}
