using System.Collections.Concurrent;

namespace Bulwark.Game.Content;

/// <summary>
/// Content made by code once for the process and shared by every boot (a test, a benchmark, the next match of a
/// soak): what is made depends on its key alone, so it may also be made ahead on a worker thread.
/// </summary>
internal sealed class MadeOnce<TKey, T> where TKey : notnull where T : class
{
    private readonly ConcurrentDictionary<TKey, Lazy<T>> _made;

    public MadeOnce(IEqualityComparer<TKey>? comparer = null) => _made = new(comparer ?? EqualityComparer<TKey>.Default);

    /// <summary>The value of <paramref name="key"/>, made by <paramref name="make"/> the first time (or waited for while a worker makes it).</summary>
    public T Get(TKey key, Func<TKey, T> make) => Entry(key, make).Value;

    /// <summary>Starts making the value of <paramref name="key"/> on a worker thread unless it is made already.</summary>
    public void MakeAhead(TKey key, Func<TKey, T> make)
    {
        var entry = Entry(key, make);
        if (!entry.IsValueCreated) Task.Run(() => _ = entry.Value);
    }

    private Lazy<T> Entry(TKey key, Func<TKey, T> make) => _made.GetOrAdd(key, k => new Lazy<T>(() => make(k)));
}
