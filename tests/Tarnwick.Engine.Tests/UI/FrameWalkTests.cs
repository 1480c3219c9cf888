using System.Numerics;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

/// <summary>
/// The UI system's frame walk looks only at what changed. Every case here changes a canvas that has stood still for
/// some frames, so nothing is left over from its build: a change the walk missed would show as a stale place.
/// </summary>
public class FrameWalkTests
{
    private const int Branches = 10;
    private const int Leaves = 10;

    [Fact]
    public void AnUnchangedCanvasIsNotWalkedAndAChangeWalksItsOwnPathOnly()
    {
        using var f = new UiFixture();
        // Clear, so drawing does not bring the elements in step: only the walk does.
        f.root.sceneObject.AddComponent<CanvasGroup>().alpha = 0f;
        var branches = new RectTransform[Branches];
        var pins = new RectTransform[Branches];
        for (var b = 0; b < Branches; b++)
        {
            branches[b] = UiFixture.Rect("Branch " + b, f.root, new Vector2(b * 150f, 0f), new Vector2(100f, 100f));
            for (var l = 0; l < Leaves; l++)
                pins[b] = Pin("Leaf " + l, branches[b]);
        }
        f.host.StepFrames(3);

        var walked = f.ui.walkedCount;
        f.host.StepFrames(5);
        Assert.Equal(walked, f.ui.walkedCount);

        branches[3].sizeDelta = new Vector2(300f, 200f);
        f.host.Step();
        // The root, the branch and its leaves: no other branch is looked at.
        Assert.InRange(f.ui.walkedCount - walked, 1, 2 + Leaves);
        // Read as a plain transform, with nothing that brings it in step on reading.
        Assert.Equal(new Vector3(3 * 150f + 300f, 200f, 0f), ((Transform)pins[3]).position);
        Assert.Equal(new Vector3(4 * 150f + 100f, 100f, 0f), ((Transform)pins[4]).position);

        walked = f.ui.walkedCount;
        f.host.StepFrames(3);
        Assert.Equal(walked, f.ui.walkedCount);
    }

    public enum Change
    {
        ParentResized,
        ScreenResized,
        ShownAfterItsParentChangedWhileHidden,
        ParentShownAfterItChangedWhileHidden,
        MovedUnderAnotherParent,
        GrandparentResized,
    }

    // The pin sits on its parent's top-right corner; what it is read from is its plain transform.
    [Theory]
    [InlineData(Change.ParentResized, 200f + 400f, 100f + 300f)]
    [InlineData(Change.ScreenResized, 1280f - 50f, 720f - 50f)]
    [InlineData(Change.ShownAfterItsParentChangedWhileHidden, 200f + 400f, 100f + 300f)]
    [InlineData(Change.ParentShownAfterItChangedWhileHidden, 200f + 400f, 100f + 300f)]
    [InlineData(Change.MovedUnderAnotherParent, 1000f + 50f, 500f + 60f)]
    [InlineData(Change.GrandparentResized, 1280f - 50f, 720f - 50f)]
    public void APlainTransformFollowsTheRectangleItHangsOn(Change change, float x, float y)
    {
        using var f = new UiFixture();
        // A box over the screen, a panel inside it, a pin on the panel's corner. The box's group is clear, so drawing
        // does not go below it: only the walk brings the pin in step.
        var corner = UiObject.Create("Corner", f.root);
        corner.Stretch();
        corner.sceneObject.AddComponent<CanvasGroup>().alpha = 0f;
        var panel = UiFixture.Rect("Panel", corner, new Vector2(200f, 100f), new Vector2(100f, 100f));
        var pin = Pin("Pin", panel);
        var other = UiFixture.Rect("Other", corner, new Vector2(1000f, 500f), new Vector2(50f, 60f));
        if (change == Change.ScreenResized || change == Change.GrandparentResized)
        {
            panel.anchorMin = panel.anchorMax = Vector2.One;
            panel.pivot = Vector2.One;
            panel.anchoredPosition = new Vector2(-50f, -50f);
            panel.sizeDelta = Vector2.Zero;
        }
        f.host.StepFrames(3);

        switch (change)
        {
            case Change.ParentResized:
                panel.sizeDelta = new Vector2(400f, 300f);
                break;
            case Change.ScreenResized:
                f.world.screen.Resize(1280, 720);
                break;
            case Change.ShownAfterItsParentChangedWhileHidden:
                pin.sceneObject.SetActive(false);
                f.host.Step();
                panel.sizeDelta = new Vector2(400f, 300f);
                f.host.StepFrames(2);
                pin.sceneObject.SetActive(true);
                break;
            case Change.ParentShownAfterItChangedWhileHidden:
                panel.sceneObject.SetActive(false);
                f.host.Step();
                panel.sizeDelta = new Vector2(400f, 300f);
                f.host.StepFrames(2);
                panel.sceneObject.SetActive(true);
                break;
            case Change.MovedUnderAnotherParent:
                pin.SetParent(other, worldPositionStays: false);
                break;
            case Change.GrandparentResized:
                corner.Stretch(0f, 0f, 640f, 360f);
                f.host.Step();
                corner.Stretch();
                f.world.screen.Resize(1280, 720);
                break;
        }
        f.host.Step();

        Assert.Equal(new Vector3(x, y, 0f), ((Transform)pin).position);
    }

    public enum Structure
    {
        BareRowHidden,
        BareRowShown,
        RowAdded,
        RowMovedOut,
        RowDestroyed,
        RowMovedToTheTop,
    }

    // A column of four bare rows (no graphic: only the walk sees them come and go), 100 high from the top of a
    // 400-high list; the last row's top tells how the column was laid out after the change.
    [Theory]
    [InlineData(Structure.BareRowHidden, 200f)]
    [InlineData(Structure.BareRowShown, 100f)]
    [InlineData(Structure.RowAdded, 0f)]
    [InlineData(Structure.RowMovedOut, 200f)]
    [InlineData(Structure.RowDestroyed, 200f)]
    [InlineData(Structure.RowMovedToTheTop, 100f)]
    public void ALayoutIsRunAgainWhenItsChildrenChangeAfterStandingStill(Structure change, float lastRowTop)
    {
        using var f = new UiFixture();
        var list = UiFixture.Rect("List", f.root, Vector2.Zero, new Vector2(300f, 400f));
        list.sceneObject.AddComponent<VerticalLayout>().controlChildWidth = true;
        var rows = new RectTransform[4];
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i] = UiObject.Create("Row " + i, list);
            rows[i].sizeDelta = new Vector2(10f, 100f);
        }
        if (change == Structure.BareRowShown)
            rows[1].sceneObject.SetActive(false);
        f.host.StepFrames(3);
        var last = rows[3];

        switch (change)
        {
            case Structure.BareRowHidden:
                rows[1].sceneObject.SetActive(false);
                break;
            case Structure.BareRowShown:
                rows[1].sceneObject.SetActive(true);
                break;
            case Structure.RowAdded:
                last = UiObject.Create("Row 4", list);
                last.sizeDelta = new Vector2(10f, 100f);
                break;
            case Structure.RowMovedOut:
                rows[1].SetParent(f.root, worldPositionStays: false);
                break;
            case Structure.RowDestroyed:
                SceneObject.Destroy(rows[1].sceneObject);
                break;
            case Structure.RowMovedToTheTop:
                rows[3].SetSiblingIndex(0);
                last = rows[2];
                break;
        }
        f.host.Step();

        Assert.Equal(lastRowTop, UiFixture.ScreenRect(last).yMax, 3);
    }

    public enum Hit
    {
        Shown,
        ParentShown,
        TargetSwitchedOn,
        GraphicEnabled,
        GraphicEnabledWhileHidden,
        MovedIntoTheCanvas,
    }

    // A canvas whose one target cannot be hit, which stands still for some frames, then can be, then cannot again:
    // what the raycast knows of the canvas's targets follows each change.
    [Theory]
    [InlineData(Hit.Shown)]
    [InlineData(Hit.ParentShown)]
    [InlineData(Hit.TargetSwitchedOn)]
    [InlineData(Hit.GraphicEnabled)]
    [InlineData(Hit.GraphicEnabledWhileHidden)]
    [InlineData(Hit.MovedIntoTheCanvas)]
    public void TheRaycastFindsATargetAsSoonAsItCanBeHitAndNotAfter(Hit change)
    {
        using var f = new UiFixture();
        var holder = UiFixture.Rect("Holder", f.root, Vector2.Zero, new Vector2(400f, 400f));
        var target = UiFixture.Image("Target", holder, new Vector2(100f, 100f), new Vector2(100f, 100f));
        // Beside it, a branch with nothing to hit.
        var labels = UiFixture.Rect("Labels", f.root, new Vector2(500f, 0f), new Vector2(400f, 400f));
        UiFixture.Image("Label", labels, Vector2.Zero, new Vector2(100f, 100f)).raycastTarget = false;
        // Outside any canvas: a plain object holding a canvas element.
        var outside = new SceneObject("Outside");
        void Set(bool hittable)
        {
            switch (change)
            {
                case Hit.Shown:
                    target.sceneObject.SetActive(hittable);
                    break;
                case Hit.ParentShown:
                    holder.sceneObject.SetActive(hittable);
                    break;
                case Hit.TargetSwitchedOn:
                    target.raycastTarget = hittable;
                    break;
                case Hit.GraphicEnabled:
                    target.enabled = hittable;
                    break;
                case Hit.GraphicEnabledWhileHidden:
                    // A raycast while it is hidden has looked at it already.
                    holder.sceneObject.SetActive(false);
                    Assert.Null(f.ui.Raycast(new Vector2(150f, 150f)));
                    target.enabled = hittable;
                    holder.sceneObject.SetActive(true);
                    break;
                case Hit.MovedIntoTheCanvas:
                    target.transform.SetParent(hittable ? holder : outside.transform, worldPositionStays: false);
                    break;
            }
        }

        var at = new Vector2(150f, 150f);
        Set(false);
        f.host.StepFrames(3);
        Assert.Null(f.ui.Raycast(at));

        Set(true);
        Assert.Same(target.sceneObject, f.ui.Raycast(at));
        f.host.StepFrames(3);
        Assert.Same(target.sceneObject, f.ui.Raycast(at));

        Set(false);
        Assert.Null(f.ui.Raycast(at));
    }

    [Fact]
    public void ATargetIsHitThroughItsSubCanvasAndThroughTheCanvasAboveOnceTheSubCanvasGoes()
    {
        using var f = new UiFixture();
        var holder = UiFixture.Rect("Holder", f.root, Vector2.Zero, new Vector2(400f, 400f));
        var target = UiFixture.Image("Target", holder, new Vector2(100f, 100f), new Vector2(100f, 100f));
        var sub = holder.sceneObject.AddComponent<Canvas>();
        var at = new Vector2(150f, 150f);
        f.host.StepFrames(3);
        Assert.Same(target.sceneObject, f.ui.Raycast(at));

        // Off, the sub-canvas hides nothing: its elements are the root canvas's again, then its own once more.
        sub.enabled = false;
        f.host.StepFrames(2);
        Assert.Same(target.sceneObject, f.ui.Raycast(at));
        sub.enabled = true;
        f.host.StepFrames(2);
        Assert.Same(target.sceneObject, f.ui.Raycast(at));
        SceneObject.Destroy(sub);
        f.host.StepFrames(2);
        Assert.Same(target.sceneObject, f.ui.Raycast(at));
    }

    /// <summary>A point on its parent's top-right corner.</summary>
    private static RectTransform Pin(string name, RectTransform parent)
    {
        var pin = UiObject.Create(name, parent);
        pin.anchorMin = pin.anchorMax = Vector2.One;
        pin.sizeDelta = Vector2.Zero;
        return pin;
    }
}
