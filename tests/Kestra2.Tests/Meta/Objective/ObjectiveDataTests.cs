/*
 * Tests how an objective takes progress from ObjectiveEventTracker and turns it into steps,
 * rewards, a UI destination and a sort order. A test first builds a ProgressionWorld, then wraps
 * an ObjectiveData in Held, whose callbacks count the calls back to the owning module. Progress
 * then enters through the static GainProgress, which hands the report to the listeners of that
 * kind, and the test reads the result from the objective, the economy or the world's journal. An
 * objective has to be created before a report is sent, because it hears nothing sent earlier.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Objective;
using Tarnwick.Kestra2.RemoteSettings;
using Tarnwick.Kestra2.Structs;
using Tarnwick.ObserverSystem;
using static Kestra2.Tests.Fixtures.ProgressionWorld;

namespace Kestra2.Tests.Meta.Objective;

public class ObjectiveDataTests
{
    /// <summary>Steps with cumulative targets; step n pays n + 1 gems.</summary>
    private static ObjectiveSetting Setting(ObjectiveType type, int increment, params int[] targets) => new()
    {
        type = type,
        infiniteIncrementValue = increment,
        steps = targets.Select((target, i) => new ObjectiveSetting.StepSettings
        {
            targetProgress = target,
            rewards = [new Reward(EconomyID.Currency.Gem, i + 1, false, false)],
        }).ToArray(),
    };

    /// <summary>An objective as a module holds it, counting the times it marked its module dirty.</summary>
    private sealed class Held
    {
        /// <summary>
        /// Starts without a setting; the constructor below supplies it, so no test sees the
        /// objective before Initialize has run.
        /// </summary>
        public readonly ObjectiveData data = new();
        public int dirty;
        public int progressed;

        /// <summary>
        /// With subscribe false the objective has its setting but neither hears the tracker nor
        /// takes over a present total, which suits tests that read texts or call GoNow.
        /// </summary>
        public Held(ObjectiveSetting setting, bool subscribe = true) =>
            data.Initialize(setting, () => dirty++, subscribe, () => progressed++);
    }

    /// <summary>
    /// With increment 20 the targets run 10, 25, then 25 + 20 = 45 and 45 + 20 = 65, while the
    /// reward past the last step stays that of the last one, 2 gems. With increment 0 a step past
    /// the end keeps the last target, 25.
    /// </summary>
    [Theory]
    // increment, step: target and the gems its reward pays (targets 10 and 25)
    [InlineData(20, 0, 10, 1)]
    [InlineData(20, 1, 25, 2)]
    [InlineData(20, 2, 45, 2)]
    [InlineData(20, 3, 65, 2)]
    [InlineData(0, 2, 25, 2)]
    public void TargetsAreCumulativeAndGrowByTheIncrementPastTheLastStep(int increment, int step, int target, int gems)
    {
        using var world = new ProgressionWorld().Load();
        var held = new Held(Setting(ObjectiveType.DefeatXEnemies, increment, 10, 25));
        for (var s = 0; s < step; s++)
        {
            // Reports exactly what is missing, so that the collect below succeeds: 10 for step 0,
            // then 25 - 10 = 15, then 45 - 25 = 20 when the increment is 20.
            ObjectiveEventTracker.GainProgress(ObjectiveType.DefeatXEnemies, held.data.GetCurrentTarget() - held.data.GetProgress());
            Assert.True(held.data.TryCollectReward(), $"step {s}");
        }
        var stepReached = held.data.GetCurrentStep();

        Assert.Equal(target, held.data.GetCurrentTarget(step));
        // Without an increment the second collect finishes the objective instead of moving it to
        // step 2, so the step reached and the reward are compared only for the endless rows.
        if (increment > 0)
        {
            Assert.Equal(step, stepReached);
            Assert.Equal(target, held.data.GetTargetForUI());
            Assert.Equal(gems, held.data.GetRewards().Single().amount);
        }
    }

    /// <summary>
    /// Reports 3, 1, 2 tell the two groups apart: EquipXRelics keeps the maximum, 3, while
    /// DefeatXEnemies adds them up to 6. The row 5, 5 shows that an equal total is not added a
    /// second time.
    /// </summary>
    [Theory]
    // kind, reports in order: progress after them
    [InlineData(ObjectiveType.EquipXRelics, new[] { 3, 1, 2 }, 3)]
    [InlineData(ObjectiveType.ReachArenaX, new[] { 1, 4, 2 }, 4)]
    [InlineData(ObjectiveType.UpgradeXTalent, new[] { 2, 0 }, 2)]
    [InlineData(ObjectiveType.OpenXSilverChest, new[] { 5, 5 }, 5)]
    [InlineData(ObjectiveType.OpenXGoldChest, new[] { 1, 3 }, 3)]
    [InlineData(ObjectiveType.DefeatXEnemies, new[] { 3, 1, 2 }, 6)]
    [InlineData(ObjectiveType.EarnXTotalScore, new[] { 120, 0, 80 }, 200)]
    [InlineData(ObjectiveType.PlayXTimes, new[] { 1, 1 }, 2)]
    public void AbsoluteKindsKeepTheLargestTotalAndTheOthersAddEachReport(ObjectiveType type, int[] reports, int expected)
    {
        using var world = new ProgressionWorld().Load();
        // The target of 1,000 lies above every total in the rows, so no step is completed and the
        // raw progress can be compared.
        var held = new Held(Setting(type, 0, 1_000));

        foreach (var amount in reports)
            ObjectiveEventTracker.GainProgress(type, amount);

        Assert.Equal(expected, held.data.GetProgress());
        Assert.Equal(ObjectiveData.IsAbsolute(type), !held.data.IsIncremental());
        // Every report marks the module, a report of 0 or below the total included.
        Assert.Equal(reports.Length, held.dirty);
        // Both counts must match exactly, so Initialize itself may not call either callback here.
        Assert.Equal(reports.Length, held.progressed);
    }

    /// <summary>
    /// An absolute kind reads its present total inside Initialize, so the relic and the talents
    /// have to be in place before the objectives are created. Nothing is reported between creation
    /// and the first checks.
    /// </summary>
    [Fact]
    public void AbsoluteKindListeningFromNowStartsFromThePresentTotal()
    {
        using var world = new ProgressionWorld()
            .BaseStats(("RelicSlot", 2f))
            .Talents(Talent("Common", "Luck", 0f, (10, 1f, false), (10, 2f, false)))
            .File("RemoteConfigSettings/Relics/C_Relic_Clover", "{\"kind\":\"StatRelic\",\"rarity\":\"Common\"}")
            .Load();
        world.Give("RELIC_CLOVER_COMMON", 1);
        world.relics.EquipRelic("RELIC_CLOVER_COMMON");
        // Pays for both Luck levels at 10 gold each, which makes the present talent total 2.
        world.Give(EconomyID.Currency.Gold, 20);
        world.talents.TryUpgradeTalent(Stat.Luck, TalentRarity.Common);
        world.talents.TryUpgradeTalent(Stat.Luck, TalentRarity.Common);

        var relics = new Held(Setting(ObjectiveType.EquipXRelics, 0, 5));
        var talents = new Held(Setting(ObjectiveType.UpgradeXTalent, 0, 5));
        var arenas = new Held(Setting(ObjectiveType.ReachArenaX, 0, 5));
        // Same kind as the talents objective, so the difference between 2 and 0 below comes from
        // the subscribe argument alone.
        var notListening = new Held(Setting(ObjectiveType.UpgradeXTalent, 0, 5), subscribe: false);

        Assert.Equal(1, relics.data.GetProgress());
        Assert.Equal(2, talents.data.GetProgress());
        Assert.Equal(0, arenas.data.GetProgress());
        Assert.Equal(0, notListening.data.GetProgress());
        // The report carries the new total, not a gain: 3 replaces the 2 read at the start, and
        // adding would have given 5.
        ObjectiveEventTracker.GainProgress(ObjectiveType.UpgradeXTalent, 3);
        Assert.Equal(3, talents.data.GetProgress());
        Assert.Equal(0, notListening.data.GetProgress());
    }

    /// <summary>
    /// Targets are cumulative and progress is not reset on collecting. With 30 reported, step 0 is
    /// full at 25; step 1 then runs from 25 to 40, so it shows 30 - 25 = 5 out of 40 - 25 = 15.
    /// </summary>
    [Fact]
    public void CollectingKeepsTheProgressAndTheNextStepCountsFromIt()
    {
        using var world = new ProgressionWorld().Load();
        world.Listen<Reward>(ObserverEvent.OnEconomy.RewardsGained);
        var held = new Held(Setting(ObjectiveType.DefeatXEnemies, 0, 25, 40));
        ObjectiveEventTracker.GainProgress(ObjectiveType.DefeatXEnemies, 30);
        Assert.True(held.data.CanClaim());
        // The UI value stops at the target, 25, although the stored progress is 30.
        Assert.Equal(25, held.data.GetProgressForUI());
        Assert.Equal(1f, held.data.GetProgressFloat());

        Assert.True(held.data.TryCollectReward());

        Assert.Equal(30, held.data.GetProgress());
        Assert.Equal(1, held.data.GetCurrentStep());
        Assert.Equal(5, held.data.GetStepProgress());
        Assert.Equal(15, held.data.GetStepTarget());
        Assert.False(held.data.CanClaim());
        // A refused collect must leave no trace: the balance below stays at the 1 gem of step 0,
        // and the journal holds a single RewardsGained.
        Assert.False(held.data.TryCollectReward());
        Assert.Equal(1, world.economy.GetBalance(EconomyID.Currency.Gem));
        Assert.Single(world.journal);
    }

    /// <summary>
    /// Collecting the last reward does not detach the listener, so 5 + 2 = 7 is still counted. The
    /// check for completion comes in Initialize, where a finished objective is not bound to the
    /// tracker even with subscribe true.
    /// </summary>
    [Fact]
    public void FinishedObjectiveStopsListeningOnlyWhenInitializedAgain()
    {
        using var world = new ProgressionWorld().Load();
        var held = new Held(Setting(ObjectiveType.DodgeXArrows, 0, 5));
        ObjectiveEventTracker.GainProgress(ObjectiveType.DodgeXArrows, 5);
        Assert.True(held.data.TryCollectReward());
        Assert.True(held.data.IsCompleted());

        ObjectiveEventTracker.GainProgress(ObjectiveType.DodgeXArrows, 2);
        Assert.Equal(7, held.data.GetProgress());

        // A new start binds it again: done for good, it no longer listens.
        var again = new ObjectiveData();
        // The saved state must be copied before Initialize, which decides from it whether to
        // listen.
        CopyProgress(held.data, again);
        // The first objective has to be off the list as well, otherwise the final check for an
        // empty list would find its listener.
        held.data.SubscribeUnsubscribe(true);
        again.Initialize(Setting(ObjectiveType.DodgeXArrows, 0, 5), () => { }, true, null);
        ObjectiveEventTracker.GainProgress(ObjectiveType.DodgeXArrows, 2);
        Assert.Equal(7, again.GetProgress());
        Assert.True(again.IsCompleted());
        Assert.Empty(ObjectiveEventTracker.OnCustomEventLists[(int)ObjectiveType.DodgeXArrows]!);
    }

    /// <summary>
    /// Carries the state over as a save would, through JSON. Its assertion pins the field names and
    /// the values 7, 0 and true, so the helper fits only an objective in exactly that state. The
    /// step stays 0 after the last collect; completion is held in _rewardCollected.
    /// </summary>
    private static void CopyProgress(ObjectiveData from, ObjectiveData to)
    {
        var json = Tarnwick.Engine.Serialization.EngineJson.Serialize(from);
        Tarnwick.Engine.Serialization.EngineJson.Populate(json, to);
        Assert.Equal("{\"_currentProgress\":7,\"_currentStep\":0,\"_rewardCollected\":true}", json);
    }

    /// <summary>
    /// A report has to reach the listeners present when it began, even if one removes itself on the
    /// way. The first report calls both, the second finds just the second listener.
    /// </summary>
    [Fact]
    public void ListenerThatUnsubscribesDuringAReportDoesNotCostTheOthersTheirCall()
    {
        var calls = new List<string>();
        // The lists are static and this test builds no world, so it empties them itself before
        // subscribing.
        Array.Clear(ObjectiveEventTracker.OnCustomEventLists);
        // The lambda refers to its own variable, which C# accepts only if the variable is assigned
        // before the lambda is created.
        Action<ObjectiveType, int> first = null!;
        first = (_, amount) =>
        {
            calls.Add("first " + amount);
            ObjectiveEventTracker.Unsubscribe(ObjectiveType.DefeatXEnemies, first);
        };
        ObjectiveEventTracker.Subscribe(ObjectiveType.DefeatXEnemies, first);
        ObjectiveEventTracker.Subscribe(ObjectiveType.DefeatXEnemies, (_, amount) => calls.Add("second " + amount));

        ObjectiveEventTracker.GainProgress(ObjectiveType.DefeatXEnemies, 1);
        ObjectiveEventTracker.GainProgress(ObjectiveType.DefeatXEnemies, 2);
        // No listener was added for this kind, so the report must pass without an exception and
        // without an entry in calls.
        ObjectiveEventTracker.GainProgress(ObjectiveType.PlayXTimes, 1);

        Assert.Equal(new[] { "first 1", "second 1", "second 2" }, calls);
    }

    /// <summary>
    /// EnterDeathspin appears twice because its destination depends on the AutoAttack talent: the
    /// talent popup without it, the play button once level 1 is bought. EnterMountedRampage leads
    /// to the talent popup even with that level.
    /// </summary>
    [Theory]
    [InlineData(ObjectiveType.DefeatXEnemies, false, ObserverEvent.UI.OnAnimatePlayButton)]
    [InlineData(ObjectiveType.EquipXRelics, false, ObserverEvent.UI.OnRelicPopup)]
    [InlineData(ObjectiveType.UpgradeXTalent, false, ObserverEvent.UI.OnTalentPopup)]
    [InlineData(ObjectiveType.EnterDeathspin, false, ObserverEvent.UI.OnTalentPopup)]
    [InlineData(ObjectiveType.EnterDeathspin, true, ObserverEvent.UI.OnAnimatePlayButton)]
    [InlineData(ObjectiveType.EnterMountedRampage, true, ObserverEvent.UI.OnTalentPopup)]
    [InlineData(ObjectiveType.OpenXGoldChest, false, ObserverEvent.UI.OnShopPopup)]
    [InlineData(ObjectiveType.ClaimXFreeGold, false, ObserverEvent.UI.OnShopPopup)]
    [InlineData(ObjectiveType.CompleteXDailyMission, false, ObserverEvent.UI.OnMissionsPopup)]
    public void GoNowClosesThePopupsAndOpensWhereTheObjectiveAdvances(ObjectiveType type, bool deathSpinTalent, string expected)
    {
        // The common AutoAttack talent gives nothing at level 0 and 1 second at level 1.
        using var world = new ProgressionWorld().Talents(Talent("Common", "AutoAttack", 0f, (10, 1f, false))).Load();
        if (deathSpinTalent)
        {
            world.Give(EconomyID.Currency.Gold, 10);
            Assert.True(world.talents.TryUpgradeTalent(Stat.AutoAttack, TalentRarity.Common));
        }
        // Listening to all the destinations, not just the expected one, makes a wrong or
        // additional popup show up in the journal.
        foreach (var key in new[] { ObserverEvent.UI.OnCloseAllPopups, ObserverEvent.UI.OnAnimatePlayButton, ObserverEvent.UI.OnRelicPopup,
                     ObserverEvent.UI.OnTalentPopup, ObserverEvent.UI.OnShopPopup, ObserverEvent.UI.OnMissionsPopup })
            world.Listen(key);
        var held = new Held(Setting(type, 0, 5), subscribe: false);

        held.data.GoNow();

        // The comparison is ordered, so the close event has to be sent before the opening one.
        Assert.Equal(new[] { ObserverEvent.UI.OnCloseAllPopups, expected }, world.journal);
    }

    /// <summary>
    /// The four objectives have different kinds, so a report moves only the one it is meant for.
    /// They end at 2/2 collected, 4/4, 8/10 and 2/10.
    /// </summary>
    [Fact]
    public void SortPutsClaimableFirstThenUnfinishedByProgressAndCompletedLast()
    {
        using var world = new ProgressionWorld().Load();
        var completed = new Held(Setting(ObjectiveType.PlayXTimes, 0, 2));
        ObjectiveEventTracker.GainProgress(ObjectiveType.PlayXTimes, 2);
        completed.data.TryCollectReward();
        var claimable = new Held(Setting(ObjectiveType.DodgeXArrows, 0, 4));
        ObjectiveEventTracker.GainProgress(ObjectiveType.DodgeXArrows, 4);
        var far = new Held(Setting(ObjectiveType.DefeatXEnemies, 0, 10));
        ObjectiveEventTracker.GainProgress(ObjectiveType.DefeatXEnemies, 8);
        var near = new Held(Setting(ObjectiveType.EarnXTotalScore, 0, 10));
        ObjectiveEventTracker.GainProgress(ObjectiveType.EarnXTotalScore, 2);

        // The list starts in exactly the reverse of the expected order, so a comparison that does
        // nothing cannot pass.
        var list = new List<ObjectiveData> { completed.data, near.data, far.data, claimable.data };
        list.Sort(ObjectiveData.GetComparison());

        Assert.Equal(new[] { claimable.data, far.data, near.data, completed.data }, list);
    }

    [Fact]
    public void TitleAndDescriptionAreTheKindsTexts()
    {
        // Only the title gets a text; the description has none, so its key comes back in place of
        // a text.
        using var world = new ProgressionWorld().Texts("\"Objective/DodgeXArrows_Title\": \"Arrow Breaker\"").Load();
        var held = new Held(Setting(ObjectiveType.DodgeXArrows, 0, 5), subscribe: false);

        Assert.Equal("Arrow Breaker", held.data.GetTitle());
        Assert.Equal("Objective/DodgeXArrows_Description", held.data.GetDescription());
    }
}
