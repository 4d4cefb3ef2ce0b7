using Bulwark.Desktop.Bench;
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;
using Bulwark.Game.App;

namespace Bulwark.Desktop.Host;

/// <summary>Runs the game with no window and no sound: the real start-up, then frames of a fixed step, the log on the console.</summary>
public static class HeadlessRunner
{
    /// <summary>Runs the game; 0 when every frame ran cleanly, 1 when the start-up failed or a handler failed during the run.</summary>
    /// <param name="output">Where the frame-time figures go when they were asked for (none: the console).</param>
    public static int Run(DesktopOptions options, TextWriter error, TextWriter? output = null)
    {
        GameHost host;
        try
        {
            var boot = new BootOptions
            {
                Seed = options.Seed,
                DataDir = DataPaths.Resolve(options.DataDir),
                ConsoleLog = true,
            };
            host = GameHost.Boot(boot);
            if (options.BenchScene) BenchScene.AddDirector();
        }
        catch (Exception ex)
        {
            error.WriteLine($"{CommandLine.ProgramName}: the game failed to start: {ex.Message}");
            Log.Exception(ex, "desktop: start-up failed");
            return 1;
        }

        host.Step = DesktopOptions.HeadlessStep;
        Log.Info("desktop: headless run (no window, no sound)");
        var limit = RunLimit.ForHeadless(options);
        var stats = options.Stats ? new FrameStats() : null;
        int frames = 0;
        while (!limit.Reached(frames, frames * (double)host.Step))
        {
            stats?.BeginFrame();
            host.Frame();
            stats?.EndFrame();
            frames++;
        }
        KeyValue.Save();
        if (stats != null)
        {
            Log.Info(stats.Summary);
            (output ?? Console.Out).WriteLine(stats.Summary);
        }

        int failures = Scene.UnhandledExceptions.Count;
        Log.Info($"desktop: headless run ended after {frames} frames ({frames * (double)host.Step:0.###} s of frame time)");
        if (failures == 0) return 0;
        Log.Error($"desktop: {failures} failure(s) were caught during the run");
        return 1;
    }
}
