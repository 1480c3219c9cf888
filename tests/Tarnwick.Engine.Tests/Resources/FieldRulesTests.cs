/*
 * Exercises field rules at the two places where they act: ResourceStore.Overwrite and
 * ResourceStore.CheckFields. Overwrite judges each field of the text by itself, keeps the old
 * value of a refused one, logs an error for it and still applies the rest. CheckFields changes
 * nothing and returns a list of problems, which is how broken data that has already been loaded
 * comes to light. The tests share one sound record and compare its contents through Fingerprint.
 */
using Tarnwick.Engine.Tests.Fixtures;

namespace Tarnwick.Engine.Tests.Resources;

/// <summary>The rules a record's fields declare decide which overwritten values it takes and which loaded data is sound.</summary>
public class FieldRulesTests
{
    /// <summary>
    /// The sound starting point: tests rely on speed 2, count 10, one entry and gaps 1 and 2.
    /// Fields left out, such as price and title, keep the values RuledRecord starts with.
    /// </summary>
    private const string RuledJson = """
        {"kind": "Ruled", "speed": 2, "count": 10, "entries": [{"weight": 3}], "gaps": [1, 2], "boss": "Enemies/Ogre"}
        """;

    /// <summary>
    /// The Ogre is supplied so that "boss" resolves. Tests count log entries, so loading this
    /// record must log nothing.
    /// </summary>
    private static ResourceStoreFixture Ruled() => new(("Ruled", RuledJson), ("Enemies/Ogre", """{"kind":"Enemy","health":40}"""));

    /// <summary>
    /// The second value is the top-level field even when the fault lies deeper: a bad gravity is
    /// reported as "tuning", a bad weight as "entries".
    /// </summary>
    public static TheoryData<string, string> RefusedValues => new()
    {
        // one field of the text, the field named in the error
        { "\"speed\": 1e39", "speed" },
        { "\"speed\": NaN", "speed" },
        { "\"speed\": Infinity", "speed" },
        { "\"speed\": -Infinity", "speed" },
        { "\"speed\": \"NaN\"", "speed" },
        { "\"speed\": 0", "speed" },
        { "\"speed\": -5", "speed" },
        { "\"speed\": 10.5", "speed" },
        { "\"speed\": \"fast\"", "speed" },
        { "\"speed\": null", "speed" },
        { "\"speed\": [1]", "speed" },
        { "\"count\": 0", "count" },
        { "\"count\": 1e10", "count" },
        { "\"price\": 1e400", "price" },
        { "\"price\": NaN", "price" },
        { "\"rarity\": 7", "rarity" },
        { "\"rarity\": \"Mythic\"", "rarity" },
        { "\"title\": null", "title" },
        { "\"entries\": []", "entries" },
        { "\"entries\": null", "entries" },
        { "\"entries\": [null]", "entries" },
        { "\"entries\": [{\"weight\": 0}]", "entries" },
        { "\"entries\": [{\"weight\": 1}, {\"weight\": NaN}]", "entries" },
        { "\"entries\": {\"weight\": 1}", "entries" },
        { "\"gaps\": [1, 51]", "gaps" },
        { "\"gaps\": [-1]", "gaps" },
        { "\"gaps\": null", "gaps" },
        { "\"free\": null", "free" },
        { "\"prices\": {\"gold\": 4}", "prices" },
        { "\"prices\": {\"gem\": 11}", "prices" },
        { "\"prices\": {\"gem\": NaN}", "prices" },
        { "\"tuning\": {\"gravity\": Infinity}", "tuning" },
        { "\"tuning\": null", "tuning" },
        { "\"tuning\": {\"drops\": {\"gold\": null}}", "tuning" },
    };

    [Theory]
    [MemberData(nameof(RefusedValues))]
    public void AValueOutOfItsRangeOrNotFiniteIsRefusedAloneWithOneErrorNamingTheField(string member, string field)
    {
        using var fixture = Ruled();
        var record = fixture.store.Load<RuledRecord>("Ruled")!;
        var before = Fingerprint(record);
        // Fingerprint compares contents only, so the references are kept as well, to notice a
        // collection replaced by an equal one.
        var (entries, gaps, tuning) = (record.entries, record.gaps, record.tuning);

        // The valid note shares the text with the refused member: the result is false, yet the
        // note must still be applied.
        Assert.False(fixture.store.Overwrite(record, "{\"note\": \"applied\", " + member + "}"));

        Assert.Equal("applied", record.note);
        // Takes back the one change that was meant to happen, so the fingerprint can match the one
        // taken before.
        record.note = null;
        Assert.Equal(before, Fingerprint(record));
        Assert.Same(entries, record.entries);
        Assert.Same(gaps, record.gaps);
        Assert.Same(tuning, record.tuning);
        var error = Assert.Single(fixture.log.entries);
        Assert.Contains("'Ruled'", error.message);
        Assert.Contains($"field '{field}'", error.message);
    }

    [Fact]
    public void ValuesWithinTheRulesAreTaken()
    {
        using var fixture = Ruled();
        var record = fixture.store.Load<RuledRecord>("Ruled")!;

        // Several values sit right beside refused ones: speed 10 passes and 10.5 does not, count 1
        // passes and 0 does not, gem 10 passes and 11 does not. An empty gaps list is fine
        // although null is refused, while boss and note may be null.
        Assert.True(fixture.store.Overwrite(record, """
            {"speed": 10, "count": 1, "price": -1e300, "rarity": "Epic", "entries": [{"weight": 0.01}, {"weight": 1000}],
             "gaps": [], "free": [], "prices": {"gold": 3, "gem": 10}, "note": null, "boss": null, "tuning": {"gravity": -3}}
            """));

        Assert.Equal((10f, 1, -1e300, Rarity.Epic), (record.speed, record.count, record.price, record.rarity));
        Assert.Equal([0.01f, 1000f], record.entries.Select(e => e.weight));
        Assert.Empty(record.gaps);
        Assert.Equal(10f, record.prices["gem"]);
        Assert.Null(record.boss);
        Assert.Equal(-3f, record.tuning.gravity);
        Assert.Equal(0, fixture.errorCount);
    }

    [Fact]
    public void EachRefusedFieldOfOneTextLogsItsOwnError()
    {
        using var fixture = Ruled();
        var record = fixture.store.Load<RuledRecord>("Ruled")!;

        Assert.False(fixture.store.Overwrite(record, """{"speed": NaN, "count": 500, "entries": [], "gaps": [2, 3]}"""));

        // The three refused fields keep their loaded values, while gaps, the sound one, takes 2
        // and 3.
        Assert.Equal((2f, 10, 1), (record.speed, record.count, record.entries.Count));
        Assert.Equal([2f, 3f], record.gaps);
        Assert.Equal(["speed", "count", "entries"], fixture.log.entries.Select(e => FieldNamed(e.message)));
    }

    [Fact]
    public void CheckingALoadedRecordNamesEveryFieldThatBreaksItsRules()
    {
        // Load hands back the record with these values in it; the rules are applied only when
        // CheckFields is asked.
        using var fixture = new ResourceStoreFixture(("Ruled", """
            {"kind": "Ruled", "speed": 0, "count": 10, "price": NaN, "rarity": 9, "title": null, "entries": [{"weight": 1}, {"weight": -2}],
             "gaps": [60], "free": null, "prices": {"gold": 0.5}, "tuning": {"gravity": Infinity}}
            """), ("Sound", RuledJson), ("Enemies/Ogre", """{"kind":"Enemy","health":40}"""));

        var problems = fixture.store.CheckFields(fixture.store.Load<RuledRecord>("Ruled")!);

        // A problem starts with the path of the value, followed by a space, so the first word is
        // enough to compare. The path goes down to the element, as in entries[1].weight, and count
        // is absent because 10 is within its rule.
        Assert.Equal(["speed", "price", "rarity", "title", "entries[1].weight", "gaps[0]", "free", "prices[gold]", "tuning.gravity"],
            problems.Select(p => p.Split(' ')[0]));
        Assert.Empty(fixture.store.CheckFields(fixture.store.Load<RuledRecord>("Sound")!));
        // The starting values of a fresh record must themselves satisfy the rules.
        Assert.Empty(fixture.store.CheckFields(new RuledRecord()));
    }

    private static string FieldNamed(string message)
    {
        // Cuts out the name between the quotes: "field 'speed'" gives speed. The marker has to be
        // present, since a result of -1 would put the start at an unrelated position.
        var start = message.IndexOf("field '", StringComparison.Ordinal) + "field '".Length;
        return message[start..message.IndexOf('\'', start)];
    }

    /// <summary>
    /// Flattens the record into text for comparison by content. The collections and tuning must not
    /// be null here, a null note reads the same as an empty one, and boss counts only by its path.
    /// </summary>
    private static string Fingerprint(RuledRecord record) =>
        $"{record.speed}|{record.count}|{record.price}|{record.rarity}|{record.title}|{record.note}|"
        + $"{string.Join(",", record.entries.Select(e => e.weight))}|{string.Join(",", record.gaps)}|{string.Join(",", record.free)}|"
        + $"{string.Join(",", record.prices)}|{record.tuning.gravity}|{string.Join(",", record.tuning.drops)}|{record.boss?.path}";
}
