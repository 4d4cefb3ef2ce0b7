/*
 * Checks what a boot of the game resets and keeps, how the host's frames move time, and how the
 * boot options choose the settings store and the log's place. Scene, time, random numbers and log
 * are reached through static members, so each GameHost.Boot takes over from the game before it. A
 * test that compares two games must therefore take its values from the first before it boots the
 * second.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;
using Bulwark.Game.App;
using Bulwark.Game.Boot;

namespace Bulwark.Game.Tests.Host;

public class GameHostTests : IDisposable
{
    /// <summary>
    /// Plays the part of game state held in a static field. A boot must set it back through
    /// ResetLeftover, once this assembly is registered with EngineResets.
    /// </summary>
    private static int _leftover;

    [ResetOnBoot]
    internal static void ResetLeftover() => _leftover = 0;

    private readonly List<TempFolder> _dirs = new();

    /// <summary>
    /// The log file may be open inside one of these folders, so the sinks are closed before the
    /// folders are disposed of.
    /// </summary>
    public void Dispose()
    {
        Log.ClearSinks();
        foreach (var d in _dirs) d.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The returned subfolder is not created here, so the boot has to cope with a data folder that
    /// does not exist yet.
    /// </summary>
    private string NewDataDir()
    {
        var d = TempFolder.Create("bulwark-host-");
        _dirs.Add(d);
        return Path.Combine(d.FullName, "data");
    }

    /// <summary>
    /// ToList makes the twenty draws happen now. A lazy sequence would draw when compared, by then
    /// from a later boot's generator.
    /// </summary>
    private static List<float> Draws() => Enumerable.Range(0, 20).Select(_ => GameRandom.value).ToList();

    private sealed class ProbeModle : Modle
    {
    }

    [Fact]
    public void BootingAgainInTheSameProcessStartsFromACleanState()
    {
        EngineResets.RegisterAssembly(typeof(GameHostTests).Assembly);
        var first = GameHost.Boot(new BootOptions { Seed = 11 });
        // Taken before any frame and before the stale object is added, to match the moment at
        // which the second boot's roots are read.
        var builtRoots = Scene.RootObjects.Select(g => g.name).ToList();
        first.RunFrames(3);
        var stale = new GameObject("stale from the first game");
        _leftover = 5;
        first.Store.SetInt("first game key", 1);
        var firstStore = first.Store;
        Time.timeScale = 0.5f;
        DataManager.AddModle(new ProbeModle());
        Assert.True(first.Log.Contains("boot: seed 11", LogLevel.Info));

        var second = GameHost.Boot(new BootOptions { Seed = 12 });
        Assert.Equal(0, _leftover);
        Assert.False(stale.Exists());
        Assert.DoesNotContain(stale, Scene.RootObjects);
        Assert.Equal(builtRoots, Scene.RootObjects.Select(g => g.name).ToList());
        Assert.NotSame(firstStore, second.Store);
        Assert.False(second.Store.HasKey("first game key"));
        Assert.Equal((0, 0f, 1f), (Time.frameCount, Time.time, Time.timeScale));
        DataManager.AddModle(new ProbeModle()); // the registry of the first game is gone
        Assert.True(second.Log.Contains("boot: seed 12", LogLevel.Info));
        Assert.False(second.Log.Contains("boot: seed 11"));
        Assert.Equal(12, GameRandom.Seed);

        var drawsOf12 = Draws();
        // The second game has already moved the generator on by twenty draws, so equal lists show
        // that a boot restarts the sequence from its seed.
        GameHost.Boot(new BootOptions { Seed = 12 });
        Assert.Equal(drawsOf12, Draws());
        GameHost.Boot(new BootOptions { Seed = 13 });
        Assert.NotEqual(drawsOf12, Draws());
    }

    [Fact]
    public void FramesAdvanceTimeByTheFixedStep()
    {
        var host = GameHost.Boot();
        Assert.Equal(1f / 60f, host.Step);
        var seen = new List<int>();
        host.BeforeEachFrame(seen.Add);
        host.RunFrames(10);
        Assert.Equal(Enumerable.Range(1, 10), seen);
        Assert.Equal(10, Time.frameCount);
        Assert.Equal(10 / 60.0, Time.timeAsDouble, 5);
        Assert.Equal(10 / 60.0, Time.realtimeSinceStartup, 5);

        // Half a second at 1/60 is 30 frames (10 + 30 = 40), and one second at 0.02 is 50 more,
        // which makes 90. Further down, a condition that never holds uses up its 5 frames and
        // returns false, ending at 100.
        host.RunSeconds(0.5f);
        Assert.Equal(40, Time.frameCount);
        host.Step = 0.02f;
        host.RunSeconds(1);
        Assert.Equal(90, Time.frameCount);
        Assert.Equal(0.02f, Time.deltaTime, 6);
        Assert.Equal(10 / 60.0 + 0.5 + 1.0, Time.timeAsDouble, 4);

        Assert.True(host.RunUntil(() => Time.frameCount == 95));
        Assert.Equal(95, Time.frameCount);
        Assert.False(host.RunUntil(() => false, maxFrames: 5));
        Assert.Equal(100, Time.frameCount);
    }

    [Fact]
    public void TheDataFolderHoldsTheSettingsFileAndTheLog()
    {
        var dir = NewDataDir();
        var host = GameHost.Boot(new BootOptions { Seed = 5, DataDir = dir });
        var settings = Path.Combine(dir, "settings.json");
        Assert.Equal(settings, Assert.IsType<JsonFileKeyValueStore>(host.Store).Path);
        KeyValue.SetInt("Auto_Fire", 0);
        host.Frame();
        Assert.True(File.Exists(settings));
        Assert.Contains("Auto_Fire", File.ReadAllText(settings));

        var again = GameHost.Boot(new BootOptions { Seed = 6, DataDir = dir });
        // The default of 1 differs from the stored 0, so a value lost between the boots would
        // show.
        Assert.Equal(0, again.Store.GetInt("Auto_Fire", 1));
        Log.ClearSinks(); // closes the log file
        var log = File.ReadAllLines(Path.Combine(dir, "bulwark.log"));
        Assert.Contains(log, l => l.EndsWith("boot: seed 5", StringComparison.Ordinal));
        Assert.Contains(log, l => l.EndsWith("boot: seed 6", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutADataFolderNothingIsWrittenAndAGivenStoreIsUsed()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Aim_SensitivityIndex", 20);
        var host = GameHost.Boot(new BootOptions { Store = store });
        Assert.Same(store, host.Store);
        Assert.Equal(20, KeyValue.GetInt("Aim_SensitivityIndex"));
        // With neither a store nor a data folder given, the host falls back on a store in memory.
        Assert.IsType<MemoryKeyValueStore>(GameHost.Boot().Store);
    }
}
