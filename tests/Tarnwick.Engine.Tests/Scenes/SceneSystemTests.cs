/*
 * Drives scene loads, unloads and moves through a HeadlessHost, where frames pass only when a test
 * steps the host. HostWithScenes registers two scenes whose objects carry probes, and the probes
 * write lines such as "Enemy:Create" into _journal. Tests then check which objects live, which
 * scene holds them and what the journal says. Objects marked as kept belong to the persistent
 * scene, which outlives the others.
 */
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Tests.Fixtures;

namespace Tarnwick.Engine.Tests.Scenes;

[Collection(RunsAlone.Collection)] // counts its thread's allocations
public class SceneSystemTests
{
    /// <summary>
    /// Filled by the probes of both scenes. xUnit creates a new class instance for each test, so it
    /// starts empty every time.
    /// </summary>
    private readonly List<string> _journal = new();

    private HeadlessHost HostWithScenes()
    {
        var host = new HeadlessHost();
        // The builder runs when the scene is loaded, not here, so each load makes new objects.
        // Several tests expect FindFirst<Probe> to return the Keeper's probe while BootOnly is
        // alive too.
        host.RegisterScene("Boot", _ =>
        {
            var keeper = new SceneObject("Keeper");
            keeper.AddProbe(_journal);
            keeper.KeepAcrossSceneLoads();
            new SceneObject("BootOnly").AddProbe(_journal);
        });
        host.RegisterScene("Game", _ => new SceneObject("Enemy").AddProbe(_journal));
        return host;
    }

    [Fact]
    public void AsyncLoadHoldsAtNinetyPercentUntilActivationIsAllowed()
    {
        using var host = HostWithScenes();
        var operation = host.world.scenes.LoadAsync("Game");
        // Must be set before the first step; otherwise the load could activate the scene during
        // the frames below.
        operation.allowSceneActivation = false;

        host.StepFrames(10);
        // Progress stops at 0.9, compared to three decimals, however many frames pass. The last
        // tenth is the activation, which takes one step once it is allowed.
        Assert.Equal(0.9f, operation.progress, 3);
        Assert.False(operation.isDone);
        Assert.False(host.world.scenes.IsLoaded("Game"));

        operation.allowSceneActivation = true;
        host.Step();
        Assert.True(operation.isDone);
        Assert.Equal(1f, operation.progress);
        Assert.Contains("Enemy:Create", _journal);
    }

    [Fact]
    public void UnloadDestroysTheScenesObjectsButNotTheKeptOnes()
    {
        using var host = HostWithScenes();
        host.LoadScene("Boot");
        host.Step();
        var keeper = host.world.FindFirst<Probe>();
        // Drops the entries written while loading, so the comparison below sees just what the
        // unload caused.
        _journal.Clear();

        var unload = host.world.scenes.UnloadAsync("Boot");
        host.Step();

        Assert.True(unload.isDone);
        // The kept object still gets its frame events during the step, so these are filtered out.
        // What remains also fixes the order: deactivated first, then destroyed.
        Assert.Equal(new[] { "BootOnly:Deactivate", "BootOnly:Destroyed" }, _journal.Where(e => !e.EndsWith("Frame")));
        Assert.True(keeper.IsAlive());
        Assert.Equal("Keeper", keeper!.name);
        Assert.Equal(host.world.scenes.persistent, keeper.sceneObject.scene);
        Assert.False(host.world.scenes.IsLoaded("Boot"));
    }

    [Fact]
    public void KeptObjectsLiveThroughSeveralLoadsAndAwaitingAnUnloadResumesAfterIt()
    {
        using var host = HostWithScenes();
        host.LoadScene("Boot");
        var log = new List<string>();

        // Each await resumes only while the host steps, so this runs alongside StepUntil below.
        // The frame limit makes a lost continuation fail the test and not hang it.
        async Task Cycle()
        {
            await host.world.scenes.LoadAsync("Game");
            log.Add("game loaded");
            await host.world.scenes.UnloadAsync("Game");
            log.Add("game unloaded");
            await host.world.scenes.LoadAsync("Game");
            log.Add("game loaded again");
        }

        var cycle = Cycle();
        host.StepUntil(() => cycle.IsCompleted, maxFrames: 60);

        Assert.Equal(new[] { "game loaded", "game unloaded", "game loaded again" }, log);
        Assert.True(cycle.IsCompletedSuccessfully);
        var keeper = host.world.FindFirst<Probe>();
        Assert.Equal("Keeper", keeper!.name);
        // Exactly one matching entry: the Keeper was neither destroyed and rebuilt nor duplicated
        // by the later loads.
        Assert.Single(_journal, "Keeper:Create");
    }

    [Fact]
    public void LoadingASceneResetsTheTimeScale()
    {
        using var host = HostWithScenes();
        host.world.time.timeScale = 0f;
        host.LoadScene("Game");
        Assert.Equal(1f, host.world.time.timeScale);

        // The asynchronous load is checked separately, from a slowed clock this time, and must
        // finish with the scale back at 1.
        host.world.time.timeScale = 0.25f;
        var op = host.world.scenes.LoadAsync("Boot");
        host.StepUntil(() => op.isDone);
        Assert.Equal(1f, host.world.time.timeScale);
    }

    [Fact]
    public void ObjectsMadeOutsideABuildGoToTheLastLoadedScene()
    {
        using var host = HostWithScenes();
        host.LoadScene("Game");
        // Created outside a scene builder, so it joins the scene loaded last and is destroyed when
        // that scene is unloaded.
        var loose = new SceneObject("Loose");
        Assert.Equal("Game", loose.scene!.name);

        host.world.scenes.Unload("Game");
        Assert.False(loose.IsAlive());
    }

    /// <summary>
    /// Runs once for each way of unloading, since both must hand the active role back to Game when
    /// Overlay closes.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AfterAnAdditiveSceneIsUnloadedNewObjectsGoToTheLastLoadedSceneStillOpen(bool unloadAsync)
    {
        using var host = HostWithScenes();
        host.RegisterScene("Overlay", _ => new SceneObject("Overlay Panel"));
        host.LoadScene("Game");
        host.LoadScene("Overlay");
        if (unloadAsync)
        {
            var unload = host.world.scenes.UnloadAsync("Overlay");
            host.StepUntil(() => unload.isDone);
        }
        else
        {
            host.world.scenes.Unload("Overlay");
        }

        var loose = new SceneObject("Loose");
        Assert.Equal("Game", host.world.scenes.activeScene.name);
        Assert.Equal("Game", loose.scene!.name);

        // A single load ends it with the scene it belongs to.
        host.world.scenes.Load("Boot", single: true);
        Assert.False(loose.IsAlive());
        Assert.Equal("Boot", new SceneObject("Later").scene!.name);
    }

    [Fact]
    public void WithOnlyThePersistentSceneLeftNewObjectsGoThere()
    {
        using var host = HostWithScenes();
        // Once Game is unloaded no other scene is open, so the persistent one is the only place
        // left for a new object.
        host.LoadScene("Game");
        host.world.scenes.Unload("Game");
        Assert.Same(host.world.scenes.persistent, new SceneObject("Loose").scene);
    }

    [Fact]
    public void ARootMovedIntoAnotherSceneGoesWithIt()
    {
        using var host = HostWithScenes();
        host.LoadScene("Boot");
        var game = host.LoadScene("Game");
        var keeper = host.world.FindFirst<Probe>()!.sceneObject;
        Assert.Equal("Keeper", keeper.name);

        host.world.scenes.MoveToScene(keeper, game);
        Assert.Same(game, keeper.scene);
        // A moved root is added at the end, after the Enemy that the builder made.
        Assert.Same(keeper, game.roots[^1]);
        Assert.DoesNotContain(keeper, host.world.scenes.persistent.roots);

        // Moving the Keeper out of the persistent scene ends its protection, so unloading Game now
        // destroys it.
        host.world.scenes.Unload("Game");
        Assert.False(SceneObject.Exists(keeper));
        Assert.Contains("Keeper:Destroyed", _journal);
    }

    [Fact]
    public void ASceneLoadedAgainTakesAsManyRootsAsItLastHeldWithoutGrowing()
    {
        using var host = HostWithScenes();
        var loose = new List<SceneObject>();
        // No scene is loaded yet, so all forty begin in the persistent scene and survive the
        // unload below.
        for (var i = 0; i < 40; i++)
            loose.Add(new SceneObject("Loose" + i));

        void MoveAllIn(Tarnwick.Engine.Scenes.Scene scene)
        {
            foreach (var root in loose)
            {
                if (root.scene != scene)
                    host.world.scenes.MoveToScene(root, scene);
            }
        }

        // The first fill brings Game to 41 roots, the Enemy and the forty loose ones. They are
        // then moved out so that the unload leaves them alive for the second, measured fill.
        MoveAllIn(host.LoadScene("Game"));
        foreach (var root in loose)
            host.world.scenes.MoveToPersistent(root);
        host.world.scenes.Unload("Game");
        var again = host.LoadScene("Game");

        var before = GC.GetAllocatedBytesForCurrentThread();
        MoveAllIn(again);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(41, again.roots.Count);
        // Zero bytes means the reloaded scene already had room for 41 roots, and that a move
        // itself allocates nothing.
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void OnlyARootMovesAndOnlyIntoALoadedScene()
    {
        using var host = HostWithScenes();
        var game = host.LoadScene("Game");
        // Leaves game as a handle to a scene that is no longer loaded, which the second move below
        // must refuse.
        host.world.scenes.Unload("Game");
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child");
        child.transform.SetParent(parent.transform);
        var loose = new SceneObject("Loose");

        // The child is refused for having a parent. The target cannot be the reason, as the
        // persistent scene is loaded.
        Assert.Throws<ArgumentException>(() => host.world.scenes.MoveToScene(child, host.world.scenes.persistent));
        Assert.Throws<ArgumentException>(() => host.world.scenes.MoveToScene(loose, game));
        Assert.Same(host.world.scenes.persistent, loose.scene);
    }

    /// <summary>
    /// Nowhere is not registered. Persistent does exist, but it cannot be loaded or unloaded by
    /// name. The exception comes from the call itself, before any frame runs.
    /// </summary>
    [Theory]
    [InlineData("Nowhere")]
    [InlineData("Persistent")]
    public void UnknownScenesAreRefused(string name)
    {
        using var host = HostWithScenes();
        Assert.Throws<ArgumentException>(() => host.world.scenes.LoadAsync(name));
        Assert.Throws<ArgumentException>(() => host.world.scenes.UnloadAsync(name));
    }
}
