using Tarnwick.Kestra2.Enums;

namespace Tarnwick.Kestra2.UI.Menu;

/// <summary>What the menu asks of the shop popup: opening at a page, and turning to a page when already open.</summary>
public interface IShopScreen
{
    void Open(ShopCategory category);

    void ChangeTab(ShopCategory category, bool scroll);
}
