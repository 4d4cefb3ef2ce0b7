namespace Bulwark.Desktop.Host;

/// <summary>How a windowed run went.</summary>
public sealed record WindowRunResult(int ExitCode, bool WindowOpened, int Frames, string? ScreenshotPath)
{
    /// <summary>The frame times of the run when they were asked for.</summary>
    public FrameStats? Stats { get; init; }

    /// <summary>The summary line of a soak (<c>--matches</c>), when the run played one.</summary>
    public string? SoakSummary { get; init; }
}
