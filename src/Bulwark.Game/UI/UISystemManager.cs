using Bulwark.Engine.Core;

namespace Bulwark.Game.UI;

/// <summary>
/// Listeners of window lifecycle events: for every window, or for the windows of one name. Listeners run in the
/// order they were registered; a failing listener is logged and the others still run.
/// </summary>
public static class UISystemManager
{
    private static readonly Dictionary<UIEvent, List<UICallBack>> allUIEvents = new();
    private static readonly Dictionary<string, Dictionary<UIEvent, List<UICallBack>>> singleUIEvents = new(StringComparer.Ordinal);

    [ResetOnBoot]
    internal static void ResetStatics()
    {
        allUIEvents.Clear();
        singleUIEvents.Clear();
    }

    /// <summary>Listens to the event of every window.</summary>
    public static void RegisterAllUIEvent(UIEvent uiEvent, UICallBack CallBack)
    {
        if (!allUIEvents.TryGetValue(uiEvent, out var list)) allUIEvents[uiEvent] = list = new List<UICallBack>();
        list.Add(CallBack);
    }

    public static void RemoveAllUIEvent(UIEvent uiEvent, UICallBack callBack)
    {
        if (!allUIEvents.TryGetValue(uiEvent, out var list))
        {
            Log.Error("RemoveAllUIEvent don't exits: " + uiEvent);
            return;
        }
        list.Remove(callBack);
    }

    /// <summary>Listens to the event of the windows named <paramref name="uiName"/>.</summary>
    public static void RegisterEvent(string uiName, UIEvent uiEvent, UICallBack callBack)
    {
        if (!singleUIEvents.TryGetValue(uiName, out var byEvent)) singleUIEvents[uiName] = byEvent = new Dictionary<UIEvent, List<UICallBack>>();
        if (!byEvent.TryGetValue(uiEvent, out var list)) byEvent[uiEvent] = list = new List<UICallBack>();
        list.Add(callBack);
    }

    public static void RemoveEvent(string uiName, UIEvent uiEvent, UICallBack CallBack)
    {
        if (!singleUIEvents.TryGetValue(uiName, out var byEvent) || !byEvent.TryGetValue(uiEvent, out var list))
        {
            Log.Error("RemoveEvent 不存在的事件！ UIName " + uiName + " UIEvent " + uiEvent);
            return;
        }
        list.Remove(CallBack);
    }

    /// <summary>Tells the listeners of every window, then those of the window's name.</summary>
    public static void Dispatch(UIWindowBase? ui, UIEvent uiEvent, params object[] objs)
    {
        if (ui == null)
        {
            Log.Error("ui dispatch is null");
            return;
        }
        if (allUIEvents.TryGetValue(uiEvent, out var all)) Run(all, ui, objs);
        if (singleUIEvents.TryGetValue(ui.name, out var byEvent) && byEvent.TryGetValue(uiEvent, out var single)) Run(single, ui, objs);
    }

    private static void Run(List<UICallBack> listeners, UIWindowBase ui, object[] objs)
    {
        if (listeners.Count == 0) return;
        // a listener may register or remove listeners while it runs
        foreach (var callBack in listeners.ToArray())
        {
            try
            {
                callBack(ui, objs);
            }
            catch (Exception ex)
            {
                Log.Error("disaptch + " + ex);
            }
        }
    }
}
