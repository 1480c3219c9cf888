using System.Globalization;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Resources;
using Tarnwick.Engine.Tweens;
using Tarnwick.Engine.UI;
using Tarnwick.Extensions;
using Tarnwick.Kestra2.Background;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.Structs;
using Tarnwick.Kestra2.UI.Menu.Shop;
using Tarnwick.Kestra2.UI.Popups;
using Tarnwick.ObserverSystem;
using Tarnwick.Utilities;
using Sequence = Tarnwick.Engine.Tweens.Sequence;

namespace Tarnwick.Kestra2.UI.Menu;

/// <summary>
/// The main menu: slides its panels in, shows the strip of arena frames around the current arena, lets the camera
/// drift over the scenery, opens the menu's popups, and works through a queue of menu actions one at a time (the
/// arena advance, feature unlocks, the currency flow, tutorials). A running action holds one raise of the input
/// block and ends by calling <see cref="ProcessQueue"/>; the queue waits while a popup is open.
/// </summary>
public class MenuUIManager : Singleton<MenuUIManager>
{
    public const int ArenaAdvancePriority = 200;
    public const int FlowPriority = 100;
    public const int TutorialPriority = 50;

    public const string AmountKey = "UI/-Amount";
    public const string ArenaTypeKey = "MainMenu/ArenaType_";
    public const string ArenaNameKey = "MainMenu/ArenaName_";
    public const string NotEnoughEnergyKey = "UI/NotEnoughEnergy";
    public const string AdvanceSoundId = "EndgameAppear";

    /// <summary>The current arena's frame in <see cref="arenaUis"/>.</summary>
    public const int CurrentFrame = 2;

    /// <summary>Where the panels wait before they slide in, and where the black bars hide.</summary>
    public static readonly Vector2 TopParked = new(0f, 150f);
    public static readonly Vector2 BottomParked = new(0f, -350f);
    public static readonly Vector2 MiddleParked = new(500f, 0f);

    public RectTransform popupCanvas = null!;
    public CanvasGroup cg = null!;
    public TopBar topBar = null!;
    public SceneObject playButtonGo = null!;
    public Label energyPerPlayTmp = null!;
    public CustomPopup? energyPopup;
    public SceneObject mainMenuGo = null!;
    public ArenaUI[] arenaUis = [];
    public RectTransform topArea = null!;
    public RectTransform bottomArea = null!;
    public RectTransform middleArea = null!;
    public RectTransform topBlack = null!;
    public RectTransform bottomBlack = null!;
    public RectTransform previousArenas = null!;
    public RectTransform nextArenas = null!;
    public RectTransform arenaRibbon = null!;
    public Label arenaText = null!;
    public Label arenaSubText = null!;

    /// <summary>The full-screen white flash of the arena advance (an image over the menu).</summary>
    public Image flashSr = null!;

    public Camera mainCamera = null!;

    /// <summary>The camera's distance at rest; the arena advance pulls it closer and lets it spring back.</summary>
    public float cameraRestZ = -10f;

    public Template? featureUnlockPopup;
    public Template? shopPopup;
    public Template? talentPopup;
    public Template? missionsPopup;
    public Template? relicPopup;
    public Template? chestPopup;

    /// <summary>The daily login calendar, opened by the menu's daily button.</summary>
    public Template? dailyLoginPopup;

    private Sequence _cgSequence;
    private Sequence _playButtonTween;
    private Sequence _borderSequence;
    private Sequence _arenaSequence;
    private Sequence _showMenuSequence;
    private Tween _cameraTween;

    private readonly PriorityQueue<PrioritizedAction> _priorityQueue = new(ComparePriority);
    private bool _processQueue;
    private readonly HashSet<TutorialType> _enqueuedTutorials = new();

    public MenuUIManager()
    {
        new EventScope(this)
            .On(EventKeys.OnEconomy.BalanceNotEnough(EconomyID.Currency.Energy), OpenEnergyPopup)
            .On(EventKeys.UI.OnAnimatePlayButton, AnimatePlayButton)
            .On(EventKeys.UI.OnFullscreenPopupOpen, () => mainMenuGo.SetActive(false))
            .On(EventKeys.UI.OnFullscreenPopupClose, () => mainMenuGo.SetActive(true))
            .On(EventKeys.OnMetaStateBegin.MainMenu, OnMainMenuState)
            .On(EventKeys.OnMetaStateBegin.FadingIn, OnFadingIn)
            .On(EventKeys.UI.OnOpenPopupCountChanged, OnOpenPopupCountChanged)
            .On(EventKeys.UI.OnCloseAllPopups, () => PopupManager.instance.CloseAllPopups())
            .On(EventKeys.UI.OnShopPopup, () => OpenScreen(shopPopup, FeatureType.Shop))
            .On(EventKeys.UI.OnTalentPopup, () => OpenScreen(talentPopup, FeatureType.Talents))
            .On(EventKeys.UI.OnRelicPopup, () => OpenScreen(relicPopup, FeatureType.Relics))
            .On(EventKeys.UI.OnMissionsPopup, () => OpenScreen(missionsPopup, FeatureType.Missions))
            .On(EventKeys.UI.OnChestPopup, OnChestPopup);
    }

    public RectTransform PopupCanvas => popupCanvas;

    /// <summary>The panels have finished sliding in.</summary>
    public bool MenuReady { get; private set; }

    /// <summary>Actions waiting in the queue.</summary>
    public int QueuedActions => _priorityQueue.Count;

    /// <summary>The panels rest and no action runs or waits: the menu is the player's.</summary>
    public bool IsIdle => MenuReady && _priorityQueue.Count == 0 && !_processQueue
        && !(Component.Exists(FlowManager.instance) && FlowManager.instance.IsFlowing);

    /// <summary>The queue waits for the open popups to close.</summary>
    public bool IsWaitingForPopups => _processQueue;

    protected override void OnFirstFrame()
    {
        BuffManager.RemoveAllBuffs();
        topArea.anchoredPosition = TopParked;
        bottomArea.anchoredPosition = BottomParked;
        middleArea.anchoredPosition = MiddleParked;
        var perPlay = Module<EnergyData>().GetEnergyPerPlay();
        energyPerPlayTmp.text = string.Format(CultureInfo.InvariantCulture, Language.GetString(AmountKey), perPlay);
        InitializeArenas();
        var camera = mainCamera.transform;
        _cameraTween = camera.LocalMoveXTo(2f, 1f).WithLoops(-1, LoopMode.Incremental).WithEase(Ease.Linear).LinkTo(mainCamera.sceneObject);
    }

    protected override void OnFrame()
    {
        // The window may be resized: the scenery keeps the run's framing for the aspect.
        var screen = sceneObject.world.screen;
        mainCamera.fieldOfView = CameraManager.FieldOfViewFor((float)screen.width / screen.height);
    }

    // ---- The queue ----

    /// <summary>Queues <paramref name="action"/>; a higher priority runs first, equal priorities in the order queued.</summary>
    /// <exception cref="ArgumentNullException">No action: nothing would ever end it and lower the input block.</exception>
    public void EnqueueAction(Action action, int priority)
    {
        ArgumentNullException.ThrowIfNull(action);
        _priorityQueue.Enqueue(new PrioritizedAction(action, priority));
    }

    /// <summary>Queues the flight of the gains not yet shown to the top bar.</summary>
    public void EnqueueFlow() => EnqueueAction(() => FlowManager.instance.StartFlow(ProcessQueue), FlowPriority);

    /// <summary>Ends the running action and starts the next one, or waits while a popup is open.</summary>
    public void ProcessQueue()
    {
        ObserverService.instance.Notify(EventKeys.ToggleInputBlock, false);
        if (PopupManager.instance.AnyPopupOpen())
        {
            _processQueue = true;
            return;
        }
        _processQueue = false;
        Dequeue();
    }

    private void OnOpenPopupCountChanged(int count)
    {
        if (count > 0 || !_processQueue)
            return;
        _processQueue = false;
        Dequeue();
    }

    private void Dequeue()
    {
        foreach (var type in Module<TutorialData>().GetAvailableTutorials())
        {
            if (TutorialAvailable(type) && _enqueuedTutorials.Add(type))
                EnqueueAction(() => StartTutorial(type), TutorialPriority);
        }
        if (_priorityQueue.Count == 0)
            return;
        var next = _priorityQueue.Dequeue();
        // Raised before the action runs: an action that ends at once lowers this very raise, so the block is never
        // held twice.
        ObserverService.instance.Notify(EventKeys.ToggleInputBlock, true);
        next.Action();
    }

    private static bool TutorialAvailable(TutorialType type) =>
        Component.Exists(TutorialManager.instance) && TutorialManager.instance.TutorialAvailable(type);

    // The tutorial's end lets the queue go on and forgets that the type was queued.
    private void StartTutorial(TutorialType type) =>
        TutorialManager.instance.StartTutorial(type, () =>
        {
            _enqueuedTutorials.Remove(type);
            ProcessQueue();
        });

    private static int ComparePriority(PrioritizedAction a, PrioritizedAction b) => b.Priority.CompareTo(a.Priority);

    // ---- Scene entries ----

    private void OnFadingIn()
    {
        var game = Module<GameData>();
        if (game.CurrentIndex == game.LastUnlockedIndex)
            ShowMenu(true);
        else
            EnqueueAction(PlayArenaIncreaseAnimation, ArenaAdvancePriority);
    }

    private void OnMainMenuState()
    {
        foreach (var (feature, priority) in Module<FeatureData>().GetUnlockableFeatures())
            EnqueueAction(() => OpenFeatureUnlock(feature), priority);
        EnqueueFlow();
        ProcessQueue();
    }

    private void OpenFeatureUnlock(FeatureType feature)
    {
        if (featureUnlockPopup == null)
        {
            Log.Error($"[Menu] No feature unlock popup to show {feature}.");
            ProcessQueue();
            return;
        }
        var popup = featureUnlockPopup.Instantiate<FeatureUnlockPopup>(popupCanvas);
        popup.InitializeAndOpen(feature, ProcessQueue);
    }

    // ---- The arena strip ----

    /// <summary>Shows the arenas around the current one, the current one's name and kind, and its stage look.</summary>
    public void InitializeArenas()
    {
        if (Component.Exists(EnvironmentManager.instance))
            EnvironmentManager.instance.SetBackground(true);
        var game = Module<GameData>();
        var c = game.CurrentIndex;
        for (var i = 0; i < arenaUis.Length; i++)
        {
            var index = i + c - CurrentFrame;
            var shown = index >= 0 && index < game.ArenaCount();
            if (shown)
                arenaUis[i].Initialize(index);
            arenaUis[i].sceneObject.SetActive(shown);
        }
        ShowArenaTexts(c);
    }

    public void OnArenaChanged(int index) => InitializeArenas();

    private void ShowArenaTexts(int index)
    {
        var game = Module<GameData>();
        arenaSubText.text = Language.GetString(ArenaTypeKey + game.GetArenaSetting(index).type);
        arenaText.text = (index + 1).ToString(CultureInfo.InvariantCulture) + ". "
            + Language.GetString(ArenaNameKey + index.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The advance to a newly unlocked arena: the current frame is checked and slides aside, the next one takes its
    /// place, the ribbon swaps its texts, a white flash changes the stage look, and the queue goes on 2.3 s after the start.
    /// </summary>
    public void PlayArenaIncreaseAnimation()
    {
        var game = Module<GameData>();
        var last = game.LastUnlockedIndex;
        var settings = game.GetLastUnlockedArenaSetting();
        ShowBorders();
        var current = arenaUis[CurrentFrame];
        current.Overlay.color = new Color(0f, 0f, 0f, 0f);
        current.Overlay.sceneObject.SetActive(true);
        _arenaSequence.Kill();

        var next = arenaUis[CurrentFrame + 1];
        var first = arenaUis[0];
        var lastFrame = arenaUis[^1];
        var camera = mainCamera.transform;
        _arenaSequence = Tween.Sequence()
            .Insert(0f, arenaRibbon.TweenAnchoredY(125f, 0.35f).WithEase(Ease.OutSine))
            .Insert(0f, arenaText.FadeTo(0f, 0.35f).WithEase(Ease.OutSine))
            .Insert(0f, arenaSubText.FadeTo(0f, 0.35f).WithEase(Ease.OutSine))
            .InsertCallback(0.15f, current.PlayCompletedSequence)
            .InsertCallback(0.35f, () =>
            {
                arenaSubText.text = Language.GetString(ArenaTypeKey + settings.type);
                arenaText.text = (last + 1).ToString(CultureInfo.InvariantCulture) + ". "
                    + Language.GetString(ArenaNameKey + last.ToString(CultureInfo.InvariantCulture));
            })
            .Insert(0.35f, arenaRibbon.TweenAnchoredY(-69f, 0.35f).WithEase(Ease.InSine))
            .Insert(0.35f, arenaText.FadeTo(1f, 0.35f).WithEase(Ease.InSine))
            .Insert(0.35f, arenaSubText.FadeTo(1f, 0.35f).WithEase(Ease.InSine))
            .Insert(0.45f, current.rt.TweenAnchoredX(-600f, 0.3f))
            .Insert(0.45f, nextArenas.TweenAnchoredX(-450f, 0.45f))
            .Insert(0.45f, previousArenas.TweenAnchoredX(-450f, 0.45f))
            .Insert(0.45f, current.transform.ScaleTo(0.55f, 0.45f))
            .Insert(0.45f, current.rt.TweenAnchoredY(-50f, 0.45f))
            .Insert(0.45f, next.transform.ScaleTo(1f, 0.45f))
            .Insert(0.45f, next.rt.TweenAnchoredY(0f, 0.45f))
            .Insert(0.45f, next.rt.TweenAnchoredX(450f, 0.45f))
            .Insert(0.45f, first.cg.FadeTo(0f, 0.45f))
            .Insert(0.45f, lastFrame.cg.FadeTo(1f, 0.45f))
            .Insert(0.45f, current.Overlay.FadeTo(0.8f, 0.45f))
            .Insert(0.45f, next.Overlay.FadeTo(0f, 0.45f))
            .InsertCallback(0.9f, () =>
            {
                game.UpdateCurrentArena();
                flashSr.color = Color.white;
                flashSr.sceneObject.SetActive(true);
                if (Component.Exists(EnvironmentManager.instance))
                    EnvironmentManager.instance.SetBackground(true);
                var p = camera.localPosition;
                camera.localPosition = new Vector3(p.X, p.Y, cameraRestZ + 5f);
                ObserverService.instance.Notify(EventKeys.Sound.OnPlaySound, AdvanceSoundId);
            })
            .Insert(0.9f, flashSr.FadeTo(0f, 0.3f))
            .InsertCallback(1.2f, () => flashSr.sceneObject.SetActive(false))
            .Insert(0.9f, camera.LocalMoveZTo(cameraRestZ, 0.5f).WithEase(Ease.OutBack))
            .InsertCallback(1.4f, () =>
            {
                HideBorders();
                ShowMenu(true);
            })
            .InsertCallback(2f, ProcessQueue)
            .WithDelay(0.3f)
            .LinkTo(sceneObject);
    }

    // ---- Panels and borders ----

    /// <summary>Slides the bottom and middle panels in (and the top one when <paramref name="animateTop"/>); <see cref="MenuReady"/> once they rest.</summary>
    public void ShowMenu(bool animateTop)
    {
        MenuReady = false;
        _showMenuSequence.Complete();
        bottomArea.anchoredPosition = BottomParked;
        middleArea.anchoredPosition = MiddleParked;
        _showMenuSequence = Tween.Sequence()
            .Join(bottomArea.TweenAnchoredY(0f, 0.3f).WithEase(Ease.OutBack))
            .Join(middleArea.TweenAnchoredX(0f, 0.3f).WithEase(Ease.OutBack));
        if (animateTop)
        {
            topArea.anchoredPosition = TopParked;
            _showMenuSequence.Join(topArea.TweenAnchoredY(0f, 0.3f).WithEase(Ease.OutBack));
        }
        _showMenuSequence.OnComplete(() => MenuReady = true).LinkTo(sceneObject);
    }

    public void ShowBorders()
    {
        _borderSequence.Kill();
        topBlack.anchoredPosition = new Vector2(0f, 150f);
        bottomBlack.anchoredPosition = new Vector2(0f, -150f);
        _borderSequence = Tween.Sequence()
            .Join(topBlack.TweenAnchoredY(0f, 0.75f))
            .Join(bottomBlack.TweenAnchoredY(0f, 0.75f))
            .LinkTo(sceneObject);
    }

    public void HideBorders()
    {
        _borderSequence.Kill();
        _borderSequence = Tween.Sequence()
            .Join(topBlack.TweenAnchoredY(150f, 0.5f))
            .Join(bottomBlack.TweenAnchoredY(-150f, 0.5f))
            .LinkTo(sceneObject);
    }

    /// <summary>Fades the menu's main panel in (<paramref name="active"/>) or out over 0.5 s; it takes presses only while shown.</summary>
    public void ToggleCg(bool active)
    {
        cg.blocksPresses = active;
        _cgSequence.Kill();
        cg.alpha = active ? 0f : 1f;
        if (active)
        {
            cg.sceneObject.SetActive(true);
            playButtonGo.SetActive(true);
        }
        var group = cg;
        _cgSequence = Tween.Sequence().Append(group.FadeTo(active ? 1f : 0f, 0.5f)).LinkTo(sceneObject);
        if (!active)
            _cgSequence.OnComplete(() => group.sceneObject.SetActive(false));
    }

    public void ToggleTopBarInputBlock(bool block) => topBar.ToggleInputBlock(block);

    private void AnimatePlayButton()
    {
        _playButtonTween.Kill();
        _playButtonTween = Tween.Sequence()
            .Append(playButtonGo.transform.ScaleTo(1.05f, 0.15f).WithLoops(4, LoopMode.Yoyo))
            .LinkTo(playButtonGo);
    }

    // ---- Popups ----

    /// <summary>Makes a copy of <paramref name="template"/> under the popup canvas and opens it; answers the popup.</summary>
    public CustomPopup OpenPopup(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var popup = template.Instantiate<CustomPopup>(popupCanvas);
        popup.Open();
        return popup;
    }

    /// <summary>Opens a feature's screen; a screen the menu has none for says so in the log and opens nothing.</summary>
    private void OpenScreen(Template? template, FeatureType feature)
    {
        if (template == null)
        {
            Log.Warning($"[Menu] The {feature} screen is not in this build.");
            return;
        }
        OpenPopup(template);
    }

    /// <summary>Opens the daily login calendar; without one, today's reward is claimed and shown at once.</summary>
    public void OpenDailyLogin()
    {
        if (dailyLoginPopup != null)
        {
            OpenPopup(dailyLoginPopup);
            return;
        }
        var login = Module<DailyLoginData>();
        if (!login.TryClaim(login.currentDay))
            ObserverService.instance.Notify(EventKeys.UI.OnToast, Language.GetString(DailyClaimedKey));
    }

    public const string DailyClaimedKey = "UI/DailyClaimed";

    private void OpenEnergyPopup()
    {
        if (energyPopup != null)
        {
            energyPopup.Open();
            return;
        }
        ObserverService.instance.Notify(EventKeys.UI.OnToast, Language.GetString(NotEnoughEnergyKey));
    }

    /// <summary>A chest opened: the open chest popup shows it, or else a new copy of the template does.</summary>
    private void OnChestPopup(ChestType chestType, List<Reward> rewards)
    {
        var open = PopupManager.instance.GetPopup<ChestPopup>();
        if (open != null)
        {
            open.InitializeAndOpen(chestType, rewards);
            return;
        }
        if (chestPopup == null)
        {
            Log.Warning("[Menu] The chest screen is not in this build.");
            return;
        }
        chestPopup.Instantiate<ChestPopup>(popupCanvas).InitializeAndOpen(chestType, rewards);
    }

    // ---- The chat link ----

    /// <summary>Opens the players' chat in the browser; only an absolute https address from the settings is opened.</summary>
    public void OpenDiscord()
    {
        var settings = Resource.Load<LinkSettings>(LinkSettings.SettingsPath);
        if (!TryChatAddress(settings?.chatInviteUrl, out var address))
        {
            Log.Error($"[Menu] The chat link '{settings?.chatInviteUrl}' of {LinkSettings.SettingsPath} is not an absolute https address; nothing opened.");
            return;
        }
        sceneObject.world.linkOpener.Open(address);
    }

    /// <summary>Whether <paramref name="text"/> is an absolute https address, the only kind the chat link may be.</summary>
    public static bool TryChatAddress(string? text, out Uri address)
    {
        address = null!;
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text, UriKind.Absolute, out var parsed))
            return false;
        if (parsed.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(parsed.Host))
            return false;
        address = parsed;
        return true;
    }

    private static T Module<T>() where T : Savable =>
        SaveLoadManager.GetSavable<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not loaded.");
}
