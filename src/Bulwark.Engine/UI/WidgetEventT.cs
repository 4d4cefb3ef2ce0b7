using Bulwark.Engine.Core;

namespace Bulwark.Engine.UI;

/// <summary>A list of listeners taking one value (a toggle's or slider's value change); see <see cref="WidgetEvent"/> for the rules.</summary>
public sealed class WidgetEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int listenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        if (_listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray())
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
