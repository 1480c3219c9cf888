namespace Tarnwick.Utilities;

/// <summary>In-place ordering of lists.</summary>
public static class List
{
    /// <summary>For settings that need a list of string lists.</summary>
    [Serializable]
    public class ListWrapperString
    {
        public List<string> secondList = new();
    }

    /// <summary>Sorts the whole list in place; not stable.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The list is empty.</exception>
    public static void QuickSort<T>(List<T> list, Comparison<T> comparison) =>
        QuickSort(list, 0, list.Count - 1, comparison);

    /// <summary>Sorts positions <paramref name="left"/> to <paramref name="right"/>, both included.</summary>
    public static void QuickSort<T>(List<T> list, int left, int right, Comparison<T> comparison)
    {
        var pivot = list[(left + right) / 2];
        var i = left;
        var j = right;
        while (i <= j)
        {
            while (comparison(list[i], pivot) < 0)
                i++;
            while (comparison(list[j], pivot) > 0)
                j--;
            if (i <= j)
            {
                (list[i], list[j]) = (list[j], list[i]);
                i++;
                j--;
            }
        }
        if (left < j)
            QuickSort(list, left, j, comparison);
        if (i < right)
            QuickSort(list, i, right, comparison);
    }

    /// <summary>
    /// Moves <paramref name="element"/> to its ordered place, after every element that compares equal to it, and
    /// answers that position. An element not in the list is inserted.
    /// </summary>
    public static int UpdateElementPosition<T>(List<T> list, T element, Comparison<T> comparison)
    {
        list.Remove(element);
        for (var p = 0; p < list.Count; p++)
        {
            if (comparison(list[p], element) > 0)
            {
                list.Insert(p, element);
                return p;
            }
        }
        list.Add(element);
        return list.Count - 1;
    }
}
