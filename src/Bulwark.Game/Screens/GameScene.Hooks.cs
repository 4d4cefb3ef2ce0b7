using System.Globalization;
using System.Text.Json.Serialization;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Platform;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Match;
using Bulwark.Game.Services;
using Bulwark.Game.Sound;

namespace Bulwark.Game.Screens;

/// <summary>The scene services: the hooks of the scene script, and the calls to a host application (which the desktop has not).</summary>
public partial class GameScene
{
    public virtual void InitPlayerSetting(CPlayerSetting setting)
    {
    }

    public virtual void GetLoginDayData(int iContinuousLogin, int iCumulativeLogin)
    {
    }

    public virtual void UpdateAtZeroClock(DateTime now) => Log.Info("每日数据零点更新");

    public virtual void UpdateWeeklyAtZeroClock() => Log.Info("周数据零点更新");

    public virtual string GetRuleString() => "";

    /// <summary>Room messages; the game is played alone, so they are never received.</summary>
    public virtual void OnCommonMsg(MsgPacket packet)
    {
    }

    public virtual void InitMaster(MsgPacket packet)
    {
    }

    public virtual void OnRecieveGameData(MsgPacket packet)
    {
    }

    public virtual void OnPlayerIn(MsgPacket packet)
    {
    }

    public virtual void OnGameStart()
    {
        SetHeadImgPos();
        bInit = true;
        m_roomState = (int)GameDefine.EROOM_STATE.ROOM_STATE_ROLLING;
        Log.Info("OnGameStart");
    }

    public virtual void OnGameOver()
    {
        bSendResult = false;
        m_roomState = (int)GameDefine.EROOM_STATE.ROOM_STATE_ENDING;
        Log.Info("OnGameOver");
    }

    public virtual void SetHeadImgPos()
    {
    }

    public virtual void OnGameReset()
    {
    }

    /// <summary>A video advertisement ended; a successful view is counted in the record.</summary>
    public virtual void VideoAdDone(bool isSuccessfulView, bool isCallToActionClicked)
    {
        Log.Info(string.Format("视频广告播放完毕 isSuccessfulView:{0} isCallToActionClicked:{1}", isSuccessfulView, isCallToActionClicked));
        if (!isSuccessfulView || playerSetting == null) return;
        playerSetting.iWatchVideoADCount++;
        SetPlayerSetting();
    }

    /// <summary>Shows the result dialog for <see cref="showResultSecond"/> seconds; a match against bots is then over.</summary>
    public void NotifyGameResult(bool isRobot, int result)
    {
        var scene = StartScene.Inst().m_gameScene;
        var dialog = scene != null ? scene.resultUI : resultUI;
        if (dialog == null) Log.Info("没有给结算UI变量赋值");
        else dialog.Show(selfIsRed, result, showResultSecond);
        if (isRobot) OnGameOver();
    }

    /// <summary>Tells the host application the result; the desktop has no host to tell.</summary>
    public void NotifyGameResultToAPP(int result)
    {
    }

    public int GetRoomState() => m_roomState;

    public void SetRoomState(int state) => m_roomState = state;

    /// <summary>The height of a screen cutout; the desktop has none.</summary>
    public int GetCutoutHeight() => 0;

    /// <summary>The height of an on-screen home button; the desktop has none.</summary>
    public int GetVirtualHomeButtonHeight() => 0;

    public void FX_StartApp() => Log.Info("Start App");

    public void FX_RebornByWatchVideo() => Log.Info("Reborn By Video");

    public void FX_RebornByVirtualCurrency() => Log.Info("Reborn By Currency");

    public void FX_LevelAchieved() => Log.Info("Level Achieved");

    public void FX_ClickRewardVideo() => Log.Info("Click Video");

    public void FX_ClickInterstitialAd() => Log.Info("Click Interstitial");

    public void GA_HighestLevel(int level) => Log.Info("Highest Level: " + level);

    public void GA_HighestScore(int score) => Log.Info("Highest Score: " + score);

    public void GA_LevelStart(int level) => Log.Info("Level Start: " + level);

    public void GA_LevelFail(int level, int score) => Log.Info(string.Format("Level Fail: level-{0} score-{1}", level, score));

    public void GA_LevelComplete(int level, int score) => Log.Info(string.Format("Level Complete: level-{0} score-{1}", level, score));
}
