namespace Bulwark.Desktop.Host;

/// <summary>How a windowed run went.</summary>
public sealed record WindowRunResult(int ExitCode, bool WindowOpened, int Frames, string? ScreenshotPath)
{
    /// <summary>The frame times of the run when they were asked for.</summary>
    public FrameStats? Stats { get; init; }
}
