using System.Globalization;
using Tarnwick.Engine.Hosting;
using Tarnwick.Kestra2;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;

namespace Kestra2.Tests.Fixtures;

/// <summary>
/// A headless game with the event bus and the save manager, settings records written in the test, and the savable
/// modules loaded as the start-up loads them. Events named with <see cref="Listen"/> are written to <see cref="journal"/> as they come.
/// </summary>
public sealed class ProgressionWorld : MemoryGame<ProgressionWorld>
{
    public const string StatSettingsPath = StatData.SettingsPath;
    public const string TalentSettingsPath = TalentData.SettingsPath;

    // Modules loaded at start that the tests here do not shape: they read the designer's own records. The missions
    // and achievements load without theirs, so that only a test's own objectives listen to the tracker.
    private static readonly string[] DesignerRecords =
    {
        "RemoteConfigSettings/AdSettings/DefaultAdSettings",
        "RemoteConfigSettings/AdSettings/Interstitial/DefaultInt",
        "RemoteConfigSettings/ChestSettings",
        "RemoteConfigSettings/DailyLoginSettings",
        "RemoteConfigSettings/EnergySettings",
        "RemoteConfigSettings/FeatureSettings",
    };

    /// <param name="dataFolder">Where the save file lives; null keeps it in memory for this world only.</param>
    public ProgressionWorld(string? dataFolder = null)
        : base(dataFolder, null)
    {
        foreach (var path in DesignerRecords)
            File(path, System.IO.File.ReadAllText(Path.Combine(GameStartup.ResourceFolder, path + ".json")));
        Texts("\"Toast/NotEnoughX\": \"Not enough {0}\", \"Economy/CURRENCY_GOLD\": \"Gold\", \"Economy/CURRENCY_GEM\": \"Gems\"");
    }

    public StatData stats => Module<StatData>();

    public TalentData talents => Module<TalentData>();

    public RelicData relics => Module<RelicData>();

    /// <summary>Base stats, from a list of stat names and values.</summary>
    public ProgressionWorld BaseStats(params (string stat, float value)[] stats) =>
        File(StatSettingsPath, "{\"kind\":\"StatSettings\",\"baseStats\":" + Pairs(stats.Select(s => ($"\"{s.stat}\"", Number(s.value)))) + "}");

    /// <summary>The talent settings, from talents written with <see cref="Talent"/>.</summary>
    public ProgressionWorld Talents(params string[] talents) =>
        File(TalentSettingsPath, "{\"kind\":\"TalentSettings\",\"talents\":{\"pairs\":[" + string.Join(",", talents) + "]}}");

    /// <summary>One talent entry: its levels as (cost, amount, in gems).</summary>
    public static string Talent(string rarity, string stat, float noLevelAmount, params (int cost, float amount, bool gem)[] levels)
    {
        var key = string.Format(CultureInfo.InvariantCulture, "{{\\\"rarity\\\":{0},\\\"stat\\\":{1}}}",
            (int)Enum.Parse<Tarnwick.Kestra2.Enums.TalentRarity>(rarity), (int)Enum.Parse<Tarnwick.Kestra2.Enums.Stat>(stat));
        var levelArray = string.Join(",", levels.Select(l =>
            $"{{\"cost\":{l.cost},\"amount\":{Number(l.amount)},\"isGem\":{(l.gem ? "true" : "false")}}}"));
        return $"{{\"key\":\"{key}\",\"value\":{{\"noLevelAmount\":{Number(noLevelAmount)},\"levelArray\":[{levelArray}]}}}}";
    }

    /// <summary>Starts the game's save: reads the file, if there is one, and loads every module in the binding order.</summary>
    public ProgressionWorld Load()
    {
        GameStartup.LoadSave(host.world);
        return this;
    }

    /// <summary>Grants a balance as a chest or a purchase would, announced at once.</summary>
    public void Give(string id, double amount) => economy.Gain(id, amount, false, true, false);

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Pairs(IEnumerable<(string key, string value)> pairs) =>
        "{\"pairs\":[" + string.Join(",", pairs.Select(p => $"{{\"key\":{p.key},\"value\":{p.value}}}")) + "]}";
}
