/*
 * Runs skeleton animations inside a RenderFixture and checks what comes out of them: draw
 * commands, track times, raised events and bone positions. Each test adds its skeletons through
 * AddSkeleton in the fixture's setup callback, sets animations on the state, then steps the host
 * or calls Advance. Drawn results are read from the backend's commands, mostly through CommandOf.
 * Setting the world's drawer to null lets frames pass undrawn, which separates keeping time from
 * posing. Expected positions follow from the one-unit arm: at angle a the hand is at (cos a, sin
 * a).
 */
using System.Numerics;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Tests.Rendering;

namespace Tarnwick.Engine.Tests.Animation;

[Collection(RunsAlone.Collection)] // counts its thread's allocations
public class SkeletonAnimationTests
{
    /// <summary>Pixels per world unit on the z = 0 plane, ten units in front of the fixture's camera.</summary>
    private static readonly float Scale = RenderFixture.Focal / 10f;

    /// <summary>
    /// "Low" keeps the arm at 0 degrees, so the hand sits one unit right of the centre, at Width /
    /// 2 + Scale pixels. One negative scale moves it to Width / 2 - Scale and flips the arm's
    /// sprite. With both, the signs cancel (-1 * -1 = 1) and neither changes.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1f, false)]
    [InlineData(true, false, -1f, true)]
    [InlineData(false, true, -1f, true)]
    [InlineData(true, true, 1f, false)] // mirrored twice
    public void ANegativeScaleMirrorsTheSkeletonAboutItsOrigin(bool bySkeleton, bool byTransform, float expectedSide, bool expectedFlip)
    {
        // The callback assigns this while the fixture is being built, because the skeleton needs
        // the fixture's world; null! only quiets the compiler until then.
        SkeletonAnimation anim = null!;
        using var fixture = new RenderFixture(f => anim = AddSkeleton(f.world, Vector3.Zero));
        if (bySkeleton)
            anim.skeleton!.scaleX = -1f;
        if (byTransform)
            anim.transform.localScale = new Vector3(-1f, 1f, 1f);
        anim.state!.SetAnimation(0, "Low", loop: true);

        fixture.host.Step();
        var hand = CommandOf(fixture, anim, DrawKind.Circle);
        var arm = CommandOf(fixture, anim, DrawKind.Sprite);

        // The float third argument is a tolerance of one pixel. The int 3 in other tests is a
        // number of decimal places instead.
        Assert.Equal(RenderFixture.Width / 2f + expectedSide * Scale, hand.position.X, 1f);
        Assert.Equal(RenderFixture.Height / 2f, hand.position.Y, 1f);
        Assert.Equal(expectedFlip, arm.flipX);
    }

    /// <summary>
    /// The rig has two parts, so a visible skeleton gives two commands. At alpha 0 nothing is drawn
    /// and the loop below has nothing to check, which leaves the count as the whole test.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2)]
    [InlineData(0f, 0)]
    public void TheSkeletonsColourTintsEveryPartAndSortsThemAsTheRenderer(float alpha, int expectedCommands)
    {
        SkeletonAnimation anim = null!;
        using var fixture = new RenderFixture(f =>
        {
            f.world.rendering.sortingLayers.Define("Default", "DeadEnemy");
            anim = AddSkeleton(f.world, Vector3.Zero);
        });
        anim.skeleton!.color = new Color(1f, 0.5f, 0.5f, alpha);
        anim.sortingLayerName = "DeadEnemy";
        anim.sortingOrder = 3;

        fixture.host.Step();

        var commands = fixture.backend.commands;
        Assert.Equal(expectedCommands, commands.Length);
        foreach (var c in commands)
        {
            // The default skin's body colour is white, so the tint arrives unchanged: 0.5 * 255 =
            // 127.5, rounded to 128.
            Assert.Equal(new Color32(255, 128, 128, 128), c.color);
            Assert.Equal(fixture.world.rendering.sortingLayers.IndexOf("DeadEnemy"), c.sortingLayer);
            Assert.Equal(3, c.sortingOrder);
        }
    }

    /// <summary>
    /// Thirty frames at 60 a second are 0.5 s, multiplied by both scales: 0.5 * 0.5 * 1 = 0.25. The
    /// result stays under Swing's one second, so looping never wraps it.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(0.5f, 1f, 0.25f)]
    [InlineData(1f, 0.5f, 0.25f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f)]
    public void TheAnimationRunsOnScaledTimeTimesTheSkeletonsTimeScale(float gameTimeScale, float skeletonTimeScale, float expectedTrackTime)
    {
        SkeletonAnimation anim = null!;
        using var fixture = new RenderFixture(f => anim = AddSkeleton(f.world, Vector3.Zero));
        var entry = anim.state!.SetAnimation(0, "Swing", loop: true);
        anim.timeScale = skeletonTimeScale;
        fixture.world.time.timeScale = gameTimeScale;

        fixture.host.StepFrames(30);

        Assert.Equal(expectedTrackTime, entry.trackTime, 3);
    }

    [Fact]
    public void AdvanceMovesByTheGivenSecondsEvenWhenTheSkeletonIsFrozen()
    {
        SkeletonAnimation anim = null!;
        using var fixture = new RenderFixture(f => anim = AddSkeleton(f.world, Vector3.Zero));
        anim.timeScale = 0f;
        var raised = new List<string>();
        anim.state!.eventRaised += (_, e) => raised.Add(e.name);
        anim.state.SetAnimation(0, "Swing", loop: false);

        // No frame is stepped here. Half a second takes Swing halfway, to 45 degrees, past the
        // event at 0.25 s but short of the one at 0.75 s.
        anim.Advance(0.5f);

        Assert.Equal(45f, anim.skeleton!.FindBone("arm")!.rotation, 3);
        Assert.Equal(new[] { "Quarter" }, raised);
    }

    /// <summary>
    /// "Low" would leave the hand at (1, 0) and "High" puts it at (0, 1), so expecting (0, 1)
    /// proves that the late change was drawn in the same frame.
    /// </summary>
    [Theory]
    [InlineData(SkeletonUpdateTiming.InFrame, false, 0f, 1f)] // posed when drawn, after the director
    [InlineData(SkeletonUpdateTiming.InFrame, true, 0f, 1f)]
    [InlineData(SkeletonUpdateTiming.AfterFrame, false, 0f, 1f)]
    public void ANewAnimationSetLaterInTheFrameShowsInThatFramesDrawing(
        SkeletonUpdateTiming timing, bool poseNow, float expectedX, float expectedY)
    {
        SkeletonAnimation anim = null!;
        Director director = null!;
        using var fixture = new RenderFixture(f =>
        {
            anim = AddSkeleton(f.world, Vector3.Zero);
            director = new SceneObject("Director").AddComponent<Director>();
        });
        anim.updateTiming = timing;
        anim.state!.SetAnimation(0, "Low", loop: true);
        fixture.host.StepFrames(2);

        // The director runs after the skeleton has advanced in the frame.
        director.act = () =>
        {
            // No mixDuration is given, so this is a cut; a blend would show the hand somewhere
            // between the two poses.
            anim.state.SetAnimation(0, "High", loop: true);
            if (poseNow)
                anim.PoseNow();
        };
        fixture.host.Step();

        var hand = CommandOf(fixture, anim, DrawKind.Circle);
        Assert.Equal(RenderFixture.Width / 2f + expectedX * Scale, hand.position.X, 1f);
        // Screen Y grows downwards while world Y grows upwards, hence the subtraction.
        Assert.Equal(RenderFixture.Height / 2f - expectedY * Scale, hand.position.Y, 1f);
    }

    [Fact]
    public void UndrawnSkeletonsKeepTimeAndRaiseEventsWithoutPosing()
    {
        SkeletonAnimation anim = null!;
        using var fixture = new RenderFixture(f => anim = AddSkeleton(f.world, Vector3.Zero));
        fixture.world.drawer = null;
        var raised = new List<string>();
        var completions = 0;
        anim.state!.eventRaised += (_, e) => raised.Add(e.name);
        var entry = anim.state.SetAnimation(0, "Swing", loop: false);
        entry.completed += _ => completions++;

        // This runs past Swing's one-second end, so both events and exactly one completion are
        // due.
        fixture.host.StepFrames(66); // 1.1 s at 60 frames a second

        Assert.Equal(new[] { "Quarter", "ThreeQuarters" }, raised);
        Assert.Equal(1, completions);
        Assert.True(entry.isComplete);
        // Nothing drew the skeleton or read a bone, so no pose was worked out for the tracks' new
        // time.
        Assert.True(anim.skeleton!.poseIsStale);
    }

    [Theory]
    [InlineData(15, 22.5f)]
    [InlineData(30, 45f)]
    [InlineData(90, 90f)] // held at the end
    public void ASkeletonDrawnAfterUndrawnFramesShowsThePoseOfItsTrackTime(int undrawnFrames, float expectedAngle)
    {
        SkeletonAnimation anim = null!;
        using var fixture = new RenderFixture(f => anim = AddSkeleton(f.world, Vector3.Zero));
        anim.state!.SetAnimation(0, "Swing", loop: false);
        fixture.world.drawer = null;
        // The drawn step below supplies the last frame. For 15 that makes 15 / 60 = 0.25 s, and
        // 0.25 * 90 = 22.5 degrees.
        fixture.host.StepFrames(undrawnFrames - 1);
        fixture.world.drawer = fixture.system;

        fixture.host.Step();

        var radians = expectedAngle * MathF.PI / 180f;
        var hand = CommandOf(fixture, anim, DrawKind.Circle);
        Assert.Equal(RenderFixture.Width / 2f + MathF.Cos(radians) * Scale, hand.position.X, 1f);
        Assert.Equal(RenderFixture.Height / 2f - MathF.Sin(radians) * Scale, hand.position.Y, 1f);
    }

    [Fact]
    public void ReadingABoneOfAnUndrawnSkeletonPosesItFromTheTracksAsTheyStand()
    {
        SkeletonAnimation anim = null!;
        using var fixture = new RenderFixture(f => anim = AddSkeleton(f.world, Vector3.Zero));
        fixture.world.drawer = null;
        // Mirroring makes the hand's X negative, so the angle below is taken from -X. It also
        // shows that a pose made on demand respects the skeleton's scale.
        anim.skeleton!.scaleX = -1f;
        var entry = anim.state!.SetAnimation(0, "Swing", loop: false);
        var hand = anim.skeleton.FindBone("hand")!;
        var seen = new List<Vector2>();
        anim.state.eventRaised += (_, e) =>
        {
            if (e.name == "ThreeQuarters")
                seen.Add(hand.origin);
        };

        // A handler reads the bone during the update that raised its event: it sees that update's track time.
        fixture.host.StepFrames(50);
        Assert.Single(seen);
        var angle = MathF.Atan2(seen[0].Y, -seen[0].X) * 180f / MathF.PI;
        // Frame 45 is at 0.75 s, or 67.5 degrees, and frame 46 at 69; the range allows for
        // rounding in the summed frame times.
        Assert.InRange(angle, 67.4f, 69.1f); // 0.75 s or one frame on; the frame before would read 66
        // Frames after the handler's read moved the track on, so the pose made for that read is
        // out of date again.
        Assert.True(anim.skeleton.poseIsStale);

        // Writing the track time is enough: the next read poses at 90 degrees, where the hand is
        // straight up.
        entry.trackTime = 1f;
        Assert.Equal(0f, hand.origin.X, 3);
        Assert.Equal(1f, hand.origin.Y, 3);
    }

    [Fact]
    public void ASetUpPoseHoldsUntilTheAnimationNextAdvances()
    {
        SkeletonAnimation anim = null!;
        using var fixture = new RenderFixture(f => anim = AddSkeleton(f.world, Vector3.Zero));
        anim.state!.SetAnimation(0, "High", loop: true);
        fixture.world.drawer = null;
        fixture.host.Step();

        // The rig gives the arm no setup rotation, so 0 is the setup pose and 90 would mean the
        // tracks had overwritten it on reading.
        anim.skeleton!.SetToSetupPose();
        Assert.Equal(0f, anim.skeleton.FindBone("arm")!.rotation, 3);

        // Zero seconds move no time, yet the call still hands the pose back to the animation.
        anim.Advance(0f);
        Assert.Equal(90f, anim.skeleton.FindBone("arm")!.rotation, 3);
    }

    [Fact]
    public void SteadyFramesOfTwentyAnimatedSkeletonsAllocateNothing()
    {
        var events = 0;
        using var fixture = new RenderFixture(f =>
        {
            for (var i = 0; i < 20; i++)
            {
                // Integer division gives four rows of five: x runs from -2 to 2 and y from -2 to
                // 1.
                var anim = AddSkeleton(f.world, new Vector3(i % 5 - 2f, i / 5 - 2f, 0f));
                anim.state!.SetAnimation(0, "Swing", loop: true);
                anim.state.SetAnimation(1, "Reach", loop: true);
                anim.state.eventRaised += (_, _) => events++;
                anim.skeleton!.scaleX = i % 2 == 0 ? 1f : -1f;
            }
        });
        // Warm-up frames keep first-use allocations out of the measured stretch.
        fixture.host.StepFrames(30);

        var before = GC.GetAllocatedBytesForCurrentThread();
        fixture.host.StepFrames(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        // The 150 frames last 2.5 s, in which a looping Swing passes about five events. Four per
        // skeleton is a lower bound showing that the animations really ran.
        Assert.True(events >= 20 * 4, $"{events} events");
        // Twenty skeletons of two parts each.
        Assert.Equal(40, fixture.system.drawnCount);
    }

    private static SkeletonAnimation AddSkeleton(World world, Vector3 position)
    {
        // The first call finds no rig and LoadInto replaces the world's whole resource store with
        // one serving it; later calls load it from there. Resources a test needs besides the rig
        // must be added afterwards.
        var rig = world.resources.Load<SkeletonData>(TestRigs.Path) ?? TestRigs.LoadInto(world);
        var anim = new SceneObject("Skeleton").AddComponent<SkeletonAnimation>();
        anim.transform.position = position;
        anim.Initialize(rig);
        return anim;
    }

    /// <summary>
    /// Returns the first match. The rig's arm is drawn as a Sprite and its hand as a Circle, so the
    /// kind picks the part. Throws when nothing matches, so a test expecting no drawing must look
    /// at the commands itself.
    /// </summary>
    private static DrawCommand CommandOf(RenderFixture fixture, Renderer renderer, DrawKind kind)
    {
        foreach (var c in fixture.backend.commands)
        {
            if (c.renderer == renderer && c.kind == kind)
                return c;
        }
        throw new InvalidOperationException($"{renderer.name} drew no {kind}.");
    }

    /// <summary>Does what it is told in its per-frame hook, once.</summary>
    private sealed class Director : Behaviour
    {
        public Action? act;

        protected internal override void OnFrame()
        {
            // Cleared before the call, so an action that sets act again has it run in the next
            // frame and not lost.
            var todo = act;
            act = null;
            todo?.Invoke();
        }
    }
}
