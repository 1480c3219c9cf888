/*
 * Checks when relics fire, what they do and which kills count towards them. A test first writes
 * relic records into an in-memory file source with Relic, then passes that source and the returned
 * identifiers to Started, which equips them through a save. KillOne makes one kill by a real tap,
 * and FiringKills repeats it while noting the kill count at each activation. Requirements,
 * durations and delays are all measured in kills, so the expected numbers can be worked out by
 * hand. The order matters: records must exist before the run starts, and handlers must be
 * subscribed before the kills.
 */
using System.Globalization;
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.ObserverSystem;
using Xunit;

namespace Kestra2.Tests.Gameplay;

public class RelicManagerTests
{
    /// <summary>A relic record "T_Relic_{name}" of a kind, in a test's files; its full identifier is RELIC_{NAME}_COMMON.</summary>
    private static string Relic(MemoryResourceSource files, string name, string kind, int fill, int duration = 0, int delay = 0, string extra = "")
    {
        // The text in extra is spliced in just before the closing brace, so it must begin with a
        // comma when it isn't empty.
        files.Add($"RemoteConfigSettings/Relics/T_Relic_{name}.json",
            $"{{\"kind\":\"{kind}\",\"rarity\":\"Common\",\"fillRequirement\":{fill},\"duration\":{duration},\"delayCount\":{delay}{extra}}}");
        return $"RELIC_{name.ToUpperInvariant()}_COMMON";
    }

    /// <summary>A run of the empty arena with the relics owned and equipped, slot by slot.</summary>
    private static RunFixture Started(MemoryResourceSource files, params string[] relics)
    {
        var equipped = string.Join(",", relics.Select(r => $"\"{r}\""));
        var owned = string.Join(",", relics.Select(r => $"\"{r}\": 1"));
        // The equipped list gives the slots in the order of the arguments, and each relic is also
        // entered with a balance of 1, which makes it owned.
        var save = $"\"v1_Tarnwick.Kestra2.Meta.Savables.RelicData\": {{\"_equippedRelics\": [{equipped}]}}," +
                   $"\"v1_Tarnwick.Kestra2.Meta.Savables.EconomyData\": {{\"_balanceDictionary\": {{{owned}}}}}";
        // Adds the arena's own files to the same source, beside the relic records already in it.
        RunFixture.EmptyArenaFiles(files: files);
        return RunFixture.StartArena(RunFixture.EmptyArena, files: files, saveEntries: save).UntilStarted();
    }

    private static void KillOne(RunFixture run)
    {
        var kills = run.Enemies.KillCount;
        run.Place(+1, 1f).Stop();
        run.Step();
        run.Tap(+1);
        run.host.StepUntil(() => run.Enemies.KillCount > kills, 10);
        // Lets the tap and the strike finish, so that the next KillOne starts from a settled
        // state.
        run.StepFrames(2);
    }

    /// <summary>The kills (1, 2, ...) at which the relic fired, over <paramref name="kills"/> kills.</summary>
    private static List<int> FiringKills(RunFixture run, string relic, int kills)
    {
        var fired = new List<int>();
        // The kill that sets a relic off is already in KillCount when the event comes: a
        // requirement of 10 is recorded as 10, not 9.
        run.bus.Subscribe(ObserverEvent.Gameplay.OnRelicActivated + relic, () => fired.Add(run.Enemies.KillCount));
        for (var i = 0; i < kills; i++)
            KillOne(run);
        return fired;
    }

    [Theory]
    [InlineData(10, 0f, new[] { 10, 20 })]
    [InlineData(10, 0.25f, new[] { 8, 16 })] // 7.5 rounds up to the even 8
    [InlineData(5, 0.5f, new[] { 2, 4 })]    // 2.5 rounds down to the even 2; 2 + 2.5 = 4.5 to 4
    public void RelicFiresAtItsRequirementLoweredByTheChargeStat(int fill, float charge, int[] expected)
    {
        var files = RunFiles.WithBaseStat("ActiveRelicRequirementMultiplier", charge);
        var relic = Relic(files, "Knock", "KnockbackAll", fill);
        using var run = Started(files, relic);

        // Each new target builds on the last rounded one: with 10 and 0.25 the first is 7.5,
        // rounded to 8, and the second 8 + 7.5 = 15.5, rounded to 16. Killing up to the last
        // expected number also exposes any firing in between.
        Assert.Equal(expected, FiringKills(run, relic, expected[^1]));
    }

    [Fact]
    public void KillsRightAfterAFiringAreNotCounted()
    {
        var files = new MemoryResourceSource();
        var relic = Relic(files, "Knock", "KnockbackAll", 2, delay: 3);
        using var run = Started(files, relic);
        var updates = 0;
        run.bus.Subscribe(ObserverEvent.Gameplay.OnRelicUIUpdateState, () => updates++);

        // The relic fires at kill 2, the delay of 3 leaves out kills 3, 4 and 5, and kills 6 and 7
        // fill it again. The total is therefore 7 - 3 = 4.
        Assert.Equal(new[] { 2, 7 }, FiringKills(run, relic, 7));
        Assert.Equal(4, run.host.Find<RelicManager>()!.TotalCount);
        Assert.True(updates >= 7);
    }

    [Fact]
    public void RelicThatStaysOnPushesTheOthersBack()
    {
        var files = new MemoryResourceSource();
        var fury = Relic(files, "Fury", "ActiveStatRelic", 10, duration: 5,
            extra: ",\"stats\":{\"pairs\":[{\"key\":\"Range\",\"value\":0.5}]}");
        var knock = Relic(files, "Knock", "KnockbackAll", 12);
        using var run = Started(files, fury, knock);
        // Read before the first kill, as the unbuffed value for both comparisons below.
        var range = run.Player.Range;
        var ended = new List<int>();
        run.bus.Subscribe(ObserverEvent.Gameplay.OnRelicDeactivated + fury, () => ended.Add(run.Enemies.KillCount));
        var knocks = new List<int>();
        run.bus.Subscribe(ObserverEvent.Gameplay.OnRelicActivated + knock, () => knocks.Add(run.Enemies.KillCount));

        for (var i = 0; i < 10; i++)
            KillOne(run);
        Assert.Equal(range * 1.5f, run.Player.Range, 4); // the weapon's range times the Range stat, buff included
        for (var i = 0; i < 7; i++)
            KillOne(run);

        // Fury fires at kill 10 and lasts 5 kills, so it ends at 15. Knock would have fired at 12,
        // but is pushed back by those 5 kills to 17.
        Assert.Equal(new[] { 15 }, ended);
        Assert.Equal(new[] { 17 }, knocks);
        Assert.Equal(range, run.Player.Range, 4); // and back where it started once the buff is gone
    }

    [Fact]
    public void ShieldRelicShieldsTheFighterAndStartsOverWhenTheShieldIsLost()
    {
        var files = new MemoryResourceSource();
        var shield = Relic(files, "Shield", "Shield", 3);
        using var run = Started(files, shield);
        var fired = FiringKills(run, shield, 3);
        Assert.Equal(new[] { 3 }, fired);
        Assert.True(run.Player.HasShield);

        KillOne(run); // the 4th kill: its next firing would be the 6th
        run.Player.LoseShield();

        // Losing the shield starts the count again from the current total: 4 + 3 = 7 instead of 6.
        Assert.Equal(7, run.host.Find<RelicManager>()!.ActiveRelics[0].FillTarget);
    }

    [Fact]
    public void HealingRelicGivesHitPointsBackUpToTheMaximum()
    {
        var files = new MemoryResourceSource();
        var mend = Relic(files, "Mend", "GainHp", 1, extra: ",\"hp\":1");
        using var run = Started(files, mend);
        run.Player.SetCurrentHp(1);

        KillOne(run);
        Assert.Equal(2, run.Player.CurrentHp);
        // The relic fires on each kill. These two would lift the hit points from 2 to 4, but they
        // stop at the maximum of 3.
        KillOne(run);
        KillOne(run);
        Assert.Equal(3, run.Player.CurrentHp);
    }

    [Fact]
    public void KillAllRelicFellsTheHostilesNearTheFighter()
    {
        var files = new MemoryResourceSource();
        var storm = Relic(files, "Storm", "KillAll", 1);
        using var run = Started(files, storm);
        // Both bystanders stand on the left, away from the hostile that KillOne puts on the right,
        // so the tap can't strike them.
        var near = run.Place(-1, 4f);
        near.Stop();
        var far = run.Place(-1, 7f);
        far.Stop();

        KillOne(run);

        Assert.Equal(HostileState.Dying, near.CurrentState);
        Assert.NotEqual(HostileState.Dying, far.CurrentState);
        // One kill by the tap and one by the relic; the hostile placed at 7 units is out of the
        // relic's range.
        Assert.Equal(2, run.Enemies.KillCount);
        Assert.True(run.Player.killAllRelicEffect!.activeSelf);
    }

    [Fact]
    public void KillsDuringASpecialStateAndInstantKillsAreNotCounted()
    {
        var files = new MemoryResourceSource();
        // A requirement of 100 keeps the relic from firing, so only the counting is tested.
        var relic = Relic(files, "Knock", "KnockbackAll", 100);
        using var run = Started(files, relic);
        var relics = run.host.Find<RelicManager>()!;

        run.bus.Notify(ObserverEvent.Gameplay.OnToggleRelics, false);
        KillOne(run);
        run.bus.Notify(ObserverEvent.Gameplay.OnToggleRelics, true);
        // The second argument makes this an instant kill, which raises KillCount but not the relic
        // total.
        run.Place(+1, 2f).GotHit(1, true);
        KillOne(run);

        Assert.Equal(3, run.Enemies.KillCount);
        // Of the three kills the first fell while relics were switched off and the second was
        // instant, which leaves the last.
        Assert.Equal(1, relics.TotalCount);
    }
}
