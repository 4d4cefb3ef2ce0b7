using Bulwark.Desktop.Audio;
using Bulwark.Desktop.Bench;
using Bulwark.Desktop.Input;
using Bulwark.Desktop.Rendering;
using Bulwark.Desktop.Rendering.Fonts;
using Bulwark.Desktop.Rendering.Widgets;
using Bulwark.Engine.Core;
using Bulwark.Engine.Platform;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Raylib_cs;

namespace Bulwark.Desktop.Host;

/// <summary>
/// Runs the game in a resizable window: one engine frame per displayed frame (synchronised with the display),
/// drawn by the scene renderer, with the screen size following the window. Closing the window ends the run cleanly.
/// The window opens where and as large as it was left (see <see cref="DesktopSession"/>, which also brings the player's
/// bindings and the host's own keys); the measuring scene always opens as at first.
/// </summary>
public static class WindowHost
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "Bulwark";

    /// <summary>The longest frame step handed to the game; a longer stall (a dragged window) is cut to this.</summary>
    public const float MaxStep = 0.25f;

    /// <summary>How many times opening the window is tried before the run gives up.</summary>
    public const int OpenAttempts = 3;

    /// <summary>
    /// Opens the window, boots the game with <paramref name="boot"/> (the real start-up when none) and runs until the
    /// window closes or the options' limit is reached.
    /// </summary>
    public static WindowRunResult Run(DesktopOptions options, TextWriter error, Action<BootOptions>? boot = null)
    {
        var noWindow = DisplayProbe.WhyNoWindow();
        if (noWindow != null)
        {
            error.WriteLine($"{CommandLine.ProgramName}: cannot open a window: {noWindow}; --headless runs without one");
            return new WindowRunResult(1, false, 0, null);
        }

        bool heapKept = NativeHeap.KeepFreedMemory();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        WindowLibraryFiles.RefuseWrites();
        // multisampling is the renderer's own (a multisampled buffer), chosen once the GL renderer is known
        var cap = new FrameCap(options);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (cap.OpensWithVsync ? ConfigFlags.VSyncHint : 0));
        var dataDir = DataPaths.Resolve(options.DataDir);
        var (width, height) = (options.BenchScene ? null : DesktopWindow.StoredSize(dataDir)) ?? (DefaultWidth, DefaultHeight);
        // a display server may turn a new connection away now and then when clients come and go quickly; try again
        for (int attempt = 0; attempt < OpenAttempts && !Raylib.IsWindowReady(); attempt++)
        {
            if (attempt > 0) Thread.Sleep(50);
            Raylib.InitWindow(width, height, Title);
        }
        if (!Raylib.IsWindowReady())
        {
            error.WriteLine($"{CommandLine.ProgramName}: cannot open a window; --headless runs without one");
            return new WindowRunResult(1, false, 0, null);
        }

        SceneRenderer? renderer = null;
        var audio = new AudioOutput();
        var input = new DesktopInput();
        var session = new DesktopSession(input, dataDir);
        var rumble = new GamepadRumble();
        AudioRecorder? recorder = null;
        bool booted = false;
        var measurer = TextLayout.Measurer;
        FontSet? fonts = null;
        int frames = 0;
        string? shot = null;
        int exit = 0;
        FrameStats? runStats = null;
        string? soakSummary = null;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
            if (options.Fullscreen && options.BenchScene) Raylib.ToggleBorderlessWindowed();

            // texts are measured with the fonts they are drawn in from the first layout on, and the devices are the
            // input source of this boot and of any later one
            fonts = FontSet.FromSystem();
            TextLayout.Measurer = fonts;
            EngineResets.RegisterAssembly(typeof(WindowHost).Assembly);
            input.CaptureOnClick = true;
            input.Install();
            rumble.Install();

            // the program's own start-up shows the splash; the measuring scene, a test's own boot and a start straight
            // into a match do not
            var bootOptions = options.ToBootOptions(dataDir, boot == null ? options.StartupAds : AdNetworkSettings.NoSplash,
                new RealClock(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            try
            {
                (boot ?? (options.BenchScene ? BenchScene.Boot : GameBoot.Boot))(bootOptions);
                booted = true;
            }
            catch (Exception ex)
            {
                error.WriteLine($"{CommandLine.ProgramName}: the game failed to start: {Log.OneLine(ex.Message)}");
                Log.Record(ex, "desktop: start-up failed");
                return new WindowRunResult(1, true, 0, null);
            }

            Log.Info(fonts.Description);
            if (!options.BenchScene) session.Restore(options.Fullscreen);
            WavWriter? wav = null;
            if (options.AudioOutPath != null)
            {
                if (!AudioRecorder.TryOpenFile(options.AudioOutPath, error, out wav)) return new WindowRunResult(1, true, 0, null);
                audio.Recording = wav;
            }
            audio.Open();
            if (wav != null) recorder = audio.IsStreaming ? AudioRecorder.ForDevice(wav, audio) : AudioRecorder.WithoutDevice(wav);
            var gl = GlProcs.RendererName();
            int samples = options.Msaa ?? (GlProcs.IsSoftware(gl) ? 0 : 4);
            Log.Info($"desktop: GL renderer {gl ?? "(unknown)"}, {(samples > 0 ? $"{samples} samples per pixel" : "no multisampling")}"
                + (heapKept ? ", freed heap kept" : ""));
            renderer = new SceneRenderer(samples);
            int status = renderer.IndexOf("status");
            renderer.Insert(status < 0 ? renderer.Passes.Count : status, new CanvasPass(fonts));
            session.AddPasses(renderer);
            var limit = RunLimit.ForWindow(options);
            var stats = options.Stats ? new FrameStats { MeasuresDrawing = true } : null;
            double seconds = 0;
            bool captured = false;
            void Draw()
            {
                long before = stats != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
                renderer.Draw(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                if (stats != null) stats.DrawingBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            }

            var soak = Bulwark.Game.Match.MatchSoak.Current;
            Action draw = Draw; // one delegate for the whole run, not one a frame
            var wall = System.Diagnostics.Stopwatch.StartNew();
            while (!Raylib.WindowShouldClose() && !Application.quitRequested && !limit.Reached(frames, seconds) && soak?.Done != true)
            {
                Screen.width = Raylib.GetScreenWidth();
                Screen.height = Raylib.GetScreenHeight();
                float dt = frames == 0 || options.BenchScene ? 1f / 60f : Math.Clamp(Raylib.GetFrameTime(), 0f, MaxStep);
                bool last = limit.Reached(frames + 1, seconds + dt);

                // the application pauses while its window is out of focus or minimised (after the start-up frame)
                if (frames > 0) Application.SetPaused(!Raylib.IsWindowFocused() || Raylib.IsWindowMinimized());
                cap.Apply();
                stats?.BeginFrame();
                Raylib.BeginDrawing();
                Scene.Frame(dt, draw);
                audio.Pump();
                recorder?.FrameEnded(dt);
                session.FrameDrawn();
                frames++;
                seconds += dt;
                if (last && options.ScreenshotPath != null)
                {
                    shot = SaveScreenshot(options.ScreenshotPath, error);
                    captured = true;
                }
                Raylib.EndDrawing();
                stats?.EndFrame();
            }

            // closed before the limit (or no limit): draw the final state once more and keep that
            if (options.ScreenshotPath != null && !captured)
            {
                Raylib.BeginDrawing();
                Draw();
                shot = SaveScreenshot(options.ScreenshotPath, error);
                Raylib.EndDrawing();
            }
            runStats = stats;
            if (options.ScreenshotPath != null && shot == null) exit = 1;
            // the summary goes to the output with the run's other figures
            if (soak != null)
            {
                if (!HeadlessRunner.SoakEnded(soak, wall.Elapsed, error, TextWriter.Null, out var summary)) exit = 1;
                soakSummary = summary;
            }
            Log.Info($"desktop: window closed after {frames} frames");
            if (runStats != null) Log.Info(runStats.Summary);
        }
        finally
        {
            if (booted)
            {
                if (!options.BenchScene) session.Closing();
                Application.Quit();
            }
            recorder?.Dispose();
            if (!KeyValue.SavePending())
            {
                error.WriteLine($"{CommandLine.ProgramName}: settings could not be saved: {KeyValue.SaveProblem}");
                exit = 1;
            }
            GameBoot.ReleaseDataFolder();
            input.Uninstall();
            rumble.Uninstall();
            TextLayout.Measurer = measurer;
            renderer?.Dispose();
            fonts?.Dispose();
            audio.Dispose();
            DesktopWindow.LeaveFullscreen();
            Raylib.CloseWindow();
        }
        return new WindowRunResult(exit, true, frames, shot) { Stats = runStats, SoakSummary = soakSummary };
    }

    private static string? SaveScreenshot(string path, TextWriter error)
    {
        try
        {
            Screenshot.Save(path);
            Log.Info($"desktop: screenshot saved to {Path.GetFullPath(path)}");
            return Path.GetFullPath(path);
        }
        catch (Exception ex)
        {
            error.WriteLine($"{CommandLine.ProgramName}: cannot save the screenshot to {path}: {Log.OneLine(ex.Message)}");
            Log.Record(ex, "desktop: screenshot failed");
            return null;
        }
    }
}
