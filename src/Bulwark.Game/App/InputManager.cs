using Bulwark.Engine.Core;

namespace Bulwark.Game.App;

/// <summary>
/// The keyed bus of UI input events: one dispatcher per event class, found by the class name and created on first
/// use. The classes the bus accepts are the non-abstract input event classes (<see cref="IInputEventBase"/>) with a
/// parameterless constructor; by name, those of the game.
/// </summary>
public static class InputManager
{
    /// <summary>The dispatchers by event class name.</summary>
    public static readonly Dictionary<string, IInputDispatcher> dispatcher = new(StringComparer.Ordinal);

    /// <summary>Hears every event of every dispatcher, with its key.</summary>
    public static Action<string, IInputEventBase>? onEventDispatch;

    private static Dictionary<string, Type>? s_eventTypes;

    [ResetOnBoot]
    internal static void ResetStatics()
    {
        dispatcher.Clear();
        onEventDispatch = null;
    }

    /// <summary>Called in the launch sequence; dispatchers are made on first use, so there is nothing to do.</summary>
    public static void Init()
    {
    }

    /// <summary>The dispatcher of the event class of that name, made when there is none yet.</summary>
    public static IInputDispatcher GetDispatcher(string name) =>
        dispatcher.TryGetValue(name, out var d) ? d : LoadDispatcher(name);

    public static InputDispatcher<T> GetDispatcher<T>() where T : IInputEventBase =>
        (InputDispatcher<T>)(dispatcher.TryGetValue(typeof(T).Name, out var d) ? d : LoadDispatcher(typeof(T).Name, typeof(T)));

    /// <summary>Makes and registers the dispatcher of the event class of that name; a name already loaded or a class the bus does not accept raises.</summary>
    public static IInputDispatcher LoadDispatcher(string name) => LoadDispatcher(name, FindEventType(name));

    private static IInputDispatcher LoadDispatcher(string name, Type? eventType)
    {
        if (dispatcher.ContainsKey(name)) throw new InvalidOperationException(name + " has contains");
        if (eventType == null || !IsAccepted(eventType)) throw new InvalidOperationException(name + " is not IInputDispatcher subclass!");
        var d = (IInputDispatcher)Activator.CreateInstance(typeof(InputDispatcher<>).MakeGenericType(eventType))!;
        d.onAllEventDispatch = ForwardToAll;
        dispatcher[name] = d;
        return d;
    }

    private static void ForwardToAll(string key, IInputEventBase inputEvent) => onEventDispatch?.Invoke(key, inputEvent);

    private static bool IsAccepted(Type t) =>
        typeof(IInputEventBase).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition && t.GetConstructor(Type.EmptyTypes) != null;

    private static Type? FindEventType(string name)
    {
        s_eventTypes ??= typeof(InputManager).Assembly.GetTypes()
            .Where(t => typeof(IInputEventBase).IsAssignableFrom(t))
            .GroupBy(t => t.Name, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);
        return s_eventTypes.TryGetValue(name, out var t) ? t : null;
    }

    public static void RemoveDispatcher(string name) => dispatcher.Remove(name);

    public static void RemoveDispatcher<T>() where T : IInputEventBase => RemoveDispatcher(typeof(T).Name);

    public static void Dispatch(string eventName, IInputEventBase inputEvent) => GetDispatcher(eventName).Dispatch(inputEvent);

    public static void Dispatch<T>(T inputEvent) where T : IInputEventBase => GetDispatcher<T>().Dispatch(inputEvent);

    public static void AddListener(string eventName, string eventKey, Action<IInputEventBase> callBack) =>
        GetDispatcher(eventName).AddListener(eventKey, callBack);

    public static void AddListener<T>(string eventKey, Action<T> callBack) where T : IInputEventBase =>
        GetDispatcher<T>().AddListener(eventKey, callBack);

    public static void RemoveListener(string eventName, string eventKey, Action<IInputEventBase> callBack) =>
        GetDispatcher(eventName).RemoveListener(eventKey, callBack);

    public static void RemoveListener<T>(string eventKey, Action<T> callBack) where T : IInputEventBase =>
        GetDispatcher<T>().RemoveListener(eventKey, callBack);

    /// <summary>Listens to every event of the class of that name, whatever its key.</summary>
    public static void AddAllEventListener(string eventName, Action<string, IInputEventBase> callBack) =>
        GetDispatcher(eventName).onAllEventDispatch += callBack;

    public static void AddAllEventListener<T>(Action<string, IInputEventBase> callBack) where T : IInputEventBase =>
        GetDispatcher<T>().onAllEventDispatch += callBack;

    public static void RemoveAllEventListener(string eventName, Action<string, IInputEventBase> callBack) =>
        GetDispatcher(eventName).onAllEventDispatch -= callBack;

    public static void RemoveAllEventListener<T>(Action<string, IInputEventBase> callBack) where T : IInputEventBase =>
        GetDispatcher<T>().onAllEventDispatch -= callBack;
}
