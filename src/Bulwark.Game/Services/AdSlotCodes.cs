namespace Bulwark.Game.Services;

/// <summary>The advertising account's slot codes, one per kind of advertisement (nine decimal digits each).</summary>
public static class AdSlotCodes
{
    public const string RewardAD_ID = "945318201";
    public const string SplashAD_ID = "887406512";
    public const string BannerAD_ID = "945318203";
    public const string FullScreenVideoAD_ID = "945318204";
    public const string InterstitialAD_ID = "945318205";
}
