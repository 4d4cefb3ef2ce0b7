using Bulwark.Engine.Core;

namespace Bulwark.Engine.Platform;

/// <summary>
/// The device's vibrator service. Every request is recorded (tests and machines without a vibrating device read
/// them); a host with a device that can vibrate — a gamepad's rumble motors — sets <see cref="Device"/>.
/// </summary>
public static class Vibrator
{
    private static readonly List<VibrationRequest> Recorded = new();

    /// <summary>The host's vibrating device, given the length in milliseconds; none when there is no device. Kept across boots.</summary>
    public static Action<long>? Device { get; set; }

    /// <summary>The requests of the current game, in order.</summary>
    public static IReadOnlyList<VibrationRequest> Requests => Recorded;

    [ResetOnBoot]
    internal static void Reset() => Recorded.Clear();

    /// <summary>Vibrates for <paramref name="milliseconds"/> ms (0 or less does nothing).</summary>
    public static void Vibrate(long milliseconds)
    {
        if (milliseconds <= 0) return;
        Recorded.Add(new VibrationRequest(milliseconds, Time.frameCount, Time.realtimeSinceStartup));
        var device = Device;
        if (device == null) return;
        try
        {
            device(milliseconds);
        }
        catch (Exception ex)
        {
            Scene.ReportException(ex, "vibrator");
        }
    }
}
