using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Enums;

namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>A shop pack of gold bought with gems.</summary>
public class GoldPackSettings : Record
{
    public int gemCost;

    public int goldAmount;

    public ShopLabel shopLabel;
}
