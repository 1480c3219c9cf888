using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Tests.Fixtures;

namespace Tarnwick.Engine.Tests.Core;

/// <summary>The order per-frame hooks run in: creation order, an object moved to the end, and many leaving it at once.</summary>
public class UpdateOrderTests
{
    private readonly List<string> _journal = new();

    private Dictionary<string, Probe> Probes(params string[] names)
    {
        var probes = new Dictionary<string, Probe>();
        foreach (var name in names)
            probes[name] = new SceneObject(name).AddProbe(_journal);
        return probes;
    }

    private string[] FrameOf(HeadlessHost host)
    {
        _journal.Clear();
        host.Step();
        return _journal.ToArray();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // waiting inactive, as in a pool, and activated after the move
    public void AnObjectMovedToTheEndUpdatesAfterEveryObjectAlreadyThere(bool waitsInactive)
    {
        using var host = new HeadlessHost();
        var probes = Probes("A", "B", "C");
        new SceneObject("A child").AddProbe(_journal).transform.SetParent(probes["A"].transform);
        host.Step();
        var a = probes["A"].sceneObject;
        if (waitsInactive)
        {
            a.SetActive(false);
            host.Step();
        }

        a.MoveToEndOfUpdateOrder();
        a.SetActive(true);

        var frame = FrameOf(host).Where(e => e.EndsWith(":Frame") || e.EndsWith(":AfterFrame"));
        Assert.Equal(new[]
        {
            "B:Frame", "C:Frame", "A:Frame", "A child:Frame",
            "B:AfterFrame", "C:AfterFrame", "A:AfterFrame", "A child:AfterFrame",
        }, frame);
    }

    [Fact]
    public void AnObjectMovedDuringTheFramePassRunsAtMostOnceThatFrame()
    {
        using var host = new HeadlessHost();
        var probes = Probes("A", "B", "C");
        host.Step();
        // A has run, C has not: neither runs again in this pass, both run after B from the after-frame pass on.
        probes["B"].onFrame = _ =>
        {
            probes["A"].sceneObject.MoveToEndOfUpdateOrder();
            probes["C"].sceneObject.MoveToEndOfUpdateOrder();
        };

        Assert.Equal(new[] { "A:Frame", "B:Frame", "B:AfterFrame", "A:AfterFrame", "C:AfterFrame" }, FrameOf(host));
        probes["B"].onFrame = null;
        Assert.Equal(new[] { "B:Frame", "A:Frame", "C:Frame", "B:AfterFrame", "A:AfterFrame", "C:AfterFrame" }, FrameOf(host));
    }

    [Fact]
    public void ManyLeavingTheOrderInOnePassLeaveTheOthersInPlace()
    {
        using var host = new HeadlessHost();
        var names = Enumerable.Range(0, 60).Select(i => $"P{i:00}").ToArray();
        var probes = Probes(names);
        host.Step();
        // Half way through the pass, one hook deactivates every third probe but its own and those after P50:
        // those before it have run, those after it that stay active still run, once.
        bool Leaves(int i) => i % 3 != 0 && i != 30 && i < 50;
        probes["P30"].onFrame = _ =>
        {
            for (var i = 0; i < names.Length; i++)
                if (Leaves(i))
                    probes[names[i]].sceneObject.SetActive(false);
        };

        var frames = FrameOf(host).Where(e => e.EndsWith(":Frame"));
        var expected = names.Where((_, i) => i <= 30 || !Leaves(i)).Select(n => n + ":Frame");
        Assert.Equal(expected, frames);

        probes["P30"].onFrame = null;
        foreach (var name in names)
            probes[name].sceneObject.SetActive(true);
        // Back in creation order, each one once.
        Assert.Equal(names.Select(n => n + ":Frame"), FrameOf(host).Where(e => e.EndsWith(":Frame")));
    }

    [Fact]
    public void ASceneLoadedByAFirstFrameHookStartsOnTheNextFrame()
    {
        using var host = new HeadlessHost();
        host.RegisterScene("Old", _ =>
        {
            new SceneObject("Old 1").AddProbe(_journal);
            new SceneObject("Old 2").AddProbe(_journal);
        });
        host.RegisterScene("New", _ => new SceneObject("New").AddProbe(_journal));
        var keeper = new SceneObject("Keeper").AddProbe(_journal);
        keeper.sceneObject.KeepAcrossSceneLoads();
        host.LoadScene("Old");
        // The keeper's first frame replaces the scene whose objects wait for their first frame after it.
        keeper.onFirstFrame = p => p.world().scenes.Load("New", single: true);

        var first = FrameOf(host).Where(e => e.Contains("Frame"));
        Assert.Equal(new[] { "Keeper:FirstFrame", "Keeper:Frame", "Keeper:AfterFrame" }, first);
        var second = FrameOf(host).Where(e => e.Contains("Frame"));
        Assert.Equal(new[] { "New:FirstFrame", "Keeper:Frame", "New:Frame", "Keeper:AfterFrame", "New:AfterFrame" }, second);
    }
}
