using System.Numerics;
using Tarnwick.Engine.Raylib.Tests.Fixtures;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Image = Tarnwick.Engine.UI.Image;
using RColor = Raylib_cs.Color;
using RImage = Raylib_cs.Image;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Tarnwick.Engine.Raylib.Tests.UI;

public class CanvasWindowTests
{
    private static readonly Color32 Black = new(0, 0, 0);
    private static readonly Color32 Red = new(255, 0, 0);
    private static readonly Color32 Green = new(0, 255, 0);
    private static readonly Color32 White = new(255, 255, 255);
    private static readonly Color32 Blue = new(0, 0, 255);

    [Fact]
    public void MasksClipThroughTheScissorNestedMasksIntersectAndRadialFillsSweepTheirSprite()
    {
        using var window = new TestWindow();
        using var screen = new SampleScreen(window);
        screen.Build(root =>
        {
            // Placed in pixels from the top-left of the 200x100 window (the canvas is one unit a pixel).
            var outer = Box(root, "Outer mask", 20, 10, 100, 80, new Rendering.Color(0f, 0f, 0f, 0f));
            outer.sceneObject.AddComponent<RectMask>();
            var label = UiObject.Create<Label>("Label", outer);
            Place(label.rectTransform, outer, 5, 2, 300, 20);
            label.fontSize = 20f;
            label.wrap = false;
            label.text = "WWWWWWWWWWWW";
            Box(outer, "Red", -20, 30, 200, 20, Rendering.Color.red);
            var inner = Box(outer, "Inner mask", 80, 55, 60, 20, new Rendering.Color(0f, 0f, 0f, 0f));
            inner.sceneObject.AddComponent<RectMask>();
            Box(inner, "Green", 0, 0, 60, 20, Rendering.Color.green);
            var fill = Box(root, "Fill", 150, 40, 40, 40, Rendering.Color.white).sceneObject.GetComponent<Image>()!;
            fill.sprite = UiArt.Ring(new ProceduralSprites(), "Test/Ring", 64, 10f, Rendering.Color.white);
            fill.type = ImageType.Filled;
            fill.fillMethod = FillMethod.Radial;
            fill.fillAmount = 0.25f;
        });

        screen.Frame();

        AssertNear(Black, screen.PixelAt(10, 50));      // the red band, cut left of the mask
        AssertNear(Red, screen.PixelAt(60, 50));
        AssertNear(Black, screen.PixelAt(130, 50));     // cut right of it
        AssertNear(Green, screen.PixelAt(110, 75));     // the inner mask inside the outer one
        AssertNear(Black, screen.PixelAt(140, 75));     // the inner mask beyond the outer one
        // A ring (radius 14 to 20 about 170, 60), filled a quarter clockwise from the bottom: its lower left.
        AssertNear(White, screen.PixelAt(158, 72));
        AssertNear(Black, screen.PixelAt(165, 65));      // the hole and the corner inside the filled quarter:
        AssertNear(Black, screen.PixelAt(151, 79));      // the sprite's own transparent pixels
        AssertNear(Black, screen.PixelAt(158, 48));
        AssertNear(Black, screen.PixelAt(182, 72));
        Assert.True(screen.LitPixels(25, 12, 120, 32) > 100, "the label drew nothing inside the mask");
        Assert.Equal(0, screen.LitPixels(121, 10, 200, 34));
    }

    [Fact]
    public void SlicedPanelsKeepCornersAndSteadyFramesAllocateNothing()
    {
        using var window = new TestWindow();
        using var screen = new SampleScreen(window);
        var sprites = new ProceduralSprites();
        screen.Build(root =>
        {
            var panel = Box(root, "Panel", 10, 10, 180, 80, Rendering.Color.white).sceneObject.GetComponent<Image>()!;
            panel.sprite = UiArt.RoundedPanel(sprites, "Test/Panel", 32, 12f, new Rendering.Color(0f, 0f, 1f), Rendering.Color.red, 3f);
            panel.type = ImageType.Sliced;
        });

        screen.Frame();
        AssertNear(Black, screen.PixelAt(11, 11));          // outside the rounded corner
        AssertNear(new Color32(0, 0, 255), screen.PixelAt(100, 50));
        AssertNear(Red, screen.PixelAt(100, 11));           // the outline keeps its width when stretched
        AssertNear(new Color32(0, 0, 255), screen.PixelAt(100, 15));

        screen.capture = false;
        for (var i = 0; i < 5; i++)
            screen.Frame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++)
            screen.Frame();
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void MirroredImagesDrawOnTheirOwnRectangleWithThePictureFlipped()
    {
        using var window = new TestWindow();
        using var screen = new SampleScreen(window);
        // Red top-left, green top-right, blue bottom-left, white bottom-right.
        var texture = new Texture(2, 2);
        texture.SetPixel(0, 0, Red);
        texture.SetPixel(1, 0, Green);
        texture.SetPixel(0, 1, Blue);
        texture.SetPixel(1, 1, White);
        texture.Apply();
        var sprite = new Sprite(texture);
        screen.Build(root =>
        {
            // Centres at 40, 100 and 160 across, 50 down; each 40 square.
            for (var i = 0; i < 3; i++)
            {
                var box = Box(root, "Box " + i, 40 + 60 * i, 50, 40, 40, Rendering.Color.white);
                box.pivot = new Vector2(0.5f, 0.5f);
                box.localScale = i switch
                {
                    1 => new Vector3(-1f, 1f, 1f),
                    2 => new Vector3(1f, -1f, 1f),
                    _ => Vector3.One,
                };
                box.sceneObject.GetComponent<Image>()!.sprite = sprite;
            }
        });

        screen.Frame();

        // The quarters of each box, a quarter of its size from its centre: top-left, top-right, bottom-left, bottom-right.
        Color32[][] expected =
        {
            new[] { Red, Green, Blue, White },
            new[] { Green, Red, White, Blue },      // mirrored across: left and right change places
            new[] { Blue, White, Red, Green },      // mirrored up and down
        };
        for (var i = 0; i < 3; i++)
        {
            var x = 40 + 60 * i;
            AssertNear(expected[i][0], screen.PixelAt(x - 10, 40));
            AssertNear(expected[i][1], screen.PixelAt(x + 10, 40));
            AssertNear(expected[i][2], screen.PixelAt(x - 10, 60));
            AssertNear(expected[i][3], screen.PixelAt(x + 10, 60));
            AssertNear(Black, screen.PixelAt(x, 20));   // nothing above or below its own rectangle
            AssertNear(Black, screen.PixelAt(x, 80));
        }
    }

    /// <summary>An element with an image, placed by its top-left corner in its parent, y down.</summary>
    private static RectTransform Box(RectTransform parent, string name, float x, float y, float width, float height, Rendering.Color color)
    {
        var rect = UiObject.Create(name, parent);
        Place(rect, parent, x, y, width, height);
        rect.sceneObject.AddComponent<Image>().color = color;
        return rect;
    }

    private static void Place(RectTransform rect, RectTransform parent, float x, float y, float width, float height)
    {
        rect.anchorMin = rect.anchorMax = new Vector2(0f, 1f);
        rect.pivot = new Vector2(0f, 1f);
        rect.anchoredPosition = new Vector2(x, -y);
        rect.sizeDelta = new Vector2(width, height);
        _ = parent;
    }

    private static void AssertNear(Color32 expected, Color32 actual)
    {
        var close = Math.Abs(expected.r - actual.r) <= 24 && Math.Abs(expected.g - actual.g) <= 24 && Math.Abs(expected.b - actual.b) <= 24;
        Assert.True(close, $"expected about {expected}, got {actual}");
    }
}
