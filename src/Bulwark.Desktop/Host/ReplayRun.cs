using System.Globalization;
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;
using Bulwark.Game.Boot;
using Bulwark.Game.App;
using Bulwark.Game.Match;

namespace Bulwark.Desktop.Host;

/// <summary>
/// Plays a replay headless with its recorded frame steps and input, and tells whether it played the recorded match
/// out: the recorded and the replayed result lines, then "replay verified" (0), or the first frame after which the
/// world differs, or why the file cannot be played (1).
/// </summary>
public static class ReplayRun
{
    /// <summary>Reads the replay; a file that cannot be played gives one line on <paramref name="error"/> and none.</summary>
    public static ReplayFile? Load(string path, TextWriter error)
    {
        try
        {
            return ReplayFile.Load(path);
        }
        catch (ReplayException ex)
        {
            error.WriteLine($"{CommandLine.ProgramName}: the replay {path} {ex.Message}");
            return null;
        }
    }

    public static int Headless(DesktopOptions options, TextWriter error, TextWriter output)
    {
        var file = Load(options.ReplayPath!, error);
        if (file == null) return 1;
        ReplayPlayer player;
        try
        {
            player = ReplayPlayer.Start(file, ReplayPlayer.BootOptionsFor(file, consoleLog: true));
        }
        catch (Exception ex)
        {
            error.WriteLine($"{CommandLine.ProgramName}: the game failed to start: {Log.OneLine(ex.Message)}");
            Log.Record(ex, "desktop: start-up failed");
            return 1;
        }
        Log.Info($"desktop: replaying {options.ReplayPath} ({file.FrameCount} frames, {file.Mode}, seed {file.Header.Get("seed")})");
        while (!player.Done) Scene.Frame(player.Next());
        Application.Quit();
        KeyValue.SavePending();
        GameBoot.ReleaseDataFolder();
        return Verdict(player, error, output);
    }

    /// <summary>The run's last lines: the two result lines and whether they and the world agreed.</summary>
    internal static int Verdict(ReplayPlayer player, TextWriter error, TextWriter output)
    {
        var file = player.File;
        output.WriteLine("replay: recorded " + file.ResultLine);
        output.WriteLine("replay: replayed " + (player.ReplayedLine ?? "(the match did not end)"));
        int failures = Scene.UnhandledExceptions.Count;
        if (player.Verified && failures == 0)
        {
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "replay verified: {0} frames, {1} check values, {2:0.00} s of match",
                file.FrameCount, file.Checks, file.MatchSeconds));
            return 0;
        }
        if (player.FirstDifference != 0)
            error.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0}: replay differs: the world first differs at frame {1} ({2:0.00} s; it was the same at frame {3})",
                CommandLine.ProgramName, player.FirstDifference, file.SecondsAt(player.FirstDifference), player.LastSame));
        else if (failures > 0) error.WriteLine($"{CommandLine.ProgramName}: replay differs: {failures} failure(s) were caught while it played");
        else error.WriteLine($"{CommandLine.ProgramName}: replay differs: the result lines are not the same");
        return 1;
    }
}
