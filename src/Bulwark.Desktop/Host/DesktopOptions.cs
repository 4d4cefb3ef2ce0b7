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

    /// <summary>Prints frame-time figures when the run ends.</summary>
    public bool Stats { get; init; }

    /// <summary>Samples per pixel of the window (0, 2 or 4); none lets the renderer choose.</summary>
    public int? Msaa { get; init; }

    /// <summary>
    /// Runs the measuring scene instead of the menu: a five-against-five arena of placed pieces, fighters and bullets,
    /// in frames of a fixed 1/60 s so that every run draws the same frames.
    /// </summary>
    public bool BenchScene { get; init; }

    /// <summary>Frame step of a headless run, in seconds.</summary>
    public const float HeadlessStep = 1f / 60f;

    /// <summary>Frames a headless run makes when neither a frame nor a time limit is given (one second).</summary>
    public const int DefaultHeadlessFrames = 60;
}
