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

/// <summary>
/// The scene services, base of the scene script: the stored player setting record (mute, vibrate, login counters),
/// vibration, the scene's language tables, the set-up done once at start (<see cref="RegGameScene"/>), and the
/// handling of the application being paused, resumed and quit.
/// </summary>
public class GameScene : Behaviour
{
    public const string PLAYER_SETTING_KEY = StoredKeys.PlayerSetting;
    public const string PLAYER_SIGN_IN_KEY = StoredKeys.PlayerSignIn;
    public const string PLAYER_SIGN_IN_SUM_KEY = StoredKeys.PlayerSignInSum;
    public const string PLAYER_CD_AWARD_KEY = StoredKeys.PlayerCdAward;
    public const string LAST_LOGOUT_TIME_KEY = StoredKeys.LastLogoutTime;

    /// <summary>The longest single vibration, in milliseconds.</summary>
    public const int MaxVibrateMilliseconds = 1000;

    /// <summary>How the date and time of the last start is written after the "#" of the stored record.</summary>
    public const string LoginTimeFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>The languages of the game's texts.</summary>
    public enum LanguageType
    {
        Chinese = 0,
        English = 1,
    }

    /// <summary>The kinds of tips.</summary>
    public enum ETIPS_TYPE
    {
        WIN = 0,
        LOSE = 1,
        COMMON = 2,
    }

    /// <summary>A text of the scene in both languages, and the text elements that show it.</summary>
    public struct SLangText
    {
        public string key;
        public string chi;
        public string eng;
        public Text[] text;
    }

    /// <summary>A picture of the scene in both languages, and the image element that shows it.</summary>
    public struct SLangImg
    {
        public string key;
        public string chiSpriteName;
        public string engSpriteName;
        public Image? img;
    }

    /// <summary>
    /// The player setting record, stored under "PS" as its JSON (nine members), "#", and the date and time of the
    /// last start (which is not part of the JSON).
    /// </summary>
    public class CPlayerSetting
    {
        public bool bMute;
        public bool bVibrate = true;
        public string sName = "Player";
        public int iRoleIconIndex;
        public int iWatchVideoADCount;

        [JsonIgnore]
        public DateTime lastLoginTime = DateTime.MinValue;

        public int iContinuousLogin;
        public int iCumulativeLogin;
        public int iCumScore;
        public int iCumPlayCount;
    }

    // ----- the scene's data -----

    public int m_roomState = (int)GameDefine.EROOM_STATE.ROOM_STATE_STANDBY;
    public bool bInit;
    public bool bSendResult;
    public bool bVerticalScreen = true;
    public bool selfIsRed = true;
    public int showResultSecond = 3;
    public float delayStartTime = 1f;
    public bool justPlayVideo = true;
    public bool bSuccessfulView;
    public bool bCallToActionClicked;

    /// <summary>The language of the texts; set at start from the boot options or the system's locale.</summary>
    public LanguageType langType = LanguageType.Chinese;

    public SLangText[] languageTexts = Array.Empty<SLangText>();
    public SLangImg[] languageImgs = Array.Empty<SLangImg>();
    public readonly Dictionary<string, SLangText> strDic = new(StringComparer.Ordinal);

    /// <summary>The asset path of the scene; its folder's number picks the sprite source of <see cref="languageImgs"/>.</summary>
    public string scenePath = "";

    public string[] WinTips = Array.Empty<string>();
    public string[] LoseTips = Array.Empty<string>();
    public string[] CommonTips = Array.Empty<string>();

    public CPlayerSetting? playerSetting;

    /// <summary>The result dialog of the scene, when it has one.</summary>
    public CGameResultUI? resultUI;

    /// <summary>The device's vibrator service, obtained on the first vibration.</summary>
    private Action<long>? vebratorService;

    private bool _exited;

    // ----- start-up -----

    /// <summary>
    /// The one-time set-up, from the scene script's start: analytics, the start-scene holder, the sound manager, the
    /// player setting record and the login counters, advertising, the language texts, mute, the game sounds, then
    /// <see cref="OnGameStart"/>.
    /// </summary>
    public virtual void RegGameScene(GameScene scene)
    {
        SDK_GA_Manager.Inst.Init();
        StartScene.Inst().m_gameScene = scene;
        new GameObject("SoundManger").AddComponent<SoundManger>();
        InitPlayerSetting(GetPlayerSetting());
        SetLoginDays();
        SDK_AD_Manager.Inst.Init();

        langType = ChosenLanguage ?? LanguageOfLocale(CultureInfo.CurrentUICulture.Name);
        GameTexts.Language = langType;
        strDic.Clear();
        foreach (var t in languageTexts)
        {
            if (!strDic.TryAdd(t.key, t)) throw new InvalidOperationException($"the scene's language texts have the key \"{t.key}\" twice");
            GameTexts.Add(t.key, t.eng, t.chi);
        }
        foreach (var t in languageTexts) SetLangText(t);
        foreach (var i in languageImgs) SetLangImg(i);

        SoundManger.Inst()!.SetMute(playerSetting!.bMute);
        LoadSounds();
        OnGameStart();
    }

    /// <summary>The language asked for at boot; none follows the system's locale.</summary>
    protected virtual LanguageType? ChosenLanguage => null;

    /// <summary>The language of a locale name: Chinese when it starts with "zh", else English.</summary>
    public static LanguageType LanguageOfLocale(string? locale) =>
        locale != null && locale.StartsWith("zh", StringComparison.OrdinalIgnoreCase) ? LanguageType.Chinese : LanguageType.English;

    private void SetLangText(SLangText t)
    {
        if (t.text == null) return;
        foreach (var e in t.text)
            if (e.Exists()) e.text = langType == LanguageType.Chinese ? t.chi : t.eng;
    }

    private void SetLangImg(SLangImg i)
    {
        if (!i.img.Exists()) return;
        string name = langType == LanguageType.Chinese ? i.chiSpriteName : i.engSpriteName;
        int folder = SceneFolderNumber();
        i.img.sprite = folder == -1 ? GUtil.GetSprite(name) : GUtil.GetSprite(name, folder);
    }

    /// <summary>The number of the folder holding the scene (its name after "Game"), or -1.</summary>
    private int SceneFolderNumber()
    {
        var pieces = scenePath.Split('/');
        if (pieces.Length < 2) return -1;
        string folder = pieces[^2];
        if (folder.Length < 4) return -1;
        return int.TryParse(folder[4..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : -1;
    }

    /// <summary>
    /// Takes over the game sounds of the scene: every audio source under "Sound" whose clip name starts with "sound_g"
    /// is registered under the part of the name after its last "_"; then "Sound" goes. The numbered sounds of the
    /// screens are loaded ahead, so that their first play is heard.
    /// </summary>
    public void LoadSounds()
    {
        var manager = SoundManger.Inst();
        if (manager == null) return;
        var sound = GameObject.Find("Sound");
        if (sound != null)
        {
            foreach (var s in sound.GetComponentsInChildren<AudioSource>(true))
            {
                var clip = s.clip;
                if (clip == null || !clip.name.StartsWith("sound_g", StringComparison.Ordinal)) continue;
                manager.LoadSound(clip.name[(clip.name.LastIndexOf('_') + 1)..], clip);
                Log.Info("加载游戏音效：" + clip.name);
            }
            Destroy(sound);
        }
        manager.PeloadSounds();
    }

    // ----- the player setting record -----

    /// <summary>Loads the record from "PS" (a fresh one when the key is absent or the text is damaged) and returns it.</summary>
    public CPlayerSetting GetPlayerSetting()
    {
        playerSetting ??= new CPlayerSetting();
        var stored = StoredSettings.GetString(PLAYER_SETTING_KEY);
        if (stored == null) return playerSetting;

        // the date is written after the last "#"; the JSON before it
        int hash = stored.LastIndexOf('#');
        string json = hash < 0 ? stored : stored[..hash];
        if (!JsonUtil.TryFromJson<CPlayerSetting>(json, out var record) || record == null)
        {
            Log.Warning($"stored setting \"{PLAYER_SETTING_KEY}\" is damaged; the player settings start afresh");
            playerSetting = new CPlayerSetting();
            return playerSetting;
        }
        if (hash >= 0)
        {
            string when = stored[(hash + 1)..];
            if (DateTime.TryParseExact(when, LoginTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t)
                || DateTime.TryParse(when, CultureInfo.CurrentCulture, DateTimeStyles.None, out t))
                record.lastLoginTime = t;
            else
                Log.Warning($"stored setting \"{PLAYER_SETTING_KEY}\" has an unreadable last start time \"{when}\"");
        }
        playerSetting = record;
        return playerSetting;
    }

    /// <summary>Stores the record under "PS".</summary>
    public void SetPlayerSetting()
    {
        if (playerSetting == null) return;
        KeyValue.SetString(PLAYER_SETTING_KEY,
            JsonUtil.ToJson(playerSetting) + "#" + playerSetting.lastLoginTime.ToString(LoginTimeFormat, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Counts this start: a start on the day after the last one continues the run of days, a start later than that
    /// begins a new run, and another start on the same day changes neither count. Then the last start is now.
    /// </summary>
    public void SetLoginDays()
    {
        var ps = playerSetting ?? GetPlayerSetting();
        var now = Time.Now;
        var today = now.Date;
        var lastDay = ps.lastLoginTime.Date;
        var nextDay = lastDay == DateTime.MaxValue.Date ? lastDay : lastDay.AddDays(1);
        if (today == nextDay) ps.iContinuousLogin++;
        else if (today != lastDay || ps.iContinuousLogin < 1) ps.iContinuousLogin = 1;
        if (today >= nextDay) ps.iCumulativeLogin++;
        GetLoginDayData(ps.iContinuousLogin, ps.iCumulativeLogin);
        ps.lastLoginTime = now;
        SetPlayerSetting();
    }

    public bool GetVibrateState() => GetPlayerSetting().bVibrate;

    /// <summary>Switches vibration on or off and stores it; false when there is no record yet.</summary>
    public bool SetVibrate(bool vibrate)
    {
        if (playerSetting == null) return false;
        playerSetting.bVibrate = vibrate;
        SetPlayerSetting();
        return true;
    }

    public bool GetMute() => GetPlayerSetting().bMute;

    /// <summary>Mutes or unmutes the game's sound and stores it; false when there is no record yet.</summary>
    public bool SetMute(bool mute)
    {
        if (playerSetting == null) return false;
        playerSetting.bMute = mute;
        SoundManger.Inst()?.SetMute(mute);
        SetPlayerSetting();
        return true;
    }

    public void SetName(string name)
    {
        GetPlayerSetting().sName = name;
        SetPlayerSetting();
    }

    public void SetRoleIconIndex(int index)
    {
        GetPlayerSetting().iRoleIconIndex = index;
        SetPlayerSetting();
    }

    public int GetWatchVideoADCount() => GetPlayerSetting().iWatchVideoADCount;

    // ----- vibration -----

    /// <summary>Vibrates the device for <paramref name="millisecond"/> ms, at most 1000; nothing while vibration is switched off.</summary>
    public void Vibrate(ushort millisecond)
    {
        if (playerSetting == null || !playerSetting.bVibrate) return;
        vebratorService ??= Vibrator.Vibrate;
        vebratorService(Math.Min((long)millisecond, MaxVibrateMilliseconds));
    }

    // ----- language -----

    /// <summary>The text of <paramref name="key"/> in the scene's language; the key itself when it is unknown.</summary>
    public string text(string key)
    {
        if (!strDic.TryGetValue(key, out var t))
        {
            Log.Info(string.Format("没有找到Key值:{0}", key));
            return key;
        }
        switch (langType)
        {
            case LanguageType.English: return t.eng;
            case LanguageType.Chinese: return t.chi;
            default:
                Log.Info(string.Format("Key值:{0} 没有找到对应的语言", key));
                return key;
        }
    }

    /// <summary>A random tip of the kind, followed for a win or a loss by the common tips when <paramref name="withCommon"/>.</summary>
    public string GetTipsString(ETIPS_TYPE type, bool withCommon)
    {
        var pool = new List<string>();
        if (type == ETIPS_TYPE.COMMON) pool.AddRange(CommonTips);
        else
        {
            pool.AddRange(type == ETIPS_TYPE.WIN ? WinTips : LoseTips);
            if (withCommon) pool.AddRange(CommonTips);
        }
        return pool.Count == 0 ? "" : pool[GameRandom.Range(0, pool.Count)];
    }

    // ----- pause, resume and exit -----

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

    // ----- hooks -----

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
