/*
 * Plays boss fights on a stepped run and checks the boss, the fight state and the announced events
 * together. The BossFight helper builds a boss kind from a pattern such as "3B2B" (each number is
 * a gap, each letter a reaction), places the boss and strikes it. Striking a placed boss opens the
 * normal fight. IntoIntensePhase brings the boss to the phase where attacks are timed by distance
 * travelled. Listeners must be registered before the strike they record, because the journal is
 * compared as an exact, ordered list.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.Kestra2.Meta.Objective;
using Tarnwick.ObserverSystem;
using Xunit;

namespace Kestra2.Tests.Gameplay;

/// <summary>The boss fight: its opening strike, the intense phase on its track of gaps, and its end.</summary>
public class BossTests
{
    /// <summary>
    /// Peek leaves the gap in place, so reading it in an assertion does not move the boss on
    /// through its pattern.
    /// </summary>
    private static float FirstGap(Boss boss) => boss.CurrentReactionSet.Gaps.Peek();

    [Fact]
    public void FirstStrikeOpensTheFightAndTheOthersStepBackToWait()
    {
        using var run = BossFight.Started(BossFight.BossKind("3B2B"));
        run.Listen<Boss, bool>(ObserverEvent.Gameplay.OnBossFightStarted);
        var grunt = run.Place(-1, 4f);
        var boss = BossFight.PlaceBoss(run);

        BossFight.Strike(run, boss);
        // Half a second gives the grunt time to break off and reach its waiting state before it is
        // checked.
        run.StepSeconds(0.5);

        Assert.Equal(new[] { ObserverEvent.Gameplay.OnBossFightStarted + " Boss False" }, run.journal);
        Assert.True(boss.Fighting);
        Assert.Equal(FightState.BossFightNormal, run.Game.FightState);
        Assert.Same(boss, run.Game.Boss);
        Assert.Equal(HostileState.WaitingForBossFight, grunt.CurrentState);
        Assert.False(grunt.LockedOn);
        // Nothing takes the lock off the boss now, not even the fighter's own knock-back.
        boss.ToggleLockOn(false);
        Assert.True(boss.LockedOn);
    }

    [Fact]
    public void IntensePhaseStartsSixUnitsBehindAndTheFirstAttackComesPastTheFirstGap()
    {
        using var run = BossFight.Started(BossFight.BossKind("3B2B"));
        var boss = BossFight.IntoIntensePhase(run);

        // One decimal of precision leaves room for the little travel made while the phase was
        // being entered.
        Assert.Equal(-6f, boss.BossGap, 1);
        Assert.Equal(3f + 6f, boss.GapToNextHit, 1);

        // -1 means no attack yet. It keeps the loop going, and if 600 frames pass without a
        // knock-back it fails the range check below.
        var travelledAtAttack = -1f;
        for (var frame = 0; frame < 600 && travelledAtAttack < 0f; frame++)
        {
            // Travel is read before the step, so the value kept is the one the attacking frame
            // began with and not what the attack left behind.
            var before = boss.Travelled;
            run.Step();
            if (run.Player.CurrentState == PlayerState.KnockedBack)
                travelledAtAttack = before;
        }

        // The attack comes on the first frame whose travel passes the first gap plus the offset of 6.
        Assert.InRange(travelledAtAttack, 9f - 0.1f, 9f + 0.05f);
        Assert.Equal(2, run.Player.CurrentHp);
        // And the next one lies 6 units of travel after that point.
        Assert.Equal(6f, boss.GapToNextHit, 1);
    }

    [Theory]
    [InlineData("1B9B", 0f, true)] // the next gap lies 9 + 6 ahead: pulled in to 6
    [InlineData("1B1B", 3f, false)] // struck after 3 units of travel, the next one is 5 ahead: left as it is
    public void StrikeNeverLeavesTheNextAttackMoreThanSixUnitsAhead(string pattern, float strikeAfterTravel, bool capped)
    {
        using var run = BossFight.Started(BossFight.BossKind(pattern));
        var boss = BossFight.IntoIntensePhase(run);
        // With 0 the strike falls right at the start of the phase. With 3 the boss first covers
        // that distance, for at most 600 frames.
        run.host.StepUntil(() => boss.Travelled >= strikeAfterTravel, 600);
        var travelledAtHit = 0f;
        // The travel is taken inside the event because the boss may move on before Strike returns,
        // which would make the lead below come out too short.
        run.bus.Subscribe(ObserverEvent.Gameplay.OnBossGotHit, () => travelledAtHit = boss.Travelled);

        BossFight.Strike(run, boss);

        // An attack is due when travel reaches the gap plus the offset, so subtracting the travel
        // at the hit gives the distance still to go. In the "1B1B" case that is 5, under the limit
        // of 6, so the offset must still be 6.
        var lead = FirstGap(boss) + boss.IntenseReactionGapOffset - travelledAtHit;
        if (capped)
            Assert.Equal(6f, lead, 3);
        else
        {
            Assert.Equal(6f, boss.IntenseReactionGapOffset);
            Assert.True(lead < 6f);
        }
    }

    [Fact]
    public void WrongSideTapIsForgivenForHalfASecondThenMakesTheBossAttack()
    {
        using var run = BossFight.Started(BossFight.BossKind("9B9B"));
        var boss = BossFight.IntoIntensePhase(run);

        // The first tap falls within the forgiven time: no health is lost and the attack stays on
        // its schedule, about 9 + 6 = 15 units off. Rounding to whole units absorbs the travel of
        // the five frames.
        run.Tap(-1);
        run.StepFrames(5);
        Assert.Equal(3, run.Player.CurrentHp);
        Assert.Equal(FirstGap(boss) + 6f, boss.GapToNextHit, 0);

        // 0.6 seconds outlasts the forgiven half second, and the first scheduled attack is still
        // far away, so the health lost next comes from the tap.
        run.StepSeconds(0.6);
        run.Tap(-1);
        run.StepFrames(4);

        Assert.Equal(2, run.Player.CurrentHp);
        // The attack sets the next one 6 units ahead. The lower bound allows for the distance
        // covered in the few frames since.
        Assert.InRange(boss.GapToNextHit, 5.7f, 6f);
    }

    [Fact]
    public void IntensePhaseZoomsInAndOutAroundItsAttacksAndTheBossDeathEndsTheFight()
    {
        using var run = BossFight.Started(BossFight.BossKind("1B1J"));
        run.Listen(ObserverEvent.Gameplay.OnBossFightZoomStarted);
        run.Listen(ObserverEvent.Gameplay.OnBossFightZoomEnded);
        run.Listen(ObserverEvent.Gameplay.OnBossGotHit);
        run.Listen(ObserverEvent.Gameplay.OnBossFightEnded);
        run.Listen<bool>(ObserverEvent.Gameplay.OnToggleRelicsUI);
        var bossKills = 0;
        // Objective progress goes through a tracker of its own and not through the journal, so it
        // is summed separately. A total of 1 shows that the kill was reported once.
        ObjectiveEventTracker.Subscribe(ObjectiveType.DefeatXBoss, (_, amount) => bossKills += amount);
        var boss = BossFight.PlaceBoss(run);
        var fightStates = new List<FightState>();

        // Five strikes take this boss through its whole plan: the first opens the fight, the
        // second starts the intense phase, the third and fourth answer its two attacks and the
        // fifth kills it. The state is noted after each one, as the end result alone would hide
        // the return to the normal fight.
        for (var strike = 0; strike < 5; strike++)
        {
            BossFight.Strike(run, boss);
            fightStates.Add(run.Game.FightState);
        }

        Assert.Equal(new[]
        {
            ObserverEvent.Gameplay.OnBossFightZoomStarted, ObserverEvent.Gameplay.OnToggleRelicsUI + " False",
            ObserverEvent.Gameplay.OnBossGotHit,
            ObserverEvent.Gameplay.OnBossGotHit, ObserverEvent.Gameplay.OnBossFightZoomEnded, ObserverEvent.Gameplay.OnToggleRelicsUI + " True",
            ObserverEvent.Gameplay.OnBossFightEnded,
        }, run.journal);
        Assert.Equal(new[]
        {
            FightState.BossFightNormal, FightState.IntenseBossFight, FightState.IntenseBossFight, FightState.BossFightNormal, FightState.Normal,
        }, fightStates);
        Assert.Equal(-1, boss.Side); // the second attack of the pattern jumped behind
        Assert.Equal(HostileState.Dying, boss.CurrentState);
        Assert.Equal(1, bossKills);
        Assert.Equal(1, run.Enemies.KillCount);
    }

    [Fact]
    public void InstantKillDuringTheIntensePhaseDoesNothingToTheBoss()
    {
        using var run = BossFight.Started(BossFight.BossKind("9B9B"));
        var boss = BossFight.IntoIntensePhase(run);
        // Index and counts are noted beforehand, since a kill attempt that used up a reaction or a
        // gap would leave the boss alive but out of step with its pattern.
        var index = boss.CurrentReactionIndex;
        var reactions = boss.CurrentReactionSet.ReactionTypes.Count;
        var gaps = boss.CurrentReactionSet.Gaps.Count;

        run.Enemies.KillAllHostiles(0f);
        run.Step();

        Assert.NotEqual(HostileState.Dying, boss.CurrentState);
        Assert.Equal(index, boss.CurrentReactionIndex);
        Assert.Equal(reactions, boss.CurrentReactionSet.ReactionTypes.Count);
        Assert.Equal(gaps, boss.CurrentReactionSet.Gaps.Count);
        Assert.True(boss.IntenseFighting);
        Assert.Equal(0, run.Enemies.KillCount);

        // It still answers a wrong-side tap with an attack.
        run.host.StepUntil(() => run.Player.CurrentState == PlayerState.Idle && boss.Travelled > 2f, 120);
        run.Tap(-1);
        run.StepFrames(4);
        Assert.Equal(2, run.Player.CurrentHp);
    }

    [Fact]
    public void FightingBossKilledOutrightOutsideTheIntensePhaseStillEndsTheFight()
    {
        using var run = BossFight.Started(BossFight.BossKind("3B2B"));
        run.Listen(ObserverEvent.Gameplay.OnBossFightEnded);
        var grunt = run.Place(-1, 4f);
        var boss = BossFight.PlaceBoss(run);
        BossFight.Strike(run, boss);
        run.StepSeconds(0.5);
        // This checks the starting point: without it, the grunt running at the end would not show
        // that the boss's death released it.
        Assert.Equal(HostileState.WaitingForBossFight, grunt.CurrentState);

        // Calling GotHit directly with true kills the boss at once, skipping the rest of its plan.
        // The end of the fight must therefore hang on the death and not on the last step of the
        // plan.
        boss.GotHit(1, true);
        run.StepSeconds(0.2);

        Assert.Equal(HostileState.Dying, boss.CurrentState);
        Assert.Equal(new[] { ObserverEvent.Gameplay.OnBossFightEnded }, run.journal);
        Assert.Equal(FightState.Normal, run.Game.FightState);
        Assert.Equal(HostileState.Running, grunt.CurrentState);
    }

    [Fact]
    public void EliteWhosePlanOpensWithTheIntenseFightZoomsOnItsFirstStrike()
    {
        using var run = BossFight.Started(BossFight.BossKind("2B2B", intenseFirst: true, hostileType: "Elite"));
        run.Listen<Boss, bool>(ObserverEvent.Gameplay.OnBossFightStarted);
        run.Listen(ObserverEvent.Gameplay.OnBossFightZoomStarted);
        var elite = BossFight.PlaceBoss(run);

        BossFight.Strike(run, elite);

        // A single strike must raise both events, with the start of the fight ahead of the zoom.
        Assert.Equal(new[] { ObserverEvent.Gameplay.OnBossFightStarted + " Boss False", ObserverEvent.Gameplay.OnBossFightZoomStarted }, run.journal);
        Assert.Equal(FightState.IntenseBossFight, run.Game.FightState);
        Assert.False(elite.indicator.visible);
    }
}
