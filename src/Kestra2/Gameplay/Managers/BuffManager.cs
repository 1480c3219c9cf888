using Tarnwick.Engine;
using Tarnwick.Kestra2.Enums;
using Tarnwick.ObserverSystem;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// The run's temporary bonuses, by the name of a <see cref="Stat"/>, of a <see cref="BuffType"/>, or any other name.
/// A name never gained reads as 0. Every gain, and every loss of a buff that exists, is announced under
/// "Gameplay_OnBuffChanged" followed by the name, with the new value. The table lives as long as the world, so a new
/// world starts without buffs.
/// </summary>
public static class BuffManager
{
    /// <summary>The current world's buffs by name.</summary>
    public static Dictionary<string, float> Buffs => World.CurrentState<BuffTable>().buffs;

    // Shared by worlds that may run side by side (tests): concurrent.
    public static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> NotifyKeyCache = new(StringComparer.Ordinal);

    /// <summary>Member names of <see cref="Stat"/>, indexed by value, so lookups by stat format nothing.</summary>
    public static readonly string[] StatNames = NamesByValue<Stat>();

    public static readonly string[] BuffTypeNames = NamesByValue<BuffType>();

    public static float GetBuff(Stat stat) => GetBuff(StatNames[(int)stat]);

    public static float GetBuff(BuffType buffType) => GetBuff(BuffTypeNames[(int)buffType]);

    public static float GetBuff(string name) => Buffs.TryGetValue(name, out var value) ? value : 0f;

    public static void GainBuff(Stat stat, float amount) => GainBuff(StatNames[(int)stat], amount);

    public static void GainBuff(BuffType buffType, float amount) => GainBuff(BuffTypeNames[(int)buffType], amount);

    /// <summary>Adds <paramref name="amount"/>, which may be negative, and announces the new value.</summary>
    public static void GainBuff(string name, float amount)
    {
        var value = Buffs.TryGetValue(name, out var current) ? current + amount : amount;
        Buffs[name] = value;
        ObserverService.instance.Notify(GetNotifyKey(name), value);
    }

    public static void LoseBuff(Stat stat, float amount) => LoseBuff(StatNames[(int)stat], amount);

    public static void LoseBuff(BuffType buffType, float amount) => LoseBuff(BuffTypeNames[(int)buffType], amount);

    /// <summary>Takes <paramref name="amount"/> away, never below 0; a buff never gained stays absent and nothing is sent.</summary>
    public static void LoseBuff(string name, float amount)
    {
        if (!Buffs.TryGetValue(name, out var current))
            return;
        var value = System.Math.Max(current - amount, 0f);
        Buffs[name] = value;
        ObserverService.instance.Notify(GetNotifyKey(name), value);
    }

    public static string GetNotifyKey(Stat stat) => GetNotifyKey(StatNames[(int)stat]);

    public static string GetNotifyKey(BuffType buffType) => GetNotifyKey(BuffTypeNames[(int)buffType]);

    /// <summary>"Gameplay_OnBuffChanged" followed by the name; made once per name.</summary>
    public static string GetNotifyKey(string name)
    {
        if (!NotifyKeyCache.TryGetValue(name, out var key))
        {
            key = ObserverEvent.Gameplay.OnBuffChanged + name;
            key = NotifyKeyCache.GetOrAdd(name, key);
        }
        return key;
    }

    /// <summary>Empties the table without announcing anything.</summary>
    public static void RemoveAllBuffs() => Buffs.Clear();

    private sealed class BuffTable
    {
        public readonly Dictionary<string, float> buffs = new(StringComparer.Ordinal);
    }

    private static string[] NamesByValue<T>() where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        var length = 0;
        foreach (var value in values)
            length = System.Math.Max(length, Convert.ToInt32(value) + 1);
        var names = new string[length];
        foreach (var value in values)
            names[Convert.ToInt32(value)] = value.ToString();
        return names;
    }
}
