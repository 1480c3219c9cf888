/*
 * Checks how the render system turns the scene into draw commands: which renderers are drawn, in
 * what order, and with what place, size and colour on screen. Each test builds a world through the
 * fixture, changes it if needed, steps the host for a frame and reads the recording backend.
 * DrawnNames and DrawnBy step the host themselves, so each call draws a new frame. Commands use
 * screen pixels with y growing downwards, and the camera at z = -10 puts objects at z = 0 at
 * distance 10.
 */
using System.Numerics;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Tests.Rendering;

public class RenderSystemTests
{
    /// <summary>
    /// Half the screen height over tan(30), 540 / 0.57735 = 935.3, divided by the distance 10.
    /// </summary>
    private const float PixelsPerUnitAt10 = 93.53074f;

    [Fact]
    public void LayerBeatsOrderBeatsHierarchy()
    {
        using var fixture = new RenderFixture(f =>
        {
            // Layers are listed from back to front, so an order of 500 in Background still draws
            // before -50 in Front.
            f.world.rendering.sortingLayers.Define("Background", "Default", "Front");
            RenderFixture.AddSprite("front-low-order", Vector3.Zero, layer: "Front", order: -50);
            var parent = RenderFixture.AddSprite("default-0-parent", Vector3.Zero);
            // Created between the parent and its child, this sprite shows that the sorting order
            // outweighs the place in the hierarchy.
            RenderFixture.AddSprite("default-9", Vector3.Zero, order: 9);
            RenderFixture.AddSprite("default-0-child", Vector3.Zero, parent.transform);
            RenderFixture.AddSprite("background-high-order", Vector3.Zero, layer: "Background", order: 500);
            RenderFixture.AddSprite("default-0-last-root", Vector3.Zero);
            RenderFixture.AddSprite("default-minus-1", Vector3.Zero, order: -1);
        });

        Assert.Equal(new[]
        {
            "background-high-order",
            "default-minus-1",
            "default-0-parent",
            "default-0-child",
            "default-0-last-root",
            "default-9",
            "front-low-order",
        }, fixture.DrawnNames());
    }

    [Fact]
    public void EqualKeysDrawInSceneOrderThenRootOrderDepthFirst()
    {
        using var fixture = new RenderFixture(_ =>
        {
            var a = RenderFixture.AddSprite("a", Vector3.Zero);
            var a1 = RenderFixture.AddSprite("a1", Vector3.Zero, a.transform);
            RenderFixture.AddSprite("a1x", Vector3.Zero, a1.transform);
            RenderFixture.AddSprite("a2", Vector3.Zero, a.transform);
            RenderFixture.AddSprite("b", Vector3.Zero);
        });
        // The first scene stays loaded beside this one, so both contribute sprites and the later
        // scene's come last.
        fixture.host.RegisterScene("Later", _ => RenderFixture.AddSprite("later", Vector3.Zero));
        fixture.host.LoadScene("Later");
        // Moving a root first among its siblings moves it first in the draw.
        fixture.world.scenes.Find("Test")!.roots.Find(o => o.name == "b")!.transform.SetAsFirstSibling();

        // Only roots are reordered by the move: b goes ahead of a, while a's subtree stays
        // together, with a1x directly after its parent a1 and before a2.
        Assert.Equal(new[] { "b", "a", "a1", "a1x", "a2", "later" }, fixture.DrawnNames());
    }

    [Fact]
    public void InactiveObjectsAndDisabledRenderersAreSkipped()
    {
        SpriteRenderer parent = null!, child = null!, disabled = null!, hidden = null!;
        using var fixture = new RenderFixture(_ =>
        {
            parent = RenderFixture.AddSprite("parent", Vector3.Zero);
            child = RenderFixture.AddSprite("child", Vector3.Zero, parent.transform);
            disabled = RenderFixture.AddSprite("disabled", Vector3.Zero);
            hidden = RenderFixture.AddSprite("hidden", Vector3.Zero);
            RenderFixture.AddSprite("shown", Vector3.Zero);
        });
        disabled.enabled = false;
        hidden.sceneObject.SetActive(false);
        // Deactivating the parent object also hides its child, although the child itself stays
        // active.
        parent.sceneObject.SetActive(false);

        Assert.Equal(new[] { "shown" }, fixture.DrawnNames());

        parent.sceneObject.SetActive(true);
        // Disabling just the parent's renderer leaves its object active, so the child is drawn
        // this time.
        parent.enabled = false;
        disabled.enabled = true;
        Assert.Equal(new[] { "child", "disabled", "shown" }, fixture.DrawnNames());
    }

    [Fact]
    public void DestroyedObjectsStopDrawingTheFrameTheyAreDestroyed()
    {
        SpriteRenderer doomed = null!;
        using var fixture = new RenderFixture(_ =>
        {
            doomed = RenderFixture.AddSprite("doomed", Vector3.Zero);
            RenderFixture.AddSprite("kept", Vector3.Zero);
        });
        // Destroyed before the frame runs, the object must be gone by the time that same frame
        // draws.
        SceneObject.Destroy(doomed.sceneObject);

        Assert.Equal(new[] { "kept" }, fixture.DrawnNames());
    }

    [Theory]
    [InlineData(0f, 1f, 1f * PixelsPerUnitAt10)]           // distance 10
    [InlineData(10f, 1f, 0.5f * PixelsPerUnitAt10)]        // distance 20: half as large
    [InlineData(-5f, 1f, 2f * PixelsPerUnitAt10)]          // distance 5: twice as large
    [InlineData(0f, 3f, 3f * PixelsPerUnitAt10)]           // scaled up
    public void SpritesShrinkWithDistanceAndGrowWithScale(float z, float scale, float expectedPixels)
    {
        SpriteRenderer sprite = null!;
        using var fixture = new RenderFixture(_ => sprite = RenderFixture.AddSprite("s", new Vector3(0f, 0f, z)));
        // Set after the scene was loaded, the scale must be picked up by the next frame.
        sprite.transform.localScale = new Vector3(scale, scale, 1f);

        var drawn = fixture.DrawnBy(sprite);

        Assert.Equal(expectedPixels, drawn.size.X, 0.01f);
        Assert.Equal(expectedPixels, drawn.size.Y, 0.01f);
        Assert.Equal(new Vector2(960f, 540f), drawn.position);
        // The origin is measured in pixels from the sprite's top left corner, so a centred pivot
        // gives half the size.
        Assert.Equal(drawn.size * 0.5f, drawn.origin);
    }

    [Theory]
    [InlineData(1f, 0f, false, false, 0f)]
    [InlineData(-1f, 0f, false, true, 0f)]     // negative x scale mirrors
    [InlineData(-1f, 0f, true, false, 0f)]     // and undoes a flip
    [InlineData(1f, 0f, true, true, 0f)]
    [InlineData(1f, 90f, false, false, -90f)]  // counter-clockwise in the world, counter-clockwise on screen
    [InlineData(1f, -30f, false, false, 30f)]
    public void RotationAndMirroringReachTheCommand(float scaleX, float rotationZ, bool flipX, bool expectedFlip, float expectedDegrees)
    {
        SpriteRenderer sprite = null!;
        using var fixture = new RenderFixture(_ => sprite = RenderFixture.AddSprite("s", Vector3.Zero));
        sprite.flipX = flipX;
        sprite.transform.localScale = new Vector3(scaleX, 1f, 1f);
        sprite.transform.localRotation = EulerMath.FromZ(rotationZ);

        var drawn = fixture.DrawnBy(sprite);

        Assert.Equal(expectedFlip, drawn.flipX);
        // Positive degrees turn clockwise on screen because y points down there, so the sign of
        // the world angle is reversed: 90 becomes -90.
        Assert.Equal(expectedDegrees, drawn.rotation, 0.01f);
        // A negative scale shows only in the flip; the size in the command stays positive.
        Assert.Equal(PixelsPerUnitAt10, drawn.size.X, 0.01f);
    }

    [Fact]
    public void PivotSitsOnThePositionAndMirrorsWithTheFlip()
    {
        var texture = new Texture(200, 100);
        // The pivot is a share of the sprite with y up, a quarter from the left and at the bottom
        // edge. The origin is measured from the top, so it becomes (0.25 * width, full height).
        var feet = new Sprite(texture, new PixelRect(0, 0, 200, 100), new Vector2(0.25f, 0f), 100f);
        SpriteRenderer sprite = null!;
        using var fixture = new RenderFixture(_ =>
        {
            sprite = RenderFixture.AddSprite("s", new Vector3(1f, 0f, 0f));
            sprite.sprite = feet;
        });

        var drawn = fixture.DrawnBy(sprite);
        Assert.Equal(960f + PixelsPerUnitAt10, drawn.position.X, 0.01f);
        Assert.Equal(new Vector2(0.25f * drawn.size.X, drawn.size.Y), drawn.origin);

        // Mirroring moves the pivot to 1 - 0.25 = 0.75 of the width, which keeps the same point of
        // the picture on the object's position.
        sprite.flipX = true;
        drawn = fixture.DrawnBy(sprite);
        Assert.Equal(new Vector2(0.75f * drawn.size.X, drawn.size.Y), drawn.origin);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(10.7f, 0f, 0f, true)]       // the right edge is at 10.26; half a unit overhangs
    [InlineData(11f, 0f, 0f, false)]
    [InlineData(0f, -6.6f, 0f, false)]
    [InlineData(0f, 0f, -10.1f, false)]     // behind the near clip plane
    [InlineData(0f, 0f, -20f, false)]       // behind the camera
    [InlineData(0f, 0f, 991f, false)]       // beyond the far clip plane
    public void WhatTheCameraCannotSeeIsCulled(float x, float y, float z, bool drawn)
    {
        SpriteRenderer sprite = null!;
        // The sprite reaches 0.5 to each side. At x = 10.7 it starts at 10.2, inside the right
        // edge, and at x = 11 it starts at 10.5, outside. At y = -6.6 its top is at -6.1, below
        // the view's bottom at -5.77.
        using var fixture = new RenderFixture(_ => sprite = RenderFixture.AddSprite("s", new Vector3(x, y, z)));

        fixture.host.Step();

        // A negative index means that the backend holds no command for the sprite.
        Assert.Equal(drawn, fixture.backend.IndexOf(sprite) >= 0);
    }

    [Fact]
    public void UnknownLayerDrawsAsDefaultAndIsLoggedOnce()
    {
        var log = new MemoryLogSink();
        // Capturing starts before the fixture is built, so an error logged while the scene loads
        // would be counted as well.
        var capture = Log.Capture(log);
        try
        {
            using var fixture = new RenderFixture(f =>
            {
                f.world.rendering.sortingLayers.Define("Background", "Default", "Front");
                RenderFixture.AddSprite("front", Vector3.Zero, layer: "Front");
                RenderFixture.AddSprite("typo", Vector3.Zero, layer: "Frnot");
                RenderFixture.AddSprite("background", Vector3.Zero, layer: "Background");
            });

            Assert.Equal(new[] { "background", "typo", "front" }, fixture.DrawnNames());
            // Together with the frame drawn by DrawnNames this makes four frames, yet the unknown
            // name may be reported only once.
            fixture.host.StepFrames(3);

            Assert.Single(log.entries, e => e.level == LogLevel.Error && e.message.Contains("'Frnot'"));
        }
        finally
        {
            // Ends the capture even when an assertion fails, so that it does not carry over into
            // other tests.
            capture.Dispose();
        }
    }

    [Fact]
    public void RedefiningLayersReordersRenderersAlreadyDrawn()
    {
        using var fixture = new RenderFixture(f =>
        {
            f.world.rendering.sortingLayers.Define("A", "B");
            RenderFixture.AddSprite("on-b", Vector3.Zero, layer: "B");
            RenderFixture.AddSprite("on-a", Vector3.Zero, layer: "A");
        });
        // This draws a frame under the old order first, so the second check would catch a layer
        // position kept from before the change.
        Assert.Equal(new[] { "on-a", "on-b" }, fixture.DrawnNames());

        fixture.world.rendering.sortingLayers.Define("B", "A");

        Assert.Equal(new[] { "on-b", "on-a" }, fixture.DrawnNames());
    }

    [Fact]
    public void FrameClearsToTheMainCameraBackgroundOrBlackWithoutACamera()
    {
        using var fixture = new RenderFixture(_ => RenderFixture.AddSprite("s", Vector3.Zero));
        fixture.camera.backgroundColor = new Color(0.2f, 0.4f, 0.6f);

        fixture.host.Step();
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), fixture.backend.clearColor);
        Assert.Equal((1920, 1080), (fixture.backend.screenWidth, fixture.backend.screenHeight));

        // This was the only camera, so nothing can be projected: the frame is cleared to black and
        // the sprite yields no command.
        fixture.camera.sceneObject.SetActive(false);
        fixture.host.Step();
        Assert.Equal(Color.black, fixture.backend.clearColor);
        Assert.Equal(0, fixture.backend.count);
    }

    [Fact]
    public void ShapesAreSizedInWorldUnitsAndTintedByTheirColour()
    {
        ShapeRenderer rect = null!, ring = null!;
        using var fixture = new RenderFixture(_ =>
        {
            rect = new SceneObject("rect").AddComponent<ShapeRenderer>();
            rect.size = new Vector2(2f, 1f);
            rect.color = new Color(1f, 0f, 0f, 0.5f);
            ring = new SceneObject("ring").AddComponent<ShapeRenderer>();
            ring.shape = ShapeKind.Circle;
            ring.radius = 1.5f;
            // An unfilled shape carries its outline width into the command as thickness, 0.1 *
            // 93.53 = 9.35 pixels; the filled rectangle has thickness 0.
            ring.filled = false;
            ring.outlineWidth = 0.1f;
            ring.transform.position = new Vector3(-2f, 1f, 0f);
        });

        fixture.host.Step();
        var r = fixture.backend.CommandOf(rect);
        var c = fixture.backend.CommandOf(ring);

        Assert.Equal(DrawKind.Rect, r.kind);
        Assert.Equal(2f * PixelsPerUnitAt10, r.size.X, 0.01f);
        Assert.Equal(1f * PixelsPerUnitAt10, r.size.Y, 0.01f);
        Assert.Equal(0f, r.thickness);
        Assert.Equal(new Color32(255, 0, 0, 128), r.color);
        Assert.Equal(DrawKind.Circle, c.kind);
        Assert.Equal(1.5f * PixelsPerUnitAt10, c.radius, 0.01f);
        Assert.Equal(0.1f * PixelsPerUnitAt10, c.thickness, 0.01f);
        Assert.Equal(960f - 2f * PixelsPerUnitAt10, c.position.X, 0.01f);
        Assert.Equal(540f - PixelsPerUnitAt10, c.position.Y, 0.01f);   // y up in the world, down on screen
    }

    [Fact]
    public void LineDrawsOneSegmentPerPairOfPointsInLocalOrWorldSpace()
    {
        LineRenderer line = null!;
        using var fixture = new RenderFixture(_ =>
        {
            line = new SceneObject("line").AddComponent<LineRenderer>();
            // Points are taken in world space by default, so this offset has no effect on the
            // first frame, where the line starts at the screen's centre.
            line.transform.position = new Vector3(1f, 0f, 0f);
            line.SetPositions(new[] { new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(1f, 1f, 0f) });
            line.width = 0.2f;
        });

        fixture.host.Step();
        Assert.Equal(2, fixture.backend.count);
        var first = fixture.backend.commands[0];
        Assert.Equal(new Vector2(960f, 540f), first.position);
        Assert.Equal(960f + PixelsPerUnitAt10, first.end.X, 0.01f);
        Assert.Equal(0.2f * PixelsPerUnitAt10, first.thickness, 0.01f);

        // In local space the offset counts: the first point moves to world x = 1, and the last,
        // (1, 1), to (2, 1), which is 93.53 pixels above the centre.
        line.useWorldSpace = false;
        fixture.host.Step();
        Assert.Equal(960f + PixelsPerUnitAt10, fixture.backend.commands[0].position.X, 0.01f);
        Assert.Equal(540f - PixelsPerUnitAt10, fixture.backend.commands[1].end.Y, 0.01f);
    }

    [Fact]
    public void LineWithAGradientBlendsFromItsFirstPointToItsLast()
    {
        LineRenderer line = null!;
        using var fixture = new RenderFixture(_ =>
        {
            line = new SceneObject("line").AddComponent<LineRenderer>();
            line.SetPositions(new[] { new Vector3(0f, 0f, 0f), new Vector3(2f, 0f, 0f) });
            line.startColor = new Color(1f, 0f, 0f, 1f);
            line.endColor = new Color(0f, 0f, 1f, 0f);
        });

        fixture.host.Step();

        var pieces = fixture.backend.commands;
        // One command holds one colour, so a gradient is drawn as a row of short pieces, even
        // between just two points.
        Assert.Equal(LineRenderer.GradientSteps, pieces.Length);
        Assert.Equal(960f, pieces[0].position.X, 0.01f);
        Assert.Equal(960f + 2f * PixelsPerUnitAt10, pieces[^1].end.X, 0.01f);
        for (var i = 1; i < pieces.Length; i++)
        {
            // Each piece must start exactly where the one before it ended, or the line would show
            // gaps or overlaps.
            Assert.Equal(pieces[i - 1].end, pieces[i].position);
            Assert.True(pieces[i].color.r < pieces[i - 1].color.r && pieces[i].color.b > pieces[i - 1].color.b);
            Assert.True(pieces[i].color.a < pieces[i - 1].color.a);
        }

        // With equal end colours there is nothing to blend, and the line goes back to one command
        // per segment.
        line.endColor = line.startColor;
        fixture.host.Step();
        Assert.Equal(1, fixture.backend.count);
    }

    [Fact]
    public void LineCrossingTheNearPlaneIsCutThere()
    {
        LineRenderer line = null!;
        using var fixture = new RenderFixture(_ =>
        {
            line = new SceneObject("line").AddComponent<LineRenderer>();
            // The line runs from distance 10 in front of the camera to 20 behind it. Projected
            // without a cut, the far end would be divided by -20 and land near y = 493, above the
            // centre, while the start is at about 633.5.
            line.SetPositions(new[] { new Vector3(0f, -1f, 0f), new Vector3(0f, -1f, -30f) });
        });

        fixture.host.Step();

        var drawn = fixture.backend.CommandOf(line);
        // A point at distance zero would divide by zero, so the cut has to fall in front of the
        // camera.
        Assert.True(float.IsFinite(drawn.end.Y));
        Assert.True(drawn.end.Y > drawn.position.Y);   // runs down the screen towards the camera, not mirrored above
    }

    [Theory]
    [InlineData(TextAlignment.Left, 0f)]
    [InlineData(TextAlignment.Center, 0.5f)]
    [InlineData(TextAlignment.Right, 1f)]
    public void TextIsAlignedOnItsPositionAndSizedByTheMeasurer(TextAlignment alignment, float originShare)
    {
        TextRenderer text = null!;
        using var fixture = new RenderFixture(_ =>
        {
            text = new SceneObject("text").AddComponent<TextRenderer>();
            text.text = "abcd";
            text.fontSize = 0.5f;
            text.alignment = alignment;
        });

        var drawn = fixture.DrawnBy(text);

        // Headless metrics: 4 characters of half the size each, one line high.
        Assert.Equal(1f * PixelsPerUnitAt10, drawn.size.X, 0.01f);
        Assert.Equal(0.5f * PixelsPerUnitAt10, drawn.fontSize, 0.01f);
        // The origin's share of the width decides which part of the text sits on the position: its
        // left edge at 0, its middle at 0.5, its right edge at 1.
        Assert.Equal(originShare * drawn.size.X, drawn.origin.X, 0.01f);
        // Vertically the text is centred whatever its alignment.
        Assert.Equal(drawn.size.Y / 2f, drawn.origin.Y, 0.01f);
        Assert.Equal("abcd", drawn.text);
    }

    [Fact]
    public void TextIsMeasuredAgainOnlyWhenItChanges()
    {
        var measurer = new CountingMeasurer();
        TextRenderer text = null!;
        using var fixture = new RenderFixture(f =>
        {
            // Installed while the scene is built, before any frame is drawn, so that the first
            // measurement already goes through the counter.
            f.world.rendering.textMeasurer = measurer;
            text = new SceneObject("text").AddComponent<TextRenderer>();
            text.text = "score";
        });

        fixture.host.StepFrames(5);
        Assert.Equal(1, measurer.calls);

        // A new text makes the kept size stale, so the next frame measures once more and the four
        // after it reuse the result.
        text.text = "score 2";
        fixture.host.StepFrames(5);
        Assert.Equal(2, measurer.calls);
        // Seven characters, the space included, at the default font size of 1 give a width of 7
        // world units.
        Assert.Equal(7f, fixture.backend.CommandOf(text).size.X / PixelsPerUnitAt10, 0.01f);
    }

    /// <summary>
    /// Counts its calls and gives every character a width equal to the font size, so expected
    /// widths follow from the text's length.
    /// </summary>
    private sealed class CountingMeasurer : ITextMeasurer
    {
        public int calls;

        public Vector2 Measure(string text, float fontSize)
        {
            calls++;
            return new Vector2(text.Length * fontSize, fontSize);
        }
    }
}
