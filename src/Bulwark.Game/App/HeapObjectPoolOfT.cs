namespace Bulwark.Game.App;

/// <summary>A free list of spare plain objects of one type, last in first out, unbounded.</summary>
public static class HeapObjectPool<T> where T : new()
{
    private static readonly Stack<T> pool = new();

    static HeapObjectPool()
    {
        // every game boot starts with empty pools
        HeapObjectPool.RegisterClear(pool.Clear);
    }

    public static int GetCount() => pool.Count;

    /// <summary>The top spare object, or a new one when there is none.</summary>
    public static T Pop()
    {
        if (pool.Count == 0)
        {
            var created = new T();
            if (created is IHeapObjectInterface fresh)
            {
                fresh.OnInit();
                fresh.OnPup();
            }
            return created;
        }
        var obj = pool.Pop();
        if (obj is IHeapObjectInterface reused) reused.OnPup();
        return obj;
    }

    /// <summary>Gives an object back; nothing checks that it is not already in the pool.</summary>
    public static void Push(T obj)
    {
        if (obj is IHeapObjectInterface h) h.OnPush();
        pool.Push(obj);
    }
}
