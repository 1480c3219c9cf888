/*
 * Tests the order in which PriorityQueue hands out its entries and how it fails when empty. The
 * queue takes its order from the comparison passed to it: the entry that compares lowest leaves
 * first, and equal entries leave in the order they came.
 */
using Tarnwick.Utilities;

namespace Kestra2.Tests.Utility;

public class PriorityQueueTests
{
    // The main menu's order: higher priorities first.
    private static int MenuOrder(PrioritizedAction a, PrioritizedAction b) => b.Priority.CompareTo(a.Priority);

    [Fact]
    public void HigherPrioritiesComeFirstAndEqualOnesInQueuedOrder()
    {
        var queue = new PriorityQueue<PrioritizedAction>(MenuOrder);
        var ran = new List<string>();
        // 5c is queued last, after 3, yet has to leave behind 5a and 5b and ahead of 3.
        foreach (var (label, priority) in new[] { ("1", 1), ("5a", 5), ("5b", 5), ("3", 3), ("5c", 5) })
            queue.Enqueue(new PrioritizedAction(() => ran.Add(label), priority));

        Assert.Equal(5, queue.Count);
        while (queue.Count > 0)
            queue.Dequeue().Action();

        Assert.Equal(new[] { "5a", "5b", "5c", "3", "1" }, ran);
    }

    [Fact]
    public void DequeueOfAnEmptyQueueFails()
    {
        var queue = new PriorityQueue<int>((a, b) => a.CompareTo(b));
        // Filled and emptied first, so the failure is checked on a queue that has been in use.
        queue.Enqueue(1);
        queue.Dequeue();

        var error = Assert.Throws<InvalidOperationException>(() => queue.Dequeue());
        Assert.Equal("The queue is empty.", error.Message);
    }
}
