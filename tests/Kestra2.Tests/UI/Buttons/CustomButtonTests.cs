/*
 * Drives the game's basic button with simulated pointer input and checks clicks, click-outs, the
 * press animation, and the disabled and hover looks. Most tests get their button from
 * ButtonInList, which puts it in the middle of a vertical scroll list, where PopupWorld.Centre
 * hits it. Input goes through the host and takes effect when the world is stepped, so a gesture is
 * a pointer call followed by steps. Results are read from local counters, from the button's state,
 * or from the world's journal of observed events.
 */
using System.Numerics;
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.UI;
using Tarnwick.Kestra2.UI.Buttons;
using Tarnwick.ObserverSystem;
using Xunit;

namespace Kestra2.Tests.UI.Buttons;

public class CustomButtonTests
{
    /// <summary>
    /// What happens between the pointer going down and coming up; Tap changes nothing in between.
    /// </summary>
    public enum Gesture
    {
        Tap,
        DragRelease,
        // Pressed while the block is raised, released after it came down.
        ReleaseAfterUnblock,
        // Pressed before the block was raised, released while it stands.
        ReleaseWhileBlocked,
    }

    [Theory]
    [InlineData(false, false, Gesture.Tap, true, false, true)]
    [InlineData(false, false, Gesture.DragRelease, false, true, true)]
    // A press the block keeps out is not a press on the button: the click-out watch reports it.
    [InlineData(true, false, Gesture.Tap, false, true, false)]
    [InlineData(true, false, Gesture.DragRelease, false, true, false)]
    [InlineData(true, false, Gesture.ReleaseAfterUnblock, false, true, false)]
    [InlineData(false, false, Gesture.ReleaseWhileBlocked, false, false, true)]
    [InlineData(true, true, Gesture.Tap, true, false, true)]
    [InlineData(true, true, Gesture.DragRelease, false, true, true)]
    [InlineData(true, true, Gesture.ReleaseAfterUnblock, true, false, true)]
    [InlineData(false, true, Gesture.ReleaseWhileBlocked, true, false, true)]
    public void TheInputBlockDecidesWhetherAPressShrinksAndAReleaseClicks(
        bool blocked, bool ignoresBlock, Gesture gesture, bool clicks, bool clicksOut, bool shrinks)
    {
        using var world = new PopupWorld();
        var (button, list) = ButtonInList(world);
        // The flags and handlers are set before the block is raised and the pointer goes down, so
        // they hold for the whole gesture.
        button.ignoreInputBlock = ignoresBlock;
        button.hasClickOutEvent = true;
        var clicked = 0;
        var clickedOut = 0;
        button.onClick.AddListener(() => clicked++);
        button.onClickOut.AddListener(() => clickedOut++);
        world.Listen<string>(ObserverEvent.Sound.OnPlaySound);
        var at = PopupWorld.Centre;
        if (blocked)
            world.bus.Notify(ObserverEvent.ToggleInputBlock, true);

        world.host.PointerDown(at);
        world.Step();
        // A quarter of a second lets the shrink reach its end. The scale is read here, before the
        // release can let the button grow back.
        world.StepSeconds(0.25);
        var pressedScale = button.scaleGo!.transform.localScale.X;
        switch (gesture)
        {
            case Gesture.DragRelease:
                // An upward move follows the list's scrolling direction, so the press becomes a
                // drag and its release counts as a click-out instead of a click.
                world.host.PointerMove(at + new Vector2(0f, 120f));
                world.Step();
                break;
            case Gesture.ReleaseAfterUnblock:
                // The block is gone by the time of the release, yet a button that respects it
                // still does not click, because its press was never taken.
                world.bus.Notify(ObserverEvent.ToggleInputBlock, false);
                break;
            case Gesture.ReleaseWhileBlocked:
                world.bus.Notify(ObserverEvent.ToggleInputBlock, true);
                break;
        }
        world.host.PointerUp();
        world.Step();

        Assert.Equal(clicks ? 1 : 0, clicked);
        // The press sound belongs to the click: a gesture that does not click leaves the journal
        // empty.
        Assert.Equal(clicks ? new[] { "Sound_OnPlaySound ButtonPress" } : [], world.journal);
        Assert.Equal(clicksOut ? 1 : 0, clickedOut);
        // A press that was taken shrinks the face to 0.9; one kept out by the block leaves it at
        // 1.
        Assert.Equal(shrinks ? 0.9f : 1f, pressedScale, 3);
        // A release the block kept out leaves the press in progress.
        Assert.Equal(gesture == Gesture.ReleaseWhileBlocked && !ignoresBlock, button.isPointerDown);
        _ = list;
    }

    [Fact]
    public void APressElsewhereIsAClickOutOnceAndAPressOnTheButtonIsNot()
    {
        using var world = new PopupWorld();
        var (button, _) = ButtonInList(world);
        button.hasClickOutEvent = true;
        var clickedOut = 0;
        button.onClickOut.AddListener(() => clickedOut++);

        world.Tap(PopupWorld.Centre);
        Assert.Equal(0, clickedOut);
        // This point lies far from the centred button. The count must be exactly one, so the press
        // and release together report a single click-out.
        world.Tap(new Vector2(100f, 100f));
        Assert.Equal(1, clickedOut);
    }

    [Fact]
    public void TheDisabledLookIsSavedOnceAndGivenBackAndDoesNotStopClicks()
    {
        using var world = new PopupWorld();
        var (button, _) = ButtonInList(world);
        var face = button.mainImage!;
        var sprite = face.sprite;
        var colour = face.color;
        var grey = UiArt.Disc(world.host.world.rendering.sprites, "Test/Grey", 8, Color.white);
        button.disabledSprite = grey;
        var clicked = 0;
        button.onClick.AddListener(() => clicked++);

        button.ToggleDisabled(true);
        // Disabling twice must not save the grey look as the normal one, or enabling would later
        // give back grey instead of the first sprite and colour.
        button.ToggleDisabled(true);
        Assert.Same(grey, face.sprite);
        Assert.Equal(UiKit.Muted, face.color);
        // Tapped while disabled: the look alone changes, so the click is still counted below.
        world.Tap(PopupWorld.Centre);
        button.ToggleDisabled(false);

        Assert.Same(sprite, face.sprite);
        Assert.Equal(colour, face.color);
        Assert.Equal(1, clicked);

        // A disabled colour of all zeros leaves the colour and still changes the sprite.
        button.disabledColor = default;
        button.ToggleDisabled(true);
        Assert.Equal(colour, face.color);
        Assert.Same(grey, face.sprite);
    }

    [Fact]
    public void TheFaceLightensUnderTheMouseAndRunTimeHandlersComeAndGo()
    {
        using var world = new PopupWorld();
        var (button, _) = ButtonInList(world);
        // The pointer starts away from the button, so the first check sees the face without a
        // hover.
        world.host.PointerMove(new Vector2(50f, 50f));
        world.Step();
        Assert.False(button.hoverGo!.activeSelf);
        world.host.PointerMove(PopupWorld.Centre);
        world.Step();
        Assert.True(button.hoverGo.activeSelf);

        var journal = new List<string>();
        // A handler on onClick stays for good, while AddOnClick, OverrideOnClick and
        // RemoveAllListeners work on a separate run-time set. The first click runs "built" and
        // "second", since the override dropped "first"; after the removal the second click runs
        // "built" alone.
        button.onClick.AddListener(() => journal.Add("built"));
        button.AddOnClick(() => journal.Add("first"));
        button.OverrideOnClick(() => journal.Add("second"));
        button.InvokeOnClick();
        button.RemoveAllListeners();
        button.InvokeOnClick();

        Assert.Equal(new[] { "built", "second", "built" }, journal);
    }

    [Fact]
    public void AnEventButtonNotifiesItsKeyAfterTheClick()
    {
        using var world = new PopupWorld();
        var button = UiKit.Button<EventButton>(world.safe, "Play", "Play", UiKit.Accent, new Vector2(300f, 100f), out _);
        button.eventId = ObserverEvent.UI.OnPlayPressed;
        // Handler and event write to the same journal, so their order can be compared: the handler
        // comes first.
        button.onClick.AddListener(() => world.journal.Add("handler"));
        world.Listen(ObserverEvent.UI.OnPlayPressed);
        world.Step();

        world.Tap(PopupWorld.Centre);

        Assert.Equal(new[] { "handler", "UI_OnPlayPressed" }, world.journal);
    }

    // A button in a scrolling list, as menus hold them: drags go to the list.
    private static (CustomButton button, ScrollView list) ButtonInList(PopupWorld world)
    {
        var view = UiObject.Create("List", world.safe);
        UiKit.Place(view, 0.5f, 0.5f, Vector2.Zero, new Vector2(800f, 600f));
        var list = view.sceneObject.AddComponent<ScrollView>();
        var content = UiObject.Create("Content", view);
        content.Stretch();
        list.content = content;
        // Only vertical drags scroll the list, which is why the drag gesture moves upwards.
        list.horizontal = false;
        var button = UiKit.Button<CustomButton>(content, "Button", "Press", UiKit.Neutral, new Vector2(300f, 100f), out _);
        world.Step();
        return (button, list);
    }
}
