namespace Bulwark.Desktop.Host;

/// <summary>When a run stops: after a number of frames, after an amount of frame time, whichever comes first, or never.</summary>
public sealed class RunLimit
{
    public int? Frames { get; }
    public double? Seconds { get; }

    public RunLimit(int? frames, double? seconds)
    {
        Frames = frames;
        Seconds = seconds;
    }

    public bool IsUnlimited => Frames == null && Seconds == null;

    /// <summary>True once <paramref name="framesDone"/> frames covering <paramref name="secondsDone"/> seconds are enough.</summary>
    public bool Reached(int framesDone, double secondsDone) =>
        (Frames is int f && framesDone >= f) || (Seconds is double s && secondsDone >= s - 1e-9);

    /// <summary>The limit of a headless run: the options' limits, or one second of frames when none is given.</summary>
    public static RunLimit ForHeadless(DesktopOptions o) =>
        o.Frames == null && o.Seconds == null ? new RunLimit(DesktopOptions.DefaultHeadlessFrames, null) : new RunLimit(o.Frames, o.Seconds);

    public static RunLimit ForWindow(DesktopOptions o) => new(o.Frames, o.Seconds);
}
