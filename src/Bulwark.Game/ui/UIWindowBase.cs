using Bulwark.Engine.Core;

namespace Bulwark.Game.UI;

/// <summary>Base of every window.</summary>
public class UIWindowBase : Behaviour
{
    /// <summary>A window's status as the window manager keeps it.</summary>
    public enum WindowStatus
    {
        Create = 0,
        Open = 1,
        Close = 2,
        OpenAnim = 3,
        CloseAnim = 4,
        Hide = 5,
    }

    public WindowStatus windowStatus;
}
