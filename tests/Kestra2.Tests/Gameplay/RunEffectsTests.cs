/*
 * Checks the particle effects and trails of a run: which ones appear, how fast they play, and that
 * they return to their pool. Effects are triggered through the Player, by a real kill, or taken
 * straight from the shared PoolManager. The tests then step frames and look at active objects,
 * particle counts and simulation speeds. Pooling is judged by identity: an effect that was given
 * back is the very object the next Get hands out, while one still in use must not be. For this
 * reason the order of Get calls and steps within a test matters.
 */
using System.Numerics;
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine;
using Tarnwick.Engine.Particles;
using Tarnwick.Engine.Rendering;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.Utilities;
using Xunit;

namespace Kestra2.Tests.Gameplay;

public class RunEffectsTests
{
    private static Hostile Standing(RunFixture run, int side, float distance)
    {
        var hostile = run.Place(side, distance);
        hostile.Stop();
        return hostile;
    }

    private static ParticleSystem Flash(RunFixture run) =>
        PoolManager.instance.Get<ParticleSystem>(RunEffects.StrikeFlash, new Vector3(0f, 1f, 0f), Quaternion.Identity, null, true);

    /// <summary>The names of the effects playing now: the pooled roots among the active particle systems.</summary>
    private static List<string> Playing(RunFixture run)
    {
        var systems = new List<ParticleSystem>();
        run.host.world.FindAll(systems);
        var names = new List<string>();
        // Only roots count, so the child systems of an effect don't appear under their own names,
        // and several copies of one effect give a single entry.
        foreach (var system in systems)
            if (system.transform.parent == null && !names.Contains(system.name))
                names.Add(system.name);
        return names;
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.15f, true)]
    [InlineData(1f, false)]
    public void HitSparksMoveAtTheRunsCustomTimeScale(float scale, bool stillFlying)
    {
        // Before the run has started nothing else sets the scale.
        using var run = RunFixture.StartArena(RunFixture.EmptyArena);
        run.Step();
        run.Game.SetCustomTimeScale(scale);

        run.Player.PlayHitEffect(3, -1, false);
        // Half a second is enough for the sparks to play out at scale 1, but at 0.15 only 0.075 s
        // of it passes for them, and at 0 none.
        run.StepFrames(30);

        // At scale 1 the effect has already been put away, so the search must include inactive
        // objects.
        var effect = run.host.world.FindFirst<PooledParticleSystem>(includeInactive: true)!;
        var systems = new List<ParticleSystem>();
        effect.sceneObject.GetComponentsInChildren(systems, includeInactive: true);
        Assert.NotEmpty(systems);
        Assert.All(systems, s => Assert.Equal(scale, s.simulationSpeed));
        Assert.Equal(stillFlying, effect.sceneObject.activeSelf);
    }

    [Fact]
    public void AKillThrowsSparksBloodAndDustThatAreAllPutAwayWithinHalfASecond()
    {
        using var run = RunFixture.StartArena(RunFixture.EmptyArena).UntilStarted();
        var hostile = Standing(run, +1, 2f);
        run.Step();

        run.Tap(+1);
        // Waits for the strike to land; the step after it lets the effects of the kill show among
        // the active systems.
        run.host.StepUntil(() => hostile.CurrentState == HostileState.Dying, 30);
        run.Step();

        var playing = Playing(run);
        Assert.Contains("HitEffect", playing);
        Assert.Contains("StrikeFlash", playing);
        Assert.Contains("DashDust", playing);
        Assert.Contains("DeathPuff", playing);

        run.StepSeconds(0.6);
        Assert.Empty(Playing(run));
    }

    [Fact]
    public void AnArrowExplosionBurstsUprightAndIsPutAway()
    {
        using var run = RunFixture.StartArena(RunFixture.EmptyArena).UntilStarted();

        // The fighter lays the explosion a quarter turn about x; its fire must still spray across the screen.
        run.Player.PlayHitEffect(2, 1, explode: true);
        run.StepFrames(3);

        Assert.Contains("ArrowExplosion", Playing(run));
        var systems = new List<ParticleSystem>();
        run.host.world.FindFirst<PooledParticleSystem>()!.sceneObject.GetComponentsInChildren(systems);
        var fire = systems.Find(s => s.name == "Fire")!;
        // A quaternion and its negative describe the same rotation, so the absolute value of the
        // dot product is compared; close to 1 means upright.
        Assert.True(MathF.Abs(Quaternion.Dot(fire.transform.rotation, Quaternion.Identity)) > 0.9999f);

        run.StepSeconds(0.8);
        Assert.Empty(Playing(run));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheFighterBleedsWhenAStrikeCostsHimAHitPoint(bool shielded, bool bleeds)
    {
        using var run = RunFixture.StartArena(RunFixture.EmptyArena).UntilStarted();
        if (shielded)
            run.Player.TryGainShield();

        run.Player.GotHit(+1, 1, false);
        run.StepFrames(2);

        var blood = Assert.Single(run.Player.bloodFx);
        // Both halves are needed: the object must be switched on and must really have thrown
        // particles.
        Assert.Equal(bleeds, blood.sceneObject.activeSelf && blood.particleCount > 0);
    }

    [Fact]
    public void APlayedOutEffectGoesBackToItsPoolOnceAndIsNotTakenBackWhileReused()
    {
        using var run = RunFixture.StartArena(RunFixture.EmptyArena).UntilStarted();
        var flash = Flash(run);

        // Longer than the flash plays, so it must have gone back to its pool by itself.
        run.StepSeconds(0.3);
        Assert.False(flash.sceneObject.activeSelf);

        var again = Flash(run);
        Assert.Same(flash, again);
        // A second, late return left over from the first use would switch the reused flash off
        // during these frames.
        run.StepFrames(2);
        Assert.True(again.sceneObject.activeSelf);
        Assert.True(again.particleCount > 0);
    }

    [Fact]
    public void AnEffectSwitchedOffBeforeItFinishedGoesBackToItsPoolOneFrameLater()
    {
        using var run = RunFixture.StartArena(RunFixture.EmptyArena).UntilStarted();
        var flash = Flash(run);
        run.Step();

        flash.sceneObject.SetActive(false);
        // The flash is inactive but not yet back in the pool, so this Get has to supply another
        // one.
        var meanwhile = Flash(run);
        Assert.NotSame(flash, meanwhile);

        run.Step();
        Assert.Same(flash, Flash(run));
        // Had the flash been returned twice, the pool would hand the same object to two users; the
        // second Get proves that it went back once.
        Assert.NotSame(flash, Flash(run));
    }

    [Fact]
    public void AnEffectSwitchedOffAndStraightBackOnPlaysOutBeforeItGoesBack()
    {
        using var run = RunFixture.StartArena(RunFixture.EmptyArena).UntilStarted();
        var flash = Flash(run);
        run.Step();

        flash.sceneObject.SetActive(false);
        flash.sceneObject.SetActive(true);
        // The return set off by switching off would come one frame later. It must be dropped,
        // because the flash is active again by then.
        run.StepFrames(2);
        Assert.True(flash.sceneObject.activeSelf);

        run.StepSeconds(0.3);
        Assert.False(flash.sceneObject.activeSelf);
        // It still goes back once it has played out, so the cancelled return did not lose it to
        // the pool.
        Assert.Same(flash, Flash(run));
    }

    [Fact]
    public void ABulletTrailFadesFromYellowAndGoesBackToItsPool()
    {
        using var run = RunFixture.StartArena(RunFixture.EmptyArena).UntilStarted();
        var template = new Template("Trail", root =>
        {
            var line = root.AddComponent<LineRenderer>();
            // The trail is given its line renderer while the template builds it, because
            // Initialize is called right after Get and its colours and positions are read from
            // there.
            root.AddComponent<BulletTrail>(trail => trail.lr = line);
        });
        var trail = PoolManager.instance.Get<BulletTrail>(template, Vector3.Zero, Quaternion.Identity, null, true);

        trail.Initialize(new Vector3(-2f, 1f, 0f), new Vector3(3f, 1f, 0f));
        Assert.Equal(BulletTrail.StartColor, trail.lr.startColor);
        // The far end is fully transparent from the start; only the start colour is left to fade.
        Assert.Equal(0f, trail.lr.endColor.a);
        Assert.Equal(new Vector3(3f, 1f, 0f), trail.lr.GetPosition(1));

        run.StepSeconds(0.1);
        // Partway through the fade, so neither still opaque nor already gone. The next 0.15 s
        // brings the total to 0.25 s, by which time the trail is put away.
        Assert.InRange(trail.lr.startColor.a, 0.05f, 0.95f);
        Assert.True(trail.sceneObject.activeSelf);

        run.StepSeconds(0.15);
        Assert.False(trail.sceneObject.activeSelf);
        Assert.Same(trail, PoolManager.instance.Get<BulletTrail>(template, Vector3.Zero, Quaternion.Identity, null, true));
    }
}
