using Bulwark.Engine.Core;
using Bulwark.Game.UI;
using static Bulwark.Game.UI.UIWindowBase;
using Bulwark.Game.App;

namespace Bulwark.Game.Statuses;

/// <summary>
/// Base of an application status: its enter, exit and per-frame handlers, and the windows it opened or created, which
/// a status change can close together.
/// </summary>
public abstract class IApplicationStatus
{
    /// <summary>The windows opened or created through this status, in the order they were added, without duplicates.</summary>
    public readonly List<UIWindowBase> uiList = new();

    /// <summary>Once, when the status object is created on its first entry.</summary>
    public virtual void OnCreate()
    {
    }

    public virtual void EnterStatusTestData()
    {
    }

    public virtual void OnEnterStatus(object[] objs)
    {
    }

    public virtual void OnExitStatus()
    {
    }

    /// <summary>Each frame while this status is current, after the timer pass.</summary>
    public virtual void OnUpdate()
    {
    }

    public virtual void OnReset()
    {
    }

    public int GetUICount() => uiList.Count;

    public UIWindowBase? GetTopUIWindow() => uiList.Count > 0 ? uiList[^1] : null;

    /// <summary>The first of this status's windows whose object is named <paramref name="name"/>.</summary>
    public UIWindowBase? GetUI(string name)
    {
        foreach (var ui in uiList)
            if (ui.name == name) return ui;
        return null;
    }

    public T? GetUI<T>() where T : UIWindowBase => GetUI(typeof(T).Name) as T;

    /// <summary>Opens the window through the window manager and keeps it in this status's list.</summary>
    public UIWindowBase OpenUI(string name)
    {
        var ui = UIManager.OpenUIWindow(name);
        Keep(ui);
        return ui;
    }

    public T OpenUI<T>() where T : UIWindowBase => (T)OpenUI(typeof(T).Name);

    /// <summary>Creates the window hidden, without opening it, and keeps it in this status's list.</summary>
    public T CreateUI<T>() where T : UIWindowBase
    {
        var ui = UIManager.CreateUIWindow<T>();
        Keep(ui);
        return ui;
    }

    /// <summary>Closes one of this status's windows; a window that is not in the list is only logged.</summary>
    public void CloseUI(UIWindowBase? ui, bool isPlayAnim = true)
    {
        if (ui == null || !uiList.Contains(ui))
        {
            Log.Error("UI window not open from status :" + (ui != null ? ui.name : ""));
            return;
        }
        uiList.Remove(ui);
        UIManager.CloseUIWindow(ui, isPlayAnim);
    }

    /// <summary>Closes the shown window of class <typeparamref name="T"/> as the window manager reports it.</summary>
    public void CloseUI<T>(bool isPlayAnim = true) where T : UIWindowBase => CloseUI(UIManager.GetUI<T>(), isPlayAnim);

    /// <summary>True if a window of exactly class <typeparamref name="T"/> in this status's list is open or opening.</summary>
    public bool IsOpenUI<T>() where T : UIWindowBase
    {
        foreach (var ui in uiList)
            if (ui.GetType() == typeof(T) && (ui.windowStatus == WindowStatus.Open || ui.windowStatus == WindowStatus.OpenAnim))
                return true;
        return false;
    }

    /// <summary>Closes every window of this status's list, in list order, then empties the list.</summary>
    public void CloseAllUI(bool isPlayAnim = true)
    {
        foreach (var ui in uiList.ToArray()) UIManager.CloseUIWindow(ui, isPlayAnim);
        uiList.Clear();
    }

    private void Keep(UIWindowBase ui)
    {
        if (!uiList.Contains(ui)) uiList.Add(ui);
    }
}
