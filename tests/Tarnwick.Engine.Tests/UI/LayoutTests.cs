/*
 * Checks where UI rectangles land on screen once anchors, canvas scaling, reparenting and layout
 * components have had their say. Each test builds its own UiFixture and disposes it at the end, so
 * screen size, scene and random state are not carried from one test to the next. Apart from the
 * sibling index test, they set up rectangles, step the host so that scaling and layout run, and
 * compare screen rectangles or positions with numbers worked out by hand. Screen coordinates start
 * at the bottom-left with y upwards, so a rectangle's y is its lower edge. Some reads deliberately
 * come without a step, to pin down what is current at once and what waits for the layout pass.
 */
using System.Numerics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

public class LayoutTests
{
    // Each element is checked on a 1920x1080 screen, then again after the window shrinks to 960x540 (the canvas is
    // scaled from 1920x1080, so every pixel value halves).
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 10f, 20f, 1900f, 1040f)]        // stretched, inset
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 200f, 100f, 1710f, 970f, 200f, 100f)]      // top-right corner
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -100f, 0f, 80f, 0f, 900f, 1920f, 80f)]           // row across the top
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 20f, 30f, 100f, 50f, 980f, 570f, 100f, 50f)]    // pivot at its corner
    [InlineData(0.25f, 0f, 0.75f, 0.5f, 0.5f, 0.5f, 0f, 10f, 0f, 0f, 480f, 10f, 960f, 540f)]    // anchored to a quarter
    public void AnchorsAndPivotsPlaceTheRectangleAtEitherResolution(float minX, float minY, float maxX, float maxY,
        float pivotX, float pivotY, float x, float y, float width, float height,
        float expectX, float expectY, float expectWidth, float expectHeight)
    {
        using var f = new UiFixture(1920, 1080, referenceResolution: new Vector2(1920f, 1080f));
        var rect = UiObject.Create("Element", f.root);
        rect.anchorMin = new Vector2(minX, minY);
        rect.anchorMax = new Vector2(maxX, maxY);
        rect.pivot = new Vector2(pivotX, pivotY);
        rect.anchoredPosition = new Vector2(x, y);
        // The size delta is added to the span between the anchors, so the stretched case is 1920 -
        // 20 = 1900 wide. The position then offsets the pivot from the anchors: the corner case
        // starts at 1920 - 10 - 200 = 1710.
        rect.sizeDelta = new Vector2(width, height);
        f.host.Step();
        AssertRect(new UiRect(expectX, expectY, expectWidth, expectHeight), UiFixture.ScreenRect(rect));

        // Both axes shrink by the same ratio, 0.5, so the expected halving holds whatever the
        // width and height match is.
        f.world.screen.Resize(960, 540);
        f.host.Step();
        AssertRect(new UiRect(expectX / 2f, expectY / 2f, expectWidth / 2f, expectHeight / 2f), UiFixture.ScreenRect(rect));
        // The anchored position is in canvas units, so only the scale may change with the window,
        // not the value that was set.
        Assert.Equal(new Vector2(x, y), rect.anchoredPosition);
    }

    /// <summary>
    /// The expected scale is the width ratio to the power (1 - match) times the height ratio to the
    /// power match, with match held to 0..1. For 2400x1080 at 0.25 that is 1.25^0.75 * 1^0.25 =
    /// 1.182177. A match of 2 counts as 1, so 1440x1080 takes the height ratio alone, 1.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0f, 1f)]
    [InlineData(960, 1080, 0f, 0.5f)]
    [InlineData(960, 1080, 1f, 1f)]
    [InlineData(3840, 1080, 0.5f, 1.41421f)]      // twice as wide, as high: halfway on a log scale
    [InlineData(2400, 1080, 0.25f, 1.182177f)]
    [InlineData(1440, 1080, 2f, 1f)]              // clamped to height
    public void ScalerBlendsWidthAndHeightMatch(int width, int height, float match, float expectedScale)
    {
        using var f = new UiFixture(width, height, referenceResolution: new Vector2(1920f, 1080f), match: match);
        f.host.Step();

        Assert.Equal(expectedScale, f.canvas.scaleFactor, 4);
        // The canvas size is the screen size divided by the scale: at 3840x1080 and 1.41421 it is
        // about 2715 by 764 units. The wider tolerance leaves room for the rounded expected scale.
        Assert.Equal(height / expectedScale, f.canvas.size.Y, 0.1);
        Assert.Equal(width / expectedScale, f.canvas.size.X, 0.1);
    }

    [Fact]
    public void ChildrenFollowTheirParentsSizeAndTheWindowsWithoutAScaler()
    {
        // With no reference resolution a canvas unit is one pixel, so a resize moves the corner
        // panel but leaves its size alone.
        using var f = new UiFixture(1920, 1080);
        var corner = UiObject.Create("Corner", f.root);
        corner.anchorMin = corner.anchorMax = corner.pivot = Vector2.One;
        corner.anchoredPosition = new Vector2(-10f, -10f);
        corner.sizeDelta = new Vector2(300f, 200f);
        var fill = UiObject.Create("Fill", corner);
        fill.Stretch(5f, 5f, 5f, 5f);
        var pin = UiObject.Create("Pin", fill);
        pin.anchorMin = pin.anchorMax = new Vector2(1f, 0f);
        pin.sizeDelta = new Vector2(20f, 20f);
        f.host.Step();
        // The corner panel spans 1610..1910 by 870..1070, and the fill is inset 5 on each side of
        // it.
        AssertRect(new UiRect(1615f, 875f, 290f, 190f), UiFixture.ScreenRect(fill));

        f.world.screen.Resize(1280, 720);
        f.host.Step();
        AssertRect(new UiRect(975f, 515f, 290f, 190f), UiFixture.ScreenRect(fill));

        corner.sizeDelta = new Vector2(500f, 400f);
        // No step comes between the size change and this read: a screen rectangle asked for
        // directly must already reflect the parent's new size, two levels up from the pin.
        AssertRect(new UiRect(775f, 315f, 490f, 390f), UiFixture.ScreenRect(fill));
        // The pin is centred on the fill's bottom-right corner: 775 + 490 = 1265, at the fill's
        // lower edge, 315.
        Assert.Equal(new Vector3(1265f, 315f, 0f), pin.worldCenter);
    }

    [Fact]
    public void MovingThroughThePositionMovesTheAnchoredPositionAndReparentingKeepsWhatItShould()
    {
        using var f = new UiFixture();
        var left = UiFixture.Rect("Left", f.root, new Vector2(100f, 100f), new Vector2(400f, 400f));
        var right = UiFixture.Rect("Right", f.root, new Vector2(1000f, 200f), new Vector2(400f, 400f));
        right.localScale = new Vector3(2f, 2f, 1f);
        var item = UiFixture.Rect("Item", left, new Vector2(10f, 20f), new Vector2(50f, 50f));
        f.host.Step();

        item.position = new Vector3(300f, 250f, 0f);
        // The position is measured from the parent's lower-left corner at (100, 100), so (300,
        // 250) becomes (200, 150).
        Assert.Equal(new Vector2(200f, 150f), item.anchoredPosition);

        item.SetParent(right, worldPositionStays: true);
        f.host.Step();
        Assert.Equal(300f, item.worldPosition.X, 3);
        Assert.Equal(250f, item.worldPosition.Y, 3);
        // Keeping the world position means undoing the new parent's offset and its scale of 2:
        // (300 - 1000) / 2 = -350 and (250 - 200) / 2 = 25.
        Assert.Equal(new Vector2(-350f, 25f), item.anchoredPosition);

        // Here the anchored position is kept instead, so the item jumps on screen to wherever that
        // offset falls in the left parent.
        item.SetParent(left, worldPositionStays: false);
        f.host.Step();
        Assert.Equal(new Vector2(-350f, 25f), item.anchoredPosition);
        Assert.Equal(new Vector3(100f - 350f, 100f + 25f, 0f), item.worldPosition);
    }

    [Fact]
    public void ScreenPointsMapIntoAScaledTurnedRectangle()
    {
        using var f = new UiFixture();
        var rect = UiObject.Create("Turned", f.root);
        rect.anchoredPosition = new Vector2(100f, 0f);      // pivot at screen (1060, 540)
        rect.sizeDelta = new Vector2(200f, 100f);
        rect.localScale = new Vector3(2f, 2f, 1f);
        // After the quarter turn and the doubling, the 200x100 rectangle covers 200 across and 400
        // up on screen, centred on its pivot.
        rect.localRotation = EulerMath.FromZ(90f);
        f.host.Step();

        Assert.True(rect.ScreenPointToLocal(new Vector2(1060f, 740f), out var local));
        Assert.Equal(100f, local.X, 3);          // two units up on screen is one local unit along the turned x axis
        Assert.Equal(0f, local.Y, 3);
        // An offset of (-90, 190) turns back and halves to local (95, 45), just inside the half
        // extents of 100 and 50.
        Assert.True(rect.ContainsScreenPoint(new Vector2(1060f - 90f, 540f + 190f)));
        // An offset of (190, 0) becomes local (0, -95), beyond the half height of 50. It would be
        // inside if the turn were ignored.
        Assert.False(rect.ContainsScreenPoint(new Vector2(1060f + 190f, 540f)));
        Assert.Equal(new Vector3(1060f, 540f, 0f), rect.worldCenter);
    }

    [Fact]
    public void GridLeavesInactiveChildrenOutAndTakesThemBackWhenShown()
    {
        using var f = new UiFixture();
        var gridRect = UiFixture.Rect("Grid", f.root, new Vector2(0f, 0f), new Vector2(400f, 400f));
        var grid = gridRect.sceneObject.AddComponent<GridLayout>();
        grid.cellSize = new Vector2(100f, 50f);
        grid.spacing = new Vector2(10f, 5f);
        grid.padding = new Padding(left: 4f, right: 0f, top: 6f, bottom: 0f);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 3;
        var cells = new RectTransform[5];
        for (var i = 0; i < cells.Length; i++)
            cells[i] = UiObject.Create("Cell " + i, gridRect);
        // All five cells are laid out first, so hiding one has to close a gap in a finished grid.
        f.host.Step();
        cells[1].sceneObject.SetActive(false);
        f.host.Step();

        // Cells fill rows from the top-left: cell 2 takes the second place, cell 4 opens the second row.
        AssertRect(new UiRect(4f, 400f - 6f - 50f, 100f, 50f), UiFixture.ScreenRect(cells[0]));
        // The second column starts at 4 + 100 + 10 = 114; the second row's lower edge is 344 - 5 -
        // 50 = 289.
        AssertRect(new UiRect(114f, 344f, 100f, 50f), UiFixture.ScreenRect(cells[2]));
        AssertRect(new UiRect(224f, 344f, 100f, 50f), UiFixture.ScreenRect(cells[3]));
        AssertRect(new UiRect(4f, 289f, 100f, 50f), UiFixture.ScreenRect(cells[4]));

        cells[1].sceneObject.SetActive(true);
        f.host.Step();
        AssertRect(new UiRect(114f, 344f, 100f, 50f), UiFixture.ScreenRect(cells[1]));
        // With cell 1 back in its place by child order, cell 4 is pushed from the first to the
        // second column of the second row.
        AssertRect(new UiRect(114f, 289f, 100f, 50f), UiFixture.ScreenRect(cells[4]));
    }

    [Fact]
    public void FitterWrapsATextAndFollowsItsChangesAfterTheLayoutPass()
    {
        using var f = new UiFixture();
        var label = UiFixture.Rect("Label", f.root, new Vector2(0f, 0f), new Vector2(10f, 10f)).sceneObject.AddComponent<Label>();
        label.fontSize = 20f;
        label.text = "Hello";
        var fitter = label.sceneObject.AddComponent<SizeFitter>();
        fitter.horizontalFit = FitMode.PreferredSize;
        fitter.verticalFit = FitMode.PreferredSize;
        f.host.Step();
        // The headless metrics: each character half the size wide, a line the size high.
        Assert.Equal(new Vector2(50f, 20f), label.rectTransform.rect.size);

        var seen = Vector2.Zero;
        label.text = "Hello\nthere, world";
        // The callback reads the size when the pass has finished. It runs inside the next step, so
        // `seen` stays zero until then.
        f.ui.AfterNextLayoutPass(() => seen = label.rectTransform.rect.size);
        Assert.Equal(new Vector2(50f, 20f), label.rectTransform.rect.size);      // not before the pass
        f.host.Step();
        // The longer line, "there, world", has 12 characters at 10 each, giving 120; two lines at
        // 20 give 40.
        Assert.Equal(new Vector2(120f, 40f), seen);
    }

    [Fact]
    public void ImmediateRebuildSizesAPriceGroupAtOnce()
    {
        using var f = new UiFixture();
        var group = UiFixture.Rect("Price", f.root, Vector2.Zero, Vector2.Zero);
        var row = group.sceneObject.AddComponent<HorizontalLayout>();
        row.spacing = 8f;
        row.padding = new Padding(5f);
        row.childAlignment = UiAlignment.Left;
        group.sceneObject.AddComponent<SizeFitter>().horizontalFit = FitMode.PreferredSize;
        var icon = UiFixture.Image("Icon", group, Vector2.Zero, Vector2.One);
        icon.sprite = ProceduralSprites.Paint("coin", 40, 40, c => c.FillCircle(20f, 20f, 19f, Color.yellow));
        // The icon was created 1x1; taking the sprite's 40x40 size is what gives the row its 40 in
        // the sums below.
        icon.SetNativeSize();
        var cost = UiFixture.Rect("Cost", group, Vector2.Zero, new Vector2(10f, 30f)).sceneObject.AddComponent<Label>();
        cost.fontSize = 30f;
        cost.text = "120";
        cost.sceneObject.AddComponent<SizeFitter>().horizontalFit = FitMode.PreferredSize;
        f.host.Step();
        // Padding, icon, spacing, text and padding again. At font size 30 a character is 15 wide,
        // so "120" takes 45.
        Assert.Equal(5f + 40f + 8f + 45f + 5f, group.rect.width);

        cost.text = "12,500";
        // No step is run here. The rebuild of the group must also refit the label nested in it,
        // since the group's width depends on the label's new 90 for six characters.
        f.ui.RebuildNow(group);
        Assert.Equal(5f + 40f + 8f + 90f + 5f, group.rect.width);
        Assert.Equal(5f + 40f + 8f, UiFixture.ScreenRect(cost.rectTransform).x, 3);
    }

    [Fact]
    public void VerticalListFollowsChildOrderAndSkipsHiddenRows()
    {
        using var f = new UiFixture();
        var (_, content, rows) = UiFixture.List(f.root, new Vector2(100f, 100f), new Vector2(300f, 250f), rows: 4, rowHeight: 100f);
        f.host.Step();
        Assert.Equal(400f, content.rect.height);
        // The list's top is at 100 + 250 = 350, and two rows of 100 lie above this one.
        Assert.Equal(150f, UiFixture.ScreenRect(rows[2].rectTransform).yMax, 3);

        // One row is reordered and another hidden before a single step, so one pass must cope with
        // both. The array keeps creation order, while the layout follows sibling order: 3, 0, 2.
        rows[3].transform.SetSiblingIndex(0);
        rows[1].sceneObject.SetActive(false);
        f.host.Step();

        Assert.Equal(300f, content.rect.height);
        Assert.Equal(300f, rows[3].rectTransform.rect.width);
        var tops = new[] { rows[3], rows[0], rows[2] };
        for (var i = 0; i < tops.Length; i++)
            Assert.Equal(350f - i * 100f, UiFixture.ScreenRect(tops[i].rectTransform).yMax, 3);
    }

    [Fact]
    public void RandomSiblingIndexComesFromTheSharedGenerator()
    {
        using var f = new UiFixture();
        var parent = UiObject.Create("Parent", f.root);
        for (var i = 0; i < 6; i++)
            UiObject.Create("Child " + i, parent);
        var moved = parent.GetChild(5);

        f.world.random.InitState(3);
        moved.SetRandomSiblingIndex();
        var first = moved.GetSiblingIndex();
        // Puts the child back where it began, so that both draws start from the same order as well
        // as the same seed.
        moved.SetAsLastSibling();
        f.world.random.InitState(3);
        moved.SetRandomSiblingIndex();

        Assert.Equal(first, moved.GetSiblingIndex());
        // Six children give the indices 0 to 5, both ends allowed.
        Assert.InRange(first, 0, 5);
    }

    /// <summary>
    /// Compares each component within 0.01, which absorbs float rounding from scaling and rotation.
    /// A NaN component fails, since no comparison with it is true.
    /// </summary>
    internal static void AssertRect(UiRect expected, UiRect actual)
    {
        var close = MathF.Abs(expected.x - actual.x) < 0.01f && MathF.Abs(expected.y - actual.y) < 0.01f &&
                    MathF.Abs(expected.width - actual.width) < 0.01f && MathF.Abs(expected.height - actual.height) < 0.01f;
        Assert.True(close, $"expected {expected}, got {actual}");
    }
}
