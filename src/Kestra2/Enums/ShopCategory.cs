/*
 * Numbers the shop tabs explicitly; an unset value, 0, matches neither.
 */
namespace Tarnwick.Kestra2.Enums;

/// <summary>Shop tabs.</summary>
public enum ShopCategory
{
    Chests = 1,
    GoldPacks = 3,
}
