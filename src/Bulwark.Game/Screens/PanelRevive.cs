using System.Collections;
using Bulwark.Engine.Core;
using Bulwark.Engine.Tween;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.UI;
using Bulwark.Game.Fighter;
using Bulwark.Game.Statuses;

namespace Bulwark.Game.Screens;

/// <summary>
/// Offered when the player falls while the player's side fights on: revive by a rewarded video, or go home. A
/// countdown shows 3, 2, 1 a second apart; "Home" appears only when it has run out, while "Revive" can be pressed
/// all the time. The window does not close by itself.
/// </summary>
public class PanelRevive : ScreenWindow
{
    /// <summary>The countdown's number.</summary>
    public Text time = null!;

    public override void OnInit()
    {
        AddOnClickListener("Home", Home);
        AddOnClickListener("Revive", Revive);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        time.gameObject.SetActive(true);
        StartCoroutine(CountDown());
    }

    private IEnumerator CountDown()
    {
        var home = GetObject("Home");
        home.SetActive(false);
        for (int i = 0; i < 3; i++)
        {
            time.text = (3 - i).ToString();
            time.KillTweens();
            time.TweenScale(1f, 0.25f).From(1.3f).SetEase(Ease.OutQuart);
            yield return new WaitForSeconds(1f);
        }
        time.gameObject.SetActive(false);
        home.SetActive(true);
    }

    /// <summary>Revives the player after a watched video: the reward gate pays only for a verified view.</summary>
    public void Revive() => SceneScript.Inst.WatchAD("Revive", OnReviveReward);

    /// <summary>
    /// The revive itself. It only happens while this window is still offered: a reward that arrives after the match
    /// has ended (the level closed the offer) or after the player went home revives nobody.
    /// </summary>
    private void OnReviveReward()
    {
        if (windowStatus is not (WindowStatus.Open or WindowStatus.OpenAnim)) return;
        DataManager.GetModle<GameData>().mainPlayer?.OnRevive();
        ApplicationStatusManager.GetStatus<StatusGame>().CloseUI<PanelRevive>(true);
    }

    /// <summary>Back to the menu, then a full-screen video.</summary>
    public void Home()
    {
        ApplicationStatusManager.EnterStatus<StatusMenu>();
        ScreenAds.ShowFullScreenVideoAd();
    }
}
