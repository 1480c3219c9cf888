using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Mathematics;
using Tarnwick.Engine.Resources;
using Tarnwick.Engine.Serialization;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Objective;
using Tarnwick.Kestra2.Meta.Relics;
using Tarnwick.ObserverSystem;

namespace Tarnwick.Kestra2.Meta.Savables;

/// <summary>
/// Every relic of the data, the relic slots with the owned relics equipped in them, and the one curse slot. The number
/// of slots follows the RelicSlot stat (base value and talents); equipped relics add their stat bonuses.
/// </summary>
public class RelicData : Savable
{
    public const string RelicFolder = "RemoteConfigSettings/Relics";

    /// <summary>One entry per slot: a relic's full identifier, or null for an empty slot.</summary>
    [Persistent] private string?[] _equippedRelics = [];

    /// <summary>The equipped curse's full identifier, or null.</summary>
    [Persistent] private string? _equippedCurse;

    [NonSerialized] private Dictionary<string, Relic> _relics = new(StringComparer.Ordinal);
    [NonSerialized] private Dictionary<string, Relic> _curses = new(StringComparer.Ordinal);

    /// <summary>Every relic in use, curses included, by rarity (Common first), in load order within a rarity.</summary>
    public SortedDictionary<RelicRarity, List<Relic>> RelicsSortedByRarity { get; private set; } = new(new RelicRarityComparer());

    public int SlotCount => _equippedRelics.Length;

    /// <summary>A slot or curse naming no identifier is empty; a relic in a second slot is taken out of it.</summary>
    public override void RepairStored()
    {
        if (_equippedRelics == null)
        {
            _equippedRelics = [];
            Repaired(nameof(_equippedRelics), "held null");
        }
        for (var i = 0; i < _equippedRelics.Length; i++)
        {
            var id = _equippedRelics[i];
            if (id == null)
                continue;
            if (string.IsNullOrWhiteSpace(id) || Array.IndexOf(_equippedRelics, id) < i)
            {
                Repaired(nameof(_equippedRelics), $"held '{id}' in slot {i}");
                _equippedRelics[i] = null;
            }
        }
        if (_equippedCurse != null && string.IsNullOrWhiteSpace(_equippedCurse))
        {
            Repaired(nameof(_equippedCurse), $"held '{_equippedCurse}'");
            _equippedCurse = null;
        }
    }

    public override void OnFirstLoad() => _equippedRelics = new string?[RoundSlots(BaseSlots())];

    public override void OnEveryLoad()
    {
        base.OnEveryLoad();
        ResizeSlots(GetSlotCount());

        var bus = ObserverService.instance;
        bus.Subscribe(EventKeys.OnStatChanged(Stat.RelicSlot), OnRelicSlotChanged);
        bus.Subscribe(EventKeys.OnEconomy.BalanceChanged(EconomyID.Special.RelicSLot), OnRelicSlotBalanceChanged);

        _relics = new Dictionary<string, Relic>(StringComparer.Ordinal);
        _curses = new Dictionary<string, Relic>(StringComparer.Ordinal);
        RelicsSortedByRarity = new SortedDictionary<RelicRarity, List<Relic>>(new RelicRarityComparer());
        foreach (var relic in Resource.LoadAll<Relic>(RelicFolder))
        {
            if (relic.unused)
                continue;
            var table = relic.rarity == RelicRarity.Cursed ? _curses : _relics;
            if (!table.TryAdd(relic.FullID, relic))
            {
                // Two records claiming one identifier would share a balance and a slot; the first one keeps it.
                Log.Error($"{relic.path}: the relic identifier {relic.FullID} is taken by {table[relic.FullID].path}; the record is left out.");
                continue;
            }
            if (!RelicsSortedByRarity.TryGetValue(relic.rarity, out var list))
                RelicsSortedByRarity.Add(relic.rarity, list = new List<Relic>());
            list.Add(relic);
        }
    }

    public Relic? GetRelic(string? id) => id != null && _relics.TryGetValue(id, out var relic) ? relic : null;

    public Relic? GetCurse(string? id) => id != null && _curses.TryGetValue(id, out var curse) ? curse : null;

    public bool IsOwned(string id) => SaveLoadManager.GetSavable<EconomyData>() is { } economy && economy.GetBalance(id) > 0d;

    /// <summary>Whether <paramref name="id"/> is in a slot or is the equipped curse.</summary>
    public bool IsEquipped(string id)
    {
        if (string.Equals(_equippedCurse, id, StringComparison.Ordinal))
            return true;
        foreach (var equipped in _equippedRelics)
        {
            if (string.Equals(equipped, id, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    public bool CanEquip(string id) => IsOwned(id) && !IsEquipped(id);

    public bool HasRelicToEquip()
    {
        foreach (var id in _relics.Keys)
        {
            if (CanEquip(id))
                return true;
        }
        return false;
    }

    public bool HasCursedRelicToEquip()
    {
        foreach (var id in _curses.Keys)
        {
            if (CanEquip(id))
                return true;
        }
        return false;
    }

    public bool HasEmptySlot() => FirstEmptySlot() >= 0;

    /// <summary>The relic in the slot; null past the slots, for an empty slot, or for an identifier that names no relic.</summary>
    public Relic? GetEquippedRelic(int index) =>
        index >= 0 && index < _equippedRelics.Length ? GetRelic(_equippedRelics[index]) : null;

    /// <summary>The slots that are not empty; the curse is not counted.</summary>
    public int GetEquippedRelicCount()
    {
        var count = 0;
        foreach (var id in _equippedRelics)
        {
            if (!string.IsNullOrEmpty(id))
                count++;
        }
        return count;
    }

    public Relic? GetEquippedCurse() => GetCurse(_equippedCurse);

    /// <summary>The first slot holding a relic of the kind <paramref name="id"/> (a <see cref="Relic.TypeID"/>); false with 0 when none.</summary>
    public bool TryGetEquippedTypeSlot(string id, ref int index)
    {
        for (var i = 0; i < _equippedRelics.Length; i++)
        {
            if (GetRelic(_equippedRelics[i]) is { } relic && string.Equals(relic.TypeID, id, StringComparison.Ordinal))
            {
                index = i;
                return true;
            }
        }
        index = 0;
        return false;
    }

    /// <summary>Equips into the first empty slot and answers its index; -1 when every slot is full or the relic was refused.</summary>
    public int EquipRelic(string id)
    {
        var slot = FirstEmptySlot();
        if (slot < 0)
            return -1;
        return EquipRelic(slot, id) ? slot : -1;
    }

    /// <summary>
    /// Equips an owned relic of the data that is not equipped yet into the slot, replacing what was there, and answers
    /// whether it did. A curse, an identifier that names no relic, one not owned or already equipped are refused.
    /// </summary>
    public bool EquipRelic(int slotIndex, string id)
    {
        if (GetRelic(id) == null || !CanEquip(id) || slotIndex < 0 || slotIndex >= _equippedRelics.Length)
            return false;
        _equippedRelics[slotIndex] = id;
        ObjectiveEventTracker.GainProgress(ObjectiveType.EquipXRelics, GetEquippedRelicCount());
        ObserverService.instance.Notify(id + ObserverEvent.Relic.OnEquipped);
        SetDirty();
        return true;
    }

    /// <summary>Equips an owned curse of the data that is not equipped yet, replacing the curse there; answers whether it did.</summary>
    public bool EquipCurse(string id)
    {
        if (GetCurse(id) == null || !CanEquip(id))
            return false;
        _equippedCurse = id;
        ObjectiveEventTracker.GainProgress(ObjectiveType.EquipXRelics, GetEquippedRelicCount());
        ObserverService.instance.Notify(id + ObserverEvent.Relic.OnEquipped);
        SetDirty();
        return true;
    }

    public void Unequip(int slotIndex)
    {
        if (slotIndex < 0 || slotIndex >= _equippedRelics.Length)
            return;
        var id = _equippedRelics[slotIndex];
        if (!string.IsNullOrEmpty(id))
            ObserverService.instance.Notify(id + ObserverEvent.Relic.OnUnequipped);
        _equippedRelics[slotIndex] = null;
        SetDirty();
    }

    /// <summary>Empties the first slot holding exactly <paramref name="id"/> and answers its index; -1 when no slot holds it.</summary>
    public int Unequip(string id)
    {
        for (var i = 0; i < _equippedRelics.Length; i++)
        {
            if (string.Equals(_equippedRelics[i], id, StringComparison.Ordinal))
            {
                Unequip(i);
                return i;
            }
        }
        return -1;
    }

    public bool TryUnequipCurse()
    {
        if (string.IsNullOrEmpty(_equippedCurse))
            return false;
        ObserverService.instance.Notify(_equippedCurse + ObserverEvent.Relic.OnUnequipped);
        _equippedCurse = null;
        SetDirty();
        return true;
    }

    /// <summary>The equipped relics that fire nothing in a run, in slot order.</summary>
    public List<Relic> GetNonActiveEquippedRelics()
    {
        var relics = new List<Relic>();
        foreach (var id in _equippedRelics)
        {
            if (GetRelic(id) is { } relic && relic is not ActiveRelic)
                relics.Add(relic);
        }
        return relics;
    }

    /// <summary>The equipped relics that fire in a run, in slot order.</summary>
    public List<ActiveRelic> GetActiveEquippedRelics()
    {
        var relics = new List<ActiveRelic>();
        foreach (var id in _equippedRelics)
        {
            if (GetRelic(id) is ActiveRelic relic)
                relics.Add(relic);
        }
        return relics;
    }

    /// <summary>The bonus of the equipped relics and the curse to <paramref name="stat"/>.</summary>
    public float GetStatValue(Stat stat)
    {
        var value = 0f;
        foreach (var id in _equippedRelics)
        {
            if (GetRelic(id) is StatRelic relic && relic.stats.TryGetValue(stat, out var bonus))
                value += bonus;
        }
        if (GetCurse(_equippedCurse) is StatRelic curse && curse.stats.TryGetValue(stat, out var curseBonus))
            value += curseBonus;
        return value;
    }

    /// <summary>One relic drawn from the rarity; null when the rarity has none or the drawn one is owned already.</summary>
    public Relic? GetRandomRelic(RelicRarity rarity)
    {
        if (!RelicsSortedByRarity.TryGetValue(rarity, out var list) || list.Count == 0)
            return null;
        var relic = list[GameRandom.Range(0, list.Count)];
        return IsOwned(relic.FullID) ? null : relic;
    }

    /// <summary>One relic drawn from those of the rarity the player does not own; null when every one is owned.</summary>
    public Relic? GetRandomNonOwnedRelic(RelicRarity rarity)
    {
        if (!RelicsSortedByRarity.TryGetValue(rarity, out var list))
            return null;
        var notOwned = new List<Relic>();
        foreach (var relic in list)
        {
            if (!IsOwned(relic.FullID))
                notOwned.Add(relic);
        }
        return notOwned.Count == 0 ? null : notOwned[GameRandom.Range(0, notOwned.Count)];
    }

    private void OnRelicSlotChanged()
    {
        ResizeSlots(GetSlotCount());
        SetDirty();
    }

    private void OnRelicSlotBalanceChanged(double _) => OnRelicSlotChanged();

    /// <summary>The stat's base value and the talents' share, rounded half to even.</summary>
    private static int GetSlotCount()
    {
        var talents = SaveLoadManager.GetSavable<TalentData>()?.GetStatValue(Stat.RelicSlot) ?? 0f;
        return RoundSlots(BaseSlots() + talents);
    }

    private static float BaseSlots() => SaveLoadManager.GetSavable<StatData>()?.GetBaseStat(Stat.RelicSlot) ?? 0f;

    private static int RoundSlots(float value) => System.Math.Max(0, (int)MathF.Round(value, MidpointRounding.ToEven));

    /// <summary>Keeps the slots that remain, drops the rest (without a notification) and adds empty ones.</summary>
    private void ResizeSlots(int count)
    {
        if (_equippedRelics.Length == count)
            return;
        var slots = new string?[count];
        Array.Copy(_equippedRelics, slots, System.Math.Min(count, _equippedRelics.Length));
        _equippedRelics = slots;
    }

    private int FirstEmptySlot()
    {
        for (var i = 0; i < _equippedRelics.Length; i++)
        {
            if (string.IsNullOrEmpty(_equippedRelics[i]))
                return i;
        }
        return -1;
    }
}
