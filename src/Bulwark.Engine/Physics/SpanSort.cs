/*
 * Sorts a span in ascending order, by insertion when it is short and by heap sort otherwise. Only
 * the insertion sort keeps equal items in their order, so a comparer should break ties itself when
 * that order matters, as PhysicsWorld's HitOrder does with Order.
 */
namespace Bulwark.Engine.Physics;

/// <summary>In-place sorting that allocates nothing (the library's sorts wrap a comparer in a new delegate per call).</summary>
internal static class SpanSort
{
    public static void Sort<T, TComparer>(Span<T> items, TComparer comparer) where TComparer : struct, IComparer<T>
    {
        if (items.Length <= 16)
        {
            InsertionSort(items, comparer);
            return;
        }
        // heap sort: O(n log n) with no extra memory
        for (int i = items.Length / 2 - 1; i >= 0; i--) SiftDown(items, i, items.Length, comparer);
        // The root holds the largest item left; it goes to the end of the heap, which then shrinks
        // by one and is repaired.
        for (int end = items.Length - 1; end > 0; end--)
        {
            (items[0], items[end]) = (items[end], items[0]);
            SiftDown(items, 0, end, comparer);
        }
    }

    private static void InsertionSort<T, TComparer>(Span<T> items, TComparer comparer) where TComparer : struct, IComparer<T>
    {
        for (int i = 1; i < items.Length; i++)
        {
            var x = items[i];
            int j = i - 1;
            // Strictly greater, so equal items do not pass each other.
            while (j >= 0 && comparer.Compare(items[j], x) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = x;
        }
    }

    /// <summary>
    /// Expects both subtrees of root to be heaps already; items from count on are the sorted tail
    /// and stay untouched.
    /// </summary>
    private static void SiftDown<T, TComparer>(Span<T> items, int root, int count, TComparer comparer) where TComparer : struct, IComparer<T>
    {
        while (true)
        {
            int child = 2 * root + 1;
            if (child >= count) return;
            // The larger child moves up, because it must also stand above its sibling.
            if (child + 1 < count && comparer.Compare(items[child + 1], items[child]) > 0) child++;
            if (comparer.Compare(items[root], items[child]) >= 0) return;
            (items[root], items[child]) = (items[child], items[root]);
            root = child;
        }
    }
}
