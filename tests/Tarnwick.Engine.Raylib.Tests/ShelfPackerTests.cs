/*
 * Packs six rectangles into a 100 by 100 area through one ShelfPacker, checks their bounds and
 * overlaps, then tries requests that must be refused and reuses the packer after Clear. The steps
 * share the packer's state, so later checks depend on the earlier placements.
 */
namespace Tarnwick.Engine.Raylib.Tests;

public class ShelfPackerTests
{
    [Fact]
    public void RectanglesShareShelvesOfTheirHeightWithoutOverlapAndRefuseWhatDoesNotFit()
    {
        var packer = new ShelfPacker(100, 100);
        var placed = new List<(int x, int y, int w, int h)>();
        foreach (var (w, h) in new[] { (40, 20), (40, 18), (30, 20), (50, 30), (50, 30), (20, 8) })
        {
            Assert.True(packer.TryPlace(w, h, out var x, out var y), $"{w}x{h} finds room");
            placed.Add((x, y, w, h));
        }
        foreach (var a in placed)
        {
            // The lower bound of a.w makes this check x >= 0 as well as the right edge.
            Assert.InRange(a.x + a.w, a.w, 100);
            Assert.InRange(a.y + a.h, a.h, 100);
            foreach (var b in placed)
                if (a != b)
                    Assert.False(a.x < b.x + b.w && b.x < a.x + a.w && a.y < b.y + b.h && b.y < a.y + a.h, $"{a} overlaps {b}");
        }
        // The 18-high one went beside the first on its 20-high shelf; the 8-high one did not waste a 30-high shelf.
        Assert.Equal((40, 0), (placed[1].x, placed[1].y));
        Assert.NotEqual(placed[3].y, placed[5].y);

        Assert.False(packer.TryPlace(101, 1, out _, out _));
        Assert.False(packer.TryPlace(10, 0, out _, out _));
        // Shelves of 20, 20 and 30 leave 30 rows; the 8-high one took its own shelf, so only 22
        // remain.
        Assert.False(packer.TryPlace(100, 30, out _, out _), "no shelf and no height left for it");
        // Refused requests add nothing to the area.
        Assert.Equal(40 * 20 + 40 * 18 + 30 * 20 + 50 * 30 * 2 + 20 * 8, packer.placedArea);

        packer.Clear();
        Assert.Equal(0, packer.placedArea);
        Assert.True(packer.TryPlace(100, 100, out var cx, out var cy));
        Assert.Equal((0, 0), (cx, cy));
    }
}
