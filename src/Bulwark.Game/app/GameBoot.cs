/*
 * Turns one set of options into a built scene, in an order that later steps rely on. Sinks are
 * attached before the first message is logged, and the seed, the key-value store and the content
 * are in place before the scene is built.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Platform;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.Storage;
using Bulwark.Game.Content;

namespace Bulwark.Game.App;

/// <summary>Boots a game: empties every static registry, sets up time, randomness, storage and the log, registers the content and builds the scene.</summary>
public static class GameBoot
{
    /// <summary>The in-memory log of the current game (always attached).</summary>
    public static MemoryLogSink MemoryLog { get; private set; } = new();

    public static BootOptions Options { get; private set; } = new();

    public static void Boot(BootOptions options)
    {
        Options = options;
        Log.ClearSinks();
        EngineResets.RegisterAssembly(typeof(GameBoot).Assembly);
        Scene.Reset(options.Clock ?? new ManualClock());
        Scene.RethrowHandlerExceptions = options.RethrowHandlerExceptions;
        AdNetwork.Configure(options.AdNetwork);
        Screen.width = options.ScreenWidth;
        Screen.height = options.ScreenHeight;

        // A new sink per boot keeps an earlier game's messages out; a reference taken before this
        // boot still points to the old sink.
        MemoryLog = new MemoryLogSink();
        Log.AddSink(MemoryLog);
        if (options.ConsoleLog) Log.AddSink(new ConsoleLogSink());
        string? dataDir = options.DataDir;
        if (dataDir != null)
        {
            // The folder must exist before the log file inside it is used.
            Directory.CreateDirectory(dataDir);
            Log.AddSink(new FileLogSink(Path.Combine(dataDir, DataPaths.LogFile)));
        }

        GameRandom.InitState(options.Seed);
        Log.Info($"boot: seed {options.Seed}");

        // An explicit store wins, then a settings file in the data folder; with neither, values
        // stay in memory.
        KeyValue.Store = options.Store
            ?? (dataDir != null ? new JsonFileKeyValueStore(Path.Combine(dataDir, DataPaths.SettingsFile)) : new MemoryKeyValueStore());

        ContentRegistry.RegisterAll();
        Scene.BeginBuild();
        try
        {
            SceneBuilder.Build();
            if (options.StartMatch != null) new GameObject("QuickStart").AddComponent<QuickStart>().button = options.StartMatch;
            if (options.Autoplay) new GameObject("Autopilot").AddComponent<Bulwark.Game.Match.Autopilot>();
        }
        finally
        {
            // Runs even when building throws, so BeginBuild is always paired; the exception still
            // reaches the caller.
            Scene.EndBuild();
        }
    }
}
