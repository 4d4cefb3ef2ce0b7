/*
 * Offers the advertising calls through one instance, built on first use of Inst and dropped by
 * Reset so that the next use builds another; its load and show calls do nothing, and no video is
 * reported playable.
 */
namespace Bulwark.Game.Services;

/// <summary>The advertising service.</summary>
public sealed class SDK_AD_Manager
{
    private static SDK_AD_Manager? _inst;

    [Bulwark.Engine.Core.ResetOnBoot]
    internal static void Reset() => _inst = null;

    public static SDK_AD_Manager Inst => _inst ??= new SDK_AD_Manager();

    public void Init()
    {
    }

    public void LoadSplashAd()
    {
    }

    public void LoadFullScreenVideoAd()
    {
    }

    public void ShowFullScreenVideoAd()
    {
    }

    public bool IsVideoAdPlayable() => false;

    public void ShowVideoAd()
    {
    }

    public void SetBannerShow(bool bShow)
    {
    }
}
