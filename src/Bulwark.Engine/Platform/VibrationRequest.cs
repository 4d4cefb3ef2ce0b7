namespace Bulwark.Engine.Platform;

/// <summary>One vibration asked of the device: how long, and when (frame and real seconds since boot).</summary>
public readonly record struct VibrationRequest(long Milliseconds, int Frame, float RealTime);
