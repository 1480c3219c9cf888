using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.RemoteSettings;
using Tarnwick.Kestra2.UI.Popups;

namespace Tarnwick.Kestra2.UI.Menu.Talent;

/// <summary>
/// The talent screen: every talent of the talent settings, one page per rarity (Legendary first), in ascending order
/// of their settings. Made at each opening and destroyed at closing; its items refresh after their own purchase, or
/// all at once through <see cref="ForceUpdateState"/>.
/// </summary>
public class TalentPopup : CustomPopup
{
    /// <summary>The copy's root is the popup over the whole canvas, built closed; see <see cref="TalentView"/>.</summary>
    public static readonly Template template = new("TalentPopup", TalentView.Build, () => new RectTransform());

    /// <summary>The page of each rarity, indexed by <see cref="Enums.TalentRarity"/>.</summary>
    public RectTransform[] talentItemParents = [];

    public Template talentItemTemplate = null!;
    public TabbedScrollRect tabbedScrollRect = null!;

    /// <summary>Over the pages: the items' tooltips open here, unclipped by the lists.</summary>
    public RectTransform? tooltipLayer;

    private readonly List<TalentItem> _talentItems = new();
    private readonly List<KeyValuePair<TalentKey, TalentSetting>> _sorted = new();

    /// <summary>The item the menu tutorial's talent step copies: the cheapest gold-priced talent the gold buys, or none.</summary>
    public TalentItem? TutorialItem { get; private set; }

    /// <summary>The items, in the order they were made.</summary>
    public IReadOnlyList<TalentItem> talentItems => _talentItems;

    public override void Open()
    {
        if (IsOpen)
            return;
        base.Open();
        // A popup kept between openings shows the talents afresh.
        foreach (var old in _talentItems)
            SceneObject.Destroy(old.sceneObject);
        _talentItems.Clear();
        TutorialItem = null;

        _sorted.Clear();
        var talents = SaveLoadManager.GetSavable<TalentData>()?.GetTalents();
        if (talents != null)
        {
            foreach (var pair in talents)
                _sorted.Add(pair);
        }
        // A stable sort: equal orders keep the settings' order.
        for (var i = 1; i < _sorted.Count; i++)
        {
            var moving = _sorted[i];
            var j = i - 1;
            while (j >= 0 && _sorted[j].Value.order > moving.Value.order)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }
            _sorted[j + 1] = moving;
        }

        var gold = SaveLoadManager.GetSavable<EconomyData>()?.GetBalance(EconomyID.Currency.Gold) ?? 0d;
        foreach (var (key, setting) in _sorted)
        {
            var item = talentItemTemplate.Instantiate<TalentItem>(talentItemParents[(int)key.rarity]);
            item.itemTemplate = talentItemTemplate;
            item.tooltipLayer = tooltipLayer;
            item.Initialize(key.stat, key.rarity, setting, initStars: true);
            _talentItems.Add(item);
            // The tutorial teaches a purchase that goes through: gold-priced, affordable, the cheapest (the first in
            // order among equals). Gem prices are not compared with gold ones.
            if (item.IsMaxed() || setting.levelArray[TalentLevelOf(item)].isGem || item.GetCost() > gold)
                continue;
            if (TutorialItem == null || item.GetCost() < TutorialItem.GetCost())
                TutorialItem = item;
        }
        _sorted.Clear();
        tabbedScrollRect.Initialize(-1);
    }

    public void ChangeTab(int index) => tabbedScrollRect.ChangeTab(index, true);

    public bool IsScrolling() => tabbedScrollRect.IsScrolling();

    public void ForceUpdateState()
    {
        foreach (var item in _talentItems)
            item.UpdateState();
    }

    private static int TalentLevelOf(TalentItem item) =>
        SaveLoadManager.GetSavable<TalentData>()?.GetTalentLevel(item.stat, item.rarity) ?? 0;
}
