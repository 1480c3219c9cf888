using Tarnwick.Engine.Resources;

namespace Tarnwick.Kestra2.RemoteSettings;

public class EnergySettings : Record
{
    /// <summary>Seconds to regain one energy.</summary>
    public int secondsPerEnergy;

    /// <summary>Regaining stops at this balance.</summary>
    public int energyCap;

    /// <summary>Energy a run costs.</summary>
    public int energyPerPlay;

    /// <summary>Energy granted at the first start; at least <see cref="energyCap"/>.</summary>
    public int initialEnergy;

    /// <summary>Energy a rewarded advert gives.</summary>
    public int adEnergyAmount;

    /// <summary>The gem price of an energy refill.</summary>
    public double energyGemPrice;
}
