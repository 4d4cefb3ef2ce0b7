/*
 * Kills chosen fighters in a running match and checks the result that NpcManager settles on, the
 * windows that open or close, and the lines logged. MatchWorld.Kill lands a deadly hit and asserts
 * the death; the count of the living follows within that call, so results are read straight
 * afterwards without a frame. Only the delayed reward needs game time to pass. The reward tests
 * also depend on the key-value store, which carries the first win from one match or game to the
 * next.
 */
using System.Text.RegularExpressions;
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;
using Bulwark.Game.App;
using Bulwark.Game.Match;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;
using static Bulwark.Game.Match.GameDefine;
using Bulwark.Game.Boot;
using Bulwark.Game.Statuses;

namespace Bulwark.Game.Tests.Match;

/// <summary>Counting the living after each death: win, loss, the revive offer, the end window, the first-win reward, analytics.</summary>
public class MatchEndTests
{
    /// <summary>
    /// Groups in order: level, outcome, seconds, seed, fighters left on the human player's side,
    /// fighters left on the other. A line such as "match end: LEVEL_3V3 won after 1.52 s, seed 7,
    /// fighters left 3 v 0" fits. The anchors make any extra text fail, and the seed may be
    /// negative.
    /// </summary>
    private static readonly Regex EndLine = new(@"^match end: (LEVEL_\dV\d) (won|lost) after (\d+\.\d\d) s, seed (-?\d+), fighters left (\d+) v (\d+)$");

    [Fact]
    public void TheLastOpponentDownWinsOpensTheEndWindowAndLogsTheResult()
    {
        var w = new MatchWorld(ELEVEL_TYPE.LEVEL_3V3, seed: 7);
        var ended = new List<EGAME_RESULT_STATE>();
        w.Npc.MatchEnded += ended.Add;
        w.Host.RunSeconds(1.5f);
        // Team is a lazy query over npcList, so the copy fixes the three foes and their order
        // before the first one dies.
        var foes = w.Team(1).ToList();
        w.Kill(foes[0]);
        w.Kill(foes[1]);
        Assert.Equal(EGAME_RESULT_STATE.GAME_RESULT_STATE_NULL, w.Npc.lastResult);
        Assert.False(w.Status.IsOpenUI<PanelLose>());

        w.Kill(foes[2]);
        Assert.Equal(EGAME_RESULT_STATE.GAME_RESULT_STATE_WIN, w.Npc.lastResult);
        Assert.Equal(new[] { EGAME_RESULT_STATE.GAME_RESULT_STATE_WIN }, ended);
        Assert.True(w.Status.IsOpenUI<PanelLose>());
        Assert.False(w.Status.IsOpenUI<PanelRevive>());
        var line = EndLine.Match(w.EndLine()!);
        Assert.True(line.Success, w.EndLine());
        // The 3 left are the human player and two teammates; the seed must be the one given to
        // MatchWorld.
        Assert.Equal(("LEVEL_3V3", "won", "7", "3", "0"), (line.Groups[1].Value, line.Groups[2].Value, line.Groups[4].Value, line.Groups[5].Value, line.Groups[6].Value));
        // MatchWorld spent 2 seconds in the menu beforehand, so a value near 1.5 shows that the
        // clock starts with the match and not with the game.
        Assert.InRange(float.Parse(line.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture), 1.5f, 1.6f);
        Assert.Contains("关卡完成 OnMissionCompleted:LEVEL_3V3", w.Host.Log.Texts());
        Assert.DoesNotContain(w.Host.Log.Texts(), t => t.StartsWith("关卡失败", StringComparison.Ordinal));
    }

    [Fact]
    public void ThePlayerFallingInOneVOneLosesAtOnceWithNoReviveOffered()
    {
        var w = new MatchWorld(ELEVEL_TYPE.LEVEL_1V1);
        w.Kill(w.Human);
        // With no teammates the count is 0 v 1 as soon as the human player falls, so there is
        // nobody left to play on while a revive is offered.
        Assert.Equal(EGAME_RESULT_STATE.GAME_RESULT_STATE_LOSE, w.Npc.lastResult);
        Assert.True(w.Status.IsOpenUI<PanelLose>());
        Assert.False(w.Status.IsOpenUI<PanelRevive>());
        Assert.Contains("关卡失败 OnMissionFailed:LEVEL_1V1", w.Host.Log.Texts());
        Assert.Matches(EndLine, w.EndLine()!);
        Assert.Contains(" lost after ", w.EndLine());
        Assert.EndsWith("fighters left 0 v 1", w.EndLine());
        Assert.False(KeyValue.HasKey(NpcManager.FirstPassKey));
        // A reward would come half a second after a win; one second is long enough to show that a
        // loss brings none.
        w.Host.RunSeconds(1f);
        Assert.Null(UIManager.GetUI<PanelGetGun>());
    }

    [Fact]
    public void AReviveIsOfferedWhileTeammatesLiveAndTheTeammatesCanStillWin()
    {
        var w = new MatchWorld(ELEVEL_TYPE.LEVEL_3V3);
        w.Kill(w.Human);
        Assert.True(w.Status.IsOpenUI<PanelRevive>());
        Assert.Equal(EGAME_RESULT_STATE.GAME_RESULT_STATE_NULL, w.Npc.lastResult);

        // a bot's death that does not end the match changes nothing more
        w.Kill(w.Team(0).First());
        Assert.True(w.Status.IsOpenUI<PanelRevive>());
        Assert.Equal(EGAME_RESULT_STATE.GAME_RESULT_STATE_NULL, w.Npc.lastResult);

        // The killer is named because Kill's default takes the first opponent in npcList, which
        // could be the teammate who has just died. Last is the one still standing.
        foreach (var foe in w.Team(1).ToList()) w.Kill(foe, w.Team(0).Last());
        Assert.Equal(EGAME_RESULT_STATE.GAME_RESULT_STATE_WIN, w.Npc.lastResult);
        Assert.False(w.Status.IsOpenUI<PanelRevive>()); // closed when the match ended
        Assert.True(w.Status.IsOpenUI<PanelLose>());
        Assert.EndsWith("fighters left 1 v 0", w.EndLine());
    }

    [Fact]
    public void LosingWhileTheReviveWindowIsOpenClosesItForTheEndWindow()
    {
        var w = new MatchWorld(ELEVEL_TYPE.LEVEL_3V3);
        w.Kill(w.Human);
        // The window is fetched while open, so that its own status can still be read after the
        // match has closed it.
        var revive = UIManager.GetUI<PanelRevive>();
        Assert.NotNull(revive);
        foreach (var mate in w.Team(0).ToList()) w.Kill(mate);
        Assert.Equal(EGAME_RESULT_STATE.GAME_RESULT_STATE_LOSE, w.Npc.lastResult);
        Assert.True(w.Status.IsOpenUI<PanelLose>());
        Assert.False(w.Status.IsOpenUI<PanelRevive>());
        Assert.NotEqual(UIWindowBase.WindowStatus.Open, revive!.windowStatus);
    }

    [Fact]
    public void ARevivedPlayerCountsAgainAndCanBeOfferedAnotherRevive()
    {
        var w = new MatchWorld(ELEVEL_TYPE.LEVEL_5V5);
        w.Kill(w.Human);
        // The window is closed by hand and OnRevive called directly, standing in for the choice
        // made in the window.
        w.Status.CloseUI<PanelRevive>(false);
        w.Human.OnRevive();
        foreach (var mate in w.Team(0).ToList()) w.Kill(mate);
        Assert.Equal(EGAME_RESULT_STATE.GAME_RESULT_STATE_NULL, w.Npc.lastResult); // the player still stands
        // Left counts the human player's side. Of its five fighters the four bots are dead, so the
        // 1 is the revived player, who is not in npcList; the second death then makes it 0 v 5.
        w.Npc.CountLiving(out int left, out int right);
        Assert.Equal((1, 5), (left, right));
        w.Kill(w.Human);
        Assert.Equal(EGAME_RESULT_STATE.GAME_RESULT_STATE_LOSE, w.Npc.lastResult);
    }

    [Fact]
    public void DeathsAfterTheEndDoNotEndTheMatchAgain()
    {
        var w = new MatchWorld(ELEVEL_TYPE.LEVEL_3V3);
        var ended = 0;
        w.Npc.MatchEnded += _ => ended++;
        foreach (var foe in w.Team(1).ToList()) w.Kill(foe);
        // a stray bullet still in flight takes the player's side down afterwards
        w.Kill(w.Human, w.Team(0).First());
        // The attackers come from the victim's own side, as Kill's default would pick an opponent
        // and all of those are down.
        foreach (var mate in w.Team(0).ToList()) w.Kill(mate, w.Human);
        Assert.Equal(EGAME_RESULT_STATE.GAME_RESULT_STATE_WIN, w.Npc.lastResult);
        Assert.Equal(1, ended);
        Assert.Equal(1, w.Host.Log.Count("match end: "));
        // One entry in the list of shown windows proves that the later deaths did not open a
        // second end window.
        Assert.Single(UIManager.showUIs[nameof(PanelLose)]);
        Assert.False(w.Status.IsOpenUI<PanelRevive>());
    }

    [Fact]
    public void OnlyTheFirstWinEverShowsTheRewardHalfASecondLater()
    {
        var store = new MemoryKeyValueStore();
        var w = new MatchWorld(ELEVEL_TYPE.LEVEL_1V1, store: store);
        w.Kill(w.Team(1).Single());
        // The key is written in the same call as the kill, ahead of the delayed window, so the win
        // is remembered before the reward is shown.
        Assert.Equal("pass", store.GetString(NpcManager.FirstPassKey));
        Assert.Null(UIManager.GetUI<PanelGetGun>());
        // The two waits bracket the delay: nothing at 0.45 s, the window by 0.55 s.
        w.Host.RunSeconds(0.45f);
        Assert.Null(UIManager.GetUI<PanelGetGun>());
        w.Host.RunSeconds(0.1f);
        var reward = UIManager.GetUI<PanelGetGun>();
        Assert.NotNull(reward);
        Assert.False(w.Status.IsOpenUI<PanelGetGun>()); // opened through the window manager, not the match status
        UIManager.CloseUIWindow(reward!, false);

        // "Continue": the same mode again, won again: no reward
        ApplicationStatusManager.ForceEnterStatus<StatusGame>();
        // The frame lets the new match's bot start before Team(1) is asked for it.
        w.Host.Frame();
        w.Kill(w.Team(1).Single());
        Assert.Equal(EGAME_RESULT_STATE.GAME_RESULT_STATE_WIN, w.Npc.lastResult);
        w.Host.RunSeconds(1f);
        Assert.Null(UIManager.GetUI<PanelGetGun>());

        // a later run on the same device remembers the first win
        var again = new MatchWorld(ELEVEL_TYPE.LEVEL_1V1, store: store);
        again.Kill(again.Team(1).Single());
        again.Host.RunSeconds(1f);
        Assert.Null(UIManager.GetUI<PanelGetGun>());
    }
}
