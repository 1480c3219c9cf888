using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Serialization;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Objective;
using Tarnwick.Kestra2.RemoteSettings;
using Tarnwick.ObserverSystem;

namespace Tarnwick.Kestra2.Meta.Savables;

/// <summary>
/// The level of each talent (one per stat and talent rarity), bought level by level for gold or gems, and the talents'
/// share of each stat. A talent never bought is at level 0; a stored level past the talent's last level (the data
/// was shortened) counts as that last level, maxed.
/// </summary>
public class TalentData : Savable
{
    public const string SettingsPath = "RemoteConfigSettings/TalentSettings";

    /// <summary>The rarities a stat value adds up, in this order.</summary>
    private static readonly TalentRarity[] StatValueRarities = [TalentRarity.Common, TalentRarity.Epic, TalentRarity.Legendary];

    // One key object per talent, so looking a talent up makes nothing.
    private static readonly TalentKey[,] Keys = MakeKeys();

    [Persistent, JsonConverter(typeof(TalentLevelsConverter))]
    private Dictionary<(Stat, TalentRarity), int> _talentLevels = new();

    [NonSerialized] private TalentSettings? _settings;

    /// <summary>The total of all talent levels; recounted at load and raised by each upgrade.</summary>
    public int UpgradeCount { get; private set; }

    public override void OnEveryLoad()
    {
        base.OnEveryLoad();
        // Levels past the range of an int in all stay at its largest value instead of turning negative.
        var total = 0L;
        foreach (var level in _talentLevels.Values)
            total += level;
        UpgradeCount = (int)System.Math.Min(total, int.MaxValue);
        _settings = ResourceManager.Load<TalentSettings>(SettingsPath);
    }

    /// <summary>Every talent of the settings; empty before the settings are loaded.</summary>
    public SerializableDictionaries.StatTalentDictionary GetTalents() => _settings?.talents ?? new SerializableDictionaries.StatTalentDictionary();

    /// <summary>The talent's level: 0 when never bought, at most its number of levels.</summary>
    public int GetTalentLevel(Stat stat, TalentRarity rarity)
    {
        var level = _talentLevels.TryGetValue((stat, rarity), out var stored) ? stored : 0;
        if (TryGetTalent(stat, rarity, out var talent) && level > talent.levelArray.Length)
            level = talent.levelArray.Length;
        return level;
    }

    /// <summary>The talents' share of <paramref name="stat"/>: per rarity, the amount of the talent's level (its level-0 amount when not bought).</summary>
    public float GetStatValue(Stat stat)
    {
        var value = 0f;
        foreach (var rarity in StatValueRarities)
        {
            if (!TryGetTalent(stat, rarity, out var talent))
                continue;
            var level = GetTalentLevel(stat, rarity);
            value += level == 0 ? talent.noLevelAmount : talent.levelArray[level - 1].amount;
        }
        return value;
    }

    /// <summary>Buys the talent's next level for its price in gems or gold; false when the talent is unknown, maxed or not affordable.</summary>
    public bool TryUpgradeTalent(Stat stat, TalentRarity rarity)
    {
        if (!TryGetTalent(stat, rarity, out var talent))
            return false;

        var key = (stat, rarity);
        if (!_talentLevels.TryGetValue(key, out var level))
            _talentLevels.Add(key, level = 0);
        if (talent.IsMaxed(level))
            return false;

        var next = talent.levelArray[level];
        var currency = next.isGem ? EconomyID.Currency.Gem : EconomyID.Currency.Gold;
        var economy = SaveLoadManager.GetSavable<EconomyData>();
        if (economy == null || !economy.TrySpend(currency, next.cost, true))
            return false;

        _talentLevels[key] = level + 1;
        UpgradeCount += 1;
        ObjectiveEventTracker.GainProgress(ObjectiveType.UpgradeXTalent, UpgradeCount);
        ObserverService.instance.Notify(ObserverEvent.OnStatChanged + stat);
        SetDirty();
        return true;
    }

    /// <summary>Whether some talent that is not maxed has its next level priced in gold the player can pay.</summary>
    public bool HasAnyTalentToBuyWithGold()
    {
        if (_settings == null)
            return false;
        var gold = SaveLoadManager.GetSavable<EconomyData>()?.GetBalance(EconomyID.Currency.Gold) ?? 0d;
        foreach (var (key, talent) in _settings.talents)
        {
            var level = GetTalentLevel(key.stat, key.rarity);
            if (talent.IsMaxed(level))
                continue;
            var next = talent.levelArray[level];
            if (!next.isGem && gold >= next.cost)
                return true;
        }
        return false;
    }

    private bool TryGetTalent(Stat stat, TalentRarity rarity, out TalentSetting talent)
    {
        talent = null!;
        if (_settings == null || (uint)stat >= (uint)Stat.count || (uint)rarity >= (uint)TalentRarity.count)
            return false;
        return _settings.talents.TryGetValue(Keys[(int)stat, (int)rarity], out talent!);
    }

    private static TalentKey[,] MakeKeys()
    {
        var keys = new TalentKey[(int)Stat.count, (int)TalentRarity.count];
        for (var stat = 0; stat < (int)Stat.count; stat++)
        {
            for (var rarity = 0; rarity < (int)TalentRarity.count; rarity++)
                keys[stat, rarity] = new TalentKey((TalentRarity)rarity, (Stat)stat);
        }
        return keys;
    }

    /// <summary>
    /// Writes the levels as a list of {"stat": name, "rarity": name, "level": n}; a pair that does not read (a stat
    /// renamed since, a level below 0) is reported to the save and left out, and the other levels load.
    /// </summary>
    private sealed class TalentLevelsConverter : JsonConverter<Dictionary<(Stat, TalentRarity), int>>
    {
        public override void WriteJson(JsonWriter writer, Dictionary<(Stat, TalentRarity), int>? value, JsonSerializer serializer)
        {
            writer.WriteStartArray();
            foreach (var ((stat, rarity), level) in value ?? new Dictionary<(Stat, TalentRarity), int>())
            {
                writer.WriteStartObject();
                writer.WritePropertyName("stat");
                writer.WriteValue(stat.ToString());
                writer.WritePropertyName("rarity");
                writer.WriteValue(rarity.ToString());
                writer.WritePropertyName("level");
                writer.WriteValue(level);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
        }

        public override Dictionary<(Stat, TalentRarity), int> ReadJson(JsonReader reader, Type objectType,
            Dictionary<(Stat, TalentRarity), int>? existingValue, bool hasExistingValue, JsonSerializer serializer)
        {
            var levels = new Dictionary<(Stat, TalentRarity), int>();
            var path = reader.Path;
            if (JToken.Load(reader) is not JArray entries)
            {
                SaveFile.ReportUnreadable(path, "not a list of talent levels");
                return levels;
            }
            foreach (var entry in entries)
            {
                if (entry is JObject pair
                    && TryName<Stat>(pair["stat"], out var stat) && stat != Stat.count
                    && TryName<TalentRarity>(pair["rarity"], out var rarity) && rarity != TalentRarity.count
                    && pair["level"] is JValue { Value: long level } && level is >= 0 and <= int.MaxValue)
                {
                    levels[(stat, rarity)] = (int)level;
                }
                else
                {
                    SaveFile.ReportUnreadable(path, "a talent level that names no talent: " + entry.ToString(Formatting.None));
                }
            }
            return levels;
        }

        private static bool TryName<T>(JToken? token, out T member) where T : struct, Enum
        {
            member = default;
            return token is JValue { Type: JTokenType.String } text
                   && Enum.TryParse(text.Value<string>(), ignoreCase: false, out member)
                   && Enum.IsDefined(member);
        }
    }
}
