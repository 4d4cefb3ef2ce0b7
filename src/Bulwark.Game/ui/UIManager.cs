using Bulwark.Engine.Core;

namespace Bulwark.Game.UI;

/// <summary>Creates, opens, closes, shows, hides and destroys windows by name.</summary>
public static class UIManager
{
    // open and closed windows by name, in opening resp. closing order
    private static readonly Dictionary<string, List<UIWindowBase>> showUIs = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<UIWindowBase>> hideUIs = new(StringComparer.Ordinal);

    [ResetOnBoot]
    internal static void Reset()
    {
        showUIs.Clear();
        hideUIs.Clear();
    }

    public static void Init()
    {
    }

    /// <summary>Opens the window of that name: a closed one is reused, else a new one is created.</summary>
    public static UIWindowBase OpenUIWindow(string windowName)
    {
        var ui = Last(hideUIs, windowName) ?? CreateUIWindow(windowName);
        hideUIs[windowName].Remove(ui);
        List(showUIs, windowName).Add(ui);
        ui.gameObject.SetActive(true);
        ui.windowStatus = UIWindowBase.WindowStatus.Open;
        return ui;
    }

    public static T OpenUIWindow<T>() where T : UIWindowBase => (T)OpenUIWindow(typeof(T).Name);

    /// <summary>Creates a window of the class of that name, closed (inactive).</summary>
    public static UIWindowBase CreateUIWindow(string windowName)
    {
        var type = typeof(UIManager).Assembly.GetTypes().FirstOrDefault(t => t.Name == windowName && typeof(UIWindowBase).IsAssignableFrom(t))
            ?? throw new InvalidOperationException("no window class " + windowName);
        var ui = (UIWindowBase)new GameObject(windowName).AddComponent(type);
        ui.windowStatus = UIWindowBase.WindowStatus.Create;
        List(hideUIs, windowName).Add(ui);
        ui.gameObject.SetActive(false);
        return ui;
    }

    public static T CreateUIWindow<T>() where T : UIWindowBase => (T)CreateUIWindow(typeof(T).Name);

    /// <summary>Closes an open window into the closed list; a window that is not open raises.</summary>
    public static void CloseUIWindow(UIWindowBase ui, bool isPlayAnim = true)
    {
        if (!showUIs.TryGetValue(ui.name, out var open) || !open.Remove(ui)) throw new InvalidOperationException("remove ui is not find " + ui.name);
        ui.windowStatus = UIWindowBase.WindowStatus.Close;
        List(hideUIs, ui.name).Add(ui);
        ui.gameObject.SetActive(false);
    }

    /// <summary>The last opened window of that name that is still open.</summary>
    public static UIWindowBase? GetUI(string windowName) => Last(showUIs, windowName);

    public static T? GetUI<T>() where T : UIWindowBase => (T?)GetUI(typeof(T).Name);

    private static List<UIWindowBase> List(Dictionary<string, List<UIWindowBase>> map, string name)
    {
        if (!map.TryGetValue(name, out var list)) map[name] = list = new List<UIWindowBase>();
        return list;
    }

    private static UIWindowBase? Last(Dictionary<string, List<UIWindowBase>> map, string name) =>
        map.TryGetValue(name, out var list) && list.Count > 0 ? list[^1] : null;
}
