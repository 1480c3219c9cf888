/*
 * Checks that stepping a warmed-up headless world allocates no managed memory on the calling
 * thread. Each test builds its objects, runs a few steps so that one-time costs are paid, then
 * compares the thread's allocated bytes before and after the measured steps and expects no
 * difference. Mover supplies the work of those frames by changing and reading its transform from
 * the hooks.
 */
using System.Numerics;
using Tarnwick.Engine.Hosting;

namespace Tarnwick.Engine.Tests.Core;

[Collection(RunsAlone.Collection)] // counts its thread's allocations
public class SteadyFrameTests
{
    private sealed class Mover : Behaviour
    {
        public float speed = 1f;

        protected internal override void OnFrame() =>
            transform.localPosition += new Vector3(speed * Tarnwick.Engine.Timing.Time.deltaTime, 0, 0);

        /// <summary>
        /// Reads the world position after OnFrame changed the local one, so the measured frames
        /// include working it out.
        /// </summary>
        protected internal override void OnAfterFrame() => _ = transform.position;

        protected internal override void OnFixedStep() => speed = -speed;
    }

    [Fact]
    public void ASteadyFrameAllocatesNothing()
    {
        using var host = new HeadlessHost();
        for (var i = 0; i < 300; i++)
        {
            var obj = new SceneObject("Obj");
            obj.AddComponent<Mover>();
            // Objects 1, 4, 7 and so on go under the scene's first root, so nested transforms are
            // measured as well as roots.
            if (i % 3 == 1)
                obj.transform.SetParent(host.world.scenes.activeScene.roots[0].transform);
        }
        host.Tap(new Vector2(5, 5));
        host.StepFrames(30); // warm-up: first frames, JIT, list growth

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void BehavioursMovedToTheEndOfTheOrderAgainAndAgainGrowNoHookList()
    {
        // As pooled objects taken again do: each move leaves a hole in the hook lists and joins at their end.
        using var host = new HeadlessHost();
        var movers = new List<SceneObject>();
        for (var i = 0; i < 100; i++)
        {
            var obj = new SceneObject("Obj");
            obj.AddComponent<Mover>();
            movers.Add(obj);
        }
        movers[0].MoveToEndOfUpdateOrder(); // warm-up: the world's lists for walking an object
        host.StepFrames(2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 20; round++)
        {
            // i takes 0, 7 up to 98, so a round moves 15 of the 100 objects, shifted by one each
            // round: 300 moves over 20 rounds.
            for (var i = 0; i < movers.Count; i += 7)
                movers[(i + round) % movers.Count].MoveToEndOfUpdateOrder();
            host.Step();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
