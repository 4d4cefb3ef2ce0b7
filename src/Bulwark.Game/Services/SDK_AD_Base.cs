using Bulwark.Game.App;

namespace Bulwark.Game.Services;

/// <summary>The advertising service: splash, rewarded and full-screen videos, banner and interstitial.</summary>
public abstract class SDK_AD_Base
{
    /// <summary>Set when a video or an express advertisement is shown or clicked.</summary>
    public bool justPlayVideo = true;

    /// <summary>The last rewarded video earned its reward.</summary>
    public bool bSuccessfulView;

    /// <summary>The viewer clicked the call-to-action bar of the last rewarded video.</summary>
    public bool bCallToActionClicked;

    public virtual void Init()
    {
    }

    public virtual void Destroy()
    {
    }

    public virtual void OnApplicationPause(bool pause)
    {
    }

    public virtual void LoadSplashAd()
    {
    }

    public virtual void LoadVideoAd()
    {
    }

    public virtual bool IsVideoAdPlayable() => false;

    public virtual void ShowVideoAd()
    {
    }

    public virtual void ShowFullScreenVideoAd()
    {
    }

    public virtual void LoadFullScreenVideoAd()
    {
    }

    public virtual void LoadInterstitialAd()
    {
    }

    public virtual void ShowInterstitialAd()
    {
    }

    public virtual void LoadBannerAD()
    {
    }

    public virtual void ShowBannerAD()
    {
    }

    public virtual void SetBannerShow(bool bShow)
    {
    }

    public virtual int GetBannerAdHeight() => 0;

    public virtual int GetBannerAdWidth() => 0;

    public virtual void SetPosition(int x, int y)
    {
    }

    /// <summary>A rewarded video ended: the scene script pays or not by the stored outcome (the arguments are not used).</summary>
    public void VideoAdDone(bool isSuccessfulView, bool isCallToActionClicked) =>
        SceneScript.Current?.VideoAdDone(bSuccessfulView, bCallToActionClicked);
}
