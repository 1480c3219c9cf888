/*
 * Checks how remote JSON texts are laid over the settings records a world was authored with. A
 * test builds its world first, because records are loaded through the static Resource class, then
 * gives a RemoteConfigSource texts keyed by record name and constructs a RemoteConfigManager on
 * it. Initialize alone delivers nothing: the texts arrive on a later host step, and IsInitialized
 * turns true once they are applied or the wait is over. The tests then load the records again and
 * compare them with the authored numbers.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.RemoteSettings;

namespace Kestra2.Tests.Meta.RemoteConfig;

public class RemoteConfigManagerTests
{
    private const string EnergyPath = "RemoteConfigSettings/EnergySettings";
    private const string FeaturePath = "RemoteConfigSettings/FeatureSettings";
    private const string EndgamePath = "RemoteConfigSettings/AdSettings/Interstitial/EndgameInt";

    /// <summary>
    /// The numbers here are the baseline for the asserts below: a field no text changes must still
    /// read 300, 5, 2 and 5 for energy, or true, 3 and 5 for the interstitial.
    /// </summary>
    private static ClockWorld Authored()
    {
        var world = new ClockWorld().Energy(secondsPerEnergy: 300, cap: 5, perPlay: 2, initial: 5);
        world.File(FeaturePath, """
            {"kind":"FeatureSettings","features":{"pairs":[
              {"key":"Shop","value":{"attempt":4,"stage":2,"priority":60}},
              {"key":"Relics","value":{"attempt":6,"stage":3,"priority":70}}]}}
            """);
        world.Interstitial("EndgameInt", enabled: true, cdCount: 3, cdMinutes: 5);
        return world;
    }

    /// <summary>
    /// The null-forgiving mark only silences the compiler. A wrong path would show up as a null
    /// reference where the caller reads a field.
    /// </summary>
    private static T Record<T>(string path) where T : class => Resource.Load<T>(path)!;

    /// <summary>Gives the stand-in its texts and lets them arrive.</summary>
    private static RemoteConfigSource Arrived(ClockWorld world, Dictionary<string, string> texts)
    {
        // After this order of calls the values are already there when a caller constructs its
        // manager, so IsInitialized can be asserted straight after the constructor.
        var source = new RemoteConfigSource(texts);
        source.Initialize();
        world.host.Step();
        return source;
    }

    [Fact]
    public void ATextNamingOneFieldChangesOnlyThatFieldAndAnEmptyObjectChangesNothing()
    {
        using var world = Authored();
        // The keys are bare record names, although EndgameInt lies three folders deep in its path.
        var source = Arrived(world, new() { ["EnergySettings"] = """{"energyCap": 40}""", ["EndgameInt"] = "{}" });

        var manager = new RemoteConfigManager(source);

        Assert.True(manager.IsInitialized());
        var energy = Record<EnergySettings>(EnergyPath);
        Assert.Equal((40, 300, 2), (energy.energyCap, energy.secondsPerEnergy, energy.energyPerPlay));
        var endgame = Record<InterstitialSettings>(EndgamePath);
        Assert.Equal((true, 3, 5f), (endgame.enabled, endgame.cdCount, endgame.cdMinutes));
    }

    [Fact]
    public void ADictionaryInThePairsFormReplacesTheAuthoredOne()
    {
        // The authored record holds Shop and Relics and the text only Talents. Merging would leave
        // three entries, so the demand for a single one proves replacement.
        using var world = Authored();
        var source = Arrived(world, new()
        {
            ["FeatureSettings"] = """{"features":{"pairs":[{"key":"Talents","value":{"attempt":1,"stage":9,"priority":5}}]}}""",
        });

        new RemoteConfigManager(source);

        var features = Record<FeatureSettings>(FeaturePath).features;
        var talents = Assert.Single(features);
        Assert.Equal(FeatureType.Talents, talents.Key);
        Assert.Equal((1, 9, 5), (talents.Value.attempt, talents.Value.stage, talents.Value.priority));
    }

    /// <summary>
    /// The rows are JSON cut short, text that is no JSON, a word and an array where a number
    /// belongs, an array as the root, and a kind that is not the record's. The last has a valid
    /// energyCap, so the kind alone must get it refused.
    /// </summary>
    [Theory]
    [InlineData("{\"energyCap\": 40")]
    [InlineData("energyCap = 40")]
    [InlineData("{\"energyCap\": \"lots\"}")]
    [InlineData("{\"energyCap\": [1]}")]
    [InlineData("[40]")]
    [InlineData("{\"kind\": \"ChestSettings\", \"energyCap\": 40}")]
    public void ABadTextLeavesItsRecordAsAuthoredLogsAndTheOthersAreStillApplied(string text)
    {
        using var world = Authored();
        using var log = new LogCapture();
        // The second text is good and shares the batch with the bad one: cdCount going from 3 to 1
        // shows that the failure did not end the work.
        var source = Arrived(world, new() { ["EnergySettings"] = text, ["EndgameInt"] = """{"cdCount": 1}""" });

        var manager = new RemoteConfigManager(source);

        Assert.True(manager.IsInitialized());
        var energy = Record<EnergySettings>(EnergyPath);
        Assert.Equal((5, 300), (energy.energyCap, energy.secondsPerEnergy));
        Assert.Equal(1, Record<InterstitialSettings>(EndgamePath).cdCount);
        Assert.Contains(log.Lines(LogLevel.Error), line => line.Contains("EnergySettings"));
    }

    [Fact]
    public void ARefusedFieldKeepsItsValueWhileTheOtherFieldsOfItsTextApply()
    {
        using var world = Authored();
        using var log = new LogCapture();
        // Valid fields stand before and after the two refused ones. secondsPerEnergy goes from 300
        // to 60 and initialEnergy from 5 to 9, while the array and the -3 leave 5 and 2 in place.
        // Stopping at the first refusal would miss the 9.
        var source = Arrived(world, new() { ["EnergySettings"] = """{"secondsPerEnergy": 60, "energyCap": [1], "energyPerPlay": -3, "initialEnergy": 9}""" });

        new RemoteConfigManager(source);

        var energy = Record<EnergySettings>(EnergyPath);
        Assert.Equal((60, 5, 2, 9), (energy.secondsPerEnergy, energy.energyCap, energy.energyPerPlay, energy.initialEnergy));
        var errors = log.Lines(LogLevel.Error).Where(line => line.Contains("'EnergySettings'")).ToList();
        // Two refused fields must give exactly two errors, so neither a single error for the whole
        // text nor a repeated one would pass.
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, line => line.Contains("field 'energyCap'"));
        Assert.Contains(errors, line => line.Contains("field 'energyPerPlay'"));
    }

    [Fact]
    public void OnlyTheRecordsWithATextAreReadSoABrokenRecordWithoutOneStopsNothing()
    {
        using var world = Authored();
        // No text is named Broken, so this file must stay unread. Parsing it would be expected to
        // log an error, which the last assert would catch.
        world.File("RemoteConfigSettings/Broken", "not a record");
        using var log = new LogCapture();
        var source = Arrived(world, new() { ["EnergySettings"] = """{"energyCap": 40}""" });

        var manager = new RemoteConfigManager(source);

        Assert.True(manager.IsInitialized());
        Assert.Equal(40, Record<EnergySettings>(EnergyPath).energyCap);
        // This world holds only the test's records: the sound manager's note that its music has none is not about them.
        Assert.DoesNotContain(log.Lines(LogLevel.Error), line => !line.StartsWith("[Sfx]", StringComparison.Ordinal));
    }

    [Fact]
    public void ValuesArrivingAfterConstructionAreAppliedOnceAndALaterArrivalIsIgnored()
    {
        using var world = Authored();
        // Kept in a variable so that the test can change the text before it initializes the source
        // a second time.
        var texts = new Dictionary<string, string> { ["EnergySettings"] = """{"energyCap": 40}""" };
        var source = new RemoteConfigSource(texts);
        var manager = new RemoteConfigManager(source);
        Assert.False(manager.IsInitialized());

        source.Initialize();
        // Still false, since Initialize only starts the delivery and the host has not stepped yet.
        Assert.False(manager.IsInitialized());
        world.host.Step();
        Assert.True(manager.IsInitialized());
        Assert.Equal(40, Record<EnergySettings>(EnergyPath).energyCap);

        // If the second arrival were applied the cap would read 99. It has to stay at the 40 from
        // the first.
        texts["EnergySettings"] = """{"energyCap": 99}""";
        source.Initialize();
        world.host.Step();
        Assert.Equal(40, Record<EnergySettings>(EnergyPath).energyCap);
    }

    [Fact]
    public void OfflineAtConstructionCountsAsDoneAndKeepsTheAuthoredValues()
    {
        using var world = Authored();
        // Must be set before the manager is constructed, because the case under test is being
        // offline at that moment. The text delivered afterwards must not lift the cap from 5 to
        // 40.
        world.online = false;
        var source = new RemoteConfigSource(new Dictionary<string, string> { ["EnergySettings"] = """{"energyCap": 40}""" });

        var manager = new RemoteConfigManager(source);
        source.Initialize();
        world.host.Step();

        Assert.True(manager.IsInitialized());
        Assert.Equal(5, Record<EnergySettings>(EnergyPath).energyCap);
    }

    [Theory]
    [InlineData(null, 5.0)]
    [InlineData(2.0, 2.0)]
    public void ValuesThatNeverArriveAreGivenUpAfterTheTimeLimit(double? setting, double limit)
    {
        using var world = Authored();
        // The null row writes no start-up record and so covers the built-in limit of 5 seconds.
        // The other row sets its own limit of 2.
        if (setting is { } seconds)
            world.File(RemoteConfigManager.StartupSettingsPath, $"{{\"kind\":\"StartupSettings\",\"remoteConfigTimeLimit\":{seconds}}}");
        var source = new RemoteConfigSource(new Dictionary<string, string> { ["EnergySettings"] = """{"energyCap": 40}""" });

        var manager = new RemoteConfigManager(source);
        // The source is not initialized yet, so only time can end the wait. The steps bracket the
        // limit: for 5 seconds the manager is still waiting at 4.9 and done at 5.1.
        world.host.StepSeconds(limit - 0.1);
        Assert.False(manager.IsInitialized());
        world.host.StepSeconds(0.2);
        Assert.True(manager.IsInitialized());

        // Too late: the save may already have read the authored values.
        source.Initialize();
        world.host.Step();
        Assert.Equal(5, Record<EnergySettings>(EnergyPath).energyCap);
    }

    [Fact]
    public void TheStandInReadsTextsFromTheDataFolder()
    {
        using var folder = new SaveFolder();
        using var world = new ClockWorld(folder).Energy(secondsPerEnergy: 300, cap: 5);
        // The file has to exist before the source is initialized, and its name without the
        // extension selects the record.
        Directory.CreateDirectory(Path.Combine(folder.path, RemoteConfigSource.FolderName));
        File.WriteAllText(Path.Combine(folder.path, RemoteConfigSource.FolderName, "EnergySettings.json"), """{"secondsPerEnergy": 60}""");

        // Without an argument the manager listens to the shared RemoteConfigSource.instance, which
        // is why that one is initialized next.
        var manager = new RemoteConfigManager();
        RemoteConfigSource.instance.Initialize();
        world.host.Step();

        Assert.True(manager.IsInitialized());
        Assert.Equal((60, 5), (Record<EnergySettings>(EnergyPath).secondsPerEnergy, Record<EnergySettings>(EnergyPath).energyCap));
    }
}
