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

    /// <summary>
    /// The limit of a headless run: the options' limits; when none is given, one second of frames, or for a run that
    /// starts a match the longest a match may take (the run ends with the match, see <see cref="UntilMatchEnds"/>).
    /// </summary>
    public static RunLimit ForHeadless(DesktopOptions o)
    {
        // a soak ends when its matches are played (each has a time limit of its own)
        if (o.Frames != null || o.Seconds != null || o.Matches != null) return new RunLimit(o.Frames, o.Seconds);
        return UntilMatchEnds(o) ? new RunLimit(null, DesktopOptions.MatchLimitSeconds) : new RunLimit(DesktopOptions.DefaultHeadlessFrames, null);
    }

    /// <summary>A headless run that starts a match and gives no limit of its own ends when the match ends (a soak goes on).</summary>
    public static bool UntilMatchEnds(DesktopOptions o) =>
        o.Headless && o.StartMatch != null && o.Frames == null && o.Seconds == null && o.Matches == null;

    public static RunLimit ForWindow(DesktopOptions o) => new(o.Frames, o.Seconds);
}
