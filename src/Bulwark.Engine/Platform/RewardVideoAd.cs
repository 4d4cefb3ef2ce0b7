using Bulwark.Engine.Core;

namespace Bulwark.Engine.Platform;

/// <summary>
/// A loaded rewarded video. Shown once (<see cref="ShowRewardVideoAd"/>) as a full-screen overlay; its listener hears
/// the show, bar clicks, the end or an error, the reward's verification — only after the whole video, before the
/// close — and the close.
/// </summary>
public sealed class RewardVideoAd
{
    private readonly AdSlot _slot;
    private readonly int _interactionType;
    private IRewardAdInteractionListener? _listener;
    private IAppDownloadListener? _download;

    internal RewardVideoAd(AdSlot slot, int interactionType)
    {
        _slot = slot;
        _interactionType = interactionType;
    }

    /// <summary>Whether it has been shown (it cannot be shown again).</summary>
    public bool IsShown { get; private set; }

    /// <summary>The overlay while it is shown.</summary>
    public AdOverlay? Overlay { get; private set; }

    public int GetInteractionType() => _interactionType;

    public void SetRewardAdInteractionListener(IRewardAdInteractionListener listener) => _listener = listener;

    public void SetDownloadListener(IAppDownloadListener listener) => _download = listener;

    public void ShowRewardVideoAd()
    {
        if (IsShown)
        {
            Log.Warning("ad network: this rewarded video has been shown already");
            return;
        }
        IsShown = true;
        var playback = new VideoPlayback(AdKind.RewardVideo, AdNetwork.Settings.RewardVideoLength, null, new Events(this), _interactionType, () => _download);
        Overlay = playback.Overlay;
        AdNetwork.Start(playback);
    }

    private sealed class Events(RewardVideoAd ad) : IVideoEvents
    {
        public void Shown() => ad._listener?.OnAdShow();

        public void BarClicked() => ad._listener?.OnAdVideoBarClick();

        public void Completed()
        {
            ad._listener?.OnVideoComplete();
            ad._listener?.OnRewardVerify(true, ad._slot.RewardAmount, ad._slot.RewardName);
        }

        public void Errored() => ad._listener?.OnVideoError();

        public void Skipped()
        {
        }

        public void Closed() => ad._listener?.OnAdClose();
    }
}
