using Bulwark.Desktop.Audio;
using Bulwark.Desktop.Bench;
using Bulwark.Engine.Core;
using Bulwark.Engine.Platform;
using Bulwark.Engine.Storage;
using Bulwark.Game.App;
using Bulwark.Game.Match;

namespace Bulwark.Desktop.Host;

/// <summary>Runs the game with no window and no sound: the real start-up, then frames of a fixed step, the log on the console.</summary>
public static class HeadlessRunner
{
    /// <summary>Runs the game; 0 when every frame ran cleanly, 1 when the start-up failed, a handler failed during the run or the settings could not be saved.</summary>
    /// <param name="output">Where the frame-time figures go when they were asked for (none: the console).</param>
    public static int Run(DesktopOptions options, TextWriter error, TextWriter? output = null)
    {
        GameHost host;
        try
        {
            var boot = options.ToBootOptions(DataPaths.Resolve(options.DataDir), options.StartupAds);
            host = GameHost.Boot(boot);
            if (options.BenchScene) BenchScene.AddDirector();
        }
        catch (Exception ex)
        {
            // one clear line for the user; the stack trace only in the log file
            error.WriteLine($"{CommandLine.ProgramName}: the game failed to start: {Log.OneLine(ex.Message)}");
            Log.Record(ex, "desktop: start-up failed");
            return 1;
        }

        host.Step = DesktopOptions.HeadlessStep;
        Log.Info("desktop: headless run (no window, no sound)");
        AudioRecorder? recorder = null;
        if (options.AudioOutPath != null)
        {
            if (!AudioRecorder.TryOpenFile(options.AudioOutPath, error, out var wav)) return 1;
            recorder = AudioRecorder.WithoutDevice(wav!);
        }
        var limit = RunLimit.ForHeadless(options);
        bool untilEnd = RunLimit.UntilMatchEnds(options);
        bool ended = false;
        NpcManager.Inst().MatchEnded += _ => ended = true;
        var stats = options.Stats ? new FrameStats() : null;
        var soak = MatchSoak.Current;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        int frames = 0;
        try
        {
            while (!limit.Reached(frames, frames * (double)host.Step) && !(untilEnd && ended) && !Application.quitRequested && soak?.Done != true)
            {
                stats?.BeginFrame();
                host.Frame();
                stats?.EndFrame();
                recorder?.FrameEnded(host.Step);
                frames++;
            }
            Application.Quit();
        }
        finally
        {
            recorder?.Dispose();
        }
        bool saved = KeyValue.SavePending();
        GameBoot.ReleaseDataFolder();
        if (stats != null)
        {
            Log.Info(stats.Summary);
            (output ?? Console.Out).WriteLine(stats.Summary);
        }

        int failures = Scene.UnhandledExceptions.Count;
        Log.Info($"desktop: headless run ended after {frames} frames ({frames * (double)host.Step:0.###} s of frame time)");
        int exit = 0;
        if (soak != null && !SoakEnded(soak, wall.Elapsed, error, output ?? Console.Out, out _)) exit = 1;
        if (untilEnd && !ended)
        {
            error.WriteLine($"{CommandLine.ProgramName}: the match did not end within {DesktopOptions.MatchLimitSeconds / 60:0} minutes of game time");
            exit = 1;
        }
        if (!saved)
        {
            error.WriteLine($"{CommandLine.ProgramName}: settings could not be saved: {KeyValue.SaveProblem}");
            exit = 1;
        }
        if (failures == 0) return exit;
        Log.Error($"desktop: {failures} failure(s) were caught during the run");
        return 1;
    }

    /// <summary>The soak's summary line (log and output) and its failure (standard error); false when it failed or stopped short.</summary>
    internal static bool SoakEnded(MatchSoak soak, TimeSpan wall, TextWriter error, TextWriter output, out string summary)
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
