/*
 * Shows a large grid through a small set of reused cells. Initialize must run before scrolling: it
 * measures one cell, derives rows and columns from the view, builds the live cells and subscribes
 * Recycle. Recycle turns the scroll offset into the top row's first index and has Shift move whole
 * rows, which calls back into Place.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Kestra2.UI;

/// <summary>
/// A grid that keeps only the rows of cells it can show (and one more) alive and recycles whole rows as the content
/// scrolls vertically; cells fill the rows left to right from the content's top-left corner.
/// </summary>
public class PooledGridScrollRect : PooledScrollView
{
    public float spacing = 5f;

    public int totalElementCount = 50;

    private int _columnCount;
    private int _rowCount;
    private int _totalVisibleCount;
    private float _itemHeight;
    private float _itemWidth;
    private Action<Vector2>? _recycle;

    public int columnCount => _columnCount;

    public void Initialize()
    {
        if (content == null || itemTemplate == null)
            throw new InvalidOperationException($"'{name}' needs its content and its cell template before Initialize.");
        DiscardAll();

        var first = NewItem();
        var size = first.rt.sizeDelta;
        _itemHeight = size.Y + spacing;
        _itemWidth = size.X + spacing;
        // The negated comparisons also reject NaN, which a plain "<= 0" test would let through.
        if (!(_itemHeight > 0f) || !(_itemWidth > 0f) || !float.IsFinite(_itemHeight + _itemWidth))
        {
            Discard(first);
            throw new InvalidOperationException($"'{name}': cells of '{itemTemplate.name}' must be larger than nothing ({_itemWidth} by {_itemHeight} with spacing).");
        }
        var view = rectTransform.rect;
        // The extra row fills the gap when the top row is partly scrolled out: a view 400 high
        // with 105 per row gives 4 + 1 = 5.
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
            Place(item, index);
            rt.sizeDelta = size;
            _items.Add(item);
        }
        // With no entries the loop never took the measured cell into the list, so it is destroyed
        // here.
        if (_totalVisibleCount == 0)
            Discard(first);

        // Float division keeps a partly filled last row: 50 cells in 3 columns need 17 rows, not
        // 16.
        var height = _itemHeight * MathF.Ceiling(totalElementCount / (float)_columnCount);
        content.sizeDelta = new Vector2(content.sizeDelta.X, height);
        if (height <= view.height)
            vertical = false;

        onValueChanged.RemoveAllListeners();
        onValueChanged.AddListener(_recycle ??= Recycle);
        if (_totalVisibleCount >= totalElementCount)
            vertical = false;
    }

    /// <summary>
    /// Positions are cell centres, y negative downwards: with 3 columns and steps of 105, index 4
    /// lands at (157.5, -157.5).
    /// </summary>
    private protected override void Place(PooledScrollRectItem item, int index) =>
        item.rt.anchoredPosition = new Vector2(
            _itemWidth / 2f + _itemWidth * (index % _columnCount),
            -_itemHeight * (index / _columnCount) - _itemHeight / 2f);

    private void Recycle(Vector2 _)
    {
        // Floor makes an offset above the top a negative row, whose indices Shift skips.
        var n = _columnCount * (int)MathF.Floor(content!.anchoredPosition.Y / _itemHeight);
        var d = n - _startIndex;
        if (Math.Abs(d) < _columnCount || _items.Count == 0)
            return;
        var steps = Math.Abs(d) / _columnCount * _columnCount;
        Shift(steps, d > 0, _totalVisibleCount, totalElementCount);
        // Set only after Shift, which counts its indices from the old start.
        _startIndex = n;
    }
}
