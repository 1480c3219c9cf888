using Tarnwick.Engine.Resources;

namespace Tarnwick.Kestra2.RemoteSettings;

public class ReviveSettings : Record
{
    /// <summary>The gem price of a revive; asked twice after a revive paid with gems.</summary>
    [InRange(0, 1000000)] public double reviveGemCost;

    [InRange(0, 100)] public int reviveCount = 1;
}
