using Bulwark.Engine.Core;

namespace Bulwark.Game.UI;

/// <summary>
/// The order in which the windows of the stacked layers (<see cref="UIType.Fixed"/>, <see cref="UIType.Normal"/>,
/// <see cref="UIType.TopBar"/>, <see cref="UIType.PopUp"/>) were opened, so that the latest one can be closed.
/// A window joins its stack when it is opened and leaves it when its close completes (after an exit animation).
/// </summary>
public class UIStackManager : Behaviour
{
    public readonly List<UIWindowBase> normalStack = new();
    public readonly List<UIWindowBase> fixedStack = new();
    public readonly List<UIWindowBase> popupStack = new();
    public readonly List<UIWindowBase> topBarStack = new();

    public void OnUIOpen(UIWindowBase ui) => StackOf(ui.UIType)?.Add(ui);

    public void OnUIClose(UIWindowBase ui) => StackOf(ui.UIType)?.Remove(ui);

    /// <summary>The latest window of the layer's stack; none (logged) when the stack is empty. Unstacked layers raise.</summary>
    public UIWindowBase? GetLastUI(UIType uiType)
    {
        var stack = StackOf(uiType) ?? throw new InvalidOperationException("CloseLastUIWindow does not support GameUI -> " + uiType);
        if (stack.Count == 0)
        {
            Log.Info(StackName(uiType) + " 元素为空！！");
            return null;
        }
        return stack[^1];
    }

    /// <summary>Closes the latest window of the layer's stack with its exit animation.</summary>
    public void CloseLastUI(UIType uiType)
    {
        var ui = GetLastUI(uiType);
        if (ui != null) UIManager.CloseUIWindow(ui, true);
    }

    private List<UIWindowBase>? StackOf(UIType uiType) => uiType switch
    {
        UIType.Fixed => fixedStack,
        UIType.Normal => normalStack,
        UIType.TopBar => topBarStack,
        UIType.PopUp => popupStack,
        _ => null,
    };

    private static string StackName(UIType uiType) => uiType switch
    {
        UIType.Fixed => nameof(fixedStack),
        UIType.Normal => nameof(normalStack),
        UIType.TopBar => nameof(topBarStack),
        _ => nameof(popupStack),
    };
}
