using System.Numerics;

namespace Bulwark.Game.App;

/// <summary>The start of a drag: the pointer's screen position and its movement since the last frame.</summary>
public class InputUIOnBeginDragEvent : InputUIEventBase
{
    public Vector2 m_dragPosition;

    public Vector2 m_delta;

    public InputUIOnBeginDragEvent() => type = InputUIEventType.BeginDrag;

    public InputUIOnBeginDragEvent(string? UIName, string? ComponentName)
        : base(UIName, ComponentName, InputUIEventType.BeginDrag)
    {
    }

    public static string GetEventKey(string? UIName, string? ComponentName, string? pram = null) =>
        GetEventKey(UIName, ComponentName, InputUIEventType.BeginDrag, pram);
}
