using Tarnwick.Engine.Serialization;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.RemoteSettings;

namespace Tarnwick.Kestra2.Meta.Savables;

/// <summary>
/// Refills the energy balance (the economy's "CURRENCY_ENERGY") over time up to its cap, while online, and answers the
/// energy screens' timers. Energy earned while the game was closed is granted at the next start.
/// </summary>
public class EnergyData : Savable
{
    public const string SettingsPath = "RemoteConfigSettings/EnergySettings";

    /// <summary>The moment from which the next refill is counted (local time).</summary>
    [Persistent] private DateTime _lastEnergyGainTime;

    [NonSerialized] private EnergySettings _settings = new();

    public override void OnFirstLoad()
    {
        LoadSettings();
        GrantInitialEnergy();
    }

    public override void RepairStored()
    {
        // A fresh module counts from its first start; the refills then count from now.
        if (WasRepairedField(nameof(_lastEnergyGainTime)))
            _lastEnergyGainTime = ServerTime.Now;
    }

    public override void OnNonFirstLoad()
    {
        LoadSettings();
        // A balance the economy could not use is what a first start grants.
        if (Economy().IsRepairedBalance(EconomyID.Currency.Energy))
            GrantInitialEnergy();
        else
            CheckEnergyTimer();
    }

    private void GrantInitialEnergy()
    {
        Economy().Gain(EconomyID.Currency.Energy, System.Math.Max(_settings.initialEnergy, _settings.energyCap),
            openRewardPopup: false, forceUpdate: true, isScaled: false);
        _lastEnergyGainTime = ServerTime.Now;
        SetDirty();
    }

    public int GetEnergyPerPlay() => _settings.energyPerPlay;

    public int GetEnergyCap() => _settings.energyCap;

    public int GetAdEnergyAmount() => _settings.adEnergyAmount;

    public double GetEnergyGemCost() => _settings.energyGemPrice;

    public bool HasEnergyToPlay() => Balance() >= _settings.energyPerPlay;

    public bool IsEnergyCapped() => Balance() >= _settings.energyCap;

    /// <summary>Grants the points whose intervals have passed, up to the cap; nothing while capped or offline.</summary>
    public void CheckEnergyTimer()
    {
        var balance = Balance();
        if (balance >= _settings.energyCap)
            return;

        var now = ServerTime.Now;
        // Offline the elapsed time keeps counting from the last refill step.
        if (!ServerTime.IsOnline())
            return;

        var n = (int)((now - _lastEnergyGainTime).TotalSeconds / _settings.secondsPerEnergy);
        if (n < 1)
            return;

        // In doubles: a balance far below the cap must not overflow the count of points missing.
        var amount = (int)System.Math.Min(n, _settings.energyCap - System.Math.Truncate(balance));
        Economy().Gain(EconomyID.Currency.Energy, amount, openRewardPopup: false, forceUpdate: false, isScaled: false);

        if (Balance() >= _settings.energyCap)
            _lastEnergyGainTime = now;
        else
            _lastEnergyGainTime = _lastEnergyGainTime.AddSeconds((double)_settings.secondsPerEnergy * amount);
        SetDirty();
    }

    /// <summary>Seconds to the next point.</summary>
    public double NextEnergyGainTime() => _settings.secondsPerEnergy - Elapsed();

    /// <summary>Seconds until the balance can pay a run.</summary>
    public double NextEnergyToPlayTime() =>
        _settings.secondsPerEnergy - Elapsed() + (_settings.energyPerPlay - Balance() - 1) * _settings.secondsPerEnergy;

    /// <summary>Seconds until the balance reaches the cap; zero or less once it has.</summary>
    public double NextEnergyCapTime() =>
        _settings.secondsPerEnergy - Elapsed() + (_settings.energyCap - Balance() - 1) * _settings.secondsPerEnergy;

    private double Elapsed() => (ServerTime.Now - _lastEnergyGainTime).TotalSeconds;

    private void LoadSettings() =>
        _settings = ResourceManager.Load<EnergySettings>(SettingsPath)
            ?? throw new InvalidOperationException($"No energy settings at {SettingsPath}.");

    private double Balance() => Economy().GetBalance(EconomyID.Currency.Energy);

    private static EconomyData Economy() =>
        SaveLoadManager.GetSavable<EconomyData>() ?? throw new InvalidOperationException("The economy module loads before the energy module.");
}
