namespace Bubblenaut.Desktop.Rendering;

/// <summary>
/// An in-place sort with a struct comparer. The framework's sorts wrap a comparer in a new delegate on every call,
/// which the draw lists would pay every frame.
/// </summary>
internal static class SpanSort
{
    public static void Sort<T, TComparer>(Span<T> items, TComparer comparer) where TComparer : struct, IComparer<T>
    {
        while (items.Length > 16)
        {
            int pivot = Partition(items, comparer);
            // Recurse into the smaller side, loop on the larger: depth stays logarithmic.
            if (pivot < items.Length - pivot)
            {
                Sort(items[..pivot], comparer);
                items = items[(pivot + 1)..];
            }
            else
            {
                Sort(items[(pivot + 1)..], comparer);
                items = items[..pivot];
            }
        }
        for (int i = 1; i < items.Length; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && comparer.Compare(items[j], item) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    static int Partition<T, TComparer>(Span<T> items, TComparer comparer) where TComparer : struct, IComparer<T>
    {
        int last = items.Length - 1, mid = last / 2;
        // Median of three as the pivot, parked at the end.
        if (comparer.Compare(items[0], items[mid]) > 0) Swap(items, 0, mid);
        if (comparer.Compare(items[0], items[last]) > 0) Swap(items, 0, last);
        if (comparer.Compare(items[mid], items[last]) > 0) Swap(items, mid, last);
        Swap(items, mid, last);
        var pivot = items[last];
        int store = 0;
        for (int i = 0; i < last; i++)
            if (comparer.Compare(items[i], pivot) < 0) Swap(items, i, store++);
        Swap(items, store, last);
        return store;
    }

    static void Swap<T>(Span<T> items, int a, int b) => (items[a], items[b]) = (items[b], items[a]);
}
