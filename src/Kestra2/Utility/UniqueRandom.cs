using Tarnwick.Engine.Mathematics;

namespace Tarnwick.Utilities;

/// <summary>
/// Draws the entries of a list in random cycles: each cycle gives every entry once, and the entry drawn last is never
/// the first of the next cycle, so no entry comes twice in a row. Draws come from the shared generator unless the
/// picker is given its own.
/// </summary>
public class UniqueRandom<T>
{
    private readonly List<int> _randomIndexes;
    private readonly List<T> _originalItems;
    private readonly RandomSource? _random;
    private int _counter;
    private int _lastIndex;

    /// <summary>Copies <paramref name="items"/>; later changes to the caller's list do not reach the picker.</summary>
    /// <param name="random">A generator of the caller's own (sounds, which must not change a run's draws); null for the shared one.</param>
    public UniqueRandom(IEnumerable<T> items, RandomSource? random = null)
    {
        _originalItems = new List<T>(items);
        // Room for a whole cycle now, so the first draws of a picker made ahead of play allocate nothing.
        _randomIndexes = new List<int>(_originalItems.Count);
        _random = random;
    }

    /// <summary>Forgets the cycle under way: the next draw starts a new one, as on a new picker.</summary>
    public void Restart()
    {
        _randomIndexes.Clear();
        _counter = 0;
        _lastIndex = 0;
    }

    /// <summary>The next entry.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The picker has no entries.</exception>
    public T Next()
    {
        if (_counter == _randomIndexes.Count)
            ResetAvailableIndexes();
        var index = _randomIndexes[_counter];
        _counter++;
        _lastIndex = index;
        return _originalItems[index];
    }

    private void ResetAvailableIndexes()
    {
        _counter = 0;
        _randomIndexes.Clear();
        for (var i = 0; i < _originalItems.Count; i++)
            _randomIndexes.Insert(Range(0, _randomIndexes.Count + 1), i);

        // Seam guard: the last entry of the previous cycle moves off the front. Before the first draw _lastIndex is 0.
        if (_randomIndexes.Count >= 2 && _randomIndexes[0] == _lastIndex)
        {
            var first = _randomIndexes[0];
            _randomIndexes.RemoveAt(0);
            // A range of [1, 1) answers 1, which is the only place left when one entry remains.
            _randomIndexes.Insert(Range(1, _randomIndexes.Count), first);
        }
    }

    private int Range(int min, int maxExclusive) => _random?.Range(min, maxExclusive) ?? GameRandom.Range(min, maxExclusive);
}
