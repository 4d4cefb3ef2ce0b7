using System.Numerics;

namespace Bulwark.Engine.Input;

/// <summary>
/// For hosts that only know which contact points are down: turns the contacts of consecutive frames into touch
/// phases (new → Began, moved → Moved, same place → Stationary, gone → Ended at its last place).
/// </summary>
public sealed class TouchTracker
{
    private readonly Dictionary<int, Vector2> _down = new();
    private readonly List<int> _gone = new();
    private readonly HashSet<int> _seen = new();

    public void Report(InputSnapshot snapshot, IEnumerable<(int id, Vector2 position)> contacts)
    {
        _seen.Clear();
        foreach (var (id, pos) in contacts)
        {
            if (!_seen.Add(id)) continue;
            TouchPhase phase;
            if (!_down.TryGetValue(id, out var last)) phase = TouchPhase.Began;
            else phase = last == pos ? TouchPhase.Stationary : TouchPhase.Moved;
            _down[id] = pos;
            snapshot.AddTouch(id, phase, pos);
        }
        _gone.Clear();
        foreach (var id in _down.Keys)
            if (!_seen.Contains(id)) _gone.Add(id);
        foreach (var id in _gone)
        {
            snapshot.AddTouch(id, TouchPhase.Ended, _down[id]);
            _down.Remove(id);
        }
    }

    /// <summary>Every contact still down is reported as cancelled in the next report (for example when the window loses focus).</summary>
    public void CancelAll(InputSnapshot snapshot)
    {
        foreach (var (id, pos) in _down) snapshot.AddTouch(id, TouchPhase.Canceled, pos);
        _down.Clear();
    }
}
