using Bulwark.Desktop.Audio;
using Bulwark.Desktop.Bench;
using Bulwark.Engine.Core;
using Bulwark.Engine.Platform;
using Bulwark.Engine.Storage;
using Bulwark.Game.App;
using Bulwark.Game.Match;
using Bulwark.Game.Boot;
using Bulwark.Game.Drivers;

namespace Bulwark.Desktop.Host;

/// <summary>Runs the game with no window and no sound: the real start-up, then frames of a fixed step, the log on the console.</summary>
public static class HeadlessRunner
{
    /// <summary>Runs the game; 0 when every frame ran cleanly, 1 when the start-up failed, a handler failed during the run or the settings could not be saved.</summary>
    /// <param name="output">Where the frame-time figures go when they were asked for (none: the console).</param>
    public static int Run(DesktopOptions options, TextWriter error, TextWriter? output = null)
    {
        if (options.ReplayPath != null) return ReplayRun.Headless(options, error, output ?? Console.Out);
        GameHost host;
        try
        {
            var boot = options.ToBootOptions(DataPaths.Resolve(options.DataDir), options.StartupAds);
            host = GameHost.Boot(boot);
            if (options.BenchScene) BenchScene.AddDirector(collapse: options.BenchCollapse ?? 0, pieces: options.Pieces ?? BenchScene.PieceCount);
            else ReplayRecorder.Start(boot.DataDir, options.RecordPath);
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
        var stops = RunStops.ForHeadless(options);
        var stats = options.Stats ? new FrameStats() : null;
        var soak = stops.Soak;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        int frames = 0;
        try
        {
            while (!stops.Reached(frames, frames * (double)host.Step))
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
            ReplayRecorder.Current?.Close();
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
        if (soak != null && !RunStops.SoakEnded(soak, wall.Elapsed, error, output ?? Console.Out, out _)) exit = 1;
        if (stops.MatchDidNotEnd)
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
}
