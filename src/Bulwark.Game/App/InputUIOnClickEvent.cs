/*
 * Gives a click its fixed kind in either constructor, and builds the same key statically so a
 * subscriber can match it without creating an event.
 */
namespace Bulwark.Game.App;

/// <summary>A click on a button.</summary>
public class InputUIOnClickEvent : InputUIEventBase
{
    public InputUIOnClickEvent() => type = InputUIEventType.Click;

    public InputUIOnClickEvent(string? UIName, string? ComponentName, string? parm = null)
        : base(UIName, ComponentName, InputUIEventType.Click, parm)
    {
    }

    public static string GetEventKey(string? UIName, string? ComponentName, string? pram = null) =>
        GetEventKey(UIName, ComponentName, InputUIEventType.Click, pram);
}
