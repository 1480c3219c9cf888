/*
 * Tests PoolManager, which hands out copies of templates, takes them back and reuses them. Pools
 * sets up a host, a manager and an Arrow template that records the copies it makes, so a test can
 * tell a reused object from a new one. Most tests take objects with Get, release them at once or
 * after a delay, and look at which object comes next, where it stands and whether it is active.
 * Others cover objects lost with their scene or destroyed from outside, warm-up copies, and
 * effects that return by themselves.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Particles;
using Tarnwick.Utilities;

namespace Kestra2.Tests.Utility;

public class PoolManagerTests
{
    /// <summary>Stands in for the run's hostiles: notes where it stood each time it became active.</summary>
    public sealed class Hostile : Behaviour
    {
        /// <summary>
        /// Filled at the moment of activation, so a parent or position set only afterwards would
        /// show up here as a wrong entry.
        /// </summary>
        public readonly List<(Transform? parent, Vector3 position)> activations = new();

        protected override void OnActivate() => activations.Add((transform.parent, transform.position));
    }

    /// <summary>Writes its object's name into a journal at each frame.</summary>
    public sealed class Ticker : Behaviour
    {
        /// <summary>
        /// Nothing is recorded while this is null, which lets a test choose the frame from which it
        /// listens.
        /// </summary>
        public List<string>? journal;

        protected override void OnFrame() => journal?.Add(sceneObject.name);
    }

    /// <summary>A world with a pool manager and an "Arrow" template whose copies are counted.</summary>
    private sealed class Pools : IDisposable
    {
        public readonly HeadlessHost host = new();
        /// <summary>
        /// Grows when the template builds a copy and not when one is reused, so its count tells the
        /// two apart. Destroyed copies stay in it.
        /// </summary>
        public readonly List<SceneObject> made = new();
        public readonly Template arrow;
        public readonly PoolManager manager;

        /// <summary>
        /// The warm-up function runs after the arrow is set but before the manager exists, so it
        /// may use the template and not the manager.
        /// </summary>
        public Pools(Func<Pools, Template[]>? warmUp = null)
        {
            arrow = new Template("Arrow", root =>
            {
                made.Add(root);
                root.AddComponent<Hostile>();
            });
            var templates = warmUp?.Invoke(this) ?? [];
            manager = new SceneObject("Pools").AddComponent<PoolManager>(p => p.initObjects = templates);
        }

        /// <summary>
        /// Takes the arrow through its Hostile component, and must be matched by a release of that
        /// component, since the type is part of the pool's identity.
        /// </summary>
        public Hostile Get(Transform? parent = null, Vector3 position = default, bool active = true) =>
            manager.Get<Hostile>(arrow, position, Quaternion.Identity, parent, active);

        public void Dispose() => host.Dispose();
    }

    [Theory]
    [InlineData(typeof(Hostile), "HostileArrow")]
    [InlineData(typeof(SceneObject), "SceneObjectArrow")]
    public void PoolIsNamedByTheTypeFollowedByTheTemplateAndCopiesByTheTemplate(Type type, string poolName)
    {
        using var pools = new Pools();

        // The same template is taken once by component and once as a plain object, which gives two
        // differently named pools.
        var obj = type == typeof(Hostile)
            ? pools.Get().sceneObject
            : pools.manager.Get<SceneObject>(pools.arrow, Vector3.Zero, Quaternion.Identity, null, true);

        Assert.Equal([poolName], pools.manager.poolNames);
        Assert.Equal("Arrow", obj.name);
    }

    [Fact]
    public void ReleasedObjectsComeBackLastInFirstOutThenNewOnesAreMade()
    {
        using var pools = new Pools();
        var first = pools.Get();
        var second = pools.Get();
        Assert.NotSame(first, second);

        // A delay of zero takes effect within the call: the checks below run without a frame being
        // stepped.
        pools.manager.Release(first, 0f);
        pools.manager.Release(second, 0f);
        Assert.False(first.sceneObject.activeSelf);
        Assert.Same(pools.manager.transform, second.transform.parent);

        // The second was released last and so comes first; once both are out, the pool is empty
        // and a third copy has to be made.
        Assert.Same(second, pools.Get());
        Assert.Same(first, pools.Get());
        var third = pools.Get();
        Assert.Equal(3, pools.made.Count);
        Assert.DoesNotContain(third, new[] { first, second });
    }

    [Fact]
    public void GetPlacesUnderTheParentAndAtThePositionBeforeActivatingAlsoAReusedObject()
    {
        using var pools = new Pools();
        var parent = new SceneObject("Line").transform;
        parent.position = new Vector3(10f, 2f, 0f);
        var spot = new Vector3(-4f, 1f, 0f);
        var hostile = pools.Get();
        pools.manager.Release(hostile, 0f);
        // Forgets the activation of the first Get, so that the single entry checked below belongs
        // to the reuse.
        hostile.activations.Clear();

        var reused = pools.Get(parent, spot);

        Assert.Same(hostile, reused);
        var (activeParent, activePosition) = Assert.Single(reused.activations);
        Assert.Same(parent, activeParent);
        // The position is in world space: the parent stands at (10, 2, 0), yet the object is at
        // (-4, 1, 0) and not offset by it.
        Assert.Equal(spot, activePosition);
        Assert.Equal(spot, reused.transform.position);

        pools.manager.Release(reused, 0f);
        // An object asked for as inactive is still taken out of the pool and put under its parent,
        // ready for the caller to activate.
        var kept = pools.Get(parent, spot, active: false);
        Assert.Same(hostile, kept);
        Assert.False(kept.sceneObject.activeSelf);
        Assert.Same(parent, kept.transform.parent);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnObjectTakenWithoutAParentStandsInThePlayingSceneAndGoesWithIt(bool reused)
    {
        using var pools = new Pools();
        // Released before the scene Run is loaded, so the waiting copy has to move into that scene
        // when it is taken.
        if (reused)
            pools.manager.Release(pools.Get(), 0f);
        pools.host.RegisterScene("Run", _ => { });
        var run = pools.host.LoadScene("Run");

        var arrow = pools.Get();
        Assert.Same(run, arrow.sceneObject.scene);
        // It is the last root, where a newly made object would stand.
        Assert.Same(arrow.sceneObject, run.roots[^1]);

        pools.host.world.scenes.Unload("Run");
        Assert.False(SceneObject.Exists(arrow.sceneObject));
    }

    [Fact]
    public void ObjectsThatWentWithTheirSceneAreMadeAgainToWaitBehindTheWaitingOnesAndNoOthers()
    {
        using var pools = new Pools();
        // Made before Run is loaded, so what hangs under it survives the unloading of that scene.
        var keeper = new SceneObject("Keeper").transform;
        var first = pools.Get();
        var second = pools.Get();
        pools.manager.Release(first, 0f);
        pools.manager.Release(second, 0f);
        pools.host.RegisterScene("Run", _ => { });
        pools.host.LoadScene("Run");
        // These two reuse the waiting copies and stand in Run. The next two Gets find the pool
        // empty and make copies three and four, of which one goes under the keeper and one is
        // released again.
        pools.Get();
        pools.Get();
        var kept = pools.Get(keeper);
        var releasedLate = pools.Get();
        pools.manager.Release(releasedLate, 0f);
        Assert.Equal(4, pools.made.Count);

        pools.host.world.scenes.Unload("Run");
        pools.manager.ReplaceLost();
        // The second call must add nothing, as a lost object is replaced once.
        pools.manager.ReplaceLost();

        // One copy for each of the two that went, none for the one still out nor for the one that came back.
        Assert.Equal(6, pools.made.Count);
        Assert.All(pools.made[^2..], copy => Assert.False(copy.activeSelf));
        // The copy that was already waiting comes out first, so the replacements were put beneath
        // it and not on top.
        Assert.Same(releasedLate, pools.Get());
        var again = new[] { pools.Get(), pools.Get() };
        // The replacements follow in last in, first out order, which is the reverse of the order
        // in which they were made.
        Assert.Equal(pools.made[^2..].Select(copy => copy.GetComponent<Hostile>()).Reverse(), again);
        Assert.True(SceneObject.Exists(kept.sceneObject));
        Assert.Equal(6, pools.made.Count);
    }

    [Fact]
    public void AReusedObjectUpdatesAfterThoseMadeBeforeItWasTakenAsANewCopyWould()
    {
        using var pools = new Pools();
        var journal = new List<string>();
        var ticking = new Template("Ticking", root => root.AddComponent<Ticker>());
        Ticker Take() => pools.manager.Get<Ticker>(ticking, Vector3.Zero, Quaternion.Identity, null, true);
        var waiting = Take();
        // Lets the copy live through a frame first, so it has an earlier place in the update order
        // that its reuse must give up.
        pools.host.Step();
        pools.manager.Release(waiting, 0f);

        // Made after the waiting copy, before it is taken again: it updates first, as it would before a new copy.
        var manager = new SceneObject("Manager").AddComponent<Ticker>();
        manager.journal = journal;
        var taken = Take();
        Assert.Same(waiting, taken);
        // Set after the copy is taken, so the journal holds the one frame stepped next.
        taken.journal = journal;
        pools.host.Step();

        Assert.Equal(["Manager", "Ticking"], journal);
    }

    [Fact]
    public void ReleaseThroughAnotherTypeLeavesTheObjectAsItIs()
    {
        using var pools = new Pools();
        var parent = new SceneObject("Effects").transform;
        var plain = pools.manager.Get<SceneObject>(pools.arrow, Vector3.Zero, Quaternion.Identity, parent, true);

        // The object came from the SceneObject pool, but this release goes by Hostile. It is not
        // taken back, so the next Get has to make a new copy.
        pools.manager.Release(plain.GetComponent<Hostile>()!, 0f);

        Assert.True(plain.activeSelf);
        Assert.Same(parent, plain.transform.parent);
        Assert.NotSame(plain, pools.manager.Get<SceneObject>(pools.arrow, Vector3.Zero, Quaternion.Identity, parent, true));
    }

    [Fact]
    public void DelayedReleaseWaitsRealSecondsWhateverTheTimeScale()
    {
        using var pools = new Pools();
        var hostile = pools.Get();
        // At this scale the 0.55 seconds stepped below are just 0.055 seconds of game time, so a
        // release that followed game time would still be pending at the end.
        pools.host.world.time.timeScale = 0.1f;

        pools.manager.Release(hostile, 0.5f);
        pools.host.StepSeconds(0.45);
        Assert.True(hostile.sceneObject.activeSelf);
        pools.host.StepSeconds(0.1);

        Assert.False(hostile.sceneObject.activeSelf);
        Assert.Same(hostile, pools.Get());
    }

    [Fact]
    public void DelayedReleaseIsDroppedWhenTheObjectIsDestroyedFirst()
    {
        using var pools = new Pools();
        var hostile = pools.Get();
        pools.manager.Release(hostile, 0.5f);
        pools.host.StepSeconds(0.2);

        // Destroyed 0.2 seconds into a delay of 0.5; the step after it runs well past the due
        // time, when the dead object must not enter the pool.
        SceneObject.Destroy(hostile.sceneObject);
        pools.host.StepSeconds(1);

        var next = pools.Get();
        Assert.NotSame(hostile, next);
        Assert.True(next.IsAlive());
    }

    /// <summary>
    /// The ways of breaking the pairing of Get and Release that the test below plays through.
    /// </summary>
    public enum Misuse
    {
        DestroyedBeforeRelease,
        DestroyedWhileWaiting,
        ReleasedTwice,
    }

    [Theory]
    [InlineData(Misuse.DestroyedBeforeRelease)]
    [InlineData(Misuse.DestroyedWhileWaiting)]
    [InlineData(Misuse.ReleasedTwice)]
    public void AMisusedReleaseNeverHandsOutADeadOrSharedObject(Misuse misuse)
    {
        using var pools = new Pools();
        var hostile = pools.Get();
        switch (misuse)
        {
            case Misuse.DestroyedBeforeRelease:
                SceneObject.Destroy(hostile.sceneObject);
                pools.manager.Release(hostile, 0f);
                break;
            case Misuse.DestroyedWhileWaiting:
                pools.manager.Release(hostile, 0f);
                SceneObject.Destroy(hostile.sceneObject);
                break;
            case Misuse.ReleasedTwice:
                pools.manager.Release(hostile, 0f);
                pools.manager.Release(hostile, 0f);
                break;
        }

        var a = pools.Get();
        // Two are taken because a doubly released object would show itself only as the same
        // instance handed out twice.
        var b = pools.Get();

        Assert.NotSame(a, b);
        Assert.True(a.IsAlive() && a.sceneObject.activeSelf);
        Assert.True(b.IsAlive() && b.sceneObject.activeSelf);
    }

    [Fact]
    public void WarmUpCopiesLiveAQuarterSecondOfRealTimeAndAreNeverPooled()
    {
        // The copy is made while the manager is being set up: it is there before any frame is
        // stepped.
        using var pools = new Pools(p => [p.arrow]);
        var copy = Assert.Single(pools.made);
        Assert.True(copy.activeInHierarchy);
        Assert.Same(pools.manager.transform, copy.transform.parent);
        // Game time stands still, so the copy can disappear only by real time: it is alive at 0.2
        // seconds and gone at 0.3.
        pools.host.world.time.timeScale = 0f;

        pools.host.StepSeconds(0.2);
        Assert.True(copy.IsAlive());
        pools.host.StepSeconds(0.1);
        Assert.False(copy.IsAlive());

        Assert.NotSame(copy, pools.Get().sceneObject);
        // The warm-up copy and the one just taken; the first was destroyed and not kept for reuse.
        Assert.Equal(2, pools.made.Count);
    }

    [Fact]
    public void DestroyPoolDestroysTheWaitingObjectsAndForgetsThePool()
    {
        using var pools = new Pools();
        var waiting = pools.Get();
        var handedOut = pools.Get();
        pools.manager.Release(waiting, 0f);

        // The object passed in only identifies the pool. It is out with a caller, so it is left
        // alive while the waiting one is destroyed.
        pools.manager.DestroyPool(handedOut);

        Assert.False(waiting.IsAlive());
        Assert.True(handedOut.IsAlive());
        Assert.Empty(pools.manager.poolNames);
        // Its pool is gone, so the release has nowhere to put it and leaves it active.
        pools.manager.Release(handedOut, 0f);
        Assert.True(handedOut.sceneObject.activeSelf);
    }

    [Fact]
    public void AFinishedPooledEffectGoesBackToThePoolAndPlaysAgainWhenReused()
    {
        using var host = new HeadlessHost();
        var manager = new SceneObject("Pools").AddComponent<PoolManager>();
        // A burst of 4 particles at the start, each living 0.2 seconds, in a system lasting 0.1
        // seconds, is over well within the 0.5 seconds stepped below. The test never calls
        // Release; the PooledParticleSystem component brings the object back.
        var effect = new Template("HitEffect", root =>
        {
            var system = root.AddComponent<ParticleSystem>();
            system.duration = 0.1f;
            system.bursts = [new ParticleBurst(0f, 4)];
            system.lifetime = new ValueRange(0.2f);
            root.AddComponent<PooledParticleSystem>();
        });
        var parent = new SceneObject("Fighter").transform;

        var hit = manager.Get<SceneObject>(effect, Vector3.Zero, Quaternion.Identity, parent, true);
        host.StepSeconds(0.5);

        Assert.False(hit.activeSelf);
        Assert.Same(manager.transform, hit.transform.parent);

        var again = manager.Get<SceneObject>(effect, Vector3.One, Quaternion.Identity, parent, true);
        Assert.Same(hit, again);
        // One frame lets the reused system emit its burst again before the particles are counted.
        host.Step();
        Assert.True(again.GetComponent<ParticleSystem>()!.particleCount > 0);
        host.StepSeconds(0.5);
        Assert.False(again.activeSelf);
    }
}
