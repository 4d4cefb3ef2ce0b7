/*
 * Drives the static AnalyticsRecorder through its public calls and compares what it holds in
 * memory with what lands in a journal file inside a temporary folder. The constructor pins the
 * clock and points the recorder at the journal path; Dispose undoes both, because the recorder and
 * the clock are shared by the whole process. Two theories read from tables: one pairs a call with
 * the exact JSON fields it must give, the other pairs the bytes of an old journal with the lines
 * that must survive. The remaining tests follow the recorder over a restart, a start and end, and
 * a journal path that refuses writing.
 */
using System.Text;
using System.Text.Json;
using Bulwark.Engine.Core;
using Bulwark.Engine.Platform;
using Bulwark.Engine.Tests.Storage;

namespace Bulwark.Engine.Tests.Platform;

/// <summary>The local analytics recorder: one JSON line per event, in memory and in its journal, whatever the journal's file is like.</summary>
public class AnalyticsRecorderTests : EngineTest
{
    /// <summary>
    /// The 250 milliseconds show that the stamp keeps its fraction. With an unspecified kind,
    /// ToUniversalTime takes the value as local time, so the expected UTC text depends on the
    /// machine's time zone and is worked out in Stamp rather than written down.
    /// </summary>
    private static readonly DateTime When = new(2027, 5, 1, 18, 30, 0, 250, DateTimeKind.Unspecified);
    private readonly TempFolder _dir = TempFolder.Create("bulwark-analytics-");

    private string JournalPath => Path.Combine(_dir.FullName, "analytics.jsonl");

    /// <summary>
    /// xUnit makes a new instance for each test case, so the pinned clock and the path are set
    /// again every time.
    /// </summary>
    public AnalyticsRecorderTests()
    {
        Time.NowSource = () => When;
        AnalyticsRecorder.Configure(JournalPath);
    }

    public override void Dispose()
    {
        // The recorder is taken off the journal before the folder is deleted, since a file still
        // open can stop the deletion on some systems.
        AnalyticsRecorder.Configure(null);
        Time.NowSource = null;
        _dir.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Static fields are set in the order they are written, so this must stay below When; above it,
    /// the stamp would be made from the default date.
    /// </summary>
    private static readonly string Stamp = "\"timestamp\":\"" + When.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture) + "\"";

    /// <summary>
    /// A row holds a name, the call to make and the JSON fields expected after the timestamp. The
    /// call is a delegate so that it runs inside the test, once the constructor has configured the
    /// recorder. The rows fix how values are written: 0.5f as 0.5, ulong.MaxValue as a plain
    /// number, NaN and an enum value as quoted texts, and no parameters as null. Quotes, angle
    /// brackets and line separators are escaped, while Chinese text stays readable.
    /// </summary>
    public static TheoryData<string, Action, string> Events => new()
    {
        { "mission begin", () => AnalyticsRecorder.MissionBegin("LEVEL_3V3"), "\"event\":\"missionBegin\",\"missionId\":\"LEVEL_3V3\"" },
        { "mission completed", () => AnalyticsRecorder.MissionCompleted("LEVEL_1V1"), "\"event\":\"missionCompleted\",\"missionId\":\"LEVEL_1V1\"" },
        { "mission failed", () => AnalyticsRecorder.MissionFailed("LEVEL_5V5", "Quit"), "\"event\":\"missionFailed\",\"missionId\":\"LEVEL_5V5\",\"cause\":\"Quit\"" },
        { "item use", () => AnalyticsRecorder.ItemUse("medkit", 2), "\"event\":\"itemUse\",\"itemId\":\"medkit\",\"itemNumber\":2" },
        { "no parameters", () => AnalyticsRecorder.Custom("打开商店", null), "\"event\":\"custom\",\"actionId\":\"打开商店\",\"parameters\":null" },
        {
            "numbers and texts",
            () => AnalyticsRecorder.Custom("单局统计", new Dictionary<string, object> { ["放墙"] = 12, ["M4_8射击"] = (ushort)40, ["范围"] = "10s-30s", ["rate"] = 0.5f }),
            "\"event\":\"custom\",\"actionId\":\"单局统计\",\"parameters\":{\"放墙\":12,\"M4_8射击\":40,\"范围\":\"10s-30s\",\"rate\":0.5}"
        },
        {
            "values JSON has no number for",
            () => AnalyticsRecorder.Custom("odd", new Dictionary<string, object> { ["nan"] = double.NaN, ["big"] = ulong.MaxValue, ["kind"] = DayOfWeek.Monday }),
            "\"event\":\"custom\",\"actionId\":\"odd\",\"parameters\":{\"nan\":\"NaN\",\"big\":18446744073709551615,\"kind\":\"Monday\"}"
        },
        {
            "texts that could break a line",
            () => AnalyticsRecorder.Custom("a\nb", new Dictionary<string, object> { ["\"</x>"] = "\r\n\u2028" }),
            "\"event\":\"custom\",\"actionId\":\"a\\nb\",\"parameters\":{\"\\u0022\\u003C/x\\u003E\":\"\\r\\n\\u2028\"}"
        },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void EachEventIsOneJsonLineInMemoryAndInTheJournal(string what, Action raise, string fields)
    {
        // The frame number is moved off zero, so that the 2 expected below cannot come from a
        // field nobody set.
        Frames(2);
        raise();
        var e = Assert.Single(AnalyticsRecorder.Events);
        Assert.Equal("{" + Stamp + "," + fields + "}", e.Json);
        // The event in memory keeps the time as the clock gave it; only its JSON text holds the
        // time in UTC.
        Assert.Equal((When, 2), (e.Timestamp, e.Frame));
        // the line is in the file while the recorder still holds it: nothing waits in the program
        Assert.Equal(e.Json + "\n", File.ReadAllText(JournalPath));
        Assert.True(JsonDocument.Parse(e.Json).RootElement.ValueKind == JsonValueKind.Object, what);
    }

    [Fact]
    public void ParametersAreCopiedWhenTheEventComesAndAGameThatEndsWithoutClosingHasWrittenEveryLine()
    {
        var parameters = new Dictionary<string, object> { ["n"] = 1 };
        AnalyticsRecorder.Custom("first", parameters);
        parameters["n"] = 2;
        AnalyticsRecorder.MissionBegin("LEVEL_1V1");
        // The caller's dictionary says 2 by now. The event still says 1, so it must not share the
        // caller's object.
        Assert.Equal(1, AnalyticsRecorder.Events[0].Parameters!["n"]);

        // the next boot, with no end called: the lines are there, and the next ones follow them
        Scene.Reset(Clock);
        // The reset empties the list in memory, so from here on only the file can supply the first
        // two lines.
        Assert.Empty(AnalyticsRecorder.Events);
        AnalyticsRecorder.Configure(JournalPath);
        AnalyticsRecorder.MissionCompleted("LEVEL_1V1");
        var lines = File.ReadAllLines(JournalPath);
        // The order shows that the reopened journal was added to: two lines from before the reset,
        // then the new one.
        Assert.Equal(new[] { "custom", "missionBegin", "missionCompleted" }, lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()));
        Assert.Contains("\"parameters\":{\"n\":1}", lines[0]);
        Assert.Empty(LogSink.Lines);
    }

    [Fact]
    public void StartEndAndTheAnonymousAccountOfTheDevice()
    {
        Assert.False(AnalyticsRecorder.IsStarted);
        AnalyticsRecorder.Start("0123456789abcdef0123456789ABCDEF", "desktop");
        Assert.True(AnalyticsRecorder.IsStarted && AnalyticsRecorder.HasAppKey);
        Assert.Equal("desktop", AnalyticsRecorder.ChannelId);
        // The id is sixteen lower-case hexadecimal digits, unlike the key given to Start, which is
        // longer and has capitals in it.
        Assert.Matches("^[0-9a-f]{16}$", AnalyticsRecorder.DeviceId);
        var account = AnalyticsRecorder.GetAccount(AnalyticsRecorder.DeviceId);
        // The same id gives the same object, so a type set through one lookup is seen through the
        // next.
        Assert.Same(account, AnalyticsRecorder.GetAccount(AnalyticsRecorder.DeviceId));
        account.SetAccountType(AnalyticsAccountType.Anonymous);
        Assert.Equal(AnalyticsAccountType.Anonymous, account.accountType);
        Assert.False(File.Exists(JournalPath)); // nothing is made before there is something to write

        // after the end the journal is let go; a late event opens it again
        AnalyticsRecorder.MissionBegin("LEVEL_1V1");
        AnalyticsRecorder.End();
        Assert.False(AnalyticsRecorder.IsStarted);
        // Opening with FileShare.None throws while another handle holds the file, so getting past
        // this line shows that End has closed the journal.
        using (new FileStream(JournalPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) { }
        AnalyticsRecorder.MissionFailed("LEVEL_1V1", "Quit");
        // One line comes from before End and one from after it: the late event added to the file
        // and did not start it anew.
        Assert.Equal(2, File.ReadAllLines(JournalPath).Length);
    }

    /// <summary>
    /// It has no timestamp, unlike the lines the recorder writes itself, so a kept line needs to be
    /// a JSON object but not a complete event.
    /// </summary>
    private const string Good = "{\"event\":\"missionBegin\",\"missionId\":\"LEVEL_1V1\"}";

    /// <summary>
    /// The count is of lines, not of values: two objects on one line are one damaged line, and the
    /// four values that are not objects are four. Empty lines are neither kept nor counted. The
    /// content is given as bytes because one row holds 0xFF and 0xFE, which no UTF-8 text contains.
    /// </summary>
    public static TheoryData<string, byte[], string[], int> Journals => new()
    {
        // what the file held, the lines kept, the lines left out
        { "good lines, one without its end of line", Bytes(Good + "\n" + Good), new[] { Good, Good }, 0 },
        { "line ends of two characters and empty lines", Bytes(Good + "\r\n\r\n\n" + Good + "\r\n"), new[] { Good, Good }, 0 },
        { "a last line cut short by a crash", Bytes(Good + "\n{\"event\":\"cus"), new[] { Good }, 1 },
        { "a line that is not JSON", Bytes("garbage\n" + Good + "\n"), new[] { Good }, 1 },
        { "values that are not objects", Bytes("[1,2]\n42\n\"text\"\nnull\n" + Good + "\n"), new[] { Good }, 4 },
        { "two objects on one line", Bytes(Good + Good + "\n" + Good + "\n"), new[] { Good }, 1 },
        { "bytes that are not text", [.. Bytes("{\"a\":\""), 0xFF, 0xFE, .. Bytes("\"}\n" + Good + "\n")], new[] { Good }, 1 },
        { "a line nested too deeply", Bytes(new string('[', 5000) + new string(']', 5000) + "\n" + Good + "\n"), new[] { Good }, 1 },
    };

    private static byte[] Bytes(string s) => Encoding.UTF8.GetBytes(s);

    [Theory]
    [MemberData(nameof(Journals))]
    public void AJournalLeftByAnEarlierRunKeepsItsGoodLinesAndTheNewOnesFollowOnLinesOfTheirOwn(string what, byte[] before, string[] kept, int dropped)
    {
        // The old content must be in place before Start, as the constructor has only named the
        // path and nothing has opened it yet.
        File.WriteAllBytes(JournalPath, before);
        AnalyticsRecorder.Start("", "desktop");
        AnalyticsRecorder.MissionCompleted("LEVEL_1V1");
        AnalyticsRecorder.MissionCompleted("LEVEL_3V3");

        var text = File.ReadAllText(JournalPath);
        Assert.EndsWith("\n", text);
        // Line ends and empty lines are taken out before comparing, so the test fixes which lines
        // remain and their order, not how old lines were ended. In the first row the last old line
        // has no end; a new event joined to it would show here as one wrong line.
        var lines = text.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Length > 0);
        Assert.Equal(kept.Concat(AnalyticsRecorder.Events.Select(e => e.Json)), lines);
        var warnings = LogSink.Texts(LogLevel.Warning).ToArray();
        var aside = JournalPath + ".corrupt";
        if (dropped == 0)
        {
            Assert.Empty(warnings);
            Assert.False(File.Exists(aside), what);
            return;
        }
        Assert.Equal($"analytics journal \"{JournalPath}\": {dropped} damaged line(s) left out; the file as it was is kept as \"{aside}\"", Assert.Single(warnings));
        // Bytes are compared rather than text, because decoding would hide a change in the row
        // that is not valid UTF-8.
        Assert.Equal(before, File.ReadAllBytes(aside));
    }

    public static TheoryData<string> Unwritable => new() { "a folder", "a named pipe", "a full disk" };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void AJournalThatCannotBeWrittenIsReportedOnceAndItsLinesWaitForTheNextEvent(string what)
    {
        // A false result means that the system cannot make such a file, and the case then ends
        // without checking anything.
        bool made = what switch
        {
            "a folder" => Directory.CreateDirectory(JournalPath).Exists,
            "a named pipe" => OddFiles.TryMakeNamedPipe(JournalPath),
            _ => OddFiles.TryLinkToFullDevice(JournalPath),
        };
        if (!made) return; // the system has no such file
        // Opening a pipe with nobody at its other end can block, so the calls run under a guard
        // that expects them to come back.
        OddFiles.MustReturn(() =>
        {
            AnalyticsRecorder.Start("", "desktop");
            for (int i = 0; i < 3; i++) AnalyticsRecorder.MissionBegin("LEVEL_1V1");
        });
        // A line that cannot be written does not cost the event its place in memory; three calls
        // give three events but one warning.
        Assert.Equal(3, AnalyticsRecorder.Events.Count);
        Assert.NotNull(AnalyticsRecorder.JournalProblem);
        var warning = Assert.Single(LogSink.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith($"analytics journal \"{JournalPath}\" cannot be written (", warning.Text);
        Assert.DoesNotContain('\n', warning.Text);

        // once the way is clear, the waiting lines are written first, in order
        if (Directory.Exists(JournalPath)) Directory.Delete(JournalPath);
        else File.Delete(JournalPath);
        // This event sets off the retry. The file then holds four lines, the three that waited and
        // this one, and the problem is cleared.
        AnalyticsRecorder.MissionCompleted("LEVEL_1V1");
        Assert.Null(AnalyticsRecorder.JournalProblem);
        Assert.Equal(AnalyticsRecorder.Events.Select(e => e.Json), File.ReadAllLines(JournalPath));
        // Still one line in the log: the recovery itself is not reported.
        Assert.Single(LogSink.Lines);
    }
}
