/*
 * Checks the software canvas that paints textures and the registry that hands out painted sprites
 * by path. The canvas tests draw on a small canvas and read single pixels back, with row 0 at the
 * top and pixel centres at half coordinates. The registry tests count how often a painter callback
 * runs, which shows whether a sprite was reused, shared between registries or left unpainted until
 * its pixels were needed.
 */
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Tests.Rendering;

public class PixelCanvasTests
{
    private static readonly Color Red = new(1f, 0f, 0f);

    [Theory]
    [InlineData("circle", 16, 16, 255)]   // centre
    [InlineData("circle", 20, 16, 255)]   // inside the radius
    [InlineData("circle", 23, 16, 0)]     // outside
    [InlineData("circle", 2, 2, 0)]       // corner
    [InlineData("ring", 16, 16, 0)]       // hole
    [InlineData("ring", 16, 8, 255)]      // band
    [InlineData("ring", 16, 2, 0)]        // outside
    [InlineData("line", 10, 16, 255)]     // on the stroke
    [InlineData("line", 10, 20, 0)]       // beside it
    [InlineData("line", 28, 16, 0)]       // past its end
    [InlineData("rect", 4, 4, 255)]       // outline
    [InlineData("rect", 16, 16, 0)]       // inside the outline
    public void ShapesCoverTheirPixelsAndLeaveTheRest(string shape, int x, int y, int expectedAlpha)
    {
        var canvas = new PixelCanvas(32, 32);
        switch (shape)
        {
            case "circle":
                // Pixel (20, 16) has its centre at (20.5, 16.5), about 4.5 from the middle and
                // within radius 6, while pixel 23's centre is about 7.5 away.
                canvas.FillCircle(16f, 16f, 6f, Red);
                break;
            case "ring":
                // The probed pixels lie about 0.7, 7.5 and 13.5 from the middle, so with radii 5
                // and 10 they fall in the hole, on the band and outside.
                canvas.DrawRing(16f, 16f, 5f, 10f, Red);
                break;
            case "line":
                // The stroke runs along the centres of row 16 and reaches 1.5 to each side; row 20
                // is 4 away, and pixel 28 is 4.5 past the end, too far even for a rounded cap.
                canvas.DrawLine(4f, 16.5f, 24f, 16.5f, 3f, Red);
                break;
            case "rect":
                canvas.DrawRect(4f, 4f, 24f, 24f, 2f, Red);
                break;
        }

        Assert.Equal(expectedAlpha, canvas.texture.GetPixel(x, y).a);
    }

    [Fact]
    public void EdgesAreAntiAliased()
    {
        var canvas = new PixelCanvas(32, 32);
        // The pixel's centre is also half a pixel off vertically, about 6.52 from the middle
        // against a radius of 6.5, so the check takes a range around 128 rather than the exact
        // value.
        canvas.FillCircle(16f, 16f, 6.5f, Red);

        // Pixel 22's centre lies exactly on the edge: half covered.
        Assert.InRange(canvas.texture.GetPixel(22, 16).a, 120, 136);
    }

    [Fact]
    public void HalfAlphaOverOpaqueMixesAndOverTransparentKeepsItsColour()
    {
        var canvas = new PixelCanvas(2, 1);
        canvas.Blend(0, 0, Color.blue);
        // Over opaque blue the result stays opaque with half of each colour. On the untouched
        // pixel red keeps its full 255 and only alpha is halved, because stored colours are not
        // multiplied by alpha.
        canvas.Blend(0, 0, Red.WithAlpha(0.5f));
        canvas.Blend(1, 0, Red.WithAlpha(0.5f));

        Assert.Equal(new Color32(128, 0, 128, 255), canvas.texture.GetPixel(0, 0));
        Assert.Equal(new Color32(255, 0, 0, 128), canvas.texture.GetPixel(1, 0));
    }

    [Fact]
    public void VerticalGradientRunsFromTheTopRowToTheBottomRow()
    {
        // Eleven rows make ten steps, so row 5 lies exactly halfway and gives 0.5, stored as 128.
        var canvas = new PixelCanvas(4, 11);
        canvas.FillVerticalGradient(Color.white, Color.black);

        Assert.Equal(new Color32(255, 255, 255, 255), canvas.texture.GetPixel(2, 0));
        Assert.Equal(new Color32(128, 128, 128, 255), canvas.texture.GetPixel(2, 5));
        Assert.Equal(new Color32(0, 0, 0, 255), canvas.texture.GetPixel(2, 10));
    }

    [Fact]
    public void SoftDiscIsSolidInsideAndFadesSteadilyToItsRim()
    {
        var canvas = new PixelCanvas(64, 64);
        // The share 0.5 keeps the disc solid out to 10 of its 20 pixels; pixel 41, whose centre is
        // 9.5 out, is still opaque.
        canvas.FillSoftDisc(32f, 32f, 20f, 0.5f, Color.white);

        Assert.Equal(255, canvas.texture.GetPixel(32, 32).a);
        Assert.Equal(255, canvas.texture.GetPixel(32 + 9, 32).a);
        var previous = 255;
        for (var x = 32 + 10; x < 32 + 20; x++)
        {
            var alpha = canvas.texture.GetPixel(x, 32).a;
            Assert.True(alpha <= previous, $"alpha rises at x={x}");
            previous = alpha;
        }
        // About 15.5 out, a straight-line fade would give roughly 115; the wide range also admits
        // a curved one.
        Assert.InRange(canvas.texture.GetPixel(32 + 15, 32).a, 90, 165);
        Assert.Equal(0, canvas.texture.GetPixel(32 + 21, 32).a);
    }

    [Fact]
    public void BleedingColoursTheTransparentRimButLeavesItTransparent()
    {
        var canvas = new PixelCanvas(16, 16);
        canvas.FillRect(6f, 6f, 4f, 4f, Red);

        // Each pass carries the colour one pixel further, diagonals included. The square fills
        // pixels 6 to 9, so (11, 11) is reached in the second pass, while (2, 2) is four steps
        // away.
        canvas.BleedIntoTransparent(passes: 2);

        Assert.Equal(new Color32(255, 0, 0, 0), canvas.texture.GetPixel(5, 7));   // first ring
        Assert.Equal(new Color32(255, 0, 0, 0), canvas.texture.GetPixel(11, 11)); // second ring, diagonal
        Assert.Equal(new Color32(0, 0, 0, 0), canvas.texture.GetPixel(2, 2));     // beyond the passes
        Assert.Equal(new Color32(255, 0, 0, 255), canvas.texture.GetPixel(7, 7));
    }

    [Fact]
    public void ProceduralSpriteIsPaintedOnceRegisteredOnceAndUploadedOnce()
    {
        var registered = new List<(string path, object asset)>();
        var sprites = new ProceduralSprites((path, asset) => registered.Add((path, asset)));
        var paints = 0;

        var first = sprites.Get("Sprites/Dot", 8, 4, c =>
        {
            paints++;
            c.Fill(Red);
        }, pixelsPerUnit: 4f);
        // The path alone is the key: the different size and painter passed here are ignored once
        // the path is known.
        var second = sprites.Get("Sprites/Dot", 99, 99, _ => paints++);

        Assert.Same(first, second);
        Assert.Equal(1, paints);
        Assert.Equal(("Sprites/Dot", (object)first), Assert.Single(registered));
        Assert.Equal("Dot", first.name);
        // 8x4 pixels at 4 pixels per unit make 2x1 world units.
        Assert.Equal(new System.Numerics.Vector2(2f, 1f), first.size);
        Assert.Equal(1, first.texture.version);
        Assert.Equal(new Color32(255, 0, 0, 255), first.texture.GetPixel(7, 3));
    }

    [Fact]
    public void RegistriesSharingATablePaintEachPathOnceBetweenThem()
    {
        var store = new ProceduralSprites();
        var first = new ProceduralSprites();
        var paints = 0;
        var early = first.Get("Sprites/Early", 4, 4, _ => paints++);
        // Sharing must carry over what this registry already holds, or the second registry would
        // paint the early sprite again.
        first.ShareWith(store);
        var second = new ProceduralSprites();
        second.ShareWith(store);

        var dot = first.Get("Sprites/Dot", 4, 4, _ => paints++);

        Assert.Same(dot, second.Get("Sprites/Dot", 4, 4, _ => paints++));
        Assert.Same(early, second.Get("Sprites/Early", 4, 4, _ => paints++)); // painted before the sharing, still shared
        Assert.Equal(2, paints);
        Assert.Equal(2, store.count);
    }

    [Fact]
    public void ADeferredSpriteIsPaintedAtTheFirstReadOfItsPixelsAndOnlyThen()
    {
        var sprites = new ProceduralSprites { deferPainting = true };
        var paints = 0;
        var sprite = sprites.Get("Sprites/Later", 8, 4, c =>
        {
            paints++;
            c.Fill(Red);
        });

        Assert.Equal(0, paints);
        Assert.False(sprite.texture.isPainted);
        // The size is known before painting, since it needs only the canvas size and the scale: 8
        // / 100 = 0.08 at the default 100 pixels per unit.
        Assert.Equal(new System.Numerics.Vector2(0.08f, 0.04f), sprite.size);

        Assert.Equal(new Color32(255, 0, 0, 255), sprite.texture.GetPixel(7, 3));
        Assert.True(sprite.texture.isPainted);
        Assert.Equal(1, sprite.texture.version);
        // Reading the whole pixel array after a single pixel must not run the painter again.
        _ = sprite.texture.pixels;
        Assert.Equal(1, paints);
    }
}
