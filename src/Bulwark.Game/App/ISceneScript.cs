namespace Bulwark.Game.App;

/// <summary>
/// The scene script as the layers below it see it: vibration, sound, the reward gate of rewarded videos and the
/// match result for the host application.
/// </summary>
public interface ISceneScript
{
    /// <summary>Vibrates the device for the time, at most a second; nothing while vibration is switched off.</summary>
    void Vibrate(ushort millisecond);

    bool GetVibrateState();

    /// <summary>Switches vibration on or off and stores it; false when there is no record yet.</summary>
    bool SetVibrate(bool vibrate);

    bool GetMute();

    /// <summary>Mutes or unmutes the game's sound and stores it; false when there is no record yet.</summary>
    bool SetMute(bool mute);

    /// <summary>The reward gate: the action becomes the pending reward of the kind, paid after a verified view.</summary>
    void WatchAD(string adType, Action? action);

    /// <summary>A rewarded video ended.</summary>
    void VideoAdDone(bool isSuccessfulView, bool isCallToActionClicked);

    /// <summary>Tells the host application the result.</summary>
    void NotifyGameResultToAPP(int result);
}
