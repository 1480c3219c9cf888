using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.UI.Buttons;
using Tarnwick.Kestra2.UI.Popups;
using Tarnwick.ObserverSystem;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.UI.Menu;

/// <summary>
/// Announces a newly unlocked menu feature: its icon, its title and its rewards, granted as it opens (they fly to
/// the top bar with the next flow). Closing it unlocks the feature, queues a flow and runs the menu's close action.
/// </summary>
public class FeatureUnlockPopup : CustomPopup
{
    public const string TitleKey = "FeatureUnlock/";
    public const string ContinueKey = "UI/Continue";

    public Label titleTmp = null!;
    public Image icon = null!;
    public Func<Transform, RewardItem> rewardItemTemplate = parent => UiKit.RewardTile(parent, true);
    public RectTransform rewardItemParent = null!;

    private FeatureType _featureType;
    private Action? _closeAction;

    /// <summary>The popup as the menu copies it: full screen, closed until <see cref="InitializeAndOpen"/>.</summary>
    public static readonly Template template = new("FeatureUnlockPopup", Build, () => new RectTransform());

    public FeatureType featureType => _featureType;

    /// <summary>Shows <paramref name="featureType"/>, grants its rewards and opens; <paramref name="closeAction"/> runs after its close.</summary>
    public void InitializeAndOpen(FeatureType featureType, Action? closeAction)
    {
        var features = SaveLoadManager.GetSavable<FeatureData>() ?? throw new InvalidOperationException("The feature module is not loaded.");
        icon.sprite = features.GetIcon(featureType);
        var rewards = features.GetRewards(featureType);
        foreach (var reward in rewards)
            rewardItemTemplate(rewardItemParent).Initialize(reward);
        _closeAction = closeAction;
        _featureType = featureType;
        titleTmp.text = Language.GetString(TitleKey + featureType);
        SaveLoadManager.GetSavable<EconomyData>()!.Gain(rewards, false, false);
        Open();
    }

    public override void Close()
    {
        if (!IsOpen)
            return;
        if (_featureType != FeatureType.Leaderboards)
            base.Close();
        SaveLoadManager.GetSavable<FeatureData>()!.UnlockFeature(_featureType);
        ObserverService.instance.Notify(EventKeys.Meta.OnFeatureUnlocked(_featureType));
        // The top bar shows the player's entry when the popup count drops, so the unlock must come first.
        if (_featureType == FeatureType.Leaderboards)
            base.Close();
        if (Component.Exists(MenuUIManager.instance))
            MenuUIManager.instance.EnqueueFlow();
        _closeAction?.Invoke();
    }

    private static void Build(SceneObject rootObject)
    {
        var root = (RectTransform)rootObject.transform;
        var parts = UiKit.Popup<FeatureUnlockPopup>(root, "", new Vector2(1000f, 720f));
        var panel = parts.popup.cg.rectTransform;

        var glow = UiObject.Create<Image>("Glow", panel);
        UiKit.Place(glow.rectTransform, 0.5f, 0.5f, new Vector2(0f, 150f), new Vector2(330f, 330f));
        glow.sprite = MenuArt.Halo();
        glow.raycastTarget = false;
        var icon = UiObject.Create<Image>("Icon", panel);
        UiKit.Place(icon.rectTransform, 0.5f, 0.5f, new Vector2(0f, 150f), new Vector2(200f, 200f));
        icon.raycastTarget = false;

        var rewards = UiObject.Create("Rewards", panel);
        UiKit.Place(rewards, 0.5f, 0.5f, new Vector2(0f, -75f), new Vector2(900f, 200f));
        var layout = rewards.sceneObject.AddComponent<HorizontalLayout>();
        layout.spacing = 24f;
        layout.childAlignment = UiAlignment.Center;

        var close = UiKit.Button<CustomButton>(panel, "Continue", Language.GetString(ContinueKey), UiKit.Accent, new Vector2(420f, 110f), out _);
        UiKit.Place(close.rectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(420f, 110f));
        // The menu's queue holds the input block while this popup is up.
        close.ignoreInputBlock = true;

        var popup = parts.popup;
        popup.fadeAmount = 0.98f;
        popup.titleTmp = parts.title;
        popup.icon = icon;
        popup.rewardItemParent = rewards;
        close.onClick.AddListener(popup.Close);
    }
}
