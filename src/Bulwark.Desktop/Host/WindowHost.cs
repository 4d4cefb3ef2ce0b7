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
using Bulwark.Game.Match;
using Bulwark.Game.Boot;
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
        // a replay that cannot be played is refused before any window opens
        ReplayFile? replay = null;
        if (options.ReplayPath != null && (replay = ReplayRun.Load(options.ReplayPath, error)) == null) return new WindowRunResult(1, false, 0, null);

        var noWindow = DisplayProbe.WhyNoWindow();
        if (noWindow != null)
        {
            error.WriteLine($"{CommandLine.ProgramName}: cannot open a window: {noWindow}; --headless runs without one");
            return new WindowRunResult(1, false, 0, null);
        }
        return new WindowRun(options, error, boot, replay).Run();
    }
}
