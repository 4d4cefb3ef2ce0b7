/*
 * Covers the data modules and the small helpers around them: registration and loading through
 * DataManager, vector text, the two-key dictionary, animator callbacks, aim settings, the shop and
 * the button layout. Most module tests boot with a store in memory, call DataModules.Init and then
 * fetch a module by its class. Booting again with the same store stands for a restart of the game,
 * so what was saved must come back. DataManager's modules are static, so each such test boots
 * first.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;
using Bulwark.Game.App;
using Bulwark.Game.Fighter;
using Bulwark.Game.Screens;
using Bulwark.Game.Boot;

namespace Bulwark.Game.Tests.App;

public class DataModuleTests
{
    private sealed class Unregistered : Modle
    {
    }

    /// <summary>
    /// Notes its name when loaded and can be told to fail. OtherRecording is a separate class
    /// because modules are keyed by class and a second one of the same class is refused.
    /// </summary>
    private sealed class Recording : Modle
    {
        /// <summary>
        /// Shared by both recording modules so that it shows their order. It is static, so a test
        /// must clear it before use.
        /// </summary>
        public static readonly List<string> Loaded = new();
        public string name = "";
        public bool fail;

        /// <summary>
        /// The name is noted before the throw, so a module that fails still appears in the list.
        /// </summary>
        public override void Init()
        {
            Loaded.Add(name);
            if (fail) throw new InvalidOperationException("broken " + name);
        }
    }

    private sealed class OtherRecording : Modle
    {
        public override void Init() => Recording.Loaded.Add("other");
    }

    /// <summary>
    /// Without an argument each boot gets a new, empty store. Pass the same store to two boots to
    /// see what was kept.
    /// </summary>
    private static GameHost Boot(MemoryKeyValueStore? store = null) =>
        GameHost.Boot(new BootOptions { Store = store ?? new MemoryKeyValueStore() });

    [Fact]
    public void TheFourModulesAreRegisteredOnceAndFetchedByClass()
    {
        Boot();
        DataModules.Init();
        Assert.Same(DataManager.GetModle<GameData>(), DataManager.GetModle<GameData>());
        Assert.NotNull(DataManager.GetModle<LayoutButtonData>());
        Assert.Same(DataManager.GetModle<Shop>(), DataManager.GetModle<Shop>());
        Assert.NotNull(DataManager.GetModle<PlayerInfo>());
        var ex = Assert.Throws<InvalidOperationException>(() => DataManager.GetModle<Unregistered>());
        Assert.Equal("modle not exist ->>Unregistered", ex.Message);
        // A second module of a class already registered is refused, not swapped in.
        Assert.Throws<InvalidOperationException>(() => DataManager.AddModle(new GameData()));
    }

    [Fact]
    public void LoadingRunsInRegistrationOrderAndStopsAtAFailure()
    {
        Boot();
        Recording.Loaded.Clear();
        DataManager.AddModle(new Recording { name = "first", fail = true });
        DataManager.AddModle(new OtherRecording());
        // The first module throws, so loading ends there: "other" never reaches the list, and the
        // exception comes out unwrapped.
        var ex = Assert.Throws<InvalidOperationException>(DataManager.LoadData);
        Assert.Equal("broken first", ex.Message);
        Assert.Equal(new[] { "first" }, Recording.Loaded);
    }

    /// <summary>
    /// Numbers after the third are ignored, while spaces, a plus sign and exponents are accepted.
    /// The "-0" case passes because negative zero equals zero.
    /// </summary>
    [Theory]
    [InlineData("1.5,0,-2", 1.5f, 0f, -2f)]
    [InlineData("1,2,3,4", 1f, 2f, 3f)]
    [InlineData(" 1e2 , +2.5,-0", 100f, 2.5f, 0f)]
    public void TextToVector(string text, float x, float y, float z) =>
        Assert.Equal(new Vector3(x, y, z), DataUtils.StringToVector3(text));

    /// <summary>
    /// Too few numbers, a word among them and no text at all give the same kind of failure. The
    /// message goes on after the line break, and that rest is not checked.
    /// </summary>
    [Theory]
    [InlineData("1,2")]
    [InlineData("1,two,3")]
    [InlineData("")]
    public void MalformedTextNamesItselfInTheFailure(string text)
    {
        var ex = Assert.Throws<FormatException>(() => DataUtils.StringToVector3(text));
        Assert.StartsWith("StringToVector3: Don't convert value to Vector3 value:" + text + "\n", ex.Message);
    }

    /// <summary>
    /// Text keeps about seven significant digits, so a vector may not come back exactly: 1234567.9
    /// is written as 1234568. Whole numbers get no decimal point.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 100f, -2f, "0.1,100,-2")]
    [InlineData(1.5f, 0f, -2f, "1.5,0,-2")]
    [InlineData(1f / 3f, 1234567.9f, 1e-8f, "0.3333333,1234568,1E-08")]
    public void VectorToText(float x, float y, float z, string text) =>
        Assert.Equal(text, DataUtils.Vector3ToString(new Vector3(x, y, z)));

    [Fact]
    public void AMultiKeyDictionaryAddsInnerMapsOnlyWhenIndexed()
    {
        var d = new MultiKeyDictionary<string, int, string>();
        Assert.False(d.ContainsKey("a", 1));
        Assert.Empty(d);
        d["a"][1] = "one";
        Assert.True(d.ContainsKey("a", 1));
        Assert.False(d.ContainsKey("a", 2));
        // Indexing is what adds "b", even though it is only read, so the count becomes 2.
        // ContainsKey above left the dictionary empty.
        Assert.Empty(d["b"]);
        Assert.Equal(2, d.Count);
    }

    [Fact]
    public void AnimatorCallbacksKeepTheFirstRegistration()
    {
        var host = Boot();
        var events = new GameObject("Bot").AddComponent<AnimatorEventManager>();
        var calls = new List<string>();
        events.RegisterAnimatorCallBack("OnSearchTarget", () => calls.Add("first"));
        // The second registration is dropped with an error in the log, not an exception. Invoking
        // a name nobody registered is likewise only logged.
        events.RegisterAnimatorCallBack("OnSearchTarget", () => calls.Add("second"));
        events.Invoke("OnSearchTarget");
        events.Invoke("OnFightStateUpdate");
        Assert.Equal(new[] { "first" }, calls);
        Assert.Equal(1, host.Log.Count("RegisterAnimatorCallBack 该回调名：OnSearchTarget 已被注册", LogLevel.Error));
        Assert.Contains("Invoke 该回调名：OnFightStateUpdate 未注册", host.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void AimSettingsDefaultStoreAndClamp()
    {
        var store = new MemoryKeyValueStore();
        Boot(store);
        // The camera must exist before the modules load, because the checks below expect loading
        // to have passed the settings on to it.
        var cam = new GameObject("Main Camera").AddComponent<PlayerCamera>();
        DataModules.Init();
        var info = DataManager.GetModle<PlayerInfo>();
        Assert.True(info.AutoFire);
        Assert.Equal(30, info.AimSensitivity);
        Assert.True(cam.autoFire);
        Assert.Equal(30f, cam.rotateSpeed);
        // The rate is the place within 10 to 50: (30 - 10) / 40 = 0.5.
        Assert.Equal(0.5f, info.AimSensitivityRate);

        info.AutoFire = false;
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, store.GetInt("Auto_Fire", -1));
        Assert.False(cam.autoFire);
        // 80 is cut to 50 before it is stored and before it reaches the camera.
        info.AimSensitivity = 80;
        Assert.Equal(50, store.GetInt("Aim_SensitivityIndex"));
        Assert.Equal(50f, cam.rotateSpeed);
        // A rate turns into 10 + rate * 40 with the fraction dropped: 0.999 gives 49.96 and so 49,
        // and only a full 1 reaches 50.
        foreach (var (rate, value) in new[] { (0.999f, 49), (1f, 50), (0.5f, 30), (0f, 10) })
        {
            info.SetAimSensitivity(rate);
            Assert.Equal(value, info.AimSensitivity);
        }
    }

    [Fact]
    public void StoredAimSettingsAtTheEndsOfTheirRangesAreUsed()
    {
        // outside the range a stored value gives the default (see the stored-key fuzz table)
        foreach (var (sensitivity, autoFire) in new[] { (10, 0), (50, 1) })
        {
            // 10 and 50 themselves belong to the range, so both must come back unchanged.
            var store = new MemoryKeyValueStore();
            store.SetInt("Aim_SensitivityIndex", sensitivity);
            store.SetInt("Auto_Fire", autoFire);
            Boot(store);
            DataModules.Init();
            var info = DataManager.GetModle<PlayerInfo>();
            Assert.Equal(sensitivity, info.AimSensitivity);
            Assert.Equal(autoFire == 1, info.AutoFire);
        }
    }

    [Fact]
    public void TheShopStartsFromTheResourceAndCountsWatchedVideos()
    {
        var store = new MemoryKeyValueStore();
        Boot(store);
        DataModules.Init();
        var shop = DataManager.GetModle<Shop>();
        Assert.Equal(new[] { 0, 1, 2, 3 }, shop.data.Select(d => d.id));
        // Gun 1 is owned from the start, without any video watched.
        Assert.Equal(new[] { 1 }, shop.data.Where(d => d.IsOwn).Select(d => d.id));
        Assert.Equal(1, shop.OwnWeaponCount());
        Assert.All(shop.data, d => Assert.Equal(0, d.AdTimes));
        Assert.All(shop.data, d => Assert.True(d.needAd >= 1));

        var m4 = shop.dataDic[0];
        // Gun 0 needs three videos: after two it is still locked, and the third unlocks it. Both
        // the count and the ownership are stored under keys ending in the gun's id.
        Assert.Equal(3, m4.needAd);
        m4.AdDone();
        m4.AdDone();
        Assert.False(m4.IsOwn);
        m4.AdDone();
        Assert.True(m4.IsOwn);
        Assert.Equal(3, store.GetInt("Ad_Times0"));
        Assert.Equal(1, store.GetInt("Is_Own0"));
        Assert.Equal(2, shop.OwnWeaponCount());

        // the stored progress wins over the resource at the next start
        Boot(store);
        DataModules.Init();
        Assert.True(DataManager.GetModle<Shop>().dataDic[0].IsOwn);
        Assert.Equal(3, DataManager.GetModle<Shop>().dataDic[0].AdTimes);
    }

    [Fact]
    public void TheLayoutIsTheStoredOneOverTheDefaults()
    {
        var store = new MemoryKeyValueStore();
        Boot(store);
        DataModules.Init();
        var layout = DataManager.GetModle<LayoutButtonData>();
        Assert.Contains("Joystick", layout.defaultPos.Keys);
        Assert.Contains("Place1", layout.defaultPos.Keys);
        Assert.Equal(layout.defaultPos.Keys, layout.buttonPos.Keys);
        Assert.Equal("DefaultPos", layout.defaultPos.index);

        layout.SavePlayerPos(new List<LayoutPosition>
        {
            new() { name = "Joystick", position = new Vector3(10, 20, 0), scale = new Vector3(1.2f, 1.2f, 1.2f) },
        });
        // Only the entries handed in are written, not the merged layout. The exact text is checked
        // because layouts already stored must stay readable.
        var json = store.GetString("PLAYER_BUTTON_POS");
        Assert.Equal("{\"positions\":[{\"name\":\"Joystick\",\"position\":{\"x\":10,\"y\":20,\"z\":0},\"scale\":{\"x\":1.2,\"y\":1.2,\"z\":1.2}}]}", json);
        Assert.Equal(new Vector3(10, 20, 0), layout.buttonPos["Joystick"].position);
        // A control that was not saved keeps the very object of the default layout, not a copy.
        Assert.Same(layout.defaultPos["Place1"], layout.buttonPos["Place1"]);

        Boot(store);
        DataModules.Init();
        var reloaded = DataManager.GetModle<LayoutButtonData>();
        Assert.Equal(new Vector3(1.2f, 1.2f, 1.2f), reloaded.buttonPos["Joystick"].scale);
        // The stored layout names one control, yet the reloaded one is complete, because the
        // defaults fill in the rest.
        Assert.Equal(reloaded.defaultPos.Count, reloaded.buttonPos.Count);
    }
}
