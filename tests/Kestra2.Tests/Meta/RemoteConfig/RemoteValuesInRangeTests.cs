/*
 * Feeds out-of-range values from one table to the settings and checks the result in two ways. The
 * first theory writes the texts to the data folder, starts the whole app, enters the arena and
 * compares the log and the record fields with those of an untouched world. The second lets a bot
 * play the arena with the texts applied and compares the summary with that of a run without texts,
 * which the class fixture holds. Both take their cases from the keys of the table and build their
 * JSON through the same helper.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.Kestra2.Meta;
using Tarnwick.ObserverSystem;
using Record = Tarnwick.Engine.Resources.Record;

namespace Kestra2.Tests.Meta.RemoteConfig;

/// <summary>
/// Remote texts of extreme values for every record kind a run of the arena reads: each value is refused on its own,
/// with one error naming the record and the field; the game starts and the arena plays as it does with the shipped data.
/// </summary>
public class RemoteValuesInRangeTests : IClassFixture<RemoteValuesInRangeTests.ShippedRun>
{
    /// <summary>
    /// The name and the index below must mean the same arena: the save is made from the index, the
    /// texts and the bot's run use the name, and the first theory asserts that they agree.
    /// </summary>
    private const string Arena = "A07_ForestEdge";
    private const int ArenaIndex = 7;
    /// <summary>
    /// Shared by the run without texts and the runs compared with it. With different seeds their
    /// results could differ for reasons unrelated to the texts.
    /// </summary>
    private const int Seed = 5;

    /// <summary>
    /// xUnit makes a new instance of this class per case but passes in the same fixture, so the
    /// eight extremes are measured against one played run.
    /// </summary>
    private readonly ShippedRun _shipped;

    public RemoteValuesInRangeTests(ShippedRun shipped) => _shipped = shipped;

    /// <summary>
    /// A new key in the table becomes a case of both theories. This has to stay a computed
    /// property: as an initialized static field placed above the table it would run first and find
    /// it null.
    /// </summary>
    public static TheoryData<string> Extremes => new(Table.Keys);

    /// <summary>Per kind of extreme, record name, field and value: every field a text names is one to refuse.</summary>
    private static readonly Dictionary<string, (string record, string field, string value)[]> Table = new()
    {
        ["huge"] = [
            ("BaseGameSettings", "enemySpeedMultiplier", "1e38"), ("BaseGameSettings", "enemySlowStartDistance", "1e38"),
            ("BaseGameSettings", "afterHitSlowEndDistance", "1e38"), ("BaseGameSettings", "afterHitSlowMinTimeScale", "1e38"),
            ("BaseGameSettings", "afterHitSlowDuration", "1e38"),
            (Arena, "baseSpeedMultiplier", "1e38"), (Arena, "baseScoreMultiplier", "1e38"), (Arena, "tutorialId", "1e38"),
            (Arena + "_P1", "speedMultiplier", "1e38"), (Arena + "_P1", "enemyCount", "2000000000"),
            (Arena + "_P2", "speedMultiplier", "1e38"),
            ("E_Grunt", "scale", "1e38"),
            ("W_Skirmish", "weightPairs", """[{"item": "RemoteConfigSettings/Enemies/E_Grunt", "weight": 1e38}]"""),
            ("Gaps_Breather", "gaps", "[2, 1e38]"),
            ("CameraSettings", "zoomSmoothTime", "1e38"), ("CameraSettings", "maxZoom", "1e38"), ("CameraSettings", "zoomDuration", "1e38"),
            ("FistWeaponSettings", "range", "1e38"), ("FistWeaponSettings", "reach", "1e38"),
            ("StatSettings", "baseStats", """{"pairs": [{"key": "RelicSlot", "value": 1e38}]}"""),
            ("ReviveSettings", "reviveGemCost", "1e38"),
            ("Bg_Forest", "layers", """[{"sprites": ["Art/Stages/Forest/Near"], "scale": 1e38}]"""),
        ],
        ["infinite"] = [
            ("BaseGameSettings", "enemySpeedMultiplier", "Infinity"), ("BaseGameSettings", "afterHitSlowDuration", "1e39"),
            (Arena, "baseSpeedMultiplier", "Infinity"),
            (Arena + "_P1", "speedMultiplier", "Infinity"), (Arena + "_P2", "speedMultiplier", "-Infinity"),
            ("E_Grunt", "scale", "Infinity"),
            ("Gaps_Pairs", "gaps", "[Infinity]"),
            ("CameraSettings", "chaseSmoothTimeX", "Infinity"),
            ("FistWeaponSettings", "range", "Infinity"),
            ("Look_Forest", "fogColor", """{"r": Infinity}"""),
            ("StatSettings", "baseStats", """{"pairs": [{"key": "SpeedMultiplier", "value": Infinity}]}"""),
        ],
        ["NaN"] = [
            ("BaseGameSettings", "enemySpeedMultiplier", "NaN"), ("BaseGameSettings", "enemySlowStartDistance", "\"NaN\""),
            (Arena, "baseSpeedMultiplier", "NaN"), (Arena, "baseScoreMultiplier", "NaN"),
            (Arena + "_P1", "speedMultiplier", "NaN"),
            (Arena + "_P1", "enemyWeightPairs", """[{"item": {"settings": "RemoteConfigSettings/Enemies/E_Brute"}, "weight": NaN}]"""),
            (Arena + "_P2", "speedMultiplier", "NaN"),
            ("E_Grunt", "scale", "NaN"), ("E_Grunt", "color", """{"r": NaN}"""),
            ("Gaps_Breather", "gaps", "[NaN]"),
            ("CameraSettings", "minZoom", "NaN"),
            ("FistWeaponSettings", "reach", "NaN"),
            ("StatSettings", "baseStats", """{"pairs": [{"key": "Range", "value": NaN}]}"""),
            ("ReviveSettings", "reviveGemCost", "NaN"),
        ],
        ["zero"] = [
            ("BaseGameSettings", "enemySpeedMultiplier", "0"), ("BaseGameSettings", "enemySlowStartDistance", "0"),
            ("BaseGameSettings", "afterHitSlowMinTimeScale", "0"),
            (Arena, "baseSpeedMultiplier", "0"),
            (Arena + "_P1", "speedMultiplier", "0"), (Arena + "_P1", "enemyCount", "0"),
            (Arena + "_P1", "enemyWeightPairs", """[{"item": {"settings": "RemoteConfigSettings/Enemies/Groups/G_Pack", "consecutiveMinMax": {"x": 2, "y": 3}}, "weight": 0}, {"item": {"settings": "RemoteConfigSettings/Enemies/E_Brute", "consecutiveMinMax": {"x": 1, "y": 1}}, "weight": 0}]"""),
            (Arena + "_P2", "speedMultiplier", "0"),
            ("E_Grunt", "scale", "0"),
            ("W_Skirmish", "weightPairs", """[{"item": "RemoteConfigSettings/Enemies/E_Grunt", "weight": 0}]"""),
            ("CameraSettings", "zoomSmoothTime", "0"), ("CameraSettings", "maxZoom", "0"),
            ("FistWeaponSettings", "range", "0"),
            ("StatSettings", "baseStats", """{"pairs": [{"key": "SpeedMultiplier", "value": 0}, {"key": "Hp", "value": 0}]}"""),
        ],
        ["negative"] = [
            ("BaseGameSettings", "enemySpeedMultiplier", "-10"), ("BaseGameSettings", "afterHitSlowDuration", "-1"),
            (Arena, "baseSpeedMultiplier", "-1"), (Arena, "baseScoreMultiplier", "-1"), (Arena, "tutorialId", "-1"),
            (Arena + "_P1", "speedMultiplier", "-5"), (Arena + "_P1", "enemyCount", "-3"),
            (Arena + "_P1", "enemyWeightPairs", """[{"item": {"settings": "RemoteConfigSettings/Enemies/Groups/G_Pack", "consecutiveMinMax": {"x": -1, "y": -2}}, "weight": 3}]"""),
            (Arena + "_P2", "speedMultiplier", "-5"),
            ("E_Grunt", "scale", "-1"),
            ("W_Skirmish", "weightPairs", """[{"item": "RemoteConfigSettings/Enemies/E_Grunt", "weight": -5}]"""),
            ("Gaps_Breather", "gaps", "[2, -3]"),
            ("CameraSettings", "zoomDuration", "-1"),
            ("FistWeaponSettings", "range", "-1"), ("FistWeaponSettings", "reach", "-1"),
            ("StatSettings", "baseStats", """{"pairs": [{"key": "RelicSlot", "value": -1}]}"""),
            ("ReviveSettings", "reviveGemCost", "-25"), ("ReviveSettings", "reviveCount", "-1"),
        ],
        ["empty"] = [
            (Arena, "spawnSettings", "[]"),
            (Arena + "_P1", "enemyWeightPairs", "[]"),
            (Arena + "_P2", "definitionDictionary", """{"pairs": []}"""),
            ("G_Pack", "enemySettings", "[]"),
            ("W_Skirmish", "weightPairs", "[]"),
            ("Gaps_Breather", "gaps", "[]"), ("Gaps_Pairs", "gaps", "[]"),
            ("Bg_Forest", "layers", """[{"sprites": [], "depth": 3}]"""),
        ],
        ["nulls"] = [
            ("BaseGameSettings", "enemySpeedMultiplier", "null"),
            (Arena, "spawnSettings", "null"), (Arena, "rewards", "null"),
            (Arena + "_P1", "enemyWeightPairs", "null"),
            (Arena + "_P2", "definitionDictionary", "null"), (Arena + "_P2", "spawnString", "null"),
            ("E_Grunt", "hitReactions", "null"),
            ("G_Pack", "enemySettings", "null"),
            ("W_Skirmish", "weightPairs", "null"),
            ("Gaps_Breather", "gaps", "null"),
            ("Bg_Forest", "layers", "null"),
            ("StatSettings", "baseStats", "null"),
        ],
        ["null-entries"] = [
            (Arena, "spawnSettings", "[null]"),
            (Arena + "_P1", "enemyWeightPairs", "[null]"),
            ("E_Grunt", "hitReactions", "[null]"),
            ("G_Pack", "enemySettings", "[\"RemoteConfigSettings/Enemies/E_Grunt\", null]"),
            ("W_Skirmish", "weightPairs", """[{"item": null, "weight": 1}]"""),
            ("Gaps_Pairs", "gaps", "[null]"),
            ("Bg_Forest", "layers", "[null]"),
        ],
    };

    [Theory]
    [MemberData(nameof(Extremes))]
    public void TheGameStartsWithEachRefusedValueLoggedOnceAndTheShippedValueKept(string extreme)
    {
        var fields = Table[extreme];
        Dictionary<(string, string), string> shippedValues;
        // A world without remote texts supplies the expected values. They are kept as strings, so
        // they outlive this host, which is disposed before the app starts.
        using (var shipped = new HeadlessHost())
        {
            GameStartup.Configure(shipped.world, shareArt: true);
            // ToDictionary throws on a repeated key, so an extreme may name a record and field
            // pair only once.
            shippedValues = fields.ToDictionary(f => (f.record, f.field), f => Describe(shipped.world, f.record, f.field));
        }
        // Opened before the app, since refusals are logged while it starts.
        using var log = new LogCapture();
        // The callback puts the files in place ahead of the start, so the app picks them up by its
        // normal route and not through a source built by the test.
        using var app = new AppFixture(AppFixture.SaveAt(ArenaIndex), before: fixture =>
        {
            var folder = Directory.CreateDirectory(Path.Combine(fixture.folder.path, RemoteConfigSource.FolderName));
            // Texts merges the rows of a record into one object: in the negative case
            // ReviveSettings becomes {"reviveGemCost": -25, "reviveCount": -1}. Values go in as
            // written, which is how a bare NaN or Infinity gets into the file.
            foreach (var (record, text) in Texts(fields))
                File.WriteAllText(Path.Combine(folder.FullName, record + ".json"), text);
        });

        app.Until(MetaState.MainMenu);
        app.bus.Notify(ObserverEvent.UI.OnPlayPressed);
        app.Until(MetaState.Gameplay);
        Assert.Equal(Arena, app.game.GetCurrentArenaSetting().name);
        app.host.StepUntil(() => GameManager.instance.IsGameStarted(), 200);
        // Ten seconds of play let settings that are read only during the fight come into use
        // before the log is examined.
        app.StepSeconds(10);

        var errors = log.Lines(LogLevel.Error);
        foreach (var (record, field, _) in fields)
        {
            // The closing quote matters: 'A07_ForestEdge' does not match a line about
            // 'A07_ForestEdge_P1'. The count is checked through Assert.True so that a failure can
            // list what was logged for the record.
            Assert.True(1 == errors.Count(e => e.Contains($"Record '{record}'") && e.Contains($"field '{field}'")),
                $"{extreme}: {record}.{field} logged {string.Join(" | ", errors.Where(e => e.Contains($"'{record}'")))}");
            // Compares descriptions, because the two worlds hold separate instances and reference
            // equality would fail even for equal data.
            Assert.Equal(shippedValues[(record, field)], Describe(app.host.world, record, field));
        }
    }

    [Theory]
    [MemberData(nameof(Extremes))]
    public void TheBotPlaysTheArenaAsWithTheShippedValues(string extreme)
    {
        // A shipped run that was lost early would make the comparison below say little about the
        // rest of the arena, so a win is required first.
        Assert.StartsWith("Won", _shipped.result);
        // The whole summary must match. A value that slipped through and changed only the pace
        // would still show in the frame count or the score.
        Assert.Equal(_shipped.result, ShippedRun.Play(Texts(Table[extreme])));
    }

    /// <summary>One text per record, naming each of its fields.</summary>
    private static Dictionary<string, string> Texts((string record, string field, string value)[] fields) =>
        fields.GroupBy(f => f.record).ToDictionary(
            g => g.Key,
            g => "{" + string.Join(", ", g.Select(f => $"\"{f.field}\": {f.value}")) + "}");

    /// <summary>The data of a record's field as text: numbers, texts, records and assets by path, the fields of the rest.</summary>
    private static string Describe(Tarnwick.Engine.World world, string name, string field)
    {
        // Single throws when no record or more than one has this name, so names used in the table
        // must be unique below the settings folder.
        var path = world.resources.ListPaths(RemoteConfigManager.SettingsFolder).Single(p => ResourcePath.NameOf(p) == name);
        var record = world.resources.Load<Record>(path)!;
        // Turns the asset table round so that an asset can be described by its path. Entries are
        // matched by reference, so two distinct assets that count as equal are not confused. It is
        // built after the record is loaded, when the assets loaded along with it can be found.
        var assets = world.resources.assets.ToDictionary(pair => pair.Value, pair => pair.Key, ReferenceEqualityComparer.Instance);

        // The order of the arms matters. Records and assets are named before reflection could walk
        // into them, and the depth limit ends cycles by printing dots from level 7 on. Strings
        // must come before IEnumerable, or they would be split into characters, and dictionaries
        // too, or their keys and values would not be described separately. Numbers use the
        // invariant culture, so a half reads 0.5 on any machine.
        string Text(object? value, int depth) => value switch
        {
            null => "null",
            Record named => named.path,
            _ when assets.TryGetValue(value, out var assetPath) => assetPath,
            _ when depth > 6 => "...",
            IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
            string or bool => value.ToString()!,
            IDictionary dictionary => "{" + string.Join(",", dictionary.Keys.Cast<object>().Select(k => $"{k}:{Text(dictionary[k], depth + 1)}")) + "}",
            IEnumerable entries => "[" + string.Join(",", entries.Cast<object?>().Select(e => Text(e, depth + 1))) + "]",
            _ => "(" + string.Join(",", value.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public)
                .Select(f => f.Name + "=" + Text(f.GetValue(value), depth + 1))) + ")",
        };

        // Only public instance fields are found. A misspelled field name in the table ends in a
        // null reference here.
        return Text(record.GetType().GetField(field, BindingFlags.Instance | BindingFlags.Public)!.GetValue(record), 0);
    }

    /// <summary>The arena played by the bot with the shipped values, once for the class.</summary>
    public sealed class ShippedRun
    {
        /// <summary>
        /// Runs when xUnit creates the fixture. The empty dictionary still goes through the manager
        /// and the restart, so this run and the compared ones differ only in their texts.
        /// </summary>
        public readonly string result = Play(new Dictionary<string, string>());

        /// <summary>
        /// Starts the arena, lets the texts arrive through the remote configuration and builds the run again on the
        /// values they left, then plays it: the outcome, its length in frames, the kills and the score.
        /// </summary>
        public static string Play(Dictionary<string, string> texts)
        {
            // The fixture comes first because it sets up the world in which the manager and the
            // source work.
            using var run = RunFixture.StartArena(Arena, Seed);
            var source = new RemoteConfigSource(texts);
            var manager = new RemoteConfigManager(source);
            source.Initialize();
            // The texts must be applied before the restart below, or the rebuilt run would start
            // from the shipped values. Ten frames are the most it may take.
            run.host.StepUntil(manager.IsInitialized, 10);
            // The first run was built before the texts arrived, so it cannot show their effect.
            // Passing the seed again gives the new run the same starting point for its random
            // choices.
            run.Restart(Seed).UntilStarted();
            // Taken once the run has started, so the frames spent on setup and on waiting for the
            // texts do not count.
            var start = Tarnwick.Engine.Timing.Time.frameCount;

            // The limit is in simulated time and bounds a run that would otherwise go on without
            // an end.
            var outcome = RunBot.Play(run, maxSimulatedSeconds: 600);

            var frames = Tarnwick.Engine.Timing.Time.frameCount - start;
            // The outcome stands first because the theory checks the beginning of this string for
            // a win.
            return $"{outcome} after {frames} frames, {run.Enemies.KillCount} kills, score {ScoreManager.instance.CurrentScore}";
        }
    }
}
