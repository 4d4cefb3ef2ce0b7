/*
 * Shows each dialog through its own entry point in a freshly booted ScreensWorld and reads its
 * public state. Time moves only when a test runs frames on the host, at 1/60 s each, so countdowns
 * and fades can be checked by frame count and by exact value. The result dialog is reached through
 * Script121, which shows whatever dialog its resultUI holds.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Resources;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Match;
using Bulwark.Game.Content;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;
using Bulwark.Game.Boot;

namespace Bulwark.Game.Tests.Screens;

/// <summary>The common dialogs: the result dialog's countdown, the fading panel, the rating request and the head-to-head banner.</summary>
public class DialogTests
{
    /// <summary>
    /// Takes the dialog from the object pool and puts it under the dialog parent, so a ScreensWorld
    /// must exist before this is called.
    /// </summary>
    private static CGameResultUI ResultDialog() =>
        PoolManager.CreateGameObject<CGameResultUI>(DialogContent.ResultWindow, CCommonUI.DialogParent())!;

    [Fact]
    public void TheResultDialogShownForThreeSecondsCountsDownAndClosesItselfAfterThree()
    {
        var w = new ScreensWorld();
        var dialog = ResultDialog();
        // Must be set before the result is notified; without it NotifyGameResult only logs, as the
        // next test shows.
        Script121.Inst.resultUI = dialog;
        Script121.Inst.NotifyGameResult(true, (int)GameDefine.EGAME_RESULT_STATE.GAME_RESULT_STATE_WIN);
        Assert.True(dialog.m_rootObj!.activeInHierarchy);
        Assert.True(dialog.enabled);
        Assert.Equal((int)GameDefine.EGAME_RESULT_STATE.GAME_RESULT_STATE_WIN, dialog.m_gameResult);
        // the player's side is red: its frame is the red one
        Assert.Same(ResourceRegistry.Load<Sprite>(CGameResultUI.RedFramePath), dialog.leftHeadFrame!.sprite);
        Assert.Same(ResourceRegistry.Load<Sprite>(CGameResultUI.BlueFramePath), dialog.rightHeadFrame!.sprite);
        Assert.Equal((int)GameDefine.EROOM_STATE.ROOM_STATE_ENDING, Script121.Inst.m_roomState);

        // One value per frame until the dialog disables itself. The limit of 400 frames makes a
        // dialog that never closes fail the checks below and not hang the test.
        var seen = new List<int>();
        while (dialog.enabled && seen.Count < 400)
        {
            w.Host.Frame();
            seen.Add(dialog.remainingTime);
        }
        // Distinct keeps the order of first appearance, so this checks the order of the countdown
        // as well as its values.
        Assert.Equal(new[] { 3, 2, 1, 0 }, seen.Distinct());
        // 3 s at 60 frames a second is 180 frames; one either way allows for rounding in the
        // summed frame times.
        Assert.InRange(seen.Count, 179, 181);
        Assert.False(dialog.m_rootObj.activeInHierarchy);
        Assert.Equal(0, dialog.m_gameResult);
    }

    [Fact]
    public void TheResultDialogWithoutItsObjectsLogsAndStaysClosed()
    {
        var w = new ScreensWorld();
        Script121.Inst.NotifyGameResult(false, 1);
        Assert.True(w.Host.Log.Contains("没有给结算UI变量赋值", LogLevel.Info));
        // Gets past the guards one at a time: first no root object, then a root but no head
        // images. Each logs its own line, and the dialog stays disabled.
        var bare = new GameObject("bare").AddComponent<CGameResultUI>();
        bare.Show(true, 1, 3);
        Assert.True(w.Host.Log.Contains("UI根对象为空", LogLevel.Info));
        bare.m_rootObj = new GameObject("root");
        bare.Show(true, 1, 3);
        Assert.True(w.Host.Log.Contains("头像对象为空", LogLevel.Info));
        Assert.False(bare.enabled);
    }

    [Fact]
    public void TheFadingPanelFadesOutAtItsSpeedAndStopsExactlyAtItsTarget()
    {
        var w = new ScreensWorld();
        var go = RectTransform.Create("Tips", CCommonUI.DialogParent()!.transform).gameObject;
        var group = go.AddComponent<CanvasGroup>();
        var panel = go.AddComponent<ToolTilePanel>();
        w.Host.Frame();
        panel.Show();
        w.Host.RunSeconds(3f);
        Assert.Equal(1f, group.alpha);
        Assert.True(group.blocksRaycasts);

        panel.Hide();
        // Taps pass through from the moment of hiding, before the first frame of the fade has run.
        Assert.False(group.blocksRaycasts);
        w.Host.Frame();
        // one frame of 1/60 s at speed 2: a thirtieth of the way
        Assert.Equal(1f - 1f / 30f, group.alpha, 4);
        var alphas = new List<float>();
        for (int i = 0; i < 600 && group.alpha != 0f; i++)
        {
            w.Host.Frame();
            alphas.Add(group.alpha);
        }
        Assert.Equal(0f, group.alpha);
        // Pairs each alpha with the one after it, so every frame must bring a strictly lower
        // value.
        Assert.True(alphas.Zip(alphas.Skip(1)).All(p => p.Second < p.First), "the fade is not steady");
        // The value before the last may be at most about a hundredth: the final step to exactly 0
        // may drop only a remainder too small to see.
        Assert.True(alphas[^2] < 0.011f && alphas[^2] > 0f, $"the fade jumped to 0 from {alphas[^2]}");
    }

    [Fact]
    public void TwoStarsAskAgainNextTimeAndThreeStarsAreStoredAndNeverAskedAgain()
    {
        var w = new ScreensWorld();
        var vote = CVoteUI.Inst();
        var window = vote.windowObject!;
        Assert.True(window.activeInHierarchy);
        Assert.All(vote.lightStars, s => Assert.False(s!.activeSelf));
        // Star names count from 0: "Star1" is the second star and lights the first two, and
        // "Star2" below is the third.
        w.Tap(ScreensWorld.Centre(window.transform.Find("bg/stars/Star1")!.gameObject));
        Assert.Equal(2, vote.starNum);
        Assert.Equal(new[] { true, true, false, false, false }, vote.lightStars.Select(s => s!.activeSelf));
        w.Tap(ScreensWorld.Centre(window.transform.Find("bg/confirm")!.gameObject));
        Assert.False(window.activeSelf);
        Assert.False(w.Store.HasKey(CVoteUI.VotedKey));
        // The window is inactive right after the confirm, but counts as destroyed only once a
        // frame has run.
        w.Host.Frame();
        Assert.True(window.IsDestroyed);

        // Nothing was stored for two stars, so asking again brings a new window. After three stars
        // the key holds 1, and Inst returns an object without a window.
        vote = CVoteUI.Inst();
        Assert.NotNull(vote.windowObject);
        w.Tap(ScreensWorld.Centre(vote.windowObject!.transform.Find("bg/stars/Star2")!.gameObject));
        w.Tap(ScreensWorld.Centre(vote.windowObject.transform.Find("bg/confirm")!.gameObject));
        Assert.Equal(1, w.Store.GetInt(CVoteUI.VotedKey));
        Assert.Null(CVoteUI.Inst().windowObject);
    }

    [Fact]
    public void TheBannerIsDrawnOverItsParentsOtherChildrenAndPlacesItsHeads()
    {
        var w = new ScreensWorld();
        // a window is already open in the top layer: the banner comes over it
        w.OpenSettings();
        var banner = CCommonUI.Inst();
        Assert.Same(banner, CCommonUI.Inst());
        var parent = banner.root!.transform.parent!;
        // The last sibling is drawn on top, so the banner must hold the highest index under its
        // parent.
        Assert.Equal(parent.childCount - 1, banner.root.transform.GetSiblingIndex());
        Assert.False(banner.vsImg!.enabled);
        // The image between the heads is off until the heads are placed.
        banner.SetHeadImgPos(new System.Numerics.Vector2(-200, 0), new System.Numerics.Vector2(200, 0), true);
        Assert.True(banner.vsImg.enabled);
        Assert.Equal(new System.Numerics.Vector2(-200, 0), banner.leftHead!.anchoredPosition);
        Assert.Equal(new System.Numerics.Vector2(200, 0), banner.rightHead!.anchoredPosition);
        Assert.Null(banner.GetHeadIcon(true));
    }
}
