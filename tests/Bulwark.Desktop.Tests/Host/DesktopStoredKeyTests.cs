using System.Text.Json;
using Bulwark.Desktop.Host;
using Bulwark.Desktop.Input;
using Bulwark.Desktop.Tests.Input;
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;
using Bulwark.Game.App;
using Bulwark.Game.Boot;
using Bulwark.Game.UI;
using Bulwark.Game.Statuses;

namespace Bulwark.Desktop.Tests.Host;

/// <summary>
/// Every key the desktop host stores in the settings, damaged in the settings file as a file on a player's machine
/// can be: the game boots through its real start-up with the host's input in place, the host reads its keys as it
/// does in a window, the damaged key gives its default, exactly one line of the log names it, and no other of the
/// host's settings is lost (neither in the game nor in the file written back). The game's own keys have their table
/// in the game's tests; a key the host starts storing joins <see cref="Keys"/> with one line.
/// </summary>
public class DesktopStoredKeyTests : IDisposable
{
    private readonly TempFolder _dir = TempFolder.Create("bulwark-desk-fuzz-");
    private DesktopInput? _input;

    private string SettingsPath => Path.Combine(_dir.FullName, DataPaths.SettingsFile);

    public void Dispose()
    {
        _input?.Uninstall();
        GameBoot.ReleaseDataFolder();
        Log.ClearSinks();
        _dir.Dispose();
    }

    /// <summary>A stored key of the host: a good entry, what the host then uses, its default, how it is read now, the numbers it refuses, bad texts, and its type ("i" or "s").</summary>
    public sealed record StoredKey(string Key, string GoodEntry, object GoodValue, object Default, Func<Read, object> Value)
    {
        public string[] OutOfRange { get; init; } = [];

        public string[] BadTexts { get; init; } = [];

        public string Tag { get; init; } = "i";

        public override string ToString() => Key;
    }

    /// <summary>What the host read after the boot.</summary>
    public sealed record Read(DesktopControls Controls, WindowPlacement? Window);

    private static string Text(string s) => "{\"s\":" + JsonSerializer.Serialize(s) + "}";

    private static readonly WindowPlacement Placed = new(40, 30, 1000, 600, true);

    public static readonly StoredKey[] Keys =
    [
        new(DesktopControls.BindingsKey, Text("{\"Jump\":{\"keys\":[\"J\"]}}"), "J", "Space", r => string.Join(" ", r.Controls.Table.Find("Jump")!.Keys.Select(t => t.Token)))
        {
            Tag = "s",
            BadTexts = ["J", "{\"Dance\":{\"keys\":[\"J\"]}}", "{\"Jump\":{\"keys\":[\"R\"]},\"Reload\":{\"keys\":[\"R\"]}}", "{\"Jump\":{\"keys\":[\"F12\"]}}"],
        },
        new(DesktopControls.MouseSpeedKey, "{\"i\":150}", 150, 100, r => r.Controls.MouseSpeed) { OutOfRange = ["24", "401", "-2147483648"] },
        new(DesktopControls.InvertKey, "{\"i\":1}", true, false, r => r.Controls.InvertLook) { OutOfRange = ["2", "-1"] },
        new(WindowPlacement.StoredKey, Text(Placed.ToJson()), Placed, "none", r => (object?)r.Window ?? "none")
        {
            Tag = "s",
            BadTexts = ["{\"x\":1}", "not a placement", "{\"x\":40,\"y\":30,\"width\":10,\"height\":600,\"fullscreen\":true}"],
        },
    ];

    /// <summary>Damage any key can take in the file (the store drops the entry and says so).</summary>
    private static readonly (string what, string entry)[] EntryDamage =
    [
        ("a malformed entry", "{\"i\":\"x\"}"),
        ("an integer beyond 32 bits", "{\"i\":4294967296}"),
        ("a number that is not finite", "{\"f\":1e999}"),
        ("an entry of two values", "{\"i\":1,\"s\":\"1\"}"),
    ];

    private static IEnumerable<(string what, string entry)> WrongTypes(StoredKey k) => k.Tag == "i"
        ? [("a text", Text("1")), ("a float", "{\"f\":1.0}")]
        : [("an integer", "{\"i\":1}"), ("a float", "{\"f\":0.5}")];

    public static TheoryData<StoredKey, string, string> Damage()
    {
        var data = new TheoryData<StoredKey, string, string>();
        foreach (var k in Keys)
        {
            var cases = EntryDamage.Concat(WrongTypes(k))
                .Concat(k.OutOfRange.Select(n => ("out of range: " + n, "{\"i\":" + n + "}")))
                .Concat(k.BadTexts.Select(t => ("a bad text: " + t, Text(t))));
            foreach (var (what, entry) in cases) data.Add(k, what, entry);
        }
        return data;
    }

    private static string FileOf(IEnumerable<(string key, string entry)> entries) =>
        "{\"version\":1,\"entries\":{" + string.Join(",", entries.Select(e => JsonSerializer.Serialize(e.key) + ":" + e.entry)) + "}}";

    /// <summary>Boots to the menu with the host's input and bindings in place, and reads the host's keys as the window host does.</summary>
    private (GameHost host, Read read) Boot()
    {
        EngineResets.RegisterAssembly(typeof(DesktopInput).Assembly);
        _input = new DesktopInput(new FakeDevices()) { Controls = new DesktopControls() };
        _input.Install();
        var host = GameHost.Boot(new BootOptions { DataDir = _dir.FullName });
        var window = WindowPlacement.Read();
        host.Frame();
        Assert.Equal("StatusMenu", ApplicationStatusManager.curAppStatusName);
        Assert.Empty(Scene.UnhandledExceptions);
        return (host, new Read(_input.Controls!, window));
    }

    private static List<string> Named(GameHost host) =>
        host.Log.Lines.Where(l => l.Level != LogLevel.Info && Keys.Any(k => l.Text.Contains('"' + k.Key + '"'))).Select(l => l.Text).ToList();

    [Fact]
    public void GoodEntriesAreWhatTheHostUses()
    {
        File.WriteAllText(SettingsPath, FileOf(Keys.Select(k => (k.Key, k.GoodEntry))));
        var (host, read) = Boot();
        foreach (var k in Keys) Assert.True(Equals(k.GoodValue, k.Value(read)), $"{k.Key}: {k.Value(read)} instead of {k.GoodValue}");
        Assert.Empty(Named(host));
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedKeyGivesItsDefaultWithOneLineAndNoOtherSettingIsLost(StoredKey damaged, string what, string entry)
    {
        File.WriteAllText(SettingsPath, FileOf(Keys.Select(k => (k.Key, k == damaged ? entry : k.GoodEntry))));
        var (host, read) = Boot();

        Assert.True(Equals(damaged.Default, damaged.Value(read)), $"{what}: {damaged.Value(read)} instead of the default {damaged.Default}");
        foreach (var k in Keys.Where(k => k != damaged))
            Assert.True(Equals(k.GoodValue, k.Value(read)), $"{what} in {damaged.Key} lost {k.Key}: {k.Value(read)}");
        var line = Assert.Single(Named(host));
        Assert.Contains('"' + damaged.Key + '"', line);

        KeyValue.SavePending();
        var written = JsonFileKeyValueStore.ReadCopy(SettingsPath);
        foreach (var k in Keys.Where(k => k != damaged)) Assert.True(written.HasKey(k.Key), $"{k.Key} is missing from the saved file");
    }
}
