using Bulwark.Engine.Core;
using Bulwark.Game.Statuses;
using Bulwark.Game.App;
using Bulwark.Game.Match;
using Bulwark.Game.Services;
using Bulwark.Game.UI;

namespace Bulwark.Game.Screens;

/// <summary>
/// The pause window over a match: while it is open the world is held (no frame of the match's simulation runs: no
/// bullet, no bot, no timer), the match is dimmed and "Paused — click to resume" offers Resume (a click anywhere
/// beside the buttons, or Esc, does the same), Settings (the settings window over it, the world still held) and
/// Leave match. See <see cref="MatchPause"/> for when it opens.
/// </summary>
public class PanelPause : UIWindowBase, IEscapeHandler
{
    public override void OnInit()
    {
        base.OnInit();
        AddOnClickListener("Dim", Resume);
        AddOnClickListener("Resume", Resume);
        AddOnClickListener("Settings", Settings);
        AddOnClickListener("Leave", Leave);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        Scene.worldHeld = true;
    }

    public override void OnClose()
    {
        base.OnClose();
        Scene.worldHeld = false;
    }

    /// <summary>Closes the window (and any settings opened from it); the match goes on.</summary>
    public void Resume()
    {
        if (UIManager.GetUI<PanelSetting>() is { } setting && UIManager.IsExitShowUI(setting)) return;
        if (UIManager.IsExitShowUI(this)) UIManager.CloseUIWindow(this, false);
    }

    public void OnEscape() => Resume();

    /// <summary>The match ended under the window (left from the settings): it goes with it.</summary>
    protected override void Update()
    {
        if (ApplicationStatusManager.curAppStatusName != nameof(StatusGame) && UIManager.IsExitShowUI(this)) UIManager.CloseUIWindow(this, false);
    }

    public void Settings()
    {
        if (UIManager.GetUI<PanelSetting>() is { } open && UIManager.IsExitShowUI(open)) return;
        UIManager.OpenUIWindow<PanelSetting>();
    }

    /// <summary>Leaves the match as the settings window's "Leave match" does: analytics hears it failed by quitting, the menu comes back.</summary>
    public void Leave()
    {
        SDK_GA_Manager.Inst.OnMissionFailed(LevelManager.Inst().LevelType.ToString(), "Quit");
        if (UIManager.IsExitShowUI(this)) UIManager.CloseUIWindow(this, false);
        ApplicationStatusManager.EnterStatus<StatusMenu>();
    }
}
