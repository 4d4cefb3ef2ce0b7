using Bulwark.Engine.Core;

namespace Bulwark.Game.Match;

/// <summary>
/// What the menu asks the host to watch: a stored replay, or a live match of bots of a size. The host takes the
/// request after the frame and starts its viewer; a host that cannot watch (headless) leaves it.
/// </summary>
public static class WatchRequest
{
    /// <summary>The replay file to watch, or none.</summary>
    public static string? Replay { get; private set; }

    /// <summary>The size of a match of bots to watch ("1V1", "3V3", "5V5"), or none.</summary>
    public static string? Bots { get; private set; }

    /// <summary>Whether a host that can watch is running (the menu offers watching only then); a window host sets it after each boot.</summary>
    public static bool HostWatches { get; set; }

    [ResetOnBoot]
    internal static void ResetStatics()
    {
        Replay = null;
        Bots = null;
        HostWatches = false;
    }

    public static void WatchReplay(string path)
    {
        Replay = path;
        Bots = null;
    }

    public static void WatchBots(string mode)
    {
        Bots = mode;
        Replay = null;
    }

    /// <summary>Takes the request, if any (it is then gone).</summary>
    public static bool Take(out string? replay, out string? bots)
    {
        replay = Replay;
        bots = Bots;
        Replay = null;
        Bots = null;
        return replay != null || bots != null;
    }
}
