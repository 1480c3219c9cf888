/*
 * Pins down the order in which behaviours are created, activated, run and destroyed, and what
 * lookups and templates return meanwhile. Probes write entries such as "A:Create" to a journal,
 * and tests compare it with the exact expected order. Behaviours made while a scene is being built
 * wait for the build to end; those added to an active object elsewhere wake at once. A step then
 * runs three rounds over the active behaviours, FirstFrame for those that have not had it, then
 * Frame, then AfterFrame, and carries out pending destroys last.
 */
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Tests.Fixtures;

namespace Tarnwick.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so a journal starts empty and is shared by the
    /// probes of one test.
    /// </summary>
    private readonly List<string> _journal = new();

    [Fact]
    public void SceneBuildCreatesAndActivatesEverythingBeforeAnyFirstFrame()
    {
        using var host = new HeadlessHost();
        host.RegisterScene("Main", _ =>
        {
            new SceneObject("A").AddProbe(_journal);
            var b = new SceneObject("B");
            b.AddProbe(_journal);
            new SceneObject("C").transform.SetParent(b.transform);
            b.transform.GetChild(0).sceneObject.AddProbe(_journal);
            Assert.Empty(_journal); // nothing wakes while the scene is still being built
        });

        host.LoadScene("Main");
        // Creation is finished for the whole scene before the first activation, so an Activate
        // hook can rely on the other objects' Create having run.
        Assert.Equal(new[] { "A:Create", "B:Create", "C:Create", "A:Activate", "B:Activate", "C:Activate" }, _journal);

        _journal.Clear();
        host.Step();
        // The hooks go round by round and not object by object: C has had its FirstFrame before A
        // gets its Frame.
        Assert.Equal(new[]
        {
            "A:FirstFrame", "B:FirstFrame", "C:FirstFrame",
            "A:Frame", "B:Frame", "C:Frame",
            "A:AfterFrame", "B:AfterFrame", "C:AfterFrame",
        }, _journal);
    }

    [Fact]
    public void ObjectMadeDuringAFrameStartsOnTheNextFrame()
    {
        using var host = new HeadlessHost();
        var spawner = new SceneObject("Spawner").AddProbe(_journal);
        spawner.onFrame = p =>
        {
            // True in the first step alone, so the second step does not make another Late.
            if (p.world().time.frameCount == 1)
                new SceneObject("Late").AddProbe(_journal);
        };

        host.Step();
        // Late wakes inside the spawner's hook, yet gets no Frame or AfterFrame in the step that
        // made it.
        Assert.Equal(new[] { "Spawner:Create", "Spawner:Activate", "Spawner:FirstFrame", "Spawner:Frame", "Late:Create", "Late:Activate", "Spawner:AfterFrame" }, _journal);

        _journal.Clear();
        host.Step();
        // Late's FirstFrame comes even before the Frame of the older spawner, since that round
        // runs first.
        Assert.Equal(new[] { "Late:FirstFrame", "Spawner:Frame", "Late:Frame", "Spawner:AfterFrame", "Late:AfterFrame" }, _journal);
    }

    [Fact]
    public void ActivationChangedByAHookCountsForTheBehavioursAfterItThatFrame()
    {
        using var host = new HeadlessHost();
        var probes = new Dictionary<string, Probe>();
        foreach (var name in new[] { "A", "B", "C", "D", "E" })
            probes[name] = new SceneObject(name).AddProbe(_journal);
        host.Step();
        // B and D start the measured step switched off, so the hooks below have something to
        // switch on; their Deactivate entries are cleared before it.
        probes["B"].enabled = false;
        probes["D"].sceneObject.SetActive(false);
        probes["A"].onFrame = _ =>
        {
            probes["C"].sceneObject.SetActive(false); // later in order: skipped this frame
            probes["D"].sceneObject.SetActive(true); // later in order: runs this frame
        };
        probes["E"].onFrame = _ => probes["B"].enabled = true; // earlier in order: its frame hook waits, its after-frame one does not
        _journal.Clear();

        host.Step();

        // C loses both its rounds and D gains both. B wakes after the Frame round has passed its
        // place, so it joins in the AfterFrame round, in its usual position behind A.
        Assert.Equal(new[]
        {
            "A:Frame", "C:Deactivate", "D:Activate", "D:Frame", "E:Frame", "B:Activate",
            "A:AfterFrame", "B:AfterFrame", "D:AfterFrame", "E:AfterFrame",
        }, _journal);
    }

    [Fact]
    public void ObjectBuiltInactiveIsCreatedOnlyWhenFirstActivated()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Popup");
        // Switched off before the probe is added; the other way round the probe would be created
        // at once.
        obj.SetActive(false);
        obj.AddProbe(_journal);
        host.StepFrames(2);
        Assert.Empty(_journal);

        obj.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "Popup:Create", "Popup:Activate", "Popup:FirstFrame", "Popup:Frame", "Popup:AfterFrame" }, _journal);
    }

    [Fact]
    public void DeactivatingAParentDeactivatesActiveChildrenOnly()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Parent");
        parent.AddProbe(_journal);
        var child = new SceneObject("Child");
        child.transform.SetParent(parent.transform);
        child.AddProbe(_journal);
        var hidden = new SceneObject("Hidden");
        hidden.transform.SetParent(parent.transform);
        hidden.AddProbe(_journal);
        // Hidden by its own flag, so switching the parent changes nothing for it and it must
        // appear in neither list below.
        hidden.SetActive(false);
        host.Step();
        _journal.Clear();

        parent.SetActive(false);
        Assert.Equal(new[] { "Parent:Deactivate", "Child:Deactivate" }, _journal);
        // A child keeps its own flag while its parent is off, and that flag decides whether it
        // wakes with the parent again.
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);

        _journal.Clear();
        host.Step();
        Assert.Empty(_journal); // inactive behaviours get no frame hooks

        parent.SetActive(true);
        Assert.Equal(new[] { "Parent:Activate", "Child:Activate" }, _journal);
    }

    [Fact]
    public void FirstFrameWaitsUntilTheBehaviourIsActive()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Obj");
        var probe = obj.AddProbe(_journal);
        // Here the probe has been created and activated already, but switched off before a step
        // could give it its FirstFrame.
        obj.SetActive(false);
        host.Step();
        Assert.DoesNotContain("Obj:FirstFrame", _journal);

        obj.SetActive(true);
        host.StepFrames(2);
        // Two steps with one entry: the late FirstFrame comes once and does not repeat.
        Assert.Single(_journal, "Obj:FirstFrame");
        Assert.True(probe.isActiveAndEnabled);
    }

    [Fact]
    public void DisablingABehaviourRunsItsDeactivationAndStopsItsFrames()
    {
        using var host = new HeadlessHost();
        var probe = new SceneObject("Obj").AddProbe(_journal);
        host.Step();
        _journal.Clear();

        probe.enabled = false;
        // The step with the probe disabled adds no entry, so the two below stand side by side.
        host.Step();
        probe.enabled = true;
        Assert.Equal(new[] { "Obj:Deactivate", "Obj:Activate" }, _journal);
    }

    [Fact]
    public void DestroyIsDeferredButReadsAsAbsentAtOnce()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Parent");
        parent.AddProbe(_journal);
        var child = new SceneObject("Child");
        child.transform.SetParent(parent.transform);
        var childProbe = child.AddProbe(_journal);
        var killer = new SceneObject("Killer").AddProbe(_journal);
        // The killer is last in the update order, so parent and child have had their Frame when
        // the destroy is asked for. They miss the AfterFrame round, and their Deactivate and
        // Destroyed hooks run after it.
        killer.onFrame = _ => SceneObject.Destroy(parent);
        _journal.Clear();

        host.Step();

        Assert.False(SceneObject.Exists(parent));
        // Destroying the parent takes the child along, and both read as gone before anything else
        // looks at them.
        Assert.False(SceneObject.Exists(child));
        Assert.False(childProbe.IsAlive());
        Assert.NotNull(parent); // the reference itself is not null
        // Parent and Child ran their frame before the killer; their hooks end the frame.
        Assert.Equal(new[]
        {
            "Parent:FirstFrame", "Child:FirstFrame", "Killer:FirstFrame",
            "Parent:Frame", "Child:Frame", "Killer:Frame",
            "Killer:AfterFrame",
            "Parent:Deactivate", "Child:Deactivate", "Parent:Destroyed", "Child:Destroyed",
        }, _journal);
    }

    [Fact]
    public void DestroyedObjectsAreGoneFromLookupsAndGetNoMoreHooks()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Obj");
        obj.AddProbe(_journal);
        host.Step();
        SceneObject.Destroy(obj);
        // Asked before the step that carries out the destroy: the lookup treats the component as
        // gone already.
        Assert.Null(obj.GetComponent<Probe>());
        host.Step();
        // Drops the Deactivate and Destroyed entries of that step, so anything found later is a
        // hook that came too late.
        _journal.Clear();
        host.StepFrames(3);
        Assert.Empty(_journal);
    }

    [Fact]
    public void TemplateCopiesAreNamedLikeTheTemplateAndWakeAfterPlacement()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Parent");
        System.Numerics.Vector3 seenAtCreate = default;
        // The builder runs for an instance before its hooks do, so an onCreate set in it is in
        // place when Create comes.
        var template = new Template("Arrow", root =>
        {
            var probe = root.AddProbe(_journal);
            probe.onCreate = p => seenAtCreate = p.transform.position;
            new SceneObject("Tip").transform.SetParent(root.transform);
        });

        var copy = template.Instantiate(new System.Numerics.Vector3(3, 1, 0), System.Numerics.Quaternion.Identity, parent.transform);

        Assert.Equal("Arrow", copy.name);
        Assert.Equal(parent.transform, copy.transform.parent);
        // The parent stands at the origin, so the world position equals the one passed in. A copy
        // woken before placement would have seen (0, 0, 0).
        Assert.Equal(new System.Numerics.Vector3(3, 1, 0), seenAtCreate);
        Assert.Equal(new[] { "Arrow:Create", "Arrow:Activate" }, _journal);
        Assert.NotSame(copy, template.Instantiate());
    }

    [Fact]
    public void EndingAShortLivedWorldMakesTheOuterOneCurrentAgain()
    {
        using var outer = new HeadlessHost();
        // Hosts nest: making one puts its world in front, and disposing it brings back the world
        // that was current before.
        using (new HeadlessHost())
        {
        }
        Assert.Same(outer.world, World.current);
        // Building an object takes the current world, so this would not work if none had been
        // restored.
        Assert.Equal("Made", new SceneObject("Made").name);
    }

    [Fact]
    public void TemplateRootsCanUseATransformSubclass()
    {
        using var host = new HeadlessHost();
        // The third argument makes the root's transform, in place of a plain Transform.
        var template = new Template("Panel", _ => { }, () => new TaggedTransform());
        Assert.IsType<TaggedTransform>(template.Instantiate().transform);
    }

    [Fact]
    public void ComponentLookupFindsDerivedTypesAndSkipsInactiveChildrenUnlessAsked()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.transform.SetParent(root.transform);
        child.AddComponent<DerivedProbe>();
        // The child itself is inactive, so the plain search passes it by and includeInactive finds
        // it.
        child.SetActive(false);

        Assert.Null(root.GetComponentInChildren<Probe>());
        // The search is for Probe and the child holds a DerivedProbe: a match by exact type would
        // return null.
        Assert.IsType<DerivedProbe>(root.GetComponentInChildren<Probe>(includeInactive: true));
        var all = new List<Behaviour>();
        root.GetComponentsInChildren(all, includeInactive: true);
        Assert.Single(all);
    }

    [Fact]
    public void PauseAndQuitReachActiveBehaviours()
    {
        using var host = new HeadlessHost();
        new SceneObject("On").AddProbe(_journal);
        var off = new SceneObject("Off");
        off.AddProbe(_journal);
        // Switched off after it was created, so its silence below comes from being inactive and
        // not from never having woken.
        off.SetActive(false);
        host.Step();
        _journal.Clear();

        host.world.SendApplicationPaused(true);
        host.world.SendApplicationPaused(false);
        host.world.SendApplicationQuit();
        // The second quit must leave no entry: behaviours hear of it once.
        host.world.SendApplicationQuit();

        Assert.Equal(new[] { "On:Paused=True", "On:Paused=False", "On:Quit" }, _journal);
    }

    [Fact]
    public void AThrowingHookDoesNotStopTheOthers()
    {
        // With this off, an exception from a hook does not leave Step, which lets the test look at
        // the journal afterwards.
        using var host = new HeadlessHost { throwHookExceptions = false };
        new SceneObject("Bad").AddProbe(_journal).onFrame = _ => throw new InvalidOperationException("boom");
        // Added after Bad and so run after it; its Frame entry shows that the round went on past
        // the exception.
        new SceneObject("Good").AddProbe(_journal);
        host.Step();
        Assert.Contains("Good:Frame", _journal);
    }

    /// <summary>
    /// Adds nothing, so it differs from Probe in type alone, which is what the lookup test needs.
    /// </summary>
    private sealed class DerivedProbe : Probe
    {
    }

    private sealed class TaggedTransform : Transform
    {
    }
}

internal static class ProbeWorld
{
    /// <summary>
    /// Lets a hook's lambda reach the world from the behaviour it is handed.
    /// </summary>
    public static World world(this Behaviour behaviour) => behaviour.sceneObject.world;
}
