namespace Bulwark.Desktop.Host;

/// <summary>How a windowed run went.</summary>
public sealed record WindowRunResult(int ExitCode, bool WindowOpened, int Frames, string? ScreenshotPath);
