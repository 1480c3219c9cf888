using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Structs;

namespace Tarnwick.Kestra2.UI.Menu;

/// <summary>What the menu asks of the shop popup: opening at a page, and turning to a page when already open.</summary>
public interface IShopScreen
{
    void Open(ShopCategory category);

    void ChangeTab(ShopCategory category, bool scroll);
}

/// <summary>What the menu asks of the chest popup: showing a chest's opening with its rewards.</summary>
public interface IChestScreen
{
    void InitializeAndOpen(ChestType chestType, List<Reward> rewards);
}
