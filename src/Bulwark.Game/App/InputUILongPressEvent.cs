namespace Bulwark.Game.App;

/// <summary>A phase of a long press: <see cref="InputUIEventType.PressDown"/>, <see cref="InputUIEventType.LongPress"/> or <see cref="InputUIEventType.PressUp"/>, set by the sender.</summary>
public class InputUILongPressEvent : InputUIEventBase
{
    public InputUILongPressEvent() => type = InputUIEventType.LongPress;

    public InputUILongPressEvent(string? UIName, string? ComponentName, InputUIEventType type)
        : base(UIName, ComponentName, type)
    {
    }

    /// <summary>The key of the long press itself (the moment the press has lasted long enough).</summary>
    public static string GetEventKey(string? UIName, string? ComponentName, string? pram = null) =>
        GetEventKey(UIName, ComponentName, InputUIEventType.LongPress, pram);
}
