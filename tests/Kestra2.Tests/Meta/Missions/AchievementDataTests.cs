/*
 * Tests the achievements module, together with the daily missions and tutorials where they share
 * objective behaviour. Small JSON builders make the settings, Stored writes a save file by hand,
 * and Load brings up the economy, chest and achievement modules in a ClockWorld. Progress then
 * arrives through the static ObjectiveEventTracker or by opening chests, and the tests read the
 * objectives back. Because the tracker is shared, some tests also check that no listeners were
 * registered for objectives that were left out.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Objective;
using Tarnwick.Kestra2.Meta.Savables;

namespace Kestra2.Tests.Meta.Missions;

public class AchievementDataTests
{
    /// <summary>
    /// Each chest type has a single possible item, so opening one leaves nothing to chance.
    /// </summary>
    private const string ChestSettings =
        "{\"kind\":\"ChestSettings\",\"chestTypeInfo\":{\"pairs\":["
        + "{\"key\":\"Silver\",\"value\":{\"weights\":[{\"item\":\"Common\",\"weight\":1}],\"guaranteeCount\":0}},"
        + "{\"key\":\"Gold\",\"value\":{\"weights\":[{\"item\":\"Rare\",\"weight\":1}],\"guaranteeCount\":0}}]}}";

    /// <summary>One objective setting; each step pays 1 gem.</summary>
    private static string Objective(ObjectiveType type, int increment, params int[] targets) =>
        $"{{\"type\":\"{type}\",\"infiniteIncrementValue\":{increment},\"steps\":["
        + string.Join(",", targets.Select(t => $"{{\"targetProgress\":{t},\"rewards\":[{{\"id\":\"CURRENCY_GEM\",\"amount\":1,\"isScaled\":false,\"Bonus\":false}}]}}"))
        + "]}";

    /// <summary>
    /// Takes objects already built by Objective, or raw JSON for broken ones. Their order here is
    /// the settings order that breaks ties in the list.
    /// </summary>
    private static string Settings(params string[] objectives) =>
        "{\"kind\":\"AchievementSettings\",\"objectives\":[" + string.Join(",", objectives) + "]}";

    /// <summary>Writes a save file holding the given module entries (save key, entry JSON).</summary>
    private static void Stored(SaveFolder folder, params (string key, string entry)[] entries) =>
        File.WriteAllText(folder.file, "{" + string.Join(",", entries.Select(e => $"\"{e.key}\": {e.entry}")) + "}");

    /// <summary>
    /// Achievements take their starting totals from the chest module and pay into the economy, so
    /// both are loaded first. It must be called again after a restart.
    /// </summary>
    private static AchievementData Load(ClockWorld world)
    {
        world.Load<EconomyData>();
        world.Load<ChestData>();
        return world.Load<AchievementData>();
    }

    /// <summary>
    /// The save holds three gold openings and no achievement entry, so the 3 must come from the
    /// chest module's totals. Silver is absent there and starts at 0. Gold's first step needs 1, so
    /// it is claimable straight away.
    /// </summary>
    [Fact]
    public void ChestAchievementsStartFromTheChestModulesTotalsAndFollowNewOpenings()
    {
        using var folder = new SaveFolder();
        Stored(folder, (SaveLoadManager.GetPrefix<ChestData>(), "{\"_counters\": {}, \"_openCounts\": {\"Gold\": 3}}"));
        using var world = new ClockWorld(folder).File(ChestData.SettingsPath, ChestSettings).File(AchievementData.SettingsPath, Settings(
            Objective(ObjectiveType.OpenXSilverChest, 0, 5),
            Objective(ObjectiveType.OpenXGoldChest, 0, 1, 10)));

        var achievements = Load(world);
        var silver = achievements.GetObjectives().Single(o => o.GetObjectiveType() == ObjectiveType.OpenXSilverChest);
        var gold = achievements.GetObjectives().Single(o => o.GetObjectiveType() == ObjectiveType.OpenXGoldChest);
        Assert.Equal((0, 3), (silver.GetProgress(), gold.GetProgress()));
        Assert.True(achievements.HasAnythingToClaim());

        // The objectives fetched before the opening are read again afterwards, so they must follow
        // it live: silver goes from 0 to 2 and gold stays at 3.
        ClockWorld.Module<ChestData>().Open(ChestType.Silver, 2);

        Assert.Equal((2, 3), (silver.GetProgress(), gold.GetProgress()));
        Assert.True(achievements.IsDirty);
    }

    [Fact]
    public void AchievementsAreKeptAcrossDaysAndGoOnFromTheirStep()
    {
        using var folder = new SaveFolder();
        var world = new ClockWorld(folder).File(ChestData.SettingsPath, ChestSettings)
            .File(AchievementData.SettingsPath, Settings(Objective(ObjectiveType.DefeatXEnemies, 20, 10, 25)));
        var achievement = Load(world).GetObjectives().Single();
        // Twelve passes the first target of 10. Claiming moves on to the second step but keeps the
        // total, so the next target of 25 needs 13 more and not 25.
        ObjectiveEventTracker.GainProgress(ObjectiveType.DefeatXEnemies, 12);
        Assert.True(achievement.TryCollectReward());

        world = world.Restart(TimeSpan.FromDays(3));
        // A using variable cannot be reassigned, so the restarted world gets a second name for its
        // disposal.
        using var restarted = world;
        var again = Load(world).GetObjectives().Single();

        // Three days later the total and the step are unchanged, and the collected flag is false
        // because it belongs to the new step.
        Assert.Equal((12, 1, false), (again.GetProgress(), again.GetCurrentStep(), again.IsRewardCollected()));
        Assert.Equal(1d, world.Balance(EconomyID.Currency.Gem));
        ObjectiveEventTracker.GainProgress(ObjectiveType.DefeatXEnemies, 13);
        Assert.True(again.CanClaim());
    }

    [Fact]
    public void TheListPutsClaimableFirstThenUnfinishedByProgressAndCompletedLast()
    {
        using var world = new ClockWorld().File(ChestData.SettingsPath, ChestSettings).File(AchievementData.SettingsPath, Settings(
            Objective(ObjectiveType.WatchXAds, 0, 10),
            Objective(ObjectiveType.DefeatXEnemies, 0, 10),
            Objective(ObjectiveType.DodgeXArrows, 0, 10),
            Objective(ObjectiveType.PlayXTimes, 0, 10),
            Objective(ObjectiveType.TravelXDistance, 0, 10)));
        var achievements = Load(world);
        // Ads and arrows reach their target of 10, play stops at 8, and enemies and distance tie
        // at 5. Ads are then claimed, and with one step and no infinite increment that completes
        // them.
        foreach (var (kind, amount) in new[]
                 {
                     (ObjectiveType.WatchXAds, 10), (ObjectiveType.DefeatXEnemies, 5), (ObjectiveType.DodgeXArrows, 10),
                     (ObjectiveType.PlayXTimes, 8), (ObjectiveType.TravelXDistance, 5),
                 })
            ObjectiveEventTracker.GainProgress(kind, amount);
        achievements.GetObjectives().First(o => o.GetObjectiveType() == ObjectiveType.WatchXAds).TryCollectReward();

        // Asked for again after the claim, because the order depends on progress and claims at
        // that time.
        var order = achievements.GetObjectives().Select(o => o.GetObjectiveType());

        // Equal progress (enemies, distance) keeps the settings' order.
        Assert.Equal(
            [ObjectiveType.DodgeXArrows, ObjectiveType.PlayXTimes, ObjectiveType.DefeatXEnemies, ObjectiveType.TravelXDistance, ObjectiveType.WatchXAds],
            order);
    }

    [Fact]
    public void AnObjectiveWithoutStepsIsLeftOutOfBothModulesWithOneErrorNamingItsRecord()
    {
        // An infinite increment does not make up for the empty step list: the objective is still
        // dropped.
        const string noSteps = "{\"type\":\"DefeatXBoss\",\"infiniteIncrementValue\":5,\"steps\":[]}";
        // Opened before the modules load, since the errors are logged during loading.
        using var log = new LogCapture();
        using var world = new ClockWorld().File(ChestData.SettingsPath, ChestSettings)
            .File(AchievementData.SettingsPath, Settings(noSteps, Objective(ObjectiveType.PlayXTimes, 0, 5)))
            .File(DailyMissionData.SettingsPath, "{\"kind\":\"DailyMissionSettings\",\"questCount\":2,\"objectives\":["
                + noSteps + "," + Objective(ObjectiveType.DodgeXArrows, 0, 5) + "]}");

        var achievements = Load(world);
        var missions = world.Load<DailyMissionData>();

        Assert.Equal([ObjectiveType.PlayXTimes], achievements.GetObjectives().Select(o => o.GetObjectiveType()));
        // Two missions a day are asked for, but only one usable objective remains, so one is
        // drawn.
        Assert.Equal([ObjectiveType.DodgeXArrows], missions.GetObjectives().Select(o => o.GetObjectiveType()));
        var errors = log.Lines(Tarnwick.Engine.Diagnostics.LogLevel.Error);
        // One error for each module. The path tells the two apart and the type names the faulty
        // objective within the settings.
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, e => e.Contains(AchievementData.SettingsPath) && e.Contains("DefeatXBoss"));
        Assert.Contains(errors, e => e.Contains(DailyMissionData.SettingsPath) && e.Contains("DefeatXBoss"));
        // A dropped objective must not listen either. The tracker's list for a kind may be missing
        // or empty, and both mean nobody listens.
        Assert.True(ObjectiveEventTracker.OnCustomEventLists[(int)ObjectiveType.DefeatXBoss] is null or { Count: 0 });
    }

    /// <summary>
    /// Neither settings file is supplied. Both modules must still load, with nothing to claim and
    /// no listener in the tracker.
    /// </summary>
    [Fact]
    public void WithoutTheirSettingsBothObjectiveModulesLoadEmpty()
    {
        using var world = new ClockWorld().File(ChestData.SettingsPath, ChestSettings);

        var achievements = Load(world);
        var missions = world.Load<DailyMissionData>();

        Assert.Empty(achievements.GetObjectives());
        Assert.Empty(missions.GetObjectives());
        Assert.False(achievements.HasAnythingToClaim() || missions.HasAnythingToClaim());
        Assert.All(ObjectiveEventTracker.OnCustomEventLists, list => Assert.True(list == null || list.Count == 0));
    }

    [Theory]
    // what was advanced: whether the missions tutorial is offered
    [InlineData("", false)]
    [InlineData("mission", true)]
    [InlineData("achievement", true)]
    public void TheMissionsTutorialIsOfferedOnceAMissionOrAnAchievementCanBeClaimed(string advanced, bool offered)
    {
        using var folder = new SaveFolder();
        // The missions feature is stored as unlocked, so the cases differ only in whether
        // something can be claimed.
        Stored(folder, (SaveLoadManager.GetPrefix<FeatureData>(), "{\"_unlockedFeatures\": [\"Missions\"]}"));
        using var world = new ClockWorld(folder).File(ChestData.SettingsPath, ChestSettings)
            .File(FeatureData.SettingsPath, "{\"kind\":\"FeatureSettings\"}")
            .File(AchievementData.SettingsPath, Settings(Objective(ObjectiveType.DefeatXEnemies, 0, 1)))
            .File(DailyMissionData.SettingsPath, "{\"kind\":\"DailyMissionSettings\",\"questCount\":1,\"objectives\":["
                + Objective(ObjectiveType.DodgeXArrows, 0, 1) + "]}");
        world.Load<FeatureData>();
        var achievements = Load(world);
        var missions = world.Load<DailyMissionData>();
        // Loaded before anything advances, so the offer has to follow the objectives' state when
        // asked and not a result fixed at loading.
        var tutorials = world.Load<TutorialData>();

        // Each target is 1, so a single gain is enough. A pool of one mission with one drawn a day
        // makes it certain that the dodge mission is the day's mission.
        if (advanced == "mission")
            ObjectiveEventTracker.GainProgress(ObjectiveType.DodgeXArrows, 1);
        else if (advanced == "achievement")
            ObjectiveEventTracker.GainProgress(ObjectiveType.DefeatXEnemies, 1);

        Assert.Equal(offered ? [TutorialType.Missions] : [], tutorials.GetAvailableTutorials());
        // Collecting whatever can be claimed withdraws the offer. The results are ignored because
        // the objectives that were not advanced have nothing to collect.
        foreach (var objective in missions.GetObjectives().Concat(achievements.GetObjectives()))
            objective.TryCollectReward();
        Assert.Empty(tutorials.GetAvailableTutorials());
    }
}
