/*
 * Checks the string constants of ObserverEvent and its nested types by reflection, so a key added
 * there is covered without touching the loops. AllKeys gathers each constant with its group (the
 * nested type's name, empty at the top level) and its field name. Two tests work from that list:
 * one compares every key with its prefix rule, the other looks for duplicates. The third reads two
 * state groups directly and matches their fields to MetaState.
 */
using System.Reflection;
using Tarnwick.Kestra2.Enums;
using Tarnwick.ObserverSystem;

namespace Kestra2.Tests.ObserverSystem;

public class ObserverEventTests
{
    // The keys that do not follow "group prefix + field name"; every other key must.
    private static readonly Dictionary<string, string> Exceptions = new()
    {
        ["Flow.OnCompleted"] = "Flow_OnComplete_",
        ["Relic.OnEquipped"] = "UI_OnEquipped",
        ["Relic.OnUnequipped"] = "UI_OnUnequipped",
        ["Meta.OnFeatureUnlocked"] = "Meta_OnFeatureUnlocked_",
        ["Gameplay.OnGameOverUI"] = "Gameplay_OnGameOver",
        ["Gameplay.OnRelicDeactivated"] = "Gameplay_Deactivated",
        ["Gameplay.OnAutoAttackProc"] = "Gameplay_OnAutoKillProc",
        ["Gameplay.OnAutoAttackEnd"] = "Gameplay_OnAutoKillEnd",
    };

    /// <summary>
    /// Read only when a key is not in Exceptions. Relic and Meta have no entry here, so a new field
    /// in either group throws KeyNotFoundException until one of the two tables covers it.
    /// </summary>
    private static readonly Dictionary<string, string> Prefixes = new()
    {
        [""] = "",
        ["Flow"] = "Flow_",
        ["UI"] = "UI_",
        ["OnFadingIn"] = "OnFadingIn_",
        ["OnMetaStateBegin"] = "OnMetaStateBegin_",
        ["OnEconomy"] = "OnEconomy_",
        ["Gameplay"] = "Gameplay_",
        ["Sound"] = "Sound_",
        ["TimedAttempt"] = "TimedAttempt_",
    };

    private static List<(string group, string field, string key)> AllKeys()
    {
        var keys = new List<(string, string, string)>();
        Collect(typeof(ObserverEvent), "", keys);
        foreach (var nested in typeof(ObserverEvent).GetNestedTypes())
            Collect(nested, nested.Name, keys);
        return keys;
    }

    private static void Collect(Type type, string group, List<(string, string, string)> into)
    {
        // GetRawConstantValue works on const fields only; a static readonly key would throw here.
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Static))
            into.Add((group, field.Name, (string)field.GetRawConstantValue()!));
    }

    [Fact]
    public void EveryKeyIsItsGroupPrefixAndFieldNameUnlessListedOtherwise()
    {
        // Mismatches are collected so that one run names them all.
        var wrong = new List<string>();
        foreach (var (group, field, key) in AllKeys())
        {
            var name = group.Length == 0 ? field : group + "." + field;
            // A field OnX in UI is expected to be UI_OnX, while Relic.OnEquipped is found in
            // Exceptions first and must be UI_OnEquipped.
            var expected = Exceptions.TryGetValue(name, out var exception) ? exception : Prefixes[group] + field;
            if (key != expected)
                wrong.Add($"{name} is \"{key}\", expected \"{expected}\"");
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void KeysAreDistinctAndGameplayHasItsThirtySeven()
    {
        var keys = AllKeys();
        var distinct = new HashSet<string>();
        foreach (var (_, _, key) in keys)
            Assert.True(distinct.Add(key), $"\"{key}\" is declared twice");
        Assert.Equal(37, keys.Count(k => k.group == "Gameplay"));
    }

    [Fact]
    public void StateKeysAreWhatTheStateMachineComposesFromStateNames()
    {
        foreach (var field in typeof(ObserverEvent.OnMetaStateBegin).GetFields())
        {
            // A field whose name is no MetaState throws here, so renaming a state without its key
            // fails the test too.
            var state = Enum.Parse<MetaState>(field.Name);
            Assert.Equal(string.Format("OnMetaStateBegin_{0}", state), field.GetRawConstantValue());
        }
        foreach (var field in typeof(ObserverEvent.OnFadingIn).GetFields())
        {
            var state = Enum.Parse<MetaState>(field.Name);
            Assert.Equal(string.Format("OnFadingIn_{0}", state), field.GetRawConstantValue());
        }
    }
}
