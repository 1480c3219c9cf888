/*
 * Checks the table of running buffs: how gains and losses add up, what is announced, that steady
 * use allocates nothing, and that an active relic adds and takes back its own stats. The rule
 * cases live in a dictionary by name; one theory looks up each case, runs its script and compares
 * both the value read and the journal of announcements. BuffManager is static, so each test opens
 * a ProgressionWorld before touching it and disposes of it afterwards.
 */
using System.Globalization;
using Kestra2.Tests.Fixtures;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.Kestra2.Gameplay.ActiveRelics;
using Tarnwick.Kestra2.RemoteSettings;
using Tarnwick.ObserverSystem;

namespace Kestra2.Tests.Gameplay;

[Collection(RunsAlone.Collection)] // counts its thread's allocations
public class BuffManagerTests
{
    /// <summary>
    /// Each stat has its own event, keyed by the common prefix followed by the stat's name. A name
    /// that does not match exactly would leave the journal empty.
    /// </summary>
    private const string RangeKey = ObserverEvent.Gameplay.OnBuffChanged + "Range";
    private const string ScoreKey = ObserverEvent.Gameplay.OnBuffChanged + "ScoreMultiplier";
    private const string PowerKey = ObserverEvent.Gameplay.OnBuffChanged + "Power";

    // Each case: the changes made to an empty table, what is read afterwards, and everything announced, in order.
    private static readonly Dictionary<string, (Action script, Func<string> read, string value, string announced)> Rules = new()
    {
        ["gains add up and each announces the total"] = (() =>
        {
            BuffManager.GainBuff(Stat.ScoreMultiplier, 0.5f);
            BuffManager.GainBuff(Stat.ScoreMultiplier, 0.5f);
        }, () => Read(Stat.ScoreMultiplier), "1", "ScoreMultiplier 0.5 | ScoreMultiplier 1"),
        ["a loss never goes below 0"] = (() =>
        {
            // 2 - 5 would be -3; the total stops at 0, and that 0 is still announced.
            BuffManager.GainBuff(Stat.Range, 2f);
            BuffManager.LoseBuff(Stat.Range, 5f);
        }, () => Read(Stat.Range), "0", "Range 2 | Range 0"),
        ["losing a buff never gained sends nothing and leaves it absent"] = (() =>
        {
            // The gain that follows proves the entry was absent: a stored -1 would give -0.75, and
            // a stored 0 would have put "Range 0" in the journal.
            BuffManager.LoseBuff(Stat.Range, 1f);
            BuffManager.GainBuff(Stat.Range, 0.25f);
        }, () => Read(Stat.Range), "0.25", "Range 0.25"),
        ["a negative gain may go below 0"] = (() => BuffManager.GainBuff(Stat.SpeedMultiplier, -0.2f),
            () => Read(Stat.SpeedMultiplier), "-0.2", ""),
        ["the stat, buff type and name forms share one entry"] = (() =>
        {
            // One entry runs through all three forms: 1, then 1 + 2 = 3, then 3 - 0.5 = 2.5, and
            // both ways of reading agree.
            BuffManager.GainBuff(BuffType.Power, 1f);
            BuffManager.GainBuff("Power", 2f);
            BuffManager.LoseBuff(BuffType.Power, 0.5f);
        }, () => Read("Power") + " " + Read(BuffType.Power), "2.5 2.5", "Power 1 | Power 3 | Power 2.5"),
        ["emptying the table is silent"] = (() =>
        {
            BuffManager.GainBuff(Stat.Range, 2f);
            BuffManager.GainBuff(BuffType.Power, 1f);
            BuffManager.RemoveAllBuffs();
        }, () => Read(Stat.Range) + " " + Read(BuffType.Power), "0 0", "Range 2 | Power 1"),
    };

    private static string Read(Stat stat) => Text(BuffManager.GetBuff(stat));

    private static string Read(BuffType type) => Text(BuffManager.GetBuff(type));

    private static string Read(string name) => Text(BuffManager.GetBuff(name));

    /// <summary>
    /// The invariant culture keeps the decimal point, so the expected texts match on a machine set
    /// to any language.
    /// </summary>
    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Only the names go to the theory as data; the delegates stay in the table and are looked up
    /// by name.
    /// </summary>
    public static TheoryData<string> RuleNames => new(Rules.Keys);

    [Theory]
    [MemberData(nameof(RuleNames))]
    public void BuffsFollowTheirRules(string rule)
    {
        var (script, read, value, announced) = Rules[rule];
        using var world = new ProgressionWorld();
        var journal = new List<string>();
        // Just these three stats are listened to, which is why the negative gain of
        // SpeedMultiplier expects an empty journal.
        world.bus.Subscribe<float>(RangeKey, v => journal.Add("Range " + Text(v)));
        world.bus.Subscribe<float>(ScoreKey, v => journal.Add("ScoreMultiplier " + Text(v)));
        world.bus.Subscribe<float>(PowerKey, v => journal.Add("Power " + Text(v)));

        script();

        Assert.Equal(value, read());
        Assert.Equal(announced, string.Join(" | ", journal));
    }

    [Fact]
    public void ReadingAndChangingAKnownBuffAllocatesNothing()
    {
        using var world = new ProgressionWorld();
        // With a subscriber in place, the measurement covers the cost of delivering the
        // announcement too.
        world.bus.Subscribe<float>(RangeKey, _ => { });
        // The first gain creates the entry and runs the code once, so those one-time allocations
        // fall outside the count. The loss brings the total back to 0.
        BuffManager.GainBuff(Stat.Range, 1f);
        BuffManager.LoseBuff(Stat.Range, 1f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var total = 0f;
        for (var i = 0; i < 100; i++)
        {
            BuffManager.GainBuff(Stat.Range, 0.5f);
            // Range reads 0.5 on every pass, because the loss below undoes the gain, and Luck was
            // never gained and reads 0. 100 passes therefore sum to 50.
            total += BuffManager.GetBuff(Stat.Range) + BuffManager.GetBuff(Stat.Luck);
            BuffManager.LoseBuff(Stat.Range, 0.5f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(50f, total);
    }

    [Fact]
    public void ActiveStatRelicHoldsItsStatsAsBuffsWhileItIsOn()
    {
        using var world = new ProgressionWorld();
        var stats = new SerializableDictionaries.StatDictionary { [Stat.Range] = 0.5f, [Stat.Luck] = 2f };
        var relic = new ActiveStatRelic { name = "E_Relic_Fury", rarity = RelicRarity.Epic, duration = 10, fillRequirement = 30, stats = stats };
        relic.Initialize(30);
        // A gain from elsewhere sits on the same stat: 0.25 + 0.5 = 0.75 while the relic is on,
        // and 0.25 must remain after it. Switching off by clearing the stat would fail here.
        BuffManager.GainBuff(Stat.Range, 0.25f);

        Assert.True(relic.Toggle());
        Assert.Equal(0.75f, BuffManager.GetBuff(Stat.Range));
        Assert.Equal(2f, BuffManager.GetBuff(Stat.Luck));

        Assert.False(relic.Toggle());
        Assert.Equal(0.25f, BuffManager.GetBuff(Stat.Range));
        Assert.Equal(0f, BuffManager.GetBuff(Stat.Luck));
    }
}
