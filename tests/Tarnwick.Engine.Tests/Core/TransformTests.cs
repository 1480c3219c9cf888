/*
 * Checks the transform hierarchy: how local and world values convert into each other, what
 * reparenting keeps or changes, how siblings are ordered, and how an inactive parent affects its
 * new child. The tests create scene objects while a HeadlessHost is alive, link them through
 * SetParent and compare the results, using Near where floating-point rounding has to be tolerated.
 * One test also measures the thread's allocations while children are attached.
 */
using System.Numerics;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Tests.Fixtures;

namespace Tarnwick.Engine.Tests.Core;

[Collection(RunsAlone.Collection)] // counts its thread's allocations
public class TransformTests
{
    /// <summary>
    /// Compares by distance, since rotations and scales leave small rounding errors that exact
    /// equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldPositionFollowsScaledAndRotatedParents()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Parent");
        parent.transform.localPosition = new Vector3(10, 0, 0);
        parent.transform.localScale = new Vector3(2, 2, 1);
        parent.transform.localRotation = EulerMath.FromZ(90);
        var child = new SceneObject("Child");
        child.transform.SetParent(parent.transform, worldPositionStays: false);
        child.transform.localPosition = new Vector3(1, 0, 0);

        // The child's (1, 0, 0) is scaled by 2 to (2, 0, 0), turned 90 degrees about Z to (0, 2,
        // 0), then shifted by the parent's (10, 0, 0).
        Near(new Vector3(10, 2, 0), child.transform.position);

        parent.transform.localPosition = new Vector3(0, 5, 0);
        Near(new Vector3(0, 7, 0), child.transform.position); // cached world values follow the parent

        // Setting the world position runs the conversion backwards: less the parent's (0, 5, 0) it
        // is (-4, 0, 0), turned back 90 degrees (0, 4, 0), and halved (0, 2, 0).
        child.transform.position = new Vector3(-4, 5, 0);
        Near(new Vector3(0, 2, 0), child.transform.localPosition);
    }

    [Fact]
    public void RoomReservedForChildrenTakesThemInWithoutAllocatingAndKeepsTheirOrder()
    {
        using var host = new HeadlessHost();
        var line = new SceneObject("Line").transform;
        var children = Enumerable.Range(0, 20).Select(i => new SceneObject("C" + i).transform).ToList();
        // The children exist already and the room is reserved before measuring starts, so only the
        // SetParent calls are counted.
        line.ReserveChildren(20);

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var child in children)
            child.SetParent(line);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(children, Enumerable.Range(0, line.childCount).Select(line.GetChild));
    }

    [Fact]
    public void ReparentingKeepsTheWorldPoseWhenAsked()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("A");
        a.transform.localPosition = new Vector3(3, 4, 0);
        a.transform.localScale = new Vector3(2, 2, 2);
        var b = new SceneObject("B");
        b.transform.localPosition = new Vector3(1, 1, 0);

        // To stay at (1, 1, 0) under a parent at (3, 4, 0) with scale 2, the local position
        // becomes (-1, -1.5, 0) and the local scale 0.5.
        b.transform.SetParent(a.transform, worldPositionStays: true);
        Near(new Vector3(1, 1, 0), b.transform.position);
        Near(Vector3.One, b.transform.lossyScale);

        // Without keeping the world pose, the local values stay as they are and now count from the
        // scene root, hence (-1, -1.5, 0).
        b.transform.SetParent(null, worldPositionStays: false);
        Near(new Vector3(-1, -1.5f, 0), b.transform.position);
        Assert.Contains(b, b.scene!.roots);
    }

    [Fact]
    public void ParentingUnderADescendantIsRefused()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        b.transform.SetParent(a.transform);
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(b.transform));
    }

    [Theory]
    [InlineData(0, 0, 30)]
    [InlineData(0, 0, 270)]
    [InlineData(270, 0, 0)]
    [InlineData(20, 40, 60)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        // Near compares the raw angles, so 270 has to come back as 270; the equivalent -90 would
        // fail.
        var q = EulerMath.FromEulerDegrees(new Vector3(x, y, z));
        Near(new Vector3(x, y, z), EulerMath.ToEulerDegrees(q));
    }

    [Fact]
    public void SiblingIndexOrdersChildrenAndRoots()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("P");
        var names = new[] { "a", "b", "c" };
        foreach (var n in names)
            new SceneObject(n).transform.SetParent(parent.transform);

        // Moving c to the front gives c, a, b; sending a to the back then gives c, b, a.
        parent.transform.Find("c")!.SetSiblingIndex(0);
        parent.transform.Find("a")!.SetAsLastSibling();

        var order = Enumerable.Range(0, parent.transform.childCount).Select(i => parent.transform.GetChild(i).sceneObject.name);
        Assert.Equal(new[] { "c", "b", "a" }, order);
        Assert.Equal(2, parent.transform.Find("a")!.GetSiblingIndex());

        var second = new SceneObject("second root");
        second.transform.SetSiblingIndex(0);
        Assert.Equal(0, second.transform.GetSiblingIndex());
    }

    [Fact]
    public void MovingUnderAnInactiveParentDeactivates()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var hidden = new SceneObject("Hidden");
        hidden.SetActive(false);
        var obj = new SceneObject("Obj");
        obj.AddProbe(journal);

        // The probe was created and activated on an active object, so the move itself adds only
        // the Deactivate entry.
        obj.transform.SetParent(hidden.transform);
        Assert.Equal(new[] { "Obj:Create", "Obj:Activate", "Obj:Deactivate" }, journal);

        obj.transform.SetParent(null);
        Assert.Equal("Obj:Activate", journal[^1]);
    }
}
