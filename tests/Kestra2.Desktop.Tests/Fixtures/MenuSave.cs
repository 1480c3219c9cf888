using Tarnwick.Kestra2.Meta.Savables;

namespace Tarnwick.Kestra2.Desktop.Tests.Fixtures;

/// <summary>Save files for tests that start in the menu.</summary>
public static class MenuSave
{
    /// <summary>
    /// A save playing arena <paramref name="index"/>, with the menu's features of the earlier arenas (shop, relics,
    /// talents, missions) already unlocked and their tutorials done, as a player that far along has them: no unlock
    /// popup nor tutorial waits in the menu.
    /// </summary>
    public static string At(int index) =>
        $"{{\"v1_{typeof(GameData).FullName}\": {{\"CurrentIndex\": {index}, \"LastUnlockedIndex\": {index}}}, "
        + $"\"v1_{typeof(FeatureData).FullName}\": {{\"_unlockedFeatures\": [0, 1, 2, 3]}}, "
        + $"\"v1_{typeof(TutorialData).FullName}\": {{\"_completedTutorials\": [0, 1, 2, 3, 4]}}}}";

    public const int GoneAlongArena = 7;
    public const double GoneAlongGems = 400;
    public const double GoneAlongEnergy = 2;
    public const double GoneAlongEther = 300;
    public const string GoneAlongRelic = "RELIC_FORTUNE_COMMON";

    /// <summary>
    /// A save well along the road (arena <see cref="GoneAlongArena"/>), every feature unlocked and every menu tutorial
    /// done, with something to spend on each screen: gold, <see cref="GoneAlongGems"/> gems,
    /// <see cref="GoneAlongEther"/> ether, a silver key and one relic, <see cref="GoneAlongRelic"/>. Its energy,
    /// <see cref="GoneAlongEnergy"/>, is too little for a run, and the last refill was at <paramref name="now"/> (local
    /// time), so none comes while a test runs.
    /// </summary>
    public static string GoneAlong(DateTime now) =>
        $$"""
        {
          "v1_{{typeof(GameData).FullName}}": { "CurrentIndex": {{GoneAlongArena}}, "LastUnlockedIndex": {{GoneAlongArena}} },
          "v1_{{typeof(FeatureData).FullName}}": { "_unlockedFeatures": [0, 1, 2, 3, 4, 5] },
          "v1_{{typeof(TutorialData).FullName}}": { "_completedTutorials": [0, 1, 2, 3, 4] },
          "v1_{{typeof(EconomyData).FullName}}": { "_balanceDictionary": {
            "CURRENCY_GOLD": 5000, "CURRENCY_GEM": {{GoneAlongGems}}, "CURRENCY_ETHER": {{GoneAlongEther}}, "CURRENCY_ENERGY": {{GoneAlongEnergy}},
            "KEY_SILVER": 1, "{{GoneAlongRelic}}": 1
          } },
          "v1_{{typeof(EnergyData).FullName}}": { "_lastEnergyGainTime": "{{now:yyyy-MM-ddTHH:mm:ss}}" }
        }
        """;
}
