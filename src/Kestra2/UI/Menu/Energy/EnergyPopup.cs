using System.Globalization;
using System.Numerics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Resources;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Art;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Ads;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.Structs;
using Tarnwick.Kestra2.UI.Buttons;
using Tarnwick.Kestra2.UI.Popups;
using Tarnwick.ObserverSystem;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.UI.Menu.Energy;

/// <summary>
/// Refills energy for a watched advert or for gems, showing what a refill gives and what it costs, the balance and
/// when the next point comes. It stays open after a refill, so a player may refill again.
/// </summary>
public class EnergyPopup : CustomPopup
{
    public const string TitleKey = "Energy/Title";
    public const string BalanceKey = "Energy/Balance";
    public const string NextInKey = "Energy/NextIn";
    public const string FullKey = "Energy/Full";
    public const string OfflineKey = "Toast/NoConnection";
    public const string AdKey = "Energy/WatchAd";
    public const string CloseKey = "UI/NoThanks";

    /// <summary>The refill: energy of the advert amount.</summary>
    public RewardItem rewardItem = null!;
    public Label gemPriceTmp = null!;
    public Label balanceTmp = null!;
    public Label timerTmp = null!;

    private enum TimerLine
    {
        None,
        Counting,
        Full,
        Offline,
    }

    // What the labels show now; they are written only when it changes (once a second while counting).
    private int _shownBalance;
    private int _shownCap;
    private int _shownSeconds;
    private TimerLine _shownLine;

    public EnergyPopup() =>
        new EventScope(this).On(EventKeys.TimedAttempt.OnTimedAttemptAdSuccess(RewardedType.Energy), OnAdSuccess);

    public override void Open()
    {
        base.Open();
        var energy = Energy();
        rewardItem.Initialize(new Reward(EconomyID.Currency.Energy, energy.GetAdEnergyAmount(), false, false));
        gemPriceTmp.text = Language.FormatNumber(energy.GetEnergyGemCost(), true, 1);
        _shownLine = TimerLine.None;
        _shownBalance = -1;
        ShowStatus();
    }

    /// <summary>The gem button: pays the gem price for a refill; too few gems say so in the economy's toast.</summary>
    public void OnGem()
    {
        var energy = Energy();
        if (Economy().TrySpend(EconomyID.Currency.Gem, energy.GetEnergyGemCost(), true))
            GainRefill();
    }

    protected override void OnFrame() => ShowStatus();

    private static void OnAdSuccess() => GainRefill();

    private static void GainRefill() =>
        Economy().Gain(EconomyID.Currency.Energy, Energy().GetAdEnergyAmount(), openRewardPopup: true, forceUpdate: false, isScaled: false);

    private void ShowStatus()
    {
        var energy = SaveLoadManager.GetSavable<EnergyData>();
        var economy = SaveLoadManager.GetSavable<EconomyData>();
        if (energy == null || economy == null)
            return;

        var balance = (int)System.Math.Min(economy.GetBalance(EconomyID.Currency.Energy), int.MaxValue);
        var cap = energy.GetEnergyCap();
        if (balance != _shownBalance || cap != _shownCap)
        {
            _shownBalance = balance;
            _shownCap = cap;
            balanceTmp.text = string.Format(CultureInfo.InvariantCulture, Language.GetString(BalanceKey), balance, cap);
        }

        // Offline nothing refills, so a count would stand still at zero.
        var line = energy.IsEnergyCapped() ? TimerLine.Full : ServerTime.IsOnline() ? TimerLine.Counting : TimerLine.Offline;
        var seconds = line == TimerLine.Counting ? (int)System.Math.Ceiling(System.Math.Clamp(energy.NextEnergyGainTime(), 0d, int.MaxValue)) : 0;
        if (line == _shownLine && seconds == _shownSeconds)
            return;
        _shownLine = line;
        _shownSeconds = seconds;
        timerTmp.text = line switch
        {
            TimerLine.Full => Language.GetString(FullKey),
            TimerLine.Offline => Language.GetString(OfflineKey),
            _ => string.Format(CultureInfo.InvariantCulture, Language.GetString(NextInKey), Language.GetRemainingTimeString(seconds)),
        };
    }

    /// <summary>
    /// Builds the popup, closed, over the whole of <paramref name="popupCanvas"/>: the balance and the time to the next
    /// point, the refill's tile, the advert and gem buttons, and a close button (the backdrop closes it too).
    /// </summary>
    public static EnergyPopup Build(RectTransform popupCanvas)
    {
        var parts = UiKit.Popup<EnergyPopup>(popupCanvas, "EnergyPopup", Language.GetString(TitleKey), new Vector2(940f, 860f));
        var popup = parts.popup;
        var panel = popup.cg.rectTransform;
        // Clear of the top bar, which stays over the popups.
        panel.anchoredPosition = MenuScene.ScreenPanelOffset;
        var top = new Vector2(0.5f, 1f);

        var energyIcon = UiObject.Create<Image>("EnergyIcon", panel);
        UiKit.Place(energyIcon.rectTransform, top, new Vector2(0.5f, 0.5f), new Vector2(-110f, -170f), new Vector2(84f, 84f));
        energyIcon.sprite = Resource.Load<Sprite>(RewardArt.IconFolder + EconomyID.Currency.Energy);
        energyIcon.raycastTarget = false;
        var balance = UiKit.Text(panel, "Balance", "", UiKit.TitleSize, UiKit.Ink, UiAlignment.Left);
        UiKit.Place(balance.rectTransform, top, new Vector2(0f, 0.5f), new Vector2(-55f, -170f), new Vector2(360f, 80f));
        var timer = UiKit.Text(panel, "Timer", "", UiKit.BodySize, UiKit.Dim);
        UiKit.Place(timer.rectTransform, top, new Vector2(0.5f, 0.5f), new Vector2(0f, -240f), new Vector2(840f, 48f));

        var tile = UiKit.RewardTile(panel, withBg: true);
        UiKit.Place(tile.rectTransform, top, new Vector2(0.5f, 0.5f), new Vector2(0f, -395f), UiKit.TileSize);

        var buttonSize = new Vector2(400f, 140f);
        var adHolder = UiObject.Create("Ad", panel);
        UiKit.Place(adHolder, top, new Vector2(0.5f, 0.5f), new Vector2(-215f, -595f), buttonSize);
        var ad = UiKit.Button<TimedAttemptAdButton>(adHolder, "AdButton", Language.GetString(AdKey), UiKit.Neutral, buttonSize, out var adLabel);
        ad.rectTransform.Stretch();
        adLabel.rectTransform.Stretch(20f, 44f, 20f, 6f);
        adLabel.fontSize = UiKit.BodySize;
        var attempts = UiKit.Text(adLabel.rectTransform.parent!, "Attempts", "", UiKit.SmallSize, UiKit.Dim);
        UiKit.Place(attempts.rectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(360f, 32f));
        ad.rewardedType = RewardedType.Energy;
        ad.attemptTmp = attempts;

        var gem = UiKit.Button<CustomButton>(panel, "Gem", "", UiKit.Accent, buttonSize, out var gemLabel);
        UiKit.Place(gem.rectTransform, top, new Vector2(0.5f, 0.5f), new Vector2(215f, -595f), buttonSize);
        // The gem and its price sit together in the middle of the face.
        gemLabel.rectTransform.Stretch(200f, 6f, 16f, 6f);
        gemLabel.fontSize = UiKit.TitleSize;
        gemLabel.alignment = UiAlignment.Left;
        var gemIcon = UiObject.Create<Image>("GemIcon", gemLabel.rectTransform.parent!);
        UiKit.Place(gemIcon.rectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(96f, 0f), new Vector2(96f, 96f));
        gemIcon.sprite = Resource.Load<Sprite>(RewardArt.IconFolder + EconomyID.Currency.Gem);
        gemIcon.raycastTarget = false;
        gem.onClick.AddListener(popup.OnGem);

        var close = UiKit.Button<CustomButton>(panel, "Close", Language.GetString(CloseKey), UiKit.Neutral, new Vector2(360f, 90f), out var closeLabel);
        UiKit.Place(close.rectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(360f, 90f));
        closeLabel.fontSize = UiKit.BodySize;
        close.onClick.AddListener(popup.Close);
        var backdrop = parts.fader.sceneObject.AddComponent<CustomButton>(b => b.hasScaleAnimation = false);
        backdrop.onClick.AddListener(popup.Close);

        // The menu keeps this one popup and opens it again and again.
        popup.destroyOnClose = false;
        popup.rewardItem = tile;
        popup.gemPriceTmp = gemLabel;
        popup.balanceTmp = balance;
        popup.timerTmp = timer;
        return popup;
    }

    private static EnergyData Energy() =>
        SaveLoadManager.GetSavable<EnergyData>() ?? throw new InvalidOperationException("The energy module is not loaded.");

    private static EconomyData Economy() =>
        SaveLoadManager.GetSavable<EconomyData>() ?? throw new InvalidOperationException("The economy module is not loaded.");
}
