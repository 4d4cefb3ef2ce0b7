using Bulwark.Game.Screens;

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

    /// <summary>The language of the game's texts (none: the system's locale decides).</summary>
    public GameScene.LanguageType? Language { get; init; }

    /// <summary>Also writes the mixed sound to this WAV file (16-bit PCM at the mixer's rate).</summary>
    public string? AudioOutPath { get; init; }

    /// <summary>Frame step of a headless run, in seconds.</summary>
    public const float HeadlessStep = 1f / 60f;

    /// <summary>Frames a headless run makes when neither a frame nor a time limit is given (one second).</summary>
    public const int DefaultHeadlessFrames = 60;
}
