using Bulwark.Engine.Core;

namespace Bulwark.Engine.Rendering;

/// <summary>
/// The drawn components of the scene (every <see cref="RenderComponent"/> enabled on an active object) and the
/// listeners told as they come, change and go. A listener added late is told of everything already listed. Adding
/// and removing take constant time, so that a structure of thousands of pieces can fall in one frame; the list keeps
/// no order.
/// </summary>
public static class RenderRegistry
{
    private static readonly List<RenderComponent> Live = new();
    private static readonly List<IRenderListener> Listeners = new();

    public static int Count => Live.Count;

    public static RenderComponent Get(int index) => Live[index];

    public static void AddListener(IRenderListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (Listeners.Contains(listener)) return;
        Listeners.Add(listener);
        for (int i = 0; i < Live.Count; i++) listener.OnAdded(Live[i]);
    }

    public static void RemoveListener(IRenderListener listener) => Listeners.Remove(listener);

    internal static void Add(RenderComponent c)
    {
        if (c.RegistryIndex >= 0) return;
        c.RegistryIndex = Live.Count;
        Live.Add(c);
        for (int i = 0; i < Listeners.Count; i++) Listeners[i].OnAdded(c);
    }

    internal static void Remove(RenderComponent c)
    {
        int index = c.RegistryIndex;
        if (index < 0) return;
        int last = Live.Count - 1;
        var moved = Live[last];
        Live[index] = moved;
        moved.RegistryIndex = index;
        Live.RemoveAt(last);
        c.RegistryIndex = -1;
        for (int i = 0; i < Listeners.Count; i++) Listeners[i].OnRemoved(c);
    }

    internal static void Changed(RenderComponent c, RenderChange change)
    {
        if (c.RegistryIndex < 0) return;
        for (int i = 0; i < Listeners.Count; i++) Listeners[i].OnChanged(c, change);
    }

    [ResetOnBoot(Order = -100)]
    internal static void Reset()
    {
        foreach (var c in Live) c.RegistryIndex = -1;
        Live.Clear();
        for (int i = 0; i < Listeners.Count; i++) Listeners[i].OnCleared();
    }
}
