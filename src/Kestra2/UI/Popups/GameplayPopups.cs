/*
 * Builds the run scene's pause, settings, revive and mini shop popups once and wires them to each
 * other and to the heads-up display. Build makes the settings before the pause popup and the mini
 * shop before the revive popup, because the later one stores a reference to the earlier. All four
 * are kept when closed, so the same objects are opened again and again during the run. What they
 * do on a press lives in the popup classes; the code here only lays them out, fills their fields
 * and connects the buttons.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Resources;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Art;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Ads;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.UI.Buttons;
using Tarnwick.Kestra2.UI.Popups;
using Tarnwick.Utilities;
using Tarnwick.Kestra2.Enums;

namespace Tarnwick.Kestra2.UI.Gameplay;

/// <summary>
/// The popups of the run scene on their own canvas over the heads-up display: pause (with its settings), revive and
/// the mini shop, and the desktop's pause triggers.
/// </summary>
public static class GameplayPopups
{
    /// <summary>
    /// Lower than EndGamePopupView.CanvasOrder (300), so the end-of-run popup is drawn over these.
    /// </summary>
    public const int CanvasOrder = 200;

    public const string PausedKey = "UI/Paused";
    public const string ContinueKey = "UI/Continue";
    public const string GiveUpKey = "UI/GiveUp";
    public const string SettingsKey = "UI/Settings";
    public const string SoundKey = "UI/Sound";
    public const string MusicKey = "UI/Music";
    public const string HapticKey = "UI/Haptic";
    public const string ReviveTitleKey = "UI/ReviveTitle";
    public const string ReviveTextKey = "UI/ReviveText";
    public const string ReviveAdKey = "UI/ReviveAd";
    public const string NoThanksKey = "UI/NoThanks";
    public const string MiniShopTitleKey = "UI/MiniShopTitle";
    public const string MiniShopTextKey = "UI/MiniShopText";
    public const string OkKey = "UI/Ok";

    /// <summary>The popups built.</summary>
    public readonly record struct Parts(PausePopup pause, RevivePopup revive, MiniShopPopup miniShop, CustomPopup settings, PauseTriggers triggers);

    /// <summary>Builds the popups and hooks the heads-up display's pause button and revive request to them.</summary>
    public static Parts Build(GameplayUIManager hud)
    {
        var root = UiKit.NewCanvas("GameplayPopups", CanvasOrder, out var safe);
        var settings = BuildSettingsPopup(safe);
        var pause = BuildPausePopup(safe, settings);
        var miniShop = BuildMiniShopPopup(safe);
        var revive = BuildRevivePopup(safe, miniShop);
        // Sits on the canvas root, not on the pause popup, because it has to notice Escape and a
        // lost window while that popup is closed. The reference is set as the component is added,
        // since its frame code uses it without a null check.
        var triggers = root.sceneObject.AddComponent<PauseTriggers>(t => t.pausePopup = pause);
        // The button needs no check of its own: Open returns at once where CanPause says no. Both
        // hooks are assigned, not added, so they replace a handler set earlier.
        hud.pauseRequested = pause.Open;
        // The request carries no callback; the answer comes when the popup closes, as the OnRevive
        // event with true or false.
        hud.revivePopup = revive.Open;
        return new Parts(pause, revive, miniShop, settings, triggers);
    }

    private static PausePopup BuildPausePopup(RectTransform safe, CustomPopup settings)
    {
        var parts = UiKit.Popup<PausePopup>(safe, "PausePopup", Language.GetString(PausedKey), new Vector2(760f, 640f));
        var popup = parts.popup;
        var panel = popup.cg.rectTransform;
        // Left empty because ShowContent writes the arena number, the current index plus one, at
        // each opening.
        var arena = UiKit.Text(panel, "Arena", "", UiKit.BodySize, UiKit.Dim);
        UiKit.Place(arena.rectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -112f), new Vector2(660f, 44f));

        var resume = UiKit.Button<CustomButton>(panel, "Continue", Language.GetString(ContinueKey), UiKit.Accent, new Vector2(560f, 120f), out _);
        UiKit.Place(resume.rectTransform, 0.5f, 0.5f, new Vector2(0f, 30f), new Vector2(560f, 120f));
        resume.onClick.AddListener(popup.OnContinue);
        var settingsButton = UiKit.Button<CustomButton>(panel, "Settings", Language.GetString(SettingsKey), UiKit.Neutral, new Vector2(560f, 100f), out _);
        UiKit.Place(settingsButton.rectTransform, 0.5f, 0.5f, new Vector2(0f, -100f), new Vector2(560f, 100f));
        settingsButton.onClick.AddListener(popup.OnSettings);
        var giveUp = UiKit.Button<CustomButton>(panel, "GiveUp", Language.GetString(GiveUpKey), UiKit.Neutral, new Vector2(560f, 100f), out _);
        UiKit.Place(giveUp.rectTransform, 0.5f, 0.5f, new Vector2(0f, -216f), new Vector2(560f, 100f));
        giveUp.onClick.AddListener(popup.OnGiveUp);

        // The countdown stands over the backdrop, outside the panel that fades away as it starts.
        var count = UiKit.Text((RectTransform)popup.transform, "Count", "3", 260f, UiKit.Ink);
        UiKit.Place(count.rectTransform, 0.5f, 0.5f, Vector2.Zero, new Vector2(400f, 320f));
        // Hidden until OnContinue's sequence switches it on; ShowContent hides it again and puts
        // the text back to "3".
        count.sceneObject.SetActive(false);

        popup.destroyOnClose = false;
        // Otherwise PopupManager would close the popup on Escape and skip the countdown;
        // PauseTriggers answers Escape with OnContinue instead.
        popup.closeOnEscape = false;
        popup.arenaTmp = arena;
        popup.countTmp = count;
        // The fading group is the whole panel: OnContinue takes it to 0 in a quarter of a second
        // and ShowContent sets it back to 1.
        popup.contentCg = popup.cg;
        // Opens on top of the pause popup, which stays open beneath it, so PauseTriggers ignores
        // Escape until the settings are gone.
        popup.settingsPopup = settings;
        return popup;
    }

    private static RevivePopup BuildRevivePopup(RectTransform safe, MiniShopPopup miniShop)
    {
        var parts = UiKit.Popup<RevivePopup>(safe, "RevivePopup", Language.GetString(ReviveTitleKey), new Vector2(860f, 760f));
        var popup = parts.popup;
        var panel = popup.cg.rectTransform;
        var text = UiKit.Text(panel, "Text", Language.GetString(ReviveTextKey), UiKit.BodySize, UiKit.Dim);
        text.wrap = true;
        UiKit.Place(text.rectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -116f), new Vector2(740f, 90f));

        // The face starts without text; RevivePopup.Open writes the current gem price into this
        // label at each opening.
        var gem = UiKit.Button<CustomButton>(panel, "Gem", "", UiKit.Accent, new Vector2(580f, 130f), out var gemLabel);
        UiKit.Place(gem.rectTransform, 0.5f, 0.5f, new Vector2(0f, 60f), new Vector2(580f, 130f));
        // The gem and its price sit together in the middle of the face.
        gemLabel.rectTransform.Stretch(305f, 6f, 20f, 6f);
        gemLabel.fontSize = UiKit.TitleSize;
        gemLabel.alignment = UiAlignment.Left;
        var gemIcon = UiObject.Create<Image>("GemIcon", gemLabel.rectTransform.parent!);
        // The icon covers 195 to 291 from the left, which leaves 14 units before the label's inset
        // of 305. Change the two together.
        UiKit.Place(gemIcon.rectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(195f, 0f), new Vector2(96f, 96f));
        // The path is the folder followed by the currency's id, the same id OnClickGem spends, so
        // the picture's name has to follow the id.
        gemIcon.sprite = Resource.Load<Sprite>(RewardArt.IconFolder + EconomyID.Currency.Gem);
        gemIcon.raycastTarget = false;
        gem.onClick.AddListener(popup.OnClickGem);

        // RevivePopup.Open switches this holder off once an advert revive was taken, which hides
        // the button and its attempts line together.
        var adHolder = UiObject.Create("Ad", panel);
        UiKit.Place(adHolder, 0.5f, 0.5f, new Vector2(0f, -100f), new Vector2(580f, 130f));
        var ad = UiKit.Button<TimedAttemptAdButton>(adHolder, "AdButton", Language.GetString(ReviveAdKey), UiKit.Neutral, new Vector2(580f, 130f), out var adLabel);
        ad.rectTransform.Stretch();
        // The 40 units kept free at the bottom hold the attempts line, which is 32 high and starts
        // 8 above the edge.
        adLabel.rectTransform.Stretch(24f, 40f, 24f, 6f);
        var attempts = UiKit.Text(adLabel.rectTransform.parent!, "Attempts", "", UiKit.SmallSize, UiKit.Dim);
        UiKit.Place(attempts.rectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(540f, 32f));
        // Has to be the type RevivePopup subscribes to. No click listener is added here, since the
        // popup learns of a watched advert only from that success event.
        ad.rewardedType = RewardedType.Revive;
        ad.attemptTmp = attempts;

        var close = UiKit.Button<CustomButton>(panel, "Close", Language.GetString(NoThanksKey), UiKit.Neutral, new Vector2(360f, 90f), out var closeLabel);
        UiKit.Place(close.rectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(360f, 90f));
        closeLabel.fontSize = UiKit.BodySize;
        // Declining is a plain close: no revive was recorded since the opening, so Close reports
        // false to the run.
        close.onClick.AddListener(popup.Close);

        // The instance must outlive its closing, as it remembers the revives taken. With a base
        // price of 50, the first gem revive costs 50 and each later one 100, and the advert is
        // offered until it has been used.
        popup.destroyOnClose = false;
        popup.gemTmp = gemLabel;
        popup.adGo = adHolder.sceneObject;
        // Opened without a null check when the gems cannot be spent, so it has to be set.
        popup.miniShopPopup = miniShop;
        return popup;
    }

    private static MiniShopPopup BuildMiniShopPopup(RectTransform safe)
    {
        var parts = UiKit.Popup<MiniShopPopup>(safe, "MiniShopPopup", Language.GetString(MiniShopTitleKey), new Vector2(760f, 600f));
        var popup = parts.popup;
        var panel = popup.cg.rectTransform;
        var icon = UiObject.Create<Image>("GemIcon", panel);
        UiKit.Place(icon.rectTransform, 0.5f, 0.5f, new Vector2(0f, 70f), new Vector2(140f, 140f));
        icon.sprite = Resource.Load<Sprite>(RewardArt.IconFolder + EconomyID.Currency.Gem);
        icon.raycastTarget = false;
        var text = UiKit.Text(panel, "Text", Language.GetString(MiniShopTextKey), UiKit.BodySize, UiKit.Ink);
        text.wrap = true;
        UiKit.Place(text.rectTransform, 0.5f, 0.5f, new Vector2(0f, -70f), new Vector2(660f, 110f));
        var ok = UiKit.Button<CustomButton>(panel, "Close", Language.GetString(OkKey), UiKit.Accent, new Vector2(360f, 100f), out _);
        UiKit.Place(ok.rectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(360f, 100f));
        ok.onClick.AddListener(popup.Close);
        // Makes a press outside the panel close the popup, with the scale animation off so that
        // the full backdrop does not shrink or grow under the press. The pause and revive popups
        // get no such button; on the revive popup a stray press would count as a refusal.
        var backdrop = parts.fader.sceneObject.AddComponent<CustomButton>(b => b.hasScaleAnimation = false);
        backdrop.onClick.AddListener(popup.Close);
        popup.destroyOnClose = false;
        return popup;
    }

    /// <summary>The sound and music settings popup, closed; the menu builds one too.</summary>
    public static CustomPopup BuildSettingsPopup(RectTransform safe)
    {
        var parts = UiKit.Popup<CustomPopup>(safe, "SettingsPopup", Language.GetString(SettingsKey), new Vector2(820f, 660f));
        var popup = parts.popup;
        var panel = popup.cg.rectTransform;
        // Rows are centred 110 apart for captions 100 high. The widgets are told by type which
        // setting they handle, so the plain CustomPopup class is enough.
        Row(panel, SoundKey, 150f, WidgetKit.VolumeSlider(panel, "Sound", VolumeType.Sound).transform);
        Row(panel, MusicKey, 40f, WidgetKit.VolumeSlider(panel, "Music", VolumeType.Music).transform);
        Row(panel, HapticKey, -70f, WidgetKit.Switch(panel, "Haptic", SwitchType.Haptic).transform);
        var ok = UiKit.Button<CustomButton>(panel, "Close", Language.GetString(OkKey), UiKit.Accent, new Vector2(360f, 100f), out _);
        UiKit.Place(ok.rectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(360f, 100f));
        ok.onClick.AddListener(popup.Close);
        var backdrop = parts.fader.sceneObject.AddComponent<CustomButton>(b => b.hasScaleAnimation = false);
        backdrop.onClick.AddListener(popup.Close);
        popup.destroyOnClose = false;
        return popup;
    }

    // A caption on the left, its control right-aligned on the same line.
    private static void Row(RectTransform panel, string key, float y, Transform control)
    {
        // The control must be a UI element, or this cast throws. Its object name also names the
        // caption.
        var caption = UiKit.Text(panel, ((RectTransform)control).sceneObject.name + "Caption", Language.GetString(key), UiKit.HeadingSize, UiKit.Ink, UiAlignment.Left);
        UiKit.Place(caption.rectTransform, 0.5f, 0.5f, new Vector2(-225f, y), new Vector2(270f, 100f));
        var rect = (RectTransform)control;
        // With the pivot on its right edge, a control of any width ends at 350 and keeps its own
        // size. The caption's box ends at -90 (-225 + 135), so a control wider than 440 would run
        // into it.
        UiKit.Place(rect, new Vector2(0.5f, 0.5f), new Vector2(1f, 0.5f), new Vector2(350f, y), rect.sizeDelta);
    }
}
