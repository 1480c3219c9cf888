/*
 * Pins down the JSON text that EngineJson writes and accepts, and the date text of DateTimeText.
 * Module mixes saved and unsaved members, so that writing and reading can be checked against the
 * same class. Dates are run through several fixed time zones and also through a whole Module,
 * because ticks and kind must both survive.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tarnwick.Engine.Serialization;
using Tarnwick.Engine.Tests.Fixtures;

namespace Tarnwick.Engine.Tests.Serialization;

public class EngineJsonTests
{
    /// <summary>
    /// Public fields and those marked Persistent are saved. The unmarked private field, the
    /// NonSerialized and JsonIgnore fields, the delegate and the property are not, and their
    /// distinct defaults reveal any that data changed.
    /// </summary>
    private sealed class Module
    {
        public int visible = 1;
        [Persistent] private Dictionary<Rarity, int> _balances = new();
        [Persistent] private DateTime _lastGain;
        private int _notSaved = 4;
        [NonSerialized] public int runtime = 2;
        [JsonIgnore] public int skipped = 3;
        public Action? onChanged = () => { };

        public int property { get; set; } = 5;

        public Dictionary<Rarity, int> balances => _balances;

        public DateTime lastGain
        {
            get => _lastGain;
            set => _lastGain = value;
        }

        public int notSaved => _notSaved;
    }

    private class Base
    {
        public int baseField = 1;
    }

    private sealed class Derived : Base
    {
        public int derivedField = 2;
    }

    [Fact]
    public void WritesPublicAndPersistentFieldsUnderTheirOwnNamesAndNothingElse()
    {
        var module = new Module { lastGain = new DateTime(2024, 5, 1, 8, 30, 0, DateTimeKind.Utc) };
        module.balances[Rarity.Epic] = 7;

        var json = (JObject)EngineJson.Parse(EngineJson.Serialize(module));

        Assert.Equal(new[] { "visible", "_balances", "_lastGain" }, json.Properties().Select(p => p.Name));
        // Enum keys are written by name, so reordering the enum does not change the meaning of
        // saved text.
        Assert.Equal(7, (int)json["_balances"]!["Epic"]!);
        Assert.Equal("2024-05-01T08:30:00.0000000Z", (string)json["_lastGain"]!);
        // Fields of the base class come before those of the derived class.
        Assert.Equal("""{"baseField":1,"derivedField":2}""", EngineJson.Serialize(new Derived()));
    }

    [Fact]
    public void ReadsPersistentFieldsAndLeavesTheRestAtTheirDefaults()
    {
        // The text gives new values to members that are not saved, and all must be ignored. The
        // "$type" entry must not choose the class either: the result is still a Module.
        var module = EngineJson.Deserialize<Module>("""
            {"visible":9,"_balances":{"Rare":3},"_notSaved":40,"runtime":20,"skipped":30,"property":50,"$type":"System.IO.FileInfo"}
            """)!;

        Assert.Equal(9, module.visible);
        Assert.Equal(3, module.balances[Rarity.Rare]);
        Assert.Equal((4, 2, 3, 5), (module.notSaved, module.runtime, module.skipped, module.property));
    }

    /// <summary>
    /// Covers a bad number, an unknown enum key, a bad date, and extra text after an object that is
    /// complete in itself.
    /// </summary>
    [Theory]
    [InlineData("""{"visible":"abc"}""")]
    [InlineData("""{"_balances":{"Legendary":1}}""")]
    [InlineData("""{"_lastGain":"yesterday"}""")]
    [InlineData("""{"visible":1} trailing""")]
    public void TextThatDoesNotConvertThrows(string json)
    {
        Assert.ThrowsAny<JsonException>(() => EngineJson.Deserialize<Module>(json));
    }

    [Fact]
    public void PopulateReplacesCollectionsAndMergesNestedObjects()
    {
        var tuning = new Tuning { lives = 2 };
        tuning.drops["gem"] = 5;

        EngineJson.Populate("""{"drops":{"ether":1}}""", tuning);

        // The old gem entry is gone because the dictionary's content is replaced, not added to,
        // while lives, absent from the JSON, stays 2.
        Assert.Equal(new Dictionary<string, int> { ["ether"] = 1 }, tuning.drops);
        Assert.Equal(2, tuning.lives);
    }

    [Fact]
    public void SmallValuesHaveACompactForm()
    {
        Assert.Equal("\"Ice \\\"Shard\\\"\"", EngineJson.Serialize("Ice \"Shard\""));
        Assert.Equal("Ice \"Shard\"", EngineJson.Deserialize<string>("\"Ice \\\"Shard\\\"\""));
        // Text that looks like a date stays exactly as written when a string is asked for.
        Assert.Equal("2024-01-01T00:00:00", EngineJson.Deserialize<string>("\"2024-01-01T00:00:00\""));
    }

    /// <summary>
    /// The ends of the range would overflow if shifted by an offset. 02:30 on 31 March 2024 falls
    /// in the hour that many European zones skip, and the added ticks test the full seven decimals.
    /// </summary>
    public static TheoryData<DateTime> Dates() => new()
    {
        DateTime.MinValue,
        DateTime.MaxValue,
        DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc),
        DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Local),
        DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Local),
        new DateTime(2024, 3, 31, 2, 30, 0, DateTimeKind.Local).AddTicks(1234567),
        new DateTime(2023, 12, 31, 23, 59, 59, DateTimeKind.Utc).AddTicks(9999999),
    };

    [Theory]
    [MemberData(nameof(Dates))]
    public void DatesRoundTripExactlyInZonesEastAndWestOfUtc(DateTime date)
    {
        foreach (var zone in new[] { Zone(+14), Zone(+3), Zone(0), Zone(-5), Zone(-12), TimeZoneInfo.Local })
        {
            var back = DateTimeText.Parse(DateTimeText.Format(date, zone), zone);

            // DateTime equality ignores Kind, so it is compared explicitly along with the ticks.
            Assert.Equal((date.Ticks, date.Kind), (back.Ticks, back.Kind));
        }
        var module = EngineJson.Deserialize<Module>(EngineJson.Serialize(new Module { lastGain = date }))!;
        Assert.Equal((date.Ticks, date.Kind), (module.lastGain.Ticks, module.lastGain.Kind));
    }

    /// <summary>
    /// In the first case 10:00 at +03:00 is 07:00 UTC, hence 02:00 at -5. The other two instants
    /// lie outside what DateTime can hold, so they stop at its minimum and maximum.
    /// </summary>
    [Theory]
    [InlineData("2024-05-01T10:00:00.0000000+03:00", -5, "2024-05-01T02:00:00")]
    [InlineData("0001-01-01T00:00:00.0000000+03:00", -5, "0001-01-01T00:00:00")]
    [InlineData("9999-12-31T23:59:59.9999999-05:00", 3, "9999-12-31T23:59:59.9999999")]
    public void LocalDateWrittenUnderAnotherOffsetKeepsItsInstantWithinRange(string text, int hours, string expected)
    {
        var back = DateTimeText.Parse(text, Zone(hours));

        Assert.Equal(DateTimeKind.Local, back.Kind);
        Assert.Equal(DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture).Ticks, back.Ticks);
    }

    /// <summary>
    /// A custom zone has no daylight saving rules, so its offset is fixed and results do not depend
    /// on the machine. The format gives ids such as Test+14, Test-5 and Test0.
    /// </summary>
    private static TimeZoneInfo Zone(int hours) =>
        TimeZoneInfo.CreateCustomTimeZone($"Test{hours:+0;-0;0}", TimeSpan.FromHours(hours), $"Test {hours}", $"Test {hours}");
}
