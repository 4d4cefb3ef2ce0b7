namespace Bulwark.Game.App;

/// <summary>A pointer pressing (<see cref="InputUIEventType.PressDown"/>) or releasing (<see cref="InputUIEventType.PressUp"/>) an element.</summary>
public class InputUIOnMouseEvent : InputUIEventBase
{
    public bool m_isDown;

    public InputUIOnMouseEvent() => type = InputUIEventType.PressUp;

    public InputUIOnMouseEvent(string? UIName, string? ComponentName, bool isDown)
        : base(UIName, ComponentName, TypeOf(isDown))
    {
        m_isDown = isDown;
    }

    /// <summary>Sets the press state and the kind that goes with it.</summary>
    public void SetDown(bool isDown)
    {
        m_isDown = isDown;
        type = TypeOf(isDown);
    }

    public static InputUIEventType TypeOf(bool isDown) => isDown ? InputUIEventType.PressDown : InputUIEventType.PressUp;

    public static string GetEventKey(string? UIName, string? ComponentName, bool isDown, string? pram = null) =>
        GetEventKey(UIName, ComponentName, TypeOf(isDown), pram);
}
