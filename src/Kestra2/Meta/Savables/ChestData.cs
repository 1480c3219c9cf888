using Tarnwick.Engine.Serialization;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Objective;
using Tarnwick.Kestra2.RemoteSettings;
using Tarnwick.Kestra2.Structs;
using Tarnwick.ObserverSystem;
using Tarnwick.Utilities;
using Math = Tarnwick.Utilities.Math;

namespace Tarnwick.Kestra2.Meta.Savables;

/// <summary>
/// Opens chests: each chest draws a relic rarity by weight, with a guaranteed rarity every so many opens of its type,
/// then a relic of that rarity; a relic the player owns already is paid as ether. The price is paid by the caller.
/// </summary>
public class ChestData : Savable
{
    public const string SettingsPath = "RemoteConfigSettings/ChestSettings";

    /// <summary>Opens of each type since its last guaranteed draw.</summary>
    [Persistent] private Dictionary<ChestType, int> _counters = new();

    /// <summary>Chests of each type opened in all.</summary>
    [Persistent] private Dictionary<ChestType, int> _openCounts = new();

    [NonSerialized] private ChestSettings _settings = new();

    public override void RepairStored()
    {
        _counters = RepairMap(_counters, nameof(_counters), IsSoundCount);
        _openCounts = RepairMap(_openCounts, nameof(_openCounts), IsSoundCount);
    }

    public override void OnEveryLoad()
    {
        base.OnEveryLoad();
        _settings = ResourceManager.Load<ChestSettings>(SettingsPath)
            ?? throw new InvalidOperationException($"No chest settings at {SettingsPath}.");
    }

    public int GetGuaranteeCount(ChestType chestType) => Info(chestType).guaranteeCount;

    public RelicRarity GetGuaranteeRarity(ChestType chestType) => Info(chestType).guaranteeRarity;

    /// <summary>The gem price of one chest.</summary>
    public int GetOneCost(ChestType chestType) => Info(chestType).oneGemCost;

    /// <summary>The gem price of ten chests.</summary>
    public int GetTenCost(ChestType chestType) => Info(chestType).tenGemCost;

    /// <summary>
    /// Opens left until the guaranteed draw; the last of them is the guaranteed one. A guarantee lowered below the stored
    /// counter comes due at the next chest: 1, never less.
    /// </summary>
    public int GetGuaranteeRemainingCount(ChestType chestType)
    {
        var count = GetGuaranteeCount(chestType);
        var remaining = count - Counter(chestType);
        return count > 0 ? System.Math.Max(1, remaining) : remaining;
    }

    public int GetOpenCount(ChestType type) => _openCounts.TryGetValue(type, out var count) ? count : 0;

    /// <summary>
    /// Opens <paramref name="amount"/> chests of the type, grants each result at once (no popup) and announces the list
    /// to the chest screen. A relic granted by an earlier chest of the same opening counts as owned for the later ones.
    /// </summary>
    public void Open(ChestType type, int amount)
    {
        var rewards = new List<Reward>();
        var info = Info(type);
        var counter = Counter(type);
        var relics = SaveLoadManager.GetSavable<RelicData>();
        var economy = SaveLoadManager.GetSavable<EconomyData>()
            ?? throw new InvalidOperationException("The economy module is not loaded.");

        for (var i = 0; i < amount; i++)
        {
            counter += 1;
            var rarity = Math.GetWeightedRandom(info.weights);
            // At or past the count: a guarantee lowered below the stored counter comes due at the next chest.
            if (info.guaranteeCount > 0 && counter >= info.guaranteeCount)
            {
                rarity = info.guaranteeRarity;
                counter = 0;
            }

            var relic = relics?.GetRandomRelic(rarity);
            var reward = relic == null
                ? new Reward(EconomyID.Currency.Ether, Formulas.GetEtherYield(rarity), false, false)
                : new Reward(relic.FullID, 1, false, false);
            rewards.Add(reward);
            economy.Gain(reward, openRewardPopup: false, forceUpdate: true);
        }
        _counters[type] = counter;

        var total = GetOpenCount(type) + amount;
        _openCounts[type] = total;
        ObserverService.instance.Notify(ObserverEvent.UI.OnChestPopup, type, rewards);
        ObjectiveEventTracker.GainProgress(type == ChestType.Gold ? ObjectiveType.OpenXGoldChest : ObjectiveType.OpenXSilverChest, total);
        SetDirty();
    }

    private static bool IsSoundCount(ChestType type, int count) => count >= 0 && Enum.IsDefined(type);

    private int Counter(ChestType type) => _counters.TryGetValue(type, out var counter) ? counter : 0;

    private ChestInfo Info(ChestType type) =>
        _settings.chestTypeInfo.TryGetValue(type, out var info) && info != null
            ? info
            : throw new InvalidOperationException($"{SettingsPath} has no entry for the {type} chest.");
}
