/*
 * Checks what the scene script does when a game starts, pauses, quits or is destroyed, and how it
 * picks a language. Tests that need a running game call Start, which boots a host on _store,
 * points the clock at _now and runs one frame; in that frame the set-up reads and rewrites the
 * "PS" record. A test therefore seeds _store and _now first, or passes beforeStart to change the
 * scene itself, and then asserts on the store, the log and the live objects. A second Start in the
 * same test keeps the store, so it acts as the same player starting the game again.
 */
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Platform;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Match;
using Bulwark.Game.Screens;
using Bulwark.Game.Sound;
using Bulwark.Game.Boot;

namespace Bulwark.Game.Tests.Screens;

/// <summary>The scene services of a game booted on a store of our own, with the local date and time set by the test.</summary>
public class SceneServicesTests
{
    /// <summary>
    /// 2027 is not a leap year, so the day before this is 28 February, and the login cases below
    /// cross that month end.
    /// </summary>
    private static readonly DateTime March1 = new(2027, 3, 1, 10, 0, 0);

    /// <summary>
    /// The JSON half of a first record; the stored text adds "#" and the start time. Both login
    /// counters begin at 1 because the first start already counts as a day.
    /// </summary>
    private const string Fresh = "{\"bMute\":false,\"bVibrate\":true,\"sName\":\"Player\",\"iRoleIconIndex\":0,\"iWatchVideoADCount\":0,"
        + "\"iContinuousLogin\":1,\"iCumulativeLogin\":1,\"iCumScore\":0,\"iCumPlayCount\":0}";

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case begins with an
    /// empty store, while several starts within one case share it.
    /// </summary>
    private readonly MemoryKeyValueStore _store = new();
    /// <summary>
    /// Start hands the clock a lambda that reads this field, so assigning it moves the game's time
    /// without another start.
    /// </summary>
    private DateTime _now = March1;
    private GameHost? _host;

    /// <summary>Boots and runs the start-up frame (the scene script's start runs the set-up).</summary>
    private GameHost Start(GameScene.LanguageType? language = null, Action? beforeStart = null)
    {
        _host = GameHost.Boot(new BootOptions { Store = _store, RethrowHandlerExceptions = true, Language = language });
        Time.NowSource = () => _now;
        // The hook needs the booted scene, but it must run before the frame, because the set-up in
        // that frame already uses the scene's text table.
        beforeStart?.Invoke();
        _host.Frame();
        return _host;
    }

    private static GameScene Services => Script121.Inst;

    /// <summary>
    /// The tests compare the stored text as a whole, so field order and spacing count: a field
    /// added to or moved in the record needs the same change here and in Fresh.
    /// </summary>
    private static string Record(bool mute, bool vibrate, int continuous, int cumulative, string when) =>
        $"{{\"bMute\":{(mute ? "true" : "false")},\"bVibrate\":{(vibrate ? "true" : "false")},\"sName\":\"Player\",\"iRoleIconIndex\":0,"
        + $"\"iWatchVideoADCount\":0,\"iContinuousLogin\":{continuous},\"iCumulativeLogin\":{cumulative},\"iCumScore\":0,\"iCumPlayCount\":0}}#{when}";

    [Fact]
    public void TheFirstStartWritesAFreshRecordCountingOneDay()
    {
        var host = Start();
        Assert.Equal(Fresh + "#2027-03-01 10:00:00", _store.GetString("PS"));
        Assert.Same(Script121.Inst, StartScene.Inst().m_gameScene);
        var ps = Services.playerSetting!;
        Assert.Equal(March1, ps.lastLoginTime);
        Assert.False(SoundManger.Inst()!.GetMute());

        // the rest of the set-up: the game has started and the music of the menu plays
        Assert.True(Services.bInit);
        Assert.Equal((int)GameDefine.EROOM_STATE.ROOM_STATE_ROLLING, Services.m_roomState);
        Assert.Equal(1, host.Log.Count("OnGameStart", LogLevel.Info));
        Assert.Equal(1, SoundManger.Inst()!.GetPlayingMusic()!._soundInfo!._soundid);
    }

    /// <summary>
    /// Calendar days count, not elapsed hours: from 28 February 23:59 to 1 March 10:00 is about ten
    /// hours, yet it is the next day, so 4 and 9 become 5 and 10. A gap of two days restarts the
    /// run at 1 but still adds a day to the total. A second start on the same day changes neither.
    /// A last start that lies in the future restarts the run and adds nothing.
    /// </summary>
    public static TheoryData<string, DateTime, int, int> Starts => new()
    {
        // last start, this start, the counts after it (the stored counts were 4 days in a row, 9 in all)
        { "2027-02-28 23:59:00", March1, 5, 10 },
        { "2027-02-27 08:00:00", March1, 1, 10 },
        { "2027-03-01 07:00:00", March1, 4, 9 },
        { "2027-03-05 07:00:00", March1, 1, 9 },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void TheLoginCountersFollowTheDaysOfTheStarts(string last, DateTime now, int continuous, int cumulative) =>
        CountersAfter(4, 9, last, now, continuous, cumulative);

    [Fact]
    public void TheLoginCountersStopAtTheirLargestValueAndNeverWrap()
    {
        CountersAfter(int.MaxValue, int.MaxValue, "2027-02-28 23:59:00", March1, int.MaxValue, int.MaxValue);
        // One below the limit still takes the last step up to int.MaxValue, while the total,
        // already there, stays.
        CountersAfter(int.MaxValue - 1, int.MaxValue, "2027-02-28 23:59:00", March1, int.MaxValue, int.MaxValue);
    }

    /// <summary>
    /// Comparing the full record also shows that the stored time moves to the new start and that
    /// the mute and vibration settings come through unchanged.
    /// </summary>
    private void CountersAfter(int storedContinuous, int storedCumulative, string last, DateTime now, int continuous, int cumulative)
    {
        _store.SetString("PS", Record(false, true, storedContinuous, storedCumulative, last));
        _now = now;
        Start();
        Assert.Equal(Record(false, true, continuous, cumulative, now.ToString("yyyy-MM-dd HH:mm:ss")), _store.GetString("PS"));
    }

    [Fact]
    public void StartsOnFollowingDaysCountUpAcrossBoots()
    {
        Start();
        _now = March1.AddDays(1);
        Start();
        _now = March1.AddDays(2).AddHours(5);
        Start();
        Assert.Equal((3, 3), (Services.playerSetting!.iContinuousLogin, Services.playerSetting.iCumulativeLogin));
        // The last start was on 3 March and this one is on 6 March, so the run falls back to 1
        // while the total goes from 3 to 4.
        _now = March1.AddDays(5);
        Start();
        Assert.Equal((1, 4), (Services.playerSetting!.iContinuousLogin, Services.playerSetting.iCumulativeLogin));
    }

    /// <summary>
    /// The cases cover text that is not JSON, JSON that is not an object, a wrong field type, a
    /// number too large for an int and a record cut short. Two of them hold a readable
    /// "bMute":true, yet the expected record has mute off: nothing is salvaged from a damaged
    /// record.
    /// </summary>
    public static TheoryData<string> Damaged => new()
    {
        "not json#2027-02-28 10:00:00",
        "",
        "#",
        "null#2027-02-28 10:00:00",
        "[1,2]",
        "{\"bMute\":\"yes\"}#2027-02-28 10:00:00",
        "{\"bMute\":true,\"iContinuousLogin\":1e99}",
        "{\"bMute\":true",
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedRecordGivesAFreshOneAndLeavesTheOtherSettingsAlone(string stored)
    {
        _store.SetString("PS", stored);
        // These keys sit beside "PS" in the same store, so they show that the repair replaces that
        // one key and does not clear the store.
        _store.SetInt("Auto_Fire", 0);
        _store.SetInt("Aim_SensitivityIndex", 45);
        _store.SetString("fristPass", "pass");
        var host = Start();
        Assert.Equal(Fresh + "#2027-03-01 10:00:00", _store.GetString("PS"));
        Assert.Equal(1, host.Log.Count("\"PS\" is damaged", LogLevel.Warning));
        Assert.Equal(0, _store.GetInt("Auto_Fire"));
        Assert.Equal(45, _store.GetInt("Aim_SensitivityIndex"));
        Assert.Equal("pass", _store.GetString("fristPass"));
        Assert.Empty(Engine.Core.Scene.UnhandledExceptions);
    }

    [Fact]
    public void ARecordOfAnotherTypeOrWithAnUnreadableDateIsReadAsFarAsItGoes()
    {
        // The key exists but holds an int where the set-up expects a string; the result is a fresh
        // record and a warning, not an exception.
        _store.SetInt("PS", 7);
        var host = Start();
        Assert.Equal(Fresh + "#2027-03-01 10:00:00", _store.GetString("PS"));
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("\"PS\""));

        // the record is kept (mute on, four days) but its date is not, so the run of days starts again
        _store.SetString("PS", Record(true, true, 4, 9, "the day before"));
        host = Start();
        // With no usable date the run restarts at 1, but the start still counts as a new day, so
        // the total goes from 9 to 10.
        Assert.Equal(Record(true, true, 1, 10, "2027-03-01 10:00:00"), _store.GetString("PS"));
        Assert.Equal(1, host.Log.Count("unreadable last start time", LogLevel.Warning));
        Assert.True(SoundManger.Inst()!.GetMute());
    }

    [Fact]
    public void VibrationLastsAtMostASecondAndNotAtAllWhenSwitchedOff()
    {
        Start();
        var felt = new List<long>();
        // The device callback is static and would outlive this test, which is why the finally
        // block clears it even when an assertion fails.
        Vibrator.Device = felt.Add;
        try
        {
            Services.Vibrate(2000);
            Services.Vibrate(50);
            // 2000 is cut to 1000 before the request is recorded, so the recorded requests and the
            // device see the same lengths; 50 is under the limit and passes unchanged.
            Assert.Equal(new long[] { 1000, 50 }, Vibrator.Requests.Select(r => r.Milliseconds));
            Assert.Equal(new long[] { 1000, 50 }, felt);

            Assert.True(Services.SetVibrate(false));
            Assert.False(Services.GetVibrateState());
            Assert.Contains("\"bVibrate\":false", _store.GetString("PS"));
            Services.Vibrate(100);
            // Still two: with vibration off the call is dropped before it is recorded, not merely
            // kept from the device.
            Assert.Equal(2, Vibrator.Requests.Count);
        }
        finally
        {
            Vibrator.Device = null;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PausingMutesTheSoundAndResumingPutsBackTheStoredMute(bool storedMute)
    {
        var host = Start();
        Assert.True(Services.SetMute(storedMute));
        var sm = SoundManger.Inst()!;

        Application.SetPaused(true);
        // The pause mutes the manager, the listener and the playing music source. With storedMute
        // true this holds before the pause as well, so that case matters mainly for the resume,
        // which must not unmute.
        Assert.True(sm.GetMute());
        Assert.True(AudioListener.mute);
        Assert.True(sm.GetPlayingMusic()!._audioSource.mute);
        Assert.Equal(1, host.Log.Count("响应程序暂停：True", LogLevel.Info));

        Application.SetPaused(false);
        Assert.Equal(storedMute, sm.GetMute());
        Assert.Equal(storedMute, AudioListener.mute);
        Assert.Equal(storedMute, sm.GetPlayingMusic()!._audioSource.mute);
        Assert.Equal(1, host.Log.Count("响应程序暂停：False", LogLevel.Info));
        // The mute of the pause is temporary and must not reach the record, since the resume takes
        // its value from the player's own choice.
        Assert.Contains($"\"bMute\":{(storedMute ? "true" : "false")}", _store.GetString("PS"));

        // the first resume after the start notes the advertisement, later ones do not
        Application.SetPaused(true);
        Application.SetPaused(false);
        Assert.Equal(1, host.Log.Count("刚才在播放视频或者插屏广告，本次不播放插屏", LogLevel.Error));
        Assert.False(Services.justPlayVideo);
    }

    [Fact]
    public void QuittingStoresTheTimeAsADecimalTickCountOnce()
    {
        var host = Start();
        _now = new DateTime(2027, 3, 1, 22, 30, 15, 250);
        Application.Quit();
        Application.Quit();
        string ticks = _now.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The literal pins the format: plain digits with no separators. A tick is 100 ns, so the
        // 15.25 seconds give the ending 152500000, which shows that the milliseconds are kept.
        Assert.Equal("639395370152500000", ticks);
        Assert.Equal(ticks, _store.GetString("LAST_LOGOUT_TIME"));
        Assert.Equal(1, host.Log.Count("程序退出时间：" + ticks, LogLevel.Info));

        // destroying the scene script later does not write it again
        _now = _now.AddHours(1);
        // The clock was moved on an hour first, so a second write would leave a different number
        // in the store.
        EngineObject.DestroyImmediate(Services.gameObject);
        Assert.Equal(ticks, _store.GetString("LAST_LOGOUT_TIME"));
    }

    [Fact]
    public void DestroyingTheSceneScriptIsAnExitToo()
    {
        Start();
        // No Quit comes before this, so the logout time can only come from the destruction of the
        // script.
        EngineObject.DestroyImmediate(Services.gameObject);
        Assert.Equal(March1.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture), _store.GetString("LAST_LOGOUT_TIME"));
    }

    /// <summary>
    /// Only the start of the locale counts and its case does not, so script and region suffixes
    /// make no difference; an empty or null locale falls back to English.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", GameScene.LanguageType.Chinese)]
    [InlineData("zh", GameScene.LanguageType.Chinese)]
    [InlineData("zh-Hant-TW", GameScene.LanguageType.Chinese)]
    [InlineData("ZH-cn", GameScene.LanguageType.Chinese)]
    [InlineData("en-US", GameScene.LanguageType.English)]
    [InlineData("fr-FR", GameScene.LanguageType.English)]
    [InlineData("", GameScene.LanguageType.English)]
    [InlineData(null, GameScene.LanguageType.English)]
    public void TheLocaleGivesChineseWhenItStartsWithZh(string? locale, GameScene.LanguageType language) =>
        Assert.Equal(language, GameScene.LanguageOfLocale(locale));

    [Theory]
    [InlineData(GameScene.LanguageType.Chinese, "确定", "堡垒")]
    [InlineData(GameScene.LanguageType.English, "OK", "Bulwark")]
    public void TheChosenLanguageDrivesTheSceneTextsAndEveryTextOfTheGame(GameScene.LanguageType language, string ok, string name)
    {
        Text? shown = null;
        Start(language, () =>
        {
            // a text element of the scene's table, and one that shows a key through its own component
            shown = RectTransform.Create("ok").gameObject.AddComponent<Text>();
            // The entry is appended before the first frame, so the set-up finds it and fills the
            // element without a call from the test. The LangText below is created after that frame
            // and needs its own Refresh.
            Services.languageTexts = Services.languageTexts.Append(new GameScene.SLangText { key = "Test", chi = "确定", eng = "OK", text = new[] { shown } }).ToArray();
        });
        var byKey = RectTransform.Create("name").gameObject.AddComponent<Text>();
        var langText = byKey.gameObject.AddComponent<LangText>();
        langText.key = "GameName";
        langText.Refresh();

        Assert.Equal(language, Services.langType);
        Assert.Equal(language, GameTexts.Language);
        Assert.Equal(ok, shown!.text);
        Assert.Equal(name, byKey.text);
        Assert.Equal(ok, Services.text("Test"));
        // An unknown key comes back as its own text instead of null or an exception.
        Assert.Equal("missing", Services.text("missing"));
    }

    [Fact]
    public void AKeyTwiceInTheSceneTableIsAnErrorOfTheScene()
    {
        // Repeating the table's first entry makes its key, "GameName", occur twice; the set-up
        // rejects this in the first frame, so the exception comes out of Start.
        var ex = Assert.ThrowsAny<Exception>(() => Start(beforeStart: () =>
            Services.languageTexts = Services.languageTexts.Concat(Services.languageTexts.Take(1)).ToArray()));
        // The error may arrive wrapped in another exception, so the inner one is preferred when
        // there is one.
        Assert.Contains("\"GameName\" twice", (ex.InnerException ?? ex).Message);
    }
}
