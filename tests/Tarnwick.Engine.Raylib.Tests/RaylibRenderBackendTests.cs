/*
 * Draws through RaylibRenderBackend into a TestWindow and reads the pixels back, to hold the
 * backend's shortcuts to the picture they must not change. Some tests compare single pixels with a
 * colour through AssertNear; others compare whole frames, within 2 per channel, with a reference
 * drawn straight through raylib or with the shortcut turned off. Such a test takes the first
 * frame's pixels before it draws the second. The rest read the backend's counters, its text
 * measures or the bytes allocated.
 */
using System.Numerics;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Raylib.Tests.Fixtures;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Resources;

namespace Tarnwick.Engine.Raylib.Tests;

public class RaylibRenderBackendTests
{
    /// <summary>
    /// Each pair of these differs by 255 in at least one channel, far beyond the 24 that AssertNear
    /// forgives, so no colour can pass for another.
    /// </summary>
    private static readonly Color32 Red = new(255, 0, 0);
    private static readonly Color32 Blue = new(0, 0, 255);
    private static readonly Color32 Green = new(0, 255, 0);
    private static readonly Color32 Black = new(0, 0, 0);

    [Fact]
    public void SpritesLandWhereTheCommandSaysMirrorAsFlaggedAndFollowPixelChanges()
    {
        using var window = new TestWindow();
        var texture = new Texture(2, 1);
        texture.SetPixel(0, 0, Red);
        texture.SetPixel(1, 0, Blue);
        texture.Apply();

        // The two texels are stretched to 50 pixels each, with centres at x = 75 and x = 125. The
        // probes at 60 and 140 lie outside those centres, where filtering does not mix red with
        // blue.
        window.Frame(b => b.DrawSprite(SpriteAt(texture, flipX: false)));
        AssertNear(Red, window.PixelAt(60, 50));
        AssertNear(Blue, window.PixelAt(140, 50));
        AssertNear(Black, window.PixelAt(20, 50));       // left of the sprite

        window.Frame(b => b.DrawSprite(SpriteAt(texture, flipX: true)));
        AssertNear(Blue, window.PixelAt(60, 50));
        AssertNear(Red, window.PixelAt(140, 50));

        // SetPixel alone changes only the texture's own pixels; the backend draws the new colour
        // once Apply has been called, as the next two frames show.
        texture.SetPixel(0, 0, Green);
        window.Frame(b => b.DrawSprite(SpriteAt(texture, flipX: false)));
        AssertNear(Red, window.PixelAt(60, 50));         // not applied: the GPU copy is unchanged

        texture.Apply();
        window.Frame(b => b.DrawSprite(SpriteAt(texture, flipX: false)));
        AssertNear(Green, window.PixelAt(60, 50));
    }

    // A mostly clear texture: its visible part is a blob of 4x3 texels at (6, 4), and a texel at (1, 1) when asked for.
    private static Texture MostlyClear(bool withSpeck = false)
    {
        var texture = new Texture(16, 12);
        // Alpha runs from 180 at x = 6 to 240 at x = 9, so each texel of the blob is visible yet
        // translucent. Red wraps past 255 (x = 7 gives 280, stored as 24), which makes
        // neighbouring columns differ sharply and a shift of one texel show.
        for (var y = 4; y < 7; y++)
            for (var x = 6; x < 10; x++)
                texture.SetPixel(x, y, new Color32((byte)(40 * x), (byte)(30 * y), 200, (byte)(60 + 20 * x)));
        if (withSpeck)
            texture.SetPixel(1, 1, Red);
        texture.Apply();
        return texture;
    }

    // A texture clear but for a blob of texels whose alpha and colour vary.
    private static Texture Blob(int width, int height, int x0, int y0, int w, int h)
    {
        var texture = new Texture(width, height);
        // The alpha counts from the blob's own left edge: 60 in the first column and 4 more in
        // each next one, so 216 in the last of 40 columns.
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++)
                texture.SetPixel(x, y, new Color32((byte)(7 * x), (byte)(5 * y), 200, (byte)(60 + 4 * (x - x0))));
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// The last four numbers are the expected bounds, in texels of the texture and not relative to
    /// the source. With the speck at (1, 1) and the blob ending at (9, 6), the bounds are 9 by 6
    /// from (1, 1). A source with nothing visible keeps its corner and gets a size of zero.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0, 16, 12, 6, 4, 4, 3)]   // the blob
    [InlineData(true, 3, 0, 13, 12, 6, 4, 4, 3)]    // the speck lies outside this rectangle
    [InlineData(false, 7, 5, 2, 2, 7, 5, 2, 2)]     // all visible
    [InlineData(true, 0, 0, 16, 12, 1, 1, 9, 6)]    // the speck too
    [InlineData(false, 11, 0, 5, 12, 11, 0, 0, 0)]  // nothing visible
    public void TheVisiblePartOfASourceIsItsTexelsThatAreNotClear(bool withSpeck, int x, int y, int w, int h,
        int ex, int ey, int ew, int eh)
    {
        var bounds = RaylibRenderBackend.VisibleBounds(MostlyClear(withSpeck), new PixelRect(x, y, w, h));
        Assert.Equal(new PixelRect(ex, ey, ew, eh), bounds);
    }

    [Theory]
    [InlineData(false, false, 0f, 8f, false)]
    [InlineData(true, false, 0f, 8f, false)]
    [InlineData(false, true, 30f, 8f, true)]
    [InlineData(true, true, -115f, 8f, true)]
    [InlineData(false, false, 17f, 0.3f, true)]     // minified: a pixel spans several texels at the multisampled edge
    public void AMostlyClearSpriteDrawsTheSamePixelsAsItsWholeRectangle(bool flipX, bool flipY, float rotation, float pixelsPerTexel,
        bool multisampling)
    {
        // The reference is drawn in the same window further down, so both pictures have the same
        // multisampling.
        using var window = new TestWindow(multisampling);
        // At 0.3 pixels per texel the 4 by 3 blob would cover about one pixel and fail the check
        // for lit pixels at the end. The 40 by 30 blob still covers about 12 by 9.
        var texture = pixelsPerTexel >= 1f ? MostlyClear() : Blob(160, 120, 60, 40, 40, 30);
        // The blob lies unevenly in the source: with x from 3 to 16 there are 3 clear columns to
        // its left and 6 to its right. Mirrored, the two margins change sides, so a trimmed quad
        // placed by the wrong margin would land 3 texels, or 24 pixels, off. The fractional origin
        // makes the turned cases sensitive to small shifts too.
        var command = new DrawCommand
        {
            kind = DrawKind.Sprite, texture = texture, source = new PixelRect(3, 0, texture.width - 3, texture.height),
            position = new Vector2(97f, 52f), size = new Vector2((texture.width - 3) * pixelsPerTexel, texture.height * pixelsPerTexel),
            origin = new Vector2(3.75f * pixelsPerTexel, 5.1f * pixelsPerTexel),
            rotation = rotation, color = new Color32(255, 230, 200), flipX = flipX, flipY = flipY,
        };
        window.Frame(b => b.DrawSprite(command));
        var drawn = window.Pixels();

        // The same quad with the whole rectangle, straight through raylib.
        var image = Raylib_cs.Raylib.GenImageColor(texture.width, texture.height, new Raylib_cs.Color(0, 0, 0, 0));
        for (var y = 0; y < texture.height; y++)
            for (var x = 0; x < texture.width; x++)
            {
                var p = texture.GetPixel(x, y);
                Raylib_cs.Raylib.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color(p.r, p.g, p.b, p.a));
            }
        var whole = Raylib_cs.Raylib.LoadTextureFromImage(image);
        // The image is only the copy in main memory; the texture on the GPU stays valid without
        // it.
        Raylib_cs.Raylib.UnloadImage(image);
        // Filter and wrap must be those the backend draws with, or the edges of the blob would
        // differ for a reason that has nothing to do with trimming.
        Raylib_cs.Raylib.SetTextureFilter(whole, Raylib_cs.TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(whole, Raylib_cs.TextureWrap.Clamp);
        var s = command.source;
        // raylib mirrors a quad when the source width or height is negative, so the flips are
        // passed as signs here and not as flags.
        window.Frame(_ => Raylib_cs.Raylib.DrawTexturePro(whole,
            new Raylib_cs.Rectangle(s.x, s.y, flipX ? -s.width : s.width, flipY ? -s.height : s.height),
            new Raylib_cs.Rectangle(command.position.X, command.position.Y, command.size.X, command.size.Y),
            command.origin, rotation, new Raylib_cs.Color(255, 230, 200, 255)));
        var expected = window.Pixels();
        // Unloaded only after the frame that draws it has been read back.
        Raylib_cs.Raylib.UnloadTexture(whole);

        // Counts the pixels that are not black, since two empty pictures would also be equal.
        var lit = 0;
        for (var i = 0; i < expected.Length; i++)
        {
            // Two levels per channel leave room for rounding between the two ways of drawing.
            // Alpha is not compared.
            Assert.True(Math.Abs(expected[i].r - drawn[i].r) <= 2 && Math.Abs(expected[i].g - drawn[i].g) <= 2 && Math.Abs(expected[i].b - drawn[i].b) <= 2,
                $"pixel ({i % TestWindow.Width}, {i / TestWindow.Width}): expected {expected[i]}, got {drawn[i]}");
            if (expected[i].r + expected[i].g + expected[i].b > 0)
                lit++;
        }
        Assert.True(lit > 20, "the blob shows");
    }

    /// <summary>
    /// Draws one scene twice, first with the hidden rows left out and then whole, and wants the
    /// same picture. The cases change what hides what: a block or a picture covers only part of the
    /// width, so one number of hidden rows cannot serve a whole layer.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 3f)]
    [InlineData(true, false, false, 3f)]    // a block over the right half: the sky's strips are cut unevenly
    [InlineData(true, true, false, 3f)]
    [InlineData(false, false, true, 3f)]    // a picture in front, clear of the ground, over the ridge's crest
    [InlineData(true, false, false, 9f)]    // a tall ridge in strips: their opaque body is drawn without blending, the crest with
    [InlineData(true, true, false, 9f)]
    public void LeavingOutTheRowsThatLaterSpritesHideLeavesThePictureAsItWas(bool block, bool mirrored, bool picture, float ridgeHeight)
    {
        using var window = new TestWindow(multisampling: true);
        using var screen = new SampleScreen(window);
        Camera();
        // A sky, a ridge with a soft crest, and the ground in front: the ridge hides the sky's bottom, the ground the ridge's.
        var sky = Layer("Sky", 0f, 0f, 30f, 30f, 0, (x, y) => new Color32((byte)(2 * y), (byte)(80 + x), 220));
        // The centre is raised by half the height, so the ridge's bottom stays at -4 whether it is
        // 3 or 9 units high, and the ground, whose top is at -3, covers its lowest unit in both
        // cases.
        var ridge = Layer("Ridge", 0.3f, -4f + ridgeHeight / 2f, 30f, ridgeHeight, 1, (x, y) =>
        {
            // The cast drops the fraction, so the crest wanders between rows 29 and 51 of the
            // texture's 100.
            var crest = 40 + (int)(12 * MathF.Sin(x * 0.2f));
            // Alpha climbs by 60 a row below the crest: 0, 60, 120, 180, 240, then 255. The ridge
            // can therefore hide what is behind it only from the fifth row below the crest on; the
            // rows above that must still be blended over the sky.
            return y < crest ? default : new Color32(40, 160, 60, (byte)Math.Min(255, 60 * (y - crest)));
        });
        Layer("Ground", 0.1f, -4.5f, 30f, 3f, 2, (x, y) => new Color32(120, 80, (byte)(2 * x), 255));
        // The block spans x from 0.03 to 16.03 and reaches up to y = -0.7, above the low ridge's
        // top at -1. In the right half it hides more of the sky than the ridge does in the left.
        if (block)
            Layer("Block", 8.03f, -3.5f, 16f, 5.6f, 3, (x, y) => new Color32((byte)(2 * y), 30, (byte)(2 * x), 255));
        if (mirrored)
        {
            sky.flipX = true;
            ridge.flipX = true;
        }
        // The picture spans y from -2.8 to 0.2: its bottom stays 0.2 above the ground's top, while
        // the low ridge's crest, between about -2.5 and -1.9, lies behind it.
        if (picture)
            Layer("Picture", -8.02f, -1.3f, 14f, 3f, 4, (x, y) => new Color32(200, (byte)(2 * x), (byte)(2 * y), 255));

        screen.Frame();
        // The draw list follows the sorting order given to Layer, so entry 0 is the sky and entry
        // 1 the ridge. The assertions below depend on that.
        var list = screen.renderSystem.drawList;
        // 31 of the sky's 100 rows lie below the screen; the ridge hides more.
        Assert.True(list[0].hiddenRows > 35 && list[1].hiddenRows > 0, $"hidden rows: sky {list[0].hiddenRows}, ridge {list[1].hiddenRows}");
        if (block || picture)
        {
            // The tall ridge hides the sky alike; it is the ridge that the block cuts.
            var strips = list[ridgeHeight > 3f ? 1 : 0].strips;
            Assert.True(strips.count > 1 && strips.HiddenRows(strips.count - 1) != strips.HiddenRows(0),
                $"cut in {strips.count} strips, unevenly");
        }
        // The cut picture is copied out pixel by pixel, row after row, because the next Frame
        // draws over it.
        var cut = new Color32[TestWindow.Width * TestWindow.Height];
        for (var i = 0; i < cut.Length; i++)
            cut[i] = screen.PixelAt(i % TestWindow.Width, i / TestWindow.Width);
        // The same scene again with only the cropping turned off, so a difference can come from
        // nothing else.
        screen.renderSystem.cropHidden = false;
        screen.Frame();

        for (var i = 0; i < cut.Length; i++)
        {
            var whole = screen.PixelAt(i % TestWindow.Width, i / TestWindow.Width);
            Assert.True(Math.Abs(whole.r - cut[i].r) <= 2 && Math.Abs(whole.g - cut[i].g) <= 2 && Math.Abs(whole.b - cut[i].b) <= 2,
                $"pixel ({i % TestWindow.Width}, {i / TestWindow.Width}): drawn whole {whole}, cut {cut[i]}");
        }
    }

    /// <summary>
    /// Makes a sprite of 100 by 100 texels centred at (x, y), coloured by paint, which is given the
    /// texel's column and its row from the top. The order decides what lies in front: a higher one
    /// covers a lower one.
    /// </summary>
    private static SpriteRenderer Layer(string name, float x, float y, float width, float height, int order, Func<int, int, Color32> paint)
    {
        var texture = new Texture(100, 100, name);
        for (var ty = 0; ty < 100; ty++)
            for (var tx = 0; tx < 100; tx++)
                texture.SetPixel(tx, ty, paint(tx, ty));
        texture.Apply();
        var sprite = new SceneObject(name).AddComponent<SpriteRenderer>();
        // With 100 texels to the unit the sprite is one unit square, so the scale set below is its
        // size in units. In a layer 30 units high a row of texels is 0.3 units.
        sprite.sprite = new Sprite(texture, 100f, name);
        sprite.sortingOrder = order;
        sprite.transform.position = new Vector3(x, y, 0f);
        sprite.transform.localScale = new Vector3(width, height, 1f);
        return sprite;
    }

    /// <summary>
    /// Compares a large opaque sprite, and a translucent bar after it, with the same picture from
    /// raylib. The two cases differ only in the texels outside the source rectangle, which decide
    /// whether blending may be left out.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]     // the rectangle is opaque but filtering at its edge reads the clear texels round it
    public void AnOpaqueSpriteDrawnWithoutBlendingLooksAsBlendedAndWhatFollowsBlendsAgain(bool clearRound)
    {
        using var window = new TestWindow(multisampling: true);
        var texture = new Texture(40, 24);
        for (var y = 0; y < 24; y++)
            for (var x = 0; x < 40; x++)
            {
                // The opaque middle is exactly the source rectangle used below, columns 4 to 35
                // and rows 4 to 19. The ring round it is either clear or opaque green.
                var inside = x >= 4 && x < 36 && y >= 4 && y < 20;
                texture.SetPixel(x, y, inside ? new Color32((byte)(6 * x), (byte)(10 * y), 90) : clearRound ? default : new Color32(20, 200, 20));
            }
        texture.Apply();
        // Big enough on screen to be drawn without blending, over a backdrop, and a translucent bar over both.
        var source = new PixelRect(4, 4, 32, 16);
        // Each texel becomes 6 pixels wide. The first pixel's centre lies 1/12 of a texel inside
        // the source, so filtering takes 5/12 of its colour from the texel outside. If that one is
        // clear, the sprite's edge is translucent although the source is opaque.
        var sprite = new DrawCommand
        {
            kind = DrawKind.Sprite, texture = texture, source = source, position = new Vector2(4f, 2f),
            size = new Vector2(192f, 96f), color = new Color32(255, 255, 255),
        };
        var backdrop = new DrawCommand { kind = DrawKind.Rect, position = new Vector2(0f, 0f), size = new Vector2(200f, 100f), color = Red };
        var bar = new DrawCommand { kind = DrawKind.Rect, position = new Vector2(20f, 40f), size = new Vector2(160f, 20f), color = new Color32(0, 0, 255, 128) };
        var blendingAfterSprite = true;
        window.Frame(b =>
        {
            b.DrawRect(backdrop);
            b.DrawSprite(sprite);
            // Read between the sprite and the bar, since the bar may change the state again.
            blendingAfterSprite = b.blending;
            // At half alpha the bar must let the sprite and the backdrop show through. Were
            // blending still off from the sprite, it would come out as solid blue.
            b.DrawRect(bar);
        });
        var drawn = window.Pixels();

        var whole = UploadStraight(texture);
        window.Frame(_ =>
        {
            Raylib_cs.Raylib.DrawRectangle(0, 0, 200, 100, new Raylib_cs.Color(255, 0, 0, 255));
            Raylib_cs.Raylib.DrawTexturePro(whole, new Raylib_cs.Rectangle(source.x, source.y, source.width, source.height),
                new Raylib_cs.Rectangle(4f, 2f, 192f, 96f), Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
            Raylib_cs.Raylib.DrawRectangle(20, 40, 160, 20, new Raylib_cs.Color(0, 0, 255, 128));
        });
        var expected = window.Pixels();
        Raylib_cs.Raylib.UnloadTexture(whole);

        // With clear texels round the source the sprite keeps blending on; with opaque ones it has
        // been switched off by the time the sprite is drawn.
        Assert.Equal(clearRound, blendingAfterSprite);
        for (var i = 0; i < expected.Length; i++)
            Assert.True(Math.Abs(expected[i].r - drawn[i].r) <= 2 && Math.Abs(expected[i].g - drawn[i].g) <= 2 && Math.Abs(expected[i].b - drawn[i].b) <= 2,
                $"pixel ({i % TestWindow.Width}, {i / TestWindow.Width}): expected {expected[i]}, got {drawn[i]}");
    }

    // The texture as raylib loads it, filtered and clamped as the backend's.
    private static Raylib_cs.Texture2D UploadStraight(Texture texture)
    {
        // The texture gets an upload of its own here and shares nothing with the backend's pages,
        // so the reference does not depend on how those are packed. The caller must unload it.
        var image = Raylib_cs.Raylib.GenImageColor(texture.width, texture.height, new Raylib_cs.Color(0, 0, 0, 0));
        for (var y = 0; y < texture.height; y++)
            for (var x = 0; x < texture.width; x++)
            {
                var p = texture.GetPixel(x, y);
                Raylib_cs.Raylib.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color(p.r, p.g, p.b, p.a));
            }
        var uploaded = Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.UnloadImage(image);
        Raylib_cs.Raylib.SetTextureFilter(uploaded, Raylib_cs.TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(uploaded, Raylib_cs.TextureWrap.Clamp);
        return uploaded;
    }

    [Fact]
    public void TrianglesOfEitherWindingFillAndTheSpritesAfterThemKeepTheirTexture()
    {
        // Checks two things at once: that triangles are not dropped for their winding, and that a
        // sprite drawn right after untextured triangles reads its own texture.
        using var window = new TestWindow();
        var sprite = new Texture(1, 1);
        sprite.SetPixel(0, 0, Green);
        sprite.Apply();
        var vertices = new[]
        {
            // Clockwise on screen, then counter-clockwise.
            new MeshVertex(new Vector2(10f, 10f), Vector2.Zero), new MeshVertex(new Vector2(40f, 10f), Vector2.Zero), new MeshVertex(new Vector2(10f, 40f), Vector2.Zero),
            new MeshVertex(new Vector2(60f, 10f), Vector2.Zero), new MeshVertex(new Vector2(60f, 40f), Vector2.Zero), new MeshVertex(new Vector2(90f, 10f), Vector2.Zero),
        };
        window.Frame(b =>
        {
            b.DrawTriangles(new DrawCommand { kind = DrawKind.Triangles, vertices = vertices, vertexCount = 6, color = Red });
            b.DrawSprite(new DrawCommand
            {
                kind = DrawKind.Sprite, texture = sprite, source = new PixelRect(0, 0, 1, 1),
                position = new Vector2(150f, 50f), size = new Vector2(20f, 20f), origin = new Vector2(10f, 10f), color = new Color32(255, 255, 255),
            });
        });

        // Both probes lie 8 pixels in from the corner with the right angle, one in each triangle;
        // a triangle culled for its winding would leave its probe black.
        AssertNear(Red, window.PixelAt(18, 18));
        AssertNear(Red, window.PixelAt(68, 18));
        // Inside the first triangle's bounding box but beyond its slanted side, where x + y = 50,
        // so a filled box would fail here.
        AssertNear(Black, window.PixelAt(35, 35));
        AssertNear(Green, window.PixelAt(150, 50));
    }

    /// <summary>
    /// Mixes shapes and sprites in one frame and compares it with raylib's own drawing. A wrong
    /// texel read at a sprite's edge, or a shape coloured by a sprite's texture, shows as a
    /// difference.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]      // narrower than the white the shapes read: its column is repeated out
    [InlineData(5, 3)]
    public void ShapesAmongSpritesLookAsRaylibDrawsThemAndTheSpritesKeepTheirEdges(int width, int height)
    {
        using var window = new TestWindow(multisampling: true);
        var texture = new Texture(width, height);
        // Alpha falls by 50 a row (255, 205, 155), so the overlaps below also depend on the order
        // of drawing.
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                texture.SetPixel(x, y, new Color32((byte)(200 - 40 * x), (byte)(60 * y), 120, (byte)(255 - 50 * y)));
        texture.Apply();
        var white = new Color32(255, 255, 255);
        var source = new PixelRect(0, 0, width, height);
        // Stretched, so filtering at its right and bottom edges reads past the texture's last texel.
        var sprite = new DrawCommand { kind = DrawKind.Sprite, texture = texture, source = source, position = new Vector2(4f, 4f), size = new Vector2(90f, 90f), color = white };
        // No origin is given, so the rectangle turns about its top-left corner, as the reference
        // does with a zero origin.
        var rect = new DrawCommand { kind = DrawKind.Rect, position = new Vector2(100f, 10f), size = new Vector2(30f, 20f), rotation = 20f, color = Red };
        // The outline grows inwards from the radius: 15 less a thickness of 4 gives the 11 to 15
        // ring of the reference.
        var ring = new DrawCommand { kind = DrawKind.Circle, position = new Vector2(160f, 25f), radius = 15f, thickness = 4f, color = Blue };
        var disc = new DrawCommand { kind = DrawKind.Circle, position = new Vector2(160f, 70f), radius = 12f, color = new Color32(0, 255, 0, 140) };
        var line = new DrawCommand { kind = DrawKind.Line, position = new Vector2(100f, 90f), end = new Vector2(140f, 50f), thickness = 5f, color = Green };
        var vertices = new[]
        {
            new MeshVertex(new Vector2(20f, 60f), Vector2.Zero), new MeshVertex(new Vector2(80f, 60f), new Vector2(1f, 0f)), new MeshVertex(new Vector2(20f, 90f), new Vector2(0f, 1f)),
        };
        var untextured = new DrawCommand { kind = DrawKind.Triangles, vertices = vertices, vertexCount = 3, color = new Color32(250, 200, 0, 255) };
        var textured = untextured with { texture = texture, color = white };
        window.Frame(b =>
        {
            b.DrawSprite(sprite);
            b.DrawRect(rect);
            b.DrawCircle(ring);
            // The sprite comes between two shapes so that the backend goes from shape to sprite
            // and back within the frame.
            b.DrawSprite(sprite with { position = new Vector2(170f, 50f), size = new Vector2(25f, 40f) });
            b.DrawCircle(disc);
            b.DrawLine(line);
            b.DrawTriangles(untextured);
            // The same triangle moved up by 50 pixels. It lies over the first sprite, so its
            // translucent texels are blended with what is already there.
            b.DrawTriangles(textured with { vertices = [.. vertices.Select(v => new MeshVertex(v.position + new Vector2(0f, -50f), v.uv))] });
        });
        var drawn = window.Pixels();

        // The same with raylib's own shapes, from its default texture, and the texture uploaded as it is.
        var straight = UploadStraight(texture);
        window.Frame(_ =>
        {
            var full = new Raylib_cs.Rectangle(0f, 0f, width, height);
            Raylib_cs.Raylib.DrawTexturePro(straight, full, new Raylib_cs.Rectangle(4f, 4f, 90f, 90f), Vector2.Zero, 0f, Raylib_cs.Color.White);
            Raylib_cs.Raylib.DrawRectanglePro(new Raylib_cs.Rectangle(100f, 10f, 30f, 20f), Vector2.Zero, 20f, new Raylib_cs.Color(255, 0, 0, 255));
            // Zero segments leaves raylib to choose how many the curve needs; the disc below does
            // the same.
            Raylib_cs.Raylib.DrawRing(new Vector2(160f, 25f), 11f, 15f, 0f, 360f, 0, new Raylib_cs.Color(0, 0, 255, 255));
            Raylib_cs.Raylib.DrawTexturePro(straight, full, new Raylib_cs.Rectangle(170f, 50f, 25f, 40f), Vector2.Zero, 0f, Raylib_cs.Color.White);
            Raylib_cs.Raylib.DrawCircleSector(new Vector2(160f, 70f), 12f, 0f, 360f, 0, new Raylib_cs.Color(0, 255, 0, 140));
            Raylib_cs.Raylib.DrawLineEx(new Vector2(100f, 90f), new Vector2(140f, 50f), 5f, new Raylib_cs.Color(0, 255, 0, 255));
            // raylib's DrawTriangle wants its corners counter-clockwise, so the last two are
            // swapped against the order in vertices.
            Raylib_cs.Raylib.DrawTriangle(new Vector2(20f, 60f), new Vector2(20f, 90f), new Vector2(80f, 60f), new Raylib_cs.Color(250, 200, 0, 255));
            // The textured triangle is given to rlgl corner by corner, each texture coordinate
            // before its vertex, in the same counter-clockwise order. Setting texture 0 afterwards
            // goes back to raylib's default one.
            Raylib_cs.Rlgl.Begin(Raylib_cs.DrawMode.Triangles);
            Raylib_cs.Rlgl.SetTexture(straight.Id);
            Raylib_cs.Rlgl.Color4ub(255, 255, 255, 255);
            Raylib_cs.Rlgl.TexCoord2f(0f, 0f);
            Raylib_cs.Rlgl.Vertex2f(20f, 10f);
            Raylib_cs.Rlgl.TexCoord2f(0f, 1f);
            Raylib_cs.Rlgl.Vertex2f(20f, 40f);
            Raylib_cs.Rlgl.TexCoord2f(1f, 0f);
            Raylib_cs.Rlgl.Vertex2f(80f, 10f);
            Raylib_cs.Rlgl.End();
            Raylib_cs.Rlgl.SetTexture(0);
        });
        var expected = window.Pixels();
        Raylib_cs.Raylib.UnloadTexture(straight);

        for (var i = 0; i < expected.Length; i++)
            Assert.True(Math.Abs(expected[i].r - drawn[i].r) <= 2 && Math.Abs(expected[i].g - drawn[i].g) <= 2 && Math.Abs(expected[i].b - drawn[i].b) <= 2,
                $"pixel ({i % TestWindow.Width}, {i / TestWindow.Width}): expected {expected[i]}, got {drawn[i]}");
    }

    /// <summary>
    /// Fills every place in the pages, lets all but one texture die, and checks that the next
    /// texture gets a place while the survivor still draws correctly. Then it fills the pages with
    /// textures that stay alive, so that some must do without a place.
    /// </summary>
    [Fact]
    public void WhenThePagesAreFullTheTexturesStillAliveArePackedAgainAndDrawAsBefore()
    {
        using var window = new TestWindow();
        // Nine of these fill a page; one more than the pages hold makes them be packed again.
        const int side = RaylibRenderBackend.AtlasMaxSide;
        // A place is the texture's side plus a border on both sides, and the whole division drops
        // any remainder, so this is the number of places in a row, squared.
        var perPage = (RaylibRenderBackend.PageSize / (side + 2 * RaylibRenderBackend.Border)) * (RaylibRenderBackend.PageSize / (side + 2 * RaylibRenderBackend.Border));
        // One dropped before the kept one, so the kept one moves when they are packed again.
        DropMany(window, 1);
        var kept = Solid(side, new Color32(250, 40, 40));
        DrawAndCheck(window, kept);
        // With the one dropped earlier and the kept one this makes exactly MaxPages * perPage
        // textures: the pages are full, but nothing has yet been refused a place.
        DropMany(window, RaylibRenderBackend.MaxPages * perPage - 2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // An empty frame gives the backend a turn after the collection, before another texture
        // asks for room.
        window.Frame(_ => { });

        // The pages are full of places nobody holds; the next texture takes them back, and the kept one moves.
        var late = Solid(side, new Color32(40, 40, 250));
        DrawAndCheck(window, late);
        // The late texture caused neither a page beyond the limit nor a texture of its own, so it
        // must have been given a place that was taken back.
        Assert.Equal(RaylibRenderBackend.MaxPages, window.backend.pageCount);
        Assert.Equal(0, window.backend.aloneCount);
        DrawAndCheck(window, kept);

        // Textures larger than a page's share, and ones that find no room with every page held, get their own.
        var large = Solid(side + 1, new Color32(40, 250, 40));
        // One texel over AtlasMaxSide is enough to be kept out of the pages.
        DrawAndCheck(window, large);
        var held = new List<Texture>();
        for (var i = 0; i < RaylibRenderBackend.MaxPages * perPage; i++)
        {
            // Red rises by 5 each time, so textures five apart already differ by 25, just more
            // than AssertNear forgives, and a mix-up of places can show.
            held.Add(Solid(side, new Color32((byte)(i * 5), 200, 100)));
            DrawAndCheck(window, held[^1]);
        }
        // The large texture is one. The held ones alone equal the number of places and the kept
        // one needs a place too, so at least one more finds no room.
        Assert.True(window.backend.aloneCount >= 2, $"{window.backend.aloneCount} textures of their own");
        DrawAndCheck(window, kept);
        // Without this the runtime may collect the list after its last use, and the places of its
        // textures could be taken back during the checks above.
        GC.KeepAlive(held);
    }

    private static Texture Solid(int side, Color32 color)
    {
        var texture = new Texture(side, side);
        // Fills the pixel array directly and then calls Apply, as after SetPixel, so that the
        // backend draws the new content.
        texture.pixels.AsSpan().Fill(color);
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Kept out of line so that no reference to the dropped textures lingers in the caller's frame,
    /// where it could keep one of them alive through the collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void DropMany(TestWindow window, int count)
    {
        for (var i = 0; i < count; i++)
            window.Frame(b => b.DrawSprite(Whole(Solid(RaylibRenderBackend.AtlasMaxSide, new Color32(9, 9, 9)))));
    }

    /// <summary>
    /// Covers x from 10 to 190 and y from 10 to 90 with the whole texture, untinted.
    /// </summary>
    private static DrawCommand Whole(Texture texture) => new()
    {
        kind = DrawKind.Sprite, texture = texture, source = new PixelRect(0, 0, texture.width, texture.height),
        position = new Vector2(10f, 10f), size = new Vector2(180f, 80f), color = new Color32(255, 255, 255),
    };

    /// <summary>
    /// Expects a texture of a single colour, since the first texel stands for all of them.
    /// </summary>
    private static void DrawAndCheck(TestWindow window, Texture texture)
    {
        window.Frame(b => b.DrawSprite(Whole(texture)));
        var expected = texture.GetPixel(0, 0);
        // The first and last probes lie just inside opposite corners, where a neighbour in the
        // page would bleed in first.
        foreach (var (x, y) in new[] { (11, 11), (100, 50), (188, 88) })
            AssertNear(expected, window.PixelAt(x, y));
        AssertNear(Black, window.PixelAt(5, 5));
    }

    [Fact]
    public void RectsAndCirclesFillOrOutlineAboutTheirPivot()
    {
        using var window = new TestWindow();
        window.Frame(b =>
        {
            // An origin of half the size centres the rectangle on its position: it covers 30 to 70
            // both ways. If the origin were ignored it would start at 50, and the probe at (33,
            // 33) would be black.
            b.DrawRect(new DrawCommand
            {
                kind = DrawKind.Rect, position = new Vector2(50f, 50f), size = new Vector2(40f, 40f),
                origin = new Vector2(20f, 20f), color = Red,
            });
            b.DrawCircle(new DrawCommand
            {
                kind = DrawKind.Circle, position = new Vector2(150f, 50f), radius = 30f, thickness = 4f, color = Blue,
            });
        });

        AssertNear(Red, window.PixelAt(50, 50));
        AssertNear(Red, window.PixelAt(33, 33));
        AssertNear(Black, window.PixelAt(25, 50));
        // A radius of 30 with a thickness of 4 leaves a ring from 26 to 30, and 28 is its middle.
        AssertNear(Blue, window.PixelAt(150 + 28, 50));
        AssertNear(Black, window.PixelAt(150, 50));      // an outline leaves the middle empty
    }

    [Fact]
    public void TextIsDrawnAndMeasuredWithTheSameFont()
    {
        using var window = new TestWindow();
        // Measured first, as the assertions use this size as the box the drawn text must fill and
        // not leave.
        var size = window.backend.textMeasurer.Measure("Kestra", 40f);
        window.Frame(b => b.DrawText(new DrawCommand
        {
            kind = DrawKind.Text, text = "Kestra", position = new Vector2(10f, 30f), fontSize = 40f,
            size = size, color = new Color32(255, 255, 255),
        }));

        Assert.True(window.backend.hasSystemFont);
        Assert.InRange(size.X, 80f, 180f);
        Assert.Equal(40f, size.Y, 0.5f);
        var lit = 0;
        for (var y = 30; y < 70; y++)
            for (var x = 10; x < 10 + (int)size.X; x++)
                if (window.PixelAt(x, y).r > 128)
                    lit++;
        // The lower bound shows that text was drawn; the upper one, half the box's area, rules out
        // solid blocks in place of letters.
        Assert.InRange(lit, 200, (int)size.X * 40 / 2);
        // Ten pixels past the measured width must be black, so the measure is not shorter than the
        // drawing.
        Assert.Equal(0, window.PixelAt(10 + (int)size.X + 10, 50).r);
    }

    [Fact]
    public void LargeTextIsDrawnFromGlyphsOfItsOwnSize()
    {
        using var window = new TestWindow();
        Assert.Equal(RaylibRenderBackend.FontBaseSize, window.backend.AtlasSizeFor(40f));
        // Large text gets glyphs at least as high as it is drawn, so they are never enlarged, and
        // 512 is the most accepted here.
        Assert.InRange(window.backend.AtlasSizeFor(240f), 240, 512);

        // The stem of an "I" 240 pixels high, across the window's middle row: its edges are as sharp as the
        // small text's, not a blur of several pixels from glyphs blown up four times.
        window.Frame(b => b.DrawText(new DrawCommand
        {
            kind = DrawKind.Text, text = "I", position = new Vector2(60f, -90f), fontSize = 240f,
            size = window.backend.textMeasurer.Measure("I", 240f), color = new Color32(255, 255, 255),
        }));
        var lit = 0;
        // Counts the pixels neither nearly white nor nearly black, from 41 to 214. A sharp stem
        // has at most a few at its two edges; enlarged glyphs would have several at each.
        var between = 0;
        for (var x = 0; x < TestWindow.Width; x++)
        {
            var r = window.PixelAt(x, 50).r;
            if (r >= 215)
                lit++;
            else if (r > 40)
                between++;
        }
        Assert.InRange(lit, 15, 60);
        Assert.InRange(between, 0, 3);
    }

    [Fact]
    public void SteadyFramesThroughTheWindowAllocateNothing()
    {
        using var window = new TestWindow();
        var texture = new Texture(8, 8);
        texture.Apply();
        var label = "Score 1200";
        // Calls the backend directly and not through window.Frame, because a lambda that captures
        // locals would allocate and spoil the count.
        void DrawAll()
        {
            var b = window.backend;
            b.BeginFrame(Rendering.Color.black, TestWindow.Width, TestWindow.Height);
            b.DrawSprite(SpriteAt(texture, flipX: true));
            b.DrawRect(new DrawCommand { kind = DrawKind.Rect, size = new Vector2(10f, 10f), thickness = 2f, color = Red });
            b.DrawCircle(new DrawCommand { kind = DrawKind.Circle, radius = 5f, color = Blue });
            b.DrawLine(new DrawCommand { kind = DrawKind.Line, end = new Vector2(50f, 50f), thickness = 2f, color = Green });
            b.DrawText(new DrawCommand { kind = DrawKind.Text, text = label, fontSize = 20f, color = Red });
            b.textMeasurer.Measure(label, 20f);
            b.EndFrame();
        }
        // The first frames may allocate for things made once, such as the uploaded texture and the
        // glyphs, so they run before counting starts.
        for (var i = 0; i < 5; i++)
            DrawAll();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++)
            DrawAll();

        // The counter covers this thread only, and the 30 frames must add exactly nothing: a
        // single small object in one frame fails the test.
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void GoingBackAndForthBetweenScenesThatPaintTheirOwnArtKeepsTheLiveTexturesFlat()
    {
        using var window = new TestWindow();
        using var world = window.NewWorld();
        var rigs = new MemoryResourceSource();
        // Loaded below as "Rigs/Arm", without the extension.
        rigs.Add("Rigs/Arm.json", ArmRig);
        world.resources = new ResourceStore(rigs, world.recordKinds);

        // Each build paints a sprite of its own, and the rig's values are overwritten (which repaints its parts).
        world.scenes.Register("Paints", _ =>
        {
            Camera();
            var rig = SkeletonData.Load(world, "Rigs/Arm");
            // The new values name only the part; the bone "arm" and the colour "body" it refers to
            // are defined in ArmRig. The width goes from 0.1 to 0.2, so the part has to be painted
            // anew.
            world.resources.Overwrite(rig, """{ "parts": [ { "name": "arm", "bone": "arm", "width": 0.2, "color": "body" } ] }""");
            var skeleton = new SceneObject("Rig").AddComponent<SkeletonAnimation>();
            skeleton.Initialize(rig);
            var dot = new SceneObject("Dot").AddComponent<SpriteRenderer>();
            dot.sprite = ProceduralSprites.Paint("Dot", 16, 16, c => c.FillCircle(8f, 8f, 7f, Rendering.Color.white));
        });
        world.scenes.Register("Other", _ =>
        {
            Camera();
            new SceneObject("Square").AddComponent<SpriteRenderer>().sprite =
                ProceduralSprites.Paint("Square", 8, 8, c => c.Fill(Rendering.Color.red));
        });

        // One round shows each scene at least once, so its textures reach the backend before the
        // next scene replaces it.
        void Cycle()
        {
            world.scenes.Load("Paints", single: true);
            world.Step(1.0 / 60.0);
            world.Step(1.0 / 60.0);
            world.scenes.Load("Other", single: true);
            world.Step(1.0 / 60.0);
        }

        Cycle();
        // The count after one round is the measure for the rest: 30 more rounds paint new textures
        // each time but must not leave more of them alive.
        var afterFirst = window.backend.liveTextureCount;
        Assert.True(afterFirst >= 3, $"{afterFirst} textures after the first round");
        for (var i = 0; i < 30; i++)
            Cycle();
        // Textures of replaced scenes go away only once collected, and the step after it gives the
        // backend a turn to let go of them before the count is read.
        GC.Collect();
        world.Step(1.0 / 60.0);

        Assert.InRange(window.backend.liveTextureCount, 1, afterFirst);
    }

    /// <summary>
    /// The names must agree: the part refers to the bone "arm", and its colour "body" is a key in
    /// the skin's colors.
    /// </summary>
    private const string ArmRig = """
        {
          "kind": "Rig",
          "bones": [ { "name": "root" }, { "name": "arm", "parent": "root", "length": 1 } ],
          "parts": [ { "name": "arm", "bone": "arm", "width": 0.1, "color": "body" } ],
          "skins": [ { "name": "Plain", "colors": { "body": "#FFFFFF" } } ],
          "animations": [ { "name": "Low", "duration": 1, "bones": { "arm": { "rotate": [ { "time": 0, "angle": 0 } ] } } } ]
        }
        """;

    private static void Camera()
    {
        // Ten units off the plane z = 0 on which Layer puts its sprites.
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 0f, -10f);
    }

    // The texture stretched over x 50..150, y 0..100.
    private static DrawCommand SpriteAt(Texture texture, bool flipX) => new()
    {
        kind = DrawKind.Sprite,
        texture = texture,
        source = new PixelRect(0, 0, texture.width, texture.height),
        position = new Vector2(100f, 50f),
        size = new Vector2(100f, 100f),
        origin = new Vector2(50f, 50f),
        color = new Color32(255, 255, 255),
        flipX = flipX,
    };

    private static void AssertNear(Color32 expected, Color32 actual)
    {
        // Bytes are subtracted as ints, so a negative difference is no trouble. The wide margin
        // allows for filtering and smoothing, and alpha is left out.
        var close = Math.Abs(expected.r - actual.r) <= 24 && Math.Abs(expected.g - actual.g) <= 24 && Math.Abs(expected.b - actual.b) <= 24;
        Assert.True(close, $"expected about {expected}, got {actual}");
    }
}
