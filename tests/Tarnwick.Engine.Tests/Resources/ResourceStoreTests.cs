/*
 * Checks how the resource store turns JSON files into typed records addressed by slash-separated
 * paths without an extension. Each test builds its own ResourceStoreFixture from path and JSON
 * pairs, asks fixture.store for records, then compares instances and values. fixture.reads counts
 * how often each file, named with ".json" added, was asked for, which is how the tests tell a
 * cached answer from a fresh read. The cases cover caching, path rules, errors in data, defaults,
 * references between records and assets registered from code.
 */
using Tarnwick.Engine.Resources;
using Tarnwick.Engine.Tests.Fixtures;
using Record = Tarnwick.Engine.Resources.Record;

namespace Tarnwick.Engine.Tests.Resources;

[Collection(RunsAlone.Collection)] // counts its thread's allocations
public class ResourceStoreTests
{
    [Fact]
    public void LoadByPathAndLoadAllShareOneInstance()
    {
        // B_Cave is given before A_Forest, so finding it at all[1] below shows that LoadAll sorts
        // by path and does not keep the order of the files.
        using var fixture = new ResourceStoreFixture(
            ("Arenas/B_Cave", """{"kind":"Arena","waves":5}"""),
            ("Arenas/A_Forest", """{"kind":"Arena"}"""));

        var byPath = fixture.store.Load<ArenaRecord>("Arenas/B_Cave");
        var all = fixture.store.LoadAll<ArenaRecord>("Arenas");

        Assert.Same(byPath, all[1]);
        // Asking through the base type returns the same object, so one path has one instance
        // whatever type the caller names.
        Assert.Same(all[0], fixture.store.Load<Record>("Arenas/A_Forest"));
        Assert.Equal(1, fixture.reads["Arenas/B_Cave.json"]);
        // Neither name nor path is in the JSON. The store fills both from the path, and name is
        // its last segment.
        Assert.Equal("B_Cave", byPath!.name);
        Assert.Equal("Arenas/B_Cave", byPath.path);
    }

    [Fact]
    public void LoadAllTakesSubFoldersInOrdinalOrderOfThePathAndOnlyTheAskedType()
    {
        // Case and depth are mixed on purpose, and SettingsOther starts with the same letters as
        // Settings, so a plain prefix match without the slash would wrongly include it.
        using var fixture = new ResourceStoreFixture(
            ("Settings/b", """{"kind":"Arena"}"""),
            ("Settings/B/x", """{"kind":"Arena"}"""),
            ("Settings/a/z", """{"kind":"Arena"}"""),
            ("Settings/Camera", """{"kind":"Camera"}"""),
            ("Settings/A", """{"kind":"Arena"}"""),
            ("SettingsOther/c", """{"kind":"Arena"}"""));

        var arenas = fixture.store.LoadAll<ArenaRecord>("Settings");

        // Ordinal order compares character codes: A (65), B (66), a (97), b (98). A culture-aware
        // sort would bring a/z next to A and fail here.
        Assert.Equal(new[] { "Settings/A", "Settings/B/x", "Settings/a/z", "Settings/b" }, arenas.Select(a => a.path));
        Assert.Single(fixture.store.LoadAll<CameraRecord>("Settings"));
        // An empty folder means the root for LoadAll, although Load refuses an empty path. Six is
        // every file of the fixture, the camera and SettingsOther included.
        Assert.Equal(6, fixture.store.LoadAll<Record>("").Count);
    }

    [Fact]
    public void ListPathsNamesWhatLoadAllWouldLookAtAndReadsNothing()
    {
        // The text of Settings/a/z cannot be parsed as a record, so listing succeeds only if no
        // file is opened.
        using var fixture = new ResourceStoreFixture(
            ("Settings/b", """{"kind":"Arena"}"""),
            ("Settings/a/z", "not a record"),
            ("SettingsOther/c", """{"kind":"Arena"}"""));
        fixture.store.RegisterAsset("Settings/Icon", new SpriteStandIn());

        var paths = fixture.store.ListPaths("Settings");

        // Registered assets are listed among the files and sorted with them: I (73) comes before a
        // (97).
        Assert.Equal(new[] { "Settings/Icon", "Settings/a/z", "Settings/b" }, paths);
        Assert.Empty(fixture.reads);
    }

    [Fact]
    public void MissingResourceIsNullAndTheSourceIsAskedOnce()
    {
        using var fixture = new ResourceStoreFixture();

        Assert.Null(fixture.store.Load<ArenaRecord>("Arenas/Nowhere"));
        // The second request names another type, yet a miss is remembered for the path itself, so
        // the count below stays at one.
        Assert.Null(fixture.store.Load<Record>("Arenas/Nowhere"));

        Assert.Equal(1, fixture.reads["Arenas/Nowhere.json"]);
    }

    [Fact]
    public void AskingForAnotherTypeAnswersNullAndKeepsTheCachedRecord()
    {
        using var fixture = new ResourceStoreFixture(("Camera", """{"kind":"Camera","zoom":4}"""));

        var camera = fixture.store.Load<CameraRecord>("Camera");

        // A record of the wrong type is answered with null, not an exception, and must not evict
        // or replace the cached camera.
        Assert.Null(fixture.store.Load<ArenaRecord>("Camera"));
        Assert.Same(camera, fixture.store.Load<CameraRecord>("Camera"));
        Assert.Equal(1, fixture.reads["Camera.json"]);
    }

    /// <summary>
    /// Only a segment that is exactly "." or ".." is refused. Three dots, a leading dot, a trailing
    /// dot and dots inside a name are ordinary characters.
    /// </summary>
    [Theory]
    [InlineData("Arenas/...")]
    [InlineData("Arenas/.A")]
    [InlineData("Arenas/A..B/C.")]
    public void DotsInsideASegmentAreAPath(string path)
    {
        using var fixture = new ResourceStoreFixture((path, """{"kind":"Camera","zoom":4}"""));

        Assert.Equal(4, fixture.store.Load<CameraRecord>(path)!.zoom);
    }

    [Fact]
    public void LoadingACachedRecordAllocatesNothing()
    {
        using var fixture = new ResourceStoreFixture(("Stages/Meadow/Camera", """{"kind":"Camera","zoom":4}"""));
        // This first load does the reading and parsing, so the measured span below holds just the
        // cached lookup.
        var camera = fixture.store.Load<CameraRecord>("Stages/Meadow/Camera");

        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = fixture.store.Load<CameraRecord>("Stages/Meadow/Camera");
        // Taken before the asserts, which may allocate on this thread themselves and would spoil
        // the count.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(camera, again);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Covers an empty path, a leading slash, a drive, a backslash, empty segments in the middle
    /// and at the end, and "." or ".." as a segment at the start, middle and end.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("/Arenas/A")]
    [InlineData("C:/Arenas/A")]
    [InlineData("Arenas\\A")]
    [InlineData("Arenas//A")]
    [InlineData("Arenas/A/")]
    [InlineData("./Arenas/A")]
    [InlineData("Arenas/../Secrets")]
    [InlineData("..")]
    [InlineData("Arenas/.")]
    [InlineData("Arenas/")]
    public void RefusedPathsAreArgumentErrorsInCodeAndNamedErrorsInData(string path)
    {
        // The path goes inside a JSON string, so Arenas\A must be written Arenas\\A to parse back
        // to itself. Unescaped, the case would fail as bad JSON before the path was checked.
        var escaped = path.Replace("\\", "\\\\");
        using var fixture = new ResourceStoreFixture(("Arenas/Bad", $$"""{"kind":"Arena","boss":"{{escaped}}"}"""));

        Assert.Throws<ArgumentException>(() => fixture.store.Load<Record>(path));
        // An empty reference in data is no error: it reads as null, as the cycle test shows with
        // its empty enemies entry. Only the direct call refuses it.
        if (path.Length > 0)
        {
            var error = Assert.Throws<ResourceDataException>(() => fixture.store.Load<ArenaRecord>("Arenas/Bad"));
            Assert.StartsWith("Arenas/Bad.json:", error.Message);
            Assert.Contains("refused", error.Message);
        }
        // A refused path must be turned down before the source is asked, so Bad.json is the only
        // name that may appear among the reads.
        Assert.DoesNotContain(fixture.reads.Keys, read => read != "Arenas/Bad.json");
    }

    /// <summary>
    /// The second value is a fragment of the expected message. Bounce is a known kind, but of a hit
    /// reaction, so at the top level it gives a different error from the unknown Dragon.
    /// </summary>
    [Theory]
    [InlineData("""{"kind":"Dragon"}""", "unknown record kind 'Dragon'")]
    [InlineData("""{"kind":"Bounce"}""", "not a record")]
    [InlineData("""{"waves":3}""", "no \"kind\"")]
    [InlineData("""{"kind":"Arena","waves":"many"}""", "waves")]
    [InlineData("""{"kind":"Arena","rarity":"Legendary"}""", "Legendary")]
    [InlineData("""{"kind":"Arena","waves":3""", "not valid JSON")]
    [InlineData("""[{"kind":"Arena"}]""", "one JSON object")]
    [InlineData("""{"kind":"Arena"} {"kind":"Arena"}""", "not valid JSON")]
    [InlineData("""{"kind":"Arena","reactions":[{"damage":2}]}""", "needs a \"kind\"")]
    [InlineData("""{"kind":"Arena","reactions":[{"kind":"Arena"}]}""", "expected HitReaction")]
    [InlineData("""{"kind":"Arena","boss":"Cameras/Main"}""", "expected EnemyRecord")]
    [InlineData("""{"kind":"Arena","boss":"Enemies/Ghost"}""", "names no resource")]
    public void BadDesignerDataFailsNamingTheFile(string json, string expected)
    {
        // Cameras/Main exists so that a boss pointing to it fails for its type, while
        // Enemies/Ghost is left out to fail as missing.
        using var fixture = new ResourceStoreFixture(("Arenas/Broken", json), ("Cameras/Main", """{"kind":"Camera"}"""));

        var error = Assert.Throws<ResourceDataException>(() => fixture.store.Load<ArenaRecord>("Arenas/Broken"));

        Assert.StartsWith("Arenas/Broken.json:", error.Message);
        Assert.Contains(expected, error.Message);
        Assert.Equal("Arenas/Broken", error.resourcePath);
    }

    [Fact]
    public void AnErrorInAReferencedFileNamesThatFileAndNothingHalfReadStaysCached()
    {
        using var fixture = new ResourceStoreFixture(
            ("Arenas/A", """{"kind":"Arena","boss":"Enemies/Good","enemies":["Enemies/Bad"]}"""),
            ("Enemies/Good", """{"kind":"Enemy"}"""),
            ("Enemies/Bad", """{"kind":"Enemy","health":"lots"}"""));

        var error = Assert.Throws<ResourceDataException>(() => fixture.store.Load<ArenaRecord>("Arenas/A"));
        // The error carries the path of the file with the bad value, not of the arena the caller
        // asked for, so a designer is sent to the right file.
        Assert.Equal("Enemies/Bad", error.resourcePath);

        // Asked again, the arena is read again and fails again, rather than coming back half filled.
        Assert.Throws<ResourceDataException>(() => fixture.store.Load<ArenaRecord>("Arenas/A"));
        // A missing resource is remembered after one read, but a failed one is not, so the second
        // request reads the arena again.
        Assert.Equal(2, fixture.reads["Arenas/A.json"]);
    }

    [Fact]
    public void ConstructorDefaultsSurviveFieldsTheDataLeavesOut()
    {
        // The JSON sets just waves and tuning.lives. The other values checked below must come from
        // the record's own defaults, and unknownField has to be ignored without an error.
        using var fixture = new ResourceStoreFixture(("Arena", """{"kind":"Arena","waves":8,"tuning":{"lives":5},"unknownField":1}"""));

        var arena = fixture.store.Load<ArenaRecord>("Arena")!;

        Assert.Equal(8, arena.waves);
        Assert.Equal(1.5f, arena.speed);
        Assert.Equal(Rarity.Rare, arena.rarity);
        Assert.Equal(new[] { 1, 2 }, arena.gaps);
        Assert.Equal(5, arena.tuning.lives);
        // The nested object is filled in place, so gravity keeps its default beside the lives
        // value read from the data. Replacing the object with a bare one would lose it.
        Assert.Equal(9.5f, arena.tuning.gravity);
        Assert.Equal(250, arena.unlockCost);
        Assert.Equal(99, arena.runtimeCount);
        Assert.Equal(1, arena.afterDeserializeCalls);
    }

    [Fact]
    public void ReferencesResolveToTheSharedInstancesEvenInACycle()
    {
        // A and B point to each other and B lists itself as a minion. A's file puts next before
        // health, so a hook run as soon as B was filled could see A without its health.
        using var fixture = new ResourceStoreFixture(
            ("Arena", """{"kind":"Arena","boss":"Enemies/A","enemies":["Enemies/B","Enemies/A",""]}"""),
            ("Enemies/A", """{"kind":"Enemy","next":"Enemies/B","health":1}"""),
            ("Enemies/B", """{"kind":"Enemy","health":2,"next":"Enemies/A","minions":["Enemies/B"]}"""));

        var arena = fixture.store.Load<ArenaRecord>("Arena")!;
        var a = fixture.store.Load<EnemyRecord>("Enemies/A")!;
        var b = fixture.store.Load<EnemyRecord>("Enemies/B")!;

        Assert.Same(a, arena.boss);
        Assert.Same(b, a.next);
        Assert.Same(a, b.next);
        Assert.Same(b, b.minions[0]);
        // The empty string becomes a null entry and is not dropped, so the list keeps its length
        // and positions.
        Assert.Equal(new EnemyRecord?[] { b, a, null }, arena.enemies);
        // Hooks run once the whole load is read, so each one sees the other filled in.
        Assert.Equal(2, a.nextHealthSeenByHook);
        Assert.Equal(1, b.nextHealthSeenByHook);
        // A is reached from the arena twice, from B and by the direct Load, yet its file is read
        // once.
        Assert.Equal(1, fixture.reads["Enemies/A.json"]);
    }

    [Fact]
    public void InlinePolymorphicEntriesKeepTheirKindAndDefaults()
    {
        // Inline entries have no path of their own: "kind" picks the class to create, and each
        // entry leaves out one field to show that the class default stays.
        using var fixture = new ResourceStoreFixture(("Arena", """
            {
              "kind": "Arena",
              "reactions": [ { "kind": "Bounce", "height": 4 }, { "kind": "Stun", "damage": 3 }, null ],
              "finisher": { "kind": "Stun", "seconds": 2 }
            }
            """));

        var arena = fixture.store.Load<ArenaRecord>("Arena")!;

        var bounce = Assert.IsType<BounceReaction>(arena.reactions[0]);
        // Height 4 comes from the data and damage 1 from the default. The stun entry below is the
        // reverse, with damage 3 read and 0.5 seconds kept.
        Assert.Equal((4f, 1), (bounce.height, bounce.damage));
        var stun = Assert.IsType<StunReaction>(arena.reactions[1]);
        Assert.Equal((0.5f, 3), (stun.seconds, stun.damage));
        Assert.Null(arena.reactions[2]);
        Assert.Equal(2f, Assert.IsType<StunReaction>(arena.finisher).seconds);
    }

    [Fact]
    public void RegisteredAssetsAreServedByPathAndWinOverFiles()
    {
        var sprite = new SpriteStandIn { id = "shield" };
        using var fixture = new ResourceStoreFixture(
            ("Arena", """{"kind":"Arena","icon":"Sprites/Shield"}"""),
            ("Sprites/Shield", """{"kind":"Camera"}"""),
            ("Sprites/Other", """{"kind":"Camera"}"""));
        // A camera file sits at the same path, so the asserts below can tell whether the asset or
        // the file is served.
        fixture.store.RegisterAsset("Sprites/Shield", sprite);

        Assert.Same(sprite, fixture.store.Load<SpriteStandIn>("Sprites/Shield"));
        // The asset hides the file completely. A request for the file's type gives null and does
        // not fall back to the JSON.
        Assert.Null(fixture.store.Load<CameraRecord>("Sprites/Shield"));
        Assert.Same(sprite, fixture.store.Load<ArenaRecord>("Arena")!.icon);
        Assert.Equal(new object[] { sprite }, fixture.store.LoadAll<SpriteStandIn>("Sprites"));
        // A path can be registered once; a second asset there is refused and does not replace the
        // first.
        Assert.Throws<ArgumentException>(() => fixture.store.RegisterAsset("Sprites/Shield", new SpriteStandIn()));
    }

    [Fact]
    public void DictionaryKeptAsPairsRebuildsAfterTheLoad()
    {
        // The key gold appears twice. The first pair wins in the lookup, so gold is 2 and not 9,
        // while the pair list keeps all three entries as read.
        using var fixture = new ResourceStoreFixture(("Arena", """
            {"kind":"Arena","bonuses":{"pairs":[{"key":"gold","value":2},{"key":"gem","value":1},{"key":"gold","value":9}]}}
            """));

        var arena = fixture.store.Load<ArenaRecord>("Arena")!;

        Assert.Equal(new Dictionary<string, int> { ["gold"] = 2, ["gem"] = 1 }, arena.bonuses.lookup);
        Assert.Equal(3, arena.bonuses.pairs.Count);
    }
}
