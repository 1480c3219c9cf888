namespace Tarnwick.Kestra2.Meta;

/// <summary>
/// Our own stand-in for the analytics service: once started, the remote values of <see cref="remoteConfig"/> arrive
/// on a later frame; advert events go to the analytics log.
/// </summary>
public sealed class LocalAnalyticsSdk : IAnalyticsSdk
{
    private readonly AnalyticsLog _log;

    public LocalAnalyticsSdk(AnalyticsLog log, RemoteConfigSource remoteConfig)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        this.remoteConfig = remoteConfig ?? throw new ArgumentNullException(nameof(remoteConfig));
    }

    public bool isInitialized { get; private set; }

    public RemoteConfigSource remoteConfig { get; }

    public void Initialize()
    {
        isInitialized = true;
        remoteConfig.Initialize();
    }

    public void RecordAdEvent(string action, AdEventType adType, string networkName, string placement) =>
        _log.Append("ads", "adShown", new KeyValuePair<string, object>[]
        {
            new("action", action),
            new("adType", adType.ToString()),
            new("network", networkName),
            new("placement", placement),
        });
}
