/*
 * Checks which element receives a pointer press and whether it ends as a click, a drag or nothing.
 * Each test lays out buttons, lists or blockers in a UiFixture and steps the host once before
 * sending any pointer input. It then taps or drags at fixed screen points and reads the counters
 * the buttons keep. Pointer y is measured from the bottom of the screen, so a larger y is higher
 * up.
 */
using System.Numerics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

public class PointerRoutingTests
{
    // A list of buttons in a masked view on the left (x 100..400, y 100..400, rows 100 high from the top), a lone
    // button on the right (x 1000..1200, y 500..600), a plain background behind everything.
    public enum Gesture
    {
        TapListRow,
        WiggleOnListRow,
        DragListRowUp,
        DragListRowSideways,
        TapLoneButton,
        WiggleOnLoneButton,
        PressLoneButtonReleaseOutside,
        PressBackgroundReleaseOnButton,
        TapNothing,
    }

    /// <summary>
    /// The columns after the gesture are clicks on the row, clicks on the lone button, presses and
    /// releases over both buttons, times the row lost its press to a drag, and whether the list
    /// moved.
    /// </summary>
    [Theory]
    [InlineData(Gesture.TapListRow, 1, 0, 1, 0, false)]
    [InlineData(Gesture.WiggleOnListRow, 1, 0, 1, 0, false)]            // under the drag threshold
    [InlineData(Gesture.DragListRowUp, 0, 0, 1, 1, true)]                // the list takes the drag, the row lets go
    [InlineData(Gesture.DragListRowSideways, 0, 0, 1, 1, false)]         // a drag, but the list does not scroll sideways
    [InlineData(Gesture.TapLoneButton, 0, 1, 1, 0, false)]
    [InlineData(Gesture.WiggleOnLoneButton, 0, 1, 1, 0, false)]          // no drag handler above: still a click
    [InlineData(Gesture.PressLoneButtonReleaseOutside, 0, 0, 1, 0, false)]
    [InlineData(Gesture.PressBackgroundReleaseOnButton, 0, 0, 0, 0, false)]
    [InlineData(Gesture.TapNothing, 0, 0, 0, 0, false)]
    public void PressesBecomeClicksDragsOrNothing(Gesture gesture, int rowClicks, int loneClicks, int releases,
        int draggedAway, bool scrolled)
    {
        using var f = new UiFixture();
        UiFixture.Image("Background", f.root, new Vector2(0f, 0f), new Vector2(1920f, 800f), Color.black);
        // Six rows of 100 in a view of 300 leave 300 units to scroll, so the upward drag has room
        // to move the list.
        var (_, content, rows) = UiFixture.List(f.root, new Vector2(100f, 100f), new Vector2(300f, 300f), rows: 6, rowHeight: 100f);
        var lone = UiFixture.Button("Lone", f.root, new Vector2(1000f, 500f), new Vector2(200f, 100f));
        f.host.Step();
        var row = rows[1];      // y 200..300 on screen

        switch (gesture)
        {
            case Gesture.TapListRow:
                f.Tap(new Vector2(250f, 250f));
                break;
            case Gesture.WiggleOnListRow:
                // The pointer moves 6 on each axis, about 8.5 in all, which is too short to become
                // a drag.
                f.Drag(new Vector2(250f, 250f), new Vector2(256f, 256f));
                break;
            case Gesture.DragListRowUp:
                // Upward on screen, as y grows from 250 to 330; the content follows and its
                // anchored y rises.
                f.Drag(new Vector2(250f, 250f), new Vector2(250f, 330f));
                break;
            case Gesture.DragListRowSideways:
                f.Drag(new Vector2(250f, 250f), new Vector2(330f, 250f));
                break;
            case Gesture.TapLoneButton:
                f.Tap(new Vector2(1100f, 550f));
                break;
            case Gesture.WiggleOnLoneButton:
                // This moves much further than the wiggle on the row but ends at (1090, 530),
                // still inside the button. With no list above it to take the drag, the release
                // counts as a click.
                f.Drag(new Vector2(1050f, 550f), new Vector2(1090f, 530f));
                break;
            case Gesture.PressLoneButtonReleaseOutside:
                // The release at y 700 is above the button's top edge at 600, so the button gets
                // its release but no click.
                f.Drag(new Vector2(1100f, 550f), new Vector2(1100f, 700f));
                break;
            case Gesture.PressBackgroundReleaseOnButton:
                f.Drag(new Vector2(1100f, 700f), new Vector2(1100f, 550f));
                break;
            case Gesture.TapNothing:
                // The background ends at y 800, so nothing lies under this point.
                f.Tap(new Vector2(1800f, 1000f));
                break;
        }

        Assert.Equal(rowClicks, row.clicks);
        Assert.Equal(loneClicks, lone.clicks);
        Assert.Equal(releases, row.releases + lone.releases);
        // Presses are held to the same number as releases: a button that was pressed is let go
        // exactly once, even when the list takes the drag or the pointer ends elsewhere.
        Assert.Equal(releases, row.presses + lone.presses);
        Assert.Equal(draggedAway, row.draggedAway);
        Assert.Equal(scrolled, content.anchoredPosition.Y > 1f);
        Assert.False(row.isPressed || lone.isPressed);
    }

    [Fact]
    public void ARowLetsGoAsSoonAsTheListTakesItsDrag()
    {
        using var f = new UiFixture();
        var (view, _, rows) = UiFixture.List(f.root, new Vector2(100f, 100f), new Vector2(300f, 300f), rows: 6, rowHeight: 100f);
        f.host.Step();
        f.host.PointerDown(new Vector2(250f, 250f));
        f.host.Step();
        Assert.True(rows[1].isPressed);
        f.host.PointerMove(new Vector2(250f, 255f));
        f.host.Step();
        Assert.True(rows[1].isPressed);

        // Now 15 from the press, where the earlier move was only 5. The checks that follow run
        // before PointerUp, so the row must let go because of the drag and not because the pointer
        // was lifted.
        f.host.PointerMove(new Vector2(250f, 265f));
        f.host.Step();

        Assert.False(rows[1].isPressed);
        Assert.Equal(1, rows[1].draggedAway);
        Assert.True(view.isDragging);
        f.host.PointerUp();
        f.host.Step();
        // Still one release after the pointer is lifted: the row is not told a second time, and no
        // click follows.
        Assert.Equal((1, 0), (rows[1].releases, rows[1].clicks));
    }

    [Theory]
    [InlineData(true, true, 1, 0)]
    [InlineData(false, true, 0, 0)]      // not interactable: taken by the group, reaching neither
    [InlineData(true, false, 0, 1)]      // not blocking: the press passes to what lies behind
    [InlineData(false, false, 0, 1)]
    public void CanvasGroupsStopOrPassPressesOnTheirChildren(bool interactable, bool blocksPresses, int innerClicks, int behindClicks)
    {
        using var f = new UiFixture();
        var behind = UiFixture.Button("Behind", f.root, new Vector2(100f, 100f), new Vector2(400f, 400f));
        // The panel covers the same area as the button behind it, and the inner button fills the
        // panel, so one tap at (300, 300) lies over both buttons.
        var panel = UiFixture.Rect("Panel", f.root, new Vector2(100f, 100f), new Vector2(400f, 400f));
        var group = panel.sceneObject.AddComponent<CanvasGroup>();
        group.interactable = interactable;
        group.blocksPresses = blocksPresses;
        var inner = UiFixture.Button("Inner", panel, new Vector2(0f, 0f), new Vector2(400f, 400f));
        f.host.Step();

        f.Tap(new Vector2(300f, 300f));

        Assert.Equal(innerClicks, inner.clicks);
        Assert.Equal(behindClicks, behind.clicks);
    }

    [Theory]
    [InlineData(0f, true, false, 0, false)]       // invisible but a raycast target: still in the way
    [InlineData(0.8f, false, false, 1, true)]     // drawn but not a target: presses go through
    [InlineData(1f, true, true, 0, false)]        // a group at alpha 0 hides the blocker, which still blocks
    public void ATransparentRaycastTargetStillBlocks(float alpha, bool raycastTarget, bool hiddenByGroup, int clicks, bool drawn)
    {
        using var f = new UiFixture();
        var button = UiFixture.Button("Button", f.root, new Vector2(100f, 100f), new Vector2(200f, 200f));
        // Added after the button and as large as the screen, so it lies over the tapped point.
        var blocker = UiFixture.Image("Blocker", f.root, Vector2.Zero, new Vector2(1920f, 1080f), new Color(0f, 0f, 0f, alpha));
        blocker.raycastTarget = raycastTarget;
        if (hiddenByGroup)
            blocker.sceneObject.AddComponent<CanvasGroup>().alpha = 0f;
        f.host.Step();

        f.Tap(new Vector2(200f, 200f));

        Assert.Equal(clicks, button.clicks);
        // A negative index means the backend recorded no command for the blocker. Drawing and
        // blocking are checked apart because either can happen without the other.
        Assert.Equal(drawn, f.backend.IndexOfElement(blocker) >= 0);
    }

    [Fact]
    public void ARowScrolledOutOfTheMaskCannotBePressed()
    {
        using var f = new UiFixture();
        var behind = UiFixture.Button("Behind", f.root, Vector2.Zero, new Vector2(1920f, 1080f));
        var (view, _, rows) = UiFixture.List(f.root, new Vector2(100f, 100f), new Vector2(300f, 300f), rows: 6, rowHeight: 100f);
        f.host.Step();
        view.verticalNormalizedPosition = 0f;      // rows 3..5 show; row 0 sits above the view at y 600..700
        f.host.Step();

        f.Tap(new Vector2(250f, 650f));
        // Row 5 now fills y 100 to 200, inside the mask, so it takes this tap. The button behind
        // gets only the first one and stays at one click.
        f.Tap(new Vector2(250f, 150f));

        Assert.Equal(0, rows[0].clicks);
        Assert.Equal(1, behind.clicks);
        Assert.Equal(1, rows[5].clicks);
    }

    [Fact]
    public void TheCanvasDrawnOnTopTakesThePressAndHiddenElementsTakeNone()
    {
        using var f = new UiFixture();
        var low = UiFixture.Button("Low", f.root, new Vector2(0f, 0f), new Vector2(500f, 500f));
        var upperRoot = UiObject.Create("Upper canvas");
        var upper = upperRoot.sceneObject.AddComponent<Canvas>();
        var high = UiFixture.Button("High", upperRoot, new Vector2(0f, 0f), new Vector2(500f, 500f));
        upper.sortingOrder = -1;
        f.host.Step();
        f.Tap(new Vector2(100f, 100f));
        Assert.Equal((1, 0), (low.clicks, high.clicks));

        upper.sortingOrder = 1;
        // No separate step follows the new sorting order, so it must count by the time this tap is
        // routed. Click counts run on through the test: each tap adds one to a single button.
        f.Tap(new Vector2(100f, 100f));
        Assert.Equal((1, 1), (low.clicks, high.clicks));

        // With the upper button inactive, the press falls through to the lower canvas although the
        // upper one still sorts on top.
        high.sceneObject.SetActive(false);
        f.Tap(new Vector2(100f, 100f));
        Assert.Equal((2, 1), (low.clicks, high.clicks));
    }
}
