namespace Bulwark.Game.App;

/// <summary>A millisecond timer read as the time since it started.</summary>
public class CTimer_Delta : CTimer
{
    public long GetTimeDelta() => GetTime_ms();
}
