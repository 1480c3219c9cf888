using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Tests.Rendering;

/// <summary>
/// Rows at the bottom of a sprite that opaque sprites drawn after it hide: a sky behind a ground strip reaching the
/// screen's bottom, and a ridge between them. At distance 10 a world unit is 93.5 pixels high.
/// </summary>
public class HiddenRowsTests
{
    private static readonly float PixelsPerUnit = RenderFixture.Height / (2f * 10f * MathF.Tan(MathF.PI / 6f));

    /// <summary>A texture clear above <paramref name="opaqueFrom"/> and opaque from that row down, but for one clear texel at (<paramref name="holeX"/>, 99).</summary>
    private static Sprite Band(int opaqueFrom, int holeX = -1, int alpha = 255)
    {
        var texture = new Texture(100, 100);
        for (var y = opaqueFrom; y < 100; y++)
            for (var x = 0; x < 100; x++)
                texture.SetPixel(x, y, new Color32(10, 200, 30, (byte)alpha));
        if (holeX >= 0)
            texture.SetPixel(holeX, 99, new Color32(0, 0, 0, 0));
        texture.Apply();
        return new Sprite(texture, 100f);
    }

    private sealed class Stage : IDisposable
    {
        public readonly RenderFixture fixture;
        public SpriteRenderer sky = null!;
        public SpriteRenderer ground = null!;

        /// <summary>A sky, 30 units square over the whole view, and a ground strip 30 wide and 4 high, its top <paramref name="groundTop"/>.</summary>
        public Stage(float groundTop = -3.77f)
        {
            fixture = new RenderFixture(_ =>
            {
                sky = RenderFixture.AddSprite("sky", Vector3.Zero, order: 0);
                sky.sprite = Band(0);
                sky.transform.localScale = new Vector3(30f, 30f, 1f);
                ground = RenderFixture.AddSprite("ground", new Vector3(0f, groundTop - 2f, 0f), order: 10);
                ground.sprite = Band(0);
                ground.transform.localScale = new Vector3(30f, 4f, 1f);
            });
        }

        public int SkyHiddenRows() => fixture.DrawnBy(sky).hiddenRows;

        public void Dispose() => fixture.Dispose();
    }

    [Fact]
    public void TheSkyIsCutWhereTheGroundCoversItAndKeepsEveryRowThatShows()
    {
        using var stage = new Stage();
        var sky = stage.fixture.DrawnBy(stage.sky);
        var groundTopPixel = stage.fixture.backend.CommandOf(stage.ground) is var g ? g.position.Y - g.origin.Y : 0f;

        var perTexel = sky.size.Y / sky.source.height;
        var keptBottom = sky.position.Y - sky.origin.Y + (sky.source.height - sky.hiddenRows) * perTexel;
        Assert.True(sky.hiddenRows > 0, "the ground hides the sky's bottom");
        Assert.InRange(keptBottom, groundTopPixel, groundTopPixel + 2f * perTexel + 1f);
    }

    [Theory]
    [InlineData("ground drawn first", false)]
    [InlineData("ground tinted a little clear", false)]
    [InlineData("ground with a clear texel", false)]
    [InlineData("ground turned", false)]
    [InlineData("ground above the screen's bottom", false)]
    [InlineData("cropping off", false)]
    [InlineData("ground over the whole view", true)]
    public void OnlyOpaqueUprightSpritesDrawnLaterThatCoverDownToTheBottomHideRows(string change, bool hiddenWhole)
    {
        using var stage = new Stage();
        switch (change)
        {
            case "ground drawn first":
                stage.ground.sortingOrder = -10;
                break;
            case "ground tinted a little clear":
                stage.ground.color = new Color(1f, 1f, 1f, 0.99f);
                break;
            case "ground with a clear texel":
                stage.ground.sprite = Band(0, holeX: 50);
                break;
            case "ground turned":
                stage.ground.transform.localRotation = EulerMath.FromZ(1f);
                break;
            case "ground above the screen's bottom":
                stage.ground.transform.localPosition += new Vector3(0f, 2.5f, 0f);
                break;
            case "cropping off":
                stage.fixture.system.cropHidden = false;
                break;
            case "ground over the whole view":
                stage.ground.transform.localPosition = Vector3.Zero;
                stage.ground.transform.localScale = new Vector3(30f, 30f, 1f);
                break;
        }

        stage.fixture.host.Step();
        var index = stage.fixture.backend.IndexOf(stage.sky);

        if (hiddenWhole)
        {
            Assert.True(index < 0, "a sprite hidden whole is not drawn");
            return;
        }
        // Rows below the screen may go; every row on it stays.
        var sky = stage.fixture.backend.commands[index];
        var keptBottom = sky.position.Y - sky.origin.Y + (sky.source.height - sky.hiddenRows) * (sky.size.Y / sky.source.height);
        Assert.True(keptBottom >= RenderFixture.Height, $"the sky is kept down to {keptBottom}");
        if (change == "cropping off")
            Assert.Equal(0, sky.hiddenRows);
    }

    [Fact]
    public void ARidgeWhoseBottomTheGroundHidesStillHidesTheSkyBehindItsOpaqueBand()
    {
        using var stage = new Stage();
        var alone = stage.SkyHiddenRows();
        // Between the two: clear in its upper half, opaque in its lower half, its bottom behind the ground.
        var ridge = RenderFixture.AddSprite("ridge", new Vector3(0f, -3f, 0f), order: 5);
        ridge.sprite = Band(50);
        ridge.transform.localScale = new Vector3(30f, 3f, 1f);

        var sky = stage.fixture.DrawnBy(stage.sky);
        var drawnRidge = stage.fixture.backend.CommandOf(ridge);

        Assert.True(drawnRidge.hiddenRows > 0, "the ground hides the ridge's bottom");
        Assert.True(sky.hiddenRows > alone, "the ridge's band hides more of the sky");
        // The sky keeps every row above the ridge's opaque half (its middle row on screen).
        var bandTop = drawnRidge.position.Y - drawnRidge.origin.Y + drawnRidge.size.Y * 0.5f;
        var keptBottom = sky.position.Y - sky.origin.Y + (sky.source.height - sky.hiddenRows) * (sky.size.Y / sky.source.height);
        Assert.InRange(keptBottom, bandTop, bandTop + 2f * sky.size.Y / sky.source.height + 2f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWideSpriteBehindAnUnevenFrontIsCutStripByStripDownToWhatCoversEachStrip(bool mirrored)
    {
        using var stage = new Stage();
        stage.sky.flipX = mirrored;
        // A block over the right half of the view, its top well above the ground's.
        var block = RenderFixture.AddSprite("block", new Vector3(8f, -2f, 0f), order: 5);
        block.sprite = Band(0);
        block.transform.localScale = new Vector3(16f, 4f, 1f);
        stage.fixture.host.Step();

        var sky = stage.fixture.DrawnBy(stage.sky);
        var drawnBlock = stage.fixture.backend.CommandOf(block);
        var drawnGround = stage.fixture.backend.CommandOf(stage.ground);
        var blockLeft = drawnBlock.position.X - drawnBlock.origin.X;
        var blockTop = drawnBlock.position.Y - drawnBlock.origin.Y;
        var groundTop = drawnGround.position.Y - drawnGround.origin.Y;
        var skyLeft = sky.position.X - sky.origin.X;
        var skyTop = sky.position.Y - sky.origin.Y;
        var perTexelX = sky.size.X / sky.source.width;
        var perTexelY = sky.size.Y / sky.source.height;

        Assert.True(sky.strips.count > 1, "a sprite over the whole view is cut into strips");
        var least = int.MaxValue;
        var right = 0;
        var left = 0;
        for (var i = 0; i < sky.strips.count; i++)
        {
            var (start, end) = sky.strips.Columns(i);
            var boxStart = mirrored ? sky.source.x + sky.source.width - end : start - sky.source.x;
            var boxEnd = mirrored ? sky.source.x + sky.source.width - start : end - sky.source.x;
            var x0 = skyLeft + boxStart * perTexelX;
            var x1 = skyLeft + boxEnd * perTexelX;
            var hidden = sky.strips.HiddenRows(i);
            least = Math.Min(least, hidden);
            var keptBottom = skyTop + (sky.source.height - hidden) * perTexelY;
            // Where the block covers the whole strip, the strip is cut at the block; elsewhere at the ground.
            var cover = x0 >= blockLeft ? blockTop : groundTop;
            Assert.InRange(keptBottom, cover, cover + 2f * perTexelY + 1f);
            if (x0 >= blockLeft)
                right++;
            else if (x1 <= blockLeft)
                left++;
        }
        Assert.True(right > 0 && left > 0, $"strips wholly beside the block's edge: {left} left, {right} right");
        Assert.Equal(least, sky.hiddenRows);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EachStripKnowsTheClearRowsAtItsTopOverItsColumnsAndTheOnesBesideThem(bool mirrored)
    {
        using var fixture = new RenderFixture(_ => { });
        // Clear down to row 20 over the left half of the texture, to row 60 over the right; nothing hides it.
        var texture = new Texture(100, 100);
        for (var y = 0; y < 100; y++)
            for (var x = 0; x < 100; x++)
                if (y >= (x < 50 ? 20 : 60))
                    texture.SetPixel(x, y, new Color32(90, 120, 200, 180));
        texture.Apply();
        var ridge = RenderFixture.AddSprite("ridge", Vector3.Zero, order: 0);
        ridge.sprite = new Sprite(texture, 100f);
        ridge.transform.localScale = new Vector3(20f, 2f, 1f);
        ridge.flipX = mirrored;
        var flat = RenderFixture.AddSprite("flat", new Vector3(0f, -3f, 0f), order: 1);
        flat.sprite = Band(30, alpha: 200);
        flat.transform.localScale = new Vector3(20f, 1f, 1f);
        fixture.host.Step();

        var drawn = fixture.DrawnBy(ridge);
        Assert.True(drawn.strips.count > 2, "a wide sprite with an uneven top is cut into strips");
        var margin = SpriteStrips.MarginTexels(drawn.size.X / drawn.source.width);
        for (var i = 0; i < drawn.strips.count; i++)
        {
            var (start, end) = drawn.strips.Columns(i);
            // Columns read beside the strip count: a strip ending just short of the middle still shows the left's rows.
            var expected = start - margin < 50 ? 20 : 60;
            Assert.Equal(expected, drawn.strips.ClearTopRows(i));
            Assert.Equal(0, drawn.strips.HiddenRows(i));
        }
        Assert.Equal(0, fixture.DrawnBy(flat).strips.count);
    }

    [Theory]
    [InlineData(-2.0f, true)]     // the hill's top reaches up into the picture: one covered part
    [InlineData(-3.2f, false)]    // a gap of sky shows between them
    public void APictureOverAHillHidesTheSkyBehindBothFromItsTopWhereNoGapIsLeft(float hillTop, bool joined)
    {
        using var stage = new Stage();
        // In front of everything and clear of the ground: a picture in the left half of the view.
        var picture = RenderFixture.AddSprite("picture", new Vector3(-6f, -1.5f, 0f), order: 20);
        picture.sprite = Band(0);
        picture.transform.localScale = new Vector3(6f, 2f, 1f);
        // Between the sky and the ground, reaching down behind the ground.
        var hill = RenderFixture.AddSprite("hill", new Vector3(0f, hillTop - 1.5f, 0f), order: 5);
        hill.sprite = Band(0);
        hill.transform.localScale = new Vector3(30f, 3f, 1f);
        stage.fixture.host.Step();

        var sky = stage.fixture.DrawnBy(stage.sky);
        var drawnPicture = stage.fixture.backend.CommandOf(picture);
        var drawnHill = stage.fixture.backend.CommandOf(hill);
        var pictureLeft = drawnPicture.position.X - drawnPicture.origin.X;
        var pictureRight = pictureLeft + drawnPicture.size.X;
        var pictureTop = drawnPicture.position.Y - drawnPicture.origin.Y;
        var hillTopPixel = drawnHill.position.Y - drawnHill.origin.Y;
        var skyLeft = sky.position.X - sky.origin.X;
        var skyTop = sky.position.Y - sky.origin.Y;
        var perTexelX = sky.size.X / sky.source.width;
        var perTexelY = sky.size.Y / sky.source.height;

        if (!joined)
        {
            // Cut alike across the view, at the hill.
            Assert.Equal(0, sky.strips.count);
            var kept = skyTop + (sky.source.height - sky.hiddenRows) * perTexelY;
            Assert.InRange(kept, hillTopPixel, hillTopPixel + 2f * perTexelY + 1f);
            return;
        }
        Assert.True(sky.strips.count > 1, "the sky is cut in strips");
        var under = 0;
        for (var i = 0; i < sky.strips.count; i++)
        {
            var (start, end) = sky.strips.Columns(i);
            var x0 = skyLeft + (start - sky.source.x) * perTexelX;
            var x1 = skyLeft + (end - sky.source.x) * perTexelX;
            var keptBottom = skyTop + (sky.source.height - sky.strips.HiddenRows(i)) * perTexelY;
            var cover = x0 >= pictureLeft && x1 <= pictureRight ? pictureTop : hillTopPixel;
            Assert.InRange(keptBottom, cover, cover + 2f * perTexelY + 1f);
            if (x0 >= pictureLeft && x1 <= pictureRight)
                under++;
        }
        Assert.True(under > 0, "strips wholly behind the picture");
    }
}
