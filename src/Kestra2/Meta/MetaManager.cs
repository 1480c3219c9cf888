using Tarnwick.Engine;
using Tarnwick.Engine.Timing;
using Tarnwick.Extensions;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta.Ads;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Objective;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.ObserverSystem;

namespace Tarnwick.Kestra2.Meta;

/// <summary>
/// The application state machine: waits for the services and the remote settings, loads the save, picks the first
/// scene, drives the unload / load / fade sequence between the menu scene and the run scene, starts a run when play
/// is pressed and its energy paid, leaves a run for the end-of-run menu, advances the energy timer while the menu
/// shows, and checks the network once a second. Polled every frame; lives as long as the application.
/// </summary>
public partial class MetaManager : Singleton<MetaManager>
{
    /// <summary>The cloud services' environment.</summary>
    public const string Environment = "production";

    public const string MainSceneName = "MainScene";
    public const string GameSceneName = "GameScene";

    public const float InternetCheckInterval = 1.0f;

    private static readonly string[] StateBeginKeys = KeysOf("OnMetaStateBegin_{0}");
    private static readonly string[] FadingInKeys = KeysOf("OnFadingIn_{0}");

    /// <summary>The loading screen; set in the scene.</summary>
    public LoadingManager loadingManager = null!;

    private RemoteConfigManager? _remoteConfigManager;
    private MetaState _state = MetaState.InitializingServices;
    private bool _fadeOutCompleted;
    private bool _fadeInCompleted;
    private double _nextInternetCheckTime;
    private bool _isConnected;

    /// <summary>The state to end in after the scene change: MainMenu or Gameplay.</summary>
    public MetaState TargetState { get; private set; }

    public MetaState State => _state;

    /// <summary>The key notified on entering <paramref name="state"/>: "OnMetaStateBegin_" and the state's name.</summary>
    public static string StateBeginKey(MetaState state) => StateBeginKeys[(int)state];

    protected override void Initialize()
    {
        var bus = ObserverService.instance;
        // For the application's lifetime: never unsubscribed.
        bus.Subscribe(EventKeys.UI.OnPlayPressed, OnPlayPressed);
        bus.Subscribe(EventKeys.Gameplay.OnGameStateChanged, OnGameStateChanged);
        InitializeAllServices();
        _remoteConfigManager = new RemoteConfigManager(PlatformServices.current.analytics.remoteConfig);
    }

    /// <summary>"MainScene" for the menu, "GameScene" for anything else.</summary>
    public string GetSceneToLoad() => TargetState == MetaState.MainMenu ? MainSceneName : GameSceneName;

    public void GoToGameplay()
    {
        TargetState = MetaState.Gameplay;
        ChangeState(MetaState.UnloadCurrentScene);
    }

    /// <summary>Back to the menu through the loading screen; the end of a run calls it.</summary>
    public void GoToMainMenu()
    {
        TargetState = MetaState.MainMenu;
        ChangeState(MetaState.UnloadCurrentScene);
    }

    public void SetFadeOutComplete(bool completed) => _fadeOutCompleted = completed;

    public void SetFadeInComplete(bool completed) => _fadeInCompleted = completed;

    protected override void OnFrame()
    {
        CheckInternet();
        switch (_state)
        {
            case MetaState.InitializingServices:
                if (_remoteConfigManager != null && _remoteConfigManager.IsInitialized())
                    ChangeState(MetaState.Preload);
                break;
            case MetaState.Preload:
                TargetState = Game().CurrentIndex == 0 ? MetaState.Gameplay : MetaState.MainMenu;
                ChangeState(MetaState.UnloadCurrentScene);
                break;
            case MetaState.UnloadCurrentScene:
                if (loadingManager.Unloaded)
                    ChangeState(MetaState.LoadingTargetScene);
                break;
            case MetaState.LoadingTargetScene:
                if (loadingManager.Loaded)
                    ChangeState(MetaState.FadingOutFromLoadingScene);
                break;
            case MetaState.FadingOutFromLoadingScene:
                if (_fadeOutCompleted)
                    ChangeState(MetaState.FadingIn);
                break;
            case MetaState.FadingIn:
                if (_fadeInCompleted)
                    ChangeState(TargetState);
                break;
            case MetaState.MainMenu:
                SaveLoadManager.GetSavable<EnergyData>()?.CheckEnergyTimer();
                break;
        }
    }

    private void CheckInternet()
    {
        var now = Time.timeAsDouble;
        if (now < _nextInternetCheckTime)
            return;
        var connected = ServerTime.IsOnline();
        if (connected != _isConnected)
        {
            _isConnected = connected;
            OnInternetAvailabilityChanged();
        }
        _nextInternetCheckTime = now + InternetCheckInterval;
    }

    private void OnInternetAvailabilityChanged()
    {
        var bus = ObserverService.instance;
        bus.Notify(ObserverEvent.OnInternetAvailabilityChanged);
        if (!_isConnected)
            return;
        InitializeAllServices();
        bus.Notify(ObserverEvent.OnInternetConnected);
    }

    /// <summary>
    /// Enters <paramref name="newState"/>: the save loads on leaving the first state; the input block and the save
    /// follow the state; the entry is announced while the old state is still current, and stored last.
    /// </summary>
    private void ChangeState(MetaState newState)
    {
        var bus = ObserverService.instance;
        if (_state == MetaState.InitializingServices)
            SaveLoadManager.instance.Initialize();

        if (newState is MetaState.MainMenu or MetaState.Gameplay)
        {
            bus.Notify(ObserverEvent.ToggleInputBlock, false);
        }
        else if (newState == MetaState.UnloadCurrentScene)
        {
            bus.Notify(ObserverEvent.ToggleInputBlock, true);
        }
        else if (newState == MetaState.FadingIn)
        {
            SaveLoadManager.SaveAllDirty();
            bus.Notify(FadingInKeys[(int)TargetState]);
        }

        bus.Notify(StateBeginKeys[(int)newState]);
        _state = newState;
    }

    private void OnPlayPressed()
    {
        if (_state != MetaState.MainMenu)
            return;
        var energy = SaveLoadManager.GetSavable<EnergyData>()
            ?? throw new InvalidOperationException("The energy module is not loaded.");
        var economy = SaveLoadManager.GetSavable<EconomyData>()
            ?? throw new InvalidOperationException("The economy module is not loaded.");
        if (!economy.TrySpend(EconomyID.Currency.Energy, energy.GetEnergyPerPlay(), false))
            return;
        TargetState = MetaState.Gameplay;
        ChangeState(MetaState.UnloadCurrentScene);
        Game().IncreaseAttempts();
        ObjectiveEventTracker.GainProgress(ObjectiveType.PlayXTimes, 1);
    }

    private void OnGameStateChanged(GameState state)
    {
        if (state != GameState.GameOver)
            return;
        if (Component.Exists(AdManager.instance))
            AdManager.instance.TryShowInterstitial(InterstitialType.Endgame, "endgame");
        ChangeState(MetaState.GameOverMenu);
    }

    private static GameData Game() =>
        SaveLoadManager.GetSavable<GameData>() ?? throw new InvalidOperationException("The game module is not loaded.");

    private static string[] KeysOf(string format)
    {
        var states = Enum.GetValues<MetaState>();
        var keys = new string[states.Length];
        foreach (var state in states)
            keys[(int)state] = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, state.ToString());
        return keys;
    }
}
