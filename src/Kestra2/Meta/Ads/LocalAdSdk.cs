using Tarnwick.Engine.Tasks;
using Tarnwick.Engine.Timing;

namespace Tarnwick.Kestra2.Meta.Ads;

/// <summary>
/// Our own stand-in for the advertising service, with no network: it records the privacy flags and configuration,
/// always calls back after its start, loads its adverts on a later frame, and shows one as a full-screen overlay with
/// a countdown and a close button (<see cref="AdOverlay"/>). Failures are scripted: a start error, and load or show
/// failures queued on each advert.
/// </summary>
public sealed class LocalAdSdk : IAdSdk
{
    public const string ProductName = "Kestra2 Local Ads";
    public const string NetworkName = "local";

    public LocalAdSdk()
    {
        rewarded = new LocalRewardedAd(this);
        interstitial = new LocalInterstitialAd(this);
    }

    public string productName => ProductName;

    public string networkName => NetworkName;

    public bool childDirected { get; private set; }

    public bool consent { get; private set; }

    public bool doNotSell { get; private set; }

    public AdSdkConfiguration? configuration { get; private set; }

    /// <summary>How often the service was started.</summary>
    public int startCount { get; private set; }

    /// <summary>When set, the start reports failure with this error.</summary>
    public string? startError { get; set; }

    /// <summary>Seconds a rewarded advert plays before its reward.</summary>
    public float rewardedSeconds { get; set; } = 5f;

    public float interstitialSeconds { get; set; } = 3f;

    /// <summary>Seconds of real time before a failed load is tried again, when the advert asks for it.</summary>
    public float retrySeconds { get; set; } = 3f;

    public LocalRewardedAd rewarded { get; }

    public LocalInterstitialAd interstitial { get; }

    public void SetPrivacy(bool childDirected, bool consent, bool doNotSell)
    {
        this.childDirected = childDirected;
        this.consent = consent;
        this.doNotSell = doNotSell;
    }

    public void SetConfiguration(AdSdkConfiguration configuration) => this.configuration = configuration;

    public void Initialize(Action<bool, string?> onStarted)
    {
        ArgumentNullException.ThrowIfNull(onStarted);
        startCount++;
        Start(onStarted).Forget();
    }

    public IRewardedAd GetRewardedAd() => rewarded;

    public IInterstitialAd GetInterstitialAd() => interstitial;

    private async Task Start(Action<bool, string?> onStarted)
    {
        await MainThread.NextFrame();
        var error = startError;
        onStarted(error == null, error);
    }

    /// <summary>What the two kinds of advert share: loading, scripted failures and the overlay while one shows.</summary>
    public abstract class LocalAdvert : IAdvert
    {
        private readonly LocalAdSdk _sdk;
        private readonly Queue<string> _loadFailures = new();
        private readonly Queue<string> _showFailures = new();
        private bool _loaded;
        private bool _loading;

        private protected LocalAdvert(LocalAdSdk sdk) => _sdk = sdk;

        public bool retryAfterDelay { get; set; }

        public event Action? closed;

        public event Action<string>? loadFailed;

        public event Action<string>? showFailed;

        /// <summary>The overlay of the advert on screen; null while none shows.</summary>
        public AdOverlay? overlay { get; private set; }

        /// <summary>Placements shown, in order.</summary>
        public List<string> shown { get; } = new();

        public int loadCount { get; private set; }

        /// <summary>The next load fails with <paramref name="message"/>.</summary>
        public void FailNextLoad(string message) => _loadFailures.Enqueue(message);

        /// <summary>The next show fails with <paramref name="message"/> instead of showing.</summary>
        public void FailNextShow(string message) => _showFailures.Enqueue(message);

        public void Load()
        {
            if (_loaded || _loading)
                return;
            _loading = true;
            LoadLater().Forget();
        }

        public bool IsLoaded() => _loaded;

        public void Show(string placement)
        {
            if (overlay != null)
                return;
            ShowLater(placement).Forget();
        }

        private protected abstract bool rewards { get; }

        private protected virtual void OnWatched()
        {
        }

        private protected virtual void OnLoaded()
        {
        }

        private async Task LoadLater()
        {
            await MainThread.NextFrame();
            loadCount++;
            if (_loadFailures.TryDequeue(out var message))
            {
                _loading = false;
                loadFailed?.Invoke(message);
                if (!retryAfterDelay)
                    return;
                await MainThread.Delay(_sdk.retrySeconds, TimeMode.Unscaled);
                Load();
                return;
            }
            _loading = false;
            _loaded = true;
            OnLoaded();
        }

        private async Task ShowLater(string placement)
        {
            await MainThread.NextFrame();
            if (_showFailures.TryDequeue(out var message) || !_loaded)
            {
                _loaded = false;
                showFailed?.Invoke(message ?? "no advert is loaded");
                return;
            }
            _loaded = false;
            shown.Add(placement);
            overlay = AdOverlay.Show(rewards, rewards ? _sdk.rewardedSeconds : _sdk.interstitialSeconds, OnOverlayFinished);
        }

        private void OnOverlayFinished(bool watched)
        {
            overlay = null;
            if (watched)
                OnWatched();
            closed?.Invoke();
        }
    }

    public sealed class LocalRewardedAd : LocalAdvert, IRewardedAd
    {
        internal LocalRewardedAd(LocalAdSdk sdk)
            : base(sdk)
        {
        }

        public event Action? rewardEarned;

        public event Action? loaded;

        private protected override bool rewards => true;

        private protected override void OnWatched() => rewardEarned?.Invoke();

        private protected override void OnLoaded() => loaded?.Invoke();
    }

    public sealed class LocalInterstitialAd : LocalAdvert, IInterstitialAd
    {
        internal LocalInterstitialAd(LocalAdSdk sdk)
            : base(sdk)
        {
        }

        private protected override bool rewards => false;
    }
}
