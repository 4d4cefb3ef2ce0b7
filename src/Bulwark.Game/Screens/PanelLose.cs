using Bulwark.Engine.Core;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Match;
using Bulwark.Game.Sound;
using Bulwark.Game.UI;
using static Bulwark.Game.Match.GameDefine;
using Bulwark.Game.Boot;
using Bulwark.Game.Statuses;

namespace Bulwark.Game.Screens;

/// <summary>
/// The end-of-match window, shown after every match, won or lost: its title says which ("Victory" or "Defeat"),
/// with the match size under it. "Continue" plays the same size again on a fresh map, "Home" goes back to the
/// menu; both then ask for a full-screen video.
/// </summary>
public class PanelLose : ScreenWindow
{

    public override void OnInit()
    {
        AddOnClickListener("Continue", Continue);
        AddOnClickListener("Home", Home);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        var result = NpcManager.Inst().lastResult;
        ShowResult(result);
        if (result == EGAME_RESULT_STATE.GAME_RESULT_STATE_WIN) PlaySound.Play(PlaySound.SoundType.UI_WIN);
        else if (result == EGAME_RESULT_STATE.GAME_RESULT_STATE_LOSE) PlaySound.Play(PlaySound.SoundType.UI_LOSE);
    }

    /// <summary>The title, its hint, their colours and the match size for a result.</summary>
    private void ShowResult(EGAME_RESULT_STATE result)
    {
        var (title, hint, colour) = result switch
        {
            EGAME_RESULT_STATE.GAME_RESULT_STATE_WIN => ("PanelLose.Victory", "PanelLose.VictoryHint", ScreenColors.Gold),
            EGAME_RESULT_STATE.GAME_RESULT_STATE_LOSE => ("PanelLose.Defeat", "PanelLose.DefeatHint", new Color(0.86f, 0.27f, 0.25f)),
            _ => ("PanelLose.Over", "PanelLose.OverHint", new Color(0.55f, 0.6f, 0.7f)),
        };
        SetKey("Title", title);
        SetKey("TitleShadow", title);
        SetKey("Hint", hint);
        SetKey("Mode", LevelManager.Inst().LevelType switch
        {
            ELEVEL_TYPE.LEVEL_1V1 => "PanelMenu.1V1",
            ELEVEL_TYPE.LEVEL_3V3 => "PanelMenu.3V3",
            ELEVEL_TYPE.LEVEL_5V5 => "PanelMenu.5V5",
            _ => "",
        });
        if (GetImage("Ribbon") is { } ribbon) ribbon.color = colour;
        if (GetImage("Rays") is { } rays) rays.color = colour.WithAlpha(result == EGAME_RESULT_STATE.GAME_RESULT_STATE_WIN ? 0.35f : 0.12f);
    }

    private void SetKey(string element, string key)
    {
        var text = GetObject(element).GetComponent<LangText>();
        if (text == null) return;
        text.key = key;
        text.Refresh();
        if (key.Length == 0 && GetText(element) is { } t) t.text = "";
    }

    /// <summary>The same match size again on a fresh map, then a full-screen video.</summary>
    public void Continue()
    {
        ApplicationStatusManager.ForceEnterStatus<StatusGame>();
        ScreenAds.ShowFullScreenVideoAd();
    }

    /// <summary>Back to the menu, then a full-screen video.</summary>
    public void Home()
    {
        ApplicationStatusManager.EnterStatus<StatusMenu>();
        ScreenAds.ShowFullScreenVideoAd();
    }
}
