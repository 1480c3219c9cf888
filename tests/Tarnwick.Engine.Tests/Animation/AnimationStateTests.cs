/*
 * Drives an AnimationState over a small test rig and checks the poses it writes to a Skeleton and
 * the events it raises. Update moves time on and raises events, while Apply writes the bones, so
 * an angle is only current after Apply. The constructor records events and completions in one
 * list, in the order raised, and most tests advance time through Step. xUnit builds a new instance
 * for each case, so no state carries over.
 */
using Tarnwick.Engine.Animation;

namespace Tarnwick.Engine.Tests.Animation;

public class AnimationStateTests
{
    private readonly SkeletonData _rig = TestRigs.Load();
    private readonly Skeleton _skeleton;
    private readonly AnimationState _state;
    private readonly List<string> _raised = new();

    public AnimationStateTests()
    {
        _skeleton = new Skeleton(_rig);
        _state = new AnimationState(_rig);
        _state.eventRaised += (entry, e) => _raised.Add($"{entry.animation.name}.{e.name}");
        _state.completed += entry => _raised.Add($"{entry.animation.name} done");
    }

    /// <summary>
    /// Reads the bone as the last Apply left it; Update alone does not change it.
    /// </summary>
    private float ArmAngle => _skeleton.FindBone("arm")!.rotation;

    /// <summary>
    /// Low holds the arm at 0 and High at 90, so 0.1 s into a 0.4 s mix gives 90 * 0.25 = 22.5. At
    /// exactly 0.4 the summed float steps may land on either side of the end, so null leaves the
    /// mixing state unchecked there.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0f, true)]
    [InlineData(0.1, 22.5f, true)]
    [InlineData(0.2, 45f, true)]
    [InlineData(0.4, 90f, null)]
    [InlineData(0.7, 90f, false)]
    public void MixBlendsFromTheReplacedAnimationOverTheMixDuration(double seconds, float expectedAngle, bool? stillMixing)
    {
        _state.SetAnimation(0, "Low", loop: true);
        Step(0.5, 0.1);
        var high = _state.SetAnimation(0, "High", loop: true, mixDuration: 0.4f);

        Step(seconds, 0.05);

        Assert.Equal(expectedAngle, ArmAngle, 3);
        if (stillMixing != null)
            Assert.Equal(stillMixing, high.mixingFrom != null);
    }

    [Fact]
    public void WithoutAMixTheNewAnimationPosesAtOnce()
    {
        _state.SetAnimation(0, "Low", loop: true);
        Step(0.5, 0.1);
        _state.SetAnimation(0, "High", loop: true);
        _state.Apply(_skeleton);
        Assert.Equal(90f, ArmAngle, 3);
    }

    /// <summary>
    /// Swing lasts one second. A negative delay counts back from its end: 1 - 0.3 = 0.7.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 2.0)]   // a positive delay counts from the start of the entry before
    [InlineData(0f, 0f, 1.0)]   // none: at the end of the entry before
    [InlineData(0f, 0.2f, 0.8)] // ... less the mix, so the blend ends as it ends
    [InlineData(-0.3f, 0f, 0.7)]
    public void QueuedAnimationStartsAfterItsDelay(float delay, float mix, double expectedStart)
    {
        // Divides none of the expected starts evenly, so time is always left over to check. A
        // start at 1.0 is reached by frame 34, at 1.02, and leaves 0.02 on the new entry.
        const double frame = 0.03;
        _state.SetAnimation(0, "Swing", loop: false);
        var queued = _state.AddAnimation(0, "High", loop: true, delay, mix);

        var elapsed = 0.0;
        // The 5-second limit ends the loop if the queued entry never starts.
        while (_state.GetCurrent(0) != queued && elapsed < 5.0)
        {
            _state.Update((float)frame);
            elapsed += frame;
        }

        // It starts in the frame that reaches its start, and the rest of that frame is its own time already.
        Assert.InRange(elapsed, expectedStart - 1e-6, expectedStart + frame);
        Assert.Equal(elapsed - expectedStart, queued.trackTime, 4);
        Assert.Equal(mix > 0f, queued.mixingFrom != null);
    }

    [Fact]
    public void QueuedAnimationOnAnEmptyTrackWaitsOutItsDelay()
    {
        var entry = _state.AddAnimation(0, "High", loop: true, delay: 0.5f);
        Step(0.4, 0.1);
        _state.Apply(_skeleton);
        Assert.Equal(0f, ArmAngle, 3);
        Step(0.2, 0.1);
        _state.Apply(_skeleton);
        Assert.Equal(90f, ArmAngle, 3);
        // 0.6 s elapsed less the 0.5 s delay.
        Assert.Equal(0.1f, entry.trackTime, 3);
    }

    /// <summary>
    /// Each frame length divides 2.1 into whole steps. With 0.7 the second step runs from 0.7 to
    /// 1.4 and must raise ThreeQuarters, the completion and the next pass's Quarter, in that order.
    /// The last 0.1 s stops short of a third Quarter.
    /// </summary>
    [Theory]
    [InlineData(0.1)]
    [InlineData(0.3)]
    [InlineData(0.7)] // each frame jumps over an event
    [InlineData(2.1)] // one frame covers two whole passes
    public void LoopingEventsFireOncePerPassAtTheirTime(double frame)
    {
        _state.SetAnimation(0, "Swing", loop: true);
        Step(2.1, frame);

        Assert.Equal(new[]
        {
            "Swing.Quarter", "Swing.ThreeQuarters", "Swing done",
            "Swing.Quarter", "Swing.ThreeQuarters", "Swing done",
        }, _raised);
    }

    [Theory]
    [InlineData(1e6f, 1f)]
    [InlineData(float.MaxValue, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(1f, float.MaxValue)]
    [InlineData(1f, float.PositiveInfinity)]
    public void AnUpdateDoesBoundedWorkWhateverTheSpeed(float stateScale, float entryScale)
    {
        var entry = _state.SetAnimation(0, "Swing", loop: true);
        entry.timeScale = entryScale;
        _state.timeScale = stateScale;
        // Each pass raises two events and a completion.
        const int mostPerUpdate = 3 * (AnimationState.MaxPassesPerUpdate + 2);

        for (var frame = 0; frame < 3; frame++)
        {
            _state.Update(1f / 60f);
            Assert.InRange(_raised.Count, 0, mostPerUpdate);
            // An infinite or NaN track time would survive every later addition, so the entry could
            // not play on afterwards.
            Assert.True(float.IsFinite(entry.trackTime), $"track time {entry.trackTime}");
            _raised.Clear();
        }

        // Back at an ordinary speed the entry plays on from where it stands.
        _state.timeScale = 1f;
        entry.timeScale = 1f;
        Step(1.0, 0.1);
        // Where the entry stands after the extreme speeds is not fixed, so neither is the order of
        // firing. One second covers one full pass from any point, and sorting makes the result
        // comparable.
        Assert.Equal(new[] { "Swing done", "Swing.Quarter", "Swing.ThreeQuarters" }, _raised.Order());
    }

    [Fact]
    public void EventsFireInTheFrameThatReachesThem()
    {
        _state.SetAnimation(0, "Swing", loop: false);
        Step(0.2, 0.1);
        Assert.Empty(_raised);
        // This step goes from 0.2 to 0.3 and so crosses the event at 0.25.
        _state.Update(0.1f);
        Assert.Equal(new[] { "Swing.Quarter" }, _raised);
    }

    /// <summary>
    /// Looping for two seconds meets the start at 0, 1 and 2 but the end only at 1 and 2, hence
    /// three starts and two ends.
    /// </summary>
    [Theory]
    [InlineData(false, 0.05, 1, 1, 1)]
    [InlineData(false, 0.5, 1, 1, 1)]
    [InlineData(true, 0.05, 3, 2, 2)]
    [InlineData(true, 0.5, 3, 2, 2)]
    public void EventsAtTheVeryStartAndEndFireOncePerPass(bool loop, double frame, int starts, int ends, int completions)
    {
        _state.SetAnimation(0, "Edges", loop);
        Step(2.0, frame);
        // Carries the time clearly past 2.0, which the summed float steps may just miss.
        Step(0.01, 0.01);

        Assert.Equal("Edges.Start", _raised[0]);
        Assert.Equal(starts, Count(_raised, "Edges.Start"));
        Assert.Equal(ends, Count(_raised, "Edges.End"));
        Assert.Equal(completions, Count(_raised, "Edges done"));
    }

    [Fact]
    public void JumpingToATimePosesThereAndSkipsTheEventsBeforeIt()
    {
        var entry = _state.SetAnimation(0, "Swing", loop: false);
        // Swing turns the arm 90 degrees in its one second, so 0.6 gives 54. The Quarter event at
        // 0.25 is jumped over and must not be raised later.
        entry.trackTime = 0.6f;
        _state.Apply(_skeleton);
        Assert.Equal(54f, ArmAngle, 3);

        Step(0.5, 0.1);

        Assert.Equal(new[] { "Swing.ThreeQuarters", "Swing done" }, _raised);
    }

    [Theory]
    [InlineData(false, 5.0, 1)]
    [InlineData(true, 3.5, 3)]
    public void CompletionIsRaisedAtTheEndOfEachPass(bool loop, double seconds, int expected)
    {
        var entry = _state.SetAnimation(0, "Low", loop);
        var own = 0;
        // The entry's own event and the state's shared one must agree on the count.
        entry.completed += _ => own++;
        Step(seconds, 0.1);
        Assert.Equal(expected, own);
        Assert.Equal(expected, Count(_raised, "Low done"));
    }

    [Fact]
    public void HandlersMaySetTheNextAnimation()
    {
        // The handler replaces the track's entry while Update is still raising that entry's
        // completion, so Update has to cope with the change midway.
        _state.SetAnimation(0, "Swing", loop: false).completed += _ => _state.SetAnimation(0, "High", loop: true);
        Step(1.2, 0.1);
        _state.Apply(_skeleton);
        Assert.Equal("High", _state.GetCurrent(0)!.animation.name);
        Assert.Equal(90f, ArmAngle, 3);
    }

    /// <summary>
    /// Track time is seconds times speed: 2 * 0.25 = 0.5, half of Swing's 90 degrees. Zero speed
    /// holds the first pose.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5, 45f)]
    [InlineData(2f, 0.25, 45f)]
    [InlineData(0f, 1.0, 0f)]
    public void EntrySpeedScalesItsTrackTime(float speed, double seconds, float expectedAngle)
    {
        _state.SetAnimation(0, "Swing", loop: false).timeScale = speed;
        Step(seconds, 0.05);
        _state.Apply(_skeleton);
        Assert.Equal(expectedAngle, ArmAngle, 2);
    }

    [Fact]
    public void AHigherTrackOverridesTheBonesItKeysUntilCleared()
    {
        _state.SetAnimation(0, "Swing", loop: true);
        _state.SetAnimation(1, "High", loop: true);
        _state.SetAnimation(2, "Reach", loop: true);
        Step(0.5, 0.1);
        _state.Apply(_skeleton);
        // Reach on track 2 moves only the hand, so the arm keeps High's 90 from track 1, which in
        // turn hides Swing's 45.
        Assert.Equal(90f, ArmAngle, 3);
        Assert.Equal(0.5f, _skeleton.FindBone("hand")!.y, 3);

        _state.ClearTrack(1);
        _state.ClearTrack(2);
        // No Update comes between, so Apply alone must drop the cleared tracks' effect and return
        // the hand to 0.
        _state.Apply(_skeleton);
        Assert.Equal(45f, ArmAngle, 3);
        Assert.Equal(0f, _skeleton.FindBone("hand")!.y, 3);
    }

    [Fact]
    public void UnknownAnimationNamesTheRig()
    {
        var error = Assert.Throws<ArgumentException>(() => _state.SetAnimation(0, "Fly", loop: true));
        Assert.Contains("Rigs/Test", error.Message);
        Assert.Contains("'Fly'", error.Message);
    }

    /// <summary>
    /// Runs whole frames of the given length, then poses once at the end; zero seconds only poses.
    /// Rounding matters because a quotient such as 0.3 / 0.1 comes out just under 3, and a plain
    /// cast would lose a frame.
    /// </summary>
    private void Step(double seconds, double frame)
    {
        var steps = (int)Math.Round(seconds / frame);
        for (var i = 0; i < steps; i++)
            _state.Update((float)frame);
        _state.Apply(_skeleton);
    }

    private static int Count(IEnumerable<string> items, string item) => items.Count(i => i == item);
}
