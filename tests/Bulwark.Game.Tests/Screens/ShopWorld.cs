using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Platform;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Screens;
using Bulwark.Game.Services;
using Bulwark.Game.UI;
using Bulwark.Game.Boot;
using Bulwark.Game.Fighter;

namespace Bulwark.Game.Tests.Screens;

/// <summary>
/// A headless game through the real start-up, at the menu, with rewarded videos that load and cache in a tenth of a
/// second and run one second. The shop is opened as the menu's "Shop" button opens it, through the window manager,
/// and worked with scripted taps.
/// </summary>
public sealed class ShopWorld
{
    public const float VideoSeconds = 1f;

    public GameHost Host { get; }

    public ShopWorld(IKeyValueStore? store = null, AdNetworkSettings? ads = null, GameScene.LanguageType? language = null, Action? beforeStart = null)
    {
        Host = TestGame.Boot(store, language: language,
            ads: ads ?? AdNetworkSettings.NoSplash with { LoadLatency = 0.1f, CacheLatency = 0.1f, RewardVideoLength = VideoSeconds });
        beforeStart?.Invoke();
        Host.Frame();
    }

    public static Shop Guns => DataManager.GetModle<Shop>();

    public static PanelShop? Window => UIManager.GetUI<PanelShop>();

    /// <summary>Opens the shop and lets its opening animation end.</summary>
    public PanelShop Open()
    {
        var shop = UIManager.OpenUIWindow<PanelShop>();
        Host.RunSeconds(PanelShop.OpenSeconds + 0.05f);
        return shop;
    }

    public static ShopItem Item(int id) => Window!.itemList.Single(i => i.shopData!.id == id);

    public static GameObject BuyButton(int id) => Item(id).transform.Find("Buy/BuyButton")!.gameObject;

    /// <summary>What the item shows: its progress while the gun is to be bought, "owned" once it is owned.</summary>
    public static string Shows(int id)
    {
        var item = Item(id);
        Assert.NotEqual(item.buyObj!.activeSelf, item.ownObj!.activeSelf);
        return item.ownObj.activeSelf ? "owned" : item.rate!.text;
    }

    public bool WaitForVideo() => Host.RunUntil(SDK_AD_Manager.Inst.IsVideoAdPlayable, 600);

    /// <summary>A finger taps the middle of the object (down in one frame, up in the next).</summary>
    public void Tap(GameObject target)
    {
        CanvasRegistry.UpdateLayouts();
        ScriptedInput.Tap(0, RectTransform.Of(target).GetScreenRect().center);
        Host.RunFrames(2);
    }

    /// <summary>Taps the gun's buy button and, when a video shows, watches it for <paramref name="seconds"/> and closes it.</summary>
    public void BuyAndWatch(int id, float seconds = VideoSeconds + 0.1f)
    {
        Tap(BuyButton(id));
        var video = AdNetwork.Showing(AdKind.RewardVideo);
        if (video == null) return;
        Host.RunSeconds(seconds);
        if (video.IsShowing) Tap(video.CloseButton!.gameObject);
        Assert.False(video.IsShowing);
    }

    /// <summary>The custom events of the run with that action, as their journal lines' parameters.</summary>
    public static string[] Custom(string actionId) => AnalyticsRecorder.Events
        .Where(e => e.Kind == AnalyticsEventKind.Custom && e.Id == actionId)
        .Select(e => System.Text.Json.JsonDocument.Parse(e.Json).RootElement.GetProperty("parameters").GetRawText())
        .ToArray();

    public static Vector2 Centre(GameObject go)
    {
        CanvasRegistry.UpdateLayouts();
        return RectTransform.Of(go).GetScreenRect().center;
    }
}
