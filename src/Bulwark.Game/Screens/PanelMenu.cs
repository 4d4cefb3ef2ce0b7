using System.Collections;
using Bulwark.Engine.Resources;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Match;
using Bulwark.Game.UI;
using Bulwark.Game.Boot;
using Bulwark.Game.Statuses;
using Bulwark.Game.Fighter;

namespace Bulwark.Game.Screens;

/// <summary>
/// The main menu: the three match sizes, the settings and the shop. A mode button stores the match size, starts
/// <see cref="EnterGame"/> and opens the loading window over the menu; the match starts one frame later. Once a
/// mode is chosen the menu ignores its buttons until it opens again, so two presses in one frame start one match.
/// The banner advertisement is shown exactly while the menu is open.
/// </summary>
public class PanelMenu : ScreenWindow
{
    /// <summary>The window of the settings and of the shop; a button whose window is not in the game does nothing.</summary>
    public const string SettingWindow = "PanelSetting";
    public const string ShopWindow = "PanelShop";
    public const string ReplaysWindow = nameof(PanelReplays);

    /// <summary>The match sizes' buttons, smallest first.</summary>
    public static readonly string[] ModeButtons = { "1V1", "3V3", "5V5" };


    private bool _entering;

    public override void OnInit()
    {
        AddOnClickListener("1V1", Game1V1);
        AddOnClickListener("3V3", Game3V3);
        AddOnClickListener("5V5", Game5V5);
        AddOnClickListener("Setting", Setting);
        AddOnClickListener("Shop", Shop);
        AddOnClickListener("Replays", () => OpenOver(ReplaysWindow));
    }

    public override void OnOpen()
    {
        _entering = false;
        ScreenAds.SetBannerShow(true);
    }

    public override void OnClose() => ScreenAds.SetBannerShow(false);

    public void Game1V1() => StartMatch(ELEVEL_TYPE.LEVEL_1V1);

    public void Game3V3() => StartMatch(ELEVEL_TYPE.LEVEL_3V3);

    public void Game5V5() => StartMatch(ELEVEL_TYPE.LEVEL_5V5);

    public void Setting() => OpenOver(SettingWindow);

    public void Shop() => OpenOver(ShopWindow);

    /// <summary>Waits one frame, then enters the match status.</summary>
    public IEnumerator EnterGame()
    {
        yield return null;
        ApplicationStatusManager.EnterStatus<StatusGame>();
    }

    private void StartMatch(ELEVEL_TYPE type)
    {
        if (_entering) return;
        _entering = true;
        LevelManager.Inst().LevelType = type;
        StartCoroutine(EnterGame());
        UIManager.OpenUIWindow<PanelSlider>();
    }

    /// <summary>Opens a window over the menu unless it is not in the game, is already open, or a match is starting.</summary>
    private void OpenOver(string window)
    {
        if (_entering || !IsInGame(window) || UIManager.GetUI(window) != null) return;
        UIManager.OpenUIWindow(window);
    }

    private static bool IsInGame(string window) =>
        PrefabPath.pathDic.TryGetValue(window, out var path) && ResourceRegistry.GetTemplate(path) != null;
}
