/*
 * Checks how enemies react to strikes, to one another and to a hit on the fighter, by playing
 * short runs in an empty arena. Each test builds its own run through Started, with the extra kinds
 * from Kinds, and disposes it at the end. Tests of a landed strike go through StrikeOnce and then
 * step a counted number of frames, because a push has its expected position only at certain
 * moments. Other tests place enemies and let them walk, or call GotHit directly. Side +1 lies at
 * greater X than the fighter, side -1 at smaller X.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.ObserverSystem;
using Xunit;

namespace Kestra2.Tests.Gameplay;

public class EnemyTests
{
    private static RunFixture Started(MemoryResourceSource files) =>
        RunFixture.StartArena(RunFixture.EmptyArena, files: files).UntilStarted();

    /// <summary>
    /// A comma separates reactions inside one set, while each further argument starts a new set.
    /// "Bounce,Bounce" is therefore one set of two strikes, and the elite's "Bounce", "Bounce" is
    /// two sets of one strike. Tests ask for these kinds with a T_ prefix, as in T_Elite.
    /// </summary>
    private static MemoryResourceSource Kinds()
    {
        var files = new MemoryResourceSource();
        RunFiles.Enemy("TwoBounce", "Regular", files, "Bounce,Bounce");
        RunFiles.Enemy("Jumper", "Regular", files, "JumpBehind,Bounce");
        RunFiles.Enemy("Elite", "Elite", files, "Bounce", "Bounce");
        return files;
    }

    /// <summary>Puts a hostile in place, locks the fighter on to it and lands one strike.</summary>
    private static Hostile StrikeOnce(RunFixture run, int side, float distance, string kind)
    {
        var hostile = run.Place(side, distance, kind);
        // A stopped enemy keeps the distance the test chose; the single step after it gives the
        // run a chance to lock on before the tap.
        hostile.Stop();
        run.Step();
        Assert.True(hostile.LockedOn);
        run.Tap(side);
        run.host.StepUntil(() => run.Player.CurrentState == PlayerState.Hitting, 5);
        // Returning only once the fighter is idle again gives callers a fixed moment from which to
        // count the frames of the push.
        run.host.StepUntil(() => run.Player.CurrentState == PlayerState.Idle, 10);
        return hostile;
    }

    [Fact]
    public void BounceThatLeavesTheSetOpenPushesTheEnemyBackALittle()
    {
        using var run = Started(Kinds());
        var hostile = StrikeOnce(run, +1, 1.5f, "T_TwoBounce");
        // Read after the strike, because the fighter has moved by then. The push is measured from
        // his minimum distance, not from the 1.5 at which the enemy was placed.
        var landing = run.PlayerX + Enemy.RegularMinDistanceToPlayer;
        run.StepFrames(9); // the push lasts 0.15 s

        Assert.Equal(HostileState.KnockedBack, hostile.CurrentState);
        Assert.Equal(landing + 0.3f, hostile.transform.position.X, 3);
        run.StepSeconds(0.2);
        Assert.Equal(HostileState.Running, hostile.CurrentState);
        // The strike used one of the two bounces in the only set, so the set is still open and its
        // hit point remains.
        Assert.Equal(1, ((Enemy)hostile).Hp);
    }

    [Fact]
    public void JumpBehindLandsPastTheFighterHeadingTheOtherLine()
    {
        using var run = Started(Kinds());
        run.Listen<Enemy, int>(ObserverEvent.Gameplay.OnEnemyJumped);
        var hostile = StrikeOnce(run, +1, 1.5f, "T_Jumper");
        var fighter = run.PlayerX;
        run.StepFrames(9);

        Assert.Equal(-1, hostile.Side);
        Assert.Same(hostile, run.Enemies.GetFirstHostile(-1));
        Assert.Null(run.Enemies.GetFirstHostile(1));
        Assert.True(hostile.First);
        // The jump carries the enemy 1.8 units towards negative X from the spot where the strike
        // put it, which takes it past the fighter.
        Assert.Equal(fighter + Enemy.RegularMinDistanceToPlayer - 1.8f, hostile.transform.position.X, 3);
        Assert.Equal(1f, ((Enemy)hostile).skeleton.skeleton!.scaleX);
        // Only OnEnemyJumped is listened for, so a single journal line proves the jump was
        // announced once.
        Assert.Single(run.journal);
    }

    [Fact]
    public void EliteFinishingASetIsPushedFartherAndWaitsLonger()
    {
        using var run = Started(Kinds());
        var elite = (Enemy)StrikeOnce(run, +1, 1.5f, "T_Elite");
        var landing = run.PlayerX + Enemy.RegularMinDistanceToPlayer;
        run.StepFrames(9);

        Assert.Equal(landing + 1.2f, elite.transform.position.X, 3);
        Assert.Equal(1, elite.Hp);
        Assert.Equal(1, elite.CurrentReactionIndex);
        // Nine frames are 0.15 s, so this checks 0.75 s after the strike and the next step 0.85 s.
        // The elite's wait must end between the two, whereas the regular enemy above is running
        // again by 0.35 s.
        run.StepSeconds(0.6);
        Assert.Equal(HostileState.KnockedBack, elite.CurrentState);
        run.StepSeconds(0.1);
        Assert.Equal(HostileState.Running, elite.CurrentState);
        // The first mark shows again because the second set is now the current one.
        Assert.True(elite.indicator.indicatorImages[0].sceneObject.activeSelf);
    }

    [Fact]
    public void LastReactionKillsGreysAndReportsTheDeath()
    {
        using var run = Started(Kinds());
        run.Listen<Hostile, bool>(ObserverEvent.Gameplay.OnEnemyDeath);
        run.Listen<int, int>(ObserverEvent.Gameplay.OnKillCount);
        var grunt = (Enemy)StrikeOnce(run, -1, 1.5f, "E_Grunt");

        Assert.Equal(HostileState.Dying, grunt.CurrentState);
        Assert.Equal(Enemy.DeadEnemyLayer, grunt.skeleton.sortingLayerName);
        Assert.Equal(0.2f, grunt.skeleton.skeleton!.color.r, 3);
        Assert.False(grunt.indicator.visible);
        // A dying enemy has already left its line, so it can't be chosen as the next target while
        // its body is still shown.
        Assert.Null(run.Enemies.GetFirstHostile(-1));
        // The enemy manager counts the kill inside the death notification.
        Assert.Equal(new[] { "Gameplay_OnKillCount 1 100000", "Gameplay_OnEnemyDeath Enemy False" }, run.journal);
    }

    [Fact]
    public void DeadEnemyFadesAndReturnsToThePool()
    {
        using var run = Started(Kinds());
        var grunt = (Enemy)StrikeOnce(run, +1, 1.5f, "E_Grunt");
        // The body must still be there after 2.5 s and be gone by 5.5 s; the test leaves the exact
        // moment open between them.
        run.StepSeconds(2.5);
        Assert.True(grunt.sceneObject.activeSelf);

        run.StepSeconds(3);

        Assert.False(grunt.sceneObject.activeSelf);
        Assert.Same(grunt, run.Place(+1, 3f)); // the next enemy reuses it
    }

    [Fact]
    public void EnemyStrikesAnOpenFighterWhenItReachesHim()
    {
        using var run = Started(Kinds());
        run.Place(+1, 3f);
        run.host.StepUntil(() => run.Player.CurrentState == PlayerState.KnockedBack, 120);

        Assert.Equal(2, run.Player.CurrentHp);
        Assert.Equal(1, run.Player.Side);
        Assert.True(run.Player.JustGotHit);
    }

    [Fact]
    public void EnemyBehindCloseOnTheOneAheadIsHeldOneUnitBack()
    {
        using var run = Started(Kinds());
        var ahead = run.Place(+1, 2f);
        ahead.Stop();
        // Half a unit separates the two and only the one behind walks. The spacing rule has to
        // move the follower outwards and leave the leader where it is.
        var behind = run.Place(+1, 2.5f);
        run.StepFrames(3);

        Assert.Equal(ahead.transform.position.X + Enemy.RegularMinDistanceToEnemy, behind.transform.position.X, 4);
        Assert.False(behind.First);
    }

    [Fact]
    public void EnemiesMakeRoomWhileTheFighterIsKnockedBack()
    {
        using var run = Started(Kinds());
        var attackerSide = run.Place(+1, 2f);
        var otherSide = run.Place(-1, 2f);
        var otherX = otherSide.transform.position.X;

        run.Player.GotHit(+1, 1, false);
        run.StepFrames(6);

        Assert.Equal(HostileState.Waiting, attackerSide.CurrentState);
        Assert.Equal(HostileState.KnockedBack, otherSide.CurrentState);
        // The enemy on the side away from the hit is pushed 1.95 units farther out, while the one
        // on the attacker's side only waits.
        Assert.Equal(otherX - 1.95f, otherSide.transform.position.X, 2);
        run.StepSeconds(0.2);
        Assert.Equal(HostileState.Running, attackerSide.CurrentState);
        Assert.Equal(HostileState.Running, otherSide.CurrentState);
    }

    [Fact]
    public void LockOnIsRefusedDuringABossFightUnlessForced()
    {
        using var run = Started(Kinds());
        var hostile = run.Place(+1, 4f);
        hostile.Stop();
        // The cast gives the null argument a type, which a bare null could not supply. No step
        // runs after this, so LockedOn reflects just the two calls below.
        run.bus.Notify(ObserverEvent.Gameplay.OnBossFightStarted, (Boss)null!, false);

        hostile.ToggleLockOn(true);
        Assert.False(hostile.LockedOn);
        hostile.ForceToggleLockOn();
        Assert.True(hostile.LockedOn);
    }

    [Fact]
    public void StrikeOnAnEnemyTooCloseMovesItOutToItsMinimumDistance()
    {
        using var run = Started(Kinds());
        var hostile = run.Place(-1, 0.3f, "T_TwoBounce");
        hostile.Stop();

        // Called directly, with no tap or step, so the correction from 0.3 to the minimum distance
        // must happen within GotHit itself.
        hostile.GotHit(1, false);

        Assert.Equal(run.PlayerX - Enemy.RegularMinDistanceToPlayer, hostile.transform.position.X, 4);
        Assert.Single(hostile.CurrentReactionSet.ReactionTypes);
    }

    [Fact]
    public void InstantKillTakesNoReactionFromThePlan()
    {
        using var run = Started(Kinds());
        var hostile = run.Place(+1, 2f, "T_TwoBounce");

        hostile.GotHit(3, true);

        Assert.Equal(HostileState.Dying, hostile.CurrentState);
        // Both bounces are still in the set: the kill bypasses the plan instead of using it up,
        // unlike the ordinary hit in the test above.
        Assert.Equal(2, hostile.HitReactionSets[0].ReactionTypes.Count);
    }
}
