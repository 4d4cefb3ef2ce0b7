using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Platform;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Services;
using Bulwark.Game.Boot;

namespace Bulwark.Game.Tests.Services;

/// <summary>A headless game booted through the real start-up with the given advertising settings, run to the menu.</summary>
public sealed class AdWorld
{
    public GameHost Host { get; }

    public AdWorld(AdNetworkSettings? ads = null, bool toMenu = true)
    {
        Host = TestGame.Boot(ads: ads);
        if (toMenu) Host.Frame();
    }

    public static SDK_AD_Manager Ads => SDK_AD_Manager.Inst;

    public static SDK_AD_Provider Sdk => (SDK_AD_Provider)SDK_AD_Manager.Inst.sdk;

    public static Script121 Script => Script121.Inst;

    public static int Loads(AdKind kind) => AdNetwork.Requests.Count(r => r.Kind == kind);

    public void Run(float seconds) => Host.RunSeconds(seconds);

    public bool RunUntil(Func<bool> condition, float seconds = 10f) => Host.RunUntil(condition, (int)(seconds * 60));

    /// <summary>A finger taps the widget (down in the next frame, up in the one after); both frames are run.</summary>
    public void Tap(Component widget)
    {
        CanvasRegistry.UpdateLayouts();
        Tap(RectTransform.Of(widget.gameObject).GetScreenRect().center);
    }

    public void Tap(Vector2 at)
    {
        ScriptedInput.Tap(0, at);
        Host.Frame();
        Host.Frame();
    }

    /// <summary>Where the log stands now, for <see cref="Since"/>.</summary>
    public int Mark() => Host.Log.Lines.Count;

    /// <summary>The log lines written since <paramref name="mark"/>, error lines marked "E ", warnings "W ".</summary>
    public string[] Since(int mark) => Host.Log.Lines.Skip(mark)
        .Select(l => l.Level switch { LogLevel.Error => "E " + l.Text, LogLevel.Warning => "W " + l.Text, _ => l.Text })
        .ToArray();

    private static readonly string[] BannerLines =
    {
        "加载Banner", "显示Banner", "E SetExpressViewAcceptedSize:", "E OnExpressAdLoad Type:1", "ShowExpressBannerAd",
        "E express OnAdViewRenderSucc,type:1", "E express OnAdShow,type:1", "mExpressBannerAd :",
    };

    /// <summary>The log lines since <paramref name="mark"/> as <see cref="Since"/> gives them, without those of the menu's banner.</summary>
    public string[] SinceWithoutBanner(int mark) =>
        Since(mark).Where(l => !BannerLines.Any(b => l.StartsWith(b, StringComparison.Ordinal))).ToArray();

    /// <summary>Only the log lines of the menu's banner since <paramref name="mark"/>.</summary>
    public string[] BannerSince(int mark) =>
        Since(mark).Where(l => BannerLines.Any(b => l.StartsWith(b, StringComparison.Ordinal))).ToArray();

    /// <summary>The object the topmost widget at a screen point belongs to, or none.</summary>
    public static GameObject? Under(Vector2 at)
    {
        CanvasRegistry.UpdateLayouts();
        return EventSystem.current.Raycast(at).gameObject;
    }
}
