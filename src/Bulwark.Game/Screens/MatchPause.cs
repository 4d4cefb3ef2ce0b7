using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Game.Statuses;
using Bulwark.Game.App;
using Bulwark.Game.UI;

namespace Bulwark.Game.Screens;

/// <summary>
/// When a match pauses: the application is paused by its host (the window lost focus or was minimised; a headless run
/// never pauses), or Esc is pressed in a match while the pointer was already free and no window is open over it.
/// Either opens <see cref="PanelPause"/>, which holds the world until it closes.
/// </summary>
public static class MatchPause
{
    private static bool s_capturedBefore;

    /// <summary>Listens for pauses (once per boot: the boot empties the application's events and the frame's hooks first).</summary>
    public static void Attach()
    {
        Application.pauseChanged += OnApplicationPause;
        Scene.AddHook(FramePass.EndOfFrame, NoteCapture);
    }

    [ResetOnBoot]
    internal static void ResetStatics() => s_capturedBefore = false;

    private static void NoteCapture() => s_capturedBefore = CursorCapture.captured;

    private static void OnApplicationPause(bool paused)
    {
        if (paused) Open();
    }

    /// <summary>Esc found no window to close: in a match with the pointer already free, it pauses.</summary>
    public static void EscapeUnused()
    {
        if (!s_capturedBefore && UIEscape.Topmost() == null) Open();
    }

    /// <summary>Opens the pause window over a running match (once).</summary>
    public static void Open()
    {
        if (ApplicationStatusManager.curAppStatusName != nameof(StatusGame)) return;
        var hud = UIManager.GetUI<PanelGame>();
        if (hud == null || hud.windowStatus != UIWindowBase.WindowStatus.Open) return;
        if (UIManager.GetUI<PanelPause>() is { } open && UIManager.IsExitShowUI(open)) return;
        UIManager.OpenUIWindow<PanelPause>();
    }
}
