/*
 * Checks the UI manager inside the running app: the count of input blocks, the screen transition
 * and the toast. Blocks and toasts are driven by notifications on the bus, the transition by
 * direct calls or by a real change from menu to gameplay. The tests set the time scale to tell the
 * two clocks apart: the transition stands still at scale 0, while the toast goes on.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.Timing;
using Tarnwick.Kestra2.Enums;
using Tarnwick.ObserverSystem;
using Xunit;

namespace Kestra2.Tests.UI;

public class UIManagerTests
{
    [Theory]
    [InlineData("", 0)]
    [InlineData("+++-", 2)]
    [InlineData("+++---", 0)]
    [InlineData("+++----", 0)]
    [InlineData("--+", 1)]
    public void TheInputBlockCountsRaisesAndNeverGoesBelowNone(string changes, int expected)
    {
        using var app = new AppFixture().Until(MetaState.Gameplay);
        // A plus raises the count and a minus lowers it, stopping at zero. So "+++----" runs 1, 2,
        // 3, 2, 1, 0, 0, and "--+" stays at 0 twice and ends at 1: surplus releases are not owed
        // against a later block.
        foreach (var change in changes)
            app.bus.Notify(ObserverEvent.ToggleInputBlock, change == '+');

        Assert.Equal(expected, app.ui.InputBlockCount);
        Assert.Equal(expected > 0, app.ui.IsInputBlocked);
    }

    [Fact]
    public void TheTransitionRunsOnScaledTimeAndReportsEachFadeWhenItEnds()
    {
        using var app = new AppFixture().Until(MetaState.Gameplay);
        var image = app.ui.transitionImage;
        Assert.False(image.sceneObject.activeSelf);

        app.ui.StartScreenTransition(fadeOut: true);
        Assert.True(image.sceneObject.activeSelf);
        Time.timeScale = 0f;
        // A full second is longer than the whole fade, so an alpha still at 0 shows that the fade
        // follows scaled time.
        app.StepSeconds(1.0);
        Assert.Equal(0f, image.alpha);

        Time.timeScale = 1f;
        app.StepSeconds(0.25);
        // About halfway through the half-second fade; the wide range checks that it is under way
        // without fixing its exact curve.
        Assert.InRange(image.alpha, 0.5f, 0.95f);
        app.StepSeconds(0.3);
        Assert.Equal(1f, image.alpha);

        app.ui.StartScreenTransition(fadeOut: false);
        app.StepSeconds(0.55);
        Assert.Equal(0f, image.alpha);
        Assert.False(image.sceneObject.activeSelf);
    }

    [Fact]
    public void EachFadeClearsItsFlagWhenItStartsAndSetsItWhenItEnds()
    {
        using var app = new AppFixture(AppFixture.SaveAt(1)).Until(MetaState.MainMenu);
        app.meta.GoToGameplay();
        app.Until(MetaState.FadingOutFromLoadingScene);
        var frames = 0;
        while (app.state == MetaState.FadingOutFromLoadingScene)
        {
            app.Step();
            frames++;
        }
        // Half a second of 1/60 s frames, and the frame that sees the flag.
        Assert.InRange(frames, 30, 33);
        Assert.Equal(1f, app.ui.transitionImage.alpha);
        app.Until(MetaState.Gameplay);
        Assert.False(app.ui.transitionImage.sceneObject.activeSelf);
    }

    [Fact]
    public void AToastSlidesInAndOutOnRealTimeAndANewOneStartsOver()
    {
        using var app = new AppFixture().Until(MetaState.Gameplay);
        var toast = app.ui.toast;
        Time.timeScale = 0f;

        app.bus.Notify(ObserverEvent.UI.OnToast, "First");
        app.StepSeconds(0.2);
        Assert.Equal("First", toast.tmp.text);
        Assert.Equal(-183f, toast.rt.anchoredPosition.Y, 2);

        // The second toast comes 0.9 seconds into the first. Another 0.9 seconds later it must
        // still be fully out, and 0.6 after that, 1.5 into its own run, it is back at 0. Had the
        // first toast's timing carried on, it would have slid away before the middle check.
        app.StepSeconds(0.7);
        app.bus.Notify(ObserverEvent.UI.OnToast, "Second");
        app.StepSeconds(0.9);
        Assert.Equal("Second", toast.tmp.text);
        Assert.Equal(-183f, toast.rt.anchoredPosition.Y, 2);

        app.StepSeconds(0.6);
        Assert.Equal(0f, toast.rt.anchoredPosition.Y, 2);
        // A finished toast has only moved back: its object stays active and opaque.
        Assert.True(toast.go.activeSelf);
        Assert.Equal(1f, toast.cg.alpha);
    }
}
