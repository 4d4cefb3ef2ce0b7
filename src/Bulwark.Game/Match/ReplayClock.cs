using Bulwark.Engine.Core;

namespace Bulwark.Game.Match;

/// <summary>
/// The local date and time a recorded game reads: the time of its boot moved on by its frames' time, so that a replay
/// reads the same dates as the game it replays.
/// </summary>
public static class ReplayClock
{
    private static DateTime _boot;

    [ResetOnBoot]
    internal static void ResetStatics() => _boot = default;

    public static void Use(DateTime boot)
    {
        _boot = boot;
        Time.NowSource = static () => _boot + TimeSpan.FromSeconds(Time.unscaledTimeAsDouble);
    }
}
