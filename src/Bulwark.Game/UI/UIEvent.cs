namespace Bulwark.Game.UI;

/// <summary>
/// Lifecycle events of windows. The window manager raises <see cref="OnInit"/>, <see cref="OnOpen"/>,
/// <see cref="OnOpened"/>, <see cref="OnClose"/>, <see cref="OnClosed"/>, <see cref="OnShow"/>, <see cref="OnHide"/>
/// and <see cref="OnDestroy"/>; the others are there for windows' own use.
/// </summary>
public enum UIEvent
{
    OnOpen = 0,
    OnOpened = 1,
    OnClose = 2,
    OnClosed = 3,
    OnHide = 4,
    OnShow = 5,
    OnInit = 6,
    OnDestroy = 7,
    OnRefresh = 8,
    OnStartEnterAnim = 9,
    OnCompleteEnterAnim = 10,
    OnStartExitAnim = 11,
    OnCompleteExitAnim = 12,
}
