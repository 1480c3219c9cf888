/*
 * Exercises CircularArray by turning, resizing and writing to small rings of letters. Ring fills
 * the slots before any turn, so logical and raw positions agree at the start. Order then reads
 * back through the indexer, which follows the turn, while Raw reads the slots as they are stored.
 * Comparing the two shows that a shift moves no element, and FirstIndex and LastIndex show that
 * turns add up without wrapping.
 */
using Tarnwick.Utilities;

namespace Kestra2.Tests.Utility;

public class CircularArrayTests
{
    private static CircularArray<string> Ring(params string[] items)
    {
        var ring = new CircularArray<string>(items.Length);
        for (var i = 0; i < items.Length; i++)
            ring[i] = items[i];
        return ring;
    }

    private static string Order(CircularArray<string> ring)
    {
        var items = new List<string>();
        for (var i = 0; i < ring.Count; i++)
            items.Add(ring[i] ?? "-");
        return string.Join(" ", items);
    }

    private static string Raw(CircularArray<string> ring)
    {
        var items = new List<string>();
        for (var i = 0; i < ring.Count; i++)
            items.Add(ring.GetFromRawIndex(i) ?? "-");
        return string.Join(" ", items);
    }

    [Theory]
    [InlineData(new[] { 1 }, "B C A", 1, 3)]
    [InlineData(new[] { 1, -2 }, "C A B", -1, 1)]
    [InlineData(new[] { -1 }, "C A B", -1, 1)]
    [InlineData(new[] { -4 }, "C A B", -4, -2)]
    [InlineData(new[] { 7 }, "B C A", 7, 9)]
    [InlineData(new[] { 3, -3 }, "A B C", 0, 2)]
    public void ShiftTurnsTheRingAndCountsTheTurnInTheIndexes(int[] shifts, string order, int firstIndex, int lastIndex)
    {
        // A shift of 1 makes raw slot 1 the first, giving B C A with indexes 1 and 1 + 3 - 1 = 3.
        // A shift of 7 gives the same order, as 7 mod 3 is 1, but the indexes read 7 and 9.
        var ring = Ring("A", "B", "C");
        foreach (var amount in shifts)
            ring.Shift(amount);

        Assert.Equal(order, Order(ring));
        Assert.Equal(order[0].ToString(), ring.First);
        Assert.Equal(order[^1].ToString(), ring.Last);
        Assert.Equal(firstIndex, ring.FirstIndex);
        Assert.Equal(lastIndex, ring.LastIndex);
        Assert.Equal("A B C", Raw(ring));
    }

    [Fact]
    public void ResizeKeepsThePhysicalSlotsAndStartsTheRingOver()
    {
        var ring = Ring("A", "B", "C");
        ring.Shift(1);

        ring.Resize(5);

        Assert.Equal("A B C - -", Order(ring));
        Assert.Equal("A", ring.First);
        Assert.Null(ring.Last);
        Assert.Equal(0, ring.FirstIndex);
        Assert.Equal(4, ring.LastIndex);
    }

    [Fact]
    public void ResizeToFewerSlotsKeepsTheFirstPhysicalOnes()
    {
        var ring = Ring("A", "B", "C");
        ring.Shift(2);

        // The turn by 2 had put C first, yet C is what goes: raw slot 2 is cut off, not the
        // logical last element B.
        ring.Resize(2);

        Assert.Equal("A B", Order(ring));
        Assert.Equal(1, ring.LastIndex);
    }

    [Fact]
    public void WritesThroughTheIndexerFollowTheTurn()
    {
        var ring = Ring("A", "B", "C");
        ring.Shift(1);
        ring[0] = "b";

        Assert.Equal("A b C", Raw(ring));
    }

    [Fact]
    public void EmptyRingCountsTurnsButHasNoFirst()
    {
        var ring = new CircularArray<string>(0);

        ring.Shift(-1);
        ring.Shift(2);

        // Turns still add up, -1 + 2 = 1, although a length of zero leaves nothing to wrap them
        // by.
        Assert.Equal(1, ring.FirstIndex);
        Assert.Throws<IndexOutOfRangeException>(() => ring.First);
    }
}
