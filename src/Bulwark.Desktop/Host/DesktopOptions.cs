using Bulwark.Engine.Core;
using Bulwark.Engine.Platform;
using Bulwark.Game.App;
using Bulwark.Game.Match;
using Bulwark.Game.Screens;
using Bulwark.Game.Boot;

namespace Bulwark.Desktop.Host;

/// <summary>What the command line asked the desktop host to do.</summary>
public sealed record DesktopOptions
{
    /// <summary>Runs the game with no window: frames of a fixed 1/60 s step, the log on the console.</summary>
    public bool Headless { get; init; }

    /// <summary>Stop after this many frames (none: no frame limit).</summary>
    public int? Frames { get; init; }

    /// <summary>Stop after this many seconds of frame time (none: no time limit).</summary>
    public double? Seconds { get; init; }

    /// <summary>Seed of the game's random source.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Saves the last drawn frame as a PNG file here (windowed runs only).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The data folder given on the command line (none: the user's data folder).</summary>
    public string? DataDir { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>The match size to start at once through the menu ("1V1", "3V3" or "5V5", the menu's button names); none: the menu waits.</summary>
    public string? Mode { get; init; }

    /// <summary>The human player is driven by the autopilot through the HUD's controls.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Matches a soak plays back to back, the autopilot playing (none: no soak).</summary>
    public int? Matches { get; init; }

    /// <summary>The match a run starts: the one asked for, a 1 v 1 when only the autopilot or a soak is asked for, else none.</summary>
    public string? StartMatch => Mode ?? Spectate ?? (Autoplay || Matches != null ? "1V1" : null);

    /// <summary>Watches a match of bots of this size ("1V1", "3V3" or "5V5"): the player's side is played by the autopilot, the viewer's cameras watch.</summary>
    public string? Spectate { get; init; }

    /// <summary>A headless run that starts a match with no frame or time limit plays until the match ends, at most this long (seconds of game time).</summary>
    public const double MatchLimitSeconds = 30 * 60;
    /// <summary>The language of the game's texts (none: the system's locale decides).</summary>
    public GameScene.LanguageType? Language { get; init; }

    /// <summary>Also writes the mixed sound to this WAV file (16-bit PCM at the mixer's rate).</summary>
    public string? AudioOutPath { get; init; }
    /// <summary>Prints frame-time figures when the run ends.</summary>
    public bool Stats { get; init; }

    /// <summary>Samples per pixel of the window (0, 2 or 4); none lets the renderer choose.</summary>
    public int? Msaa { get; init; }

    /// <summary>The graphics quality chosen on the command line (0 low, 1 medium, 2 high), stored as the setting; none keeps the stored one.</summary>
    public int? Quality { get; init; }

    /// <summary>
    /// Runs the measuring scene instead of the menu: a five-against-five arena of placed pieces, fighters and bullets,
    /// in frames of a fixed 1/60 s so that every run draws the same frames.
    /// </summary>
    public bool BenchScene { get; init; }

    /// <summary>Records the run's match into this replay file (none: into the data folder's "replays", when recording is on).</summary>
    public string? RecordPath { get; init; }

    /// <summary>Plays this replay file back instead of booting a new game.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Frames of a fixed 1/60 s in the window too, so that a windowed match plays as a headless one (for tests).</summary>
    public bool FixedStep { get; init; }

    /// <summary>With the measuring scene: the looks of this many pieces fall in waves (a hidden option for measuring).</summary>
    public int? BenchCollapse { get; init; }

    /// <summary>Pieces the measuring scene places (none: its usual count).</summary>
    public int? Pieces { get; init; }

    /// <summary>The console shows every line of the log (else the host's lines, warnings and errors that mean something failed).</summary>
    public bool Verbose { get; init; }

    /// <summary>The most frames a second the window draws (none: the display's refresh with vertical sync, or the stored setting).</summary>
    public int? MaxFps { get; init; }

    /// <summary>The bots' strength asked for on the command line (none: the stored setting).</summary>
    public BotDifficulty? Difficulty { get; init; }

    /// <summary>
    /// The advertising network of the program's own start-up: with the boot splash, unless the run goes straight into a
    /// match or is the measuring scene (the splash would play over them).
    /// </summary>
    public AdNetworkSettings StartupAds => BenchScene || StartMatch != null ? AdNetworkSettings.NoSplash : AdNetworkSettings.Play;

    /// <summary>Frame step of a headless run, in seconds.</summary>
    public const float HeadlessStep = 1f / 60f;

    /// <summary>Frames a headless run makes when neither a frame nor a time limit is given (one second).</summary>
    public const int DefaultHeadlessFrames = 60;

    /// <summary>
    /// The game's boot as these options ask for it, in <paramref name="dataDir"/> with the advertising network's
    /// <paramref name="ads"/>; a window gives its clock and size.
    /// </summary>
    public BootOptions ToBootOptions(string? dataDir, AdNetworkSettings ads, IMonotonicClock? clock = null, int screenWidth = 1280, int screenHeight = 720) => new()
    {
        Seed = Seed,
        DataDir = dataDir,
        ConsoleLog = true,
        VerboseConsole = Verbose,
        Difficulty = Difficulty,
        StartMatch = StartMatch,
        Autoplay = Autoplay || Spectate != null,
        Matches = Matches,
        SoakMode = Matches != null ? Mode : null,
        AdNetwork = ads,
        Language = Language,
        Clock = clock,
        ScreenWidth = screenWidth,
        ScreenHeight = screenHeight,
    };
}
