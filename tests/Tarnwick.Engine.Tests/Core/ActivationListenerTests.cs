/*
 * Checks when activation listeners are told that a behaviour starts or stops being active,
 * compared with the behaviour's own hooks. Listeners and a probe write to one shared journal, so
 * the order of its entries is the order of the calls. Tests bring the behaviour to a known state,
 * clear the journal where the setup would clutter it, cause one kind of change and compare the
 * joined entries.
 */
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Tests.Fixtures;

namespace Tarnwick.Engine.Tests.Core;

public class ActivationListenerTests
{
    private readonly List<string> _journal = new();

    private sealed class Listener(List<string> journal, string label, bool throws = false) : IActivationListener
    {
        public void OnOwnerActivated()
        {
            // Written before the throw, so a failing listener still leaves proof that it was
            // called.
            journal.Add(label + ":On");
            if (throws)
                throw new InvalidOperationException("listener failed");
        }

        public void OnOwnerDeactivated() => journal.Add(label + ":Off");
    }

    // Each way a behaviour stops and starts being active, with what the listeners and the hooks see, in order.
    public static TheoryData<string> Ways => new() { "enabled", "object", "parent", "destroy component", "destroy object" };

    [Theory]
    [MemberData(nameof(Ways))]
    public void ListenersHearEveryChangeOfActivationBeforeTheHookAndADestroyAtOnce(string way)
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child");
        child.transform.SetParent(parent.transform);
        var probe = child.AddProbe(_journal, "P");
        probe.AddActivationListener(new Listener(_journal, "L1"));
        probe.AddActivationListener(new Listener(_journal, "L2"));
        // Carries the probe through its first frame, so the changes below act on a running
        // behaviour and the clear drops the entries of its start.
        host.Step();
        _journal.Clear();

        switch (way)
        {
            case "enabled":
                probe.enabled = false;
                probe.enabled = true;
                break;
            case "object":
                child.SetActive(false);
                child.SetActive(true);
                break;
            case "parent":
                parent.SetActive(false);
                parent.SetActive(true);
                break;
            case "destroy component":
                SceneObject.Destroy(probe);
                // Marks the moment Destroy has returned: entries before the bar came from inside
                // the call, those after it from the next step.
                _journal.Add("|");
                host.Step();
                break;
            case "destroy object":
                SceneObject.Destroy(child);
                _journal.Add("|");
                host.Step();
                break;
        }

        // A destroy tells the listeners at once but leaves the probe's hooks to the end of the
        // frame; the other ways run listeners and hook together in both directions.
        var expected = way.StartsWith("destroy")
            ? "L1:Off L2:Off | P:Deactivate P:Destroyed"
            : "L1:Off L2:Off P:Deactivate L1:On L2:On P:Activate";
        // The ending matches FirstFrame, Frame and AfterFrame entries, which say nothing about
        // activation.
        Assert.Equal(expected, string.Join(" ", _journal.Where(e => !e.EndsWith("Frame"))));
    }

    [Fact]
    public void MovingToTheEndOfTheUpdateOrderIsNoChangeOfActivation()
    {
        using var host = new HeadlessHost();
        var probe = new SceneObject("A").AddProbe(_journal, "P");
        probe.AddActivationListener(new Listener(_journal, "L1"));
        host.Step();
        _journal.Clear();

        probe.sceneObject.MoveToEndOfUpdateOrder();
        host.Step();

        // A move done by switching the probe off and on would leave Off and On entries here.
        Assert.Equal("P:Frame P:AfterFrame", string.Join(" ", _journal));
    }

    [Fact]
    public void AListenerAddedWhileActiveHearsTheDeactivation()
    {
        using var host = new HeadlessHost();
        var probe = new SceneObject("A").AddProbe(_journal, "P");
        probe.AddActivationListener(new Listener(_journal, "L1"));
        // The probe woke as it was added, before the listener was there, so its Create and
        // Activate entries are dropped.
        _journal.Clear();

        probe.enabled = false;

        Assert.Equal("L1:Off P:Deactivate", string.Join(" ", _journal));
    }

    [Fact]
    public void AListenerAddedBeforeTheFirstActivationHearsItAndAFailingOneIsReported()
    {
        using var host = new HeadlessHost();
        var reported = new List<string>();
        // With an observer set, the listener's exception ends up here and SetActive returns
        // normally, so L2 and the probe's hook still run.
        host.world.hookExceptionObserver = e => reported.Add(e.Message);
        var obj = new SceneObject("A");
        // Must come before AddProbe: on an active object the probe would wake at once and the
        // listeners would miss its first activation.
        obj.SetActive(false);
        var probe = obj.AddProbe(_journal, "P");
        probe.AddActivationListener(new Listener(_journal, "L1", throws: true));
        probe.AddActivationListener(new Listener(_journal, "L2"));

        obj.SetActive(true);

        Assert.Equal("P:Create L1:On L2:On P:Activate", string.Join(" ", _journal));
        Assert.Equal(new[] { "listener failed" }, reported);
        Assert.True(probe.isActiveAndEnabled);
    }
}
