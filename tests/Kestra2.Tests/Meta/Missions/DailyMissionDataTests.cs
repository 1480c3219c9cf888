/*
 * Tests the daily missions: how a day's set is drawn, kept, replaced after midnight and cleared
 * for an extra reward. World builds the settings from a pool of distinct objective kinds and loads
 * the economy, and Missions then loads the module, which draws or restores the day. Time comes
 * from the world's clock, which starts at noon, so a restart or an advance decides whether
 * midnight has passed. Progress goes through the static ObjectiveEventTracker, whose listener
 * count shows whether replaced missions have let go.
 */
using Kestra2.Tests.Fixtures;
using Newtonsoft.Json.Linq;
using Tarnwick.Engine.Mathematics;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Objective;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.Structs;
using Tarnwick.ObserverSystem;

namespace Kestra2.Tests.Meta.Missions;

public class DailyMissionDataTests
{
    private const string Gold = EconomyID.Currency.Gold;
    private const string Gem = EconomyID.Currency.Gem;
    private const int Target = 5;

    // Incremental kinds, one setting each.
    private static readonly ObjectiveType[] Pool =
    [
        ObjectiveType.DefeatXEnemies, ObjectiveType.DodgeXArrows, ObjectiveType.DefeatXBoss, ObjectiveType.EarnXTotalScore,
        ObjectiveType.PlayXTimes, ObjectiveType.WatchXAds, ObjectiveType.TravelXDistance, ObjectiveType.EnterDeathspin,
    ];

    /// <summary>
    /// Missions drawn <paramref name="questCount"/> a day from the first <paramref name="poolSize"/> kinds of the pool;
    /// each needs 5 and pays 10 gold, and clearing the day pays 20 gems.
    /// </summary>
    private static ClockWorld World(SaveFolder? folder = null, int questCount = 3, int poolSize = 8, DateTime? now = null)
    {
        // Each kind appears once in the pool, so a kind identifies a mission and a gain reaches
        // one mission at most.
        var objectives = Pool.Take(poolSize).Select(kind =>
            $"{{\"type\":\"{kind}\",\"steps\":[{{\"targetProgress\":{Target},\"rewards\":[{Reward(Gold, 10)}]}}],\"infiniteIncrementValue\":0}}");
        var world = new ClockWorld(folder, now).File(DailyMissionData.SettingsPath,
            $"{{\"kind\":\"DailyMissionSettings\",\"questCount\":{questCount},\"objectives\":[{string.Join(",", objectives)}],"
            + $"\"completeAllRewards\":[{Reward(Gem, 20)}]}}");
        // Loaded here so rewards have somewhere to go. A restarted world does not pass through
        // this method, so tests that restart load the economy themselves.
        world.Load<EconomyData>();
        return world;
    }

    private static string Reward(string id, int amount) => $"{{\"id\":\"{id}\",\"amount\":{amount},\"isScaled\":false,\"Bonus\":false}}";

    private static DailyMissionData Missions(ClockWorld world) => world.Load<DailyMissionData>();

    /// <summary>
    /// Keeps the order of the drawn list, so comparing two results compares the order as well as
    /// the choice.
    /// </summary>
    private static List<ObjectiveType> Kinds(DailyMissionData missions) => missions.GetObjectives().Select(m => m.GetObjectiveType()).ToList();

    /// <summary>
    /// Counts over all kinds, and a kind nobody has subscribed to may have no list. With one
    /// listener per mission, three missions give 3.
    /// </summary>
    private static int Listeners() => ObjectiveEventTracker.OnCustomEventLists.Sum(list => list?.Count ?? 0);

    [Fact]
    public void AFirstStartDrawsTheDayEndingAtTheComingMidnightAndMarksTheModule()
    {
        using var folder = new SaveFolder();
        using var world = World(folder);

        var missions = Missions(world);

        var kinds = Kinds(missions);
        Assert.Equal(3, kinds.Distinct().Count());
        Assert.All(missions.GetObjectives(), m => Assert.Equal(0, m.GetProgress()));
        Assert.True(missions.IsDirty);
        // The save must be written before its entry can be read from the folder. The stored date
        // is the midnight that ends the day, not the day of the start.
        world.Save();
        Assert.Equal(ClockWorld.Start.Date.AddDays(1), (DateTime)folder.Entry(missions.prefix)["_initializeDate"]!);
        Assert.Equal(3, Listeners());
    }

    [Fact]
    public void TwoStartsOnOneDayDrawTheSameMissionsAndKeepTheirProgress()
    {
        using var folder = new SaveFolder();
        var world = World(folder);
        var first = Missions(world);
        var advanced = Kinds(first)[1];
        ObjectiveEventTracker.GainProgress(advanced, 2);
        var kinds = Kinds(first);
        var progress = first.GetObjectives().Select(m => m.GetProgress()).ToList();

        // From noon this leads to 23:30, still the same day, so the stored missions are restored
        // and the module stays unmarked.
        world = world.Restart(TimeSpan.FromHours(11.5));
        using var restarted = world;
        world.Load<EconomyData>();
        var again = Missions(world);

        Assert.Equal(kinds, Kinds(again));
        Assert.Equal(progress, again.GetObjectives().Select(m => m.GetProgress()));
        Assert.Contains(2, progress);
        Assert.False(again.IsDirty);
        var record = (JObject)folder.Entry(again.prefix)["_objectiveDataDict"]![advanced.ToString()]!;
        // The record holds progress alone; the targets and rewards are not stored with it.
        Assert.Equal(["_currentProgress", "_currentStep", "_rewardCollected"], record.Properties().Select(p => p.Name));
    }

    /// <summary>
    /// The first two cases both look ahead to 11 March, day 70 in either year. One minute past
    /// midnight the coming one is 12 March, so the draw differs. A start at exactly midnight still
    /// belongs to the day ending then, 10 March, as does noon the day before.
    /// </summary>
    [Theory]
    // two starts: whether they draw the same missions (the draw follows the day of the year of the coming midnight)
    [InlineData("2026-03-10T12:00", "2026-03-10T23:59", true)]
    [InlineData("2026-03-10T12:00", "2027-03-10T08:00", true)]
    [InlineData("2026-03-10T12:00", "2026-03-11T00:01", false)]
    [InlineData("2026-03-10T00:00", "2026-03-09T12:00", true)]
    public void TheDrawDependsOnlyOnTheDayOfTheYear(string firstStart, string secondStart, bool same)
    {
        List<ObjectiveType> Draw(string start)
        {
            // Each draw has its own world without a shared folder, so equal results cannot come
            // from a save.
            using var world = World(now: DateTime.Parse(start, System.Globalization.CultureInfo.InvariantCulture));
            return Kinds(Missions(world));
        }

        var first = Draw(firstStart);
        var second = Draw(secondStart);

        Assert.Equal(same, first.SequenceEqual(second));
    }

    [Fact]
    public void AfterMidnightTheNextStartDrawsFreshRecordsAndClearsTheClearAllClaim()
    {
        using var folder = new SaveFolder();
        var world = World(folder);
        var missions = Missions(world);
        foreach (var mission in missions.GetObjectives())
            ObjectiveEventTracker.GainProgress(mission.GetObjectiveType(), Target);
        Assert.True(missions.TryClaimClearAll());
        var yesterday = Kinds(missions);

        // Half past midnight on the next day, so the load must draw again instead of restoring.
        world = world.Restart(TimeSpan.FromHours(12.5));
        using var restarted = world;
        world.Load<EconomyData>();
        missions = Missions(world);

        Assert.NotEqual(yesterday, Kinds(missions));
        Assert.All(missions.GetObjectives(), m => Assert.Equal((0, false), (m.GetProgress(), m.IsRewardCollected())));
        Assert.True(missions.IsDirty);
        foreach (var mission in missions.GetObjectives())
            ObjectiveEventTracker.GainProgress(mission.GetObjectiveType(), Target);
        // Yesterday's claim was made, so being able to claim again shows that the flag was cleared
        // with the missions.
        Assert.True(missions.CanClaimClearAll());
    }

    [Fact]
    public void TryResetReplacesTheMissionsOnceMidnightHasPassedAndYesterdaysStopListening()
    {
        using var world = World();
        var missions = Missions(world);
        var yesterday = Kinds(missions);
        ObjectiveEventTracker.GainProgress(yesterday[0], 3);

        world.clock.Set(ClockWorld.Start.Date.AddDays(1));
        Assert.False(missions.TryReset());   // exactly midnight still ends the old day
        Assert.Equal(yesterday, Kinds(missions));

        world.AdvanceMinutes(1);
        Assert.True(missions.TryReset());
        // The first reset moved the end of the day forward, so a second call finds nothing due.
        Assert.False(missions.TryReset());

        Assert.NotEqual(yesterday, Kinds(missions));
        Assert.All(missions.GetObjectives(), m => Assert.Equal(0, m.GetProgress()));
        // Three and not six: yesterday's missions must unsubscribe, or they would go on receiving
        // progress.
        Assert.Equal(3, Listeners());
    }

    [Fact]
    public void TheDrawLeavesTheSharedGeneratorWhereItWas()
    {
        using var world = World();
        GameRandom.InitState(5);
        // The reference sequence: four numbers from seed 5 with no draw in between. The same seed
        // is then set again, with a load before the first number and a reset before the second.
        var expected = Enumerable.Range(0, 4).Select(_ => GameRandom.Range(0, 1_000_000)).ToList();

        GameRandom.InitState(5);
        var missions = Missions(world);
        var afterLoad = GameRandom.Range(0, 1_000_000);
        // Thirteen hours from noon is one in the morning, so the reset really does draw.
        world.AdvanceMinutes(13 * 60);
        Assert.True(missions.TryReset());
        var afterReset = Enumerable.Range(0, 3).Select(_ => GameRandom.Range(0, 1_000_000));

        Assert.Equal(expected, afterReset.Prepend(afterLoad));
    }

    /// <summary>
    /// The number drawn is the smaller of pool and daily count: 2 kinds with 5 a day give 2, and an
    /// empty pool gives none without failing.
    /// </summary>
    [Theory]
    // missions in the pool, missions a day: missions drawn
    [InlineData(8, 3, 3)]
    [InlineData(3, 3, 3)]
    [InlineData(2, 5, 2)]
    [InlineData(0, 3, 0)]
    public void APoolSmallerThanTheDailyCountGivesEachOfItsMissionsOnce(int poolSize, int questCount, int drawn)
    {
        using var world = World(questCount: questCount, poolSize: poolSize);

        var missions = Missions(world);

        var kinds = Kinds(missions);
        Assert.Equal(drawn, kinds.Count);
        Assert.Equal(drawn, kinds.Distinct().Count());
        Assert.Equal(drawn, Listeners());
    }

    /// <summary>
    /// Each mission pays 10 gold. In "DCC" one reward is left, so clearing all pays 20 gems and 10
    /// gold; "DDD" leaves three, so 30. In "PCC" one mission stands at 1 of 5, and nothing is paid.
    /// </summary>
    [Theory]
    // each mission: C collected, D done and not collected, P in progress; then the clear-all claim
    [InlineData("CCC", true, 20, 0)]
    [InlineData("DCC", true, 20, 10)]
    [InlineData("DDD", true, 20, 30)]
    [InlineData("PCC", false, 0, 0)]
    public void ClearAllPaysOnceWhenEveryMissionIsDoneAndCollectsWhatIsLeft(string states, bool claimed, double gems, double gold)
    {
        using var folder = new SaveFolder();
        var world = World(folder);
        var missions = Missions(world);
        var popups = new List<Reward>();
        var objectives = missions.GetObjectives();
        for (var i = 0; i < objectives.Count; i++)
        {
            ObjectiveEventTracker.GainProgress(objectives[i].GetObjectiveType(), states[i] == 'P' ? 1 : Target);
            if (states[i] == 'C')
                Assert.True(objectives[i].TryCollectReward());
        }
        // Taken after the "C" missions were collected, so the difference below is just what the
        // clear-all claim paid. The popup listener is added here for the same reason.
        var goldBefore = world.Balance(Gold);
        world.bus.Subscribe<Reward>(ObserverEvent.OnEconomy.RewardsGained, popups.Add);
        Assert.Equal(claimed, missions.IsAllCleared());
        Assert.Equal(claimed, missions.CanClaimClearAll());

        Assert.Equal(claimed, missions.TryClaimClearAll());
        Assert.False(missions.TryClaimClearAll());

        Assert.Equal(gems, world.Balance(Gem));
        Assert.Equal(gold, world.Balance(Gold) - goldBefore);
        Assert.Equal(gems + gold, popups.Sum(r => r.amount));
        world = world.Restart(TimeSpan.FromHours(1));
        using var restarted = world;
        world.Load<EconomyData>();
        // One hour later it is still the same day, so a claim already made must have been saved;
        // in "PCC" the unfinished mission still prevents it.
        Assert.False(Missions(world).CanClaimClearAll());
    }

    [Fact]
    public void TheRemainingTimeCountsDownToMidnight()
    {
        using var world = World();
        var missions = Missions(world);
        Assert.Equal("12h 00m", missions.GetRemainingTime());

        // Half a minute before midnight the text has changed from hours and minutes to minutes and
        // seconds.
        world.clock.Set(ClockWorld.Start.Date.AddDays(1).AddSeconds(-30));
        Assert.Equal("00:30", missions.GetRemainingTime());
        world.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal("00:29", missions.GetRemainingTime());
    }
}
