namespace Tarnwick.Utilities;

/// <summary>
/// A queue kept in the order of a comparison: an item goes before the first queued item that compares after it, so
/// items that compare equal leave first in, first out.
/// </summary>
public class PriorityQueue<T>
{
    private readonly LinkedList<T> _items = new();
    private readonly Comparison<T> _comparison;

    /// <param name="comparison">A positive result puts the first argument after the second.</param>
    public PriorityQueue(Comparison<T> comparison) => _comparison = comparison;

    public int Count => _items.Count;

    public void Enqueue(T item)
    {
        for (var node = _items.First; node != null; node = node.Next)
        {
            if (_comparison(node.Value, item) > 0)
            {
                _items.AddBefore(node, item);
                return;
            }
        }
        _items.AddLast(item);
    }

    /// <exception cref="InvalidOperationException">The queue is empty.</exception>
    public T Dequeue()
    {
        var head = _items.First ?? throw new InvalidOperationException("The queue is empty.");
        _items.RemoveFirst();
        return head.Value;
    }
}

/// <summary>An action queued with a priority.</summary>
public class PrioritizedAction
{
    public PrioritizedAction(Action action, int priority)
    {
        Action = action;
        Priority = priority;
    }

    public Action Action { get; }

    public int Priority { get; }
}
