using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Kestra2.UI;

/// <summary>
/// What the pooled list and grid share: their live rows made from one template, and the move of rows from one end to
/// the other as the content scrolls, each taking the entry it now stands for.
/// </summary>
public abstract class PooledScrollView : ScrollView
{
    /// <summary>One row or cell; its root holds a <see cref="PooledScrollRectItem"/>.</summary>
    public Template? itemTemplate;

    private protected readonly List<PooledScrollRectItem> _items = new();
    private protected int _startIndex;

    /// <summary>The live rows in index order.</summary>
    public IReadOnlyList<PooledScrollRectItem> items => _items;

    /// <summary>Puts a row where entry <paramref name="index"/> stands.</summary>
    private protected abstract void Place(PooledScrollRectItem item, int index);

    private protected PooledScrollRectItem NewItem() => itemTemplate!.Instantiate<PooledScrollRectItem>(content);

    /// <summary>Destroys the rows of an earlier set-up, which would otherwise stay behind the new ones, never recycled.</summary>
    private protected void DiscardAll()
    {
        for (var i = 0; i < _items.Count; i++)
            Discard(_items[i]);
        _items.Clear();
        _startIndex = 0;
    }

    private protected static void Discard(PooledScrollRectItem item)
    {
        item.sceneObject.SetActive(false);
        SceneObject.Destroy(item.sceneObject);
    }

    /// <summary>
    /// Moves <paramref name="steps"/> rows from the top to the bottom (<paramref name="down"/>) or back; a moved row whose
    /// new index lies inside the <paramref name="count"/> entries is placed and shown there, any other keeps its place
    /// and content. <paramref name="liveCount"/> is how many rows are live.
    /// </summary>
    private protected void Shift(int steps, bool down, int liveCount, int count)
    {
        for (var k = 0; k < steps; k++)
        {
            PooledScrollRectItem item;
            int index;
            if (down)
            {
                item = _items[0];
                _items.RemoveAt(0);
                _items.Add(item);
                index = _startIndex + liveCount + k;
                if (index >= count)
                    continue;
            }
            else
            {
                item = _items[^1];
                _items.RemoveAt(_items.Count - 1);
                _items.Insert(0, item);
                index = _startIndex - 1 - k;
                if (index < 0)
                    continue;
            }
            Place(item, index);
            item.Initialize(index);
        }
    }
}
