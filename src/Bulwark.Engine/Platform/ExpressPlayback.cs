/*
 * Builds the overlay of one express advertisement and drives it from two sides: the per-frame Tick
 * and taps on the overlay's buttons. A live tick or tap goes through Render first, so the listener
 * hears the render result before any click, dislike or close. Listener calls can run code that
 * takes the view down, so _removed is checked again after Render. Remove is the one place that
 * sets _removed, and it also unlinks the view from its advertisement.
 */
using System.Numerics;
using Bulwark.Engine.UI;

namespace Bulwark.Engine.Platform;

/// <summary>
/// A shown express advertisement. A banner is a strip at the bottom centre of the screen (the slot's express size, by
/// default 400 × 60) that takes only the touches on it; its "×" is the viewer's dislike. An interstitial is a card in
/// the middle of a dimmed screen that takes every touch; its "×" closes it. At the first frame the view renders (or
/// fails to, and leaves the screen) and is shown; a banner turns its content over at its carousel interval.
/// </summary>
internal sealed class ExpressPlayback : IAdPlayback
{
    public const string DislikeReason = "Not interested";

    private readonly ExpressAd _ad;
    private readonly bool _banner;
    private readonly IDislikeInteractionListener? _dislike;
    private readonly Image _face;
    private readonly Vector2 _size;
    private readonly bool _renderFails;
    private bool _rendered;
    private bool _removed;
    private float _slideClock;
    private int _slide;

    public ExpressPlayback(ExpressAd ad, bool banner, IDislikeInteractionListener? dislike)
    {
        _ad = ad;
        _banner = banner;
        _dislike = dislike;
        // Read once here, so a later change of the setting does not affect this view.
        _renderFails = AdNetwork.Settings.ExpressRenderError;
        var slot = ad.Slot;
        float w = slot.ExpressViewAcceptedWidth > 0 ? slot.ExpressViewAcceptedWidth : banner ? 400 : 500;
        // An interstitial without an accepted height takes three quarters of its width: 500 gives
        // 375, an accepted 600 gives 450.
        float h = slot.ExpressViewAcceptedHeight > 0 ? slot.ExpressViewAcceptedHeight : banner ? 60 : w * 0.75f;
        _size = new Vector2(w, h);

        Overlay = AdWidgets.NewOverlay(ad.Kind, banner ? "Ad Overlay (banner)" : "Ad Overlay (interstitial)");
        var root = Overlay.Root.transform;
        RectTransform body;
        if (banner)
        {
            body = AdWidgets.At(root, "Banner", new Vector2(0.5f, 0), Vector2.Zero, _size);
            Overlay.ActionButton = AdWidgets.MakeButton(body, AdWidgets.Hue(0.6f), Click);
            // The title gives up 16 + h of the strip's width, 76 at the default height of 60, to
            // stay clear of the 36-wide cross.
            var titleBox = AdWidgets.Rect(body, "TitleBox", Vector2.Zero, Vector2.One, new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(-16 - h, 0));
            Overlay.Title = AdWidgets.Label(titleBox, "Title", "Advertisement", (int)(h * 0.42f), AdWidgets.Ink, TextAnchor.MiddleLeft);
            float cross = h * 0.6f;
            Overlay.CloseButton = AdWidgets.CloseButton(AdWidgets.At(body, "Close", new Vector2(1, 0.5f), new Vector2(-h * 0.2f, 0), new Vector2(cross, cross)), Dismiss);
        }
        else
        {
            AdWidgets.Fill(AdWidgets.Stretched(root, "Blocker"), AdWidgets.Shade);
            body = AdWidgets.At(root, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, _size);
            Overlay.ActionButton = AdWidgets.MakeButton(body, new Core.Color(0.95f, 0.95f, 0.97f), Click);
            var picture = AdWidgets.Rect(body, "Picture", new Vector2(0, 0.3f), Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            _ = new AdPicture(picture, 0.3f);
            var titleBox = AdWidgets.Rect(body, "TitleBox", Vector2.Zero, new Vector2(1, 0.3f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            Overlay.Title = AdWidgets.Label(titleBox, "Title", "Advertisement", 34, AdWidgets.Dark);
            Overlay.CloseButton = AdWidgets.CloseButton(AdWidgets.At(body, "Close", Vector2.One, new Vector2(-8, -8), new Vector2(48, 48)), Dismiss);
        }
        _face = body.GetComponent<Image>()!;
    }

    public AdOverlay Overlay { get; }

    public bool Tick(float dt)
    {
        if (_removed) return false;
        // The overlay can also go without Remove being called; calling it here still clears the
        // advertisement's View, which would otherwise block another show.
        if (!Overlay.IsShowing)
        {
            Remove();
            return false;
        }
        Render();
        if (_removed) return false;
        // Read every frame, so a new interval takes effect while the banner is up.
        int interval = _ad.SlideIntervalTime;
        if (_banner && interval > 0)
        {
            _slideClock += dt;
            float every = interval / 1000f;
            // A long frame may cover several turns, and the remainder carries over: at 1000 ms, a
            // clock of 0.4 plus a dt of 1.7 gives two turns and leaves 0.1.
            while (_slideClock >= every)
            {
                _slideClock -= every;
                _slide++;
                _face.color = AdWidgets.Hue(0.6f + _slide * 0.27f);
            }
        }
        return !_removed;
    }

    private void Render()
    {
        if (_rendered) return;
        // Set before the listener is called, so a call that leads back here reports nothing twice.
        _rendered = true;
        var listener = _ad.Listener;
        if (_renderFails)
        {
            // Removed before the notice, so the listener already finds View null.
            Remove();
            listener?.OnAdViewRenderError(_ad, AdNetwork.RenderErrorCode, AdNetwork.RenderErrorMessage);
            return;
        }
        listener?.OnAdViewRenderSucc(_ad, _size.X, _size.Y);
        listener?.OnAdShow(_ad);
    }

    /// <summary>
    /// A tap may come before the first tick; if the render it triggers fails, the click is dropped.
    /// A click leaves the view up.
    /// </summary>
    private void Click()
    {
        if (_removed) return;
        Render();
        if (_removed) return;
        _ad.Listener?.OnAdClicked(_ad);
        if (_ad.InteractionType == AdNetworkSettings.DownloadType) AppDownloads.Start(_ad.Download);
    }

    /// <summary>
    /// The view is gone before anyone is told. A banner reports only to the dislike listener, an
    /// interstitial only through OnAdClose.
    /// </summary>
    private void Dismiss()
    {
        if (_removed) return;
        Render();
        if (_removed) return;
        Remove();
        if (_banner) _dislike?.OnSelected(0, DislikeReason);
        else _ad.Listener?.OnAdClose(_ad);
    }

    /// <summary>Takes the view off the screen without a word to the listeners.</summary>
    public void Remove()
    {
        if (_removed) return;
        _removed = true;
        Overlay.Remove();
        // Unlinks only itself, never another view, and so lets an advertisement that is not
        // destroyed be shown again.
        if (_ad.View == this) _ad.View = null;
    }
}
