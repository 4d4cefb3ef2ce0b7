using Bulwark.Engine.Core;

namespace Bulwark.Engine.Rendering;

/// <summary>
/// The drawn components of the scene (every <see cref="RenderComponent"/> enabled on an active object) and the
/// listeners told as they come, change and go. A listener added late is told of everything already listed. Adding
/// and removing take constant time and touch no other component, so that a structure of thousands of pieces can fall
/// in one frame: a removed component leaves a gap that is closed once gaps make up half the list.
/// </summary>
public static class RenderRegistry
{
    // slot i holds a listed component when its index is i; any other slot is a gap
    private static readonly List<RenderComponent> Slots = new();
    private static readonly List<IRenderListener> Listeners = new();
    private static int _gaps;

    public static int Count => Slots.Count - _gaps;

    /// <summary>The listed components, in no particular order.</summary>
    public static IEnumerable<RenderComponent> Listed
    {
        get
        {
            for (int i = 0; i < Slots.Count; i++)
                if (Slots[i].RegistryIndex == i) yield return Slots[i];
        }
    }

    public static void AddListener(IRenderListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (Listeners.Contains(listener)) return;
        Listeners.Add(listener);
        Compact();
        for (int i = 0; i < Slots.Count; i++) listener.OnAdded(Slots[i]);
    }

    public static void RemoveListener(IRenderListener listener) => Listeners.Remove(listener);

    internal static void Add(RenderComponent c)
    {
        if (c.RegistryIndex >= 0) return;
        if (_gaps > 64 && _gaps * 2 > Slots.Count) Compact();
        c.RegistryIndex = Slots.Count;
        Slots.Add(c);
        for (int i = 0; i < Listeners.Count; i++) Listeners[i].OnAdded(c);
    }

    internal static void Remove(RenderComponent c)
    {
        if (c.RegistryIndex < 0) return;
        c.RegistryIndex = -1;
        _gaps++;
        for (int i = 0; i < Listeners.Count; i++) Listeners[i].OnRemoved(c);
    }

    /// <summary>Closes the gaps, keeping the order of what is listed.</summary>
    private static void Compact()
    {
        if (_gaps == 0) return;
        int w = 0;
        for (int r = 0; r < Slots.Count; r++)
        {
            var c = Slots[r];
            if (c.RegistryIndex != r) continue;
            c.RegistryIndex = w;
            Slots[w++] = c;
        }
        Slots.RemoveRange(w, Slots.Count - w);
        _gaps = 0;
    }

    internal static void Changed(RenderComponent c, RenderChange change)
    {
        if (c.RegistryIndex < 0) return;
        for (int i = 0; i < Listeners.Count; i++) Listeners[i].OnChanged(c, change);
    }

    /// <summary>
    /// Tells the listeners that a listed renderer falls and is about to be destroyed, so that its look may tumble
    /// down as an effect; the scene and its rules are not touched.
    /// </summary>
    public static void Falling(MeshRenderer renderer)
    {
        if (renderer == null || renderer.RegistryIndex < 0) return;
        for (int i = 0; i < Listeners.Count; i++) Listeners[i].OnFalling(renderer);
    }

    [ResetOnBoot(Order = -100)]
    internal static void Reset()
    {
        foreach (var c in Slots) c.RegistryIndex = -1;
        Slots.Clear();
        _gaps = 0;
        for (int i = 0; i < Listeners.Count; i++) Listeners[i].OnCleared();
    }
}
