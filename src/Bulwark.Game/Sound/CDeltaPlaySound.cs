using Bulwark.Game.App;

namespace Bulwark.Game.Sound;

/// <summary>A sound to start after a delay, timed on a millisecond timer started when the record is made.</summary>
public class CDeltaPlaySound
{
    public int _soundid;
    public float _volume;

    /// <summary>The delay in milliseconds.</summary>
    public uint _deltaTime;

    public readonly CTimer_OutOnce _timer = new();

    public CDeltaPlaySound(int soundid, float volume, uint deltaTime)
    {
        _soundid = soundid;
        _volume = volume;
        _deltaTime = deltaTime;
        _timer.StartTimer();
    }

    public bool IsTimeOut() => _timer.TimeOut(_deltaTime);
}
