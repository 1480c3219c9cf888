/*
 * Tests when features and tutorials are offered, using a save prepared with a given number of runs
 * and a given unlocked arena. Progress writes that save and the feature settings, puts a recording
 * analytics service in place and loads the modules, which the tests then fetch through
 * ClockWorld.Module. Unlocking a feature is followed through its analytics event, its wait to be
 * shown in the menu, a restart, and the tutorial that depends on it.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Analytics;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Savables;

namespace Kestra2.Tests.Meta.SmallModules;

public sealed class FeatureAndTutorialDataTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the folder and the recorded
    /// events are not shared between tests.
    /// </summary>
    private readonly SaveFolder _folder = new();
    private readonly RecordingService _analytics = new();

    public void Dispose() => _folder.Dispose();

    private sealed class RecordingService : IAnalyticsService
    {
        public readonly List<string> recorded = new();

        public CloudServicesState state => CloudServicesState.Initialized;

        /// <summary>
        /// Kept as text, so one comparison covers the event's name and its parameters.
        /// </summary>
        public void RecordEvent(AnalyticsEvent analyticsEvent) => recorded.Add(analyticsEvent.ToString());
    }

    /// <summary>
    /// A save with <paramref name="runs"/> runs of arena 0 and the arena <paramref name="lastUnlocked"/> unlocked; Shop
    /// unlocks after 5 runs or at arena 3, Relics the same but only signed in, Talents late.
    /// </summary>
    private ClockWorld Progress(int runs, int lastUnlocked)
    {
        // The list has one run count for each of the five arenas set up below; only arena 0 has
        // been played.
        var entry = $"{{\"CurrentIndex\": 0, \"LastUnlockedIndex\": {lastUnlocked}, \"_attempts\": [{runs}, 0, 0, 0, 0]}}";
        // Has to be in place before GameData is loaded, as that is where its progress comes from.
        File.WriteAllText(_folder.file, $"{{\"{SaveLoadManager.GetPrefix<GameData>()}\": {entry}}}");
        var world = new ClockWorld(_folder).Arenas(5).File(FeatureData.SettingsPath, """
            {"kind":"FeatureSettings","features":{"pairs":[
              {"key":"Talents","value":{"attempt":50,"stage":4,"priority":10}},
              {"key":"Relics","value":{"attempt":5,"stage":3,"priority":70,"requiresSignIn":true}},
              {"key":"Shop","value":{"attempt":5,"stage":3,"priority":60,
                "rewards":[{"id":"CURRENCY_GEM","amount":20,"isScaled":false,"Bonus":false}]}}]}}
            """);
        AnalyticsManager.service = _analytics;
        world.Load<EconomyData>();
        world.Load<FeatureData>();
        world.Load<TutorialData>();
        world.Load<GameData>();
        return world;
    }

    [Theory]
    [InlineData(5, 0, true)]
    [InlineData(4, 0, false)]
    [InlineData(0, 3, true)]
    [InlineData(4, 2, false)]
    public void AFeatureIsOfferedByRunsInAllOrByTheLastUnlockedArena(int runs, int lastUnlocked, bool offered)
    {
        // The cases stand on and just below each limit: 5 runs or arena 3 is enough, while 4 runs
        // with arena 2 meets neither. Talents, at 50 runs or arena 4, stays out of reach
        // throughout.
        using var world = Progress(runs, lastUnlocked);

        var unlockable = ClockWorld.Module<FeatureData>().GetUnlockableFeatures();

        // Relics asks the same but needs a sign-in, which there is none of.
        Assert.Equal(offered ? [(FeatureType.Shop, 60)] : [], unlockable);
    }

    [Fact]
    public void UnlockingTwiceSendsOneEventAndTheUnlockWaitsForTheMenuOnce()
    {
        using var world = Progress(runs: 6, lastUnlocked: 1);
        var features = ClockWorld.Module<FeatureData>();

        features.UnlockFeature(FeatureType.Shop);
        features.OnFlowed(FeatureType.Shop);
        // Unlocking again after the feature was shown must neither send a second event nor put it
        // back among those waiting.
        features.UnlockFeature(FeatureType.Shop);

        // Both counts are 6 because the other arenas have no runs.
        Assert.Equal(["featureUnlocked {FeatureName: Shop, CurrentStage: 0, stageGameplayCount: 6, totalGameplayCount: 6}"], _analytics.recorded);
        Assert.True(features.IsFeatureUnlocked(FeatureType.Shop));
        Assert.False(features.IsUnflowed(FeatureType.Shop));
        Assert.Empty(features.GetUnlockableFeatures());
        Assert.Equal(20d, Assert.Single(features.GetRewards(FeatureType.Shop)).amount);
    }

    [Fact]
    public void UnlockedFeaturesSurviveARestartAndAreNotShownAgain()
    {
        var world = Progress(runs: 6, lastUnlocked: 1);
        ClockWorld.Module<FeatureData>().UnlockFeature(FeatureType.Shop);

        world = world.Restart();
        using var restarted = world;
        var features = world.Load<FeatureData>();

        Assert.True(features.IsFeatureUnlocked(FeatureType.Shop));
        // OnFlowed was not called before the restart, so the wait for the menu belongs to the
        // running game, while the unlock itself is stored.
        Assert.False(features.IsUnflowed(FeatureType.Shop));
    }

    [Fact]
    public void TheShopTutorialWaitsForItsFeatureAndAKeyAndIsNeverOfferedOnceDone()
    {
        using var world = Progress(runs: 6, lastUnlocked: 1);
        var tutorials = ClockWorld.Module<TutorialData>();
        world.economy.Gain(EconomyID.Key.SilverKey, 1, false, true, false);
        // The key alone is not enough while the Shop is locked.
        Assert.Empty(tutorials.GetAvailableTutorials());

        ClockWorld.Module<FeatureData>().UnlockFeature(FeatureType.Shop);
        Assert.Equal([TutorialType.Shop], tutorials.GetAvailableTutorials());

        tutorials.OnTutorialComplete(TutorialType.Shop);

        // The key and the unlocked feature are both still there, so only the completion can have
        // removed the offer.
        Assert.Empty(tutorials.GetAvailableTutorials());
        // The module must be dirty, or the completion would not be written by the next save.
        Assert.True(tutorials.IsDirty);
    }
}
