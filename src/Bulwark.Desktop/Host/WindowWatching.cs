using Bulwark.Desktop.Input;
using Bulwark.Desktop.Rendering.Widgets;
using Bulwark.Engine.Core;
using Bulwark.Engine.Platform;
using Bulwark.Engine.Rendering;
using Bulwark.Game.Boot;
using Bulwark.Game.App;
using Bulwark.Game.Match;

namespace Bulwark.Desktop.Host;

/// <summary>
/// The window's watching: the replay viewer over a replay or a live match of bots, started from the command line or
/// by the menu (<see cref="WatchRequest"/>), and the way back to the menu when the viewer is left (a new game is booted,
/// recorded as any other). While the viewer watches, the game's screen-space widgets (the HUD, its windows) are not
/// drawn; the viewer draws its own controls.
/// </summary>
public sealed class WindowWatching
{
    private static bool _window;

    private readonly DesktopOptions _options;
    private readonly string _dataDir;
    private readonly Action<BootOptions>? _boot;
    private readonly DesktopInput _input;
    private readonly TextWriter _error;
    private CanvasPass? _canvas;

    public WindowWatching(DesktopOptions options, string dataDir, Action<BootOptions>? boot, DesktopInput input, TextWriter error)
    {
        _options = options;
        _dataDir = dataDir;
        _boot = boot;
        _input = input;
        _error = error;
        _window = true;
        ReplayViewer.Current = null;
    }

    /// <summary>A window runs: the menu may offer watching (told again after every boot).</summary>
    [ResetOnBoot(Order = 1000)]
    internal static void Announce()
    {
        if (_window) WatchRequest.HostWatches = true;
    }

    /// <summary>The first boot of the run: a replay's, or the game's (then a live match of bots is watched when asked for).</summary>
    public void Boot(ReplayFile? replay, BootOptions bootOptions, Action<BootOptions> gameBoot)
    {
        if (replay != null)
        {
            ReplayViewer.Watch(replay, _boot);
            return;
        }
        gameBoot(bootOptions);
        if (!_options.BenchScene) ReplayRecorder.Start(bootOptions.DataDir, _options.RecordPath);
        if (_options.Spectate != null) ReplayViewer.Live(_options.Spectate);
    }

    public void Use(CanvasPass canvas) => _canvas = canvas;

    /// <summary>Runs one displayed frame: through the viewer while it watches, else the game's own frame.</summary>
    public void Frame(float dt, Action draw)
    {
        var viewer = ReplayViewer.Current;
        if (_canvas != null) _canvas.ScreenCanvases = viewer == null;
        // the viewer's clicks are its own: they capture no mouse for looking around
        _input.CaptureOnClick = viewer == null;
        if (viewer != null) _input.mouseLook = false;
        if (viewer != null) viewer.Frame(dt, _input, draw);
        else Scene.Frame(dt, draw);
    }

    /// <summary>After the frame: a viewer left goes back to the menu; a watch the menu asked for starts.</summary>
    public void AfterFrame()
    {
        if (ReplayViewer.Current is { LeaveRequested: true })
        {
            ReplayViewer.Current = null;
            BootMenu();
            return;
        }
        if (ReplayViewer.Current != null || !WatchRequest.Take(out var replay, out var bots)) return;
        if (replay != null)
        {
            var file = ReplayRun.Load(replay, _error);
            if (file == null) return;
            ReplayRecorder.Current?.Close();
            ReplayViewer.Watch(file, _boot);
            return;
        }
        ReplayRecorder.Current?.Close();
        var options = _options with { Mode = null, Autoplay = false, Matches = null, Spectate = bots, RecordPath = null };
        (_boot ?? GameBoot.Boot)(options.ToBootOptions(_dataDir, AdNetworkSettings.NoSplash, null, Screen.width, Screen.height));
        ReplayRecorder.Start(_dataDir, null);
        ReplayViewer.Live(bots!);
    }

    private void BootMenu()
    {
        var options = _options with { Mode = null, Autoplay = false, Matches = null, Spectate = null, RecordPath = null };
        (_boot ?? GameBoot.Boot)(options.ToBootOptions(_dataDir, AdNetworkSettings.NoSplash, null, Screen.width, Screen.height));
        ReplayRecorder.Start(_dataDir, null);
        _input.CaptureOnClick = true;
    }

    /// <summary>The run ends.</summary>
    public void Closed()
    {
        ReplayViewer.Current = null;
        _window = false;
    }
}
