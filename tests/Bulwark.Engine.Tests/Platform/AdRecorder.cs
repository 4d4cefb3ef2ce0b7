/*
 * Provides the shared ground for the advertising tests: a listener that turns callbacks into short
 * strings, and a base class that drives the simulated network. A test passes `Ads` to the network
 * as listener, advances time with `Run`, `Frame` or `Tap`, and compares the strings in the order
 * they arrived. Loaded advertisements are also kept in fields so that the test can show them and
 * reach their widgets. Time moves only when a helper runs frames.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Platform;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark.Engine.Tests.Platform;

/// <summary>Every listener of the advertising network in one: it writes what it hears and keeps what was loaded.</summary>
internal sealed class AdRecorder :
    ISplashAdListener, IRewardVideoAdListener, IFullScreenVideoAdListener, IExpressAdListener,
    IRewardAdInteractionListener, IFullScreenVideoAdInteractionListener, IExpressAdInteractionListener,
    IDislikeInteractionListener, ISplashAdInteractionListener, IAppDownloadListener
{
    /// <summary>
    /// Tests compare these entries word for word, so changing a text here means changing the
    /// expectations as well.
    /// </summary>
    public readonly List<string> Heard = new();
    /// <summary>
    /// These four fields stay null until a load of their kind fills. A later fill replaces the
    /// value, while an error leaves the previous one in place.
    /// </summary>
    public SplashAd? Splash;
    public RewardVideoAd? Reward;
    public FullScreenVideoAd? FullScreen;
    public IReadOnlyList<ExpressAd>? Express;

    /// <summary>What was heard since the last call, and forgets it.</summary>
    public string[] Take()
    {
        // The copy must come before `Clear`, which empties the very list being returned.
        var items = Heard.ToArray();
        Heard.Clear();
        return items;
    }

    /// <summary>
    /// This one method answers for all the load listeners, so the text does not tell the kind;
    /// tests identify a failure by its position.
    /// </summary>
    public void OnError(int code, string message) => Heard.Add($"error {code} {message}");

    public void OnSplashAdLoad(SplashAd ad)
    {
        Splash = ad;
        Heard.Add("splash loaded");
    }

    public void OnRewardVideoAdLoad(RewardVideoAd ad)
    {
        Reward = ad;
        Heard.Add("reward loaded");
    }

    public void OnRewardVideoCached() => Heard.Add("reward cached");

    public void OnFullScreenVideoAdLoad(FullScreenVideoAd ad)
    {
        FullScreen = ad;
        Heard.Add("full-screen loaded");
    }

    public void OnFullScreenVideoCached() => Heard.Add("full-screen cached");

    public void OnExpressAdLoad(IReadOnlyList<ExpressAd> ads)
    {
        Express = ads;
        Heard.Add($"express loaded {ads.Count}");
    }

    /// <summary>
    /// The show, click and close callbacks overload one another by parameters, so express and
    /// splash events get wordings of their own to stay apart.
    /// </summary>
    public void OnAdShow() => Heard.Add("show");

    public void OnAdVideoBarClick() => Heard.Add("bar click");

    public void OnAdClose() => Heard.Add("close");

    public void OnVideoComplete() => Heard.Add("complete");

    public void OnVideoError() => Heard.Add("video error");

    /// <summary>
    /// A bool is formatted with a capital, so the default slot's reward reads "verify True 3 coin".
    /// </summary>
    public void OnRewardVerify(bool rewardVerify, int rewardAmount, string rewardName) => Heard.Add($"verify {rewardVerify} {rewardAmount} {rewardName}");

    public void OnSkippedVideo() => Heard.Add("skipped");

    public void OnAdClicked(ExpressAd ad) => Heard.Add("clicked " + ad);

    public void OnAdShow(ExpressAd ad) => Heard.Add("shown " + ad);

    public void OnAdViewRenderError(ExpressAd ad, int code, string message) => Heard.Add($"render error {ad} {code}");

    public void OnAdViewRenderSucc(ExpressAd ad, float width, float height) => Heard.Add($"rendered {ad} {width}x{height}");

    public void OnAdClose(ExpressAd ad) => Heard.Add("closed " + ad);

    public void OnCancel() => Heard.Add("dislike cancel");

    public void OnRefuse() => Heard.Add("dislike refuse");

    public void OnSelected(int index, string reason) => Heard.Add($"dislike {index} {reason}");

    public void OnAdClicked(int type) => Heard.Add("splash clicked " + type);

    public void OnAdShow(int type) => Heard.Add("splash shown " + type);

    public void OnAdSkip() => Heard.Add("splash skip");

    public void OnAdTimeOver() => Heard.Add("splash time over");

    /// <summary>
    /// Sizes and names are left out, so repeated progress calls give identical entries.
    /// </summary>
    public void OnDownloadActive(long totalBytes, long currBytes, string fileName, string appName) => Heard.Add("download active");

    public void OnDownloadFailed(long totalBytes, long currBytes, string fileName, string appName) => Heard.Add("download failed");

    public void OnDownloadFinished(long totalBytes, string fileName, string appName) => Heard.Add("download finished");

    public void OnInstalled(string fileName, string appName) => Heard.Add("installed");
}

/// <summary>A fresh scene on a 1280 × 720 screen with the network configured, frames of 1/60 s, and taps on widgets.</summary>
public abstract class AdNetworkTest : EngineTest
{
    protected const float Step = 1f / 60f;
    internal readonly AdRecorder Ads = new();

    protected AdNetworkTest()
    {
        Scene.RethrowHandlerExceptions = true;
        // The size fixes the screen's centre at (640, 360), a point that tests tap directly.
        Screen.width = 1280;
        Screen.height = 720;
    }

    /// <summary>
    /// The default code has the nine digits the network demands; tests of refusal pass another.
    /// Each call makes a new slot.
    /// </summary>
    protected static AdSlot Slot(string code = "123456789") => new() { CodeId = code, RewardName = "coin", RewardAmount = 3 };

    protected static void Configure(AdNetworkSettings settings) => AdNetwork.Configure(settings);

    protected static void Run(float seconds)
    {
        // Rounds up to whole frames, so 0.26 s gives 16. The small subtraction absorbs float
        // error: 0.5 s divided by the step could come out just above 30 and would otherwise run 31
        // frames. Zero seconds runs no frame, so an answer with no latency needs `Frame` instead.
        int frames = (int)MathF.Ceiling(seconds / Step - 1e-4f);
        for (int i = 0; i < frames; i++) Scene.Frame(Step);
    }

    protected static void Frame() => Scene.Frame(Step);

    protected static Vector2 CentreOf(Component widget)
    {
        // Layouts are brought up to date first, because a widget made since the last frame may not
        // have its final rectangle yet.
        CanvasRegistry.UpdateLayouts();
        return RectTransform.Of(widget.gameObject).GetScreenRect().center;
    }

    /// <summary>A finger taps the point (down in the next frame, up in the one after); both frames are run.</summary>
    protected static void Tap(Vector2 at)
    {
        ScriptedInput.Tap(0, at);
        // A tap also moves time on by two steps, about 0.033 s, which counts towards any running
        // video.
        Frame();
        Frame();
    }

    protected static void Tap(Component widget) => Tap(CentreOf(widget));
}
