using Bulwark.Engine.Core;

namespace Bulwark.Engine.UI;

/// <summary>
/// A list of parameterless listeners (a button's click). Listeners run in the order added; one added or removed
/// while the event runs takes effect from the next run. A failure raised by a listener is logged and the others
/// still run. Copying a widget object does not copy its listeners (a template's recipe adds them again).
/// </summary>
public sealed class WidgetEvent
{
    private readonly List<Action> _listeners = new();

    // the listeners as the next run sees them; made again only after a change, so a run allocates nothing
    private Action[]? _snapshot;

    public int listenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
        _snapshot = null;
    }

    /// <summary>Removes the earliest added listener equal to <paramref name="listener"/>; nothing if there is none.</summary>
    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener)) _snapshot = null;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        var run = _snapshot ??= _listeners.ToArray();
        foreach (var l in run)
        {
            try
            {
                l();
            }
            catch (Exception ex)
            {
                Scene.ReportException(ex, "widget event listener " + l.Method.Name);
            }
        }
    }
}
