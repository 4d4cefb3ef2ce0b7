using System.Numerics;

namespace Bulwark.Game.App;

/// <summary>The end of a drag: the pointer's screen position and its movement since the last frame.</summary>
public class InputUIOnEndDragEvent : InputUIEventBase
{
    public Vector2 m_dragPosition;

    public Vector2 m_delta;

    public InputUIOnEndDragEvent() => type = InputUIEventType.EndDrag;

    public InputUIOnEndDragEvent(string? UIName, string? ComponentName)
        : base(UIName, ComponentName, InputUIEventType.EndDrag)
    {
    }

    public static string GetEventKey(string? UIName, string? ComponentName, string? pram = null) =>
        GetEventKey(UIName, ComponentName, InputUIEventType.EndDrag, pram);
}
