namespace Bulwark.Game.App;

/// <summary>
/// An input event on a named element of a named window. Its key is window name, element name, parameter and kind
/// joined by "." (a missing part is empty): a click on "Setting" of "PanelMenu" without parameter has the key
/// "PanelMenu.Setting..Click".
/// </summary>
public abstract class InputUIEventBase : IInputEventBase
{
    /// <summary>The window name.</summary>
    public string? name;

    /// <summary>The element name.</summary>
    public string? componmentName;

    public InputUIEventType type;

    /// <summary>A free parameter, may be none.</summary>
    public string? pram;

    protected InputUIEventBase()
    {
    }

    protected InputUIEventBase(string? UIName, string? ComponentName, InputUIEventType type, string? pram = null)
    {
        name = UIName;
        componmentName = ComponentName;
        this.type = type;
        this.pram = pram;
    }

    public override void Reset()
    {
        base.Reset();
        name = null;
        componmentName = null;
        pram = null;
    }

    /// <summary>Computed every time, since the fields can change.</summary>
    public override string GetEventKey() => GetEventKey(name, componmentName, type, pram);

    public static string GetEventKey(string? uiName, string? ComponentName, InputUIEventType type, string? pram = null) =>
        uiName + "." + ComponentName + "." + pram + "." + type;
}
