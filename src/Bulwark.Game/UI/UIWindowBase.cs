namespace Bulwark.Game.UI;

/// <summary>
/// Base of every window. A window's template sets its layer (<see cref="UIType"/>), the UI camera whose layers it
/// goes into (<see cref="cameraKey"/>) and its depth in the layer (<see cref="posZ"/>); the window manager keeps
/// <see cref="windowStatus"/>. A window with an enter or exit animation overrides <see cref="EnterAnim"/> or
/// <see cref="ExitAnim"/> and calls the base (which marks the window and calls back) when its animation ends.
/// </summary>
public class UIWindowBase : UIBase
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

    /// <summary>The key of the UI camera whose layers the window goes into; empty for the first camera.</summary>
    public string cameraKey = "";

    public UIType UIType;

    public WindowStatus windowStatus;

    /// <summary>The window's depth offset inside its layer.</summary>
    public float posZ;

    /// <summary>Not used by the window manager, which calls <see cref="UIBase.OnInit"/> itself.</summary>
    public void InitWindow(int id) => OnInit();

    public virtual void OnOpen()
    {
    }

    public virtual void OnClose()
    {
    }

    public virtual void OnRefresh()
    {
    }

    public virtual void OnShow()
    {
    }

    public virtual void OnHide()
    {
    }

    /// <summary>Marks the window open and calls back at once; animated windows call this when their animation ends.</summary>
    public virtual void EnterAnim(UIWindowBase ui, UICallBack? callBack, params object[] objs)
    {
        ui.windowStatus = WindowStatus.Open;
        callBack?.Invoke(ui, objs);
    }

    /// <summary>Marks the window closed and calls back at once; animated windows call this when their animation ends.</summary>
    public virtual void ExitAnim(UIWindowBase ui, UICallBack? callBack, params object[] objs)
    {
        ui.windowStatus = WindowStatus.Close;
        callBack?.Invoke(ui, objs);
    }

    public virtual void Show() => gameObject.SetActive(true);

    public virtual void Hide() => gameObject.SetActive(false);
}
