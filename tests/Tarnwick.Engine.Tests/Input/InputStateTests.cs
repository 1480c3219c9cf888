/*
 * Checks how input reported between frames turns into what a frame sees: touch phases, key presses
 * and repeats, scroll and modifiers. Each test reports input through a HeadlessHost, or once to
 * the input state directly, steps it and reads the world's input, which changes only as frames are
 * stepped. PhasesOver does this for several frames in a row and gathers the touch phases.
 */
using System.Numerics;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Input;

namespace Tarnwick.Engine.Tests.Input;

public class InputStateTests
{
    /// <summary>
    /// Calls before ahead of each step, so input reported for frame i is seen in that same frame. A
    /// frame without touches adds nothing, so the list can be shorter than the number of frames.
    /// </summary>
    private static List<TouchPhase> PhasesOver(HeadlessHost host, int frames, Action<int>? before = null)
    {
        var phases = new List<TouchPhase>();
        for (var i = 0; i < frames; i++)
        {
            before?.Invoke(i);
            host.Step();
            var input = host.world.input;
            for (var t = 0; t < input.touchCount; t++)
                phases.Add(input.GetTouch(t).phase);
        }
        return phases;
    }

    [Fact]
    public void ATapBetweenFramesBeginsOnceAndEndsOnTheNextFrame()
    {
        using var host = new HeadlessHost();
        host.Tap(new Vector2(100, 50));
        host.Step();
        Assert.True(host.world.input.pointerPressedThisFrame);
        Assert.Equal(new Vector2(100, 50), host.world.input.GetTouch(0).position);

        // The press was seen in the step above. Of these three frames the first ends the touch and
        // the other two have none.
        Assert.Equal(new[] { TouchPhase.Ended }, PhasesOver(host, 3));
    }

    [Fact]
    public void AHeldPressIsStationaryOrMovedUntilReleased()
    {
        using var host = new HeadlessHost();
        var phases = PhasesOver(host, 5, frame =>
        {
            switch (frame)
            {
                case 0: host.PointerDown(new Vector2(10, 10)); break;
                case 2: host.PointerMove(new Vector2(20, 10)); break;
                case 4: host.PointerUp(); break;
            }
        });
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended }, phases);
    }

    [Fact]
    public void KeyDownAndUpLastOneFrame()
    {
        using var host = new HeadlessHost();
        host.KeyDown(Key.Escape);
        host.Step();
        Assert.True(host.world.input.GetKeyDown(Key.Escape));
        host.Step();
        Assert.False(host.world.input.GetKeyDown(Key.Escape));
        // GetKeyDown holds for the frame of the press alone, while GetKey stays true until the key
        // is released.
        Assert.True(host.world.input.GetKey(Key.Escape));
        host.KeyUp(Key.Escape);
        host.Step();
        Assert.True(host.world.input.GetKeyUp(Key.Escape));
    }

    [Fact]
    public void WheelNotchesBetweenFramesAddUpAndLastOneFrame()
    {
        using var host = new HeadlessHost();
        host.Scroll(new Vector2(0f, 1f));
        host.Scroll(new Vector2(0.5f, 2f));
        host.world.input.ReportScroll(new Vector2(float.NaN, 1f));    // a broken report is dropped, not spread
        host.Step();
        // The two good reports add up to (0 + 0.5, 1 + 2). The NaN one is dropped whole, so its y
        // of 1 is missing too.
        Assert.Equal(new Vector2(0.5f, 3f), host.world.input.scrollDelta);
        host.Step();
        Assert.Equal(Vector2.Zero, host.world.input.scrollDelta);
    }

    /// <summary>
    /// The first expected number is the press itself. In the first row the held time reaches 0.3,
    /// 0.6, 0.61 and 0.65 seconds: the second frame passes the repeats due at 0.5, 0.55 and 0.6,
    /// which makes 3, and the last one reaches 0.65, which makes 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.3, 0.3, 0.01, 0.04 }, new[] { 1, 0, 3, 0, 1 })]       // a long frame holds several repeats
    [InlineData(new[] { 0.25, 0.24, 0.01, 0.049, 0.001 }, new[] { 1, 0, 0, 1, 0, 1 })]
    [InlineData(new[] { 0.2, 0.2 }, new[] { 1, 0, 0, 0 })]                   // let go before the delay: no repeat
    public void AHeldKeyActsOnItsPressThenRepeatsAfterHalfASecondEveryTwentieth(double[] frames, int[] presses)
    {
        using var host = new HeadlessHost();
        var seen = new List<int>();
        host.KeyDown(Key.Backspace);
        host.Step();
        seen.Add(host.world.input.GetKeyPresses(Key.Backspace));
        foreach (var seconds in frames)
        {
            // Sets the length of the step that follows, and so how far the held time advances.
            host.frameSeconds = seconds;
            host.Step();
            seen.Add(host.world.input.GetKeyPresses(Key.Backspace));
        }
        // Only the third row expects one value more than its press and frames give; that last one
        // is read after the key is let go.
        if (seen.Count < presses.Length)
        {
            host.KeyUp(Key.Backspace);
            host.Step();
            seen.Add(host.world.input.GetKeyPresses(Key.Backspace));
        }
        Assert.Equal(presses, seen);
    }

    [Theory]
    [InlineData(Key.LeftShift, true, false)]
    [InlineData(Key.RightShift, true, false)]
    [InlineData(Key.LeftControl, false, true)]
    [InlineData(Key.RightControl, false, true)]
    public void EitherModifierKeyCounts(Key key, bool shift, bool control)
    {
        using var host = new HeadlessHost();
        host.KeyDown(key);
        host.Step();
        // Compares both flags at once, so a shift key that also counted as control would fail.
        Assert.Equal((shift, control), (host.world.input.shiftHeld, host.world.input.controlHeld));
    }
}
