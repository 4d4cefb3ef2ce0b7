namespace Bulwark.Engine.Platform;

/// <summary>
/// Hears what happens while a rewarded video is shown. The reward is verified (with the slot's reward name and amount)
/// only when the video has played to its end, and always before the viewer closes it.
/// </summary>
public interface IRewardAdInteractionListener
{
    void OnAdShow();

    void OnAdVideoBarClick();

    void OnAdClose();

    void OnVideoComplete();

    void OnVideoError();

    void OnRewardVerify(bool rewardVerify, int rewardAmount, string rewardName);
}
