using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;
using Raylib_cs;

namespace Bulwark.Desktop.Host;

/// <summary>
/// The window's place, size and full screen across runs: restored from the settings once the game has booted
/// (fitted to the monitors present), switched between window and full screen (F11, Alt+Enter), and stored when the
/// window closes. The place kept is the window's own, also while it covers the full screen or is minimised.
/// </summary>
public sealed class DesktopWindow
{
    /// <summary>Frames between two looks at where the window stands (asking the window system costs a round trip).</summary>
    public const int TrackFrames = 30;

    private WindowPlacement? _windowed;
    private int _frames;

    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The size stored in the settings file of <paramref name="dataDir"/>, read before the window opens (silently: the game reads it again, and says so if it is damaged).</summary>
    public static (int width, int height)? StoredSize(string dataDir)
    {
        var copy = JsonFileKeyValueStore.ReadCopy(Path.Combine(dataDir, Bulwark.Game.App.DataPaths.SettingsFile));
        var text = copy.KindOf(WindowPlacement.StoredKey) == StoredKind.String ? copy.GetString(WindowPlacement.StoredKey) : null;
        return text != null && WindowPlacement.TryParse(text, out var p, out _) ? (p!.Width, p.Height) : null;
    }

    /// <summary>The monitors the window system reports.</summary>
    public static List<MonitorArea> Monitors()
    {
        var list = new List<MonitorArea>();
        int count = Raylib.GetMonitorCount();
        for (int i = 0; i < count; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0) list.Add(new MonitorArea((int)at.X, (int)at.Y, w, h));
        }
        return list;
    }

    /// <summary>The window as it stands now.</summary>
    public static WindowPlacement Current()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), IsFullscreen);
    }

    /// <summary>Puts the window where the settings say (when they say), and on the full screen when they or <paramref name="fullscreen"/> ask.</summary>
    public void Restore(bool fullscreen)
    {
        var stored = WindowPlacement.Read();
        if (stored != null)
        {
            var p = stored.ClampTo(Monitors());
            Raylib.SetWindowSize(p.Width, p.Height);
            Raylib.SetWindowPosition(p.X, p.Y);
            _windowed = p with { Fullscreen = false };
            Log.Info($"desktop: window restored at {p.X},{p.Y}, {p.Width} × {p.Height}{(p.Fullscreen ? ", full screen" : "")}");
        }
        if ((fullscreen || stored?.Fullscreen == true) && !IsFullscreen) ToggleFullscreen();
    }

    /// <summary>Called every frame: notes the window's own place now and then while it is a plain window.</summary>
    public void Track()
    {
        if (++_frames % TrackFrames != 0 || IsFullscreen || Raylib.IsWindowMinimized()) return;
        _windowed = Current();
    }

    /// <summary>Switches between the window and the full screen (a borderless window the size of the monitor).</summary>
    public void ToggleFullscreen()
    {
        bool toFull = !IsFullscreen;
        if (toFull && !Raylib.IsWindowMinimized()) _windowed = Current();
        Raylib.ToggleBorderlessWindowed();
        Log.Info(toFull ? "desktop: full screen" : "desktop: back in a window");
    }

    /// <summary>
    /// Leaves the full screen before the window closes: the window library keeps the full screen's marks past the
    /// window's end, and the next window of the same process would open without its frame and believe itself full.
    /// </summary>
    public static void LeaveFullscreen()
    {
        if (Raylib.IsWindowReady() && IsFullscreen) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Stores where the window stands (its own place when it covers the full screen or is minimised).</summary>
    public void Store()
    {
        bool full = IsFullscreen;
        var p = full || Raylib.IsWindowMinimized() ? _windowed ?? Current() : Current();
        KeyValue.SetString(WindowPlacement.StoredKey, (p with { Fullscreen = full }).ToJson());
    }
}
