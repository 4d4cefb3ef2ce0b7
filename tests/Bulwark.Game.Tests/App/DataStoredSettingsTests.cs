/*
 * Feeds the data modules stored values they cannot use and checks that each gives way to its
 * default with a warning in the log. Each test fills a store in memory before the boot, since the
 * modules read it while loading, then calls DataModules.Init and looks at the modules. Single
 * settings are tried with the wrong type; the button layout is tried with broken text, a wrong
 * type, repeated names and values out of range. Where only one layout entry is bad, the others
 * must still apply.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;
using Bulwark.Game.App;
using Bulwark.Game.Fighter;
using Bulwark.Game.Screens;
using Bulwark.Game.Boot;

namespace Bulwark.Game.Tests.App;

/// <summary>Stored settings come from outside the program: whatever a key holds, the modules start with sound values.</summary>
public class DataStoredSettingsTests
{
    /// <summary>
    /// A value is not converted even when it looks usable, such as the text "1". For Auto_Fire that
    /// would give the default anyway, so there the warning is what proves the refusal. Gun 1 is
    /// owned by default, so its 0.0 must not take it away.
    /// </summary>
    public static TheoryData<string, object> BadScalars => new()
    {
        { "Auto_Fire", "1" },
        { "Auto_Fire", 1f },
        { "Aim_SensitivityIndex", "40" },
        { "Aim_SensitivityIndex", 40.5f },
        { "Is_Own0", "1" },
        { "Ad_Times0", 2f },
        { "Is_Own1", 0.0f },
    };

    /// <summary>
    /// The test data carries plain objects, so the type found at run time picks the setter. A value
    /// of another type would store nothing.
    /// </summary>
    private static void Put(MemoryKeyValueStore store, string key, object value)
    {
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            case string s: store.SetString(key, s); break;
        }
    }

    [Theory]
    [MemberData(nameof(BadScalars))]
    public void AValueOfTheWrongTypeGivesTheDefault(string key, object value)
    {
        var store = new MemoryKeyValueStore();
        Put(store, key, value);
        var host = GameHost.Boot(new BootOptions { Store = store });
        DataModules.Init();
        var info = DataManager.GetModle<PlayerInfo>();
        var shop = DataManager.GetModle<Shop>();
        // All the defaults are checked for every case, so one bad key must not upset the settings
        // beside it.
        Assert.True(info.AutoFire);
        Assert.Equal(30, info.AimSensitivity);
        Assert.False(shop.dataDic[0].IsOwn);
        Assert.Equal(0, shop.dataDic[0].AdTimes);
        Assert.True(shop.dataDic[1].IsOwn);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains('"' + key + '"'));
    }

    /// <summary>
    /// Some are not JSON, others are JSON of the wrong shape or lack a name. 1e39 is a valid JSON
    /// number but lies beyond the largest float, about 3.4e38. The last one nests 5000 arrays, so
    /// reading it must fail in an orderly way and not exhaust the stack.
    /// </summary>
    public static TheoryData<string> BadLayouts => new()
    {
        "not json at all",
        "",
        "[]",
        "42",
        "{\"positions\":null}",
        "{\"positions\":[null]}",
        "{\"positions\":{\"name\":\"Joystick\"}}",
        "{\"positions\":[{\"name\":\"Joystick\",\"position\":\"1,2,3\"}]}",
        "{\"positions\":[{\"name\":\"Joystick\",\"position\":{\"x\":{\"y\":1}}}]}",
        "{\"positions\":[{\"name\":\"Joystick\",\"position\":{\"x\":\"NaN\",\"y\":0,\"z\":0},\"scale\":{\"x\":1,\"y\":1,\"z\":1}}]}",
        "{\"positions\":[{\"name\":\"Joystick\",\"position\":{\"x\":1e39,\"y\":0,\"z\":0},\"scale\":{\"x\":1,\"y\":1,\"z\":1}}]}",
        "{\"positions\":[{\"position\":{\"x\":1,\"y\":0,\"z\":0}}]}",
        new string('[', 5000) + new string(']', 5000),
    };

    [Theory]
    [MemberData(nameof(BadLayouts))]
    public void AStoredLayoutThatIsNotOneGivesTheDefaults(string text)
    {
        var store = new MemoryKeyValueStore();
        store.SetString("PLAYER_BUTTON_POS", text);
        var host = GameHost.Boot(new BootOptions { Store = store });
        DataModules.Init();
        var layout = DataManager.GetModle<LayoutButtonData>();
        // The names are sorted first, so their order does not matter here.
        Assert.Equal(layout.defaultPos.Keys.Order(), layout.buttonPos.Keys.Order());
        // The same object is expected, so the default entry itself is in use and nothing from the
        // stored text was mixed into it.
        Assert.Same(layout.defaultPos["Joystick"], layout.buttonPos["Joystick"]);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void ALayoutKeyHoldingANumberGivesTheDefaults()
    {
        var store = new MemoryKeyValueStore();
        // The layout is kept as text, so a number under its key counts as the wrong type.
        store.SetInt("PLAYER_BUTTON_POS", 7);
        var host = GameHost.Boot(new BootOptions { Store = store });
        DataModules.Init();
        var layout = DataManager.GetModle<LayoutButtonData>();
        Assert.Equal(layout.defaultPos.Count, layout.buttonPos.Count);
        Assert.Contains(host.Log.Texts(LogLevel.Warning), t => t.Contains("\"PLAYER_BUTTON_POS\""));
    }

    [Fact]
    public void AControlNamedTwiceKeepsItsFirstPlaceAndTheRestStillApplies()
    {
        var store = new MemoryKeyValueStore();
        store.SetString("PLAYER_BUTTON_POS",
            "{\"positions\":[{\"name\":\"Crouch\",\"position\":{\"x\":1,\"y\":2,\"z\":0},\"scale\":{\"x\":1,\"y\":1,\"z\":1}}," +
            "{\"name\":\"Crouch\",\"position\":{\"x\":9,\"y\":9,\"z\":0},\"scale\":{\"x\":1,\"y\":1,\"z\":1}}," +
            "{\"name\":\"Setting\",\"position\":{\"x\":3,\"y\":4,\"z\":0},\"scale\":{\"x\":1,\"y\":1,\"z\":1}}]}");
        var host = GameHost.Boot(new BootOptions { Store = store });
        DataModules.Init();
        var layout = DataManager.GetModle<LayoutButtonData>();
        // The first entry, at (1, 2), wins over the later (9, 9). Setting comes after the repeat
        // and is still applied, so the repeat does not end the reading.
        Assert.Equal(new Vector3(1, 2, 0), layout.buttonPos["Crouch"].position);
        Assert.Equal(new Vector3(3, 4, 0), layout.buttonPos["Setting"].position);
        Assert.Equal(layout.defaultPos.Count, layout.buttonPos.Count);
        Assert.Contains("stored layout names a control twice: Crouch", host.Log.Texts(LogLevel.Warning));
    }

    /// <summary>
    /// Each row breaks one limit: x, y or scale. A scale must be above zero, and 1.6 is already too
    /// large. A y of 361 is refused while 360, used for the jump button below, is accepted.
    /// </summary>
    [Theory]
    [InlineData(1e30f, 0f, 1f)]
    [InlineData(0f, -1e30f, 1f)]
    [InlineData(-1281f, 0f, 1f)]
    [InlineData(0f, 361f, 1f)]
    [InlineData(0f, 0f, 1e30f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(0f, 0f, 1.6f)]
    public void AnAbsurdPlaceOrSizeGivesThatControlItsDefaultAndAWarning(float x, float y, float scale)
    {
        // Invariant formatting keeps the decimal point on machines whose culture writes a comma,
        // which would break the JSON. Doubled braces stand for single ones, and one scale serves
        // all three axes.
        static string Entry(string name, float x, float y, float s) => FormattableString.Invariant(
            $"{{\"name\":\"{name}\",\"position\":{{\"x\":{x},\"y\":{y},\"z\":0}},\"scale\":{{\"x\":{s},\"y\":{s},\"z\":{s}}}}}");
        var store = new MemoryKeyValueStore();
        // the joystick's entry is absurd, the jump button's is at the edges of what the editor gives
        store.SetString("PLAYER_BUTTON_POS", $"{{\"positions\":[{Entry("Joystick", x, y, scale)},{Entry("Jump Button", -640, 360, 0.5f)}]}}");
        var host = GameHost.Boot(new BootOptions { Store = store });
        DataModules.Init();
        var layout = DataManager.GetModle<LayoutButtonData>();
        Assert.Same(layout.defaultPos["Joystick"], layout.buttonPos["Joystick"]);
        Assert.Equal((new Vector3(-640, 360, 0), new Vector3(0.5f)), (layout.buttonPos["Jump Button"].position, layout.buttonPos["Jump Button"].scale));
        // Exactly one such warning is allowed, so the jump button's entry at the edges must not
        // cause another.
        var warning = Assert.Single(host.Log.Texts(LogLevel.Warning), t => t.Contains("stored layout entry"));
        Assert.Contains("\"Joystick\" is not used", warning);
    }
}
