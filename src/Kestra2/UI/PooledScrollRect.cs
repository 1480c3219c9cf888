using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Kestra2.UI;

/// <summary>
/// A vertical list that keeps only the rows it can show (and one more) alive: as the content scrolls, rows that leave
/// one end move to the other and show their new entry. The content is anchored at the view's top and its y grows as
/// the list scrolls down.
/// </summary>
public class PooledScrollRect : ScrollView
{
    public float spacing;

    /// <summary>One row; its root holds a <see cref="PooledScrollRectItem"/> and its size-delta y is the row's height.</summary>
    public Template? itemTemplate;

    private readonly List<PooledScrollRectItem> _items = new();
    private float _itemHeight;
    private int _visibleItemCount;
    private int _startIndex;
    private int _maxItem;
    private Action<Vector2>? _recycle;

    /// <summary>The live rows, top to bottom.</summary>
    public IReadOnlyList<PooledScrollRectItem> items => _items;

    public void Initialize(int maxItem)
    {
        if (content == null || itemTemplate == null)
            throw new InvalidOperationException($"'{name}' needs its content and its row template before Initialize.");
        // Rows of an earlier set-up would stay behind the new ones, never recycled.
        for (var i = 0; i < _items.Count; i++)
            Discard(_items[i]);
        _items.Clear();
        _startIndex = 0;
        _maxItem = maxItem;

        var first = NewRow();
        _itemHeight = first.rt.sizeDelta.Y + spacing;
        if (!(_itemHeight > 0f) || !float.IsFinite(_itemHeight))
            throw new InvalidOperationException($"'{name}': rows of '{itemTemplate.name}' must be taller than nothing (height plus spacing {_itemHeight}).");
        _visibleItemCount = (int)MathF.Ceiling(rectTransform.rect.height / _itemHeight) + 1;
        content.sizeDelta = new Vector2(content.sizeDelta.X, _itemHeight * maxItem);

        for (var index = 0; index < _visibleItemCount; index++)
        {
            var row = index == 0 ? first : NewRow();
            row.sceneObject.SetActive(true);
            row.Initialize(index);
            var rt = row.rt;
            rt.anchorMin = new Vector2(0f, 1f);
            rt.anchorMax = new Vector2(1f, 1f);
            rt.pivot = new Vector2(0.5f, 1f);
            rt.anchoredPosition = new Vector2(0f, -_itemHeight * index);
            rt.sizeDelta = new Vector2(content.sizeDelta.X, rt.sizeDelta.Y);
            _items.Add(row);
        }

        onValueChanged.RemoveAllListeners();
        onValueChanged.AddListener(_recycle ??= Recycle);
    }

    private PooledScrollRectItem NewRow() => itemTemplate!.Instantiate<PooledScrollRectItem>(content);

    private void Recycle(Vector2 _)
    {
        var n = (int)MathF.Floor(content!.anchoredPosition.Y / _itemHeight);
        var d = n - _startIndex;
        if (d == 0 || _items.Count == 0)
            return;
        for (var k = 0; k < Math.Abs(d); k++)
        {
            PooledScrollRectItem row;
            int index;
            if (d > 0)
            {
                row = _items[0];
                _items.RemoveAt(0);
                _items.Add(row);
                index = _startIndex + _visibleItemCount + k;
                if (index >= _maxItem)
                    continue;
            }
            else
            {
                row = _items[^1];
                _items.RemoveAt(_items.Count - 1);
                _items.Insert(0, row);
                index = _startIndex - 1 - k;
                if (index < 0)
                    continue;
            }
            row.rt.anchoredPosition = new Vector2(row.rt.anchoredPosition.X, -_itemHeight * index);
            row.Initialize(index);
        }
        _startIndex = n;
    }

    private static void Discard(PooledScrollRectItem item)
    {
        item.sceneObject.SetActive(false);
        SceneObject.Destroy(item.sceneObject);
    }
}
