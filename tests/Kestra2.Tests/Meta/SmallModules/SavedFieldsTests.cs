/*
 * Pins down which property names reach the save file when a module is stored, so a renamed, added
 * or dropped persistent field makes a test fail. Each test builds a ClockWorld on a temporary
 * SaveFolder, loads modules, saves, and reads the module's JSON entry back from the folder. The
 * first test compares field names for a list of module types, the second looks inside the nested
 * advert records.
 */
using Kestra2.Tests.Fixtures;
using Newtonsoft.Json.Linq;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;

namespace Kestra2.Tests.Meta.SmallModules;

/// <summary>What each module writes into the save file: its persistent fields under their own names, nothing else.</summary>
public class SavedFieldsTests
{
    /// <summary>
    /// Names are sorted ordinally before the comparison, so each expected list must be written in
    /// that order, where capitals come before an underscore.
    /// </summary>
    [Theory]
    [InlineData(typeof(EnergyData), "_lastEnergyGainTime")]
    [InlineData(typeof(AdData), "_interstitialDataDict _rewardedAdDataDict")]
    [InlineData(typeof(DailyLoginData), "_currentDay _currentWeek _lastClaimTime")]
    [InlineData(typeof(SettingsData), "HapticDisabled MusicVolume SoundVolume")]
    [InlineData(typeof(FeatureData), "_unlockedFeatures")]
    [InlineData(typeof(ShopData), "_adGoldClaimTime _freeGoldClaimTime")]
    [InlineData(typeof(TutorialData), "_completedTutorials")]
    public void AModuleEntryHoldsOnlyItsPersistentFields(Type module, string fields)
    {
        using var folder = new SaveFolder();
        using var world = new ClockWorld(folder)
            .Energy(secondsPerEnergy: 300, cap: 5)
            .AdSettings("DefaultAdSettings", cooldown: 60, maxAttempt: 2)
            .Interstitial("DefaultInt", true, 3, 5)
            .File(DailyLoginData.SettingsPath, "{\"kind\":\"DailyLoginSettings\"}")
            .File(FeatureData.SettingsPath, "{\"kind\":\"FeatureSettings\"}");
        world.Load<EconomyData>();
        // The module type is known only at run time, so the generic Load is closed over it by
        // reflection. An exception inside Load would surface wrapped in a
        // TargetInvocationException.
        var loaded = (Savable)typeof(ClockWorld).GetMethod(nameof(ClockWorld.Load))!.MakeGenericMethod(module).Invoke(world, null)!;
        loaded.SetDirty();

        world.Save();

        var entry = folder.Entry(loaded.prefix);
        Assert.Equal(fields, string.Join(" ", entry.Properties().Select(p => p.Name).Order(StringComparer.Ordinal)));
    }

    [Fact]
    public void AdvertRecordsWriteOnlyTheirStockAndTheInterstitialOnlyItsCount()
    {
        using var folder = new SaveFolder();
        using var world = new ClockWorld(folder).AdSettings("DefaultAdSettings", cooldown: 60, maxAttempt: 2).Interstitial("DefaultInt", true, 3, 5);
        world.Load<AdData>();

        world.Save();

        var entry = folder.Entry(SaveLoadManager.GetPrefix<AdData>());
        var rewarded = (JObject)entry["_rewardedAdDataDict"]!;
        // No sorting here: the rewarded types must stand in the file in exactly this order.
        Assert.Equal(["Energy", "Revive", "DoubleReward"], rewarded.Properties().Select(p => p.Name));
        Assert.All(rewarded.Properties(), p =>
            Assert.Equal(["_currentAttempts", "_lastAttemptGainTime"], ((JObject)p.Value).Properties().Select(f => f.Name)));
        Assert.Equal("""{"Endgame":{"_currentCount":0}}""", entry["_interstitialDataDict"]!.ToString(Newtonsoft.Json.Formatting.None));
    }
}
