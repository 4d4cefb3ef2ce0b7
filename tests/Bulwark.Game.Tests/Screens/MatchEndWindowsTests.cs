using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Storage;
using Bulwark.Game.App;
using Bulwark.Game.Match;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;
using static Bulwark.Game.Match.GameDefine;
using static Bulwark.Game.UI.UIWindowBase;
using Bulwark.Game.Boot;
using Bulwark.Game.Statuses;
using Bulwark.Game.Fighter;

namespace Bulwark.Game.Tests.Screens;

/// <summary>The revive offer, the end-of-match window and the weapon reward, opened as the level opens them, worked by taps.</summary>
public class MatchEndWindowsTests
{
    private readonly ScreenWorld _w;

    public MatchEndWindowsTests()
    {
        _w = new ScreenWorld();
        LevelManager.Inst().LevelType = ELEVEL_TYPE.LEVEL_3V3;
        _w.EnterMatch();
    }

    private PanelRevive OpenRevive()
    {
        _w.KillHuman();
        return _w.Match.OpenUI<PanelRevive>();
    }

    private static bool Shown(UIBase ui, string element) => ui.GetObject(element).activeInHierarchy;

    [Fact]
    public void ReviveCountsThreeTwoOneASecondApartWithHomeHiddenThenShowsHomeEveryTimeItOpens()
    {
        for (int opening = 0; opening < 2; opening++)
        {
            var revive = OpenRevive();
            var seen = new List<(string number, bool numberShown, bool home, float scale)>();
            for (int k = 0; k <= 200; k++)
            {
                seen.Add((revive.time.text, Shown(revive, "time"), Shown(revive, "Home"), revive.time.transform.localScale.X));
                _w.Host.Frame();
            }

            Assert.Equal(("3", true, false), (seen[0].number, seen[0].numberShown, seen[0].home));
            Assert.Equal(1.3f, seen[0].scale, 3); // each number pops in and settles
            Assert.Equal(1f, seen[15].scale, 3);
            Assert.Equal(("3", false), (seen[59].number, seen[59].home));
            Assert.Equal(("2", 1.3f), (seen[60].number, seen[60].scale));
            Assert.Equal(("2", false), (seen[119].number, seen[119].home));
            Assert.Equal("1", seen[120].number);
            Assert.Equal((true, false), (seen[179].numberShown, seen[179].home));
            Assert.Equal((false, true), (seen[180].numberShown, seen[180].home));
            Assert.Equal((false, true), (seen[200].numberShown, seen[200].home));
            Assert.True(seen.All(s => s.numberShown != s.home), "the number and Home were shown together or neither");
            Assert.Equal(WindowStatus.Open, revive.windowStatus); // it does not close by itself

            _w.Match.CloseUI<PanelRevive>(false);
        }
        Assert.Empty(_w.Errors());
    }

    [Fact]
    public void ReviveIsPaidOnlyThroughTheRewardGateAndOnlyWhileItIsOffered()
    {
        var revive = OpenRevive();
        _w.Tap(revive, "Revive");

        // with no video ready the gate pays nothing: the player stays down and the offer stays open
        Assert.False(_w.Human.IsAlive());
        Assert.Equal(WindowStatus.Open, revive.windowStatus);
        Assert.Equal("Revive", Script121.Inst.adType);

        // the video's verified end pays the pending reward: the player is back and the offer fades out, its
        // buttons (here "Home", shown since the countdown ran out) dead while it does
        _w.Host.RunSeconds(3.1f);
        Script121.Inst.adDone!();
        Assert.True(_w.Human.IsAlive());
        Assert.Equal(100, _w.Human.CurrentLife);
        Assert.Equal(WindowStatus.CloseAnim, revive.windowStatus);
        Assert.DoesNotContain(revive, _w.Match.uiList);
        _w.Tap(revive, "Home");
        _w.Host.RunFrames(10);
        Assert.Equal(WindowStatus.Close, revive.windowStatus);
        Assert.Equal("StatusGame", ApplicationStatusManager.curAppStatusName);

        // a reward that arrives after the match ended, or after the player left it, revives nobody
        revive = OpenRevive();
        _w.Tap(revive, "Revive");
        _w.Match.CloseUI<PanelRevive>(true); // the last teammate fell meanwhile: the level ends the match
        var lose = _w.Match.OpenUI<PanelLose>();
        Script121.Inst.adDone!();
        Assert.False(_w.Human.IsAlive());
        Assert.Equal(WindowStatus.Open, lose.windowStatus);
        _w.Match.CloseUI<PanelLose>(false);

        revive = OpenRevive();
        _w.Tap(revive, "Revive");
        _w.Host.RunSeconds(3.1f);
        _w.Tap(revive, "Home");
        Assert.Equal("StatusMenu", ApplicationStatusManager.curAppStatusName);
        Script121.Inst.adDone!();
        Assert.False(_w.Human.IsAlive());
        Assert.Empty(_w.Errors());
    }

    public static TheoryData<string, string, string, int> Exits() => new()
    {
        // window, button, the status after it, how often the match has been entered
        { nameof(PanelRevive), "Home", "StatusMenu", 1 },
        { nameof(PanelLose), "Home", "StatusMenu", 1 },
        { nameof(PanelLose), "Continue", "StatusGame", 2 },
    };

    [Theory]
    [MemberData(nameof(Exits))]
    public void HomeAndContinueLeaveThroughTheStatusMachineThenAskForTheFullScreenVideo(string window, string button, string status, int matchEntries)
    {
        UIWindowBase ui = window == nameof(PanelRevive) ? OpenRevive() : (UIWindowBase)_w.Match.OpenUI<PanelLose>();
        _w.Host.RunSeconds(3.1f); // "Home" of the revive offer shows after its countdown
        _w.Ads.Clear();
        _w.Tap(ui, button);

        Assert.Equal(status, ApplicationStatusManager.curAppStatusName);
        Assert.Equal(matchEntries, _w.Entries("StatusGame"));
        Assert.Equal(WindowStatus.Close, ui.windowStatus); // the status closed it, at once
        Assert.Contains("full-screen video @ " + status, _w.Ads); // asked for after the status change
        Assert.Single(_w.Ads, a => a.StartsWith("full-screen video", StringComparison.Ordinal));
        if (status == "StatusMenu") Assert.NotNull(UIManager.GetUI<PanelMenu>());
        else
        {
            Assert.Equal(ELEVEL_TYPE.LEVEL_3V3, LevelManager.Inst().LevelType); // the same size again
            Assert.Equal(new UIWindowBase[] { _w.Match.gameUI }, _w.Match.uiList);
        }
        Assert.Empty(_w.Errors());
    }

    public static TheoryData<EGAME_RESULT_STATE, GameScene.LanguageType, string, string> Results() => new()
    {
        { EGAME_RESULT_STATE.GAME_RESULT_STATE_WIN, GameScene.LanguageType.English, "Victory", "3 V 3" },
        { EGAME_RESULT_STATE.GAME_RESULT_STATE_LOSE, GameScene.LanguageType.English, "Defeat", "3 V 3" },
        { EGAME_RESULT_STATE.GAME_RESULT_STATE_NULL, GameScene.LanguageType.English, "Match over", "3 V 3" },
        { EGAME_RESULT_STATE.GAME_RESULT_STATE_WIN, GameScene.LanguageType.Chinese, "胜利", "3 V 3" },
        { EGAME_RESULT_STATE.GAME_RESULT_STATE_LOSE, GameScene.LanguageType.Chinese, "失败", "3 V 3" },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void TheEndOfMatchWindowSaysWhetherTheMatchWasWonOrLost(EGAME_RESULT_STATE result, GameScene.LanguageType language, string title, string mode)
    {
        GameTexts.Language = language;
        // a window opened once before keeps no trace of the earlier result
        NpcManager.Inst().lastResult = result == EGAME_RESULT_STATE.GAME_RESULT_STATE_WIN ? EGAME_RESULT_STATE.GAME_RESULT_STATE_LOSE : EGAME_RESULT_STATE.GAME_RESULT_STATE_WIN;
        _w.Match.OpenUI<PanelLose>();
        _w.Match.CloseUI<PanelLose>(false);

        NpcManager.Inst().lastResult = result;
        var lose = _w.Match.OpenUI<PanelLose>();
        Assert.Equal(title, lose.GetText("Title")!.text);
        Assert.Equal(mode, lose.GetText("Mode")!.text);
        Assert.NotEqual("", lose.GetText("Hint")!.text);
        Assert.True(Shown(lose, "Continue") && Shown(lose, "Home"));
    }

    [Fact]
    public void TheRewardWindowGivesTheRifleWhenItOpensThenUnrollsAndConfirmClosesItOnce()
    {
        var shop = DataManager.GetModle<Shop>();
        var rifle = shop.dataDic[PanelGetGun.RewardShopId];
        Assert.False(rifle.IsOwn);
        var lose = _w.Match.OpenUI<PanelLose>();
        var reward = UIManager.OpenUIWindow<PanelGetGun>();

        // owned and stored at once, whether or not "Confirm" is ever pressed
        Assert.True(rifle.IsOwn);
        Assert.Equal(1, KeyValue.GetInt("Is_Own" + PanelGetGun.RewardShopId));

        // the banner unrolls across, then down, then the gun pops in and fades up
        Vector3 Bar() => reward.barBg.transform.localScale;
        Assert.Equal(new Vector3(0, 0.01f, 1), Bar());
        Assert.Equal(Vector3.Zero, reward.gun.transform.localScale);
        _w.Host.RunFrames(24);
        Assert.Equal((1f, 0.01f), (Bar().X, Bar().Y));
        _w.Host.RunFrames(18);
        Assert.Equal((1f, 1f), (Bar().X, Bar().Y));
        Assert.Equal((0.2f, 0f), (reward.gun.transform.localScale.X, reward.gun.color.a));
        _w.Host.RunFrames(9);
        Assert.True(reward.gun.transform.localScale.X > 1f, "the gun does not overshoot as it pops in");
        _w.Host.RunFrames(9);
        Assert.Equal((1f, 1f), (reward.gun.transform.localScale.X, reward.gun.color.a));

        // two taps of "Confirm" in one frame: the gate pays the close at once, once
        var at = ScreenWorld.CentreOf(reward, "Confirm");
        ScriptedInput.Tap(0, at);
        ScriptedInput.Tap(1, at);
        _w.Host.RunFrames(2);
        Assert.Equal(WindowStatus.CloseAnim, reward.windowStatus);
        _w.Host.RunFrames(12);
        Assert.Equal(WindowStatus.Close, reward.windowStatus);
        Assert.Equal(WindowStatus.Open, lose.windowStatus);
        Assert.Same(lose, UIManager.GetUI<PanelLose>());
        Assert.Empty(_w.Errors());

        // the stored ownership is what a fresh shop reads
        shop.Init();
        Assert.True(shop.dataDic[PanelGetGun.RewardShopId].IsOwn);
    }
}
