using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.UI.Popups;

namespace Tarnwick.Kestra2.UI.Menu.Shop;

/// <summary>The shop: pages of entries, one per category, under tabs; made fresh at each opening and destroyed at closing.</summary>
public class ShopPopup : CustomPopup
{
    /// <summary>The copy's root is the popup over the whole canvas, built closed; see <see cref="ShopView"/>.</summary>
    public static readonly Template template = new("ShopPopup", ShopView.Build, () => new RectTransform());

    public TabbedScrollRect tabbedScrollRect = null!;

    /// <summary>The Chests page's silver chest, which the menu tutorial points at.</summary>
    public ChestShopItem silverChestItem = null!;

    /// <summary>The Chests page's list, where the chest entries stand.</summary>
    public RectTransform chestsList = null!;

    /// <summary>The GoldPacks page's list.</summary>
    public RectTransform goldList = null!;

    /// <summary>
    /// The page of a category. The categories keep their stored numbers (Chests 1, GoldPacks 3); the shop lays its
    /// pages out in category order and shows no page for the numbers between, so a category's page is its rank:
    /// Chests is page 0, GoldPacks page 1.
    /// </summary>
    public static int PageOf(ShopCategory category) => category switch
    {
        ShopCategory.Chests => 0,
        ShopCategory.GoldPacks => 1,
        _ => throw new ArgumentOutOfRangeException(nameof(category), category, "The shop has no page for this category."),
    };

    /// <summary>Opens at the first page.</summary>
    public override void Open()
    {
        tabbedScrollRect.Initialize(-1);
        base.Open();
    }

    /// <summary>Opens at the page of <paramref name="category"/>, once the next layout pass has sized the pages.</summary>
    public void Open(ShopCategory category)
    {
        tabbedScrollRect.Initialize(PageOf(category));
        base.Open();
    }

    /// <summary>Selects the page of <paramref name="category"/>, scrolling to it when asked.</summary>
    public void ChangeTab(ShopCategory category, bool scroll) =>
        tabbedScrollRect.ChangeTab(tabbedScrollRect.CalculateIndex(PageOf(category)), scroll);

    public bool IsScrolling() => tabbedScrollRect.IsScrolling();
}
