using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.UI.Buttons;
using Tarnwick.Kestra2.UI.Popups;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.UI.Menu.DailyLogin;

/// <summary>
/// The login calendar: the seven days of the current week with their rewards, the claimed days checked and the day
/// that can be claimed now highlighted. Opening it first starts the next week when the last one is done.
/// </summary>
public class DailyLoginPopup : CustomPopup
{
    public const string TitleKey = "DailyLogin/Title";
    public const string TextKey = "DailyLogin/Text";
    public const string CloseKey = "UI/Ok";

    /// <summary>One item per calendar day, in order.</summary>
    public DailyLoginItem[] items = [];

    /// <summary>
    /// A copy is the popup over the whole of its parent, closed, destroyed when closed: the menu copies it under its
    /// popup canvas and opens it.
    /// </summary>
    public static readonly Template template = new("DailyLoginPopup", root => Fill((RectTransform)root.transform), () => new RectTransform());

    public override void Open()
    {
        base.Open();
        (SaveLoadManager.GetSavable<DailyLoginData>()
            ?? throw new InvalidOperationException("The daily login module is not loaded.")).TryReset();
        Initialize();
    }

    /// <summary>Shows each day afresh: item d shows day d.</summary>
    public void Initialize()
    {
        for (var day = 0; day < items.Length; day++)
            items[day].Initialize(day);
    }

    // Four days above, three below, centred.
    private static readonly Vector2[] DayPlaces =
    [
        new(-360f, -310f), new(-120f, -310f), new(120f, -310f), new(360f, -310f),
        new(-240f, -610f), new(0f, -610f), new(240f, -610f),
    ];

    private static void Fill(RectTransform root)
    {
        var parts = UiKit.Popup<DailyLoginPopup>(root, Language.GetString(TitleKey), new Vector2(1060f, 900f));
        var popup = parts.popup;
        var panel = popup.cg.rectTransform;
        // Clear of the top bar, which stays over the popups.
        panel.anchoredPosition = MenuScene.ScreenPanelOffset;
        var top = new Vector2(0.5f, 1f);
        var centre = new Vector2(0.5f, 0.5f);
        var text = UiKit.Text(panel, "Text", Language.GetString(TextKey), UiKit.BodySize, UiKit.Dim);
        UiKit.Place(text.rectTransform, top, centre, new Vector2(0f, -128f), new Vector2(960f, 44f));

        var items = new DailyLoginItem[DailyLoginData.MaxDays];
        for (var day = 0; day < items.Length; day++)
        {
            var item = UiKit.RewardTile<DailyLoginItem>(panel, withBg: false);
            item.sceneObject.name = "Day" + (day + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            UiKit.Place(item.rectTransform, top, centre, DayPlaces[day], UiKit.TileSize);
            var label = UiKit.Text(item.rectTransform, "Day", "", UiKit.BodySize, item.textDefaultColor);
            UiKit.Place(label.rectTransform, top, new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(UiKit.TileSize.X, 44f));
            item.dayTmp = label;
            items[day] = item;
        }

        var close = UiKit.Button<CustomButton>(panel, "Close", Language.GetString(CloseKey), UiKit.Accent, new Vector2(360f, 90f), out var closeLabel);
        UiKit.Place(close.rectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(360f, 90f));
        closeLabel.fontSize = UiKit.BodySize;
        close.onClick.AddListener(popup.Close);
        var backdrop = parts.fader.sceneObject.AddComponent<CustomButton>(b => b.hasScaleAnimation = false);
        backdrop.onClick.AddListener(popup.Close);
        popup.items = items;
    }
}
