using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Enums;

namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>A shop pack of gold bought with gems.</summary>
public class GoldPackSettings : Record
{
    [InRange(0, 1000000)] public int gemCost;

    [InRange(0, 1000000000)] public int goldAmount;

    public ShopLabel shopLabel;
}
