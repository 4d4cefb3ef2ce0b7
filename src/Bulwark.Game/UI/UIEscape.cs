using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Platform;
using Bulwark.Game.App;
using Bulwark.Game.Statuses;

namespace Bulwark.Game.UI;

/// <summary>
/// Esc closes the topmost open window: the last one in drawing order of the highest layer that has an open window.
/// It closes with its exit animation, or its own way when it is an <see cref="IEscapeHandler"/>. The match HUD's
/// layer is never searched, and neither a screen that the current status itself opened (the main menu) nor a window
/// the player has to answer (<see cref="Keep"/>: the loading bar, the revive offer, the end of a match) is closed:
/// Esc then does nothing, as it does while a full-screen advertisement covers the game. It sits on the window
/// manager's object and looks at the key once a frame.
/// </summary>
public class UIEscape : Behaviour, IRunsWhenHeld
{
    private static readonly HashSet<string> s_kept = new(StringComparer.Ordinal);

    [ResetOnBoot]
    internal static void ResetStatics() => s_kept.Clear();

    /// <summary>Names windows that Esc leaves open when they are on top; the content registers them at every boot.</summary>
    public static void Keep(params string[] windowNames)
    {
        foreach (var name in windowNames) s_kept.Add(name);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) && Escape() == null) Screens.MatchPause.EscapeUnused();
    }

    /// <summary>Closes the topmost open window as Esc does; the window that was closed, or none.</summary>
    public static UIWindowBase? Escape()
    {
        if (AdCovers()) return null;
        var ui = Topmost();
        if (ui == null) return null;
        var status = ApplicationStatusManager.curAppStatus;
        if (s_kept.Contains(ui.name) || (status != null && status.uiList.Contains(ui))) return null;
        if (ui is IEscapeHandler own) own.OnEscape();
        else UIManager.CloseUIWindow(ui, true);
        return ui;
    }

    /// <summary>The open window drawn over every other one outside the HUD's layer, or none.</summary>
    public static UIWindowBase? Topmost()
    {
        var cameras = UIManager.UILayerManager.UICameraList;
        for (var type = UIType.PopUp; type > UIType.GameUI; type--)
        {
            for (int c = cameras.Count - 1; c >= 0; c--)
            {
                var parent = cameras[c].LayerParent(type);
                if (parent == null) continue;
                var t = parent.transform;
                for (int i = t.childCount - 1; i >= 0; i--)
                {
                    var ui = t.GetChild(i).gameObject.GetComponent<UIWindowBase>();
                    if (ui != null && ui.gameObject.activeInHierarchy && IsOpen(ui)) return ui;
                }
            }
        }
        return null;
    }

    private static bool IsOpen(UIWindowBase ui) =>
        (ui.windowStatus is UIWindowBase.WindowStatus.Open or UIWindowBase.WindowStatus.OpenAnim) && UIManager.IsExitShowUI(ui);

    /// <summary>Whether an advertisement other than a banner is on the screen.</summary>
    private static bool AdCovers()
    {
        foreach (var ad in AdNetwork.Overlays)
            if (ad.IsShowing && ad.Kind != AdKind.ExpressBanner) return true;
        return false;
    }
}
