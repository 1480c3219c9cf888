/*
 * Checks that a SmoothFollower moves gradually towards its target and comes to rest on it, in a
 * small scene run by a headless host.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;
using Xunit;

namespace Kestra2.Tests.Gameplay;

public class SmoothFollowerTests
{
    [Fact]
    public void TheFollowerTrailsItsTargetAndSettlesOnIt()
    {
        using var host = new HeadlessHost();
        // Filled in by the scene callback, so neither may be used before LoadScene has run.
        SceneObject target = null!;
        SmoothFollower follower = null!;
        host.RegisterScene("Follow", _ =>
        {
            target = new SceneObject("Target");
            follower = new SceneObject("Follower").AddComponent<SmoothFollower>(f =>
            {
                f.target = target.transform;
                f.duration = 0.2f;
            });
        });
        host.LoadScene("Follow");

        target.transform.position = new Vector3(4f, 2f, 0f);
        host.Step();
        var first = follower.transform.position;
        // After one step the follower must have left 0 without having jumped to 4.
        Assert.InRange(first.X, 0.01f, 3.9f);
        // Ten times the follow duration, ample time to settle.
        host.StepSeconds(2.0);
        Assert.Equal(4f, follower.transform.position.X, 0.01f);
        Assert.Equal(2f, follower.transform.position.Y, 0.01f);
    }
}
