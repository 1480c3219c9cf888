using SystemMath = System.Math;

namespace Tarnwick.Utilities;

/// <summary>
/// A fixed-size ring. Physical slots are the backing array's; logical indexes count how far the ring has turned in
/// total, so they are unbounded and may be negative.
/// </summary>
public class CircularArray<T>
{
    private T[] _array;
    private int _size;
    private int _head;
    private int _tail;
    private int _headIndex;
    private int _tailIndex;

    /// <summary>A ring of <paramref name="size"/> empty slots, logical indexes 0 to size - 1.</summary>
    public CircularArray(int size)
    {
        _array = new T[size];
        _size = size;
        _head = 0;
        _headIndex = 0;
        _tail = size - 1;
        _tailIndex = size - 1;
    }

    public T First => _array[_head];

    public T Last => _array[_tail];

    public int Count => _size;

    /// <summary>The logical index of the first element; owners may rewrite it to wrap it into a range of their own.</summary>
    public int FirstIndex
    {
        get => _headIndex;
        set => _headIndex = value;
    }

    /// <summary>The logical index of the last element.</summary>
    public int LastIndex
    {
        get => _tailIndex;
        set => _tailIndex = value;
    }

    /// <summary>The element at position <paramref name="i"/> from the first, 0 to Count - 1.</summary>
    public T this[int i]
    {
        get => _array[(i + _head) % _size];
        set => _array[(i + _head) % _size] = value;
    }

    /// <summary>Slot <paramref name="i"/> of the backing array, whatever the ring's turn.</summary>
    public T GetFromRawIndex(int i) => _array[i];

    /// <summary>Turns the ring: after Shift(1) the second element is first; negative amounts turn it back.</summary>
    public void Shift(int amount)
    {
        _headIndex += amount;
        _tailIndex += amount;
        // An empty ring has no slots to turn (and adding its size to a negative amount would never end).
        if (_size == 0)
            return;
        // Same slot as adding the size until the amount is not negative, without looping over large turns.
        var a = amount % _size;
        if (a < 0)
            a += _size;
        _head = (_head + a) % _size;
        _tail = (_tail + a) % _size;
    }

    /// <summary>
    /// Changes the number of slots. The old slots are kept in physical order (as many as fit) and the ring starts over
    /// at slot 0 with logical indexes 0 to m - 1; owners refill the slots afterwards.
    /// </summary>
    public void Resize(int m)
    {
        if (m == _size)
            return;
        var array = new T[m];
        Array.Copy(_array, array, SystemMath.Min(_size, m));
        _array = array;
        _size = m;
        _head = 0;
        _headIndex = 0;
        _tail = m - 1;
        _tailIndex = m - 1;
    }
}
