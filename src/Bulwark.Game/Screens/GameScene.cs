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
public partial class GameScene : Behaviour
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
}
