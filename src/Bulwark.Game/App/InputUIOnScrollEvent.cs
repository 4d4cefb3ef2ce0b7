/*
 * Carries the scroll position outside the key, so one subscription hears every position of its
 * element; Reset clears neither the position nor the kind set at construction.
 */
using System.Numerics;

namespace Bulwark.Game.App;

/// <summary>A scroll of a scroll view, with its position.</summary>
public class InputUIOnScrollEvent : InputUIEventBase
{
    public Vector2 m_pos;

    public InputUIOnScrollEvent() => type = InputUIEventType.Scroll;

    public InputUIOnScrollEvent(string? UIName, string? ComponentName)
        : base(UIName, ComponentName, InputUIEventType.Scroll)
    {
    }

    public static string GetEventKey(string? UIName, string? ComponentName, string? pram = null) =>
        GetEventKey(UIName, ComponentName, InputUIEventType.Scroll, pram);
}
