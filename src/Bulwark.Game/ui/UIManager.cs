using Bulwark.Engine.Core;

namespace Bulwark.Game.UI;

/// <summary>Creates, opens, closes, shows, hides and destroys windows by name.</summary>
public static class UIManager
{
    public static void Init()
    {
    }

    public static UIWindowBase OpenUIWindow(string windowName) => throw new NotImplementedException("window framework: " + windowName);

    public static T OpenUIWindow<T>() where T : UIWindowBase => (T)OpenUIWindow(typeof(T).Name);

    public static UIWindowBase CreateUIWindow(string windowName) => throw new NotImplementedException("window framework: " + windowName);

    public static T CreateUIWindow<T>() where T : UIWindowBase => (T)CreateUIWindow(typeof(T).Name);

    public static void CloseUIWindow(UIWindowBase ui, bool isPlayAnim = true) => throw new NotImplementedException("window framework: " + ui.name);

    public static UIWindowBase? GetUI(string windowName) => null;

    public static T? GetUI<T>() where T : UIWindowBase => (T?)GetUI(typeof(T).Name);
}
