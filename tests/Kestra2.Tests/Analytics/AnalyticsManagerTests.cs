/*
 * Checks that the AnalyticsManager send methods turn their arguments into one named event, pass it
 * to the current service and log it, and that nothing is sent or logged until that service reports
 * Initialized. Tests put a RecordingService in place through a ServiceScope, call Send with a
 * short kind, then read back what the service and the log captured. The service is static state on
 * AnalyticsManager, so a scope has to be disposed before another test can rely on the earlier
 * service.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Analytics;
using Tarnwick.Engine.Diagnostics;

namespace Kestra2.Tests.Analytics;

public class AnalyticsManagerTests
{
    private sealed class RecordingService : IAnalyticsService
    {
        public readonly List<AnalyticsEvent> recorded = new();

        public CloudServicesState state { get; set; }

        public void RecordEvent(AnalyticsEvent analyticsEvent) => recorded.Add(analyticsEvent);
    }

    private sealed class ServiceScope : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so this holds the old service before
        /// the new one replaces it.
        /// </summary>
        private readonly IAnalyticsService _previous = AnalyticsManager.service;

        public ServiceScope(IAnalyticsService service) => AnalyticsManager.service = service;

        public void Dispose() => AnalyticsManager.service = _previous;
    }

    /// <summary>
    /// The numbers differ within each call, so two swapped arguments would show in the expected
    /// text. A kind without a case sends nothing.
    /// </summary>
    private static void Send(string kind)
    {
        switch (kind)
        {
            case "feature":
                AnalyticsManager.SendFeatureUnlocked("Shop", 0, 3, 7);
                break;
            case "completed":
                AnalyticsManager.SendStageCompleted(1, 2, 5);
                break;
            case "failed":
                AnalyticsManager.SendStageFailed(4, 1, 9);
                break;
            case "revive":
                AnalyticsManager.SendRevive(2, 6, 11, "Gem", 1);
                break;
        }
    }

    [Theory]
    [InlineData("feature", "featureUnlocked {FeatureName: Shop, CurrentStage: 0, stageGameplayCount: 3, totalGameplayCount: 7}")]
    [InlineData("completed", "stageCompleted {CurrentStage: 1, stageGameplayCount: 2, totalGameplayCount: 5}")]
    [InlineData("failed", "stageFailed {CurrentStage: 4, stageGameplayCount: 1, totalGameplayCount: 9}")]
    [InlineData("revive", "revive {CurrentStage: 2, stageGameplayCount: 6, totalGameplayCount: 11, ReviveType: Gem, ReviveCount: 1}")]
    public void EventIsRecordedWithItsNamedParametersOnceServicesAreInitialised(string kind, string expected)
    {
        var service = new RecordingService { state = CloudServicesState.Initialized };
        using var scope = new ServiceScope(service);
        using var log = new LogCapture();

        Send(kind);

        var recorded = Assert.Single(service.recorded);
        Assert.Equal(expected, recorded.ToString());
        // Comparing the whole list of Info lines also fails on an extra line, not just on a wrong
        // one.
        Assert.Equal(new[] { "Event Send: " + expected }, log.Lines(LogLevel.Info));
    }

    [Fact]
    public void ParametersKeepTheirTypes()
    {
        var service = new RecordingService { state = CloudServicesState.Initialized };
        using var scope = new ServiceScope(service);

        AnalyticsManager.SendRevive(2, 6, 11, "Ad", 2);

        // The text form prints the number 2 and the string "2" alike, so this compares the boxed
        // values themselves, in order.
        var parameters = Assert.Single(service.recorded).parameters;
        Assert.Equal(new object[] { 2, 6, 11, "Ad", 2 }, parameters.Select(p => p.Value));
    }

    [Theory]
    [InlineData(CloudServicesState.Uninitialized)]
    [InlineData(CloudServicesState.Initializing)]
    public void EventsBeforeTheServicesAreInitialisedAreDroppedSilently(CloudServicesState state)
    {
        var service = new RecordingService { state = state };
        using var scope = new ServiceScope(service);
        using var log = new LogCapture();

        foreach (var kind in new[] { "feature", "completed", "failed", "revive" })
            Send(kind);

        Assert.Empty(service.recorded);
        // Entries are checked whatever their level, so even a warning about a dropped event would
        // fail.
        Assert.Empty(log.sink.entries);
    }

    [Fact]
    public void StandInReportsNotInitialised() =>
        Assert.Equal(CloudServicesState.Uninitialized, new UninitializedAnalyticsService().state);
}
