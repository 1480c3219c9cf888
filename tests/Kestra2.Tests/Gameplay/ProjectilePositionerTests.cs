/*
 * Checks that a ProjectilePositioner keeps to its target's position while updating and stays put
 * once stopped. Both tests take a target and a positioner from Place, start the updating, move the
 * target, step a frame and compare positions. Stopping is tried by a direct call and by the
 * OnSkillUIDestroyed event on the run's bus.
 */
using System.Numerics;
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.ObserverSystem;
using Xunit;

namespace Kestra2.Tests.Gameplay;

public class ProjectilePositionerTests
{
    private static (SceneObject target, ProjectilePositioner positioner) Place(RunFixture run)
    {
        var target = new SceneObject("Target");
        target.transform.position = new Vector3(3f, 1f, 0f);
        var positioner = new SceneObject("Positioner").AddComponent<ProjectilePositioner>();
        // Lets the new positioner live through one frame before a test uses it.
        run.Step();
        return (target, positioner);
    }

    [Fact]
    public void ItStandsOnItsTargetAtOnceAndAfterEveryFrameUntilStopped()
    {
        using var run = RunFixture.StartArena(RunFixture.EmptyArena).UntilStarted();
        var (target, positioner) = Place(run);

        positioner.StartUpdating(target.transform);
        // No frame has passed since StartUpdating, so the call itself must move the positioner.
        Assert.Equal(new Vector3(3f, 1f, 0f), positioner.transform.position);

        target.transform.position = new Vector3(-2f, 0.5f, 4f);
        run.Step();
        Assert.Equal(new Vector3(-2f, 0.5f, 4f), positioner.transform.position);

        positioner.StopUpdating();
        target.transform.position = new Vector3(7f, 0f, 0f);
        run.Step();
        Assert.Equal(new Vector3(-2f, 0.5f, 4f), positioner.transform.position);
    }

    [Fact]
    public void TheSkillDisplayGoingAwayStopsIt()
    {
        using var run = RunFixture.StartArena(RunFixture.EmptyArena).UntilStarted();
        var (target, positioner) = Place(run);
        positioner.StartUpdating(target.transform);

        run.bus.Notify(ObserverEvent.Gameplay.OnSkillUIDestroyed);
        target.transform.position = new Vector3(5f, 0f, 0f);
        run.Step();

        Assert.False(positioner.Updating);
        // The target moved only after the event, so the old position shows that the following
        // frame no longer copied it.
        Assert.Equal(new Vector3(3f, 1f, 0f), positioner.transform.position);
    }

}
