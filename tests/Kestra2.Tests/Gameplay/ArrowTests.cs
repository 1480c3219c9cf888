/*
 * Places arrows and enemies by hand in an empty arena and steps the run frame by frame to follow
 * an arrow from its archer to its end: struck back, knocked out, hitting the fighter or removed by
 * slowed time. Side +1 is the right line and -1 the left. Most tests go through Started, then
 * ShotArrow, then StrikeBack, in that order, because an arrow has to be shot and locked on to
 * before it can be struck. The line counts are checked apart from the arrow's object, since an
 * arrow may leave its line well before it leaves the screen.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.Kestra2.Meta.Objective;
using Tarnwick.ObserverSystem;
using Xunit;

namespace Kestra2.Tests.Gameplay;

/// <summary>Arrows in the lines and the archers who shoot them.</summary>
public class ArrowTests
{
    /// <summary>
    /// The empty arena leaves the lines to what the test places. Files given here override the
    /// run's settings, and the caller disposes the run.
    /// </summary>
    private static RunFixture Started(MemoryResourceSource? files = null) =>
        RunFixture.StartArena(RunFixture.EmptyArena, files: files).UntilStarted();

    /// <summary>An arrow close in on the right: its archer is called up and shoots it on the next frame.</summary>
    private static Projectile ShotArrow(RunFixture run, float distance = 2f)
    {
        var arrow = (Projectile)run.Place(+1, distance, "E_Arrow");
        // An arrow is not visible until its archer has shot it, so visibility marks the shot.
        run.host.StepUntil(() => arrow.Visible, 5);
        return arrow;
    }

    /// <summary>Strikes the arrow heading the right line back; it is then on its way into the left line.</summary>
    private static void StrikeBack(RunFixture run, Projectile arrow)
    {
        // The tap must wait for the lock, as it would otherwise find no target in reach.
        run.host.StepUntil(() => arrow.LockedOn, 60);
        run.Tap(+1);
        run.host.StepUntil(() => arrow.CurrentState == HostileState.Reflected, 10);
    }

    /// <summary>
    /// The struck arrow's count is the stat plus one: with 0 it kills the grunt at 3 and is spent,
    /// with 2 it kills those at 3, 4 and 5 and leaves the one at 6.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    public void StruckArrowKillsOnePlusItsPierceCountInTheOtherLine(int extraPierce, int kills)
    {
        using var run = Started(RunFiles.WithBaseStat("ExtraPierceCount", extraPierce));
        var grunts = new List<Enemy>();
        for (var i = 0; i < 4; i++)
        {
            var grunt = (Enemy)run.Place(-1, 3f + i);
            // Standing still, the grunts keep their order and spacing and none reaches the fighter
            // first.
            grunt.Stop();
            // A hidden object of the test's own, so that its becoming active tells which grunt was
            // left with the arrow in him.
            grunt.arrowObj = new SceneObject("StuckArrow");
            grunt.arrowObj.SetActive(false);
            grunts.Add(grunt);
        }
        var dodged = 0;
        ObjectiveEventTracker.Subscribe(ObjectiveType.DodgeXArrows, (_, amount) => dodged += amount);
        var arrow = ShotArrow(run);

        StrikeBack(run, arrow);
        Assert.Equal(extraPierce + 1, arrow.PierceCount);
        run.host.StepUntil(() => !arrow.sceneObject.activeSelf, 600);

        Assert.Equal(kills, run.Enemies.KillCount);
        Assert.Equal(4 - kills, run.Enemies.EnemyCount);
        // One dodge for the arrow struck back, however many enemies it then kills.
        Assert.Equal(1, dodged);
        // The last one it killed shows it stuck in him; the arrow itself went at once, with no spin.
        for (var i = 0; i < 4; i++)
            Assert.Equal(i == kills - 1, grunts[i].arrowObj!.activeSelf);
        // The arrow belonged to the right line, which must have let it go although it ended in the
        // left one.
        Assert.Equal(0, run.Enemies.RightProjectileCount);
    }

    /// <summary>
    /// The arrows take each other out: both leave their lines, but neither counts as a kill.
    /// </summary>
    [Fact]
    public void ReflectedArrowMeetingAnArrowKnocksBothOut()
    {
        using var run = Started();
        // Listening has to begin before the strike, as the journal holds only what is heard from
        // then on.
        run.Listen<string>(ObserverEvent.Sound.OnPlaySound);
        var other = (Projectile)run.Place(-1, 4.5f, "E_Arrow");
        // The second arrow is halted at 4.5 on the left and waits there to be met.
        other.Stop();
        var arrow = ShotArrow(run);

        StrikeBack(run, arrow);
        run.host.StepUntil(() => other.CurrentState == HostileState.Dying, 600);

        Assert.Equal(HostileState.Dying, arrow.CurrentState);
        Assert.Contains(ObserverEvent.Sound.OnPlaySound + " ArrowHitArrow", run.journal);
        Assert.DoesNotContain(ObserverEvent.Sound.OnPlaySound + " ArrowHitEnemy", run.journal);
        Assert.Equal(0, run.Enemies.EnemyCount);
        Assert.Equal(0, run.Enemies.LeftProjectileCount);
        Assert.Equal(0, run.Enemies.KillCount);
        // Both spin off and fade before they go back to the pool, struck, so without their glow.
        Assert.True(arrow.sceneObject.activeSelf && other.sceneObject.activeSelf);
        Assert.False(arrow.glowObj!.activeSelf || other.glowObj!.activeSelf);
        // Just over a second, enough for the spin to end and both to be returned.
        run.StepSeconds(1.1);
        Assert.False(arrow.sceneObject.activeSelf || other.sceneObject.activeSelf);
    }

    /// <summary>
    /// The side loses its arrow in one of two ways: at distance 2 it is shot and struck back, at 7
    /// it is killed before the archer has shot it. The archer must run off in both cases.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ArcherRunsOffOnceItsSideHasNoArrowLeft(bool shotFirst)
    {
        using var run = Started();
        var arrow = (Projectile)run.Place(+1, shotFirst ? 2f : 7f, "E_Arrow");
        // One step lets the manager call up the archer, who enters at the spawn distance.
        run.Step();
        var archer = run.Enemies.GetRangedEnemy(1)!;
        Assert.NotNull(archer);
        Assert.Equal(run.PlayerX + EnemyManager.SpawnDistance, archer.transform.position.X, 3);

        if (shotFirst)
            StrikeBack(run, arrow);
        else
            run.Enemies.KillAllHostiles(0f);
        Assert.Equal(0, run.Enemies.RightProjectileCount);
        run.host.StepUntil(() => archer.CurrentState == HostileState.RunningBack, 300);

        // An arrow killed before its shot must not have been shown after all.
        Assert.False(arrow.Visible && !shotFirst);
        // A fleeing archer no longer holds his side's post, though his object is still on screen.
        Assert.Null(run.Enemies.GetRangedEnemy(1));
        // Compared to one decimal only, as he may already have moved off.
        Assert.Equal(run.PlayerX + Enemy.RangedMinDistanceToPlayer, archer.transform.position.X, 1);
        run.host.StepUntil(() => !archer.sceneObject.activeSelf, 600);
        // The offset must be back at zero when he returns to the pool, or his next life would
        // start out of place.
        Assert.True(archer.XPosOffset == 0f);
    }

    /// <summary>
    /// From 12 away the arrow comes late enough for the archer to reach his post and wait there,
    /// unlike in the tests that place it close.
    /// </summary>
    [Fact]
    public void ArcherWaitsAtItsPostAndShootsTheArrowAsItPasses()
    {
        using var run = Started();
        var arrow = (Projectile)run.Place(+1, 12f, "E_Arrow");
        run.Step();
        var archer = run.Enemies.GetRangedEnemy(1)!;

        run.host.StepUntil(() => archer.CurrentState == HostileState.WaitingToShoot, 300);
        Assert.Equal(run.PlayerX + Enemy.RangedMinDistanceToPlayer, archer.transform.position.X, 3);
        Assert.False(arrow.Visible);

        run.host.StepUntil(() => arrow.Visible, 600);
        // The shot comes once the arrow is past the archer, on the fighter's side of him.
        Assert.True(arrow.transform.position.X < archer.transform.position.X);
        // The slack of 0.1 covers the distance travelled in the frame of the shot.
        Assert.True(arrow.DistanceToPlayer >= Projectile.ShootDistance - 0.1f);
        Assert.True(arrow.visual.activeSelf);
    }

    /// <summary>
    /// With no tap the arrow gets through: it costs one hit point, 3 down to 2, and its death is
    /// announced as instant, once, without counting as a kill.
    /// </summary>
    [Fact]
    public void ArrowReachingTheOpenFighterHitsHimAndLeavesItsLine()
    {
        using var run = Started();
        var arrow = ShotArrow(run);
        var deaths = 0;
        run.bus.Subscribe<Hostile, bool>(ObserverEvent.Gameplay.OnEnemyDeath, (dead, instant) =>
        {
            Assert.True(instant);
            deaths++;
        });

        run.host.StepUntil(() => !arrow.sceneObject.activeSelf, 300);

        Assert.Equal(2, run.Player.CurrentHp);
        Assert.Equal(1, deaths);
        Assert.Equal(0, run.Enemies.EnemyCount);
        Assert.Equal(0, run.Enemies.KillCount);
    }

    /// <summary>
    /// An unshot arrow has nothing to show and goes at once. A shot one spins off first, yet has
    /// left its line by then, so the counts and the first hostile are already clear.
    /// </summary>
    [Fact]
    public void SlowedTimeRemovesUnshotArrowsAtOnceAndShotOnesWithASpin()
    {
        using var run = Started();
        var unshot = (Projectile)run.Place(-1, 7f, "E_Arrow");
        var shot = ShotArrow(run);
        Assert.False(unshot.Visible);

        // Sent straight on the bus, so the test needs no play that would bring slowed time about.
        run.bus.Notify(ObserverEvent.Gameplay.OnSlowTimeProc, 0f);

        Assert.False(unshot.sceneObject.activeSelf);
        Assert.Equal(HostileState.Dying, shot.CurrentState);
        Assert.True(shot.sceneObject.activeSelf);
        Assert.Equal(0, run.Enemies.LeftProjectileCount);
        Assert.Equal(0, run.Enemies.RightProjectileCount);
        Assert.Null(run.Enemies.GetFirstHostile(1));
        Assert.Null(run.Enemies.GetFirstHostile(-1));
        run.StepSeconds(1.1);
        Assert.False(shot.sceneObject.activeSelf);
    }

    /// <summary>
    /// Both the start and the end of slowed time send a shot arrow off. It was not struck, so its
    /// glow must fade along with it and not go out at once.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnArrowSentFlyingOffUnstruckKeepsItsGlowAndFadesItWithItself(bool slowTimeStarts)
    {
        using var run = Started();
        var arrow = ShotArrow(run);
        // Held on to for the whole test: the pool hands the same object out again, so this also
        // reads the glow of its next life.
        var glow = arrow.glowObj!.GetComponent<ArrowGlow>()!;

        if (slowTimeStarts)
            run.bus.Notify(ObserverEvent.Gameplay.OnSlowTimeProc, 0f);
        else
            run.bus.Notify(ObserverEvent.Gameplay.OnSlowTimeEnd);
        run.StepSeconds(0.1);

        Assert.Equal(HostileState.Dying, arrow.CurrentState);
        Assert.True(arrow.glowObj.activeInHierarchy);
        Assert.True(glow.halo.color.a > 0.5f);
        // The arrow's fade is through by 0.6 s into the spin, a while before it goes back to the pool.
        run.StepSeconds(0.6);
        Assert.True(arrow.sceneObject.activeSelf);
        Assert.Equal(0f, glow.halo.color.a, 3);
        Assert.Equal(0f, glow.core.color.a, 3);

        // Its next life starts glowing in full.
        run.StepSeconds(0.5);
        Assert.False(arrow.sceneObject.activeSelf);
        var next = ShotArrow(run);
        run.Step();
        // Confirms the reuse; with a new object the alpha check below would say nothing about
        // resetting the old one.
        Assert.Same(arrow, next);
        Assert.True(glow.halo.color.a > 0.5f);
    }

    [Fact]
    public void ReflectedArrowAtSlowedTimeIsOnlyRemovedAndLeavesItsLineOnce()
    {
        // No enemies are added for slowed time: the side's next arrow heads its line.
        using var run = Started(RunFiles.WithBaseStat("SlowTime", 0));
        var arrow = ShotArrow(run);
        var deaths = 0;
        run.bus.Subscribe<Hostile, bool>(ObserverEvent.Gameplay.OnEnemyDeath, (dead, _) =>
        {
            // Deaths of other hostiles are left out, as the count is about this arrow alone.
            if (ReferenceEquals(dead, arrow))
                deaths++;
        });
        StrikeBack(run, arrow);
        // Ten frames put the reflected arrow on its way, but not yet at an end, when slowed time
        // begins.
        run.StepFrames(10);

        run.bus.Notify(ObserverEvent.Gameplay.OnSlowTimeProc, 0f);

        // Striking it back had already announced its death, so its removal must not do so again.
        Assert.Equal(1, deaths);
        Assert.Equal(0, run.Enemies.RightProjectileCount);
        Assert.Equal(HostileState.Dying, arrow.CurrentState);
        run.StepSeconds(1.1);
        Assert.False(arrow.sceneObject.activeSelf);

        // The count stayed at zero: the side's next arrow, once struck back, leaves its archer nothing to wait for.
        run.host.StepUntil(() => run.Enemies.GetRangedEnemy(1) == null, 600);
        var next = ShotArrow(run);
        var archer = run.Enemies.GetRangedEnemy(1)!;
        StrikeBack(run, next);
        run.host.StepUntil(() => archer.CurrentState == HostileState.RunningBack, 600);
        Assert.Equal(0, run.Enemies.RightProjectileCount);
    }

    /// <summary>
    /// With a single hit point the first arrow to get through ends the run.
    /// </summary>
    [Fact]
    public void ArcherFreezesGreyWhenTheFighterDies()
    {
        using var run = Started(RunFiles.WithBaseStat("Hp", 1));
        var arrow = ShotArrow(run);
        var archer = run.Enemies.GetRangedEnemy(1)!;

        // Bounded to 600 frames, so a fighter who does not die fails the checks below and does not
        // hang the test.
        for (var frame = 0; frame < 600 && run.Player.CurrentState != PlayerState.Dead; frame++)
            run.Step();
        var x = archer.transform.position.X;
        run.StepSeconds(0.5);

        Assert.Equal(HostileState.Dying, archer.CurrentState);
        // Compared exactly: half a second on, the archer has not moved at all.
        Assert.Equal(x, archer.transform.position.X);
        Assert.Equal(0.2f, archer.skeleton.skeleton!.color.r, 3);
        Assert.False(arrow.sceneObject.activeSelf);
    }
}
