using System.Numerics;

namespace Bulwark.Game.App;

/// <summary>A step of a drag: the pointer's screen position and its movement since the last frame.</summary>
public class InputUIOnDragEvent : InputUIEventBase
{
    public Vector2 m_dragPosition;

    public Vector2 m_delta;

    public InputUIOnDragEvent() => type = InputUIEventType.Drag;

    public InputUIOnDragEvent(string? UIName, string? ComponentName)
        : base(UIName, ComponentName, InputUIEventType.Drag)
    {
    }

    public static string GetEventKey(string? UIName, string? ComponentName, string? pram = null) =>
        GetEventKey(UIName, ComponentName, InputUIEventType.Drag, pram);
}
