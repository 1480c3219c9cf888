/*
 * Checks how InputManager turns pointer touches into Input events of -1 (left) or 1 (right), and
 * when it holds them back. The tests run the empty arena, feed taps or raw pointer calls to the
 * simulated host, step frames, and then read either the journal or the manager's own block count.
 * The journal gets a line such as "Input 1" for a notification only after Listen has been called
 * for that event. Blocks are raised, lowered and reset through the run's bus, not by calling the
 * manager.
 */
using System.Numerics;
using Kestra2.Tests.Fixtures;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.ObserverSystem;
using Xunit;

namespace Kestra2.Tests.Gameplay;

public class InputManagerTests
{
    private static RunFixture Started()
    {
        var run = RunFixture.StartArena(RunFixture.EmptyArena).UntilStarted();
        run.Listen<int>(ObserverEvent.Input);
        return run;
    }

    // The screen is 1920 x 1080; y counts from the bottom edge.
    [Theory]
    [InlineData(1440f, 300f, "Input 1")]
    [InlineData(960f, 300f, "Input -1")]   // the exact middle is left
    [InlineData(961f, 300f, "Input 1")]
    [InlineData(100f, 864f, "Input -1")]   // exactly four fifths of the height
    [InlineData(100f, 865f, null)]         // a pixel higher belongs to the heads-up display
    public void TapsBelowFourFifthsBecomeSideInputs(float x, float y, string? expected)
    {
        using var run = Started();
        run.host.Tap(new Vector2(x, y));
        run.Step();
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, run.journal);
    }

    [Fact]
    public void HeldTouchCountsOnlyInTheFrameItBegan()
    {
        using var run = Started();
        run.host.PointerDown(new Vector2(200f, 200f));
        // The touch stays down for five frames and its release is followed by two more, yet one
        // entry is expected: neither holding nor letting go counts.
        run.StepFrames(5);
        run.host.PointerUp();
        run.StepFrames(2);
        Assert.Equal(new[] { "Input -1" }, run.journal);
    }

    [Fact]
    public void BlockCountsRaisesAndNeverGoesBelowNone()
    {
        using var run = Started();
        var input = run.host.Find<InputManager>()!;
        run.bus.Notify(ObserverEvent.ToggleGameplayInputBlock, true);
        run.bus.Notify(ObserverEvent.ToggleGameplayInputBlock, false);
        // This release meets a count already at zero. Were it to fall to -1, the next raise would
        // only bring it back to 0 and the tap below would get through.
        run.bus.Notify(ObserverEvent.ToggleGameplayInputBlock, false);
        Assert.Equal(0, input.InputBlockCount);

        run.bus.Notify(ObserverEvent.ToggleGameplayInputBlock, true);
        run.Tap(+1);
        run.Step();
        Assert.True(input.IsInputBlocked);
        Assert.Empty(run.journal);

        run.bus.Notify(ObserverEvent.ResetGameplayInputBlock);
        run.Step();
        run.Tap(+1);
        run.Step();
        Assert.Equal(new[] { "Input 1" }, run.journal);
    }

    [Fact]
    public void NoInputBeforeTheStartOrAfterTheEnd()
    {
        using var run = RunFixture.StartArena(RunFixture.EmptyArena);
        run.Listen<int>(ObserverEvent.Input);
        run.Step();
        // This tap must be dropped, not kept for later: the journal is read only at the end, so a
        // tap replayed once the run has started would fail the test too.
        run.Tap(+1);
        run.Step();
        run.UntilStarted();
        run.bus.Notify(ObserverEvent.Gameplay.OnGiveUp);
        run.Tap(-1);
        run.Step();
        Assert.Empty(run.journal);
    }

    [Fact]
    public void BlocksRaisedBeforeTheStartAreClearedWhenTheRunStarts()
    {
        using var run = RunFixture.StartArena(RunFixture.EmptyArena);
        run.Step();
        run.bus.Notify(ObserverEvent.ToggleGameplayInputBlock, true);
        // Two raises make a count of 2, so lowering it by one at the start would still leave the
        // input blocked.
        run.bus.Notify(ObserverEvent.ToggleGameplayInputBlock, true);
        run.UntilStarted();
        Assert.False(run.host.Find<InputManager>()!.IsInputBlocked);
    }
}
