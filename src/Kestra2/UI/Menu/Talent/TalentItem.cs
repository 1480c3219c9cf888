using System.Globalization;
using System.Numerics;
using System.Text;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.RemoteSettings;
using Tarnwick.Kestra2.UI.Buttons;
using Tarnwick.ObserverSystem;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.UI.Menu.Talent;

/// <summary>
/// One talent on the talent screen: its stat's name, a star per level with the levels bought filled, and the price of
/// the next level in gold or gems (or the maxed mark). A press on the price buys the next level; a press on the card
/// shows the talent's amount at every level.
/// </summary>
public class TalentItem : Behaviour
{
    public const string MaxedKey = "UI/Maxed";
    public const string MaxedToastKey = "Toast/TalentMaxed";
    public const string PurchaseSound = "SuccessSound";

    public Template starTemplate = null!;
    public Image bg = null!;
    public Image button = null!;
    public Image currency = null!;
    public Image frame = null!;
    public Image iconBg = null!;
    public Image icon = null!;
    public Label title = null!;
    public Label cost = null!;
    public SceneObject currencyGo = null!;
    public RectTransform starsParent = null!;
    public CustomTooltip tooltip = null!;
    public SizeFitter currencyCsf = null!;
    public CustomButton customButton = null!;

    /// <summary>The template this item was made from; its clones are made from it too.</summary>
    public Template? itemTemplate;

    /// <summary>Where the tooltip opens, over the lists (which clip their items); none keeps it on the card.</summary>
    public RectTransform? tooltipLayer;

    private readonly List<Star> _stars = new();
    private Stat _stat;
    private TalentRarity _rarity;
    private TalentSetting _setting = null!;

    public Stat stat => _stat;

    public TalentRarity rarity => _rarity;

    public TalentSetting setting => _setting;

    public IReadOnlyList<Star> stars => _stars;

    public void Initialize(Stat stat, TalentRarity rarity, TalentSetting setting, bool initStars)
    {
        _stat = stat;
        _rarity = rarity;
        _setting = setting;
        if (initStars)
        {
            for (var i = 0; i < setting.levelArray.Length; i++)
                _stars.Add(starTemplate.Instantiate<Star>(starsParent));
        }
        title.text = Language.GetString(StatKey(stat));
        var c = ColorPresets.TalentRarityColors[(int)rarity];
        bg.color = c;
        button.color = c;
        frame.color = c * 1.5f;
        iconBg.color = c * 0.9f;
        // Dark figures on a light button (the legendary gold), light ones on a dark one.
        cost.color = 0.299f * c.r + 0.587f * c.g + 0.114f * c.b > 0.6f ? UiKit.Night : UiKit.Ink;
        icon.sprite = setting.icon;
        UpdateState();
    }

    public void UpdateState()
    {
        var level = Level();
        FillStars(level);
        if (_setting.IsMaxed(level))
        {
            cost.text = Language.GetString(MaxedKey);
            currencyGo.SetActive(false);
            return;
        }
        var next = _setting.levelArray[level];
        currency.sprite = ResourceManager.Load<Sprite>(RewardArtIcon(next.isGem));
        cost.text = Language.FormatNumber(next.cost, true, 1);
        currencyGo.SetActive(true);
    }

    public void FillStars(int level)
    {
        for (var i = 0; i < _stars.Count; i++)
            _stars[i].Toggle(i < level);
    }

    public bool IsMaxed() => _setting.IsMaxed(Level());

    /// <summary>The price of the next level in its currency; infinite when maxed, as there is none.</summary>
    public double GetCost()
    {
        var level = Level();
        return _setting.IsMaxed(level) ? double.PositiveInfinity : _setting.levelArray[level].cost;
    }

    /// <summary>The page of the item's rarity: Legendary first, Common last.</summary>
    public int GetTabIndex() => 2 - (int)_rarity;

    /// <summary>
    /// A copy standing where this item stands on screen, under <paramref name="parent"/>, showing the same talent.
    /// Made from the item's template (live objects are not copied), so its stars are made again.
    /// </summary>
    public TalentItem Clone(RectTransform parent)
    {
        var template = itemTemplate ?? throw new InvalidOperationException($"'{name}' was not made from a template, so it cannot be copied.");
        var clone = template.Instantiate<TalentItem>(parent);
        clone.itemTemplate = template;
        var own = (RectTransform)transform;
        var rect = (RectTransform)clone.transform;
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0.5f);
        rect.pivot = own.pivot;
        rect.sizeDelta = own.rect.size;
        rect.position = own.worldPosition;
        rect.localScale = own.localScale;
        clone.Initialize(_stat, _rarity, _setting, initStars: true);
        return clone;
    }

    /// <summary>Buys the next level; a maxed talent only says so.</summary>
    public void OnClick()
    {
        var bus = ObserverService.instance;
        if (IsMaxed())
        {
            bus.Notify(ObserverEvent.UI.OnToast, Language.GetString(MaxedToastKey));
            return;
        }
        var talents = SaveLoadManager.GetSavable<TalentData>();
        if (talents == null || !talents.TryUpgradeTalent(_stat, _rarity))
            return;
        UpdateState();
        UiSystemOf(this).RebuildNow(currencyCsf.rectTransform);
        bus.Notify(EventKeys.Sound.OnPlaySound, PurchaseSound);
    }

    public void OnTooltip()
    {
        if (tooltip.IsOpen())
        {
            tooltip.Close();
            return;
        }
        var text = string.Format(CultureInfo.InvariantCulture, Language.GetString(StatKey(_stat) + "_Description"),
            GetDescriptionText(_setting, Level()));
        if (tooltipLayer != null)
        {
            // Stands where the card stands now: the list may have moved since the last opening.
            tooltip.transform.SetParent(tooltipLayer, false);
            tooltip.transform.position = ((RectTransform)transform).worldCenter;
        }
        tooltip.Open(Language.GetString(StatKey(_stat)), text);
    }

    public void OnClickOut()
    {
        if (tooltip.IsOpen())
            tooltip.Close();
    }

    protected override void OnDestroyed()
    {
        // A tooltip lent to the layer goes with its card.
        if (tooltipLayer != null && SceneObject.Exists(tooltip?.sceneObject) && tooltip!.transform.parent == tooltipLayer)
            SceneObject.Destroy(tooltip.sceneObject);
    }

    /// <summary>
    /// The talent's amount at every level, the one at <paramref name="level"/> plain and the others in grey, slashes
    /// between them (and before them the level-0 amount while none is bought), and a percent sign for a percentage.
    /// </summary>
    public static string GetDescriptionText(TalentSetting setting, int level)
    {
        var text = new StringBuilder();
        if (level == 0)
            text.Append(setting.noLevelAmount.ToString(CultureInfo.InvariantCulture)).Append("<color=grey>/</color>");
        var levels = setting.levelArray;
        for (var j = 1; j <= levels.Length; j++)
        {
            var amount = FormatAmount(levels[j - 1].amount * (setting.isPercentage ? 100d : 1d));
            if (j == level)
                text.Append(amount);
            else
                text.Append("<color=grey>").Append(amount).Append("</color>");
            if (j < levels.Length)
                text.Append("<color=grey>/</color>");
            else if (setting.isPercentage)
                text.Append("<color=grey>%</color>");
        }
        return text.ToString();
    }

    /// <summary>
    /// An amount as the number formatter writes it, read to a hundredth first: the records' amounts are floats, and
    /// 0.12 is stored just below it, which the formatter would cut to "11". Below 1000 one decimal stays, so half a
    /// second reads "0.5" and not "0".
    /// </summary>
    private static string FormatAmount(double amount)
    {
        var value = System.Math.Round(amount, 2);
        return value < 1000d
            ? (System.Math.Floor(value * 10d) / 10d).ToString("0.#", CultureInfo.InvariantCulture)
            : Language.FormatNumber(value, true, 1);
    }

    private int Level() => SaveLoadManager.GetSavable<TalentData>()?.GetTalentLevel(_stat, _rarity) ?? 0;

    private static string StatKey(Stat stat) => "Stats/" + stat;

    private static string RewardArtIcon(bool gem) => "Reward/Icon/" + (gem ? EconomyID.Currency.Gem : EconomyID.Currency.Gold);

    private static UiSystem UiSystemOf(Component c) => c.sceneObject.world.ui;
}
