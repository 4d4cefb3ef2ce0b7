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

    public int listenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    /// <summary>Removes the earliest added listener equal to <paramref name="listener"/>; nothing if there is none.</summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray())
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
