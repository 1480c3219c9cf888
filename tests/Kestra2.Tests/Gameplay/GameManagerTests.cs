/*
 * Checks the course of a run from its delayed start to its end, along with the slow-down near
 * enemies and the rewards paid out. Tests drive the run by stepping frames, tapping and sending
 * OnGiveUp, then read the game's state, the economy's balances and a journal that records just the
 * notifications a test has listened for. Listening therefore has to come before the action under
 * test. Most tests use an empty arena and place their own enemies; the defeat and victory tests
 * play the arena at index 0 with RunBot choosing the taps.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Objective;
using Tarnwick.ObserverSystem;
using Xunit;

namespace Kestra2.Tests.Gameplay;

public class GameManagerTests
{
    [Fact]
    public void RunStartsStrictlyAfterOneSecondOfRealTime()
    {
        using var run = RunFixture.StartArena(RunFixture.EmptyArena);
        run.Listen<GameState>(ObserverEvent.Gameplay.OnGameStateChanged);
        run.Listen<string>(ObserverEvent.Sound.OnPlaySound);
        // The first step enters Starting, and the delay counts from here.
        run.Step();
        Assert.Equal(GameState.Starting, run.Game.State);

        run.StepFrames(60); // one second after Starting was entered: not more than the delay
        Assert.Equal(GameState.Starting, run.Game.State);
        run.Step();

        Assert.Equal(GameState.Started, run.Game.State);
        // The journal keeps the order of arrival, so this also proves that the start sound is sent
        // before the state changes to Started.
        Assert.Equal(new[]
        {
            ObserverEvent.Gameplay.OnGameStateChanged + " Starting",
            ObserverEvent.Sound.OnPlaySound + " GameStarted",
            ObserverEvent.Gameplay.OnGameStateChanged + " Started",
        }, run.journal);
    }

    [Fact]
    public void GivingUpWhileStartingEndsTheRunWithoutStartingIt()
    {
        using var run = RunFixture.StartArena(RunFixture.EmptyArena);
        run.Listen<GameState>(ObserverEvent.Gameplay.OnGameStateChanged);
        run.Listen<string>(ObserverEvent.Sound.OnPlaySound);
        run.Listen<float, float>(ObserverEvent.Gameplay.OnGameOverUI);
        run.Step();

        run.bus.Notify(ObserverEvent.Gameplay.OnGiveUp);
        // Two seconds is well past the one-second start delay, so a start still pending after the
        // give-up would show in the journal.
        run.StepSeconds(2);
        // A second give-up must change nothing; the single OnGameOverUI line below depends on
        // that.
        run.bus.Notify(ObserverEvent.Gameplay.OnGiveUp);

        Assert.Equal(GameState.GameOver, run.Game.State);
        Assert.DoesNotContain(ObserverEvent.Sound.OnPlaySound + " GameStarted", run.journal);
        Assert.DoesNotContain(ObserverEvent.Gameplay.OnGameStateChanged + " Started", run.journal);
        Assert.Single(run.journal, line => line.StartsWith(ObserverEvent.Gameplay.OnGameOverUI));
        Assert.Empty(run.Game.GameOverRewards);
    }

    // The empty arena's enemies come at 3 units a second, so the slow-down runs out over distances 1.1 to 3.5.
    [Theory]
    [InlineData(false, 5f, 1f)]          // nearest enemy far away
    [InlineData(false, 3.5f, 1f)]
    [InlineData(false, 2.3f, 0.87625f)]  // halfway: out-cubic 0.875 between 0.01 and 1
    [InlineData(false, 1.1f, 0.01f)]     // at the end of the slow-down
    [InlineData(true, 2.3f, 0.17525f)]   // just hit: five times slower
    [InlineData(true, 4f, 1f)]           // just hit, but nothing near: no slow-down to divide
    public void RunSlowsAsTheNearestEnemyClosesInAfterAStrike(bool justHit, float distance, float expected)
    {
        using var run = RunFixture.StartArena(RunFixture.EmptyArena).UntilStarted();
        if (justHit)
        {
            // The hit comes before the enemy is placed, because a hit makes enemies wait or pushes
            // them back and would spoil the distance under test.
            run.Player.GotHit(+1, 1, false);
            run.StepSeconds(0.25);
            Assert.True(run.Player.JustGotHit);
        }
        // Opens the slow-down window. Without it the enemy's distance would not be what decides
        // the scale.
        run.Game.ResetSlowTimeTimer();
        run.Place(-1, distance).Stop();
        run.Step();

        // At 2.3 the enemy is (2.3 - 1.1) / 2.4 = 0.5 of the way out. Out-cubic gives 1 - 0.5³ =
        // 0.875, and 0.01 + 0.99 × 0.875 = 0.87625. Just after a hit that is divided by five,
        // giving 0.17525.
        Assert.Equal(expected, run.Game.CustomTimeScale, 3);
        Assert.Equal(expected * run.Game.BaseEnemySpeed, run.Game.EnemySpeed, 3);
    }

    [Fact]
    public void WithoutAnyEnemyTheSlowDownWindowKeepsFullSpeed()
    {
        using var run = RunFixture.StartArena(RunFixture.EmptyArena).UntilStarted();
        run.Game.ResetSlowTimeTimer();
        run.Step();
        Assert.Equal(1f, run.Game.CustomTimeScale);
    }

    [Fact]
    public void SlowDownEndsWhenItsWindowHasRunOut()
    {
        using var run = RunFixture.StartArena(RunFixture.EmptyArena).UntilStarted();
        run.Game.ResetSlowTimeTimer();
        run.Place(+1, 1.5f).Stop();
        run.Step();
        // At 1.5 the fraction is 0.4 / 2.4, about 0.167, which eases to about 0.42 and gives a
        // scale near 0.43.
        Assert.True(run.Game.CustomTimeScale < 0.5f);

        // The enemy was stopped within slowing range, so a return to full speed has to come from
        // the window running out and not from distance.
        run.StepSeconds(2.05);

        Assert.Equal(1f, run.Game.CustomTimeScale);
    }

    [Fact]
    public void RunWithoutKillsGrantsNothingButStillCountsKeyProgress()
    {
        using var run = RunFixture.StartArena(RunFixture.EmptyArena).UntilStarted();
        // One short of a silver key, which takes 450. With no kill to add to it, the progress
        // stays at 449 and no key is granted.
        run.Economy.Gain(EconomyID.Key.SilverKeyProgress, 449, false, false, false);

        run.bus.Notify(ObserverEvent.Gameplay.OnGiveUp);

        Assert.Empty(run.Game.GameOverRewards);
        Assert.Equal(449d, run.Economy.GetBalance(EconomyID.Key.SilverKeyProgress));
        Assert.Equal(0d, run.Economy.GetBalance(EconomyID.Currency.Gold));
    }

    [Fact]
    public void KeyProgressWorthTwoKeysMergesIntoOneReward()
    {
        using var run = RunFixture.StartArena(RunFixture.EmptyArena).UntilStarted();
        // The one kill below adds 1, making 900, which is exactly two keys of 450 with no progress
        // left over.
        run.Economy.Gain(EconomyID.Key.SilverKeyProgress, 899, false, false, false);
        run.Place(+1, 1f).Stop();
        run.Step();
        run.Tap(+1);
        run.host.StepUntil(() => run.Enemies.KillCount == 1, 10);

        run.bus.Notify(ObserverEvent.Gameplay.OnGiveUp);

        // The gold of the one kill comes first, then the two keys as one entry.
        Assert.Equal(new[] { "CURRENCY_GOLD", "KEY_SILVER" }, run.Game.GameOverRewards.Select(r => r.id));
        Assert.Equal(2d, run.Game.GameOverRewards[1].amount);
        Assert.Equal(2d, run.Economy.GetBalance(EconomyID.Key.SilverKey));
        Assert.Equal(0d, run.Economy.GetBalance(EconomyID.Key.SilverKeyProgress));
        Assert.Equal(1d, run.Economy.GetBalance(EconomyID.Key.GoldKeyProgress));
    }

    [Fact]
    public void DefeatAtExactlyTheKillGoalPaysTheStageRewardsAndIsNotAVictory()
    {
        using var run = RunFixture.Start(arenaIndex: 0, reviveAnswer: false).UntilStarted();
        run.Listen<float, float>(ObserverEvent.Gameplay.OnGameOverUI);
        var goal = run.Enemies.GetVisualEnemyRequirement();
        for (var frame = 0; run.Enemies.KillCount < goal; frame++)
        {
            // The bot is asked on every third frame, and a choice of 0 means no tap.
            if (frame % 3 == 0 && RunBot.Choose(run) is var side and not 0)
                run.Tap(side);
            run.Step();
            // Fails the test at once if the run ends early. The loop stops in the very step that
            // reaches the goal, so Die comes before another step could declare a victory.
            Assert.NotEqual(GameState.GameOver, run.Game.State);
        }

        // Dying the moment the last enemy falls: the run waits for the revive's answer instead of being won.
        run.Player.Die(1);
        // Long enough for the revive to be declined, as reviveAnswer is false, and for the
        // game-over screen to be announced.
        run.StepSeconds(1.5);

        Assert.Equal(PlayerState.Dead, run.Player.CurrentState);
        Assert.Equal(new[] { ObserverEvent.Gameplay.OnGameOverUI + " 1 1" }, run.journal);
        // The gold is the stage's 100 plus one for each kill; the five gems come from the stage
        // alone.
        Assert.Equal(new[] { ("CURRENCY_GOLD", 100d + goal), ("CURRENCY_GEM", 5d) },
            run.Game.GameOverRewards.Select(r => (r.id, r.amount)));
        // The arena index has not moved on, which sets this apart from a win even though the stage
        // rewards were paid.
        Assert.Equal(0, run.GameData.CurrentIndex);
    }

    [Fact]
    public void AssassinCurseEarnsNoGold()
    {
        // An entry for the save data, passed in as the run is built so that the curse is already
        // equipped when play begins.
        const string curse = "\"v1_Tarnwick.Kestra2.Meta.Savables.RelicData\": {\"_equippedCurse\": \"RELIC_ASSASSIN_CURSED\"}";
        using var run = RunFixture.StartArena(RunFixture.EmptyArena, saveEntries: curse).UntilStarted();
        run.Place(+1, 1f, "E_Veteran").Stop();
        run.Step();
        run.Tap(+1);
        run.host.StepUntil(() => run.Enemies.KillCount == 1, 10); // one strike kills whatever the plan says

        run.bus.Notify(ObserverEvent.Gameplay.OnGiveUp);

        Assert.Equal(0f, GameManager.GetStatValue(Stat.GoldGain));
        // The kill would normally bring gold. With a gain of 0 the reward is left out of the list
        // altogether, not listed with an amount of 0.
        Assert.DoesNotContain(run.Game.GameOverRewards, r => r.id == EconomyID.Currency.Gold);
    }

    [Fact]
    public void VictoryEndsTheRunOnceAndUnlocksTheNextArena()
    {
        using var run = RunFixture.Start(arenaIndex: 0).UntilStarted();
        run.Listen<float, float>(ObserverEvent.Gameplay.OnGameOverUI);
        run.Listen<string, ActionTextColor>(ObserverEvent.Gameplay.OnActionText);
        var travelled = 0;
        // Subscribed before the bot plays, so that the distance reported during the run is added
        // up.
        ObjectiveEventTracker.Subscribe(ObjectiveType.TravelXDistance, (_, amount) => travelled += amount);

        Assert.Equal(RunOutcome.Won, RunBot.Play(run));
        // The run is already won, so this must not announce a second game over.
        run.bus.Notify(ObserverEvent.Gameplay.OnGiveUp);
        run.StepSeconds(1.1);

        // The second value is 1.5 for this victory, against 1 in the defeat test above.
        Assert.Equal(new[]
        {
            ObserverEvent.Gameplay.OnGameOverUI + " 1 1.5",
            ObserverEvent.Gameplay.OnActionText + " Victory! Blue",
        }, run.journal);
        Assert.Equal(1, run.GameData.LastUnlockedIndex);
        Assert.Equal(1f, run.Game.CustomTimeScale);
        Assert.True(travelled > 0);
    }
}
