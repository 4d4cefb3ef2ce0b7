/*
 * Drives the weapon shop through a headless game and checks what it shows, stores and reports.
 * Each test builds a ShopWorld, which boots the game to the menu, then opens the shop through the
 * window manager and works it with scripted taps and timed frames. Results are read from the live
 * items, from the key-value store handed to the world and from the recorded analytics events.
 * Window, Item, Shows and Guns are static lookups into the running game, so a world must be built,
 * and for the first three the shop opened, before they are used.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Platform;
using Bulwark.Engine.Resources;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;
using static Bulwark.Game.Tests.Screens.ShopWorld;
using Bulwark.Game.Boot;
using Bulwark.Game.Statuses;

namespace Bulwark.Game.Tests.Screens;

/// <summary>The weapon shop: its items, buying a gun with rewarded videos, ownership, its animations and Esc.</summary>
public class ShopTests
{
    /// <summary>
    /// Gun ids in the order the items must appear. Expected arrays are compared by position, so
    /// entry n always describes gun n.
    /// </summary>
    private static readonly int[] Ids = { 0, 1, 2, 3 };

    [Fact]
    public void AFreshInstallShowsTheResourcesOwnershipAndNoProgressAndEachOpeningRebuildsTheSameItems()
    {
        var w = new ShopWorld();
        var shop = w.Open();
        Assert.Equal(Ids, shop.itemList.Select(i => i.shopData!.id));
        // Gun 1 is owned although the test stored nothing for it; the others show videos watched
        // out of videos needed.
        Assert.Equal(new[] { "0 / 3", "owned", "0 / 5", "0 / 4" }, Ids.Select(Shows));
        Assert.All(shop.itemList, i => Assert.Equal(0f, i.progress!.fillAmount));
        // each gun shows its own picture, named after its kind, and its name
        Assert.Equal(new[] { "M4_8", "M1911", "M107", "Bennelli_M4" }, shop.itemList.Select(i => i.gun!.sprite!.name));
        // Compares pixel contents, not names or references, so two differently named sprites with
        // the same picture fail. Starting b at a + 1 checks each pair once: four guns give six
        // comparisons.
        var pixels = shop.itemList.Select(i => i.gun!.sprite!.Pixels).ToArray();
        for (int a = 0; a < pixels.Length; a++)
            for (int b = a + 1; b < pixels.Length; b++)
                Assert.False(pixels[a].SequenceEqual(pixels[b]), $"guns {a} and {b} look the same");
        Assert.Equal("M4 Rifle", Item(0).gunName!.GetComponent<Text>()!.text);
        // Custom gives the raw JSON of an event's parameters, so an event sent without any reads
        // as the text "null".
        Assert.Equal(new[] { "null" }, Custom(PanelShop.OpenEvent));

        // closed, its items are gone; opened again, the same window holds four new items and reports again
        var first = shop.itemList.ToArray();
        w.Tap(shop.GetObject("Quit"));
        // The window lives on until its closing animation ends; the extra 0.05 s carries the run
        // past that point.
        w.Host.RunSeconds(PanelShop.CloseSeconds + 0.05f);
        Assert.Null(Window);
        Assert.All(first, i => Assert.True(i.IsDestroyed));
        Assert.Empty(shop.itemList);
        Assert.Same(shop, w.Open());
        Assert.Equal(Ids, shop.itemList.Select(i => i.shopData!.id));
        Assert.Equal(4, shop.itemParent!.transform.childCount);
        // The window object is reused but its items are not, so a reference to an item must not be
        // kept across a closing.
        Assert.Empty(first.Intersect(shop.itemList));
        Assert.Equal(new[] { "null", "null" }, Custom(PanelShop.OpenEvent));
    }

    [Fact]
    public void ThreeWatchedVideosBuyTheRifleStepByStepAndTheNextMatchLetsItBeChosen()
    {
        var store = new MemoryKeyValueStore();
        var w = new ShopWorld(store);
        w.Open();
        var seen = new List<(string shows, float bar)>();
        for (int n = 0; n < 3; n++)
        {
            // Each purchase uses up a video, so every round has to wait until another one is
            // playable before pressing.
            Assert.True(w.WaitForVideo());
            w.BuyAndWatch(0);
            seen.Add((Shows(0), Item(0).progress!.fillAmount));
        }
        // The third video turns the item to "owned" and leaves the bar where it was: it reads 1/3,
        // 2/3 and then still 2/3, not 1.
        Assert.Equal(new[] { ("1 / 3", 1 / 3f), ("2 / 3", 2 / 3f), ("owned", 2 / 3f) }, seen);
        Assert.Equal((3, 1), (store.GetInt("Ad_Times0"), store.GetInt("Is_Own0")));
        Assert.Equal(2, Guns.OwnWeaponCount());
        // One event per press, the deciding third included. The 1 is the count for that press, not
        // a running total.
        Assert.Equal(Enumerable.Repeat("{\"M4_8\":1}", 3), Custom(ShopItem.BuyEvent));
        Assert.Equal(new[] { "owned", "owned", "0 / 5", "0 / 4" }, Ids.Select(Shows));

        // the next match: the rifle's toggle can be chosen
        w.Tap(Window!.GetObject("Quit"));
        w.Host.RunSeconds(PanelShop.CloseSeconds + 0.05f);
        ApplicationStatusManager.EnterStatus<StatusGame>();
        w.Host.Frame();
        var hud = UIManager.GetUI<PanelGame>()!;
        Assert.True(hud.GetToogle("M4_8")!.interactable);
        Assert.False(hud.GetObject("M4_8").transform.Find("disable")!.gameObject.activeSelf);
        // A gun still unowned stays locked, which shows that the rifle was freed by its purchase
        // and not by the match opening everything.
        Assert.False(hud.GetToogle("M107")!.interactable);

        // and the next start shows what was stored
        new ShopWorld(store).Open();
        // Only the store is carried over. Shows now reads the window of the second world, so these
        // values must have come from the stored keys.
        Assert.Equal(new[] { "owned", "owned", "0 / 5", "0 / 4" }, Ids.Select(Shows));
    }

    public static TheoryData<string> VideosThatPayNothing => new() { "no video ready", "closed before its end", "broken off by an error" };

    [Theory]
    [MemberData(nameof(VideosThatPayNothing))]
    public void AVideoNotWatchedToItsEndCountsNothingButThePressIsStillReported(string how)
    {
        var fast = AdNetworkSettings.NoSplash with { LoadLatency = 0.1f, CacheLatency = 0.1f, RewardVideoLength = VideoSeconds };
        // Closing early needs no special network settings and falls to the default arm; that case
        // differs only in how long the video is watched.
        var ads = how switch
        {
            "no video ready" => fast with { NoFill = new[] { AdKind.Splash, AdKind.RewardVideo } },
            "broken off by an error" => fast with { VideoPlaybackError = true },
            _ => fast,
        };
        var store = new MemoryKeyValueStore();
        var w = new ShopWorld(store, ads);
        w.Open();
        // With no fill a video never becomes playable and WaitForVideo would return false, so a
        // fixed half second gives the failed load time to happen instead.
        if (how == "no video ready") w.Host.RunSeconds(0.5f);
        else Assert.True(w.WaitForVideo());
        // The early close comes at 0.5 s of a 1 s video, the others wait 1.1 s. Without a video
        // BuyAndWatch returns right after the tap and the time is not used.
        w.BuyAndWatch(0, how == "closed before its end" ? VideoSeconds / 2 : VideoSeconds + 0.1f);
        Assert.Equal("0 / 3", Shows(0));
        // The keys must be absent altogether; a stored zero would fail here too.
        Assert.False(store.HasKey("Ad_Times0") || store.HasKey("Is_Own0"));
        Assert.Equal(new[] { "{\"M4_8\":1}" }, Custom(ShopItem.BuyEvent));

        // only with no video at all does the shop say there is none, for a moment
        var tip = Window!.noVideoTip!.gameObject;
        // In the case without a video only the two frames of the tap have run since the press, so
        // the tip is still up.
        Assert.Equal(how == "no video ready", tip.activeSelf);
        w.Host.RunSeconds(PanelShop.NoVideoSeconds + 0.5f);
        Assert.False(tip.activeSelf);
    }

    [Fact]
    public void StoredProgressAndOwnershipGivenElsewhereShowAtTheNextOpening()
    {
        var store = new MemoryKeyValueStore();
        // The store is filled before the world is built, so the game starts with these values
        // already in it.
        store.SetInt("Ad_Times2", 4);
        store.SetInt("Is_Own3", 1);
        store.SetInt("Is_Own1", 0);
        var w = new ShopWorld(store);
        var shop = w.Open();
        // The stored 0 for gun 1 outweighs its ownership on a fresh install: it shows "0 / 1"
        // where a missing key shows "owned".
        Assert.Equal(new[] { "0 / 3", "0 / 1", "4 / 5", "owned" }, Ids.Select(Shows));
        Assert.Equal(0.8f, Item(2).progress!.fillAmount, 3);

        // the weapon reward window grants the rifle while the shop is closed
        UIManager.CloseUIWindow(shop, false);
        Guns.dataDic[0].IsOwn = true;
        w.Open();
        Assert.Equal(new[] { "owned", "0 / 1", "4 / 5", "owned" }, Ids.Select(Shows));
        // The test calls no save, so setting IsOwn and reopening the shop must be enough to bring
        // the grant into the store.
        Assert.Equal(1, store.GetInt("Is_Own0"));
    }

    [Fact]
    public void TheShopFadesAndRisesInAndSinksOutAndClosesOnceHoweverOftenItIsAskedTo()
    {
        var w = new ShopWorld();
        // Opened directly because ShopWorld.Open would run the animation to its end, and its first
        // frame is what is looked at here.
        var shop = UIManager.OpenUIWindow<PanelShop>();
        var group = shop.GetComponent<CanvasGroup>()!;
        w.Host.Frame();
        Assert.InRange(group.alpha, 0.01f, 0.95f);
        Assert.True(shop.panel!.anchoredPosition.Y < -10f, $"the panel starts at {shop.panel.anchoredPosition.Y}");
        w.Host.RunSeconds(PanelShop.OpenSeconds);
        // One frame plus the whole OpenSeconds overshoots the animation, so exact equality also
        // proves that it stops at its end values.
        Assert.Equal((1f, 0f), (group.alpha, shop.panel.anchoredPosition.Y));

        // Quit starts the closing; a second Quit and an Esc while it runs do nothing more
        int mark = w.Host.Log.Lines.Count;
        w.Tap(shop.GetObject("Quit"));
        Assert.Equal(UIWindowBase.WindowStatus.CloseAnim, shop.windowStatus);
        w.Host.Frame();
        Assert.True(group.alpha < 1f && shop.panel.anchoredPosition.Y < 0f);
        // During the closing the button is not interactable, which is why the second tap on it has
        // no effect.
        Assert.False(shop.GetButton("Quit")!.IsInteractable());
        w.Tap(shop.GetObject("Quit"));
        ScriptedInput.Tap(KeyCode.Escape);
        w.Host.RunSeconds(PanelShop.CloseSeconds);
        Assert.Equal(UIWindowBase.WindowStatus.Close, shop.windowStatus);
        Assert.False(shop.gameObject.activeSelf);
        Assert.DoesNotContain(w.Host.Log.Lines.Skip(mark), l => l.Level == LogLevel.Error);
        // The Esc pressed during the closing must not pass through to the menu underneath.
        Assert.NotNull(UIManager.GetUI<PanelMenu>());

        // put back for the next opening
        w.Open();
        // The same window object comes back, so the alpha, position and interactability changed by
        // closing have to be restored on opening.
        Assert.Equal((1f, 0f, true), (group.alpha, shop.panel.anchoredPosition.Y, group.interactable));
    }

    /// <summary>A dialog that Esc closes, to stand over the shop.</summary>
    private sealed class EscDialog : UIWindowBase
    {
    }

    [Fact]
    public void EscClosesOnlyTheTopmostWindowAndNothingWhileAVideoCoversThem()
    {
        // The dialog is registered after the boot and before the first frame, so that UIManager
        // can later open it by its class name. Its PopUp type is set on the template itself.
        var w = new ShopWorld(beforeStart: () => ResourceRegistry.RegisterTemplate("Tests/Shop/" + nameof(EscDialog), () =>
        {
            var rt = RectTransform.Create(nameof(EscDialog));
            rt.Stretch();
            rt.gameObject.AddComponent<EscDialog>().UIType = UIType.PopUp;
            return rt.gameObject;
        }));
        void Esc()
        {
            ScriptedInput.Tap(KeyCode.Escape);
            // The 0.3 s lets the press be handled and a dialog's closing finish before the next
            // check.
            w.Host.RunSeconds(0.3f);
        }

        // the menu alone does not close; a dialog over it does
        Esc();
        Assert.NotNull(UIManager.GetUI<PanelMenu>());
        UIManager.OpenUIWindow(nameof(EscDialog));
        Esc();
        Assert.Null(UIManager.GetUI(nameof(EscDialog)));
        Assert.NotNull(UIManager.GetUI<PanelMenu>());

        // a rewarded video over the shop: Esc leaves the shop open
        var shop = w.Open();
        Assert.True(w.WaitForVideo());
        w.Tap(BuyButton(0));
        var video = AdNetwork.Showing(AdKind.RewardVideo)!;
        Esc();
        Assert.Same(shop, Window);
        // The video has to go first: while it covers the windows, no later Esc would reach them.
        w.Tap(video.CloseButton!.gameObject);

        // one press, one window: the dialog over the shop first,
        // then the shop, then nothing more
        UIManager.OpenUIWindow(nameof(EscDialog));
        // Topmost names the window the next Esc will close, here the dialog and not the shop it
        // stands over.
        Assert.Same(UIManager.GetUI(nameof(EscDialog)), UIEscape.Topmost());
        Esc();
        Assert.Null(UIManager.GetUI(nameof(EscDialog)));
        Assert.Same(shop, Window);
        Esc();
        Assert.Null(Window);
        Esc();
        Assert.NotNull(UIManager.GetUI<PanelMenu>());
    }

    [Fact]
    public void TheShopSpeaksChinese()
    {
        // The language is set at boot, so both the fixed labels of the window and the gun's name
        // must come out translated.
        var w = new ShopWorld(language: GameScene.LanguageType.Chinese);
        var shop = w.Open();
        string Shown(Transform t) => t.GetComponent<Text>()!.text;
        Assert.Equal("武器商店", Shown(shop.transform.Find("Panel/Title")!));
        Assert.Equal("看视频", Shown(Item(0).transform.Find("Buy/BuyButton/BuyLabel")!));
        Assert.Equal("已拥有", Shown(Item(1).transform.Find("Own/OwnBadge/OwnLabel")!));
        Assert.Equal("M4步枪", Shown(Item(0).transform.Find("Name")!));
    }
}
