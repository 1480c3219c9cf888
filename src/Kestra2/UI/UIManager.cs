using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Timing;
using Tarnwick.Engine.Tweens;
using Tarnwick.Engine.UI;
using Tarnwick.Extensions;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Structs;
using Tarnwick.Kestra2.UI.Buttons;
using Tarnwick.Kestra2.UI.Popups;
using Tarnwick.ObserverSystem;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.UI;

/// <summary>
/// What the whole user interface shares: the input block that buttons respect (a count that never goes below 0), the
/// toasts, and the full-screen transition image that covers scene changes and tells the state machine when each fade
/// is done, and the popups that show gained rewards and explain rewards (on a canvas of their own, over every scene).
/// The transition runs on scaled time.
/// </summary>
public class UIManager : Singleton<UIManager>
{
    public const float TransitionSeconds = 0.5f;

    public Toast toast = null!;
    public Image transitionImage = null!;
    public RewardsPopup rewardsPopup = null!;
    public MultiRewardInfoPopup multiRewardInfoPopup = null!;
    public InfoPopup infoPopup = null!;
    public RectTransform safeArea = null!;

    private Tween _transitionTween;
    private int _inputBlockCount;

    private readonly Action _onFadeOutDone;
    private readonly Action _onFadeInDone;

    public UIManager()
    {
        new EventScope(this)
            .On(EventKeys.ToggleInputBlock, ToggleInputBlock)
            .On(EventKeys.UI.OnToast, ShowToast)
            .On(EventKeys.OnMetaStateBegin.FadingOutFromLoadingScene, () => StartScreenTransition(true))
            .On(EventKeys.OnMetaStateBegin.FadingIn, () => StartScreenTransition(false))
            .On(EventKeys.OnEconomy.RewardsGained, ShowRewardPopup)
            .On(EventKeys.OnMetaStateBegin.LoadingTargetScene, HideSharedPopups);
        _onFadeOutDone = () => SetFadeFlag(fadeOut: true, completed: true);
        _onFadeInDone = OnFadeInDone;
    }

    public bool IsInputBlocked => _inputBlockCount > 0;

    public int InputBlockCount => _inputBlockCount;

    public RectTransform SafeArea => safeArea;

    /// <summary>True while the live manager's input block is raised; false without a manager.</summary>
    public static bool IsBlocked() => Component.Exists(instance) && instance.IsInputBlocked;

    /// <summary>
    /// Builds the manager's canvas (transition image and toast), the canvas of the shared popups and the popup manager
    /// into the scene being built.
    /// </summary>
    public static UIManager Build()
    {
        var root = UiKit.NewCanvas("UIManager", UiKit.TransitionOrder, out var safe);
        var transition = UiKit.Cover(root, "Transition", UiKit.Night);
        transition.alpha = 0f;
        transition.sceneObject.SetActive(false);

        // The toast hangs from the top edge, just out of sight at rest.
        var holder = UiObject.Create("Toast", safe);
        UiKit.Place(holder, new Vector2(0.5f, 1f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1100f, 120f));
        var group = holder.sceneObject.AddComponent<CanvasGroup>();
        group.blocksPresses = false;
        var face = UiKit.Panel(holder, "Face", UiKit.Neutral);
        face.rectTransform.Stretch();
        face.raycastTarget = false;
        var text = UiKit.Text(face.rectTransform, "Text", "", UiKit.BodySize, UiKit.Ink);
        text.rectTransform.Stretch(24f, 8f, 24f, 8f);

        PopupManager.Build();
        var popupCanvas = UiKit.NewCanvas("Popups", UiKit.PopupOrder, out var popupSafe);
        var rewards = BuildRewardsPopup(popupCanvas, popupSafe);
        var info = BuildInfoPopup(popupSafe);
        var multi = BuildMultiRewardInfoPopup(popupCanvas, popupSafe);

        return root.sceneObject.AddComponent<UIManager>(m =>
        {
            m.dontDestroyOnLoad = true;
            m.transitionImage = transition;
            m.safeArea = safe;
            m.toast = new Toast { tmp = text, rt = holder, go = holder.sceneObject, cg = group };
            m.rewardsPopup = rewards;
            m.infoPopup = info;
            m.multiRewardInfoPopup = multi;
        });
    }

    public const string RewardsTitleKey = "UI/RewardsTitle";
    public const string TapToContinueKey = "UI/TapToContinue";
    public const string OkKey = "UI/Ok";

    private static readonly Func<Transform, RewardItem> TileWithBg = parent => UiKit.RewardTile(parent, withBg: true);

    // The tiles of a popup in rows, centred, the grid as tall as its rows.
    private static RectTransform RewardGrid(RectTransform panel, float y)
    {
        var grid = UiObject.Create("Grid", panel);
        UiKit.Place(grid, 0.5f, 0.5f, new Vector2(0f, y), new Vector2(1120f, 0f));
        var layout = grid.sceneObject.AddComponent<GridLayout>();
        layout.cellSize = UiKit.TileSize;
        layout.spacing = new Vector2(28f, 28f);
        layout.childAlignment = UiAlignment.Center;
        grid.sceneObject.AddComponent<SizeFitter>().verticalFit = FitMode.PreferredSize;
        return grid;
    }

    // A press on the backdrop does what the close control does.
    private static void CloseBy(Image fader, CustomButton control, Action close)
    {
        control.onClick.AddListener(close);
        var backdrop = fader.sceneObject.AddComponent<CustomButton>(b => b.hasScaleAnimation = false);
        backdrop.onClick.AddListener(close);
    }

    private static RewardsPopup BuildRewardsPopup(RectTransform canvas, RectTransform safe)
    {
        var parts = UiKit.Popup<RewardsPopup>(safe, "RewardsPopup", Language.GetString(RewardsTitleKey), new Vector2(1240f, 760f));
        var panel = parts.popup.cg.rectTransform;
        var grid = RewardGrid(panel, 20f);
        var close = UiKit.Button<CustomButton>(panel, "Close", Language.GetString(TapToContinueKey), UiKit.Accent, new Vector2(520f, 110f), out _);
        UiKit.Place(close.rectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(520f, 110f));
        var popup = parts.popup;
        CloseBy(parts.fader, close, popup.TryClose);
        popup.canvasRt = canvas;
        popup.rewardItemParent = grid;
        popup.rewardItemTemplate = TileWithBg;
        // The panel grows with the grid and stops at the canvas's height, where the grid starts to shrink.
        popup.panelRt = panel;
        return popup;
    }

    private static InfoPopup BuildInfoPopup(RectTransform safe)
    {
        var parts = UiKit.Popup<InfoPopup>(safe, "InfoPopup", "", new Vector2(900f, 640f));
        var panel = parts.popup.cg.rectTransform;
        var tile = UiKit.RewardTile(panel, withBg: true);
        UiKit.Place(tile.rectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -130f), UiKit.TileSize);
        var info = UiKit.Text(panel, "Info", "", UiKit.BodySize, UiKit.Ink);
        info.wrap = true;
        UiKit.Place(info.rectTransform, 0.5f, 0.5f, new Vector2(0f, -100f), new Vector2(780f, 130f));
        var ok = UiKit.Button<CustomButton>(panel, "Close", Language.GetString(OkKey), UiKit.Accent, new Vector2(360f, 100f), out _);
        UiKit.Place(ok.rectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(360f, 100f));
        var popup = parts.popup;
        CloseBy(parts.fader, ok, popup.Close);
        popup.rewardItem = tile;
        popup.nameTmp = parts.title;
        popup.infoTmp = info;
        return popup;
    }

    private static MultiRewardInfoPopup BuildMultiRewardInfoPopup(RectTransform canvas, RectTransform safe)
    {
        var parts = UiKit.Popup<MultiRewardInfoPopup>(safe, "MultiRewardInfoPopup", Language.GetString(RewardsTitleKey), new Vector2(1240f, 600f));
        var panel = parts.popup.cg.rectTransform;
        var grid = RewardGrid(panel, 10f);
        var ok = UiKit.Button<CustomButton>(panel, "Close", Language.GetString(OkKey), UiKit.Accent, new Vector2(360f, 100f), out _);
        UiKit.Place(ok.rectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(360f, 100f));
        var popup = parts.popup;
        CloseBy(parts.fader, ok, popup.Close);
        popup.canvasRt = canvas;
        popup.scaleRt = panel;
        popup.rewardItemParent = grid;
        popup.rewardItemTemplate = TileWithBg;
        return popup;
    }

    /// <summary>True raises the block by one; false lowers it by one, never below 0.</summary>
    public void ToggleInputBlock(bool block)
    {
        if (block)
            _inputBlockCount++;
        else if (_inputBlockCount > 0)
            _inputBlockCount--;
    }

    public void ShowToast(string text) => toast.Show(text);

    // These popups outlive the scene behind them, but the stack forgets them at a scene change: hidden then, they are
    // never left open with nothing to close them.
    private void HideSharedPopups()
    {
        rewardsPopup.HideNow();
        infoPopup.HideNow();
        multiRewardInfoPopup.HideNow();
    }

    /// <summary>Adds <paramref name="reward"/> to the rewards popup, which opens when it is closed.</summary>
    public void ShowRewardPopup(Reward reward) => rewardsPopup.Initialize(reward);

    /// <summary>Explains one reward, or lists several; nothing for none.</summary>
    public void ShowInfoPopup(Reward[] rewards)
    {
        if (rewards.Length == 0)
            return;
        if (rewards.Length == 1)
            infoPopup.InitializeAndOpen(rewards[0]);
        else
            multiRewardInfoPopup.InitializeAndOpen(rewards);
    }

    /// <summary>Fades the transition image up to cover the screen (<paramref name="fadeOut"/>) or down to reveal it.</summary>
    public void StartScreenTransition(bool fadeOut)
    {
        SetFadeFlag(fadeOut, completed: false);
        _transitionTween.Kill();
        transitionImage.sceneObject.SetActive(true);
        _transitionTween = transitionImage.FadeTo(fadeOut ? 1f : 0f, TransitionSeconds)
            .WithEase(fadeOut ? Ease.OutSine : Ease.InSine)
            .WithTimeMode(TimeMode.Scaled)
            .OnComplete(fadeOut ? _onFadeOutDone : _onFadeInDone);
    }

    private void OnFadeInDone()
    {
        transitionImage.sceneObject.SetActive(false);
        SetFadeFlag(fadeOut: false, completed: true);
    }

    private static void SetFadeFlag(bool fadeOut, bool completed)
    {
        var meta = MetaManager.instance;
        if (!Component.Exists(meta))
            return;
        if (fadeOut)
            meta.SetFadeOutComplete(completed);
        else
            meta.SetFadeInComplete(completed);
    }
}
