using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.UI;

namespace Bulwark.Engine.Platform;

/// <summary>
/// A splash on the screen: a full-screen picture that takes every touch, with a "Skip" button counting down at the
/// top right. The shown notice comes at the first frame; after <see cref="AdNetworkSettings.SplashLength"/> its time
/// is over. A tap on "Skip" skips it, a tap elsewhere is a click. It stays on the screen, still, until the host removes it.
/// </summary>
internal sealed class SplashPlayback : IAdPlayback
{
    private readonly SplashAd _ad;
    private readonly float _length;
    private readonly AdPicture _picture;
    private float _elapsed;
    private bool _shown;
    private bool _over;
    private int _shownSeconds = -1;

    public SplashPlayback(SplashAd ad)
    {
        _ad = ad;
        _length = AdNetwork.Settings.SplashLength;
        Overlay = AdWidgets.NewOverlay(AdKind.Splash, "Ad Overlay (splash)");
        var root = Overlay.Root.transform;
        var body = AdWidgets.Stretched(root, "Body");
        Overlay.ActionButton = AdWidgets.MakeButton(body, new Color(0.08f, 0.1f, 0.22f), Click);
        var picture = AdWidgets.Rect(root, "Picture", new Vector2(0.2f, 0.28f), new Vector2(0.8f, 0.78f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        _picture = new AdPicture(picture, 0.8f);
        var title = AdWidgets.Rect(root, "TitleBox", new Vector2(0, 0.8f), new Vector2(1, 0.95f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        Overlay.Title = AdWidgets.Label(title, "Title", "Advertisement", 44, AdWidgets.Ink);
        var caption = AdWidgets.Rect(root, "CaptionBox", new Vector2(0, 0.12f), new Vector2(1, 0.24f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        AdWidgets.Label(caption, "Caption", "Tap to learn more", 28, AdWidgets.Ink);
        var skip = AdWidgets.At(root, "Skip", Vector2.One, new Vector2(-16, -16), new Vector2(140, 52));
        Overlay.CloseButton = AdWidgets.MakeButton(skip, AdWidgets.ButtonGrey, Skip);
        Overlay.Countdown = AdWidgets.Label(skip, "Label", "", 28, AdWidgets.Ink);
        Refresh();
    }

    public AdOverlay Overlay { get; }

    public bool Tick(float dt)
    {
        if (!Overlay.IsShowing) return false;
        EnsureShown();
        if (!_over)
        {
            _elapsed += dt;
            if (_elapsed >= _length - 1e-4f)
            {
                _elapsed = _length;
                _over = true;
                _ad.Listener?.OnAdTimeOver();
            }
        }
        if (Overlay.IsShowing) Refresh();
        return Overlay.IsShowing;
    }

    private void EnsureShown()
    {
        if (_shown) return;
        _shown = true;
        _ad.Listener?.OnAdShow(_ad.InteractionType);
    }

    private void Skip()
    {
        if (_over || !Overlay.IsShowing) return;
        EnsureShown();
        _over = true;
        _ad.Listener?.OnAdSkip();
    }

    private void Click()
    {
        if (!Overlay.IsShowing) return;
        EnsureShown();
        _ad.Listener?.OnAdClicked(_ad.InteractionType);
        if (_ad.InteractionType == AdNetworkSettings.DownloadType) AppDownloads.Start(_ad.Download);
    }

    private void Refresh()
    {
        _picture.Show(_elapsed);
        AdWidgets.ShowSeconds(Overlay.Countdown!, "Skip ", _length - _elapsed, ref _shownSeconds);
    }

    public void Remove() => Overlay.Remove();
}
