using Bulwark.Engine.Core;

namespace Bulwark.Game.App;

/// <summary>
/// The dispatcher of the events of class <typeparamref name="T"/>: listeners by key, listeners of every event of
/// the class, and the all-event listeners. A key's listeners run in the order they were subscribed; a failing
/// listener is logged and the others still run.
/// </summary>
public class InputDispatcher<T> : IInputDispatcher where T : IInputEventBase
{
    /// <summary>The listeners of each key.</summary>
    public readonly Dictionary<string, List<Action<T>>> listeners = new(StringComparer.Ordinal);

    /// <summary>Hears every event of <typeparamref name="T"/>.</summary>
    public Action<T>? OnEventDispatch;

    /// <summary>The typed wrapper made for each untyped callback subscribed through <see cref="AddListener(string, Action{IInputEventBase})"/>.</summary>
    public readonly Dictionary<Action<IInputEventBase>, Action<T>> listenerHash = new();

    public void AddListener(string eventKey, Action<T> callBack)
    {
        if (!listeners.TryGetValue(eventKey, out var list)) listeners[eventKey] = list = new List<Action<T>>();
        list.Add(callBack);
    }

    /// <summary>Unsubscribes a callback from a key; one that is not subscribed under the key raises.</summary>
    public void RemoveListener(string eventKey, Action<T> callBack)
    {
        if (!listeners.TryGetValue(eventKey, out var list) || !list.Remove(callBack)) throw NotFound(eventKey);
        if (list.Count == 0) listeners.Remove(eventKey);
    }

    public override void AddListener(string eventKey, Action<IInputEventBase> callBack)
    {
        // one wrapper per callback, shared by every key it is subscribed under
        if (!listenerHash.TryGetValue(callBack, out var wrapper)) listenerHash[callBack] = wrapper = e => callBack(e);
        AddListener(eventKey, wrapper);
    }

    public override void RemoveListener(string eventKey, Action<IInputEventBase> callBack)
    {
        if (!listenerHash.TryGetValue(callBack, out var wrapper)) throw NotFound(eventKey);
        RemoveListener(eventKey, wrapper);
        foreach (var list in listeners.Values)
            if (list.Contains(wrapper)) return;
        listenerHash.Remove(callBack);
    }

    private static InvalidOperationException NotFound(string eventKey) =>
        new("RemoveListener Exception: dont find Listener Hash ! eventKey: ->" + eventKey + "<-");

    /// <summary>Runs the listeners of the event's key, then those of every <typeparamref name="T"/>, then the all-event listeners.</summary>
    public override void Dispatch(IInputEventBase inputEvent)
    {
        if (inputEvent is not T e) throw new ArgumentException(inputEvent.GetType().Name + " is not " + typeof(T).Name, nameof(inputEvent));
        string key = e.EventKey;
        if (listeners.TryGetValue(key, out var list) && list.Count > 0) DispatchSingleEvent(list.ToArray(), e);
        if (OnEventDispatch != null) DispatchSingleEvent(OnEventDispatch, e);
        AllEventDispatch(key, e);
    }

    private static void DispatchSingleEvent(Action<T>[] callBacks, T inputEvent)
    {
        foreach (var callBack in callBacks) DispatchSingleEvent(callBack, inputEvent);
    }

    private static void DispatchSingleEvent(Action<T> callBack, T inputEvent)
    {
        foreach (var d in callBack.GetInvocationList())
        {
            try
            {
                ((Action<T>)d)(inputEvent);
            }
            catch (Exception ex)
            {
                Log.Error("DispatchSingleEvent Name: " + typeof(T).Name + " key: " + inputEvent.EventKey + " Exception: " + ex);
            }
        }
    }

    private void AllEventDispatch(string key, T inputEvent)
    {
        if (onAllEventDispatch == null) return;
        foreach (var d in onAllEventDispatch.GetInvocationList())
        {
            try
            {
                ((Action<string, IInputEventBase>)d)(key, inputEvent);
            }
            catch (Exception ex)
            {
                Log.Error("AllEventDispatch name: " + key + " key: " + inputEvent.EventKey + " Exception:" + ex);
            }
        }
    }
}
