using Tarnwick.Kestra2.Meta.Savables;

namespace Tarnwick.Kestra2.Desktop.Tests.Fixtures;

/// <summary>Save files for tests that start in the menu.</summary>
public static class MenuSave
{
    /// <summary>
    /// A save playing arena <paramref name="index"/>, with the menu's features of the earlier arenas (shop, relics,
    /// talents, missions) already unlocked, as a player that far along has them: no unlock popup waits in the menu.
    /// </summary>
    public static string At(int index) =>
        $"{{\"v1_{typeof(GameData).FullName}\": {{\"CurrentIndex\": {index}, \"LastUnlockedIndex\": {index}}}, "
        + $"\"v1_{typeof(FeatureData).FullName}\": {{\"_unlockedFeatures\": [0, 1, 2, 3]}}}}";
}
