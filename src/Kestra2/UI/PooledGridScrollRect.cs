using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Kestra2.UI;

/// <summary>
/// A grid that keeps only the rows of cells it can show (and one more) alive and recycles whole rows as the content
/// scrolls vertically; cells fill the rows left to right from the content's top-left corner.
/// </summary>
public class PooledGridScrollRect : ScrollView
{
    /// <summary>One cell; its root holds a <see cref="PooledScrollRectItem"/> and keeps the template's size.</summary>
    public Template? itemTemplate;

    public float spacing = 5f;

    public int totalElementCount = 50;

    private int _columnCount;
    private int _rowCount;
    private int _totalVisibleCount;
    private float _itemHeight;
    private float _itemWidth;
    private readonly List<PooledScrollRectItem> _items = new();
    private int _startIndex;
    private Action<Vector2>? _recycle;

    /// <summary>The live cells in index order.</summary>
    public IReadOnlyList<PooledScrollRectItem> items => _items;

    public int columnCount => _columnCount;

    public void Initialize()
    {
        if (content == null || itemTemplate == null)
            throw new InvalidOperationException($"'{name}' needs its content and its cell template before Initialize.");
        for (var i = 0; i < _items.Count; i++)
            Discard(_items[i]);
        _items.Clear();
        _startIndex = 0;

        var first = NewItem();
        var size = first.rt.sizeDelta;
        _itemHeight = size.Y + spacing;
        _itemWidth = size.X + spacing;
        if (!(_itemHeight > 0f) || !(_itemWidth > 0f) || !float.IsFinite(_itemHeight + _itemWidth))
        {
            Discard(first);
            throw new InvalidOperationException($"'{name}': cells of '{itemTemplate.name}' must be larger than nothing ({_itemWidth} by {_itemHeight} with spacing).");
        }
        var view = rectTransform.rect;
        _rowCount = (int)MathF.Ceiling(view.height / _itemHeight) + 1;
        // A view narrower than one cell still shows a column of them.
        _columnCount = Math.Max(1, (int)MathF.Floor(view.width / _itemWidth));
        _totalVisibleCount = Math.Min(totalElementCount, _rowCount * _columnCount);

        for (var index = 0; index < _totalVisibleCount; index++)
        {
            var item = index == 0 ? first : NewItem();
            item.Initialize(index);
            item.sceneObject.SetActive(true);
            var rt = item.rt;
            rt.anchorMin = new Vector2(0f, 1f);
            rt.anchorMax = new Vector2(0f, 1f);
            rt.pivot = new Vector2(0.5f, 0.5f);
            Place(rt, index);
            rt.sizeDelta = size;
            _items.Add(item);
        }
        if (_totalVisibleCount == 0)
            Discard(first);

        var height = _itemHeight * MathF.Ceiling(totalElementCount / (float)_columnCount);
        content.sizeDelta = new Vector2(content.sizeDelta.X, height);
        if (height <= view.height)
            vertical = false;

        onValueChanged.RemoveAllListeners();
        onValueChanged.AddListener(_recycle ??= Recycle);
        if (_totalVisibleCount >= totalElementCount)
            vertical = false;
    }

    private PooledScrollRectItem NewItem() => itemTemplate!.Instantiate<PooledScrollRectItem>(content);

    private void Place(RectTransform rt, int index) =>
        rt.anchoredPosition = new Vector2(
            _itemWidth / 2f + _itemWidth * (index % _columnCount),
            -_itemHeight * (index / _columnCount) - _itemHeight / 2f);

    private void Recycle(Vector2 _)
    {
        var n = _columnCount * (int)MathF.Floor(content!.anchoredPosition.Y / _itemHeight);
        var d = n - _startIndex;
        if (Math.Abs(d) < _columnCount || _items.Count == 0)
            return;
        var steps = Math.Abs(d) / _columnCount * _columnCount;
        for (var k = 0; k < steps; k++)
        {
            PooledScrollRectItem item;
            int index;
            if (d > 0)
            {
                item = _items[0];
                _items.RemoveAt(0);
                _items.Add(item);
                index = _startIndex + _totalVisibleCount + k;
                if (index >= totalElementCount)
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
            Place(item.rt, index);
            item.Initialize(index);
        }
        _startIndex = n;
    }

    private static void Discard(PooledScrollRectItem item)
    {
        item.sceneObject.SetActive(false);
        SceneObject.Destroy(item.sceneObject);
    }
}
