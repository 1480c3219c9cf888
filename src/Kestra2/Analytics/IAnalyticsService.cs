namespace Tarnwick.Analytics;

/// <summary>Start-up state of the cloud services.</summary>
public enum CloudServicesState
{
    Uninitialized,
    Initializing,
    Initialized,
}

/// <summary>The cloud analytics service: its start-up state and the recording of custom events.</summary>
public interface IAnalyticsService
{
    CloudServicesState state { get; }

    /// <summary>Hands the event over for delivery; batching and retries are the service's own.</summary>
    void RecordEvent(AnalyticsEvent analyticsEvent);
}

/// <summary>
/// Stand-in until the cloud services exist (they replace it through <see cref="AnalyticsManager.service"/>): never
/// initialised, so every event is dropped.
/// </summary>
public sealed class UninitializedAnalyticsService : IAnalyticsService
{
    public CloudServicesState state => CloudServicesState.Uninitialized;

    public void RecordEvent(AnalyticsEvent analyticsEvent)
    {
    }
}
