using Bulwark.Engine.Core;

namespace Bulwark.Engine.UI;

/// <summary>
/// Sends pointer events to the handlers on an object. A component receives an event when it implements the
/// handler interface and, for behaviours, is enabled on an active object. A failure raised by a handler is logged and
/// does not stop the other handlers or the event system.
/// </summary>
public static class ExecuteEvents
{
    [ThreadStatic] private static List<Component>? _buffer;

    /// <summary>Calls <paramref name="call"/> on every handler of type <typeparamref name="T"/> on the object; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, Action<T> call) where T : class, IEventSystemHandler =>
        Execute<T, Action<T>>(target, call, static (h, c) => c(h));

    /// <summary>As <see cref="Execute{T}(GameObject?, Action{T})"/>, handing <paramref name="data"/> to a call that captures nothing.</summary>
    public static bool Execute<T>(GameObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler =>
        Execute<T, PointerEventData>(target, data, call);

    private static bool Execute<T, TData>(GameObject? target, TData data, Action<T, TData> call) where T : class, IEventSystemHandler
    {
        if (target == null || target.IsDestroyed) return false;
        var list = _buffer ??= new List<Component>();
        int start = list.Count;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && ShouldSend(comps[i])) list.Add(comps[i]);
        int end = list.Count;
        for (int i = start; i < end; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            try
            {
                call((T)(object)c, data);
            }
            catch (Exception ex)
            {
                Scene.ReportException(ex, $"{c.GetType().Name}.{typeof(T).Name} on \"{(c.IsDestroyed ? "(destroyed)" : c.name)}\"");
            }
        }
        list.RemoveRange(start, end - start);
        return end > start;
    }

    /// <summary>Sends the event to the first object from <paramref name="root"/> up its parents that handles it; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, Action<T> call) where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(root);
        if (handler == null) return null;
        Execute(handler, call);
        return handler;
    }

    public static GameObject? ExecuteHierarchy<T>(GameObject? root, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(root);
        if (handler == null) return null;
        Execute(handler, data, call);
        return handler;
    }

    /// <summary>The first object from <paramref name="root"/> up its parents that has a handler of type <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        if (root == null || root.IsDestroyed) return null;
        for (var t = root.transform; t != null; t = t.parent)
            if (CanHandleEvent<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    public static bool CanHandleEvent<T>(GameObject go) where T : class, IEventSystemHandler
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && ShouldSend(comps[i])) return true;
        return false;
    }

    private static bool ShouldSend(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.isActiveAndEnabled);
}
