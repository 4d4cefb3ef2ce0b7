using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Platform;

namespace Bulwark.Game.UI;

/// <summary>
/// On a window's object: Esc closes the window, with its closing animation, when it is the topmost window on the
/// screen. One press closes one window, whichever windows carry this; a window that does not (the menu, the HUD) is
/// not closed by Esc and keeps those under it open too. Nothing is closed while a full-screen advertisement covers the
/// windows.
/// </summary>
public class EscCloseWindow : Behaviour
{
    /// <summary>The frame whose Esc press has closed a window.</summary>
    private static int _usedFrame = -1;

    [ResetOnBoot]
    internal static void Reset() => _usedFrame = -1;

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) || _usedFrame == Time.frameCount) return;
        var ui = GetComponent<UIWindowBase>();
        if (ui == null || TopWindow() != ui || CoveredByAdvertisement()) return;
        _usedFrame = Time.frameCount;
        UIManager.CloseUIWindow(ui, true);
    }

    /// <summary>
    /// The open window drawn over all others: the one in the highest layer, and in that layer the last among its
    /// siblings. Hidden windows do not count.
    /// </summary>
    public static UIWindowBase? TopWindow()
    {
        UIWindowBase? top = null;
        int topLayer = -1, topIndex = -1;
        foreach (var list in UIManager.showUIs.Values)
        {
            foreach (var ui in list)
            {
                if (!ui.Exists() || !ui.gameObject.activeInHierarchy) continue;
                int layer = (int)ui.UIType;
                int index = ui.transform.GetSiblingIndex();
                if (layer > topLayer || (layer == topLayer && index > topIndex))
                {
                    top = ui;
                    topLayer = layer;
                    topIndex = index;
                }
            }
        }
        return top;
    }

    private static bool CoveredByAdvertisement()
    {
        foreach (var overlay in AdNetwork.Overlays)
            if (overlay.Kind != AdKind.ExpressBanner && overlay.IsShowing) return true;
        return false;
    }
}
