/*
 * Loads one rewarded video ahead of time, plays it once and reports the outcome to the scene
 * script. While it plays, the interaction listener records the reward check and the bar click in
 * bSuccessfulView and bCallToActionClicked; on close VideoAdDone passes these on and the next load
 * is asked for. A failed load is repeated through _rewardRetry.
 */
using System.Globalization;
using Bulwark.Engine.Core;
using Bulwark.Engine.Platform;
using Bulwark.Engine.Rendering;
using Timer = Bulwark.Game.App.Timer;

namespace Bulwark.Game.Services;

/// <summary>The advertising service: the rewarded video.</summary>
public sealed partial class SDK_AD_Provider
{
    public override void LoadVideoAd()
    {
        if (rewardAd != null)
        {
            Log.Info("视频广告已经加载");
            return;
        }
        if (_rewardLoading) return;
        _rewardLoading = true;
        var slot = new AdSlot
        {
            CodeId = RewardAD_ID,
            SupportDeepLink = true,
            ImageAcceptedWidth = 1080,
            ImageAcceptedHeight = 1920,
            RewardName = "金币",
            RewardAmount = 1,
            UserId = "user",
            Orientation = adOrientation,
        };
        Loader.LoadRewardVideoAd(slot, new RewardVideoAdListener(this));
    }

    /// <summary>
    /// True as soon as the video is loaded; unlike the full-screen video, it does not wait for the
    /// cached message.
    /// </summary>
    public override bool IsVideoAdPlayable() => rewardAd != null;

    public override void ShowVideoAd()
    {
        // Both results are cleared for each attempt, since VideoAdDone reads these fields and an
        // earlier success would otherwise count again.
        bSuccessfulView = false;
        bCallToActionClicked = false;
        if (rewardAd == null)
        {
            Log.Info("视频广告未准备好");
            // Reports "no reward" from the fields just cleared, so the scene script gets an answer
            // even when nothing could be played.
            VideoAdDone(false, false);
            return;
        }
        Log.Info("播放视频广告");
        justPlayVideo = true;
        var ad = rewardAd;
        // Emptied before playing, so that IsVideoAdPlayable turns false at once and the load asked
        // for on close is not refused as already done.
        rewardAd = null;
        ad.ShowRewardVideoAd();
    }

    private sealed class RewardVideoAdListener(SDK_AD_Provider sdk) : IRewardVideoAdListener
    {
        public void OnError(int code, string message)
        {
            Log.Routine(LogLevel.Error, "OnRewardError: " + message);
            sdk._rewardLoading = false;
            // Failures in a row wait 3, 6, 12 and 24 seconds, then 30 each time, as the doubled 48
            // is cut to RetryMaxDelay.
            sdk._rewardRetry.Failed();
        }

        public void OnRewardVideoAdLoad(RewardVideoAd ad)
        {
            Log.Info("OnRewardVideoAdLoad");
            ad.SetRewardAdInteractionListener(new RewardAdInteractionListener(sdk));
            ad.SetDownloadListener(new AppDownloadListener());
            sdk.rewardAd = ad;
            sdk._rewardLoading = false;
            sdk._rewardRetry.Succeeded();
        }

        public void OnRewardVideoCached() => Log.Info("OnExpressRewardVideoCached");
    }

    private sealed class RewardAdInteractionListener(SDK_AD_Provider sdk) : IRewardAdInteractionListener
    {
        public void OnAdShow() => Log.Info("rewardVideoAd show");

        public void OnAdVideoBarClick()
        {
            Log.Info("rewardVideoAd bar click");
            sdk.bCallToActionClicked = true;
        }

        public void OnAdClose()
        {
            Log.Info("rewardVideoAd close");
            // The arguments do not decide the reward: VideoAdDone reads the stored fields, so a
            // verified video is still reported as successful.
            sdk.VideoAdDone(false, false);
            sdk.LoadVideoAd();
        }

        public void OnVideoComplete() => Log.Info("rewardVideoAd complete");

        public void OnVideoError() => Log.Routine(LogLevel.Error, "rewardVideoAd error");

        public void OnRewardVerify(bool rewardVerify, int rewardAmount, string rewardName)
        {
            Log.Info("verify:" + rewardVerify + " amount:" + rewardAmount.ToString(CultureInfo.InvariantCulture) + " name:" + rewardName);
            // Has to come before OnAdClose to count, because the outcome is read there.
            sdk.bSuccessfulView = rewardVerify;
        }
    }
}
