/*
 * Checks that mirrored and turned UI elements are drawn where their transform puts them. Each test
 * builds an element in a UiFixture, steps the host one frame so that the backend records draw
 * commands, then looks the commands up by element. Two calculations meet in screen pixels with y
 * down: Local takes a point through the element's world matrix, and SourcePoint takes it through
 * the command's flips, origin, rotation and position.
 */
using System.Numerics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

/// <summary>
/// Mirrored and turned elements (a scale of -1, a flip tween half way, a rotation) draw on their own rectangle: each
/// corner of the picture lands where the element's transform puts that corner.
/// </summary>
public class MirroredElementTests
{
    /// <summary>
    /// Scale x, scale y and degrees about the z axis. No scale may be zero, because AssertInside
    /// inverts the element's matrix.
    /// </summary>
    public static readonly TheoryData<float, float, float> Transforms = new()
    {
        { 1f, 1f, 0f },
        { -1f, 1f, 0f },
        { 1f, -1f, 0f },
        { -1f, -1f, 0f },
        { -0.5f, 1f, 0f },     // a horizontal flip tween half way
        { -1f, 1f, 30f },
        { 1f, -1f, 90f },
        { 2f, -1.5f, -45f },
    };

    [Theory]
    [MemberData(nameof(Transforms))]
    public void SimpleImagesPutEachCornerOfTheSpriteOnTheMatchingCornerOfTheirRectangle(float scaleX, float scaleY, float degrees)
    {
        using var f = new UiFixture();
        var image = Element(f, scaleX, scaleY, degrees);
        image.sprite = new Sprite(new Texture(4, 2));
        f.host.Step();

        var command = f.backend.commands[f.backend.IndexOfElement(image)];
        Assert.Equal(1, f.backend.CountOfElement(image));
        // Corners are matched one to one, so a picture that fills the right box but is mirrored
        // the wrong way fails.
        foreach (var (u, v) in Corners)
            AssertNear(Local(image, u, v), SourcePoint(command, u, v));
    }

    [Theory]
    [MemberData(nameof(Transforms))]
    public void SlicedImagesKeepTheirCornersOnTheirOwnRectangle(float scaleX, float scaleY, float degrees)
    {
        using var f = new UiFixture();
        var image = Element(f, scaleX, scaleY, degrees);
        image.sprite = UiArt.RoundedPanel(new ProceduralSprites(), "Test/Panel", 30, 8f, Color.white, Color.black, 2f);
        image.type = ImageType.Sliced;
        f.host.Step();

        var first = f.backend.IndexOfElement(image);
        Assert.Equal(9, f.backend.CountOfElement(image));
        var topLeft = f.backend.commands[first];
        // The ninth piece is the bottom-right one along the element's own axes: with scale x -1
        // and no turn it shows at the bottom left of the screen.
        var bottomRight = f.backend.commands[first + 8];
        AssertNear(Local(image, 0f, 0f), SourcePoint(topLeft, 0f, 0f));
        AssertNear(Local(image, 1f, 1f), SourcePoint(bottomRight, 1f, 1f));
        for (var i = first; i < first + 9; i++)
            foreach (var (u, v) in Corners)
                AssertInside(image, SourcePoint(f.backend.commands[i], u, v));
    }

    [Theory]
    [MemberData(nameof(Transforms))]
    public void PlainRectanglesCoverTheirOwnRectangle(float scaleX, float scaleY, float degrees)
    {
        using var f = new UiFixture();
        var image = Element(f, scaleX, scaleY, degrees);
        f.host.Step();

        var command = f.backend.commands[f.backend.IndexOfElement(image)];
        Assert.Equal(DrawKind.Rect, command.kind);
        // A plain fill looks the same whichever way it is mirrored, so its corners are compared as
        // a set and a command without flips can pass.
        AssertSameCorners(image, 0f, 0f, 1f, 1f, command);
    }

    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(1f, -1f)]
    [InlineData(-0.5f, 1f)]
    public void MirroredTextStaysInItsBoxAndReadsUpright(float scaleX, float scaleY)
    {
        using var f = new UiFixture();
        var rect = UiFixture.Rect("Label", f.root, new Vector2(400f, 300f), new Vector2(200f, 40f));
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.localScale = new Vector3(scaleX, scaleY, 1f);
        var label = rect.sceneObject.AddComponent<Label>();
        label.fontSize = 20f;            // 10 units a character headless
        label.alignment = UiAlignment.Left;
        // The run ends at 4 * 10 / 200 = 0.2 of the width, and its height of 20 leaves 10 of 40
        // above and below, so 0.25 to 0.75. With scale x -1 the fraction 0 is on the right of the
        // screen, and the run is expected there.
        label.text = "abcd";
        f.host.Step();

        var command = f.backend.commands[f.backend.IndexOfElement(label)];
        // A half turn would cover the same box with the text upside down, so the angle is checked
        // apart from the corners.
        Assert.Equal(0f, command.rotation, 3);
        // The run is 40 units wide at the left of the label, and as tall as the font, in the middle of its 40.
        AssertSameCorners(rect, 0f, 0.25f, 0.2f, 0.75f, command);
    }

    private static readonly (float u, float v)[] Corners = { (0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f) };

    private static Image Element(UiFixture f, float scaleX, float scaleY, float degrees)
    {
        var image = UiFixture.Image("Element", f.root, new Vector2(400f, 300f), new Vector2(120f, 60f));
        var rect = image.rectTransform;
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.localScale = new Vector3(scaleX, scaleY, 1f);
        rect.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        return image;
    }

    /// <summary>
    /// Where the element's transform puts a point of its rectangle given as a fraction from its top-left, as the
    /// picture's pixels are (u to the right, v down): pixels from the screen's top-left.
    /// </summary>
    private static Vector2 Local(Component element, float u, float v) => Local((RectTransform)element.transform, u, v);

    private static Vector2 Local(RectTransform rect, float u, float v)
    {
        var r = rect.rect;
        // Local y points up, so v = 0 takes yMax. World y points up too and is turned over below
        // against a screen 1080 high: 780 becomes 300.
        var world = Vector3.Transform(new Vector3(r.xMin + u * r.width, r.yMax - v * r.height, 0f), rect.localToWorldMatrix);
        return new Vector2(world.X, 1080f - world.Y);
    }

    /// <summary>Where a command puts a point of its source picture (u, v from the top-left), drawn as a window backend draws it.</summary>
    private static Vector2 SourcePoint(in DrawCommand c, float u, float v)
    {
        // The flip mirrors the fraction before the origin is taken off, so the origin itself is
        // not mirrored. With size 120 and origin 60, u = 0 gives -60 unflipped and 60 flipped.
        var x = (c.flipX ? 1f - u : u) * c.size.X - c.origin.X;
        var y = (c.flipY ? 1f - v : v) * c.size.Y - c.origin.Y;
        var radians = c.rotation * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(radians);
        // With y down, positive degrees turn clockwise: at 90 the offset (1, 0) becomes (0, 1),
        // which is below.
        return c.position + new Vector2(x * cos - y * sin, x * sin + y * cos);
    }

    private static void AssertSameCorners(RectTransform rect, float u0, float v0, float u1, float v1, in DrawCommand command)
    {
        Span<Vector2> expected = stackalloc Vector2[] { Local(rect, u0, v0), Local(rect, u1, v0), Local(rect, u0, v1), Local(rect, u1, v1) };
        foreach (var (u, v) in Corners)
        {
            var drawn = SourcePoint(command, u, v);
            var nearest = float.MaxValue;
            foreach (var corner in expected)
                nearest = MathF.Min(nearest, Vector2.Distance(corner, drawn));
            Assert.True(nearest < 0.01f, $"corner ({u}, {v}) drawn at {drawn}, not on a corner of the element's box");
        }
    }

    private static void AssertSameCorners(Component element, float u0, float v0, float u1, float v1, in DrawCommand command) =>
        AssertSameCorners((RectTransform)element.transform, u0, v0, u1, v1, command);

    private static void AssertInside(Component element, Vector2 point)
    {
        var rect = (RectTransform)element.transform;
        // Back in local space a turned box can be tested against plain minimum and maximum bounds.
        // The 0.01 allowance is therefore in local units, or 0.02 pixels at scale 2.
        Matrix4x4.Invert(rect.localToWorldMatrix, out var toLocal);
        var local = Vector3.Transform(new Vector3(point.X, 1080f - point.Y, 0f), toLocal);
        var r = rect.rect;
        Assert.True(local.X >= r.xMin - 0.01f && local.X <= r.xMax + 0.01f && local.Y >= r.yMin - 0.01f && local.Y <= r.yMax + 0.01f,
            $"{point} lies outside the element's own rectangle");
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, drawn at {actual}");
}
