/*
 * Checks which manager holds the static instance when several are made in one scene, across scene
 * loads or after a destruction. Each test starts a headless host of its own and registers scenes
 * whose callbacks create CountingManager objects, then loads them and compares the instance with
 * the captured references. initializeCount tells the accepted manager, at 1, from a rejected copy,
 * at 0.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;

namespace Kestra2.Tests.Extensions;

public class SingletonTests
{
    [Fact]
    public void FirstOfTwoInOneSceneIsTheInstanceAndTheSecondRemovesItself()
    {
        using var host = new HeadlessHost();
        CountingManager first = null!, second = null!;
        // The callback runs when the scene is loaded, so both variables stay null until then.
        host.RegisterScene("Menu", _ =>
        {
            first = ManagerScenes.AddManager<CountingManager>("First");
            second = ManagerScenes.AddManager<CountingManager>("Second");
        });

        host.LoadScene("Menu");
        // The second manager's removal is checked only after a frame has run.
        host.Step();

        Assert.Same(first, CountingManager.instance);
        Assert.Equal(1, first.initializeCount);
        Assert.Equal(0, second.initializeCount);
        Assert.False(second.sceneObject.IsAlive());
        Assert.DoesNotContain(second.sceneObject, host.world.scenes.Find("Menu")!.roots);
    }

    [Fact]
    public void ManagerOfAnUnloadedSceneIsReplacedByTheNextScenesCopy()
    {
        using var host = new HeadlessHost();
        CountingManager menu = null!, game = null!;
        host.RegisterScene("Menu", _ => menu = ManagerScenes.AddManager<CountingManager>("Manager"));
        host.RegisterScene("Game", _ => game = ManagerScenes.AddManager<CountingManager>("Manager"));
        host.LoadScene("Menu");

        // The instance is not replaced by the unload itself: until the next scene's manager is
        // made, it reads as not alive.
        host.world.scenes.Unload("Menu");
        Assert.False(CountingManager.instance.IsAlive());
        host.LoadScene("Game");

        Assert.Same(game, CountingManager.instance);
        Assert.Equal(1, game.initializeCount);
        // Still 1, so the replacement did not initialise the old manager again.
        Assert.Equal(1, menu.initializeCount);
    }

    [Fact]
    public void DestroyedInstanceCountsAsAbsentForTheNextManager()
    {
        using var host = new HeadlessHost();
        CountingManager first = null!;
        host.RegisterScene("Game", _ => first = ManagerScenes.AddManager<CountingManager>("First"));
        host.LoadScene("Game");

        // No frame is stepped between this and the next manager, so the destroyed one must already
        // count as absent.
        SceneObject.Destroy(first.sceneObject);
        // Made on a live object, so its creation hook runs at once, still inside the frame of the destruction.
        var second = new SceneObject("Second").AddComponent<CountingManager>();

        Assert.Same(second, CountingManager.instance);
        Assert.Equal(1, second.initializeCount);
    }

    [Fact]
    public void KeptManagerStaysTheInstanceAcrossSceneLoadsAndLaterCopiesRemoveThemselves()
    {
        using var host = new HeadlessHost();
        CountingManager kept = null!;
        var copies = new List<CountingManager>();
        host.RegisterScene("Boot", _ => kept = ManagerScenes.AddManager<CountingManager>("Manager", keep: true));
        // This copy also asks to be kept, unlike the one in "Game", so both sorts of latecomer
        // meet the kept manager.
        host.RegisterScene("Menu", _ => copies.Add(ManagerScenes.AddManager<CountingManager>("Manager", keep: true)));
        host.RegisterScene("Game", _ => copies.Add(ManagerScenes.AddManager<CountingManager>("Manager")));
        host.LoadScene("Boot");

        // "Menu" comes twice to cover a return to a scene already visited; with one copy for each
        // load, three are expected below.
        foreach (var scene in new[] { "Menu", "Game", "Menu" })
        {
            host.world.scenes.Load(scene, single: true);
            host.Step();
        }

        Assert.Same(kept, CountingManager.instance);
        Assert.True(kept.IsAlive());
        Assert.Equal(1, kept.initializeCount);
        Assert.Equal(3, copies.Count);
        Assert.All(copies, copy =>
        {
            Assert.False(copy.IsAlive());
            Assert.Equal(0, copy.initializeCount);
        });
        // The kept manager's object is a root of the persistent scene, which is why the single
        // loads above do not remove it.
        Assert.Contains(kept.sceneObject, host.world.scenes.persistent.roots);
    }
}
