/*
 * Checks that game reports reach the analytics recorder and, when the game holds a data folder,
 * its journal file. Start boots a game with or without the test's temporary folder; the tests then
 * report through SDK_GA_Manager, by opening the shop or through the player's statistics. What was
 * recorded is read from AnalyticsRecorder's events in memory and from the journal, which holds one
 * JSON object per line. Recorder, log sinks and folder lock outlive a single game, so Dispose has
 * to reset them after each test.
 */
using System.Text.Json;
using Bulwark.Engine.Core;
using Bulwark.Engine.Platform;
using Bulwark.Game.App;
using Bulwark.Game.Screens;
using Bulwark.Game.Services;
using Bulwark.Game.UI;
using Bulwark.Game.Boot;

namespace Bulwark.Game.Tests.Services;

/// <summary>The analytics service of a game booted through its real start-up, and the journal it keeps in the data folder.</summary>
public class AnalyticsTests : IDisposable
{
    private readonly TempFolder _dir = TempFolder.Create("bulwark-ga-");

    private string JournalPath => Path.Combine(_dir.FullName, DataPaths.AnalyticsFile);

    /// <summary>
    /// xUnit calls this after every test case. The folder is released and the log and recorder are
    /// let go before the directory is deleted, so none of them still points into it.
    /// </summary>
    public void Dispose()
    {
        GameBoot.ReleaseDataFolder();
        Log.ClearSinks();
        AnalyticsRecorder.Configure(null);
        _dir.Dispose();
    }

    /// <summary>
    /// With inFolder false the game gets no data folder and events can be checked in memory alone.
    /// The one frame brings the game to where windows can be opened.
    /// </summary>
    private GameHost Start(bool inFolder = true)
    {
        var host = GameHost.Boot(new BootOptions { RethrowHandlerExceptions = true, DataDir = inFolder ? _dir.FullName : null });
        host.Frame();
        return host;
    }

    /// <summary>
    /// Every line is parsed, so a torn or malformed line makes this throw instead of being passed
    /// over.
    /// </summary>
    private static string[] Actions(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("actionId").GetString()!).ToArray();

    [Fact]
    public void TheServiceStartsWithTheGameForwardsEveryReportAndEndsWithIt()
    {
        var host = Start(inFolder: false);
        var texts = host.Log.Texts(LogLevel.Info).ToList();
        // The pattern binds begin only if the first message was found. A missing second message
        // gives -1, which is never greater than begin, so both presence and order are checked.
        Assert.True(texts.IndexOf("统计SDK初始化开始") is >= 0 and var begin && texts.IndexOf("统计SDK初始化完成") > begin);
        Assert.True(AnalyticsRecorder.IsStarted);
        Assert.Equal(SDK_GA_Provider.DefaultChannel, AnalyticsRecorder.ChannelId);
        var account = ((SDK_GA_Provider)SDK_GA_Manager.Inst.sdk).account!;
        // The player is signed in anonymously, with the device id serving as the account id.
        Assert.Equal((AnalyticsRecorder.DeviceId, AnalyticsAccountType.Anonymous), (account.accountId, account.accountType));

        var ga = SDK_GA_Manager.Inst;
        // Each row pairs a report with the log line it must write and the event it must record. A
        // null line means that the report logs nothing.
        var calls = new (Action call, string? line, AnalyticsEventKind kind, string id)[]
        {
            (() => ga.OnMissionBegin("LEVEL_3V3"), "关卡开始 OnMissionBegin:LEVEL_3V3", AnalyticsEventKind.MissionBegin, "LEVEL_3V3"),
            (() => ga.OnMissionCompleted("LEVEL_3V3"), "关卡完成 OnMissionCompleted:LEVEL_3V3", AnalyticsEventKind.MissionCompleted, "LEVEL_3V3"),
            (() => ga.OnMissionFailed("LEVEL_5V5", "Quit"), "关卡失败 OnMissionFailed:LEVEL_5V5", AnalyticsEventKind.MissionFailed, "LEVEL_5V5"),
            (() => ga.OnUse("ammo", 3), "消耗物品道具等OnUse itemID:ammo itemNumber:3", AnalyticsEventKind.ItemUse, "ammo"),
            (() => ga.OnCustomEvent("自动攻击", new Dictionary<string, object> { ["开"] = 1 }), null, AnalyticsEventKind.Custom, "自动攻击"),
        };
        foreach (var (call, line, kind, id) in calls)
        {
            // Both counts are taken just before the call, so each row is judged only by what it
            // added.
            int mark = host.Log.Lines.Count;
            int events = AnalyticsRecorder.Events.Count;
            call();
            Assert.Equal(line == null ? Array.Empty<string>() : new[] { line }, host.Log.Lines.Skip(mark).Select(l => l.Text));
            var e = Assert.Single(AnalyticsRecorder.Events.Skip(events));
            Assert.Equal((kind, id), (e.Kind, e.Id));
        }
        // The fixed indexes follow the order of the rows, and hold only because start-up itself
        // records no event.
        Assert.Equal("Quit", AnalyticsRecorder.Events[2].Cause);
        Assert.Equal(3, AnalyticsRecorder.Events[3].ItemNumber);
        Assert.Equal(1, AnalyticsRecorder.Events[4].Parameters!["开"]);

        Application.Quit();
        Assert.False(AnalyticsRecorder.IsStarted);
    }

    [Fact]
    public void EveryEventIsALineOfTheFoldersJournalAtOnceAndAGameNotHoldingTheFolderWritesNone()
    {
        Start();
        UIManager.OpenUIWindow<PanelShop>();
        // read at once, the game still running: the line is there
        Assert.Equal(new[] { PanelShop.OpenEvent }, Actions(JournalPath));

        // the game went away without ending; the next one adds to the journal
        Start();
        UIManager.OpenUIWindow<PanelShop>();
        Assert.Equal(new[] { PanelShop.OpenEvent, PanelShop.OpenEvent }, Actions(JournalPath));
        // Gives up the game's own hold so that the test can take the folder's lock in the place of
        // another copy.
        GameBoot.ReleaseDataFolder();

        // a second copy of the game on a folder another holds keeps its events in memory
        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(_dir.FullName, out var first, out _));
        using (first)
        {
            // Comparing the whole file byte by byte would also catch a rewrite or repair, not just
            // an added line.
            var before = File.ReadAllBytes(JournalPath);
            Start();
            Assert.True(GameBoot.DataFolderInUse);
            UIManager.OpenUIWindow<PanelShop>();
            // The event is still recorded, and it is the only one: the list does not carry over
            // events of the earlier games.
            Assert.Single(AnalyticsRecorder.Events);
            Assert.Null(AnalyticsRecorder.JournalPath);
            Assert.Equal(before, File.ReadAllBytes(JournalPath));
        }
    }

    [Fact]
    public void TheFightersMatchStatisticsReachTheJournalAsNumbers()
    {
        Start();
        var human = GameObject.Find("Player")!.GetComponent<Bulwark.Game.Fighter.Player>()!;
        // Clears the counters first, so that the totals sent are exactly the 12 walls and 40 shots
        // set below.
        human.ResetGaData();
        Bulwark.Game.Fighter.Player.placeWallCount = 12;
        for (int i = 0; i < 40; i++) Bulwark.Game.Fighter.Player.AddShootCount(Bulwark.Game.Fighter.WeaponType.M4_8);
        human.SendGaDate();
        var line = JsonDocument.Parse(File.ReadAllLines(JournalPath).Single()).RootElement;
        Assert.Equal("单局统计", line.GetProperty("actionId").GetString());
        var parameters = line.GetProperty("parameters");
        // GetInt32 throws on a JSON string, so this proves the numbers were not written as text.
        Assert.Equal((12, 40), (parameters.GetProperty("放墙").GetInt32(), parameters.GetProperty("M4_8射击").GetInt32()));
    }

    public static TheoryData<string> BadJournals => new() { "damaged", "a folder in its place" };

    [Theory]
    [MemberData(nameof(BadJournals))]
    public void ADamagedOrUnwritableJournalIsReportedOnceAndTheGameGoesOn(string what)
    {
        // Prepared before the game starts. The damaged file has one whole line and one cut off in
        // the middle; a directory at the path cannot be opened as a file.
        if (what == "damaged") File.WriteAllText(JournalPath, "{\"event\":\"custom\",\"actionId\":\"x\"}\n{\"event\":\"cu");
        else Directory.CreateDirectory(JournalPath);
        var host = Start();
        // Three openings make three events, so a warning given per event would show up as three.
        // Each closing gets time to finish before the next opening.
        for (int i = 0; i < 3; i++)
        {
            var shop = UIManager.OpenUIWindow<PanelShop>();
            host.RunSeconds(0.3f);
            Assert.Equal(4, shop.itemList.Count);
            UIManager.CloseUIWindow(shop);
            host.RunSeconds(0.3f);
        }
        // Events go on being kept in memory even where the journal cannot be written.
        Assert.Equal(3, AnalyticsRecorder.Events.Count);
        // one warning, and no other problem
        var problem = Assert.Single(host.Log.Problems());
        Assert.StartsWith($"analytics journal \"{JournalPath}\"", problem);
        Assert.Single(host.Log.Texts(LogLevel.Warning));
        // The whole line survives, the torn one is gone and the three new events follow. In the
        // other case there is no file to read.
        if (what == "damaged") Assert.Equal(new[] { "x", PanelShop.OpenEvent, PanelShop.OpenEvent, PanelShop.OpenEvent }, Actions(JournalPath));
    }

    /// <summary>
    /// A refused value falls back as if unset and costs one warning. In the last row the key has 31
    /// digits against the 32 of the accepted one and the channel has 65 letters; both are refused,
    /// which makes two warnings.
    /// </summary>
    public static TheoryData<string?, string?, bool, string, int> MachineSettings => new()
    {
        // the key and channel set on the machine, whether a key was given, the channel used, the warnings
        { null, null, false, SDK_GA_Provider.DefaultChannel, 0 },
        { "0123456789abcdef0123456789ABCDEF", "store-2", true, "store-2", 0 },
        { "secret-but-not-a-key", "a channel; with spaces", false, SDK_GA_Provider.DefaultChannel, 2 },
        { "0123456789abcdef0123456789abcde", new string('c', 65), false, SDK_GA_Provider.DefaultChannel, 2 },
    };

    [Theory]
    [MemberData(nameof(MachineSettings))]
    public void TheApplicationKeyAndChannelComeFromTheMachineAndTheKeyIsNeverLogged(string? key, string? channel, bool hasKey, string used, int warnings)
    {
        // Environment variables belong to the whole process, so the old values are kept and put
        // back in the finally block even when an assertion fails.
        var saved = (Environment.GetEnvironmentVariable(SDK_GA_Provider.AppKeyVariable), Environment.GetEnvironmentVariable(SDK_GA_Provider.ChannelVariable));
        // Set before the boot, which is when they are read; a null value removes the variable.
        Environment.SetEnvironmentVariable(SDK_GA_Provider.AppKeyVariable, key);
        Environment.SetEnvironmentVariable(SDK_GA_Provider.ChannelVariable, channel);
        try
        {
            var host = Start(inFolder: false);
            Assert.Equal((hasKey, used), (AnalyticsRecorder.HasAppKey, AnalyticsRecorder.ChannelId));
            Assert.Equal(warnings, host.Log.Texts(LogLevel.Warning).Count(t => t.Contains("analytics", StringComparison.Ordinal)));
            // Holds for refused keys too: the warning must not quote the value it rejects.
            if (key != null) Assert.DoesNotContain(host.Log.Lines, l => l.Text.Contains(key, StringComparison.Ordinal));
        }
        finally
        {
            Environment.SetEnvironmentVariable(SDK_GA_Provider.AppKeyVariable, saved.Item1);
            Environment.SetEnvironmentVariable(SDK_GA_Provider.ChannelVariable, saved.Item2);
        }
    }
}
