/*
 * Checks how running tweens are steered from outside and from their own callbacks: completed,
 * killed, paused, played, found by id, or reached through an old handle. Callbacks append words to
 * a shared journal, so a test can compare which ones ran, how often and in what order. Many tests
 * build on ThreeCallbackSequence, whose linear value equals the seconds played in the current
 * loop. Time moves only when the host steps, so entries that appear without a step were written by
 * the control call itself.
 */
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Tweens;

namespace Tarnwick.Engine.Tests.Tweens;

public class TweenControlTests
{
    private const double Frame = 0.125;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the journal and the value start
    /// fresh.
    /// </summary>
    private readonly List<string> _journal = new();
    private float _value;

    [Fact]
    public void CompleteJumpsToTheEndAndRunsTheRemainingCallbacksOnce()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var sequence = ThreeCallbackSequence();
        host.StepSeconds(0.625);
        Assert.Equal(new[] { "at 0", "at 0.5" }, _journal);

        // Runs the callbacks that are left at once, inside the call: the asserts below follow
        // without another step.
        sequence.Complete();

        Assert.Equal(new[] { "at 0", "at 0.5", "at 1", "done" }, _journal);
        Assert.Equal(1f, _value);
        Assert.False(sequence.isActive);
        // Stepping on past the end shows that a completed sequence runs nothing a second time.
        host.StepSeconds(2);
        Assert.Equal(4, _journal.Count);
    }

    [Fact]
    public void KillStopsWhereItStandsAndRunsNoCallback()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var sequence = ThreeCallbackSequence();
        host.StepSeconds(0.625);

        sequence.Kill();
        host.StepSeconds(2);

        Assert.Equal(new[] { "at 0", "at 0.5" }, _journal);
        // The value stays at the 0.625 seconds played. Kill neither jumps to the end nor goes back
        // to the start.
        Assert.Equal(0.625f, _value);
        Assert.False(sequence.isActive);
    }

    [Fact]
    public void CompleteBeforeTheFirstUpdateRunsEveryCallbackOnceInOrder()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var sequence = ThreeCallbackSequence();

        // No frame has run yet, so even the callback at 0 is still due and has to come first.
        sequence.Complete();
        host.StepSeconds(1);

        Assert.Equal(new[] { "at 0", "at 0.5", "at 1", "done" }, _journal);
    }

    [Fact]
    public void CompletingALoopingSequenceRunsOnlyTheCurrentLoopsRemainingCallbacks()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var sequence = ThreeCallbackSequence().WithLoops(3);
        host.StepSeconds(1.25); // second loop, a quarter in
        // Drops the first loop's entries and the second loop's "at 0", leaving only what Complete
        // adds.
        _journal.Clear();

        sequence.Complete();

        // The third loop is skipped altogether; played out, it would have added three more entries
        // before "done".
        Assert.Equal(new[] { "at 0.5", "at 1", "done" }, _journal);
        Assert.Equal(1f, _value);
    }

    [Fact]
    public void CompletingAnEndlessLoopEndsTheLoopItIsIn()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var tween = Tween.To(() => _value, v => _value = v, 1f, 1f).WithEase(Ease.Linear).WithLoops(-1).OnComplete(() => _journal.Add("done"));
        host.StepSeconds(2.25);
        Assert.Equal(0.25f, _value);

        // An endless tween has no last loop to jump to, so it finishes the third one, in which it
        // stands at 0.25.
        tween.Complete();

        Assert.Equal(1f, _value);
        Assert.Equal(new[] { "done" }, _journal);
    }

    [Fact]
    public void ASequenceMadePausedWaitsWithItsStartCallbacksUntilPlayed()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        // Paused before its first step, so the callback at 0 has not run either.
        var sequence = ThreeCallbackSequence().Pause();
        host.StepSeconds(1);
        Assert.Empty(_journal);
        Assert.True(sequence.isActive);
        Assert.False(sequence.isPlaying);

        sequence.Play();
        host.StepSeconds(0.5);
        Assert.Equal(new[] { "at 0", "at 0.5" }, _journal);
        Assert.True(sequence.isPlaying);

        sequence.Pause();
        host.StepSeconds(1);
        // The second of pause is not counted: elapsed stays at the 0.5 seconds played.
        Assert.Equal(0.5f, sequence.elapsed);
        Assert.Equal(0.5f, _value);
    }

    [Fact]
    public void TheCompletionCallbackCanBeReplacedOrClearedAfterCreation()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var replaced = Tween.DelayedCall(0.25f, () => { }).OnComplete(() => _journal.Add("first"));
        var cleared = Tween.DelayedCall(0.25f, () => { }).OnComplete(() => _journal.Add("cleared"));
        host.Step();

        // A tween holds one completion callback: setting another replaces the first, and null
        // removes it. The step before this means both tweens are already running.
        replaced.OnComplete(() => _journal.Add("second"));
        cleared.OnComplete(null);
        host.StepSeconds(0.5);

        Assert.Equal(new[] { "second" }, _journal);
    }

    [Fact]
    public void ElapsedCountsCompletedLoopsButNotTheDelay()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var tween = Tween.To(() => _value, v => _value = v, 1f, 0.5f).WithLoops(4, LoopMode.Yoyo).WithDelay(0.5f);

        host.StepSeconds(1.75);

        // 1.75 seconds less the delay of 0.5 leaves 1.25, which is two and a half loops of 0.5.
        // Elapsed does not start again with each loop.
        Assert.Equal(1.25f, tween.elapsed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TweensAreKilledOrCompletedByTheirId(bool complete)
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var first = Tween.DelayedCall(1f, () => _journal.Add("first")).WithId(7);
        var second = Tween.Sequence().AppendInterval(1f).OnComplete(() => _journal.Add("second")).WithId(7);
        // The string "7" must not match the number 7, so this tween is left running by both calls.
        var other = Tween.DelayedCall(1f, () => _journal.Add("other")).WithId("7");
        host.Step();

        var count = complete ? Tween.CompleteById(7) : Tween.KillById(7);

        // The call returns how many tweens it ended, with a sequence counted as one.
        Assert.Equal(2, count);
        Assert.Equal(complete ? new[] { "first", "second" } : Array.Empty<string>(), _journal);
        Assert.False(first.isActive || second.isActive);
        Assert.True(other.isActive);
    }

    [Fact]
    public void AHandleKeptAfterAKillNeverReachesTheTweenThatReusesItsSlot()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var old = Tween.DelayedCall(1f, () => _journal.Add("old"));
        old.Kill();
        host.Step(); // the killed tween goes back to the pool

        var reused = Tween.DelayedCall(0.5f, () => _journal.Add("new"));
        // The old handle must do nothing here. If it reached the tween now in its slot, "new"
        // would never be written.
        old.Kill();
        old.Pause();
        host.StepSeconds(1);

        Assert.False(old.isActive);
        Assert.NotEqual(old, reused);
        Assert.Equal(new[] { "new" }, _journal);
    }

    [Fact]
    public void ATweenReadsAsInactiveInsideItsOwnCompletionCallback()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var activeInside = true;
        // Assigned first because the lambda below captures the variable, which C# does not allow
        // while it is unassigned. It holds the real handle long before the callback runs.
        Tween tween = default;
        tween = Tween.DelayedCall(0.25f, () => { }).OnComplete(() => activeInside = tween.isActive);

        host.StepSeconds(0.5);

        Assert.False(activeInside);
    }

    [Fact]
    public void CallbacksMayKillTheirOwnSequenceAndMakeNewTweens()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var made = default(Tween);
        var sequence = Tween.Sequence();
        // The chain is a separate statement so that the callbacks can capture sequence after it
        // has been assigned.
        sequence
            .AppendCallback(() => _journal.Add("start"))
            .AppendInterval(0.25f)
            .AppendCallback(() =>
            {
                _journal.Add("kill");
                // Frame 2 reaches 0.25 seconds. A tween made in a frame first counts in the next
                // one, so even a delay of zero runs in frame 3.
                made = Tween.DelayedCall(0f, () => _journal.Add($"made ran in frame {host.world.time.frameCount}"));
                // The kill takes effect at once: the next callback is due at the same moment and
                // still must not run.
                sequence.Kill();
            })
            .AppendCallback(() => _journal.Add("after the kill"))
            .OnComplete(() => _journal.Add("done"));

        host.StepSeconds(1);

        Assert.Equal(new[] { "start", "kill", "made ran in frame 3" }, _journal);
        Assert.False(made.isActive);
    }

    [Fact]
    public void CompletingTheSequenceFromOneOfItsCallbacksRunsEachLaterCallbackOnce()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var sequence = Tween.Sequence();
        sequence
            .AppendCallback(() =>
            {
                _journal.Add("a");
                // Complete is called while the sequence is in the middle of running its callbacks.
                // "b" is due at the same moment, so both the call and the interrupted pass could
                // reach it, yet it may run only once.
                sequence.Complete();
            })
            .AppendCallback(() => _journal.Add("b"))
            .AppendInterval(1f)
            .AppendCallback(() => _journal.Add("c"))
            .OnComplete(() => _journal.Add("done"));

        host.StepSeconds(2);

        Assert.Equal(new[] { "a", "b", "c", "done" }, _journal);
    }

    [Fact]
    public void AFailingCallbackIsReportedAndTheTweensGoOn()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        float other = 0;
        Tween.Sequence()
            .AppendCallback(() => throw new InvalidOperationException("boom"))
            .AppendCallback(() => _journal.Add("next callback"));
        // Made after the failing sequence, this tween shows that one exception does not stop the
        // rest of the frame's tweens.
        Tween.To(() => other, v => other = v, 1f, 1f).WithEase(Ease.Linear);

        // The error leaves Step wrapped in a HookException, with the callback's own exception
        // inside. By then the next callback and the other tween have already run.
        var error = Assert.Throws<HookException>(() => host.Step());

        Assert.Equal("boom", error.InnerException!.Message);
        Assert.Equal(new[] { "next callback" }, _journal);
        Assert.Equal(0.125f, other);
    }

    /// <summary>A value from 0 to 1 over a second, with callbacks at 0, 0.5 and 1.</summary>
    private Sequence ThreeCallbackSequence() =>
        Tween.Sequence()
            .Append(Tween.To(() => _value, v => _value = v, 1f, 1f).WithEase(Ease.Linear))
            .InsertCallback(0f, () => _journal.Add("at 0"))
            .InsertCallback(0.5f, () => _journal.Add("at 0.5"))
            .InsertCallback(1f, () => _journal.Add("at 1"))
            .OnComplete(() => _journal.Add("done"));
}
