using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Resources;
using Tarnwick.Extensions;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Objective;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.ObserverSystem;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.Meta.Ads;

/// <summary>
/// Starts the advertising service (and, once it has answered, the analytics service), keeps one rewarded and one
/// interstitial advert loading, shows them on request with both input blocks raised while one is on screen, runs
/// the caller's reward once a rewarded advert was watched, and reports every advert shown to analytics.
/// </summary>
public class AdManager : Singleton<AdManager>
{
    public const string NoAdToastKey = "Toast/NoAdAvailable";
    public const string ShowAction = "show";

    private bool _initialized;
    private Action? _rewardedSuccess;
    private string _rewardedPlacement = "";
    // The kind whose attempt the advert under way spent; it is given back when the advert fails to show.
    private RewardedType _rewardedType = RewardedType.none;
    private IRewardedAd? _rewardedAd;
    private IInterstitialAd? _interstitialAd;
    private IAdSdk _sdk = null!;

    public bool IsInitialized => _initialized;

    protected override void Initialize()
    {
        _sdk = PlatformServices.current.ads;
        _sdk.SetPrivacy(childDirected: false, consent: true, doNotSell: false);
        var links = Resource.Load<LinkSettings>(LinkSettings.SettingsPath);
        _sdk.SetConfiguration(new AdSdkConfiguration(privacyDialog: false, trackingAuthorization: true, links?.privacyPolicyUrl ?? ""));
        _sdk.Initialize(OnSdkStarted);
    }

    /// <summary>Whether a rewarded advert can be shown now: the service started and one is loaded.</summary>
    public static bool IsRewardedVideoAvailable() =>
        Component.Exists(instance) && instance._initialized && instance._rewardedAd != null && instance._rewardedAd.IsLoaded();

    public bool IsInterstitialReady() => _interstitialAd != null && _interstitialAd.IsLoaded();

    /// <summary>A rewarded advert without attempt rationing.</summary>
    public bool TryShowRewarded(Action? successCallback, string placement) => TryShowRewarded(RewardedType.none, successCallback, placement);

    /// <summary>True when a rewarded advert was started, or its reward granted at once; false when none could be.</summary>
    public bool TryShowRewarded(RewardedType type, Action? successCallback, string placement)
    {
        if (!_initialized)
            return false;
        if (!IsRewardedVideoAvailable())
        {
            ObserverService.instance.Notify(ObserverEvent.UI.OnToast, Language.GetString(NoAdToastKey));
            return false;
        }
        if (type != RewardedType.none && !Ads().GetRewardedAdData(type).TrySpendAttempt())
            return false;
        _rewardedSuccess = successCallback;
        _rewardedPlacement = placement;
        _rewardedType = type;
        ShowRewarded();
        return true;
    }

    /// <summary>Shows the interstitial of <paramref name="type"/> when one is loaded and its pacing says it is due.</summary>
    public void TryShowInterstitial(InterstitialType type, string placement)
    {
        if (!_initialized || !IsInterstitialReady())
            return;
        if (type != InterstitialType.none && !Ads().GetInterstitialData(type).TryShow())
            return;
        if (Economy().GetBalance(EconomyID.Special.NoAd) > 0d)
            return;
        ToggleBlocks(true);
        _interstitialAd!.Show(placement);
        PlatformServices.current.analytics.RecordAdEvent(ShowAction, AdEventType.Interstitial, _sdk.networkName, placement);
    }

    private void OnSdkStarted(bool success, string? error)
    {
        // The remote settings wait for analytics, so it starts whatever the advertising service answered.
        PlatformServices.current.analytics.Initialize();
        if (!success)
        {
            Log.Error("[Ads] " + _sdk.productName + " init failed: " + error);
            return;
        }
        _initialized = true;
        Log.Info("[Ads] " + _sdk.productName + " initialized");
        PrepareRewarded();
        PrepareInterstitial();
    }

    private void PrepareRewarded()
    {
        var ad = _sdk.GetRewardedAd();
        _rewardedAd = ad;
        ad.retryAfterDelay = true;
        ad.rewardEarned += OnRewardEarned;
        ad.closed += OnRewardedClosed;
        ad.loaded += OnRewardedLoaded;
        ad.loadFailed += OnRewardedLoadFailed;
        ad.showFailed += OnRewardedShowFailed;
        ad.Load();
    }

    private void PrepareInterstitial()
    {
        var ad = _sdk.GetInterstitialAd();
        _interstitialAd = ad;
        ad.retryAfterDelay = true;
        ad.closed += OnInterstitialClosed;
        ad.loadFailed += OnInterstitialLoadFailed;
        ad.showFailed += OnInterstitialShowFailed;
        ad.Load();
    }

    private void ShowRewarded()
    {
        if (Economy().GetBalance(EconomyID.Special.NoAd) > 0d)
        {
            OnRewardEarned();
            return;
        }
        ToggleBlocks(true);
        _rewardedAd!.Show(_rewardedPlacement);
    }

    private void OnRewardEarned()
    {
        Ads().ResetAllInterstitials();
        PlatformServices.current.analytics.RecordAdEvent(ShowAction, AdEventType.RewardedVideo, _sdk.networkName, _rewardedPlacement);
        var success = _rewardedSuccess;
        _rewardedSuccess = null;
        _rewardedType = RewardedType.none;
        success?.Invoke();
        ObjectiveEventTracker.GainProgress(ObjectiveType.WatchXAds, 1);
    }

    private void OnRewardedClosed()
    {
        ToggleBlocks(false);
        _rewardedAd!.Load();
        ObserverService.instance.Notify(ObserverEvent.RewardedAvailabilityChanged, false);
    }

    private void OnRewardedLoaded() => ObserverService.instance.Notify(ObserverEvent.RewardedAvailabilityChanged, true);

    private void OnRewardedLoadFailed(string message)
    {
        Log.Error("[Ads] Rewarded load failed: " + message);
        ObserverService.instance.Notify(ObserverEvent.RewardedAvailabilityChanged, false);
    }

    private void OnRewardedShowFailed(string message)
    {
        Log.Error("[Ads] Rewarded show failed: " + message);
        ToggleBlocks(false);
        _rewardedAd!.Load();
        // Nothing was watched: the attempt spent on it comes back, and the reward is not run.
        if (_rewardedType != RewardedType.none)
            Ads().GetRewardedAdData(_rewardedType).GainAttempt(1);
        _rewardedType = RewardedType.none;
        _rewardedSuccess = null;
    }

    private void OnInterstitialClosed()
    {
        ToggleBlocks(false);
        _interstitialAd!.Load();
    }

    private void OnInterstitialLoadFailed(string message) => Log.Error("[Ads] Interstitial load failed: " + message);

    private void OnInterstitialShowFailed(string message)
    {
        Log.Error("[Ads] Interstitial show failed: " + message);
        ToggleBlocks(false);
        _interstitialAd!.Load();
    }

    private static void ToggleBlocks(bool block)
    {
        var bus = ObserverService.instance;
        bus.Notify(ObserverEvent.ToggleInputBlock, block);
        bus.Notify(ObserverEvent.ToggleGameplayInputBlock, block);
    }

    private static AdData Ads() =>
        SaveLoadManager.GetSavable<AdData>() ?? throw new InvalidOperationException("The advert module is not loaded.");

    private static EconomyData Economy() =>
        SaveLoadManager.GetSavable<EconomyData>() ?? throw new InvalidOperationException("The economy module is not loaded.");
}
