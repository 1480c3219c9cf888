using System.Collections;

namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>
/// A hostile's reaction sets, one per hit point, filled by its kind's recipe at each spawn. The sets and their queues
/// are kept from one life to the next: <see cref="Clear"/> keeps them for reuse and <see cref="Add"/> hands the next
/// one out empty, so a pooled hostile spawns without allocating once it has had as many sets as its kind gives.
/// </summary>
public sealed class HitReactionPlan : IReadOnlyList<HitReactionSet>
{
    private readonly List<HitReactionSet> _sets = new();
    private int _count;

    public HitReactionPlan()
    {
    }

    /// <summary>A plan with <paramref name="reserve"/> sets made ahead, for a hostile to spawn its first time without allocating.</summary>
    public HitReactionPlan(int reserve)
    {
        for (var i = 0; i < reserve; i++)
            _sets.Add(new HitReactionSet());
    }

    public int Count => _count;

    public HitReactionSet this[int index] =>
        (uint)index < (uint)_count ? _sets[index] : throw new ArgumentOutOfRangeException(nameof(index), index, "No reaction set at this index.");

    /// <summary>Makes sure the first <paramref name="sets"/> sets exist with room for <paramref name="reactions"/> reactions and gaps each.</summary>
    public void Reserve(int sets, int reactions)
    {
        while (_sets.Count < sets)
            _sets.Add(new HitReactionSet());
        for (var i = 0; i < sets; i++)
        {
            _sets[i].ReactionTypes.EnsureCapacity(reactions);
            _sets[i].Gaps.EnsureCapacity(reactions);
        }
    }

    /// <summary>Appends a set, empty, and returns it to be filled.</summary>
    public HitReactionSet Add()
    {
        if (_count == _sets.Count)
            _sets.Add(new HitReactionSet());
        var set = _sets[_count++];
        set.Clear();
        return set;
    }

    /// <summary>Empties the plan; its sets wait for the next <see cref="Add"/>.</summary>
    public void Clear() => _count = 0;

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<HitReactionSet> IEnumerable<HitReactionSet>.GetEnumerator()
    {
        for (var i = 0; i < _count; i++)
            yield return _sets[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => ((IEnumerable<HitReactionSet>)this).GetEnumerator();

    public struct Enumerator
    {
        private readonly HitReactionPlan _plan;
        private int _index;

        internal Enumerator(HitReactionPlan plan)
        {
            _plan = plan;
            _index = -1;
        }

        public readonly HitReactionSet Current => _plan._sets[_index];

        public bool MoveNext() => ++_index < _plan._count;
    }
}
