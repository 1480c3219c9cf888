/*
 * Checks what the interface canvas sends to the renderer: order, hidden parts, colours, clipping,
 * fills, slices, text runs and particles. Most tests build elements under the fixture's root, step
 * the host and read the commands recorded by the backend, looked up by element or renderer.
 * Elements are placed from the bottom left of a 1920 by 1080 screen, while draw commands measure y
 * from the top, hence the many 1080 - y sums. The last tests warm everything up first and then
 * count the bytes allocated on their own thread, which is why the class runs alone.
 */
using System.Numerics;
using Tarnwick.Engine.Particles;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

[Collection(RunsAlone.Collection)] // counts its thread's allocations
public class CanvasDrawingTests
{
    [Fact]
    public void CanvasDrawsAfterTheWorldInHierarchyOrder()
    {
        using var f = new UiFixture();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        // Moved back along z so that the sprite at z = 0 lies in front of the camera.
        camera.transform.position = new Vector3(0f, 0f, -10f);
        var world = new SceneObject("World sprite").AddComponent<SpriteRenderer>();
        world.sprite = ProceduralSprites.Paint("dot", 8, 8, c => c.Fill(Color.white));
        var back = UiFixture.Image("Back", f.root, Vector2.Zero, new Vector2(100f, 100f));
        var panel = UiFixture.Image("Panel", f.root, Vector2.Zero, new Vector2(100f, 100f));
        var child = UiFixture.Image("Child", panel.transform, Vector2.Zero, new Vector2(50f, 50f));
        f.host.Step();
        Assert.Equal(new[] { "World sprite", "Back", "Panel", "Child" }, DrawnNames(f.backend));

        // Later siblings draw later, and so on top. Panel's child stays right behind its parent
        // because a whole branch is drawn before the next sibling.
        back.transform.SetAsLastSibling();
        f.host.Step();
        Assert.Equal(new[] { "World sprite", "Panel", "Child", "Back" }, DrawnNames(f.backend));

        // Without a camera the world sprite goes, but the canvas needs none and keeps its order.
        camera.sceneObject.SetActive(false);
        f.host.Step();
        Assert.Equal(new[] { "Panel", "Child", "Back" }, DrawnNames(f.backend));
        _ = child;
    }

    [Theory]
    [InlineData("opaque", true)]
    [InlineData("a little clear", false)]
    [InlineData("masked", false)]        // a mask may cut it: it covers nothing
    public void AnOpaqueBarAlongTheScreensBottomHidesTheWorldAndTheInterfaceUnderIt(string bar, bool hides)
    {
        using var f = new UiFixture();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 0f, -10f);
        var ground = new SceneObject("Ground").AddComponent<SpriteRenderer>();
        ground.sprite = ProceduralSprites.Paint("ground", 8, 8, c => c.Fill(new Color(0.4f, 0.3f, 0.2f)));
        // Far larger than the screen, so the ground reaches past the bottom edge unless rows of it
        // are left out.
        ground.transform.localScale = new Vector3(4000f, 4000f, 1f);
        var solid = ProceduralSprites.Paint("bar", 8, 8, c => c.Fill(Color.white));
        // Spans 20 to 120 from the bottom, wholly within the bar's 0 to 150. As the earlier
        // sibling it is drawn before the bar.
        var under = UiFixture.Image("Under", f.root, new Vector2(100f, 20f), new Vector2(300f, 100f));
        under.sprite = solid;
        var parent = f.root;
        if (bar == "masked")
        {
            // The mask is as large as the screen and cuts nothing off the bar, yet being under a
            // mask is enough for the bar not to count as cover.
            var mask = UiFixture.Rect("Mask", f.root, Vector2.Zero, new Vector2(1920f, 1080f));
            mask.sceneObject.AddComponent<RectMask>();
            parent = mask;
        }
        // An alpha of 0.98 is nearly solid, but what lies below still shows through, so nothing
        // may be left out.
        var band = UiFixture.Image("Bar", parent, Vector2.Zero, new Vector2(1920f, 150f), bar == "a little clear" ? new Color(1f, 1f, 1f, 0.98f) : Color.white);
        band.sprite = solid;
        f.host.Step();

        var drawn = f.backend.commands[f.backend.IndexOf(ground)];
        // The lowest screen y at which the ground is still drawn: its top edge plus the rows kept
        // times the screen height of one row. With 8 rows and 3 hidden, five eighths of its height
        // would remain.
        var kept = drawn.position.Y - drawn.origin.Y + (drawn.source.height - drawn.hiddenRows) * (drawn.size.Y / drawn.source.height);
        Assert.True(f.backend.IndexOfElement(band) >= 0, "the bar is drawn");
        // The bar's top is at 1080 - 150 = 930. The ground must reach at least that far, or a gap
        // would open, and may go on for at most two source rows and two pixels more.
        if (hides)
        {
            // The ground is kept down to the bar's top (930 from the screen's top), with filtering's margin.
            Assert.InRange(kept, 930f, 930f + 2f * drawn.size.Y / drawn.source.height + 2f);
            // An index of -1 means that no command was recorded for the element.
            Assert.Equal(-1, f.backend.IndexOfElement(under));
        }
        else
        {
            Assert.True(kept >= 1080f, $"the ground is kept down to the screen's bottom, not {kept}");
            Assert.True(f.backend.IndexOfElement(under) >= 0, "what lies under a bar that covers nothing is drawn");
        }
    }

    [Theory]
    [InlineData(1f, 0.5f, 0.25f, 1f, 1f, 1f, 255, 128, 64, 255)]
    [InlineData(2f, 0.5f, 1.5f, 1f, 1f, 1f, 255, 128, 255, 255)]      // multiplied past 1: clamped when drawn
    [InlineData(1f, 1f, 1f, 0.8f, 0.5f, 1f, 255, 255, 255, 102)]      // nested groups multiply
    [InlineData(1f, 1f, 1f, 4f, 0.5f, 0.5f, 255, 255, 255, 255)]      // multiplied first, then clamped
    public void ColoursAreClampedAndGroupAlphasMultiplied(float r, float g, float b, float a, float outerAlpha, float innerAlpha,
        int er, int eg, int eb, int ea)
    {
        // Two nested groups each carry an alpha, and the image's own alpha is multiplied by both.
        using var f = new UiFixture();
        var outer = UiObject.Create("Outer", f.root);
        outer.sceneObject.AddComponent<CanvasGroup>().alpha = outerAlpha;
        var inner = UiObject.Create("Inner", outer);
        inner.sceneObject.AddComponent<CanvasGroup>().alpha = innerAlpha;
        var image = UiFixture.Image("Image", inner, Vector2.Zero, new Vector2(10f, 10f), new Color(r, g, b, a));
        f.host.Step();

        var drawn = f.backend.commands[f.backend.IndexOfElement(image)].color;
        // Channels are scaled by 255 and rounded: 0.25 gives 63.75, so 64, and 0.8 x 0.5 gives
        // 102. In the last case 4 x 0.5 x 0.5 is exactly 1; clamping the 4 first would have given
        // 64.
        Assert.Equal(new Color32((byte)er, (byte)eg, (byte)eb, (byte)Math.Min(ea, 255)), drawn);
    }

    [Fact]
    public void MasksClipTheirChildrenAndNestedMasksIntersect()
    {
        using var f = new UiFixture();
        // Screen y is from the top in draw commands: a mask at y 100..400 from the bottom is 680..980 from the top.
        var outer = UiFixture.Image("Outer", f.root, new Vector2(100f, 100f), new Vector2(300f, 300f));
        outer.sceneObject.AddComponent<RectMask>();
        // Children are placed from their parent's lower left corner, so this one covers 150 to 200
        // on both axes, well inside the mask.
        var inside = UiFixture.Image("Inside", outer.transform, new Vector2(50f, 50f), new Vector2(50f, 50f));
        // Covers 350 to 550 and so crosses the mask's edge at 400.
        var across = UiFixture.Image("Across", outer.transform, new Vector2(250f, 250f), new Vector2(200f, 200f));
        // Starts at x = 500, past the mask's right edge at 400, so no command is expected for it
        // at all.
        var outside = UiFixture.Image("Outside", outer.transform, new Vector2(400f, 0f), new Vector2(50f, 50f));
        // Covers x 300 to 500 and y 50 to 250, so it sticks out of the outer mask to the right and
        // below.
        var innerMask = UiFixture.Image("Inner mask", outer.transform, new Vector2(200f, -50f), new Vector2(200f, 200f));
        innerMask.sceneObject.AddComponent<RectMask>();
        var deep = UiFixture.Image("Deep", innerMask.transform, Vector2.Zero, new Vector2(200f, 200f));
        var after = UiFixture.Image("After", f.root, new Vector2(1000f, 100f), new Vector2(50f, 50f));
        f.host.Step();

        var commands = f.backend.commands;
        Assert.Equal(-1, f.backend.IndexOfElement(outside));
        var first = f.backend.IndexOfElement(inside);
        // Must be above zero because the clip is looked up in the command just before it.
        Assert.True(first > 0);
        AssertClip(commands[first - 1], 100f, 680f, 300f, 300f);
        Assert.True(f.backend.IndexOfElement(across) > first);       // drawn whole, cut by the scissor
        var deepAt = f.backend.IndexOfElement(deep);
        // The overlap with the outer mask is x 300 to 400 and y 100 to 250, which is 100 by 150
        // with its top at 1080 - 250 = 830.
        AssertClip(commands[deepAt - 1], 300f, 830f, 100f, 150f);     // x 300..400, y 50..250 from the bottom, cut at 100
        var afterAt = f.backend.IndexOfElement(after);
        // This image is outside both masks, so clipping has to end before it is drawn.
        Assert.Equal(DrawKind.ClipOff, commands[afterAt - 1].kind);
    }

    // Fill fractions of a 100x100 image at the screen's top-left corner: covered area and which side holds the fill.
    [Theory]
    [InlineData(FillMethod.Radial, FillOrigin.Bottom, true, 0.25f, 0.25f, -1, -1)]     // clockwise from the bottom: lower left
    [InlineData(FillMethod.Radial, FillOrigin.Bottom, false, 0.25f, 0.25f, 1, -1)]     // anticlockwise: lower right
    [InlineData(FillMethod.Radial, FillOrigin.Top, true, 0.5f, 0.5f, 1, 0)]            // from the top, clockwise: right half
    [InlineData(FillMethod.Radial, FillOrigin.Left, true, 0.125f, 0.125f, -1, 1)]      // up to the top-left corner
    [InlineData(FillMethod.Radial, FillOrigin.Bottom, true, 1f, 1f, 0, 0)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, true, 0.3f, 0.3f, 1, 0)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, true, 0.6f, 0.6f, 0, -1)]
    public void FillsCoverTheirShareFromTheirOrigin(FillMethod method, FillOrigin origin, bool clockwise, float amount,
        float expectedArea, int sideX, int sideY)
    {
        using var f = new UiFixture();
        // With its bottom at 980 and a height of 100 it touches the screen's top, so its draw
        // coordinates run from 0 to 100 and its middle is at 50.
        var image = UiFixture.Image("Ring", f.root, new Vector2(0f, 980f), new Vector2(100f, 100f));
        image.type = ImageType.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillClockwise = clockwise;
        image.fillAmount = amount;
        f.host.Step();

        var command = f.backend.commands[f.backend.IndexOfElement(image)];
        Assert.Equal(DrawKind.Triangles, command.kind);
        // Sums the triangles' areas and their area-weighted centres, so the fill can be judged
        // without knowing how it was cut up.
        double area = 0, cx = 0, cy = 0;
        for (var i = command.vertexStart; i < command.vertexStart + command.vertexCount; i += 3)
        {
            var a = command.vertices![i].position;
            var b = command.vertices[i + 1].position;
            var c = command.vertices[i + 2].position;
            // Half the cross product of two edges. The absolute value makes the winding of the
            // triangle irrelevant.
            var t = Math.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2.0;
            area += t;
            // A triangle's centre is the mean of its corners; weighting by area lets the division
            // by the total below give the centre of the whole fill.
            cx += t * (a.X + b.X + c.X) / 3.0;
            cy += t * (a.Y + b.Y + c.Y) / 3.0;
        }
        // The full image is 100 x 100 = 10000 square pixels, so a quarter fill must cover 2500,
        // give or take half a pixel.
        Assert.Equal(expectedArea * 10000.0, area, 0.5);
        // Screen y runs down: a fill in the lower half has its centre below y = 50.
        Assert.Equal(sideX, Side(cx / area - 50.0));
        // Negated because sideY counts upwards while screen y runs down. A lower left quarter has
        // its centre at about (25, 75), which gives -1 and -1.
        Assert.Equal(sideY, -Side(cy / area - 50.0));
    }

    [Fact]
    public void EmptyFillDrawsNothingAndPlainImagesDrawRectangles()
    {
        using var f = new UiFixture();
        var empty = UiFixture.Image("Empty", f.root, Vector2.Zero, new Vector2(100f, 100f));
        empty.type = ImageType.Filled;
        empty.fillAmount = 0f;
        var plain = UiFixture.Image("Plain", f.root, new Vector2(200f, 200f), new Vector2(30f, 20f));
        f.host.Step();

        // A fill of zero leaves out the command altogether instead of sending one with no
        // triangles.
        Assert.Equal(0, f.backend.CountOfElement(empty));
        var rect = f.backend.commands[f.backend.IndexOfElement(plain)];
        Assert.Equal(DrawKind.Rect, rect.kind);
        // The command holds the top left corner: the image's top is at 200 + 20 = 220 from the
        // bottom, so 860 from the top.
        Assert.Equal(new Vector2(200f, 1080f - 220f), rect.position);
        Assert.Equal(new Vector2(30f, 20f), rect.size);
    }

    [Fact]
    public void SlicedImagesKeepTheirCornersAndStretchTheMiddle()
    {
        var sprites = new ProceduralSprites();
        using var f = new UiFixture();
        var panel = UiArt.RoundedPanel(sprites, "Test/Panel", 30, 8f, Color.white, Color.black, 2f);
        // The numbers below rest on this border of 10, which cuts the 30 pixel sprite into three
        // strips of 10 each way.
        Assert.Equal(new SliceBorder(10f), SliceBorders.Get(panel));
        var image = UiFixture.Image("Panel", f.root, new Vector2(0f, 1020f), new Vector2(100f, 60f));
        image.sprite = panel;
        image.type = ImageType.Sliced;
        // Only 10 wide, where the left and right borders together want 20.
        var squeezed = UiFixture.Image("Squeezed", f.root, new Vector2(500f, 500f), new Vector2(10f, 60f));
        squeezed.sprite = panel;
        squeezed.type = ImageType.Sliced;
        f.host.Step();

        var first = f.backend.IndexOfElement(image);
        // Three rows of three pieces, recorded from the top left, so offset 0 is a corner, 4 the
        // middle and 8 the bottom right.
        Assert.Equal(9, f.backend.CountOfElement(image));
        var corner = f.backend.commands[first];
        Assert.Equal((new Vector2(0f, 0f), new Vector2(10f, 10f), new PixelRect(0, 0, 10, 10)), (corner.position, corner.size, corner.source));
        // The middle takes what the borders leave, 100 - 20 = 80 by 60 - 20 = 40, all stretched
        // from 10 x 10 source pixels.
        var middle = f.backend.commands[first + 4];
        Assert.Equal((new Vector2(10f, 10f), new Vector2(80f, 40f), new PixelRect(10, 10, 10, 10)), (middle.position, middle.size, middle.source));
        var last = f.backend.commands[first + 8];
        Assert.Equal((new Vector2(90f, 50f), new PixelRect(20, 20, 10, 10)), (last.position, last.source));

        // Too narrow for both borders: they shrink to meet and the middle column vanishes.
        var squeezedFirst = f.backend.IndexOfElement(squeezed);
        // Two columns of three rows are left, and each border is 10 / 2 = 5 wide.
        Assert.Equal(6, f.backend.CountOfElement(squeezed));
        Assert.Equal(5f, f.backend.commands[squeezedFirst].size.X, 3);
    }

    [Fact]
    public void NativeSizeFollowsTheSpritesPixelsPerUnit()
    {
        using var f = new UiFixture();
        // Starts at one by one, so the sizes below can only come from SetNativeSize.
        var image = UiFixture.Image("Icon", f.root, Vector2.Zero, Vector2.One);
        var texture = new Texture(64, 32);
        image.sprite = new Sprite(texture, 100f);
        image.SetNativeSize();
        Assert.Equal(new Vector2(64f, 32f), image.rectTransform.rect.size);
        image.sprite = new Sprite(texture, 50f);
        image.SetNativeSize();
        // The size is the pixels times 100 over the pixels per unit: 64 x 100 / 50 = 128. At 100
        // per unit it equals the pixel size.
        Assert.Equal(new Vector2(128f, 64f), image.rectTransform.rect.size);
    }

    /// <summary>
    /// Each case gives the expected runs, the line each run is on, and its red value, with -1 for
    /// the label's own colour. A width of 40 holds eight characters, so "one two" fits on a line
    /// and "one two three" does not.
    /// </summary>
    [Theory]
    [InlineData("one two three", true, true, 40f, new[] { "one two", "three" }, new[] { 0, 1 }, new[] { -1, -1 })]
    [InlineData("one\ntwo three", false, true, 40f, new[] { "one", "two three" }, new[] { 0, 1 }, new[] { -1, -1 })]
    [InlineData("abcdefghij", true, true, 40f, new[] { "abcdefgh", "ij" }, new[] { 0, 1 }, new[] { -1, -1 })]  // a word too long breaks
    [InlineData("3<color=grey>/</color>5", true, true, 400f, new[] { "3", "/", "5" }, new[] { 0, 0, 0 }, new[] { -1, 128, -1 })]
    [InlineData("3<color=grey>/</color>5", true, false, 400f, new[] { "3<color=grey>/</color>5" }, new[] { 0 }, new[] { -1 })]
    [InlineData("a<color=#FF0000>b<color=grey>c</color>d</color>", true, true, 400f, new[] { "a", "b", "c", "d" }, new[] { 0, 0, 0, 0 }, new[] { -1, 255, 128, 255 })]
    [InlineData("<b>bold</b>", true, true, 400f, new[] { "<b>bold</b>" }, new[] { 0 }, new[] { -1 })]   // unknown tags stay text
    public void TextBreaksIntoLinesAndColourRuns(string text, bool wrap, bool richText, float width,
        string[] runs, int[] lines, int[] reds)
    {
        using var f = new UiFixture();
        var label = UiFixture.Rect("Label", f.root, new Vector2(0f, 0f), new Vector2(width, 100f)).sceneObject.AddComponent<Label>();
        label.fontSize = 10f;           // 5 units a character headless
        // Blue marks text outside colour tags: neither the grey nor the red used in the cases has
        // a blue of 255.
        label.color = new Color(0f, 0f, 1f);
        label.wrap = wrap;
        label.richText = richText;
        label.text = text;
        f.host.Step();

        var drawn = new List<DrawCommand>();
        // A label records one command for each run of one colour on a line, so they are gathered
        // in drawing order.
        foreach (var c in f.backend.commands)
            if (ReferenceEquals(c.element, label))
                drawn.Add(c);
        Assert.Equal(runs, drawn.ConvertAll(c => c.text!).ToArray());
        // The label's top is at 1080 - 100 and a line is 10 high, so the distance from the top
        // divided by 10 is the line's number.
        Assert.Equal(lines, drawn.ConvertAll(c => (int)MathF.Round((c.position.Y - (1080f - 100f)) / 10f)).ToArray());
        // Grey reads as 128 and #FF0000 as 255. In the nested case "d" is back to 255, so a
        // closing tag returns to the enclosing colour and not to the label's.
        Assert.Equal(reds, drawn.ConvertAll(c => c.color.b == 255 ? -1 : (int)c.color.r).ToArray());
        // Runs of a line follow one another.
        for (var i = 1; i < drawn.Count; i++)
            if (drawn[i].position.Y == drawn[i - 1].position.Y)
                Assert.Equal(drawn[i - 1].position.X + drawn[i - 1].size.X, drawn[i].position.X, 3);
    }

    [Theory]
    [InlineData(UiAlignment.TopLeft, 0f, 0f)]
    [InlineData(UiAlignment.Center, 35f, 40f)]
    [InlineData(UiAlignment.BottomRight, 70f, 80f)]
    public void AlignmentPlacesTheBlockAndItsLines(UiAlignment alignment, float x, float y)
    {
        using var f = new UiFixture();
        var label = UiFixture.Rect("Label", f.root, new Vector2(0f, 980f), new Vector2(100f, 100f)).sceneObject.AddComponent<Label>();
        label.fontSize = 10f;
        label.alignment = alignment;
        // The widest line has 6 characters of 5 units and there are two lines of 10, so the block
        // is 30 by 20. Centred in 100 by 100 it starts at (35, 40), and at the bottom right at
        // (70, 80).
        label.text = "abcdef\nab";
        f.host.Step();

        var first = f.backend.commands[f.backend.IndexOfElement(label)];
        // The first line is the widest, so its left edge is also that of the block.
        Assert.Equal(new Vector2(x, y), first.position);
        Assert.Equal(new Vector2(30f, 20f), label.preferredSize);
    }

    [Fact]
    public void ParticleBurstsOnTheCanvasDrawInItsOrderInScreenPixels()
    {
        using var f = new UiFixture();
        // A working camera is needed for the last assert: without one, particles drawn through the
        // world as well would go unnoticed.
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 0f, -10f);
        var chest = UiFixture.Image("Chest", f.root, new Vector2(900f, 500f), new Vector2(120f, 80f));
        var burst = UiObject.Create<ParticleSystem>("Burst", chest.transform);
        ((RectTransform)burst.transform).anchoredPosition = new Vector2(60f, 40f);
        burst.bursts = new[] { new ParticleBurst(0f, 12) };
        // Without speed the particles stay where they were emitted, so all twelve share one
        // expected position.
        burst.speed = 0f;
        burst.size = 10f;
        burst.lifetime = 1f;
        burst.sceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        // As the sibling after Chest it marks the end of the burst: the commands between the two
        // must all be particles.
        var cover = UiFixture.Image("Cover", f.root, Vector2.Zero, new Vector2(10f, 10f));
        f.host.StepFrames(2);

        var commands = f.backend.commands;
        var circles = 0;
        for (var i = f.backend.IndexOfElement(chest) + 1; i < f.backend.IndexOfElement(cover); i++)
        {
            Assert.Equal(DrawKind.Circle, commands[i].kind);
            // The chest's centre is at (900 + 60, 500 + 40). The burst is offset from there by
            // (60, 40), which puts it at (1020, 500) counted from the top.
            Assert.Equal(new Vector2(960f + 60f, 1080f - 540f - 40f), commands[i].position);
            // The size is a diameter, so 10 gives a radius of 5.
            Assert.Equal(5f, commands[i].radius, 3);
            Assert.Equal(128, commands[i].color.a);
            circles++;
        }
        Assert.Equal(12, circles);
        var everywhere = 0;
        foreach (var c in commands)
            if (c.kind == DrawKind.Circle)
                everywhere++;
        Assert.Equal(12, everywhere);       // not drawn again through the world's camera
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // wrapped at the label's width
    public void ALineOfOneColourWithoutTagsIsLaidOutAndDrawnAgainWithoutAllocating(bool wrap)
    {
        using var f = new UiFixture();
        var label = UiFixture.Rect("Count", f.root, new Vector2(100f, 900f), new Vector2(200f, 40f)).sceneObject.AddComponent<Label>();
        label.fontSize = 20f;
        label.wrap = wrap;
        // The strings are made before counting starts, so their own allocations stay out of the
        // total.
        var counts = new string[60];
        for (var i = 0; i < counts.Length; i++)
            counts[i] = (i * 37).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Four characters, as long as the longest count, 59 x 37 = 2183, so later texts need no
        // more room than this one.
        label.text = "1000";
        // Measuring is warmed up as well as drawing, since the counted loop does both.
        _ = label.preferredSize;
        f.host.Step(); // its layouts have room for a line and a run

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var count in counts)
        {
            label.text = count;
            _ = label.preferredSize;
            f.host.Step();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var drawn = f.backend.commands[f.backend.IndexOfElement(label)];
        // The last text must really have been drawn, or the zero below could come from a label
        // that ignored the changes.
        Assert.Equal(counts[^1], drawn.text);
        // Characters are 10 units wide at this font size, so "2183" measures 40 by 20.
        Assert.Equal(new Vector2(10f * counts[^1].Length, 20f), label.preferredSize);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void SteadyFramesOfAFullScreenAllocateNothing()
    {
        var sprites = new ProceduralSprites();
        // 1280 / 1920 and 720 / 1080 are both two thirds, so the canvas is scaled down rather than
        // drawn one to one.
        using var f = new UiFixture(1280, 720, referenceResolution: new Vector2(1920f, 1080f), match: 0.5f);
        var panel = UiFixture.Image("Panel", f.root, new Vector2(200f, 100f), new Vector2(900f, 800f));
        panel.sprite = UiArt.RoundedPanel(sprites, "Test/Panel", 48, 14f, Color.white, Color.black, 3f);
        panel.type = ImageType.Sliced;
        panel.sceneObject.AddComponent<CanvasGroup>().alpha = 0.9f;
        var (view, _, rows) = UiFixture.List(panel.transform, new Vector2(50f, 50f), new Vector2(500f, 600f), rows: 20, rowHeight: 80f);
        // The tag gives each row's label two colour runs, so the counted frames include split
        // text.
        foreach (var row in rows)
        {
            var label = UiObject.Create<Label>("Label", row.transform);
            label.rectTransform.Stretch();
            label.text = "Row <color=grey>" + row.name + "</color>";
        }
        var ring = UiFixture.Image("Ring", panel.transform, new Vector2(600f, 500f), new Vector2(200f, 200f));
        ring.sprite = UiArt.Ring(sprites, "Test/Ring", 64, 8f, Color.white);
        ring.type = ImageType.Filled;
        ring.fillAmount = 0.6f;
        f.host.StepFrames(20);
        // The drag and the 120 frames after it come before the count, so the work they cause stays
        // outside the measured frames.
        f.Drag(new Vector2(300f, 300f), new Vector2(300f, 500f));
        f.host.StepFrames(120);
        // Guards against an empty pass: a screen that drew next to nothing would allocate nothing
        // either.
        Assert.True(f.ui.drawnCount > 30, $"{f.ui.drawnCount} drawn");
        _ = view;

        var before = GC.GetAllocatedBytesForCurrentThread();
        f.host.StepFrames(100);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void LabelsShownAgainDrawTheirTextWithoutAllocating()
    {
        using var f = new UiFixture();
        var group = UiFixture.Image("Group", f.root, new Vector2(100f, 100f), new Vector2(600f, 400f));
        for (var i = 0; i < 10; i++)
        {
            var label = UiObject.Create<Label>("Label", group.transform);
            label.rectTransform.anchoredPosition = new Vector2(0f, i * 30f);
            label.text = (i * 10).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        f.host.StepFrames(3);
        // One round of showing and hiding happens before the count, so first-time work is not
        // measured.
        group.sceneObject.SetActive(false);
        f.host.Step();

        var before = GC.GetAllocatedBytesForCurrentThread();
        // A frame is stepped after showing and again after hiding, so both changes take effect
        // within the count.
        for (var i = 0; i < 5; i++)
        {
            // Shown again, a label lays its text out afresh: a text without tags is its own plain text, not a copy.
            group.sceneObject.SetActive(true);
            f.host.Step();
            group.sceneObject.SetActive(false);
            f.host.Step();
        }
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);

        // The loop leaves the group hidden. It is shown once more to check that the labels still
        // draw the right texts, after the count because the list here allocates.
        group.sceneObject.SetActive(true);
        f.host.Step();
        var texts = new List<string>();
        foreach (var c in f.backend.commands)
            if (c.kind == DrawKind.Text)
                texts.Add(c.text!);
        // The labels draw in the order they were created, one text command each.
        Assert.Equal(new[] { "0", "10", "20", "30", "40", "50", "60", "70", "80", "90" }, texts);
    }

    /// <summary>
    /// Names the commands in drawing order, by renderer for the world and by element for the
    /// canvas. A command with neither becomes "?", so a stray one makes the comparison fail.
    /// </summary>
    private static string[] DrawnNames(RecordingRenderBackend backend)
    {
        var names = new List<string>();
        foreach (var c in backend.commands)
            names.Add(c.renderer?.name ?? c.element?.name ?? "?");
        return names.ToArray();
    }

    /// <summary>
    /// Expects a clip rectangle given by its top left corner, with y counted from the screen's top
    /// as in the other draw commands.
    /// </summary>
    private static void AssertClip(in DrawCommand command, float x, float y, float width, float height)
    {
        Assert.Equal(DrawKind.Clip, command.kind);
        Assert.Equal(new Vector2(x, y), command.position);
        Assert.Equal(new Vector2(width, height), command.size);
    }

    /// <summary>
    /// Offsets under one pixel count as centred, which absorbs rounding: 0.4 gives 0, 25 gives 1
    /// and -25 gives -1.
    /// </summary>
    private static int Side(double offset) => Math.Abs(offset) < 1.0 ? 0 : Math.Sign(offset);
}
