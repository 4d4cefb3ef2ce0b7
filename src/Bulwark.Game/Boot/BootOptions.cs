using Bulwark.Engine.Core;
using Bulwark.Engine.Platform;
using Bulwark.Engine.Storage;
using Bulwark.Game.Screens;
using Bulwark.Game.App;

namespace Bulwark.Game.Boot;

/// <summary>How a game boots: its random seed, where it stores settings and what it logs to.</summary>
public sealed class BootOptions
{
    /// <summary>Seed of the game's random source; the same seed replays the same match.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>The settings store; none means the JSON file in <see cref="DataDir"/>, or memory when no data folder is set.</summary>
    public IKeyValueStore? Store { get; init; }

    /// <summary>The data folder for the settings file, the log file and the analytics journal; none keeps everything in memory.</summary>
    public string? DataDir { get; init; }

    /// <summary>Writes the log to the console too.</summary>
    public bool ConsoleLog { get; init; }

    /// <summary>The bots' strength for this run, stored as the setting (none: the stored setting stays).</summary>
    public App.BotDifficulty? Difficulty { get; init; }

    /// <summary>The console shows every line of the log, the routine ones too (else only the host's lines, warnings and errors).</summary>
    public bool VerboseConsole { get; init; }

    /// <summary>The monotonic clock; none means a manual clock that frames advance by their step.</summary>
    public IMonotonicClock? Clock { get; init; }

    /// <summary>Makes a failure raised by any handler stop the frame (tests); by default it is logged and the frame goes on.</summary>
    public bool RethrowHandlerExceptions { get; init; }

    /// <summary>A match size to start at once through the menu: the name of its button ("1V1", "3V3" or "5V5"); none: the menu waits.</summary>
    public string? StartMatch { get; init; }

    /// <summary>The human player is played by the autopilot through the HUD's controls.</summary>
    public bool Autoplay { get; init; }

    /// <summary>
    /// Plays this many matches back to back and checks after each that it left nothing behind (a soak; see
    /// <see cref="Match.MatchSoak"/>): the autopilot plays and goes on from match to match, starting with
    /// <see cref="StartMatch"/> (a 1 v 1 when none is given). None: no soak.
    /// </summary>
    public int? Matches { get; init; }

    /// <summary>The one match size a soak plays every time (a menu button name); none: the sizes in turn.</summary>
    public string? SoakMode { get; init; }
    /// <summary>The language of the game's texts; none follows the system's locale (Chinese when it starts with "zh").</summary>
    public GameScene.LanguageType? Language { get; init; }

    /// <summary>Screen size in pixels seen by the game.</summary>
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;

    /// <summary>How the advertising network behaves; by default as in play but without the splash, which the desktop program shows.</summary>
    public AdNetworkSettings AdNetwork { get; init; } = AdNetworkSettings.NoSplash;
}
