using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.UI;

namespace Bulwark.Engine.Platform;

/// <summary>
/// A video on the screen: the picture, the title, the seconds left, a call-to-action bar and the "×" at the top
/// right. The shown notice comes at the first frame; the video then runs its length (or breaks off half-way with an
/// error) and stops on an end card. The "×" closes it at any time — a skippable video only once its skip time has
/// passed, and closing one before its end skips it first.
/// </summary>
internal sealed class VideoPlayback : IAdPlayback
{
    private readonly AdOverlay _overlay;
    private readonly IVideoEvents _events;
    private readonly float _length;
    private readonly float _skippableAfter;
    private readonly bool _skippable;
    private readonly bool _breaksOff;
    private readonly int _interactionType;
    private readonly Func<IAppDownloadListener?> _download;
    private readonly AdPicture _picture;
    private readonly GameObject _countdownBox;
    private readonly Text _endCard;
    private readonly Text _cross;
    private float _elapsed;
    private bool _shown;
    private bool _ended;
    private bool _errored;
    private bool _closed;
    private int _shownSeconds = -1;

    public VideoPlayback(AdKind kind, float length, float? skippableAfter, IVideoEvents events, int interactionType, Func<IAppDownloadListener?> download)
    {
        _events = events;
        _length = length;
        _skippable = skippableAfter != null;
        _skippableAfter = skippableAfter ?? 0f;
        _breaksOff = AdNetwork.Settings.VideoPlaybackError;
        _interactionType = interactionType;
        _download = download;

        _overlay = AdWidgets.NewOverlay(kind, kind == AdKind.RewardVideo ? "Ad Overlay (rewarded video)" : "Ad Overlay (full-screen video)");
        var root = _overlay.Root.transform;
        AdWidgets.Fill(AdWidgets.Stretched(root, "Blocker"), AdWidgets.Dark);
        _picture = new AdPicture(AdWidgets.Stretched(root, "Video"), kind == AdKind.RewardVideo ? 0.55f : 0.05f);

        var top = AdWidgets.Rect(root, "TopBar", new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 80));
        AdWidgets.Fill(top, AdWidgets.Shade, blocks: false);
        // a little below the middle of the bar, clear of anything a host writes in the screen's top left corner
        var titleBox = AdWidgets.Rect(top, "TitleBox", Vector2.Zero, Vector2.One, new Vector2(0, 0.5f), new Vector2(24, -10), new Vector2(-200, 0));
        _overlay.Title = AdWidgets.Label(titleBox, "Title", "Advertisement", 34, AdWidgets.Ink, TextAnchor.MiddleLeft);

        var countdown = AdWidgets.At(root, "Countdown", Vector2.One, new Vector2(-84, -12), new Vector2(64, 56));
        AdWidgets.Fill(countdown, AdWidgets.ButtonGrey, blocks: false);
        _countdownBox = countdown.gameObject;
        _overlay.Countdown = AdWidgets.Label(countdown, "Seconds", AdWidgets.Seconds(length), 32, AdWidgets.Ink);

        _overlay.CloseButton = AdWidgets.CloseButton(AdWidgets.At(root, "Close", Vector2.One, new Vector2(-12, -12), new Vector2(56, 56)), Close);
        _cross = _overlay.CloseButton.GetComponentInChildren<Text>()!;

        var bar = AdWidgets.At(root, "Bar", new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(420, 76));
        _overlay.ActionButton = AdWidgets.MakeButton(bar, AdWidgets.Accent, BarClick);
        AdWidgets.Label(bar, "Label", "Learn more", 30, AdWidgets.Ink);

        _endCard = AdWidgets.Label(root, "EndCard", "", 40, AdWidgets.Ink);
        _endCard.gameObject.SetActive(false);
        Refresh();
    }

    public AdOverlay Overlay => _overlay;

    public bool Tick(float dt)
    {
        if (_closed) return false;
        if (!_overlay.IsShowing)
        {
            _closed = true; // taken off the screen from outside: nothing more to tell
            return false;
        }
        EnsureShown();
        if (_closed) return false;
        if (!_ended)
        {
            _elapsed += dt;
            if (_breaksOff && _elapsed >= _length * 0.5f - 1e-4f)
            {
                _ended = true;
                _errored = true;
                _events.Errored();
            }
            else if (_elapsed >= _length - 1e-4f)
            {
                _elapsed = _length;
                _ended = true;
                _events.Completed();
            }
        }
        if (!_closed) Refresh();
        return !_closed;
    }

    private void EnsureShown()
    {
        if (_shown) return;
        _shown = true;
        _events.Shown();
    }

    private bool CanClose => _ended || !_skippable || _elapsed >= _skippableAfter - 1e-4f;

    private void Close()
    {
        if (_closed || !CanClose) return;
        EnsureShown();
        if (!_ended && _skippable) _events.Skipped();
        _closed = true;
        _overlay.Remove();
        _events.Closed();
    }

    private void BarClick()
    {
        if (_closed) return;
        EnsureShown();
        _events.BarClicked();
        if (_interactionType == AdNetworkSettings.DownloadType) AppDownloads.Start(_download());
    }

    private void Refresh()
    {
        _picture.Show(_elapsed);
        AdWidgets.ShowSeconds(_overlay.Countdown!, "", _length - _elapsed, ref _shownSeconds);
        _countdownBox.SetActive(!_ended);
        bool canClose = CanClose;
        _overlay.CloseButton!.interactable = canClose;
        _cross.color = canClose ? AdWidgets.Ink : AdWidgets.Ink.WithAlpha(0.3f);
        if (_ended && !_endCard.gameObject.activeSelf)
        {
            _endCard.text = _errored ? "The video could not be played" : "Thanks for watching";
            _endCard.gameObject.SetActive(true);
        }
    }
}
