/*
 * Checks the popup stack in a small test world: popups are opened and closed through their own
 * methods, the stack, a scene-change notification, Escape or a tap, and the stack, the popups or
 * the notifications are then compared. Each test builds and disposes its own world. A notification
 * enters the world's journal once Listen has been called for it, so the place of Listen in a test
 * decides what the expected journal holds. Opening and closing animate over stepped time, so a
 * test steps far enough before it reads a finished state, or stops short to catch a popup halfway.
 */
using System.Numerics;
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.Timing;
using Tarnwick.Kestra2.UI;
using Tarnwick.Kestra2.UI.Buttons;
using Tarnwick.Kestra2.UI.Popups;
using Tarnwick.ObserverSystem;
using Xunit;

namespace Kestra2.Tests.UI.Popups;

public class PopupStackTests
{
    /// <summary>
    /// Adds nothing to its base; its separate type lets the stack be asked for the derived popup
    /// and for the base popup in turn.
    /// </summary>
    private sealed class OtherPopup : CustomPopup
    {
    }

    [Fact]
    public void PopupsStackInOpeningOrderAndTheTopOneClosesFirst()
    {
        using var world = new PopupWorld();
        var first = world.Popup<CustomPopup>("First", fullScreen: true);
        var second = world.Popup<OtherPopup>("Second");
        world.Listen<int>(ObserverEvent.UI.OnOpenPopupCountChanged);
        world.Listen(ObserverEvent.UI.OnFullscreenPopupOpen);
        world.Listen(ObserverEvent.UI.OnFullscreenPopupClose);

        first.Open();
        second.Open();
        Assert.Equal(new CustomPopup[] { first, second }, world.popups.popups);
        Assert.Same(second, world.popups.GetPopup<OtherPopup>());
        // The second popup is also a CustomPopup and lies on top, so getting the first one here
        // shows that the lookup does not simply take the topmost popup that fits the type.
        Assert.Same(first, world.popups.GetPopup<CustomPopup>());

        world.popups.ClosePopup();
        Assert.False(second.IsOpen);
        world.popups.ClosePopup();
        world.popups.ClosePopup(); // nothing left: nothing happens

        // The count is announced before the full-screen notice, both on opening and on closing.
        // Only the first popup is full screen, so the second adds a count alone, and the third
        // ClosePopup adds no entry.
        Assert.Equal(new[]
        {
            "UI_OnOpenPopupCountChanged 1", "UI_OnFullscreenPopupOpen", "UI_OnOpenPopupCountChanged 2",
            "UI_OnOpenPopupCountChanged 1", "UI_OnOpenPopupCountChanged 0", "UI_OnFullscreenPopupClose",
        }, world.journal);
        Assert.False(world.popups.AnyPopupOpen());
    }

    [Fact]
    public void ClosingAPopupInTheMiddleTakesItOutAndReportsTheNewCount()
    {
        using var world = new PopupWorld();
        var a = world.Popup<CustomPopup>("A");
        var b = world.Popup<CustomPopup>("B");
        var c = world.Popup<CustomPopup>("C");
        a.Open();
        b.Open();
        c.Open();
        // Listening starts after the three openings, so the journal holds just the count left by
        // the one effective close.
        world.Listen<int>(ObserverEvent.UI.OnOpenPopupCountChanged);

        b.Close();
        b.Close(); // no longer in the stack: nothing

        Assert.Equal(new[] { a, c }, world.popups.popups);
        Assert.Equal(new[] { "UI_OnOpenPopupCountChanged 2" }, world.journal);
        world.StepSeconds(0.5);
        Assert.False(SceneObject.Exists(b.sceneObject)); // closed and destroyed, as it asks
        Assert.True(c.sceneObject.activeSelf);
    }

    [Fact]
    public void OpeningAnOpenPopupAnnouncesItOnce()
    {
        using var world = new PopupWorld();
        var popup = world.Popup<CustomPopup>("Twice");
        world.Listen<string>(ObserverEvent.Sound.OnPlaySound);

        popup.Open();
        // The step lets the first opening get under way, so the second Open meets a popup already
        // in the stack and must neither add it again nor repeat the sound.
        world.Step();
        popup.Open();

        Assert.Single(world.popups.popups);
        Assert.Equal(new[] { "Sound_OnPlaySound PopupOpen" }, world.journal);
    }

    [Fact]
    public void ASceneChangeForgetsEveryOpenPopup()
    {
        using var world = new PopupWorld();
        world.Popup<CustomPopup>("A").Open();
        world.Popup<CustomPopup>("B").Open();
        world.Listen<int>(ObserverEvent.UI.OnOpenPopupCountChanged);

        // Two popups are open, yet a single count of 0 is expected: the stack is emptied in one
        // go, not closed one by one through 1.
        world.bus.Notify(ObserverEvent.OnMetaStateBegin.LoadingTargetScene);

        Assert.False(world.popups.AnyPopupOpen());
        Assert.Equal(new[] { "UI_OnOpenPopupCountChanged 0" }, world.journal);
    }

    [Fact]
    public void PopupsAnimateInAndOutAtTimeScaleZero()
    {
        using var world = new PopupWorld();
        var popup = world.Popup<CustomPopup>("Paused");
        // Without this the popup would be destroyed after its close and could not be inspected or
        // opened again below.
        popup.destroyOnClose = false;
        Time.timeScale = 0f;

        popup.Open();
        world.StepSeconds(0.4);

        Assert.True(popup.OpenSequenceDone);
        Assert.Equal(1f, popup.cg.alpha);
        Assert.Equal(Vector3.One, popup.cg.transform.localScale);
        Assert.Equal(0.75f, popup.fader!.alpha, 3);

        popup.Close();
        world.StepSeconds(0.25);
        Assert.False(popup.sceneObject.activeSelf);
        Assert.Equal(0f, popup.cg.alpha);

        // Opened again, it comes back from where the close left it.
        popup.Open();
        world.StepSeconds(0.4);
        Assert.True(popup.sceneObject.activeSelf);
        Assert.Equal(1f, popup.cg.alpha);
    }

    [Fact]
    public void OpeningAClosingPopupStopsItsCloseBeforeItHidesOrGoes()
    {
        using var world = new PopupWorld();
        var popup = world.Popup<CustomPopup>("Back");
        popup.Open();
        world.StepSeconds(0.4);

        popup.Close();
        // Stops inside the close animation, which is over after 0.25 seconds. The half second that
        // follows runs well past that point, and the popup keeps its destroy-on-close default, so
        // a close still running would destroy it and fail the checks.
        world.StepSeconds(0.05);
        popup.Open();
        world.StepSeconds(0.5);

        Assert.True(SceneObject.Exists(popup.sceneObject));
        Assert.True(popup.sceneObject.activeSelf);
        Assert.Single(world.popups.popups);
    }

    [Fact]
    public void APopupTakesNoPressOnceItHasBegunToClose()
    {
        using var world = new PopupWorld();
        var popup = world.Popup<CustomPopup>("Confirm");
        var button = UiKit.Button<CustomButton>(popup.cg.rectTransform, "Yes", "Yes", UiKit.Accent, new Vector2(300f, 100f), out _);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // Closing hangs on the same click that is counted, so the first tap both raises the count
        // to 1 and starts the close that must shut out the second.
        button.onClick.AddListener(popup.Close);
        popup.Open();
        world.StepSeconds(0.4);

        world.Tap(PopupWorld.Centre); // a double tap: the second lands while the popup closes
        world.Tap(PopupWorld.Centre);

        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// With closing on Escape allowed the top popup goes; with it refused the top one stays. The
    /// popup below must stay open in both cases, so a refused key press may not fall through to it
    /// and one press may not close two.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void EscapeClosesTheTopPopupUnlessItSaysOtherwise(bool closeOnEscape, bool staysOpen)
    {
        using var world = new PopupWorld();
        var below = world.Popup<CustomPopup>("Below");
        var top = world.Popup<CustomPopup>("Top");
        top.closeOnEscape = closeOnEscape;
        below.Open();
        top.Open();

        world.host.KeyDown(Key.Escape);
        world.Step();
        world.host.KeyUp(Key.Escape);
        world.Step();

        Assert.Equal(staysOpen, top.IsOpen);
        Assert.True(below.IsOpen);
    }
}
