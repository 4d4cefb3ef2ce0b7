using Bulwark.Game.App;
using Raylib_cs;

namespace Bulwark.Desktop.Host;

/// <summary>
/// How fast the window draws: at most <c>--max-fps</c> frames a second when it is given; else no limit under
/// <c>--stats</c>; else the player's setting (by default the display's refresh rate, with vertical sync). The setting
/// is followed as it changes.
/// </summary>
public sealed class FrameCap
{
    private readonly int? _fixed;
    private int _applied = int.MinValue;

    public FrameCap(DesktopOptions options) => _fixed = options.MaxFps ?? (options.Stats || options.BenchScene ? -1 : null);

    /// <summary>The cap in force: 0 the display's refresh with vertical sync, -1 none, else frames a second.</summary>
    public int Current => _fixed ?? DesktopPlay.MaxFps;

    /// <summary>Whether the window should open with vertical sync asked for.</summary>
    public bool OpensWithVsync => _fixed is null or 0;

    /// <summary>Puts the cap in force when it changed (once a frame, before drawing).</summary>
    public void Apply()
    {
        int cap = Current;
        if (cap == _applied) return;
        _applied = cap;
        if (cap == 0)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(0);
            return;
        }
        Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        Raylib.SetTargetFPS(cap > 0 ? cap : 0);
    }
}
