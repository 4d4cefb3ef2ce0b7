using Bulwark.Engine.Core;
using Bulwark.Game.Drivers;
using Bulwark.Game.Match;

namespace Bulwark.Desktop.Host;

/// <summary>
/// When a run, headless or in the window, stops: its limit of frames or seconds is reached, the game asked to quit,
/// the soak played its matches, or (a headless run that starts a match with no limit of its own) the match ended.
/// Closing the window is the window run's own stop.
/// </summary>
public sealed class RunStops
{
    private readonly bool _untilMatchEnds;
    private bool _matchEnded;

    private RunStops(RunLimit limit, bool untilMatchEnds)
    {
        Limit = limit;
        _untilMatchEnds = untilMatchEnds;
        Soak = MatchSoak.Current;
    }

    public RunLimit Limit { get; }

    /// <summary>The soak of this run, when it plays one.</summary>
    public MatchSoak? Soak { get; }

    /// <summary>A run that should have ended with its match, whose match did not end.</summary>
    public bool MatchDidNotEnd => _untilMatchEnds && !_matchEnded;

    /// <summary>The stops of a headless run, made once the game has booted: it hears the match end.</summary>
    public static RunStops ForHeadless(DesktopOptions options)
    {
        var stops = new RunStops(RunLimit.ForHeadless(options), RunLimit.UntilMatchEnds(options));
        NpcManager.Inst().MatchEnded += _ => stops._matchEnded = true;
        return stops;
    }

    /// <summary>The stops of a window run, made once the game has booted.</summary>
    public static RunStops ForWindow(DesktopOptions options) => new(RunLimit.ForWindow(options), false);

    /// <summary>True once the run has done enough after <paramref name="frames"/> frames covering <paramref name="seconds"/> seconds.</summary>
    public bool Reached(int frames, double seconds) =>
        Limit.Reached(frames, seconds) || (_untilMatchEnds && _matchEnded) || Application.quitRequested || Soak?.Done == true;

    /// <summary>The soak's summary line (log and output) and its failure (standard error); false when it failed or stopped short.</summary>
    public static bool SoakEnded(MatchSoak soak, TimeSpan wall, TextWriter error, TextWriter output, out string summary)
    {
        summary = soak.Summary(wall);
        Log.Info(summary);
        output.WriteLine(summary);
        if (soak.Failure != null)
        {
            error.WriteLine($"{CommandLine.ProgramName}: {soak.Failure}");
            return false;
        }
        if (soak.Done) return true;
        error.WriteLine($"{CommandLine.ProgramName}: the soak stopped after {soak.Checked} of {soak.matches} matches");
        return false;
    }
}
