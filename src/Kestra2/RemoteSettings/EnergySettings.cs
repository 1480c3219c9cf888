using Tarnwick.Engine.Resources;

namespace Tarnwick.Kestra2.RemoteSettings;

public class EnergySettings : Record
{
    /// <summary>Seconds to regain one energy.</summary>
    [InRange(1, 604800)] public int secondsPerEnergy;

    /// <summary>Regaining stops at this balance.</summary>
    [InRange(1, 10000)] public int energyCap;

    /// <summary>Energy a run costs.</summary>
    [InRange(0, 10000)] public int energyPerPlay;

    /// <summary>Energy granted at the first start; at least <see cref="energyCap"/>.</summary>
    [InRange(0, 100000)] public int initialEnergy;

    /// <summary>Energy a rewarded advert gives.</summary>
    [InRange(0, 10000)] public int adEnergyAmount;

    /// <summary>The gem price of an energy refill.</summary>
    [InRange(0, 1000000)] public double energyGemPrice;
}
