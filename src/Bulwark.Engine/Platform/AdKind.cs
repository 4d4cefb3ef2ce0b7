namespace Bulwark.Engine.Platform;

/// <summary>The kinds of advertisement the local advertising network serves.</summary>
public enum AdKind
{
    Splash,
    RewardVideo,
    FullScreenVideo,
    ExpressBanner,
    ExpressInterstitial,
}
