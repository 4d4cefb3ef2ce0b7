/*
 * Gives callers one way to reach advertising: the first read of Inst builds the manager and, with
 * it, one SDK_AD_Provider, and calls are passed on to that object unchanged. Loads may be asked
 * for before Init, because the provider makes its native loader on demand; Init only marks the
 * manager as started and asks for the first rewarded video.
 */
using Bulwark.Engine.Core;

namespace Bulwark.Game.Services;

/// <summary>The holder of the advertising service: one instance, made on first use, that forwards to the implementation.</summary>
public sealed class SDK_AD_Manager
{
    private static SDK_AD_Manager? _inst;

    /// <summary>
    /// Forgets the manager, so the next read of Inst builds a new one whose provider holds no
    /// advertisement and whose IsInit is false.
    /// </summary>
    [ResetOnBoot]
    internal static void Reset() => _inst = null;

    public static SDK_AD_Manager Inst => _inst ??= new SDK_AD_Manager();

    /// <summary>The implementation.</summary>
    public readonly SDK_AD_Base sdk;

    /// <summary>Whether <see cref="Init"/> has run (the first rewarded video has been asked for).</summary>
    public bool IsInit { get; private set; }

    private SDK_AD_Manager() => sdk = CreateSdkAd();

    private static SDK_AD_Base CreateSdkAd()
    {
        Log.Routine(LogLevel.Error, "创建SDK");
        return new SDK_AD_Provider();
    }

    public void Init()
    {
        // A second call is harmless to the load: LoadVideoAd returns at once while a rewarded
        // video is held or on its way.
        IsInit = true;
        sdk.Init();
    }

    public void Destroy() => sdk.Destroy();

    public void LoadSplashAd() => sdk.LoadSplashAd();

    public void LoadVideoAd() => sdk.LoadVideoAd();

    public bool IsVideoAdPlayable() => sdk.IsVideoAdPlayable();

    public void ShowVideoAd() => sdk.ShowVideoAd();

    public void ShowFullScreenVideoAd() => sdk.ShowFullScreenVideoAd();

    public void LoadFullScreenVideoAd() => sdk.LoadFullScreenVideoAd();

    public void LoadInterstitialAd() => sdk.LoadInterstitialAd();

    public void ShowInterstitialAd() => sdk.ShowInterstitialAd();

    public void LoadBannerAD() => sdk.LoadBannerAD();

    public void ShowBannerAD() => sdk.ShowBannerAD();

    public void SetBannerShow(bool bShow) => sdk.SetBannerShow(bShow);

    public int GetBannerAdHeight() => sdk.GetBannerAdHeight();

    public int GetBannerAdWidth() => sdk.GetBannerAdWidth();

    public void SetPosition(int x, int y) => sdk.SetPosition(x, y);
}
