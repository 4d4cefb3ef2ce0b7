namespace Bulwark.Engine.Core;

/// <summary>
/// The behaviours one handler pass visits, in creation order: those that became live since the list was last
/// compacted (and, for the per-frame passes, whose type has the handler). One that leaves (disabled, deactivated,
/// destroyed) keeps its place until <see cref="Compact"/>, and the pass skips it, so a pass under way never loses its
/// place; one that comes during a pass takes its place in creation order, and the pass reaches it when that place is
/// still ahead, as a walk over every behaviour would.
/// </summary>
internal sealed class HandlerList
{
    private readonly List<Behaviour> _items = new();
    private readonly byte _bit;
    private bool _stale;

    public HandlerList(byte bit) => _bit = bit;

    /// <summary>The place being visited by the pass under way; -1 between passes.</summary>
    public int Cursor = -1;

    public int Count => _items.Count;

    public Behaviour this[int index] => _items[index];

    /// <summary>Takes in a behaviour that became live (nothing when it is still listed).</summary>
    public void Add(Behaviour b)
    {
        if ((b.Listed & _bit) != 0) return;
        b.Listed |= _bit;
        int n = _items.Count;
        if (n == 0 || _items[n - 1].Order < b.Order)
        {
            _items.Add(b);
            return;
        }
        int lo = 0, hi = n;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_items[mid].Order < b.Order) lo = mid + 1;
            else hi = mid;
        }
        _items.Insert(lo, b);
        // the one being visited moved one place on
        if (Cursor >= 0 && lo <= Cursor) Cursor++;
    }

    /// <summary>A listed behaviour left: it is dropped at the next <see cref="Compact"/>.</summary>
    public void MarkStale() => _stale = true;

    /// <summary>Drops the behaviours that <paramref name="keep"/> no longer keeps (only between passes).</summary>
    public void Compact(Func<Behaviour, bool> keep)
    {
        if (!_stale) return;
        _stale = false;
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            var b = _items[r];
            if (keep(b)) _items[w++] = b;
            else b.Listed &= (byte)~_bit;
        }
        _items.RemoveRange(w, _items.Count - w);
    }

    public void Clear()
    {
        foreach (var b in _items) b.Listed &= (byte)~_bit;
        _items.Clear();
        _stale = false;
        Cursor = -1;
    }
}
