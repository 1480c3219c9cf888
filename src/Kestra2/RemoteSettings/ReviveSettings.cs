using Tarnwick.Engine.Resources;

namespace Tarnwick.Kestra2.RemoteSettings;

public class ReviveSettings : Record
{
    /// <summary>The gem price of a revive; asked twice after a revive paid with gems.</summary>
    public double reviveGemCost;

    public int reviveCount = 1;
}
