using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Kestra2.UI;

/// <summary>
/// A vertical list that keeps only the rows it can show (and one more) alive: as the content scrolls, rows that leave
/// one end move to the other and show their new entry. The content is anchored at the view's top and its y grows as
/// the list scrolls down.
/// </summary>
public class PooledScrollRect : PooledScrollView
{
    /// <summary>Between rows; a row's own height is its template's size-delta y.</summary>
    public float spacing;

    private float _itemHeight;
    private int _visibleItemCount;
    private int _maxItem;
    private Action<Vector2>? _recycle;

    public void Initialize(int maxItem)
    {
        if (content == null || itemTemplate == null)
            throw new InvalidOperationException($"'{name}' needs its content and its row template before Initialize.");
        DiscardAll();
        _maxItem = maxItem;

        var first = NewItem();
        _itemHeight = first.rt.sizeDelta.Y + spacing;
        if (!(_itemHeight > 0f) || !float.IsFinite(_itemHeight))
            throw new InvalidOperationException($"'{name}': rows of '{itemTemplate.name}' must be taller than nothing (height plus spacing {_itemHeight}).");
        _visibleItemCount = (int)MathF.Ceiling(rectTransform.rect.height / _itemHeight) + 1;
        content.sizeDelta = new Vector2(content.sizeDelta.X, _itemHeight * maxItem);

        for (var index = 0; index < _visibleItemCount; index++)
        {
            var row = index == 0 ? first : NewItem();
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

    private protected override void Place(PooledScrollRectItem item, int index) =>
        item.rt.anchoredPosition = new Vector2(item.rt.anchoredPosition.X, -_itemHeight * index);

    private void Recycle(Vector2 _)
    {
        var n = (int)MathF.Floor(content!.anchoredPosition.Y / _itemHeight);
        var d = n - _startIndex;
        if (d == 0 || _items.Count == 0)
            return;
        Shift(Math.Abs(d), d > 0, _visibleItemCount, _maxItem);
        _startIndex = n;
    }
}
