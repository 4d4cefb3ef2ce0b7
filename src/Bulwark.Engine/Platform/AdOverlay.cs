using Bulwark.Engine.Core;
using Bulwark.Engine.UI;

namespace Bulwark.Engine.Platform;

/// <summary>
/// An advertisement on the screen: a screen-space canvas of its own, sorted above every other canvas. A video, a
/// splash or an interstitial covers the whole screen and takes every touch while it shows; a banner takes only the
/// touches on its strip. Its parts can be found here (to tap them, or to look at them).
/// </summary>
public sealed class AdOverlay
{
    internal AdOverlay(AdKind kind, GameObject root, Canvas canvas)
    {
        Kind = kind;
        Root = root;
        Canvas = canvas;
    }

    public AdKind Kind { get; }

    /// <summary>The overlay's top object, which carries <see cref="Canvas"/>.</summary>
    public GameObject Root { get; }

    public Canvas Canvas { get; }

    /// <summary>The advertisement's title.</summary>
    public Text Title { get; internal set; } = null!;

    /// <summary>The seconds left (a video's or a splash's); hidden once they have run out.</summary>
    public Text? Countdown { get; internal set; }

    /// <summary>The "×" of a video, a banner or an interstitial; the "Skip" of a splash.</summary>
    public Button? CloseButton { get; internal set; }

    /// <summary>What a click on the advertisement itself goes to: a video's call-to-action bar, a splash's, banner's or interstitial's body.</summary>
    public Button? ActionButton { get; internal set; }

    /// <summary>Whether the overlay is still on the screen.</summary>
    public bool IsShowing => !_removed && Root.Exists();

    private bool _removed;

    internal void Remove()
    {
        if (_removed) return;
        _removed = true;
        AdNetwork.ForgetOverlay(this);
        if (!Root.Exists()) return;
        Root.SetActive(false);
        EngineObject.Destroy(Root);
    }
}
