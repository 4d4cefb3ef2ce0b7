namespace Bulwark.Engine.Platform;

/// <summary>
/// A loaded rewarded video. Shown once (<see cref="ShowRewardVideoAd"/>) as a full-screen overlay; its listener hears
/// the show, bar clicks, the end or an error, the reward's verification — only after the whole video, before the
/// close — and the close.
/// </summary>
public sealed class RewardVideoAd : VideoAd
{
    private readonly AdSlot _slot;
    private IRewardAdInteractionListener? _listener;

    internal RewardVideoAd(AdSlot slot, int interactionType) : base(interactionType) => _slot = slot;

    public void SetRewardAdInteractionListener(IRewardAdInteractionListener listener) => _listener = listener;

    public void ShowRewardVideoAd() => Show(AdKind.RewardVideo, AdNetwork.Settings.RewardVideoLength, null, new Events(this), "rewarded video");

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
