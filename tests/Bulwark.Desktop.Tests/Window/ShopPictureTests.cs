/*
 * Plays a purchase in the game's weapon shop through a real window and then checks what was drawn,
 * stored and logged. The test boots the game with fast adverts and hands a nested script to the
 * window director, which steps it while the window runs. The script writes its pointer state to
 * two fields that the synthetic input device reads back, and it records texts, flags and screen
 * rectangles as it goes. Assertions come only after the window run has returned: they measure
 * colours in the saved pictures inside the recorded rectangles, then read the settings and the
 * event journal from disk.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Bulwark.Desktop.Host;
using Bulwark.Desktop.Input;
using Bulwark.Desktop.Rendering;
using Bulwark.Engine.Core;
using Bulwark.Engine.Platform;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Content;
using Bulwark.Game.Fighter;
using Bulwark.Game.Screens;
using Bulwark.Game.Services;
using Bulwark.Game.UI;
using static Bulwark.Desktop.Tests.Window.Ink;
using RColor = Raylib_cs.Color;
using Rect = Bulwark.Engine.UI.Rect;
using Bulwark.Game.Boot;
using Bulwark.Game.Statuses;

namespace Bulwark.Desktop.Tests.Window;

/// <summary>
/// The weapon shop in a real window, worked with the mouse: from the menu into the shop, the rifle (three videos)
/// bought by watching three rewarded videos, each closed with the mouse; the shop shows it owned; then in the next
/// match the rifle's toggle is live and the mouse takes the rifle with it.
/// </summary>
public class ShopPictureTests : IDisposable
{
    private readonly TempFolder _dir = TempFolder.Unmade("bulwark-shop-");

    public void Dispose()
    {
        _dir.Dispose();
    }

    /// <summary>Moves the mouse and presses its button frame by frame, and saves pictures on the way.</summary>
    private sealed class ShopScript
    {
        public string Folder = "";
        /// <summary>
        /// Measured from the top of the window, unlike ScreenRect, which measures from the bottom;
        /// Click converts between the two.
        /// </summary>
        public Vector2 Mouse = new(5, 5);
        public bool Down;
        /// <summary>
        /// Names the stage in progress. The waits in Play have no time limit of their own, so this
        /// is what tells a failed run where it hung.
        /// </summary>
        public string Step = "start";
        /// <summary>
        /// Done is set by the last statement of Play, so a run that uses up its frames or breaks
        /// off early leaves it false.
        /// </summary>
        public bool Done, FromMenu, IntoMatchFromMenu;
        public readonly List<string> Rates = new();
        /// <summary>
        /// Keys are the shot's file name, the gun and the part joined without a separator, such as
        /// "fresh.pngM4_8Buy". Rectangles are kept per shot because the test looks at the pictures
        /// after the run, when the live objects can no longer be measured.
        /// </summary>
        public readonly Dictionary<string, Rect> Rects = new();
        public bool RifleToggleLive;
        public string? HeldGun, ChosenGun;

        public IEnumerator Play()
        {
            // The menu is fetched without a waiting loop, so it has to be up after this one frame.
            yield return null;
            Step = "menu";
            var menu = UIManager.GetUI<PanelMenu>()!;
            var shopButton = menu.objsList.FirstOrDefault(o => o != null && o.name == "Shop");
            // A menu without a "Shop" button does not stop the run: the window is then opened
            // directly.
            if (shopButton != null)
            {
                FromMenu = true;
                yield return Click(shopButton);
            }
            else
                UIManager.OpenUIWindow<PanelShop>();

            Step = "shop opening";
            // The shop counts as open only once its fade has reached full alpha; a half-faded
            // picture would miss the colour thresholds used later.
            PanelShop? shop;
            while ((shop = UIManager.GetUI<PanelShop>()) == null || shop.GetComponent<CanvasGroup>()!.alpha < 1f) yield return null;
            yield return Shot("fresh.png", shop);

            // Single throws unless exactly one card carries the rifle's id.
            var rifle = shop.itemList.Single(i => i.shopData!.id == (int)WeaponType.M4_8);
            for (int n = 1; n <= 3; n++)
            {
                Step = "video " + n + " loading";
                while (!SDK_AD_Manager.Inst.IsVideoAdPlayable()) yield return null;
                yield return Click(rifle.transform.Find("Buy/BuyButton")!.gameObject);
                Step = "video " + n + " showing";
                AdOverlay? video;
                while ((video = AdNetwork.Showing(AdKind.RewardVideo)) == null) yield return null;
                // Waits in real time rather than frames, because the frame rate varies. With the
                // length of 0.4 set in Boot this is 0.6 seconds, so the close click comes after
                // the video's end.
                float end = Time.realtimeSinceStartup + AdNetwork.Settings.RewardVideoLength + 0.2f;
                while (Time.realtimeSinceStartup < end) yield return null;
                yield return Click(video.CloseButton!.gameObject);
                while (video.IsShowing) yield return null;
                yield return null;
                // Ownership is tested before the counter text is read, so the three passes give "1
                // / 3", "2 / 3" and "owned".
                Rates.Add(rifle.shopData!.IsOwn ? "owned" : rifle.rate!.text);
                if (n == 1) yield return Shot("one.png", shop);
            }
            yield return Shot("owned.png", shop);

            Step = "closing the shop";
            yield return Click(shop.GetObject("Quit"));
            // its closing fade ends before the menu takes clicks again
            while (shop.gameObject.activeSelf) yield return null;

            Step = "into the match";
            var oneVsOne = menu.objsList.FirstOrDefault(o => o != null && o.name == "1V1");
            if (oneVsOne != null)
            {
                IntoMatchFromMenu = true;
                yield return Click(oneVsOne);
            }
            else
                ApplicationStatusManager.EnterStatus<StatusGame>();
            PanelGame? hud;
            // the loading window gone, faded out too: the match itself has the pointer
            while ((hud = UIManager.GetUI<PanelGame>()) == null || !Bulwark.Engine.Input.CursorCapture.allowed) yield return null;
            for (int i = 0; i < 10; i++) yield return null;

            Step = "fight mode";
            yield return Click(hud.GetObject("Change"));
            for (int i = 0; i < 10; i++) yield return null;
            var toggle = hud.GetToogle(nameof(WeaponType.M4_8))!;
            // Read before the click below, so it describes the toggle as the match offers it. Both
            // signs are needed: it accepts input, and its "disable" child is hidden.
            RifleToggleLive = toggle.IsInteractable() && !toggle.transform.Find("disable")!.gameObject.activeSelf;
            yield return Click(toggle.gameObject);
            for (int i = 0; i < 10; i++) yield return null;
            // The HUD's choice and the weapon in the fighter's hands are recorded separately, so a
            // toggle that lights up without changing the weapon fails the test. With nothing held,
            // HeldGun stays null and the comparison fails instead of this script throwing.
            ChosenGun = hud.GetAcitveGun();
            var human = NpcManager().player!;
            HeldGun = human.IsHoldingWeapon ? human.GetHoldingWeaponType().ToString() : null;
            Rects["rifleToggle"] = ScreenRect(toggle);
            Rects["riflePicture"] = ScreenRect(toggle.transform.Find("M4_8Picture")!);
            yield return Shot("match.png", null);
            Step = "done";
            Done = true;
        }

        private static Bulwark.Game.Match.NpcManager NpcManager() => Bulwark.Game.Match.NpcManager.Inst();

        /// <summary>The mouse goes over the object's middle, and its left button goes down and up again.</summary>
        private IEnumerator Click(GameObject target)
        {
            var at = ScreenRect(target.transform).center;
            // Flips the vertical axis: in a window 720 high, a centre 200 from the bottom becomes
            // 520 from the top. The position is taken once, so a target that moves during the
            // click is not followed.
            Mouse = new Vector2(at.X, Screen.height - at.Y);
            // Each button state lasts two frames, so the pointer is seen over the target before
            // the press, and the press before the release. A click takes six frames in all.
            Down = false;
            yield return null;
            yield return null;
            Down = true;
            yield return null;
            yield return null;
            Down = false;
            yield return null;
            yield return null;
        }

        private IEnumerator Shot(string name, PanelShop? shop)
        {
            // The frame must be drawn before it is saved. Nothing yields between the save and the
            // measuring below, so rectangles and picture belong to the same frame.
            yield return new WaitForEndOfFrame();
            Screenshot.Save(Path.Combine(Folder, name));
            // The match shot passes null, as there are no shop cards to measure; its rectangles
            // are recorded by Play.
            if (shop == null) yield break;
            foreach (var item in shop.itemList)
            {
                string gun = ((WeaponType)item.shopData!.id).ToString();
                Rects[name + gun + "Card"] = ScreenRect(item);
                Rects[name + gun + "Picture"] = ScreenRect(item.gun!);
                Rects[name + gun + "Buy"] = ScreenRect(item.transform.Find("Buy/BuyButton")!);
                Rects[name + gun + "Bar"] = ScreenRect(item.progress!);
                Rects[name + gun + "Badge"] = ScreenRect(item.transform.Find("Own/OwnBadge")!);
            }
            Rects[name + "Title"] = ScreenRect(shop.transform.Find("Panel/Title")!);
        }
    }

    private static bool Orange(RColor c) => c.R > 200 && c.G > 110 && c.G < 190 && c.B < 90;

    /// <summary>
    /// Green must also lead red by more than 60: with red at 100, a green of 160 fails and 161
    /// passes.
    /// </summary>
    private static bool Green(RColor c) => c.G > 140 && c.R < 110 && c.B < 140 && c.G > c.R + 60;

    /// <summary>
    /// Has no upper limit on green, so it accepts pure yellow as well as some shades that Orange
    /// matches.
    /// </summary>
    private static bool BarYellow(RColor c) => c.R > 220 && c.G > 160 && c.B < 110;

    [SkippableFact]
    public void TheRifleBoughtWithThreeVideosShowsOwnedAndItsToggleIsLiveInTheNextMatch()
    {
        DisplayGuard.RequireDisplay();
        Directory.CreateDirectory(_dir);
        var data = Path.Combine(_dir, "data");
        // Stays null until the window run calls Boot, so it is used only after the exit code has
        // been checked.
        ShopScript? director = null;
        void Boot(BootOptions o)
        {
            // The host's options are copied one by one so that the advert settings can be
            // replaced; an option not listed here falls back to its default. Short latencies and
            // videos keep three purchases within the frame limit.
            GameBoot.Boot(new BootOptions
            {
                Seed = o.Seed,
                DataDir = o.DataDir,
                Clock = o.Clock,
                ScreenWidth = o.ScreenWidth,
                ScreenHeight = o.ScreenHeight,
                AdNetwork = AdNetworkSettings.NoSplash with { LoadLatency = 0.05f, CacheLatency = 0.05f, RewardVideoLength = 0.4f },
            });
            director = new ShopScript { Folder = _dir };
            WindowDirector.Add("shop director").Body = director.Play();
            var d = director;
            // The lambda reads the fields anew on each call, which is how the changes made by
            // Click reach the game's input.
            DesktopInput.Current!.Devices = new SyntheticDevices(_ => (d.Mouse, d.Down));
        }
        // The frame count is the only bound on the script's waiting loops.
        var result = WindowHost.Run(new DesktopOptions { Frames = 1500, DataDir = data }, TextWriter.Null, Boot);
        DisplayGuard.RequireOpened(result.WindowOpened);
        Assert.Equal(0, result.ExitCode);
        var dir = director!;
        Assert.True(dir.Done, $"the run stopped at \"{dir.Step}\" after {result.Frames} frames");
        // Copies come before the picture checks, so the images are there to look at when one of
        // those fails. The target folder must already exist.
        if (Environment.GetEnvironmentVariable("BULWARK_KEEP_PICTURES") is { Length: > 0 } keep)
            foreach (var png in Directory.GetFiles(_dir, "*.png")) File.Copy(png, Path.Combine(keep, "shop-" + Path.GetFileName(png)), true);

        // each video watched to its end counted one, and the third made the rifle owned
        Assert.Equal(new[] { "1 / 3", "2 / 3", "owned" }, dir.Rates);
        var stored = JsonFileKeyValueStore.ReadCopy(Path.Combine(data, DataPaths.SettingsFile));
        Assert.Equal((3, 1), (stored.GetInt("Ad_Times0"), stored.GetInt("Is_Own0")));

        // a fresh shop: four different guns; the rifle to buy (0 / 3, the orange button), the pistol owned (the green badge)
        var fresh = Picture.Load(Path.Combine(_dir, "fresh.png"));
        // A key that no shot recorded throws, so names used here must match those built in Shot.
        Rect R(string key) => dir.Rects[key];
        Assert.True(In(fresh, R("fresh.pngTitle"), Light).Count > 200, "the shop's title is not drawn");
        Assert.True(In(fresh, R("fresh.pngM4_8Buy"), Orange).Share > 0.5f, "the rifle has no buy button");
        Assert.True(In(fresh, R("fresh.pngM1911Badge"), Green).Share > 0.5f, "the pistol is not shown as owned");
        Assert.True(In(fresh, R("fresh.pngM1911Buy"), Orange).Share < 0.05f, "the owned pistol shows a buy button");
        var guns = new[] { "M4_8", "M1911", "M107", "Bennelli_M4" }.Select(g => GunMask(fresh, R("fresh.png" + g + "Picture"))).ToArray();
        // Rejects a picture that is nearly empty as well as one that fills its plate.
        foreach (var mask in guns) Assert.InRange(mask.Count(b => b) / (float)mask.Length, 0.08f, 0.7f);
        for (int a = 0; a < guns.Length; a++)
            for (int b = a + 1; b < guns.Length; b++)
            {
                // Masks are compared index by index, which is meaningful only while the guns'
                // rectangles have the same pixel size.
                float differ = guns[a].Zip(guns[b]).Count(p => p.First != p.Second) / (float)guns[a].Length;
                Assert.True(differ > 0.08f, $"the pictures of guns {a} and {b} differ in only {differ:P0} of their pixels");
            }

        // one video: a third of the bar filled
        var one = Picture.Load(Path.Combine(_dir, "one.png"));
        var bar = R("one.pngM4_8Bar");
        var filled = In(one, bar, BarYellow);
        // One video of three should fill about 0.33 of the width; an empty bar (0) and two thirds
        // (0.67) both fall outside the range.
        Assert.InRange(filled.Width / bar.width, 0.25f, 0.42f);

        // owned: the green badge where the button was
        var owned = Picture.Load(Path.Combine(_dir, "owned.png"));
        Assert.True(In(owned, R("owned.pngM4_8Badge"), Green).Share > 0.5f, "the rifle is not shown as owned");
        Assert.True(In(owned, R("owned.pngM4_8Buy"), Orange).Share < 0.05f, "the owned rifle still shows its buy button");

        // the next match: the rifle's toggle is live, drawn bright without its lock, and the mouse takes the rifle with it
        Assert.True(dir.RifleToggleLive, "the rifle's toggle is locked");
        Assert.Equal(nameof(WeaponType.M4_8), dir.ChosenGun);
        Assert.Equal(nameof(WeaponType.M4_8), dir.HeldGun);
        var match = Picture.Load(Path.Combine(_dir, "match.png"));
        var picture = R("riflePicture");
        var stock = new Rect(picture.xMin, picture.yMin, picture.width * 0.2f, picture.height);
        Assert.True(In(match, stock, Light).Count > 10, "the rifle's picture is dimmed as if it were locked");

        // the shop's events went to the journal: its opening once, and the rifle's buy button three times
        var lines = File.ReadAllLines(Path.Combine(data, DataPaths.AnalyticsFile)).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        var custom = lines.Where(l => l.GetProperty("event").GetString() == "custom").ToArray();
        // The opening event must carry a "parameters" property whose value is null; leaving the
        // property out would throw.
        Assert.Single(custom, l => l.GetProperty("actionId").GetString() == PanelShop.OpenEvent && l.GetProperty("parameters").ValueKind == JsonValueKind.Null);
        var buys = custom.Where(l => l.GetProperty("actionId").GetString() == ShopItem.BuyEvent).ToArray();
        Assert.Equal(3, buys.Length);
        // Compares the raw JSON text, so even a space added by the journal's writer would fail
        // here.
        Assert.All(buys, b => Assert.Equal("{\"M4_8\":1}", b.GetProperty("parameters").GetRawText()));
    }

    /// <summary>Which pixels of a gun's rectangle the gun covers (those unlike the plate behind it), row by row.</summary>
    private static bool[] GunMask(Picture pic, Rect rect)
    {
        var (x0, y0, x1, y1) = Box(pic, rect);
        // The background colour is sampled one pixel in from the corner, so the gun must not reach
        // that spot.
        var plate = pic.At(x0 + 1, y0 + 1);
        var mask = new List<bool>();
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = pic.At(x, y);
                // Sums the differences of the three channels: against a plate of 40, 40, 40 a
                // pixel of 60, 60, 60 gives exactly 60 and still counts as plate.
                mask.Add(Math.Abs(c.R - plate.R) + Math.Abs(c.G - plate.G) + Math.Abs(c.B - plate.B) > 60);
            }
        return mask.ToArray();
    }
}
