/*
 * Keeps the typed event keys in EventKeys and the string constants in ObserverEvent in step, so
 * that code using either form meets on the same event. Reflection compares the fixed keys by group
 * and field name, while composed keys are checked against literal strings. The remaining tests run
 * a real ObserverService to show that both forms share one chain of subscribers and that nameless
 * keys are refused.
 */
using System.Reflection;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Ads;
using Tarnwick.ObserverSystem;

namespace Kestra2.Tests.ObserverSystem;

public class EventKeysTests
{
    /// <summary>
    /// Keys come in several generic shapes, so the name is read by reflection from a boxed key. It
    /// must remain a public instance field called "name"; as a property it would not be found.
    /// </summary>
    private static string NameOf(object key) => (string)key.GetType().GetField("name")!.GetValue(key)!;

    [Fact]
    public void EveryTypedKeyIsTheStringOfTheConstantOfItsName()
    {
        // Mismatches are collected rather than asserted one at a time, so a failure lists them
        // all.
        var wrong = new List<string>();
        var typed = 0;
        // The outer class is put in front because its own fields are keys as well; GetNestedTypes
        // returns just the public groups inside it.
        foreach (var group in new[] { typeof(EventKeys) }.Concat(typeof(EventKeys).GetNestedTypes()))
        {
            // Outer keys are matched with ObserverEvent itself, a nested group with the group of
            // the same simple name there.
            var strings = group == typeof(EventKeys) ? typeof(ObserverEvent) : typeof(ObserverEvent).GetNestedType(group.Name);
            Assert.True(strings != null, $"no group {group.Name} of string keys");
            foreach (var field in group.GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                typed++;
                var constant = strings!.GetField(field.Name, BindingFlags.Public | BindingFlags.Static);
                var name = NameOf(field.GetValue(null)!);
                // A key is wrong when no constant has its field name or when the text differs.
                // GetRawConstantValue works on const fields only, so the string side must not
                // become static readonly.
                if (constant == null || (string)constant.GetRawConstantValue()! != name)
                    wrong.Add($"{group.Name}.{field.Name} is \"{name}\"");
            }
        }
        Assert.Empty(wrong);
        // Without this the test would pass with nothing compared, should reflection find no
        // fields.
        Assert.True(typed > 0);
    }

    /// <summary>
    /// The position of the id varies: economy and relic equip keys put it first, the others last.
    /// The text doesn't follow from the method name either: OnRelicDeactivated yields
    /// "Gameplay_Deactivated" plus the id.
    /// </summary>
    public static TheoryData<string, string> ComposedKeys => new()
    {
        { EventKeys.Flow.OnCompleted("CURRENCY_GOLD").name, "Flow_OnComplete_CURRENCY_GOLD" },
        { EventKeys.OnEconomy.BalanceChanged("CURRENCY_GOLD").name, "CURRENCY_GOLDOnEconomy_BalanceChanged" },
        { EventKeys.OnEconomy.BalanceGained("KEY_SILVER").name, "KEY_SILVEROnEconomy_BalanceGained" },
        { EventKeys.OnEconomy.BalanceSpent("CURRENCY_GEM").name, "CURRENCY_GEMOnEconomy_BalanceSpent" },
        { EventKeys.OnEconomy.BalanceNotEnough("CURRENCY_ENERGY").name, "CURRENCY_ENERGYOnEconomy_BalanceNotEnough" },
        { EventKeys.Relic.OnEquipped("RELIC_A").name, "RELIC_AUI_OnEquipped" },
        { EventKeys.Relic.OnUnequipped("RELIC_A").name, "RELIC_AUI_OnUnequipped" },
        { EventKeys.Gameplay.OnRelicActivated("RELIC_A").name, "Gameplay_OnRelicActivatedRELIC_A" },
        { EventKeys.Gameplay.OnRelicDeactivated("RELIC_A").name, "Gameplay_DeactivatedRELIC_A" },
        { EventKeys.Gameplay.OnBuffChanged(nameof(Stat.Range)).name, "Gameplay_OnBuffChangedRange" },
        { EventKeys.OnStatChanged(Stat.RelicSlot).name, "OnStatChangedRelicSlot" },
        { EventKeys.Meta.OnFeatureUnlocked(FeatureType.Shop).name, "Meta_OnFeatureUnlocked_Shop" },
        { EventKeys.TimedAttempt.OnTimedAttemptAdSuccess(RewardedType.Energy).name, "TimedAttempt_OnTimedAttemptAdSuccessEnergy" },
    };

    [Theory]
    [MemberData(nameof(ComposedKeys))]
    public void ComposedKeysJoinTheirPartsWithNothingBetween(string key, string expected) => Assert.Equal(expected, key);

    [Fact]
    public void StateKeysAreWhatTheStateMachineComposesForEveryState()
    {
        // Goes through the enum itself, so a newly added state is covered without touching the
        // test.
        foreach (var state in Enum.GetValues<MetaState>())
        {
            Assert.Equal(string.Format("OnMetaStateBegin_{0}", state), EventKeys.OnMetaStateBegin.For(state).name);
            Assert.Equal(string.Format("OnFadingIn_{0}", state), EventKeys.OnFadingIn.For(state).name);
            Assert.Equal(MetaManager.StateBeginKey(state), EventKeys.OnMetaStateBegin.For(state).name);
        }
    }

    [Fact]
    public void TypedAndStringSubscribersAndSendersOfAKeyMeet()
    {
        var bus = new ObserverService();
        var journal = new List<string>();
        bus.Subscribe<Hostile, bool>(ObserverEvent.Gameplay.OnEnemyDeath, (h, instant) => journal.Add("string " + instant));
        bus.Subscribe(EventKeys.Gameplay.OnEnemyDeath, (h, instant) => journal.Add("typed " + instant));
        bus.Subscribe(EventKeys.Gameplay.OnScoreChanged, s => journal.Add("score " + s));

        // The handlers use just the bool, so a null Hostile will do; the cast gives the compiler
        // its type. Each send, typed or string, reaches both subscribers in the order they joined.
        bus.Notify(EventKeys.Gameplay.OnEnemyDeath, (Hostile)null!, true);
        bus.Notify(ObserverEvent.Gameplay.OnEnemyDeath, (Hostile)null!, false);
        bus.Notify(ObserverEvent.Gameplay.OnScoreChanged, 7);
        // This lambda is a new delegate that was never subscribed, and removing it has to pass
        // without an exception.
        bus.Unsubscribe(EventKeys.Gameplay.OnScoreChanged, s => journal.Add("other"));
        // A string handler of another payload type is refused with the bus's own words.
        var refused = Assert.Throws<ArgumentException>(() => bus.Subscribe<float>(EventKeys.Gameplay.OnScoreChanged.name, _ => { }));

        Assert.Equal(new[] { "string True", "typed True", "string False", "typed False", "score 7" }, journal);
        Assert.Equal("Incompatible delegate types when subscribing for Gameplay_OnScoreChanged. Existing is Action<int>, new handler is Action<float>", refused.Message);
    }

    [Fact]
    public void AKeyMadeWithoutANameIsRefused()
    {
        Assert.Throws<ArgumentException>(() => new EventKey<int>(""));
        // A default key never went through the constructor and its check, so Notify has to catch
        // the missing name, with a different exception type.
        Assert.Throws<InvalidOperationException>(() => new ObserverService().Notify(default(EventKey<int>), 1));
    }
}
