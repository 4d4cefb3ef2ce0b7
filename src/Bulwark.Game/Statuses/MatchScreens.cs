using Bulwark.Game.Match;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;
using Bulwark.Game.App;

namespace Bulwark.Game.Statuses;

/// <summary>
/// Opens and closes the match's windows when the match says so: the revive offer, the end window and the first win's
/// weapon reward. The revive and end windows go through the match status while it is the current one.
/// </summary>
public static class MatchScreens
{
    /// <summary>Listens to the match (once per boot: the boot empties its events first).</summary>
    public static void Attach()
    {
        MatchEvents.ReviveOffered += OnReviveOffered;
        MatchEvents.ReviveWithdrawn += OnReviveWithdrawn;
        MatchEvents.ResultReady += OnResultReady;
        MatchEvents.RewardDue += OnRewardDue;
    }

    private static StatusGame? GameStatus() => ApplicationStatusManager.curAppStatus as StatusGame;

    private static void OnReviveOffered() => GameStatus()?.OpenUI<PanelRevive>();

    private static void OnReviveWithdrawn()
    {
        var status = GameStatus();
        if (status != null && status.IsOpenUI<PanelRevive>()) status.CloseUI<PanelRevive>(true);
    }

    private static void OnResultReady(bool won) => GameStatus()?.OpenUI<PanelLose>();

    private static void OnRewardDue() => UIManager.OpenUIWindow<PanelGetGun>();
}
