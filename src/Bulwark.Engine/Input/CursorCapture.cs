using Bulwark.Engine.Core;

namespace Bulwark.Engine.Input;

/// <summary>
/// Whether a host with a mouse may capture the pointer and turn its movement into looking around: the game allows
/// it while the world itself is being played (no window waits for the pointer), and the host says whether it holds
/// the pointer captured. A captured pointer is no finger: the host releases it the moment the game stops allowing it.
/// </summary>
public static class CursorCapture
{
    /// <summary>Set by the game: the world is being played and nothing else needs the pointer.</summary>
    public static bool allowed { get; set; }

    /// <summary>Set by the host: the pointer is captured for mouse look.</summary>
    public static bool captured { get; set; }

    [ResetOnBoot]
    internal static void Reset()
    {
        allowed = false;
        captured = false;
    }
}
