/*
 * Checks that canvases placed in the world are projected, sorted, masked and pressed through the
 * camera, that a canvas under another canvas draws and takes presses once, and that a cancelled
 * press does not click. The tests build a scene with the helpers Eye, WorldCanvas, Fill and
 * Sprite, step the host, and then read the recorded draw commands or the widgets' state. Expected
 * pixels mostly come from the camera that Eye makes, at 93.53 pixels a unit on a 1080 high screen.
 * Draw commands measure y down from the top, while pointer positions measure it up from the
 * bottom.
 */
using System.Numerics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

/// <summary>Canvases standing in the world, canvases under canvases, and presses the system takes away.</summary>
[Collection(RunsAlone.Collection)] // counts its thread's allocations
public class WorldCanvasTests
{
    /// <summary>
    /// At scale 1 this sprite is one world unit wide and high, which lets Sprite use a world size
    /// directly as the scale.
    /// </summary>
    private static readonly Sprite Square = ProceduralSprites.Paint("WorldCanvasTests/Square", 100, 100, c => c.Fill(Color.white));

    // A camera 10 units back on a 1920x1080 screen: 60 degrees of view show 11.547 units high, 93.53 pixels a unit.
    private static Camera Eye(float x = 0f)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(x, 0f, -10f);
        return camera;
    }

    /// <summary>A world canvas of 200 x 100 canvas units at 1/100 world unit each, its pivot in its middle.</summary>
    private static RectTransform WorldCanvas(string name, Transform? parent, Vector3 localPosition, string layer = "Default", int order = 0)
    {
        var root = UiObject.Create(name, parent);
        root.sizeDelta = new Vector2(200f, 100f);
        // 200 x 100 canvas units at 0.01 make 2 x 1 world units, about 187 x 94 pixels for a
        // camera 10 units away.
        root.localScale = new Vector3(0.01f, 0.01f, 1f);
        root.localPosition = localPosition;
        root.sceneObject.AddComponent<Canvas>(c =>
        {
            c.renderMode = CanvasRenderMode.WorldSpace;
            c.sortingLayerName = layer;
            c.sortingOrder = order;
        });
        return root;
    }

    /// <summary>
    /// An image stretched over its whole parent, so its size comes from the parent and follows it.
    /// </summary>
    private static Image Fill(string name, Transform parent, Color color)
    {
        var image = UiObject.Create<Image>(name, parent);
        image.rectTransform.Stretch();
        image.color = color;
        return image;
    }

    /// <summary>
    /// A sprite without a parent: the position is in world space, and a higher order draws later
    /// within the same sorting layer.
    /// </summary>
    private static SpriteRenderer Sprite(string name, Vector3 at, Vector2 worldSize, int order = 0)
    {
        var obj = new SceneObject(name);
        obj.transform.position = at;
        obj.transform.localScale = new Vector3(worldSize.X, worldSize.Y, 1f);
        return obj.AddComponent<SpriteRenderer>(r =>
        {
            r.sprite = Square;
            r.sortingOrder = order;
        });
    }

    /// <summary>
    /// The sprite serves as the measure, so no pixel positions are worked out here. In the third
    /// case the canvas is 14 units from the camera, and its 2 units shrink from about 187 pixels to
    /// about 134.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(2f, 1f, 0f, 0f)]
    [InlineData(-3f, -1.5f, 4f, 1f)]       // farther back, and the camera moved along
    public void AnImageOnAWorldCanvasLandsWhereASpriteOfItsWorldSizeDoes(float x, float y, float z, float cameraX)
    {
        using var f = new UiFixture();
        Eye(cameraX);
        var image = Fill("Image", WorldCanvas("Canvas", null, new Vector3(x, y, z)), Color.white);
        var sprite = Sprite("Sprite", new Vector3(x, y, z), new Vector2(2f, 1f));
        f.host.Step();

        var drawn = f.backend.commands[f.backend.IndexOfElement(image)];
        var same = f.backend.CommandOf(sprite);
        // Both as their top-left corner and size on screen.
        var imageCorner = drawn.position - drawn.origin;
        var spriteCorner = same.position - same.origin;
        Assert.Equal(spriteCorner.X, imageCorner.X, 2);
        Assert.Equal(spriteCorner.Y, imageCorner.Y, 2);
        Assert.Equal(same.size.X, drawn.size.X, 2);
        Assert.Equal(same.size.Y, drawn.size.Y, 2);
        // Two empty rectangles would also match each other, so the width is checked by itself; the
        // smallest case is well above 50.
        Assert.True(drawn.size.X > 50f, $"drawn {drawn.size.X} wide");
    }

    [Fact]
    public void AWorldCanvasDrawsInTheWorldsOrderAndFollowsItsObject()
    {
        using var f = new UiFixture();
        Eye();
        // Layers draw in the order given here, and the layer counts before the sorting order.
        f.world.rendering.sortingLayers.Define("Back", "Default", "Front");
        var figure = new SceneObject("Figure");
        var canvas = WorldCanvas("Marks", figure.transform, new Vector3(0f, 2f, 0f), order: 5);
        var mark = Fill("Mark", canvas, Color.white);
        var label = UiObject.Create<Label>("Text", canvas);
        label.text = "3";
        var below = Sprite("Below", Vector3.Zero, Vector2.One, order: 4);
        var above = Sprite("Above", Vector3.Zero, Vector2.One, order: 6);
        // The very low order shows that the layer wins: this still draws after everything in the
        // default layer.
        var front = Sprite("Front", Vector3.Zero, Vector2.One, order: -100);
        front.sortingLayerName = "Front";
        var screen = UiFixture.Image("Screen", f.root, Vector2.Zero, new Vector2(10f, 10f));
        f.host.Step();

        // The canvas of order 5 falls between the sprites of 4 and 6, with its elements in child
        // order. The screen canvas comes after the whole world.
        Assert.Equal(new[] { "Below", "Mark", "Text", "Above", "Front", "Screen" }, DrawnNames(f.backend));
        var before = f.backend.commands[f.backend.IndexOfElement(mark)].position;

        figure.transform.position = new Vector3(1f, 0f, 0f);
        canvas.sceneObject.GetComponent<Canvas>()!.sortingLayerName = "Back";
        f.host.Step();
        var after = f.backend.commands[f.backend.IndexOfElement(mark)].position;
        // One world unit to the right is 93.53 pixels. Only the parent was moved, so the canvas
        // has to follow it.
        Assert.Equal(93.53f, after.X - before.X, 1);
        Assert.Equal(before.Y, after.Y, 2);
        Assert.Equal(new[] { "Mark", "Text", "Below", "Above", "Front", "Screen" }, DrawnNames(f.backend));

        // Off to the side of the view or behind the camera, nothing of it is sent.
        figure.transform.position = new Vector3(0f, 0f, -20f);
        // The figure now stands at z -20, behind the camera at -10, which looks towards positive
        // z.
        f.host.Step();
        Assert.Equal(-1, f.backend.IndexOfElement(mark));
    }

    [Theory]
    [InlineData(0f, 0f, -10f)]
    [InlineData(3f, -1f, -10f)]
    [InlineData(3f, -1f, -6f)]     // zoomed in
    public void ACanvasInTheViewKeepsItsPlaceOnTheScreenAsTheCameraMoves(float x, float y, float z)
    {
        using var f = new UiFixture(1280, 720);
        var camera = Eye();
        var canvas = WorldCanvas("Canvas", null, Vector3.Zero);
        // Undoes the helper's scale and size. With a size of zero the canvas's bottom-left is also
        // its middle, so the mark's position counts from the middle of the screen.
        canvas.localScale = Vector3.One;
        canvas.sizeDelta = Vector2.Zero;
        var component = canvas.sceneObject.GetComponent<Canvas>()!;
        component.viewHeight = 720f;
        var mark = UiFixture.Image("Mark", canvas, new Vector2(100f, 200f), new Vector2(50f, 20f));
        var ground = Sprite("Ground", Vector3.Zero, Vector2.One, order: 1);
        // Moved after the canvas is set up, so the canvas has to catch up within the next step.
        camera.transform.position = new Vector3(x, y, z);
        f.host.Step();

        var drawn = f.backend.commands[f.backend.IndexOfElement(mark)];
        // 720 canvas units over 720 pixels: one unit a pixel, from the middle of the screen, y up.
        Assert.Equal(640f + 100f, drawn.position.X - drawn.origin.X, 2);
        // The mark's bottom is 200 above the middle and it is 20 high, so its top edge is 220
        // above: 360 - 220 = 140 from the top of the screen.
        Assert.Equal(360f - 220f, drawn.position.Y - drawn.origin.Y, 2);
        // The size holds at a camera distance of 6 as well as 10, so the canvas's scale must
        // shrink as the camera comes nearer.
        Assert.Equal(50f, drawn.size.X, 3);
        Assert.Equal(20f, drawn.size.Y, 3);
        // The canvas follows the camera sideways and in scale, but keeps its own depth.
        Assert.Equal(0f, canvas.position.Z);
        Assert.True(f.backend.IndexOfElement(mark) < f.backend.IndexOf(ground), "drawn in the world's order");
    }

    [Fact]
    public void ALayoutOnAWorldCanvasClosesUpWhenAnElementIsHiddenAndOpensWhenItShows()
    {
        using var f = new UiFixture();
        Eye();
        var canvas = WorldCanvas("Canvas", null, Vector3.Zero);
        var column = UiObject.Create<VerticalLayout>("Column", canvas);
        column.rectTransform.Stretch();
        column.spacing = 10f;
        var rows = new RectTransform[3];
        for (var i = 0; i < rows.Length; i++)
            rows[i] = UiFixture.Image("Row " + i, column.rectTransform, Vector2.Zero, new Vector2(50f, 20f)).rectTransform;
        f.host.Step();
        var third = rows[2].anchoredPosition.Y;
        // A row of 20 and a gap of 10 put neighbours 30 apart; y points up, so the earlier row has
        // the larger value.
        Assert.Equal(30f, rows[1].anchoredPosition.Y - third, 2);

        // The third row takes the second's place: a row and a gap higher.
        rows[1].sceneObject.SetActive(false);
        f.host.Step();
        Assert.Equal(third + 30f, rows[2].anchoredPosition.Y, 2);

        rows[1].sceneObject.SetActive(true);
        f.host.Step();
        Assert.Equal(third, rows[2].anchoredPosition.Y, 2);
    }

    [Fact]
    public void AMaskOnAWorldCanvasClipsToWhereTheCameraShowsIt()
    {
        using var f = new UiFixture();
        Eye();
        var canvas = WorldCanvas("Canvas", null, Vector3.Zero);
        var window = Fill("Window", canvas, new Color(0f, 0f, 0f, 0.5f));
        // Insets of 50 at the sides and 25 above and below leave 100 x 50 of the canvas's 200 x
        // 100.
        window.rectTransform.Stretch(50f, 25f, 50f, 25f);
        window.sceneObject.AddComponent<RectMask>();
        var content = Fill("Content", window.transform, Color.white);
        // Negative insets push the content 100 units past the window on both sides, so there is
        // something to clip.
        content.rectTransform.Stretch(-100f, 0f, -100f, 0f);
        // Order 1 puts this after the canvas of order 0, where the clip must already have been
        // lifted.
        var later = Sprite("Later", Vector3.Zero, Vector2.One, order: 1);
        f.host.Step();

        var index = f.backend.IndexOfElement(content);
        // The clip has to be the command directly before the content it applies to.
        var clip = f.backend.commands[index - 1];
        Assert.Equal(DrawKind.Clip, clip.kind);
        // 100 x 50 canvas units are 1 x 0.5 world units round the middle of the screen.
        Assert.Equal(960f - 46.77f, clip.position.X, 1);
        Assert.Equal(540f - 23.38f, clip.position.Y, 1);
        Assert.Equal(93.53f, clip.size.X, 1);
        Assert.Equal(46.77f, clip.size.Y, 1);
        // The world's drawing after it is not clipped.
        Assert.Equal(DrawKind.ClipOff, f.backend.commands[f.backend.IndexOf(later) - 1].kind);
    }

    /// <summary>
    /// Picks both where the tap lands and whether the screen panel is shown.
    /// </summary>
    public enum Press
    {
        OnTheButton,
        BesideIt,
        UnderAScreenPanel,
    }

    [Theory]
    [InlineData(Press.OnTheButton, 1)]
    [InlineData(Press.BesideIt, 0)]
    [InlineData(Press.UnderAScreenPanel, 0)]
    public void PressesReachAWorldCanvasThroughTheCamera(Press press, int clicks)
    {
        using var f = new UiFixture();
        // The camera is moved too, so a press that ignored its position would miss: the offset
        // from the middle is 1 unit, not 2.
        Eye(x: 1f);
        // The canvas stands 1 unit right of the camera and 0.5 up: its middle shows at (1053.5, 586.8) from the bottom-left.
        var canvas = WorldCanvas("Canvas", null, new Vector3(2f, 0.5f, 0f));
        var button = Fill("Button", canvas, Color.white).sceneObject.AddComponent<CountingButton>();
        // Covers 1040 to 1070 across and 570 to 600 up, and so the middle of the button.
        var panel = UiFixture.Image("Panel", f.root, new Vector2(1040f, 570f), new Vector2(30f, 30f));
        panel.sceneObject.SetActive(press == Press.UnderAScreenPanel);
        f.host.Step();

        // The button reaches about 93.5 pixels to either side of its middle and 46.8 up and down.
        // An offset of (60, 20) is on it; 100 to the side is just past its edge.
        var at = press switch
        {
            Press.BesideIt => new Vector2(1053.5f + 100f, 586.8f),
            _ => new Vector2(1053.5f + 60f, 586.8f + 20f),
        };
        // Aims at the middle, which would hit the button if the panel did not take the press
        // first.
        if (press == Press.UnderAScreenPanel)
            at = new Vector2(1053.5f, 586.8f);
        f.Tap(at);
        Assert.Equal(clicks, button.clicks);
    }

    [Fact]
    public void ASliderOnAWorldCanvasFollowsThePointerThroughTheCamera()
    {
        using var f = new UiFixture();
        Eye();
        // 200 canvas units wide at 1/100 a unit: 2 world units, 187 pixels round the middle of the screen.
        var canvas = WorldCanvas("Canvas", null, Vector3.Zero);
        var track = Fill("Track", canvas, Color.white);
        var fill = Fill("Fill", track.transform, Color.black);
        var slider = track.sceneObject.AddComponent<Slider>(s => s.fillRect = fill.rectTransform);
        f.host.Step();

        f.Drag(new Vector2(960f - 40f, 540f), new Vector2(960f + 46.77f, 540f));
        // The pointer ends 46.77 pixels right of the middle of a 187 pixel track: 0.5 + 46.77 /
        // 187.06 = 0.75.
        Assert.Equal(0.75f, slider.value, 2);
    }

    [Fact]
    public void ANestedCanvasDrawsOnceAtItsOwnSizeInItsOwnOrder()
    {
        using var f = new UiFixture();
        var panel = UiFixture.Rect("Panel", f.root, new Vector2(100f, 100f), new Vector2(400f, 300f));
        panel.sceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = UiFixture.Rect("Inner", panel, new Vector2(20f, 30f), new Vector2(200f, 100f));
        var sub = inner.sceneObject.AddComponent<Canvas>();
        var back = Fill("Back", inner, Color.white);
        var cover = UiFixture.Image("Cover", f.root, Vector2.Zero, new Vector2(10f, 10f));
        var other = UiObject.Create("Other");
        other.sceneObject.AddComponent<Canvas>().sortingOrder = 1;
        var top = UiFixture.Image("Top", other, Vector2.Zero, new Vector2(10f, 10f));
        f.host.Step();

        // The element is below two canvases, and only the nearest may draw it.
        Assert.Equal(1, f.backend.CountOfElement(back));
        var drawn = f.backend.commands[f.backend.IndexOfElement(back)];
        Assert.Equal(new Vector2(200f, 100f), drawn.size);
        // Offsets add up to (120, 130) from the bottom-left. With a height of 100 the top edge is
        // at 230, which is 1080 - 230 = 850 from the top.
        Assert.Equal(new Vector2(120f, 1080f - 230f), drawn.position - drawn.origin);
        Assert.Equal(128, drawn.color.a);       // the group above it still fades it
        Assert.Equal(new Vector2(200f, 100f), sub.size);
        // At equal order the nested canvas follows its parent's own elements, so "Back" comes
        // after "Cover" although its panel is the earlier child.
        Assert.Equal(new[] { "Cover", "Back", "Top" }, DrawnNames(f.backend));

        // Its own order takes it over a canvas of a higher order than its parent's.
        sub.sortingOrder = 2;
        f.host.Step();
        Assert.Equal(new[] { "Cover", "Top", "Back" }, DrawnNames(f.backend));
        // The checks see these two only by name; the discards just use the locals.
        _ = cover;
        _ = top;
    }

    [Fact]
    public void ACanvasMovedUnderAnotherBecomesItsSubCanvasAndBackAgain()
    {
        using var f = new UiFixture();
        var panel = UiFixture.Rect("Panel", f.root, new Vector2(100f, 100f), new Vector2(400f, 300f));
        var other = UiObject.Create("Other");
        other.sceneObject.AddComponent<Canvas>();
        var image = Fill("Image", other, Color.white);
        f.host.Step();
        // A canvas without a parent canvas takes the size of the screen.
        Assert.Equal(new Vector2(1920f, 1080f), f.backend.commands[f.backend.IndexOfElement(image)].size);

        other.SetParent(panel, worldPositionStays: false);
        // With both anchors in one point the size delta set below is the size itself.
        other.anchorMin = other.anchorMax = other.pivot = Vector2.Zero;
        other.anchoredPosition = Vector2.Zero;
        other.sizeDelta = new Vector2(200f, 100f);
        f.host.Step();
        Assert.Equal(1, f.backend.CountOfElement(image));
        Assert.Equal(new Vector2(200f, 100f), f.backend.commands[f.backend.IndexOfElement(image)].size);
        // The panel in between has no canvas, so the parent is found further up.
        Assert.Same(f.canvas, other.sceneObject.GetComponent<Canvas>()!.parentCanvas);

        other.SetParent(null);
        f.host.Step();
        Assert.Equal(1, f.backend.CountOfElement(image));
        // The 200 x 100 set while it was nested must give way to the screen size again.
        Assert.Equal(new Vector2(1920f, 1080f), f.backend.commands[f.backend.IndexOfElement(image)].size);
    }

    [Fact]
    public void APressOnANestedCanvasIsRoutedOnceAndStillMasked()
    {
        using var f = new UiFixture();
        var window = UiFixture.Image("Window", f.root, new Vector2(100f, 100f), new Vector2(200f, 200f), Color.black);
        window.sceneObject.AddComponent<RectMask>();
        // Spans 100 to 500 across, while the window masks it at 300.
        var inner = UiFixture.Rect("Inner", window.transform, Vector2.Zero, new Vector2(400f, 200f));
        inner.sceneObject.AddComponent<Canvas>().sortingOrder = 3;
        var button = Fill("Button", inner, Color.white).sceneObject.AddComponent<CountingButton>();
        f.host.Step();

        f.Tap(new Vector2(150f, 150f));
        // Exactly one click: routing the press through both the parent canvas and the nested one
        // would count two.
        Assert.Equal(1, button.clicks);
        f.Tap(new Vector2(450f, 150f));        // on the button, but outside the mask above its canvas
        Assert.Equal(1, button.clicks);
    }

    /// <summary>
    /// A cancelled press still raises the release, so a button cannot stay held down, but it raises
    /// no click.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 1)]
    [InlineData(true, 0, 1)]
    public void ACancelledPressLetsGoWithoutAClick(bool cancelled, int clicks, int releases)
    {
        using var f = new UiFixture();
        var button = UiFixture.Button("Button", f.root, new Vector2(100f, 100f), new Vector2(200f, 100f));
        f.host.Step();

        f.host.PointerDown(new Vector2(150f, 150f));
        f.host.Step();
        if (cancelled)
            f.world.input.ReportPointerCanceled();
        else
            f.host.PointerUp();
        f.host.StepFrames(2);

        Assert.Equal(clicks, button.clicks);
        Assert.Equal(releases, button.releases);
        Assert.False(f.ui.isPressing);
    }

    [Fact]
    public void SteadyFramesOfWorldCanvasesAllocateNothing()
    {
        // At this width the camera sees about 10 units to either side, so the figures from x -6 to
        // 5 are in view and drawn.
        using var f = new UiFixture(1280, 720);
        Eye();
        for (var i = 0; i < 12; i++)
        {
            var figure = new SceneObject("Figure " + i);
            figure.transform.position = new Vector3(i - 6f, 0f, 0f);
            // Orders 0, 1 and 2 take turns, so the sorting has to mix canvases of different
            // figures.
            var canvas = WorldCanvas("Canvas " + i, figure.transform, new Vector3(0f, 1f, 0f), order: i % 3);
            var bar = Fill("Bar", canvas, Color.white);
            bar.type = ImageType.Filled;
            bar.fillMethod = FillMethod.Horizontal;
            bar.fillAmount = 0.5f;
            var row = UiObject.Create("Row", canvas);
            row.Stretch();
            row.sceneObject.AddComponent<HorizontalLayout>().spacing = 4f;
            for (var j = 0; j < 3; j++)
                UiFixture.Image("Line", row, Vector2.Zero, new Vector2(6f, 40f));
            UiObject.Create<Label>("Label", canvas).text = "x" + i;
            Sprite("Body " + i, figure.transform.position, Vector2.One);
        }
        // Lets first-time work such as layout and growing buffers finish before the measurement.
        f.host.StepFrames(30);
        // Twelve canvases with a bar, three lines and a label make 60 elements. The message string
        // is built before the counter is read, so it does not count.
        Assert.True(f.ui.drawnCount >= 60, $"{f.ui.drawnCount} drawn");

        var before = GC.GetAllocatedBytesForCurrentThread();
        f.host.StepFrames(100);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Names in the order drawn, without the clip commands. A command with neither a named renderer
    /// nor a named element appears as "?" rather than being dropped.
    /// </summary>
    private static string[] DrawnNames(RecordingRenderBackend backend)
    {
        var names = new List<string>();
        foreach (var c in backend.commands)
            if (c.kind is not (DrawKind.Clip or DrawKind.ClipOff))
                names.Add(c.renderer?.name ?? c.element?.name ?? "?");
        return names.ToArray();
    }
}
