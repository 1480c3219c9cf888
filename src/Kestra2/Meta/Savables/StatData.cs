using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.RemoteSettings;

namespace Tarnwick.Kestra2.Meta.Savables;

/// <summary>The fighter's base stats, from the stat settings; it saves nothing.</summary>
public class StatData : Savable
{
    public const string SettingsPath = "RemoteConfigSettings/StatSettings";

    [NonSerialized] private StatSettings? _settings;

    public override void OnEveryLoad()
    {
        base.OnEveryLoad();
        _settings = ResourceManager.Load<StatSettings>(SettingsPath);
    }

    /// <summary>The settings' base value (0 without one); a bought relic slot adds one to <see cref="Stat.RelicSlot"/>.</summary>
    public float GetBaseStat(Stat stat)
    {
        var value = _settings != null && _settings.baseStats.TryGetValue(stat, out var baseValue) ? baseValue : 0f;
        if (stat == Stat.RelicSlot && SaveLoadManager.GetSavable<EconomyData>() is { } economy && economy.GetBalance(EconomyID.Special.RelicSLot) > 0d)
            value += 1f;
        return value;
    }
}
