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
using Bulwark.Game.Boot;
using Bulwark.Game.Match;
using Bulwark.Game.Screens;
using Raylib_cs;

namespace Bulwark.Desktop.Host;

/// <summary>
/// One run of the game in a window, in named steps: open the window, install the fonts and the devices, boot the
/// game, open the sound, make the renderer, run the frames, keep the last picture, report the end, and take
/// everything down again.
/// </summary>
internal sealed class WindowRun
{
    private readonly DesktopOptions _options;
    private readonly TextWriter _error;
    private readonly Action<BootOptions>? _boot;
    private readonly string _dataDir;
    private readonly ReplayFile? _replay;
    private WindowWatching _watching = null!;
    private bool _heapKept;
    private FrameCap _cap = null!;
    private AudioOutput _audio = null!;
    private DesktopInput _input = null!;
    private DesktopSession _session = null!;
    private GamepadRumble _rumble = null!;
    private AudioRecorder? _recorder;
    private SceneRenderer? _renderer;
    private GraphicsFollower? _graphics;
    private Action? _draw;
    private ITextMeasurer _measurer = null!;
    private FontSet? _fonts;
    private bool _booted;
    private int _frames;
    private string? _shot;
    private bool _captured;
    private int _exit;
    private FrameStats? _stats;
    private MatchSoakRun? _soak;
    private string? _soakSummary;

    public WindowRun(DesktopOptions options, TextWriter error, Action<BootOptions>? boot, ReplayFile? replay)
    {
        _options = options;
        _replay = replay;
        _error = error;
        _boot = boot;
        _dataDir = DataPaths.Resolve(options.DataDir);
    }

    private readonly record struct MatchSoakRun(Bulwark.Game.Drivers.MatchSoak Soak, System.Diagnostics.Stopwatch Wall);

    private static WindowRunResult Failed(bool windowOpened) => new(1, windowOpened, 0, null);

    public WindowRunResult Run()
    {
        if (!OpenWindow()) return Failed(windowOpened: false);
        _audio = new AudioOutput();
        _input = new DesktopInput();
        _session = new DesktopSession(_input, _dataDir);
        _watching = new WindowWatching(_options, _dataDir, _boot, _input, _error);
        _rumble = new GamepadRumble();
        _measurer = TextLayout.Measurer;
        try
        {
            InstallFontsAndDevices();
            if (!BootGame()) return Failed(windowOpened: true);
            Log.Info(_fonts!.Description);
            if (!_options.BenchScene) _session.Restore(_options.Fullscreen);
            if (!OpenSound()) return Failed(windowOpened: true);
            MakeRenderer();
            RunFrames();
            KeepTheLastPicture();
            ReportTheEnd();
        }
        finally
        {
            TakeDown();
        }
        return new WindowRunResult(_exit, true, _frames, _shot) { Stats = _stats, SoakSummary = _soakSummary };
    }

    /// <summary>Opens the window as large as it was left (tried a few times); false, with one line on standard error, when it cannot.</summary>
    private bool OpenWindow()
    {
        _heapKept = NativeHeap.KeepFreedMemory();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        WindowLibraryFiles.RefuseWrites();
        // multisampling is the renderer's own (a multisampled buffer), chosen once the GL renderer is known
        _cap = new FrameCap(_options);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (_cap.OpensWithVsync ? ConfigFlags.VSyncHint : 0));
        var (width, height) = (_options.BenchScene ? null : DesktopWindow.StoredSize(_dataDir)) ?? (WindowHost.DefaultWidth, WindowHost.DefaultHeight);
        // a display server may turn a new connection away now and then when clients come and go quickly; try again
        for (int attempt = 0; attempt < WindowHost.OpenAttempts && !Raylib.IsWindowReady(); attempt++)
        {
            if (attempt > 0) Thread.Sleep(50);
            Raylib.InitWindow(width, height, WindowHost.Title);
        }
        if (Raylib.IsWindowReady()) return true;
        _error.WriteLine($"{CommandLine.ProgramName}: cannot open a window; --headless runs without one");
        return false;
    }

    /// <summary>
    /// The window's keys and size limits, then the fonts and the devices: texts are measured with the fonts they are
    /// drawn in from the first layout on, and the devices are the input source of this boot and of any later one.
    /// </summary>
    private void InstallFontsAndDevices()
    {
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        if (_options.Fullscreen && _options.BenchScene) Raylib.ToggleBorderlessWindowed();
        _fonts = FontSet.FromSystem();
        TextLayout.Measurer = _fonts;
        EngineResets.RegisterAssembly(typeof(WindowHost).Assembly);
        if (!MouseButtonPresses.Install())
            Log.Routine(LogLevel.Info, $"desktop: mouse buttons are read once a frame ({MouseButtonPresses.Problem})");
        _input.CaptureOnClick = true;
        _input.Install();
        _rumble.Install();
        // the program's own start-up (and the measuring scene's) first brings a small structure down in a throwaway
        // game, so that the first big collapse of the run costs what a later one does
        if (_boot == null) CollapseWarmUp.Run();
    }

    /// <summary>
    /// Boots the game (the program's own start-up shows the splash; the measuring scene, a test's own boot and a start
    /// straight into a match do not); false when it failed.
    /// </summary>
    private bool BootGame()
    {
        var bootOptions = _options.ToBootOptions(_dataDir, _boot == null ? _options.StartupAds : AdNetworkSettings.NoSplash,
            // the engine's clock moves on by the frames' steps, as a replay's will (its stopwatches then time the same
            // in both)
            null, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        try
        {
            _watching.Boot(_replay, bootOptions, _boot ?? (_options.BenchScene ? o => BenchScene.Boot(o, _options.BenchCollapse ?? 0, _options.Pieces ?? BenchScene.PieceCount) : GameBoot.Boot));
            _booted = true;
            return true;
        }
        catch (Exception ex)
        {
            _error.WriteLine($"{CommandLine.ProgramName}: the game failed to start: {Log.OneLine(ex.Message)}");
            Log.Record(ex, "desktop: start-up failed");
            return false;
        }
    }

    /// <summary>Opens the sound device, and the sound file when one was asked for; false when the file cannot be written.</summary>
    private bool OpenSound()
    {
        WavWriter? wav = null;
        if (_options.AudioOutPath != null)
        {
            if (!AudioRecorder.TryOpenFile(_options.AudioOutPath, _error, out wav)) return false;
            _audio.Recording = wav;
        }
        _audio.Open();
        if (wav != null) _recorder = _audio.IsStreaming ? AudioRecorder.ForDevice(wav, _audio) : AudioRecorder.WithoutDevice(wav);
        return true;
    }

    /// <summary>The renderer with its passes, multisampled unless the GL renderer draws in software (or the options say).</summary>
    private void MakeRenderer()
    {
        var gl = GlProcs.RendererName();
        int samples = _options.Msaa ?? (GlProcs.IsSoftware(gl) ? 0 : 4);
        Log.Info($"desktop: GL renderer {gl ?? "(unknown)"}, {(samples > 0 ? $"{samples} samples per pixel" : "no multisampling")}"
            + (_heapKept ? ", freed heap kept" : ""));
        var canvases = new CanvasPass(_fonts!);
        _renderer = new SceneRenderer(samples, canvases: canvases, viewer: new ReplayViewerPass(), frameTimes: _session.Overlay);
        _watching.Use(canvases);
        if (_options.Quality is { } quality) KeyValue.SetInt(GraphicsKeys.Quality, quality);
        _graphics = new GraphicsFollower(_renderer);
        _graphics.Apply();
        Log.Info($"desktop: graphics {_renderer.Profile.Quality}, world drawn at {_renderer.ResolutionScale * 100:0} %");
        _session.DrawnBy(_renderer);
    }

    /// <summary>One engine frame per displayed frame until the window closes or the run's stops are reached; the last frame's picture is saved.</summary>
    private void RunFrames()
    {
        var renderer = _renderer!;
        var stops = RunStops.ForWindow(_options);
        var stats = _options.Stats ? new FrameStats { MeasuresDrawing = true } : null;
        double seconds = 0;
        void Draw()
        {
            long before = stats != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
            renderer.Draw(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            if (stats != null) stats.DrawingBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        if (stops.Soak != null) _soak = new MatchSoakRun(stops.Soak, System.Diagnostics.Stopwatch.StartNew());
        Action draw = _draw = Draw; // one delegate for the whole run, not one a frame
        while (!Raylib.WindowShouldClose() && !stops.Reached(_frames, seconds))
        {
            Screen.width = Raylib.GetScreenWidth();
            Screen.height = Raylib.GetScreenHeight();
            float dt = _frames == 0 || _options.BenchScene || _options.FixedStep ? 1f / 60f : Math.Clamp(Raylib.GetFrameTime(), 0f, WindowHost.MaxStep);
            bool last = stops.Limit.Reached(_frames + 1, seconds + dt);

            // the application pauses while its window is out of focus or minimised (after the start-up frame)
            if (_frames > 0 && ReplayViewer.Current?.Player == null) Application.SetPaused(!Raylib.IsWindowFocused() || Raylib.IsWindowMinimized());
            _cap.Apply();
            stats?.BeginFrame();
            Raylib.BeginDrawing();
            _graphics!.FrameStarted();
            _watching.Frame(dt, draw);
            _audio.Pump();
            _recorder?.FrameEnded(dt);
            _session.FrameDrawn();
            _frames++;
            seconds += dt;
            if (last && _options.ScreenshotPath != null)
            {
                _shot = SaveScreenshot(_options.ScreenshotPath);
                _captured = true;
            }
            Raylib.EndDrawing();
            stats?.EndFrame();
            _watching.AfterFrame();
        }
        _stats = stats;
    }

    /// <summary>Closed before the limit (or no limit): the final state is drawn once more and kept.</summary>
    private void KeepTheLastPicture()
    {
        if (_options.ScreenshotPath != null && !_captured)
        {
            Raylib.BeginDrawing();
            _draw!();
            _shot = SaveScreenshot(_options.ScreenshotPath);
            Raylib.EndDrawing();
        }
        if (_options.ScreenshotPath != null && _shot == null) _exit = 1;
    }

    /// <summary>The soak's summary (it goes to the output with the run's other figures), the frame count and the figures in the log.</summary>
    private void ReportTheEnd()
    {
        if (_soak is { } soak)
        {
            if (!RunStops.SoakEnded(soak.Soak, soak.Wall.Elapsed, _error, TextWriter.Null, out var summary)) _exit = 1;
            _soakSummary = summary;
        }
        var drawn = _renderer!;
        Log.Info($"desktop: window closed after {_frames} frames; drawn: {drawn.World.Debris.Fallen} falling pieces, "
            + $"{drawn.Effects.Shots} shots, {drawn.Effects.PieceImpacts + drawn.Effects.GroundImpacts + drawn.Effects.FighterImpacts} impacts");
        if (_stats != null) Log.Info(_stats.Summary);
    }

    /// <summary>The game quits (the window's place stored), the settings are saved, and the devices, renderer, fonts, sound and window go.</summary>
    private void TakeDown()
    {
        if (_booted)
        {
            if (!_options.BenchScene) _session.Closing();
            Application.Quit();
        }
        _recorder?.Dispose();
        ReplayRecorder.Current?.Close();
        _watching.Closed();
        if (!KeyValue.SavePending())
        {
            _error.WriteLine($"{CommandLine.ProgramName}: settings could not be saved: {KeyValue.SaveProblem}");
            _exit = 1;
        }
        GameBoot.ReleaseDataFolder();
        _input.Uninstall();
        _rumble.Uninstall();
        TextLayout.Measurer = _measurer;
        _renderer?.Dispose();
        _fonts?.Dispose();
        _audio.Dispose();
        DesktopWindow.LeaveFullscreen();
        Raylib.CloseWindow();
    }

    private string? SaveScreenshot(string path)
    {
        try
        {
            Screenshot.Save(path);
            Log.Info($"desktop: screenshot saved to {Path.GetFullPath(path)}");
            return Path.GetFullPath(path);
        }
        catch (Exception ex)
        {
            _error.WriteLine($"{CommandLine.ProgramName}: cannot save the screenshot to {path}: {Log.OneLine(ex.Message)}");
            Log.Record(ex, "desktop: screenshot failed");
            return null;
        }
    }
}
