namespace Bulwark.Game.UI;

/// <summary>A callback about a window with free arguments; combined callbacks run in the order they were added.</summary>
public delegate void UICallBack(UIWindowBase ui, params object[] objs);
