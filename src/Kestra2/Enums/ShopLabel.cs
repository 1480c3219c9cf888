namespace Tarnwick.Kestra2.Enums;

/// <summary>Badge shown on a shop entry.</summary>
public enum ShopLabel
{
    None = 0,
    ThumbsUp = 1,
    BestValue = 2,
}
