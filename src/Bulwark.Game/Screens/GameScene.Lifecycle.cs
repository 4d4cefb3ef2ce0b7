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

/// <summary>The scene services: the application paused, resumed and quit.</summary>
public partial class GameScene
{
    private bool _exited;

    protected override void OnEnable()
    {
        Application.pauseChanged += OnApplicationPause;
        Application.quitting += OnApplicationQuit;
    }

    protected override void OnDisable()
    {
        Application.pauseChanged -= OnApplicationPause;
        Application.quitting -= OnApplicationQuit;
    }

    /// <summary>Pausing mutes the sound; resuming puts back the stored mute.</summary>
    protected virtual void OnApplicationPause(bool pause)
    {
        Log.Info("响应程序暂停：" + (pause ? "True" : "False"));
        if (pause)
        {
            SoundManger.Inst()?.SetMute(true);
            return;
        }
        SetMute(GetMute());
        if (bInit && justPlayVideo)
        {
            justPlayVideo = false;
            Log.Error("刚才在播放视频或者插屏广告，本次不播放插屏");
        }
    }

    protected virtual void OnApplicationQuit() => Exit();

    protected override void OnDestroy() => Exit();

    /// <summary>Leaving the game: analytics ends, the time is stored, delayed calls and routines stop.</summary>
    private void Exit()
    {
        if (_exited) return;
        _exited = true;
        SDK_GA_Manager.Inst.OnDestroy();
        UpdateLogoutTime();
        if (!IsDestroyed) StopAllCoroutines();
    }

    /// <summary>Stores the local time as a decimal count of 100-nanosecond ticks under "LAST_LOGOUT_TIME".</summary>
    public void UpdateLogoutTime()
    {
        string ticks = Time.Now.Ticks.ToString(CultureInfo.InvariantCulture);
        KeyValue.SetString(LAST_LOGOUT_TIME_KEY, ticks);
        Log.Info("程序退出时间：" + ticks);
    }
}
