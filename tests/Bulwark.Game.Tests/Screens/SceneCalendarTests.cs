using System.Globalization;
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.Storage;
using Bulwark.Game.App;
using Bulwark.Game.Boot;
using Bulwark.Game.Screens;

namespace Bulwark.Game.Tests.Screens;

/// <summary>
/// The scene services a daily reward will call: the sign-in calendar, the timed award, the midnight refresh, the
/// added-up counters and the camera shake, with the local date and time set by the test across midnight, the end of
/// a week, of a month and of a year.
/// </summary>
public class SceneCalendarTests
{
    private readonly MemoryKeyValueStore _store = new();
    private DateTime _now = new(2027, 2, 28, 23, 59, 0);
    private GameHost? _host;

    private GameHost Start()
    {
        _host = TestGame.Boot(_store);
        Time.NowSource = () => _now;
        _host.Frame();
        return _host;
    }

    private static GameScene Services => Script121.Inst;

    private static string Ticks(DateTime t) => t.Ticks.ToString(CultureInfo.InvariantCulture);

    /// <summary>A scene script whose cycles give three awards, numbered by the day the cycle is made for.</summary>
    private sealed class AwardScene : GameScene
    {
        public readonly List<int> CyclesMadeFor = new();

        public override List<CSignInAward> CreateAwardsList(int signedDays)
        {
            CyclesMadeFor.Add(signedDays);
            return Enumerable.Range(0, 3).Select(i => new CSignInAward { type = 1, num = signedDays * 10 + i }).ToList();
        }
    }

    private AwardScene Awards()
    {
        Start();
        return new GameObject("AwardScene").AddComponent<AwardScene>();
    }

    [Fact]
    public void TheBaseSceneMakesNoAwardsSoThereIsNothingToSignInFor()
    {
        Start();
        Assert.Empty(Services.CreateAwardsList(1));
        Assert.Null(Services.SignIn());
        Assert.Equal("{\"lastSignInStr\":\"0001-01-01 00:00:00\",\"awardList\":[],\"iSignedDays\":0,\"bSignToday\":false}", _store.GetString("SI7"));
        Assert.Equal(0, _store.GetInt("SIS", -1));
    }

    [Fact]
    public void OneSignInADayTakesTheAwardsInOrderAcrossMidnightAndTheEndOfTheMonth()
    {
        var scene = Awards();
        var got = new List<int?>();
        void SignInAt(DateTime when)
        {
            _now = when;
            got.Add(scene.SignIn()?.num);
        }

        SignInAt(new DateTime(2027, 2, 28, 23, 59, 0));
        SignInAt(new DateTime(2027, 2, 28, 23, 59, 59)); // the same day: nothing
        Assert.Equal("{\"lastSignInStr\":\"2027-02-28 23:59:00\",\"awardList\":[{\"type\":1,\"num\":10},{\"type\":1,\"num\":11},{\"type\":1,\"num\":12}],"
            + "\"iSignedDays\":1,\"bSignToday\":true}", _store.GetString("SI7"));
        SignInAt(new DateTime(2027, 3, 1, 0, 0, 1)); // a minute later, but the next day (and month)
        SignInAt(new DateTime(2027, 3, 1, 18, 0, 0));
        SignInAt(new DateTime(2027, 3, 3, 9, 0, 0)); // a day missed: the next award still
        // every award of the cycle taken: the next day begins a new cycle, made for the day after the last one taken
        SignInAt(new DateTime(2027, 3, 3, 23, 0, 0));
        SignInAt(new DateTime(2027, 3, 4, 0, 30, 0));

        Assert.Equal(new int?[] { 10, null, 11, null, 12, null, 40 }, got);
        Assert.Equal(new[] { 1, 4 }, scene.CyclesMadeFor);
        Assert.Equal(4, _store.GetInt("SIS"));

        // the record is the stored one, read again by the next game
        Start();
        var again = new GameObject("AwardScene").AddComponent<AwardScene>();
        var info = again.GetSignIn();
        Assert.Equal((1, true, "2027-03-04 00:30:00"), (info.iSignedDays, info.bSignToday, info.lastSignInStr));
        Assert.Empty(again.CyclesMadeFor);
        _now = new DateTime(2027, 3, 5, 8, 0, 0);
        Assert.False(again.GetSignIn().bSignToday);
        Assert.Equal(41, again.SignIn()?.num);
    }

    [Fact]
    public void ADamagedSignInRecordStartsAfreshWithAWarning()
    {
        _store.SetString("SI7", "{\"awardList\":7}");
        var scene = Awards();
        Assert.Equal(10, scene.SignIn()?.num);
        Assert.Contains(_host!.Log.Texts(LogLevel.Warning), t => t.Contains("\"SI7\" is damaged"));
    }

    [Fact]
    public void TheTimedAwardIsClaimedOnceItsSecondsHavePassed()
    {
        Start();
        var begun = _now;
        Services.SetAwardCDTime(3600);
        Assert.Equal(Ticks(begun), _store.GetString("CDA"));
        Assert.Equal(TimeSpan.FromHours(1), Services.GetNextAwardCD());

        _now = begun.AddSeconds(3599); // past midnight, and into March
        Assert.False(Services.ClaimCDTimeAward());
        Assert.Equal(TimeSpan.FromSeconds(1), Services.GetNextAwardCD());
        _now = begun.AddSeconds(3600);
        Assert.True(Services.ClaimCDTimeAward());
        Assert.Equal(Ticks(_now), _store.GetString("CDA"));
        Assert.False(Services.ClaimCDTimeAward());

        // a later game reads the last claim rather than starting the wait again
        var claimed = _now;
        _now = claimed.AddMinutes(30);
        Start();
        Services.SetAwardCDTime(3600);
        Assert.Equal(claimed, Services.lastAwardTime);
        Assert.Equal(TimeSpan.FromMinutes(30), Services.GetNextAwardCD());
        Assert.Equal(Ticks(claimed), _store.GetString("CDA"));
    }

    public static TheoryData<DateTime?, DateTime, bool, bool> Turns => new()
    {
        // left at, now, a new day, a new week
        { new DateTime(2027, 3, 1, 8, 0, 0), new DateTime(2027, 3, 1, 23, 59, 59), false, false },
        { new DateTime(2027, 3, 1, 23, 59, 59), new DateTime(2027, 3, 2, 0, 0, 1), true, false }, // Monday to Tuesday
        { new DateTime(2027, 2, 28, 23, 59, 0), new DateTime(2027, 3, 1, 0, 1, 0), true, true }, // Sunday to Monday, February to March
        { new DateTime(2027, 3, 1, 0, 0, 0), new DateTime(2027, 3, 7, 23, 59, 59), true, false }, // Monday to the Sunday after
        { new DateTime(2026, 12, 31, 12, 0, 0), new DateTime(2027, 1, 1, 12, 0, 0), true, true }, // weeks count from New Year's Day
        { new DateTime(2027, 1, 31, 12, 0, 0), new DateTime(2027, 2, 1, 12, 0, 0), true, true },
        { null, new DateTime(2027, 3, 1, 12, 0, 0), true, true }, // never left
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void TheDailyAndWeeklyChecksCompareNowWithTheLastExit(DateTime? left, DateTime now, bool daily, bool weekly)
    {
        var host = Start();
        if (left is DateTime l) KeyValue.SetString("LAST_LOGOUT_TIME", Ticks(l));
        else KeyValue.DeleteKey("LAST_LOGOUT_TIME");
        _now = now;
        Assert.Equal((daily, weekly), (Services.CheckDailyUpdate(), Services.CheckWeeklyUpdate()));
        Assert.Equal(1, host.Log.Count(daily ? "需要更新每日数据" : "不用更新每日数据", LogLevel.Info));
        Assert.Equal(1, host.Log.Count(weekly ? "需要更新每周数据" : "不用更新每周数据", LogLevel.Info));
    }

    [Theory]
    [InlineData("2027-02-28 23:59:30", "距离零点更新还有0小时0分钟30秒，共计30秒", true)] // a Sunday: the week turns too
    [InlineData("2027-03-02 09:35:20", "距离零点更新还有14小时24分钟40秒，共计51880秒", false)]
    [InlineData("2027-12-31 00:00:00", "距离零点更新还有24小时0分钟0秒，共计86400秒", false)]
    public void TheNextMidnightRefreshesTheDayAndOnAMondayTheWeek(string at, string said, bool monday)
    {
        _now = DateTime.ParseExact(at, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        var host = Start();
        var span = Services.CheckZeroClockSpan();
        Assert.Equal(_now.Date.AddDays(1), _now + span);
        Assert.Equal(1, host.Log.Count(said, LogLevel.Info));
        Assert.Equal(monday, Services.bUpdateWeekly);

        host.RunFrames(30);
        _now = _now.Date.AddDays(1).AddTicks(-1);
        host.RunFrames(3);
        Assert.Equal(0, host.Log.Count("每日数据零点更新", LogLevel.Info));
        _now = _now.AddTicks(1);
        host.RunFrames(3);
        Assert.Equal(1, host.Log.Count("每日数据零点更新", LogLevel.Info));
        Assert.Equal(monday ? 1 : 0, host.Log.Count("周数据零点更新", LogLevel.Info));
        // once: the routine is over
        _now = _now.AddDays(1);
        host.RunFrames(3);
        Assert.Equal(1, host.Log.Count("每日数据零点更新", LogLevel.Info));
    }

    [Fact]
    public void TheCountersAddUpInTheStoredRecord()
    {
        Start();
        Assert.False(Services.IsFirstLoginToday());
        _now = _now.AddMinutes(1); // past midnight: the last start was yesterday
        Assert.True(Services.IsFirstLoginToday());

        Services.SetCumulativeScore(40);
        Services.SetCumulativeScore(2);
        Services.SetCumulativePlayCount();
        Services.SetCumulativePlayCount();
        Assert.Contains("\"iCumScore\":42,\"iCumPlayCount\":2}#", _store.GetString("PS"));

        // the counters are read from the store first, as another part of the game may have written it
        _store.SetString("PS", _store.GetString("PS").Replace("\"iCumScore\":42", "\"iCumScore\":2147483600"));
        Services.SetCumulativeScore(100);
        Assert.Contains("\"iCumScore\":2147483647,", _store.GetString("PS"));
    }

    [Fact]
    public void ShakingTheCameraMovesItForAMomentAndLeavesItWhereItWas()
    {
        var host = Start();
        host.RunFrames(30);
        var camera = Camera.main!.transform;
        var (position, rotation) = (camera.position, camera.rotation);

        Services.ShakeCam(100);
        host.RunFrames(1);
        Assert.True(Vector3.Distance(position, camera.position) is > 0f and <= 1.8f, $"moved {Vector3.Distance(position, camera.position)}");
        Services.ShakeCam(100);
        Assert.Single(camera.gameObject.GetComponents<CameraShake>());
        host.RunFrames(60);
        Assert.True(Vector3.Distance(position, camera.position) < 1e-4f);
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, camera.rotation)) > 1 - 1e-6f);
    }
}
