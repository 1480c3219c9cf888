/*
 * Covers ResourceStore.Overwrite and CopyRecord on records the store has loaded. Overwrite edits
 * the shared instance in place: nested objects are merged, collections are replaced, and
 * references are looked up by path. Text that is unusable as a whole changes nothing, while a
 * single field that does not convert is skipped and logged as the others apply. CopyRecord gives
 * an independent record that still points at the store's own referenced records. The tests load
 * the same arena, act on it, then compare values, object identity, log entries and the count of
 * after-deserialize calls.
 */
using Tarnwick.Engine.Resources;
using Tarnwick.Engine.Tests.Fixtures;
using Record = Tarnwick.Engine.Resources.Record;

namespace Tarnwick.Engine.Tests.Resources;

public class RecordOverwriteTests
{
    /// <summary>
    /// Tests depend on these numbers: waves 4, three gaps, gravity 12, two lives, and a bonus of 2
    /// for gold.
    /// </summary>
    private const string ArenaJson = """
        {
          "kind": "Arena",
          "waves": 4,
          "gaps": [5, 6, 7],
          "tuning": { "gravity": 12, "lives": 2, "drops": { "gold": 3, "gem": 1 } },
          "boss": "Enemies/Ogre",
          "enemies": ["Enemies/Ogre"],
          "reactions": [ { "kind": "Bounce", "height": 3 } ],
          "bonuses": { "pairs": [ { "key": "gold", "value": 2 } ] }
        }
        """;

    /// <summary>
    /// Nothing in the arena refers to the Imp; it is there for tests that redirect references to a
    /// second enemy.
    /// </summary>
    private static ResourceStoreFixture Arena() => new(
        ("Arena", ArenaJson),
        ("Enemies/Ogre", """{"kind":"Enemy","health":40}"""),
        ("Enemies/Imp", """{"kind":"Enemy","health":5}"""));

    [Fact]
    public void OverwriteChangesOnlyTheNamedFieldOfTheSharedInstance()
    {
        using var fixture = Arena();
        var arena = fixture.store.Load<ArenaRecord>("Arena")!;
        var gaps = arena.gaps;

        Assert.True(fixture.store.Overwrite(arena, """{"waves":9,"runtimeCount":1,"propertyValue":1}"""));

        // Asking the store again yields the same object, so everyone holding the arena sees the
        // new value.
        var again = fixture.store.LoadAll<ArenaRecord>("")[0];
        Assert.Same(arena, again);
        Assert.Equal(9, again.waves);
        // A collection the text does not name keeps its identity, not just its contents.
        Assert.Same(gaps, arena.gaps);
        Assert.Equal(12f, arena.tuning.gravity);
        // The text names both members with the value 1, yet neither takes it and no error is
        // logged: they are not part of the stored data.
        Assert.Equal((99, 11), (arena.runtimeCount, arena.propertyValue));
        // One call from loading and one from the overwrite.
        Assert.Equal(2, arena.afterDeserializeCalls);
        Assert.Equal(0, fixture.errorCount);
    }

    [Fact]
    public void NestedObjectIsMergedAndItsCollectionsReplaced()
    {
        using var fixture = Arena();
        var arena = fixture.store.Load<ArenaRecord>("Arena")!;

        Assert.True(fixture.store.Overwrite(arena, """{"tuning":{"lives":7,"drops":{"ether":4}},"gaps":[1]}"""));

        Assert.Equal(7, arena.tuning.lives);
        Assert.Equal(12f, arena.tuning.gravity);
        // Merging stops at collections: gold and gem are gone, while gravity, a plain field of the
        // same nested object, stays at 12.
        Assert.Equal(new Dictionary<string, int> { ["ether"] = 4 }, arena.tuning.drops);
        Assert.Equal(new[] { 1 }, arena.gaps);
    }

    [Fact]
    public void ListOfKindsIsReplacedWholeAndPairsRebuild()
    {
        using var fixture = Arena();
        var arena = fixture.store.Load<ArenaRecord>("Arena")!;

        Assert.True(fixture.store.Overwrite(arena, """
            {"reactions":[{"kind":"Stun","seconds":1},{"kind":"Stun"}],"bonuses":{"pairs":[{"key":"gem","value":6}]}}
            """));

        // The second reaction names no seconds and gets 0.5, not the 1 of its neighbour, so
        // elements do not influence one another.
        Assert.Equal(new[] { 1f, 0.5f }, arena.reactions.Select(r => Assert.IsType<StunReaction>(r).seconds));
        // The text holds only pairs; lookup matches them because it is rebuilt after the
        // overwrite.
        Assert.Equal(new Dictionary<string, int> { ["gem"] = 6 }, arena.bonuses.lookup);
    }

    [Fact]
    public void ReferenceFieldIsOverwrittenByPathWithTheSharedRecord()
    {
        using var fixture = Arena();
        var arena = fixture.store.Load<ArenaRecord>("Arena")!;

        Assert.True(fixture.store.Overwrite(arena, """{"boss":"Enemies/Imp","enemies":["Enemies/Imp","Enemies/Ogre"]}"""));

        // References resolve to the very instance that Load returns, not to a private copy.
        var imp = fixture.store.Load<EnemyRecord>("Enemies/Imp");
        Assert.Same(imp, arena.boss);
        Assert.Equal(new[] { imp, fixture.store.Load<EnemyRecord>("Enemies/Ogre") }, arena.enemies);
    }

    [Theory]
    [InlineData("""{"waves":9,"tuning":{"lives":8}""")]
    [InlineData("""{"waves":9,"kind":"Camera"}""")]
    [InlineData("""[{"waves":9}]""")]
    [InlineData("")]
    public void FailedOverwriteLeavesEveryFieldAsItWasAndLogsOneError(string json)
    {
        using var fixture = Arena();
        var arena = fixture.store.Load<ArenaRecord>("Arena")!;
        var before = Fingerprint(arena);
        // Identity is recorded too, because Fingerprint would not notice an object swapped for an
        // equal one.
        var (gaps, tuning, reactions, boss) = (arena.gaps, arena.tuning, arena.reactions, arena.boss);

        Assert.False(fixture.store.Overwrite(arena, json));

        // In the unclosed text, waves and tuning are readable before the fault appears, yet
        // neither may stick.
        Assert.Equal(before, Fingerprint(arena));
        Assert.Same(gaps, arena.gaps);
        Assert.Same(tuning, arena.tuning);
        Assert.Same(reactions, arena.reactions);
        Assert.Same(boss, arena.boss);
        // Still the single call from loading: a failed overwrite does not run the hook again.
        Assert.Equal(1, arena.afterDeserializeCalls);
        var error = Assert.Single(fixture.log.entries);
        Assert.Contains("'Arena'", error.message);
    }

    [Theory]
    [InlineData("""{"waves":9,"speed":"fast"}""", "speed")]
    [InlineData("""{"waves":9,"reactions":[{"kind":"Teleport"}]}""", "reactions")]
    [InlineData("""{"waves":9,"reactions":[{"damage":4}]}""", "reactions")]
    [InlineData("""{"waves":9,"boss":"../Enemies/Imp"}""", "boss")]
    [InlineData("""{"boss":"Enemies/Nobody","waves":9}""", "boss")]
    public void AFieldThatDoesNotConvertKeepsItsValueAndTheOthersApply(string json, string field)
    {
        using var fixture = Arena();
        var arena = fixture.store.Load<ArenaRecord>("Arena")!;
        var before = Fingerprint(arena).Split('|');
        var (reactions, boss) = (arena.reactions, arena.boss);

        Assert.False(fixture.store.Overwrite(arena, json));

        // Holds wherever waves stands in the text; in the last case it follows the failing boss,
        // so a bad field does not end the work.
        Assert.Equal(9, arena.waves);
        // Waves is the first part of the fingerprint, so dropping index 0 compares everything that
        // should have stayed.
        Assert.Equal(before[1..], Fingerprint(arena).Split('|')[1..]);
        Assert.Same(reactions, arena.reactions);
        Assert.Same(boss, arena.boss);
        var error = Assert.Single(fixture.log.entries);
        Assert.Contains("'Arena'", error.message);
        Assert.Contains($"field '{field}'", error.message);
    }

    [Fact]
    public void CopyIsDeepForInlineDataAndSharesReferencedRecords()
    {
        using var fixture = Arena();
        var arena = fixture.store.Load<ArenaRecord>("Arena")!;
        // Set away from 99, so the check on the copy below can tell a fresh value from one carried
        // over.
        arena.runtimeCount = 1;

        var copy = fixture.store.CopyRecord(arena);
        // Changes the copy at several depths, a nested object, a list, a list element and a list
        // inside an object, so that any sharing would show in the original.
        copy.tuning.lives = 99;
        copy.gaps.Add(8);
        ((BounceReaction)copy.reactions[0]).height = 50;
        copy.bonuses.pairs.Clear();

        Assert.NotSame(arena, copy);
        Assert.Same(arena.boss, copy.boss);
        Assert.Same(arena.enemies[0], copy.enemies[0]);
        Assert.Equal((2, 3), (arena.tuning.lives, arena.gaps.Count));
        Assert.Equal(3f, ((BounceReaction)arena.reactions[0]).height);
        Assert.Single(arena.bonuses.pairs);
        // Pairs was cleared after copying, but lookup had been filled during the copy and is not
        // tied to later changes of the list.
        Assert.Equal(2, copy.bonuses.lookup["gold"]);
        Assert.Equal(99, copy.runtimeCount);
        // The copy takes over the name but counts its own single call of the hook.
        Assert.Equal(("Arena", 1), (copy.name, copy.afterDeserializeCalls));
        // Copying does not register the copy: the path still leads to the original.
        Assert.Same(arena, fixture.store.Load<ArenaRecord>("Arena"));
    }

    [Fact]
    public void CopyOfARecordThatNamesItselfPointsAtTheOriginal()
    {
        using var fixture = new ResourceStoreFixture(("Loop", """{"kind":"Enemy","next":"Loop","minions":["Loop"]}"""));
        var loop = fixture.store.Load<EnemyRecord>("Loop")!;

        var copy = fixture.store.CopyRecord(loop);

        // Even a reference to the record being copied goes to the store's instance, so the copy
        // does not point at itself.
        Assert.Same(loop, copy.next);
        Assert.Same(loop, copy.minions[0]);
    }

    /// <summary>
    /// Waves has to stay first, since one test splits on '|' and skips that part. Reactions and
    /// bonuses enter only by their counts, boss by its path, and enemies not at all, so changes
    /// there need checks of their own.
    /// </summary>
    private static string Fingerprint(ArenaRecord arena) =>
        $"{arena.waves}|{arena.speed}|{string.Join(",", arena.gaps)}|{arena.tuning.gravity}|{arena.tuning.lives}|"
        + $"{string.Join(",", arena.tuning.drops)}|{arena.reactions.Count}|{arena.boss?.path}|{arena.bonuses.lookup.Count}";
}
