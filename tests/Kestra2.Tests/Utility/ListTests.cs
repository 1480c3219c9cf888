/*
 * Tests the sorting helpers of the project's own List class, which the alias keeps apart from the
 * generic List<T>. QuickSort is checked on whole lists and on a range, and UpdateElementPosition
 * on a sorted list in which one element's key has changed.
 */
using List = Tarnwick.Utilities.List;

namespace Kestra2.Tests.Utility;

public class ListTests
{
    /// <summary>
    /// A class without its own equality, so two slots with the same value can still be told apart
    /// by reference.
    /// </summary>
    private sealed class Slot
    {
        public int value;

        public Slot(int value) => this.value = value;

        public override string ToString() => value.ToString();
    }

    private static int Ascending(Slot a, Slot b) => a.value.CompareTo(b.value);

    [Theory]
    [InlineData(new[] { 4 })]
    [InlineData(new[] { 2, 1 })]
    [InlineData(new[] { 5, 3, 9, 1, 3, 7, 3 })]
    [InlineData(new[] { 9, 8, 7, 6, 5, 4, 3, 2, 1, 0 })]
    [InlineData(new[] { 1, 1, 1, 1 })]
    public void QuickSortOrdersTheWholeList(int[] values)
    {
        var list = new List<int>(values);
        List.QuickSort(list, (a, b) => a.CompareTo(b));

        Assert.Equal(values.OrderBy(v => v), list);
    }

    [Fact]
    public void QuickSortOfARangeLeavesTheRestInPlace()
    {
        var list = new List<int> { 9, 5, 3, 4, 0 };
        // Both bounds are inclusive: positions 1 to 3 hold 5 3 4 and become 3 4 5, while 9 and 0
        // stay although they are out of order.
        List.QuickSort(list, 1, 3, (a, b) => a.CompareTo(b));

        Assert.Equal(new[] { 9, 3, 4, 5, 0 }, list);
    }

    [Fact]
    public void ChangedElementMovesToItsPlace()
    {
        var changed = new Slot(3);
        var list = new List<Slot> { new(1), changed, new(5) };
        // The key changes while the element is in the list, which leaves the order broken until
        // the call below repairs it.
        changed.value = 6;

        var position = List.UpdateElementPosition(list, changed, Ascending);

        Assert.Equal(2, position);
        Assert.Equal("1 5 6", string.Join(" ", list));
    }

    [Fact]
    public void ElementEqualToAnotherGoesAfterIt()
    {
        var existing = new Slot(5);
        var moved = new Slot(1);
        var list = new List<Slot> { moved, existing, new(8) };
        moved.value = 5;

        var position = List.UpdateElementPosition(list, moved, Ascending);

        // With both at 5, the moved slot passes the existing one and stops before 8. The position
        // is counted after its removal from the front, so it is 1.
        Assert.Equal(1, position);
        Assert.Same(existing, list[0]);
        Assert.Same(moved, list[1]);
    }
}
