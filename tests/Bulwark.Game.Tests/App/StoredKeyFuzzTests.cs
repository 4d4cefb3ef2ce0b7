using System.Numerics;
using System.Text;
using System.Text.Json;
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;
using Bulwark.Game.App;
using Bulwark.Game.Fighter;
using Bulwark.Game.Screens;
using Bulwark.Game.Boot;
using Bulwark.Game.UI;
using Bulwark.Game.Statuses;

namespace Bulwark.Game.Tests.App;

/// <summary>
/// Every stored key the game reads, damaged in the settings file in every way a file on a player's machine can be:
/// the game boots through its real start-up and reaches the menu, the damaged key gives its default, exactly one
/// line of the log says so, and no other setting is lost (neither in the game nor in the file it writes back).
/// A key another part of the game starts reading joins <see cref="Keys"/> with one line.
/// </summary>
public class StoredKeyFuzzTests : IDisposable
{
    private readonly TempFolder _dir = TempFolder.Create("bulwark-fuzz-");

    private string SettingsPath => Path.Combine(_dir.FullName, DataPaths.SettingsFile);

    public void Dispose()
    {
        GameBoot.ReleaseDataFolder();
        Log.ClearSinks();
        _dir.Dispose();
    }

    /// <summary>
    /// A stored key: a good entry of it (as the settings file holds it) and what the game then uses, its default (as
    /// the booted game gives it), how the game reads it now, the values out of its range, and whether a value of another type counts.
    /// </summary>
    public sealed record StoredKey(string Key, string GoodEntry, object GoodValue, Func<object> Default, Func<object> Read)
    {
        /// <summary>Numbers of the right type that the game does not take.</summary>
        public string[] OutOfRange { get; init; } = [];

        /// <summary>False for a key whose presence is all that counts (any value stands).</summary>
        public bool Typed { get; init; } = true;

        /// <summary>The type the key holds: "i" or "s".</summary>
        public string Tag { get; init; } = "i";

        /// <summary>Tells whether a log line is about this key.</summary>
        public Func<string, bool>? Names { get; init; }

        public bool IsNamedIn(string line) => Names?.Invoke(line) ?? line.Contains('"' + Key + '"');

        public override string ToString() => Key;
    }

    private static PlayerInfo Info => DataManager.GetModle<PlayerInfo>();
    private static ShopData Gun(int id) => DataManager.GetModle<Shop>().dataDic[id];
    private static LayoutButtonData Layout => DataManager.GetModle<LayoutButtonData>();

    private static string Text(string s) => "{\"s\":" + JsonSerializer.Serialize(s) + "}";

    private static string LayoutWithJoystickAt(string x) =>
        "{\"positions\":[{\"name\":\"Joystick\",\"position\":{\"x\":" + x + ",\"y\":2,\"z\":0},\"scale\":{\"x\":1,\"y\":1,\"z\":1}}]}";

    public static readonly StoredKey[] Keys =
    [
        new("Auto_Fire", "{\"i\":0}", false, Is(true), () => Info.AutoFire) { OutOfRange = ["2", "-1"] },
        new("Aim_SensitivityIndex", "{\"i\":42}", 42, Is(30), () => Info.AimSensitivity) { OutOfRange = ["9", "51", "2147483647", "-2147483648"] },
        // every gun of the shop: owned, and the videos watched toward it
        new("Is_Own0", "{\"i\":1}", true, Is(false), () => Gun(0).IsOwn) { OutOfRange = ["2", "-1"] },
        new("Ad_Times0", "{\"i\":2}", 2, Is(0), () => Gun(0).AdTimes) { OutOfRange = ["-1"] },
        // owned from the start: damage gives the resource's ownership back, not "not owned"
        new("Is_Own1", "{\"i\":0}", false, Is(true), () => Gun(1).IsOwn) { OutOfRange = ["2", "-1"] },
        new("Ad_Times1", "{\"i\":1}", 1, Is(0), () => Gun(1).AdTimes) { OutOfRange = ["-2147483648"] },
        new("Is_Own2", "{\"i\":1}", true, Is(false), () => Gun(2).IsOwn) { OutOfRange = ["2147483647"] },
        new("Ad_Times2", "{\"i\":4}", 4, Is(0), () => Gun(2).AdTimes) { OutOfRange = ["-1"] },
        new("Is_Own3", "{\"i\":1}", true, Is(false), () => Gun(3).IsOwn) { OutOfRange = ["-1"] },
        new("Ad_Times3", "{\"i\":3}", 3, Is(0), () => Gun(3).AdTimes) { OutOfRange = ["-7"] },
        // the player record: its JSON, "#" and the last start; the game reads it at start and writes it back at once
        new("PS", Text(PlayerRecord("true")), true, Is(false), () => Record.bMute)
        {
            Tag = "s",
            Names = t => t.Contains("\"PS\""),
        },
        new("PLAYER_BUTTON_POS", Text(LayoutWithJoystickAt("1")), new Vector3(1, 2, 0), () => Layout.defaultPos["Joystick"].position, () => Layout.buttonPos["Joystick"].position)
        {
            Tag = "s",
            Names = t => t.Contains("\"PLAYER_BUTTON_POS\"") || t.StartsWith("stored layout", StringComparison.Ordinal),
        },
        // the rating request asks whether the player rated well: any integer but 0 says so
        new("voted", "{\"i\":1}", true, Is(false), Once("voted", () => CVoteUI.Voted)),
        // the level stores "pass" after the first win and asks only whether the key is there
        new("fristPass", Text("pass"), true, Is(false), () => KeyValue.HasKey("fristPass")) { Typed = false, Tag = "s" },
        // written when the game ends and read by nothing since: it only has to stay, or go with one line when damaged
        new("LAST_LOGOUT_TIME", Text("638400000000000000"), true, Is(false), () => KeyValue.HasKey("LAST_LOGOUT_TIME")) { Typed = false, Tag = "s" },
    ];

    private static GameScene.CPlayerSetting Record => GameObject.FindObjectOfType<Script121>()!.playerSetting!;

    /// <summary>A stored player record as the game writes it, muted or not by <paramref name="mute"/> (a JSON value).</summary>
    private static string PlayerRecord(string mute) =>
        "{\"bMute\":" + mute + ",\"bVibrate\":true,\"sName\":\"Player\",\"iRoleIconIndex\":0,\"iWatchVideoADCount\":0,"
        + "\"iContinuousLogin\":2,\"iCumulativeLogin\":9,\"iCumScore\":0,\"iCumPlayCount\":3}#2024-01-02 03:04:05";

    private static Func<object> Is(object value) => () => value;

    /// <summary>What a test read of a key the game reads only when it needs it (and warns about each time): read once a test.</summary>
    private static readonly Dictionary<string, object> ReadOnce = new();

    private static Func<object> Once(string key, Func<object> read) => () => ReadOnce.TryGetValue(key, out var v) ? v : ReadOnce[key] = read();

    public StoredKeyFuzzTests() => ReadOnce.Clear();

    /// <summary>Damage any key can take in the file: the store drops the entry and says so.</summary>
    private static readonly (string what, string entry)[] EntryDamage =
    [
        ("a malformed entry", "{\"i\":\"x\"}"),
        ("an integer beyond 32 bits", "{\"i\":4294967296}"),
        ("a number that is not finite", "{\"f\":1e999}"),
        ("a value nested deeply", "{\"s\":" + new string('[', 20_000) + new string(']', 20_000) + "}"),
        ("an entry of two values", "{\"i\":1,\"s\":\"1\"}"),
    ];

    /// <summary>Values the file holds well but of a type the key does not have: the game reading the key says so.</summary>
    private static IEnumerable<(string what, string entry)> WrongTypes(StoredKey k) => k.Tag == "i"
        ? [("a text", Text("1")), ("a float", "{\"f\":1.0}"), ("a huge text", Text(new string('7', 1 << 20)))]
        : [("an integer", "{\"i\":1}"), ("a float", "{\"f\":0.5}")];

    /// <summary>Texts a text key cannot use.</summary>
    private static IEnumerable<(string what, string entry)> BadTexts(StoredKey k) => k.Key switch
    {
        "PLAYER_BUTTON_POS" =>
        [
            ("a text that is not JSON", Text("not a layout")),
            ("a layout nested deeply", Text(new string('[', 5000) + new string(']', 5000))),
            ("a huge text", Text(new string('{', 1 << 20))),
            ("a position out of range", Text(LayoutWithJoystickAt("1e39"))),
        ],
        "PS" =>
        [
            ("a text that is not JSON", Text("not a record#2024-01-02 03:04:05")),
            ("a record with a member of another type", Text(PlayerRecord("\"yes\""))),
            ("a record nested deeply", Text(new string('[', 5000) + new string(']', 5000) + "#2024-01-02 03:04:05")),
            ("a huge text", Text(new string('{', 1 << 20))),
            ("a record that is no object", Text("[1,2,3]#2024-01-02 03:04:05")),
        ],
        _ => [],
    };

    public static TheoryData<StoredKey, string, string> Damage()
    {
        var data = new TheoryData<StoredKey, string, string>();
        foreach (var k in Keys)
        {
            var cases = EntryDamage.AsEnumerable();
            if (k.Typed) cases = cases.Concat(WrongTypes(k)).Concat(k.OutOfRange.Select(n => ("out of range: " + n, "{\"i\":" + n + "}"))).Concat(BadTexts(k));
            foreach (var (what, entry) in cases) data.Add(k, what, entry);
        }
        return data;
    }

    private static string FileOf(IEnumerable<(string key, string entry)> entries) =>
        "{\"version\":1,\"entries\":{" + string.Join(",", entries.Select(e => JsonSerializer.Serialize(e.key) + ":" + e.entry)) + "}}";

    private GameHost BootToTheMenu()
    {
        var host = GameHost.Boot(new BootOptions { DataDir = _dir.FullName });
        host.Frame();
        Assert.Equal("StatusMenu", ApplicationStatusManager.curAppStatusName);
        Assert.Empty(Scene.UnhandledExceptions);
        return host;
    }

    private static List<string> Problems(GameHost host) => host.Log.Problems();

    [Fact]
    public void GoodEntriesAreWhatTheGameUses()
    {
        File.WriteAllText(SettingsPath, FileOf(Keys.Select(k => (k.Key, k.GoodEntry))));
        var host = BootToTheMenu();
        foreach (var k in Keys) Assert.True(Equals(k.GoodValue, k.Read()), $"{k.Key}: {k.Read()} instead of {k.GoodValue}");
        Assert.Empty(Problems(host));
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedKeyGivesItsDefaultWithOneLineAndNoOtherSettingIsLost(StoredKey damaged, string what, string entry)
    {
        File.WriteAllText(SettingsPath, FileOf(Keys.Select(k => (k.Key, k == damaged ? entry : k.GoodEntry))));
        var host = BootToTheMenu();

        Assert.True(Equals(damaged.Default(), damaged.Read()), $"{what}: {damaged.Read()} instead of the default {damaged.Default()}");
        foreach (var k in Keys.Where(k => k != damaged))
            Assert.True(Equals(k.GoodValue, k.Read()), $"{what} in {damaged.Key} lost {k.Key}: {k.Read()}");
        var line = Assert.Single(Problems(host));
        Assert.True(damaged.IsNamedIn(line), line);

        // the file written back still holds every good setting
        KeyValue.SavePending();
        var written = JsonFileKeyValueStore.ReadCopy(SettingsPath);
        foreach (var k in Keys.Where(k => k != damaged)) Assert.True(written.HasKey(k.Key), $"{k.Key} is missing from the saved file");
    }

    public static TheoryData<string, byte[]> WholeFileDamage => new()
    {
        { "garbage", Encoding.UTF8.GetBytes("this is not a settings file") },
        { "binary", [0x00, 0x9f, 0xff, 0x13, 0x37] },
        { "empty", [] },
        { "an array", Encoding.UTF8.GetBytes("[{\"Auto_Fire\":{\"i\":0}}]") },
        { "cut before the entries", Encoding.UTF8.GetBytes("{\"version\":1,\"entr") },
        { "larger than a settings file may be", Encoding.UTF8.GetBytes("{\"entries\":{}" + new string(' ', JsonFileKeyValueStore.MaxFileBytes) + "}") },
    };

    [Theory]
    [MemberData(nameof(WholeFileDamage))]
    public void AWhollyDamagedFileGivesEveryDefaultWithOneLine(string what, byte[] content)
    {
        File.WriteAllBytes(SettingsPath, content);
        var host = BootToTheMenu();
        foreach (var k in Keys) Assert.True(Equals(k.Default(), k.Read()), $"{what}: {k.Key} is {k.Read()}");
        Assert.Contains(".corrupt", Assert.Single(Problems(host)));
        Assert.Equal(content, File.ReadAllBytes(SettingsPath + ".corrupt"));
    }

    [Fact]
    public void AKeyWrittenTwiceNoLongerStopsTheStartUp()
    {
        // the file that stopped every start ("An item with the same key has already been added")
        File.WriteAllText(SettingsPath, "{\"version\":1,\"entries\":{\"Auto_Fire\":{\"i\":0},\"Auto_Fire\":{\"i\":1}}}");
        var host = BootToTheMenu();
        Assert.True(Info.AutoFire);
        Assert.Contains("\"Auto_Fire\"", Assert.Single(Problems(host)));
    }
}
