using System.Reflection;

namespace Bulwark.Engine.Core;

// The handler passes' lists: each pass visits only the behaviours that can have work in it, in creation order.
public static partial class Scene
{
    private const byte UpdateBit = 1, LateUpdateBit = 2, FixedUpdateBit = 4, StartBit = 8;

    private static readonly HandlerList UpdateList = new(UpdateBit);
    private static readonly HandlerList LateUpdateList = new(LateUpdateBit);
    private static readonly HandlerList FixedUpdateList = new(FixedUpdateBit);
    private static readonly HandlerList StartList = new(StartBit); // live and not started yet

    /// <summary>Which per-frame handlers each behaviour type has of its own (filled as types are first met).</summary>
    private static readonly Dictionary<Type, byte> HandlersOfType = new();

    private static readonly Func<Behaviour, bool> StaysLive = static b => b.Live && !b.IsDestroyed;
    private static readonly Func<Behaviour, bool> StillToStart = static b => b.Live && !b.Started && !b.IsDestroyed;

    private static byte HandlersOf(Type type)
    {
        if (HandlersOfType.TryGetValue(type, out byte bits)) return bits;
        bits = 0;
        if (HasOwn(type, nameof(Behaviour.Update))) bits |= UpdateBit;
        if (HasOwn(type, nameof(Behaviour.LateUpdate))) bits |= LateUpdateBit;
        if (HasOwn(type, nameof(Behaviour.FixedUpdate))) bits |= FixedUpdateBit;
        HandlersOfType[type] = bits;
        return bits;
    }

    private static bool HasOwn(Type type, string handler)
    {
        var m = type.GetMethod(handler, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // anything but the base's own empty handler (a hiding method too) counts: visiting one too many is harmless
        return m == null || m.DeclaringType != typeof(Behaviour);
    }

    /// <summary>A behaviour became live: the passes that have work for it take it in.</summary>
    private static void Listen(Behaviour b)
    {
        byte bits = b.Handlers;
        if ((bits & UpdateBit) != 0) UpdateList.Add(b);
        if ((bits & LateUpdateBit) != 0) LateUpdateList.Add(b);
        if ((bits & FixedUpdateBit) != 0) FixedUpdateList.Add(b);
        if (!b.Started) StartList.Add(b);
    }

    /// <summary>A behaviour stopped being live: its places are dropped at the end of the frame.</summary>
    private static void Unlisten(Behaviour b)
    {
        if ((b.Listed & UpdateBit) != 0) UpdateList.MarkStale();
        if ((b.Listed & LateUpdateBit) != 0) LateUpdateList.MarkStale();
        if ((b.Listed & FixedUpdateBit) != 0) FixedUpdateList.MarkStale();
        if ((b.Listed & StartBit) != 0) StartList.MarkStale();
    }

    private static void CompactHandlerLists()
    {
        UpdateList.Compact(StaysLive);
        LateUpdateList.Compact(StaysLive);
        FixedUpdateList.Compact(StaysLive);
        StartList.Compact(StillToStart);
    }

    private static void ClearHandlerLists()
    {
        UpdateList.Clear();
        LateUpdateList.Clear();
        FixedUpdateList.Clear();
        StartList.Clear();
        HandlersOfType.Clear();
    }

    private static void RunStarts()
    {
        int limit = _nextOrder; // behaviours added by a start handler start next frame
        int generation = _generation;
        var list = StartList;
        bool any = false;
        for (list.Cursor = 0; list.Cursor < list.Count && generation == _generation; list.Cursor++)
        {
            var b = list[list.Cursor];
            if (b.Order >= limit) break;
            if (b.Live && !b.Started && !b.IsDestroyed)
            {
                b.Started = true;
                any = true;
                Call(b, Handler.Start);
            }
        }
        list.Cursor = -1;
        if (any) list.MarkStale();
        list.Compact(StillToStart);
    }

    /// <summary>Calls a per-frame handler on every live, started behaviour of the pass's list in creation order.</summary>
    private static void ForEachLive(HandlerList list, Action<Behaviour> handler, string what)
    {
        int limit = _nextOrder; // behaviours added during the pass wait for the next frame
        int generation = _generation; // a boot during the pass ends it
        for (list.Cursor = 0; list.Cursor < list.Count && generation == _generation; list.Cursor++)
        {
            var b = list[list.Cursor];
            if (b.Order >= limit) break;
            if (!b.Live || !b.Started || b.IsDestroyed) continue;
            try
            {
                handler(b);
            }
            catch (Exception ex)
            {
                ReportException(ex, $"{b.GetType().Name}.{what} on \"{SafeName(b)}\"");
            }
        }
        list.Cursor = -1;
    }
}
