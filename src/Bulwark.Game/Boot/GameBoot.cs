using Bulwark.Engine.Core;
using Bulwark.Engine.Platform;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.Storage;
using Bulwark.Game.Content;
using Bulwark.Game.App;
using Bulwark.Game.Drivers;
using Bulwark.Game.Match;
using Bulwark.Game.Statuses;

namespace Bulwark.Game.Boot;

/// <summary>Boots a game: empties every static registry, sets up time, randomness, storage and the log, registers the content and builds the scene.</summary>
public static class GameBoot
{
    /// <summary>The in-memory log of the current game (always attached).</summary>
    public static MemoryLogSink MemoryLog { get; private set; } = new();

    public static BootOptions Options { get; private set; } = new();

    /// <summary>The hold on the data folder of the current game, when it keeps its settings there.</summary>
    private static DataFolderLock? _folderLock;

    /// <summary>True when another running game holds the data folder and this one keeps its settings in memory only.</summary>
    public static bool DataFolderInUse { get; private set; }

    public static void Boot(BootOptions options)
    {
        Options = options;
        // the painted pictures, the made sounds and what the serializer learns of the stored records are the
        // process's: its first boot has them made on worker threads while it builds
        JsonUtil.LearnAhead(typeof(Bulwark.Game.Fighter.LocalShopData), typeof(Bulwark.Game.Screens.LocalLayoutPos),
            typeof(Bulwark.Game.Screens.GameScene.CPlayerSetting), typeof(Bulwark.Game.Screens.LayoutPosPlayer));
        ScreenArt.PaintAhead();
        ShopArt.PaintAhead();
        SoundContent.MakeAhead();
        Log.ClearSinks();
        ReleaseDataFolder();
        EngineResets.RegisterAssembly(typeof(GameBoot).Assembly);
        Scene.Reset(options.Clock ?? new ManualClock());
        Scene.RethrowHandlerExceptions = options.RethrowHandlerExceptions;
        AdNetwork.Configure(options.AdNetwork);
        Screen.width = options.ScreenWidth;
        Screen.height = options.ScreenHeight;

        MemoryLog = new MemoryLogSink();
        Log.AddSink(MemoryLog);
        if (options.ConsoleLog) Log.AddSink(new ConsoleLogSink { ShowsInfo = ConsoleLines.Shows, Verbose = options.VerboseConsole });
        string? dataDir = options.DataDir;
        ReplayFolder.DataDir = dataDir;
        var folder = DataFolderLock.Outcome.Unavailable;
        string? lockProblem = null;
        if (dataDir != null)
        {
            MakeDataFolder(dataDir);
            // the folder is taken before its log is opened: a second copy of the game writes a log of its own
            if (options.Store == null) folder = DataFolderLock.TryTake(dataDir, out _folderLock, out lockProblem);
            DataFolderInUse = folder == DataFolderLock.Outcome.InUse;
            // a log file that cannot be written sends its lines to the console, unless they go there already
            Log.AddSink(new FileLogSink(Path.Combine(dataDir, DataFolderInUse ? DataPaths.SecondLogFile : DataPaths.LogFile), consoleFallback: !options.ConsoleLog));
        }

        GameRandom.InitState(options.Seed);
        Log.Info($"boot: seed {options.Seed}");

        KeyValue.Store = options.Store ?? (dataDir != null ? OpenStore(dataDir, folder, lockProblem) : new MemoryKeyValueStore());
        if (options.Difficulty is { } difficulty) DesktopPlay.Difficulty = difficulty;
        // the analytics journal is the folder's too: a game that does not hold the folder keeps its events in memory
        AnalyticsRecorder.Configure(dataDir != null && !DataFolderInUse ? Path.Combine(dataDir, DataPaths.AnalyticsFile) : null);

        ContentRegistry.RegisterAll();
        // the HUD and the match's windows listen to what the fighters and the match tell
        Bulwark.Game.Screens.HudRelay.Attach();
        MatchScreens.Attach();
        Bulwark.Game.Screens.MatchPause.Attach();
        Scene.BeginBuild();
        try
        {
            SceneBuilder.Build<Script121>();
            DeskHudContent.Create();
            Bulwark.Game.Screens.BootCover.CreateIfSplash();
            new GameObject("AimHold").AddComponent<Bulwark.Game.Screens.AimHold>();
            bool soak = options.Matches is > 0;
            string? start = options.StartMatch ?? (soak ? Bulwark.Game.Drivers.Autopilot.Modes[0] : null);
            if (start != null) new GameObject("QuickStart").AddComponent<QuickStart>().button = start;
            if (options.Autoplay || soak)
            {
                var pilot = new GameObject("Autopilot").AddComponent<Bulwark.Game.Drivers.Autopilot>();
                pilot.playsOn = soak;
                pilot.onlyMode = soak ? options.SoakMode : null;
            }
            if (soak) new GameObject("MatchSoak").AddComponent<Bulwark.Game.Drivers.MatchSoak>().matches = options.Matches!.Value;
        }
        finally
        {
            Scene.EndBuild();
        }
    }

    /// <summary>Lets go of the data folder (the next boot, and the process's end, do so too).</summary>
    public static void ReleaseDataFolder()
    {
        _folderLock?.Dispose();
        _folderLock = null;
        DataFolderInUse = false;
    }

    private static void MakeDataFolder(string dataDir)
    {
        if (File.Exists(dataDir)) throw new IOException($"the data folder \"{dataDir}\" is a file, not a folder");
        Directory.CreateDirectory(dataDir);
    }

    /// <summary>
    /// The settings file of the data folder, held for this game alone. When another running game holds the folder,
    /// this one starts from a copy of the settings in memory and saves nothing, so neither overwrites the other.
    /// </summary>
    private static IKeyValueStore OpenStore(string dataDir, DataFolderLock.Outcome folder, string? problem)
    {
        var settings = Path.Combine(dataDir, DataPaths.SettingsFile);
        switch (folder)
        {
            case DataFolderLock.Outcome.InUse:
                Log.Warning($"the data folder \"{dataDir}\" is in use by another copy of the game; this one keeps its settings in memory and does not save them");
                return JsonFileKeyValueStore.ReadCopy(settings);
            case DataFolderLock.Outcome.Unavailable:
                Log.Warning($"the data folder \"{dataDir}\" cannot be locked ({problem}); another copy of the game started on it would not be kept out");
                break;
        }
        return new JsonFileKeyValueStore(settings);
    }
}
