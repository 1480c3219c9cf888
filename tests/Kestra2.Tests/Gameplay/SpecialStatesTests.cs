/*
 * Checks the fighter's special states: slowed time, the death spin and the horse rampage, covering
 * when each may start, what it does to the field and how it ends. Most tests load a save in which
 * one state is already due, then kill enemies one by one in an empty arena until it starts. The
 * goal sets how many enemies remain, which decides whether a state may start at all. Events are
 * read from the run's journal, which records only what a test has asked to listen to. The
 * whole-run test lets the bot play a full arena instead.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.ObserverSystem;
using Xunit;

namespace Kestra2.Tests.Gameplay;

public class SpecialStatesTests
{
    // A save whose progress towards a special state is far past any target: it comes due a few kills into the run.
    private const string SlowTimeDue = "\"_slowTimeProgress\": 100000";
    private const string AutoAttackDue = "\"_autoAttackProgress\": 100000";
    private const string HorseDue = "\"_horseProgress\": 100000";

    /// <summary>
    /// The default goal is so high that the number of enemies remaining does not hold a state back;
    /// tests about that limit pass their own. Relics are allowed to proc in these arenas.
    /// </summary>
    private static RunFixture Started(int goal = 100000, string? gameData = null) =>
        RunFixture.StartArena(RunFixture.EmptyArena, files: RunFixture.EmptyArenaFiles(canProcRelics: true, goal: goal), gameData: gameData)
            .UntilStarted();

    /// <summary>
    /// The enemy is stopped one unit away, within reach, and the wait compares with the count
    /// before the tap. The extra step at the end gives a state started by the kill a frame to take
    /// hold.
    /// </summary>
    private static void KillOne(RunFixture run, int side = +1)
    {
        var kills = run.Enemies.KillCount;
        run.Place(side, 1f).Stop();
        run.Step();
        run.Tap(side);
        run.host.StepUntil(() => run.Enemies.KillCount > kills, 10);
        run.Step();
    }

    /// <summary>A run in which the horse rampage has just begun: twenty kills, the last one emptying the field.</summary>
    private static RunFixture Riding()
    {
        // With a goal of 46, twenty kills leave 26 required, enough for the rampage. Each enemy is
        // killed before the next is placed, so the field is empty after the twentieth.
        var run = Started(goal: 46, gameData: HorseDue);
        for (var i = 0; i < 20; i++)
            KillOne(run);
        Assert.Equal(PlayerState.Riding, run.Player.CurrentState);
        return run;
    }

    /// <summary>Kills one by one until a special state starts; the number of kills it took.</summary>
    private static int KillsUntilASpecialState(RunFixture run, int limit = 20)
    {
        // Returns the 1-based number of the kill that started the state, or -1 if the limit was
        // reached first, which is why callers check for a result above zero.
        for (var kills = 1; kills <= limit; kills++)
        {
            KillOne(run);
            if (run.Player.CurrentSpecialState != PlayerSpecialState.None)
                return kills;
        }
        return -1;
    }

    [Theory]
    [InlineData(31, PlayerSpecialState.SlowTime)]
    [InlineData(30, PlayerSpecialState.None)]
    public void SpecialStatesStartOnlyWithMoreThanThirtyEnemiesRemaining(int remainingAfterTheKill, PlayerSpecialState expected)
    {
        // The same seed draws the same target: learn on which kill slowed time comes due, then set the goal around it.
        int due;
        using (var probe = Started(gameData: SlowTimeDue))
            due = KillsUntilASpecialState(probe);
        Assert.True(due > 0);

        // If slowed time comes due on kill 8, a goal of 39 leaves 31 after it and the state
        // starts, while a goal of 38 leaves 30 and it does not.
        using var run = Started(goal: due + remainingAfterTheKill, gameData: SlowTimeDue);
        for (var i = 0; i < due; i++)
            KillOne(run);

        Assert.Equal(remainingAfterTheKill, run.Enemies.GetRemainingEnemyCount());
        Assert.Equal(expected, run.Player.CurrentSpecialState);
    }

    [Fact]
    public void SlowedTimeLinesTheEnemiesUpAndEndsWhenTheLinesAreEmpty()
    {
        using var run = Started(gameData: SlowTimeDue);
        run.Listen<float>(ObserverEvent.Gameplay.OnSlowTimeProc);
        run.Listen(ObserverEvent.Gameplay.OnSlowTimeEnd);
        Assert.True(KillsUntilASpecialState(run) > 0);
        // Cleared once the state has begun, so the journal compared at the end holds only what
        // happened from then on: a single end event.
        run.journal.Clear();
        Assert.Equal(PlayerSpecialState.SlowTime, run.Player.CurrentSpecialState);
        Assert.Equal(0.1f, run.Game.EnemySpeed);

        // Slowed time lines the field up beside the fighter: 5 in all (the SlowTime stat), heads 2 units away.
        run.Step();
        Assert.Equal(5, run.Enemies.EnemyCount);
        Assert.Equal(2f, run.Enemies.GetFirstHostile(1)!.DistanceToPlayer, 2);
        Assert.Equal(2f, run.Enemies.GetFirstHostile(-1)!.DistanceToPlayer, 2);

        // The bound of 100 rounds of three frames stops the loop if the lines never empty; the
        // checks after it then fail.
        for (var i = 0; i < 100 && run.Enemies.EnemyCount > 0; i++)
        {
            // The pattern names the bot's choice and tests it at once: 0 means no tap this round,
            // otherwise it is the side to tap.
            if (RunBot.Choose(run) is var side and not 0)
                run.Tap(side);
            run.StepFrames(3);
        }
        run.StepFrames(2);

        Assert.Equal(PlayerSpecialState.None, run.Player.CurrentSpecialState);
        Assert.Equal(new[] { "Gameplay_OnSlowTimeEnd" }, run.journal);
    }

    [Theory]
    [InlineData(2, 1, 5, 3, 2)]  // two on the left, one on the right: two more come on the right
    [InlineData(0, 0, 3, 2, 1)]  // empty lines: right, left, right
    public void SlowedTimeLayoutFillsTheLinesEvenly(int left, int right, int stat, int expectedRight, int expectedLeft)
    {
        // The stat is the total number of enemies on both lines, counting those already there:
        // with 2 left and 1 right, a stat of 5 adds only two.
        var files = RunFiles.WithBaseStat("SlowTime", stat, RunFixture.EmptyArenaFiles(canProcRelics: true));
        using var run = RunFixture.StartArena(RunFixture.EmptyArena, files: files).UntilStarted();
        // Placed 9 units out or farther and 2 apart, so the positions checked below can only come
        // from the layout moving them.
        for (var i = 0; i < left; i++)
            run.Place(-1, 9f + 2f * i).Stop();
        for (var i = 0; i < right; i++)
            run.Place(+1, 9f + 2f * i).Stop();

        // Sent straight to the bus, so the layout is tested without first earning the state
        // through kills.
        run.bus.Notify(ObserverEvent.Gameplay.OnSlowTimeProc, 0f);
        run.Step();

        Assert.Equal(expectedRight, Count(run, 1));
        Assert.Equal(expectedLeft, Count(run, -1));
        var x = run.PlayerX;
        for (var side = -1; side <= 1; side += 2)
        {
            // Heads stand 2 units from the fighter and each follower 1 unit farther: three on the
            // right are at 2, 3 and 4, measured from the fighter's x.
            var distance = 2f;
            for (var hostile = run.Enemies.GetFirstHostile(side); hostile != null; hostile = hostile.GetNextHostile())
            {
                Assert.Equal(x + distance * side, hostile.transform.position.X, 3);
                distance += 1f;
            }
        }
    }

    private static int Count(RunFixture run, int side)
    {
        var count = 0;
        for (var hostile = run.Enemies.GetFirstHostile(side); hostile != null; hostile = hostile.GetNextHostile())
            count++;
        return count;
    }

    [Fact]
    public void DeathSpinKillsWhateverComesCloseAndEndsAfterItsTime()
    {
        using var run = Started(gameData: AutoAttackDue);
        run.Listen(ObserverEvent.Gameplay.OnAutoAttackEnd);
        Assert.True(KillsUntilASpecialState(run) > 0);
        Assert.Equal(PlayerSpecialState.AutoAttack, run.Player.CurrentSpecialState);
        // Left walking, so it comes into the spin by itself; nothing taps to kill it.
        var walker = run.Place(-1, 3f);

        run.host.StepUntil(() => walker.CurrentState == HostileState.Dying, 120);
        Assert.True(walker.DistanceToPlayer <= 0.78f);
        Assert.Equal(1f, run.Game.CustomTimeScale);

        run.StepSeconds(2 + 3 + 0.1); // 2 s plus the AutoAttack stat
        Assert.Equal(PlayerSpecialState.None, run.Player.CurrentSpecialState);
        Assert.Equal(new[] { "Gameplay_OnAutoKillEnd" }, run.journal);
    }

    [Fact]
    public void TheDeathSpinBarShowsItsNameAndEmptiesWithItsTime()
    {
        using var run = Started(gameData: AutoAttackDue);
        var drawing = RunDrawing.Of(run);
        Assert.True(KillsUntilASpecialState(run) > 0);
        Assert.Equal(PlayerSpecialState.AutoAttack, run.Player.CurrentSpecialState);
        // Half a second into a spin of 5 s, about nine tenths of the bar should be left. The range
        // below is wide, but a full bar fails it.
        run.StepSeconds(0.5);

        var bar = run.Player.hitBar;
        var drawn = drawing.Frame(bar.autoAttackBarCg.transform);
        // Full alpha is required, so the label must have finished fading in by now.
        Assert.Contains(drawn, c => c.kind == Tarnwick.Engine.Rendering.DrawKind.Text && c.text == "Death Spin" && c.color.a == 255);
        var fill = Assert.Single(RunDrawing.Rects(drawn, PlayerHitBar.SpinColor));
        var full = PlayerHitBar.SpinBarWidth * drawing.PixelsPerUnit / PlayerHitBar.Scale;
        Assert.InRange(fill.size.X, full * 0.5f, full * 0.95f);

        // Longer than the whole spin, so the bar must have gone completely and not merely emptied.
        run.StepSeconds(2 + 3 + 0.3);
        Assert.Empty(drawing.Frame(bar.autoAttackBarCg.transform));
    }

    [Fact]
    public void RideMovesTheFighterRightAndTheMeterSweeps()
    {
        using var run = Riding();
        var x = run.PlayerX;
        var needle = run.Player.HorseMeterValue;
        Assert.Equal(1, run.Player.Side);

        run.StepFrames(18); // at the base speed the needle crosses in 0.6 s: half of it in 0.3 s

        Assert.Equal(needle + 0.5f, run.Player.HorseMeterValue, 3);
        // The base speed of 50 moves the fighter 5 units a second, so 18 frames, or 0.3 s, carry
        // it 1.5 units to the right.
        Assert.Equal(x + 0.3f * 50 / 10f, run.PlayerX, 2);
    }

    [Theory]
    [InlineData(18, 55, 0)]  // the needle in the middle: a perfect tap
    [InlineData(20, 52, 1)]  // 0.55: good
    [InlineData(29, 50, 2)]  // 0.8: failed; the speed cannot drop below 50
    public void HorseTapsPayByHowCloseTheNeedleIsToTheMiddle(int frames, int speed, int colour)
    {
        using var run = Riding();
        run.Listen<string>(ObserverEvent.Sound.OnPlaySound);
        // The needle covers its range in 36 frames, so 18 frames put it at 0.5, 20 at about 0.56
        // and 29 at about 0.81.
        run.StepFrames(frames);
        run.journal.Clear();

        run.bus.Notify(ObserverEvent.Input, 1);
        run.bus.Notify(ObserverEvent.Input, -1); // a second tap in the same sweep does nothing

        // From the base of 50, a perfect tap adds 5 and a good one 2, while a failed one is held
        // at the lower limit.
        Assert.Equal(speed, run.Player.HorseSpeed);
        Assert.Equal(run.Player.horseUI!.colors[colour], run.Player.horseUI.innerImage!.color);
        // A failed tap logs two of these sounds and the others one, so a second tap that was not
        // ignored would show up as a higher count.
        Assert.Equal(colour == 2 ? 2 : 1, run.journal.Count(line => line is "Sound_OnPlaySound HorseTap" or "Sound_OnPlaySound HorseFail"));
    }

    [Fact]
    public void SweepWithoutATapCostsOneSpeedPointAndTheSpeedStaysInItsRange()
    {
        using var run = Riding();
        // Brings the needle to the middle for a perfect tap, which lifts the speed off its lower
        // limit; from 50 a loss could not be seen.
        run.StepFrames(18);
        run.bus.Notify(ObserverEvent.Input, 1); // +5
        Assert.Equal(55, run.Player.HorseSpeed);

        // At least four sweeps pass without a tap. The speed must have dropped below 55 but may
        // not fall under 50.
        run.StepSeconds(3);

        Assert.InRange(run.Player.HorseSpeed, 50, 54);
        Assert.True(run.Player.HorseSpeed < 55);
    }

    [Fact]
    public void RampageStartsWhenAKillEmptiesTheFieldPastTwentyKillsWithEnoughStillRequired()
    {
        using var run = Started(goal: 46, gameData: HorseDue);
        run.Listen<float>(ObserverEvent.Gameplay.OnHorseStateStarted);
        for (var i = 0; i < 20; i++)
        {
            // Checked before each kill, so the start event can come only from the twentieth. The
            // sides alternate to show that the side does not matter.
            Assert.Empty(run.journal);
            KillOne(run, i % 2 == 0 ? 1 : -1);
        }
        Assert.Equal(new[] { "Gameplay_OnHorseStateStarted 0" }, run.journal);
        Assert.Equal(PlayerSpecialState.Riding, run.Player.CurrentSpecialState);
    }

    [Fact]
    public void RampageDoesNotStartWithTwentyFourStillRequired()
    {
        // Twenty kills from a goal of 44 leave 24, two fewer than the goal of 46 that lets the
        // rampage start.
        using var run = Started(goal: 44, gameData: HorseDue);
        for (var i = 0; i < 20; i++)
            KillOne(run);
        Assert.Equal(PlayerSpecialState.None, run.Player.CurrentSpecialState);
    }

    [Fact]
    public void RampageTargetsFallAsTheFighterRidesUpAndTheRampageEndsAfterTheLast()
    {
        using var run = Started(goal: 46, gameData: HorseDue);
        run.Listen(ObserverEvent.Gameplay.OnHorseStateEnded);
        for (var i = 0; i < 20; i++)
            KillOne(run);
        var score = run.host.Find<ScoreManager>()!;
        // Taken after the twenty ordinary kills, so the difference at the end comes from the ride
        // alone.
        var before = score.CurrentScore;

        // The Horse stat gives 6 s of targets; the last one falls, and 0.8 s later the ride is over.
        run.host.StepUntil(() => run.Player.CurrentSpecialState == PlayerSpecialState.None, 60 * 20);

        Assert.True(run.Enemies.HorseKillCount > 0);
        // Targets have a counter of their own: the ordinary kill count stays at 20, while each
        // target adds 3 to the score.
        Assert.Equal(20, run.Enemies.KillCount);
        Assert.Equal(before + 3 * run.Enemies.HorseKillCount, score.CurrentScore, 3);
        Assert.Equal(new[] { "Gameplay_OnHorseStateEnded" }, run.journal);
        Assert.Equal(PlayerState.Idle, run.Player.CurrentState);
        Assert.Equal(0, run.Enemies.EnemyCount);
    }

    [Fact]
    public void EndingASpecialStateWhenNoneRunsDoesNothing()
    {
        using var run = Started();
        run.Listen<bool>(ObserverEvent.Gameplay.OnToggleRelics);
        // None is already the current state, so this must return without announcing anything, the
        // relic toggle included.
        run.Player.ChangeCurrentSpecialState(PlayerSpecialState.None);
        Assert.Empty(run.journal);
    }

    [Fact]
    public void TargetStruckByAKillAllFallsWithAnAnimationOfItsOwnAndCountsOnce()
    {
        using var run = Started(goal: 46, gameData: HorseDue);
        for (var i = 0; i < 20; i++)
            KillOne(run);
        // The rampage brings its own targets onto the field a little after it starts, and the
        // first on the right is a Dummy.
        run.host.StepUntil(() => run.Enemies.EnemyCount > 0, 30);
        var target = (Dummy)run.Enemies.GetFirstHostile(1)!;

        run.Enemies.KillAllHostiles(0f);
        // The second blow lands in the same frame as the kill-all. The number 7 passed here must
        // appear in the animation's name, and the target must still be counted once.
        target.Die(true, 7, true);

        Assert.True(target.IsDead);
        Assert.Equal("GotHit_Test_7", target.skeleton.state!.GetCurrent(0)!.animation.name);
        Assert.Equal(1, run.Enemies.HorseKillCount);
    }

    [Theory]
    [InlineData(SlowTimeDue, ObserverEvent.Gameplay.OnSlowTimeProc)]
    [InlineData(AutoAttackDue, ObserverEvent.Gameplay.OnAutoAttackProc)]
    [InlineData(HorseDue, ObserverEvent.Gameplay.OnHorseStateStarted)]
    public void WholeRunEntersTheSpecialStateAndStillEndsInVictory(string due, string procKey)
    {
        using var run = RunFixture.Start(seed: 9, arenaIndex: 29, gameData: due).UntilStarted();
        var procs = 0;
        // All three start events carry a float, so one subscription type serves each case. The
        // counter shows that the state was entered, since it is over again by the time the run is
        // won.
        run.bus.Subscribe<float>(procKey, _ => procs++);

        Assert.Equal(RunOutcome.Won, RunBot.Play(run));
        Assert.True(procs > 0);
        Assert.Equal(PlayerSpecialState.None, run.Player.CurrentSpecialState);
    }

    [Fact]
    public void ArrowsLeavingAsSlowedTimeBeginsDoNotStartARampage()
    {
        using var run = Started(goal: 100, gameData: HorseDue);
        var arrow = run.Place(+1, 30f, "E_Arrow"); // far out and unshot: the field is never empty while it flies
        // Killing on the left keeps these fights away from the arrow. Twenty kills leave 80 of 100
        // required, so only the arrow in flight holds the rampage back.
        for (var i = 0; i < 20; i++)
            KillOne(run, -1);
        Assert.Equal(PlayerSpecialState.None, run.Player.CurrentSpecialState);

        run.Listen<float>(ObserverEvent.Gameplay.OnHorseStateStarted);
        // Slowed time takes the arrow out of play, removing what kept the field from being empty.
        // That removal must not count as the kill that starts a rampage.
        run.bus.Notify(ObserverEvent.Gameplay.OnSlowTimeProc, 0f);
        run.StepFrames(2);

        Assert.Equal(HostileState.Dying, arrow.CurrentState);
        Assert.Empty(run.journal);
        Assert.NotEqual(PlayerState.Riding, run.Player.CurrentState);
    }
}
