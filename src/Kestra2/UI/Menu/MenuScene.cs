/*
 * Builds the main menu's scene in code and wires its parts together. Register ties the scene's
 * name to Build, which lays out the stage, then the menu's own canvas, then the canvases for
 * popups, top bar and flying icons. The private builders hand back the objects that later steps
 * need, so the order of calls matters: the notification manager exists before the navigation bar
 * fills in its markers, and the navigation's features exist before the tutorials look them up.
 * MenuUIManager comes near the end because it takes references to the earlier pieces, and the
 * click listeners that call it follow.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Particles;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Resources;
using Tarnwick.Engine.Timing;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Art;
using Tarnwick.Kestra2.Background;
using Tarnwick.Kestra2.BackgroundSystem;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.UI.Buttons;
using Tarnwick.Kestra2.UI.Gameplay;
using Tarnwick.Kestra2.UI.Menu.DailyLogin;
using Tarnwick.Kestra2.UI.Menu.Energy;
using Tarnwick.Kestra2.UI.Menu.Leaderboard;
using Tarnwick.Kestra2.UI.Menu.Missions;
using Tarnwick.Kestra2.UI.Menu.Relics;
using Tarnwick.Kestra2.UI.Menu.Shop;
using Tarnwick.Kestra2.UI.Menu.Talent;
using Tarnwick.Kestra2.UI.Popups;
using Tarnwick.ObserverSystem;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.UI.Menu;

/// <summary>
/// "MainScene", the main menu: the current arena's stage drifting behind the strip of arena frames, the play button
/// with its energy cost, the navigation bar to the menu's screens, the daily login and chat buttons, the top bar with
/// the counters, and the canvases for the popups and the flying icons.
/// </summary>
public static class MenuScene
{
    /// <summary>
    /// Taken from MetaManager, so the name registered here and the one used there cannot drift
    /// apart.
    /// </summary>
    public const string Name = MetaManager.MainSceneName;

    /// <summary>
    /// The three orders must keep rising from popups to top bar to flying icons, and stay above the
    /// menu's own canvas at 0. The menu's popup panels are laid out for a top bar that draws over
    /// them, so swapping the first two would hide its counters and buttons.
    /// </summary>
    public const int PopupCanvasOrder = 300;
    public const int TopBarCanvasOrder = 310;
    public const int FlowCanvasOrder = 320;

    public const string PlayKey = "MainMenu/Play";
    public const string LockedKey = "MainMenu/Locked";
    public const string DailyKey = "MainMenu/Daily";
    public const string ChatKey = "MainMenu/Chat";
    /// <summary>
    /// A prefix, not a whole key: BuildNavigation appends the FeatureType's name, so the shop reads
    /// "MainMenu/Feature_Shop". Renaming an enum member changes the key that is looked up.
    /// </summary>
    public const string FeatureNameKey = "MainMenu/Feature_";

    /// <summary>Where the play button, the daily login button and the current arena's frame sit, as fractions of the screen from the bottom-left (16:9).</summary>
    public static readonly Vector2 PlayButtonAnchor = new(0.5f, 0.15f);

    /// <summary>
    /// The centre of a button 150 units wide. On a screen 1920 units wide, 0.055 is about 106
    /// units, which leaves some 31 between the button and the left edge.
    /// </summary>
    public static readonly Vector2 DailyButtonAnchor = new(0.055f, 0.72f);

    /// <summary>
    /// The mirror of DailyButtonAnchor, 1 - 0.055 = 0.945, at the same height; move both to keep
    /// the pair level and symmetrical.
    /// </summary>
    public static readonly Vector2 ChatButtonAnchor = new(0.945f, 0.72f);

    /// <summary>
    /// The middle of the arena strip and so of the current frame, which opens the rewards when
    /// tapped. At 1080 units high it lies at about 616; the ribbon's lower end is then near 277 and
    /// the play button's top at 247, so the two clear each other by about 30 units.
    /// </summary>
    public static readonly Vector2 RewardsButtonAnchor = new(0.5f, 0.57f);

    /// <summary>The navigation bar's buttons in order, left to right, with their screen's key.</summary>
    public static readonly (FeatureType feature, float x, string eventKey)[] Navigation =
    [
        (FeatureType.Shop, 0.11f, ObserverEvent.UI.OnShopPopup),
        (FeatureType.Relics, 0.26f, ObserverEvent.UI.OnRelicPopup),
        (FeatureType.Talents, 0.74f, ObserverEvent.UI.OnTalentPopup),
        (FeatureType.Missions, 0.89f, ObserverEvent.UI.OnMissionsPopup),
    ];

    /// <summary>
    /// The height of a full-screen menu screen's panel, and where the menu's popups put their panels, from the screen's
    /// middle: the top bar stays over the popups (its lowest control ends 120 units under the top), so a panel of that
    /// height keeps its top 20 units under it.
    /// </summary>
    public const float ScreenPanelHeight = 900f;

    /// <summary>
    /// Half the panel's height less the shift, 450 - 50 = 400, puts its top 400 units above the
    /// middle, which is 140 below the top of a 1080-unit screen. The bottom edge lies 500 under the
    /// middle, 40 above the screen's lower edge. Change it together with ScreenPanelHeight.
    /// </summary>
    public static readonly Vector2 ScreenPanelOffset = new(0f, -50f);

    /// <summary>The camera's place at rest; its x drifts on by (2 - x) units a second.</summary>
    public static readonly Vector3 CameraStart = new(1.6f, RunStage.CameraHeight, -10f);

    /// <summary>
    /// The full size of an arena frame. The frames beside the current one keep this size and shrink
    /// by scale, so their borders and icons shrink with them; BuildStrip also uses the height to
    /// hang the ribbon.
    /// </summary>
    private static readonly Vector2 FrameSize = new(520f, 390f);

    // The small captions: a little over the kit's smallest, so they still read on a narrow window.
    private const float CaptionSize = 28f;
    /// <summary>
    /// The scale of the frames that are not current: 520 by 390 becomes 286 by 214.5.
    /// </summary>
    private const float SmallScale = 0.55f;
    /// <summary>
    /// Lowers the small frames' centres. Their lower edge then lies at -50 - 107 = -157, still
    /// above the current frame's at -195.
    /// </summary>
    private const float SmallY = -50f;

    /// <summary>
    /// Nothing is built at this point: the callback runs Build when the scene is loaded, and drops
    /// the manager that Build returns.
    /// </summary>
    public static void Register(World world) => world.scenes.Register(Name, _ => Build(world));

    /// <summary>The parts of the built menu, for the lead's and the tests' wiring.</summary>
    public static MenuUIManager Build(World world)
    {
        // The stage comes first because its camera is handed to MenuUIManager further down.
        var camera = BuildStage(world);

        // ---- The menu's own canvas: the strip, the play button, the navigation ----
        var root = UiKit.NewCanvas("Menu", 0, out var safe);
        var main = UiObject.Create("MainMenu", safe);
        main.Stretch();
        // Covers what hangs under MainMenu: the strip, the navigation, the play button and the
        // side buttons. The black bars and the flash are children of the safe area instead, so a
        // change to this group's alpha leaves them alone.
        var cg = main.sceneObject.AddComponent<CanvasGroup>();

        // Middle and Bottom are separate full-size parents, so MenuUIManager can move the strip
        // and the lower controls independently of each other. Siblings made later draw over
        // earlier ones, which puts Bottom over Middle.
        var middle = UiObject.Create("Middle", main);
        middle.Stretch();
        var bottom = UiObject.Create("Bottom", main);
        bottom.Stretch();

        var strip = BuildStrip(middle, out var previous, out var next, out var ribbon, out var arenaText, out var arenaSubText);
        // Must exist before BuildNavigation, which writes the shop, missions and relic markers
        // into its fields. The daily marker follows once its side button has been made.
        var notifications = root.sceneObject.AddComponent<MenuNotificationManager>();
        var features = BuildNavigation(bottom, notifications);
        // Over the navigation bar, rising out of it.
        var (play, cost) = BuildPlayButton(bottom);
        // The side buttons stand still while the panels slide: parked below, they would cross the middle of the screen.
        var side = UiObject.Create("Side", main);
        side.Stretch();
        var (daily, dailyMark) = SideButton(side, "Daily", MenuArt.Calendar(), Language.GetString(DailyKey), DailyButtonAnchor);
        // The marker is discarded because nothing lights one for the chat; it stays inactive, as
        // SideButton leaves it.
        var (chat, _) = SideButton(side, "Chat", MenuArt.Chat(), Language.GetString(ChatKey), ChatButtonAnchor);
        notifications.dailyLoginNotification = dailyMark;

        var topBlack = Bar(safe, "TopBlack", top: true);
        var bottomBlack = Bar(safe, "BottomBlack", top: false);
        // A white cover over the whole menu canvas, last among its siblings so that it lies over
        // the black bars too. It starts inactive and lets taps through; MenuUIManager receives it
        // as flashSr.
        var flash = UiKit.Cover(safe, "Flash", Color.white);
        flash.rectTransform.SetAsLastSibling();
        flash.raycastTarget = false;
        flash.sceneObject.SetActive(false);

        // ---- Popups, the top bar over them, the flying icons over all ----
        UiKit.NewCanvas("MenuPopups", PopupCanvasOrder, out var popupCanvas);
        // Settings and energy are built as live popups on this canvas, while the other menu popups
        // are handed on as templates. The settings popup has to exist before BuildTopBar, which
        // hooks the gear's click to its Open method.
        var settingsPopup = GameplayPopups.BuildSettingsPopup(popupCanvas);
        var energyPopup = EnergyPopup.Build(popupCanvas);
        UiKit.NewCanvas("MenuTopBar", TopBarCanvasOrder, out var topSafe);
        var top = UiObject.Create("Top", topSafe);
        top.Stretch();
        var topBar = BuildTopBar(top, settingsPopup);
        // Relies on Profile having put a ProfileButton on the leaderboard item. Its popup and
        // parent are set here because BuildTopBar is not given the popup canvas.
        var profile = topBar.profileLeaderboardItem!.sceneObject.GetComponent<ProfileButton>()!;
        profile.popupTemplate = LeaderboardPopup.template;
        profile.popupParent = popupCanvas;
        topBar.shopPopup = ShopPopup.template;
        var flowRoot = UiKit.NewCanvas("MenuFlow", FlowCanvasOrder, out var flowSafe);
        // A point without size at the middle of the safe area, serving both as the flights' start
        // and as the parent of the sparks, so moving it moves the burst as well.
        var start = UiObject.Create("FlowStart", flowSafe);
        UiKit.Place(start, 0.5f, 0.5f, Vector2.Zero, Vector2.Zero);
        var sparks = FlowSparks(start);
        flowRoot.sceneObject.AddComponent<FlowManager>(f =>
        {
            f.cloneParent = flowSafe;
            f.startTransform = start;
            f.particleSystems = sparks;
        });
        // FeatureManager and the tutorials share the one array from BuildNavigation, so both work
        // on the same button objects.
        root.sceneObject.AddComponent<FeatureManager>(f => f.features = features);
        TutorialManager.Build(TutorialStepLists(features));

        // Added after the pieces it refers to. The same root also carries the notification and
        // feature managers.
        var menu = root.sceneObject.AddComponent<MenuUIManager>(m =>
        {
            m.popupCanvas = popupCanvas;
            m.cg = cg;
            m.topBar = topBar;
            m.playButtonGo = play.sceneObject;
            m.energyPerPlayTmp = cost;
            m.mainMenuGo = main.sceneObject;
            m.arenaUis = strip;
            m.topArea = top;
            m.bottomArea = bottom;
            m.middleArea = middle;
            m.topBlack = topBlack;
            m.bottomBlack = bottomBlack;
            m.previousArenas = previous;
            m.nextArenas = next;
            m.arenaRibbon = ribbon;
            m.arenaText = arenaText;
            m.arenaSubText = arenaSubText;
            m.flashSr = flash;
            m.mainCamera = camera;
            // Just the Z is passed on, since the camera's x keeps drifting from its starting
            // value.
            m.cameraRestZ = CameraStart.Z;
            m.energyPopup = energyPopup;
            m.featureUnlockPopup = FeatureUnlockPopup.template;
            m.dailyLoginPopup = DailyLoginPopup.template;
            m.relicPopup = RelicPopup.template;
            m.missionsPopup = MissionsPopup.template;
            m.chestPopup = ChestPopup.template;
            m.shopPopup = ShopPopup.template;
            m.talentPopup = TalentPopup.template;
        });
        // Opens the calendar first, then looks at the marker again. MenuNotificationManager also
        // looks when the count of open popups falls to zero, which covers a claim made while the
        // calendar is open.
        daily.onClick.AddListener(() =>
        {
            menu.OpenDailyLogin();
            notifications.UpdateDailyLoginNotification();
        });
        chat.onClick.AddListener(menu.OpenDiscord);
        foreach (var frame in strip)
        {
            var arena = frame;
            // The index is read at the tap, not while wiring, so a frame that has since been given
            // another arena shows that arena's rewards.
            frame.sceneObject.GetComponent<CustomButton>()!.onClick.AddListener(() => ShowArenaRewards(arena.Index));
        }
        return menu;
    }

    /// <summary>The menu tutorials: each begins with the copy of its screen's button in the navigation bar.</summary>
    private static TutorialSteps TutorialStepLists(UnlockableFeature[] features)
    {
        // Single throws unless exactly one feature of that type exists. The four types asked for
        // below must therefore each stay in Navigation once, or building the menu fails here.
        SceneObject Button(FeatureType feature) => features.Single(f => f.featureType == feature).sceneObject;
        // A local function rather than a shared array: each call makes new steps, so the two relic
        // tutorials do not hold the same step objects.
        TutorialStep[] EquipARelic() =>
        [
            new(TutorialStepType.CloneButton, Button(FeatureType.Relics)),
            new(TutorialStepType.ClickOnRelic),
            new(TutorialStepType.EquipRelic),
        ];
        return new TutorialSteps
        {
            [TutorialType.Relics] = EquipARelic(),
            [TutorialType.CursedRelics] = EquipARelic(),
            [TutorialType.Missions] =
            [
                new(TutorialStepType.CloneButton, Button(FeatureType.Missions)),
                new(TutorialStepType.ClaimMission),
            ],
            [TutorialType.Shop] =
            [
                new(TutorialStepType.CloneButton, Button(FeatureType.Shop)),
                new(TutorialStepType.BuySilverChest),
            ],
            [TutorialType.Talents] =
            [
                new(TutorialStepType.CloneButton, Button(FeatureType.Talents)),
                new(TutorialStepType.BuyTalent),
            ],
        };
    }

    /// <summary>
    /// Shows what an arena pays when its frame is tapped. GameData must be loaded by then. A frame
    /// at either end of the strip can hold an index outside the arenas, such as -1 before the first
    /// or 10 when there are ten; such a tap does nothing.
    /// </summary>
    private static void ShowArenaRewards(int index)
    {
        var game = SaveLoadManager.GetSavable<GameData>()!;
        if (index < 0 || index >= game.ArenaCount())
            return;
        UIManager.instance.ShowInfoPopup(game.GetArenaSetting(index).rewards.ToArray());
    }

    /// <summary>
    /// The burst at the flow's start point as the gains set off: gold streaks thrown out and falling back, and soft
    /// motes. A canvas's world space is screen pixels, so the figures are pixels of a 720-pixel-high window; they run on
    /// real time, as the flights do.
    /// </summary>
    private static ParticleSystem[] FlowSparks(RectTransform start)
    {
        // Thrown out at up to 820 pixels a second for up to 0.8 seconds, a streak covers at most
        // about 656 pixels, while gravity pulls it down by 0.5 * 700 * 0.64 = 224. Neither system
        // plays on activation; both go to FlowManager instead.
        var streaks = UiObject.Create<ParticleSystem>("FlowSparks", start);
        streaks.playOnActivate = false;
        streaks.timeMode = TimeMode.Unscaled;
        streaks.duration = 0.1f;
        streaks.bursts = [new ParticleBurst(0f, 40)];
        // Equal to the burst's 40, so one burst uses the whole allowance. Raise the two together,
        // or the extra particles have no room; the motes below pair 14 with 14 in the same way.
        streaks.maxParticles = 40;
        streaks.lifetime = new ValueRange(0.4f, 0.8f);
        streaks.speed = new ValueRange(380f, 820f);
        streaks.size = new ValueRange(4f, 7f);
        streaks.endSize = 0.4f;
        streaks.emitRadius = 24f;
        streaks.gravity = new Vector3(0f, -700f, 0f);
        streaks.velocityStretch = 0.03f;
        streaks.startColor = new Color(1f, 0.9f, 0.5f);
        streaks.endColor = MenuArt.Gold.WithAlpha(0f);

        // Slower and larger than the streaks, and without gravity: at most 150 * 0.9 = 135 pixels
        // of travel, so the glow stays near the start point while the streaks leave it. The end
        // colour's zero alpha fades both kinds out.
        var motes = UiObject.Create<ParticleSystem>("FlowGlow", start);
        motes.playOnActivate = false;
        motes.timeMode = TimeMode.Unscaled;
        motes.duration = 0.1f;
        motes.bursts = [new ParticleBurst(0f, 14)];
        motes.maxParticles = 14;
        motes.lifetime = new ValueRange(0.5f, 0.9f);
        motes.speed = new ValueRange(40f, 150f);
        motes.size = new ValueRange(26f, 50f);
        motes.endSize = 0.3f;
        motes.emitRadius = 30f;
        motes.sprite = WidgetArt.Glow(start.sceneObject.world);
        motes.startColor = new Color(1f, 0.92f, 0.6f);
        motes.endColor = MenuArt.Gold.WithAlpha(0f);
        return [streaks, motes];
    }

    // ---- The stage behind the menu ----

    private static Camera BuildStage(World world)
    {
        var cameraObject = new SceneObject("Main Camera");
        cameraObject.transform.localPosition = CameraStart;
        var screen = world.screen;
        var camera = cameraObject.AddComponent<Camera>(c =>
        {
            c.isMainCamera = true;
            // Takes the screen's shape at build time. The cast keeps the division fractional: 1280
            // by 720 gives about 1.78, where whole numbers would give 1.
            c.fieldOfView = CameraManager.FieldOfViewFor((float)screen.width / screen.height);
        });
        // The order below follows what each step needs: the background gets the finished camera,
        // the sky fog hangs on the background's object, and BuildGround fills the list that
        // EnvironmentManager then receives.
        var background = new SceneObject("Background").AddComponent<BackgroundManager>(m => m.mainCamera = camera);
        var skyFog = RunStage.SkyFog(background.sceneObject, world.rendering.sprites);
        var ground = new SceneObject("Ground");
        var grounds = new List<SpriteRenderer>();
        RunStage.BuildGround(ground, grounds);
        new SceneObject("EnvironmentManager").AddComponent<EnvironmentManager>(e =>
        {
            e.skyFog = skyFog;
            e.grounds = grounds;
            // The menu sets the look itself, drawing a variant of the current arena's group.
            e.autoSet = false;
        });
        return camera;
    }

    // ---- The arena strip ----

    private static ArenaUI[] BuildStrip(RectTransform middle, out RectTransform previous, out RectTransform next,
        out RectTransform ribbon, out Label arenaText, out Label arenaSubText)
    {
        // A parent without size at the current frame's middle, so the positions below are plain
        // distances from that point.
        var centre = UiObject.Create("Strip", middle);
        UiKit.Place(centre, RewardsButtonAnchor.X, RewardsButtonAnchor.Y, Vector2.Zero, Vector2.Zero);

        // The ribbon hangs under the current frame and hides behind it while its texts change.
        var holder = UiObject.Create("RibbonHolder", centre);
        // Puts the holder's origin on the current frame's lower edge, 390 / 2 = 195 under the
        // middle. The ribbon, 150 high and centred 69 below that, reaches 6 units up behind the
        // frame, so no gap shows between them.
        UiKit.Place(holder, 0.5f, 0.5f, new Vector2(0f, -FrameSize.Y / 2f), Vector2.Zero);
        ribbon = UiObject.Create("Ribbon", holder);
        UiKit.Place(ribbon, 0.5f, 0.5f, new Vector2(0f, -69f), new Vector2(760f, 150f));
        var banner = UiObject.Create<Image>("Banner", ribbon);
        banner.rectTransform.Stretch();
        banner.sprite = MenuArt.RibbonBanner();
        banner.raycastTarget = false;
        arenaSubText = UiKit.Text(ribbon, "Type", "", CaptionSize, MenuArt.Gold);
        UiKit.Place(arenaSubText.rectTransform, 0.5f, 0.5f, new Vector2(0f, 38f), new Vector2(600f, 32f));
        arenaText = UiKit.Text(ribbon, "Name", "", UiKit.HeadingSize, UiKit.Ink);
        UiKit.Place(arenaText.rectTransform, 0.5f, 0.5f, new Vector2(0f, 0f), new Vector2(640f, 56f));

        // The frames before and after have a parent each, so MenuUIManager can move either side as
        // a group. The current frame belongs to neither and hangs directly on the strip.
        previous = UiObject.Create("PreviousArenas", centre);
        UiKit.Place(previous, 0.5f, 0.5f, Vector2.Zero, Vector2.Zero);
        next = UiObject.Create("NextArenas", centre);
        UiKit.Place(next, 0.5f, 0.5f, Vector2.Zero, Vector2.Zero);

        // Frames 0 and 1 before, 2 the current one, 3 to 5 after (5 waits unseen off the edge).
        var frames = new ArenaUI[6];
        // Neighbouring small frames stand 450 apart, leaving 450 - 286 = 164 between them. The gap
        // beside the larger current frame is 600 - 260 - 143 = 197.
        frames[0] = Frame(previous, 0, -1050f);
        frames[1] = Frame(previous, 1, -600f);
        frames[3] = Frame(next, 3, 600f);
        frames[4] = Frame(next, 4, 1050f);
        frames[5] = Frame(next, 5, 1500f);
        frames[5].cg.alpha = 0f;
        // Made last although it is slot 2: later siblings draw on top, so the current frame covers
        // the ribbon's upper edge and anything that slides beneath it. The array keeps the
        // left-to-right order regardless.
        frames[2] = Frame(centre, 2, 0f);
        return frames;
    }

    /// <summary>
    /// Builds one arena frame from back to front: glow, picture, border, gift, dark overlay, check.
    /// The gift is dimmed with the picture on a covered frame, while the check stays bright. The
    /// picture's sprite and the state of the layers are left to the ArenaUI that receives them.
    /// </summary>
    private static ArenaUI Frame(RectTransform parent, int slot, float x)
    {
        // Must agree with the slot that BuildStrip places in the middle, which is 2; otherwise the
        // wrong frame gets the full size.
        var current = slot == MenuUIManager.CurrentFrame;
        var frame = UiObject.Create("Arena" + slot, parent);
        UiKit.Place(frame, 0.5f, 0.5f, new Vector2(x, current ? 0f : SmallY), FrameSize);
        frame.localScale = new Vector3(current ? 1f : SmallScale);
        var cg = frame.sceneObject.AddComponent<CanvasGroup>();

        var glow = UiObject.Create<Image>("Glow", frame);
        // Negative insets let the glow reach 34 units beyond the frame on each side.
        glow.rectTransform.Stretch(-34f, -34f, -34f, -34f);
        glow.sprite = MenuArt.FrameGlow();
        glow.type = ImageType.Sliced;
        glow.raycastTarget = false;
        glow.sceneObject.SetActive(false);
        var picture = UiObject.Create<Image>("Picture", frame);
        // Inset so that the picture's edge lies under the border. Unlike the layers around it, it
        // keeps its raycastTarget, which gives the frame's button a surface to catch taps; the
        // others let them pass.
        picture.rectTransform.Stretch(8f, 8f, 8f, 8f);
        var border = UiObject.Create<Image>("Border", frame);
        border.rectTransform.Stretch();
        border.sprite = MenuArt.FrameBorder();
        border.type = ImageType.Sliced;
        border.raycastTarget = false;
        var gift = UiObject.Create<Image>("Rewards", frame);
        UiKit.Place(gift.rectTransform, new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-30f, -30f), new Vector2(92f, 92f));
        gift.sprite = Resource.Load<Sprite>(RewardArt.GiftPath);
        gift.raycastTarget = false;
        var overlay = UiObject.Create<Image>("Overlay", frame);
        overlay.rectTransform.Stretch();
        overlay.sprite = MenuArt.FrameShade();
        overlay.type = ImageType.Sliced;
        // The sprite is white, so this tint alone decides the look: black at 55 percent.
        overlay.color = new Color(0f, 0f, 0f, 0.55f);
        overlay.raycastTarget = false;
        var check = UiObject.Create<Image>("Check", frame);
        UiKit.Place(check.rectTransform, 0.5f, 0.5f, Vector2.Zero, new Vector2(170f, 170f));
        check.sprite = MenuArt.CheckBadge();
        check.raycastTarget = false;
        check.sceneObject.SetActive(false);

        // A tap on a frame tells what its arena pays.
        frame.sceneObject.AddComponent<CustomButton>(b =>
        {
            b.scaleGo = frame.sceneObject;
            b.targetScaleMultiplier = 0.96f;
        });
        return frame.sceneObject.AddComponent<ArenaUI>(a =>
        {
            a.mainImage = picture;
            a.glowImage = glow;
            a.checkImage = check;
            a.overlay = overlay;
            a.rt = frame;
            a.cg = cg;
        });
    }

    // ---- Play, navigation, side buttons ----

    private static (CustomButton play, Label cost) BuildPlayButton(RectTransform bottom)
    {
        var size = new Vector2(480f, 170f);
        var play = UiKit.Button<EventButton>(bottom, "Play", Language.GetString(PlayKey), UiKit.Accent, size, out var caption);
        UiKit.Place(play.rectTransform, PlayButtonAnchor, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        // The press goes out as an event id, so no click listener is added here or in Build.
        play.eventId = ObserverEvent.UI.OnPlayPressed;
        caption.fontSize = UiKit.TitleSize + 8f;
        // The uneven insets make room at the button's lower edge for the cost chip, which reaches
        // 14 + 48 = 62 units up.
        caption.rectTransform.Stretch(12f, 52f, 12f, 6f);
        // Hung on the caption's own parent, so the chip moves and scales with the caption.
        var chip = UiKit.Panel((RectTransform)caption.transform.parent!, "Cost", new Color(0.12f, 0.1f, 0.16f, 0.35f));
        UiKit.Place(chip.rectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(170f, 48f));
        chip.raycastTarget = false;
        var bolt = UiObject.Create<Image>("Icon", chip.rectTransform);
        UiKit.Place(bolt.rectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(44f, 44f));
        bolt.sprite = Resource.Load<Sprite>(RewardItem.IconPathPrefix + EconomyID.Currency.Energy);
        bolt.raycastTarget = false;
        // Starts empty and is returned, so that MenuUIManager can fill in the price through
        // energyPerPlayTmp. In the 170-unit chip the bolt takes 8 to 52 and the text 56 to 156.
        var cost = UiKit.Text(chip.rectTransform, "Amount", "", UiKit.BodySize, UiKit.Night);
        UiKit.Place(cost.rectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(100f, 44f));
        return (play, cost);
    }

    /// <summary>
    /// Builds the bar and one slot per Navigation entry, and returns the features in that same
    /// order. On the way it stores the markers in the notification manager passed in.
    /// </summary>
    private static UnlockableFeature[] BuildNavigation(RectTransform bottom, MenuNotificationManager notifications)
    {
        // The anchors span the full width, so a sizeDelta of 0 in x means as wide as the parent,
        // with a height of 150. Being the first child of Bottom, the band lies under the slots and
        // the play button.
        var band = UiObject.Create<Image>("NavigationBar", bottom);
        band.rectTransform.anchorMin = Vector2.Zero;
        band.rectTransform.anchorMax = new Vector2(1f, 0f);
        band.rectTransform.pivot = new Vector2(0.5f, 0f);
        band.rectTransform.anchoredPosition = Vector2.Zero;
        band.rectTransform.sizeDelta = new Vector2(0f, 150f);
        band.sprite = MenuArt.NavBand();

        var features = new UnlockableFeature[Navigation.Length];
        for (var i = 0; i < Navigation.Length; i++)
        {
            var (feature, x, eventKey) = Navigation[i];
            var name = Language.GetString(FeatureNameKey + feature);
            var slot = UiObject.Create(feature + "Slot", bottom);
            // The slot stands on the lower edge: 6 + 138 = 144, just inside the 150-unit band. Its
            // x is a fraction of the width, so the slots spread with the screen while keeping
            // their size.
            UiKit.Place(slot, new Vector2(x, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(200f, 138f));

            // Under the button: what a player sees until the feature unlocks.
            var lockIcon = UiObject.Create<Image>("Lock", slot);
            UiKit.Place(lockIcon.rectTransform, 0.5f, 1f, new Vector2(0f, -8f), new Vector2(84f, 84f));
            lockIcon.sprite = MenuArt.Lock();
            lockIcon.color = new Color(1f, 1f, 1f, 0.55f);
            lockIcon.raycastTarget = false;
            var lockText = UiKit.Text(slot, "Locked", name, CaptionSize, UiKit.Dim.WithAlpha(0.6f));
            UiKit.Place(lockText.rectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(200f, 32f));

            // The button has its own group, apart from the lock, so UnlockableFeature can fade it
            // without touching what lies beneath. Its name sits exactly where the locked name
            // does, so the caption keeps its place when the feature unlocks.
            var buttonRoot = UiObject.Create("Button", slot);
            buttonRoot.Stretch();
            var group = buttonRoot.sceneObject.AddComponent<CanvasGroup>();
            var face = UiObject.Create<Image>("Face", buttonRoot);
            face.rectTransform.Stretch();
            face.sprite = UiKit.PanelSprite();
            face.type = ImageType.Sliced;
            // Fully transparent but still a raycast target: it makes the whole slot respond to
            // taps and not just the icon.
            face.color = new Color(0f, 0f, 0f, 0f);
            var hover = UiObject.Create<Image>("Hover", face.rectTransform);
            hover.rectTransform.Stretch();
            hover.sprite = UiKit.PanelSprite();
            hover.type = ImageType.Sliced;
            hover.color = new Color(1f, 1f, 1f, 0.12f);
            hover.raycastTarget = false;
            hover.sceneObject.SetActive(false);
            var icon = UiObject.Create<Image>("Icon", face.rectTransform);
            UiKit.Place(icon.rectTransform, 0.5f, 1f, new Vector2(0f, -4f), new Vector2(96f, 96f));
            icon.sprite = Resource.Load<Sprite>(GameArt.FeatureIconPath(feature));
            icon.raycastTarget = false;
            var label = UiKit.Text(face.rectTransform, "Label", name, CaptionSize, UiKit.Ink);
            UiKit.Place(label.rectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(200f, 32f));
            buttonRoot.sceneObject.AddComponent<EventButton>(b =>
            {
                b.eventId = eventKey;
                // Scales the face and not the slot, so icon, name, hover and marker move together
                // while the lock underneath stays still.
                b.scaleGo = face.sceneObject;
                b.hoverGo = hover.sceneObject;
            });
            var marker = Marker(face.rectTransform, new Vector2(-34f, -10f), withAd: feature == FeatureType.Shop);
            // MenuNotificationManager passes over a marker field that is null, so a case removed
            // here would leave that button unmarked without an error.
            switch (feature)
            {
                case FeatureType.Shop:
                    notifications.shopNotification = marker;
                    break;
                case FeatureType.Missions:
                    notifications.missionsNotification = marker;
                    break;
                case FeatureType.Relics:
                    notifications.relicNotification = marker;
                    break;
            }
            features[i] = buttonRoot.sceneObject.AddComponent<UnlockableFeature>(f =>
            {
                f.cg = group;
                f.featureType = feature;
                f.rt = icon.rectTransform;
            });
        }
        return features;
    }

    /// <summary>A marker at a button's top-right corner: lit when something can be claimed, with an advert tag beside it.</summary>
    private static FeatureNotification Marker(RectTransform parent, Vector2 offset, bool withAd)
    {
        var image = UiObject.Create<Image>("Notification", parent);
        UiKit.Place(image.rectTransform, new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), offset, new Vector2(52f, 52f));
        // An invisible sprite stands for nothing to claim, so the image can stay active and
        // FeatureNotification just swaps its sprite.
        image.sprite = MenuArt.NoAlert();
        image.raycastTarget = false;
        SceneObject? ad = null;
        if (withAd)
        {
            var tag = UiObject.Create<Image>("Ad", parent);
            // Centred 8 units left of the marker and made after it, so it draws over most of it.
            // Both can be asked for at once: with an advert to claim, nothing free and one silver
            // key, the shop check sets the advert and the free notification.
            UiKit.Place(tag.rectTransform, new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), offset + new Vector2(-8f, 0f), new Vector2(56f, 42f));
            tag.sprite = MenuArt.AdTag();
            tag.raycastTarget = false;
            tag.sceneObject.SetActive(false);
            ad = tag.sceneObject;
        }
        return image.sceneObject.AddComponent<FeatureNotification>(n =>
        {
            n.mainImage = image;
            n.defaultSprite = MenuArt.NoAlert();
            n.notificationSprite = MenuArt.Alert();
            n.notificationGo = ad;
        });
    }

    /// <summary>
    /// Builds a round button with a caption below: 130 for the face and 34 for the text leave 6 of
    /// the 170 units between them. It returns the marker as well, which the caller may hand on for
    /// lighting.
    /// </summary>
    private static (CustomButton button, SceneObject marker) SideButton(RectTransform parent, string name, Sprite sprite, string caption, Vector2 anchor)
    {
        var root = UiObject.Create(name, parent);
        UiKit.Place(root, anchor, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 170f));
        var face = UiObject.Create<Image>("Face", root);
        UiKit.Place(face.rectTransform, 0.5f, 1f, Vector2.Zero, new Vector2(130f, 130f));
        face.sprite = sprite;
        var hover = UiObject.Create<Image>("Hover", face.rectTransform);
        hover.rectTransform.Stretch(6f, 6f, 6f, 6f);
        hover.sprite = UiArt.Disc(World.current!.rendering.sprites, "Menu/HoverDisc", 96, new Color(1f, 1f, 1f, 0.16f));
        hover.raycastTarget = false;
        hover.sceneObject.SetActive(false);
        var label = UiKit.Text(root, "Label", caption, CaptionSize, UiKit.Ink);
        UiKit.Place(label.rectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(170f, 34f));
        var marker = UiObject.Create<Image>("Notification", face.rectTransform);
        UiKit.Place(marker.rectTransform, new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-14f, -14f), new Vector2(48f, 48f));
        // Holds the alert from the start and is shown or hidden as an object, unlike the
        // navigation's markers, which swap sprites; MenuNotificationManager calls SetActive on it.
        marker.sprite = MenuArt.Alert();
        marker.raycastTarget = false;
        marker.sceneObject.SetActive(false);
        var button = root.sceneObject.AddComponent<CustomButton>(b =>
        {
            b.scaleGo = face.sceneObject;
            b.hoverGo = hover.sceneObject;
        });
        return (button, marker.sceneObject);
    }

    /// <summary>A black bar at the top or bottom edge, hidden past it until the arena advance brings it in.</summary>
    private static RectTransform Bar(RectTransform parent, string name, bool top)
    {
        var bar = UiObject.Create<Image>(name, parent);
        var rt = bar.rectTransform;
        rt.anchorMin = new Vector2(0f, top ? 1f : 0f);
        rt.anchorMax = new Vector2(1f, top ? 1f : 0f);
        rt.pivot = new Vector2(0.5f, top ? 1f : 0f);
        rt.sizeDelta = new Vector2(0f, 150f);
        // The pivot lies on the bar's outer edge, so moving it by its own height of 150 puts it
        // just past the screen's edge, and a y of 0 brings it fully into view.
        rt.anchoredPosition = new Vector2(0f, top ? 150f : -150f);
        bar.sprite = UiKit.WhiteSprite();
        bar.color = Color.black;
        bar.raycastTarget = false;
        return rt;
    }

    // ---- The top bar ----

    private static TopBar BuildTopBar(RectTransform top, CustomPopup settingsPopup)
    {
        // Made first so that it lies under the controls. It reaches 190 units down, past the
        // buttons' lower edge at 120, so the dark fades out below them.
        var shade = UiObject.Create<Image>("Shade", top);
        shade.rectTransform.anchorMin = new Vector2(0f, 1f);
        shade.rectTransform.anchorMax = new Vector2(1f, 1f);
        shade.rectTransform.pivot = new Vector2(0.5f, 1f);
        shade.rectTransform.sizeDelta = new Vector2(0f, 190f);
        shade.sprite = MenuArt.EdgeShade();
        shade.raycastTarget = false;

        // Centres are 310 apart and pills 240 wide, which leaves 70. A counter's icon sticks out
        // 44 to the left and a plus 25 to the right, so gold's plus and the gem icon clear each
        // other by 1 unit; a larger badge or closer spacing would make them overlap.
        Counter<CurrencyEnergy>(top, EconomyID.Currency.Energy, -420f, withPlus: false, out _);
        Counter<CurrencyItem>(top, EconomyID.Currency.Gold, -110f, withPlus: true, out var goldPlus);
        Counter<CurrencyItem>(top, EconomyID.Currency.Gem, 200f, withPlus: false, out _);
        Counter<CurrencyItem>(top, EconomyID.Currency.Ether, 510f, withPlus: true, out var etherPlus);

        var settings = IconButton(top, "Settings", MenuArt.Gear(), new Vector2(1f, 1f), new Vector2(-80f, -70f));
        settings.onClick.AddListener(settingsPopup.Open);
        // Back begins at 80 - 50 = 30 units from the left, where the profile entry begins too, so
        // the two cannot be shown together without overlapping. TopBar is given both, along with
        // Home.
        var back = IconButton(top, "Back", MenuArt.Back(), new Vector2(0f, 1f), new Vector2(80f, -70f));
        var home = IconButton(top, "Home", MenuArt.Home(), new Vector2(0f, 1f), new Vector2(200f, -70f));
        var profile = Profile(top);

        var bar = top.sceneObject.AddComponent<TopBar>(t =>
        {
            t.settingsGo = settings.sceneObject;
            t.homeGo = home.sceneObject;
            t.backGo = back.sceneObject;
            t.profileLeaderboardItem = profile;
            // The plus buttons are non-null here because the gold and ether counters were made
            // with withPlus set; turning that off for either breaks this line.
            t.currencyPlusSigns = [goldPlus!.sceneObject, etherPlus!.sceneObject];
        });
        // Back, Home and the plus buttons call methods of the bar, so they are hooked up once it
        // exists.
        back.onClick.AddListener(bar.OnClickBack);
        home.onClick.AddListener(bar.OnClickHome);
        goldPlus!.onClick.AddListener(bar.OnClickGold);
        etherPlus!.onClick.AddListener(bar.OnClickEther);
        return bar;
    }

    /// <summary>A counter <paramref name="x"/> reference units right of the top's middle: a fixed spacing keeps them apart on narrow screens.</summary>
    private static T Counter<T>(RectTransform top, string id, float x, bool withPlus, out CustomButton? plus) where T : CurrencyItem, new()
    {
        // The id serves three ends: the panel's name, the end of the icon's resource path and the
        // currency that the component shows. A new counter therefore needs an icon stored under
        // its id.
        var pill = UiKit.Panel(top, id, new Color(0.08f, 0.09f, 0.15f, 0.82f));
        UiKit.Place(pill.rectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(x, -70f), new Vector2(240f, 76f));
        pill.raycastTarget = false;
        var icon = UiObject.Create<Image>("Icon", pill.rectTransform);
        UiKit.Place(icon.rectTransform, new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(4f, 0f), new Vector2(96f, 96f));
        icon.sprite = Resource.Load<Sprite>(RewardItem.IconPathPrefix + id);
        icon.raycastTarget = false;
        var amount = UiKit.Text(pill.rectTransform, "Amount", "0", UiKit.BodySize + 4f, UiKit.Ink);
        UiKit.Place(amount.rectTransform, 0.5f, 0.5f, new Vector2(10f, 0f), new Vector2(140f, 60f));
        // Stays null for a counter without a plus, so a caller may use it just when it passed
        // withPlus as true.
        plus = null;
        if (withPlus)
        {
            var plusImage = UiObject.Create<Image>("Plus", pill.rectTransform);
            UiKit.Place(plusImage.rectTransform, new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-4f, 0f), new Vector2(58f, 58f));
            plusImage.sprite = MenuArt.PlusBadge();
            plus = plusImage.sceneObject.AddComponent<CustomButton>(b => b.scaleGo = plusImage.sceneObject);
        }
        return pill.sceneObject.AddComponent<T>(c =>
        {
            c.icon = icon;
            c.id = id;
            c.amountTmp = amount;
        });
    }

    /// <summary>
    /// Builds a square button with an icon and no caption. The offset runs from the given corner to
    /// the button's centre, so -70 in y with a height of 100 spans 20 to 120 units under the top.
    /// </summary>
    private static CustomButton IconButton(RectTransform parent, string name, Sprite sprite, Vector2 anchor, Vector2 offset)
    {
        var size = new Vector2(100f, 100f);
        var button = UiKit.Button<CustomButton>(parent, name, "", UiKit.Neutral, size, out _);
        UiKit.Place(button.rectTransform, anchor, new Vector2(0.5f, 0.5f), offset, size);
        var icon = UiObject.Create<Image>("Icon", button.mainImage!.rectTransform);
        icon.rectTransform.Stretch(16f, 16f, 16f, 16f);
        icon.sprite = sprite;
        icon.raycastTarget = false;
        return button;
    }

    /// <summary>The player's own leaderboard entry in the top-left corner, a button to the whole leaderboard.</summary>
    private static LeaderboardItem Profile(RectTransform top)
    {
        var item = LeaderboardItem.compactTemplate.Instantiate<LeaderboardItem>(top);
        item.sceneObject.name = "Profile";
        UiKit.Place(item.rt, new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(30f, -70f), LeaderboardItem.CompactSize);
        // Over the background, under the texts.
        var hover = UiObject.Create<Image>("Hover", item.bg!.rectTransform);
        hover.rectTransform.Stretch(3f, 3f, 3f, 3f);
        hover.sprite = UiKit.PanelSprite();
        hover.type = ImageType.Sliced;
        hover.color = new Color(1f, 1f, 1f, 0.18f);
        hover.raycastTarget = false;
        hover.sceneObject.SetActive(false);
        // The popup to open is not set here; Build finds this component through the top bar and
        // supplies the template and its parent.
        item.sceneObject.AddComponent<ProfileButton>(b =>
        {
            b.scaleGo = item.sceneObject;
            b.hoverGo = hover.sceneObject;
            b.mainImage = item.bg;
        });
        return item;
    }
}
