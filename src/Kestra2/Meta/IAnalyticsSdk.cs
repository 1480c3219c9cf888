namespace Tarnwick.Kestra2.Meta;

/// <summary>
/// The analytics service that the advertising service starts: advert events, and the remote configuration whose
/// values the settings wait for. Its answers arrive on the main thread, on a later frame.
/// </summary>
public interface IAnalyticsSdk
{
    bool isInitialized { get; }

    /// <summary>Starts the service; the remote values arrive after it.</summary>
    void Initialize();

    /// <summary>An advert was shown: action "show", the advert's kind, the mediation network and the placement.</summary>
    void RecordAdEvent(string action, AdEventType adType, string networkName, string placement);

    /// <summary>The remote configuration: one text per record name, a readiness flag and an arrival notification.</summary>
    RemoteConfigSource remoteConfig { get; }
}

public enum AdEventType
{
    RewardedVideo,
    Interstitial,
}
