using System.Globalization;
using Newtonsoft.Json.Linq;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Platform;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Ads;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Objective;
using Tarnwick.Kestra2.Meta.Savables;
using Xunit.Sdk;

namespace Kestra2.Tests.Fixtures;

/// <summary>
/// Saves of a played game, damaged in one place or at random, and starts of the real game over them at one fixed
/// instant: the sound save (every module holding something), the save a first start writes, and the checks that a
/// damaged start repaired what it had to, kept the rest and left a copy of what it read.
/// </summary>
public static class DamagedSaves
{
    /// <summary>The instant of every start: a Tuesday, noon.</summary>
    public static readonly DateTime Now = new(2026, 3, 10, 12, 0, 0);

    /// <summary>The relic the sound save owns and equips in its first slot.</summary>
    public const string EquippedRelic = "RELIC_CLOVER_COMMON";

    // The first start's resources, for every later start: the save only reads records, and reading them again for
    // each start would take most of its time.
    private static ResourceStore? _resources;
    private static readonly Lazy<byte[]> SoundBytes = new(MakeSound);
    private static readonly Lazy<JObject> FreshJson = new(MakeFresh);
    private static readonly Dictionary<string, JObject> FreshInGameEntries = new(StringComparer.Ordinal);

    /// <summary>The file of a game played a little: gold, gems, a relic, a talent, a chest, claims, a won arena, progress.</summary>
    public static byte[] Sound => SoundBytes.Value;

    public static JObject SoundJson => Parse(Sound);

    /// <summary>The file a first start writes when every module is written.</summary>
    public static JObject Fresh => (JObject)FreshJson.Value.DeepClone();

    /// <summary>
    /// The entry a fresh module of <paramref name="key"/> writes in the sound save's game: started without its entry,
    /// the other modules as saved.
    /// </summary>
    public static JObject FreshInGame(string key)
    {
        if (!FreshInGameEntries.TryGetValue(key, out var entry))
        {
            using var folder = new SaveFolder();
            var json = SoundJson;
            json.Remove(key);
            File.WriteAllText(folder.file, json.ToString());
            using (Start(folder))
                SaveAll();
            FreshInGameEntries[key] = entry = (JObject)folder.Json()[key]!;
        }
        return (JObject)entry.DeepClone();
    }

    public static string Key<T>() where T : Savable => SaveLoadManager.GetPrefix<T>();

    /// <summary>Starts the game over the folder at <see cref="Now"/>, online, with every module loaded.</summary>
    public static SaveGame Start(SaveFolder folder)
    {
        var game = new SaveGame(folder);
        if (_resources == null)
            _resources = game.host.world.resources;
        else
            game.host.world.resources = _resources;
        game.host.world.wallClock = new ManualWallClock(Now);
        game.host.world.reachability = new ManualReachability { reachability = NetworkReachability.ReachableViaLocalAreaNetwork };
        GameStartup.LoadSave(game.host.world);
        return game;
    }

    /// <summary>Writes every module, dirty or not.</summary>
    public static void SaveAll()
    {
        foreach (var module in SaveLoadManager.Savables.Values)
            module.SetDirty();
        SaveLoadManager.SaveAllDirty();
    }

    /// <summary>
    /// Puts <paramref name="value"/> (JSON text) at <paramref name="path"/> of the entry: a field ("HighScore"), a map
    /// entry ("_balanceDictionary.CURRENCY_GOLD", "_counters['7']", made when missing), an item ("_attempts[0]").
    /// </summary>
    public static void Put(JObject entry, string path, string value) => Put(entry, path, JToken.Parse(value));

    public static void Put(JObject entry, string path, JToken? value)
    {
        var (parent, name) = Split(entry, path);
        if (value == null)
        {
            if (parent is JObject map)
                map.Remove(name);
            else
                throw new XunitException($"Only a map entry can be absent, not {path}.");
            return;
        }
        switch (parent)
        {
            case JObject map:
                map[name] = value;
                break;
            case JArray list:
                list[int.Parse(name, CultureInfo.InvariantCulture)] = value;
                break;
            default:
                throw new XunitException($"{path} is not in the entry.");
        }
    }

    /// <summary>The token at <paramref name="path"/> of the entry, null when there is none.</summary>
    public static JToken? At(JObject entry, string path) => path.Length == 0 ? entry : entry.SelectToken(path);

    /// <summary>
    /// Starts the game over <paramref name="damaged"/> and asserts the repaired start: <paramref name="expected"/> is
    /// the whole file the repair writes, one error names <paramref name="module"/>.<paramref name="field"/>, and the
    /// file as read is kept beside the save. With a null <paramref name="field"/> nothing is repaired: no error, no copy,
    /// the file untouched. Then a second start loads cleanly, makes no copy and leaves the file as it is.
    /// </summary>
    public static void AssertStart(JObject damaged, JObject expected, string module, string? field)
    {
        using var folder = new SaveFolder();
        File.WriteAllText(folder.file, damaged.ToString());
        var bytes = folder.Bytes();

        using (var log = new LogCapture())
        using (Start(folder))
        {
            var errors = log.Lines(LogLevel.Error);
            if (field == null)
            {
                Assert.Empty(errors);
                Assert.Empty(folder.SetAside());
            }
            else
            {
                var error = Assert.Single(errors);
                Assert.Contains($"{module}.{field}", error);
                Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(folder.SetAside())));
            }
            var written = folder.Json();
            Assert.True(JToken.DeepEquals(expected, written), $"expected\n{expected}\nwritten\n{written}");
        }

        AssertSecondStartIsClean(folder);
    }

    /// <summary>A start over the folder logs nothing, sets nothing aside and writes nothing.</summary>
    public static void AssertSecondStartIsClean(SaveFolder folder)
    {
        var copies = folder.SetAside().Length;
        var bytes = folder.Bytes();
        using var log = new LogCapture();
        using (Start(folder))
        {
        }
        Assert.Empty(log.Lines(LogLevel.Error));
        Assert.Equal(copies, folder.SetAside().Length);
        Assert.Equal(bytes, folder.Bytes());
    }

    /// <summary>
    /// The sound save with 1 to 4 values, anywhere in it, replaced by values a damaged file may hold; the same save
    /// for the same seed.
    /// </summary>
    public static JObject Random(int seed)
    {
        var random = new Random(seed);
        var json = SoundJson;
        var tokens = json.Descendants().Where(token => token is JValue || token is JContainer { Parent: JProperty }).ToList();
        var count = random.Next(1, 5);
        for (var i = 0; i < count; i++)
        {
            var target = tokens[random.Next(tokens.Count)];
            if (target.Root != json)
                continue;   // replaced along with a parent earlier
            var value = JToken.Parse(RandomValues[random.Next(RandomValues.Length)]);
            if (target.Parent is JProperty property)
                property.Value = value;
            else
                target.Replace(value);
        }
        return json;
    }

    private static readonly string[] RandomValues =
    [
        "null", "\"\"", "\" \"", "\"nonsense\"", "-1", "-2147483649", "2147483648", "99999999999999999999", "1e400",
        "NaN", "\"NaN\"", "Infinity", "-Infinity", "\"-Infinity\"", "0.5", "true", "{}", "[]", "[null]", "{\"\":null}",
        "\"0001-01-01T00:00:00\"", "\"9999-12-31T23:59:59\"",
    ];

    private static (JContainer? parent, string name) Split(JObject entry, string path)
    {
        var at = path.LastIndexOf("['", StringComparison.Ordinal);
        if (path.EndsWith("']", StringComparison.Ordinal) && at >= 0)
            return (Parent(entry, path[..at]), path[(at + 2)..^2]);
        if (path.EndsWith(']'))
        {
            at = path.LastIndexOf('[');
            return (Parent(entry, path[..at]), path[(at + 1)..^1]);
        }
        at = path.LastIndexOf('.');
        return at < 0 ? (entry, path) : (Parent(entry, path[..at]), path[(at + 1)..]);
    }

    private static JContainer? Parent(JObject entry, string path) => At(entry, path) as JContainer;

    private static JObject Parse(byte[] bytes) => JObject.Parse(System.Text.Encoding.UTF8.GetString(bytes));

    private static byte[] MakeSound()
    {
        using var folder = new SaveFolder();
        using (var game = Start(folder))
        {
            var economy = game.economy;
            economy.Gain(EconomyID.Currency.Gold, 5000, false, true, false);
            economy.Gain(EconomyID.Currency.Gem, 20, false, true, false);
            economy.Gain(EconomyID.Key.SilverKey, 1, false, true, false);
            economy.Gain(EquippedRelic, 1, false, true, false);
            game.Module<RelicData>().EquipRelic(0, EquippedRelic);
            Assert.True(game.Module<TalentData>().TryUpgradeTalent(Stat.Hp, TalentRarity.Common), "a first Hp talent for gold");
            game.Module<ChestData>().Open(ChestType.Silver, 1);
            game.Module<FeatureData>().UnlockFeature(FeatureType.Shop);
            game.Module<TutorialData>().OnTutorialComplete(TutorialType.Shop);
            game.Module<ShopData>().OnClaim(false);
            game.Module<SettingsData>().OnSoundVolumeChanged(VolumeType.Music, 0.5f);
            Assert.True(game.Module<DailyLoginData>().TryClaim(0));
            var ads = game.Module<AdData>();
            ads.GetRewardedAdData(RewardedType.Revive).SpendAttempt();
            ads.GetInterstitialData(InterstitialType.Endgame).TryShow();
            var progress = game.Module<GameData>();
            progress.IncreaseAttempts();
            progress.OnEnemyDeath(false);
            progress.OnEnemyDeath(false);
            progress.TrySetHighScore(1234);
            progress.GetStageRewards();
            progress.IncreaseArena();
            progress.UpdateCurrentArena();
            ObjectiveEventTracker.GainProgress(ObjectiveType.DefeatXEnemies, 3);
            SaveAll();
        }
        var bytes = folder.Bytes();
        // The save every damaged start begins from must itself start cleanly.
        AssertSecondStartIsClean(folder);
        return bytes;
    }

    private static JObject MakeFresh()
    {
        using var folder = new SaveFolder();
        using (Start(folder))
            SaveAll();
        return folder.Json();
    }
}
