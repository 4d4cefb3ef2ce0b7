using Bulwark.Engine.Core;

namespace Bulwark.Engine.UI;

/// <summary>A list of listeners taking one value (a toggle's or slider's value change); see <see cref="WidgetEvent"/> for the rules.</summary>
public sealed class WidgetEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    // the listeners as the next run sees them; made again only after a change, so a run allocates nothing
    private Action<T>[]? _snapshot;

    public int listenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
        _snapshot = null;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (_listeners.Remove(listener)) _snapshot = null;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    public void Invoke(T value)
    {
        if (_listeners.Count == 0) return;
        var run = _snapshot ??= _listeners.ToArray();
        foreach (var l in run)
        {
            try
            {
                l(value);
            }
            catch (Exception ex)
            {
                Scene.ReportException(ex, "widget event listener " + l.Method.Name);
            }
        }
    }
}
