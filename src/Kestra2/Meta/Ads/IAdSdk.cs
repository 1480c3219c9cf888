namespace Tarnwick.Kestra2.Meta.Ads;

/// <summary>
/// The advertising mediation service: privacy flags and configuration, one start with a callback, and a rewarded and
/// an interstitial advert. Every callback arrives on the main thread, on a later frame than the call that caused it.
/// </summary>
public interface IAdSdk
{
    /// <summary>The service's name, for the start log lines.</summary>
    string productName { get; }

    /// <summary>The mediation network's name, sent with the analytics advert events.</summary>
    string networkName { get; }

    void SetPrivacy(bool childDirected, bool consent, bool doNotSell);

    void SetConfiguration(AdSdkConfiguration configuration);

    /// <summary>Starts the service; <paramref name="onStarted"/> runs once, successful or not, with the error on failure.</summary>
    void Initialize(Action<bool, string?> onStarted);

    IRewardedAd GetRewardedAd();

    IInterstitialAd GetInterstitialAd();
}

/// <summary>The build configuration handed to the advertising service before its start.</summary>
public readonly record struct AdSdkConfiguration(bool privacyDialog, bool trackingAuthorization, string privacyPolicyUrl);

/// <summary>One advert slot: load, ask whether loaded, show; a failed load is tried again by the service when asked to.</summary>
public interface IAdvert
{
    /// <summary>When set, the service loads again by itself a little after a failed load.</summary>
    bool retryAfterDelay { get; set; }

    event Action? closed;

    event Action<string>? loadFailed;

    event Action<string>? showFailed;

    void Load();

    bool IsLoaded();

    void Show(string placement);
}

public interface IRewardedAd : IAdvert
{
    /// <summary>The viewer watched to the end; comes before <see cref="IAdvert.closed"/>.</summary>
    event Action? rewardEarned;

    event Action? loaded;
}

public interface IInterstitialAd : IAdvert
{
}
