namespace Bulwark.Engine.Platform;

/// <summary>Hears how a rewarded video load ends, and when its media is cached.</summary>
public interface IRewardVideoAdListener
{
    void OnError(int code, string message);

    void OnRewardVideoAdLoad(RewardVideoAd ad);

    void OnRewardVideoCached();
}
